/*
 * Checks that a label with a ContentSizeFitter takes the size the UI font measures for its
 * content. Fitted boots a fresh engine for each label and returns the resulting width and height.
 * One test compares widths with UiFont directly, the other compares labels with each other to show
 * the effect of kerning, boldness, line count and size.
 */
using Platform.Rendering;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>Labels size themselves by the UI font's own metrics, as both hosts draw them.</summary>
public class TextMetricsTests
{
    private const float Size = 30f;

    /// <summary>The fitted size of a label of given content, boldness and size.</summary>
    private static (float Width, float Height) Fitted(string content, bool bold = false, float size = Size)
    {
        using var fx = new EngineFixture();
        Text? label = null;
        UiRig.Boot(fx, () =>
        {
            // The box starts at 1 x 1, so a size that matches the text can only have come from the
            // fitter.
            label = UiRig.Element("Label", UiRig.Canvas("Cnv").Transform, 0f, 0f, 1f, 1f).AddComponent<Text>();
            label.Content = content;
            label.Bold = bold;
            label.FontSize = size;
            var fitter = label.Owner.AddComponent<ContentSizeFitter>();
            fitter.HorizontalFit = FitMode.PreferredSize;
            fitter.VerticalFit = FitMode.PreferredSize;
        });
        // The size is read before the fixture is disposed, which happens as the method returns.
        return (label!.RectTransform.Size.X, label.RectTransform.Size.Y);
    }

    /// <summary>
    /// Expected widths come from the same font the label uses. Mixed styles add up run by run, each
    /// in its own weight, and of several lines only the widest counts.
    /// </summary>
    public static TheoryData<string, bool, float> Widths => new()
    {
        // Content, whole label bold, the width the font gives.
        { "Tap where you want to place an item", false, UiFont.Shared.MeasureWidth("Tap where you want to place an item", Size, false) },
        { "Tap where you want to place an item", true, UiFont.Shared.MeasureWidth("Tap where you want to place an item", Size, true) },
        { "<b>40</b>% done", false, UiFont.Shared.MeasureWidth("40", Size, true) + UiFont.Shared.MeasureWidth("% done", Size, false) },
        { "short\nthe longer line", false, UiFont.Shared.MeasureWidth("the longer line", Size, false) },
        { "AV", false, UiFont.Shared.MeasureWidth("AV", Size, false) },
    };

    [Theory]
    [MemberData(nameof(Widths))]
    public void A_fitted_label_is_as_wide_as_the_font_measures_its_widest_line(string content, bool bold, float expected)
    {
        // Checked first, so a machine without the font fails with this message instead of a
        // puzzling difference in width.
        Assert.True(UiFont.Shared.HasFace, "no UI font installed: the test command installs fonts-dejavu-core");
        Assert.Equal(expected, Fitted(content, bold).Width, 3);
    }

    [Fact]
    public void Fitted_sizes_follow_kerning_boldness_lines_and_size()
    {
        // Kerning draws A and V together, so the pair must be more than 1 narrower than the two
        // letters measured apart.
        Assert.True(Fitted("AV").Width < Fitted("A").Width + Fitted("V").Width - 1f);
        Assert.True(Fitted("Item", bold: true).Width > Fitted("Item").Width);
        Assert.True(Fitted("<b>Item</b>").Width > Fitted("Item").Width);
        // Width grows in proportion to the font size, and height is the line height times the
        // number of lines, with nothing extra between or around them.
        Assert.Equal(2f * Fitted("Item").Width, Fitted("Item", size: 2f * Size).Width, 2);
        Assert.Equal(UiFont.Shared.LineHeightPerEm * Size, Fitted("Item").Height, 3);
        Assert.Equal(3f * Fitted("Item").Height, Fitted("one\ntwo\nthree").Height, 3);
    }
}
