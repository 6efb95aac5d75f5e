using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using OrvelJSON;
using Platform;

/// <summary>The placement side of the collectible showroom: bundle models placed on the active layer, the host's payload, delete, clear and reset.</summary>
public partial class ShowroomSceneHandler
{
    public const string InitializeCollectibleShowroomCommand = "ORVEL_INITIALIZE_COLLECTIBLE_SHOWROOM";
    public const string InsideShowroomLog = "Inside Shworoom: ";
    public const string FinalizePreviewLog = "Inside FinalizePreview: ";
    public const string TryPlaceLog = "Try placeIn Scene";
    public const string TappedLog = "TappedOnARPlane allowPlacement: ";
    public const string RecordingStatusLog = "Checking AR Recording Enable status: ";

    /// <summary>The factor of a model's scale on the solid stage.</summary>
    public const float SolidScaleFactor = 5f;

    /// <summary>The factor that undoes <see cref="SolidScaleFactor"/> at a model's first AR placement.</summary>
    public const float FromSolidScaleFactor = 0.2f;

    /// <summary>The resource template of the dormant <see cref="AddCollectible"/>, and the model id it is given.</summary>
    public const string DefaultCollectibleId = "5440142f-4c6c-41c4-99bf-97fed5aaf2c8";
    public const string DefaultCollectibleResource = "OrvelDefault/" + DefaultCollectibleId;

    /// <summary>The bundle <see cref="TestLoad"/> points at, in the streaming-assets folder.</summary>
    public const string TestBundleName = "testbundle";

    private static readonly Regex KeyValue = new("(\"encryptionKey\"\\s*:\\s*)\"(?:[^\"\\\\]|\\\\.)*\"", RegexOptions.CultureInvariant);

    public virtual void SetModelFromAssetBundle(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, string videoURL, string key)
    {
        this.spawnModelName = spawnModelName;
        this.modelAssetPath = modelAssetPath;
        this.collectibleId = collectibleId;
        this.collectibleTypeId = collectibleTypeId;
        this.videoURL = videoURL;
        if (!string.IsNullOrEmpty(key)) encryptionKey = key;
        if (ARMode) SetARPlaneEnabled(true);
        else PlaceSelectedModel();
    }

    public virtual void SetModelFromAssetBundleAtPosition(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, Vector3 position, Quaternion rotation, string videoURL, float scale, string key)
    {
        this.spawnModelName = spawnModelName;
        this.modelAssetPath = modelAssetPath;
        this.collectibleId = collectibleId;
        this.collectibleTypeId = collectibleTypeId;
        if (!string.IsNullOrEmpty(key)) encryptionKey = key;
        if (ARMode) SetARPlaneEnabled(true);
        else PlaceSelectedModelAtPosition(position, rotation, videoURL, key, scale);
    }

    public virtual void SetModelFromAssetBundleWithCamera(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, float cameraRotX, float cameraRotY, float cameraDist, Vector3 focus, string videoURL)
    {
        this.spawnModelName = spawnModelName;
        this.modelAssetPath = modelAssetPath;
        this.videoURL = videoURL;
        this.collectibleId = collectibleId;
        this.collectibleTypeId = collectibleTypeId;
        if (ARMode)
        {
            SetARPlaneEnabled(true);
            return;
        }

        PlaceSelectedModel();
        if (Orbit() is not { } orbit) return;
        orbit.SetPitch(cameraRotX);
        orbit.SetYaw(cameraRotY);
        orbit.SetTether(cameraDist);
        orbit.SetFocusPoint(focus);
    }

    /// <summary>Loads the pending model and places it at the stage origin, selected; a failed load places nothing.</summary>
    public virtual void PlaceSelectedModel()
    {
        var template = SaveSceneManager.LoadAssetFromFile(modelAssetPath, spawnModelName, collectibleId, collectibleTypeId, encryptionKey);
        if (template is not null) TryPlaceInScene(template, Vector3.Zero, Quaternion.Identity, videoURL, encryptionKey, 1f, true);
    }

    /// <summary>Loads the pending model with the given key (empty: a plain file) and places it at the pose, not selected.</summary>
    public void PlaceSelectedModelAtPosition(Vector3 position, Quaternion rotation, string videoURL, string encryptionKey, float scale)
    {
        var template = SaveSceneManager.LoadAssetFromFile(modelAssetPath, spawnModelName, collectibleId, collectibleTypeId, encryptionKey);
        if (template is not null) TryPlaceInScene(template, position, rotation, videoURL, encryptionKey, scale, false);
    }

