/*
 * Tests the high-resolution capture from the call to the file in the device gallery, and its
 * clean-up when stopped early. CapturePhoto hides the canvases before it returns; stepping the
 * engine then lets the picture be taken, encoded and written. The write is awaited in real time
 * because it need not end within a given number of frames.
 */
using Kobu_v2;
using Platform;
using Platform.Imaging;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.Capture;

public class HighResARPhotoCaptureTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private Canvas hud = null!;
    private HighResARPhotoCapture capture = null!;

    public HighResARPhotoCaptureTests()
    {
        // A tiny screen keeps the encoding quick; doubled, it gives the 40 by 60 picture expected
        // below.
        fx.Engine.Screen.SetSize(20, 30);
        fx.BootInto("AR", _ =>
        {
            var camera = new SceneObject("AR Camera") { Tag = Finder.MainCameraTag }.AddComponent<Camera>();
            hud = new SceneObject("Hud").AddComponent<Canvas>();
            capture = new SceneObject("HighRes").AddComponent<HighResARPhotoCapture>();
            capture.arCamera = camera;
        });
        fx.Step();
    }

    public void Dispose() => fx.Dispose();

    private static string[] GalleryFiles()
    {
        var album = DeviceGallery.AlbumFolder(ARThumbnailSaver.GalleryAlbum);
        return Directory.Exists(album) ? Directory.GetFiles(album) : [];
    }

    [Fact]
    public void A_capture_saves_a_JPEG_of_twice_the_screen_to_the_gallery_only_and_shows_the_UI_again()
    {
        capture.CapturePhoto();
        Assert.False(hud.Enabled);
        // The gallery holds the name with an empty file until the picture is written under it.
        fx.UntilInRealTime("the photo is in the gallery", () => GalleryFiles() is [var written] && new FileInfo(written).Length > 0, 20);
        Assert.True(hud.Enabled);
        var file = GalleryFiles().Single();
        Assert.Matches("^ARPhoto_[0-9]{8}_[0-9]{6}\\.jpg$", Path.GetFileName(file));
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(file), out var image));
        Assert.Equal((40, 60), (image.Width, image.Height));
        Assert.Empty(ARAlbumStore.GetAll());
        // Inactive objects are searched too, so a leftover that was merely hidden would also fail
        // the test.
        Assert.Null(fx.Engine.Finder.AllObjects(includeInactive: true).FirstOrDefault(o => o.Name == "HighResARPhoto"));
    }

    [Fact]
    public void A_capture_stopped_before_its_frame_ends_shows_the_UI_again()
    {
        capture.CapturePhoto();
        Assert.False(hud.Enabled);
        // Deactivating the owner before any step stops the capture while the canvas is still
        // hidden, so showing it again cannot depend on the routine reaching its end.
        capture.Owner.SetActive(false);
        fx.Step();
        Assert.True(hud.Enabled);
        Assert.Empty(GalleryFiles());
    }
}
