using System.Numerics;
using Newtonsoft.Json;
using Platform;

/// <summary>The scene-state side of the collectible showroom: the report sent to the host and the rebuild from the host's document.</summary>
public sealed class ShowroomSceneState
{
    private readonly ShowroomSceneHandler handler;

    public ShowroomSceneState(ShowroomSceneHandler handler) => this.handler = handler;

    /// <summary>
    /// Writes the scene state of the active layer, logs it, clears the layer's change flag and sends it to the host as
    /// HostCommands.SceneChanged under the controller's id.
    /// </summary>
    public void UpdateScene()
    {
        var layer = handler.GetSceneContainer();
        if (layer == null) return;
        var json = SceneStateJson.WriteShowroom(layer, handler.ARMode, handler.backgroundURL, handler.Display.Orbit);
        // The document is written here, its texts escaped as JSON, so it is logged as it is sent, lines and all.
        Logger.Log(ShowroomSceneHandler.SceneStateLog + json);
        layer.SceneChanged = false;
        handler.Send(HostCommands.SceneChanged, json);
    }

    /// <summary>
    /// The host's scene-state document: the scene is cleared and each collectible loaded from its bundle and placed at its pose
    /// (not selected), then the stage root takes the document's pose, or keeps its own when the document has none. A document
    /// that cannot be read is logged and changes nothing.
    /// </summary>
    public void SetSceneCollectibles(string? json)
    {
        SceneStateDocument document;
        try
        {
            document = SceneStateJson.Read(json);
        }
        catch (JsonException e)
        {
            Logger.LogError(ShowroomSceneHandler.UnreadableSceneStateLog + LogText.Escape(e.Message));
            return;
        }

        handler.ClearScene(true);

        var kept = ViewerSceneModels.KeptPose.Of(handler.GetSceneContainer()?.GetSceneRoot());
        var key = handler.encryptionKey;
        foreach (var item in document.Collectibles ?? [])
        {
            var template = SaveSceneManager.LoadAssetFromFile(item.path, item.name, item.collectibleId, item.collectibleTypeId, key);
            if (template != null)
            {
                var rotation = Rotations.Euler(item.xRotation, item.yRotation, item.zRotation);
                handler.TryPlaceInScene(template, new Vector3(item.xPosition, item.yPosition, item.zPosition), rotation, handler.videoURL, key, item.scale, false);
            }

            Logger.Log(ShowroomSceneHandler.CollectibleFromJsonLog + LogText.Escape(item.id));
        }

        kept.Apply(document.Root);

        Logger.Log(ShowroomSceneHandler.JsonToLoadLog + LogText.Escape(HostPayloadKeys.Blank(json)));
    }
}
