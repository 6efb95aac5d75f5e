using System.Numerics;
using Platform.Input;

namespace Platform.AR;

/// <summary>
/// Moves the simulated device on the desktop: arrow keys walk and strafe, Page Up and Page Down rise and sink, a right-button
/// drag turns and tilts. The device cannot pass through the room's walls, floor or table: it slides along them. While a
/// text field has the keyboard the keys are its own, and the device stays where it is.
/// </summary>
public sealed class ArFlyControl : Component
{
    public const float MoveSpeed = 1.5f;
    public const float DegreesPerPixel = 0.2f;
    public const float MaxPitch = 85f;
    public const int RightButton = 1;

    private float yaw;
    private float pitch;

    protected internal override void OnStart()
    {
        var euler = Rotations.ToEuler(ArDevice.Rotation);
        pitch = euler.X > 180f ? euler.X - 360f : euler.X;
        yaw = euler.Y;
    }

    protected internal override void OnFrame()
    {
        bool turned = false;
        if (Input.Input.GetMouseButton(RightButton))
        {
            turned = true;
            var delta = Input.Input.MouseDelta;
            yaw += delta.X * DegreesPerPixel;
            pitch = Math.Clamp(pitch - delta.Y * DegreesPerPixel, -MaxPitch, MaxPitch);
        }
        var rotation = Rotations.Euler(pitch, yaw, 0f);
        var flatForward = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0f, yaw, 0f));
        var right = Vector3.Transform(Vector3.UnitX, Rotations.Euler(0f, yaw, 0f));
        var move = Vector3.Zero;
        if (UI.UiEventSystem.Current?.FocusedField == null)
        {
            if (Input.Input.GetKey(Key.UpArrow)) move += flatForward;
            if (Input.Input.GetKey(Key.DownArrow)) move -= flatForward;
            if (Input.Input.GetKey(Key.RightArrow)) move += right;
            if (Input.Input.GetKey(Key.LeftArrow)) move -= right;
            if (Input.Input.GetKey(Key.PageUp)) move += Vector3.UnitY;
            if (Input.Input.GetKey(Key.PageDown)) move -= Vector3.UnitY;
        }
        // Without input the pose stays as it is, so a scripted pose is not overwritten.
        if (move != Vector3.Zero) Move(move * (MoveSpeed * Time.UnscaledDeltaTime));
        if (turned) ArDevice.Rotation = rotation;
    }

    /// <summary>Moves the device by a step as far as the room lets it, sliding along what it runs into.</summary>
    private static void Move(Vector3 delta) =>
        ArDevice.Position = ArDeviceCollider.Move(ArSimulation.Settings.Room, ArDevice.Position, delta);
}
