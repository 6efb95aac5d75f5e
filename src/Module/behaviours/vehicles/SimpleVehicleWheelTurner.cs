/*
 * Poses the wheels after the frame's other updates, reading steering and speed from the controller
 * found in OnCreate. Nothing moves until the routine started in OnStart has reset the wheels and
 * set isInitialized.
 */
using System.Numerics;
using Platform;

/// <summary>Turns a simple vehicle's steering axles with its steering and rolls its wheels by the distance each travels.</summary>
public class SimpleVehicleWheelTurner : Component
{
    public Transform[] steeringAxles = Array.Empty<Transform>();
    public RollingWheel[] rollingWheels = Array.Empty<RollingWheel>();
    public SimpleVehicleController? controller;
    public bool isInitialized;

    protected override void OnCreate() => controller = GetComponent<SimpleVehicleController>();

    protected override void OnStart() => StartRoutine(VehicleScale.WaitForScale(Transform, () =>
    {
        foreach (var w in rollingWheels)
        {
            w.rotation = 0f;
            // Rolling uses this copy, so changing radius afterwards has no effect.
            w.baseRadius = w.radius;
        }
        isInitialized = true;
    }));

    protected override void OnLateFrame()
    {
        if (!isInitialized || controller is not { IsAlive: true } c) return;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, c.SteeringAngle * Maths.Deg2Rad);
        foreach (var axle in steeringAxles)
        {
            // Replaces the axle's whole local rotation, so any tilt authored on that transform is
            // lost.
            if (axle is { IsAlive: true }) axle.LocalRotation = steer;
        }
        float scale = Transform.LossyScale.X;
        // The scale is a divisor below.
        if (Maths.Approximately(scale, 0f)) return;
        foreach (var w in rollingWheels)
        {
            if (w.wheel is not { IsAlive: true } wheel) continue;
            float side = Transform.InverseTransformPoint(wheel.Position).X;
            float distance = c.ForwardSpeed * Time.DeltaTime + side * c.SteerRotationThisFrame * Maths.Deg2Rad;
            // Distance over circumference gives turns. With radius 0.35 and scale 1, a distance of
            // 1.1 is about 180 degrees; at scale 0.5 it is about 360.
            w.rotation += distance / (2f * MathF.PI * scale * w.baseRadius) * 360f;
            wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.rotation * Maths.Deg2Rad);
        }
    }

    [Serializable]
    public sealed class RollingWheel
    {
        public Transform? wheel;
        public float radius = 0.35f;
        public float rotation;
        public float baseRadius;
    }
}
