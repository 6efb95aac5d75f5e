using Kobu_v2;
using Platform;
using Platform.Physics;

/// <summary>A developer setting: selects the named object of the first scene through the scene's outline manager (KOBU_SELECT_OUTLINE), to see the selection outline in the window.</summary>
public static class OutlineSelectionStartupSetting
{
    public const string EnvironmentVariable = "KOBU_SELECT_OUTLINE";

    /// <summary>When set to "green", the selected object is switched to the second outline colour, as snapping does.</summary>
    public const string ColourVariable = "KOBU_SELECT_OUTLINE_COLOUR";

    public const string GreenColour = "green";

    /// <summary>Name of the object made for an outline manager when the scene has none.</summary>
    public const string ManagerObjectName = "OutlineManager";

    /// <summary>Run-on-load hook after the first scene load: selects the object the setting names, if it exists.</summary>
    public static void Apply() => Apply(Environment.GetEnvironmentVariable(EnvironmentVariable), Environment.GetEnvironmentVariable(ColourVariable));

    /// <summary>Selects the named object through the outline manager (made when the scene has none); false when no name is given or no such object exists.</summary>
    public static bool Apply(string? objectName, string? colour)
    {
        if (string.IsNullOrWhiteSpace(objectName)) return false;
        var target = SceneObject.Find(objectName.Trim());
        if (target is null)
        {
            Log.Warning($"[{nameof(OutlineSelectionStartupSetting)}] {EnvironmentVariable} names '{objectName}', which is not in the scene");
            return false;
        }
        var manager = OutlineManager.Instance is { IsAlive: true } existing ? existing : new SceneObject(ManagerObjectName).AddComponent<OutlineManager>();
        manager.SelectOutline(target, null, null);
        int green = LayerMask.NameToLayer(KobuLayers.OutlineGreenName);
        if (green >= 0 && string.Equals(colour?.Trim(), GreenColour, StringComparison.OrdinalIgnoreCase))
        {
            manager.GetOutlineController(target)?.SetLayerForAll(green);
        }
        Log.Info($"[{nameof(OutlineSelectionStartupSetting)}] selected '{target.Name}' through the outline manager");
        return true;
    }
}
