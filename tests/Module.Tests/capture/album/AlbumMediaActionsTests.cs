/*
 * Exercises what the album does with a photo or video beyond listing it: download and playback,
 * editing, deletion matching and posting to the feed. Some tests call static helpers with plain
 * values; the others drive a panel from AlbumPanelRig, whose handler serves Files by address,
 * passes requests other than gallery pages to OtherAnswer and records them in Requests. Work runs
 * over frames, so a test sets its answers first, starts the action, then pumps until a result can
 * be seen. The last class checks where the badge of an edited photo lands on the screen.
 */
using System.Net;
using ImageEditor_v2;
using Kobu_v2;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Imaging;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.Capture.Album;

/// <summary>The album's video download, edit transition, recently-deleted check and feed file types over the fake server gallery.</summary>
public class AlbumMediaActionsTests
{
    private static void WithToast() => EngineObject.Instantiate(ToastTemplateBuilder.Build());

    /// <summary>
    /// Null until WithToast has put a toast into the scene, so tests that wait on a message call
    /// that first.
    /// </summary>
    private static string? ToastText => Toast.Instance?.Message;

    /// <summary>
    /// The dot must stand in the last path segment, before any query or fragment:
    /// "clip.MOV?sig=a.b" gives ".mov", while the dot in "v.dir" is passed over. "toolong" has
    /// seven letters and "m-v" a hyphen, so both fall back to ".mp4".
    /// </summary>
    [Theory]
    [InlineData("https://cdn.test/v/clip.MOV?sig=a.b", ".mov")]
    [InlineData("https://cdn.test/v/clip", ".mp4")]
    [InlineData("https://cdn.test/v.dir/clip", ".mp4")]
    [InlineData("https://cdn.test/v/clip.mp4#t=3", ".mp4")]
    [InlineData("https://cdn.test/v/clip.webm", ".webm")]
    [InlineData("https://cdn.test/v/clip.toolong", ".mp4")]
    [InlineData("https://cdn.test/v/clip.m-v", ".mp4")]
    [InlineData("https://cdn.test/v/clip.", ".mp4")]
    [InlineData(null, ".mp4")]
    public void A_downloaded_videos_extension_is_one_to_five_letters_or_digits_else_mp4(string? url, string extension) =>
        Assert.Equal(extension, AlbumPreview.ResolveVideoExtensionFromUrl(url));

    /// <summary>
    /// Each character outside the kept set becomes one underscore, so "../../" turns into six. A
    /// blank id gives "video" instead of underscores.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd", "______etc_passwd")]
    [InlineData("s-vid_01", "s-vid_01")]
    [InlineData("a/b\\c:d", "a_b_c_d")]
    [InlineData("  ", "video")]
    public void A_downloaded_videos_name_keeps_the_id_as_one_safe_name_in_the_temporary_folder(string id, string stem)
    {
        using var fx = new EngineFixture();
        // The address ends in "y.MOV" after some parent steps; its extension may reach the file
        // name, but its folders must not.
        var path = AlbumPreview.TemporaryVideoPath(id, "https://cdn.test/x.mov/../../y.MOV")!;
        Assert.Equal(Path.GetFullPath(AppFolders.TemporaryCachePath), Path.GetDirectoryName(path));
        // The 32 hex digits after the stem keep the temporary name from being the bare id, so the
        // pattern is matched instead of a fixed name.
        Assert.Matches("^" + System.Text.RegularExpressions.Regex.Escape(stem) + "_[0-9a-f]{32}\\.mov$", Path.GetFileName(path));
    }

