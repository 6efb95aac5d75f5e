/*
 * Checks the font size at which a label is drawn when best fit may shrink it to its box. Each case
 * boots one label, steps a frame and takes the size from the overlay text in the render frame,
 * then compares it with FittedFontSize and with limits worked out here from FontMetrics.
 */
using Platform.Rendering;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class TextBestFitTests
{
    private const float Size = 30f;
    private const float Smallest = 12f;
    private const string Label = "Comics";

    private static float WidthAt(float size) => FontMetrics.MeasureWidth(Label, size);

    /// <summary>
    /// The boxes are measured from the font instead of given as fixed numbers, so each case keeps
    /// its meaning whatever font is in use.
    /// </summary>
    public static TheoryData<string, bool, float, float> Boxes => new()
    {
        // what the box is, best fit on, the box's width and height
        { "wide enough", true, WidthAt(Size) + 1f, 80f },
        { "a little too narrow", true, WidthAt(Size) * 0.9f, 80f },
        { "far too narrow", true, WidthAt(Smallest) * 0.5f, 80f },
        { "too low", true, 400f, FontMetrics.LineHeight(Size) * 0.6f },
        { "too narrow, best fit off", false, WidthAt(Size) * 0.5f, 80f },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void With_best_fit_a_label_too_large_for_its_box_is_drawn_at_the_largest_step_that_fits_it_and_never_under_its_smallest_size(
        string box, bool bestFit, float width, float height)
    {
        using var fx = new EngineFixture();
        Text? label = null;
        UiRig.Boot(fx, () =>
        {
            label = UiRig.Element("Txt", UiRig.Canvas("Cnv").Transform, 0f, 0f, width, height).AddComponent<Text>();
            label.Content = Label;
            label.FontSize = Size;
            label.BestFit = bestFit;
            label.MinFontSize = Smallest;
        });
        fx.Host.Step();

        float drawn = fx.Engine.RenderFrame.Overlay.Single(o => o.Kind == OverlayKind.Text).FontSize;
        Assert.Equal(label!.FittedFontSize(width, height), drawn);
        bool fits = WidthAt(Size) <= width && FontMetrics.LineHeight(Size) <= height;
        if (!bestFit || fits)
        {
            Assert.True(drawn == Size, $"{box}: drawn at {drawn}, not at its size {Size}");
            return;
        }
        // A shrunk label has to leave the ink margin free on both sides. The check at full size
        // above has no margin, so a label that just fits is not shrunk.
        bool Fits(float size) => WidthAt(size) <= width - 2f * Text.InkMargin && FontMetrics.LineHeight(size) <= height;
        // At the smallest size the label may still overflow; what must hold is that one step
        // larger would not have fitted.
        if (drawn == Smallest)
        {
            Assert.False(Fits(Smallest + Text.BestFitStep), $"{box}: drawn at the smallest size though a larger one fits");
            return;
        }
        // Fitting at this size and failing one step up is what makes it the largest step.
        Assert.True(drawn > Smallest && drawn < Size && Fits(drawn) && !Fits(drawn + Text.BestFitStep),
            $"{box}: drawn at {drawn}, which is not the largest step at which the label fits {width} x {height}");
        // Shrunk sizes lie on whole multiples of the step.
        Assert.Equal(0f, drawn % Text.BestFitStep);
    }
}
