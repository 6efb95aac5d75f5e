namespace Kobu_v2;

/// <summary>The axes a surface's position constraints name; carried with the settings, read by nothing.</summary>
[Flags]
public enum PositionConstraints
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
}

/// <summary>The per-surface settings that decide what a showroom surface may hold and how an item spawned on it is placed.</summary>
public class InteractiveSurfaceSettings
{
    /// <summary>The surface itself may be adjusted (the content menu then shows its base-adjustment view).</summary>
    public bool isAdjustableAsASurface;

    /// <summary>The most objects the surface holds before an edit-mode tap is refused; zero or less means no limit.</summary>
    public int maxItemsOnSurface;

    /// <summary>A single-item spot: spawned items sit at the spawn node's origin, a new one replaces the old, no vertical handle.</summary>
    public bool snapSpawnedItemToCenter;

    public SurfaceType surfaceType;

    /// <summary>Axes named by the scene; no behaviour reads them.</summary>
    public PositionConstraints positionConstraints;

    /// <summary>Spawned items not turned to the player get the identity rotation, and may not be turned by gestures.</summary>
    public bool spawnedItemConstrainRotationY;

    /// <summary>Spawned items are turned to face the player's avatar; wins over the rotation constraint.</summary>
    public bool spawnedItemRotateToFacePlayer = true;

    public bool IsAdjustableAsASurface => isAdjustableAsASurface;
    public int MaxItemsOnSurface => maxItemsOnSurface;
    public bool SnapSpawnedItemToCenter => snapSpawnedItemToCenter;
    public SurfaceType SurfaceType => surfaceType;
    public bool SpawnedItemConstrainRotationY => spawnedItemConstrainRotationY;
    public bool SpawnedItemRotateToFacePlayer => spawnedItemRotateToFacePlayer;

    /// <summary>Whether the surface is a wall.</summary>
    public bool IsWall => surfaceType == SurfaceType.Wall;

    public bool CanSpawnCollectibles => surfaceType == SurfaceType.Floor;
    public bool CanSpawnArtworks => surfaceType == SurfaceType.Wall;
    public bool CanSpawnComics => surfaceType == SurfaceType.ComicsFrame;
    public bool CanSpawnGalleryMedia => surfaceType == SurfaceType.GalleryFrame;
    public bool CanDecorate => surfaceType is SurfaceType.Floor or SurfaceType.Wall or SurfaceType.Ceiling;

    /// <summary>The content-menu tab a surface of this type opens on; a value outside the enumeration opens as None does.</summary>
    public ContentMenuCategory GetDefaultCategoryTab() => surfaceType switch
    {
        SurfaceType.Wall => ContentMenuCategory.Artworks,
        SurfaceType.Ceiling => ContentMenuCategory.Decorate,
        SurfaceType.ComicsFrame => ContentMenuCategory.Comics,
        SurfaceType.GalleryFrame => ContentMenuCategory.GalleryMediaUI,
        _ => ContentMenuCategory.Collectibles,
    };
}
