/*
 * Turns the live scene's interactive surfaces into the flat element list that a showroom document
 * stores. Build visits each surface, adds its placed objects through Decoration or
 * CollectibleLike, and then adds its applied media through GalleryMedia. BuildMetadata chooses the
 * metadata by the kind of content item and, for an artwork, also writes a PNG to the data folder,
 * so a walk touches the disk as well as memory. LinkSnaps runs last and stores snap links as
 * positions in the list, so the list must not be reordered or thinned out afterwards.
 */
using System.Globalization;
using Platform;
using Kobu;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// The element list of a showroom document, walked from the live scene: every surface's placed objects (decorations and
/// collectible-like items, each object once), the media applied to gallery frames, and the snap links between the placed items.
/// </summary>
internal static class ShowroomElementWalk
{
    public const string ArtworkFilePrefix = "showroom_artwork_";
    public const string ArtworkWriteFailedLog = "[ShowroomSaveService] Failed to persist artwork texture. elementId=";
    public const string SnapCapturedLog = "[ShowroomSaveService] Snap relationship captured. ";

    /// <summary>The elements of every surface of the loaded scenes, inactive ones included, with their snap links.</summary>
    public static List<TolvaneElementData> Build(string? showroomId)
    {
        var elements = new List<TolvaneElementData>();
        // Compares by reference, so an object cached by two surfaces gives one element, built with
        // the surface met first.
        var taken = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var remembered = new List<(SceneObject Object, int Index)>();
        foreach (var surface in EngineObject.FindAll<InteractiveSurface>(includeInactive: true))
        {
            if (surface == null || !surface.IsAlive) continue;
            foreach (var placed in surface.CachedCollectibles)
            {
                if (placed == null || !placed.IsAlive || !taken.Add(placed)) continue;
                var placeable = placed.GetComponent<InteractivePlaceable>();
                // An object without a content item of its own takes the surface's item.
                var item = placeable?.ContentItem ?? surface.ContentItem;
                // A comic or gallery image goes the collectible-like way even when its placeable
                // is flagged as a decoration; it thus keeps its own element type and can take part
                // in snap links.
                if (placeable != null && placeable.IsDecoration && item is not (RuntimeComicItem or RuntimeGalleryImageItem))
                {
                    elements.Add(Decoration(placed, placeable));
                    continue;
                }
                // The count before the add is the position the new element will get: with three
                // elements listed, the fourth is remembered as 3. Decorations and gallery media
                // are not remembered, so LinkSnaps never links them.
                remembered.Add((placed, elements.Count));
                elements.Add(CollectibleLike(surface, placed, item, showroomId));
            }
            // At most one media element per surface, added even when nothing is placed on it.
            if (!string.IsNullOrWhiteSpace(surface.appliedMediaId)) elements.Add(GalleryMedia(surface));
        }
        LinkSnaps(elements, remembered);
        return elements;
    }

    private static TolvaneElementData Decoration(SceneObject placed, InteractivePlaceable placeable)
    {
        // A decoration can itself be a surface; its own item is then preferred to the one its
        // ContentItem gives.
        var item = placeable is InteractiveSurface surface ? surface.OwnContentItem ?? surface.ContentItem : placeable.ContentItem;
        var instanceId = SceneItemIdentity.Get(placed).Id;
        var id = FirstNonBlank(item?.Id, placed.Name);
        var metadata = new DecorationElementMetadata { sceneItemInstanceId = instanceId };
        // The id belongs to the placed object, while elementId and modelID name its content, or
        // the object itself when the item has no id.
        var element = new TolvaneElementData
        {
            id = instanceId, elementId = id, modelID = id, parentPath = ShowroomLoadService.GetTransformPath(placed.Transform.Parent),
            localPosition = placed.Transform.LocalPosition, localRotation = placed.Transform.LocalRotation, localScale = placed.Transform.LocalScale,
            visible = placed.ActiveSelf,
        };
        element.SetLocalElementType(ShowroomSaveService.DecorationType, metadata);
        return element;
    }

