using System.Numerics;

namespace Platform.Input;

/// <summary>The gamepad's controls as the host last reported them (a window fills them from a connected pad; scripts may set them).</summary>
public static class Gamepad
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);
    private static readonly Dictionary<string, Vector2> Values = new(StringComparer.Ordinal);

    /// <summary>Sets a control of the gamepad ("&lt;Gamepad&gt;/…"); zero releases it.</summary>
    public static void Set(string path, Vector2 value)
    {
        if (value == Vector2.Zero) Values.Remove(path);
        else Values[path] = value;
    }

    public static bool TryRead(string path, out Vector2 value) => Values.TryGetValue(path, out value);

    public static void ResetForTests() => Values.Clear();
}
