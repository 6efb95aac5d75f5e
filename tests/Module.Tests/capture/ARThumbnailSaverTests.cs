/*
 * Follows an AR photo from the shutter press through upload, device gallery and album to the
 * messages sent to the host app. Rig joins a test upload server, an in-memory host and a scene
 * with the saver; tests press Shutter, wait in real time with Until, and then inspect the server,
 * the folders and the sent messages. The upload comes first: without a successful one, neither
 * gallery nor album receives the photo. The last test covers the separate showroom path, which
 * saves without uploading.
 */
using System.Text.RegularExpressions;
using Kobu_v2;
using Module.Tests.Backend.Upload;
using Module.Tests.Bridge;
using Platform;
using Platform.Hosting;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.Capture;

public class ARThumbnailSaverTests
{
    private sealed class Rig : IAsyncDisposable
    {
        /// <summary>
        /// The in-memory host is installed before the message bridge is created, and the saver gets
        /// its effect and upload service before the first step runs it.
        /// </summary>
        private Rig(UploadRig upload)
        {
            Upload = upload;
            Host = Fx.UseInMemoryHost();
            Fx.Engine.Screen.SetSize(108, 192);
            HostMessageBridge.CreateObject();
            new SceneObject("Main Camera") { Tag = Finder.MainCameraTag }.AddComponent<Camera>();
            Effect = new SceneObject("ARCaptureEffect").AddComponent<ARCaptureEffect>();
            Saver = new SceneObject("ARThumbnailSaver").AddComponent<ARThumbnailSaver>();
            Saver._captureEffect = Effect;
            Saver._galleryUploadService = upload.Uploader;
            Fx.Step();
        }

        public UploadRig Upload { get; }

        public EngineFixture Fx => Upload.Fixture;

        public InMemoryHostTransport Host { get; }

        public ARCaptureEffect Effect { get; }

        public ARThumbnailSaver Saver { get; }

        /// <summary>
        /// The upload server has to be running before the scene is built, which a constructor
        /// cannot await. With authorised false the client holds a token the server refuses, so
        /// uploads fail.
        /// </summary>
        public static async Task<Rig> StartAsync(bool authorised = true)
        {
            var upload = await UploadRig.StartAsync();
            upload.UseSettings();
            upload.SetLatestAuthToken(authorised ? upload.Server.Token : "wrong-token");
            return new Rig(upload);
        }

        public List<OrvelCommand> Sent(string command) => BridgeScenes.Sent(Host.Sent, command);

        public void Shutter() => ARMenuEventBus.RaiseSaveThumbnail();

        /// <summary>
        /// Uploads finish on the server's own time and not after a fixed number of frames, hence
        /// the wait in real time.
        /// </summary>
        public void Until(string step, Func<bool> done) => Fx.UntilInRealTime(step, done, 30);

        public ValueTask DisposeAsync()
        {
            // The brand flag is static and would otherwise carry over into later tests.
            RuntimeConfig.SetIsBrandProfile(false);
            return Upload.DisposeAsync();
        }
    }

    private static string GalleryAlbum => DeviceGallery.AlbumFolder(ARThumbnailSaver.GalleryAlbum);

    [Fact]
    public async Task A_shutter_press_uploads_the_photo_then_keeps_it_in_the_gallery_and_the_album_and_reports_it()
    {
        await using var rig = await Rig.StartAsync();
        RuntimeConfig.SetIsBrandProfile(true);
        rig.Shutter();
        // The folder is tested first because GetFiles throws when it does not exist yet.
        rig.Until("the album holds the photo", () => ARAlbumStore.GetAll().Count == 1 && Directory.Exists(GalleryAlbum) && Directory.GetFiles(GalleryAlbum).Length == 1);

        var record = ARAlbumStore.GetLatest()!;
        var uploaded = Assert.Single(rig.Upload.Server.Uploads.GalleryItems);
        // The album record takes its id and media details from the server's answer, so the photo
        // can be matched with its uploaded copy.
        Assert.Equal((uploaded.GalleryMediaId, uploaded.MediaId, uploaded.MediaUrl), (record.id, record.serverMediaId, record.serverMediaUrl));
        Assert.Matches("^KobuAR_[0-9]{8}_[0-9]{6}\\.png$", Path.GetFileName(Directory.GetFiles(GalleryAlbum).Single()));
        // The temporary file used for the upload must be gone afterwards; the refused upload below
        // checks the same.
        Assert.Empty(Directory.GetFiles(AppFolders.TemporaryCachePath, "kobu_capture_upload_*"));
        Assert.Single(rig.Sent(HostCommands.TrackEvent), c => c.message!.Contains("\"arImageCaptured\""));
        var success = Assert.Single(rig.Sent(HostCommands.GalleryMediaCaptureSuccess));
        Assert.Equal(("{\"galleryMediaId\":\"" + record.id + "\"}", "AR"), (success.message, success.id));
        // Turns each sent message into 1 for success, 2 for exit or 0 for anything else, then
        // drops the zeros. The list 1, 2 proves that both were sent once and that success went out
        // before the exit.
        var order = rig.Host.Sent.Select(s => s.Contains(HostCommands.GalleryMediaCaptureSuccess) ? 1 : s.Contains(HostCommands.ExitUnity) ? 2 : 0).Where(n => n > 0).ToList();
        Assert.Equal(new[] { 1, 2 }, order);
        Assert.Equal(1, ARAlbumState.UneditedCount);
    }

