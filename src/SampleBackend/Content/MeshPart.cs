using System.Numerics;

namespace SampleBackend.Content;

/// <summary>
/// A piece of smooth-shaded geometry: positions with their own unit normals and uv, and triangles whose front face winds so
/// that (b − a) × (c − a) points along the normals. The static makers build unit-sized shapes with enough segments to look
/// round; <see cref="Transformed"/> places them.
/// </summary>
public sealed class MeshPart
{
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> Uv { get; } = new();
    public List<int> Triangles { get; } = new();

    public int TriangleCount => Triangles.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(SafeNormalize(normal));
        Uv.Add(uv);
        return Positions.Count - 1;
    }

    /// <summary>Adds the triangle turned to face along its vertices' normals; one with no area (two corners at one point, as at a pole) is left out.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var pa = Positions[a];
        var pb = Positions[b];
        var pc = Positions[c];
        var face = Vector3.Cross(pb - pa, pc - pa);
        float longest = MathF.Max((pb - pa).LengthSquared(), MathF.Max((pc - pb).LengthSquared(), (pa - pc).LengthSquared()));
        if (face.Length() <= 1e-4f * longest) return;
        var along = Normals[a] + Normals[b] + Normals[c];
        if (Vector3.Dot(face, along) < 0f) (b, c) = (c, b);
        Triangles.Add(a);
        Triangles.Add(b);
        Triangles.Add(c);
    }

    /// <summary>A grid of (columns + 1) × (rows + 1) vertices from a surface function of u, v in [0, 1], joined by quads.</summary>
    public static MeshPart Grid(int columns, int rows, Func<float, float, (Vector3 Position, Vector3 Normal)> surface)
    {
        var part = new MeshPart();
        for (int r = 0; r <= rows; r++)
        {
            for (int c = 0; c <= columns; c++)
            {
                float u = (float)c / columns, v = (float)r / rows;
                var (p, n) = surface(u, v);
                part.AddVertex(p, n, new Vector2(u, v));
            }
        }
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                int i = r * (columns + 1) + c;
                int j = i + columns + 1;
                part.AddTriangle(i, j, i + 1);
                part.AddTriangle(i + 1, j, j + 1);
            }
        }
        return part;
    }

    /// <summary>A sphere of radius 1 about the origin.</summary>
    public static MeshPart Sphere(int segments = 16, int rings = 10) => Grid(segments, rings, (u, v) =>
    {
        float theta = v * MathF.PI, phi = u * MathF.Tau;
        var p = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), -MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
        return (p, p);
    });

    /// <summary>
    /// A solid of revolution about the Y axis from a profile of (radius, height) points, bottom to top. A point given twice in
    /// a row makes a sharp edge there; a radius of 0 closes the solid at that height.
    /// </summary>
    public static MeshPart Lathe(IReadOnlyList<Vector2> profile, int segments = 20)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(profile.Count, 2);
        var part = new MeshPart();
        var previousStart = -1;
        for (int i = 0; i < profile.Count; i++)
        {
            var point = profile[i];
            // A repeated point takes its tangent from its own side only.
            var before = i > 0 && profile[i - 1] != point ? profile[i - 1] : point;
            var after = i + 1 < profile.Count && profile[i + 1] != point ? profile[i + 1] : point;
            var tangent = after - before;
            if (tangent == Vector2.Zero) tangent = Vector2.UnitX;
            var normal2 = Vector2.Normalize(new Vector2(tangent.Y, -tangent.X));
            int start = part.Positions.Count;
            for (int s = 0; s <= segments; s++)
            {
                float phi = s * MathF.Tau / segments;
                float cos = MathF.Cos(phi), sin = MathF.Sin(phi);
                part.AddVertex(new Vector3(point.X * cos, point.Y, point.X * sin), new Vector3(normal2.X * cos, normal2.Y, normal2.X * sin),
                    new Vector2((float)s / segments, (float)i / (profile.Count - 1)));
            }
            if (previousStart >= 0 && profile[i - 1] != point)
            {
                for (int s = 0; s < segments; s++)
                {
                    part.AddTriangle(previousStart + s, start + s, previousStart + s + 1);
                    part.AddTriangle(previousStart + s + 1, start + s, start + s + 1);
                }
            }
            previousStart = start;
        }
        return part;
    }

    /// <summary>A cylinder (or cone, with one radius 0) from height 0 to 1 about the Y axis, with flat closed ends.</summary>
    public static MeshPart Cylinder(float bottomRadius, float topRadius, int segments = 20)
    {
        var profile = new List<Vector2> { new(0, 0) };
        if (bottomRadius > 0) profile.AddRange(new[] { new Vector2(bottomRadius, 0), new Vector2(bottomRadius, 0) });
        if (topRadius > 0) profile.AddRange(new[] { new Vector2(topRadius, 1), new Vector2(topRadius, 1) });
        profile.Add(new Vector2(0, 1));
        return Lathe(profile, segments);
    }

    /// <summary>A capsule about the Y axis: a cylinder of the radius and of length 2 × halfLength between two hemispheres, centred on the origin.</summary>
    public static MeshPart Capsule(float radius, float halfLength, int segments = 14, int capRings = 5)
    {
        var profile = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2 + i * (MathF.PI / 2) / capRings;
            profile.Add(new Vector2(radius * MathF.Cos(a), -halfLength + radius * MathF.Sin(a)));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = i * (MathF.PI / 2) / capRings;
            profile.Add(new Vector2(radius * MathF.Cos(a), halfLength + radius * MathF.Sin(a)));
        }
        return Lathe(profile, segments);
    }

    /// <summary>A ring about the Y axis: a tube of radius <paramref name="tube"/> around a circle of radius <paramref name="ring"/>.</summary>
    public static MeshPart Torus(float ring, float tube, int segments = 24, int sides = 10) => Grid(segments, sides, (u, v) =>
    {
        float phi = u * MathF.Tau, theta = v * MathF.Tau;
        var around = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
        var n = around * MathF.Cos(theta) + Vector3.UnitY * MathF.Sin(theta);
        return (around * ring + n * tube, n);
    });

    /// <summary>
    /// A box of the size centred on the origin whose edges and corners are rounded with the radius, each rounding split into
    /// <paramref name="steps"/> bands.
    /// </summary>
    public static MeshPart RoundedBox(Vector3 size, float radius, int steps = 2)
    {
        var half = size / 2;
        radius = MathF.Min(radius, MathF.Min(half.X, MathF.Min(half.Y, half.Z)) * 0.999f);
        var inner = half - new Vector3(radius);
        var part = new MeshPart();
        float[] Axis(float h)
        {
            var values = new List<float>();
            for (int k = 0; k <= steps; k++) values.Add(-h + radius * k / steps);
            for (int k = 0; k <= steps; k++) values.Add(h - radius + radius * k / steps);
            return values.ToArray();
        }
        // Each face is a grid over the box's surface, pushed out onto the rounding around the inner box.
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                int ua = (axis + 1) % 3, va = (axis + 2) % 3;
                var us = Axis(Component(half, ua));
                var vs = Axis(Component(half, va));
                int start = part.Positions.Count;
                for (int j = 0; j < vs.Length; j++)
                {
                    for (int i = 0; i < us.Length; i++)
                    {
                        var q = Vector3.Zero;
                        q = With(q, axis, sign * Component(half, axis));
                        q = With(q, ua, us[i]);
                        q = With(q, va, vs[j]);
                        var core = Vector3.Clamp(q, -inner, inner);
                        var n = SafeNormalize(q - core);
                        part.AddVertex(core + n * radius, n, new Vector2((float)i / (us.Length - 1), (float)j / (vs.Length - 1)));
                    }
                }
                for (int j = 0; j + 1 < vs.Length; j++)
                {
                    for (int i = 0; i + 1 < us.Length; i++)
                    {
                        int a = start + j * us.Length + i, b = a + 1, c = a + us.Length, d = c + 1;
                        part.AddTriangle(a, b, c);
                        part.AddTriangle(b, d, c);
                    }
                }
            }
        }
        return part;
    }

    /// <summary>
    /// A tube through the points with a radius at each, round in cross-section; an end whose radius is 0 comes to a point, any
    /// other end is closed flat.
    /// </summary>
    public static MeshPart Tube(IReadOnlyList<Vector3> path, IReadOnlyList<float> radii, int sides = 10)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(path.Count, 2);
        if (radii.Count != path.Count) throw new ArgumentException("one radius per point", nameof(radii));
        var tangents = new Vector3[path.Count];
        for (int i = 0; i < path.Count; i++)
            tangents[i] = SafeNormalize(path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)]);
        // Frames carried along the path without twisting.
        var side = Vector3.Cross(tangents[0], MathF.Abs(tangents[0].Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        side = SafeNormalize(side);
        var part = new MeshPart();
        var rings = new int[path.Count];
        for (int i = 0; i < path.Count; i++)
        {
            side = SafeNormalize(side - tangents[i] * Vector3.Dot(side, tangents[i]));
            var up = Vector3.Cross(tangents[i], side);
            rings[i] = part.Positions.Count;
            for (int s = 0; s <= sides; s++)
            {
                float a = s * MathF.Tau / sides;
                var n = side * MathF.Cos(a) + up * MathF.Sin(a);
                part.AddVertex(path[i] + n * radii[i], n, new Vector2((float)s / sides, (float)i / (path.Count - 1)));
            }
        }
        for (int i = 0; i + 1 < path.Count; i++)
        {
            for (int s = 0; s < sides; s++)
            {
                int a = rings[i] + s, b = rings[i + 1] + s;
                part.AddTriangle(a, b, a + 1);
                part.AddTriangle(a + 1, b, b + 1);
            }
        }
        foreach (var (index, outward) in new[] { (0, -tangents[0]), (path.Count - 1, tangents[^1]) })
        {
            if (radii[index] <= 0f) continue;
            int centre = part.AddVertex(path[index], outward, new Vector2(0.5f, 0.5f));
            int first = part.Positions.Count;
            for (int s = 0; s <= sides; s++) part.AddVertex(part.Positions[rings[index] + s], outward, part.Uv[rings[index] + s]);
            for (int s = 0; s < sides; s++) part.AddTriangle(centre, first + s, first + s + 1);
        }
        return part;
    }

    /// <summary>
    /// A flat plate: the outline (a polygon in the XY plane, convex or star-shaped about its first point's centroid) with
    /// thickness along Z, centred on Z = 0, with rounded rims.
    /// </summary>
    public static MeshPart Plate(IReadOnlyList<Vector2> outline, float thickness)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(outline.Count, 3);
        var centre = outline.Aggregate(Vector2.Zero, static (s, p) => s + p) / outline.Count;
        var part = new MeshPart();
        float h = thickness / 2;
        int n = outline.Count;
        // Outward normals of the rim at each corner: the mean of its two edges' outward directions.
        var rim = new Vector3[n];
        float area = 0;
        for (int i = 0; i < n; i++) area += Cross2(outline[i], outline[(i + 1) % n]);
        for (int i = 0; i < n; i++)
        {
            var e1 = outline[i] - outline[(i + n - 1) % n];
            var e2 = outline[(i + 1) % n] - outline[i];
            var o1 = Vector2.Normalize(new Vector2(e1.Y, -e1.X)) * MathF.Sign(area);
            var o2 = Vector2.Normalize(new Vector2(e2.Y, -e2.X)) * MathF.Sign(area);
            var o = SafeNormalize(new Vector3(o1 + o2, 0));
            rim[i] = o;
        }
        foreach (var z in new[] { -1f, 1f })
        {
            var normal = new Vector3(0, 0, z);
            int c = part.AddVertex(new Vector3(centre, z * h), normal, centre);
            int first = part.Positions.Count;
            // The face's own edge is set in a little, and joined to the rim by a slanted band.
            for (int i = 0; i < n; i++) part.AddVertex(new Vector3(outline[i], z * h) - rim[i] * h * 0.5f, normal, outline[i]);
            for (int i = 0; i < n; i++) part.AddTriangle(c, first + i, first + (i + 1) % n);
            int band = part.Positions.Count;
            for (int i = 0; i < n; i++) part.AddVertex(new Vector3(outline[i], z * h) - rim[i] * h * 0.5f, SafeNormalize(normal + rim[i]), outline[i]);
            for (int i = 0; i < n; i++) part.AddVertex(new Vector3(outline[i], 0), rim[i], outline[i]);
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                part.AddTriangle(band + i, band + n + i, band + j);
                part.AddTriangle(band + j, band + n + i, band + n + j);
            }
        }
        return part;
    }

    /// <summary>The part moved by the matrix: positions transformed, normals by the inverse transpose, winding kept facing out.</summary>
    public MeshPart Transformed(Matrix4x4 matrix)
    {
        if (!Matrix4x4.Invert(matrix, out var inverse)) throw new ArgumentException("the matrix cannot be inverted", nameof(matrix));
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var moved = new MeshPart();
        for (int i = 0; i < Positions.Count; i++)
        {
            moved.Positions.Add(Vector3.Transform(Positions[i], matrix));
            moved.Normals.Add(SafeNormalize(Vector3.TransformNormal(Normals[i], normalMatrix)));
            moved.Uv.Add(Uv[i]);
        }
        bool mirrored = matrix.GetDeterminant() < 0f;
        for (int i = 0; i < Triangles.Count; i += 3)
        {
            moved.Triangles.Add(Triangles[i]);
            moved.Triangles.Add(mirrored ? Triangles[i + 2] : Triangles[i + 1]);
            moved.Triangles.Add(mirrored ? Triangles[i + 1] : Triangles[i + 2]);
        }
        return moved;
    }

    /// <summary>Adds the other part's vertices and triangles to this one.</summary>
    public void Append(MeshPart other)
    {
        int offset = Positions.Count;
        Positions.AddRange(other.Positions);
        Normals.AddRange(other.Normals);
        Uv.AddRange(other.Uv);
        foreach (var t in other.Triangles) Triangles.Add(t + offset);
    }

    private static float Cross2(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => new Vector3(value, v.Y, v.Z),
        1 => new Vector3(v.X, value, v.Z),
        _ => new Vector3(v.X, v.Y, value),
    };

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-24f ? Vector3.Normalize(v) : Vector3.UnitY;
}
