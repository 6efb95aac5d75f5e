using System.Collections;
using System.Globalization;
using System.Numerics;
using ComicDisplay = ViewerDisplayMode<ShowroomSceneContainerAR, SceneContainer>;
using Platform;
using Platform.AR;

/// <summary>
/// The comic reader's scene logic: AR display only, with the AR check, plane detection, occlusion and selection of the
/// viewer scenes, the comic book placed on a tapped plane, the host's comic document handed to it, its page reports and its
/// pitch; reached through <see cref="Instance"/>, which is none outside the comic scene.
/// </summary>
/// <remarks>
/// The handler is the scene's face: the display core (<see cref="ViewerDisplayMode{TAR, TSolid}"/>) holds the AR display's
/// state, and <see cref="ComicBookPlacement"/> places the book and hands it the comic document.
/// </remarks>
public class ComicSceneHandler : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string ControllerId = OrvelControllerComic.ControllerId;

    public const string PlaceCharacterLog = "Place character in scene: ";
    public const string CharacterListLog = "CharacterList: ";

    /// <summary>The not-supported log of the comic scene, which begins with a line break.</summary>
    public const string NotSupportedLog = "\n" + ShowroomSceneHandler.NotSupportedLog;

    /// <summary>Seconds after a book is placed before a waiting comic document is handed to it.</summary>
    public const float SetComicDelaySeconds = 0.1f;

    /// <summary>The scene's handler, or none.</summary>
    public static ComicSceneHandler? Instance { get; private set; }

    /// <summary>The 3D book placed on a tapped plane: a template carrying <see cref="ComicBookFlip"/> and an <see cref="OrvelAsset"/>.</summary>
    [Serialized] public SceneObject? comicTemplate;

    public SceneObject? ARCamera { get => Display.ARCamera; set => Display.ARCamera = value; }

    /// <summary>The AR session of the scene, or none.</summary>
    public ArSession? m_Session { get => Display.Session; set => Display.Session = value; }

    public ArPlaneDetector? arpm { get => Display.Planes; set => Display.Planes = value; }

    /// <summary>True while the AR display is on, which in this scene is always.</summary>
    public bool ARMode { get => Display.IsAR; set => Display.IsAR = value; }
    public bool arInitialized { get => Display.Initialized; set => Display.Initialized = value; }
    public bool allowPlacement { get => Display.AllowPlacement; set => Display.AllowPlacement = value; }
    public bool detectingArPlaneGround { get => Display.DetectingGround; set => Display.DetectingGround = value; }

    public string spawnModelName = string.Empty;
    public string modelAssetPath = string.Empty;
    public string collectibleId = string.Empty;
    public string collectibleTypeId = string.Empty;
    public string encryptionKey = string.Empty;

    /// <summary>The scene's command controller, through which the host hears this handler.</summary>
    public OrvelControllerComic? orvelController;
    public SceneObject? layerAR { get => Display.LayerAR; set => Display.LayerAR = value; }

    /// <summary>The touch layer of the scene, which runs in AR display only.</summary>
    public ShowroomSceneContainerAR? showroomSceneContainerAR { get => Display.ARLayer; set => Display.ARLayer = value; }

    public ArOcclusion? occlusionManager;

    /// <summary>The comic document waiting for a book; empty when none waits.</summary>
    public string comicJson = string.Empty;

    /// <summary>The book placed last, or none.</summary>
    public SceneObject? placedComic;

    /// <summary>The scene's display, which is AR display only: its parts and flags.</summary>
    internal ComicDisplay Display { get; }
    private ViewerSelection Selection { get; }
    private ComicBookPlacement Placement { get; }

    public ComicSceneHandler()
    {
        Display = new ComicDisplay(this, Send);
        Selection = new ViewerSelection(GetSceneContainer, Send);
        Placement = new ComicBookPlacement(this);
    }

    /// <summary>The touch layer: the AR one, whatever the display.</summary>
    public SceneContainer? GetSceneContainer() => showroomSceneContainerAR;

    protected override void OnCreate() => Instance = this;

    /// <summary>Finds the scene's parts and starts the AR check without waiting for it; the session is left as the scene has it.</summary>
    protected override void OnStart()
    {
        ARMode = true;
        detectingArPlaneGround = true;
        comicJson = string.Empty;
        orvelController = OrvelControllerComic.Instance;

        Display.FindParts(withSolid: false);
        occlusionManager = FindFirst<ArOcclusion>(true) ?? occlusionManager;

        OffAROcclusion();
        StartRoutine(CheckAR());
    }

    protected override void OnDestroyed()
    {
        Display.Detach();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Sends a command with the message and the empty id, so that it goes out with the controller's id.</summary>
    internal void Send(string command, string message)
    {
        var controller = orvelController is { IsAlive: true } c ? c : OrvelControllerComic.Instance;
        controller?.SendMessageToRN(command, message, string.Empty);
    }

    // ---- Display -----------------------------------------------------------------------------------------------------

    /// <summary>Whether the device can run AR; tells the host ORVEL_AR_READY or ORVEL_AR_NOT_SUPPORTED, then sets up the AR display.</summary>
    public IEnumerator CheckAR()
    {
        yield return Display.CheckAR(NotSupportedLog);
        SetARMode();
    }

    public void SendARReady() => Display.SendReady();

    public virtual void ReportARState() => Display.ReportState();

    /// <summary>Sets up the AR display: the layer emptied and shown with the AR camera, and the host told; the session is not touched.</summary>
    public void SetARMode()
    {
        ViewerDisplaySteps.SetOutlineMode(true);
        ViewerDisplaySteps.EmptyLayer(showroomSceneContainerAR);
        Display.ShowLayers(true);
        Display.ShowCameras(true);
        ARMode = true;
        Display.ReportDisplay(true);
        OffAROcclusion();
        Display.FitCameraAspect();
    }

    // ---- Planes ------------------------------------------------------------------------------------------------------

    public void SetARPlaneEnabled(bool on) => Display.SetPlanesEnabled(on);

    /// <summary>The first added or updated plane after the start or a ground reset shows the tap prompt and tells the host.</summary>
    public void OnPlaneChanged(ArPlanesChangedEventArgs args) => Display.OnPlaneChanged(args);

    /// <summary>Starts over the search for the ground: planes on, the placed book hidden with the layer's other models.</summary>
    public virtual void ResetGroundPlane()
    {
        Display.StartGroundSearch();
        ViewerDisplaySteps.HideModels(showroomSceneContainerAR);
        ResetARSession();
    }

    public void ResetARSession() => Display.ResetSession();

    // ---- Occlusion ---------------------------------------------------------------------------------------------------

    /// <summary>With depth: environment depth only, preferred; without: human depth as asked, preferred. Nothing without a manager.</summary>
    public void SetAROcclusion(bool depthactive, bool humanactive)
    {
        if (occlusionManager is not { IsAlive: true } manager) return;
        if (depthactive)
        {
            manager.RequestedEnvironmentDepth = ArDepthMode.Best;
            manager.RequestedHumanDepth = ArDepthMode.Disabled;
            manager.RequestedPreference = ArOcclusionPreference.PreferEnvironment;
        }
        else
        {
            manager.RequestedHumanDepth = humanactive ? ArDepthMode.Best : ArDepthMode.Disabled;
            manager.RequestedEnvironmentDepth = ArDepthMode.Disabled;
            manager.RequestedPreference = ArOcclusionPreference.PreferHuman;
        }
    }

    /// <summary>"human", "env", "both" or "off"; any other text does nothing.</summary>
    public void SetAROcclusionCommand(string? active) => ViewerDisplaySteps.OcclusionByName(active, SetAROcclusion);

    /// <summary>Disables both depth modes and leaves the preference.</summary>
    public void OffAROcclusion()
    {
        if (occlusionManager is not { IsAlive: true } manager)
        {
            Log.Info(ShowroomOcclusion.ManagerMissingLog, this);
            return;
        }

        manager.RequestedEnvironmentDepth = ArDepthMode.Disabled;
        manager.RequestedHumanDepth = ArDepthMode.Disabled;
        Log.Info(ShowroomOcclusion.OffLog, this);
    }

    // ---- Camera and controls: the comic scene has no orbit camera ----------------------------------------------------

    public virtual void ResetCamera() { }
    public virtual void SetCameraRotation(string? value) { }
    public virtual void ToggleCameraRotation() { }

    /// <summary>Reads the focus when all three focus texts are set, and changes nothing.</summary>
    /// <exception cref="FormatException">A focus text is not a number.</exception>
    public virtual void SetCameraPosition(string cameraRotX, string cameraRotY, string cameraDist, string cameraFocusX, string cameraFocusY, string cameraFocusZ)
    {
        if (string.IsNullOrEmpty(cameraFocusX) || string.IsNullOrEmpty(cameraFocusY) || string.IsNullOrEmpty(cameraFocusZ)) return;
        _ = new Vector3(Number(cameraFocusX), Number(cameraFocusY), Number(cameraFocusZ));
    }

    public virtual void ShowControls(string? message) { }

    private static float Number(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    // ---- Selection ---------------------------------------------------------------------------------------------------

    /// <summary>Tells the host of the deselection with the pending name, clears the AR layer's selection and forgets the name; no undo step.</summary>
    public virtual void ClearSelection() => ClearSelectionMethod();

    public void ClearSelectionMethod()
    {
        Selection.Deselect(spawnModelName);
        spawnModelName = string.Empty;
    }

    public void SelectObject(OrvelAsset asset) => Selection.SelectObject(asset);

    public void ClearObject() => Selection.ClearObject();

    public void SetSelectionMode(bool on) => Selection.SetSelectionMode(on);

    // ---- Comic -------------------------------------------------------------------------------------------------------

    /// <summary>
    /// The host's comic document: handed to the placed book at once (which is then made ready to read), or kept for the book to
    /// come; answered "True" in both cases.
    /// </summary>
    public virtual void InitializeComicReader(string? json) => Placement.InitializeComicReader(json);

    /// <summary>Hands a waiting comic document to the book just placed.</summary>
    public void TrySetComic()
    {
        if (!string.IsNullOrEmpty(comicJson)) InitializeComicReader(comicJson);
    }

    /// <summary>Tells the host the book's page after a turn.</summary>
    public virtual void SendPageUpdate(int page) => Send(HostCommands.ComicReaderOnPageChanged, page.ToString(CultureInfo.InvariantCulture));

    /// <summary>Tilts the placed book to the pitch in degrees, keeping its yaw and roll; nothing without a book.</summary>
    public virtual void SetComicPitch(float pitch)
    {
        if (placedComic is not { IsAlive: true } book) return;
        var angles = book.Transform.LocalEulerAngles;
        book.Transform.LocalEulerAngles = new Vector3(pitch, angles.Y, angles.Z);
    }

    // ---- Placement ---------------------------------------------------------------------------------------------------

    /// <summary>A plane under the finger: places the book there and hands it the waiting document a moment later; once only until a ground reset.</summary>
    public virtual void TappedOnARPlane(Vector3 position, Quaternion rotation) => Placement.TappedOnARPlane(position, rotation);

    /// <summary>Places an instance of the template at the world pose on the AR layer; a model already placed under the pending name is not placed again.</summary>
    public virtual void TryPlaceInScene(SceneObject modelTemplate, Vector3 position, Quaternion rotation, float scale, bool selectObject) =>
        Placement.TryPlaceInScene(modelTemplate, position, rotation, scale, selectObject);

    public virtual void SetModelFromAssetBundle(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, string key)
    {
        SetPending(spawnModelName, modelAssetPath, collectibleId, collectibleTypeId);
        if (!string.IsNullOrEmpty(key)) encryptionKey = key;
        if (ARMode) SetARPlaneEnabled(true);
        else PlaceSelectedModel();
    }

    public virtual void SetModelFromAssetBundleAtPosition(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, Vector3 position, Quaternion rotation, float scale, string key)
    {
        SetPending(spawnModelName, modelAssetPath, collectibleId, collectibleTypeId);
        if (!string.IsNullOrEmpty(key)) encryptionKey = key;
        if (ARMode) SetARPlaneEnabled(true);
        else PlaceSelectedModelAtPosition(position, rotation, scale);
    }

    /// <summary>Stores the pending placement (the camera values are not used in this scene); in AR display the planes come on.</summary>
    public virtual void SetModelFromAssetBundleWithCamera(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, float cameraRotX, float cameraRotY, float cameraDist, Vector3 focus)
    {
        SetPending(spawnModelName, modelAssetPath, collectibleId, collectibleTypeId);
        if (ARMode) SetARPlaneEnabled(true);
    }

    private void SetPending(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId)
    {
        this.spawnModelName = spawnModelName;
        this.modelAssetPath = modelAssetPath;
        this.collectibleId = collectibleId;
        this.collectibleTypeId = collectibleTypeId;
    }

    /// <summary>Loads the pending model and places it at the origin, selected; a failed load places nothing.</summary>
    public virtual void PlaceSelectedModel() => Placement.PlacePending(Vector3.Zero, Quaternion.Identity, 1f, true);

    public void PlaceSelectedModelAtPosition(Vector3 position, Quaternion rotation, float scale) => Placement.PlacePending(position, rotation, scale, false);

    // ---- Scene -------------------------------------------------------------------------------------------------------

    /// <summary>Destroys the saved objects and the AR layer's models, the book among them; the stage root stays where it is.</summary>
    public virtual void ClearScene(bool clearSelection)
    {
        ViewerSceneModels.DestroySaved();
        if (clearSelection) ClearSelection();

        var layer = showroomSceneContainerAR!;
        ViewerSceneModels.DestroyModels(layer);
        if (clearSelection) layer.GoCurrent = null;
        placedComic = null;
    }

    /// <summary>Saves the scene, empties it, sets up the AR display again and lets go of the loaded bundle.</summary>
    public virtual void ResetScene() => ViewerSceneModels.ResetScene(showroomSceneContainerAR, () => ClearScene(true), SetARMode);

    public static void ResetForTests() => Instance = null;
}
