using System.Numerics;

namespace Platform.Physics;

/// <summary>A minimal rigid body: kinematic flag, gravity flag, linear and angular drag and velocities, integrated in each fixed step (no contacts); it lets its colliders set off triggers.</summary>
public sealed class RigidBody : Component
{
    [Serialized] private bool isKinematic;
    [Serialized] private bool useGravity = true;
    [Serialized] private float mass = 1f;
    [Serialized] private float drag;
    [Serialized] private float angularDrag;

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

    /// <summary>Linear drag: each fixed step scales the velocity by max(0, 1 − drag·dt); 0 leaves it unchanged.</summary>
    public float Drag
    {
        get => drag;
        set => drag = MathF.Max(0f, value);
    }

    /// <summary>Angular drag: each fixed step scales the angular velocity by max(0, 1 − angularDrag·dt).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = MathF.Max(0f, value);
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
        if (drag > 0f) Velocity *= DragFactor(drag, dt);
        if (angularDrag > 0f) AngularVelocity *= DragFactor(angularDrag, dt);
        Transform.Position += Velocity * dt;
        var w = AngularVelocity;
        float angle = w.Length() * dt;
        if (angle > 1e-7f)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle);
            Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
        }
    }

    /// <summary>The share of a velocity kept over one step of dt seconds under the given drag.</summary>
    public static float DragFactor(float drag, float dt) => MathF.Max(0f, 1f - drag * dt);
}