    [Fact]
    public void A_server_video_is_downloaded_kept_in_the_video_store_and_played_and_a_bad_address_toasts()
    {
        const string url = AlbumPanelRig.Host + "clip.MOV?sig=1";
        var bytes = new byte[] { 0, 0, 0, 24, 102, 116, 121, 112, 113, 116, 32, 32 };
        using var rig = new AlbumPanelRig(seed: r =>
        {
            r.Videos.Add(r.Edge("s-mov", "m-mov", url, AlbumPanelRig.Host + "clip.jpg", 32, 18));
        });
        // Edge has already registered a picture under this address. The video bytes must replace
        // it after the rig is made and before the preview downloads it.
        rig.Rig.Handler.Files[url] = bytes;
        WithToast();
        rig.Open();
        rig.Settle();
        var video = rig.Server.serverVideoItems.Single(v => v.id == "s-mov");
        rig.Panel.PreviewVideo(video);
        // The download runs over several frames, so the test waits for both the store's path and
        // the file itself.
        Assert.True(rig.PumpUntil(() => ARAlbumVideoStore.GetVideoPath(video) is { } p && File.Exists(p)), "the video was not kept");
        var kept = ARAlbumVideoStore.GetVideoPath(video)!;
        // The kept name is the id plus the lower-cased extension of the address, without the
        // query.
        Assert.Equal("s-mov.mov", Path.GetFileName(kept));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        // The download first goes to a temporary file named after the id and an underscore; none
        // may remain once the store has the video.
        Assert.Empty(Directory.GetFiles(AppFolders.TemporaryCachePath, "s-mov_*"));
        var player = rig.Panel.MediaPlayback!.previewVideo!.videoPlayer!;
        Assert.Equal(ARAlbumVideoStore.FileAddress(kept), player.Url);

        // Sharing saves the kept copy into the gallery's album under its file name.
        rig.Panel.ShareVideo(video);
        var shared = Path.Combine(DeviceGallery.AlbumFolder(AlbumFeedPosts.GalleryAlbumName), "s-mov.mov");
        // The gallery holds the name from the start of the copy; the bytes are in once it has the full length.
        Assert.True(rig.PumpUntil(() => File.Exists(shared) && new FileInfo(shared).Length == bytes.Length), "the video did not reach the gallery");
        Assert.Equal(bytes, File.ReadAllBytes(shared));

        // An ftp address must fail before a request goes out: the toast appears and the handler
        // has recorded nothing for it.
        var ftp = ARAlbumVideoStore.CreateServerItem("s-ftp", "m-ftp", "ftp://media.test/a.mp4", null);
        rig.Panel.PreviewVideo(ftp);
        Assert.True(rig.PumpUntil(() => ToastText == AlbumPreview.VideoLoadFailedText));
        Assert.DoesNotContain(rig.Rig.Handler.Requests, r => r.Url.StartsWith("ftp:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_card_edit_dims_into_the_editor_once_and_cancelling_reopens_the_album_while_confirming_adds_the_uploaded_edit()
    {
        int uploads = 0;
        using var rig = new AlbumPanelRig();
        // A null operation means the body was not JSON, which here is the picture upload. The
        // counter numbers the uploads, so finding "g-edit-1" later also proves that the cancelled
        // edit uploaded nothing.
        rig.OtherAnswer = (operation, _) => operation == null
            ? (HttpStatusCode.OK, new JObject { ["galleryMediaId"] = "g-edit-" + ++uploads, ["mediaId"] = "m-edit", ["mediaUrl"] = AlbumPanelRig.Host + "edit.png" }.ToString())
            : null;
        rig.Panel._galleryUploadService = new SceneObject("GalleryUploadService").AddComponent<GalleryUploadService>();
        var photo = AlbumPanelRig.Photo("p-1", 40, 30);
        rig.Open();
        rig.Settle();
        var thumb = rig.Card("p-1").GetComponent<ARAlbumPhotoCardBindings>()!.thumbnail!.Owner.GetComponent<RectTransform>();

        rig.Panel.BeginEditPhoto(photo, thumb);
        // The second call comes while the transition runs and must be ignored; otherwise a second
        // transition canvas would be found below.
        rig.Panel.BeginEditPhoto(photo, thumb);
        // Four frames land in the middle of the transition, where the dim is partly opaque and the
        // thumbnail is already enlarged.
        rig.Fixture.Step(4);
        var canvas = rig.Panel.Preview.TransitionCanvas!;
        Assert.Single(EngineObject.FindAll<Canvas>(true), c => c.Owner.Name == AlbumPreview.TransitionCanvasName);
        Assert.Equal(1300, canvas.GetComponent<Canvas>()!.SortOrder);
        var dim = canvas.Transform.GetChild(0).Owner;
        Assert.Equal("Dim", dim.Name);
        Assert.InRange(dim.GetComponent<Image>()!.Color.a, 0.1f, 0.99f);
        Assert.True(thumb!.Transform.LocalScale.X > 1f);

        Assert.True(rig.PumpUntil(() => !rig.Panel.Preview.isEditTransitionRunning));
        // The thumbnail belongs to a card that is used again, so its scale must be back at 1 once
        // the editor takes over.
        Assert.Equal(1f, thumb.Transform.LocalScale.X);
        Assert.False(rig.Panel.IsShown);
        var editor = EngineObject.FindFirst<ImageEditorController>()!;
        // Cancelling must bring back the album in photo mode with its one record unchanged.
        editor.OnCancel();
        Assert.True(rig.Panel.IsShown);
        Assert.False(rig.Panel.isVideoMode);
        Assert.Single(ARAlbumStore.GetAll());

        rig.Fixture.Step();
        rig.Panel.Preview.EditPhoto(photo);
        // The filter passes over an editor that is destroyed, hidden or already confirming, so
        // that the confirm goes to the one just opened. Single fails if two are open.
        EngineObject.FindAll<ImageEditorController>().Single(e => e.IsAlive && e.Owner.ActiveInHierarchy && !e.IsConfirming).OnConfirm();
        Assert.True(rig.PumpUntil(() => ARAlbumStore.GetAll().Count == 2), "the confirmed edit was not added");
        // The new record takes its id from the answer's galleryMediaId, and its server id and
        // address from the same answer. The source photo stays beside it.
        var edited = ARAlbumStore.GetAll().Single(r => r.id == "g-edit-1");
        Assert.True(edited.edited);
        Assert.Equal(("m-edit", AlbumPanelRig.Host + "edit.png"), (edited.serverMediaId, edited.serverMediaUrl));
        Assert.Contains(ARAlbumStore.GetAll(), r => r.id == "p-1");
    }

    [Fact]
    public void An_edit_whose_upload_gives_no_gallery_media_id_is_not_added()
    {
        using var rig = new AlbumPanelRig();
        // The upload succeeds with an address but without a galleryMediaId, the value a new record
        // would be identified by.
        rig.OtherAnswer = (operation, _) => operation == null ? (HttpStatusCode.OK, "{\"mediaUrl\":\"https://media.test/x.png\"}") : null;
        rig.Panel._galleryUploadService = new SceneObject("GalleryUploadService").AddComponent<GalleryUploadService>();
        var photo = AlbumPanelRig.Photo("p-1", 40, 30);
        // Starts the save routine directly with a small PNG, so no editor or transition is needed.
        var handle = rig.Panel.StartRoutine(rig.Panel.Preview.C_SaveEditedImage(ImageCodec.EncodePng(new Texture2D(20, 20).Image), photo));
        Assert.True(rig.PumpUntil(() => handle.IsFinished));
        Assert.Single(ARAlbumStore.GetAll());
        // The PUT proves that the upload was really tried, so the missing record is due to the
        // answer and not to a skipped save.
        Assert.Contains(rig.Rig.Handler.Requests, r => r.Method == "PUT");
    }

    /// <summary>
    /// Worked values: 10 becomes 30, 84 becomes 252, 85 and 200 become 255, and 0 stays 0. The
    /// alpha of 7 stays 7 and is not tripled. PNG is lossless, so the bytes can be compared
    /// exactly.
    /// </summary>
    [Fact]
    public void The_simulated_hand_back_triples_dark_values_and_whitens_the_rest_keeping_alpha()
    {
        using var fx = new EngineFixture();
        var image = new PixelImage(2, 1);
        (image.Rgba[0], image.Rgba[1], image.Rgba[2], image.Rgba[3]) = ((byte)10, (byte)84, (byte)85, (byte)7);
        (image.Rgba[4], image.Rgba[5], image.Rgba[6], image.Rgba[7]) = ((byte)200, (byte)0, (byte)255, (byte)255);
        Directory.CreateDirectory(AppFolders.PersistentDataPath);
        var source = Path.Combine(AppFolders.PersistentDataPath, "source.png");
        File.WriteAllBytes(source, ImageCodec.EncodePng(image));
        var destination = Path.Combine(AppFolders.PersistentDataPath, AlbumPreview.SimulatedReturnFileName);

        Assert.True(AlbumPreview.TryWriteSimulatedEditedCopy(source, destination));
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(destination), out var result));
        Assert.Equal(new byte[] { 30, 252, 255, 7, 255, 0, 255, 255 }, result.Rgba);
        // A source that does not exist gives false instead of an exception.
        Assert.False(AlbumPreview.TryWriteSimulatedEditedCopy(Path.Combine(AppFolders.PersistentDataPath, "none.png"), destination));
    }

    [Fact]
    public void Only_a_plain_no_from_the_server_keeps_a_medium_here()
    {
        // Builds a result that carries a parsed response, unlike the bare results below that have
        // a status or a network error alone.
        static GraphQLResult<bool> Answer(long status, bool data, bool errors = false) => new()
        {
            HttpStatusCode = status,
            Response = new GraphQLResponse<bool> { Data = data, Errors = errors ? [new GraphQLError { Message = "no" }] : null },
        };
        Assert.True(AlbumDeletion.RemovesLocally(null));
        Assert.True(AlbumDeletion.RemovesLocally(new GraphQLResult<bool> { IsNetworkError = true, NetworkError = "offline" }));
        Assert.True(AlbumDeletion.RemovesLocally(new GraphQLResult<bool> { HttpStatusCode = 200 }));
        Assert.True(AlbumDeletion.RemovesLocally(Answer(200, false, errors: true)));
        Assert.True(AlbumDeletion.RemovesLocally(Answer(200, true)));
        // A response without errors whose data is false is the one refusal that keeps the medium.
        // It counts even with status 500, while a false that comes with errors still removes it.
        Assert.False(AlbumDeletion.RemovesLocally(Answer(200, false)));
        Assert.False(AlbumDeletion.RemovesLocally(Answer(500, false)));
    }

    /// <summary>
    /// With channels scaled to 0 to 1, black and white lie √3 ≈ 1.732 apart; half is 0.866, and 1 −
    /// 0.866 gives 0.134. Equal colours have distance 0 and so score 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 255, 255, 255, 0.134f)]
    [InlineData(10, 20, 30, 10, 20, 30, 1f)]
    public void Similarity_is_one_less_the_mean_half_distance(byte r1, byte g1, byte b1, byte r2, byte g2, byte b2, float expected)
    {
        using var fx = new EngineFixture();
        Texture2D Solid(byte r, byte g, byte b)
        {
            var image = new PixelImage(4, 4);
            for (int i = 0; i < image.Rgba.Length; i += 4) (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]) = (r, g, b, 255);
            return new Texture2D(image);
        }
        Assert.Equal(expected, AlbumDeletion.CompareComparisonTextures(Solid(r1, g1, b1), Solid(r2, g2, b2)), 3);
        // A missing texture scores 0, so it can't pass for a match.
        Assert.Equal(0f, AlbumDeletion.CompareComparisonTextures(null, Solid(0, 0, 0)));
        // The comparison texture is a square of the given size whatever the source's shape: 300 by
        // 100 becomes 64 by 64. A size of 0 gives null.
        var squeezed = AlbumDeletion.CreateComparisonTexture(new Texture2D(300, 100), 64)!;
        Assert.Equal((64, 64), (squeezed.Width, squeezed.Height));
        Assert.Null(AlbumDeletion.CreateComparisonTexture(new Texture2D(4, 4), 0));
    }

