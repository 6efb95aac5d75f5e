using System.Numerics;
using Platform;
using Platform.AR;
using Platform.Input;
using Input = Platform.Input.Input;
using Platform.Physics;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>A position and rotation in world space.</summary>
public readonly record struct Pose(Vector3 position, Quaternion rotation)
{
    public static Pose Identity => new(Vector3.Zero, Quaternion.Identity);
}

/// <summary>
/// The AR scene's surface scanning and placement: runs plane detection while a scan is on, turns the first tap on a detected
/// plane into the placement pose, shows the pending-placement marker while an item loads, and poses each loaded item, holds it
/// invisible for a second, springs it to full size and reports it placed. The scan, the tap on a plane, the marker and the
/// spawn of a model are its collaborators (<see cref="ARPlaneScan"/>, <see cref="ARPlaneTap"/>, <see cref="ARPlacementMarker"/>,
/// <see cref="ARModelSpawner"/>); the routines they start run on this component.
/// </summary>
public class ARPlacementController : Component
{
    public const string ScanningMessage = "Scanning Surface...";
    public const string TapToPlaceMessage = "Tap where you want to place an item";
    public const string SurfaceScannedEvent = "arSurfaceScanned";
    public const string SurfaceScannedOnInitializeEvent = "arSurfaceScannedOnInitialize";
    public const string ItemAddedEvent = "arItemAdded";
    public const string ProductIdProperty = "product_id";
    public const string ProductTypeProperty = "product_type";
    public const string ProductNameProperty = "product_name";
    public const string ComicProductType = "COMIC";
    public const string ArtworkProductType = "ARTWORK";
    public const string CollectibleProductType = "COLLECTIBLE";
    public const string IgnoreTapLayerName = "Ignore Tap";
    public const string DrivingGroundName = "DrivingGround";

    /// <summary>Seconds after start before scanning is turned on.</summary>
    public const float ScanStartDelay = 0.2f;

    /// <summary>Seconds a loaded item stays at scale 0 before it grows.</summary>
    public const float BounceHoldSeconds = 1f;

    /// <summary>Seconds the item takes to spring to its final scale.</summary>
    public const float BounceDuration = 0.7f;

    public const float BounceDecay = 5f;
    public const float BounceFrequency = 4f;

    /// <summary>Final scale of an artwork; every other item ends at 1.</summary>
    public const float ArtworkScale = 0.2f;

    /// <summary>Lowest camera frame rate worth choosing, which is also the target frame rate then.</summary>
    public const int PreferredFrameRate = 60;

    /// <summary>Least depth of the camera-locked spawn spot in front of the camera, in metres.</summary>
    public const float MinSpawnDepth = 0.1f;

    /// <summary>Where an item goes when it arrives without a chosen surface.</summary>
    public static readonly Vector3 FallbackSpawnPosition = new(0f, 1.1176f, 2f);

    public static readonly Vector3 DrivingGroundScale = new(100f, 0.1f, 100f);
    public static readonly Vector3 DrivingGroundPosition = new(0f, -0.05f, 0f);

    private const string LogTag = "[ARPlacementController] ";

    /// <summary>The raycaster against detected planes.</summary>
    public ArRaycaster? m_RaycastManager;

    /// <summary>The plane detector; enabling it runs detection.</summary>
    public ArPlaneDetector? m_PlaneManager;

    /// <summary>The device camera with its configurations.</summary>
    public ArCameraFeed? m_CameraManager;

    /// <summary>The scene's adjuster; only its placed items are read.</summary>
    public ARPlacementAdjuster? adjuster;

    /// <summary>The pending-placement marker; found by name when unset.</summary>
    public Transform? characterPlacerWorld;

    /// <summary>Euler angles in degrees applied to the marker after its surface alignment.</summary>
    public Vector3 characterPlacerWorldRotationOffset = new(-90f, 0f, 0f);

    private readonly ARPlaneTap tap;
    private readonly ARPlaneScan scan;
    private readonly ARPlacementMarker marker;
    private readonly ARModelSpawner spawner;
    private Pose savedPose = Pose.Identity;
    private bool hasValidSurface;
    private SceneObject? drivingGround;

    public ARPlacementController()
    {
        tap = new ARPlaneTap(this);
        scan = new ARPlaneScan(this);
        marker = new ARPlacementMarker(this);
        spawner = new ARModelSpawner(this, scan, marker);
    }

