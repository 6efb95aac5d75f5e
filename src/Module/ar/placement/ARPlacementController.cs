using System.Collections;
using System.Numerics;
using Newtonsoft.Json.Linq;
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
/// invisible for a second, springs it to full size and reports it placed.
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

    // The raycast hit list, shared by every instance.
    private static readonly List<ArHit> s_Hits = new();
    private static readonly StaticState.Handle StaticReset = StaticState.Register(() => s_Hits.Clear());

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

    private bool shouldScan;
    private bool hasValidSurface;
    private bool _initialScanFired;
    private bool showPendingPlacementMarker;
    private bool hasDetectedPlane;
    private Pose savedPose = Pose.Identity;
    private Vector3? lockedCameraSpawnPosition;
    private Renderer? characterPlacerRenderer;
    private List<ArTrackedPlane> savedPlanes = new();
    private readonly List<ArTrackedPlane> previousScanPlanes = new();
    private readonly HashSet<ulong> culledPlaneIds = new();
    private bool placementMadeSinceLastScan;
    private SceneObject? drivingGround;

    /// <summary>The pose of the last valid tap; the space loader restores a saved space around its position.</summary>
    public Pose SavedPose => savedPose;

    /// <summary>True while taps are read and the plane detector runs.</summary>
    public bool ShouldScan => shouldScan;

    /// <summary>True while a placement pose taken from a tap is valid.</summary>
    public bool HasValidSurface => hasValidSurface;

    /// <summary>True when a plane was detected in the current scan.</summary>
    public bool HasDetectedPlane => hasDetectedPlane;

    /// <summary>True while the marker is shown and follows the placement spot.</summary>
    public bool IsPendingPlacementMarkerShown => showPendingPlacementMarker;

    /// <summary>The camera-locked spawn spot for the next item after the first, when one is locked.</summary>
    public Vector3? LockedCameraSpawnPosition => lockedCameraSpawnPosition;

    /// <summary>The hidden floor that driven vehicles roll on.</summary>
    public SceneObject? DrivingGround => drivingGround;

    /// <summary>The planes tracked when scanning was last turned off.</summary>
    public IReadOnlyList<ArTrackedPlane> SavedPlanes => savedPlanes;

    protected override void OnCreate()
    {
        CreateDefaultDrivingGround();
        ResolveCharacterPlacerReferences();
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
        if (m_PlaneManager != null && m_PlaneManager.IsAlive)
        {
            m_PlaneManager.PlanesChanged -= OnPlanesChanged;
            m_PlaneManager.PlanesChanged += OnPlanesChanged;
        }
    }

    protected override void OnDisable()
    {
        ARMenuEventBus.OnScanSurface -= BeginSurfaceScan;
        AREvents.onSurfaceScanned -= OnSurfaceScanned;
        AREvents.onCollectibleLoaded -= OnCollectibleLoaded;
        AREvents.onSurfaceScanExited -= ExitSurfaceScan;
        ArSession.StateChanged -= OnARSessionStateChanged;
        if (m_PlaneManager != null) m_PlaneManager.PlanesChanged -= OnPlanesChanged;
    }

    protected override void OnStart() => StartRoutine(C_StartScanning());

    private IEnumerator C_StartScanning()
    {
        ClearExistingARPlanes();
        hasDetectedPlane = false;
        ShowToastUntil(ScanningMessage, () => hasDetectedPlane);
        yield return new WaitSeconds(ScanStartDelay);
        SetScanMode(true);
    }

    protected override void OnFrame()
    {
        UpdatePendingPlacementMarker();
        if (!shouldScan || !TryGetTapPosition(out var screenPoint)) return;
        if (m_RaycastManager == null || !m_RaycastManager.IsAlive) return;
        if (!m_RaycastManager.Raycast(screenPoint, s_Hits)) return;

        int ignoreTap = LayerMask.NameToLayer(IgnoreTapLayerName);
        foreach (var hit in s_Hits)
        {
            var plane = m_PlaneManager != null && m_PlaneManager.IsAlive ? m_PlaneManager.GetPlane(hit.TrackableId) : null;
            if (plane != null && plane.IsAlive && ignoreTap >= 0 && plane.Owner.Layer == ignoreTap) continue;
            TakeSurface(new Pose(hit.Position, hit.Rotation));
            return;
        }
    }

    private void TakeSurface(Pose pose)
    {
        savedPose = pose;
        hasValidSurface = true;
        HidePlaneVisuals();
        SetScanMode(false);
        if (!ARSpaceManager.IsRestoring) ShowPendingPlacementMarker();

        var host = ARController_RNConnection.Instance;
        if (host != null)
        {
            host.SendARAnalytics(SurfaceScannedEvent);
            if (!_initialScanFired)
            {
                _initialScanFired = true;
                host.SendARAnalytics(SurfaceScannedOnInitializeEvent);
            }
        }
        AREvents.SurfaceScanned();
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
    public void SetScanMode(bool enable)
    {
        var detector = m_PlaneManager != null && m_PlaneManager.IsAlive ? m_PlaneManager : null;
        if (!enable && detector != null && detector.Enabled)
        {
            var snapshot = new List<ArTrackedPlane>(detector.Planes);
            if (snapshot.Count > 0) savedPlanes = snapshot;
        }
        shouldScan = enable;
        if (detector != null) detector.Enabled = enable;
    }

    /// <summary>The options menu's scan command: the surface becomes invalid and a new scan starts with the planes worth showing again.</summary>
    public void BeginSurfaceScan()
    {
        HidePendingPlacementMarker();
        hasDetectedPlane = false;
        hasValidSurface = false;
        if (m_PlaneManager != null && m_PlaneManager.IsAlive)
        {
            m_PlaneManager.PlanesChanged -= OnPlanesChanged;
            m_PlaneManager.PlanesChanged += OnPlanesChanged;
        }
        CullAndSnapshotPlanes();
        SetScanMode(true);
        if (ShowPlaneVisuals())
        {
            hasDetectedPlane = true;
            ShowToastUntil(TapToPlaceMessage, () => hasValidSurface);
        }
        else
        {
            ShowToastUntil(ScanningMessage, () => hasDetectedPlane);
        }
    }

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

    /// <summary>Deactivates every tracked plane's object; the planes stay tracked.</summary>
    public void HidePlaneVisuals()
    {
        if (m_PlaneManager == null || !m_PlaneManager.IsAlive) return;
        foreach (var plane in m_PlaneManager.Planes)
        {
            if (plane.IsAlive) plane.Owner.SetActive(false);
        }
    }

    private void OnPlanesChanged(ArPlanesChangedEventArgs args)
    {
        if (args.Added.Count == 0 || hasDetectedPlane) return;
        hasDetectedPlane = true;
        if (!hasValidSurface) ShowToastUntil(TapToPlaceMessage, () => hasValidSurface);
        if (m_PlaneManager != null) m_PlaneManager.PlanesChanged -= OnPlanesChanged;
    }

    /// <summary>Leaving the scan without a new surface: only while scanning.</summary>
    public void ExitSurfaceScan()
    {
        if (!shouldScan) return;
        HidePendingPlacementMarker();
        HidePlaneVisuals();
        SetScanMode(false);
    }

    private void ClearExistingARPlanes()
    {
        if (m_PlaneManager == null || !m_PlaneManager.IsAlive || m_PlaneManager.Planes.Count == 0) return;
        m_PlaneManager.RemoveAllPlanes();
        savedPlanes = new List<ArTrackedPlane>();
        previousScanPlanes.Clear();
        culledPlaneIds.Clear();
        placementMadeSinceLastScan = false;
        hasValidSurface = false;
        hasDetectedPlane = false;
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

    private bool ResolveCharacterPlacerReferences()
    {
        if (characterPlacerWorld == null || !characterPlacerWorld.IsAlive)
        {
            characterPlacerWorld = SceneObject.Find(ContentMenuUtils.CharacterPlacerWorldName, true)?.Transform;
            characterPlacerRenderer = null;
        }
        if (characterPlacerWorld == null) return false;
        if (characterPlacerRenderer == null || !characterPlacerRenderer.IsAlive) characterPlacerRenderer = characterPlacerWorld.Owner.GetComponent<Renderer>();
        return true;
    }

    /// <summary>Shows the pending-placement marker; for items after the first it locks the spawn spot in front of the camera.</summary>
    public void ShowPendingPlacementMarker()
    {
        if (!ResolveCharacterPlacerReferences()) return;
        var camera = MainCamera();
        if (HasPlacedItems() && hasValidSurface && camera != null) lockedCameraSpawnPosition = CameraSpawnPosition(camera);
        showPendingPlacementMarker = true;
        UpdatePendingPlacementMarker();
    }

    /// <summary>Hides the marker and forgets the locked spawn spot.</summary>
    public void HidePendingPlacementMarker()
    {
        showPendingPlacementMarker = false;
        lockedCameraSpawnPosition = null;
        if (characterPlacerWorld == null || !characterPlacerWorld.IsAlive) return;
        characterPlacerWorld.Owner.SetActive(false);
        if (characterPlacerRenderer != null && characterPlacerRenderer.IsAlive) characterPlacerRenderer.Enabled = false;
    }

    private void UpdatePendingPlacementMarker()
    {
        if (!showPendingPlacementMarker || characterPlacerWorld == null || !characterPlacerWorld.IsAlive) return;
        var camera = MainCamera();
        if (camera == null) return;
        var cam = camera.Transform;

        Vector3 position;
        Vector3 normal;
        if (lockedCameraSpawnPosition is { } locked)
        {
            position = locked;
            normal = Vector3.UnitY;
        }
        else if (hasValidSurface)
        {
            position = savedPose.position;
            normal = Vector3.Transform(Vector3.UnitY, savedPose.rotation);
        }
        else
        {
            position = cam.Position + 2f * cam.Forward;
            normal = Vector3.UnitY;
        }

        var facing = ProjectOnPlane(cam.Forward, normal);
        if (facing.LengthSquared() < 0.0001f) facing = ProjectOnPlane(cam.Up, normal);
        if (facing.LengthSquared() < 0.0001f) facing = Vector3.UnitZ;

        var rotation = Rotations.LookRotation(normal, facing) * Rotations.Euler(characterPlacerWorldRotationOffset);
        characterPlacerWorld.SetPositionAndRotation(position, rotation);
        if (characterPlacerRenderer == null || !characterPlacerRenderer.IsAlive) characterPlacerRenderer = characterPlacerWorld.Owner.GetComponent<Renderer>();
        if (characterPlacerRenderer != null) characterPlacerRenderer.Enabled = true;
        characterPlacerWorld.Owner.SetActive(true);
    }

    // The vector without its part along the normal, normalised (zero stays zero).
    private static Vector3 ProjectOnPlane(Vector3 vector, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        var projected = sq < float.Epsilon ? vector : vector - normal * (Vector3.Dot(vector, normal) / sq);
        float length = projected.Length();
        return length > 1e-5f ? projected / length : Vector3.Zero;
    }

    // ---- Spawning ----

    private void OnCollectibleLoaded(SceneObject item, ILoadableCollectible? content)
    {
        if (item == null || !item.IsAlive) return;
        bool laterItem = HasPlacedItems();
        item.GetComponent<OrvelAsset>()?.InitializeOnSpawn(content!);

        if (!hasValidSurface)
        {
            item.Transform.SetParent(null, true);
            item.Transform.Position = FallbackSpawnPosition;
            return;
        }

        Vector3 position;
        Quaternion rotation;
        var camera = MainCamera();
        if (!laterItem)
        {
            position = savedPose.position;
            rotation = savedPose.rotation;
        }
        else
        {
            position = lockedCameraSpawnPosition ?? (camera != null ? CameraSpawnPosition(camera) : savedPose.position);
            rotation = Quaternion.Identity;
            if (camera != null)
            {
                var forward = camera.Transform.Forward;
                var flat = new Vector3(forward.X, 0f, forward.Z);
                if (flat.LengthSquared() > 0.001f) rotation = Rotations.LookRotation(Vector3.Normalize(flat));
            }
        }

        item.Transform.SetParent(null, true);
        item.Transform.SetPositionAndRotation(position, rotation);
        var localPosition = item.Transform.LocalPosition;
        placementMadeSinceLastScan = true;

        var finalScale = content is RuntimeCollectibleItem { isArtwork: true } ? new Vector3(ArtworkScale) : Vector3.One;
        StartRoutine(BounceIn(item, localPosition, finalScale, BounceDuration, content));
        HidePlaneVisuals();
        SetScanMode(false);
    }

    // Straight ahead of where the camera looks, at the tapped point's depth along the view and at its height.
    private Vector3 CameraSpawnPosition(Camera camera)
    {
        var cam = camera.Transform;
        var origin = cam.Position;
        var forward = cam.Forward;
        float depth = MathF.Max(Vector3.Dot(savedPose.position - origin, forward), MinSpawnDepth);
        return new Vector3(origin.X + depth * forward.X, savedPose.position.Y, origin.Z + depth * forward.Z);
    }

    private IEnumerator BounceIn(SceneObject item, Vector3 localPosition, Vector3 finalScale, float duration, ILoadableCollectible? content)
    {
        item.Transform.LocalPosition = localPosition;
        item.Transform.LocalScale = Vector3.Zero;
        yield return new WaitSeconds(BounceHoldSeconds);

        HidePendingPlacementMarker();
        float elapsed = 0f;
        while (elapsed < duration)
        {
            if (!item.IsAlive) yield break;
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / duration, 0f, 1f);
            float s = MathF.Max(SpringBounce(t, BounceDecay, BounceFrequency), 0f);
            item.Transform.LocalScale = finalScale * s;
            yield return null;
        }

        // An item removed in the last frame of the growth is not reported placed either.
        if (!item.IsAlive) yield break;
        item.Transform.LocalScale = finalScale;
        AREvents.CollectiblePlaced(item);
        SendItemAddedAnalytics(item, content);
    }

    /// <summary>The spring curve 1 − e^(−decay·t)·cos(frequency·t): 0 up to t = 0, 1 from t = 1.</summary>
    public static float SpringBounce(float t, float decay, float frequency)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return 1f - MathF.Exp(-decay * t) * MathF.Cos(frequency * t);
    }

    private bool HasPlacedItems()
    {
        if (adjuster == null || !adjuster.IsAlive) return false;
        foreach (var placed in adjuster.PlacedItems)
        {
            if (placed != null && placed.IsAlive) return true;
        }
        return false;
    }

    private static Camera? MainCamera()
    {
        var camera = Camera.Main;
        return camera != null && camera.IsAlive ? camera : null;
    }

    // ---- Analytics ----

    private static void SendItemAddedAnalytics(SceneObject item, ILoadableCollectible? content)
    {
        var host = ARController_RNConnection.Instance;
        if (host == null || item == null || !item.IsAlive) return;

        string productId;
        string productType;
        string productName;
        if (item.GetComponent<ComicBookFlip>() != null)
        {
            productId = item.GetComponent<ARPlacedCollectible>()?.modelID ?? string.Empty;
            productType = ComicProductType;
            productName = FindComicDisplayName(productId);
        }
        else
        {
            if (content == null) return;
            productId = content.Id ?? string.Empty;
            productName = content.DisplayName ?? string.Empty;
            productType = content is RuntimeCollectibleItem { isArtwork: true } ? ArtworkProductType : CollectibleProductType;
        }

        host.SendARAnalytics(ItemAddedEvent, new JObject
        {
            [ProductIdProperty] = productId,
            [ProductTypeProperty] = productType,
            [ProductNameProperty] = productName,
        });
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
    private void ShowToastUntil(string message, Func<bool> condition) => Toast.Instance?.ShowUntil(message, () => !IsAlive || condition());
}
