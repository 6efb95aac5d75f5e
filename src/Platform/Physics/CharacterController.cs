using System.Numerics;

namespace Platform.Physics;

/// <summary>A character's upright capsule collider (centre, radius, height); moved by writing its transform, so a teleport is a plain position write.</summary>
public sealed class CharacterController : Collider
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

    internal override WorldShape WorldShape() => CapsuleShape(center, radius, height, 1);
}
