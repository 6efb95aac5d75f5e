using System.Numerics;

namespace Platform.Physics;

/// <summary>Closest points and distances between a point and a collider's shape, which the sphere queries and the character controller build on.</summary>
internal static class ShapeProximity
{
    private const float Epsilon = 1e-6f;

    /// <summary>The point of the shape nearest to p: p itself when it lies inside a solid capsule or box; on the triangles for a mesh.</summary>
    public static Vector3 ClosestPoint(Vector3 p, in WorldShape shape)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Capsule:
            {
                var c = ShapeGeometry.ClosestOnSegment(p, shape.A, shape.B);
                var offset = p - c;
                float length = offset.Length();
                return length <= shape.Radius ? p : c + offset / length * shape.Radius;
            }
            case ShapeKind.Box:
            {
                var inverse = Quaternion.Inverse(shape.Rotation);
                var local = Vector3.Transform(p - shape.A, inverse);
                var clamped = Vector3.Clamp(local, -shape.HalfExtents, shape.HalfExtents);
                return shape.A + Vector3.Transform(clamped, shape.Rotation);
            }
            default:
                return ClosestOnTriangles(p, shape.Triangles!);
        }
    }

    /// <summary>Distance from p to the shape, 0 inside a solid capsule or box; infinite for a mesh without triangles.</summary>
    public static float Distance(Vector3 p, in WorldShape shape)
    {
        if (shape.Kind == ShapeKind.Mesh && shape.Triangles!.Length == 0) return float.PositiveInfinity;
        return Vector3.Distance(p, ClosestPoint(p, shape));
    }

    /// <summary>
    /// Marches a sphere of radius r from the origin along the unit direction up to maxDistance; the distance travelled when it
    /// first touches the shape (0 when it starts touching it), with the touched point. Each step is the shape's distance less
    /// the radius, so the sphere never passes through a convex shape.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float r, Vector3 direction, float maxDistance, in WorldShape shape, out float distance, out Vector3 point)
    {
        distance = 0f;
        point = Vector3.Zero;
        if (!ShapeGeometry.BoundsOverlap(SweptBounds(origin, r, direction, maxDistance), shape.Bounds)) return false;
        float t = 0f;
        for (int i = 0; i < 256 && t <= maxDistance; i++)
        {
            var at = origin + direction * t;
            point = ClosestPoint(at, shape);
            float gap = Vector3.Distance(at, point) - r;
            if (gap <= 1e-4f)
            {
                distance = t;
                return true;
            }
            t += MathF.Max(gap, 1e-4f);
        }
        return false;
    }

    private static Bounds SweptBounds(Vector3 origin, float r, Vector3 direction, float maxDistance)
    {
        var end = origin + direction * (float.IsFinite(maxDistance) ? maxDistance : 1e6f);
        return Bounds.FromMinMax(Vector3.Min(origin, end) - new Vector3(r), Vector3.Max(origin, end) + new Vector3(r));
    }

    /// <summary>The closest point between a segment and a shape, found on the segment first (a convex function along it) then on the shape.</summary>
    public static (Vector3 OnSegment, Vector3 OnShape) ClosestToSegment(Vector3 a, Vector3 b, in WorldShape shape)
    {
        if (Vector3.DistanceSquared(a, b) < Epsilon) return (a, ClosestPoint(a, shape));
        float lo = 0f;
        float hi = 1f;
        for (int i = 0; i < 40; i++)
        {
            float m1 = lo + (hi - lo) / 3f;
            float m2 = hi - (hi - lo) / 3f;
            if (Distance(Vector3.Lerp(a, b, m1), shape) <= Distance(Vector3.Lerp(a, b, m2), shape)) hi = m2;
            else lo = m1;
        }
        var s = Vector3.Lerp(a, b, (lo + hi) * 0.5f);
        return (s, ClosestPoint(s, shape));
    }

    private static Vector3 ClosestOnTriangles(Vector3 p, Vector3[] triangles)
    {
        var best = p;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            var q = ClosestOnTriangle(p, triangles[i], triangles[i + 1], triangles[i + 2]);
            float d = Vector3.DistanceSquared(p, q);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = q;
            }
        }
        return best;
    }

    /// <summary>The nearest point of a triangle to p, by the triangle's Voronoi regions.</summary>
    private static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap);
        float d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp);
        float d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp);
        float d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denominator = 1f / (va + vb + vc);
        return a + ab * (vb * denominator) + ac * (vc * denominator);
    }
}
