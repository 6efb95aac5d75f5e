/*
 * Pins down the geometry of boxes, rays, rectangles and planes with small cases whose answers can
 * be worked out by hand. Most box queries share one fixed box ahead of the origin, while tests
 * that change a box or rectangle build their own. The ray tests fix what the out distance means as
 * well as the hit result, because a caller has to read the two together.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Utilities;

public sealed class ShapesTests
{
    /// <summary>
    /// Spans -1 to 1 in x and y and 4 to 6 in z, since the second argument is the full size and not
    /// the half size.
    /// </summary>
    private static readonly Bounds UnitBoxAt5 = new(new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f));

    [Fact]
    public void Bounds_centre_extents_size_min_max()
    {
        var b = new Bounds(new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f));
        Assert.Equal(new Vector3(1f, 2f, 3f), b.Extents);
        Assert.Equal(new Vector3(2f, 4f, 6f), b.Size);
        Assert.Equal(new Vector3(0f, 0f, 0f), b.Min);
        Assert.Equal(new Vector3(2f, 4f, 6f), b.Max);

        // Setting Max keeps Min where it is, so the centre and extents are both recomputed: from
        // (0, 0, 0) to (4, 4, 6) the centre is (2, 2, 3).
        b.Max = new Vector3(4f, 4f, 6f);
        Assert.Equal(Vector3.Zero, b.Min);
        Assert.Equal(new Vector3(2f, 2f, 3f), b.Center);
        Assert.Equal("Center: (2.00, 2.00, 3.00), Extents: (2.00, 2.00, 3.00)", b.ToString());
    }

    [Fact]
    public void Bounds_encapsulate_starting_from_a_zero_box_at_the_first_point()
    {
        // The zero-size box has to start at a real point; one started at the origin would keep the
        // origin inside the result.
        var b = new Bounds(new Vector3(1f, 1f, 1f), Vector3.Zero);
        b.Encapsulate(new Vector3(-1f, 3f, 1f));
        Assert.Equal(new Vector3(-1f, 1f, 1f), b.Min);
        Assert.Equal(new Vector3(1f, 3f, 1f), b.Max);

        // This box spans (4, -1, -1) to (6, 1, 1), so it lowers y and z of Min and raises only x
        // of Max.
        b.Encapsulate(new Bounds(new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f)));
        Assert.Equal(new Vector3(-1f, -1f, -1f), b.Min);
        Assert.Equal(new Vector3(6f, 3f, 1f), b.Max);

        // Expand adds to the full size, so 2 moves each face out by 1 and Min goes from -1 to -2.
        b.Expand(2f);
        Assert.Equal(new Vector3(-2f, -2f, -2f), b.Min);
    }

    [Fact]
    public void Bounds_contains_closest_point_and_squared_distance()
    {
        Assert.True(UnitBoxAt5.Contains(new Vector3(1f, -1f, 6f))); // on the surface
        Assert.False(UnitBoxAt5.Contains(new Vector3(1.001f, 0f, 5f)));
        // Each axis is clamped on its own: x goes from 3 to 1, z from 9 to 6, and y is already
        // inside.
        Assert.Equal(new Vector3(1f, 0f, 6f), UnitBoxAt5.ClosestPoint(new Vector3(3f, 0f, 9f)));
        Assert.Equal(new Vector3(0.5f, 0f, 5f), UnitBoxAt5.ClosestPoint(new Vector3(0.5f, 0f, 5f)));
        // The nearest point is (1, 0, 6), which leaves gaps of 2 and 3, squared and summed without
        // a root.
        Assert.Equal(4f + 9f, UnitBoxAt5.SqrDistance(new Vector3(3f, 0f, 9f)));
        Assert.Equal(0f, UnitBoxAt5.SqrDistance(new Vector3(0f, 0f, 5f)));
        Assert.True(UnitBoxAt5.Intersects(new Bounds(new Vector3(2f, 0f, 5f), new Vector3(2f, 2f, 2f)))); // touching
        // The other box now begins at x = 1.1, just past this one's face at 1.
        Assert.False(UnitBoxAt5.Intersects(new Bounds(new Vector3(2.1f, 0f, 5f), new Vector3(2f, 2f, 2f))));
    }

    [Fact]
    public void A_ray_from_outside_hits_at_the_entry_distance()
    {
        Assert.True(UnitBoxAt5.IntersectRay(new Ray(Vector3.Zero, Vectors.Forward), out var distance));
        Assert.Equal(4f, distance, 5);

        var slanted = new Ray(new Vector3(-4f, 0f, 5f), new Vector3(1f, 0f, 0f));
        Assert.True(UnitBoxAt5.IntersectRay(slanted, out distance));
        Assert.Equal(3f, distance, 5);

        // The ray meets the box at its corner (-1, -1, 4), one unit along each axis. The distance
        // is the root of 3 and not 1 because the direction is normalised.
        var diagonal = new Ray(new Vector3(-2f, -2f, 3f), new Vector3(1f, 1f, 1f));
        Assert.True(UnitBoxAt5.IntersectRay(diagonal, out distance));
        Assert.Equal(MathF.Sqrt(3f), distance, 4);
    }

    [Fact]
    public void A_ray_from_inside_hits_with_a_negative_distance_back_to_the_entry_point()
    {
        // The entry face at z = 4 lies 1.5 behind the start. A negative distance therefore comes
        // with a true result, and callers must not take it for a miss.
        var inside = new Ray(new Vector3(0f, 0f, 5.5f), Vectors.Forward);
        Assert.True(UnitBoxAt5.IntersectRay(inside, out var distance));
        Assert.Equal(-1.5f, distance, 5);
        Assert.True(UnitBoxAt5.IntersectRay(new Ray(new Vector3(0f, 0f, 5f), Vectors.Back)));

        var onSurface = new Ray(new Vector3(0f, 0f, 4f), Vectors.Forward);
        Assert.True(UnitBoxAt5.IntersectRay(onSurface, out distance));
        Assert.Equal(0f, distance);
    }

    [Fact]
    public void Rays_that_miss_or_point_away_do_not_hit()
    {
        Assert.False(UnitBoxAt5.IntersectRay(new Ray(Vector3.Zero, Vectors.Back)));
        Assert.False(UnitBoxAt5.IntersectRay(new Ray(new Vector3(0f, 0f, 10f), Vectors.Forward)));
        Assert.False(UnitBoxAt5.IntersectRay(new Ray(new Vector3(2f, 0f, 0f), Vectors.Forward))); // parallel, outside the slab
        Assert.False(UnitBoxAt5.IntersectRay(new Ray(Vector3.Zero, Vectors.Up)));
        // A ray without direction never leaves its start, which is outside the box.
        Assert.False(UnitBoxAt5.IntersectRay(new Ray(Vector3.Zero, Vector3.Zero)));
    }

    [Fact]
    public void A_ray_normalises_its_direction()
    {
        var ray = new Ray(new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 5f));
        Assert.Equal(Vectors.Forward, ray.Direction);
        // The distance counts in world units along the unit direction, so the given length of 5
        // does not scale it.
        Assert.Equal(new Vector3(1f, 0f, 3f), ray.GetPoint(3f));
        Assert.Equal(Vector3.Zero, new Ray(Vector3.Zero, new Vector3(1e-6f, 0f, 0f)).Direction);
    }

    [Fact]
    public void Rect_edges_centre_and_half_open_contains()
    {
        var r = new Rect(10f, 20f, 100f, 50f);
        Assert.Equal(new Vector2(10f, 20f), r.Min);
        Assert.Equal(new Vector2(110f, 70f), r.Max);
        Assert.Equal(new Vector2(60f, 45f), r.Center);
        Assert.True(r.Contains(new Vector2(10f, 20f)));
        // The maximum edges are excluded, so rectangles that share an edge do not both claim a
        // point on it.
        Assert.False(r.Contains(new Vector2(110f, 30f)));
        Assert.False(r.Contains(new Vector2(50f, 70f)));
        Assert.True(r.Contains(new Vector2(109.99f, 69.99f)));
        Assert.Equal(r, Rect.MinMaxRect(10f, 20f, 110f, 70f));

        // Moving the left edge keeps the right edge at 110, so the width grows from 100 to 110.
        r.XMin = 0f;
        Assert.Equal(110f, r.Width);
        Assert.Equal(110f, r.XMax);

        // The negative size makes this cover 0 to 10 on both axes, but the plain test finds
        // nothing in it unless inverse sizes are allowed.
        var flipped = new Rect(10f, 10f, -10f, -10f);
        Assert.False(flipped.Contains(new Vector2(5f, 5f)));
        Assert.True(flipped.Contains(new Vector2(5f, 5f), allowInverse: true));
    }

    [Fact]
    public void Plane_raycast_and_distances()
    {
        var floor = Planes.FromNormalAndPoint(Vectors.Up, new Vector3(0f, 1f, 0f));
        Assert.Equal(2f, floor.GetDistanceToPoint(new Vector3(5f, 3f, 5f)), 5);
        Assert.True(floor.GetSide(new Vector3(0f, 2f, 0f)));
        Assert.Equal(new Vector3(5f, 1f, 5f), floor.ClosestPointOnPlane(new Vector3(5f, 3f, 5f)));

        Assert.True(floor.Raycast(new Ray(new Vector3(0f, 5f, 0f), Vectors.Down), out var enter));
        Assert.Equal(4f, enter, 5);
        // Both misses return false, and enter tells them apart: negative when the plane lies
        // behind the ray, exactly 0 when the ray runs parallel to it.
        Assert.False(floor.Raycast(new Ray(new Vector3(0f, 5f, 0f), Vectors.Up), out enter));
        Assert.True(enter < 0f);
        Assert.False(floor.Raycast(new Ray(new Vector3(0f, 5f, 0f), Vectors.Forward), out enter));
        Assert.Equal(0f, enter);
    }
}