    [Fact]
    public void A_server_photo_like_a_recently_deleted_one_is_deleted_there_and_unlisted_and_the_next_lookalike_is_listed()
    {
        var deletions = new List<string>();
        using var rig = new AlbumPanelRig(seed: r =>
        {
            // The deleted photo must be cached and the edges added in the seed, because making the
            // panel may already start the fetch that compares them.
            ARAlbumStore.CacheDeletedPhoto(new ARAlbumPhotoMeta { id = "gone" }, new Texture2D(40, 30));
            // Comes first in the gallery and is blank like the cached picture, so it matches
            // although it is 80 by 60 and the cached one 40 by 30.
            r.Images.Add(r.Edge("late", "m-late", AlbumPanelRig.Host + "late.png", null, 80, 60));
            r.Images.Add(r.Edge("twin", "m-twin", AlbumPanelRig.Host + "twin.png", null, 40, 30));
            r.OtherAnswer = (operation, json) =>
            {
                if (operation != "DeleteMedia") return null;
                lock (deletions) deletions.Add((string)json!["variables"]!["mediaId"]!);
                return (HttpStatusCode.OK, "{\"data\":{\"deleteMedia\":true}}");
            };
        });
        rig.Open();
        rig.Settle();
        // One match uses up the cached deletion. "late" is deleted on the server by its media id,
        // and "twin", though just as alike, then finds nothing left to match and stays listed.
        Assert.Equal(new[] { "m-late" }, deletions);
        Assert.Equal(new[] { "twin" }, rig.Server.serverPhotoItems.Select(p => p.id));
        Assert.Empty(ARAlbumStore.GetDeletedCacheItems());
    }

