namespace Platform.Rendering;

/// <summary>Whether a render target holds linear or sRGB colour; Default follows the project's colour space.</summary>
public enum RenderTargetColorSpace
{
    Default,
    Linear,
    Srgb,
}
