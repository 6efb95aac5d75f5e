/*
 * Covers where a catalog entry's thumbnail comes from and what is left on disk. A newly placed
 * item is photographed through the main camera, while a restored one first tries its cached file
 * and its content's own thumbnail. Thumbnails arrive some time after the call that asks for them,
 * so the tests step in real time until the entry has one. The crop calculation is tested on its
 * own, without taking a picture.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.Interaction.Surface;
using Platform;
using Platform.Imaging;
using Platform.Rendering;

namespace Module.Tests.ShowroomWorld;

/// <summary>The catalog's thumbnails: the cache files and their checks, the order of the sources, the in-place photograph and its crop.</summary>
public sealed class SceneItemThumbnailTests : IDisposable
{
    private readonly EngineFixture fx = new();

    /// <summary>
    /// The load service is reset before the fixture goes, so that no restoring state is carried
    /// into the next test.
    /// </summary>
    public void Dispose()
    {
        ShowroomLoadService.ResetForTests();
        fx.Dispose();
    }

    /// <summary>
    /// The camera stands at (0, 1, -3) with no rotation and looks along +z, so items near the
    /// origin are in view. The catalog is booted once the scene exists.
    /// </summary>
    private (SceneItemCatalog Catalog, InteractiveSurface Floor, Camera Camera) Showroom()
    {
        InteractiveSurface floor = null!;
        Camera camera = null!;
        fx.BootInto(SceneItemCatalog.ShowroomSceneName, _ =>
        {
            floor = SurfaceRig.Surface("Floor", Vector3.Zero, new Vector3(2f, 0.02f, 2f));
            var eye = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag };
            eye.Transform.Position = new Vector3(0f, 1f, -3f);
            camera = eye.AddComponent<Camera>();
        });
        SceneItemCatalog.Boot();
        fx.Step();
        return (SceneItemCatalog.Instance!, floor, camera);
    }

    /// <summary>
    /// A square of one colour. Apply follows SetPixels32 so that the new pixels take effect in the
    /// texture.
    /// </summary>
    private static Texture2D Solid(int size, Color color)
    {
        var texture = new Texture2D(size, size, TexelFormat.RGBA32, false, false);
        texture.SetPixels32(Enumerable.Repeat((Color32)color, size * size).ToArray());
        texture.Apply();
        return texture;
    }

    [Fact]
    public void A_user_placed_item_is_photographed_at_once_and_cached_as_v4_png_and_astc_through_temporary_files()
    {
        var (catalog, floor, _) = Showroom();
        var item = SurfaceRig.Item(0.5f, new Vector3(0f, 0.3f, 0f), floor.spawnLocator);
        floor.RegisterCachedCollectible(item);

        // No Refresh is called first: the capture itself must lead to an entry for the item.
        SceneItemCatalog.CaptureImmediatelyBeforeOutline(item, floor);

        Assert.Single(fx.LogsContaining("[SceneItemThumbnail] Captured gameplay-camera crop. target=Item"));
        var entry = Assert.Single(catalog.Entries);
        Assert.True(entry.CaptureAttempted);
        // The photograph is logged at once, but the thumbnail is set later, hence the wait of up
        // to 20 seconds.
        Assert.True(fx.StepInRealTimeUntil(() => entry.Thumbnail != null, 20));
        var png = SceneItemThumbnails.PathFor(entry.Id, ".png");
        Assert.EndsWith(Path.Combine("scene-item-thumbnails", entry.Id + ".v4.png"), png);
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(png), out var image));
        Assert.Equal((256, 256), (image.Width, image.Height));
        var astc = SceneItemThumbnails.PathFor(entry.Id, ".astc");
        // The size is checked only where the native encoder is available. Elsewhere the PNG is the
        // file that counts.
        if (Kobu_v2.Native.AstcEncoder.IsAvailable) Assert.Equal(29584, new FileInfo(astc).Length);
        // Leftover temporary files would mean that a write was not finished by moving it to its
        // final name.
        Assert.Empty(Directory.GetFiles(SceneItemThumbnails.Directory, "*.tmp"));
    }

    [Fact]
    public void A_restored_item_tries_its_cache_and_own_thumbnail_first_and_a_128_pixel_png_is_ignored()
    {
        var (catalog, floor, _) = Showroom();
        var item = SurfaceRig.Item(0.5f, new Vector3(0f, 0.3f, 0f), floor.spawnLocator);
        // Restoring a known id makes the cache path predictable, so a file can be put there before
        // the catalog looks for it.
        SceneItemIdentity.Restore(item, """{"sceneItemInstanceId":"11111111222233334444555555555555"}""");
        var own = Solid(64, Color.Red);
        item.GetComponent<InteractivePlaceable>()!.contentItem = new RuntimeCollectibleItem { id = "" };
        ((RuntimeCollectibleItem)item.GetComponent<InteractivePlaceable>()!.contentItem!).SetThumbnail(own);
        Directory.CreateDirectory(SceneItemThumbnails.Directory);
        var png = SceneItemThumbnails.PathFor("11111111222233334444555555555555", ".png");
        // The blue image is 128 pixels wide and sits exactly where the cache would be read. It has
        // to be passed over in favour of the item's own red thumbnail.
        File.WriteAllBytes(png, ImageCodec.EncodePng(Solid(128, Color.Blue).Image));
        floor.RegisterCachedCollectible(item);

        catalog.Refresh();
        var entry = Assert.Single(catalog.Entries);
        Assert.True(fx.StepInRealTimeUntil(() => entry.Thumbnail != null, 20));

        // The thumbnail arrived without a photograph, so it came from the content.
        Assert.False(entry.CaptureAttempted);
        Assert.Empty(fx.LogsContaining("[SceneItemThumbnail] Captured"));
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(png), out var cached));
        // The rejected 128-pixel file has been replaced by one of 256 pixels.
        Assert.Equal(256, cached.Width);
    }

    [Theory]
    [InlineData(0.01f, 0f, 64)]
    [InlineData(0.8f, 0f, 0)]
    public void A_crop_is_at_least_64_pixels_and_kept_inside_the_image(float edge, float x, int minSide)
    {
        var (_, _, camera) = Showroom();
        var bounds = new Bounds(new Vector3(x, 1f, 0f), new Vector3(edge));

        Assert.True(SceneItemThumbnails.TryGetScreenCrop(camera, bounds, 200, 100, out var crop));

        // The crop is square, so it cannot be larger than the image's shorter side, 100. The
        // smaller box must come out at exactly 64, the minimum.
        Assert.InRange(crop.Width, Math.Max(minSide, 1), 100);
        Assert.Equal(crop.Width, crop.Height);
        Assert.InRange(crop.X, 0, 200 - crop.Width);
        Assert.InRange(crop.Y, 0, 100 - crop.Height);
        if (minSide == 64) Assert.Equal(64, crop.Width);
        // This box is centred at z = -9, behind the camera at z = -3, so there is nothing to crop.
        Assert.False(SceneItemThumbnails.TryGetScreenCrop(camera, new Bounds(new Vector3(0f, 1f, -9f), Vector3.One), 200, 100, out _));
    }
}
