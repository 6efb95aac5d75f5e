using System.Numerics;
using Platform;
using Platform.Rendering;

namespace SampleBackend.Content;

/// <summary>
/// Puts a model together from smooth-shaded shapes, each painted with one of the model's materials, and builds it as a
/// template: one child object per material holding the merged geometry painted with it, the whole scaled to a given size,
/// standing with its lowest point on the origin, centred over it, and facing −Z.
/// </summary>
public sealed class ModelKit
{
    /// <summary>The shader property of a material's smoothness, 0 (matt) to 1 (glossy).</summary>
    public const string SmoothnessProperty = "_Smoothness";

    /// <summary>The shader property of a material's metalness, 0 to 1.</summary>
    public const string MetallicProperty = "_Metallic";

    private readonly List<(string Name, Material Material, MeshPart Geometry)> paints = new();
    private readonly List<KitPiece> pieces = new();

    /// <summary>
    /// A part that moves on its own: its child object (under the root or under an earlier piece), the point it turns about
    /// and its turn in the built model's space, its shapes in one paint (none for a bare frame), and how far its box collider
    /// reaches past them in metres (none for no collider).
    /// </summary>
    private sealed record KitPiece(string Name, string? Under, string Paint, Vector3 Pivot, Vector3 Degrees, float? Reach, MeshPart Geometry);

    /// <summary>Adds a material the shapes can be painted with.</summary>
    public ModelKit Paint(string name, Color color, float smoothness = 0.4f, float metallic = 0f)
    {
        if (paints.Any(p => p.Name == name)) throw new ArgumentException($"the paint '{name}' is already added", nameof(name));
        var material = new Material { Name = name, Color = color };
        material.SetFloat(SmoothnessProperty, smoothness);
        material.SetFloat(MetallicProperty, metallic);
        paints.Add((name, material, new MeshPart()));
        return this;
    }

    /// <summary>Adds a shape, moved by the matrix, painted with the named paint.</summary>
    public ModelKit Add(string paint, MeshPart shape, Matrix4x4 placement)
    {
        var index = paints.FindIndex(p => p.Name == paint);
        if (index < 0) throw new ArgumentException($"no paint is named '{paint}'", nameof(paint));
        paints[index].Geometry.Append(shape.Transformed(placement));
        return this;
    }

    /// <summary>Adds a shape scaled, turned (by yaw, pitch and roll in degrees) and moved to the centre.</summary>
    public ModelKit Add(string paint, MeshPart shape, Vector3 centre, Vector3 scale, Vector3 degrees = default) =>
        Add(paint, shape, Matrix4x4.CreateScale(scale) * Turn(degrees) * Matrix4x4.CreateTranslation(centre));

    /// <summary>An ellipsoid with the radii about the centre.</summary>
    public ModelKit Ellipsoid(string paint, Vector3 centre, Vector3 radii, Vector3 degrees = default, int segments = 16, int rings = 10) =>
        Add(paint, MeshPart.Sphere(segments, rings), centre, radii, degrees);

    /// <summary>A capsule of the radius from one point to the other.</summary>
    public ModelKit Capsule(string paint, Vector3 from, Vector3 to, float radius, int segments = 12, int capRings = 4)
    {
        var length = Vector3.Distance(from, to);
        return Add(paint, MeshPart.Capsule(radius, length / 2, segments, capRings), Along(from, to, Vector3.One));
    }

    /// <summary>A cylinder or cone from one point (with the first radius) to the other (with the second), flat at both ends.</summary>
    public ModelKit Cylinder(string paint, Vector3 from, Vector3 to, float fromRadius, float toRadius, int segments = 20)
    {
        var length = Vector3.Distance(from, to);
        return Add(paint, MeshPart.Cylinder(fromRadius, toRadius, segments), Matrix4x4.CreateScale(1, length, 1) * Direction(to - from) * Matrix4x4.CreateTranslation(from));
    }

    /// <summary>A ring about the axis through the centre.</summary>
    public ModelKit Torus(string paint, Vector3 centre, Vector3 axis, float ring, float tube, int segments = 24, int sides = 10) =>
        Add(paint, MeshPart.Torus(ring, tube, segments, sides), Direction(axis) * Matrix4x4.CreateTranslation(centre));

