namespace Platform.Rendering;

/// <summary>Draws a particle system's particles.</summary>
public sealed class ParticleSystemRenderer : Renderer
{

    public override RendererKind Kind => RendererKind.ParticleSystem;

    /// <summary>A unit box around the emitter.</summary>
    public override Bounds LocalBounds => new(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One);
}
