namespace Platform.Desktop;

/// <summary>Picks the window size: the phone screen's shape at a share of the monitor's height, or a fixed size.</summary>
public static class WindowSizing
{
    /// <summary>The window's height as a share of the monitor's.</summary>
    public const float MonitorHeightShare = 0.9f;
    /// <summary>Size before the monitor is known, and when it cannot be read.</summary>
    public const int FallbackHeight = 960;
    /// <summary>Environment variable with a fixed window size, as WIDTHxHEIGHT (for example 540x960).</summary>
    public const string SizeEnvironmentVariable = "KOBU_WINDOW_SIZE";
    private const int MinimumSide = 64;
    private const int MaximumSide = 16384;

    /// <summary>The window size for a screen shape on a monitor of the given height (0 or less when unknown).</summary>
    public static (int Width, int Height) Fit(int screenWidth, int screenHeight, int monitorHeight)
    {
        int height = monitorHeight > 0 ? (int)(monitorHeight * MonitorHeightShare) : FallbackHeight;
        height = Math.Max(MinimumSide, height);
        int width = Math.Max(MinimumSide, (int)MathF.Round(height * (screenWidth / (float)Math.Max(1, screenHeight))));
        return (width, height);
    }

    /// <summary>Reads WIDTHxHEIGHT; null when absent or not two sides in range.</summary>
    public static (int Width, int Height)? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)) return null;
        if (w < MinimumSide || h < MinimumSide || w > MaximumSide || h > MaximumSide) return null;
        return (w, h);
    }
}
