using Kobu_v2;
using Platform;

/// <summary>Registers what the module brings to an engine before its first scene loads: resource templates and settings.</summary>
public static class ModuleRegistration
{
    /// <summary>Call once per engine, before booting it.</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ToastTemplateRegistration.Register(engine.Resources);
    }
}
