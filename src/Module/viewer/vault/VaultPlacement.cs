using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform;

/// <summary>
/// The placing side of the vault: the host's placement requests, the pending model they keep, and the one placing step every
/// placement goes through (a new instance, or from undo the model last deleted), with the report the host hears of it.
/// </summary>
public sealed class VaultPlacement
{
    public const string MetadataLog = "Metadata from prod: ";

    /// <summary>The delay after which a solid placement or a scene rebuild clears the selection.</summary>
    public const float PlacementClearDelay = 0.2f;

    private const float DirectionEpsilon = 1e-5f;

    private readonly VaultSceneHandler handler;

    public VaultPlacement(VaultSceneHandler handler) => this.handler = handler;

    /// <summary>Keeps the pending model; places it at once in solid display, and in AR waits for a tap with the planes on (unless from undo).</summary>
    public void SetModelFromAssetBundle(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, string videoURL, string key, bool shouldNotifyReact, bool isFromUndo)
    {
        KeepPending(spawnModelName, modelAssetPath, collectibleId, collectibleTypeId, videoURL, key);
        if (!handler.isARMode) handler.PlaceSelectedModel(shouldNotifyReact, isFromUndo);
        else if (!isFromUndo) handler.SetARPlaneEnabled(true);
    }

    /// <summary>Keeps the pending model; places it at the pose in solid display; in AR the pose is not used and the model waits for a tap.</summary>
    public void SetModelFromAssetBundleAtPosition(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, string videoURL, Vector3 position, Quaternion rotation, float scale, string key, bool shouldNotifyReact, bool isFromUndo)
    {
        KeepPending(spawnModelName, modelAssetPath, collectibleId, collectibleTypeId, videoURL, key);
        Logger.Log(MetadataLog + LogText.Escape(handler.metadata));
        if (handler.isARMode) handler.SetARPlaneEnabled(true);
        else handler.PlaceSelectedModelAtPosition(position, rotation, videoURL, scale, shouldNotifyReact, isFromUndo);
    }

    private void KeepPending(string name, string path, string id, string typeId, string video, string key)
    {
        handler.spawnModelName = name;
        handler.modelAssetPath = path;
        handler.collectibleTypeId = typeId;
        handler.videoURL = video;
        handler.collectibleId = id;
        if (!string.IsNullOrEmpty(key)) handler.encryptionKey = key;
    }

    /// <summary>The pending model's template, or none when the load fails.</summary>
    internal SceneObject? LoadPending() =>
        SaveSceneManager.LoadAssetFromFile(handler.modelAssetPath, handler.spawnModelName, handler.collectibleId, handler.collectibleTypeId, handler.encryptionKey);

    /// <summary>Loads the pending model and places it at the default pose in front of the camera, unselected.</summary>
    public void PlaceSelectedModel(bool shouldNotifyReact, bool isFromUndo)
    {
        var template = LoadPending();
        if (template == null) return;
        var placed = handler.TryPlaceInScene(template, Vector3.Zero, Quaternion.Identity, handler.videoURL, 1f, false, true, shouldNotifyReact, isFromUndo);
        if (placed == null) return;
        FeaturesOf(placed);
        handler.Invoke(nameof(VaultSceneHandler.ClearSelection), PlacementClearDelay);
    }

    /// <summary>Loads the pending model and places it at the pose, unselected, handing it the pending snap state.</summary>
    public void PlaceSelectedModelAtPosition(Vector3 position, Quaternion rotation, string videoURL, float scale, bool shouldNotifyReact, bool isFromUndo)
    {
        var template = LoadPending();
        if (template == null) return;
        var placed = handler.TryPlaceInScene(template, position, rotation, videoURL, scale, false, false, shouldNotifyReact, isFromUndo);
        if (placed == null) return;
        FeaturesOf(placed).SetCFSMFromDB(handler.metadata);
        handler.Invoke(nameof(VaultSceneHandler.ClearSelection), PlacementClearDelay);
    }

    /// <summary>
    /// Puts a new instance of the template (or, from undo, the model last deleted by an undo step) into the active layer:
    /// in solid display under the room root (relative pose; the default pose 3 units ahead of the camera when asked), in an
    /// empty showroom under its holder; then scales, shows, optionally selects and reports it and starts its video. None
    /// when a model of the pending name is already placed, or when from undo no deleted model is kept.
    /// </summary>
    public SceneObject? TryPlaceInScene(SceneObject modelTemplate, Vector3 position, Quaternion rotation, string? videoURL, float scale, bool selectObject, bool recalcPosition, bool shouldNotifyReact, bool isFromUndo)
    {
        var layer = handler.GetSceneContainer();
        if (layer == null) return null;
        if (ViewerSceneModels.Holds(layer, handler.spawnModelName)) return null;

        SceneObject obj;
        if (isFromUndo)
        {
            if (UndoRedo.Instance is not { IsAlive: true } undo || !undo.deletedObjects.TryPop(out var kept) || !kept.IsAlive)
            {
                Logger.Log(VaultSceneHandler.NothingDeletedLog);
                return null;
            }
            obj = kept;
        }
        else
        {
            obj = EngineObject.Instantiate(modelTemplate, position, rotation);
            ViewerSceneModels.EnsureAsset(obj, modelTemplate);
        }

        bool empty = handler.isEmptyShowroom;
        var solidRoot = handler.showroomSceneContainerSolid?.GetSceneRoot();
        if (!handler.isARMode)
        {
            if (!empty) obj.Transform.SetParent(solidRoot, false);
            if (recalcPosition && !isFromUndo) PutAtDefaultPose(obj.Transform);
        }

        layer.CharacterList.Add(obj);

        if (empty)
        {
            if (handler.isARMode)
            {
                if (handler.showroomSceneContainerAR != null && VaultDisplaySwitch.EmptyShowroomParentOf(handler.showroomSceneContainerAR) is { } holder) obj.Transform.SetParent(holder, true);
            }
            else
            {
                obj.Transform.SetParent(solidRoot, false);
            }
        }

        handler.spawnModelName = string.Empty;
        obj.Transform.LocalScale = new Vector3(scale, scale, scale);
        obj.SetActive(true);
        if (selectObject) layer.Select(obj);

        if (shouldNotifyReact && obj.GetComponent<OrvelAsset>() is { } asset && obj.GetComponent<OrvelAssetInformation>() is { } information)
            handler.Send(HostCommands.SetModelFromAssetBundle, PlacedModelJson(obj.Transform, asset, information));

        ViewerSceneModels.PlayVideo(handler, obj, videoURL, handler.encryptionKey);

        handler.lastPlacedModel = obj;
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
        const float d = VaultSceneHandler.NONAR_PLACEMENT_DIST;
        target.Position = new Vector3(cameraPosition.X + d * f.X, 0f, cameraPosition.Z + d * f.Z);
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

    /// <summary>The model's snap-state component, added when it has none.</summary>
    internal static CollectibleFeaturesInShowroom FeaturesOf(SceneObject model) =>
        model.GetComponent<CollectibleFeaturesInShowroom>() ?? model.AddComponent<CollectibleFeaturesInShowroom>();
}
