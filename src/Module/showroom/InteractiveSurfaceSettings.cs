namespace Kobu_v2;

/// <summary>The per-surface settings that decide what a showroom surface may hold.</summary>
public class InteractiveSurfaceSettings
{
    public SurfaceType surfaceType;

    /// <summary>The surface itself may be adjusted (the content menu then shows its base-adjustment view).</summary>
    public bool isAdjustableAsASurface;

    /// <summary>Spawned items sit at the surface's centre: no vertical handle, and drags turn them instead of moving them.</summary>
    public bool snapSpawnedItemToCenter;

    /// <summary>Spawned items may not be turned.</summary>
    public bool spawnedItemConstrainRotationY;

    /// <summary>Whether the surface is a wall.</summary>
    public bool IsWall => surfaceType == SurfaceType.Wall;

    public bool CanSpawnCollectibles => surfaceType == SurfaceType.Floor;
    public bool CanSpawnArtworks => surfaceType == SurfaceType.Wall;
    public bool CanSpawnComics => surfaceType == SurfaceType.ComicsFrame;
    public bool CanSpawnGalleryMedia => surfaceType == SurfaceType.GalleryFrame;
    public bool CanDecorate => surfaceType is SurfaceType.Floor or SurfaceType.Wall or SurfaceType.Ceiling;

    /// <summary>The content-menu tab a surface of this type opens on.</summary>
    public ContentMenuCategory GetDefaultCategoryTab() => surfaceType switch
    {
        SurfaceType.Wall => ContentMenuCategory.Artworks,
        SurfaceType.Ceiling => ContentMenuCategory.Decorate,
        SurfaceType.ComicsFrame => ContentMenuCategory.Comics,
        SurfaceType.GalleryFrame => ContentMenuCategory.GalleryMediaUI,
        _ => ContentMenuCategory.Collectibles,
    };
}
