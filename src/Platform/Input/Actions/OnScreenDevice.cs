using System.Numerics;

namespace Platform.Input.Actions;

/// <summary>The "on-screen" device: the values the on-screen sticks and buttons write under the control paths they stand for.</summary>
public static class OnScreenDevice
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);
    private static readonly Dictionary<string, Vector2> Values = new(StringComparer.Ordinal);
    private static int held;

    /// <summary>Whether any on-screen control is being worked now.</summary>
    public static bool IsAnyHeld => held > 0;

    /// <summary>Writes a control's value; zero ends its say, so the other bindings of the same action count again.</summary>
    public static void Write(string path, Vector2 value)
    {
        if (value == Vector2.Zero) Values.Remove(path);
        else Values[path] = value;
    }

    /// <summary>A control's value, when one is written.</summary>
    public static bool TryRead(string path, out Vector2 value) => Values.TryGetValue(path, out value);

    /// <summary>A pointer took hold of an on-screen control (true) or let go of it (false).</summary>
    public static void SetHeld(bool isHeld) => held = Math.Max(0, held + (isHeld ? 1 : -1));

    public static void ResetForTests()
    {
        Values.Clear();
        held = 0;
    }
}
