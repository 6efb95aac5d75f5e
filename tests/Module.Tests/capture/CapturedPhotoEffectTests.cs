/*
 * Tests for the effect that plays after an AR capture, from the pure image helpers (turning,
 * placing and blending the watermark) through the animation curves and the frame's flight target
 * to the complete routines on ARCaptureEffect. The test framework makes a new instance of the
 * class per case, so the engine fixture starts anew and is disposed afterwards. Routines advance
 * only when the fixture steps the engine, so the place of a Step between two assertions is part of
 * what is tested. Textures are filled by hand, which lets single pixels prove where the code
 * wrote.
 */
using System.Collections;
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.Capture;

public class CapturedPhotoEffectTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public CapturedPhotoEffectTests()
    {
        // The width and height differ, so a turned photo would show in its size. The flight target
        // and the size of the captured photo are checked against these same numbers.
        fx.Engine.Screen.SetSize(108, 192);
        fx.BootInto("Capture", _ => { });
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Writes each pixel's own column into red and its row into green, so a pixel can be recognised
    /// after it has moved. The byte casts keep this unique only up to 256 pixels a side.
    /// </summary>
    private static Texture2D Numbered(int width, int height)
    {
        var texture = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) texture.SetPixel32(x, y, new Color32((byte)x, (byte)y, 0, 255));
        return texture;
    }

    /// <summary>
    /// The comparison is between absolute values: 0.6 against 0.5 leaves 0.1 and is not sideways,
    /// while 0.66 against 0.5 leaves 0.16 and is. The dead zone therefore ends somewhere between
    /// those two differences.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, false)]
    [InlineData(0.6f, -0.5f, false)]
    [InlineData(0.66f, -0.5f, true)]
    [InlineData(-1f, 0f, true)]
    public void Sideways_means_x_beyond_y_by_more_than_the_dead_zone(float x, float y, bool sideways) =>
        Assert.Equal(sideways, CapturedPhotoImaging.IsSideways(new Vector3(x, y, 0f)));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_quarter_turn_moves_each_pixel_as_the_turn_says(bool clockwise)
    {
        var source = Numbered(3, 2);
        var turned = CapturedPhotoImaging.RotateQuarter(source, clockwise);
        Assert.Equal((2, 3), (turned.Width, turned.Height));
        for (int y = 0; y < 2; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                // For the 3 by 2 source, pixel (0, 0) must land on (0, 2) when turned clockwise
                // and on (1, 0) when turned the other way. Unequal sides also reveal a mix-up of
                // width and height.
                var (nx, ny) = clockwise ? (y, 3 - 1 - x) : (2 - 1 - y, x);
                Assert.Equal(source.GetPixel32(x, y), turned.GetPixel32(nx, ny));
            }
        }
    }

    [Fact]
    public void A_sideways_photo_is_replaced_by_its_turned_copy_and_the_source_destroyed()
    {
        var source = Numbered(4, 2);
        // An upright photo comes back as the same object and stays alive, so the source can be
        // used again for the sideways case. Callers must therefore allow for the result being
        // their own texture.
        var kept = CapturedPhotoImaging.Reorient(source, Accelerometer.Upright);
        Assert.Same(source, kept);
        var turned = CapturedPhotoImaging.Reorient(source, new Vector3(1f, 0f, 0f));
        Assert.Equal((2, 4), (turned.Width, turned.Height));
        // With x at +1 the turn is the clockwise one: for a width of 4, pixel (0, 0) goes to (0, 4
        // - 1 - 0).
        Assert.Equal(new Color32(0, 0, 0, 255), turned.GetPixel32(0, 3));
        fx.Step();
        Assert.False(source.IsAlive);
    }

    /// <summary>
    /// In the first row the mark is 1080 * 0.15 = 162 wide, and as high because it is square; with
    /// a margin of 22, x is 1080 - 162 - 22 = 896. In the last row the mark's shape asks for 20 by
    /// 200, but only 20 - 1 = 19 rows remain above the margin, so the height is cut.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 100, 100, 0.15f, 896, 22, 162, 162)]
    [InlineData(100, 50, 400, 100, 0.4f, 58, 2, 40, 10)]
    [InlineData(50, 20, 10, 100, 0.4f, 29, 1, 20, 19)]
    public void The_watermark_block_sits_one_margin_from_the_right_and_bottom_and_is_cut_at_the_edges(
        int w, int h, int mw, int mh, float scale, int x, int y, int bw, int bh) =>
        Assert.Equal((x, y, bw, bh), CapturedPhotoImaging.WatermarkBlock(w, h, mw, mh, scale));

    [Fact]
    public void The_stamp_blends_the_block_only_by_the_marks_alpha_and_leaves_alpha_1()
    {
        var photo = new Texture2D(100, 100);
        var pixels = photo.Image.Rgba;
        // Black with an alpha of 10 tells an untouched pixel from a stamped one in the alpha
        // channel as well as in the colours.
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = 0; pixels[i + 1] = 0; pixels[i + 2] = 0; pixels[i + 3] = 10; }
        var mark = new Texture2D(4, 4);
        for (int i = 0; i < mark.Image.Rgba.Length; i++) mark.Image.Rgba[i] = 255;
        CapturedPhotoImaging.StampWatermark(photo, mark, 0.2f);
        var (bx, by, bw, bh) = CapturedPhotoImaging.WatermarkBlock(100, 100, 4, 4, 0.2f);
        Assert.Equal(new Color32(255, 255, 255, 255), photo.GetPixel32(bx + bw / 2, by + bh / 2));
        // The block is 20 by 20 at (78, 2). The pixels at (77, 2) and (78, 22) lie just outside
        // its left and upper edges and must keep their old values.
        Assert.Equal(new Color32(0, 0, 0, 10), photo.GetPixel32(bx - 1, by));
        Assert.Equal(new Color32(0, 0, 0, 10), photo.GetPixel32(bx, by + bh));
    }

    [Fact]
    public void The_spring_overshoots_and_settles_and_the_frame_fades_only_after_065_of_its_flight()
    {
        Assert.Equal(0f, CapturedPhotoEffectPlayer.Spring(0f));
        Assert.Equal(1f, CapturedPhotoEffectPlayer.Spring(1f));
        // Both ends are exact, so an overshoot can only show between them; sampling 99 inner
        // points finds it without fixing its height or moment.
        Assert.True(Enumerable.Range(1, 99).Select(i => CapturedPhotoEffectPlayer.Spring(i / 100f)).Max() > 1f);
        Assert.Equal(1f, CapturedPhotoEffectPlayer.FlyAlpha(0.64f));
        // 0.825 is halfway between 0.65 and 1, hence half the opacity.
        Assert.Equal(0.5f, CapturedPhotoEffectPlayer.FlyAlpha(0.825f), 3);
        Assert.Equal(0f, CapturedPhotoEffectPlayer.FlyAlpha(1f));
    }

    [Fact]
    public void Without_target_or_album_button_the_frame_flies_to_the_bottom_right_else_to_the_button()
    {
        Assert.Equal(new Vector2(0.46f * 108, -0.44f * 192), CapturedPhotoEffectView.FlyTarget(null));
        var canvas = new SceneObject("Hud").AddComponent<Canvas>();
        var rect = new SceneObject("BtnMyAlbum", canvas.Transform).AddComponent<RectTransform>();
        // With anchors and pivot in the middle, the anchored position is the offset from the
        // canvas centre, the same measure in which the fallback target is expected.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(10f, 10f);
        rect.AnchoredPosition = new Vector2(20f, -30f);
        rect.Owner.AddComponent<Button>();
        // The button is inactive when it is looked up, so the result also proves that a hidden
        // album button still serves as the target.
        rect.Owner.SetActive(false);
        fx.Step();
        Assert.Equal(new Vector2(20f, -30f), CapturedPhotoEffectView.FlyTarget(null));
    }

    [Fact]
    public void The_capture_hides_the_canvases_for_the_read_plays_about_19_seconds_and_hands_over_the_photo()
    {
        var hud = new SceneObject("Hud").AddComponent<Canvas>();
        var effect = new SceneObject("Effect").AddComponent<ARCaptureEffect>();
        OutlineFeature.ActiveOutlinedCount = 2;
        // Both start values are the opposite of what the read should see, so a callback that never
        // ran fails the check below.
        int countAtRead = -1;
        bool hudAtRead = true;
        List<string>? names = null;
        Texture2D? photo = null;
        fx.Step();
        var handle = effect.StartRoutine(effect.PlayCaptureEffect(p => photo = p, n =>
        {
            names = n;
            countAtRead = OutlineFeature.ActiveOutlinedCount;
            hudAtRead = hud.Enabled;
        }));
        fx.Step();
        Assert.Equal((0, false), (countAtRead, hudAtRead));
        Assert.True(hud.Enabled);
        Assert.Equal(2, OutlineFeature.ActiveOutlinedCount);
        // The photo is turned and stamped, and the effect built, a frame after the read.
        Assert.Null(SceneObject.Find(CapturedPhotoEffectView.CanvasName));
        fx.Step();
        Assert.NotNull(SceneObject.Find(CapturedPhotoEffectView.CanvasName));
        Assert.NotNull(names);
        // Counting begins once the effect's canvas exists, so the range covers the animation and
        // leaves out the read and the preparation.
        int frames = fx.Engine.Clock.FrameCount;
        Assert.True(fx.StepUntil(() => handle.IsFinished, 400));
        float seconds = (fx.Engine.Clock.FrameCount - frames) * fx.Engine.Clock.DeltaTime;
        Assert.InRange(seconds, 1.7f, 2.1f);
        Assert.Equal((108, 192), (photo!.Width, photo.Height));
        fx.Step();
        Assert.Null(SceneObject.Find(CapturedPhotoEffectView.CanvasName));
    }

    public static TheoryData<string> Stops => new() { "disable", "destroy" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_capture_stopped_before_its_read_shows_every_hidden_canvas_again_and_restores_the_outline_counter(string stop)
    {
        var hud = new SceneObject("Hud").AddComponent<Canvas>();
        var persistent = new SceneObject("Persistent").AddComponent<Canvas>();
        // A canvas kept across scene loads must be hidden and shown again just like one belonging
        // to the scene.
        EngineObject.KeepAcrossLoads(persistent.Owner);
        var effect = new SceneObject("Effect").AddComponent<ARCaptureEffect>();
        fx.Step();
        OutlineFeature.ActiveOutlinedCount = 3;
        effect.StartRoutine(effect.PlayCaptureEffect(null, null));
        // No step has run yet: starting the routine already carries it through the hiding, up to
        // its first wait. That makes it possible to stop it before the read.
        Assert.False(hud.Enabled);
        Assert.False(persistent.Enabled);
        Assert.Equal(0, OutlineFeature.ActiveOutlinedCount);

        if (stop == "disable") effect.Owner.SetActive(false);
        else EngineObject.Destroy(effect.Owner);
        fx.Step(2);

        Assert.True(hud.Enabled);
        Assert.True(persistent.Enabled);
        Assert.Equal(3, OutlineFeature.ActiveOutlinedCount);
    }

    [Fact]
    public void The_effect_on_a_given_photo_stamps_the_watermark_only_when_asked()
    {
        var effect = new SceneObject("Effect").AddComponent<ARCaptureEffect>();
        var mark = new Texture2D(4, 4);
        for (int i = 0; i < mark.Image.Rgba.Length; i++) mark.Image.Rgba[i] = 255;
        effect._watermark = mark;
        fx.Step();
        foreach (var stamp in new[] { false, true })
        {
            var photo = new Texture2D(100, 100);
            Texture2D? got = null;
            var handle = effect.StartRoutine(effect.PlayCapturedPhotoEffect(photo, p => got = p, stamp));
            Assert.True(fx.StepUntil(() => handle.IsFinished, 400));
            // The block starts at (83, 2), as 100 - 15 - 2 = 83, so the sampled pixel lies well
            // inside it. Its red stays 0 unless the white mark was stamped.
            var (bx, by, _, _) = CapturedPhotoImaging.WatermarkBlock(100, 100, 4, 4, 0.15f);
            Assert.Equal(stamp ? (byte)255 : (byte)0, got!.GetPixel32(bx + 2, by + 2).r);
        }
    }

    [Fact]
    public void A_missing_photo_ends_the_effect_at_once_without_a_call()
    {
        bool called = false;
        // The routine is advanced by hand, without the engine, so that its very first move can be
        // seen to end it.
        IEnumerator routine = CapturedPhotoEffectPlayer.PlayCapturedPhotoEffect(null, _ => called = true, null, 0.15f, null);
        Assert.False(routine.MoveNext());
        Assert.False(called);
    }
}