    /// <summary>A box with rounded edges, turned by yaw, pitch and roll in degrees.</summary>
    public ModelKit Box(string paint, Vector3 centre, Vector3 size, float rounding, Vector3 degrees = default, int steps = 1) =>
        Add(paint, MeshPart.RoundedBox(size, rounding, steps), centre, Vector3.One, degrees);

    /// <summary>A tube through the points with a radius at each.</summary>
    public ModelKit Tube(string paint, IReadOnlyList<Vector3> path, IReadOnlyList<float> radii, int sides = 10) =>
        Add(paint, MeshPart.Tube(path, radii, sides), Matrix4x4.Identity);

    /// <summary>A solid of revolution from a (radius, height) profile, standing on the point.</summary>
    public ModelKit Lathe(string paint, Vector3 foot, IReadOnlyList<Vector2> profile, int segments = 20, Vector3 degrees = default) =>
        Add(paint, MeshPart.Lathe(profile, segments), foot, Vector3.One, degrees);

    /// <summary>A flat plate of the outline (in its XY plane) and thickness, turned and moved.</summary>
    public ModelKit Plate(string paint, IReadOnlyList<Vector2> outline, float thickness, Vector3 centre, Vector3 degrees = default) =>
        Add(paint, MeshPart.Plate(outline, thickness), centre, Vector3.One, degrees);

    /// <summary>Adds the same shapes again mirrored across the X = 0 plane.</summary>
    public ModelKit Mirrored(Action<ModelKit> shapes)
    {
        shapes(this);
        var mirror = new ModelKit();
        foreach (var (name, material, _) in paints) mirror.paints.Add((name, material, new MeshPart()));
        shapes(mirror);
        for (int i = 0; i < paints.Count; i++) paints[i].Geometry.Append(mirror.paints[i].Geometry.Transformed(Matrix4x4.CreateScale(-1, 1, 1)));
        return this;
    }

    /// <summary>
    /// Adds a moving piece: a child object of its own named <paramref name="name"/> (under the piece <paramref name="under"/>
    /// when given), turned by <paramref name="degrees"/> (Euler angles in the built model's space) about <paramref name="pivot"/>,
    /// holding the shapes <paramref name="shapes"/> adds, all drawn in the one paint; with <paramref name="reach"/> it has a box
    /// collider around its shapes that far (in metres) beyond them, so that a tap finds it before the model's own box.
    /// </summary>
    public ModelKit Piece(string name, string paint, Vector3 pivot, Action<ModelKit>? shapes, float? reach = null, string? under = null, Vector3 degrees = default)
    {
        if (paints.All(p => p.Name != paint)) throw new ArgumentException($"no paint is named '{paint}'", nameof(paint));
        if (under != null && pieces.All(p => p.Name != under)) throw new ArgumentException($"no piece is named '{under}'", nameof(under));
        var kit = new ModelKit();
        foreach (var (n, material, _) in paints) kit.paints.Add((n, material, new MeshPart()));
        shapes?.Invoke(kit);
        var geometry = new MeshPart();
        foreach (var p in kit.paints) geometry.Append(p.Geometry);
        pieces.Add(new KitPiece(name, under, paint, pivot, degrees, reach, geometry));
        return this;
    }

    /// <summary>The number of triangles added so far.</summary>
    public int TriangleCount => paints.Sum(p => p.Geometry.TriangleCount) + pieces.Sum(p => p.Geometry.TriangleCount);

    /// <summary>
    /// The model as a template named <paramref name="name"/>: scaled so that its largest extent is <paramref name="size"/>
    /// metres, centred over the origin with its lowest point on it, one child per used paint, with a box collider on the root
    /// around all of them; also its meshes and materials.
    /// </summary>
    public BuiltModel Build(string name, float size)
    {
        var used = paints.Where(p => p.Geometry.TriangleCount > 0).ToList();
        if (used.Count == 0) throw new InvalidOperationException("the model has no shapes");
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in used.SelectMany(u => u.Geometry.Positions).Concat(pieces.SelectMany(p => p.Geometry.Positions)))
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var extent = max - min;
        float scale = size / MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        var foot = new Vector3((min.X + max.X) / 2, min.Y, (min.Z + max.Z) / 2);
        // Shapes are put together facing +Z; the built model is turned to face −Z, toward a camera looking along +Z at it.
        var fit = Matrix4x4.CreateTranslation(-foot) * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(MathF.PI);

