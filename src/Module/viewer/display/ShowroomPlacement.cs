using System.Globalization;
using System.Numerics;
using Platform;

/// <summary>
/// The placement side of the collectible showroom: the pending model the host names, bundle models placed on the active
/// layer, the tap on an AR plane (the pending model, or the models brought over from solid display), delete and clear.
/// </summary>
public sealed class ShowroomPlacement
{
    private readonly ShowroomSceneHandler handler;

    public ShowroomPlacement(ShowroomSceneHandler handler) => this.handler = handler;

    public void SetModelFromAssetBundle(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, string videoURL, string key)
    {
        KeepPending(spawnModelName, modelAssetPath, collectibleId, collectibleTypeId);
        handler.videoURL = videoURL;
        if (!string.IsNullOrEmpty(key)) handler.encryptionKey = key;
        if (handler.ARMode) handler.SetARPlaneEnabled(true);
        else handler.PlaceSelectedModel();
    }

    public void SetModelFromAssetBundleAtPosition(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, Vector3 position, Quaternion rotation, string videoURL, float scale, string key)
    {
        KeepPending(spawnModelName, modelAssetPath, collectibleId, collectibleTypeId);
        if (!string.IsNullOrEmpty(key)) handler.encryptionKey = key;
        if (handler.ARMode) handler.SetARPlaneEnabled(true);
        else handler.PlaceSelectedModelAtPosition(position, rotation, videoURL, key, scale);
    }

    public void SetModelFromAssetBundleWithCamera(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, float cameraRotX, float cameraRotY, float cameraDist, Vector3 focus, string videoURL)
    {
        KeepPending(spawnModelName, modelAssetPath, collectibleId, collectibleTypeId);
        handler.videoURL = videoURL;
        if (handler.ARMode)
        {
            handler.SetARPlaneEnabled(true);
            return;
        }

        handler.PlaceSelectedModel();
        handler.Display.Aim(cameraRotX, cameraRotY, cameraDist, focus);
    }

    private void KeepPending(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId)
    {
        handler.spawnModelName = spawnModelName;
        handler.modelAssetPath = modelAssetPath;
        handler.collectibleId = collectibleId;
        handler.collectibleTypeId = collectibleTypeId;
    }

    /// <summary>The pending model's template loaded with the key, or none when the load fails.</summary>
    private SceneObject? LoadPending(string key) =>
        SaveSceneManager.LoadAssetFromFile(handler.modelAssetPath, handler.spawnModelName, handler.collectibleId, handler.collectibleTypeId, key);

    /// <summary>Loads the pending model and places it at the stage origin, selected; a failed load places nothing.</summary>
    public void PlaceSelectedModel()
    {
        if (LoadPending(handler.encryptionKey) is { } template)
            handler.TryPlaceInScene(template, Vector3.Zero, Quaternion.Identity, handler.videoURL, handler.encryptionKey, 1f, true);
    }

    /// <summary>Loads the pending model with the given key (empty: a plain file) and places it at the pose, not selected.</summary>
    public void PlaceSelectedModelAtPosition(Vector3 position, Quaternion rotation, string videoURL, string encryptionKey, float scale)
    {
        if (LoadPending(encryptionKey) is { } template) handler.TryPlaceInScene(template, position, rotation, videoURL, encryptionKey, scale, false);
    }

    /// <summary>
    /// Places an instance of the template on the active layer: on the solid stage at five times the scale, in AR at the world
    /// pose; a model already placed under the pending name is not placed again.
    /// </summary>
    public void TryPlaceInScene(SceneObject modelTemplate, Vector3 position, Quaternion rotation, string? videoURL, string? encryptionKey, float scale, bool selectObject)
    {
        var layer = handler.GetSceneContainer()!;
        if (ViewerSceneModels.Holds(layer, handler.spawnModelName)) return;

        var instance = EngineObject.Instantiate(modelTemplate, position, rotation);
        ViewerSceneModels.EnsureAsset(instance, modelTemplate);
        if (!handler.ARMode)
        {
            instance.Transform.SetParent(handler.collectibleSceneContainerSolid!.GetSceneRoot(), false);
            scale *= ShowroomSceneHandler.SolidScaleFactor;
        }

        layer.GoCurrent = instance.GetComponent<OrvelAsset>()?.Owner;
        layer.CharacterList.Add(instance);
        handler.spawnModelName = string.Empty;
        instance.Transform.LocalScale = new Vector3(scale);
        if (selectObject) layer.SelectOrvel(instance);

        ViewerSceneModels.PlayVideo(handler, instance, videoURL, encryptionKey);
    }

