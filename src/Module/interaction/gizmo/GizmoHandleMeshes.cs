using System.Numerics;
using Platform.Rendering;

/// <summary>
/// The geometry of the transform gizmo's handles, in the gizmo's local units: arrows and scale handles laid along local +z (the
/// gizmo turns each handle onto its axis), boxes and rings.
/// </summary>
public static class GizmoHandleMeshes
{
    /// <summary>Where an arrow's or a scale handle's shaft starts and ends along +z.</summary>
    public const float ShaftStart = 0.15f;
    public const float ShaftEnd = 1.2f;
    public const float ShaftWidth = 0.05f;

    /// <summary>The arrow's head: a box from the shaft's end.</summary>
    public const float HeadLength = 0.28f;
    public const float HeadWidth = 0.16f;

    /// <summary>The scale handle's cube at the shaft's end.</summary>
    public const float ScaleCubeSize = 0.2f;

    /// <summary>An arrow along +z: a thin shaft and a wider head.</summary>
    public static Mesh Arrow(string name)
    {
        var parts = new MeshBuffer();
        parts.Box(new Vector3(0f, 0f, (ShaftStart + ShaftEnd) / 2f), new Vector3(ShaftWidth, ShaftWidth, ShaftEnd - ShaftStart));
        parts.Box(new Vector3(0f, 0f, ShaftEnd + HeadLength / 2f), new Vector3(HeadWidth, HeadWidth, HeadLength));
        return parts.ToMesh(name);
    }

    /// <summary>A scale handle along +z: a thin shaft ending in a cube.</summary>
    public static Mesh ScaleHandle(string name)
    {
        var parts = new MeshBuffer();
        parts.Box(new Vector3(0f, 0f, (ShaftStart + ShaftEnd) / 2f), new Vector3(ShaftWidth, ShaftWidth, ShaftEnd - ShaftStart));
        parts.Box(new Vector3(0f, 0f, ShaftEnd + ScaleCubeSize / 2f), new Vector3(ScaleCubeSize));
        return parts.ToMesh(name);
    }

    /// <summary>A box of the size about the centre.</summary>
    public static Mesh Box(string name, Vector3 centre, Vector3 size)
    {
        var parts = new MeshBuffer();
        parts.Box(centre, size);
        return parts.ToMesh(name);
    }

    /// <summary>A ring of the radius about the origin in the plane normal to the axis (x, y or z: 0, 1 or 2).</summary>
    public static Mesh Ring(string name, int axis, float radius, float tube, int segments = 48, int sides = 8)
    {
        var parts = new MeshBuffer();
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var centre = new Vector2(MathF.Cos(a), MathF.Sin(a));
            for (int j = 0; j < sides; j++)
            {
                float b = MathF.Tau * j / sides;
                var normal = new Vector3(centre * MathF.Cos(b), MathF.Sin(b));
                var point = new Vector3(centre * radius, 0f) + normal * tube;
                parts.Add(OntoAxis(point, axis), OntoAxis(normal, axis));
            }
        }
        for (int i = 0; i < segments; i++)
        {
            int next = (i + 1) % segments;
            for (int j = 0; j < sides; j++)
            {
                int around = (j + 1) % sides;
                parts.Quad(i * sides + j, next * sides + j, next * sides + around, i * sides + around);
            }
        }
        return parts.ToMesh(name);
    }

    /// <summary>A point made in the xy plane (normal z), moved into the plane normal to the axis.</summary>
    private static Vector3 OntoAxis(Vector3 p, int axis) => axis switch
    {
        0 => new Vector3(p.Z, p.X, p.Y),
        1 => new Vector3(p.Y, p.Z, p.X),
        _ => p,
    };

    /// <summary>Vertices, normals and triangles gathered part by part.</summary>
    private sealed class MeshBuffer
    {
        private readonly List<Vector3> vertices = new();
        private readonly List<Vector3> normals = new();
        private readonly List<int> triangles = new();

        public void Add(Vector3 vertex, Vector3 normal)
        {
            vertices.Add(vertex);
            normals.Add(normal);
        }

        public void Quad(int a, int b, int c, int d) => triangles.AddRange(new[] { a, b, c, a, c, d });

        /// <summary>A box with flat faces, four vertices a face.</summary>
        public void Box(Vector3 centre, Vector3 size)
        {
            var h = size / 2f;
            Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
            for (int axis = 0; axis < 3; axis++)
            {
                for (int sign = -1; sign <= 1; sign += 2)
                {
                    var n = axes[axis] * sign;
                    var u = axes[(axis + 1) % 3];
                    var v = axes[(axis + 2) % 3];
                    if (sign < 0) (u, v) = (v, u);
                    int first = vertices.Count;
                    var faceCentre = centre + n * Component(h, axis);
                    var du = u * Component(h, Index(u));
                    var dv = v * Component(h, Index(v));
                    Add(faceCentre - du - dv, n);
                    Add(faceCentre + du - dv, n);
                    Add(faceCentre + du + dv, n);
                    Add(faceCentre - du + dv, n);
                    Quad(first, first + 1, first + 2, first + 3);
                }
            }
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh { Name = name, Vertices = vertices.ToArray(), Normals = normals.ToArray() };
            mesh.Triangles = triangles.ToArray();
            mesh.RecalculateBounds();
            return mesh;
        }

        private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

        private static int Index(Vector3 unit) => unit.X != 0f ? 0 : unit.Y != 0f ? 1 : 2;
    }
}
