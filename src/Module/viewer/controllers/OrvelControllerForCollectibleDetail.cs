using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Json;
using Platform.Net;
using Platform.Rendering;
using Platform.UI;
using CollectibleShowroom = OrvelJSON.CollectibleShowroom;

/// <summary>
/// The collectible detail scene's command controller (id "CollectibleDetail"), which carries that scene's logic itself: the
/// preview of one or a few collectibles placed from their bundle files, the orbit camera driven by host commands and by the
/// user's fingers, and the background picture, downloaded on request and sized to cover its canvas.
/// </summary>
/// <remarks>
/// What the scene must hold: an object named "SceneRoot" (found by name at start; placed models become its children), and
/// on this controller the orbit camera <see cref="cameraRotation"/>, the background material <see cref="backgroundMat"/>
/// (its "_MainTex" at start is the background restored on clearing), the picture <see cref="backgroundImg"/> inside a
/// canvas, and the template <see cref="shadowFix_Canvas"/> of the shadow-fix overlay. Bundles load through
/// <see cref="SaveSceneManager.LoadAssetFromFile"/>, which needs no save manager in the scene.
/// </remarks>
public class OrvelControllerForCollectibleDetail : ViewerController<OrvelControllerForCollectibleDetail>
{
    public const string ControllerId = "CollectibleDetail";

    protected override string ViewerControllerId => ControllerId;

    public const string UnknownCommandLog = "OrvelControllerForCollectibleDetail Unknown command: ";

    public const string SceneRootName = "SceneRoot";
    public const string MainTextureProperty = "_MainTex";

    public const string DefaultBackgroundLog = "Loading default background";
    public const string NoPreviewLog = "CollectiblePreview null... so returning... NRE";
    public const string ClearSceneErrorLog = "Exeeption in ClearScene: ";
    public const string FeatureFlagLog = "Feature flag command received: ";
    public const string FlagValueLog = "Checking flag value: ";
    public const string ShadowFixErrorLog = "Error in Enabling Shadow Fix: ";
    public const string LoadBackgroundLog = "LoadBackground url: ";
    public const string DownloadErrorLog = "WWW error: ";

    /// <summary>Models of a preview or a bundle request are placed at this uniform scale.</summary>
    public const float PlacedModelScale = 5f;

    /// <summary>Height over width of the background picture (16 to 9, standing).</summary>
    public const float BackgroundAspect = 1.7777778f;

    /// <summary>The scene's orbit camera.</summary>
    [Serialized] public CameraRotation? cameraRotation;

    /// <summary>The material whose "_MainTex" shows the background.</summary>
    [Serialized] public Material? backgroundMat;

    /// <summary>The picture element that shows the background.</summary>
    [Serialized] public RawImage? backgroundImg;

    /// <summary>The template of the overlay the shadow-fix flag creates.</summary>
    [Serialized] public SceneObject? shadowFix_Canvas;

    /// <summary>The model template name inside the bundle of the pending request; emptied by each placement.</summary>
    public string spawnModelName = string.Empty;

    /// <summary>The bundle file of the pending request.</summary>
    public string modelAssetPath = string.Empty;

    public string collectibleId = string.Empty;
    public string collectibleTypeId = string.Empty;

    /// <summary>The video address of the pending request; kept for later requests that give none.</summary>
    public string videoURL = string.Empty;

    /// <summary>The bundle key of the pending request; held in memory only.</summary>
    private string encryptionKey = string.Empty;

    /// <summary>The placed models, in placing order.</summary>
    public List<SceneObject> characterList { get; } = new();

    /// <summary>The scene root the placed models hang under; none when the scene lacks it.</summary>
    public Transform? SceneRoot { get; private set; }

    /// <summary>The collectible of the last placed model; two fingers scale its object.</summary>
    public OrvelAsset? currentModel;

    /// <summary>The last preview payload, kept until the next preview.</summary>
    public CollectibleShowroom? collectiblePreview { get; private set; }

    private Texture? oldBackground;
    private DetailTouchGestures? gestures;

    /// <summary>The finger handling this controller runs each frame.</summary>
    public DetailTouchGestures Gestures => gestures ??= new DetailTouchGestures(this);

