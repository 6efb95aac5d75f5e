namespace Platform.Rendering;

/// <summary>Draws a skinned mesh; here the current pose is the mesh's own (bind) pose.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? SharedMesh;

    /// <summary>The transforms that move the mesh's vertices, in the order of the mesh's bone indices; slots may be none.</summary>
    public Transform?[] Bones = Array.Empty<Transform?>();

    /// <summary>The bone at the root of the skeleton.</summary>
    public Transform? RootBone;

    public override RendererKind Kind => RendererKind.SkinnedMesh;

    public override Bounds LocalBounds => SharedMesh is { IsAlive: true } mesh ? PrimitiveBounds.Of(mesh) : default;

    /// <summary>Writes the mesh in its current pose into the target mesh.</summary>
    public void BakeMesh(Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (SharedMesh is not { IsAlive: true } source) return;
        target.Vertices = (System.Numerics.Vector3[])source.Vertices.Clone();
        target.Normals = (System.Numerics.Vector3[])source.Normals.Clone();
        target.Uv = (System.Numerics.Vector2[])source.Uv.Clone();
        target.Triangles = source.Triangles;
        target.Bounds = source.Bounds;
    }
}
