using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A rigid body: kinematic flag, gravity flag, mass, centre of mass, linear and angular drag and velocities, integrated in
/// each fixed step about its centre of mass. Pushes (force, acceleration, impulse, velocity change; torques alike) change
/// its velocities at once; its wheels and its rest on static colliders come from the world's step. It lets its colliders set off triggers.
/// </summary>
public sealed class RigidBody : Component
{
    [Serialized] private bool isKinematic;
    [Serialized] private bool useGravity = true;
    [Serialized] private float mass = 1f;
    [Serialized] private float drag;
    [Serialized] private float angularDrag;
    [Serialized] private Vector3 centerOfMass;

    private Vector3? pendingPosition;
    private Quaternion? pendingRotation;

    /// <summary>A kinematic body moves only when its transform is written or by <see cref="MovePosition"/> and <see cref="MoveRotation"/>.</summary>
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

    /// <summary>Kilograms; never below 1e-7.</summary>
    public float Mass
    {
        get => mass;
        set => mass = MathF.Max(1e-7f, value);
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

    /// <summary>The centre of mass in the body's local space; the body turns about it.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set => centerOfMass = value;
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Transform.TransformPoint(centerOfMass);

    /// <summary>Metres per second in world space.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>
    /// The body's resistance to turning, the same about every axis: that of a solid ball of its mass as wide as its
    /// colliders' world box (a ball of radius 0.5 without colliders).
    /// </summary>
    public float Inertia
    {
        get
        {
            float radius = StaticRest.BodyBox(this, out var box) ? MathF.Max(0.01f, box.Extents.Length()) : 0.5f;
            return 0.4f * mass * radius * radius;
        }
    }

    /// <summary>Pushes the body through its centre of mass; a kinematic body is not pushed.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        Velocity += Change(force, mode, mass);
    }

    /// <summary>Pushes the body along its own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Pushes the body at a world point: the push through its centre of mass and the turn about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>Turns the body about world axes; a velocity change turns it at once whatever its inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        AngularVelocity += Change(torque, mode, Inertia);
    }

    /// <summary>The world velocity of a world point carried by the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Moves the body to the position at the next fixed step (a kinematic body's way of moving); a free body is placed at once.</summary>
    public void MovePosition(Vector3 position)
    {
        if (isKinematic) pendingPosition = position;
        else Transform.Position = position;
    }

    /// <summary>Turns the body to the rotation at the next fixed step (a kinematic body's way of turning); a free body is turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (isKinematic) pendingRotation = Quaternion.Normalize(rotation);
        else Transform.Rotation = Quaternion.Normalize(rotation);
    }

    protected internal override void OnEnable() => PhysicsWorld.For(Engine.Current)?.AddBody(this);

    protected internal override void OnDisable() => PhysicsWorld.Existing(Engine.Current)?.RemoveBody(this);

    /// <summary>One fixed step: a kinematic body takes its requested pose; a free one moves under gravity and drag, turning about its centre of mass.</summary>
    internal void Integrate(float dt)
    {
        if (isKinematic)
        {
            if (pendingPosition is { } p) Transform.Position = p;
            if (pendingRotation is { } r) Transform.Rotation = r;
            pendingPosition = null;
            pendingRotation = null;
            return;
        }
        pendingPosition = null;
        pendingRotation = null;
        if (useGravity) Velocity += Physics.Gravity * dt;
        if (drag > 0f) Velocity *= DragFactor(drag, dt);
        if (angularDrag > 0f) AngularVelocity *= DragFactor(angularDrag, dt);
        Transform.Position += Velocity * dt;
        var w = AngularVelocity;
        float angle = w.Length() * dt;
        if (angle > 1e-7f)
        {
            var pivot = WorldCenterOfMass;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle);
            Transform.SetPositionAndRotation(pivot + Vector3.Transform(Transform.Position - pivot, turn), Quaternion.Normalize(turn * Transform.Rotation));
        }
    }

    /// <summary>The share of a velocity kept over one step of dt seconds under the given drag.</summary>
    public static float DragFactor(float drag, float dt) => MathF.Max(0f, 1f - drag * dt);

    /// <summary>The velocity change a push of this mode gives a body of this mass (or inertia).</summary>
    public static Vector3 Change(Vector3 push, ForceMode mode, float resistance) => mode switch
    {
        ForceMode.Force => push / resistance * Time.FixedDeltaTime,
        ForceMode.Acceleration => push * Time.FixedDeltaTime,
        ForceMode.Impulse => push / resistance,
        _ => push,
    };
}
