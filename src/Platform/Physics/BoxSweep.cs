/*
 * Approximates a sweep with 15 parallel rays per eligible collider, keeping the nearest hit. Cast
 * places the unit offsets from Offsets on the oriented box, so contact is found only where one of
 * those rays meets a collider.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>A box swept along a direction, as the rays of its corners, face centres and centre.</summary>
internal static class BoxSweep
{
    internal static bool Cast(PhysicsWorld world, Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance, int layerMask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        bool found = false;
        var start = WorldShape.Box(center, orientation, Vector3.Abs(halfExtents)).Bounds;
        var offsets = Offsets();
        foreach (var c in world.Colliders)
        {
            if (!c.IsAlive || !c.IsActiveAndEnabled || !LayerMask.Contains(layerMask, c.Layer) || (!triggers && c.IsTrigger)) continue;
            // A collider whose bounds already overlap the box's starting bounds is skipped, so it
            // is never reported.
            if (c.Bounds.Intersects(start)) continue;
            foreach (var offset in offsets)
            {
                // Scaled before rotating: offset (1, -1, 1) with half extents (2, 1, 3) gives (2,
                // -1, 3) in box axes.
                var origin = center + Vector3.Transform(offset * halfExtents, orientation);
                // The found test must come first, since a default hit has distance 0; on a tie the
                // earlier hit stays.
                if (c.Raycast(new Ray(origin, direction), out var h, maxDistance) && (!found || h.Distance < hit.Distance))
                {
                    hit = h;
                    found = true;
                }
            }
        }
        return found;
    }

    private static Vector3[] Offsets()
    {
        var list = new List<Vector3> { Vector3.Zero };
        for (int x = -1; x <= 1; x += 2)
            for (int y = -1; y <= 1; y += 2)
                for (int z = -1; z <= 1; z += 2)
                    list.Add(new Vector3(x, y, z));
        list.AddRange([Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ]);
        return list.ToArray();
    }
}
