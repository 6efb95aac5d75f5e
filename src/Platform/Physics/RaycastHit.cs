using System.Numerics;

namespace Platform.Physics;

/// <summary>Where a ray met a collider: point, surface normal, distance along the ray, the collider, its rigid body and the transform that owns the hit.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The collider's attached rigid body, if any.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>The rigid body's transform when there is one, else the collider's.</summary>
    public Transform Transform => RigidBody?.Transform ?? Collider.Transform;
}
