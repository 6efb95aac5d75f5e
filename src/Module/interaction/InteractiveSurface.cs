using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// A showroom spot that hosts placed items (plinth, floor, wall, ceiling, comic or gallery frame): in edit mode a tap opens
/// the content menu on it; the chosen item is loaded, spawned under its "SpawnNode", fitted, turned, positioned and clamped,
/// and handed to the focus view. It keeps the list of what is placed on it and confines dragged items to its area.
/// </summary>
public class InteractiveSurface : InteractivePlaceable, IContentMenuInteractible
{
    public const string SpawnNodeName = "SpawnNode";
    public const string MaxCountWarning = ".Interact(): MAX COLLECTIBLE COUNT REACHED! NO MORE INTERACTIONS ALLOWED.";
    public const string MissingHighlightError = "[InteractiveSurface] rendererSurfaceVisualization is not assigned -- highlight/outline will not render for this surface. surface=";
    public const string ContentChangedFormat = "[ShowroomContentChanged] fired from InteractiveSurface.{0}. surface={1} time={2}";

    /// <summary>What the surface may hold; none reads as a surface of type None.</summary>
    public InteractiveSurfaceSettings? settings;

    /// <summary>The surface's direct child "SpawnNode": every spawned item is made a child of it.</summary>
    public Transform? spawnLocator;

    /// <summary>Edge of the cube a spawned item is fitted into, before the surface's scale.</summary>
    public float spawnCubeSize = 1f;

    /// <summary>The renderer of the placeable-area highlight; its mesh is the default confine shape.</summary>
    public MeshRenderer? rendererSurfaceVisualization;

    /// <summary>The renderer of the bounds shape the focus view's bounds checks use; none uses the highlight.</summary>
    public MeshRenderer? surfaceBounds;

    /// <summary>Padding handed to the focus view's bounds checks.</summary>
    public float surfaceBoundsPadding = 5f;

    /// <summary>The usable area dragged items are kept over.</summary>
    public SurfaceConfineArea confineArea = new();

    /// <summary>The object the surface shows or adjusts: the last spawned, recorded or restored one.</summary>
    public SceneObject? displayedObject;

    /// <summary>The gallery media shown on a frame surface.</summary>
    public string? appliedMediaId;
    public bool appliedMediaIsVideo;

    private readonly List<SceneObject> cachedCollectibles = new();
    private readonly List<Color> cachedRendererColors = new();
    private readonly SurfaceContentLoad contentLoad;
    private IContentItem? ownContentItem;

    public InteractiveSurface() => contentLoad = new SurfaceContentLoad(this);

    /// <summary>The content item of the displayed object (the placeable base's content item).</summary>
    public IContentItem? displayedContentItem
    {
        get => contentItem;
        set => contentItem = value;
    }

    public InteractiveSurfaceSettings? Settings => settings;
    public float SurfaceBoundsPadding => surfaceBoundsPadding;
    public MeshRenderer? RendererSurfaceVisualization => rendererSurfaceVisualization;
    public MeshRenderer? SurfaceBounds => surfaceBounds;
    public SurfaceConfineArea ConfineArea => confineArea;

    /// <summary>The content item this surface was itself spawned from, when it is a placed decoration.</summary>
    public IContentItem? OwnContentItem => ownContentItem;

    /// <summary>True while an item chosen in the content menu loads.</summary>
    public bool isLoadingCollectible => contentLoad.IsLoading;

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
    public float SpawnCubeSize => SurfacePlacementGeometry.SpawnCubeSize(spawnCubeSize, Transform.LossyScale);

    protected override void OnCreate()
    {
        base.OnCreate();
        EnsureSpawnLocator();
    }

    /// <summary>First frame: the highlight check and the renderers' starting colours, then the highlight as when nothing is aimed at.</summary>
    protected override void OnStart()
    {
        base.OnStart();
        EnsureSpawnLocator();
        if (rendererSurfaceVisualization == null) Log.Error(MissingHighlightError + Owner.Name, this);
        cachedRendererColors.Clear();
        foreach (var renderer in Renderers)
        {
            if (renderer != null) cachedRendererColors.Add(RendererUtils.GetColor(renderer));
        }
        OnDetectInteractive(null);
    }

