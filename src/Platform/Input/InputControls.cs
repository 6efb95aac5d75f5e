using System.Numerics;

namespace Platform.Input;

/// <summary>
/// The two-axis controls that on-screen sticks (or a script) write and input actions read, by name ("leftStick",
/// "rightStick"); a control nobody wrote reads zero.
/// </summary>
public static class InputControls
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string LeftStick = "leftStick";
    public const string RightStick = "rightStick";

    private static readonly Dictionary<string, Vector2> Values = new(StringComparer.Ordinal);

    public static void Write(string control, Vector2 value) => Values[control] = value;

    public static Vector2 Read(string control) => Values.TryGetValue(control, out var v) ? v : Vector2.Zero;

    public static void ResetForTests() => Values.Clear();
}

/// <summary>A named two-axis action bound to one control; it reads zero while disabled.</summary>
public sealed class InputAction
{
    public InputAction(string name, string control)
    {
        Name = name;
        Control = control;
    }

    public string Name { get; }

    /// <summary>The control it reads (see <see cref="InputControls"/>).</summary>
    public string Control { get; }

    public bool Enabled { get; private set; }

    public void Enable() => Enabled = true;

    public void Disable() => Enabled = false;

    public Vector2 ReadValue() => Enabled ? InputControls.Read(Control) : Vector2.Zero;
}
