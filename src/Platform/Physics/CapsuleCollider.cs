using System.Numerics;

namespace Platform.Physics;

/// <summary>A capsule collider: centre, radius, total height (caps included) and the local axis it runs along (0 = x, 1 = y, 2 = z).</summary>
public sealed class CapsuleCollider : Collider
{
    [Serialized] private Vector3 center;
    [Serialized] private float radius = 0.5f;
    [Serialized] private float height = 2f;
    [Serialized] private int direction = 1;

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

    /// <summary>The local axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "direction is 0, 1 or 2");
            direction = value;
        }
    }

    internal override WorldShape WorldShape() => CapsuleShape(center, radius, height, direction);
}
