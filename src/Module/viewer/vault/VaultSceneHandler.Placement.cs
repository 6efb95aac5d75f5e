using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform;

/// <summary>
/// The placement side of the vault: host placement requests, the one placing step every placement goes through, the tap on an
/// AR plane (room first, then the pending model) and the rebuild from the host's scene-state document.
/// </summary>
public partial class VaultSceneHandler
{
    public const string MetadataLog = "Metadata from prod: ";
    public const string NotParentLog = "Not parent for me: ";
    public const string CollectibleFromJsonLog = "Collectible from JSON: ";
    public const string NothingDeletedLog = "[VaultSceneHandler] No deleted model is kept for this step; nothing is placed.";
    public const string UnreadableSceneStateLog = "[VaultSceneHandler] Scene-state document not read; the scene stays cleared: ";

    /// <summary>The delay after which a solid placement or a scene rebuild clears the selection.</summary>
    public const float PlacementClearDelay = 0.2f;

    /// <summary>How far beyond the tap the AR scene root is placed, along the hit's forward axis.</summary>
    public const float ARRootDistance = 4f;

    /// <summary>The AR scene root's scale when a personal showroom's arrangement is carried into AR.</summary>
    public const float ARRoomScale = 0.8f;

    /// <summary>The distance the AR room stands beyond the tap when the room carries no setting of its own.</summary>
    public const float DefaultRoomDistance = 1f;

    private const float DirectionEpsilon = 1e-5f;

    /// <summary>The model the last <see cref="TryPlaceInScene"/> placed, or none.</summary>
    public SceneObject? lastPlacedModel;

    /// <summary>Keeps the pending model; places it at once in solid display, and in AR waits for a tap with the planes on (unless from undo).</summary>
    public virtual void SetModelFromAssetBundle(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, string videoURL, string key, bool shouldNotifyReact, bool isFromUndo)
    {
        KeepPending(spawnModelName, modelAssetPath, collectibleId, collectibleTypeId, videoURL, key);
        if (!isARMode) PlaceSelectedModel(shouldNotifyReact, isFromUndo);
        else if (!isFromUndo) SetARPlaneEnabled(true);
    }

    /// <summary>Keeps the pending model; places it at the pose in solid display; in AR the pose is not used and the model waits for a tap.</summary>
    public virtual void SetModelFromAssetBundleAtPosition(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, string videoURL, Vector3 position, Quaternion rotation, float scale, string key, bool shouldNotifyReact, bool isFromUndo)
    {
        KeepPending(spawnModelName, modelAssetPath, collectibleId, collectibleTypeId, videoURL, key);
        Logger.Log(MetadataLog + metadata);
        if (isARMode) SetARPlaneEnabled(true);
        else PlaceSelectedModelAtPosition(position, rotation, videoURL, scale, shouldNotifyReact, isFromUndo);
    }

    private void KeepPending(string name, string path, string id, string typeId, string video, string key)
    {
        spawnModelName = name;
        modelAssetPath = path;
        collectibleTypeId = typeId;
        videoURL = video;
        collectibleId = id;
        if (!string.IsNullOrEmpty(key)) encryptionKey = key;
    }

    /// <summary>Loads the pending model and places it at the default pose in front of the camera, unselected.</summary>
    public virtual void PlaceSelectedModel(bool shouldNotifyReact, bool isFromUndo)
    {
        var template = SaveSceneManager.LoadAssetFromFile(modelAssetPath, spawnModelName, collectibleId, collectibleTypeId, encryptionKey);
        if (template == null) return;
        var placed = TryPlaceInScene(template, Vector3.Zero, Quaternion.Identity, videoURL, 1f, false, true, shouldNotifyReact, isFromUndo);
        if (placed == null) return;
        FeaturesOf(placed);
        Invoke(nameof(ClearSelection), PlacementClearDelay);
    }