    /// <summary>The background size that covers a canvas: the full height when the canvas is taller than 16 to 9, else the full width.</summary>
    public static Vector2 BackgroundSize(Vector2 canvasSize)
    {
        var canvasAspect = canvasSize.Y / canvasSize.X;
        return canvasAspect > BackgroundAspect
            ? new Vector2(canvasSize.Y / BackgroundAspect, canvasSize.Y)
            : new Vector2(canvasSize.X, canvasSize.X * BackgroundAspect);
    }

    /// <summary>Auto-rotation of the orbit camera on exactly when the value is "True".</summary>
    public void SetCameraRotation(string? value)
    {
        if (cameraRotation is null) return;
        cameraRotation.rotation = value == "True";
    }

    /// <summary>Sizes the background picture to cover the canvas that holds it.</summary>
    public void SetImageSize()
    {
        if (backgroundImg is null) return;
        var canvas = backgroundImg.GetComponentInParent<Canvas>(true);
        var canvasSize = canvas?.RectTransform.Size ?? new Vector2(Screen.Width, Screen.Height);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Checking size: {Screen.Width} : {Screen.Height} : {canvasSize}"), this);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"imageAspect: {BackgroundAspect} canvasAspect: {canvasSize.Y / canvasSize.X}"), this);
        var size = BackgroundSize(canvasSize);
        backgroundImg.RectTransform.SizeDelta = size;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Final Aspect: {size}"), this);
    }

    /// <summary>
    /// Opens a preview: keeps the payload, clears the scene, then downloads the payload's background, which finalises the
    /// preview when it arrives; without a background the preview is finalised at once.
    /// </summary>
    /// <exception cref="Newtonsoft.Json.JsonException">The message is not a preview payload.</exception>
    public void InitializeCollectiblePreview(string? message)
    {
        var preview = CollectibleShowroom.FromJson(message ?? string.Empty);
        collectiblePreview = preview;
        ClearScene();
        if (!string.IsNullOrEmpty(preview.Background))
        {
            StartRoutine(LoadBackground(preview.Background));
            return;
        }

        Log.Info(DefaultBackgroundLog, this);
        FinalizePreview();
    }

    /// <summary>
    /// Applies the kept preview: its camera, its auto-rotation (on only for "True"), its assets placed in array order, then
    /// ORVEL_INITIALIZE_COLLECTIBLE_PREVIEW "True" to the host.
    /// </summary>
    /// <exception cref="FormatException">A camera text is not a number.</exception>
    public void FinalizePreview()
    {
        var preview = collectiblePreview;
        if (preview is null)
        {
            Log.Info(NoPreviewLog, this);
            return;
        }

        if (preview.Camera is { } camera)
            SetUpCamera(camera.CamXRotation, camera.CamYRotation, camera.CamDist, camera.CamFocusX, camera.CamFocusY, camera.CamFocusZ);
        SetCameraRotation(preview.EnableCameraRotation switch { true => "True", false => "False", null => string.Empty });

        foreach (var asset in preview.Assets ?? new List<OrvelJSON.Asset>())
        {
            if (asset is null) continue;
            SetPendingRequest(asset.Name, asset.Path, asset.CollectibleId, asset.CollectibleTypeId, asset.VideoURL, asset.EncryptionKey);
            PlacePendingRequest();
        }

        SendMessageToRN(HostCommands.InitializeCollectiblePreview, "True", string.Empty);
    }

    /// <summary>Sets the whole pending request and places it.</summary>
    public void SetModelFromAssetBundle(string? modelName, string? modelPath, string? collectibleAssetId, string? collectibleTypeAssetId, string? video, string? key)
    {
        SetPendingRequest(modelName, modelPath, collectibleAssetId, collectibleTypeAssetId, video, key);
        PlacePendingRequest();
    }

    /// <summary>
    /// Destroys the placed models, forgets the current model and puts the first background back. An error on the way is
    /// logged and ends the clearing.
    /// </summary>
    public void ClearScene()
    {
        try
        {
            foreach (var placed in characterList)
            {
                if (placed is { IsAlive: true }) Destroy(placed);
            }

            characterList.Clear();
            currentModel = null;
            ShowBackground(oldBackground);
            SetImageSize();
        }
        catch (Exception e)
        {
            Log.Error(ClearSceneErrorLog + LogText.Escape(e.Message), this);
        }
    }

