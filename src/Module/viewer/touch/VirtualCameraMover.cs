/*
 * Each frame either moves the object or turns it: a stick past the dead zone moves it and ends the
 * frame, otherwise a pointer held off the UI turns it. Turning works from the pose and pointer
 * position stored when the look began.
 */
using System.Numerics;
using Platform;
using Platform.Input;
using Platform.UI;

/// <summary>Moves its object over the floor with the on-screen stick, or turns it by one-finger look when the stick rests.</summary>
public class VirtualCameraMover : Component
{
    /// <summary>Degrees of turn per inch of finger travel.</summary>
    public const float DRAG_AMOUNT = 10f;

    /// <summary>Units per second at full stick.</summary>
    public const float MoveSpeed = 2f;

    public bool hasStartedDragging;
    public float startYaw;
    public float startPitch;
    public Vector3 touchOrigin;

    protected override void OnFrame()
    {
        var t = Transform;
        if (VirtualJoystick.Instance is { IsAlive: true } stick && stick.input.Length() > JoystickSceneControls.DeadZone)
        {
            var v = stick.input;
            t.Position += (JoystickSceneControls.Flat(t.Forward) * v.Z + JoystickSceneControls.Flat(t.Right) * v.X) * Time.DeltaTime * MoveSpeed;
            return;
        }

        bool overUi = UiEventSystem.Current is { } events && events.IsPointerOverUi();
        if (!Input.GetMouseButton(0) || overUi)
        {
            // Pointer released or over the UI: the next look stores a fresh start, so the view
            // does not jump.
            hasStartedDragging = false;
            touchOrigin = Vector3.Zero;
            return;
        }

        var pointer = Input.MousePosition;
        if (!hasStartedDragging)
        {
            hasStartedDragging = true;
            var euler = t.LocalEulerAngles;
            startYaw = euler.Y;
            startPitch = euler.X;
            touchOrigin = new Vector3(pointer, 0f);
            // The first frame only stores the start; turning begins on the next.
            return;
        }

        float dpi = Screen.Dpi > 0f ? Screen.Dpi : ScreenState.DefaultDpi;
        float pitch = startPitch + (pointer.Y - touchOrigin.Y) / dpi * DRAG_AMOUNT;
        // Measured from the stored start, not added up per frame: at 160 dpi, 80 pixels of X
        // travel is half an inch, so yaw drops 5 degrees.
        float yaw = startYaw - (pointer.X - touchOrigin.X) / dpi * DRAG_AMOUNT;
        t.LocalRotation = Rotations.Euler(pitch, yaw, 0f);
    }
}
