using Platform;
using Platform.CameraRig;

namespace Kobu_v2;

/// <summary>A camera rig: a portrait and a landscape virtual camera, of which the one matching the verified orientation is live and first among its priority.</summary>
public class OrientationCameraSwitcher : OrientationListener
{
    public VirtualCameraBase? cameraPortrait;
    public VirtualCameraBase? cameraLandscape;
    public VirtualCameraBase? activeCam;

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

    protected override void OnOrientationChanged(ScreenOrientation orientation) => Apply();

    private void Apply()
    {
        bool portrait = OrientationDetectorSingleton.Instance?.IsCurrentlyOnPortrait ?? Screen.Height > Screen.Width;
        activeCam = portrait ? cameraPortrait : cameraLandscape;
        if (cameraPortrait != null) cameraPortrait.Owner.SetActive(portrait);
        if (cameraLandscape != null) cameraLandscape.Owner.SetActive(!portrait);
        if (activeCam != null && activeCam.IsAlive) activeCam.MoveToTopOfPrioritySubqueue();
    }
}
