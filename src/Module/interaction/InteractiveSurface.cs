using System.Numerics;
using Platform;

namespace Kobu_v2;

/// <summary>A showroom surface that hosts placed items (plinth, wall, ceiling, frame): confines a placed item and reports its world normal.</summary>
public class InteractiveSurface : InteractivePlaceable, IContentMenuInteractible
{
    /// <summary>What the surface may hold; none reads as a surface of type None.</summary>
    public InteractiveSurfaceSettings? settings;

    /// <summary>Loads and spawns the chosen item; a seam for later: the spawning comes with the showroom world.</summary>
    public virtual void OnContentMenuExecute(IContentItem? item)
    {
    }

    /// <summary>Clears the surface's displayed object; a seam for later.</summary>
    public virtual void OnContentMenuDeleteLatest()
    {
    }

    /// <summary>Goes on editing the placed object; a seam for later.</summary>
    public virtual void OnContentMenuOpen()
    {
    }

    /// <summary>Leaves the surface's menu state; a seam for later.</summary>
    public virtual void OnContentMenuClose()
    {
    }

    /// <summary>The desired position kept inside the surface's confine area; a seam for later: the area check comes with the showroom world, until then the position is kept.</summary>
    public virtual Vector3 ConfineToSurface(SceneObject target, Vector3 desiredWorldPosition) => desiredWorldPosition;

    /// <summary>The surface's unit world normal; a seam for later: without a bounds mesh there is none.</summary>
    public virtual bool TryGetSurfaceWorldNormal(out Vector3 normal)
    {
        normal = Vector3.Zero;
        return false;
    }

    /// <summary>Makes the item the surface's displayed object and opens its placement; a seam for later: this comes with the showroom world.</summary>
    public virtual void BeginAdjustingChild(InteractivePlaceable item)
    {
    }
}
