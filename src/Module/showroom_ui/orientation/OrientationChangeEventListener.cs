using Platform;

namespace Kobu_v2;

/// <summary>Fires one of two authored hooks for the verified orientation: once when it first becomes active, then on each change.</summary>
public class OrientationChangeEventListener : Component
{
    public Action? eventOnPortrait;
    public Action? eventOnLandscape;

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

    private void OnOrientationChanged(ScreenOrientation _)
    {
        if (OrientationDetectorSingleton.Instance?.IsCurrentlyOnPortrait == true) eventOnPortrait?.Invoke();
        else eventOnLandscape?.Invoke();
    }
}
