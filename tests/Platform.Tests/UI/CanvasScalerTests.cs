/*
 * Checks how a canvas gets its scale factor and what that does to its size and to the pixels its
 * children cover. The theories call ScreenMatchFactor directly; the other tests set the screen
 * size before booting, so the canvas is laid out for that screen from the start.
 */
using System.Numerics;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class CanvasScalerTests
{
    /// <summary>
    /// Against the 1080 by 1920 reference, a 2160 by 1920 screen has ratios 2 and 1. Match 0 takes
    /// the width's 2, match 1 the height's 1, and 0.5 their geometric mean, the square root of 2,
    /// rather than 1.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(2160, 1920, 0f, 2f)]
    [InlineData(2160, 1920, 1f, 1f)]
    [InlineData(2160, 1920, 0.5f, 1.41421356f)]
    [InlineData(1080, 3840, 0.5f, 1.41421356f)]
    [InlineData(390, 844, 0.5f, 0.398422f)]
    [InlineData(1440, 2560, 0f, 1.333333f)]
    public void Scale_with_screen_size_blends_the_width_and_height_ratios_logarithmically(int width, int height, float match, float expected)
    {
        float factor = CanvasScaler.ScreenMatchFactor(width, height, CanvasScaler.DefaultReferenceResolution, match);
        Assert.Equal(expected, factor, 4);
    }

    /// <summary>
    /// A side of zero has no usable logarithm, so the function answers 1 instead of a factor of
    /// zero or NaN.
    /// </summary>
    [Theory]
    [InlineData(0, 1920)]
    [InlineData(1080, 0)]
    public void A_degenerate_screen_gives_factor_one(int width, int height) =>
        Assert.Equal(1f, CanvasScaler.ScreenMatchFactor(width, height, CanvasScaler.DefaultReferenceResolution, 0.5f));

    [Fact]
    public void A_root_canvas_fills_the_screen_in_canvas_units_and_children_scale_to_pixels()
    {
        using var fx = new EngineFixture();
        fx.Engine.Screen.SetSize(540, 960);
        Canvas? canvas = null;
        RectTransform? child = null;
        UiRig.Boot(fx, () =>
        {
            canvas = UiRig.Canvas("Cnv");
            var scaler = canvas.Owner.AddComponent<CanvasScaler>();
            scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            child = UiRig.Element("Box", canvas.Transform, 100f, 200f, 300f, 400f).GetComponent<RectTransform>();
        });

        // Both ratios are 0.5 here, so the result does not depend on the scaler's match setting.
        Assert.Equal(0.5f, canvas!.ScaleFactor);
        Assert.Equal(new Rect(0f, 0f, 1080f, 1920f), canvas.RectTransform.CanvasRect);
        // Every canvas unit covers half a pixel, so 100, 200, 300, 400 becomes 50, 100, 150, 200.
        Assert.Equal(new Rect(50f, 100f, 150f, 200f), child!.ScreenRect);
    }

    [Fact]
    public void Constant_pixel_size_keeps_its_factor_whatever_the_screen()
    {
        using var fx = new EngineFixture();
        fx.Engine.Screen.SetSize(540, 960);
        Canvas? canvas = null;
        UiRig.Boot(fx, () =>
        {
            canvas = UiRig.Canvas("Cnv");
            canvas.Owner.AddComponent<CanvasScaler>().ScaleFactor = 2f;
        });

        Assert.Equal(2f, canvas!.ScaleFactor);
        // The canvas size is the screen divided by the factor: 540 / 2 = 270 and 960 / 2 = 480.
        Assert.Equal(new Vector2(270f, 480f), canvas.RectTransform.Size);
    }
}
