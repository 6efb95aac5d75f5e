/*
 * Rebuilds saved showroom elements on a surface. Models and decorations are restored in two
 * halves: a Begin method starts the bundle load and returns a pending record, and a Finish method
 * inspects the task and spawns the object. Finish does not wait, so the caller must do so in
 * between, as RestoreSavedElement does with WaitFor. Comics and gallery images go through the
 * content menu's loader instead, and album media is looked up in the album stores and applied to
 * the surface's frame. Missing input ends an element's restore early, and the Finish methods
 * accept the null that a Begin method returns in that case.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// A surface's side of a showroom restore: a saved element turned back into a content item and an object under the
/// surface's spawn node with its saved pose (models and decorations from their bundles, comics and gallery images through
/// the content menu's loader, gallery media from the album), every failure logged and nothing re-fitted or re-placed.
/// </summary>
internal static class SurfaceElementRestore
{
    public const string Tag = "[InteractiveSurface] ";
    /// <summary>
    /// The limit RestoreSavedElement gives WaitFor for one model, in unscaled seconds. Once it has
    /// passed, FinishElement finds the task still running and reports a timeout.
    /// </summary>
    public const float ElementTimeoutSeconds = 40f;
    public const float DecorationTimeoutSeconds = 20f;
    /// <summary>
    /// Stands in for a decoration's category when the catalog has none, and ends up as both the
    /// category and its label on the rebuilt item.
    /// </summary>
    public const string UnknownCategory = "Unknown";

    /// <summary>The first text that is neither none, empty nor white space; none when all are blank.</summary>
    public static string? FirstNonEmpty(params string?[] texts) => texts.FirstOrDefault(t => !string.IsNullOrWhiteSpace(t));

    /// <summary>The content item of a saved model: its id, name, description, rarity, edition, artwork flag and the saved picture's path.</summary>
    public static RuntimeCollectibleItem BuildRestoreContentItem(TolvaneElementData element)
    {
        var metadata = ShowroomElementMetadata.FromJson<ArtworkElementMetadata>(element.metadata);
        // The id and the name fall back in different orders. With a blank modelID and display name
        // and an elementId of "e7", both become "e7"; with a modelID of "m1" as well, the id is
        // "m1" but the name is still "e7". If every candidate is blank the id is null, and
        // BeginElementLoad then refuses the element.
        return new RuntimeCollectibleItem
        {
            id = FirstNonEmpty(element.modelID, element.elementId, element.id),
            storeName = FirstNonEmpty(metadata.displayName, element.elementId, element.modelID, element.id),
            description = metadata.description,
            thumbnailPath = ResolveSavedArtworkTexturePath(metadata),
            rarity = metadata.rarity,
            editionNumber = metadata.editionNumber,
            isArtwork = string.Equals(element.LocalElementType, "ARTWORK", StringComparison.OrdinalIgnoreCase),
        };
    }

    /// <summary>
    /// The saved picture of an artwork: the saved file name as a bare name inside the persistent data folder, else the saved
    /// thumbnail path when it lies inside the app's data or cache folders; none otherwise (the document is backend data, so
    /// neither may make the app read a file elsewhere).
    /// </summary>
    public static string? ResolveSavedArtworkTexturePath(ArtworkElementMetadata metadata)
    {
        // A null result or a file that no longer exists is not final; the thumbnail path is tried
        // next.
        var local = LocalStoreFiles.PathInside(AppFolders.PersistentDataPath, metadata.localArtworkTextureFile);
        if (local != null && File.Exists(local)) return local;
        if (string.IsNullOrWhiteSpace(metadata.thumbnailPath)) return null;
        string full;
        try
        {
            // Resolves ".." segments before the folder test, so the test sees where the path
            // leads: "/data/app/../x.png" becomes "/data/x.png" and does not count as inside
            // "/data/app".
            full = Path.GetFullPath(metadata.thumbnailPath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // A malformed path counts as no picture, so one bad saved value does not stop the rest
            // of the restore.
            return null;
        }
        bool inside = new[] { AppFolders.PersistentDataPath, AppFolders.TemporaryCachePath }.Any(folder => IsInside(folder, full));
        return inside && File.Exists(full) ? full : null;
    }

    private static bool IsInside(string folder, string full)
    {
        // A blank folder contains nothing; without this check GetFullPath would throw on an empty
        // one.
        if (string.IsNullOrWhiteSpace(folder)) return false;
        var root = Path.GetFullPath(folder);
        // The trailing separator keeps sibling folders apart. Without it "/data/app2/x.png" would
        // pass as being inside "/data/app". It also means the folder itself does not count as
        // inside.
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal);
    }

    /// <summary>
    /// Starts the load without waiting for it. Null means no load was started, and FinishElement
    /// accepts that null.
    /// </summary>
    public static InteractiveSurface.PendingElementLoad? BeginElementLoad(InteractiveSurface surface, TolvaneElementData? element)
    {
        if (element == null) return null;
        var item = BuildRestoreContentItem(element);
        // Recorded before the id check and before the bundle arrives, so the surface has its
        // content item even if the model never appears.
        surface.contentItem = item;
        if (string.IsNullOrWhiteSpace(item.id))
        {
            Log.Warning(Tag + "Restore skipped because saved element has no id. surface=" + surface.Owner.Name, surface);
            return null;
        }
        var metadata = ShowroomElementMetadata.FromJson<CollectibleElementMetadata>(element.metadata);
        // A blank saved asset name is passed as null, so that empty text is not taken for a name.
        var reference = AssetReference<SceneObject>.FromBundleId(item.id, string.IsNullOrWhiteSpace(metadata.assetName) ? null : metadata.assetName);
        Log.Info(Tag + "Restore: requesting bundle. surface=" + surface.Owner.Name + " elementId=" + element.elementId + " modelId=" + element.modelID + " bundleId=" + item.id, surface);
        // The first argument is the progress callback; a restore passes null and so reports no
        // progress to the toast.
        return new InteractiveSurface.PendingElementLoad(element, item, reference, reference.LoadAssetAsync(null, "BeginRestoreElementLoad"));
    }

    /// <summary>
    /// Looks at the task once and returns the spawned object, or null on failure. The order of the
    /// checks matters: a running task is neither faulted nor canceled, so it must be ruled out
    /// first, and the result is read only when all three checks have passed.
    /// </summary>
    public static SceneObject? FinishElement(InteractiveSurface surface, InteractiveSurface.PendingElementLoad? pending)
    {
        if (pending == null) return null;
        var element = pending.Element;
        var parts = " surface=" + surface.Owner.Name + " elementId=" + element.elementId + " modelId=" + element.modelID + " bundleId=" + pending.Item.id;
        var task = pending.AssetTask;
        if (!task.IsCompleted)
        {
            Log.Warning(Tag + "Restore timed out waiting for bundle." + parts, surface);
            return null;
        }
        if (task.IsFaulted)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, Tag + "Restore failed: bundle load faulted. surface={0} elementId={1} modelId={2} bundleId={3} error={4}",
                surface.Owner.Name, element.elementId, element.modelID, pending.Item.id, task.Exception?.GetBaseException()), surface);
            return null;
        }
        if (task.IsCanceled)
        {
            Log.Warning(Tag + "Restore failed: bundle load canceled." + parts, surface);
            return null;
        }
        var template = task.CompletedResult();
        // A load can succeed and still give no usable template, so this is tested separately from
        // the task's state.
        if (template == null || !template.IsAlive)
        {
            Log.Warning(Tag + "Restore failed: bundle is null." + parts, surface);
            return null;
        }
        Log.Info(Tag + "Restore: bundle loaded, spawning. surface=" + surface.Owner.Name + " elementId=" + element.elementId + " bundleId=" + pending.Item.id, surface);
        var spawned = SpawnSavedElementFromBundle(surface, pending, template);
        if (spawned != null) Log.Info(Tag + "Restored saved element. surface=" + surface.Owner.Name + " elementId=" + element.elementId + " modelId=" + element.modelID, surface);
        return spawned;
    }

    private static SceneObject? SpawnSavedElementFromBundle(InteractiveSurface surface, InteractiveSurface.PendingElementLoad pending, SceneObject template)
    {
        var element = pending.Element;
        // Checked before anything is instantiated, so the failure branch has only the reference to
        // release and no object to destroy.
        surface.EnsureSpawnLocator();
        if (surface.spawnLocator == null)
        {
            Log.Warning(Tag + "Restore failed: spawnLocator (child \"SpawnNode\") not found. surface=" + surface.Owner.Name + " elementId=" + element.elementId, surface);
            pending.Reference.ReleaseAsset();
            return null;
        }
        // Created directly under the spawn node, because the saved position, rotation and scale
        // are local to that parent.
        var instance = EngineObject.Instantiate(template, surface.spawnLocator);
        surface.displayedObject = instance;
        BundleTextureOptimizer.OptimizeInstantiatedTextures(instance, SurfaceContentLoad.LargestTextureSize);
        surface.AddSpawned(instance);
        // The saved pose stands in for the fitting, turning and clamping that a newly chosen item
        // goes through in SurfaceContentLoad.
        ApplySavedPose(instance, element);
        surface.SetupPlaceable(pending.Item, pending.Reference.assetName);
        ApplySavedArtworkTexture(instance, pending.Item);
        // Covers the whole hierarchy, whereas SurfaceContentLoad.SetupPlaceable masks only the
        // placeable's own renderers.
        RendererUtils.SetRenderingLayerMaskToAllChildren(instance, KobuRenderingLayerMask.Collectibles);
        TrackAndRelease(instance, pending.Reference, "SpawnSavedElementFromBundle");
        return instance;
    }

    /// <summary>
    /// Records the restored object as holding its bundle and lets the load's own hold go; when the bundle cannot be recorded
    /// for it (a reference the catalog did not know when the load began has no bundle key), the load keeps its hold, so the
    /// bundle is not unloaded, and its meshes emptied, under a restored item.
    /// </summary>
    private static void TrackAndRelease(SceneObject instance, AssetReference<SceneObject> reference, string owner)
    {
        // Tracking comes first because the next line asks the manager what it recorded, and that
        // answer decides whether the load may let go.
        BundleManager.TrackInstance(instance, reference, owner);
        if (BundleManager.TryGetInstanceInfo(instance, out var key, out _, out _) && !string.IsNullOrEmpty(key)) reference.ReleaseAsset();
    }

    /// <summary>
    /// The saved local pose (a zero scale becomes one, and a rotation of all zeros, which is no rotation and would collapse the
    /// item, the identity) and the saved visibility (a missing one counts as shown).
    /// </summary>
    public static void ApplySavedPose(SceneObject instance, TolvaneElementData element)
    {
        var t = instance.Transform;
        t.LocalPosition = element.localPosition;
        var rotation = element.localRotation;
        // The limit is on the squared length, so it catches lengths under 0.00001. Normalizing
        // brings other values to unit length: (0, 0, 0, 2) becomes (0, 0, 0, 1).
        t.LocalRotation = rotation.LengthSquared() < 1e-10f ? Quaternion.Identity : Quaternion.Normalize(rotation);
        // Only a scale close to zero on all three axes is replaced. (0, 0, 0) becomes one, while
        // (1, 1, 0) has a squared length of 2 and is kept as saved.
        t.LocalScale = element.localScale.LengthSquared() < 1e-10f ? Vector3.One : element.localScale;
        // The comparison with false lets null through as shown; only an explicit false hides the
        // object.
        instance.SetActive(element.visible != false);
    }

    /// <summary>An artwork's saved picture onto its "plane" renderer (else the first renderer with a main texture); warnings when either is missing.</summary>
    public static void ApplySavedArtworkTexture(SceneObject? instance, RuntimeCollectibleItem item)
    {
        // Items that are not artworks leave silently, so the caller can run this for every
        // restored model.
        if (!item.isArtwork || instance == null || !instance.IsAlive) return;
        var thumbnail = item.Thumbnail;
        if (thumbnail == null)
        {
            Log.Warning(Tag + "Saved artwork texture missing. id=" + (item.id ?? "<null>") + " path=" + (item.thumbnailPath ?? "<null>"));
            return;
        }
        var renderer = FindArtworkRenderer(instance);
        if (renderer?.Material == null)
        {
            Log.Warning(Tag + "Saved artwork texture not applied because no renderer was found. id=" + (item.id ?? "<null>"));
            return;
        }
        renderer.Material.MainTexture = thumbnail;
    }

    /// <summary>
    /// A "plane" child without a Renderer does not end the search; it falls through to the scan of
    /// all renderers.
    /// </summary>
    public static Renderer? FindArtworkRenderer(SceneObject instance)
    {
        var plane = GeoPictureVideoApplier.FindChildRecursive(instance.Transform, "plane");
        var onPlane = plane?.Owner.GetComponent<Renderer>();
        if (onPlane != null) return onPlane;
        // Inactive children are included because ApplySavedPose has already run and may have
        // hidden the whole object. Either texture property name qualifies a material.
        return instance.GetComponentsInChildren<Renderer>(includeInactive: true)
            .FirstOrDefault(r => r.SharedMaterial is { } m && (m.HasProperty("_MainTex") || m.HasProperty("_BaseMap")));
    }

    /// <summary>
    /// Starts a decoration's load without waiting for it, and returns null when there is no element
    /// or no id. A decoration missing from the catalog is still loaded, with fallback values.
    /// </summary>
    public static InteractiveSurface.PendingDecorationLoad? BeginDecorationLoad(InteractiveSurface surface, TolvaneElementData? element)
    {
        if (element == null) return null;
        var id = FirstNonEmpty(element.modelID, element.elementId, element.id);
        if (id == null)
        {
            Log.Warning(Tag + "Decoration restore skipped: missing id. surface=" + surface.Owner.Name, surface);
            return null;
        }
        // The return value is not needed: a missing entry is handled by the null-conditional reads
        // below, which leave the id as the label and no category.
        CatalogManager.TryGetEntry(id, out var entry);
        // Cannot be null, since id is known to be non-blank here and is the last candidate.
        var label = FirstNonEmpty(entry?.Name, id)!;
        var category = entry?.Category;
        var surfaceType = entry?.SurfaceType ?? SurfaceType.Floor;
        // A blank category also resets the surface type, so an entry that has a surface type but
        // no category still ends up as Floor.
        if (string.IsNullOrWhiteSpace(category))
        {
            Log.Warning(Tag + "Decoration restore: could not resolve category from catalog. surface=" + surface.Owner.Name + " id=" + id, surface);
            category = UnknownCategory;
            surfaceType = SurfaceType.Floor;
        }
        var reference = AssetReference<SceneObject>.FromBundleId(id);
        Log.Info(Tag + "Decoration restore: requesting bundle. surface=" + surface.Owner.Name + " label=" + label + " bundleId=" + id, surface);
        var task = reference.LoadAssetAsync(null, "BeginRestoreDecorationLoad");
        // Carries the catalog values along with the task, so FinishDecoration can build the item
        // without a second lookup.
        return new InteractiveSurface.PendingDecorationLoad(element, id, label, category, surfaceType, entry?.ThumbnailUrl, entry?.BundleUrl, reference, task);
    }

    /// <summary>
    /// Tests the task in the same order as FinishElement. It adds the object to the surface's
    /// spawned ones but does not set displayedObject or contentItem, so the surface's main item
    /// keeps its place.
    /// </summary>
    public static void FinishDecoration(InteractiveSurface surface, InteractiveSurface.PendingDecorationLoad? pending)
    {
        if (pending == null) return;
        var named = " label=" + pending.DisplayName + " bundleId=" + pending.Id;
        var task = pending.AssetTask;
        if (!task.IsCompleted)
        {
            Log.Warning(Tag + "Decoration restore timed out waiting for bundle." + named, surface);
            return;
        }
        if (task.IsFaulted)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, Tag + "Decoration restore failed: bundle load faulted. label={0} bundleId={1} error={2}",
                pending.DisplayName, pending.Id, task.Exception?.GetBaseException()), surface);
            return;
        }
        if (task.IsCanceled)
        {
            Log.Warning(Tag + "Decoration restore failed: bundle load canceled." + named, surface);
            return;
        }
        var template = task.CompletedResult();
        if (template == null || !template.IsAlive)
        {
            Log.Warning(Tag + "Decoration restore failed: the bundle holds no object template." + named, surface);
            return;
        }
        // Built from the pending record. The description is left empty because that record carries
        // none.
        var item = new RuntimeDecorationItem
        {
            storeName = pending.DisplayName,
            id = pending.Id,
            bundleUrl = pending.BundleUrl,
            description = string.Empty,
            thumbnailUrl = pending.DecorationThumbnailUrl,
            categoryLabel = pending.DecorationCategory,
            category = pending.DecorationCategory,
            surfaceType = pending.DecorationSurfaceType,
        };
        surface.EnsureSpawnLocator();
        if (surface.spawnLocator == null)
        {
            Log.Warning(Tag + "Decoration restore failed: spawnLocator (child \"SpawnNode\") not found. surface=" + surface.Owner.Name + " label=" + pending.DisplayName, surface);
            pending.Reference.ReleaseAsset();
            return;
        }
        var instance = EngineObject.Instantiate(template, surface.spawnLocator);
        var placeable = instance.GetComponent<InteractivePlaceable>();
        // Here an instance already exists, so it is destroyed before the bundle it came from is
        // released.
        if (placeable == null)
        {
            Log.Warning(Tag + "Decoration restore failed: spawned object has no InteractivePlaceable. label=" + pending.DisplayName, surface);
            EngineObject.Destroy(instance);
            pending.Reference.ReleaseAsset();
            return;
        }
        // Set before InitializeOnSpawn, so the placeable already has its category when it is
        // initialised.
        placeable.category = ContentOptionSet.Accessories;
        ApplySavedPose(instance, pending.Element);
        placeable.InitializeOnSpawn(item);
        // The identity is taken from the saved metadata, so the object returns as the same scene
        // item rather than as a new one.
        SceneItemIdentity.Restore(instance, pending.Element.metadata);
        surface.AddSpawned(instance);
        // Decorations go on the Environment layer, unlike models, which go on the Collectibles
        // layer.
        RendererUtils.SetRenderingLayerMask(placeable.Renderers, KobuRenderingLayerMask.Environment);
        TrackAndRelease(instance, pending.Reference, "FinishRestoreDecoration");
        Log.Info(Tag + "Restored saved decoration. surface=" + surface.Owner.Name + " label=" + pending.DisplayName + " category=" + pending.DecorationCategory, surface);
    }

    /// <summary>Waits frame by frame until the task completes or the seconds of unscaled time pass.</summary>
    public static IEnumerator WaitFor(Task task, float seconds)
    {
        // Unscaled time keeps the limit running while the game's time scale is zero. The wait ends
        // in the same way for success, failure and timeout and throws nothing, so the caller must
        // check the task afterwards. A task that is already complete costs no frame.
        double deadline = Time.UnscaledTime + seconds;
        while (!task.IsCompleted && Time.UnscaledTime < deadline) yield return null;
    }

    /// <summary>A comic or gallery image through the content menu's loader into the frame's comic book; any other kind as a model.</summary>
    public static IEnumerator RestoreSavedElement(InteractiveSurface surface, TolvaneElementData? element)
    {
        if (element == null) yield break;
        var kind = element.LocalElementType;
        // The kinds are matched exactly, including case; every other value is restored as a model.
        if (kind is "COMIC" or "GALLERY_IMAGE")
        {
            yield return RestoreSavedComicOrGalleryImage(surface, element, kind);
            yield break;
        }
        var pending = BeginElementLoad(surface, element);
        if (pending == null) yield break;
        // The wait is bounded, and FinishElement runs either way, so a load that is too slow still
        // gets its log line.
        yield return WaitFor(pending.AssetTask, ElementTimeoutSeconds);
        FinishElement(surface, pending);
    }

    private static IEnumerator RestoreSavedComicOrGalleryImage(InteractiveSurface surface, TolvaneElementData element, string kind)
    {
        // A menu that exists but is no longer alive counts as missing, which leaves the loader
        // null and skips the restore.
        var loader = ContentMenu.Instance is { IsAlive: true } menu ? menu.comicPlacementLoader : null;
        if (loader == null)
        {
            Log.Warning(Tag + "Comic/gallery-image restore skipped: ContentMenu not available. surface=" + surface.Owner.Name, surface);
            yield break;
        }
        // Inactive children are searched too, so a comic book that is currently hidden on the
        // frame is still found.
        var book = surface.GetComponentInChildren<ComicBookFlip>(includeInactive: true);
        if (book == null)
        {
            Log.Warning(Tag + "Comic/gallery-image restore skipped: no ComicBookFlip child. surface=" + surface.Owner.Name, surface);
            yield break;
        }
        var id = FirstNonEmpty(element.modelID, element.elementId, element.id);
        if (kind == "COMIC")
        {
            var m = ShowroomElementMetadata.FromJson<ComicElementMetadata>(element.metadata);
            var comic = new RuntimeComicItem
            {
                id = id, comicTypeId = m.comicTypeId, displayName = m.displayName, description = m.description, coverImageUrl = m.coverImageUrl,
                rarity = m.rarity, editionNumber = m.editionNumber, comicNumber = m.comicNumber, readingStatus = m.readingStatus,
            };
            // Yielding the loader's routine holds this one until the comic has been dealt with, so
            // elements restored one after another do not overlap here.
            yield return loader.LoadComicForPlacement(comic, book, surface);
        }
        else
        {
            var m = ShowroomElementMetadata.FromJson<GalleryImageElementMetadata>(element.metadata);
            var image = new RuntimeGalleryImageItem { id = id, mediaId = m.mediaId, displayName = m.displayName, description = m.description, mediaUrl = m.mediaUrl };
            yield return loader.LoadGalleryImageForPlacement(image, book, surface);
        }
        Log.Info(Tag + "Restored saved " + kind + ". surface=" + surface.Owner.Name + " id=" + id, surface);
    }

    /// <summary>An album photo or video back onto a gallery frame (thumbnail, then the video, online first); the applied media set without a change event.</summary>
    public static IEnumerator RestoreSavedGalleryMedia(InteractiveSurface surface, TolvaneElementData? element)
    {
        if (element == null) yield break;
        var m = ShowroomElementMetadata.FromJson<GalleryMediaElementMetadata>(element.metadata);
        if (string.IsNullOrWhiteSpace(m.mediaId))
        {
            Log.Warning(Tag + "Gallery media restore skipped: missing mediaId. surface=" + surface.Owner.Name, surface);
            yield break;
        }
        if (m.isVideo)
        {
            // The saved id may be either the video's local id or its online one, so both are
            // compared and the first match is taken.
            var video = ARAlbumVideoStore.GetAll().FirstOrDefault(v => v.id == m.mediaId || v.onlineMediaId == m.mediaId);
            if (video == null)
            {
                Log.Warning(Tag + "Gallery media restore failed: no local video found. mediaId=" + m.mediaId, surface);
                yield break;
            }
            var thumbnail = ARAlbumVideoStore.LoadThumbnailTexture(video);
            // Applied before the video, so the frame has a picture even when no playback source is
            // found. Thumbnail and source are each optional.
            if (thumbnail != null) GeoPictureVideoApplier.ApplyThumbnail(surface.Transform, thumbnail);
            var source = ARAlbumVideoStore.GetPlaybackPath(video, preferOnline: true);
            if (!string.IsNullOrWhiteSpace(source)) GeoPictureVideoApplier.ApplyVideo(surface.Transform, source);
        }
        else
        {
            // As with videos, the saved id is compared with both the local and the server id.
            var photo = ARAlbumStore.GetAll().FirstOrDefault(p => p.id == m.mediaId || p.serverMediaId == m.mediaId);
            if (photo == null)
            {
                Log.Warning(Tag + "Gallery media restore failed: no local photo found. mediaId=" + m.mediaId, surface);
                yield break;
            }
            var texture = ARAlbumStore.LoadTexture(photo);
            if (texture != null) GeoPictureVideoApplier.ApplyThumbnail(surface.Transform, texture);
        }
        // Both fields are written together so that they describe the same media. The early exits
        // above leave them with their previous values.
        surface.appliedMediaIsVideo = m.isVideo;
        surface.appliedMediaId = m.mediaId;
        Log.Info(string.Format(CultureInfo.InvariantCulture, Tag + "Restored saved gallery media. surface={0} mediaId={1} isVideo={2}", surface.Owner.Name, m.mediaId, m.isVideo ? "True" : "False"), surface);
    }
}
