using System.Numerics;

namespace Platform.Physics;

/// <summary>The kinds of world-space shape a collider reduces to for queries.</summary>
internal enum ShapeKind
{
    /// <summary>A segment swept by a radius (a sphere when both ends meet).</summary>
    Capsule,
    Box,
    Mesh,
}

/// <summary>A collider's shape in world space at one moment: a swept segment, an oriented box or a triangle list.</summary>
internal readonly struct WorldShape
{
    private WorldShape(ShapeKind kind, Vector3 a, Vector3 b, float radius, Quaternion rotation, Vector3 halfExtents, Vector3[]? triangles, Bounds bounds)
    {
        Kind = kind;
        A = a;
        B = b;
        Radius = radius;
        Rotation = rotation;
        HalfExtents = halfExtents;
        Triangles = triangles;
        Bounds = bounds;
    }

    public ShapeKind Kind { get; }

    /// <summary>Segment start (capsule) or box centre.</summary>
    public Vector3 A { get; }

    /// <summary>Segment end (capsule).</summary>
    public Vector3 B { get; }

    public float Radius { get; }

    public Quaternion Rotation { get; }

    public Vector3 HalfExtents { get; }

    /// <summary>World-space corners, three per triangle (mesh).</summary>
    public Vector3[]? Triangles { get; }

    /// <summary>The axis-aligned world box around the shape.</summary>
    public Bounds Bounds { get; }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var bounds = Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(radius), Vector3.Max(a, b) + new Vector3(radius));
        return new WorldShape(ShapeKind.Capsule, a, b, radius, Quaternion.Identity, Vector3.Zero, null, bounds);
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var extent = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return new WorldShape(ShapeKind.Box, center, center, 0f, rotation, halfExtents, null, new Bounds(center, extent * 2f));
    }

    public static WorldShape Mesh(Vector3[] triangles)
    {
        var bounds = new Bounds();
        if (triangles.Length > 0)
        {
            var min = triangles[0];
            var max = triangles[0];
            foreach (var p in triangles)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            bounds = Bounds.FromMinMax(min, max);
        }
        return new WorldShape(ShapeKind.Mesh, bounds.Center, bounds.Center, 0f, Quaternion.Identity, Vector3.Zero, triangles, bounds);
    }
}
