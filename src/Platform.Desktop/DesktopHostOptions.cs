namespace Platform.Desktop;

/// <summary>Settings of one desktop run: window title and size, a frame limit and a screenshot of the last frame.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>The window title the App gives its window.</summary>
    public string Title { get; set; } = string.Empty;

    /// <summary>Stop after this many frames; 0 runs until the window closes or the program quits.</summary>
    public int MaxFrames { get; set; }

    /// <summary>Where to write a PNG of the last frame's picture; null for none.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>A fixed window size in pixels; null fits the phone's shape to the monitor.</summary>
    public (int Width, int Height)? WindowSize { get; set; }
}
