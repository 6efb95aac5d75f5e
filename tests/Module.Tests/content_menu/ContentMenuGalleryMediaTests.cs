/*
 * Tests the gallery tab of the content menu and the path that puts a picked photo or video on a
 * frame. Tab tests fill the album stores or leave them empty, answer the "UserGalleryMedia"
 * request with edges built here, open the tab and, where the fetch should finish, pump until
 * galleryMediaFetched is set. Frame tests open the menu on a gallery frame, which the menu
 * remembers as pending, and then hand it a selection. Pictures that are to be downloaded are file
 * addresses in a local folder, so no network is needed.
 */
using System.Net;
using Kobu_v2;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Imaging;
using Platform.Rendering;
using Platform.Video;

namespace Module.Tests.Menu;

public sealed class ContentMenuGalleryMediaTests : IDisposable
{
    private readonly MenuBackendRig rig = new();
    private readonly string folder;

    public ContentMenuGalleryMediaTests()
    {
        // Field initialisers run before the constructor body, so the rig already exists when this
        // path is read.
        folder = Path.Combine(AppFolders.PersistentDataPath, "gallery-test");
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => rig.Dispose();

    private ContentMenu Menu => rig.Menu;

    private static byte[] Png() => ImageCodec.EncodePng(new Texture2D(2, 2).Image);

    /// <summary>
    /// With write set to false no file is created, so the address leads nowhere and a download from
    /// it fails.
    /// </summary>
    private string FileUrl(string name, bool write = true)
    {
        var path = Path.Combine(folder, name);
        if (write) File.WriteAllBytes(path, Png());
        return new Uri(path).AbsoluteUri;
    }

    private static JObject Edge(string id, string mediaId, string url, string? thumbnail = null) => new()
    {
        ["node"] = new JObject { ["id"] = id, ["media"] = new JObject { ["id"] = mediaId, ["url"] = url, ["thumbnailUrl"] = thumbnail } },
    };

    /// <summary>
    /// One handler serves both lists: type "VIDEO" gets the videos and another type gets the
    /// images. Operations other than the gallery request get null, meaning no answer from here.
    /// </summary>
    private void AnswerGallery(JObject[] images, JObject[] videos) => rig.Backend.Other = (operation, variables) =>
    {
        if (operation != "UserGalleryMedia") return null;
        var edges = (string?)variables["type"] == "VIDEO" ? videos : images;
        return (HttpStatusCode.OK, new JObject { ["data"] = new JObject { ["userGalleryMedia"] = new JObject { ["edges"] = new JArray(edges) } } }.ToString());
    };

    /// <summary>
    /// The ticks 2 and 1 put a-p2 ahead of a-p1 when the newest comes first. Media ids m-p1 and
    /// m-v1 let server items be recognised as duplicates even when their own ids differ.
    /// </summary>
    private void SeedAlbum()
    {
        AlbumPhoto("a-p1", 1, "m-p1");
        AlbumPhoto("a-p2", 2);
        ARAlbumVideoStore.CacheServerVideoThumbnail("a-v1", "m-v1", "https://v.test/a-v1.mp4", null, ImageCodec.EncodeJpeg(new Texture2D(2, 2).Image));
        ARAlbumVideoStore.GetLatest()!.createdTicks = 1;
    }

    /// <summary>
    /// AddPhoto takes no creation time, so the ticks are set afterwards on the record found by id.
    /// That keeps the order independent of the clock. Single throws if the id is missing or stored
    /// twice.
    /// </summary>
    private static ARAlbumPhotoMeta AlbumPhoto(string id, long createdTicks, string? serverMediaId = null)
    {
        ARAlbumStore.AddPhoto(new Texture2D(2, 2), id, false, null, null, serverMediaId);
        var record = ARAlbumStore.GetAll().Single(r => r.id == id);
        record.createdTicks = createdTicks;
        return record;
    }

    private void OpenGalleryTab()
    {
        rig.Open();
        Menu.SetActiveCategory(ContentMenuCategory.GalleryMedia, true, false, false);
    }

    /// <summary>
    /// Cast throws if the tab lists something that is not a gallery item, so the item type is
    /// checked along with id and name.
    /// </summary>
    private List<(string Id, string Name)> Listed() =>
        Menu.galleryMediaItems.Cast<RuntimeGalleryMediaItem>().Select(i => (i.id!, i.DisplayName)).ToList();

    [Fact]
    public void Album_items_come_first_then_new_server_items_numbered_on_with_duplicates_and_unprocessed_videos_left_out()
    {
        SeedAlbum();
        // Four of these edges must vanish: a-p1 repeats an album id, s-i3 repeats media id m-p1,
        // s-v1 repeats m-v1, and s-v3 has an address ending in ".Unprocessed". The image s-i2 has
        // the same ending in capitals but stays, because that ending excludes videos only.
        AnswerGallery(
            images: [Edge("s-i1", "m-i1", FileUrl("i1.png")), Edge("a-p1", "m-x", FileUrl("dup.png")), Edge("s-i2", "m-i2", FileUrl("i2.png.UNPROCESSED", write: false)), Edge("s-i3", "m-p1", FileUrl("i3.png"))],
            videos: [Edge("s-v1", "m-v1", "https://v.test/1.mp4"), Edge("s-v2", "m-v2", "https://v.test/2.mp4", FileUrl("v2-thumb.png")), Edge("s-v3", "m-v3", "https://v.test/3.mp4.Unprocessed")]);

        OpenGalleryTab();
        // Read before pumping, so the album items must be listed without waiting for the server.
        // Photos and videos are counted separately: after two photos and one video, the server
        // items go on with photo 3 and video 2.
        Assert.Equal(new[] { ("a-p2", "Gallery Photo - 1"), ("a-p1", "Gallery Photo - 2"), ("a-v1", "Gallery Video - 1") }, Listed());
        Assert.True(rig.PumpUntil(() => Menu.galleryMediaFetched));

        Assert.Equal(new[]
        {
            ("a-p2", "Gallery Photo - 1"), ("a-p1", "Gallery Photo - 2"), ("a-v1", "Gallery Video - 1"),
            ("s-i1", "Gallery Photo - 3"), ("s-i2", "Gallery Photo - 4"), ("s-v2", "Gallery Video - 2"),
        }, Listed());
        Assert.False(Menu.galleryMediaFetching);
        var server = Menu.galleryMediaItems.Cast<RuntimeGalleryMediaItem>().Single(i => i.id == "s-i1");
        // The edge carries no description, and the media id is expected in its place.
        Assert.Equal(("m-i1", "m-i1", "IMAGE"), (server.mediaId, server.description, server.mediaType));
        // The "or" belongs to the pattern, not to the whole condition, so a missing "after" and a
        // JSON null both count. Exactly one image request may ask for 30 items without an "after"
        // value.
        Assert.Equal(1, rig.Backend.VariablesOf("UserGalleryMedia").Count(v => (string?)v["type"] == "IMAGE" && (int?)v["first"] == 30 && v["after"] is null or { Type: JTokenType.Null }));
    }

    [Fact]
    public void Server_thumbnails_are_mirrored_into_the_album_photos_as_PNG_and_video_thumbnails_as_JPEG_and_a_failed_download_stores_nothing()
    {
        AnswerGallery(
            images: [Edge("s-i1", "m-i1", FileUrl("i1.png")), Edge("s-i2", "m-i2", FileUrl("missing.png", write: false))],
            videos: [Edge("s-v2", "m-v2", "https://v.test/2.mp4", FileUrl("v2-thumb.png"))]);

        OpenGalleryTab();
        Assert.True(rig.PumpUntil(() => Menu.galleryMediaFetched));

        var items = Menu.galleryMediaItems.Cast<RuntimeGalleryMediaItem>().ToDictionary(i => i.id!);
        Assert.NotNull(items["s-i1"].Thumbnail);
        Assert.Null(items["s-i2"].Thumbnail);
        var photos = ARAlbumStore.GetAll();
        // Single also proves that s-i2, whose file does not exist, left no album record behind.
        var mirrored = Assert.Single(photos);
        Assert.Equal(("s-i1", "m-i1"), (mirrored.id, mirrored.serverMediaId));
        Assert.NotNull(ARAlbumStore.LoadTexture(mirrored));
        var video = Assert.Single(ARAlbumVideoStore.GetAll());
        Assert.Equal(("s-v2", "m-v2", "https://v.test/2.mp4"), (video.id, video.onlineMediaId, video.onlineVideoUrl));
        var jpeg = ARAlbumVideoStore.ThumbnailBytesOf("s-v2")!;
        // FF D8 are the opening bytes of a JPEG. The source thumbnail was a PNG file, so it must
        // have been encoded again before it was stored.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpeg.Take(2));
    }

    [Fact]
    public void Stopping_the_menus_routines_mid_fetch_clears_the_running_flag_so_the_tab_fetches_again()
    {
        AnswerGallery(images: [], videos: []);
        // Holding the answers keeps the fetch running, so that closing the menu interrupts it
        // halfway.
        rig.Backend.Hold();
        OpenGalleryTab();
        rig.Rig.Fixture.Step(3);
        Assert.True(Menu.galleryMediaFetching);
        Assert.True(Menu.ScrollLoader!.ActiveSelf);

        Menu.Close(false);

        Assert.False(Menu.galleryMediaFetching);
        // The interrupted fetch must not count as done, or the tab would not fetch again.
        Assert.False(Menu.galleryMediaFetched);
        Assert.False(Menu.ScrollLoader!.ActiveSelf);
        rig.Open();
        rig.Backend.Release();
        rig.Rig.Fixture.Step(2);
        // Counted only after the held answers are released and two steps have run, so that earlier
        // requests are not taken for new ones. The new fetch must add at least two, one for images
        // and one for videos.
        var requests = rig.Backend.Count("UserGalleryMedia");
        Menu.SetActiveCategory(ContentMenuCategory.GalleryMedia, true, false, false);
        Assert.True(rig.PumpUntil(() => Menu.galleryMediaFetched));
        Assert.True(rig.Backend.Count("UserGalleryMedia") >= requests + 2);
        rig.FinishRequests();
    }

    /// <summary>
    /// The name is searched without regard to case, as "frame_vertical_02" shows. "Horizontal"
    /// gives true and wins when both words occur, "vertical" alone gives false, and a name with
    /// neither sets no required orientation.
    /// </summary>
    [Theory]
    [InlineData("GalleryFrameHorizontal", true)]
    [InlineData("frame_vertical_02", false)]
    [InlineData("VerticalAndHorizontal", true)]
    [InlineData("GalleryFrame", null)]
    public void The_frame_name_chooses_the_album_orientation(string name, bool? landscape)
    {
        // The panel has to exist before the menu opens, because opening on a frame is what puts it
        // into insert selection.
        var panel = new SceneObject("Album").AddComponent<ARAlbumPanelController>();
        var frame = Frame(name);
        Menu.Open(frame, true);
        rig.Rig.Fixture.Step(2);

        Assert.True(panel.IsInInsertSelection);
        Assert.Equal(landscape, panel.RequiredLandscapeOrientation);
        Assert.Same(frame, Menu.pendingGalleryMediaUISurface);
    }

    [Fact]
    public void A_photo_pick_goes_to_the_remembered_frame_once_and_closes_the_menu()
    {
        var panel = new SceneObject("Album").AddComponent<ARAlbumPanelController>();
        var photo = AlbumPhoto("a-p1", 1);
        var frame = Frame("GalleryFrame");
        Menu.Open(frame, true);
        rig.Rig.Fixture.Step(2);
        Assert.True(Menu.IsOpen);

        panel.Insert.SelectCardForInsert(null, new ARAlbumInsertSelection { photo = photo });
        panel.Insert.OnInsertButtonClicked();

        Assert.Equal(("a-p1", false), (frame.appliedMediaId, frame.appliedMediaIsVideo));
        Assert.NotNull(GeoPictureVideoApplier.FindPictureRenderer(frame.Transform)!.Material!.MainTexture);
        Assert.False(Menu.IsOpen);
        Assert.Null(Menu.pendingGalleryMediaUISurface);
        // The first pick cleared the pending frame, so this second selection has no target and the
        // frame keeps a-p1.
        Menu.OnGalleryMediaUIInsertSelected(new ARAlbumInsertSelection { photo = new ARAlbumPhotoMeta { id = "other" } });
        Assert.Equal("a-p1", frame.appliedMediaId);
    }

    /// <summary>
    /// Only a thumbnail is cached, so the video has no local file. With an online address a
    /// VideoPlayer is expected on the picture with that address; with null there is no player at
    /// all. The thumbnail texture is expected in both cases.
    /// </summary>
    [Theory]
    [InlineData("https://v.test/a-v1.mp4", true)]
    [InlineData(null, false)]
    public void A_video_pick_without_local_file_plays_from_its_online_address_and_without_one_shows_only_its_thumbnail(string? online, bool plays)
    {
        ARAlbumVideoStore.CacheServerVideoThumbnail("a-v1", null, online, null, ImageCodec.EncodeJpeg(new Texture2D(2, 2).Image));
        var video = ARAlbumVideoStore.GetLatest()!;
        var frame = Frame("GalleryFrame");
        new SceneObject("Album").AddComponent<ARAlbumPanelController>();
        Menu.Open(frame, true);
        rig.Rig.Fixture.Step(2);

        Menu.OnGalleryMediaUIInsertSelected(new ARAlbumInsertSelection { isVideo = true, video = video });

        var picture = GeoPictureVideoApplier.FindPictureRenderer(frame.Transform)!;
        Assert.Equal(("a-v1", true), (frame.appliedMediaId, frame.appliedMediaIsVideo));
        Assert.NotNull(picture.Material!.MainTexture);
        var player = picture.Owner.GetComponent<VideoPlayer>();
        Assert.Equal(plays, player != null);
        if (plays) Assert.Equal(online, player!.Url);
    }

    /// <summary>
    /// Builds the least a frame needs to receive media: gallery frame settings and a child with a
    /// mesh and a material. The child takes its name from the applier's constant so that
    /// FindPictureRenderer can locate it.
    /// </summary>
    private static InteractiveSurface Frame(string name)
    {
        var frame = new SceneObject(name).AddComponent<InteractiveSurface>();
        frame.settings = new InteractiveSurfaceSettings { surfaceType = SurfaceType.GalleryFrame };
        var picture = new SceneObject(GeoPictureVideoApplier.PictureRendererName, frame.Transform);
        picture.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Quad);
        picture.AddComponent<MeshRenderer>().Material = new Material();
        return frame;
    }
}
