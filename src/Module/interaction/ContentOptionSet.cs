namespace Kobu_v2;

/// <summary>Flags of what a surface or placeable item accepts or is.</summary>
[Flags]
public enum ContentOptionSet
{
    Artworks = 1,
    Comics = 2,
    Collectibles = 4,
    Bases = 8,
    Plants = 16,
    Shelving = 32,
    Accessories = 64,
    ComicsFrames = 128,
    GalleryFrames = 256,
    GalleryMedia = 512,
    GalleryMediaUI = 1024,
}
