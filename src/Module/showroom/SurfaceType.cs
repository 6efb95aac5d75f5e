namespace Kobu_v2;

/// <summary>The kinds of showroom surface.</summary>
public enum SurfaceType
{
    None = 0,
    Floor = 1,
    Wall = 3,
    Ceiling = 4,
    ComicsFrame = 5,
    GalleryFrame = 6,
}
