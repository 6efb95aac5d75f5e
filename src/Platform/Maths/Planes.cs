using System.Numerics;

namespace Platform;

/// <summary>Plane helpers for <see cref="System.Numerics.Plane"/> (points p with Dot(Normal, p) + D = 0) in the engine's terms: from a normal and a point, side tests, closest point and ray casts.</summary>
public static class Planes
{
    /// <summary>The plane through point with the given normal (normalised here).</summary>
    public static Plane FromNormalAndPoint(Vector3 normal, Vector3 point)
    {
        var n = normal.Normalized();
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>The plane through three points, normal = normalise((b − a) × (c − a)).</summary>
    public static Plane FromPoints(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a).Normalized();
        return new Plane(n, -Vector3.Dot(n, a));
    }

    /// <summary>Signed distance from the plane to the point, positive on the normal's side.</summary>
    public static float GetDistanceToPoint(this Plane plane, Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D;

    /// <summary>Whether the point is strictly on the normal's side.</summary>
    public static bool GetSide(this Plane plane, Vector3 point) => plane.GetDistanceToPoint(point) > 0f;

    public static bool SameSide(this Plane plane, Vector3 a, Vector3 b) => plane.GetSide(a) == plane.GetSide(b);

    /// <summary>The point's foot on the plane.</summary>
    public static Vector3 ClosestPointOnPlane(this Plane plane, Vector3 point) => point - plane.Normal * plane.GetDistanceToPoint(point);

    /// <summary>The plane facing the other way.</summary>
    public static Plane Flipped(this Plane plane) => new(-plane.Normal, -plane.D);

    /// <summary>
    /// Where the ray meets the plane: true with enter = the distance along the ray when the meeting point is ahead of the origin;
    /// false with a negative enter when it is behind, and false with enter 0 when the ray runs parallel to the plane.
    /// </summary>
    public static bool Raycast(this Plane plane, Ray ray, out float enter)
    {
        var along = Vector3.Dot(ray.Direction, plane.Normal);
        var toPlane = -Vector3.Dot(ray.Origin, plane.Normal) - plane.D;
        if (Maths.Approximately(along, 0f))
        {
            enter = 0f;
            return false;
        }

        enter = toPlane / along;
        return enter > 0f;
    }
}
