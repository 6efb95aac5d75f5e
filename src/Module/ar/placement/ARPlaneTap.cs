using Platform;
using Platform.AR;
using Platform.Physics;

namespace Kobu_v2;

/// <summary>
/// The placement controller's tap on a plane: while scanning, the frame's tap is raycast against the detected planes, and the
/// first hit on a plane that taps do not ignore becomes the controller's placement pose. Taking it ends the scan, shows the marker (unless a
/// saved space is being restored), tells the host and raises <see cref="AREvents.SurfaceScanned"/>. A tap that went down over
/// the interface (a HUD button, the host's panel, the content menu) is the interface's, and takes no surface.
/// </summary>
public sealed class ARPlaneTap
{
    // The raycast hit list, shared by every instance.
    private static readonly List<ArHit> s_Hits = new();
    private static readonly StaticState.Handle StaticReset = StaticState.Register(() => s_Hits.Clear());

    private readonly ARPlacementController owner;
    private bool _initialScanFired;

    public ARPlaneTap(ARPlacementController owner) => this.owner = owner;

    /// <summary>Reads this frame's tap while scanning and takes the surface it hits.</summary>
    public void Tick()
    {
        if (!owner.ShouldScan || !ARPlacementController.TryGetTapPosition(out var screenPoint) || UIUtils.IsPointerOverUI()) return;
        var raycaster = owner.m_RaycastManager;
        if (raycaster == null || !raycaster.IsAlive) return;
        if (!raycaster.Raycast(screenPoint, s_Hits)) return;

        var detector = owner.m_PlaneManager;
        int ignoreTap = LayerMask.NameToLayer(ARPlacementController.IgnoreTapLayerName);
        foreach (var hit in s_Hits)
        {
            var plane = detector != null && detector.IsAlive ? detector.GetPlane(hit.TrackableId) : null;
            if (plane != null && plane.IsAlive && ignoreTap >= 0 && plane.Owner.Layer == ignoreTap) continue;
            TakeSurface(new Pose(hit.Position, hit.Rotation));
            return;
        }
    }

    private void TakeSurface(Pose pose)
    {
        owner.KeepSurface(pose);
        owner.HidePlaneVisuals();
        owner.SetScanMode(false);
        if (!ARSpaceManager.IsRestoring) owner.ShowPendingPlacementMarker();

        var host = ARController_RNConnection.Instance;
        if (host != null)
        {
            host.SendARAnalytics(ARPlacementController.SurfaceScannedEvent);
            if (!_initialScanFired)
            {
                _initialScanFired = true;
                host.SendARAnalytics(ARPlacementController.SurfaceScannedOnInitializeEvent);
            }
        }
        AREvents.SurfaceScanned();
    }
}
