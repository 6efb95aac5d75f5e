namespace Platform.Rendering;

/// <summary>The colour format of a render target (pixels are kept at 8 bits a channel on the CPU either way).</summary>
public enum RenderTargetFormat
{
    ARGB32,
    ARGBHalf,
}
