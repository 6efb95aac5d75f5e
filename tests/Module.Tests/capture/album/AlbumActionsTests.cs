using Kobu_v2;
using Module.Tests.Backend.Upload;
using Module.Tests.Bridge;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Hosting;
using Platform.Imaging;
using Platform.Rendering;
using Scenarios;

namespace Module.Tests.Capture.Album;

/// <summary>The album's preview, edit hand-back, delete and feed post against the sample backend, with the built-in stand-in host playing the host app.</summary>
public class AlbumActionsTests
{
    private sealed class Rig : IAsyncDisposable
    {
        private Rig(UploadRig upload, StandInHost host)
        {
            Upload = upload;
            Host = host;
            // The toast has to exist before an action ends, because several tests read the outcome
            // from its text.
            EngineObject.Instantiate(ToastTemplateBuilder.Build());
            Panel = AlbumPanelRig.MakePanel(Fx);
            Panel._galleryUploadService = upload.Uploader;
        }

        public UploadRig Upload { get; }

        public EngineFixture Fx => Upload.Fixture;

        public StandInHost Host { get; }

        public ARAlbumPanelController Panel { get; }

        public SampleBackend.SampleBackendServer Server => Upload.Server;

        public static async Task<Rig> StartAsync()
        {
            var upload = await UploadRig.StartAsync();
            upload.UseSettings();
            var host = new StandInHost(TextWriter.Null);
            // The transport delivers the host's answers to an object by name, so this must be the
            // name of the bridge object created below.
            HostTransport.ReceiverObjectName = HostMessageBridge.ObjectName;
            HostTransport.SetSender(host.Send);
            HostTransport.Attach(upload.Fixture.Engine);
            HostMessageBridge.CreateObject();
            upload.Fixture.Step();
            upload.SetLatestAuthToken(upload.Server.Token);
            // The GraphQL operations need a service made once the settings and the token are there.
            EngineObject.Destroy(upload.Service.Owner);
            // Lets the destruction of the old service take effect before its successor is added,
            // so that the two do not exist side by side.
            upload.Fixture.Step();
            new SceneObject("GraphQLService").AddComponent<GraphQLService>();
            return new Rig(upload, host);
        }

        public List<OrvelCommand> Sent(string command) => BridgeScenes.Sent(Host.Recent, command);

        public List<string> Analytics() => Sent(HostCommands.TrackEvent).Select(c => (string)JObject.Parse(c.message!)["name"]!).ToList();

        public void Until(string step, Func<bool> done) => Fx.UntilInRealTime(step, done, 30);

        /// <summary>A photo uploaded to the backend and kept in the album under its gallery media id, as a capture leaves it.</summary>
        public ARAlbumPhotoMeta UploadedPhoto(Texture2D picture)
        {
            // The random part keeps several uploads within one test from writing to the same file.
            var path = Upload.WriteFile("capture-" + Guid.NewGuid().ToString("N") + ".png", ImageCodec.EncodePng(picture.Image));
            Upload.UploadImage(path, null);
            var result = Upload.Result!;
            Assert.True(Upload.Completed);
            // The gallery id given by the server becomes the album id, which is what later links a
            // deletion or a post to the server's entry.
            ARAlbumStore.AddPhoto(picture, result.GalleryMediaId, false, null, null, result.MediaId, result.MediaUrl);
            return ARAlbumStore.GetAll().Single(r => r.id == result.GalleryMediaId);
        }

        public string? ToastText => Toast.Instance?.Message;

        public ValueTask DisposeAsync() => Upload.DisposeAsync();
    }

    /// <summary>
    /// Red carries the shade and green rises by one per pixel, starting again after 255. Two
    /// pictures of the same size but different shade thus have different contents.
    /// </summary>
    private static Texture2D Picture(int width, int height, byte shade)
    {
        var image = new PixelImage(width, height);
        for (int i = 0; i < image.Rgba.Length; i += 4)
        {
            image.Rgba[i] = shade;
            image.Rgba[i + 1] = (byte)(i / 4 % 256);
            image.Rgba[i + 2] = 90;
            image.Rgba[i + 3] = 255;
        }
        return new Texture2D(image);
    }