    /// <summary>
    /// The extension's case is ignored but a query is not cut off, so "shot.jpg?w=1" has no known
    /// type. The video version below does drop the query.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.test/p/shot.PNG", "IMAGE_PNG", "image/png")]
    [InlineData("/data/a.jpeg", "IMAGE_JPEG", "image/jpeg")]
    [InlineData("https://cdn.test/p/shot.jpg?w=1", null, null)]
    [InlineData("https://cdn.test/p/shot", null, null)]
    [InlineData("https://cdn.test/p/shot.mp4", null, null)]
    public void Photo_feed_types_come_from_the_extension_as_written(string path, string? type, string? contentType)
    {
        Assert.Equal(type, AlbumFeedPosts.ResolveImageFileType(path, out var content));
        Assert.Equal(contentType, content);
    }

    [Theory]
    [InlineData("https://cdn.test/v/clip.MOV?x=1", "VIDEO_MOV", "video/quicktime")]
    [InlineData("https://cdn.test/v/clip.mp4", "VIDEO_MP4", "video/mp4")]
    [InlineData("https://cdn.test/v/clip.png", null, null)]
    public void Video_feed_types_ignore_the_query(string path, string? type, string? contentType)
    {
        Assert.Equal(type, AlbumFeedPosts.ResolveVideoFileType(path, out var content));
        Assert.Equal(contentType, content);
        // Parsing gives VIDEO_MP4 in all three rows, also for "VIDEO_MOV" and for null, so the
        // announced type can differ from the content type.
        Assert.Equal(Kobu_v2.GraphQL.VideoFileType.VIDEO_MP4, AlbumFeedPosts.ParseVideoFileType(type));
    }

