using System.Numerics;
using Platform;
using Platform.Physics;

namespace VehicleBehaviour;

/// <summary>Keeps a car's visible wheel on its wheel collider: copies the collider's pose, or spins the model by the distance the car travelled; at most 60 times a second of real time, never while the car is parked.</summary>
public class Suspension : Component
{
    public const float UpdateInterval = 1f / 60f;

    public SceneObject? wheelModel;
    public Vector3 localRotOffset;
    public bool cancelSteerAngle;
    public int wheelSpeedPerUnit = 360;
    public bool isUpdatePosition = true;

    public WheelCollider? _wheelCollider;
    public float lastUpdate = float.NegativeInfinity;
    public RigidBody? rb;
    public Vector3 lastPos;
    public float rot;

    /// <summary>How many times the model was placed.</summary>
    public int Updates { get; private set; }

    protected override void OnCreate()
    {
        _wheelCollider = GetComponent<WheelCollider>();
        rb = GetComponentInParent<RigidBody>();
        if (rb != null) lastPos = rb.Transform.Position;
    }

    protected override void OnFixedStep()
    {
        if (wheelModel is not { IsAlive: true } model || _wheelCollider is not { IsAlive: true } wheel) return;
        if (rb is { IsKinematic: true }) return;
        float now = Time.RealtimeSinceStartup;
        if (now - lastUpdate < UpdateInterval) return;
        lastUpdate = now;
        Updates++;
        wheel.GetWorldPose(out var position, out var rotation);
        if (cancelSteerAngle && rb != null)
        {
            float d = Vector3.Dot(rb.Transform.Position - lastPos, rb.Transform.Forward);
            rot += d * wheelSpeedPerUnit / rb.Transform.LocalScale.X;
            model.Transform.LocalEulerAngles = new Vector3(rot, 0f, 0f);
            lastPos = rb.Transform.Position;
        }
        else if (!cancelSteerAngle)
        {
            model.Transform.Rotation = rotation;
            model.Transform.LocalRotation *= Rotations.Euler(localRotOffset);
        }
        if (isUpdatePosition) model.Transform.Position = position;
    }
}
