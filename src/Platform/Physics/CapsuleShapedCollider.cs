using System.Numerics;

namespace Platform.Physics;

/// <summary>Base of the capsule-shaped colliders: centre, radius and total height (caps included).</summary>
public abstract class CapsuleShapedCollider : Collider
{
    [Serialized] private Vector3 center;
    [Serialized] private float radius = 0.5f;
    [Serialized] private float height = 2f;

    /// <summary>The capsule's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set => center = value;
    }

    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    public float Height
    {
        get => height;
        set => height = value;
    }

    /// <summary>The capsule's centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(center);

    /// <summary>The local axis the capsule runs along: 0 = x, 1 = y, 2 = z.</summary>
    protected abstract int Axis { get; }

    internal override WorldShape WorldShape() => CapsuleShape(center, radius, height, Axis);
}