    /// <summary>Reads the feature switches; the shadow-fix switch creates the overlay.</summary>
    /// <exception cref="FormatException">The message is not a JSON object.</exception>
    public void CheckFeatureFlags(string? message)
    {
        var flag = FieldJson.FromJson<FeatureFlag>(message ?? string.Empty);
        Log.Info(FlagValueLog + (flag.ShowroomShadowTest ? "True" : "False"), this);
        if (!flag.ShowroomShadowTest) return;
        try
        {
            if (shadowFix_Canvas is null) throw new InvalidOperationException("the scene has no shadow-fix overlay template");
            Instantiate(shadowFix_Canvas);
        }
        catch (Exception e)
        {
            Log.Error(ShadowFixErrorLog + LogText.Escape(e.Message), this);
        }
    }

    /// <summary>Starts downloading a background picture; when it arrives it is shown and the preview finalised again.</summary>
    public RoutineHandle ChangeBackground(string? url) => StartRoutine(LoadBackground(url ?? string.Empty));

    protected override void OnStart()
    {
        base.OnStart();
        SceneRoot = SceneObject.Find(SceneRootName)?.Transform;
        oldBackground = backgroundMat?.GetTexture(MainTextureProperty);
    }

    /// <summary>The detail scene's command table.</summary>
    public static readonly CommandTable<OrvelControllerForCollectibleDetail> Table = new CommandTable<OrvelControllerForCollectibleDetail>()
        .On(HostCommands.InitializeCollectiblePreview, static (c, message) => c.InitializeCollectiblePreview(message))
        .On(HostCommands.ResetScene, static c => c.ClearScene())
        .On(HostCommands.ToggleCameraRotation, static c => c.ToggleCameraRotation())
        .On(HostCommands.SetCameraPosition, static (c, message) => c.SetCameraPosition(message))
        .On(HostCommands.FeatureFlag, static (c, message) =>
        {
            Log.Info(FeatureFlagLog + LogText.Escape(message), c);
            c.CheckFeatureFlags(message);
        })
        .On(HostCommands.ChangeBackground, static (c, message) => c.ChangeBackground(message))
        .On(HostCommands.SetModelFromAssetBundle, static (c, message) => c.SetModelFromAssetBundleCommand(message))
        .Otherwise(static (c, command, _) => Log.Info(UnknownCommandLog + LogText.Escape(command), c));

    public override ICommandTable Commands => Table;

    /// <summary>Toggles the orbit camera's auto-rotation and answers with its new state; nothing without an orbit camera.</summary>
    private void ToggleCameraRotation()
    {
        if (cameraRotation is null) return;
        cameraRotation.ToggleRotate();
        SendMessageToRN(HostCommands.CameraRotationState, cameraRotation.GetRotation() ? "True" : "False", string.Empty);
    }

    /// <summary>Six fields (pitch, yaw, distance, focus x, y, z) set the orbit camera; any other count is ignored.</summary>
    private void SetCameraPosition(string? message)
    {
        var fields = ViewerCommandFields.Split(message);
        if (fields.Length != 6) return;
        SetUpCamera(fields[0], fields[1], fields[2], fields[3], fields[4], fields[5]);
        Log.Info(OrvelControllerShowroom.CameraPositionLog + LogText.Escape(message), this);
    }

    /// <summary>
    /// Places a loaded template under the scene root at scale, unless a placed model already carries the pending model name as
    /// its model id; the placed model becomes the current one and its video, if it has a player, starts.
    /// </summary>
    protected override void TryPlaceInScene(SceneObject loadedTemplate, Vector3 position, Quaternion rotation, string? videoURL, string? encryptionKey, float scale, bool recenter)
    {
        if (IsPlaced(spawnModelName)) return;
        Log.Info("Place character in scene: " + LogText.Escape(loadedTemplate.Name), this);
        Log.Info("CharacterList: " + string.Join(", ", characterList.Where(static c => c.IsAlive).Select(static c => LogText.Escape(c.Name))), this);

        var placed = Instantiate(loadedTemplate, position, rotation);
        if (SceneRoot is { IsAlive: true } root) placed.Transform.SetParent(root, keepWorld: true);
        currentModel = placed.GetComponent<OrvelAsset>();
        characterList.Add(placed);
        spawnModelName = string.Empty;
        placed.Transform.LocalScale = new Vector3(scale);

        var video = placed.GetComponentInChildren<VideoPlayerAndStreaming>(true);
        if (video is not null) StartRoutine(video.DownloadAndPlayVideo(videoURL ?? string.Empty, encryptionKey ?? string.Empty));
    }

