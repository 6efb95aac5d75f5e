namespace Kobu_v2;

/// <summary>The per-surface settings that decide what a showroom surface may hold.</summary>
public class InteractiveSurfaceSettings
{
    public SurfaceType surfaceType;

    /// <summary>Spawned items sit at the surface's centre: no vertical handle, and drags turn them instead of moving them.</summary>
    public bool snapSpawnedItemToCenter;

    /// <summary>Spawned items may not be turned.</summary>
    public bool spawnedItemConstrainRotationY;

    /// <summary>Whether the surface is a wall.</summary>
    public bool IsWall => surfaceType == SurfaceType.Wall;
}