    /// <summary>Loads the pending model and places it at the pose, unselected, handing it the pending snap state.</summary>
    public void PlaceSelectedModelAtPosition(Vector3 position, Quaternion rotation, string videoURL, float scale, bool shouldNotifyReact, bool isFromUndo)
    {
        var template = SaveSceneManager.LoadAssetFromFile(modelAssetPath, spawnModelName, collectibleId, collectibleTypeId, encryptionKey);
        if (template == null) return;
        var placed = TryPlaceInScene(template, position, rotation, videoURL, scale, false, false, shouldNotifyReact, isFromUndo);
        if (placed == null) return;
        FeaturesOf(placed).SetCFSMFromDB(metadata);
        Invoke(nameof(ClearSelection), PlacementClearDelay);
    }

    /// <summary>
    /// Puts a new instance of the template (or, from undo, the model last deleted by an undo step) into the active layer:
    /// in solid display under the room root (relative pose; the default pose 3 units ahead of the camera when asked), in an
    /// empty showroom under its holder; then scales, shows, optionally selects and reports it and starts its video. None
    /// when a model of the pending name is already placed, or when from undo no deleted model is kept.
    /// </summary>
    public virtual SceneObject? TryPlaceInScene(SceneObject modelTemplate, Vector3 position, Quaternion rotation, string? videoURL, float scale, bool selectObject, bool recalcPosition, bool shouldNotifyReact, bool isFromUndo)
    {
        var layer = GetSceneContainer();
        if (layer == null) return null;
        if (layer.CharacterList.Any(m => m != null && m.IsAlive && m.GetComponent<OrvelAsset>()?.modelId == spawnModelName)) return null;

        SceneObject obj;
        if (isFromUndo)
        {
            if (UndoRedo.Instance is not { IsAlive: true } undo || !undo.deletedObjects.TryPop(out var kept) || !kept.IsAlive)
            {
                Logger.Log(NothingDeletedLog);
                return null;
            }
            obj = kept;
        }
        else
        {
            obj = Instantiate(modelTemplate, position, rotation);
            // A model without the collectible component could be neither selected, outlined, saved in the scene state nor
            // matched as a duplicate.
            if (obj.GetComponent<OrvelAsset>() is null)
            {
                var added = obj.AddComponent<OrvelAsset>();
                if (string.IsNullOrEmpty(added.modelId)) added.modelId = modelTemplate.Name;
            }
        }

        var solidRoot = showroomSceneContainerSolid?.GetSceneRoot();
        if (!isARMode)
        {
            if (!isEmptyShowroom) obj.Transform.SetParent(solidRoot, false);
            if (recalcPosition && !isFromUndo) PutAtDefaultPose(obj.Transform);
        }

        layer.CharacterList.Add(obj);

        if (isEmptyShowroom)
        {
            if (isARMode)
            {
                if (showroomSceneContainerAR != null && EmptyShowroomParentOf(showroomSceneContainerAR) is { } holder) obj.Transform.SetParent(holder, true);
            }
            else
            {
                obj.Transform.SetParent(solidRoot, false);
            }
        }

        spawnModelName = string.Empty;
        obj.Transform.LocalScale = new Vector3(scale, scale, scale);
        obj.SetActive(true);
        if (selectObject) layer.Select(obj);

        if (shouldNotifyReact && obj.GetComponent<OrvelAsset>() is { } asset && obj.GetComponent<OrvelAssetInformation>() is { } information)
            Send(SetModelCommand, PlacedModelJson(obj.Transform, asset, information));

        var video = obj.GetComponentInChildren<VideoPlayerAndStreaming>(true);
        if (video != null) StartRoutine(video.DownloadAndPlayVideo(videoURL ?? string.Empty, encryptionKey));

        lastPlacedModel = obj;
        return obj;
    }

