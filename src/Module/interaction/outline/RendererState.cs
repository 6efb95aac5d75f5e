using Platform.Rendering;

/// <summary>One outlinable renderer of an outline root and the layer its object was on when the root recorded it.</summary>
public sealed class RendererState
{
    public RendererState(Renderer renderer, int originalLayer)
    {
        this.renderer = renderer;
        this.originalLayer = originalLayer;
    }

    public readonly Renderer renderer;

    public readonly int originalLayer;
}