    /// <summary>
    /// Places an instance of the template on the active layer: on the solid stage at five times the scale, in AR at the world
    /// pose; a model already placed under the pending name is not placed again.
    /// </summary>
    public virtual void TryPlaceInScene(SceneObject modelTemplate, Vector3 position, Quaternion rotation, string? videoURL, string? encryptionKey, float scale, bool selectObject)
    {
        var layer = GetSceneContainer()!;
        if (layer.CharacterList.Any(m => m != null && m.IsAlive && m.GetComponent<OrvelAsset>()?.modelId == spawnModelName)) return;

        var instance = Instantiate(modelTemplate, position, rotation);
        // A model without the collectible component could be neither selected, outlined nor matched as a duplicate.
        if (instance.GetComponent<OrvelAsset>() is null)
        {
            var asset = instance.AddComponent<OrvelAsset>();
            if (string.IsNullOrEmpty(asset.modelId)) asset.modelId = modelTemplate.Name;
        }
        if (!ARMode)
        {
            instance.Transform.SetParent(collectibleSceneContainerSolid!.GetSceneRoot(), false);
            scale *= SolidScaleFactor;
        }

        layer.GoCurrent = instance.GetComponent<OrvelAsset>()?.Owner;
        layer.CharacterList.Add(instance);
        spawnModelName = string.Empty;
        instance.Transform.LocalScale = new Vector3(scale);
        if (selectObject) layer.SelectOrvel(instance);

        var video = instance.GetComponentInChildren<VideoPlayerAndStreaming>(true);
        if (video != null) StartRoutine(video.DownloadAndPlayVideo(videoURL ?? string.Empty, encryptionKey ?? string.Empty));
    }

    /// <summary>A plane under the finger: places the pending model there, or re-roots the models brought over from solid display.</summary>
    public virtual void TappedOnARPlane(Vector3 position, Quaternion rotation)
    {
        var layer = GetSceneContainer();
        Logger.Log(string.Create(CultureInfo.InvariantCulture,
            $"{TappedLog}{allowPlacement} pose: {position}, rotation: {rotation}, count: {layer?.CharacterList.Count ?? 0}, current: {layer?.GoCurrent?.Name ?? "none"}, pending: {spawnModelName}, ARMode: {ARMode}"));
        if (!allowPlacement) return;

        if (OrvelPlaceOnPlaneShowroom.Instance is { IsAlive: true } forwarder) forwarder.ShowUI(false);

        if (!string.IsNullOrEmpty(spawnModelName))
        {
            var template = SaveSceneManager.LoadAssetFromFile(modelAssetPath, spawnModelName, collectibleId, collectibleTypeId, encryptionKey);
            if (template is null) return;
            Logger.Log(TryPlaceLog);
            if (layer?.GetSceneRoot() is { } root)
            {
                root.Position = position;
                root.Rotation = rotation;
            }

            TryPlaceInScene(template, position, rotation, videoURL, encryptionKey, 1f, true);
            allowPlacement = false;
            return;
        }

        if (!ARMode || !placeFromSolid) return;
        placeFromSolid = false;
        var arLayer = collectibleSceneContainerAR!;
        var arRoot = arLayer.GetSceneRoot();
        if (arRoot is not null)
        {
            arRoot.Position = position;
            arRoot.Rotation = rotation;
        }

        foreach (var model in arLayer.CharacterList)
        {
            if (model == null || !model.IsAlive) continue;
            model.Transform.SetParent(arRoot, false);
            if (fromSolidScale && model.Transform.LocalScale.Length() > 1f) model.Transform.LocalScale *= FromSolidScaleFactor;
            model.SetActive(true);
        }

        SetARPlaneEnabled(false);
    }

