using Platform;

namespace Kobu_v2;

/// <summary>Builds the template "Prefabs/ContentMenu" of the persistent content menu: the menu with a closed root panel, a hidden scroll loader and a vertical list.</summary>
public static class ContentMenuTemplate
{
    public const string Name = "Prefabs/ContentMenu";

    public static SceneObject Build()
    {
        var template = SceneObject.NewTemplate("ContentMenu");
        var menu = template.AddComponent<ContentMenu>();
        menu.persistsThroughScenes = true;
        var root = new SceneObject(ContentMenu.RootPanelName, template.Transform);
        root.SetActive(false);
        var loader = new SceneObject(ContentMenu.ScrollLoaderName, root.Transform);
        loader.SetActive(false);
        menu.rootPanel = root;
        menu.scrollLoader = loader;
        menu.scrollView = new ContentMenuScrollView { vertical = true };
        return template;
    }
}
