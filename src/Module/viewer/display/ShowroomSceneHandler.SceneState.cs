using System.Numerics;
using Newtonsoft.Json;
using Platform;

/// <summary>The scene-state side of the collectible showroom: the report sent to the host and the rebuild from the host's document.</summary>
public partial class ShowroomSceneHandler
{
    public const string SceneChangedCommand = "ORVEL_SCENE_CHANGED";
    public const string SceneStateLog = "Json: ";
    public const string CollectibleFromJsonLog = "Collectible from JSON: ";
    public const string JsonToLoadLog = "JSON to load: ";
    public const string UnreadableSceneStateLog = "[ShowroomSceneHandler] Scene-state document not read; the scene is left as it was: ";

    /// <summary>
    /// Writes the scene state of the active layer, logs it, clears the layer's change flag and sends it to the host as
    /// "ORVEL_SCENE_CHANGED" under the controller's id.
    /// </summary>
    public virtual void UpdateScene()
    {
        var layer = GetSceneContainer();
        if (layer == null) return;
        var camera = NormalCamera;
        var orbit = camera != null && camera.IsAlive ? camera.GetComponent<CameraRotation>() : null;
        var json = SceneStateJson.WriteShowroom(layer, ARMode, backgroundURL, orbit);
        Logger.Log(SceneStateLog + json);
        layer.SceneChanged = false;
        Send(SceneChangedCommand, json);
    }

    /// <summary>
    /// The host's scene-state document: the scene is cleared and each collectible loaded from its bundle and placed at its pose
    /// (not selected), then the stage root takes the document's pose, or keeps its own when the document has none. A document
    /// that cannot be read is logged and changes nothing.
    /// </summary>
    public virtual void SetSceneCollectibles(string? json)
    {
        SceneStateDocument document;
        try
        {
            document = SceneStateJson.Read(json);
        }
        catch (JsonException e)
        {
            Logger.LogError(UnreadableSceneStateLog + e.Message);
            return;
        }

        ClearScene(true);

        var root = GetSceneContainer()?.GetSceneRoot();
        var keptPosition = root?.Position ?? Vector3.Zero;
        var keptRotation = root?.Rotation ?? Quaternion.Identity;
        var keptScale = root?.LocalScale ?? Vector3.One;

        var key = encryptionKey;
        foreach (var item in document.Collectibles ?? [])
        {
            var template = SaveSceneManager.LoadAssetFromFile(item.path, item.name, item.collectibleId, item.collectibleTypeId, key);
            if (template != null)
            {
                var rotation = Rotations.Euler(item.xRotation, item.yRotation, item.zRotation);
                TryPlaceInScene(template, new Vector3(item.xPosition, item.yPosition, item.zPosition), rotation, videoURL, key, item.scale, false);
            }

            Logger.Log(CollectibleFromJsonLog + item.id);
        }

        ViewerDisplaySteps.ApplyRootPose(root, document.Root, keptPosition, keptRotation, keptScale);

        Logger.Log(JsonToLoadLog + json);
    }
}
