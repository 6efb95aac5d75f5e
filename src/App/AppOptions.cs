namespace App;

/// <summary>What the command line asked the App for.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }
    /// <summary>Stop after this many frames; 0 runs until quit.</summary>
    public int Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? DataDir { get; init; }
    public bool ShowHelp { get; init; }
    /// <summary>Who plays the host app: the built-in stand-in (default) or another process over standard input and output.</summary>
    public Platform.Hosting.HostMode Host { get; init; } = Platform.Hosting.HostMode.StandIn;
    /// <summary>The backend endpoint the stand-in host configures; none starts the embedded sample backend.</summary>
    public string? Endpoint { get; init; }
    /// <summary>The session token the stand-in host sends with <see cref="Endpoint"/>.</summary>
    public string? Token { get; init; }
    /// <summary>A scripted run to play in place of the user ("place-collectible"), or none.</summary>
    public string? Script { get; init; }
    /// <summary>A viewer scene the stand-in host opens with its set-up command ("Default", "CollectibleDetail", "CollectibleViewer", "ComicReader"), or none.</summary>
    public string? Viewer { get; init; }
    /// <summary>The showroom the stand-in host opens the vault with ("personal" or "empty"), or none.</summary>
    public string? Vault { get; init; }

    /// <summary>A harness scene to start in instead of AR ("surfaces"), or none.</summary>
    public string? Harness { get; init; }
}
