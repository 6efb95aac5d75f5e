using System.Numerics;

namespace Platform.Input;

/// <summary>The gamepad's controls as the host last reported them (a window fills them from a connected pad; scripts may set them).</summary>
public static class Gamepad
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);
    private static readonly Dictionary<string, Vector2> Values = new(StringComparer.Ordinal);

    /// <summary>Sets a control of the gamepad (a name of <see cref="InputControls"/>); zero releases it.</summary>
    public static void Set(string path, Vector2 value)
    {
        if (value == Vector2.Zero) Values.Remove(path);
        else Values[path] = value;
    }

    public static bool TryRead(string path, out Vector2 value) => Values.TryGetValue(path, out value);

    /// <summary>Releases every control (the pad went away).</summary>
    public static void Clear() => Values.Clear();

    public static void ResetForTests() => Clear();
}
