using Newtonsoft.Json.Linq;
using Platform;

/// <summary>
/// The vault's removal of models: the delete of the current model (kept for undo or destroyed, with the host told), the
/// delete of exactly the model an undo step placed or deleted, and clearing the scene.
/// </summary>
public sealed class VaultModelRemoval
{
    public const string NoOrvelAssetLog = "To be deleted model doesn't have OrvelAsset attached: ";

    private readonly VaultSceneHandler handler;

    public VaultModelRemoval(VaultSceneHandler handler) => this.handler = handler;

    /// <summary>
    /// Deletes the active layer's current model: unsnaps it, takes it off the list, keeps it inactive on the undo manager's
    /// stack of deleted objects (from undo) or destroys it, tells the host and clears the selection.
    /// </summary>
    public void DeleteModel(bool isFromUndo)
    {
        var layer = handler.GetSceneContainer();
        var current = layer?.GoCurrent;
        if (layer == null || current == null || !current.IsAlive)
        {
            Logger.Log(VaultSceneHandler.NoCurrentModelLog);
            return;
        }

        var asset = current.GetComponent<OrvelAsset>();
        if (asset == null)
        {
            Logger.LogError(NoOrvelAssetLog + LogText.Escape(current.Name));
            return;
        }

        if (asset.snapGuest != null) asset.snapGuest.UnSnap();
        else if (asset.snapHost != null) asset.snapHost.UnSnap();

        layer.CharacterList.Remove(current);
        var information = current.GetComponent<OrvelAssetInformation>();
        if (isFromUndo)
        {
            UndoRedo.Instance?.deletedObjects.Push(current);
            current.SetActive(false);
        }
        else
        {
            EngineObject.Destroy(current);
        }

        var message = new JObject
        {
            ["collectibeId"] = information?.GetCollectibleId() ?? string.Empty,
            ["collectibeTypeId"] = information?.GetCollectibleTypeId() ?? string.Empty,
        };
        handler.Send(HostCommands.DeleteModel, message.ToString(Newtonsoft.Json.Formatting.None));
        handler.ClearSelection(true);
    }

    /// <summary>
    /// The undo of a placement and the redo of a delete: deletes exactly the model that step placed or deleted, made the active
    /// layer's current object first, rather than whatever is selected; a model that is gone or no longer listed is only logged.
    /// </summary>
    public void DeletePlacedModel(SceneObject? placed)
    {
        var layer = handler.GetSceneContainer();
        if (placed == null || !placed.IsAlive || layer == null || !layer.CharacterList.Contains(placed))
        {
            Logger.Log(VaultSceneHandler.PlacedModelGoneLog);
            return;
        }

        layer.GoCurrent = placed;
        layer.OrvelCurrent = placed.GetComponent<OrvelAsset>();
        handler.DeleteModel(true);
    }

    /// <summary>Destroys the saved objects and the active layer's models, and forgets the layer's current object.</summary>
    public void ClearScene()
    {
        ViewerSceneModels.DestroySaved();
        handler.ClearSelection(true);

        if (handler.GetSceneContainer() is not { } layer) return;
        ViewerSceneModels.DestroyModels(layer);
        layer.GoCurrent = null;
    }
}
