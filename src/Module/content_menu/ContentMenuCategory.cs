namespace Kobu_v2;

/// <summary>The tabs of the content menu.</summary>
public enum ContentMenuCategory
{
    None = -1,
    Saved = 0,
    Collectibles = 100,
    Comics = 200,
    GalleryMedia = 275,
    GalleryMediaUI = 280,
    Artworks = 300,
    Decorate = 400,
}
