using System.Numerics;

namespace Platform.Physics;

/// <summary>Base of the shapes physics queries and triggers see: enabled flag, trigger flag, the object's layer, world bounds and the attached rigid body.</summary>
/// <remarks>Only enabled colliders on active objects take part in anything; they join the engine's physics world when enabled and leave it when disabled, deactivated or destroyed.</remarks>
public abstract class Collider : Component
{
    [Serialized] private bool isTrigger;

    /// <summary>A trigger reports overlaps instead of blocking.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The object's layer.</summary>
    public int Layer => Owner.Layer;

    /// <summary>The nearest rigid body at or above this object.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            var body = IsAlive && owner != null ? Owner.GetComponentInParent<RigidBody>(true) : null;
            return body != null && body.IsAlive ? body : null;
        }
    }

    /// <summary>The axis-aligned world box around the collider.</summary>
    public Bounds Bounds => WorldShape().Bounds;

    /// <summary>Whether the collider is in the physics world now (enabled on an active object).</summary>
    public bool IsRegistered => world != null;

    private PhysicsWorld? world;

    /// <summary>Casts the ray against this collider alone (whatever its layer or trigger flag).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!IsAlive) return false;
        var shape = WorldShape();
        if (!ShapeGeometry.Raycast(shape, ray, maxDistance, out float distance, out var normal)) return false;
        hit = new RaycastHit(ray.GetPoint(distance), normal, distance, this);
        return true;
    }

    /// <summary>
    /// The point of the collider nearest to the given one: the point itself inside a box, sphere or capsule; a mesh answers
    /// with the nearest point of its triangles, as a convex mesh would from outside.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 position) => IsAlive ? ShapeProximity.ClosestPoint(position, WorldShape()) : position;

    /// <summary>The shape in world space as the transform places it now.</summary>
    internal abstract WorldShape WorldShape();

    protected internal override void OnEnable()
    {
        world = PhysicsWorld.For(Engine.Current);
        world?.Add(this);
    }

    protected internal override void OnDisable()
    {
        var w = world;
        world = null;
        w?.Remove(this);
    }

    /// <summary>The largest absolute scale component, for radii.</summary>
    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>A capsule along one local axis (0 = x, 1 = y, 2 = z) placed by the transform.</summary>
    internal WorldShape CapsuleShape(Vector3 center, float radius, float height, int direction)
    {
        var scale = Transform.LossyScale;
        var worldCenter = Transform.TransformPoint(center);
        var axisLocal = direction == 0 ? Vector3.UnitX : direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
        float axisScale = MathF.Abs(direction == 0 ? scale.X : direction == 2 ? scale.Z : scale.Y);
        float radiusScale = direction == 0 ? MaxAbs(scale.Y, scale.Z) : direction == 2 ? MaxAbs(scale.X, scale.Y) : MaxAbs(scale.X, scale.Z);
        float r = MathF.Abs(radius) * radiusScale;
        float half = MathF.Max(0f, MathF.Abs(height) * axisScale * 0.5f - r);
        var axis = Vector3.Transform(axisLocal, Transform.Rotation) * half;
        return Platform.Physics.WorldShape.Capsule(worldCenter - axis, worldCenter + axis, r);
    }
}
