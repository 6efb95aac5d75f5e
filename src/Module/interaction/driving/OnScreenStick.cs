using System.Numerics;
using Platform;
using Platform.Input;

/// <summary>Writes an on-screen stick's value into the named input control each frame (zero once hidden), so the drive actions read it.</summary>
public class OnScreenStick : Component
{
    public VirtualJoystick? stick;

    /// <summary>The control written (see <see cref="InputControls"/>).</summary>
    public string control = InputControls.LeftStick;

    protected override void OnFrame()
    {
        if (stick is { IsAlive: true } s) InputControls.Write(control, new Vector2(s.input.X, s.input.Z));
    }

    protected override void OnDisable()
    {
        if (stick is { IsAlive: true } s) s.input = Vector3.Zero;
        InputControls.Write(control, Vector2.Zero);
    }
}
