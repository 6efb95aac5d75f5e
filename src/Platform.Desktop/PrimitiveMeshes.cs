using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Platform.Desktop;

/// <summary>The GPU meshes of the built-in shapes, made once per window, each as parts with a local placement (in Raylib's axes).</summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    public const int Slices = 32;
    public const int Rings = 16;
    /// <summary>Side of the plane shape, in world units.</summary>
    public const float PlaneSize = 10f;

    private readonly Dictionary<PrimitiveShape, MeshPart[]> shapes = new();
    private readonly List<RlMesh> owned = new();

    public PrimitiveMeshes()
    {
        var cube = Own(Raylib.GenMeshCube(1f, 1f, 1f));
        var sphere = Own(Raylib.GenMeshSphere(0.5f, Rings, Slices));
        var plane = Own(Raylib.GenMeshPlane(PlaneSize, PlaneSize, 1, 1));
        var quad = Own(Raylib.GenMeshPlane(1f, 1f, 1, 1));
        var cylinder = Own(Raylib.GenMeshCylinder(0.5f, 2f, Slices));
        var capsuleBody = Own(Raylib.GenMeshCylinder(0.5f, 1f, Slices));

        shapes[PrimitiveShape.Cube] = new[] { new MeshPart(cube, Matrix4x4.Identity) };
        shapes[PrimitiveShape.Sphere] = new[] { new MeshPart(sphere, Matrix4x4.Identity) };
        shapes[PrimitiveShape.Plane] = new[] { new MeshPart(plane, Matrix4x4.Identity) };
        // The quad faces the platform's −Z (towards a camera looking along +Z): Raylib's +Z after the mirror.
        shapes[PrimitiveShape.Quad] = new[] { new MeshPart(quad, Matrix4x4.CreateRotationX(MathF.PI / 2f)) };
        // Raylib's cylinder stands on y = 0; ours is centred, 2 high.
        shapes[PrimitiveShape.Cylinder] = new[] { new MeshPart(cylinder, Matrix4x4.CreateTranslation(0f, -1f, 0f)) };
        // Capsule: a 1-high body with a half sphere's worth of sphere at each end, 2 high in all.
        shapes[PrimitiveShape.Capsule] = new[]
        {
            new MeshPart(capsuleBody, Matrix4x4.CreateTranslation(0f, -0.5f, 0f)),
            new MeshPart(sphere, Matrix4x4.CreateTranslation(0f, 0.5f, 0f)),
            new MeshPart(sphere, Matrix4x4.CreateTranslation(0f, -0.5f, 0f)),
        };
    }

    public ReadOnlySpan<MeshPart> Parts(PrimitiveShape shape) =>
        shapes.TryGetValue(shape, out var parts) ? parts : shapes[PrimitiveShape.Cube];

    private RlMesh Own(RlMesh mesh)
    {
        owned.Add(mesh);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in owned) Raylib.UnloadMesh(mesh);
        owned.Clear();
        shapes.Clear();
    }

    /// <summary>One GPU mesh of a shape and where it sits in the shape's own space (row vectors).</summary>
    internal readonly record struct MeshPart(RlMesh Mesh, Matrix4x4 Local);
}
