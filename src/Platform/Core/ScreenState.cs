namespace Platform;

/// <summary>The simulated phone screen: size in pixels (portrait 1080 × 1920 by default) and dots per inch.</summary>
public sealed class ScreenState
{
    public const float DefaultDpi = 420f;

    public ScreenState(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public float Dpi { get; set; } = DefaultDpi;

    public bool IsPortrait => Height >= Width;

    /// <summary>Raised after the size changes.</summary>
    public event Action<int, int>? ResolutionChanged;

    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "screen size must be positive");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        ResolutionChanged?.Invoke(width, height);
    }
}

/// <summary>Static access to the running engine's screen.</summary>
public static class Screen
{
    public static int Width => Engine.Current?.Screen.Width ?? 1080;

    public static int Height => Engine.Current?.Screen.Height ?? 1920;

    public static float Dpi => Engine.Current?.Screen.Dpi ?? ScreenState.DefaultDpi;
}
