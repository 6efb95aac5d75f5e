using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>A showroom surface that hosts placed items (plinth, wall, ceiling, frame): confines a placed item and reports its world normal.</summary>
public class InteractiveSurface : InteractivePlaceable, IContentMenuInteractible
{
    /// <summary>What the surface may hold; none reads as a surface of type None.</summary>
    public InteractiveSurfaceSettings? settings;

    /// <summary>The transform new items are spawned under; none spawns under the surface itself.</summary>
    public Transform? spawnLocator;

    /// <summary>Edge of the cube a spawned item is fitted into, before the surface's scale.</summary>
    public float spawnCubeSize = 1f;

    /// <summary>The renderer whose bounds confine the surface's items; none uses the surface's first renderer.</summary>
    public Renderer? boundsMesh;

    /// <summary>The highlight of the surface's placeable area, which the focus view's bounds checks show and tint.</summary>
    public MeshRenderer? rendererSurfaceVisualization;

    /// <summary>How far from its shape's edge the focus view's bounds checks let an item go.</summary>
    public float surfaceBoundsPadding = 5f;

    /// <summary>The object the surface shows, and the content item it came from.</summary>
    public SceneObject? displayedObject;
    public IContentItem? displayedContentItem;

    /// <summary>The gallery media shown on a frame surface.</summary>
    public string? appliedMediaId;
    public bool appliedMediaIsVideo;

    private readonly List<SceneObject> cachedCollectibles = new();

    /// <summary>The objects the surface holds, live ones only.</summary>
    public IReadOnlyList<SceneObject> CachedCollectibles
    {
        get
        {
            cachedCollectibles.RemoveAll(o => o == null || !o.IsAlive);
            return cachedCollectibles;
        }
    }

    /// <summary>The spawn cube's edge, times the surface's scale when that scale is uniform.</summary>
    public float SpawnCubeSize
    {
        get
        {
            var scale = Transform.LossyScale;
            bool uniform = MathF.Abs(scale.X - scale.Y) < 1e-4f && MathF.Abs(scale.Y - scale.Z) < 1e-4f;
            return uniform ? spawnCubeSize * scale.X : spawnCubeSize;
        }
    }

    /// <summary>Records the object and its content item as what the surface shows, registers it and reports the changed content; opens the focus view on the surface unless a showroom restore runs.</summary>
    public virtual void SetDisplayedContent(SceneObject? displayed, IContentItem? item)
    {
        displayedObject = displayed;
        displayedContentItem = item;
        RegisterCachedCollectible(displayed);
        ShowroomEvents.ShowroomContentChanged();
        if (ShowroomLoadService.IsRestoring) return;
        var viewer = InteractiveViewer.Instance;
        if (viewer != null && viewer.IsAlive) viewer.Open(this);
    }

    /// <summary>The same as <see cref="SetDisplayedContent"/>, for a decoration.</summary>
    public virtual void SetDecoration(SceneObject? decoration, IContentItem? item) => SetDisplayedContent(decoration, item);

    /// <summary>Adds the object to the surface's held objects once; nothing for none or a known one.</summary>
    public void RegisterCachedCollectible(SceneObject? held)
    {
        if (held == null || cachedCollectibles.Contains(held)) return;
        cachedCollectibles.Add(held);
    }

    /// <summary>Removes the object from the surface's held objects; nothing for none.</summary>
    public void UnregisterCachedCollectible(SceneObject? held)
    {
        if (held == null) return;
        cachedCollectibles.Remove(held);
    }