    /// <summary>A plane under the finger: places the pending model there, or re-roots the models brought over from solid display.</summary>
    public void TappedOnARPlane(Vector3 position, Quaternion rotation)
    {
        var layer = handler.GetSceneContainer();
        Logger.Log(string.Create(CultureInfo.InvariantCulture,
            $"{ShowroomSceneHandler.TappedLog}{handler.allowPlacement} pose: {position}, rotation: {rotation}, count: {layer?.CharacterList.Count ?? 0}, current: {layer?.GoCurrent?.Name ?? "none"}, pending: {handler.spawnModelName}, ARMode: {handler.ARMode}"));
        if (!handler.allowPlacement) return;

        ViewerDisplaySteps.ShowTapPrompt(false);

        if (!string.IsNullOrEmpty(handler.spawnModelName))
        {
            if (LoadPending(handler.encryptionKey) is not { } template) return;
            Logger.Log(ShowroomSceneHandler.TryPlaceLog);
            if (layer?.GetSceneRoot() is { } root)
            {
                root.Position = position;
                root.Rotation = rotation;
            }

            handler.TryPlaceInScene(template, position, rotation, handler.videoURL, handler.encryptionKey, 1f, true);
            handler.allowPlacement = false;
            return;
        }

        if (!handler.ARMode || !handler.placeFromSolid) return;
        handler.placeFromSolid = false;
        var arLayer = handler.collectibleSceneContainerAR!;
        var arRoot = arLayer.GetSceneRoot();
        if (arRoot is not null)
        {
            arRoot.Position = position;
            arRoot.Rotation = rotation;
        }

        foreach (var model in arLayer.CharacterList)
        {
            if (model == null || !model.IsAlive) continue;
            // A guest on a host rides on it.
            if (!ViewerSceneModels.IsSnappedGuest(model)) ReRoot(model, arRoot);
            model.SetActive(true);
        }

        handler.SetARPlaneEnabled(false);
    }

    /// <summary>
    /// Puts a model brought over from solid display under the AR root at its place on the stage; on the first AR placement
    /// the stage's arrangement comes down to the models' AR size with them, so that it stands around the tap as on the stage.
    /// </summary>
    private void ReRoot(SceneObject model, Transform? arRoot)
    {
        model.Transform.SetParent(arRoot, false);
        if (!handler.fromSolidScale) return;
        model.Transform.LocalPosition *= ShowroomSceneHandler.FromSolidScaleFactor;
        if (model.Transform.LocalScale.Length() > 1f) model.Transform.LocalScale *= ShowroomSceneHandler.FromSolidScaleFactor;
    }

    /// <summary>Clears the selection, removes the first model of the active layer with the id and destroys it, then reports the scene.</summary>
    public void DeleteModel(string? modelID)
    {
        handler.ClearSelection();
        var layer = handler.GetSceneContainer()!;
        var model = layer.CharacterList.FirstOrDefault(m => m != null && m.IsAlive && m.GetComponent<OrvelAsset>()?.modelId == modelID);
        if (model is not null)
        {
            layer.CharacterList.Remove(model);
            EngineObject.Destroy(model);
        }

        handler.UpdateScene();
    }

    /// <summary>Destroys the saved objects and the active layer's models; the stage root stays where it is.</summary>
    public void ClearScene(bool clearSelection)
    {
        ViewerSceneModels.DestroySaved();
        if (clearSelection) handler.ClearSelection();

        var layer = handler.GetSceneContainer()!;
        ViewerSceneModels.DestroyModels(layer);
        if (clearSelection) layer.GoCurrent = null;
    }
}
