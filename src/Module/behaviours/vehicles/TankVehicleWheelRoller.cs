/*
 * Turns the vehicle's motion since the last frame into a spin for each wheel. A start routine
 * waits until the scale has left 0, then records the base radii and first yaw, and isInitialized
 * holds back the late-frame work until then. After that each frame asks Roll for a distance per
 * wheel, divides it by the scaled circumference and adds the result to the wheel's running angle.
 */
using System.Numerics;
using Platform;

/// <summary>Rolls a tracked vehicle's wheels: some with its forward motion, some with its turning (by the shortest yaw change).</summary>
public class TankVehicleWheelRoller : Component
{
    public RollingWheel[] rollingWheels = Array.Empty<RollingWheel>();
    public TankVehicleController? controller;
    public bool isInitialized;
    public float lastYaw;

    protected override void OnCreate() => controller = GetComponent<TankVehicleController>();

    protected override void OnStart() => StartRoutine(VehicleScale.WaitForScale(Transform, () =>
    {
        foreach (var w in rollingWheels)
        {
            w.rotation = 0f;
            w.baseRadius = w.radius;
        }
        lastYaw = Transform.EulerAngles.Y;
        isInitialized = true;
    }));

    protected override void OnLateFrame()
    {
        float scale = Transform.LossyScale.X;
        // The circumference below is a divisor, so a scale near 0 must not reach it, nor a
        // baseRadius that has not been set yet.
        if (!isInitialized || Maths.Approximately(scale, 0f)) return;
        float yaw = Transform.EulerAngles.Y;
        // From 350 to 10 degrees counts as a turn of 20, not -340, so passing through 0 does not
        // spin the wheels backwards.
        float turn = Maths.DeltaAngle(lastYaw, yaw) * Maths.Deg2Rad;
        lastYaw = yaw;
        float forward = (controller?.CurrentForwardSpeed ?? 0f) * Time.DeltaTime;
        foreach (var w in rollingWheels)
        {
            if (w.wheel is not { IsAlive: true } wheel) continue;
            var local = Transform.InverseTransformPoint(wheel.Position);
            // Distance over circumference gives turns: at scale 1 and base radius 0.35, 0.7
            // forward is 0.7 / 2.2 * 360, about 115 degrees.
            w.rotation += Roll(w.direction, forward, new Vector2(local.X, local.Z).Length(), turn) / (2f * MathF.PI * scale * w.baseRadius) * 360f;
            var axis = w.direction == RollingDirection.ForwardBack ? Vector3.UnitX : Vector3.UnitZ;
            // Replaces the wheel's whole local rotation, so the running angle has to hold the full
            // roll.
            wheel.LocalRotation = Quaternion.CreateFromAxisAngle(axis, w.rotation * Maths.Deg2Rad);
        }
    }

    /// <summary>The distance a wheel rolls this frame: the forward travel, or its distance from the centre times the turn.</summary>
    public static float Roll(RollingDirection direction, float forwardDistance, float fromCentre, float turnRadians) => direction switch
    {
        RollingDirection.ForwardBack => forwardDistance,
        RollingDirection.LeftRight => -fromCentre * turnRadians,
        _ => fromCentre * turnRadians,
    };

    public enum RollingDirection
    {
        ForwardBack = 0,
        LeftRight = 1,
        LeftRightReverse = 2,
    }

    [Serializable]
    public sealed class RollingWheel
    {
        public Transform? wheel;
        public float radius = 0.35f;
        public RollingDirection direction;
        public float rotation;
        public float baseRadius;
    }
}