    private static TolvaneElementData CollectibleLike(InteractiveSurface surface, SceneObject placed, IContentItem? item, string? showroomId)
    {
        // Only a collectible with isArtwork set becomes ARTWORK; other collectibles, unknown kinds
        // and a missing item all end as COLLECTIBLE.
        var localType = item switch
        {
            null => "COLLECTIBLE",
            RuntimeComicItem => "COMIC",
            RuntimeGalleryImageItem => "GALLERY_IMAGE",
            RuntimeCollectibleItem { isArtwork: true } => "ARTWORK",
            _ => "COLLECTIBLE",
        };
        var elementId = FirstNonBlank(item?.Id, placed.Name);
        // A loadable item's own Id comes first, then the general item id, then the object's name.
        // With a blank loadable Id and item id "a7", the result is "a7".
        var modelId = FirstNonBlank(item is ILoadableCollectible loadable ? loadable.Id : null, item?.Id, placed.Name);
        // The model id, not elementId, is passed on here, so an artwork's picture file is named
        // after the model.
        var metadata = BuildMetadata(item, showroomId, modelId, placed);
        // Comics and gallery images record the surface's spawn locator, or the surface itself when
        // it has none; the others record their actual parent.
        var parent = localType is "COMIC" or "GALLERY_IMAGE" ? surface.spawnLocator ?? surface.Transform : placed.Transform.Parent;
        var instanceId = SceneItemIdentity.Get(placed).Id;
        var element = new TolvaneElementData
        {
            id = instanceId, elementId = elementId, modelID = modelId, parentPath = ShowroomLoadService.GetTransformPath(parent),
            localPosition = placed.Transform.LocalPosition, localRotation = placed.Transform.LocalRotation, localScale = placed.Transform.LocalScale,
            visible = placed.ActiveSelf,
        };
        element.SetLocalElementType(localType, metadata);
        return element;
    }

    /// <summary>
    /// Media is applied to the surface rather than placed as an object, so the element takes its
    /// identity from the surface's owner and gets a neutral pose. Build calls this only with a
    /// non-blank media id.
    /// </summary>
    private static TolvaneElementData GalleryMedia(InteractiveSurface surface)
    {
        var metadata = new GalleryMediaElementMetadata { mediaId = surface.appliedMediaId, isVideo = surface.appliedMediaIsVideo };
        var element = new TolvaneElementData
        {
            id = SceneItemIdentity.Get(surface.Owner).Id, elementId = surface.appliedMediaId, modelID = surface.appliedMediaId,
            parentPath = ShowroomLoadService.GetTransformPath(surface.spawnLocator ?? surface.Transform),
            localPosition = System.Numerics.Vector3.Zero, localRotation = System.Numerics.Quaternion.Identity, localScale = System.Numerics.Vector3.One, visible = true,
        };
        element.SetLocalElementType("GALLERY_MEDIA", metadata);
        return element;
    }

    /// <summary>The metadata of a collectible-like element, by its content item's kind; an artwork's picture is written beside the cache.</summary>
    public static ShowroomElementMetadata BuildMetadata(IContentItem? item, string? showroomId, string? elementId, SceneObject placed)
    {
        var instanceId = SceneItemIdentity.Get(placed).Id;
        switch (item)
        {
            case RuntimeCollectibleItem collectible:
                // Stays null when the object has no ARPlacedCollectible.
                var assetName = placed.GetComponent<ARPlacedCollectible>()?.assetName;
                if (collectible.isArtwork)
                {
                    // The picture is written while this metadata is being built. Without a
                    // texture, or after a failed write, localArtworkTextureFile is null and the
                    // element is still listed.
                    return new ArtworkElementMetadata
                    {
                        sceneItemInstanceId = instanceId, displayName = collectible.DisplayName, description = collectible.Description, thumbnailPath = collectible.thumbnailPath,
                        assetName = assetName, rarity = collectible.rarity, editionNumber = collectible.editionNumber,
                        localArtworkTextureFile = WriteArtwork(collectible, showroomId, elementId, placed),
                    };
                }
                return new CollectibleElementMetadata
                {
                    sceneItemInstanceId = instanceId, displayName = collectible.DisplayName, description = collectible.Description, thumbnailPath = collectible.thumbnailPath,
                    assetName = assetName, rarity = collectible.rarity, editionNumber = collectible.editionNumber,
                };
            case RuntimeComicItem comic:
                return new ComicElementMetadata
                {
                    sceneItemInstanceId = instanceId, displayName = comic.DisplayName, description = comic.Description, comicTypeId = comic.comicTypeId, rarity = comic.rarity,
                    editionNumber = comic.editionNumber, comicNumber = comic.comicNumber, readingStatus = comic.readingStatus, coverImageUrl = comic.coverImageUrl,
                };
            case RuntimeGalleryImageItem image:
                return new GalleryImageElementMetadata
                {
                    sceneItemInstanceId = instanceId, displayName = image.DisplayName, description = image.Description, mediaId = image.mediaId, mediaUrl = image.mediaUrl,
                };
            // With no content item only the instance id is known; the default case can add the
            // name and description.
            case null:
                return new ShowroomElementMetadata { sceneItemInstanceId = instanceId };
            default:
                return new ShowroomElementMetadata { sceneItemInstanceId = instanceId, displayName = item.DisplayName, description = item.Description };
        }
    }

