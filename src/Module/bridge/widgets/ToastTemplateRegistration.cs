using Platform;

namespace Kobu_v2;

/// <summary>Registers the toast template "Prefabs/CnvToast" in the resource registry at start-up.</summary>
public static class ToastTemplateRegistration
{
    public const string TemplateName = "Prefabs/CnvToast";

    public static void Register(ResourceRegistry resources) => resources.Register(TemplateName, ToastTemplateBuilder.Build);
}
