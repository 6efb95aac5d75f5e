using Platform;

namespace Kobu_v2;

/// <summary>Fires one of two authored hooks for the verified orientation: once when it first becomes active, then on each change.</summary>
public class OrientationChangeEventListener : OrientationListener
{
    public Action? eventOnPortrait;
    public Action? eventOnLandscape;

    protected override void OnOrientationChanged(ScreenOrientation orientation)
    {
        if (OrientationDetectorSingleton.Instance?.IsCurrentlyOnPortrait == true) eventOnPortrait?.Invoke();
        else eventOnLandscape?.Invoke();
    }
}