    // The artwork's picture (its thumbnail, else the first 2D main texture under the object) as a PNG in the data folder.
    private static string? WriteArtwork(RuntimeCollectibleItem item, string? showroomId, string? elementId, SceneObject placed)
    {
        // Finding, encoding and writing the picture all sit inside the try, so a failure costs the
        // picture and not the whole walk.
        try
        {
            var texture = item.Thumbnail ?? FirstMainTexture(placed);
            if (texture == null) return null;
            // Showroom "12" and element "a/b" give "showroom_artwork_12_a_b.png". The same pair
            // always gives the same name, so a later walk overwrites the file instead of adding
            // another.
            var fileName = ArtworkFilePrefix + CleanFileNamePart(showroomId) + "_" + CleanFileNamePart(elementId) + ".png";
            File.WriteAllBytes(Path.Combine(AppFolders.PersistentDataPath, fileName), ShowroomPersistence.EncodeThumbnail(texture));
            // Only the name is returned; a reader has to join it to the data folder again.
            return fileName;
        }
        catch (Exception e)
        {
            Log.Warning(ArtworkWriteFailedLog + (elementId ?? "<null>") + " error=" + e.Message);
            return null;
        }
    }

    private static Texture2D? FirstMainTexture(SceneObject placed)
    {
        foreach (var renderer in placed.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            foreach (var material in renderer.SharedMaterials)
            {
                // Passes over missing or dead materials and those without a main texture; the
                // first match in renderer and material order wins.
                if (material is { IsAlive: true, MainTexture: { } texture }) return texture;
            }
        }
        return null;
    }

    /// <summary>A file-name part: "unknown" for blank text, and "_" for every character a file name cannot hold, ":", "/" and "\".</summary>
    public static string CleanFileNamePart(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return "unknown";
        var invalid = Path.GetInvalidFileNameChars();
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            // The three characters are tested by hand because the platform's list varies: on Unix
            // it lacks ":" and "\".
            if (chars[i] is ':' or '/' or '\\' || Array.IndexOf(invalid, chars[i]) >= 0) chars[i] = '_';
        }
        return new string(chars);
    }

    // Each remembered item's own snap guest (not one below another remembered item), then each host's occupied locations.
    private static void LinkSnaps(List<TolvaneElementData> elements, List<(SceneObject Object, int Index)> remembered)
    {
        var rememberedSet = new HashSet<SceneObject>(remembered.Select(r => r.Object), ReferenceEqualityComparer.Instance);
        // Maps each guest to its item's list position. It is filled completely before any host is
        // read, because a host may stand earlier in the list than its guest.
        var guests = new Dictionary<SnapGuest, int>(ReferenceEqualityComparer.Instance);
        foreach (var (placed, index) in remembered)
        {
            // The guest on the object itself wins over one below it. If a remembered figure is
            // parented under a remembered shelf, the figure's guest is not taken for the shelf's.
            var guest = placed.GetComponent<SnapGuest>() ?? FindGuestBelow(placed.Transform, rememberedSet);
            if (guest != null) guests[guest] = index;
        }
        foreach (var (placed, index) in remembered)
        {
            var host = placed.GetComponentInChildren<SnapHost>(includeInactive: true);
            if (host == null) continue;
            for (int i = 0; i < host.snapLocations.Count; i++)
            {
                var occupant = host.snapLocations[i]?.occupant;
                // Skips empty locations, occupants that belong to no remembered item, and an item
                // sitting in its own host.
                if (occupant == null || !guests.TryGetValue(occupant, out var guestIndex) || guestIndex == index) continue;
                // The link is stored on the guest, with both numbers counted from zero. A host at
                // position 2 holding item 5 in its second location gives element 5 a snapHostIndex
                // of 2 and a snapLocationIndex of 1.
                elements[guestIndex].snapHostIndex = index;
                elements[guestIndex].snapLocationIndex = i;
                Log.Info(SnapCapturedLog + string.Format(CultureInfo.InvariantCulture, "guestIndex={0} hostIndex={1} locationIndex={2}", guestIndex, index, i));
            }
        }
    }

    /// <summary>
    /// Searches depth first in child order, testing each child before its descendants, and returns
    /// the first guest found.
    /// </summary>
    private static SnapGuest? FindGuestBelow(Transform parent, HashSet<SceneObject> remembered)
    {
        foreach (var child in parent.Children)
        {
            // Skips the whole branch, so guests further down under another remembered item are
            // left to that item.
            if (remembered.Contains(child.Owner)) continue;
            var guest = child.Owner.GetComponent<SnapGuest>() ?? FindGuestBelow(child, remembered);
            if (guest != null) return guest;
        }
        return null;
    }

    /// <summary>
    /// Gives null when every text is blank, and returns the chosen one untrimmed.
    /// </summary>
    private static string? FirstNonBlank(params string?[] texts) => texts.FirstOrDefault(t => !string.IsNullOrWhiteSpace(t));
}
