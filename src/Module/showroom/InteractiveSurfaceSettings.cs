namespace Kobu_v2;

/// <summary>The per-surface settings that decide what a showroom surface may hold.</summary>
public class InteractiveSurfaceSettings
{
    public SurfaceType surfaceType;

    /// <summary>Whether the surface is a wall.</summary>
    public bool IsWall => surfaceType == SurfaceType.Wall;
}
