using Platform;

/// <summary>Registers the host-driven viewer scenes by name, with the resource templates they use, so the host can load them with ORVEL_CHANGE_SCENE.</summary>
public static class ViewerSceneRegistration
{
    public static readonly IReadOnlyList<string> SceneNames = new[]
    {
        DefaultSceneBuilder.SceneName,
        CollectibleDetailSceneBuilder.SceneName,
        CollectibleViewerSceneBuilder.SceneName,
        VaultSceneBuilder.SceneName,
        ComicReaderSceneBuilder.SceneName,
    };

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        DefaultSceneBuilder.Register(engine);
        CollectibleDetailSceneBuilder.Register(engine);
        CollectibleViewerSceneBuilder.Register(engine);
        VaultSceneBuilder.Register(engine);
        ComicReaderSceneBuilder.Register(engine);
        engine.Resources.Register(ShowroomSceneHandler.DefaultCollectibleResource, CollectibleViewerSceneBuilder.BuildDefaultCollectibleTemplate);
    }
}
