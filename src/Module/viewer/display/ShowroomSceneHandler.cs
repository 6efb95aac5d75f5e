using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.AR;
using Platform.Rendering;

/// <summary>
/// The collectible showroom's scene logic: start-up and the AR check, solid display (models on a stage seen by the orbit
/// camera) and AR display (models on a detected surface), plane detection, occlusion, camera commands, selection and the
/// placement of bundle models; reached through <see cref="Instance"/>, which is none outside that scene.
/// </summary>
public partial class ShowroomSceneHandler : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string ControllerId = "Showroom";

    public const string ArReadyCommand = "ORVEL_AR_READY";
    public const string ArNotSupportedCommand = "ORVEL_AR_NOT_SUPPORTED";
    public const string ToggleArCommand = "ORVEL_TOGGLE_AR";
    public const string ShowActionButtonsCommand = "ORVEL_SHOW_ACTION_BUTTONS";
    public const string DetectGroundPlaneCommand = "ORVEL_DETECT_GROUND_PLANE";
    public const string ArStateCommand = "ORVEL_AR_STATE";
    public const string CameraRotationStateCommand = "ORVEL_CAMERA_ROTATION_STATE";
    public const string DeselectModelCommand = "ORVEL_DESELECT_MODEL";
    public const string ModelSelectedCommand = "ORVEL_MODEL_SELECTED";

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

    public SceneObject? ARCamera;
    public SceneObject? NormalCamera;

    public ArSession? m_Session;
    public ArPlaneDetector? arpm;
    public ArOcclusion? occlusionManager;

    /// <summary>True while the AR display is on.</summary>
    public bool ARMode;
    public bool arInitialized;
    public bool arSupported;
    public bool allowPlacement = true;
    public bool detectingArPlaneGround;
    public bool placeFromSolid = true;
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
    public SceneObject? layerAR;
    public SceneObject? layerSolid;
    public CollectibleSceneContainerAR? collectibleSceneContainerAR;
    public CollectibleSceneContainerSolid? collectibleSceneContainerSolid;

    /// <summary>The one remembered pose of the models taken from solid to AR display (the last model's).</summary>
    public Vector3 oldPos;
    public Quaternion oldrot = Quaternion.Identity;
    public Vector3 oldScale = Vector3.One;

    private ShowroomOcclusion? occlusion;

    private ShowroomOcclusion Occlusion => occlusion ??= new ShowroomOcclusion(this);

    private SceneBackgrounds? sceneBackground;

    private SceneBackgrounds SceneBackground => sceneBackground ??= new SceneBackgrounds(this);

    /// <summary>The active touch layer: the AR one while the AR display is on, else the solid one.</summary>
    public SceneContainer? GetSceneContainer() => ARMode ? collectibleSceneContainerAR : collectibleSceneContainerSolid;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart() => StartRoutine(StartUp());

    protected override void OnDestroyed()
    {
        if (arpm != null) arpm.PlanesChanged -= OnPlaneChanged;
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

        layerAR = SceneObject.Find("LayerAR", true) ?? layerAR;
        layerSolid = SceneObject.Find("LayerSolid", true) ?? layerSolid;
        collectibleSceneContainerAR = SceneObject.Find("LayerAR/SceneContainerAR", true)?.GetComponent<CollectibleSceneContainerAR>() ?? collectibleSceneContainerAR;
        collectibleSceneContainerSolid = SceneObject.Find("LayerSolid/SceneContainerSolid", true)?.GetComponent<CollectibleSceneContainerSolid>() ?? collectibleSceneContainerSolid;

        occlusionManager = FindFirst<ArOcclusion>(true) ?? occlusionManager;
        CurrentBackground = Backgrounds.B1;
        ChangeSkyBoxToBackground(0);

        arpm = FindFirst<ArPlaneDetector>(true) ?? arpm;
        m_Session = FindFirst<ArSession>(true) ?? m_Session;
        ARCamera = SceneObject.Find("ARSessionOrigin/ARCamera", true) ?? ARCamera;
        NormalCamera = SceneObject.Find("NormalCamera", true) ?? NormalCamera;

        if (arpm != null) arpm.PlanesChanged += OnPlaneChanged;

        clearSelectionAction.action = _ => ClearSelectionMethod();
        Logger.Log(ClearSelectionAssignedLog);

        OffAROcclusion();

        yield return StartRoutine(CheckAR());
        MakeARSessionOnOff(false);
    }

    /// <summary>Sends a command with the message and the empty id, so that it goes out with the controller's id.</summary>
    private void Send(string command, string message)
    {
        var controller = orvelController is { IsAlive: true } c ? c : OrvelControllerShowroom.Instance;
        controller?.SendMessageToRN(command, message, string.Empty);
    }

    // ---- Display -----------------------------------------------------------------------------------------------------

    /// <summary>Whether the device can run AR; tells the host ORVEL_AR_READY or ORVEL_AR_NOT_SUPPORTED, then shows the solid display.</summary>
    public IEnumerator CheckAR()
    {
        yield return ViewerDisplaySteps.CheckAR(
            supported: () =>
            {
                arInitialized = true;
                arSupported = true;
                SendARReady();
            },
            notSupported: () =>
            {
                arSupported = false;
                Send(ArNotSupportedCommand, string.Empty);
            },
            NotSupportedLog);

        SetSolidMode();

        var descriptor = occlusionManager is { IsAlive: true } ? occlusionManager.Descriptor : null;
        if (descriptor is null)
        {
            StartRoutine(Occlusion.CheckOcclusionSupport());
            Logger.Log(CheckFinishedLog);
            yield break;
        }

        Logger.Log(ShowroomOcclusion.Describe(descriptor));
        StartRoutine(Occlusion.CheckOcclusionSupport());
        Logger.Log(CheckFinishedLog);
        if (descriptor.EnvironmentDepthSupported)
        {
            Occlusion.SetButton(true);
            SetAROcclusion(true, true);
            if (collectibleSceneContainerAR is { IsAlive: true } arLayer) arLayer.ToggleAROcclusion();
            Logger.Log(ShowroomOcclusion.SupportedLog);
        }
    }

    public void SendARReady() => Send(ArReadyCommand, string.Empty);

    public virtual void ReportARState() => Send(ArStateCommand, arInitialized ? "True" : "False");

    public void MakeARSessionOnOff(bool status)
    {
        if (m_Session is { IsAlive: true } session) session.Owner.SetActive(status);
    }

    /// <summary>"ar" enters AR display, "solid" solid display; any other text does nothing.</summary>
    public virtual void SetARMode(string? mode)
    {
        if (mode == "ar") SetARMode();
        else if (mode == "solid") SetSolidMode();
    }

    public void SwitchToAR() => layerAR?.SetActive(true);

    public void SwitchToSolid() => SetSolidMode();

    /// <summary>Enters AR display: the solid models move, hidden, into the AR layer until the first plane tap places them.</summary>
    public void SetARMode()
    {
        globalVolume?.SetActive(false);
        if (OutlineManager.Instance is { } outlines) outlines.ARMode = true;

        MakeARSessionOnOff(true);

        if (collectibleSceneContainerAR is not { } arLayer || collectibleSceneContainerSolid is not { } solidLayer)
        {
            Log.Warning(MissingLayersLog, this);
            return;
        }

        arLayer.Reset();
        arLayer.CharacterList.Clear();

        foreach (var model in solidLayer.CharacterList)
        {
            if (model == null || !model.IsAlive) continue;
            model.SetActive(false);
            arLayer.CharacterList.Add(model);
            oldPos = model.Transform.Position;
            oldrot = model.Transform.Rotation;
            oldScale = model.Transform.LocalScale;
        }

        solidLayer.CharacterList.Clear();

        layerAR?.SetActive(true);
        layerSolid?.SetActive(false);
        ARCamera?.SetActive(true);
        NormalCamera?.SetActive(false);

        ARMode = true;
        fromSolidScale = true;

        Send(ToggleArCommand, "True");
        Send(ShowActionButtonsCommand, "False");

        bottomButtonsLayout?.SetActive(true);
        Logger.Log(InsideSetArModeLog);

        StartRoutine(Occlusion.CheckARDepthSupport());
        OffAROcclusion();

        StartRoutine(Utils.ReInitiateCameraAspectRatio(CamerasOf(ARCamera)));
    }

    /// <summary>Enters solid display: the AR models come back onto the stage, each at the one remembered pose.</summary>
    public void SetSolidMode()
    {
        globalVolume?.SetActive(true);
        if (OutlineManager.Instance is { } outlines) outlines.ARMode = false;
        LegacyShowroomEvents.SolidModeSet();

        MakeARSessionOnOff(false);

        if (collectibleSceneContainerAR is not { } arLayer || collectibleSceneContainerSolid is not { } solidLayer)
        {
            Log.Warning(MissingLayersLog, this);
            return;
        }

        solidLayer.Reset();
        solidLayer.CharacterList.Clear();

        var stage = solidLayer.GetSceneRoot();
        foreach (var model in arLayer.CharacterList)
        {
            if (model == null || !model.IsAlive) continue;
            model.SetActive(true);
            model.Transform.SetParent(stage, false);
            solidLayer.CharacterList.Add(model);
            model.Transform.LocalScale = oldScale;
            model.Transform.Position = oldPos;
            model.Transform.Rotation = oldrot;
        }

        arLayer.CharacterList.Clear();

        layerAR?.SetActive(false);
        layerSolid?.SetActive(true);
        ARCamera?.SetActive(false);
        NormalCamera?.SetActive(true);

        placeFromSolid = true;
        fromSolidScale = true;
        SetARPlaneEnabled(false);
        ARMode = false;

        Send(ToggleArCommand, "False");

        if (solidLayer.isAlwaysSelected && FindFirst<OrvelAsset>() is { } first) solidLayer.GoCurrent = first.Owner;

        Send(ShowActionButtonsCommand, "True");

        StartRoutine(Utils.ReInitiateCameraAspectRatio(CamerasOf(NormalCamera)));
    }

    /// <summary>The host's ORVEL_TOGGLE_AR: switches display when AR is supported, else answers ORVEL_AR_NOT_SUPPORTED.</summary>
    public virtual void ToggleARMode()
    {
        Logger.Log(ToggleLog);
        if (!arSupported)
        {
            Send(ArNotSupportedCommand, string.Empty);
            return;
        }

        ARMode = !ARMode;
        ClearSelection();
        if (ARMode)
        {
            SetARMode();
            ResetGroundPlane();
            fromSolidScale = true;
        }
        else
        {
            SetSolidMode();
            if (OrvelPlaceOnPlaneShowroom.Instance is { IsAlive: true } forwarder) forwarder.ShowUI(false);
        }
    }

    private static List<Camera> CamerasOf(SceneObject? owner) =>
        owner?.GetComponent<Camera>() is { } camera ? new List<Camera> { camera } : new List<Camera>();

    // ---- Planes ------------------------------------------------------------------------------------------------------

    public void SetARPlaneEnabled(bool on)
    {
        ViewerDisplaySteps.SetPlanesEnabled(arpm, on);
        allowPlacement = on;
    }

    /// <summary>The first added or updated plane after a ground reset shows the tap prompt and tells the host.</summary>
    public void OnPlaneChanged(ArPlanesChangedEventArgs args)
    {
        if (!ViewerDisplaySteps.FirstGroundPlane(args, detectingArPlaneGround)) return;
        Send(DetectGroundPlaneCommand, "False");
        detectingArPlaneGround = false;
    }

    /// <summary>Starts over the search for the ground: planes on, models hidden until the next plane tap re-places them unscaled.</summary>
    public virtual void ResetGroundPlane()
    {
        detectingArPlaneGround = true;
        Send(DetectGroundPlaneCommand, "True");
        SetARPlaneEnabled(true);
        if (GetSceneContainer() is { } layer)
        {
            foreach (var model in layer.CharacterList)
            {
                if (model != null && model.IsAlive) model.SetActive(false);
            }
        }

        placeFromSolid = true;
        fromSolidScale = false;
        ResetARSession();
    }

    public void ResetARSession()
    {
        if (m_Session is { IsAlive: true } session) session.Reset();
    }

    // ---- Occlusion ---------------------------------------------------------------------------------------------------

    public void SetAROcclusion(bool depthactive, bool humanactive) => Occlusion.Set(depthactive, humanactive);

    /// <summary>"human", "env", "both" or "off"; any other text does nothing.</summary>
    public virtual void SetAROcclusionCommand(string? active)
    {
        switch (active)
        {
            case "human":
                SetAROcclusion(false, true);
                break;
            case "env":
                SetAROcclusion(true, false);
                break;
            case "both":
                SetAROcclusion(true, true);
                break;
            case "off":
                SetAROcclusion(false, false);
                break;
        }
    }

    public void OffAROcclusion() => Occlusion.Off();

    public IEnumerator CheckOcclusionSupport() => Occlusion.CheckOcclusionSupport();

    public IEnumerator CheckARDepthSupport() => Occlusion.CheckARDepthSupport();

    // ---- Camera ------------------------------------------------------------------------------------------------------

    /// <summary>Auto-rotation on exactly for "True"; then reported.</summary>
    public virtual void SetCameraRotation(string? value)
    {
        Orbit()?.SetRotation(value == "True");
        ReportCameraRotation();
    }

    public virtual void ToggleCameraRotation()
    {
        Orbit()?.ToggleRotate();
        ReportCameraRotation();
    }

    public virtual void ResetCamera()
    {
        Orbit()?.ResetCamera();
        ReportCameraRotation();
        UpdateScene();
    }

    private void ReportCameraRotation() => Send(CameraRotationStateCommand, Orbit() is { } orbit && orbit.GetRotation() ? "True" : "False");

    /// <summary>The orbit camera on the solid-display camera, or none.</summary>
    private CameraRotation? Orbit() => NormalCamera is { IsAlive: true } camera ? camera.GetComponent<CameraRotation>() : null;

    /// <summary>Pitch, yaw, distance and focus (the origin unless all three focus texts are set), in the invariant culture.</summary>
    /// <exception cref="FormatException">A text is not a number.</exception>
    public virtual void SetCameraPosition(string cameraRotX, string cameraRotY, string cameraDist, string cameraFocusX, string cameraFocusY, string cameraFocusZ)
    {
        var focus = Vector3.Zero;
        if (!string.IsNullOrEmpty(cameraFocusX) && !string.IsNullOrEmpty(cameraFocusY) && !string.IsNullOrEmpty(cameraFocusZ))
            focus = new Vector3(Number(cameraFocusX), Number(cameraFocusY), Number(cameraFocusZ));
        if (Orbit() is not { } orbit) return;
        orbit.SetPitch(Number(cameraRotX));
        orbit.SetYaw(Number(cameraRotY));
        orbit.SetTether(Number(cameraDist));
        orbit.SetFocusPoint(focus);
    }

    private static float Number(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    // ---- Selection ---------------------------------------------------------------------------------------------------

    /// <summary>Clears the selection and records the step for undo, so that undoing it replays the layer's latest selection.</summary>
    public virtual void ClearSelection()
    {
        try
        {
            clearSelectionAction?.Run();
            if (UndoRedo.Instance is { IsAlive: true } undo)
                undo.AddToHistory(clearSelectionAction!, GetSceneContainer()!.selectAction, false);
        }
        catch (Exception e)
        {
            Logger.Log(ClearSelectionFailedLog + e.Data);
        }
    }

    public void ClearSelectionMethod()
    {
        Send(DeselectModelCommand, spawnModelName);
        GetSceneContainer()?.ClearSelection();
        spawnModelName = string.Empty;
    }

    public void SelectObject(OrvelAsset asset)
    {
        if (GetSceneContainer() is { } layer) layer.GoCurrent = asset.Owner;
        Send(ModelSelectedCommand, asset.modelId);
    }

    public void ClearObject()
    {
        if (GetSceneContainer() is { } layer) layer.GoCurrent = null;
    }

    public void SetSelectionMode(bool on)
    {
        if (GetSceneContainer() is { } layer) layer.SelectionMode = on;
    }

    // ---- Scene state and backgrounds ---------------------------------------------------------------------------------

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
