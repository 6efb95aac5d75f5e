using Platform;

namespace Kobu_v2;

/// <summary>A developer setting: KOBU_PERFORMANCE_OVERLAY "on" adds the performance overlay after the first scene load, hidden until a three-finger tap; "visible" shows it at once.</summary>
public static class PerformanceOverlaySetting
{
    public const string EnvironmentVariable = "KOBU_PERFORMANCE_OVERLAY";
    public const string VisibleValue = "visible";

    /// <summary>Run-on-load hook after the first scene load.</summary>
    public static void Apply() => Apply(Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>Adds the overlay for "visible" or any switched-on value; false when the setting is empty, off or unknown.</summary>
    public static bool Apply(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return false;
        bool visible = string.Equals(value.Trim(), VisibleValue, StringComparison.OrdinalIgnoreCase);
        if (!visible && Platform.Rendering.GraphicsCaps.ParseSwitch(value) != true)
        {
            if (Platform.Rendering.GraphicsCaps.ParseSwitch(value) == null)
                Log.Warning($"[{nameof(PerformanceOverlaySetting)}] {EnvironmentVariable} has the unknown value '{LogText.Escape(value)}'");
            return false;
        }
        PerformanceMonitorBuilder.Create(visible);
        Log.Info($"[{nameof(PerformanceOverlaySetting)}] performance overlay added, {(visible ? "shown" : "hidden until a three-finger tap")}");
        return true;
    }
}