        var root = SceneObject.NewTemplate(name);
        var meshes = new List<Mesh>();
        var materials = new List<Material>();
        foreach (var (paint, material, geometry) in used)
        {
            var placed = geometry.Transformed(fit);
            var mesh = MeshOf(name + paint, placed);
            var part = new SceneObject(paint, root.Transform);
            part.AddComponent<MeshFilter>().Mesh = mesh;
            part.AddComponent<MeshRenderer>().Material = material;
            meshes.Add(mesh);
            materials.Add(material);
        }
        BuildPieces(root, name, fit, meshes, materials);
        ModelCollider.FitBox(root);
        return new BuiltModel(root, meshes, materials);
    }

    /// <summary>Each piece as its own child object posed at its pivot, its mesh in the piece's own space.</summary>
    private void BuildPieces(SceneObject root, string name, Matrix4x4 fit, List<Mesh> meshes, List<Material> materials)
    {
        var built = new Dictionary<string, (SceneObject Object, Vector3 Pivot, Quaternion Turn)>();
        foreach (var piece in pieces)
        {
            var pivot = Vector3.Transform(piece.Pivot, fit);
            var turn = Rotations.Euler(piece.Degrees);
            var obj = new SceneObject(piece.Name, piece.Under == null ? root.Transform : built[piece.Under].Object.Transform);
            if (piece.Under is { } under)
            {
                var (_, parentPivot, parentTurn) = built[under];
                var back = Quaternion.Inverse(parentTurn);
                obj.Transform.LocalPosition = Vector3.Transform(pivot - parentPivot, back);
                obj.Transform.LocalRotation = back * turn;
            }
            else
            {
                obj.Transform.LocalPosition = pivot;
                obj.Transform.LocalRotation = turn;
            }
            built[piece.Name] = (obj, pivot, turn);
            if (piece.Geometry.TriangleCount == 0) continue;
            var placed = piece.Geometry.Transformed(fit * Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(turn)));
            var mesh = MeshOf(name + piece.Name.Replace(" ", string.Empty, StringComparison.Ordinal), placed);
            var material = paints.First(p => p.Name == piece.Paint).Material;
            obj.AddComponent<MeshFilter>().Mesh = mesh;
            obj.AddComponent<MeshRenderer>().Material = material;
            meshes.Add(mesh);
            if (!materials.Contains(material)) materials.Add(material);
            if (piece.Reach is { } reach)
            {
                var box = obj.AddComponent<Platform.Physics.BoxCollider>();
                box.Center = mesh.Bounds.Center;
                box.Size = mesh.Bounds.Size + new Vector3(2f * reach);
            }
        }
    }

    private static Mesh MeshOf(string name, MeshPart placed)
    {
        var mesh = new Mesh { Name = name, Vertices = placed.Positions.ToArray(), Normals = placed.Normals.ToArray(), Uv = placed.Uv.ToArray() };
        mesh.Triangles = placed.Triangles.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A turn by yaw (about Y), pitch (about X) and roll (about Z), in degrees.</summary>
    public static Matrix4x4 Turn(Vector3 degrees) =>
        Matrix4x4.CreateFromYawPitchRoll(degrees.X * MathF.PI / 180f, degrees.Y * MathF.PI / 180f, degrees.Z * MathF.PI / 180f);

    /// <summary>The turn that takes the Y axis to the direction.</summary>
    private static Matrix4x4 Direction(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        var axis = Vector3.Cross(Vector3.UnitY, d);
        float dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, d), -1f, 1f);
        if (axis.LengthSquared() < 1e-12f) return dot > 0 ? Matrix4x4.Identity : Matrix4x4.CreateRotationX(MathF.PI);
        return Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    /// <summary>A shape made about the origin along Y, scaled, then laid from one point to the other.</summary>
    private static Matrix4x4 Along(Vector3 from, Vector3 to, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Direction(to - from) * Matrix4x4.CreateTranslation((from + to) / 2);
}

/// <summary>A built model: its template, and the meshes and materials its parts use.</summary>
public sealed record BuiltModel(SceneObject Root, IReadOnlyList<Mesh> Meshes, IReadOnlyList<Material> Materials);
