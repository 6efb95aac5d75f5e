/*
 * Keeps a box in local space and builds its world shape from the transform on each request.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>A box collider: centre and size in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    [Serialized] private Vector3 center;
    [Serialized] private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set => center = value;
    }

    public Vector3 Size
    {
        get => size;
        set => size = value;
    }

    internal override WorldShape WorldShape()
    {
        // Abs keeps the half extents non-negative under a mirrored scale: size 2 at scale -3 gives
        // 3.
        var half = Vector3.Abs(size * Transform.LossyScale) * 0.5f;
        return Platform.Physics.WorldShape.Box(Transform.TransformPoint(center), Transform.Rotation, half);
    }
}
