using System.Numerics;

namespace Platform.Input;

/// <summary>What an action's callback hears: the action, its value now and the kind of device that produced it.</summary>
public readonly record struct InputActionContext(InputAction Action, Vector2 Value, InputDeviceKind Device)
{
    /// <summary>Whether the producing device is a gamepad.</summary>
    public bool IsGamepad => Device == InputDeviceKind.Gamepad;

    public Vector2 ReadValue() => Value;
}