    /// <summary>Whether a live placed model carries this model id; an empty name matches none.</summary>
    private bool IsPlaced(string modelName) =>
        modelName.Length > 0 && characterList.Any(c => c is { IsAlive: true } && c.GetComponent<OrvelAsset>() is { } asset && asset.modelId == modelName);

    /// <summary>
    /// Name, path, collectible id, type id and an optional key: the pending request takes them (the video address stays) and
    /// is placed; fields after the fifth are ignored.
    /// </summary>
    /// <exception cref="FormatException">The message has fewer than four fields.</exception>
    private void SetModelFromAssetBundleCommand(string? message)
    {
        var f = ViewerCommandFields.Split(message);
        if (f.Length < 4) throw new FormatException($"[{nameof(OrvelControllerForCollectibleDetail)}] A model request needs at least four fields; it has {f.Length}.");
        SetPendingRequest(f[0], f[1], f[2], f[3], videoURL, f.Length > 4 ? f[4] : string.Empty);
        Log.Info("ModelFromAssetBundle:\n  name: " + LogText.Escape(f[0]) + "\n  path: " + LogText.Escape(f[1]) + "\n  collectibleId: " + LogText.Escape(f[2]) + "\n  collectibleTypeId: " + LogText.Escape(f[3]), this);
        PlacePendingRequest();
    }

    private void SetPendingRequest(string? name, string? path, string? assetId, string? typeId, string? video, string? key)
    {
        spawnModelName = name ?? string.Empty;
        modelAssetPath = path ?? string.Empty;
        collectibleId = assetId ?? string.Empty;
        collectibleTypeId = typeId ?? string.Empty;
        videoURL = video ?? string.Empty;
        encryptionKey = key ?? string.Empty;
    }

    /// <summary>Loads the pending model from its bundle and places it at the origin at scale 5; a model that does not load places nothing.</summary>
    private void PlacePendingRequest()
    {
        var template = SaveSceneManager.LoadAssetFromFile(modelAssetPath, spawnModelName, collectibleId, collectibleTypeId, encryptionKey);
        if (template is null) return;
        TryPlaceInScene(template, Vector3.Zero, Quaternion.Identity, videoURL, encryptionKey, PlacedModelScale, false);
    }

    /// <summary>Pitch, yaw, distance and focus in that order; the focus is the origin unless all three of its texts are given.</summary>
    /// <exception cref="FormatException">A text that is used is not a number.</exception>
    private void SetUpCamera(string? pitch, string? yaw, string? distance, string? focusX, string? focusY, string? focusZ)
    {
        var focus = !string.IsNullOrEmpty(focusX) && !string.IsNullOrEmpty(focusY) && !string.IsNullOrEmpty(focusZ)
            ? new Vector3(ViewerCommandFields.Number(focusX), ViewerCommandFields.Number(focusY), ViewerCommandFields.Number(focusZ))
            : Vector3.Zero;
        if (cameraRotation is null) return;
        cameraRotation.SetPitch(ViewerCommandFields.Number(pitch ?? string.Empty));
        cameraRotation.SetYaw(ViewerCommandFields.Number(yaw ?? string.Empty));
        cameraRotation.SetTether(ViewerCommandFields.Number(distance ?? string.Empty));
        cameraRotation.SetFocusPoint(focus);
    }

    /// <summary>Downloads a picture; on success shows it, sizes it and finalises the preview; a failure is logged and changes nothing.</summary>
    private IEnumerator LoadBackground(string url)
    {
        Log.Info(LoadBackgroundLog + LogText.Escape(url), this);
        using var request = WebRequest.GetTexture(url);
        request.Send();
        while (!request.IsDone) yield return null;
        if (request.Result != WebRequestResult.Success || request.Texture is null)
        {
            Log.Warning(DownloadErrorLog + LogText.Escape(request.Error ?? WebRequest.DecodeError) + " url: " + LogText.Escape(url), this);
            yield break;
        }

        ShowBackground(request.Texture);
        SetImageSize();
        FinalizePreview();
    }

    private void ShowBackground(Texture? texture)
    {
        backgroundMat?.SetTexture(MainTextureProperty, texture);
        if (backgroundImg is not null) backgroundImg.Texture = texture as Texture2D;
    }

    /// <summary>The fingers turn, scale and pan.</summary>
    /// <remarks>Replaces the base's frame step: this scene does not announce itself to the host.</remarks>
    protected override void OnFrame() => Gestures.Step();
}
