/*
 * Generates simple solids as meshes and repositions finished ones. Each shape method feeds
 * triangles and quads to a FlatMeshBuilder along with a point on the inner side of the face, and
 * the builder uses that point to settle the winding, so the shape methods need not order corners
 * with care. Standing, Hanging and Upright change the mesh they are given and return that same
 * instance, so a mesh that is shared elsewhere would move too.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace SampleBackend.Content;

/// <summary>The sample collectibles' shapes, made in code with flat faces that wind clockwise seen from outside.</summary>
internal static class SampleMeshes
{
    /// <summary>
    /// Two eight-sided cones joined at a ring at y = 0.1, giving 16 triangles. The ring lies above
    /// the middle, so the upper part is 0.5 tall and the lower 0.7.
    /// </summary>
    public static Mesh Gem()
    {
        var b = new FlatMeshBuilder();
        var top = new Vector3(0, 0.6f, 0);
        var bottom = new Vector3(0, -0.6f, 0);
        const int sides = 8;
        for (int i = 0; i < sides; i++)
        {
            var a = Ring(i, sides, 0.45f, 0.1f);
            var c = Ring(i + 1, sides, 0.45f, 0.1f);
            b.Face(a, top, c, Vector3.Zero);
            b.Face(a, c, bottom, Vector3.Zero);
        }
        return b.Build("GemMesh");
    }

    /// <summary>
    /// Centred on the origin, with one wall quad and two cap triangles per side. A solid needs at
    /// least 3 sides and a positive radius and height, which are not checked.
    /// </summary>
    public static Mesh Prism(int sides, float radius, float height, string name)
    {
        var b = new FlatMeshBuilder();
        var up = new Vector3(0, height / 2, 0);
        for (int i = 0; i < sides; i++)
        {
            var a0 = Ring(i, sides, radius, -height / 2);
            var a1 = Ring(i + 1, sides, radius, -height / 2);
            var b0 = Ring(i, sides, radius, height / 2);
            var b1 = Ring(i + 1, sides, radius, height / 2);
            b.Quad(a0, b0, b1, a1, Vector3.Zero);
            b.Face(b0, up, b1, Vector3.Zero);
            b.Face(a0, a1, -up, Vector3.Zero);
        }
        return b.Build(name);
    }

    public static Mesh Pyramid()
    {
        var b = new FlatMeshBuilder();
        var apex = new Vector3(0, 0.5f, 0);
        var corners = new[] { new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.5f, 0.5f), new Vector3(-0.5f, -0.5f, 0.5f) };
        // The modulo joins the fourth corner back to the first.
        for (int i = 0; i < 4; i++) b.Face(corners[i], apex, corners[(i + 1) % 4], new Vector3(0, -0.2f, 0));
        // The inner point here is the apex itself, which works because only its side of the base
        // plane matters.
        b.Quad(corners[0], corners[1], corners[2], corners[3], new Vector3(0, 0.5f, 0));
        return b.Build("PyramidMesh");
    }

    /// <summary>
    /// Lies flat around the y axis. The defaults give 32 × 12 = 384 quads.
    /// </summary>
    public static Mesh Torus(float ringRadius = 0.4f, float tubeRadius = 0.15f, int segments = 32, int sides = 12)
    {
        var b = new FlatMeshBuilder();
        Vector3 Point(int s, int t)
        {
            float u = s * MathF.Tau / segments, v = t * MathF.Tau / sides;
            float r = ringRadius + tubeRadius * MathF.Cos(v);
            return new Vector3(r * MathF.Cos(u), tubeRadius * MathF.Sin(v), r * MathF.Sin(u));
        }
        for (int s = 0; s < segments; s++)
        {
            float mid = (s + 0.5f) * MathF.Tau / segments;
            // The origin is in the hole, outside the tube, so it cannot serve as the inner point:
            // faces on the inner rim would be turned the wrong way. The centre of the tube,
            // halfway along the segment, is used instead.
            var tubeCentre = new Vector3(ringRadius * MathF.Cos(mid), 0, ringRadius * MathF.Sin(mid));
            for (int t = 0; t < sides; t++) b.Quad(Point(s, t), Point(s + 1, t), Point(s + 1, t + 1), Point(s, t + 1), tubeCentre);
        }
        return b.Build("TorusMesh");
    }

    /// <summary>A box with each face carrying the whole texture.</summary>
    public static Mesh Box(Vector3 size, string name)
    {
        var b = new FlatMeshBuilder();
        var h = size / 2;
        // Each argument is -1 or 1 and picks a corner by its signs.
        Vector3 C(int x, int y, int z) => new(x * h.X, y * h.Y, z * h.Z);
        // Each side face starts at a lower corner and goes up first, so the texture's v axis runs
        // upwards on the walls.
        b.Quad(C(-1, -1, -1), C(-1, 1, -1), C(1, 1, -1), C(1, -1, -1), Vector3.Zero);
        b.Quad(C(1, -1, 1), C(1, 1, 1), C(-1, 1, 1), C(-1, -1, 1), Vector3.Zero);
        b.Quad(C(-1, -1, 1), C(-1, 1, 1), C(-1, 1, -1), C(-1, -1, -1), Vector3.Zero);
        b.Quad(C(1, -1, -1), C(1, 1, -1), C(1, 1, 1), C(1, -1, 1), Vector3.Zero);
        b.Quad(C(-1, 1, -1), C(-1, 1, 1), C(1, 1, 1), C(1, 1, -1), Vector3.Zero);
        b.Quad(C(-1, -1, 1), C(-1, -1, -1), C(1, -1, -1), C(1, -1, 1), Vector3.Zero);
        return b.Build(name);
    }

    /// <summary>The mesh moved up or down so that its lowest point is at y = 0: a model standing on its base at its origin.</summary>
    public static Mesh Standing(Mesh mesh) => Raised(mesh, -mesh.Bounds.Min.Y);

    /// <summary>The mesh moved up or down so that its highest point is at y = 0: a model hanging from its origin, as from a ceiling.</summary>
    public static Mesh Hanging(Mesh mesh) => Raised(mesh, -mesh.Bounds.Max.Y);

    /// <summary>The mesh turned a quarter about x, so that a shape made lying flat (a ring) stands upright.</summary>
    public static Mesh Upright(Mesh mesh)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        mesh.Vertices = mesh.Vertices.Select(v => Vector3.Transform(v, turn)).ToArray();
        // Turning changes the directions of the faces, so normals are recomputed as well as
        // bounds.
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Standing and Hanging take the rise from the mesh's bounds, so those must be current on
    /// entry. They are refreshed afterwards for the next reader; normals are left alone because a
    /// shift does not alter them.
    /// </summary>
    private static Mesh Raised(Mesh mesh, float rise)
    {
        var up = new Vector3(0f, rise, 0f);
        mesh.Vertices = mesh.Vertices.Select(v => v + up).ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// A point on a level circle around the y axis. With i equal to sides it comes back to the
    /// start, apart from rounding, so callers can pass i + 1 without wrapping.
    /// </summary>
    private static Vector3 Ring(int i, int sides, float radius, float y)
    {
        float a = i * MathF.Tau / sides;
        return new Vector3(radius * MathF.Cos(a), y, radius * MathF.Sin(a));
    }

    /// <summary>Collects faces with their own vertices (flat shading), turning each so that it faces away from a given inside point.</summary>
    private sealed class FlatMeshBuilder
    {
        /// <summary>
        /// vertices and uv run in parallel, one entry each per corner, while triangles holds
        /// indices into them in groups of three.
        /// </summary>
        private readonly List<Vector3> vertices = new();
        private readonly List<Vector2> uv = new();
        private readonly List<int> triangles = new();

        public void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 inside) =>
            Add(new[] { a, b, c }, new[] { new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(1, 0) }, new[] { 0, 1, 2 }, inside);

        /// <summary>A quad given corner by corner around its edge; uv (0,0) (0,1) (1,1) (1,0).</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside) =>
            Add(new[] { a, b, c, d }, new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) }, new[] { 0, 1, 2, 0, 2, 3 }, inside);

        /// <summary>
        /// Since no corner is shared between faces, the recalculated normals stay flat instead of
        /// being smoothed across edges.
        /// </summary>
        public Mesh Build(string name)
        {
            var mesh = new Mesh { Name = name, Vertices = vertices.ToArray(), Uv = uv.ToArray() };
            mesh.Triangles = triangles.ToArray();
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            return mesh;
        }

        private void Add(Vector3[] points, Vector2[] coords, int[] tris, Vector3 inside)
        {
            // Taken from the first three points, so a quad's corners must lie in one plane and
            // those three must not be in line.
            var normal = Vector3.Cross(points[1] - points[0], points[2] - points[0]);
            var centre = points.Aggregate(Vector3.Zero, static (s, p) => s + p) / points.Length;
            // A negative product means the normal points towards the inner point, so the winding
            // must be reversed.
            bool flip = Vector3.Dot(normal, centre - inside) < 0;
            // Read before the points are added, because the face's local indices count from here.
            int start = vertices.Count;
            vertices.AddRange(points);
            uv.AddRange(coords);
            for (int i = 0; i < tris.Length; i += 3)
            {
                triangles.Add(start + tris[i]);
                // Swapping the last two indices reverses a triangle while points and uv stay as
                // given. With start 4, the triple 0, 2, 3 becomes 4, 6, 7, or 4, 7, 6 when
                // flipped.
                triangles.Add(start + (flip ? tris[i + 2] : tris[i + 1]));
                triangles.Add(start + (flip ? tris[i + 1] : tris[i + 2]));
            }
        }
    }
}
