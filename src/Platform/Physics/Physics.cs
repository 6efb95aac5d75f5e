using System.Numerics;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>Scene queries of the running engine (rays against the enabled colliders) and the global physics settings.</summary>
public static class Physics
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>Every layer but "Ignore Raycast": the mask queries use unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << LayerMask.IgnoreRaycastLayer);

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Acceleration applied to rigid bodies that use gravity.</summary>
    public static Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Whether queries with <see cref="TriggerPolicy.Global"/> report triggers.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Prepares the collision triangles of the mesh with this instance id ahead of use by mesh colliders, safe on a worker
    /// thread; convex is kept for scene data, as every mesh collides as its triangles. False when no live mesh has the id.
    /// </summary>
    public static bool BakeMesh(int meshId, bool convex)
    {
        var mesh = Mesh.FindById(meshId);
        if (mesh == null) return false;
        MeshTriangles.Of(mesh);
        return true;
    }

    /// <summary>The nearest hit along the ray within maxDistance, among enabled colliders on the mask's layers.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, TriggerPolicy triggerPolicy = TriggerPolicy.Global)
    {
        var world = PhysicsWorld.Existing(Engine.Current);
        if (world != null) return world.Raycast(ray, maxDistance, layerMask, triggerPolicy, out hit);
        hit = default;
        return false;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, TriggerPolicy triggerPolicy = TriggerPolicy.Global) =>
        Raycast(ray, out _, maxDistance, layerMask, triggerPolicy);

    /// <summary>Every hit along the ray, in collider registration order (not sorted by distance).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, TriggerPolicy triggerPolicy = TriggerPolicy.Global)
    {
        var world = PhysicsWorld.Existing(Engine.Current);
        return world == null ? Array.Empty<RaycastHit>() : world.RaycastAll(ray, maxDistance, layerMask, triggerPolicy);
    }

    /// <summary>
    /// Clears the list and fills it with every hit along the ray, in collider registration order (not sorted by distance);
    /// returns the number of hits. Lets a caller that asks every frame keep one list.
    /// </summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, TriggerPolicy triggerPolicy = TriggerPolicy.Global)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var world = PhysicsWorld.Existing(Engine.Current);
        return world == null ? 0 : world.RaycastAll(ray, maxDistance, layerMask, triggerPolicy, results);
    }

    /// <summary>
    /// Sweeps an oriented box along a direction and gives the nearest collider it would touch within maxDistance (the hit's
    /// distance is how far the box travels). Colliders the box already overlaps at its start are not reported; the sweep
    /// follows the rays of the box's corners, face centres and centre.
    /// </summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, TriggerPolicy triggerPolicy = TriggerPolicy.Global)
    {
        hit = default;
        var world = PhysicsWorld.Existing(Engine.Current);
        if (world == null || direction.LengthSquared() < 1e-12f) return false;
        return BoxSweep.Cast(world, center, halfExtents, Vector3.Normalize(direction), orientation, maxDistance, layerMask, HitsTriggers(triggerPolicy), out hit);
    }

    internal static bool HitsTriggers(TriggerPolicy policy) => policy switch
    {
        TriggerPolicy.Include => true,
        TriggerPolicy.Ignore => false,
        _ => QueriesHitTriggers,
    };

    /// <summary>Restores the default gravity and trigger setting.</summary>
    public static void ResetForTests()
    {
        Gravity = DefaultGravity;
        QueriesHitTriggers = true;
    }
}
