using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.AR;
using Platform.Rendering;

/// <summary>
/// The comic reader's scene logic: AR display only, with the AR check, plane detection, occlusion and selection of the
/// viewer scenes, the comic book placed on a tapped plane, the host's comic document handed to it, its page reports and its
/// pitch; reached through <see cref="Instance"/>, which is none outside the comic scene.
/// </summary>
/// <remarks>The book's placement and the comic document live in ComicSceneHandler.Placement.cs.</remarks>
public partial class ComicSceneHandler : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string ControllerId = OrvelControllerComic.ControllerId;

    /// <summary>The not-supported log of the comic scene, which begins with a line break.</summary>
    public const string NotSupportedLog = "\n" + ShowroomSceneHandler.NotSupportedLog;

    /// <summary>The scene's handler, or none.</summary>
    public static ComicSceneHandler? Instance { get; private set; }

    /// <summary>The 3D book placed on a tapped plane: a template carrying <see cref="ComicBookFlip"/> and an <see cref="OrvelAsset"/>.</summary>
    [Serialized] public SceneObject? comicTemplate;

    public SceneObject? ARCamera;

    /// <summary>The AR session of the scene, or none.</summary>
    [Serialized] public ArSession? m_Session;

    public ArPlaneDetector? arpm;

    /// <summary>True while the AR display is on, which in this scene is always.</summary>
    public bool ARMode;
    public bool arInitialized;
    public bool allowPlacement = true;
    public bool detectingArPlaneGround;

    public string spawnModelName = string.Empty;
    public string modelAssetPath = string.Empty;
    public string collectibleId = string.Empty;
    public string collectibleTypeId = string.Empty;
    public string encryptionKey = string.Empty;

    /// <summary>The scene's command controller, through which the host hears this handler.</summary>
    public OrvelControllerComic? orvelController;
    public SceneObject? layerAR;

    /// <summary>The touch layer of the scene, which runs in AR display only.</summary>
    [Serialized] public ShowroomSceneContainerAR? showroomSceneContainerAR;

    public ArOcclusion? occlusionManager;

    /// <summary>The comic document waiting for a book; empty when none waits.</summary>
    public string comicJson = string.Empty;

    /// <summary>The book placed last, or none.</summary>
    public SceneObject? placedComic;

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

        layerAR = SceneObject.Find("LayerAR", true) ?? layerAR;
        showroomSceneContainerAR = SceneObject.Find("LayerAR/SceneContainerAR", true)?.GetComponent<ShowroomSceneContainerAR>() ?? showroomSceneContainerAR;
        occlusionManager = FindFirst<ArOcclusion>(true) ?? occlusionManager;
        arpm = FindFirst<ArPlaneDetector>(true) ?? arpm;
        m_Session = FindFirst<ArSession>(true) ?? m_Session;
        ARCamera = SceneObject.Find("ARSessionOrigin/ARCamera", true) ?? ARCamera;

        if (arpm != null) arpm.PlanesChanged += OnPlaneChanged;

        OffAROcclusion();
        StartRoutine(CheckAR());
    }

    protected override void OnDestroyed()
    {
        if (arpm != null) arpm.PlanesChanged -= OnPlaneChanged;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Sends a command with the message and the empty id, so that it goes out with the controller's id.</summary>
    private void Send(string command, string message)
    {
        var controller = orvelController is { IsAlive: true } c ? c : OrvelControllerComic.Instance;
        controller?.SendMessageToRN(command, message, string.Empty);
    }

    // ---- Display -----------------------------------------------------------------------------------------------------

    /// <summary>Whether the device can run AR; tells the host ORVEL_AR_READY or ORVEL_AR_NOT_SUPPORTED, then sets up the AR display.</summary>
    public IEnumerator CheckAR()
    {
        yield return ViewerDisplaySteps.CheckAR(
            supported: () =>
            {
                arInitialized = true;
                SendARReady();
            },
            notSupported: () => Send(ShowroomSceneHandler.ArNotSupportedCommand, string.Empty),
            NotSupportedLog);

        SetARMode();
    }

    public void SendARReady() => Send(ShowroomSceneHandler.ArReadyCommand, string.Empty);

    public virtual void ReportARState() => Send(ShowroomSceneHandler.ArStateCommand, arInitialized ? "True" : "False");

    /// <summary>Sets up the AR display: the layer emptied and shown with the AR camera, and the host told; the session is not touched.</summary>
    public void SetARMode()
    {
        if (OutlineManager.Instance is { } outlines) outlines.ARMode = true;
        if (showroomSceneContainerAR is { } layer)
        {
            layer.Reset();
            layer.CharacterList.Clear();
        }

        layerAR?.SetActive(true);
        ARCamera?.SetActive(true);
        ARMode = true;
        Send(ShowroomSceneHandler.ToggleArCommand, "True");
        OffAROcclusion();
        var cameras = ARCamera?.GetComponent<Camera>() is { } camera ? new List<Camera> { camera } : new List<Camera>();
        StartRoutine(Utils.ReInitiateCameraAspectRatio(cameras));
    }

    // ---- Planes ------------------------------------------------------------------------------------------------------

    public void SetARPlaneEnabled(bool on)
    {
        ViewerDisplaySteps.SetPlanesEnabled(arpm, on);
        allowPlacement = on;
    }

    /// <summary>The first added or updated plane after the start or a ground reset shows the tap prompt and tells the host.</summary>
    public void OnPlaneChanged(ArPlanesChangedEventArgs args)
    {
        if (!ViewerDisplaySteps.FirstGroundPlane(args, detectingArPlaneGround)) return;
        Send(ShowroomSceneHandler.DetectGroundPlaneCommand, "False");
        detectingArPlaneGround = false;
    }

    /// <summary>Starts over the search for the ground: planes on, the placed book hidden with the layer's other models.</summary>
    public virtual void ResetGroundPlane()
    {
        detectingArPlaneGround = true;
        Send(ShowroomSceneHandler.DetectGroundPlaneCommand, "True");
        SetARPlaneEnabled(true);
        if (showroomSceneContainerAR is { } layer)
        {
            foreach (var model in layer.CharacterList)
            {
                if (model != null && model.IsAlive) model.SetActive(false);
            }
        }

        ResetARSession();
    }

    public void ResetARSession()
    {
        if (m_Session is { IsAlive: true } session) session.Reset();
    }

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
    public void SetAROcclusionCommand(string? active)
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
        Send(ShowroomSceneHandler.DeselectModelCommand, spawnModelName);
        showroomSceneContainerAR?.ClearSelection();
        spawnModelName = string.Empty;
    }

    public void SelectObject(OrvelAsset asset)
    {
        if (showroomSceneContainerAR is { } layer) layer.GoCurrent = asset.Owner;
        Send(ShowroomSceneHandler.ModelSelectedCommand, asset.modelId);
    }

    public void ClearObject()
    {
        if (showroomSceneContainerAR is { } layer) layer.GoCurrent = null;
    }

    public void SetSelectionMode(bool on)
    {
        if (showroomSceneContainerAR is { } layer) layer.SelectionMode = on;
    }

    public static void ResetForTests() => Instance = null;
}