    /// <summary>
    /// The server's answer chooses the upload address. The https row gets the file; the file and
    /// ftp rows must end in a failure toast without a PUT.
    /// </summary>
    [Theory]
    [InlineData(AlbumPanelRig.Host + "feed/put-1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://media.test/put", false)]
    public void A_mov_video_is_announced_as_mp4_and_put_as_quicktime_only_to_a_web_upload_address(string uploadUrl, bool puts)
    {
        using var rig = new AlbumPanelRig();
        WithToast();
        JObject? asked = null;
        rig.OtherAnswer = (operation, json) =>
        {
            if (operation != "UploadFeedPostVideo") return null;
            asked = json;
            return (HttpStatusCode.OK, new JObject { ["data"] = new JObject { ["uploadFeedPostVideo"] = new JObject { ["uploadUrl"] = uploadUrl } } }.ToString());
        };
        var path = Path.Combine(AppFolders.TemporaryCachePath, "clip.mov");
        Directory.CreateDirectory(AppFolders.TemporaryCachePath);
        File.WriteAllBytes(path, new byte[] { 1, 2, 3, 4 });
        var video = ARAlbumVideoStore.AddOrUpdateVideo(path, null, "v-1", null)!;
        rig.Panel.PostVideoToFeed(video, null);
        // Waits for either final message, so a wrong outcome fails at the checks below instead of
        // running into the time limit.
        Assert.True(rig.PumpUntil(() => ToastText is AlbumFeedPosts.VideoPostedText or "Video upload failed"));
        // The announcement says MP4 although the file is a .mov; the PUT further down still
        // carries "video/quicktime".
        Assert.Equal("VIDEO_MP4", (string?)asked!["variables"]!["fileType"]);
        Assert.Equal(("v-1", true, ""), ((string?)asked["variables"]!["galleryMediaId"], (bool?)asked["variables"]!["isARPost"], (string?)asked["variables"]!["text"]));
        var put = rig.Rig.Handler.Requests.Where(r => r.Method == "PUT").ToList();
        if (puts)
        {
            Assert.Equal(AlbumFeedPosts.VideoPostedText, ToastText);
            Assert.Equal(("video/quicktime", uploadUrl), (Assert.Single(put).ContentType, put[0].Url));
        }
        else
        {
            Assert.Equal("Video upload failed", ToastText);
            Assert.Empty(put);
        }
        // The posting flag must be clear after success and failure alike.
        Assert.False(rig.Panel.Feed.isPostingToFeed);
    }
}

