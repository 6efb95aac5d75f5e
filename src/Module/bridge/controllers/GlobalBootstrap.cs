using Platform;

namespace Kobu_v2;

/// <summary>The after-first-scene-load hook that creates the persistent modules every scene relies on.</summary>
public static class GlobalBootstrap
{
    public const string TemplateFolder = "Prefabs/";

    /// <summary>The persistent modules, in the order they are created.</summary>
    public static readonly string[] ModuleNames =
    {
        "UserInfoContainer",
        "ShowroomTemplateContainer",
        "ContentMenu",
        "CnvAddShowroom",
        "CnvToast",
    };

    public static void Init()
    {
        DebugLines.Enabled = false;
        foreach (var name in ModuleNames) SpawnModule(name);
    }

    /// <summary>Creates one persistent module from its template unless an object of that name exists; a missing template throws.</summary>
    public static void SpawnModule(string name)
    {
        if (SceneObject.Find(name, includeInactive: true) != null) return;
        var template = Resources.Load<SceneObject>(TemplateFolder + name);
        var instance = EngineObject.Instantiate(template!);
        instance.Name = name;
        EngineObject.KeepAcrossLoads(instance);
    }
}
