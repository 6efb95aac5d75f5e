namespace Platform.Rendering;

/// <summary>The kinds of renderer.</summary>
public enum RendererKind
{
    Mesh,
    SkinnedMesh,
    ParticleSystem,
    Line,
    Sprite,
}
