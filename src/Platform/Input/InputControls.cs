using System.Numerics;

namespace Platform.Input;

/// <summary>
/// The controls input actions read, by name: the two-axis controls that on-screen sticks (or a script) write
/// ("leftStick", "rightStick", and the pad's buttons, all the "on-screen" device), read live the keyboard's keys
/// ("keyboard/…") and the mouse's motion ("mouse/delta"); a control nobody wrote reads zero.
/// </summary>
public static class InputControls
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string LeftStick = "leftStick";
    public const string RightStick = "rightStick";
    public const string ButtonSouth = "buttonSouth";
    public const string ButtonWest = "buttonWest";
    public const string ButtonNorth = "buttonNorth";
    public const string ButtonEast = "buttonEast";
    public const string LeftShoulder = "leftShoulder";
    public const string DPad = "dpad";
    public const string MouseDelta = "mouse/delta";

    private const string KeyboardPrefix = "keyboard/";

    private static readonly Dictionary<string, Vector2> Values = new(StringComparer.Ordinal);

    // The key each keyboard control names (none for an unknown name), parsed once: a parse each frame would rebuild the
    // enum's name table after every collection.
    private static readonly Dictionary<string, Key?> KeysByControl = new(StringComparer.Ordinal);
    private static int held;

    /// <summary>The control of a keyboard key, e.g. "keyboard/Space".</summary>
    public static string Keyboard(Key key) => KeyboardPrefix + key;

    /// <summary>Writes a control of the on-screen device.</summary>
    public static void Write(string control, Vector2 value) => Values[control] = value;

    /// <summary>A control's value now.</summary>
    public static Vector2 Read(string control) => ReadWithDevice(control).Value;

    /// <summary>Whether a pointer holds an on-screen control now.</summary>
    public static bool IsAnyHeld => held > 0;

    /// <summary>A pointer took hold of an on-screen control (true) or let go of it (false).</summary>
    public static void SetHeld(bool isHeld) => held = Math.Max(0, held + (isHeld ? 1 : -1));

    /// <summary>
    /// A control's value now and the kind of device behind it. The mouse's motion counts only when the pointer is the
    /// mouse alone (mouse mode) and holds no on-screen control, so a finger, or the mouse working as one, reaches an
    /// action only through the on-screen controls; a gamepad's value outweighs an on-screen one.
    /// </summary>
    public static (Vector2 Value, InputDeviceKind Device) ReadWithDevice(string control)
    {
        if (control.StartsWith(KeyboardPrefix, StringComparison.Ordinal))
        {
            bool down = KeyOf(control) is { } key && Input.GetKey(key);
            return (down ? Vector2.UnitX : Vector2.Zero, InputDeviceKind.Keyboard);
        }
        if (control == MouseDelta)
        {
            bool counts = Input.Mode == InputMode.Mouse && !IsAnyHeld;
            return (counts ? Input.MouseDelta : Vector2.Zero, InputDeviceKind.Mouse);
        }
        if (Gamepad.TryRead(control, out var pad) && pad != Vector2.Zero) return (pad, InputDeviceKind.Gamepad);
        return (Values.TryGetValue(control, out var v) ? v : Vector2.Zero, InputDeviceKind.OnScreen);
    }

    private static Key? KeyOf(string control)
    {
        if (KeysByControl.TryGetValue(control, out var known)) return known;
        Key? key = Enum.TryParse<Key>(control.AsSpan(KeyboardPrefix.Length), out var parsed) ? parsed : null;
        KeysByControl[control] = key;
        return key;
    }

    public static void ResetForTests()
    {
        Values.Clear();
        KeysByControl.Clear();
        held = 0;
    }
}
