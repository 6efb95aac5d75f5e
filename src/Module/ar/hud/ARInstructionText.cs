/*
 * Guides the user through scanning with toast prompts driven by two flags, one for a seen plane
 * and one for a tapped surface. Plane events from the detector set the first, scan events from
 * AREvents set or clear them, and the toasts' end conditions read the same flags. Subscriptions
 * last from OnEnable to OnDisable, except that plane watching ends at the first detection.
 */
using Platform;
using Platform.AR;

namespace Kobu_v2;

/// <summary>The scan prompts: "Scanning Surface..." until a plane is seen, then "Tap where you want to place an item" until a surface is tapped; again after each scan exit.</summary>
public class ARInstructionText : Component
{
    public const string ScanningMessage = "Scanning Surface...";
    public const string TapToPlaceMessage = "Tap where you want to place an item";

    public SceneObject? legacyInstructionPanel;

    private ArPlaneDetector? _planeManager;
    private bool _hasDetectedPlane;
    private bool _hasScannedSurface;
    private bool _watchingPlanes;

    public bool HasDetectedPlane => _hasDetectedPlane;

    public bool HasScannedSurface => _hasScannedSurface;

    protected override void OnCreate()
    {
        _planeManager = FindFirst<ArPlaneDetector>(includeInactive: true);
        legacyInstructionPanel?.SetActive(false);
    }

    protected override void OnEnable()
    {
        // The surface flag starts afresh at each enabling, while the plane flag keeps its value
        // from before.
        _hasScannedSurface = false;
        if (!_hasDetectedPlane) WatchPlanes(true);
        AREvents.onSurfaceScanned += OnSurfaceScanned;
        AREvents.onSurfaceScanExited += OnSurfaceScanExited;
        // Planes already tracked count as a detection at once. This must precede
        // ShowScanningPrompt, which then finds the flag set and shows nothing.
        if (_planeManager != null && _planeManager.IsAlive && _planeManager.Planes.Count > 0) OnPlaneDetected();
        ShowScanningPrompt();
    }

    protected override void OnDisable()
    {
        WatchPlanes(false);
        AREvents.onSurfaceScanned -= OnSurfaceScanned;
        AREvents.onSurfaceScanExited -= OnSurfaceScanExited;
    }

    private void WatchPlanes(bool watch)
    {
        if (_planeManager == null) return;
        // Removing the handler first keeps it from being subscribed twice when watching is turned
        // on again.
        _planeManager.PlanesChanged -= OnPlanesChanged;
        if (watch && _planeManager.IsAlive) _planeManager.PlanesChanged += OnPlanesChanged;
        _watchingPlanes = watch;
    }

    private void ShowScanningPrompt()
    {
        if (_hasDetectedPlane) return;
        Toast.Instance?.ShowUntil(ScanningMessage, () => _hasDetectedPlane);
    }

    private void OnPlanesChanged(ArPlanesChangedEventArgs args)
    {
        if (args.Added.Count > 0 || args.Updated.Count > 0) OnPlaneDetected();
    }

    private void OnPlaneDetected()
    {
        if (_hasDetectedPlane) return;
        // Set before the next toast, because the scanning prompt's end condition reads this flag.
        _hasDetectedPlane = true;
        if (!_hasScannedSurface) Toast.Instance?.ShowUntil(TapToPlaceMessage, () => _hasScannedSurface);
        if (_watchingPlanes) WatchPlanes(false);
    }

    private void OnSurfaceScanned()
    {
        _hasScannedSurface = true;
        Toast.Instance?.HideNow();
    }

    private void OnSurfaceScanExited()
    {
        _hasDetectedPlane = false;
        _hasScannedSurface = false;
        Toast.Instance?.HideNow();
        ShowScanningPrompt();
    }
}