    /// <summary>When the surface turns transparent on non-detection: transparent while aimed at, its own colours otherwise.</summary>
    public override void OnDetectInteractive(Interactive? detected)
    {
        if (!setTransparentOnNonDetection) return;
        var list = Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var renderer = list[i];
            if (renderer == null) continue;
            if (detected == this) RendererUtils.MakeFullyTransparent(renderer);
            else if (i < cachedRendererColors.Count) RendererUtils.SetColor(renderer, cachedRendererColors[i]);
            renderer.Owner.SetActive(true);
        }
    }

    /// <summary>An edit-mode tap: refused at the item limit; otherwise reports the surface entered and opens the content menu on it.</summary>
    public override void InteractDuringEdit()
    {
        int max = settings?.maxItemsOnSurface ?? 0;
        if (max > 0 && CachedCollectibles.Count >= max)
        {
            Log.Warning(GetType().Name + MaxCountWarning, this);
            return;
        }
        ShowroomEvents.PlinthEntered();
        Cursor.LockState = CursorLockMode.None;
        Log.Info("InteractiveSurface interacted with " + Owner.Name + " " + string.Format(CultureInfo.InvariantCulture,
            "surfaceType={0} canDecorate={1} defaultCategory={2}", settings?.surfaceType ?? SurfaceType.None,
            settings?.CanDecorate == true ? "True" : "False", (settings ?? new InteractiveSurfaceSettings()).GetDefaultCategoryTab()), this);
        StartRoutine(FocusOnPlinth(true));
        var menu = ContentMenu.Instance;
        if (menu != null && menu.IsAlive) menu.Open(this, false);
    }

    /// <summary>Does nothing: a surface takes no navigation taps.</summary>
    public override void InteractDuringNavigation()
    {
    }

    /// <summary>As the base, and keeps the item as the one the surface itself was spawned from.</summary>
    public override void InitializeOnSpawn(ILoadableCollectible collectible)
    {
        base.InitializeOnSpawn(collectible);
        ownContentItem = collectible;
    }

    /// <summary>Waits out the camera's blend; then, unless the content menu is being entered, opens the focus view on the surface.</summary>
    public IEnumerator FocusOnPlinth(bool enteringContentMenu)
    {
        while (CameraRigUtils.Brain is { IsBlending: true }) yield return null;
        if (!enteringContentMenu) OpenFocusView();
    }

    /// <summary>The focus view closed: colliders back on, placement ended, the change reported; after the camera's blend the surface is left.</summary>
    public virtual IEnumerator UnfocusFromPlinth()
    {
        SetPlinthCollidersEnabled(true);
        EndPlacement();
        RaiseContentChanged(nameof(UnfocusFromPlinth));
        while (CameraRigUtils.Brain is { IsBlending: true }) yield return null;
        ShowroomEvents.PlinthExited();
        Cursor.LockState = CursorLockMode.Locked;
    }

    /// <summary>Records an object another part created on the surface as what it shows, registers it and reports the change; opens the focus view unless a restore runs.</summary>
    public virtual void SetDisplayedContent(SceneObject? displayed, IContentItem? item) => RecordPlaced(displayed, item, nameof(SetDisplayedContent));

    /// <summary>The same as <see cref="SetDisplayedContent"/>, for a decoration.</summary>
    public virtual void SetDecoration(SceneObject? decoration, IContentItem? item) => RecordPlaced(decoration, item, nameof(SetDecoration));

    private void RecordPlaced(SceneObject? placed, IContentItem? item, string operation)
    {
        displayedObject = placed;
        contentItem = item;
        RegisterCachedCollectible(placed);
        SceneItemCatalog.CaptureImmediatelyBeforeOutline(placed, this);
        RaiseContentChanged(operation);
        if (ShowroomLoadService.IsRestoring) return;
        OpenFocusView();
    }

    /// <summary>Stores the media shown on the frame and reports the changed content.</summary>
    public virtual void SetAppliedMedia(string? mediaId, bool isVideo)
    {
        appliedMediaId = mediaId;
        appliedMediaIsVideo = isVideo;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[ShowroomContentChanged] fired from InteractiveSurface.SetAppliedMedia. surface={0} mediaId={1} time={2}",
            Owner.Name, mediaId, Time.RealtimeSinceStartup), this);
        ShowroomEvents.ShowroomContentChanged();
    }

    /// <summary>Adds the object to the surface's held objects once and marks the catalog changed; nothing for none or a known one.</summary>
    public void RegisterCachedCollectible(SceneObject? held)
    {
        if (held == null || cachedCollectibles.Contains(held)) return;
        cachedCollectibles.Add(held);
        SceneItemCatalog.NotifyChanged();
    }

    /// <summary>Removes the object from the surface's held objects and marks the catalog changed; nothing for none.</summary>
    public void UnregisterCachedCollectible(SceneObject? held)
    {
        if (held == null) return;
        cachedCollectibles.Remove(held);
        SceneItemCatalog.NotifyChanged();
    }

    /// <summary>Forgets a comic deleted from the frame: unregistered, no longer displayed, and a comic content item cleared.</summary>
    public void ClearPlacedComic(SceneObject? comic)
    {
        if (comic == null) return;
        UnregisterCachedCollectible(comic);
        if (displayedObject == comic) displayedObject = null;
        if (contentItem is RuntimeComicItem) contentItem = null;
    }

    /// <summary>On a single-item spot, or when forced, destroys and forgets the displayed object; always ends placement.</summary>
    public virtual void Clear(bool isForcedRefresh)
    {
        if (((settings?.snapSpawnedItemToCenter ?? false) || isForcedRefresh) && displayedObject != null)
        {
            contentItem = null;
            if (displayedObject.IsAlive) Destroy(displayedObject);
            cachedCollectibles.Remove(displayedObject);
            displayedObject = null;
        }
        EndPlacement();
    }

    /// <summary>The user chose an item for this surface: a loadable model is loaded and spawned here; other items only become the content item.</summary>
    public virtual void OnContentMenuExecute(IContentItem? item) => contentLoad.Execute(item);

    /// <summary>Clears the displayed object, forced, when there is one.</summary>
    public virtual void OnContentMenuDeleteLatest()
    {
        if (displayedObject != null && displayedObject.IsAlive) Clear(true);
    }

    /// <summary>Back to placement: the focus view opens on the surface, its colliders go off and the displayed object is bound to its gestures.</summary>
    public virtual void OnContentMenuOpen()
    {
        OpenFocusView();
        SetPlinthCollidersEnabled(false);
        if (displayedObject != null && displayedObject.IsAlive) BeginPlacement(displayedObject, settings);
    }

    /// <summary>The menu closed without a placement: colliders on, placement ended, the surface left.</summary>
    public virtual void OnContentMenuClose()
    {
        SetPlinthCollidersEnabled(true);
        EndPlacement();
        ShowroomEvents.PlinthExited();
        Cursor.LockState = CursorLockMode.None;
    }

    /// <summary>Takes a placeable already on the surface as the displayed object, with its content item, and opens its placement.</summary>
    public virtual void BeginAdjustingChild(InteractivePlaceable item)
    {
        ArgumentNullException.ThrowIfNull(item);
        displayedObject = item.Owner;
        contentItem = item.ContentItem;
        OnContentMenuOpen();
    }

    /// <summary>Turns the surface's own colliders (gathered once from all its children) on or off, so taps reach the placed item.</summary>
    public void SetPlinthCollidersEnabled(bool enabled)
    {
        if (colliders.Length == 0) colliders = GetComponentsInChildren<Collider>(includeInactive: true).ToArray();
        foreach (var collider in colliders)
        {
            if (collider != null) collider.Enabled = enabled;
        }
    }

    /// <summary>Looks the direct child "SpawnNode" up again when the spawn node is missing.</summary>
    public void EnsureSpawnLocator()
    {
        if (spawnLocator != null && spawnLocator.IsAlive) return;
        spawnLocator = Transform.Find(SpawnNodeName);
    }

    public void ClampToSurfaceBounds(SceneObject? target) => SurfacePlacementGeometry.ClampToSurfaceBounds(this, target);

    public void RepositionDisplayedObject() => SurfacePlacementGeometry.RepositionDisplayedObject(this);

    public void RotateDisplayedObjectToFacePlayer() => SurfacePlacementGeometry.RotateToFacePlayer(this, displayedObject);

    public static int GetThinnestLocalAxis(float ex, float ey, float ez) => SurfacePlacementGeometry.GetThinnestLocalAxis(ex, ey, ez);

    public Vector3 GetItemHalfExtentInSurfaceLocalSpace(SceneObject target, Transform reference) =>
        SurfacePlacementGeometry.GetItemHalfExtentInSurfaceLocalSpace(target, reference);

    public bool TryGetBoundsMeshAndTransform(out Mesh? mesh, out Transform? meshTransform) =>
        SurfacePlacementGeometry.TryGetBoundsMeshAndTransform(this, out mesh, out meshTransform);

    /// <summary>The desired position kept over the surface's confine area.</summary>
    public virtual Vector3 ConfineToSurface(SceneObject target, Vector3 desiredWorldPosition) => confineArea.Confine(this, target, desiredWorldPosition);

    /// <summary>The bounds mesh's thinnest axis as a unit world direction; false without a bounds mesh.</summary>
    public virtual bool TryGetSurfaceWorldNormal(out Vector3 normal) => SurfacePlacementGeometry.TryGetSurfaceWorldNormal(this, out normal);

    /// <summary>Progress of the content-menu load into the toast; ignored once the load ended.</summary>
    public void SetCollectibleLoadProgress(float value) => contentLoad.SetCollectibleLoadProgress(value);

    /// <summary>Makes the displayed object a placed item of this surface (placeable, placement record, identity and name, layer).</summary>
    public void SetupPlaceable(IContentItem? item, string? assetName) => SurfaceContentLoad.SetupPlaceable(this, item, assetName);

    /// <summary>A saved model's load in flight: the element, the content item made for it, its bundle reference and the load.</summary>
    public sealed record PendingElementLoad(TolvaneElementData Element, RuntimeCollectibleItem Item, AssetReference<SceneObject> Reference, Task<SceneObject?> AssetTask);

    /// <summary>A saved decoration's load in flight, with what the catalog said of it.</summary>
    public sealed record PendingDecorationLoad(TolvaneElementData Element, string Id, string DisplayName, string DecorationCategory, SurfaceType DecorationSurfaceType,
        string? DecorationThumbnailUrl, string? BundleUrl, AssetReference<SceneObject> Reference, Task<SceneObject?> AssetTask);

    /// <summary>Starts the bundle load of a saved collectible or artwork; none for none or an element without id.</summary>
    public PendingElementLoad? BeginRestoreElementLoad(TolvaneElementData? element) => SurfaceElementRestore.BeginElementLoad(this, element);

    /// <summary>Spawns a loaded saved model with its saved pose; none after a time-out, a failure or an empty bundle.</summary>
    public SceneObject? FinishRestoreElement(PendingElementLoad? pending) => SurfaceElementRestore.FinishElement(this, pending);

    /// <summary>Starts the bundle load of a saved decoration, its category and surface type from the catalog.</summary>
    public PendingDecorationLoad? BeginRestoreDecorationLoad(TolvaneElementData? element) => SurfaceElementRestore.BeginDecorationLoad(this, element);

    /// <summary>Spawns a loaded saved decoration with its saved pose and identity; it does not become the displayed object.</summary>
    public void FinishRestoreDecoration(PendingDecorationLoad? pending) => SurfaceElementRestore.FinishDecoration(this, pending);

    /// <summary>A saved comic or gallery image into the frame's comic book, any other kind as a model, waited for up to 40 s.</summary>
    public IEnumerator RestoreSavedElement(TolvaneElementData? element) => SurfaceElementRestore.RestoreSavedElement(this, element);

    /// <summary>A saved album photo or video back onto the frame.</summary>
    public IEnumerator RestoreSavedGalleryMedia(TolvaneElementData? element) => SurfaceElementRestore.RestoreSavedGalleryMedia(this, element);

    /// <summary>A saved decoration begun, waited for up to 20 s of unscaled time and finished in one call.</summary>
    public async Task RestoreSavedDecoration(TolvaneElementData? element)
    {
        var pending = BeginRestoreDecorationLoad(element);
        if (pending == null) return;
        await ShowroomLoadService.WaitUntilCompletedOrTimeout(pending.AssetTask, SurfaceElementRestore.DecorationTimeoutSeconds);
        FinishRestoreDecoration(pending);
    }

    internal void AddSpawned(SceneObject spawned) => cachedCollectibles.Add(spawned);

    internal void RaiseContentChanged(string operation)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, ContentChangedFormat, operation, Owner.Name, Time.RealtimeSinceStartup), this);
        ShowroomEvents.ShowroomContentChanged();
    }

    internal void OpenFocusView()
    {
        var viewer = InteractiveViewer.Instance;
        if (viewer != null && viewer.IsAlive) viewer.Open(this);
    }
}
