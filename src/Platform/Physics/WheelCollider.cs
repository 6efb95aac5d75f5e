using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A wheel of the rigid body above it: a suspension ray downwards along the body's up from the wheel's centre, a
/// spring-damper pushing the body up while the ray touches a static collider, and a tyre that drives by its motor torque,
/// brakes by its brake torque and grips sideways, all applied in the world's fixed step before the body moves. Radius and
/// suspension travel follow the object's scale on y. It is not a collider of queries.
/// </summary>
public sealed class WheelCollider : Component
{
    /// <summary>Motor torques this small or smaller count as none.</summary>
    public const float IdleTorque = 0.0001f;

    [Serialized] private float radius = 0.5f;
    [Serialized] private float suspensionDistance = 0.3f;
    [Serialized] private float spring = 35000f;
    [Serialized] private float damper = 4500f;
    [Serialized] private float grip = 1f;
    [Serialized] private Vector3 center;

    private WheelHit hit;
    private float suspensionLength;
    private float spin;

    public float Radius
    {
        get => radius;
        set => radius = MathF.Max(0f, value);
    }

    /// <summary>The suspension's travel below the wheel's rest at the centre.</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set => suspensionDistance = MathF.Max(0f, value);
    }

    /// <summary>Newtons per metre of compression.</summary>
    public float Spring
    {
        get => spring;
        set => spring = MathF.Max(0f, value);
    }

    /// <summary>Newtons per metre per second of compression speed.</summary>
    public float Damper
    {
        get => damper;
        set => damper = MathF.Max(0f, value);
    }

    /// <summary>The tyre's friction: its grip is this times the suspension's push.</summary>
    public float Grip
    {
        get => grip;
        set => grip = MathF.Max(0f, value);
    }

    /// <summary>The wheel's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set => center = value;
    }

    /// <summary>Newton metres driving the wheel forward (negative backward).</summary>
    public float MotorTorque { get; set; }

    /// <summary>Newton metres holding the wheel; never negative.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Degrees about the body's up; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Whether the wheel touched the ground in the last fixed step.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The rigid body the wheel belongs to.</summary>
    public RigidBody? AttachedRigidBody => IsAlive ? Owner.GetComponentInParent<RigidBody>(true) : null;

    /// <summary>The radius in world units.</summary>
    public float WorldRadius => radius * MathF.Abs(Transform.LossyScale.Y);

    private float WorldTravel => suspensionDistance * MathF.Abs(Transform.LossyScale.Y);

    /// <summary>Where the wheel touches the ground, when it does.</summary>
    public bool GetGroundHit(out WheelHit groundHit)
    {
        groundHit = hit;
        return IsGrounded;
    }

    /// <summary>The wheel's centre where the suspension holds it and its turn: the body's, steered, rolled by the distance travelled.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var body = AttachedRigidBody;
        var basis = body?.Transform.Rotation ?? Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, basis);
        float travel = IsGrounded ? suspensionLength : WorldTravel;
        position = Transform.TransformPoint(center) - up * travel;
        rotation = basis * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * Maths.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin);
    }

    protected internal override void OnEnable() => PhysicsWorld.For(Engine.Current)?.AddWheel(this);

    protected internal override void OnDisable()
    {
        IsGrounded = false;
        PhysicsWorld.Existing(Engine.Current)?.RemoveWheel(this);
    }

    /// <summary>One fixed step of the wheel on its body, which shares its mass among its wheels.</summary>
    internal void Step(PhysicsWorld world, RigidBody body, int wheelsOnBody, float dt)
    {
        IsGrounded = false;
        if (body.IsKinematic || !body.IsActiveAndEnabled) return;
        float r = WorldRadius;
        float travel = WorldTravel;
        var up = body.Transform.Up;
        var origin = Transform.TransformPoint(center);
        if (!world.RaycastStatic(new Ray(origin, -up), travel + r, body, out var ground)) return;

        IsGrounded = true;
        suspensionLength = MathF.Max(0f, ground.Distance - r);
        float compression = travel - suspensionLength;
        var pointVelocity = body.GetPointVelocity(ground.Point);
        float push = MathF.Max(0f, spring * compression - damper * Vector3.Dot(pointVelocity, up));
        body.AddForceAtPosition(up * push, ground.Point);

        var heading = Vector3.Transform(body.Transform.Forward, Quaternion.CreateFromAxisAngle(up, SteerAngle * Maths.Deg2Rad));
        var forward = Flat(heading, ground.Normal);
        var sideways = Vector3.Cross(ground.Normal, forward);
        float forwardSpeed = Vector3.Dot(pointVelocity, forward);
        float sidewaysSpeed = Vector3.Dot(pointVelocity, sideways);
        float share = body.Mass / MathF.Max(1, wheelsOnBody);
        float limit = push * grip;

        float drive = r > 0f ? MotorTorque / r : 0f;
        float brake = r > 0f ? MathF.Abs(BrakeTorque) / r : 0f;
        float stopping = MathF.Min(brake, MathF.Abs(forwardSpeed) * share / dt);
        float along = Maths.Clamp(drive - MathF.Sign(forwardSpeed) * stopping, -limit, limit);
        float across = Maths.Clamp(-sidewaysSpeed * share / dt, -limit, limit);
        // The tyre's forces act at the height of the centre of mass, so grip turns the body without rolling it over.
        var contact = ground.Point + up * Vector3.Dot(body.WorldCenterOfMass - ground.Point, up);
        body.AddForceAtPosition(forward * along + sideways * across, contact);

        float ask = drive - MathF.Sign(forwardSpeed) * brake;
        float forwardSlip = limit > 0f ? Maths.Clamp(ask / limit, -1f, 1f) : 0f;
        if (r > 0f) spin += forwardSpeed / r * dt;
        hit = new WheelHit(ground.Point, ground.Normal, ground.Collider, push, forward, sideways, forwardSlip, sidewaysSpeed);
    }

    private static Vector3 Flat(Vector3 v, Vector3 normal)
    {
        var flat = v - normal * Vector3.Dot(v, normal);
        return flat.LengthSquared() > 1e-10f ? Vector3.Normalize(flat) : v;
    }
}