    /// <summary>The pose of the last valid tap; the space loader restores a saved space around its position.</summary>
    public Pose SavedPose => savedPose;

    /// <summary>True while taps are read and the plane detector runs.</summary>
    public bool ShouldScan => scan.ShouldScan;

    /// <summary>True while a placement pose taken from a tap is valid.</summary>
    public bool HasValidSurface => hasValidSurface;

    /// <summary>The tap's surface becomes the placement pose.</summary>
    internal void KeepSurface(Pose pose)
    {
        savedPose = pose;
        hasValidSurface = true;
    }

    /// <summary>The placement pose is no longer valid; the pose itself is kept.</summary>
    internal void ForgetSurface() => hasValidSurface = false;

    /// <summary>True when a plane was detected in the current scan.</summary>
    public bool HasDetectedPlane => scan.HasDetectedPlane;

    /// <summary>True while the marker is shown and follows the placement spot.</summary>
    public bool IsPendingPlacementMarkerShown => marker.IsShown;

    /// <summary>The camera-locked spawn spot for the next item after the first, when one is locked.</summary>
    public Vector3? LockedCameraSpawnPosition => marker.LockedCameraSpawnPosition;

    /// <summary>The hidden floor that driven vehicles roll on.</summary>
    public SceneObject? DrivingGround => drivingGround;

    /// <summary>The planes tracked when scanning was last turned off.</summary>
    public IReadOnlyList<ArTrackedPlane> SavedPlanes => scan.SavedPlanes;

    protected override void OnCreate()
    {
        CreateDefaultDrivingGround();
        marker.ResolveCharacterPlacerReferences();
        HidePendingPlacementMarker();
    }

    protected override void OnEnable()
    {
        ARMenuEventBus.OnScanSurface += BeginSurfaceScan;
        AREvents.onSurfaceScanned += OnSurfaceScanned;
        AREvents.onCollectibleLoaded += OnCollectibleLoaded;
        AREvents.onSurfaceScanExited += ExitSurfaceScan;
        ArSession.StateChanged -= OnARSessionStateChanged;
        ArSession.StateChanged += OnARSessionStateChanged;
        scan.ListenForPlanes();
    }

    protected override void OnDisable()
    {
        ARMenuEventBus.OnScanSurface -= BeginSurfaceScan;
        AREvents.onSurfaceScanned -= OnSurfaceScanned;
        AREvents.onCollectibleLoaded -= OnCollectibleLoaded;
        AREvents.onSurfaceScanExited -= ExitSurfaceScan;
        ArSession.StateChanged -= OnARSessionStateChanged;
        scan.StopListening();
    }

    protected override void OnStart() => StartRoutine(scan.StartScanning());

    protected override void OnFrame()
    {
        marker.UpdatePendingPlacementMarker();
        tap.Tick();
    }