    /// <summary>3 units ahead of the main camera's horizontal view direction, at height 0, facing the world's minus z.</summary>
    private static void PutAtDefaultPose(Transform target)
    {
        var camera = Platform.Rendering.Camera.Main;
        var cameraPosition = camera != null ? camera.Transform.Position : Vector3.Zero;
        var forward = camera != null ? camera.Transform.Forward : Vector3.UnitZ;
        var f = new Vector3(forward.X, 0f, forward.Z);
        f = f.Length() > DirectionEpsilon ? Vector3.Normalize(f) : Vector3.Zero;
        target.Position = new Vector3(cameraPosition.X + NONAR_PLACEMENT_DIST * f.X, 0f, cameraPosition.Z + NONAR_PLACEMENT_DIST * f.Z);
        target.Rotation = Rotations.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
    }

    /// <summary>The placed model's report: id, collectible fields, local pose with angles in 0 to 360, and local scale x.</summary>
    public static string PlacedModelJson(Transform t, OrvelAsset asset, OrvelAssetInformation information)
    {
        var p = t.LocalPosition;
        var e = Rotations.ToEuler(t.LocalRotation);
        var json = new JObject
        {
            ["id"] = asset.modelId,
            ["collectibleId"] = information.GetCollectibleId(),
            ["collectibleTypeId"] = information.GetCollectibleTypeId(),
            ["path"] = information.GetPath(),
            ["name"] = information.GetName(),
            ["xPosition"] = p.X,
            ["yPosition"] = p.Y,
            ["zPosition"] = p.Z,
            ["xRotation"] = Degrees360(e.X),
            ["yRotation"] = Degrees360(e.Y),
            ["zRotation"] = Degrees360(e.Z),
            ["scale"] = t.LocalScale.X,
        };
        return json.ToString(Formatting.None);
    }