    [Fact]
    public async Task Two_quick_presses_make_two_uploads_and_two_album_photos()
    {
        await using var rig = await Rig.StartAsync();
        rig.Shutter();
        // Only three frames separate the presses, so the second must neither be swallowed nor
        // overwrite the first.
        rig.Fx.Step(3);
        rig.Shutter();
        rig.Until("both photos are in the album", () => ARAlbumStore.GetAll().Count == 2);
        Assert.Equal(2, rig.Upload.Server.Uploads.GalleryItems.Count);
        Assert.Equal(2, ARAlbumStore.GetAll().Select(r => r.id).Distinct().Count());
        // The brand profile is not switched on here, so the captures succeed without a success
        // message to the host.
        Assert.Empty(rig.Sent(HostCommands.GalleryMediaCaptureSuccess));
    }

    [Fact]
    public async Task A_refused_upload_keeps_nothing_and_a_brand_profile_hears_upload_failed()
    {
        await using var rig = await Rig.StartAsync(authorised: false);
        RuntimeConfig.SetIsBrandProfile(true);
        rig.Shutter();
        // The failure message marks the end of the attempt, so the checks that nothing was kept
        // are made only after it.
        rig.Until("the failure is reported", () => rig.Sent(HostCommands.GalleryMediaCaptureFailure).Count == 1);
        Assert.Equal("{\"reason\":\"upload_failed\"}", rig.Sent(HostCommands.GalleryMediaCaptureFailure)[0].message);
        Assert.Empty(ARAlbumStore.GetAll());
        Assert.False(Directory.Exists(GalleryAlbum) && Directory.GetFiles(GalleryAlbum).Length > 0);
        Assert.Empty(Directory.GetFiles(AppFolders.TemporaryCachePath, "kobu_capture_upload_*"));
        // A failed capture does not close the AR view, unlike a successful one.
        Assert.Empty(rig.Sent(HostCommands.ExitUnity));
    }

    [Fact]
    public async Task Without_an_upload_service_the_photo_is_dropped_as_upload_failed()
    {
        await using var rig = await Rig.StartAsync();
        // A missing service ends in the same failure reason as a refused upload, and the photo is
        // not kept in the album.
        rig.Saver._galleryUploadService = null;
        RuntimeConfig.SetIsBrandProfile(true);
        rig.Shutter();
        rig.Until("the failure is reported", () => rig.Sent(HostCommands.GalleryMediaCaptureFailure).Count == 1);
        Assert.Contains("upload_failed", rig.Sent(HostCommands.GalleryMediaCaptureFailure)[0].message);
        Assert.Empty(ARAlbumStore.GetAll());
    }

    [Fact]
    public async Task A_showroom_screenshot_goes_to_the_gallery_and_the_album_unuploaded_and_the_same_second_replaces_it()
    {
        await using var rig = await Rig.StartAsync();
        // The id is built from the time down to the second, so a pinned clock makes both captures
        // share one.
        WallClock.Pin(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc), TimeZoneInfo.Utc);
        var first = PhotoCaptureUtility.SaveCapturedPhoto(new Texture2D(4, 2), PhotoCaptureUtility.ShowroomPrefix);
        var second = PhotoCaptureUtility.SaveCapturedPhoto(new Texture2D(2, 4), PhotoCaptureUtility.ShowroomPrefix);
        Assert.Equal("Kobu_20260304_050607", first);
        Assert.Equal(first, second);
        var record = Assert.Single(ARAlbumStore.GetAll());
        // Portrait comes from the second picture, 2 wide and 4 high, which shows that it replaced
        // the landscape one. The server fields are empty because nothing was uploaded.
        Assert.Equal(("Portrait", "", ""), (record.orientation, record.serverMediaId, record.serverMediaUrl));
        rig.Until("both gallery copies are written", () => Directory.Exists(GalleryAlbum) && Directory.GetFiles(GalleryAlbum).Length == 2);
        // The gallery, unlike the album, keeps both pictures and adds " (2)" to a name already
        // taken.
        Assert.Equal(new[] { "Kobu_20260304_050607 (2).png", "Kobu_20260304_050607.png" }, Directory.GetFiles(GalleryAlbum).Select(Path.GetFileName).Order());
        Assert.Empty(rig.Upload.Server.Uploads.GalleryItems);
        Assert.Null(PhotoCaptureUtility.SaveCapturedPhoto(null, PhotoCaptureUtility.ShowroomPrefix));
    }
}
