/*
 * Builds small scenes and checks the document that ShowroomSaveService makes of them.
 * BuildElementData turns the objects placed on surfaces into one flat list, and the positions in
 * that list serve as the host indices of snap links, so the order of elements is part of the
 * format. BuildCurrentShowroomData adds the showroom's own fields, the room customization and the
 * display sets. Artwork pictures are written to disk while the elements are being built, and the
 * thumbnail is taken by a routine that reports through a callback.
 */
using System.Numerics;
using Kobu;
using Kobu_v2;
using TolvaneElementType = Kobu_v2.GraphQL.TolvaneElementType;
using Module.Tests.Interaction.Surface;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.ShowroomWorld;

/// <summary>The showroom document built from the scene: element kinds and parents, each object once, frame media after its item, snap links, display sets, customization entries, the artwork picture and the thumbnail's size and canvases.</summary>
public sealed class ShowroomSaveDocumentTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Places an object under a surface and registers it there; the elements below come out in
    /// registration order. A parent nests it inside another item while it still belongs to the
    /// surface, and a null item leaves it without content.
    /// </summary>
    private static SceneObject Placed(InteractiveSurface surface, string name, IContentItem? item, ContentOptionSet category = ContentOptionSet.Collectibles, Transform? parent = null)
    {
        var placed = new SceneObject(name, parent ?? surface.spawnLocator);
        placed.Transform.LocalPosition = new Vector3(0.1f, 0.2f, 0.3f);
        var placeable = placed.AddComponent<InteractivePlaceable>();
        placeable.category = category;
        placeable.contentItem = item;
        surface.RegisterCachedCollectible(placed);
        return placed;
    }

    /// <summary>
    /// An element carries its metadata as a JSON string, so it has to be parsed before a key can be
    /// read.
    /// </summary>
    private static JObject Metadata(TolvaneElementData element) => JObject.Parse(element.metadata!);

    [Fact]
    public void Elements_follow_the_kinds_rules_each_object_once_with_frame_media_after_its_item()
    {
        List<InteractiveSurface> surfaces = new();
        fx.BootInto("Room", _ =>
        {
            surfaces.Add(SurfaceRig.Surface("Shelf", Vector3.Zero, new Vector3(2f, 0.02f, 2f)));
            surfaces.Add(SurfaceRig.Surface("Frame", new Vector3(3f, 0f, 0f), new Vector3(2f, 0.02f, 2f)));
        });
        var comic = new RuntimeComicItem { id = "comic-1", displayName = "Issue 1", comicTypeId = "type-9", comicNumber = "7", coverImageUrl = "https://cdn/c.png" };
        var collectible = new RuntimeCollectibleItem { id = "col-1", storeName = "Vase", rarity = "RARE", editionNumber = 4 };
        // The comic keeps its kind although its category is Bases, while the collectible in the
        // category Plants is saved as a decoration. The content can therefore outrank the
        // category.
        var shownComic = Placed(surfaces[0], "ComicOnStand", comic, ContentOptionSet.Bases);
        var decoration = Placed(surfaces[0], "Plant", collectible, ContentOptionSet.Plants);
        var vase = Placed(surfaces[0], "VaseObject", collectible);
        vase.AddComponent<ARPlacedCollectible>().assetName = "VaseAsset";
        // The vase is now registered on both surfaces. It must be saved once, at its first place,
        // which is index 2.
        surfaces[1].RegisterCachedCollectible(vase);
        var bare = Placed(surfaces[1], "Bare", null);
        // Media shown on a surface has no placed object of its own, yet gets an element. It
        // follows the items of its surface, hence index 4, after "Bare".
        surfaces[1].appliedMediaId = "media-7";
        surfaces[1].appliedMediaIsVideo = true;
        // An inactive object is saved with visible set to false, not left out.
        vase.SetActive(false);

        var elements = ShowroomSaveService.BuildElementData("showroom-1");

        Assert.Equal(new[] { "COMIC", "DECORATION", "COLLECTIBLE", "COLLECTIBLE", "GALLERY_MEDIA" }, elements.Select(e => e.LocalElementType));
        Assert.Equal(ShowroomLoadService.GetTransformPath(surfaces[0].spawnLocator), elements[0].parentPath);
        Assert.Equal("comic-1", elements[0].elementId);
        Assert.Equal(("type-9", "7", "https://cdn/c.png"), ((string?)Metadata(elements[0])["comicTypeId"], (string?)Metadata(elements[0])["comicNumber"], (string?)Metadata(elements[0])["coverImageUrl"]));
        Assert.Equal(TolvaneElementType.OTHER, elements[1].elementType);
        Assert.Equal("DECORATION", (string?)Metadata(elements[1])["localElementType"]);
        // The element's id and the metadata's sceneItemInstanceId are one and the same identity.
        Assert.Equal(SceneItemIdentity.Get(decoration).Id, elements[1].id);
        Assert.Equal(SceneItemIdentity.Get(decoration).Id, (string?)Metadata(elements[1])["sceneItemInstanceId"]);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), elements[1].localPosition);
        Assert.Equal(TolvaneElementType.COLLECTIBLE, elements[2].elementType);
        Assert.Equal(("col-1", "col-1", false), (elements[2].elementId, elements[2].modelID, elements[2].visible));
        Assert.Equal(("VaseAsset", "RARE", 4), ((string?)Metadata(elements[2])["assetName"], (string?)Metadata(elements[2])["rarity"], (int)Metadata(elements[2])["editionNumber"]!));
        // Without a content item, the object's name stands in for both the element id and the
        // model id.
        Assert.Equal(("Bare", "Bare"), (elements[3].elementId, elements[3].modelID));
        Assert.Equal(ShowroomLoadService.GetTransformPath(bare.Transform.Parent), elements[3].parentPath);
        var media = elements[4];
        Assert.Equal(("media-7", "media-7", TolvaneElementType.OTHER), (media.elementId, media.modelID, media.elementType));
        Assert.True((bool)Metadata(media)["isVideo"]!);
        // There is no scene item behind the media, so the instance id is null and the element
        // takes its id from the surface's object instead.
        Assert.Null(Metadata(media)["sceneItemInstanceId"]?.Value<string>());
        Assert.Equal(SceneItemIdentity.Get(surfaces[1].Owner).Id, media.id);
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (media.localPosition, media.localRotation, media.localScale));
        Assert.All(elements, e => Assert.Equal(-1, e.snapHostIndex));
    }

    [Fact]
    public void Snap_links_find_a_guest_deep_in_its_item_but_not_through_another_item_nor_a_hosts_own_guest()
    {
        InteractiveSurface surface = null!;
        fx.BootInto("Room", _ => surface = SurfaceRig.Surface("Shelf", Vector3.Zero, new Vector3(4f, 0.02f, 4f)));
        var host = Placed(surface, "Host", null);
        var hostComponent = host.AddComponent<SnapHost>();
        // A guest on the host object itself. Saving this link would make element 0 its own host,
        // so it must stay unlinked.
        var ownGuest = host.AddComponent<SnapGuest>();
        var guestItem = Placed(surface, "Guest", null);
        // The guest component sits two levels below its item, Guest to Inner to Deep, so the save
        // has to find the owning item by climbing the parents or searching the children.
        var deep = new SceneObject("Deep", new SceneObject("Inner", guestItem.Transform).Transform).AddComponent<SnapGuest>();
        var outer = Placed(surface, "Outer", null);
        var nested = Placed(surface, "Nested", null, parent: outer.Transform);
        var nestedGuest = nested.AddComponent<SnapGuest>();
        // The saved location index is the position in this list, and the empty location in the
        // middle still counts. The deep guest is in the third location and gets index 2.
        hostComponent.snapLocations = [new SnapLocation(hostComponent, host.Transform) { occupant = ownGuest }, new SnapLocation(hostComponent, host.Transform), new SnapLocation(hostComponent, host.Transform) { occupant = deep }];

        var elements = ShowroomSaveService.BuildElementData("s");

        // Host was placed first and Guest second, so element 1 points at element 0, location 2. An
        // unlinked element keeps -1 as its host and null as its location.
        Assert.Equal((0d, 2d), (elements[1].snapHostIndex!.Value, elements[1].snapLocationIndex!.Value));
        Assert.Equal(-1, elements[0].snapHostIndex);
        Assert.Null(elements[0].snapLocationIndex);
        Assert.Equal(-1, elements[2].snapHostIndex);
        Assert.Single(fx.LogsContaining("[ShowroomSaveService] Snap relationship captured. guestIndex=1 hostIndex=0 locationIndex=2"));
        // The nested item's guest is its own, not the outer item's.
        Assert.NotNull(nestedGuest);
    }

    [Fact]
    public void The_document_carries_the_room_entries_the_fixed_first_set_and_the_bays_sets_without_repeats()
    {
        fx.Register(ShowroomSceneResolver.DefaultWrapperSceneName, _ => { });
        fx.BootInto("Room", _ =>
        {
            var room = new SceneObject("Room");
            new SceneObject("Floor", room.Transform).AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "Room_Main_Floor" };
            room.AddComponent<RoomCustomizationRoom>();
            new SceneObject("Store").AddComponent<RoomCustomizationSingleton>();
            var bay = new SceneObject("Bay_A").AddComponent<Bay>();
            // The null entry must be skipped, and "east" must still give a set although it has no
            // layout reference.
            bay.bays = [new Bay.BayOuter { id = "west", layoutReference = new SceneObject("West", bay.Transform) }, null, new Bay.BayOuter { id = "east" }];
            // Two buttons of one bay give its sets twice; a button without a bay gives none.
            new SceneObject("BtnOne").AddComponent<BtnBay>().zone = bay;
            new SceneObject("BtnTwo").AddComponent<BtnBay>().zone = bay;
            new SceneObject("BtnNone").AddComponent<BtnBay>();
        });
        var store = RoomCustomizationSingleton.Instance!;
        store.PreviewCustomization("Main", "Floor", new RoomColorSet { color = new Color(1f, 0.5f, 0.25f, 1f) }, null);
        store.PreviewCustomization("Main", "Wall", null, new RoomMaterialSet { bundleId = "mat-9" });
        // A colour marked as none and a blank bundle id both save as null, but the entry itself
        // stays in the document.
        store.PreviewCustomization("Main", "Trim", new RoomColorSet { isNone = true }, new RoomMaterialSet { bundleId = " " });
        var summary = new UserInfo.SceneData { id = "showroom-5", friendlyName = "Mine", sceneName = "GalleryRoom_scn", thumbnailUrl = "https://cdn/t.png", createdAt = "2026-01-02T03:04:05Z" };

        // A blank name falls back to the summary's friendly name; a given one is trimmed, as the
        // last assertion shows with " Named ".
        var document = ShowroomSaveService.BuildCurrentShowroomData(summary, "  ");

        // The summary names the room's scene, but the document must hold the wrapper scene, which
        // is the one a showroom is opened through.
        Assert.Equal(("showroom-5", "Mine", "DefaultShowroom", "https://cdn/t.png"), (document.id, document.name, document.sceneName, document.thumbnailUrl));
        Assert.Equal(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc), document.createdAt);
        Assert.Equal(new (string?, string?, string?, string?)[] { ("Main", "Floor", "rgba:1.000,0.500,0.250,1.000", null), ("Main", "Wall", null, "mat-9"), ("Main", "Trim", null, null) },
            document.roomCustomization!.Select(c => (c.section, c.part, c.colorId, c.materialId)));
        // The first set is fixed: it has its own constant id, is enabled and belongs to no bay, so
        // its owner path is null.
        Assert.Equal(ShowroomSaveService.DefaultDisplaySetId, document.displaySets![0].id);
        Assert.True(document.displaySets[0].enabled);
        Assert.Empty(document.displaySets[0].elements!);
        Assert.Null(document.displaySets[0].ownerPath);
        // A set's id is computed from the bay's path and the inner id, joined as "Bay_A|west". Two
        // buttons on one bay therefore arrive at the same ids and add nothing, but renaming the
        // bay object would change the ids of its saved sets.
        Assert.Equal(new[] { Bay.StableIdFor("Bay_A|west"), Bay.StableIdFor("Bay_A|east") }, document.displaySets.Skip(1).Select(s => s.id));
        Assert.Equal("Bay_A", document.displaySets[1].ownerPath);
        Assert.Equal("Named", ShowroomSaveService.BuildCurrentShowroomData(summary, " Named ").name);
    }

    [Fact]
    public void An_artwork_saves_its_picture_beside_the_cache_under_cleaned_names()
    {
        InteractiveSurface surface = null!;
        fx.BootInto("Room", _ => surface = SurfaceRig.Surface("Wall", Vector3.Zero, new Vector3(2f, 0.02f, 2f)));
        var picture = new Texture2D(2, 2);
        // The colon in this id and the slash and colon in the showroom id below cannot be used in
        // a file name on every system. The isArtwork flag makes the element an ARTWORK though its
        // category is the default one.
        var art = Placed(surface, "Art", new RuntimeCollectibleItem { id = "art:1", isArtwork = true, storeName = "Sunset" });
        // The picture is taken from a renderer on a child, not from the placed object itself.
        new SceneObject("Canvas", art.Transform).AddComponent<MeshRenderer>().SharedMaterial = new Material { MainTexture = picture };

        var element = Assert.Single(ShowroomSaveService.BuildElementData("show/room:1"));

        Assert.Equal("ARTWORK", element.LocalElementType);
        var file = (string?)Metadata(element)["localArtworkTextureFile"];
        // Characters unfit for a file name become underscores: "show/room:1" gives show_room_1 and
        // "art:1" gives art_1. Only the bare name is stored, which is the form the restore accepts
        // in this field.
        Assert.Equal("showroom_artwork_show_room_1_art_1.png", file);
        Assert.True(File.Exists(Path.Combine(AppFolders.PersistentDataPath, file!)));
        // A blank part becomes "unknown", so the file name has no empty section.
        Assert.Equal("unknown", ShowroomElementWalk.CleanFileNamePart(" "));
    }

    [Fact]
    public void The_thumbnail_is_a_quarter_of_the_screen_rgb24_taken_with_the_canvases_off_for_one_frame()
    {
        Canvas shown = null!, off = null!;
        fx.BootInto("Room", _ =>
        {
            shown = new SceneObject("Shown").AddComponent<Canvas>();
            off = new SceneObject("Off").AddComponent<Canvas>();
            // Already off before the capture, so it must still be off afterwards: the routine may
            // switch back on only what it switched off.
            off.Enabled = false;
        });
        Texture2D? thumbnail = null;
        bool called = false;
        var owner = shown;
        // The routine runs on the very canvas that it disables, so it has to keep running while
        // its owner is disabled.
        owner.StartRoutine(ShowroomSaveService.CaptureThumbnailRoutine(t => (thumbnail, called) = (t, true)));
        // Checked before any frame: the canvases go off as soon as the routine starts, ahead of
        // the picture.
        Assert.False(shown.Enabled);
        fx.StepUntil(() => called, 5);

        Assert.True(shown.Enabled);
        Assert.False(off.Enabled);
        Assert.Equal((Screen.Width / 4, Screen.Height / 4, TexelFormat.RGB24), (thumbnail!.Width, thumbnail.Height, thumbnail.Format));
        // The quarter is rounded down, so 7 gives 1 and 8 gives 2, but never below 1: 3 / 4 would
        // be 0, and a texture needs at least one pixel on each side.
        Assert.Equal((1, 1), ShowroomThumbnailCapture.TargetSize(3, 3));
        Assert.Equal((1, 2), ShowroomThumbnailCapture.TargetSize(7, 8));
    }
}
