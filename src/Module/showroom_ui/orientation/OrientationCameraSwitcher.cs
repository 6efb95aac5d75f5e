using Platform;
using Platform.CameraRig;

namespace Kobu_v2;

/// <summary>A camera rig: a portrait and a landscape virtual camera, of which the one matching the verified orientation is live and first among its priority.</summary>
public class OrientationCameraSwitcher : Component
{
    public VirtualCameraBase? cameraPortrait;
    public VirtualCameraBase? cameraLandscape;
    public VirtualCameraBase? activeCam;

    private bool registered;

    protected override void OnStart()
    {
        var detector = OrientationDetectorSingleton.Instance;
        if (detector == null) return;
        detector.RegisterOnChangeOrientationListener(OnOrientationChanged, true);
        registered = true;
        Apply();
    }

    protected override void OnDestroyed()
    {
        if (registered) OrientationDetectorSingleton.Instance?.RegisterOnChangeOrientationListener(OnOrientationChanged, false);
    }

    /// <summary>Activates or deactivates the rig's own object; activating applies the current orientation when a detector exists.</summary>
    public virtual void SetEnabled(bool enabled)
    {
        Owner.SetActive(enabled);
        if (enabled && OrientationDetectorSingleton.Instance != null) Apply();
    }

    public Transform? GetFollowTarget() => activeCam != null && activeCam.IsAlive ? activeCam.Follow : null;

    public void SetFollowTarget(Transform target)
    {
        if (cameraPortrait != null) cameraPortrait.Follow = target;
        if (cameraLandscape != null) cameraLandscape.Follow = target;
        if (activeCam != null) activeCam.Follow = target;
    }

    private void OnOrientationChanged(ScreenOrientation _) => Apply();

    private void Apply()
    {
        bool portrait = OrientationDetectorSingleton.Instance?.IsCurrentlyOnPortrait ?? Screen.Height > Screen.Width;
        activeCam = portrait ? cameraPortrait : cameraLandscape;
        if (cameraPortrait != null) cameraPortrait.Owner.SetActive(portrait);
        if (cameraLandscape != null) cameraLandscape.Owner.SetActive(!portrait);
        if (activeCam != null && activeCam.IsAlive) activeCam.MoveToTopOfPrioritySubqueue();
    }
}
