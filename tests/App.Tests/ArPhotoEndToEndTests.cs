using System.Text.RegularExpressions;
using Kobu_v2;
using Platform;
using Platform.UI;

namespace App.Tests;

/// <summary>
/// The App's AR scene headless on the embedded sample backend: the scripted user places the first owned collectible, presses
/// the photo shutter, and the photo comes back from its upload into the device gallery, the album and the album button.
/// </summary>
public class ArPhotoEndToEndTests
{
    private const double RunSeconds = 180;

    [Fact]
    public void A_shutter_press_uploads_the_photo_and_the_gallery_the_album_and_the_album_button_show_it()
    {
        using var run = AppRun.Open(new AppOptions { Script = PhotoScript.ScriptName });
        var script = run.PlayScript<PhotoScript>(RunSeconds);
        Assert.True(script.Failure == null, script.Failure);

        // The album holds the one photo under the server's gallery media id, naming the placed collectible.
        var photo = Assert.Single(ARAlbumStore.GetAll());
        var placed = script.Placed!.GetComponent<ARPlacedCollectible>()!;
        var owned = UserInfoContainer.Instance!.userInfo.collectibles.Select(c => c.collectible!).First(c => c.id == placed.modelID);
        Assert.Equal(new[] { owned.storeName }, photo.visibleCollectibleNames);
        Assert.Single(photo.entityIds);
        Assert.Matches("^gm-[0-9a-f]{16}$", photo.id);
        Assert.False(photo.edited);
        Assert.Equal(("Portrait", photo.id + ".png"), (photo.orientation, photo.fileName));
        Assert.True(File.Exists(ARAlbumStore.GetPhotoPath(photo)));
        Assert.True(File.Exists(ARAlbumStore.GetThumbnailPath(photo)));

        // The gallery holds it under the capture's time, and the run's closing line says all of it.
        var gallery = Assert.Single(Directory.GetFiles(DeviceGallery.AlbumFolder(ARThumbnailSaver.GalleryAlbum)));
        Assert.Matches("^KobuAR_[0-9]{8}_[0-9]{6}\\.png$", Path.GetFileName(gallery));
        var last = Log.Entries.Select(e => e.Message).Last(m => m.StartsWith(PhotoScript.LogTag, StringComparison.Ordinal));
        Assert.Equal($"{PhotoScript.LogTag}album holds 1 photo with '{owned.storeName}' (entity {photo.entityIds[0]}), gallery holds {Path.GetFileName(gallery)}, album badge 1", last);
        Assert.Empty(Directory.GetFiles(AppFolders.TemporaryCachePath, "kobu_capture_upload_*"));

        // On screen: no effect is left, the badge reads 1 and the album button shows the photo's picture.
        run.Step(2);
        Assert.Null(SceneObject.Find(CapturedPhotoEffectView.CanvasName));
        var hud = EngineObject.FindFirst<CnvHUDController>()!;
        Assert.True(hud.albumBadgeRoot!.ActiveInHierarchy);
        Assert.Equal("1", hud.albumBadgeText!.Content);
        var button = hud.btnAlbum!.RectTransform.ScreenRect;
        var screen = run.Engine.Pictures.Screen();
        var thumbnail = hud.LoadedAlbumThumbnail!;
        // The middle of the button shows the middle of the photo's thumbnail (the room's floor), not the button's own colour.
        var shown = Pixel(screen.Rgba, screen.Width, (int)button.Center.X, (int)button.Center.Y);
        var expected = Pixel(thumbnail.Image.Rgba, thumbnail.Width, thumbnail.Width / 2, thumbnail.Height / 2);
        Assert.True(Distance(shown, expected) < 40, $"the album button's middle shows {shown}, the photo's middle is {expected}");
        AppScreen.AssertModuleTextsInTheirBoxes(run.Screen.Report());
    }

    private static (int R, int G, int B) Pixel(byte[] rgba, int width, int x, int y)
    {
        int i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    private static int Distance((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