    private static float Degrees360(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f) d += 360f;
        return d >= 360f ? 0f : d;
    }

    // ---- Tap on an AR plane ------------------------------------------------------------------------------------------

    /// <summary>
    /// A tap on a detected plane in AR display: without a pending model it places the room and shows the carried models; with
    /// one it places that model at the tap, as an undoable step.
    /// </summary>
    public virtual void TappedOnARPlane(Vector3 position, Quaternion rotation)
    {
        if (!isARMode || !isAllowPlacement) return;

        ground_AR?.SetActive(true);
        undoRedoObject?.SetActive(true);
        if (OrvelPlaceOnPlaneShowroom.Instance is { IsAlive: true } forwarder) forwarder.ShowUI(false);

        if (string.IsNullOrEmpty(spawnModelName))
        {
            PlaceRoom(position, rotation);
        }
        else if (!PlacePendingAtTap(position, rotation))
        {
            return;
        }

        if (totalModel > 1 && isEmptyShowroom)
        {
            ToggleMoveSetButton(true);
            ClearSelection(true);
            GetSceneContainer()?.ClearSelection();
        }
    }

    /// <summary>The room tap: the AR room stands beyond the tap, and on the first tap since solid display the carried models are shown on the AR root.</summary>
    private void PlaceRoom(Vector3 p, Quaternion q)
    {
        if (isEmptyShowroom)
        {
            GalleryARLight?.SetActive(true);
        }
        else if (vaultARObject == null && ARVaultRoom is { IsAlive: true } arRoom)
        {
            vaultARObject = arRoom;
            var room = arRoom.GetComponentInChildren<ARShowroom>(true);
            float d = room != null ? room.ARVault_DistanceOffset : DefaultRoomDistance;
            arRoom.Transform.Position = p + Vector3.Transform(Vector3.UnitZ, q) * d;
            arRoom.Transform.Rotation = q;
            GalleryARLight?.SetActive(false);
            arRoom.SetActive(true);
            if (room?.showroomObject is { } shown) shown.SetActive(true);
        }

        if (isPlaceFromSolid && showroomSceneContainerAR is { } arLayer)
        {
            isPlaceFromSolid = false;
            var r = arLayer.GetSceneRoot();
            if (!isEmptyShowroom && r != null)
            {
                var p0 = r.Position;
                r.Position = p + Vector3.Transform(Vector3.UnitZ, q) * ARRootDistance;
                r.Rotation = q * Rotations.Euler(0f, 180f, 0f);
                r.LocalScale = new Vector3(ARRoomScale);
                ARAdjustment_Pos = r.Position - p0;
            }

            var holder = isEmptyShowroom ? EmptyShowroomParentOf(arLayer) : r;
            foreach (var model in arLayer.CharacterList)
            {
                if (model == null || !model.IsAlive) continue;
                var asset = model.GetComponent<OrvelAsset>();
                if (asset != null && asset.snapGuest != null && asset.snapHost == null && SnapManager.IsSnapped(asset))
                    Logger.Log(NotParentLog + model.Name + " " + (model.Transform.Parent?.Owner.Name ?? "null"));
                else
                    model.Transform.SetParent(holder, false);
                model.SetActive(true);
            }

            if (isEmptyShowroom && r != null) CarryEmptyShowroom(r, p);
            totalModel += arLayer.CharacterList.Count;
        }

        SetARPlaneEnabled(false);
    }

    /// <summary>The empty showroom's carry: the AR root follows the AR camera's offset and yaw from the solid camera, then moves toward the tap.</summary>
    private void CarryEmptyShowroom(Transform r, Vector3 p)
    {
        var ca = arCamera != null ? arCamera.Transform.Position : Vector3.Zero;
        var cn = normalCamera != null ? normalCamera.Transform.Position : Vector3.Zero;
        float ya = arCamera != null ? arCamera.Transform.EulerAngles.Y : 0f;
        float yn = normalCamera != null ? normalCamera.Transform.EulerAngles.Y : 0f;

        var p0 = r.Position;
        ARAdjustment_Angle = ya - yn;
        var position = r.Position;
        r.Position = new Vector3(position.X, position.Y + (p.Y - position.Y) * 0.99f, position.Z);
        r.Position += ca - cn;
        r.RotateAround(ca, Vector3.UnitY, ya - yn);
        var v = p - ca;
        float length = v.Length();
        var u = length > DirectionEpsilon ? v / length : Vector3.Zero;
        var h = new Vector3(u.X, 0f, u.Z);
        r.Position += h * length * length * 0.3f;
        r.Position -= h * 0.75f;
        ARAdjustment_Pos = r.Position - p0;
    }

    /// <summary>The model tap: places the pending model at the tap and records the placement for undo; false when nothing was placed.</summary>
    private bool PlacePendingAtTap(Vector3 p, Quaternion q)
    {
        if (isEmptyShowroom && GetSceneContainer()?.GetSceneRoot() is { } root && arCamera != null)
        {
            var v = p - arCamera.Transform.Position;
            float length = v.Length();
            var u = length > DirectionEpsilon ? v / length : Vector3.Zero;
            if (MathF.Abs(u.Y) > DirectionEpsilon) p += u * ((root.Position.Y - p.Y) / u.Y);
        }

        var template = SaveSceneManager.LoadAssetFromFile(modelAssetPath, spawnModelName, collectibleId, collectibleTypeId, encryptionKey);
        if (template == null) return false;

        var model = GenerateARCharacter(template, false, p, q, videoURL);
        ChangeMoveSetStatus(false);
        if (model == null) return false;

        if (UndoRedo.Instance is { IsAlive: true } undo)
        {
            var placed = model;
            var redo = new CustomAction
            {
                parameterObj = template,
                action = _ => placed = GenerateARCharacter(template, true, p, q, videoURL) ?? placed,
            };
            var reverse = new CustomAction { action = _ => DeletePlacedModel(placed) };
            undo.AddToHistory(redo, reverse, false);
        }

        FeaturesOf(model).SetCFSMFromDB(metadata);
        return true;
    }

    /// <summary>Places a model at the tap pose as the layer's selection; the first model of an AR visit also places the AR root 4 units beyond the tap.</summary>
    public SceneObject? GenerateARCharacter(SceneObject? template, bool isFromUndo, Vector3 position, Quaternion rotation, string? videoURL)
    {
        if (template == null || !template.IsAlive) return null;
        isAllowPlacement = false;
        SetARPlaneEnabled(false);

        if (totalModel == 0 && GetSceneContainer()?.GetSceneRoot() is { } root)
        {
            root.Position = position + Vector3.Transform(Vector3.UnitZ, rotation) * ARRootDistance;
            root.Rotation = rotation * Rotations.Euler(0f, 180f, 0f);
        }

        var model = TryPlaceInScene(template, position, rotation, videoURL, 1f, true, false, isEmptyShowroom, isFromUndo);
        totalModel++;
        return model;
    }

    // ---- Scene-state document ----------------------------------------------------------------------------------------

    /// <summary>
    /// The host's scene-state document: the scene is cleared, each collectible loaded and placed at its pose with its snap
    /// state, and the active root takes the document's pose (or keeps its own). A text that is not a document places nothing.
    /// </summary>
    public virtual void SetSceneCollectibles(string? json)
    {
        ClearScene();
        var root = GetSceneContainer()?.GetSceneRoot();
        var keptPosition = root?.Position ?? Vector3.Zero;
        var keptRotation = root?.Rotation ?? Quaternion.Identity;
        var keptScale = root?.LocalScale ?? Vector3.One;

        SceneStateDocument document;
        JArray? raw;
        try
        {
            document = SceneStateJson.Read(json);
            raw = JObject.Parse(json!).GetValue(SceneStateJson.CollectiblesKey, StringComparison.OrdinalIgnoreCase) as JArray;
        }
        catch (JsonException e)
        {
            Logger.LogError(UnreadableSceneStateLog + e.Message);
            return;
        }

        var key = encryptionKey;
        var entries = document.Collectibles ?? [];
        for (int i = 0; i < entries.Count; i++)
        {
            var item = entries[i];
            var template = SaveSceneManager.LoadAssetFromFile(item.path, item.name, item.collectibleId, item.collectibleTypeId, key);
            if (template != null)
            {
                var rotation = Rotations.Euler(item.xRotation, item.yRotation, item.zRotation);
                var placed = TryPlaceInScene(template, new Vector3(item.xPosition, item.yPosition, item.zPosition), rotation, item.videoUrl, item.scale, false, false, false, false);
                if (placed != null) FeaturesOf(placed).SetCFSMFromDB(MetadataText(raw, i));
            }

            Logger.Log(CollectibleFromJsonLog + item.id);
        }

        ViewerDisplaySteps.ApplyRootPose(root, document.Root, keptPosition, keptRotation, keptScale);

        Invoke(nameof(ClearSelection), PlacementClearDelay);
    }

    /// <summary>The "metadata" text of an entry (a nested object as its compact text); empty when it has none.</summary>
    private static string MetadataText(JArray? entries, int index)
    {
        if (entries == null || index >= entries.Count || entries[index] is not JObject entry) return string.Empty;
        var value = entry.GetValue("metadata", StringComparison.OrdinalIgnoreCase);
        return value switch
        {
            null => string.Empty,
            JValue { Type: JTokenType.String } text => (string?)text ?? string.Empty,
            JValue { Type: JTokenType.Null } => string.Empty,
            _ => value.ToString(Formatting.None),
        };
    }

    /// <summary>The model's snap-state component, added when it has none.</summary>
    private static CollectibleFeaturesInShowroom FeaturesOf(SceneObject model) =>
        model.GetComponent<CollectibleFeaturesInShowroom>() ?? model.AddComponent<CollectibleFeaturesInShowroom>();
}
