using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.AR;
using Platform.Rendering;
using ShowroomDisplay = ViewerDisplayMode<CollectibleSceneContainerAR, CollectibleSceneContainerSolid>;

/// <summary>
/// The collectible showroom's scene logic: start-up and the AR check, solid display (models on a stage seen by the orbit
/// camera) and AR display (models on a detected surface), plane detection, occlusion, camera commands, selection and the
/// placement of bundle models; reached through <see cref="Instance"/>, which is none outside that scene.
/// </summary>
/// <remarks>
/// The handler is the scene's face: the display core (<see cref="ViewerDisplayMode{TAR, TSolid}"/>) holds the display's
/// state, <see cref="ShowroomDisplaySwitch"/> the showroom's own steps of each switch, <see cref="ShowroomPlacement"/> the
/// placement, <see cref="ShowroomPayload"/> the host's showroom payload, <see cref="ShowroomSceneState"/> the scene-state
/// report and rebuild, and <see cref="ShowroomOcclusion"/> and <see cref="SceneBackgrounds"/> the occlusion and backgrounds.
/// </remarks>
public class ShowroomSceneHandler : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string ControllerId = "Showroom";

    public const string ClearSelectionAssignedLog = "Clear selection Action assigned";
    public const string CheckingLog = ViewerDisplaySteps.CheckingLog;
    public const string NeedsUpdateLog = ViewerDisplaySteps.NeedsUpdateLog;
    public const string AttemptingInstallLog = ViewerDisplaySteps.AttemptingInstallLog;
    public const string SupportedLog = ViewerDisplaySteps.SupportedLog;
    public const string StartingSessionLog = ViewerDisplaySteps.StartingSessionLog;
    public const string NotSupportedLog = ViewerDisplaySteps.NotSupportedLog;
    public const string CheckFinishedLog = "CheckAR finished";
    public const string InsideSetArModeLog = "Inside SetAR Mode";
    public const string ToggleLog = "ShowroomSceneHandler:ToggleARMode";
    public const string MissingLayersLog = "[ShowroomSceneHandler] The scene lacks a touch layer; the display stays as it is.";
    public const string ClearSelectionFailedLog = "Exception in clear selection: ";
    public const string InsideShowroomLog = "Inside Shworoom: ";
    public const string FinalizePreviewLog = "Inside FinalizePreview: ";
    public const string TryPlaceLog = "Try placeIn Scene";
    public const string TappedLog = "TappedOnARPlane allowPlacement: ";
    public const string RecordingStatusLog = "Checking AR Recording Enable status: ";
    public const string SceneStateLog = "Json: ";
    public const string CollectibleFromJsonLog = "Collectible from JSON: ";
    public const string JsonToLoadLog = "JSON to load: ";
    public const string UnreadableSceneStateLog = "[ShowroomSceneHandler] Scene-state document not read; the scene is left as it was: ";

    /// <summary>The factor of a model's scale on the solid stage.</summary>
    public const float SolidScaleFactor = 5f;

    /// <summary>The factor that undoes <see cref="SolidScaleFactor"/> at a model's first AR placement.</summary>
    public const float FromSolidScaleFactor = 0.2f;

    /// <summary>
    /// The scale to place a restored model at: a scale saved on the solid stage already holds <see cref="SolidScaleFactor"/>,
    /// which the placement multiplies again, so it is handed back as it was asked for; in AR it is the scale itself.
    /// </summary>
    public static float RestoredPlacementScale(bool arMode, float savedScale) => arMode ? savedScale : savedScale / SolidScaleFactor;

    /// <summary>The resource template of the dormant <see cref="AddCollectible"/>, and the model id it is given.</summary>
    public const string DefaultCollectibleId = ViewerSceneModels.DefaultCollectibleId;
    public const string DefaultCollectibleResource = ViewerSceneModels.DefaultCollectibleResource;

    /// <summary>The bundle <see cref="TestLoad"/> points at, in the streaming-assets folder.</summary>
    public const string TestBundleName = "testbundle";

    /// <summary>The scene's handler, or none.</summary>
    public static ShowroomSceneHandler? Instance { get; private set; }

    /// <summary>The deselect step the undo manager can replay; its action is installed at start-up.</summary>
    public CustomAction clearSelectionAction = new();

    /// <summary>False until the showroom has issued all of its placements.</summary>
    public bool AllLoaded { get; set; }

    [Serialized] public Material? backgroundMat;
    [Serialized] public Platform.UI.RawImage? backgroundImage;
    [Serialized] public List<Texture2D> backgroundTextures = new();
    [Serialized] public SceneObject? ar_occlusionButton;
    [Serialized] public SceneObject? bottomButtonsLayout;
    [Serialized] public SceneObject? globalVolume;

    public Backgrounds CurrentBackground;

    public SceneObject? ARCamera { get => Display.ARCamera; set => Display.ARCamera = value; }
    public SceneObject? NormalCamera { get => Display.SolidCamera; set => Display.SolidCamera = value; }

    public ArSession? m_Session { get => Display.Session; set => Display.Session = value; }
    public ArPlaneDetector? arpm { get => Display.Planes; set => Display.Planes = value; }
    public ArOcclusion? occlusionManager;

    /// <summary>True while the AR display is on.</summary>
    public bool ARMode { get => Display.IsAR; set => Display.IsAR = value; }
    public bool arInitialized { get => Display.Initialized; set => Display.Initialized = value; }
    public bool arSupported { get => Display.Supported; set => Display.Supported = value; }
    public bool allowPlacement { get => Display.AllowPlacement; set => Display.AllowPlacement = value; }
    public bool detectingArPlaneGround { get => Display.DetectingGround; set => Display.DetectingGround = value; }
    public bool placeFromSolid { get => Display.PlaceFromSolid; set => Display.PlaceFromSolid = value; }
    public bool fromSolidScale = true;

    public string spawnModelName = string.Empty;
    public string modelAssetPath = string.Empty;
    public string collectibleId = string.Empty;
    public string collectibleTypeId = string.Empty;
    public string encryptionKey = string.Empty;
    public string videoURL = string.Empty;
    public string backgroundURL = string.Empty;

    /// <summary>The scene's command controller, through which the host hears this handler.</summary>
    public OrvelControllerShowroom? orvelController;
    public SceneObject? layerAR { get => Display.LayerAR; set => Display.LayerAR = value; }
    public SceneObject? layerSolid { get => Display.LayerSolid; set => Display.LayerSolid = value; }
    public CollectibleSceneContainerAR? collectibleSceneContainerAR { get => Display.ARLayer; set => Display.ARLayer = value; }
    public CollectibleSceneContainerSolid? collectibleSceneContainerSolid { get => Display.SolidLayer; set => Display.SolidLayer = value; }

    /// <summary>The pose of the last model taken from solid to AR display; each model itself comes back at its own pose.</summary>
    public Vector3 oldPos;
    public Quaternion oldrot = Quaternion.Identity;
    public Vector3 oldScale = Vector3.One;

    /// <summary>The scene's display: AR or solid, its parts and flags.</summary>
    internal ShowroomDisplay Display { get; }
    private ShowroomDisplaySwitch Switch { get; }
    private ViewerSelection Selection { get; }
    private ShowroomPlacement Placement { get; }
    private ShowroomPayload Payload { get; }
    private ShowroomSceneState SceneState { get; }
    internal ShowroomOcclusion Occlusion { get; }
    private SceneBackgrounds SceneBackground { get; }

    public ShowroomSceneHandler()
    {
        Display = new ShowroomDisplay(this, Send);
        Switch = new ShowroomDisplaySwitch(this);
        Selection = new ViewerSelection(GetSceneContainer, Send);
        Placement = new ShowroomPlacement(this);
        Payload = new ShowroomPayload(this);
        SceneState = new ShowroomSceneState(this);
        Occlusion = new ShowroomOcclusion(this);
        SceneBackground = new SceneBackgrounds(this);
    }

    /// <summary>The active touch layer: the AR one while the AR display is on, else the solid one.</summary>
    public SceneContainer? GetSceneContainer() => Display.ActiveLayer;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart() => StartRoutine(StartUp());

    protected override void OnDestroyed()
    {
        Display.Detach();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Finds the scene's parts, checks AR, and leaves the scene in solid display with the AR session off.</summary>
    private IEnumerator StartUp()
    {
        ARMode = false;
        arInitialized = false;
        arSupported = false;
        detectingArPlaneGround = false;
        orvelController = OrvelControllerShowroom.Instance;
        Display.FindParts(withSolid: true);

        occlusionManager = FindFirst<ArOcclusion>(true) ?? occlusionManager;
        CurrentBackground = Backgrounds.B1;
        ChangeSkyBoxToBackground(0);

        clearSelectionAction.action = _ => ClearSelectionMethod();
        Logger.Log(ClearSelectionAssignedLog);

        OffAROcclusion();

        yield return StartRoutine(CheckAR());
        MakeARSessionOnOff(false);
    }

    /// <summary>Sends a command with the message and the empty id, so that it goes out with the controller's id.</summary>
    internal void Send(string command, string message)
    {
        var controller = orvelController is { IsAlive: true } c ? c : OrvelControllerShowroom.Instance;
        controller?.SendMessageToRN(command, message, string.Empty);
    }

    // ---- Display -----------------------------------------------------------------------------------------------------

    /// <summary>Whether the device can run AR; tells the host ORVEL_AR_READY or ORVEL_AR_NOT_SUPPORTED, then shows the solid display.</summary>
    public IEnumerator CheckAR() => Switch.CheckAR();

    public void SendARReady() => Display.SendReady();

    public virtual void ReportARState() => Display.ReportState();

    public void MakeARSessionOnOff(bool status) => Display.SetSessionActive(status);

    /// <summary>"ar" enters AR display, "solid" solid display; any other text does nothing.</summary>
    public virtual void SetARMode(string? mode) => ViewerDisplaySteps.ByName(mode, SetARMode, SetSolidMode);

    public void SwitchToAR() => layerAR?.SetActive(true);

    public void SwitchToSolid() => SetSolidMode();

    /// <summary>Enters AR display: the solid models move, hidden, into the AR layer until the first plane tap places them.</summary>
    public void SetARMode() => Switch.EnterAR();

    /// <summary>Enters solid display: the AR models come back onto the stage, each at its own pose there.</summary>
    public void SetSolidMode() => Switch.EnterSolid();

    /// <summary>The host's ORVEL_TOGGLE_AR: switches display when AR is supported, else answers ORVEL_AR_NOT_SUPPORTED.</summary>
    public virtual void ToggleARMode() => Switch.Toggle();

    // ---- Planes ------------------------------------------------------------------------------------------------------

    public void SetARPlaneEnabled(bool on) => Display.SetPlanesEnabled(on);

    /// <summary>The first added or updated plane after a ground reset shows the tap prompt and tells the host.</summary>
    public void OnPlaneChanged(ArPlanesChangedEventArgs args) => Display.OnPlaneChanged(args);

    /// <summary>Starts over the search for the ground: planes on, models hidden until the next plane tap re-places them unscaled.</summary>
    public virtual void ResetGroundPlane() => Switch.ResetGround();

    public void ResetARSession() => Display.ResetSession();

    // ---- Occlusion ---------------------------------------------------------------------------------------------------

    public void SetAROcclusion(bool depthactive, bool humanactive) => Occlusion.Set(depthactive, humanactive);

    /// <summary>"human", "env", "both" or "off"; any other text does nothing.</summary>
    public virtual void SetAROcclusionCommand(string? active) => ViewerDisplaySteps.OcclusionByName(active, SetAROcclusion);

    public void OffAROcclusion() => Occlusion.Off();

    public IEnumerator CheckOcclusionSupport() => Occlusion.CheckOcclusionSupport();

    public IEnumerator CheckARDepthSupport() => Occlusion.CheckARDepthSupport();

    // ---- Camera ------------------------------------------------------------------------------------------------------

    /// <summary>Auto-rotation on exactly for "True"; then reported.</summary>
    public virtual void SetCameraRotation(string? value) => Display.SetRotation(value);

    public virtual void ToggleCameraRotation() => Display.ToggleRotation();

    public virtual void ResetCamera()
    {
        Display.ResetOrbit();
        UpdateScene();
    }

    /// <summary>Pitch, yaw, distance and focus (the origin unless all three focus texts are set), in the invariant culture.</summary>
    /// <exception cref="FormatException">A text is not a number.</exception>
    public virtual void SetCameraPosition(string cameraRotX, string cameraRotY, string cameraDist, string cameraFocusX, string cameraFocusY, string cameraFocusZ)
    {
        var focus = Vector3.Zero;
        if (!string.IsNullOrEmpty(cameraFocusX) && !string.IsNullOrEmpty(cameraFocusY) && !string.IsNullOrEmpty(cameraFocusZ))
            focus = new Vector3(Number(cameraFocusX), Number(cameraFocusY), Number(cameraFocusZ));
        if (Display.Orbit is not { } orbit) return;
        orbit.SetPitch(Number(cameraRotX));
        orbit.SetYaw(Number(cameraRotY));
        orbit.SetTether(Number(cameraDist));
        orbit.SetFocusPoint(focus);
    }

    internal static float Number(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    // ---- Selection ---------------------------------------------------------------------------------------------------

    /// <summary>Clears the selection and records the step for undo, so that undoing it replays the layer's latest selection.</summary>
    public virtual void ClearSelection()
    {
        try
        {
            clearSelectionAction?.Run();
            Selection.RecordClear(clearSelectionAction!, onlyWhileSelected: false);
        }
        catch (Exception e)
        {
            Logger.Log(ClearSelectionFailedLog + e.Data);
        }
    }

    public void ClearSelectionMethod()
    {
        Selection.Deselect(spawnModelName);
        spawnModelName = string.Empty;
    }

    public void SelectObject(OrvelAsset asset) => Selection.SelectObject(asset);

    public void ClearObject() => Selection.ClearObject();

    public void SetSelectionMode(bool on) => Selection.SetSelectionMode(on);

    // ---- Placement ---------------------------------------------------------------------------------------------------

    public virtual void SetModelFromAssetBundle(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, string videoURL, string key) =>
        Placement.SetModelFromAssetBundle(spawnModelName, modelAssetPath, collectibleId, collectibleTypeId, videoURL, key);

    public virtual void SetModelFromAssetBundleAtPosition(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, Vector3 position, Quaternion rotation, string videoURL, float scale, string key) =>
        Placement.SetModelFromAssetBundleAtPosition(spawnModelName, modelAssetPath, collectibleId, collectibleTypeId, position, rotation, videoURL, scale, key);

    public virtual void SetModelFromAssetBundleWithCamera(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, float cameraRotX, float cameraRotY, float cameraDist, Vector3 focus, string videoURL) =>
        Placement.SetModelFromAssetBundleWithCamera(spawnModelName, modelAssetPath, collectibleId, collectibleTypeId, cameraRotX, cameraRotY, cameraDist, focus, videoURL);

    /// <summary>Loads the pending model and places it at the stage origin, selected; a failed load places nothing.</summary>
    public virtual void PlaceSelectedModel() => Placement.PlaceSelectedModel();

    /// <summary>Loads the pending model with the given key (empty: a plain file) and places it at the pose, not selected.</summary>
    public void PlaceSelectedModelAtPosition(Vector3 position, Quaternion rotation, string videoURL, string encryptionKey, float scale) =>
        Placement.PlaceSelectedModelAtPosition(position, rotation, videoURL, encryptionKey, scale);

    /// <summary>
    /// Places an instance of the template on the active layer: on the solid stage at five times the scale, in AR at the world
    /// pose; a model already placed under the pending name is not placed again.
    /// </summary>
    public virtual void TryPlaceInScene(SceneObject modelTemplate, Vector3 position, Quaternion rotation, string? videoURL, string? encryptionKey, float scale, bool selectObject) =>
        Placement.TryPlaceInScene(modelTemplate, position, rotation, videoURL, encryptionKey, scale, selectObject);

    /// <summary>A plane under the finger: places the pending model there, or re-roots the models brought over from solid display.</summary>
    public virtual void TappedOnARPlane(Vector3 position, Quaternion rotation) => Placement.TappedOnARPlane(position, rotation);

    /// <summary>Clears the selection, removes the first model of the active layer with the id and destroys it, then reports the scene.</summary>
    public virtual void DeleteModel(string? modelID) => Placement.DeleteModel(modelID);

    /// <summary>Destroys the saved objects and the active layer's models; the stage root stays where it is.</summary>
    public virtual void ClearScene(bool clearSelection) => Placement.ClearScene(clearSelection);

    /// <summary>Saves the scene, empties it, returns to solid display and lets go of the loaded bundle.</summary>
    public virtual void ResetScene() => ViewerSceneModels.ResetScene(GetSceneContainer(), () => ClearScene(true), SetSolidMode);

    /// <summary>Places the default collectible template at the origin under the active stage root, selected, and tells the host.</summary>
    public void AddCollectible()
    {
        if (GetSceneContainer() is { } layer && ViewerSceneModels.AddDefaultCollectible(layer) is not null) Send(HostCommands.ModelSelected, DefaultCollectibleId);
    }

    public void TestLoad() => modelAssetPath = Path.Combine(AppFolders.StreamingAssetsPath, TestBundleName);

    // ---- The host's payload and the scene state ----------------------------------------------------------------------

    /// <summary>
    /// The host's showroom payload: resets the scene, sets the camera, places every asset in solid display, applies the
    /// recording switches and the background, and answers ORVEL_INITIALIZE_COLLECTIBLE_SHOWROOM "True" once.
    /// </summary>
    /// <exception cref="FormatException">A pose or scale text of an asset with a full pose is not a number.</exception>
    public virtual void InitializeCollectibleShowroom(string? json) => Payload.InitializeCollectibleShowroom(json);

    public void FinalizePreview()
    {
        Logger.Log(FinalizePreviewLog);
        Send(HostCommands.InitializeCollectibleShowroom, "True");
    }

    /// <summary>The payload text with the value of every "encryptionKey" blanked.</summary>
    public static string BlankKeys(string? json) => ShowroomPayload.BlankKeys(json);

    /// <summary>
    /// Writes the scene state of the active layer, logs it, clears the layer's change flag and sends it to the host as
    /// HostCommands.SceneChanged under the controller's id.
    /// </summary>
    public virtual void UpdateScene() => SceneState.UpdateScene();

    /// <summary>
    /// The host's scene-state document: the scene is cleared and each collectible loaded from its bundle and placed at its pose
    /// (not selected), then the stage root takes the document's pose, or keeps its own when the document has none. A document
    /// that cannot be read is logged and changes nothing.
    /// </summary>
    public virtual void SetSceneCollectibles(string? json) => SceneState.SetSceneCollectibles(json);

    // ---- Backgrounds -------------------------------------------------------------------------------------------------

    /// <summary>Shows the background preset of the index (0 to 4) on the background material and raw image, then sizes the image.</summary>
    public virtual void ChangeSkyBoxToBackground(int index) => SceneBackground.ShowPreset(index);

    /// <summary>The host's background: "1" to "5" show presets 0 to 4, leaving <see cref="CurrentBackground"/> and <see cref="backgroundURL"/>; anything else is fetched as an address.</summary>
    public virtual void ChangeBackground(string? background) => SceneBackground.ChangeBackground(background);

    /// <summary>Advances <see cref="CurrentBackground"/> cyclically through the five presets and shows it.</summary>
    public void ChangeBackgroundToNext() => SceneBackground.ShowNext();

    /// <summary>Fetches the address and shows it, uncached; a new address is first reported with the previous one.</summary>
    public IEnumerator LoadBackgroundTexture(string url) => SceneBackground.LoadBackgroundTexture(url);

    /// <summary>Shows the preview's background image, from the cache when it holds it, then finalizes the preview.</summary>
    public virtual IEnumerator LoadBackgroundTextureAndFinalizePreview(string url) => SceneBackground.LoadBackgroundTextureAndFinalizePreview(url);

    /// <summary>Sizes the background raw image to cover its canvas.</summary>
    public void SetImageSize() => SceneBackground.SetImageSize();

    public static void ResetForTests() => Instance = null;
}