    /// <summary>This frame's tap: the first touch when it began this frame, or without touches a press of the left mouse button.</summary>
    public static bool TryGetTapPosition(out Vector2 screenPoint)
    {
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            screenPoint = touch.Position;
            return touch.Phase == TouchPhase.Began;
        }
        screenPoint = Input.MousePosition;
        return Input.GetMouseButtonDown(0);
    }

    // ---- Scanning ----

    /// <summary>Turns scanning on or off; turning it off keeps a snapshot of the tracked planes when there are any.</summary>
    public void SetScanMode(bool enable) => scan.SetScanMode(enable);

    /// <summary>The options menu's scan command: the surface becomes invalid and a new scan starts with the planes worth showing again.</summary>
    public void BeginSurfaceScan()
    {
        HidePendingPlacementMarker();
        scan.BeginSurfaceScan();
    }

    /// <summary>Deactivates every tracked plane's object; the planes stay tracked.</summary>
    public void HidePlaneVisuals() => scan.HidePlaneVisuals();

    /// <summary>Leaving the scan without a new surface: only while scanning.</summary>
    public void ExitSurfaceScan()
    {
        if (!ShouldScan) return;
        HidePendingPlacementMarker();
        HidePlaneVisuals();
        SetScanMode(false);
    }

    private void OnSurfaceScanned()
    {
        if (!hasValidSurface || drivingGround == null || !drivingGround.IsAlive) return;
        var p = drivingGround.Transform.Position;
        drivingGround.Transform.Position = new Vector3(p.X, savedPose.position.Y, p.Z);
    }

    private void CreateDefaultDrivingGround()
    {
        var ground = SceneObject.CreatePrimitive(PrimitiveShape.Cube, DrivingGroundName);
        ground.Transform.LocalScale = DrivingGroundScale;
        ground.Transform.Position = DrivingGroundPosition;
        ground.Transform.Rotation = Quaternion.Identity;
        int layer = LayerMask.NameToLayer(IgnoreTapLayerName);
        if (layer >= 0) ground.Layer = layer;
        var renderer = ground.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Enabled = false;
        drivingGround = ground;
    }

    // ---- Camera configuration ----

    private void OnARSessionStateChanged(ArSessionState state)
    {
        if (state != ArSessionState.SessionTracking) return;
        ArSession.StateChanged -= OnARSessionStateChanged;
        TrySelect60fpsCameraConfig();
    }

    /// <summary>Chooses the largest camera configuration of at least 60 frames per second and aims the frame rate at 60; true when one was chosen.</summary>
    public bool TrySelect60fpsCameraConfig()
    {
        if (m_CameraManager == null || !m_CameraManager.IsAlive) return false;
        ArCameraConfiguration? best = null;
        long bestPixels = -1;
        foreach (var config in m_CameraManager.Configurations)
        {
            if (config.FrameRate is not { } rate || rate < PreferredFrameRate) continue;
            long pixels = (long)config.Width * config.Height;
            if (pixels <= bestPixels) continue;
            best = config;
            bestPixels = pixels;
        }
        if (best == null) return false;
        m_CameraManager.CurrentConfiguration = best;
        Time.TargetFrameRate = PreferredFrameRate;
        Log.Info(LogTag + "Camera configuration " + best.Value.Width + "x" + best.Value.Height + " at " + best.Value.FrameRate + " fps", this);
        return true;
    }

    // ---- Marker ----

    /// <summary>Shows the pending-placement marker; for items after the first it locks the spawn spot in front of the camera.</summary>
    public void ShowPendingPlacementMarker() => marker.Show();

    /// <summary>Hides the marker and forgets the locked spawn spot.</summary>
    public void HidePendingPlacementMarker() => marker.Hide();

    // ---- Spawning ----

    private void OnCollectibleLoaded(SceneObject item, ILoadableCollectible? content) => spawner.OnCollectibleLoaded(item, content);

    /// <summary>The spring curve 1 − e^(−decay·t)·cos(frequency·t): 0 up to t = 0, 1 from t = 1.</summary>
    public static float SpringBounce(float t, float decay, float frequency)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return 1f - MathF.Exp(-decay * t) * MathF.Cos(frequency * t);
    }

    /// <summary>True when the adjuster holds a placed item that is still alive.</summary>
    internal bool HasPlacedItems()
    {
        if (adjuster == null || !adjuster.IsAlive) return false;
        foreach (var placed in adjuster.PlacedItems)
        {
            if (placed != null && placed.IsAlive) return true;
        }
        return false;
    }

    internal static Camera? MainCamera()
    {
        var camera = Camera.Main;
        return camera != null && camera.IsAlive ? camera : null;
    }

    /// <summary>The display name of the listed comic with this comic type id; the id itself when none is listed or it has no name, empty for a blank id.</summary>
    public static string FindComicDisplayName(string? comicTypeId)
    {
        if (string.IsNullOrWhiteSpace(comicTypeId)) return string.Empty;
        if (!ContentMenuUtils.ItemsByCategory.TryGetValue(ContentMenuCategory.Comics, out var comics) || comics == null) return comicTypeId;
        foreach (var entry in comics)
        {
            if (entry is RuntimeComicItem comic && comic.comicTypeId == comicTypeId) return comic.displayName ?? comicTypeId;
        }
        return comicTypeId;
    }

    // The app-wide toast outlives the scene: once this controller is gone (a scene change), its prompt fades instead of
    // waiting for good on a condition nothing updates any more.
    internal void ShowToastUntil(string message, Func<bool> condition) => Toast.Instance?.ShowUntil(message, () => !IsAlive || condition());
}
