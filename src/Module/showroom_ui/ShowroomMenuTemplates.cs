using Platform;

namespace Kobu_v2;

/// <summary>Builds the templates of the showroom menus' persistent modules (empty modules until those menus exist).</summary>
public static class ShowroomMenuTemplates
{
    public const string TemplateContainer = "Prefabs/ShowroomTemplateContainer";
    public const string AddShowroomCanvas = "Prefabs/CnvAddShowroom";

    public static SceneObject BuildTemplateContainer() => SceneObject.NewTemplate("ShowroomTemplateContainer");

    public static SceneObject BuildAddShowroomCanvas() => SceneObject.NewTemplate("CnvAddShowroom");
}
