using System.Numerics;
using Platform;

namespace Kobu_v2;

/// <summary>A showroom surface that hosts placed items (plinth, wall, ceiling, frame): confines a placed item and reports its world normal.</summary>
public class InteractiveSurface : InteractivePlaceable, IContentMenuInteractible
{
    /// <summary>What the surface may hold; none reads as a surface of type None.</summary>
    public InteractiveSurfaceSettings? settings;

    /// <summary>Does nothing: a stand-in for loading and spawning the chosen item in the showroom world.</summary>
    public virtual void OnContentMenuExecute(IContentItem? item)
    {
    }

    /// <summary>Does nothing: a stand-in for clearing the surface's displayed object.</summary>
    public virtual void OnContentMenuDeleteLatest()
    {
    }

    /// <summary>Does nothing: a stand-in for going on editing the placed object.</summary>
    public virtual void OnContentMenuOpen()
    {
    }

    /// <summary>Does nothing: a stand-in for leaving the surface's menu state.</summary>
    public virtual void OnContentMenuClose()
    {
    }

    /// <summary>The desired position, kept as it is: a stand-in for keeping it inside the surface's confine area of the showroom world.</summary>
    public virtual Vector3 ConfineToSurface(SceneObject target, Vector3 desiredWorldPosition) => desiredWorldPosition;

    /// <summary>The surface's unit world normal; none, since the surface has no bounds mesh (a stand-in for the showroom world's).</summary>
    public virtual bool TryGetSurfaceWorldNormal(out Vector3 normal)
    {
        normal = Vector3.Zero;
        return false;
    }

    /// <summary>Does nothing: a stand-in for making the item the surface's displayed object and opening its placement in the showroom world.</summary>
    public virtual void BeginAdjustingChild(InteractivePlaceable item)
    {
    }
}
