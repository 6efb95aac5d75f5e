using System.Numerics;

namespace Platform.Physics;

/// <summary>The sphere queries of the running engine: a check, an overlap and a cast against the enabled colliders on a mask's layers.</summary>
public static class SphereQueries
{
    /// <summary>Whether a sphere at the centre touches any eligible collider.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = Physics.DefaultRaycastLayers, TriggerPolicy triggerPolicy = TriggerPolicy.Global)
    {
        var colliders = Colliders();
        bool triggers = Physics.HitsTriggers(triggerPolicy);
        // Testing a collider calls no code outside the physics, so the list cannot change under the loop.
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (IsEligible(c, layerMask, triggers) && ShapeProximity.Distance(center, c.WorldShape()) <= radius) return true;
        }
        return false;
    }

    /// <summary>Every eligible collider a sphere at the centre touches, in collider registration order.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.DefaultRaycastLayers, TriggerPolicy triggerPolicy = TriggerPolicy.Global)
    {
        var found = new List<Collider>();
        foreach (var c in Eligible(layerMask, triggerPolicy))
        {
            if (ShapeProximity.Distance(center, c.WorldShape()) <= radius) found.Add(c);
        }
        return found.ToArray();
    }

    /// <summary>
    /// Every eligible collider a sphere meets when swept from the origin along the direction within maxDistance, in collider
    /// registration order (not sorted); one that the sphere touches at the start has distance 0 and the origin as its point.
    /// </summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, TriggerPolicy triggerPolicy = TriggerPolicy.Global)
    {
        if (direction.LengthSquared() < 1e-12f) return Array.Empty<RaycastHit>();
        var unit = Vector3.Normalize(direction);
        var hits = new List<RaycastHit>();
        foreach (var c in Eligible(layerMask, triggerPolicy))
        {
            var shape = c.WorldShape();
            if (!ShapeProximity.SphereCast(origin, radius, unit, maxDistance, shape, out float distance, out var point)) continue;
            var centre = origin + unit * distance;
            var normal = centre - point;
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : -unit;
            hits.Add(distance <= 0f ? new RaycastHit(origin, -unit, 0f, c) : new RaycastHit(point, normal, distance, c));
        }
        return hits.ToArray();
    }

    /// <summary>The nearest of <see cref="SphereCastAll"/>.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, TriggerPolicy triggerPolicy = TriggerPolicy.Global)
    {
        hit = default;
        bool found = false;
        foreach (var h in SphereCastAll(origin, radius, direction, maxDistance, layerMask, triggerPolicy))
        {
            if (found && h.Distance >= hit.Distance) continue;
            hit = h;
            found = true;
        }
        return found;
    }

    /// <summary>The colliders of the running engine's physics world, in registration order; none without one.</summary>
    internal static IReadOnlyList<Collider> Colliders() => PhysicsWorld.Existing(Engine.Current)?.Colliders ?? Array.Empty<Collider>();

    internal static bool IsEligible(Collider c, int layerMask, bool triggers) =>
        c.IsAlive && c.IsActiveAndEnabled && LayerMask.Contains(layerMask, c.Layer) && (triggers || !c.IsTrigger);

    /// <summary>The eligible colliders, taken as a copy so that the caller may change the world meanwhile.</summary>
    internal static IEnumerable<Collider> Eligible(int layerMask, TriggerPolicy policy)
    {
        bool triggers = Physics.HitsTriggers(policy);
        foreach (var c in Colliders().ToArray())
        {
            if (IsEligible(c, layerMask, triggers)) yield return c;
        }
    }
}
