using Platform;

namespace Kobu_v2;

/// <summary>A developer setting: outlines the named object of the first scene (KOBU_OUTLINE_OBJECT), to see the selection outline in the window.</summary>
public static class OutlineStartupSetting
{
    public const string EnvironmentVariable = "KOBU_OUTLINE_OBJECT";

    /// <summary>Run-on-load hook after the first scene load: outlines the object the setting names, if it exists.</summary>
    public static void Apply() => Apply(Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>Outlines the renderers of the named object; false when no name is given or no such object exists.</summary>
    public static bool Apply(string? objectName)
    {
        if (string.IsNullOrWhiteSpace(objectName)) return false;
        var target = SceneObject.Find(objectName.Trim());
        if (target is null)
        {
            Log.Warning($"[{nameof(OutlineStartupSetting)}] {EnvironmentVariable} names '{LogText.Escape(objectName)}', which is not in the scene");
            return false;
        }
        var renderers = OutlineLayerUtil.CollectOutlineRenderers(target);
        OutlineLayerUtil.Apply(renderers);
        Log.Info($"[{nameof(OutlineStartupSetting)}] outlined {renderers.Count} renderers of '{target.Name}'");
        return true;
    }
}
