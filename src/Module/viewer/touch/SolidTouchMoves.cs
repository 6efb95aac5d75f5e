using System.Numerics;
using Platform;
using Platform.Rendering;

/// <summary>The widget scheme's one-finger move and turn, shared by the solid displays' touch layers.</summary>
public static class SolidTouchMoves
{
    /// <summary>
    /// The moved position: sideways finger travel slides along the camera's horizontal right, vertical travel raises or lowers,
    /// one engine unit per inch.
    /// </summary>
    public static Vector3 Lifted(Vector3 start, Transform camera, Vector2 travel, float dpi)
    {
        ArgumentNullException.ThrowIfNull(camera);
        float k = 1f / dpi;
        return start + TouchGestureMath.Flat(camera.Right) * (travel.X * k) + new Vector3(0f, travel.Y * k, 0f);
    }

    /// <summary>
    /// The turn, 50 degrees per inch from the press: the selection about the world axes when models may be dragged; else the orbit
    /// camera when the camera may be dragged; else, with nothing selected, the main camera itself at a fifth of the rate (the walk
    /// controls take the same angles).
    /// </summary>
    public static void Turn(SceneObject? selection, bool allowDragModel, bool allowDragCamera, CameraRotation? orbit, Quaternion startRotation,
        float yawStart, float pitchStart, Vector2 travel, float dpi)
    {
        float k = TouchGestureMath.TurnDegreesPerInch / dpi;
        if (allowDragModel && selection is { IsAlive: true })
        {
            selection.Transform.LocalRotation = Rotations.Euler(k * travel.Y, 0f, 0f) * Rotations.Euler(0f, -k * travel.X, 0f) * startRotation;
        }
        else if (allowDragCamera)
        {
            if (orbit is not { IsAlive: true } o) return;
            o.SetYaw(yawStart - k * travel.X);
            o.SetPitch(pitchStart - k * travel.Y);
        }
        else if (selection is not { IsAlive: true } && Camera.Main is { IsAlive: true } camera)
        {
            float share = TouchGestureMath.FreeCameraTurnShare * k;
            var euler = new Vector3(pitchStart + share * travel.Y, yawStart - share * travel.X, camera.Transform.EulerAngles.Z);
            camera.Transform.Rotation = Rotations.Euler(euler);
            if (JoystickSceneControls.Instance is { IsAlive: true } walk) walk.SetEuler(euler);
        }
    }

    /// <summary>Share of the fingers' summed travel, in inches, that a two-finger swipe moves the orbit focus by (against the swipe).</summary>
    public const float PanShare = -0.5f;

    /// <summary>
    /// The orbit camera under two fingers: the distance shrinks by the spread step; when both fingers moved up (or not at all) or
    /// both down, the focus moves along the camera's up axis, and when both moved the same way sideways, along its right axis.
    /// </summary>
    public static void OrbitZoomAndPan(CameraRotation orbit, Vector2 moveA, Vector2 moveB, float delta, float dpi)
    {
        ArgumentNullException.ThrowIfNull(orbit);
        orbit.SetTether(orbit.Tether - delta);
        var t = orbit.Transform;
        if (SameWay(moveA.Y, moveB.Y)) orbit.SetFocusPoint(orbit.FocusPoint + t.Up * ((moveA.Y + moveB.Y) / dpi * PanShare));
        if (SameWay(moveA.X, moveB.X)) orbit.SetFocusPoint(orbit.FocusPoint + t.Right * ((moveA.X + moveB.X) / dpi * PanShare));
    }

    /// <summary>Both movements go the same way; a movement of 0 counts as positive.</summary>
    private static bool SameWay(float a, float b) => (a >= 0f) == (b >= 0f);
}
