namespace Platform.Rendering;

/// <summary>The colour format of a render target: 8 bits a channel, or four 16-bit float channels.</summary>
public enum RenderTargetFormat
{
    ARGB32,
    ARGBHalf,
}
