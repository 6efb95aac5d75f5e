/*
 * Runs ImageProcessor on small generated photos and compares the resulting pixels with values
 * worked out on the CPU. Process gives the working picture for the preview, with mirror and tone
 * applied, while Bake also crops and makes quarter turns to give the finished picture. The
 * generated photo changes from pixel to pixel, red across and green upwards, so a wrong mirror,
 * turn or offset shows up as a wrong colour. Rows are counted from the bottom, which matters for
 * each coordinate in the rotation and crop tests.
 */
using System.Numerics;
using ImageEditor_v2;
using Platform;
using Platform.Rendering;

namespace Module.Tests.ImageEditor;

public sealed class ImageProcessorTests : IDisposable
{
    private readonly EditorRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Process_reuses_its_work_texture_for_one_size_and_replaces_it_for_another()
    {
        using var processor = rig.NewProcessor();
        var state = new ImageEditorState();
        var first = processor.Process(EditorRig.Photo(40, 30), state);
        // The same object comes back for an equal size, so a result is only good until the next
        // Process call, which draws over it. A caller that wants to keep the pixels has to copy
        // them first.
        Assert.Same(first, processor.Process(EditorRig.Photo(40, 30), state));
        var other = processor.Process(EditorRig.Photo(30, 40), state);
        Assert.NotSame(first, other);
        Assert.Equal((30, 40), (other.Width, other.Height));
    }

    [Fact]
    public void The_default_state_leaves_the_photo_as_it_is()
    {
        using var processor = rig.NewProcessor();
        var photo = EditorRig.Photo(64, 48);
        var work = processor.Process(photo, new ImageEditorState());
        // Compared byte for byte, without tolerance: the default state must not cost even a
        // rounding step.
        Assert.Equal(photo.Image.Rgba, work.Image.Rgba);
    }

    [Fact]
    public void The_mirror_comes_before_the_tone_pass()
    {
        using var processor = rig.NewProcessor();
        var photo = EditorRig.Photo(50, 40);
        var state = new ImageEditorState { FlipH = true, FlipV = true, Brightness = 0.3f };
        var work = processor.Process(photo, state);
        foreach (var (x, y) in new[] { (0, 0), (7, 31), (49, 39) })
        {
            // With both mirrors on a 50 × 40 photo, output (x, y) comes from source (49 - x, 39 -
            // y); for example (7, 31) reads (42, 8). The expected tone is computed from that
            // source pixel.
            var expected = state.Tone.ApplyPerPixel(EditorRig.Color01(photo, 49 - x, 39 - y));
            AssertNear(expected, EditorRig.Color01(work, x, y));
        }
    }

    [Fact]
    public void Bake_reads_the_rounded_crop_as_an_opaque_rgb_picture()
    {
        using var processor = rig.NewProcessor();
        var photo = EditorRig.Photo(1000, 800, alpha: 128);
        // A quarter of 1000 × 800 puts the crop's corner at (250, 200), and half of each side
        // makes it 500 × 400. The source's alpha of 128 must not survive.
        var baked = processor.Bake(photo, new ImageEditorState { CropRect = new Rect(0.25f, 0.25f, 0.5f, 0.5f) });
        Assert.Equal((500, 400, TexelFormat.RGB24), (baked.Width, baked.Height, baked.Format));
        var top = EditorRig.Pixel(photo, 250, 200);
        Assert.Equal(new Color32(top.r, top.g, top.b, 255), EditorRig.Pixel(baked, 0, 0));
        // The pixel array has four bytes per pixel even though the format is RGB24, so the alpha
        // byte is present and has to be 255.
        Assert.All(Enumerable.Range(0, baked.Width * baked.Height), i => Assert.Equal(255, baked.Image.Rgba[i * 4 + 3]));
    }

