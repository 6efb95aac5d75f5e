using System.Numerics;

namespace Platform.Rendering;

/// <summary>Mesh data: one of the built-in shapes, or vertices and triangles of its own.</summary>
public sealed class Mesh : EngineObject
{
    private static readonly Dictionary<PrimitiveShape, Mesh> Shared = new();

    public Mesh()
    {
    }

    /// <summary>The built-in shape this mesh stands for, if any.</summary>
    public PrimitiveShape? Shape { get; set; }

    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();

    public int[] Triangles { get; set; } = Array.Empty<int>();

    /// <summary>The shared mesh of a built-in shape.</summary>
    public static Mesh Primitive(PrimitiveShape shape)
    {
        lock (Shared)
        {
            if (!Shared.TryGetValue(shape, out var mesh))
            {
                mesh = new Mesh { Shape = shape, Name = shape.ToString() };
                Shared[shape] = mesh;
            }
            return mesh;
        }
    }
}