    [Fact]
    public async Task A_preview_hands_its_photo_to_the_host_and_only_a_changed_picture_comes_back_as_a_new_edited_photo()
    {
        await using var rig = await Rig.StartAsync();
        var photo = AlbumPanelRig.Photo("p-1", 40, 30);
        rig.Panel.PreviewPhoto(photo, false);

        var preview = rig.Panel.Preview;
        Assert.Equal(Path.Combine(AppFolders.PersistentDataPath, "kobu_preview_image.png"), AlbumPreview.PreviewImagePath);
        Assert.True(File.Exists(AlbumPreview.PreviewImagePath));
        // The preview remembers which record it shows, so that a picture coming back from the
        // editor can be tied to its source.
        Assert.Same(photo, preview.pendingEditedPhotoSourceMeta);
        var playback = rig.Panel.MediaPlayback!;
        Assert.Same(preview.activePreviewPhotoTexture, playback.previewPhoto!.Texture);
        Assert.True(playback.Resolved.photoEditButton!.Owner.ActiveSelf);

        // The preview's edit button asks the host's editor (this time the host does not answer).
        rig.Host.AnswersMediaEditor = false;
        playback.Resolved.photoEditButton.onClick.Invoke();
        var ask = Assert.Single(rig.Sent(HostCommands.OpenMediaEditor));
        // The path is written as a JSON string by the library, so that separators needing an
        // escape match what the panel sends.
        Assert.Equal(("AR", "{\"type\":\"Image\",\"path\":" + JValue.CreateString(AlbumPreview.PreviewImagePath).ToString(Newtonsoft.Json.Formatting.None) + "}"), (ask.id, ask.message));

        // The same picture handed back changes nothing but the preview's buttons.
        var same = Path.Combine(AppFolders.TemporaryCachePath, "same.png");
        Directory.CreateDirectory(AppFolders.TemporaryCachePath);
        // The copy has another path but the same bytes, so only a comparison of contents can
        // recognise it as unchanged.
        File.Copy(AlbumPreview.PreviewImagePath, same);
        rig.Panel.ReApplyEditedImage_FromRN("{\"type\":\"Image\",\"path\":" + JValue.CreateString(same).ToString(Newtonsoft.Json.Formatting.None) + "}");
        rig.Fx.Step(3);
        Assert.False(playback.Resolved.photoEditButton.Owner.ActiveSelf || playback.Resolved.photoDeleteButton!.Owner.ActiveSelf);
        Assert.DoesNotContain(AlbumPreview.EditedEvent, rig.Analytics());
        Assert.Single(ARAlbumStore.GetAll());

        // A missing file and unreadable text change nothing either.
        rig.Panel.ReApplyEditedImage_FromRN("{\"type\":\"Image\",\"path\":\"/nowhere/x.png\"}");
        rig.Panel.ReApplyEditedImage_FromRN("not json");
        Assert.Single(ARAlbumStore.GetAll());

        rig.Host.AnswersMediaEditor = true;
        // Asked again, the stand-in host's editor hands back a changed copy: announced, uploaded, then a new edited photo.
        rig.Panel.PreviewPhoto(photo, false);
        playback.Resolved.photoEditButton.onClick.Invoke();
        rig.Fx.UntilInRealTime("the edited photo joins the album", () => ARAlbumStore.GetAll().Count == 2, 30, () => string.Join("\n", Log.Entries.TakeLast(12).Select(e => e.Message)));
        Assert.Contains(AlbumPreview.EditedEvent, rig.Analytics());
        var edited = ARAlbumStore.GetAll().Single(r => r.id != "p-1");
        // The new photo's id is the one the server gave to its upload, which shows that the upload
        // came before the entry in the album.
        var uploaded = rig.Server.Uploads.GalleryItems.Single(g => g.GalleryMediaId == edited.id);
        Assert.True(edited.edited);
        Assert.Equal((uploaded.MediaId, uploaded.MediaUrl), (edited.serverMediaId, edited.serverMediaUrl));
        Assert.Same(preview.activePreviewPhotoTexture, playback.previewPhoto.Texture);
        Assert.Null(preview.pendingEditedPhotoSourceMeta);
        // The temporary file written for the upload must be gone once the photo has joined the
        // album.
        Assert.Empty(Directory.GetFiles(AppFolders.TemporaryCachePath, "kobu_edited_upload_*"));
    }

