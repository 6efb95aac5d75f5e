using System.Collections;
using System.Numerics;
using Platform;
using Platform.AR;
using Platform.Bundles;
using VaultDisplay = ViewerDisplayMode<ShowroomSceneContainerAR, ShowroomSceneContainerSolid>;

/// <summary>
/// The vault scene's logic, the personal showroom the host drives: start-up and the AR check, solid display (the room seen by
/// the normal camera) and AR display (room and models on a detected surface), the carry of the models between the two touch
/// layers, the ground search, selection, deletes, the scene-state report and the placement of bundle models; reached through
/// <see cref="Instance"/>, which is none outside the vault scene.
/// </summary>
/// <remarks>
/// The handler is the scene's face: the display core (<see cref="ViewerDisplayMode{TAR, TSolid}"/>) holds the display's
/// state, <see cref="VaultDisplaySwitch"/> the vault's own steps of each switch, <see cref="VaultPlacement"/> the placing
/// step, <see cref="VaultARPlacement"/> the tap on an AR plane, <see cref="VaultModelRemoval"/> deletes and clearing,
/// <see cref="VaultSceneState"/> the scene-state report and rebuild, <see cref="VaultBackgrounds"/> the backgrounds, and
/// <see cref="VaultShowroomLoader"/> the personal showroom's loading.
/// </remarks>
public class VaultSceneHandler : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The distance between the camera and a model placed at the default solid pose.</summary>
    public const float NONAR_PLACEMENT_DIST = 3.0f;

    public const string MissingLayersLog = "[VaultSceneHandler] The scene lacks a touch layer; start-up ends here and the display stays as it is.";
    public const string CheckingLog = ViewerDisplaySteps.CheckingLog;
    public const string NeedsUpdateLog = ViewerDisplaySteps.NeedsUpdateLog;
    public const string AttemptingInstallLog = ViewerDisplaySteps.AttemptingInstallLog;
    public const string SupportedLog = ViewerDisplaySteps.SupportedLog;
    public const string StartingSessionLog = ViewerDisplaySteps.StartingSessionLog;
    public const string NotSupportedLog = ViewerDisplaySteps.NotSupportedLog;
    public const string NotParentLog = "Not parent for me: ";
    public const string CollectibleFromJsonLog = "Collectible from JSON: ";
    public const string NothingDeletedLog = "[VaultSceneHandler] No deleted model is kept for this step; nothing is placed.";
    public const string UnreadableSceneStateLog = "[VaultSceneHandler] Scene-state document not read; the scene stays cleared: ";
    public const string NoCurrentModelLog = "CurrentModel is null, so returning from here... NRE";
    public const string PlacedModelGoneLog = "[VaultSceneHandler] The model this step placed or deleted is gone; nothing is deleted.";
    public const string SceneStateLog = "Json: ";

    /// <summary>The vault's preset backgrounds.</summary>
    public enum Backgrounds
    {
        B1 = 0,
        B2 = 1,
        B3 = 2,
        B4 = 3,
    }

    /// <summary>The resource template of <see cref="AddCollectible"/>, and the model id it is given.</summary>
    public const string DefaultCollectibleId = ViewerSceneModels.DefaultCollectibleId;
    public const string DefaultCollectibleResource = ViewerSceneModels.DefaultCollectibleResource;

    /// <summary>The scene's handler, or none.</summary>
    public static VaultSceneHandler? Instance { get; private set; }

    /// <summary>The bundle of the personal showroom currently loaded; at most one at a time (kept by the showroom loader).</summary>
    public static Bundle? showroomBundle { get => VaultShowroomLoader.showroomBundle; set => VaultShowroomLoader.showroomBundle = value; }

    /// <summary>False while a personal or empty showroom loads, true once its loading ended.</summary>
    public bool allLoaded;

    /// <summary>The clear-selection step built by the last <see cref="ClearSelection(bool)"/>.</summary>
    public CustomAction clearSelectionAction = new();

    /// <summary>The touch layer of the AR display.</summary>
    public ShowroomSceneContainerAR? showroomSceneContainerAR { get => Display.ARLayer; set => Display.ARLayer = value; }

    /// <summary>The touch layer of the solid display.</summary>
    public ShowroomSceneContainerSolid? showroomSceneContainerSolid { get => Display.SolidLayer; set => Display.SolidLayer = value; }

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

    /// <summary>The image <see cref="ChangeBackground()"/> shows behind the solid camera.</summary>
    [Serialized] public string defaultBackgroundUrl = "http://127.0.0.1/backgrounds/vault-default.png";

    /// <summary>The solid room of the loaded personal showroom (found by the showroom loader).</summary>
    public GalleryShowroom? galleryShowroom { get => Loader?.galleryShowroom; set => VaultShowroomLoader.For(this).galleryShowroom = value; }

    /// <summary>The AR room of the loaded personal showroom, kept inactive until placed (found by the showroom loader).</summary>
    public SceneObject? ARVaultRoom { get => Loader?.ARVaultRoom; set => VaultShowroomLoader.For(this).ARVaultRoom = value; }

    /// <summary>The AR room once placed in AR; none while not placed.</summary>
    public SceneObject? vaultARObject;

    public Backgrounds currentBackground = Backgrounds.B1;

    public SceneObject? arCamera { get => Display.ARCamera; set => Display.ARCamera = value; }
    public SceneObject? normalCamera { get => Display.SolidCamera; set => Display.SolidCamera = value; }
    public ArSession? arSession { get => Display.Session; set => Display.Session = value; }
    public ArPlaneDetector? arPlaneManager { get => Display.Planes; set => Display.Planes = value; }

    /// <summary>The scene shows an empty showroom (set by the showroom loader).</summary>
    public bool isEmptyShowroom { get => Loader?.isEmptyShowroom ?? false; set => VaultShowroomLoader.For(this).isEmptyShowroom = value; }

    /// <summary>True in AR display, false in solid display.</summary>
    public bool isARMode { get => Display.IsAR; set => Display.IsAR = value; }

    public bool isARInitialized { get => Display.Initialized; set => Display.Initialized = value; }
    public bool isARSupported { get => Display.Supported; set => Display.Supported = value; }

    /// <summary>Editing allowed by the host.</summary>
    public bool isAllowEditing = true;

    /// <summary>A tap on an AR plane may place.</summary>
    public bool isAllowPlacement { get => Display.AllowPlacement; set => Display.AllowPlacement = value; }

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
    public string metadata { get => Loader?.metadata ?? string.Empty; set => VaultShowroomLoader.For(this).metadata = value; }

    /// <summary>Address of the last background image requested.</summary>
    public string backgroundURL = string.Empty;

    /// <summary>A ground-plane search is running.</summary>
    public bool detectingArPlaneGround { get => Display.DetectingGround; set => Display.DetectingGround = value; }

    /// <summary>The scene's controller, through which the host hears this handler.</summary>
    public OrvelControllerSolidVault? orvelController;

    public SceneObject? layerAR { get => Display.LayerAR; set => Display.LayerAR = value; }
    public SceneObject? layerSolid { get => Display.LayerSolid; set => Display.LayerSolid = value; }

    /// <summary>The next tap on an AR plane carries the solid arrangement into AR.</summary>
    public bool isPlaceFromSolid { get => Display.PlaceFromSolid; set => Display.PlaceFromSolid = value; }

    /// <summary>Models placed or carried into AR since AR display was last entered from an inactive AR layer.</summary>
    public int totalModel;

    /// <summary>Offset applied to the AR layer's scene root when an arrangement was carried into AR.</summary>
    public Vector3 ARAdjustment_Pos;

    /// <summary>Yaw in degrees applied with it (empty showroom only).</summary>
    public float ARAdjustment_Angle;

    /// <summary>The model the last <see cref="TryPlaceInScene"/> placed, or none.</summary>
    public SceneObject? lastPlacedModel;

    /// <summary>Scene paths inside <see cref="showroomBundle"/> (chosen by the showroom loader).</summary>
    public string solidScene => Loader?.solidScene ?? string.Empty;
    public string arScene => Loader?.arScene ?? string.Empty;

    /// <summary>The scene's display: AR or solid, its parts and flags.</summary>
    internal VaultDisplay Display { get; }
    private VaultDisplaySwitch Switch { get; }
    private ViewerSelection Selection { get; }
    private VaultPlacement Placement { get; }
    private VaultARPlacement ARPlacement { get; }
    private VaultModelRemoval Removal { get; }
    private VaultSceneState SceneState { get; }
    private VaultBackgrounds Background { get; }

    public VaultSceneHandler()
    {
        Display = new VaultDisplay(this, Send);
        Switch = new VaultDisplaySwitch(this);
        Selection = new ViewerSelection(GetSceneContainer, Send);
        Placement = new VaultPlacement(this);
        ARPlacement = new VaultARPlacement(this);
        Removal = new VaultModelRemoval(this);
        SceneState = new VaultSceneState(this);
        Background = new VaultBackgrounds(this);
    }

    /// <summary>The showroom loader on the handler's object, once a load or a setting made it.</summary>
    private VaultShowroomLoader? Loader => GetComponent<VaultShowroomLoader>();

    public bool IsARMode => isARMode;

    public bool GetIsEmptyShowroom() => isEmptyShowroom;

    /// <summary>The active touch layer: the AR one in AR display, else the solid one.</summary>
    public SceneContainer? GetSceneContainer() => Display.ActiveLayer;

    // Showroom loading, done by the showroom loader on the handler's object.
    public virtual IEnumerator InitializePersonalShowroom(string? json) => VaultShowroomLoader.For(this).InitializePersonalShowroom(json);

    public virtual void InitializeEmptyShowroom(string? json) => VaultShowroomLoader.For(this).InitializeEmptyShowroom(json);

    protected override void OnCreate() => Instance = this;

    protected override void OnStart() => StartRoutine(StartUp());

    protected override void OnDestroyed()
    {
        Display.Detach();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// Finds the scene's parts, runs the AR check (which ends in solid display), then turns the AR session off. A scene without
    /// both touch layers has no displays to switch: the start-up logs that and leaves every flag as it is.
    /// </summary>
    private IEnumerator StartUp()
    {
        if (Display.FindARLayer() == null || Display.FindSolidLayer() == null)
        {
            Log.Warning(MissingLayersLog, this);
            yield break;
        }

        isARMode = false;
        isARInitialized = false;
        isARSupported = false;
        detectingArPlaneGround = false;
        orvelController = OrvelControllerSolidVault.Instance;
        Display.FindParts(withSolid: true);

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

    // ---- Display -----------------------------------------------------------------------------------------------------

    /// <summary>Whether the device can run AR; tells the host ORVEL_AR_READY or ORVEL_AR_NOT_SUPPORTED, then shows the solid display.</summary>
    public IEnumerator CheckAR()
    {
        yield return Display.CheckAR(NotSupportedLog);
        SetSolidMode(false);
    }

    public void SendARReady() => Display.SendReady();

    public virtual void ReportARState() => Display.ReportState();

    public void MakeARSessionOnOff(bool status) => Display.SetSessionActive(status);

    public virtual void ResetARSession() => Display.ResetSession();

    /// <summary>"ar" enters AR display, "solid" solid display, without a support check, ground search or ambience; any other text does nothing.</summary>
    public virtual void SetARMode(string? mode) => ViewerDisplaySteps.ByName(mode, SetARMode, () => SetSolidMode(false));

    public void SwitchToAR() => layerAR?.SetActive(true);

    public void SwitchToSolid() => SetSolidMode(false);

    /// <summary>Solid display: the AR list comes back into the solid layer, lights and cameras switch, and the host hears ORVEL_TOGGLE_AR "False".</summary>
    public void SetSolidMode(bool cameFromAR) => Switch.EnterSolid(cameFromAR);

    /// <summary>AR display: the solid models move, hidden, into the AR list until the next plane tap places the room; the host hears ORVEL_TOGGLE_AR "True".</summary>
    public void SetARMode() => Switch.EnterAR();

    /// <summary>The host's ORVEL_TOGGLE_AR: deselects on both layers, then switches display; without AR support it only answers ORVEL_AR_NOT_SUPPORTED.</summary>
    public virtual void ToggleARMode() => Switch.Toggle();

    /// <summary>Moves the solid list, hidden and under its old parents, into the AR layer, whose root returns to the origin.</summary>
    public void MakeChildrenAR() => Switch.MakeChildrenAR();

    /// <summary>
    /// Moves the AR list back into the solid layer, shown: an empty showroom first undoes the AR adjustment; a guest snapped
    /// onto a host keeps its parent; an empty showroom's model below the floor comes back at height 0.
    /// </summary>
    public void MakeChildrenSolid() => Switch.MakeChildrenSolid();

    /// <summary>Starts the ground search over: the placed room is forgotten, the models go hidden into the AR list and the planes come on.</summary>
    public virtual void ResetGroundPlane() => Switch.ResetGround();

    /// <summary>Switches the plane detector and every tracked plane's object, and always sets <see cref="isAllowPlacement"/>.</summary>
    public void SetARPlaneEnabled(bool on) => Display.SetPlanesEnabled(on);

    /// <summary>The first added or updated plane during a ground search shows the tap hint and tells the host the search ended.</summary>
    public void OnPlaneChanged(ArPlanesChangedEventArgs args) => Display.OnPlaneChanged(args);

    /// <summary>Asks the scene's occlusion manager for no depth at all; without one, logs that it is missing.</summary>
    public void OffAROcclusion() => VaultDisplaySwitch.OffAROcclusion();

    /// <summary>Plays the loaded room's ambience when there is one (the showroom loader's).</summary>
    public void StartAmbienceAudio() => Loader?.StartAmbienceAudio();

    // ---- Camera ------------------------------------------------------------------------------------------------------

    /// <summary>Auto-rotation on exactly for "True"; then reported.</summary>
    public virtual void SetCameraRotation(string? value) => Display.SetRotation(value);

    public virtual void ToggleCameraRotation() => Display.ToggleRotation();

    public virtual void ResetCamera() => Display.ResetOrbit();

    // ---- The AR layer's move-set mode --------------------------------------------------------------------------------

    /// <summary>Switches the AR layer's move-set mode.</summary>
    internal void ChangeMoveSetStatus(bool status) => showroomSceneContainerAR?.ChangeMoveSetStatus(status);

    /// <summary>Shows or hides the AR layer's move-set button.</summary>
    internal void ToggleMoveSetButton(bool visible) => showroomSceneContainerAR?.ToggleMoveSetButton(visible);

    // ---- Placement ---------------------------------------------------------------------------------------------------

    /// <summary>Keeps the pending model; places it at once in solid display, and in AR waits for a tap with the planes on (unless from undo).</summary>
    public virtual void SetModelFromAssetBundle(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, string videoURL, string key, bool shouldNotifyReact, bool isFromUndo) =>
        Placement.SetModelFromAssetBundle(spawnModelName, modelAssetPath, collectibleId, collectibleTypeId, videoURL, key, shouldNotifyReact, isFromUndo);

    /// <summary>Keeps the pending model; places it at the pose in solid display; in AR the pose is not used and the model waits for a tap.</summary>
    public virtual void SetModelFromAssetBundleAtPosition(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, string videoURL, Vector3 position, Quaternion rotation, float scale, string key, bool shouldNotifyReact, bool isFromUndo) =>
        Placement.SetModelFromAssetBundleAtPosition(spawnModelName, modelAssetPath, collectibleId, collectibleTypeId, videoURL, position, rotation, scale, key, shouldNotifyReact, isFromUndo);

    /// <summary>Loads the pending model and places it at the default pose in front of the camera, unselected.</summary>
    public virtual void PlaceSelectedModel(bool shouldNotifyReact, bool isFromUndo) => Placement.PlaceSelectedModel(shouldNotifyReact, isFromUndo);

    /// <summary>Loads the pending model and places it at the pose, unselected, handing it the pending snap state.</summary>
    public void PlaceSelectedModelAtPosition(Vector3 position, Quaternion rotation, string videoURL, float scale, bool shouldNotifyReact, bool isFromUndo) =>
        Placement.PlaceSelectedModelAtPosition(position, rotation, videoURL, scale, shouldNotifyReact, isFromUndo);

    /// <summary>
    /// Puts a new instance of the template (or, from undo, the model last deleted by an undo step) into the active layer:
    /// in solid display under the room root (relative pose; the default pose 3 units ahead of the camera when asked), in an
    /// empty showroom under its holder; then scales, shows, optionally selects and reports it and starts its video. None
    /// when a model of the pending name is already placed, or when from undo no deleted model is kept.
    /// </summary>
    public virtual SceneObject? TryPlaceInScene(SceneObject modelTemplate, Vector3 position, Quaternion rotation, string? videoURL, float scale, bool selectObject, bool recalcPosition, bool shouldNotifyReact, bool isFromUndo) =>
        Placement.TryPlaceInScene(modelTemplate, position, rotation, videoURL, scale, selectObject, recalcPosition, shouldNotifyReact, isFromUndo);

    /// <summary>The placed model's report: id, collectible fields, local pose with angles in 0 to 360, and local scale x.</summary>
    public static string PlacedModelJson(Transform t, OrvelAsset asset, OrvelAssetInformation information) => VaultPlacement.PlacedModelJson(t, asset, information);

    /// <summary>
    /// A tap on a detected plane in AR display: without a pending model it places the room and shows the carried models; with
    /// one it places that model at the tap, as an undoable step.
    /// </summary>
    public virtual void TappedOnARPlane(Vector3 position, Quaternion rotation) => ARPlacement.TappedOnARPlane(position, rotation);

    /// <summary>Places a model at the tap pose as the layer's selection; the first model of an AR visit also places the AR root 4 units beyond the tap.</summary>
    public SceneObject? GenerateARCharacter(SceneObject? template, bool isFromUndo, Vector3 position, Quaternion rotation, string? videoURL) =>
        ARPlacement.GenerateARCharacter(template, isFromUndo, position, rotation, videoURL);

    /// <summary>Places the default collectible template at the origin under the active layer's root, makes it current and tells the host.</summary>
    public void AddCollectible()
    {
        if (GetSceneContainer() is { } layer && ViewerSceneModels.AddDefaultCollectible(layer) is not null) Send(HostCommands.ModelSelected, DefaultCollectibleId);
    }

    // ---- Selection ---------------------------------------------------------------------------------------------------

    /// <summary>Clears the selection at once and records the clear for undo when the active layer still holds its object afterwards.</summary>
    public virtual void ClearSelection(bool shouldNotifyReact)
    {
        clearSelectionAction = new CustomAction { action = _ => ClearSelectionMethod(shouldNotifyReact) };
        clearSelectionAction.Run();
        Selection.RecordClear(clearSelectionAction, onlyWhileSelected: true);
    }

    /// <summary>The clear asked for by name after a delay: clears without telling the host.</summary>
    public void ClearSelection() => ClearSelection(false);

    /// <summary>Tells the host (when asked) which pending model is dropped, clears the active layer's selection and drops the pending model.</summary>
    public void ClearSelectionMethod(bool shouldNotifyReact)
    {
        Selection.Deselect(shouldNotifyReact ? spawnModelName : null);
        spawnModelName = string.Empty;
    }

    public void SelectObject(OrvelAsset asset) => Selection.SelectObject(asset);

    public void ClearObject() => Selection.ClearObject();

    public void SetSelectionMode(bool on) => Selection.SetSelectionMode(on);

    /// <summary>Allows or forbids selection on the active layer, and shows or hides the undo and redo buttons with it.</summary>
    public virtual void SetAllowEditing(bool value)
    {
        Selection.SetAllowSelection(value);
        isAllowEditing = value;
        if (UndoRedo.Instance is { IsAlive: true } undo) undo.ChangeButtonVisibility(value);
    }

    // ---- Deleting, clearing and resetting ----------------------------------------------------------------------------

    /// <summary>
    /// Deletes the active layer's current model: unsnaps it, takes it off the list, keeps it inactive on the undo manager's
    /// stack of deleted objects (from undo) or destroys it, tells the host and clears the selection.
    /// </summary>
    public virtual void DeleteModel(bool isFromUndo) => Removal.DeleteModel(isFromUndo);

    /// <summary>
    /// The undo of a placement and the redo of a delete: deletes exactly the model that step placed or deleted, made the active
    /// layer's current object first, rather than whatever is selected; a model that is gone or no longer listed is only logged.
    /// </summary>
    public void DeletePlacedModel(SceneObject? placed) => Removal.DeletePlacedModel(placed);

    /// <summary>Destroys the saved objects and the active layer's models, and forgets the layer's current object.</summary>
    public virtual void ClearScene() => Removal.ClearScene();

    /// <summary>Saves the scene, empties it, returns to solid display and lets go of the loaded bundle.</summary>
    public virtual void ResetScene() => ViewerSceneModels.ResetScene(GetSceneContainer(), ClearScene, () => SetSolidMode(false));

    // ---- Scene state -------------------------------------------------------------------------------------------------

    /// <summary>Writes the active layer's scene state, logs it, clears the layer's change flag and sends it under the command.</summary>
    public virtual void UpdateScene(string command) => SceneState.UpdateScene(command);

    /// <summary>The vault's scene-state document of the active layer, with the normal camera's world pose as "UnityCamera".</summary>
    public string CreateSceneSaveJson() => SceneState.CreateSceneSaveJson();

    /// <summary>
    /// The host's scene-state document: the scene is cleared, each collectible loaded and placed at its pose with its snap
    /// state, and the active root takes the document's pose (or keeps its own). A text that is not a document places nothing.
    /// </summary>
    public virtual void SetSceneCollectibles(string? json) => SceneState.SetSceneCollectibles(json);

    // ---- Backgrounds -------------------------------------------------------------------------------------------------

    /// <summary>"1" to "4" pick <see cref="Backgrounds.B1"/> to <see cref="Backgrounds.B4"/>, anything else B1; then shows it.</summary>
    public void ChangeBackground(string? id) => Background.ChangeBackground(id);

    /// <summary>Advances B1 → B2 → B3 → B4 → B1 and shows it.</summary>
    public void ChangeBackgroundToNext() => Background.ShowNext();

    /// <summary>Puts the preset's texture resource on the sky material's "_Tex" and makes the material the scene's sky; nothing without the texture.</summary>
    public void ChangeSkyBoxToBackground(Backgrounds background) => VaultBackgrounds.ShowPreset(background);

    /// <summary>Shows the default background image on the solid camera's plane.</summary>
    public void ChangeBackground() => StartRoutine(LoadBackgroundAndSetPlane(defaultBackgroundUrl));

    /// <summary>Downloads the image and puts it on the renderer of "NormalCamera/Plane"; a failed request is logged.</summary>
    public IEnumerator LoadBackgroundAndSetPlane(string url) => Background.LoadBackgroundAndSetPlane(url);

    public static void ResetForTests() => Instance = null;
}
