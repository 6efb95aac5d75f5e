using System.Collections;
using Platform;
using Platform.AR;

namespace Kobu_v2;

/// <summary>
/// The placement controller's surface scan: turns plane detection on and off (keeping a snapshot of the tracked planes when it
/// stops), prompts for planes and then for the tap, shows again at a new scan the planes worth showing, and hides or clears
/// the planes. The detector is the controller's, read each time since the scene builder sets it after creation.
/// </summary>
public sealed class ARPlaneScan
{
    private readonly ARPlacementController owner;
    private bool shouldScan;
    private bool hasDetectedPlane;
    private List<ArTrackedPlane> savedPlanes = new();
    private readonly List<ArTrackedPlane> previousScanPlanes = new();
    private readonly HashSet<ulong> culledPlaneIds = new();
    private bool placementMadeSinceLastScan;

    public ARPlaneScan(ARPlacementController owner) => this.owner = owner;

    /// <summary>True while taps are read and the plane detector runs.</summary>
    public bool ShouldScan => shouldScan;

    /// <summary>True when a plane was detected in the current scan.</summary>
    public bool HasDetectedPlane => hasDetectedPlane;

    /// <summary>The planes tracked when scanning was last turned off.</summary>
    public IReadOnlyList<ArTrackedPlane> SavedPlanes => savedPlanes;

    private ArPlaneDetector? LiveDetector => owner.m_PlaneManager is { IsAlive: true } detector ? detector : null;

    /// <summary>The scene's first scan: clears planes left from before, prompts while scanning, and turns scanning on after the start delay.</summary>
    public IEnumerator StartScanning()
    {
        ClearExistingARPlanes();
        hasDetectedPlane = false;
        owner.ShowToastUntil(ARPlacementController.ScanningMessage, () => hasDetectedPlane);
        yield return new WaitSeconds(ARPlacementController.ScanStartDelay);
        SetScanMode(true);
    }

    /// <summary>Listens for the first detected plane of a scan, once.</summary>
    public void ListenForPlanes()
    {
        if (LiveDetector is not { } detector) return;
        detector.PlanesChanged -= OnPlanesChanged;
        detector.PlanesChanged += OnPlanesChanged;
    }

    public void StopListening()
    {
        if (owner.m_PlaneManager != null) owner.m_PlaneManager.PlanesChanged -= OnPlanesChanged;
    }

    /// <inheritdoc cref="ARPlacementController.SetScanMode"/>
    public void SetScanMode(bool enable)
    {
        var detector = LiveDetector;
        if (!enable && detector != null && detector.Enabled)
        {
            var snapshot = new List<ArTrackedPlane>(detector.Planes);
            if (snapshot.Count > 0) savedPlanes = snapshot;
        }
        shouldScan = enable;
        if (detector != null) detector.Enabled = enable;
    }

    /// <summary>A new scan after the surface became invalid: the planes worth showing again show, and the prompt asks for a tap when there are any.</summary>
    public void BeginSurfaceScan()
    {
        hasDetectedPlane = false;
        owner.ForgetSurface();
        ListenForPlanes();
        CullAndSnapshotPlanes();
        SetScanMode(true);
        if (ShowPlaneVisuals())
        {
            hasDetectedPlane = true;
            owner.ShowToastUntil(ARPlacementController.TapToPlaceMessage, () => owner.HasValidSurface);
        }
        else
        {
            owner.ShowToastUntil(ARPlacementController.ScanningMessage, () => hasDetectedPlane);
        }
    }

    /// <summary>An item was placed from this scan, so its planes are not shown at later scan starts.</summary>
    public void NotePlacement() => placementMadeSinceLastScan = true;

    // Planes shown at the start of a scan that led to a placement are not shown at later scan starts.
    private void CullAndSnapshotPlanes()
    {
        if (placementMadeSinceLastScan)
        {
            foreach (var plane in previousScanPlanes)
            {
                if (plane != null && plane.IsAlive) culledPlaneIds.Add(plane.TrackableId);
            }
        }
        previousScanPlanes.Clear();
        placementMadeSinceLastScan = false;
        foreach (var plane in savedPlanes)
        {
            if (plane != null && plane.IsAlive && !culledPlaneIds.Contains(plane.TrackableId)) previousScanPlanes.Add(plane);
        }
    }

    private bool ShowPlaneVisuals()
    {
        bool any = false;
        foreach (var plane in previousScanPlanes)
        {
            if (plane == null || !plane.IsAlive) continue;
            plane.Owner.SetActive(true);
            any = true;
        }
        return any;
    }

    /// <inheritdoc cref="ARPlacementController.HidePlaneVisuals"/>
    public void HidePlaneVisuals()
    {
        if (LiveDetector is not { } detector) return;
        foreach (var plane in detector.Planes)
        {
            if (plane.IsAlive) plane.Owner.SetActive(false);
        }
    }

    private void OnPlanesChanged(ArPlanesChangedEventArgs args)
    {
        if (args.Added.Count == 0 || hasDetectedPlane) return;
        hasDetectedPlane = true;
        if (!owner.HasValidSurface) owner.ShowToastUntil(ARPlacementController.TapToPlaceMessage, () => owner.HasValidSurface);
        StopListening();
    }

    // Planes from before the scene go, and with them every snapshot and the surface.
    private void ClearExistingARPlanes()
    {
        if (LiveDetector is not { } detector || detector.Planes.Count == 0) return;
        detector.RemoveAllPlanes();
        savedPlanes = new List<ArTrackedPlane>();
        previousScanPlanes.Clear();
        culledPlaneIds.Clear();
        placementMadeSinceLastScan = false;
        owner.ForgetSurface();
        hasDetectedPlane = false;
    }
}
