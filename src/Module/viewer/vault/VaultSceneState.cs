using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform;

/// <summary>The vault's scene state: the report the host hears, and the rebuild from the host's document with each model's snap state.</summary>
public sealed class VaultSceneState
{
    private readonly VaultSceneHandler handler;

    public VaultSceneState(VaultSceneHandler handler) => this.handler = handler;

    /// <summary>Writes the active layer's scene state, logs it, clears the layer's change flag and sends it under the command.</summary>
    public void UpdateScene(string command)
    {
        var json = CreateSceneSaveJson();
        // The document is written here, its texts escaped as JSON, so it is logged as it is sent, lines and all.
        Logger.LogLong(VaultSceneHandler.SceneStateLog, json);
        if (handler.GetSceneContainer() is { } layer) layer.SceneChanged = false;
        handler.Send(command, json);
    }

    /// <summary>The vault's scene-state document of the active layer, with the normal camera's world pose as "UnityCamera".</summary>
    public string CreateSceneSaveJson()
    {
        var layer = handler.GetSceneContainer();
        if (layer == null) return string.Empty;
        var camera = handler.normalCamera is { IsAlive: true } c ? c.Transform : null;
        return SceneStateJson.WriteVault(layer, handler.isARMode, handler.backgroundURL, camera);
    }

    /// <summary>
    /// The host's scene-state document: the scene is cleared, each collectible loaded and placed at its pose with its snap
    /// state, and the active root takes the document's pose (or keeps its own). A text that is not a document places nothing.
    /// </summary>
    public void SetSceneCollectibles(string? json)
    {
        handler.ClearScene();
        var kept = ViewerSceneModels.KeptPose.Of(handler.GetSceneContainer()?.GetSceneRoot());

        SceneStateDocument document;
        JArray? raw;
        try
        {
            document = SceneStateJson.Read(json);
            raw = JObject.Parse(json!).GetValue(SceneStateJson.CollectiblesKey, StringComparison.OrdinalIgnoreCase) as JArray;
        }
        catch (JsonException e)
        {
            Logger.LogError(VaultSceneHandler.UnreadableSceneStateLog + LogText.Escape(e.Message));
            return;
        }

        var key = handler.encryptionKey;
        var entries = document.Collectibles ?? [];
        for (int i = 0; i < entries.Count; i++)
        {
            var item = entries[i];
            var template = SaveSceneManager.LoadAssetFromFile(item.path, item.name, item.collectibleId, item.collectibleTypeId, key);
            if (template != null)
            {
                var rotation = Rotations.Euler(item.xRotation, item.yRotation, item.zRotation);
                var placed = handler.TryPlaceInScene(template, new Vector3(item.xPosition, item.yPosition, item.zPosition), rotation, item.videoUrl, item.scale, false, false, false, false);
                if (placed != null) VaultPlacement.FeaturesOf(placed).SetCFSMFromDB(MetadataText(raw, i));
            }

            Logger.Log(VaultSceneHandler.CollectibleFromJsonLog + LogText.Escape(item.id));
        }

        kept.Apply(document.Root);

        handler.Invoke(nameof(VaultSceneHandler.ClearSelection), VaultPlacement.PlacementClearDelay);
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
}
