using System.Numerics;

namespace Platform.Rendering;

/// <summary>A camera's view volume as six planes, and the test of a box against such planes.</summary>
public static class GeometryUtility
{
    public const int FrustumPlaneCount = 6;

    /// <summary>The camera's six frustum planes (left, right, bottom, top, near, far), normals pointing inside.</summary>
    public static Plane[] CalculateFrustumPlanes(Camera camera)
    {
        var planes = new Plane[FrustumPlaneCount];
        CalculateFrustumPlanes(camera, planes);
        return planes;
    }

    /// <summary>Fills <paramref name="planes"/> (at least six entries) with the camera's frustum planes, without allocating.</summary>
    public static void CalculateFrustumPlanes(Camera camera, Plane[] planes)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(planes);
        if (planes.Length < FrustumPlaneCount) throw new ArgumentException("six planes are needed", nameof(planes));
        var rotation = camera.Transform.Rotation;
        var origin = camera.Transform.Position;
        float t = MathF.Tan(camera.FieldOfView * 0.5f * Rotations.Deg2Rad);
        float ta = t * camera.Aspect;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        planes[0] = Through(origin, Vector3.Transform(new Vector3(1f, 0f, ta), rotation));
        planes[1] = Through(origin, Vector3.Transform(new Vector3(-1f, 0f, ta), rotation));
        planes[2] = Through(origin, Vector3.Transform(new Vector3(0f, 1f, t), rotation));
        planes[3] = Through(origin, Vector3.Transform(new Vector3(0f, -1f, t), rotation));
        planes[4] = Through(origin + forward * camera.NearClip, forward);
        planes[5] = Through(origin + forward * camera.FarClip, -forward);
    }

    /// <summary>Whether the box lies at least partly on the inner side of every plane.</summary>
    public static bool TestPlanesAABB(Plane[] planes, Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(planes);
        var c = bounds.Center;
        var e = bounds.Extents;
        for (int i = 0; i < planes.Length; i++)
        {
            var n = planes[i].Normal;
            // The corner furthest along the normal decides: when even it is outside, the whole box is.
            var p = new Vector3(c.X + (n.X >= 0f ? e.X : -e.X), c.Y + (n.Y >= 0f ? e.Y : -e.Y), c.Z + (n.Z >= 0f ? e.Z : -e.Z));
            if (Vector3.Dot(n, p) + planes[i].D < 0f) return false;
        }
        return true;
    }

    private static Plane Through(Vector3 point, Vector3 normal)
    {
        var n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }
}
