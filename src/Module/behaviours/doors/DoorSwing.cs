using System.Numerics;
using Platform;

/// <summary>The two ways a door part moves towards its open or closed local rotation each frame.</summary>
public static class DoorSwing
{
    /// <summary>Closes in quickly and slows near the target: a spherical step of fraction speed × dt (at most all the way).</summary>
    public static void Eased(Transform part, Quaternion target, float speed, float dt) =>
        part.LocalRotation = Rotations.Slerp(part.LocalRotation, target, MathF.Min(speed * dt, 1f));

    /// <summary>Turns by at most speed × dt degrees, landing exactly on the target.</summary>
    public static void Bounded(Transform part, Quaternion target, float degreesPerSecond, float dt) =>
        part.LocalRotation = Rotations.RotateTowards(part.LocalRotation, target, degreesPerSecond * dt);
}
