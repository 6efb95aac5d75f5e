using System.Numerics;
using Platform;

namespace Kobu_v2;

/// <summary>
/// The drive controls' direct moving of a vehicle that hovers or has no drivable: 2.8 units per second along its flat
/// forward at full left stick, up and down by the right stick while hovering (never below where it was chosen), and
/// turning only with forward or backward input, mirrored when backing.
/// </summary>
public static class FreeMovement
{
    public const float MoveSpeed = 2.8f;
    public const float HoverSpeed = 1f;
    public const float DefaultTurnSpeed = 350f;

    /// <summary>Stick lengths up to this count as rest.</summary>
    public const float Rest = 0.01f;

    public const float FlatEpsilon = 0.00001f;

    /// <summary>One frame of free movement; returns the yaw step (the last one when nothing turned).</summary>
    public static float Step(Transform target, JoystickDriveControls.TargetVehicle vehicle, bool hovering, Vector2 left, Vector2 right, float dt, float yaw)
    {
        var features = vehicle.LegacyFeatures;
        bool animated = features is { AnimationControlled: true };
        if (left.Length() <= Rest && right.Length() <= Rest)
        {
            if (animated) features!.SetAnimationSpeed(0f);
            return yaw;
        }
        var forward = target.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.Length() <= FlatEpsilon ? Vector3.Zero : Vector3.Normalize(flat);
        if (animated) features!.SetAnimationSpeed(left.Y);
        else target.Position += flat * left.Y * dt * MoveSpeed;
        if (hovering)
        {
            var p = target.Position + Vector3.UnitY * right.Y * dt * HoverSpeed;
            if (p.Y < vehicle.startPos.Y) p.Y = vehicle.startPos.Y;
            target.Position = p;
        }
        if (MathF.Abs(left.Y) <= Rest) return yaw;
        float turnSpeed = features?.TurnSpeed ?? DefaultTurnSpeed;
        yaw = turnSpeed * dt * (animated ? right.X : left.X);
        target.Rotate(Vector3.UnitY, left.Y * yaw, relativeToSelf: true);
        return yaw;
    }
}
