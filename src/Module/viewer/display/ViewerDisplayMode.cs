using System.Collections;
using System.Numerics;
using Platform;
using Platform.AR;
using Platform.Rendering;

/// <summary>
/// The display of a viewer scene, AR or solid: the scene's AR parts (session, plane detector, AR camera, AR layer) and solid
/// parts (solid camera, solid layer), the AR check with its flags, the switch between the two displays with the carry of the
/// models between the touch layers, the ground search and the orbit camera of the solid display. A scene handler owns one and
/// keeps its own scene's steps around these (lights, room, occlusion, what its host hears besides).
/// </summary>
/// <typeparam name="TAR">The scene's AR touch layer.</typeparam>
/// <typeparam name="TSolid">The scene's solid touch layer (a scene in AR display only has none).</typeparam>
public sealed class ViewerDisplayMode<TAR, TSolid>
    where TAR : SceneContainer
    where TSolid : SceneContainer
{
    // The viewer scenes name their parts alike.
    private const string LayerARName = CollectibleViewerSceneBuilder.LayerARObjectName;
    private const string LayerSolidName = CollectibleViewerSceneBuilder.LayerSolidObjectName;
    private const string ARLayerPath = LayerARName + "/" + CollectibleViewerSceneBuilder.ContainerARObjectName;
    private const string SolidLayerPath = LayerSolidName + "/" + CollectibleViewerSceneBuilder.ContainerSolidObjectName;
    private const string ARCameraPath = CollectibleViewerSceneBuilder.OriginObjectName + "/" + CollectibleViewerSceneBuilder.ARCameraObjectName;
    private const string SolidCameraName = CollectibleViewerSceneBuilder.NormalCameraObjectName;

    private readonly Component owner;
    private readonly Action<string, string> send;

    /// <param name="owner">The handler whose routines run the camera fits.</param>
    /// <param name="send">Sends a command and its message to the host through the scene's controller.</param>
    public ViewerDisplayMode(Component owner, Action<string, string> send)
    {
        this.owner = owner ?? throw new ArgumentNullException(nameof(owner));
        this.send = send ?? throw new ArgumentNullException(nameof(send));
    }

    /// <summary>True in AR display, false in solid display.</summary>
    public bool IsAR { get; set; }

    /// <summary>The AR check found a device that runs AR.</summary>
    public bool Initialized { get; set; }

    public bool Supported { get; set; }

    /// <summary>A tap on an AR plane may place.</summary>
    public bool AllowPlacement { get; set; } = true;

    /// <summary>A ground search runs until the first plane arrives.</summary>
    public bool DetectingGround { get; set; }

    /// <summary>The next tap on an AR plane carries the solid arrangement into AR.</summary>
    public bool PlaceFromSolid { get; set; } = true;

    public ArSession? Session { get; set; }
    public ArPlaneDetector? Planes { get; set; }
    public SceneObject? ARCamera { get; set; }
    public SceneObject? SolidCamera { get; set; }
    public SceneObject? LayerAR { get; set; }
    public SceneObject? LayerSolid { get; set; }
    public TAR? ARLayer { get; set; }
    public TSolid? SolidLayer { get; set; }

    /// <summary>The touch layer of the display now: the AR one in AR display, else the solid one.</summary>
    public SceneContainer? ActiveLayer => IsAR ? ARLayer : SolidLayer;

    /// <summary>Both touch layers are there, so the models can be carried between them.</summary>
    public bool HasBothLayers => ARLayer is not null && SolidLayer is not null;

    // ---- The scene's parts -------------------------------------------------------------------------------------------

    /// <summary>The scene's AR touch layer, or the one already given.</summary>
    public TAR? FindARLayer() => SceneObject.Find(ARLayerPath, true)?.GetComponent<TAR>() ?? ARLayer;

    /// <summary>The scene's solid touch layer, or the one already given.</summary>
    public TSolid? FindSolidLayer() => SceneObject.Find(SolidLayerPath, true)?.GetComponent<TSolid>() ?? SolidLayer;

    /// <summary>Finds the AR parts (and with <paramref name="withSolid"/> the solid ones), keeping a part given before when the scene has none, and listens to the planes.</summary>
    public void FindParts(bool withSolid)
    {
        LayerAR = SceneObject.Find(LayerARName, true) ?? LayerAR;
        ARLayer = FindARLayer();
        if (withSolid)
        {
            LayerSolid = SceneObject.Find(LayerSolidName, true) ?? LayerSolid;
            SolidLayer = FindSolidLayer();
        }

        Planes = EngineObject.FindFirst<ArPlaneDetector>(true) ?? Planes;
        Session = EngineObject.FindFirst<ArSession>(true) ?? Session;
        ARCamera = SceneObject.Find(ARCameraPath, true) ?? ARCamera;
        if (withSolid) SolidCamera = SceneObject.Find(SolidCameraName, true) ?? SolidCamera;

        if (Planes != null) Planes.PlanesChanged += OnPlaneChanged;
    }

    /// <summary>Stops listening to the planes.</summary>
    public void Detach()
    {
        if (Planes != null) Planes.PlanesChanged -= OnPlaneChanged;
    }

    // ---- The AR check and session ------------------------------------------------------------------------------------

    /// <summary>Asks whether the device runs AR; tells the host ORVEL_AR_READY or ORVEL_AR_NOT_SUPPORTED and sets the flags.</summary>
    public IEnumerator CheckAR(string notSupportedLog) => ViewerDisplaySteps.CheckAR(
        supported: () =>
        {
            Initialized = true;
            Supported = true;
            SendReady();
        },
        notSupported: () =>
        {
            Supported = false;
            SendNotSupported();
        },
        notSupportedLog);

    public void SendReady() => send(HostCommands.ArReady, string.Empty);

    public void SendNotSupported() => send(HostCommands.ArNotSupported, string.Empty);

    /// <summary>Tells the host whether the AR check found AR.</summary>
    public void ReportState() => send(HostCommands.ArState, Initialized ? "True" : "False");

    public void SetSessionActive(bool on)
    {
        if (Session is { IsAlive: true } session) session.Owner.SetActive(on);
    }

    public void ResetSession()
    {
        if (Session is { IsAlive: true } session) session.Reset();
    }

    // ---- Switching display -------------------------------------------------------------------------------------------

    /// <summary>
    /// The host's switch of display: without AR support it only answers ORVEL_AR_NOT_SUPPORTED; else the display flips between
    /// <paramref name="clearBefore"/> and <paramref name="clearAfter"/>, and the new display is entered (solid display also
    /// hides the tap prompt).
    /// </summary>
    public void Toggle(Action? clearBefore, Action clearAfter, Action enterAR, Action enterSolid)
    {
        if (!Supported)
        {
            SendNotSupported();
            return;
        }

        clearBefore?.Invoke();
        IsAR = !IsAR;
        clearAfter();
        if (IsAR)
        {
            enterAR();
        }
        else
        {
            enterSolid();
            ViewerDisplaySteps.ShowTapPrompt(false);
        }
    }

    /// <summary>Tells the host which display is on.</summary>
    public void ReportDisplay(bool ar) => send(HostCommands.ToggleAr, ar ? "True" : "False");

    /// <summary>Shows the layer object of the display and hides the other's.</summary>
    public void ShowLayers(bool ar)
    {
        LayerAR?.SetActive(ar);
        LayerSolid?.SetActive(!ar);
    }

    /// <summary>Shows the camera of the display and hides the other's.</summary>
    public void ShowCameras(bool ar)
    {
        ARCamera?.SetActive(ar);
        SolidCamera?.SetActive(!ar);
    }

    /// <summary>Fits the aspect of the camera of the display now to the screen.</summary>
    public void FitCameraAspect()
    {
        var shown = IsAR ? ARCamera : SolidCamera;
        var cameras = shown?.GetComponent<Camera>() is { } camera ? new List<Camera> { camera } : new List<Camera>();
        owner.StartRoutine(Utils.ReInitiateCameraAspectRatio(cameras));
    }

    // ---- Carrying the models between the layers ----------------------------------------------------------------------

    /// <summary>
    /// Moves the solid layer's models, hidden, into the emptied AR layer, handing each to <paramref name="carried"/> as it
    /// moves; false (and nothing moved) without both layers.
    /// </summary>
    public bool CarryToAR(Action<SceneObject>? carried = null)
    {
        if (ARLayer is not { } arLayer || SolidLayer is not { } solidLayer) return false;
        ViewerDisplaySteps.EmptyLayer(arLayer);
        foreach (var model in solidLayer.CharacterList)
        {
            if (model == null || !model.IsAlive) continue;
            model.SetActive(false);
            arLayer.CharacterList.Add(model);
            carried?.Invoke(model);
        }

        solidLayer.CharacterList.Clear();
        return true;
    }

    /// <summary>
    /// Moves the AR layer's models, shown, into the solid layer; <paramref name="settle"/> gives each its place, with the solid
    /// layer's scene root; false (and nothing moved) without both layers.
    /// </summary>
    public bool CarryToSolid(Action<SceneObject, Transform?> settle)
    {
        if (ARLayer is not { } arLayer || SolidLayer is not { } solidLayer) return false;
        var root = solidLayer.GetSceneRoot();
        foreach (var model in arLayer.CharacterList)
        {
            if (model == null || !model.IsAlive) continue;
            model.SetActive(true);
            settle(model, root);
            solidLayer.CharacterList.Add(model);
        }

        arLayer.CharacterList.Clear();
        return true;
    }

    // ---- Planes and the ground search --------------------------------------------------------------------------------

    /// <summary>Turns the plane detector and its planes on or off, and with them whether a tap may place.</summary>
    public void SetPlanesEnabled(bool on)
    {
        ViewerDisplaySteps.SetPlanesEnabled(Planes, on);
        AllowPlacement = on;
    }

    /// <summary>Starts a search for the ground: the host hears ORVEL_DETECT_GROUND_PLANE "True" and the planes come on.</summary>
    public void StartGroundSearch()
    {
        DetectingGround = true;
        send(HostCommands.DetectGroundPlane, "True");
        SetPlanesEnabled(true);
    }

    /// <summary>The first added or updated plane of a ground search shows the tap prompt and tells the host the search ended.</summary>
    public void OnPlaneChanged(ArPlanesChangedEventArgs args)
    {
        if (!ViewerDisplaySteps.FirstGroundPlane(args, DetectingGround)) return;
        send(HostCommands.DetectGroundPlane, "False");
        DetectingGround = false;
    }

    // ---- The orbit camera of the solid display -----------------------------------------------------------------------

    /// <summary>The orbit camera on the solid camera, or none.</summary>
    public CameraRotation? Orbit => SolidCamera is { IsAlive: true } camera ? camera.GetComponent<CameraRotation>() : null;

    /// <summary>Auto-rotation on exactly for "True"; then reported.</summary>
    public void SetRotation(string? value)
    {
        Orbit?.SetRotation(value == "True");
        ReportRotation();
    }

    public void ToggleRotation()
    {
        Orbit?.ToggleRotate();
        ReportRotation();
    }

    public void ResetOrbit()
    {
        Orbit?.ResetCamera();
        ReportRotation();
    }

    /// <summary>Tells the host whether the orbit camera turns by itself.</summary>
    public void ReportRotation() => send(HostCommands.CameraRotationState, Orbit is { } orbit && orbit.GetRotation() ? "True" : "False");

    /// <summary>Gives the orbit camera its pitch, yaw, distance and focus; nothing without one.</summary>
    public void Aim(float pitch, float yaw, float distance, Vector3 focus)
    {
        if (Orbit is not { } orbit) return;
        orbit.SetPitch(pitch);
        orbit.SetYaw(yaw);
        orbit.SetTether(distance);
        orbit.SetFocusPoint(focus);
    }
}
