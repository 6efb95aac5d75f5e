namespace Platform.Rendering;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum TextureSampling
{
    Point,
    Bilinear,
    Trilinear,
}
