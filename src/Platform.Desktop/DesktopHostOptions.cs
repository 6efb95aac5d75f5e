using Platform.Hosting;

namespace Platform.Desktop;

/// <summary>Settings of one desktop run: the frame limit and screenshot of every host, and the window's title and size.</summary>
public sealed class DesktopHostOptions : GameHostOptions
{
    /// <summary>The window title the App gives its window.</summary>
    public string Title { get; set; } = string.Empty;

    /// <summary>A fixed window size in pixels; null fits the phone's shape to the monitor.</summary>
    public (int Width, int Height)? WindowSize { get; set; }
}
