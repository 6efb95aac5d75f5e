/*
 * Answers two questions about world-space shapes: where a ray first enters one, and whether two of
 * them touch. Raycast picks a routine by shape kind and then applies the range limit, while
 * Overlaps rejects on world bounds first and then chooses a capsule distance search or a
 * separating-axis test. A sphere is simply a capsule whose two ends coincide, so the segment
 * helpers must cope with zero length. The methods keep no state between calls, and the
 * closest-point and bounds helpers also serve the sphere queries.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>The geometry behind queries: rays against swept segments, oriented boxes and triangles, and overlap tests between shapes.</summary>
internal static class ShapeGeometry
{
    /// <summary>
    /// Compared with plain lengths in some places and squared lengths in others; against a squared
    /// length it treats segments shorter than about 0.001 as points.
    /// </summary>
    private const float Epsilon = 1e-6f;
    /// <summary>
    /// Each step keeps two thirds of the interval, so 48 steps shrink it to about 3.5e-9 of the
    /// segment, finer than a float parameter near 1 can resolve.
    /// </summary>
    private const int SearchSteps = 48;

    /// <summary>The nearest entry of the ray into the shape within maxDistance; a ray starting inside a solid shape misses it.</summary>
    public static bool Raycast(in WorldShape shape, Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        if (ray.Direction == Vector3.Zero) return false;
        bool hit = shape.Kind switch
        {
            ShapeKind.Capsule => RayCapsule(ray, shape.A, shape.B, shape.Radius, out distance, out normal),
            ShapeKind.Box => RayBox(ray, shape.A, shape.Rotation, shape.HalfExtents, out distance, out normal),
            _ => RayTriangles(ray, shape.Triangles!, maxDistance, out distance, out normal),
        };
        // The capsule and box routines ignore the range, so it is enforced here. The out values
        // mean something only when the result is true: a hit beyond the range leaves them filled,
        // and a missed mesh leaves an infinite distance.
        return hit && distance <= maxDistance;
    }

    private static bool RayCapsule(Ray ray, Vector3 a, Vector3 b, float radius, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var o = ray.Origin;
        var d = ray.Direction;
        if (DistanceToSegment(o, a, b) < radius) return false;
        float best = float.PositiveInfinity;
        var axis = b - a;
        float axisLength = axis.Length();
        // A sphere has no axis to divide by, so it skips the side and is found by the cap test
        // alone.
        if (axisLength > Epsilon)
        {
            // The side of the cylinder between the two caps.
            var n = axis / axisLength;
            var oa = o - a;
            // Removing the parts along the axis turns the side into a circle problem: solve |oPerp
            // + t·dPerp| = radius. A ray parallel to the axis has qa near 0 and can enter only
            // through a cap.
            var dPerp = d - n * Vector3.Dot(d, n);
            var oPerp = oa - n * Vector3.Dot(oa, n);
            float qa = dPerp.LengthSquared();
            float qb = 2f * Vector3.Dot(dPerp, oPerp);
            float qc = oPerp.LengthSquared() - radius * radius;
            float disc = qb * qb - 4f * qa * qc;
            if (qa > Epsilon && disc >= 0f)
            {
                // The smaller root is the entry. With radius 1, a ray 3 units from the axis and
                // heading straight at it has qa 1, qb -6, qc 8 and disc 4, giving t = (6 - 2) / 2
                // = 2.
                float t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                if (t >= 0f)
                {
                    float along = Vector3.Dot(oa + d * t, n);
                    // The quadratic describes an endless cylinder, so an entry past either end is
                    // dropped and left to the caps.
                    if (along >= 0f && along <= axisLength) best = t;
                }
            }
        }
        // Whole spheres are tested, not halves. Both lie within the capsule, so neither can be
        // entered before the capsule itself and the smallest t stays right.
        foreach (var c in new[] { a, b })
        {
            if (RaySphere(o, d, c, radius, out float t) && t < best) best = t;
        }
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        var p = o + d * best;
        normal = Vector3.Normalize(p - ClosestOnSegment(p, a, b));
        return true;
    }

    /// <summary>
    /// Relies on d having unit length, since the quadratic's leading term is left out. From 5 units
    /// away, aimed at the centre of a sphere of radius 1: b = -5, cc = 24, disc = 1, t = 4.
    /// </summary>
    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float radius, out float t)
    {
        t = 0f;
        var oc = o - c;
        float b = Vector3.Dot(oc, d);
        float cc = oc.LengthSquared() - radius * radius;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    private static bool RayBox(Ray ray, Vector3 center, Quaternion rotation, Vector3 half, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        // The ray is turned into the box's frame, where the faces are axis-aligned. Rotation keeps
        // lengths, so the distance found there holds in world space too.
        var inverse = Quaternion.Inverse(rotation);
        var o = Vector3.Transform(ray.Origin - center, inverse);
        var d = Vector3.Transform(ray.Direction, inverse);
        if (MathF.Abs(o.X) < half.X && MathF.Abs(o.Y) < half.Y && MathF.Abs(o.Z) < half.Z) return false;
        float tEnter = float.NegativeInfinity;
        float tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Component(o, i);
            float di = Component(d, i);
            float hi = Component(half, i);
            if (MathF.Abs(di) < Epsilon)
            {
                // A ray parallel to this pair of faces either lies outside them and misses, or is
                // not limited by them.
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            // Crossings of the two face planes on this axis. With hi = 1, oi = 3 and di = -1 they
            // are 4 and 2; the swap makes 2 the entry and the sign +1, the face towards the
            // origin.
            float t1 = (-hi - oi) / di;
            float t2 = (hi - oi) / di;
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = i;
                enterSign = sign;
            }
            tExit = MathF.Min(tExit, t2);
        }
        // The ray is inside the box only between the latest entry and the earliest exit; an empty
        // interval, or one wholly behind the origin, is a miss.
        if (tEnter > tExit || tExit < 0f) return false;
        float tMin = MathF.Max(tEnter, 0f);
        if (enterAxis < 0) return false;
        var local = Vector3.Zero;
        SetComponent(ref local, enterAxis, enterSign);
        normal = Vector3.Transform(local, rotation);
        distance = tMin;
        return true;
    }

    private static bool RayTriangles(Ray ray, Vector3[] corners, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = Vector3.Zero;
        // Corners come in threes; one or two left over at the end are ignored.
        for (int i = 0; i + 2 < corners.Length; i += 3)
        {
            if (RayTriangle(ray.Origin, ray.Direction, corners[i], corners[i + 1], corners[i + 2], out float t) && t < distance && t <= maxDistance)
            {
                distance = t;
                var n = Vector3.Cross(corners[i + 1] - corners[i], corners[i + 2] - corners[i]);
                n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.Zero;
                // Either side of a triangle can be hit, so the winding normal is flipped when
                // needed to face against the ray.
                normal = Vector3.Dot(n, ray.Direction) > 0f ? -n : n;
            }
        }
        return !float.IsPositiveInfinity(distance);
    }

    /// <summary>Two-sided ray–triangle test.</summary>
    private static bool RayTriangle(Vector3 o, Vector3 d, Vector3 v0, Vector3 v1, Vector3 v2, out float t)
    {
        t = 0f;
        var e1 = v1 - v0;
        var e2 = v2 - v0;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // A determinant near zero means that the ray runs parallel to the triangle's plane or the
        // triangle has no area.
        if (MathF.Abs(det) < 1e-9f) return false;
        float inv = 1f / det;
        var s = o - v0;
        // u and v are the hit's weights along e1 and e2; the point is inside when both are at
        // least 0 and their sum is at most 1.
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }

    /// <summary>Whether two shapes touch; a mesh counts as its world box.</summary>
    public static bool Overlaps(in WorldShape x, in WorldShape y)
    {
        if (!BoundsOverlap(x.Bounds, y.Bounds)) return false;
        // The bounds already overlap here, so a mesh pair is settled by each mesh having at least
        // one triangle.
        if (x.Kind == ShapeKind.Mesh || y.Kind == ShapeKind.Mesh) return IsSolid(x) && IsSolid(y);
        // For two capsules the other's radius is already subtracted in PointDistance, so only this
        // one's remains to compare.
        if (x.Kind == ShapeKind.Capsule) return SegmentDistance(x, y) <= x.Radius;
        if (y.Kind == ShapeKind.Capsule) return SegmentDistance(y, x) <= y.Radius;
        return BoxesOverlap(x, y);
    }

    private static bool IsSolid(in WorldShape shape) => shape.Kind != ShapeKind.Mesh || shape.Triangles!.Length > 0;

    /// <summary>The least distance from the swept segment of a capsule to a convex shape (a convex function along the segment, so a ternary search finds it).</summary>
    private static float SegmentDistance(in WorldShape capsule, in WorldShape other)
    {
        var a = capsule.A;
        var b = capsule.B;
        if (Vector3.DistanceSquared(a, b) < Epsilon) return PointDistance(a, other);
        float lo = 0f;
        float hi = 1f;
        for (int i = 0; i < SearchSteps; i++)
        {
            float m1 = lo + (hi - lo) / 3f;
            float m2 = hi - (hi - lo) / 3f;
            if (PointDistance(Vector3.Lerp(a, b, m1), other) <= PointDistance(Vector3.Lerp(a, b, m2), other)) hi = m2;
            else lo = m1;
        }
        return PointDistance(Vector3.Lerp(a, b, (lo + hi) * 0.5f), other);
    }

    /// <summary>Distance from a point to a convex shape's surface, 0 inside.</summary>
    private static float PointDistance(Vector3 p, in WorldShape shape)
    {
        if (shape.Kind == ShapeKind.Capsule) return MathF.Max(0f, DistanceToSegment(p, shape.A, shape.B) - shape.Radius);
        var local = Vector3.Transform(p - shape.A, Quaternion.Inverse(shape.Rotation));
        var clamped = Vector3.Clamp(local, -shape.HalfExtents, shape.HalfExtents);
        return Vector3.Distance(local, clamped);
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    private static bool BoxesOverlap(in WorldShape x, in WorldShape y)
    {
        var ax = Axes(x.Rotation);
        var ay = Axes(y.Rotation);
        var delta = y.A - x.A;
        var axes = new List<Vector3>(15);
        axes.AddRange(ax);
        axes.AddRange(ay);
        foreach (var u in ax)
        {
            foreach (var v in ay)
            {
                var c = Vector3.Cross(u, v);
                // Near-parallel edges give a cross product close to zero that cannot be normalized
                // reliably, and the face axes already cover that case.
                if (c.LengthSquared() > Epsilon) axes.Add(Vector3.Normalize(c));
            }
        }
        foreach (var axis in axes)
        {
            float rx = Project(ax, x.HalfExtents, axis);
            float ry = Project(ay, y.HalfExtents, axis);
            // One axis with a gap proves the boxes apart. Two boxes of half extent 0.5 along X
            // overlap on that axis at 0.9 between centres and are separated at 1.2; exact contact
            // counts as touching.
            if (MathF.Abs(Vector3.Dot(delta, axis)) > rx + ry) return false;
        }
        return true;
    }

    private static Vector3[] Axes(Quaternion q) => new[]
    {
        Vector3.Transform(Vector3.UnitX, q),
        Vector3.Transform(Vector3.UnitY, q),
        Vector3.Transform(Vector3.UnitZ, q),
    };

    /// <summary>
    /// Half the length of the box's shadow on the axis.
    /// </summary>
    private static float Project(Vector3[] axes, Vector3 half, Vector3 onto) =>
        MathF.Abs(Vector3.Dot(axes[0], onto)) * half.X + MathF.Abs(Vector3.Dot(axes[1], onto)) * half.Y + MathF.Abs(Vector3.Dot(axes[2], onto)) * half.Z;

    public static bool BoundsOverlap(Bounds a, Bounds b)
    {
        var aMin = a.Min;
        var aMax = a.Max;
        var bMin = b.Min;
        var bMax = b.Max;
        return aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        if (len < Epsilon) return a;
        // Clamping keeps the result between the ends: for a segment from 0 to 4 on X and p at X =
        // 6, the ratio 1.5 becomes 1 and b is returned.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    public static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b) => Vector3.Distance(p, ClosestOnSegment(p, a, b));

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static void SetComponent(ref Vector3 v, int i, float value)
    {
        if (i == 0) v.X = value;
        else if (i == 1) v.Y = value;
        else v.Z = value;
    }
}
