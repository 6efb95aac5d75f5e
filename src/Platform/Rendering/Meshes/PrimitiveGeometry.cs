using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Triangles of one built-in shape (or one part of it), in the platform's axes: left-handed, front faces wound clockwise
/// as seen from outside, texture coordinates with the origin bottom left.
/// </summary>
internal sealed class ShapePart
{
    public ShapePart(Vector3[] positions, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        Positions = positions;
        Normals = normals;
        Uv = uv;
        Triangles = triangles;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uv { get; }
    public int[] Triangles { get; }
}

/// <summary>Builds the CPU triangles of the built-in shapes with the sizes and texture layout the window draws them with.</summary>
internal static class PrimitiveGeometry
{
    public const int Slices = 32;
    public const int Rings = 16;

    /// <summary>The parts of every shape, indexed by <see cref="PrimitiveShape"/>.</summary>
    public static ShapePart[][] BuildAll()
    {
        var sphere = Sphere(0.5f, Vector3.Zero);
        var shapes = new ShapePart[Enum.GetValues<PrimitiveShape>().Length][];
        shapes[(int)PrimitiveShape.Cube] = new[] { Cube() };
        shapes[(int)PrimitiveShape.Sphere] = new[] { sphere };
        shapes[(int)PrimitiveShape.Plane] = new[] { Plane(PrimitiveBounds.PlaneSize, upright: false) };
        shapes[(int)PrimitiveShape.Quad] = new[] { Plane(1f, upright: true) };
        shapes[(int)PrimitiveShape.Cylinder] = new[] { Cylinder(0.5f, 2f) };
        shapes[(int)PrimitiveShape.Capsule] = new[]
        {
            Cylinder(0.5f, 1f), Sphere(0.5f, new Vector3(0f, 0.5f, 0f)), Sphere(0.5f, new Vector3(0f, -0.5f, 0f)),
        };
        return shapes;
    }

    /// <summary>A unit cube; each face shows the whole texture, upright on the side faces when seen from outside with +Y up.</summary>
    private static ShapePart Cube()
    {
        var b = new Builder();
        // Each face: its outward normal, and the directions of texture u and v on it.
        Face(b, new Vector3(0, 0, -1), new Vector3(1, 0, 0), new Vector3(0, 1, 0));
        Face(b, new Vector3(0, 0, 1), new Vector3(-1, 0, 0), new Vector3(0, 1, 0));
        Face(b, new Vector3(1, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 1, 0));
        Face(b, new Vector3(-1, 0, 0), new Vector3(0, 0, -1), new Vector3(0, 1, 0));
        Face(b, new Vector3(0, 1, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1));
        Face(b, new Vector3(0, -1, 0), new Vector3(1, 0, 0), new Vector3(0, 0, -1));
        return b.Build();

        static void Face(Builder b, Vector3 n, Vector3 u, Vector3 v)
        {
            var centre = n * 0.5f;
            int first = b.Count;
            b.Add(centre - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            b.Add(centre + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            b.Add(centre + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            b.Add(centre - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.Quad(first, first + 1, first + 2, first + 3);
        }
    }

    /// <summary>A square of the side, in the XZ plane facing +Y, or (upright) in the XY plane facing −Z.</summary>
    private static ShapePart Plane(float side, bool upright)
    {
        var b = new Builder();
        float h = side * 0.5f;
        var n = upright ? new Vector3(0, 0, -1) : new Vector3(0, 1, 0);
        var u = new Vector3(1, 0, 0);
        var v = upright ? new Vector3(0, 1, 0) : new Vector3(0, 0, 1);
        b.Add(-u * h - v * h, n, new Vector2(0, 0));
        b.Add(u * h - v * h, n, new Vector2(1, 0));
        b.Add(u * h + v * h, n, new Vector2(1, 1));
        b.Add(-u * h + v * h, n, new Vector2(0, 1));
        b.Quad(0, 1, 2, 3);
        return b.Build();
    }

    private static ShapePart Sphere(float radius, Vector3 centre)
    {
        var b = new Builder();
        for (int ring = 0; ring <= Rings; ring++)
        {
            float polar = MathF.PI * ring / Rings;
            for (int slice = 0; slice <= Slices; slice++)
            {
                float azimuth = 2f * MathF.PI * slice / Slices;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), -MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                b.Add(centre + n * radius, n, new Vector2(slice / (float)Slices, ring / (float)Rings));
            }
        }
        int stride = Slices + 1;
        for (int ring = 0; ring < Rings; ring++)
        {
            for (int slice = 0; slice < Slices; slice++)
            {
                int a = ring * stride + slice;
                b.Quad(a, a + 1, a + 1 + stride, a + stride);
            }
        }
        return b.Build();
    }

    /// <summary>A closed cylinder standing on the Y axis, centred on the origin.</summary>
    private static ShapePart Cylinder(float radius, float height)
    {
        var b = new Builder();
        float h = height * 0.5f;
        for (int slice = 0; slice <= Slices; slice++)
        {
            float azimuth = 2f * MathF.PI * slice / Slices;
            var n = new Vector3(MathF.Cos(azimuth), 0f, MathF.Sin(azimuth));
            b.Add(n * radius + new Vector3(0, -h, 0), n, new Vector2(slice / (float)Slices, 0f));
            b.Add(n * radius + new Vector3(0, h, 0), n, new Vector2(slice / (float)Slices, 1f));
        }
        for (int slice = 0; slice < Slices; slice++) b.Quad(slice * 2, slice * 2 + 2, slice * 2 + 3, slice * 2 + 1);
        foreach (float side in new[] { -1f, 1f })
        {
            var n = new Vector3(0, side, 0);
            int centre = b.Count;
            b.Add(n * h, n, new Vector2(0.5f, 0.5f));
            for (int slice = 0; slice <= Slices; slice++)
            {
                float azimuth = 2f * MathF.PI * slice / Slices;
                var ring = new Vector3(MathF.Cos(azimuth), 0f, MathF.Sin(azimuth));
                b.Add(ring * radius + n * h, n, new Vector2(0.5f + ring.X * 0.5f, 0.5f + ring.Z * 0.5f));
            }
            for (int slice = 0; slice < Slices; slice++) b.Triangle(centre, centre + 1 + slice, centre + 2 + slice);
        }
        return b.Build();
    }

    /// <summary>Collects vertices and triangles, winding every triangle so that its front faces along its vertices' normals.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uv = new();
        private readonly List<int> triangles = new();

        public int Count => positions.Count;

        public void Add(Vector3 position, Vector3 normal, Vector2 texture)
        {
            positions.Add(position);
            normals.Add(normal);
            uv.Add(texture);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // Degenerate triangles at the poles draw nothing.
            if (face.LengthSquared() < 1e-12f) return;
            var normal = normals[a] + normals[b] + normals[c];
            // With the platform's left-handed axes, a clockwise front has its cross product pointing out of the face.
            if (Vector3.Dot(face, normal) < 0f) (b, c) = (c, b);
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }

        public ShapePart Build() => new(positions.ToArray(), normals.ToArray(), uv.ToArray(), triangles.ToArray());
    }
}
