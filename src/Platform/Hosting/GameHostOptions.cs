namespace Platform.Hosting;

/// <summary>Settings of one run of a host: a frame limit and a screenshot of the last frame.</summary>
public class GameHostOptions
{
    /// <summary>Stop after this many frames; 0 runs until the program quits or the host is closed.</summary>
    public int MaxFrames { get; set; }

    /// <summary>Where to write a PNG of the last frame's picture; null for none.</summary>
    public string? ScreenshotPath { get; set; }
}
