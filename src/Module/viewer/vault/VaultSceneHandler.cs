using System.Collections;
using System.Numerics;
using Platform;
using Platform.AR;
using Platform.Bundles;

/// <summary>
/// The vault scene's logic, the personal showroom the host drives: start-up and the AR check, solid display (the room seen by
/// the normal camera) and AR display (room and models on a detected surface), the carry of the models between the two touch
/// layers, the ground search, selection, deletes, the scene-state report and the placement of bundle models; reached through
/// <see cref="Instance"/>, which is none outside the vault scene.
/// </summary>
public partial class VaultSceneHandler : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The distance between the camera and a model placed at the default solid pose.</summary>
    public const float NONAR_PLACEMENT_DIST = 3.0f;

    public const string ArReadyCommand = "ORVEL_AR_READY";
    public const string ArNotSupportedCommand = "ORVEL_AR_NOT_SUPPORTED";
    public const string ToggleArCommand = "ORVEL_TOGGLE_AR";
    public const string DetectGroundPlaneCommand = "ORVEL_DETECT_GROUND_PLANE";
    public const string ArStateCommand = "ORVEL_AR_STATE";
    public const string CameraRotationStateCommand = "ORVEL_CAMERA_ROTATION_STATE";
    public const string DeselectModelCommand = "ORVEL_DESELECT_MODEL";
    public const string DeleteModelCommand = "ORVEL_DELETE_MODEL";
    public const string ModelSelectedCommand = "ORVEL_MODEL_SELECTED";
    public const string SceneChangedCommand = "ORVEL_SCENE_CHANGED";
    public const string SetModelCommand = "ORVEL_SET_MODEL_FROM_ASSET_BUNDLE";

    public const string MissingLayersLog = "[VaultSceneHandler] The scene lacks a touch layer; start-up ends here and the display stays as it is.";

    /// <summary>The scene's handler, or none.</summary>
    public static VaultSceneHandler? Instance { get; private set; }

    /// <summary>The bundle of the personal showroom currently loaded; at most one at a time (kept by the showroom loader).</summary>
    public static Bundle? showroomBundle
    {
        get => VaultShowroomLoader.showroomBundle;
        set => VaultShowroomLoader.showroomBundle = value;
    }

    /// <summary>False while a personal or empty showroom loads, true once its loading ended.</summary>
    public bool allLoaded;

    /// <summary>The clear-selection step built by the last <see cref="ClearSelection(bool)"/>.</summary>
    public CustomAction clearSelectionAction = new();

    /// <summary>The touch layer of the AR display.</summary>
    [Serialized] public ShowroomSceneContainerAR? showroomSceneContainerAR;

    /// <summary>The touch layer of the solid display.</summary>
    [Serialized] public ShowroomSceneContainerSolid? showroomSceneContainerSolid;

    [Serialized] public SceneObject? backPlane;
    [Serialized] public SceneObject? ground;
    [Serialized] public SceneObject? ground_AR;
    [Serialized] public SceneObject? GalleryARLight;
    [Serialized] public SceneObject? SolidLight;
    [Serialized] public SceneObject? EmptyShowroomSolidLight;
    [Serialized] public SceneObject? EmptyShowroomARLight;

    /// <summary>Light probes of the empty showroom, carried by the active camera.</summary>
    [Serialized] public SceneObject? emptyShowroomLightProbeParent;

    /// <summary>The object holding the undo and redo buttons.</summary>
    [Serialized] public SceneObject? undoRedoObject;

    /// <summary>The solid room of the loaded personal showroom (found by the showroom loader).</summary>
    public GalleryShowroom? galleryShowroom
    {
        get => Loader?.galleryShowroom;
        set => VaultShowroomLoader.For(this).galleryShowroom = value;
    }

    /// <summary>The AR room of the loaded personal showroom, kept inactive until placed (found by the showroom loader).</summary>
    public SceneObject? ARVaultRoom
    {
        get => Loader?.ARVaultRoom;
        set => VaultShowroomLoader.For(this).ARVaultRoom = value;
    }

    /// <summary>The AR room once placed in AR; none while not placed.</summary>
    public SceneObject? vaultARObject;

    public Backgrounds currentBackground = Backgrounds.B1;

    public SceneObject? arCamera;
    public SceneObject? normalCamera;
    public ArSession? arSession;
    public ArPlaneDetector? arPlaneManager;

    /// <summary>The scene shows an empty showroom (set by the showroom loader).</summary>
    public bool isEmptyShowroom
    {
        get => Loader?.isEmptyShowroom ?? false;
        set => VaultShowroomLoader.For(this).isEmptyShowroom = value;
    }

    /// <summary>True in AR display, false in solid display.</summary>
    public bool isARMode;

    public bool isARInitialized;
    public bool isARSupported;

    /// <summary>Editing allowed by the host.</summary>
    public bool isAllowEditing = true;

    /// <summary>A tap on an AR plane may place.</summary>
    public bool isAllowPlacement = true;

    /// <summary>Whether the vertical lift arrow may be shown: in AR display, or while the solid layer uses the Y-arrow scheme (a scene without a solid layer forbids nothing).</summary>
    public bool shouldShowYArrow => isARMode || showroomSceneContainerSolid is not { } solid || solid.isYArrowControl;

    // The pending model: asset name in its bundle, bundle file path, collectible id, type id and video address.
    public string spawnModelName = string.Empty;
    public string modelAssetPath = string.Empty;
    public string collectibleId = string.Empty;
    public string collectibleTypeId = string.Empty;
    public string videoURL = string.Empty;

    /// <summary>The bundle key last given; kept until another non-empty key arrives.</summary>
    public string encryptionKey = string.Empty;

    /// <summary>Snap-state text given to the next placed model (set by the showroom loader).</summary>
    public string metadata
    {
        get => Loader?.metadata ?? string.Empty;
        set => VaultShowroomLoader.For(this).metadata = value;
    }

    /// <summary>Address of the last background image requested.</summary>
    public string backgroundURL = string.Empty;

    /// <summary>A ground-plane search is running.</summary>
    public bool detectingArPlaneGround;

    /// <summary>The scene's controller, through which the host hears this handler.</summary>
    public OrvelControllerSolidVault? orvelController;

    public SceneObject? layerAR;
    public SceneObject? layerSolid;

    /// <summary>The next tap on an AR plane carries the solid arrangement into AR.</summary>
    public bool isPlaceFromSolid = true;

    /// <summary>Models placed or carried into AR since AR display was last entered from an inactive AR layer.</summary>
    public int totalModel;

    /// <summary>Offset applied to the AR layer's scene root when an arrangement was carried into AR.</summary>
    public Vector3 ARAdjustment_Pos;

    /// <summary>Yaw in degrees applied with it (empty showroom only).</summary>
    public float ARAdjustment_Angle;

    /// <summary>Scene paths inside <see cref="showroomBundle"/> (chosen by the showroom loader).</summary>
    public string solidScene => Loader?.solidScene ?? string.Empty;
    public string arScene => Loader?.arScene ?? string.Empty;

    /// <summary>The showroom loader on the handler's object, once a load or a setting made it.</summary>
    private VaultShowroomLoader? Loader => GetComponent<VaultShowroomLoader>();

    public bool IsARMode => isARMode;

    public bool GetIsEmptyShowroom() => isEmptyShowroom;

    /// <summary>The active touch layer: the AR one in AR display, else the solid one.</summary>
    public SceneContainer? GetSceneContainer() => isARMode ? showroomSceneContainerAR : showroomSceneContainerSolid;

    // Showroom loading, done by the showroom loader on the handler's object.
    public virtual IEnumerator InitializePersonalShowroom(string? json)
    {
        return VaultShowroomLoader.For(this).InitializePersonalShowroom(json);
    }

    public virtual void InitializeEmptyShowroom(string? json) { VaultShowroomLoader.For(this).InitializeEmptyShowroom(json); }

    protected override void OnCreate() => Instance = this;

    protected override void OnStart() => StartRoutine(StartUp());

    protected override void OnDestroyed()
    {
        if (arPlaneManager != null) arPlaneManager.PlanesChanged -= OnPlaneChanged;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// Finds the scene's parts, runs the AR check (which ends in solid display), then turns the AR session off. A scene without
    /// both touch layers has no displays to switch: the start-up logs that and leaves every flag as it is.
    /// </summary>
    private IEnumerator StartUp()
    {
        var foundAR = SceneObject.Find("LayerAR/SceneContainerAR", true)?.GetComponent<ShowroomSceneContainerAR>() ?? showroomSceneContainerAR;
        var foundSolid = SceneObject.Find("LayerSolid/SceneContainerSolid", true)?.GetComponent<ShowroomSceneContainerSolid>() ?? showroomSceneContainerSolid;
        if (foundAR == null || foundSolid == null)
        {
            Log.Warning(MissingLayersLog, this);
            yield break;
        }

        isARMode = false;
        isARInitialized = false;
        isARSupported = false;
        detectingArPlaneGround = false;
        orvelController = OrvelControllerSolidVault.Instance;

        layerAR = SceneObject.Find("LayerAR", true) ?? layerAR;
        layerSolid = SceneObject.Find("LayerSolid", true) ?? layerSolid;
        showroomSceneContainerAR = foundAR;
        showroomSceneContainerSolid = foundSolid;

        arPlaneManager = FindFirst<ArPlaneDetector>(true) ?? arPlaneManager;
        arSession = FindFirst<ArSession>(true) ?? arSession;
        arCamera = SceneObject.Find("ARSessionOrigin/ARCamera", true) ?? arCamera;
        normalCamera = SceneObject.Find("NormalCamera", true) ?? normalCamera;

        if (arPlaneManager != null) arPlaneManager.PlanesChanged += OnPlaneChanged;

        yield return StartRoutine(CheckAR());
        MakeARSessionOnOff(false);
        yield return null;
    }

    /// <summary>Sends a command with the empty id, so that it goes out with the controller's id "vault_gallery".</summary>
    internal void Send(string command, string message)
    {
        var controller = orvelController is { IsAlive: true } c ? c : OrvelControllerSolidVault.Instance;
        controller?.SendMessageToRN(command, message, string.Empty);
    }

    public static void ResetForTests() => Instance = null;
}