    [Fact]
    public async Task Deleting_goes_to_the_server_first_a_refusal_keeps_the_photo_and_a_never_uploaded_one_is_kept_as_recently_deleted()
    {
        await using var rig = await Rig.StartAsync();
        var onServer = rig.UploadedPhoto(Picture(40, 30, 10));
        var kept = rig.UploadedPhoto(Picture(40, 30, 200));
        Assert.Equal(2, rig.Server.Uploads.GalleryItems.Count);

        rig.Panel.RequestDeletePhoto(onServer);
        // A second request while the first deletion runs is dropped.
        rig.Panel.RequestDeletePhoto(kept);
        // The request returns while the server is still being asked, and this flag is what turns
        // the second request away. The kept photo's survival below proves that it was dropped and
        // not queued.
        Assert.True(rig.Panel.Deletion.isDeletingMedia);
        rig.Until("the deletion ends", () => !rig.Panel.Deletion.isDeletingMedia);
        Assert.DoesNotContain(rig.Server.Uploads.GalleryItems, g => g.GalleryMediaId == onServer.id);
        Assert.Contains(rig.Server.Uploads.GalleryItems, g => g.GalleryMediaId == kept.id);
        Assert.Equal(new[] { kept.id }, ARAlbumStore.GetAll().Select(r => r.id));
        Assert.Equal("Image deleted", rig.ToastText);
        Assert.Contains(AlbumDeletion.ImageDeletedEvent, rig.Analytics());
        // A photo deleted on the server leaves no entry among the recently deleted ones; that list
        // is used for the photo below that has no server copy.
        Assert.Empty(ARAlbumStore.GetDeletedCacheItems());

        rig.Server.MediaDeletionRefused = true;
        rig.Panel.RequestDeletePhoto(kept);
        // The toast still shows the earlier success until the refusal arrives, so this text cannot
        // match too soon.
        rig.Until("the refused deletion ends", () => rig.ToastText == "Failed to delete photo.");
        Assert.Single(ARAlbumStore.GetAll());
        Assert.Contains(rig.Server.Uploads.GalleryItems, g => g.GalleryMediaId == kept.id);

        var local = AlbumPanelRig.Photo("never-uploaded");
        // The server still refuses deletions here, yet this one succeeds and is complete when the
        // call returns, because a photo that was never uploaded is handled locally.
        rig.Panel.RequestDeletePhoto(local);
        Assert.DoesNotContain(ARAlbumStore.GetAll(), r => r.id == "never-uploaded");
        Assert.Equal("never-uploaded", Assert.Single(ARAlbumStore.GetDeletedCacheItems()).sourcePhotoId);
        Assert.Equal("Image deleted", rig.ToastText);
    }

    [Fact]
    public async Task A_feed_post_asks_for_its_upload_address_puts_the_photo_there_and_reports_it()
    {
        await using var rig = await Rig.StartAsync();
        var photo = rig.UploadedPhoto(Picture(40, 30, 60));
        rig.Panel.PostPhotoToFeed(photo, "hello");
        // Either outcome ends the wait, so a failed post is reported at once by the next check,
        // together with the log, instead of running into the time limit.
        rig.Until("the post ends", () => rig.ToastText == AlbumFeedPosts.ImagePostedText || rig.ToastText == "Photo upload failed");

        Assert.True(rig.Server.Uploads.FeedPosts.Count == 1, string.Join("\n", Log.Entries.Select(e => e.Message).Where(m => m.Contains("ARAlbumPanel") || m.Contains("GraphQL"))));
        var put = rig.Server.Uploads.FeedPosts[0];
        Assert.Equal(("IMAGE_PNG", photo.id, "image/png"), (put.FileType, put.GalleryMediaId, put.ContentType));
        // The number of bytes received equals the size of the stored file, so the picture was not
        // encoded again or cut on its way.
        Assert.Equal(new FileInfo(ARAlbumStore.GetPhotoPath(photo)!).Length, put.Length);
        Assert.False(rig.Panel.Feed.isPostingToFeed);
        // Single also fails on a second event of this name, so one post must be reported exactly
        // once.
        var shared = rig.Sent(HostCommands.TrackEvent).Select(c => JObject.Parse(c.message!)).Single(e => (string?)e["name"] == AlbumFeedPosts.PostSharedEvent);
        Assert.Equal("AR_IMAGE", (string?)shared["properties"]!["post_type"]);
    }
}