    /// <summary>Moves the object inside the bounds mesh on its two axes other than the thinnest, its half extent kept inside.</summary>
    public void ClampToSurfaceBounds(SceneObject? target)
    {
        if (target == null || !target.IsAlive) return;
        var mesh = boundsMesh != null && boundsMesh.IsAlive ? boundsMesh : Renderers.FirstOrDefault(r => r != null && r.IsAlive);
        if (mesh == null) return;
        var area = mesh.Bounds;
        var renderers = target.GetComponentsInChildren<Renderer>();
        if (renderers.Count == 0) return;
        var box = renderers[0].Bounds;
        foreach (var r in renderers) box.Encapsulate(r.Bounds);

        var size = area.Size;
        int thinnest = size.X <= size.Y && size.X <= size.Z ? 0 : size.Y <= size.Z ? 1 : 2;
        var shift = Vector3.Zero;
        for (int axis = 0; axis < 3; axis++)
        {
            if (axis == thinnest) continue;
            float min = Component(area.Min, axis) + Component(box.Extents, axis);
            float max = Component(area.Max, axis) - Component(box.Extents, axis);
            float centre = Component(box.Center, axis);
            float clamped = min > max ? Component(area.Center, axis) : Math.Clamp(centre, min, max);
            SetComponent(ref shift, axis, clamped - centre);
        }
        target.Transform.Position += shift;
    }

    /// <summary>When the surface snaps spawned items to its centre, or when forced, destroys and forgets the displayed object; always ends placement.</summary>
    public virtual void Clear(bool isForcedRefresh)
    {
        if ((settings?.snapSpawnedItemToCenter ?? false) || isForcedRefresh)
        {
            if (displayedObject != null && displayedObject.IsAlive)
            {
                UnregisterCachedCollectible(displayedObject);
                Destroy(displayedObject);
            }
            displayedObject = null;
            displayedContentItem = null;
        }
        EndPlacement();
    }

    /// <summary>Stores the media shown on the frame and reports the changed content.</summary>
    public virtual void SetAppliedMedia(string? mediaId, bool isVideo)
    {
        appliedMediaId = mediaId;
        appliedMediaIsVideo = isVideo;
        ShowroomEvents.ShowroomContentChanged();
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static void SetComponent(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
    }

    /// <summary>Does nothing: a stand-in for loading and spawning the chosen item in the showroom world.</summary>
    public virtual void OnContentMenuExecute(IContentItem? item)
    {
    }

    /// <summary>Clears the displayed object, forced, when there is one.</summary>
    public virtual void OnContentMenuDeleteLatest()
    {
        if (displayedObject != null && displayedObject.IsAlive) Clear(true);
    }

    /// <summary>Begins placement of the displayed object with the surface's settings; the focus view stays a seam of the showroom shell.</summary>
    public virtual void OnContentMenuOpen()
    {
        if (displayedObject != null && displayedObject.IsAlive) BeginPlacement(displayedObject, settings);
    }

    /// <summary>Ends placement and reports the surface left.</summary>
    public virtual void OnContentMenuClose()
    {
        EndPlacement();
        ShowroomEvents.PlinthExited();
    }

    /// <summary>The desired position, kept as it is: a stand-in for keeping it inside the surface's confine area of the showroom world.</summary>
    public virtual Vector3 ConfineToSurface(SceneObject target, Vector3 desiredWorldPosition) => desiredWorldPosition;

    /// <summary>The surface's unit world normal; none, since the surface has no bounds mesh (a stand-in for the showroom world's).</summary>
    public virtual bool TryGetSurfaceWorldNormal(out Vector3 normal)
    {
        normal = Vector3.Zero;
        return false;
    }

    /// <summary>Takes a placeable already on the surface as the displayed object, with its content item, and opens its placement as the content menu's opening does.</summary>
    public virtual void BeginAdjustingChild(InteractivePlaceable item)
    {
        ArgumentNullException.ThrowIfNull(item);
        displayedObject = item.Owner;
        displayedContentItem = item.ContentItem;
        OnContentMenuOpen();
    }

    /// <summary>Reports the changed content once the focus view closed: a stand-in for the unfocus routine, which also waits for the camera blend.</summary>
    public virtual System.Collections.IEnumerator UnfocusFromPlinth()
    {
        ShowroomEvents.ShowroomContentChanged();
        yield break;
    }
}
