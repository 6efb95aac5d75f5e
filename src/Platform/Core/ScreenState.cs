using System.Globalization;

namespace Platform;

/// <summary>The simulated phone screen: size in pixels (portrait 1080 × 1920 by default), dots per inch, orientation and safe area.</summary>
public sealed class ScreenState
{
    public const float DefaultDpi = 420f;

    /// <summary>Environment variable with simulated safe-area insets in screen pixels, as "top,bottom,left,right" (for example a notch: "90,30,0,0").</summary>
    public const string SafeAreaEnvironmentVariable = "KOBU_SAFE_AREA";

    private ScreenInsets insets;
    private ScreenOrientation? orientation;

    public ScreenState(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public float Dpi { get; set; } = DefaultDpi;

    public bool IsPortrait => Height >= Width;

    /// <summary>The way the phone is held: set by <see cref="SetOrientation"/>, else portrait when the height is at least the width.</summary>
    public ScreenOrientation Orientation => orientation ?? (IsPortrait ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft);

    /// <summary>The covered margins of the screen (notch, rounded corners, gesture bar) in pixels; none by default.</summary>
    public ScreenInsets SafeAreaInsets => insets;

    /// <summary>The uncovered part of the screen in pixels, measured from the bottom left; the whole screen without insets.</summary>
    public Rect SafeArea
    {
        get
        {
            float left = Math.Min(insets.Left, Width);
            float bottom = Math.Min(insets.Bottom, Height);
            float width = Math.Max(0f, Width - left - insets.Right);
            float height = Math.Max(0f, Height - bottom - insets.Top);
            return new Rect(left, bottom, width, height);
        }
    }

    /// <summary>Raised after the size changes.</summary>
    public event Action<int, int>? ResolutionChanged;

    /// <summary>Raised after the safe area changes (new insets, or a rotation that moves them).</summary>
    public event Action<Rect>? SafeAreaChanged;

    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "screen size must be positive");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        ResolutionChanged?.Invoke(width, height);
    }

    /// <summary>Sets the covered margins in pixels; each must be a finite number of at least 0.</summary>
    public void SetSafeAreaInsets(ScreenInsets value)
    {
        if (!value.IsValid) throw new ArgumentOutOfRangeException(nameof(value), "safe-area insets must be finite and not negative");
        if (value == insets) return;
        insets = value;
        SafeAreaChanged?.Invoke(SafeArea);
    }

    /// <summary>Turns the phone: between portrait and landscape the sides swap, and the insets turn with the device.</summary>
    public void SetOrientation(ScreenOrientation value)
    {
        if (value == ScreenOrientation.AutoRotation)
        {
            // The device follows its sensor: the report changes, the shape and the insets stay as they are.
            orientation = value;
            return;
        }
        var from = orientation is null or ScreenOrientation.AutoRotation ? (IsPortrait ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft) : orientation.Value;
        if (value == from)
        {
            orientation = value;
            return;
        }
        var turned = insets;
        int turns = ((int)value - (int)from + 4) % 4;
        // Each quarter turn counter-clockwise moves the top inset to the left side.
        for (int i = 0; i < turns; i++) turned = new ScreenInsets(turned.Right, turned.Left, turned.Top, turned.Bottom);
        orientation = value;
        bool portrait = value is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
        if (portrait != IsPortrait) SetSize(Height, Width);
        SetSafeAreaInsets(turned);
    }

    /// <summary>Applies the insets of <see cref="SafeAreaEnvironmentVariable"/> when it is set; false (and a log line) when its text does not read.</summary>
    public bool ApplySafeAreaSetting(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return true;
        if (!ScreenInsets.TryParse(text, out var value))
        {
            Log.Warning($"[{nameof(ScreenState)}] {SafeAreaEnvironmentVariable} must be four pixel counts \"top,bottom,left,right\", got '{text}'");
            return false;
        }
        SetSafeAreaInsets(value);
        Log.Info($"[{nameof(ScreenState)}] simulated safe area {SafeArea} (insets {value})");
        return true;
    }
}

/// <summary>The ways a phone can be held.</summary>
public enum ScreenOrientation
{
    Portrait = 0,
    LandscapeLeft = 1,
    PortraitUpsideDown = 2,
    LandscapeRight = 3,
    /// <summary>Reported by a device left to turn with its sensor; the shape of the screen says which way it is held.</summary>
    AutoRotation = 4,
}

/// <summary>Covered margins of a screen in pixels: top, bottom, left and right.</summary>
public readonly record struct ScreenInsets(float Top, float Bottom, float Left, float Right)
{
    public bool IsValid => IsMargin(Top) && IsMargin(Bottom) && IsMargin(Left) && IsMargin(Right);

    /// <summary>Reads "top,bottom,left,right" in invariant decimal numbers.</summary>
    public static bool TryParse(string? text, out ScreenInsets value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Split(',');
        if (parts.Length != 4) return false;
        var numbers = new float[4];
        for (int i = 0; i < 4; i++)
        {
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i])) return false;
        }
        value = new ScreenInsets(numbers[0], numbers[1], numbers[2], numbers[3]);
        return value.IsValid;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Top},{Bottom},{Left},{Right}");

    private static bool IsMargin(float v) => float.IsFinite(v) && v >= 0f;
}

/// <summary>Static access to the running engine's screen.</summary>
public static class Screen
{
    public static int Width => Engine.Current?.Screen.Width ?? 1080;

    public static int Height => Engine.Current?.Screen.Height ?? 1920;

    public static float Dpi => Engine.Current?.Screen.Dpi ?? ScreenState.DefaultDpi;

    /// <summary>The uncovered part of the screen in pixels, from the bottom left.</summary>
    public static Rect SafeArea => Engine.Current?.Screen.SafeArea ?? new Rect(0f, 0f, Width, Height);

    public static ScreenOrientation Orientation => Engine.Current?.Screen.Orientation ?? ScreenOrientation.Portrait;
}
