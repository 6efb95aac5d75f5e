using System.Numerics;
using Platform;

/// <summary>
/// What the viewer scenes do alike with the models of a touch layer: the check for a model already placed, the collectible
/// component a placed model needs, its video, the default collectible, clearing the layer and the saved objects, the scene
/// reset, a guest that rides on its host, and keeping a pose (the stage root's across a rebuild, a model's across a display
/// switch).
/// </summary>
public static class ViewerSceneModels
{
    /// <summary>The resource template of the default collectible, and the model id it is given.</summary>
    public const string DefaultCollectibleId = "5440142f-4c6c-41c4-99bf-97fed5aaf2c8";
    public const string DefaultCollectibleResource = "OrvelDefault/" + DefaultCollectibleId;

    /// <summary>A guest snapped onto a host: it rides on its host's location, so a carry between the layers leaves its parent alone.</summary>
    public static bool IsSnappedGuest(SceneObject model) =>
        model.GetComponent<OrvelAsset>() is { } asset && asset.snapGuest != null && asset.snapHost == null && SnapManager.IsSnapped(asset);

    /// <summary>Whether the layer lists a live model with the model id.</summary>
    public static bool Holds(SceneContainer layer, string? modelId) =>
        layer.CharacterList.Any(m => m != null && m.IsAlive && m.GetComponent<OrvelAsset>()?.modelId == modelId);

    /// <summary>
    /// Gives a new instance the collectible component when its template had none, named after the template: a model without
    /// it could be neither selected, outlined, saved in the scene state nor matched as a duplicate.
    /// </summary>
    public static void EnsureAsset(SceneObject instance, SceneObject template)
    {
        if (instance.GetComponent<OrvelAsset>() is not null) return;
        var asset = instance.AddComponent<OrvelAsset>();
        if (string.IsNullOrEmpty(asset.modelId)) asset.modelId = template.Name;
    }

    /// <summary>Starts the video of a placed model, when it has a player.</summary>
    public static void PlayVideo(Component owner, SceneObject model, string? url, string? key)
    {
        var video = model.GetComponentInChildren<VideoPlayerAndStreaming>(true);
        if (video != null) owner.StartRoutine(video.DownloadAndPlayVideo(url ?? string.Empty, key ?? string.Empty));
    }

    /// <summary>Places the default collectible template at the origin under the layer's root and makes it the layer's object; none without the template.</summary>
    public static SceneObject? AddDefaultCollectible(SceneContainer layer)
    {
        var template = Resources.Load<SceneObject>(DefaultCollectibleResource);
        if (template is null) return null;
        var instance = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        instance.Transform.SetParent(layer.GetSceneRoot(), true);
        var asset = instance.AddComponent<OrvelAsset>();
        asset.modelId = DefaultCollectibleId;
        layer.GoCurrent = instance;
        return instance;
    }

    /// <summary>Destroys every object the scene save keeps.</summary>
    public static void DestroySaved()
    {
        if (SaveSceneManager.Instance is not { } saves) return;
        foreach (var saveable in saves.SaveableObjects.ToList()) saveable?.DestroySaveable();
    }

    /// <summary>Destroys the layer's live models and empties its list.</summary>
    public static void DestroyModels(SceneContainer layer)
    {
        foreach (var model in layer.CharacterList)
        {
            if (model != null && model.IsAlive) EngineObject.Destroy(model);
        }

        layer.CharacterList.Clear();
    }

    /// <summary>
    /// The scene reset: the scene is saved, the layer's touch state reset with selection allowed, the scene cleared and the
    /// display set again, then the loaded bundle and unused assets let go.
    /// </summary>
    public static void ResetScene(SceneContainer? layer, Action clearScene, Action setDisplay)
    {
        SaveSceneManager.Instance?.Save();
        if (layer is not null)
        {
            layer.Reset();
            layer.SelectionMode = true;
        }

        clearScene();
        setDisplay();
        SaveSceneManager.UnloadAssetBundle();
        Resources.UnloadUnusedAssets();
    }

    /// <summary>
    /// An object's world position and rotation and its local scale, kept to be given back: the stage root's before a
    /// scene-state rebuild (put back when the document names none), a model's on the stage before AR display.
    /// </summary>
    public readonly record struct KeptPose(Transform? Target, Vector3 Position, Quaternion Rotation, Vector3 Scale)
    {
        public static KeptPose Of(Transform? target) =>
            new(target, target?.Position ?? Vector3.Zero, target?.Rotation ?? Quaternion.Identity, target?.LocalScale ?? Vector3.One);

        /// <summary>Gives the object the document's root pose, or the kept one.</summary>
        public void Apply(SceneRoot? pose) => ViewerDisplaySteps.ApplyRootPose(Target, pose, Position, Rotation, Scale);

        /// <summary>Gives the object the kept pose.</summary>
        public void Restore() => Apply(null);
    }
}
