namespace Kobu_v2;

/// <summary>Rendering layers by name: a value selects the pipeline's rendering layer whose name equals the member's name (the values are not bits).</summary>
public enum KobuRenderingLayerMask
{
    Default = 0,
    Collectibles = 100,
    Environment = 200,
}
