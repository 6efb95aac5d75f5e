namespace Platform.Input;

/// <summary>The kind of device that produced an action's value.</summary>
public enum InputDeviceKind
{
    Keyboard,
    Mouse,
    Gamepad,
    /// <summary>The on-screen controls (sticks and buttons drawn as UI and worked by touch or the mouse).</summary>
    OnScreen,
}
