using Platform;

namespace Kobu_v2;

/// <summary>Builds the template "Prefabs/ContentMenu" of the persistent content menu.</summary>
public static class ContentMenuTemplate
{
    public const string Name = "Prefabs/ContentMenu";
    public const string RootPanelName = "PnlRoot";

    public static SceneObject Build()
    {
        var template = SceneObject.NewTemplate("ContentMenu");
        var menu = template.AddComponent<ContentMenu>();
        menu.persistsThroughScenes = true;
        var root = new SceneObject(RootPanelName, template.Transform);
        root.SetActive(false);
        menu.pnlRoot = root;
        return template;
    }
}
