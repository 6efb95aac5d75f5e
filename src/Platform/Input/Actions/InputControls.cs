using System.Numerics;

namespace Platform.Input.Actions;

/// <summary>
/// The control paths bindings name and how each reads now: "&lt;Keyboard&gt;/…" keys, "&lt;Mouse&gt;/delta", and the paths the
/// on-screen device and a gamepad write ("&lt;Gamepad&gt;/leftStick", "&lt;Gamepad&gt;/buttonSouth", …).
/// </summary>
public static class InputControls
{
    public const string MouseDelta = "<Mouse>/delta";
    public const string LeftStick = "<Gamepad>/leftStick";
    public const string RightStick = "<Gamepad>/rightStick";
    public const string ButtonSouth = "<Gamepad>/buttonSouth";
    public const string ButtonWest = "<Gamepad>/buttonWest";
    public const string ButtonNorth = "<Gamepad>/buttonNorth";
    public const string ButtonEast = "<Gamepad>/buttonEast";
    public const string LeftShoulder = "<Gamepad>/leftShoulder";
    public const string DPad = "<Gamepad>/dpad";

    private const string KeyboardPrefix = "<Keyboard>/";

    /// <summary>The path of a keyboard key, e.g. "&lt;Keyboard&gt;/Space".</summary>
    public static string Keyboard(Key key) => KeyboardPrefix + key;

    /// <summary>
    /// The control's value now and its device. The mouse delta counts only when the pointer is the mouse alone (mouse
    /// mode) and no on-screen control holds it, so a finger, or the mouse working as one, reaches an action only through
    /// the on-screen controls.
    /// </summary>
    public static (Vector2 Value, InputDeviceKind Device) Read(string path)
    {
        if (path.StartsWith(KeyboardPrefix, StringComparison.Ordinal))
        {
            bool held = Enum.TryParse<Key>(path.AsSpan(KeyboardPrefix.Length), out var key) && Input.GetKey(key);
            return (held ? Vector2.UnitX : Vector2.Zero, InputDeviceKind.Keyboard);
        }
        if (path == MouseDelta)
        {
            bool counts = Input.Mode == InputMode.Mouse && !OnScreenDevice.IsAnyHeld;
            return (counts ? Input.MouseDelta : Vector2.Zero, InputDeviceKind.Mouse);
        }
        if (OnScreenDevice.TryRead(path, out var onScreen)) return (onScreen, InputDeviceKind.OnScreen);
        if (Gamepad.TryRead(path, out var pad)) return (pad, InputDeviceKind.Gamepad);
        return (Vector2.Zero, InputDeviceKind.Keyboard);
    }
}
