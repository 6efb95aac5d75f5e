/*
 * Checks the size AspectRatioFitter computes and what a layout rebuild does with it. The theory
 * calls the pure FitInside function, while the other test boots a canvas and lets a host step
 * apply the fitter to a real element. Sizes are compared with rounding because the ratios are not
 * exact in floating point.
 */
using System.Numerics;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class AspectRatioFitterTests
{
    /// <summary>
    /// In a 1000 by 500 parent at 4:3 the full width would need a height of 750, so the height
    /// limits and the width is 500 * 4 / 3 = 666.67. A parent with no width yields zero for both
    /// sides.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1000f, 4f / 3f, 1000f, 750f)]
    [InlineData(1000f, 500f, 4f / 3f, 666.67f, 500f)]
    [InlineData(1080f, 1920f, 9f / 16f, 1080f, 1920f)]
    [InlineData(0f, 500f, 1f, 0f, 0f)]
    public void Fit_in_parent_takes_the_largest_rectangle_of_the_ratio_inside_the_parent(float w, float h, float ratio, float ew, float eh)
    {
        var size = AspectRatioFitter.FitInside(new Vector2(w, h), ratio);
        Assert.Equal(ew, size.X, 1);
        Assert.Equal(eh, size.Y, 1);
    }

    [Fact]
    public void A_rebuild_centres_the_element_in_its_parent_at_the_fitted_size_and_none_leaves_it_alone()
    {
        using var fx = new EngineFixture();
        RectTransform? photo = null;
        AspectRatioFitter? fitter = null;
        UiRig.Boot(fx, () =>
        {
            var canvas = UiRig.Canvas("Cnv");
            var frame = UiRig.Element("Frame", canvas.Transform, 100f, 100f, 800f, 1000f);
            photo = UiRig.Element("Photo", frame.Transform, 0f, 0f, 50f, 50f).GetComponent<RectTransform>();
            fitter = photo!.Owner.AddComponent<AspectRatioFitter>();
        });
        fitter!.AspectRatio = 4000f / 3000f;
        fx.Host.Step();
        Assert.Equal(new Vector2(50f, 50f), photo!.Size);

        fitter.AspectMode = AspectMode.FitInParent;
        fx.Host.Step();
        Assert.Equal(800f, photo.Size.X, 2);
        Assert.Equal(600f, photo.Size.Y, 2);
        // The photo is 800 / (4 / 3) = 600 high in a frame of 1000, which leaves 400 units, half
        // of them below it.
        var parent = photo.ParentRect!.CanvasRect;
        Assert.Equal(parent.Y + 200f, photo.CanvasRect.Y, 2);
        Assert.Equal(parent.X, photo.CanvasRect.X, 2);
    }
}
