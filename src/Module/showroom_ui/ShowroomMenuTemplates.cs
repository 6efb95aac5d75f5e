using Platform;

namespace Kobu_v2;

/// <summary>Builds the templates of the showroom menus' persistent modules: the room templates' module and the showroom creation screen.</summary>
public static class ShowroomMenuTemplates
{
    public const string TemplateContainer = "Prefabs/ShowroomTemplateContainer";
    public const string AddShowroomCanvas = "Prefabs/CnvAddShowroom";

    public static SceneObject BuildTemplateContainer()
    {
        var module = SceneObject.NewTemplate("ShowroomTemplateContainer");
        module.AddComponent<ShowroomTemplateContainer>().showroomTemplates = ShowroomTemplateSamples.Build();
        return module;
    }

    public static SceneObject BuildAddShowroomCanvas() => AddShowroomCanvasBuilder.Build();
}
