using Platform;

namespace Kobu_v2;

/// <summary>Builds the template "Prefabs/ContentMenu" of the persistent content menu (an empty module until the menu exists).</summary>
public static class ContentMenuTemplate
{
    public const string Name = "Prefabs/ContentMenu";

    public static SceneObject Build() => SceneObject.NewTemplate("ContentMenu");
}
