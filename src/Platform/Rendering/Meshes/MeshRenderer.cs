namespace Platform.Rendering;

/// <summary>Draws its object's mesh with a material.</summary>
public sealed class MeshRenderer : Renderer
{

    public override RendererKind Kind => RendererKind.Mesh;

    /// <summary>The bounds of the object's mesh filter's mesh; a zero box without one.</summary>
    public override Bounds LocalBounds => GetComponent<MeshFilter>()?.Mesh is { IsAlive: true } mesh ? PrimitiveBounds.Of(mesh) : default;
}