/// <summary>The album as the screen shows it once an edit has come back.</summary>
public class AlbumEditedBadgeTests
{
    [Fact]
    public void An_edited_photo_shows_first_with_its_edited_badge_inside_its_card_on_the_screen()
    {
        using var rig = new AlbumPanelRig();
        rig.Fixture.Engine.Screen.SetSize(540, 960);
        // The tiny creation time makes this photo older than the edit, which must therefore come
        // first in the grid.
        AlbumPanelRig.Photo("p-1", 40, 30, createdTicks: 10);
        rig.Open();
        rig.Settle();
        // The edit comes back while the album is open behind the preview.
        rig.Panel.Preview.C_BackfillUploadedPhotoServerMetadata(new Texture2D(30, 40), ARAlbumStore.GetAll()[0], false, "g-edited", "m-edited", AlbumPanelRig.Host + "edited.png");
        rig.Settle();
        rig.Fixture.Step(2);

        Assert.Equal("g-edited", rig.ShownIds(false)[0]);
        var edited = rig.Card("g-edited").GetComponent<ARAlbumPhotoCardBindings>()!;
        var original = rig.Card("p-1").GetComponent<ARAlbumPhotoCardBindings>()!;
        Assert.True(edited.editedBadge!.ActiveInHierarchy);
        Assert.False(original.editedBadge!.ActiveInHierarchy);
        var badge = edited.editedBadge.GetComponent<RectTransform>()!.ScreenRect;
        var card = rig.Card("g-edited").GetComponent<RectTransform>()!.ScreenRect;
        // Tests two opposite corners of the badge, each moved one pixel inwards, so a badge flush
        // with the card's border still counts as inside.
        Assert.True(card.Contains(new System.Numerics.Vector2(badge.X + 1, badge.Y + 1)) && card.Contains(new System.Numerics.Vector2(badge.XMax - 1, badge.YMax - 1)), $"badge {badge} outside card {card}");
        Assert.True(new Platform.Rect(0, 0, 540, 960).Contains(new System.Numerics.Vector2(badge.X, badge.Y)));

        var shot = Path.Combine(rig.Fixture.DataDir, "album-edited.png");
        ScreenCapture.CaptureScreenshot(shot);
        // The capture is finished by later frames, so the engine is stepped until the file exists.
        Assert.True(rig.Fixture.StepInRealTimeUntil(() => File.Exists(shot), 20), "the screenshot was not written");
        // When this variable holds a path, the screenshot is copied there for a person to look at;
        // when it is unset or empty, the copy is skipped.
        var keep = Environment.GetEnvironmentVariable("KOBU_ALBUM_SHOT");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, keep, overwrite: true);
    }
}
