/*
 * Samples gamepad 0 and writes its state into the engine's Gamepad as Vector2 values; buttons use
 * (1, 0) for down and (0, 0) for up, so they go through the same setter as the sticks and d-pad.
 */
using System.Numerics;
using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>Reads the first connected gamepad into the engine's gamepad controls each sample: both sticks (y up), the face buttons, the left shoulder and the d-pad.</summary>
internal static class RaylibGamepad
{
    private const int Pad = 0;
    private const float DeadZone = 0.15f;

    private static readonly (string Control, GamepadButton Button)[] Buttons =
    {
        (InputControls.ButtonSouth, GamepadButton.RightFaceDown),
        (InputControls.ButtonWest, GamepadButton.RightFaceLeft),
        (InputControls.ButtonNorth, GamepadButton.RightFaceUp),
        (InputControls.ButtonEast, GamepadButton.RightFaceRight),
        (InputControls.LeftShoulder, GamepadButton.LeftTrigger1),
    };

    public static void Poll()
    {
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            // Without this, the last sampled values would stay in place after the pad is
            // disconnected.
            Gamepad.Clear();
            return;
        }
        Gamepad.Set(InputControls.LeftStick, Stick(GamepadAxis.LeftX, GamepadAxis.LeftY));
        Gamepad.Set(InputControls.RightStick, Stick(GamepadAxis.RightX, GamepadAxis.RightY));
        foreach (var (control, button) in Buttons) Gamepad.Set(control, Raylib.IsGamepadButtonDown(Pad, button) ? Vector2.UnitX : Vector2.Zero);
        // Opposite directions held together cancel to 0; up and right together give (1, 1), which
        // is not normalised to length 1.
        var dpad = new Vector2(
            (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight) ? 1f : 0f) - (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft) ? 1f : 0f),
            (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceUp) ? 1f : 0f) - (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceDown) ? 1f : 0f));
        Gamepad.Set(InputControls.DPad, dpad);
    }

    /// <summary>A stick's value with y up, zero inside the dead zone.</summary>
    private static Vector2 Stick(GamepadAxis x, GamepadAxis y)
    {
        var value = new Vector2(Raylib.GetGamepadAxisMovement(Pad, x), -Raylib.GetGamepadAxisMovement(Pad, y));
        // The dead zone is radial and the remainder is not rescaled: (0.1, 0.1) has length 0.141
        // and becomes zero, while (0.12, 0.12) has length 0.17 and passes unchanged.
        return value.Length() < DeadZone ? Vector2.Zero : value;
    }
}
