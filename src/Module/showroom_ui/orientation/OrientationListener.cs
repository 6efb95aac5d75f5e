using Platform;

namespace Kobu_v2;

/// <summary>
/// Base of the components that follow the verified orientation: when it first becomes active it registers with the
/// detector and applies the current orientation once; on destruction it removes itself. Both only when a detector exists.
/// </summary>
public abstract class OrientationListener : Component
{
    private bool registered;

    protected override void OnStart()
    {
        var detector = OrientationDetectorSingleton.Instance;
        if (detector == null) return;
        detector.RegisterOnChangeOrientationListener(OnOrientationChanged, true);
        registered = true;
        OnOrientationChanged(detector.CurrentOrientation);
    }

    protected override void OnDestroyed()
    {
        if (registered) OrientationDetectorSingleton.Instance?.RegisterOnChangeOrientationListener(OnOrientationChanged, false);
    }

    /// <summary>The verified orientation changed (or is applied at start).</summary>
    protected abstract void OnOrientationChanged(ScreenOrientation orientation);
}
