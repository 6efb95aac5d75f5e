using Platform;

namespace Kobu_v2;

/// <summary>
/// Turns what the screen reports into a verified orientation that always agrees with the screen's shape, checked after
/// all per-frame work, and tells its listeners (in registration order) only when the verified orientation changes.
/// </summary>
public class OrientationDetectorSingleton : ASingleton<OrientationDetectorSingleton>
{
    public ScreenOrientation currentScreenOrientation = ScreenOrientation.Portrait;

    private readonly List<Action<ScreenOrientation>> onChangeOrientation = new();
    private int lastWidth;
    private int lastHeight;
    private ScreenOrientation lastReportedOrientation;

    protected override void OnCreate()
    {
        base.OnCreate();
        lastWidth = Screen.Width;
        lastHeight = Screen.Height;
        lastReportedOrientation = Screen.Orientation;
        currentScreenOrientation = Verify(lastWidth, lastHeight, lastReportedOrientation);
    }

    /// <summary>The verified orientation.</summary>
    public ScreenOrientation CurrentOrientation => currentScreenOrientation;

    public bool IsCurrentlyOnPortrait => IsPortrait(currentScreenOrientation);

    /// <summary>Adds (true) or removes (false) a listener; it hears later changes only, never its registration.</summary>
    public void RegisterOnChangeOrientationListener(Action<ScreenOrientation>? listener, bool register)
    {
        if (listener == null) return;
        if (register) onChangeOrientation.Add(listener);
        else onChangeOrientation.Remove(listener);
    }

    public static bool IsPortrait(ScreenOrientation orientation) => orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;

    /// <summary>
    /// The orientation of a w × h screen reporting r: with automatic rotation the shape decides (portrait when narrower
    /// than tall, else landscape left); a report that contradicts the shape gives way to the shape's default.
    /// </summary>
    public static ScreenOrientation Verify(int width, int height, ScreenOrientation reported)
    {
        bool known = reported is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown or ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        if (!known) return width < height ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
        if (width < height) return IsPortrait(reported) ? reported : ScreenOrientation.Portrait;
        return IsPortrait(reported) ? ScreenOrientation.LandscapeLeft : reported;
    }

    protected override void OnLateFrame()
    {
        int width = Screen.Width;
        int height = Screen.Height;
        var reported = Screen.Orientation;
        if (width == lastWidth && height == lastHeight && reported == lastReportedOrientation) return;
        lastWidth = width;
        lastHeight = height;
        lastReportedOrientation = reported;
        var verified = Verify(width, height, reported);
        if (verified == currentScreenOrientation) return;
        currentScreenOrientation = verified;
        Log.Info("[Orientation] Switched to verified state: " + verified);
        foreach (var listener in onChangeOrientation.ToArray()) listener(verified);
    }
}
