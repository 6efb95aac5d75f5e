using System.Numerics;
using Platform;
using Platform.Input;

/// <summary>
/// What the drag-to-steer wheels share: the primary pointer read from one frame to the next while a drag runs, the turn a
/// drag gives (pixels right plus pixels up, times the sensitivity in degrees per pixel) and the clamp that keeps a local
/// Euler angle within limits either side of zero.
/// </summary>
public abstract class DragSteering : Component
{
    public const float DefaultSensitivity = 0.4f;

    public float sensitivity = DefaultSensitivity;
    public Vector2 mouseReference;
    public Vector2 mouseOffset;
    public bool isRotating;

    /// <summary>The primary pointer's screen position (the first touch, else the mouse).</summary>
    public static Vector2 PointerPosition => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;

    /// <summary>Whether the primary pointer was let go this frame.</summary>
    public static bool PointerReleased => Input.TouchCount > 0
        ? Input.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled
        : Input.GetMouseButtonUp(0);

    /// <summary>Starts a drag from where the pointer is now.</summary>
    protected void BeginDrag()
    {
        isRotating = true;
        mouseReference = PointerPosition;
    }

    /// <summary>
    /// One frame of the drag: false (and the drag over) when the pointer was let go, false when no drag runs; otherwise the
    /// turn in degrees since the last frame, the reference moved on to the pointer.
    /// </summary>
    protected bool DragStep(out float value)
    {
        value = 0f;
        if (PointerReleased)
        {
            isRotating = false;
            return false;
        }
        if (!isRotating) return false;
        var pointer = PointerPosition;
        mouseOffset = pointer - mouseReference;
        value = (mouseOffset.X + mouseOffset.Y) * sensitivity;
        mouseReference = pointer;
        return true;
    }

    /// <summary>Keeps an angle in degrees within [from, to] around zero as local Euler angles show it: [0, to] or [360 + from, 360).</summary>
    public static float ClampAngle(float angle, float from, float to)
    {
        if (angle < 0f) angle += 360f;
        return angle > 180f ? MathF.Max(angle, from + 360f) : MathF.Min(angle, to);
    }

    /// <summary>The vector with one axis (0 X, 1 Y, 2 Z) replaced.</summary>
    protected static Vector3 WithAxis(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    protected static float AxisOf(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
