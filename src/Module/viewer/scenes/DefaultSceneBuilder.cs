using Platform;

/// <summary>Builds the viewer scene "Default": the bridge, its command controller, the scene save, a camera and a light.</summary>
public static class DefaultSceneBuilder
{
    public const string SceneName = "Default";
    public const string ControllerObjectName = "OrvelControllerDefault";
    public const string CameraObjectName = "Main Camera";

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        ViewerSceneKit.AddBridgeAndSave();
        new SceneObject(ControllerObjectName).AddComponent<OrvelControllerDefault>();
        ViewerSceneKit.AddCamera(CameraObjectName);
        ViewerSceneKit.AddLight();
    }
}