    /// <summary>
    /// The host's showroom payload: resets the scene, sets the camera, places every asset in solid display, applies the
    /// recording switches and the background, and answers ORVEL_INITIALIZE_COLLECTIBLE_SHOWROOM "True" once.
    /// </summary>
    /// <exception cref="FormatException">A pose or scale text of an asset with a full pose is not a number.</exception>
    public virtual void InitializeCollectibleShowroom(string? json)
    {
        AllLoaded = false;
        Logger.Log(InsideShowroomLog + BlankKeys(json));

        var payload = CollectibleShowroom.FromJson(json!);
        ResetScene();
        SetSolidMode();

        SetCameraRotation(payload.EnableCameraRotation switch { true => "True", false => "False", null => string.Empty });
        if (payload.Camera is { } camera)
            SetCameraPosition(camera.CamXRotation ?? "", camera.CamYRotation ?? "", camera.CamDist ?? "", camera.CamFocusX ?? "", camera.CamFocusY ?? "", camera.CamFocusZ ?? "");

        foreach (var asset in payload.Assets ?? new List<Asset>())
        {
            if (asset is null) continue;
            string[] pose = { asset.XPosition ?? "", asset.YPosition ?? "", asset.ZPosition ?? "", asset.XRotation ?? "", asset.YRotation ?? "", asset.ZRotation ?? "" };
            if (pose.Any(string.IsNullOrEmpty))
            {
                SetModelFromAssetBundle(asset.Name ?? "", asset.Path ?? "", asset.CollectibleId ?? "", asset.CollectibleTypeId ?? "", asset.VideoURL ?? "", asset.EncryptionKey ?? "");
                continue;
            }

            var position = new Vector3(Number(pose[0]), Number(pose[1]), Number(pose[2]));
            var rotation = Rotations.Euler(Number(pose[3]), Number(pose[4]), Number(pose[5]));
            float scale = Number(asset.Scale ?? "");
            SetModelFromAssetBundleAtPosition(asset.Name ?? "", asset.Path ?? "", asset.CollectibleId ?? "", asset.CollectibleTypeId ?? "", position, rotation, asset.VideoURL ?? "", scale, asset.EncryptionKey ?? "");
        }

        Logger.Log(RecordingStatusLog + (payload.IsARRecordingEnabled?.ToString() ?? ""));
        if (payload.IsARRecordingEnabled == false) collectibleSceneContainerAR?.HideARRecordingUI();
        if (payload.IsARRecordingBlocked == true && collectibleSceneContainerAR is { } arLayer) arLayer.isARRecordingBlocked = true;

        var background = string.IsNullOrEmpty(payload.Background) ? "1" : payload.Background;
        if (IsAbsoluteAddress(background))
        {
            StartRoutine(LoadBackgroundTextureAndFinalizePreview(background));
            AllLoaded = true;
            return;
        }

        ChangeBackground(background);
        FinalizePreview();
        AllLoaded = true;
    }

    public void FinalizePreview()
    {
        Logger.Log(FinalizePreviewLog);
        Send(InitializeCollectibleShowroomCommand, "True");
    }

    /// <summary>Clears the selection, removes the first model of the active layer with the id and destroys it, then reports the scene.</summary>
    public virtual void DeleteModel(string? modelID)
    {
        ClearSelection();
        var layer = GetSceneContainer()!;
        var model = layer.CharacterList.FirstOrDefault(m => m != null && m.IsAlive && m.GetComponent<OrvelAsset>()?.modelId == modelID);
        if (model is not null)
        {
            layer.CharacterList.Remove(model);
            Destroy(model);
        }

        UpdateScene();
    }

    /// <summary>Destroys the saved objects and the active layer's models; the stage root stays where it is.</summary>
    public virtual void ClearScene(bool clearSelection)
    {
        if (SaveSceneManager.Instance is { } saves)
        {
            foreach (var saveable in saves.SaveableObjects.ToList()) saveable?.DestroySaveable();
        }

        if (clearSelection) ClearSelection();

        var layer = GetSceneContainer()!;
        foreach (var model in layer.CharacterList)
        {
            if (model != null && model.IsAlive) Destroy(model);
        }

        layer.CharacterList.Clear();
        if (clearSelection) layer.GoCurrent = null;
    }

    /// <summary>Saves the scene, empties it, returns to solid display and lets go of the loaded bundle.</summary>
    public virtual void ResetScene()
    {
        SaveSceneManager.Instance?.Save();
        var layer = GetSceneContainer()!;
        layer.Reset();
        layer.SelectionMode = true;
        ClearScene(true);
        SetSolidMode();
        SaveSceneManager.UnloadAssetBundle();
        Resources.UnloadUnusedAssets();
    }

    /// <summary>Places the default collectible template at the origin under the active stage root, selected, and tells the host.</summary>
    public void AddCollectible()
    {
        var template = Resources.Load<SceneObject>(DefaultCollectibleResource);
        if (template is null) return;
        var layer = GetSceneContainer()!;
        var instance = Instantiate(template, Vector3.Zero, Quaternion.Identity);
        instance.Transform.SetParent(layer.GetSceneRoot(), true);
        var asset = instance.AddComponent<OrvelAsset>();
        asset.modelId = DefaultCollectibleId;
        layer.GoCurrent = instance;
        Send(ModelSelectedCommand, DefaultCollectibleId);
    }

    public void TestLoad() => modelAssetPath = Path.Combine(AppFolders.StreamingAssetsPath, TestBundleName);

    /// <summary>The payload text with the value of every "encryptionKey" blanked.</summary>
    public static string BlankKeys(string? json) => json is null ? string.Empty : KeyValue.Replace(json, "$1\"\"");

    private static bool IsAbsoluteAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && !uri.IsFile && Uri.IsWellFormedUriString(text, UriKind.Absolute);
}
