using System.Numerics;

namespace Platform.Rendering;

/// <summary>The local boxes of the built-in shapes, and of meshes in general.</summary>
public static class PrimitiveBounds
{
    /// <summary>Side of the plane shape, in world units.</summary>
    public const float PlaneSize = 10f;

    /// <summary>A built-in shape's box; a mesh of its own keeps its set bounds.</summary>
    public static Bounds Of(Mesh mesh) => mesh.Shape is { } shape ? Of(shape) : mesh.Bounds;

    public static Bounds Of(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => new Bounds(Vector3.Zero, Vector3.One),
        PrimitiveShape.Sphere => new Bounds(Vector3.Zero, Vector3.One),
        PrimitiveShape.Plane => new Bounds(Vector3.Zero, new Vector3(PlaneSize, 0f, PlaneSize)),
        PrimitiveShape.Quad => new Bounds(Vector3.Zero, new Vector3(1f, 1f, 0f)),
        PrimitiveShape.Cylinder => new Bounds(Vector3.Zero, new Vector3(1f, 2f, 1f)),
        PrimitiveShape.Capsule => new Bounds(Vector3.Zero, new Vector3(1f, 2f, 1f)),
        _ => new Bounds(Vector3.Zero, Vector3.One),
    };
}
