using Platform;

namespace Kobu_v2.AvatarCustomization;

/// <summary>The avatar editor's demo scene "AvatarCustomizationDemo": the catalogs' start-up, the editor, open on the saved avatar, and a light.</summary>
public static class AvatarCustomizationDemoScene
{
    public const string SceneName = "AvatarCustomizationDemo";

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(SceneName, Build);
    }

    public static void Build(Scene scene)
    {
        var init = new SceneObject(nameof(SceneInitDebug)).AddComponent<SceneInitDebug>();
        var bootstrap = AvatarEditorScreenBuilder.Build().Owner.AddComponent<AvatarCustomizationDemoBootstrap>();
        bootstrap.sceneInit = init;
    }
}