    /// <summary>
    /// In the second case 1.5 rounds to 2 for both start and size; 2 + 2 passes the edge at 3, so
    /// the size is cut to 1. In the third, 0.9 × 10 starts at pixel 9 and the empty size is raised
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 1f, 5, 5, 0, 0, 2, 5)]       // 0.5 × 5 = 2.5 rounds to 2
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 3, 3, 2, 2, 1, 1)] // 1.5 + 1.5 would pass the edge by one: cut to fit
    [InlineData(0.9f, 0f, 0f, 0f, 10, 10, 9, 0, 1, 1)]     // an empty crop still reads one pixel
    public void Crop_pixels_round_half_to_even_and_stay_inside_the_picture(float x, float y, float w, float h, int width, int height,
        int ex, int ey, int ew, int eh)
    {
        Assert.Equal((ex, ey, ew, eh), ImageProcessor.CropPixels(new Rect(x, y, w, h), width, height));
    }

    [Fact]
    public void Quarter_turns_are_clockwise()
    {
        using var processor = rig.NewProcessor();
        var photo = EditorRig.Photo(100, 80);
        var quarter = processor.Bake(photo, new ImageEditorState { SnapRotation = 90 });
        // A quarter turn swaps the sides, so the 100 × 80 photo becomes 80 × 100 and its top row
        // is y = 99.
        Assert.Equal((80, 100), (quarter.Width, quarter.Height));
        // The top-left pixel is the source's bottom-left one.
        Assert.Equal(EditorRig.Pixel(photo, 0, 0), EditorRig.Pixel(quarter, 0, 99));
        // The source's bottom-right pixel lands at the bottom left. Checking a second corner tells
        // a turn from a mirrored turn, which could place the first corner correctly too.
        Assert.Equal(EditorRig.Pixel(photo, 99, 0), EditorRig.Pixel(quarter, 0, 0));
        var half = processor.Bake(photo, new ImageEditorState { SnapRotation = 180 });
        Assert.Equal((100, 80), (half.Width, half.Height));
        Assert.Equal(EditorRig.Pixel(photo, 0, 0), EditorRig.Pixel(half, 99, 79));
        var three = processor.Bake(photo, new ImageEditorState { SnapRotation = 270 });
        // Three clockwise turns equal one counter-clockwise turn, which takes the bottom-left
        // pixel to the bottom right, x = 79 in a picture 80 wide.
        Assert.Equal(EditorRig.Pixel(photo, 0, 0), EditorRig.Pixel(three, 79, 0));
    }

    [Fact]
    public void Filter_previews_show_the_filter_at_full_strength_on_the_centred_square()
    {
        using var processor = rig.NewProcessor();
        var panorama = EditorRig.Photo(400, 100);
        // The centred square of a 400 × 100 photo is 100 wide and spans 150 to 250 across, scaled
        // here to 128 × 128. Colours are compared within a small range because scaling blends
        // neighbouring pixels.
        var thumb = FilterPanelUI.CreateThumb(panorama, 128);
        Assert.Equal((128, 128), (thumb.Width, thumb.Height));
        // The thumbnail's middle is the photo's middle; its left edge is 150 pixels in from the photo's (red runs across, green up).
        Assert.InRange(EditorRig.Pixel(thumb, 64, 64).r, EditorRig.Pixel(panorama, 200, 50).r - 2, EditorRig.Pixel(panorama, 200, 50).r + 2);
        Assert.InRange(EditorRig.Pixel(thumb, 0, 64).r, EditorRig.Pixel(panorama, 150, 50).r - 2, EditorRig.Pixel(panorama, 151, 50).r + 2);
        Assert.InRange(EditorRig.Pixel(thumb, 64, 1).g, 0, 5);
        Assert.InRange(EditorRig.Pixel(thumb, 64, 126).g, 250, 255);
        var sepia = processor.ProcessFilterPreview(thumb, 6, 128);
        // The filter is also given the position within the picture, taken at the pixel's centre:
        // 30.5 / 128 for column 30. Using the pixel's corner would shift any look that depends on
        // position. The final 1 is full strength.
        var expected = FilterLooks.All[6].ApplyPerPixel(EditorRig.Color01(thumb, 30, 90), new Vector2(30.5f / 128f, 90.5f / 128f), 1f);
        AssertNear(expected, EditorRig.Color01(sepia, 30, 90));
    }

    /// <summary>
    /// Allows one step of an 8-bit channel, with a little slack for floating point, because the
    /// picture stores rounded bytes and the expected value does not. Alpha is not compared.
    /// </summary>
    internal static void AssertNear(Vector4 expected, Vector4 actual, float tolerance = 1.01f / 255f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Z - actual.Z) <= tolerance, $"expected {expected * 255f}, got {actual * 255f}");
    }
}
