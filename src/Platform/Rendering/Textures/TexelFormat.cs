namespace Platform.Rendering;

/// <summary>How a 2D texture stores its pixels; the names are stable (caches use them in their keys) and ASTC_6x6 keeps the code 50.</summary>
public enum TexelFormat
{
    RGB24 = 3,
    RGBA32 = 4,
    ARGB32 = 5,
    RGBAHalf = 17,
    ASTC_6x6 = 50,
}
