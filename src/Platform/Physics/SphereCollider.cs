using System.Numerics;

namespace Platform.Physics;

/// <summary>A sphere collider: centre in local space and a radius scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [Serialized] private Vector3 center;
    [Serialized] private float radius = 0.5f;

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

    internal override WorldShape WorldShape()
    {
        var s = Transform.LossyScale;
        float r = MathF.Abs(radius) * MaxAbs(MaxAbs(s.X, s.Y), s.Z);
        var c = Transform.TransformPoint(center);
        return Platform.Physics.WorldShape.Capsule(c, c, r);
    }
}
