using System.Numerics;

namespace Platform.Physics;

/// <summary>A minimal rigid body: kinematic flag, gravity flag and velocities, integrated in each fixed step (no contacts); it lets its colliders set off triggers.</summary>
public sealed class RigidBody : Component
{
    [Serialized] private bool isKinematic;
    [Serialized] private bool useGravity = true;
    [Serialized] private float mass = 1f;

    /// <summary>A kinematic body moves only when its transform is written.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set => isKinematic = value;
    }

    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    public float Mass
    {
        get => mass;
        set => mass = value;
    }

    /// <summary>Metres per second in world space.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    protected internal override void OnEnable() => PhysicsWorld.For(Engine.Current)?.AddBody(this);

    protected internal override void OnDisable() => PhysicsWorld.Existing(Engine.Current)?.RemoveBody(this);

    /// <summary>One fixed step of free motion.</summary>
    internal void Integrate(float dt)
    {
        if (isKinematic) return;
        if (useGravity) Velocity += Physics.Gravity * dt;
        Transform.Position += Velocity * dt;
        var w = AngularVelocity;
        float angle = w.Length() * dt;
        if (angle > 1e-7f)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle);
            Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
        }
    }
}
