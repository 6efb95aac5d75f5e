/*
 * Checks how text is broken into lines that fit a width, and how a wrapped label is sized and
 * drawn. The first two tests call TextWrap.Wrap on runs directly; the third sends a label through
 * layout and rendering. The last covers where a block of lines starts inside its box. Widths are
 * measured from sample text, so the breaks do not depend on one font's numbers.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class TextWrapTests
{
    private const float Size = 20f;

    /// <summary>A width that holds exactly the given text at the test size.</summary>
    private static float Fits(string text) => FontMetrics.MeasureWidth(text, Size);

    /// <summary>
    /// Blanks at a break are dropped however many there are, while the indent at the start of a
    /// line stays. A word wider than the box gets a line of its own and is not cut.
    /// </summary>
    public static TheoryData<string, string, string> Breaks => new()
    {
        // content, what the width holds, the lines
        { "one two three", "one two three", "one two three" },
        { "one two three", "one two", "one two\nthree" },
        { "one two   three four", "three four", "one two\nthree four" },
        { "a extraordinarily b", "a b", "a\nextraordinarily\nb" },
        { "  key: value\n  next row", "  key: value", "  key: value\n  next row" },
        { "  key: long value", "  key: long", "  key: long\nvalue" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Lines_break_before_the_word_that_would_pass_the_width_and_drop_the_blanks_at_the_break(string content, string holds, string lines)
    {
        var runs = new List<TextRun> { new(content, null, false) };

        // The extra 0.01 keeps float error from breaking a line that fits exactly.
        var wrapped = TextWrap.Wrap(runs, Size, false, Fits(holds) + 0.01f);

        // Line breaks are part of the runs' text, so joining the runs gives the lines.
        Assert.Equal(lines, string.Concat(wrapped.Select(r => r.Text)));
    }

    [Fact]
    public void Styled_runs_keep_their_style_across_a_break_and_text_that_fits_is_handed_back_as_it_is()
    {
        var runs = new List<TextRun> { new("Render ", Color.Red, true), new("Scale: on", null, false) };

        var wrapped = TextWrap.Wrap(runs, Size, false, Fits("Scale: on") + 0.01f);

        // The blank ending the first run is dropped, and the line break goes to the start of the
        // next run, so each run keeps its own colour and weight.
        Assert.Equal(new[] { ("Render", (Color?)Color.Red, true), ("\nScale: on", null, false) }, wrapped.Select(r => (r.Text, r.Color, r.Bold)));
        // When nothing has to be broken, the caller gets the very list it passed in, not a copy.
        Assert.Same(runs, TextWrap.Wrap(runs, Size, false, 10_000f));
    }

    [Fact]
    public void A_wrapped_label_at_the_top_grows_a_fitted_layout_by_its_lines_and_draws_them_from_the_top()
    {
        using var fx = new EngineFixture();
        Text? label = null;
        float width = Fits("alpha beta") + 0.01f;
        UiRig.Boot(fx, () =>
        {
            var canvas = UiRig.Canvas("Cnv");
            var column = UiRig.Element("Column", canvas.Transform, 0f, 0f, width, 500f);
            var layout = column.AddComponent<VerticalLayoutGroup>();
            layout.ControlChildWidth = true;
            layout.ControlChildHeight = true;
            // Without this the label could be stretched over the column's 500, and its height
            // would say nothing about its lines.
            layout.ForceExpandHeight = false;
            label = UiRig.Element("Txt", column.Transform, 0f, 0f, 0f, 0f).AddComponent<Text>();
            label.FontSize = Size;
            label.Content = "alpha beta alpha beta alpha";
            label.WordWrap = true;
            label.VerticalAlignment = TextVerticalAlignment.Top;
        });
        fx.Host.Step();

        var drawn = fx.Engine.RenderFrame.Overlay.Single(o => o.Kind == OverlayKind.Text);
        Assert.Equal("alpha beta\nalpha beta\nalpha", string.Concat(drawn.Runs!.Select(r => r.Text)));
        Assert.Equal(1, drawn.VerticalAlign);
        // Wrapping affects only what is drawn; the label's own text gets no line breaks.
        Assert.Equal("alpha beta alpha beta alpha", label!.PlainText);
        Assert.Equal(3 * FontMetrics.LineHeight(Size), label.RectTransform.Rect.Height, 3);
    }

    /// <summary>
    /// Of the box's 100, the block leaves 60 free. Starting from 10, the middle adds half of that
    /// (40), the top nothing (10) and the bottom all of it (70).
    /// </summary>
    [Theory]
    [InlineData(0, 40f)]
    [InlineData(1, 10f)]
    [InlineData(2, 70f)]
    public void A_block_of_lines_starts_in_the_middle_at_the_top_or_at_the_bottom_of_its_box(int align, float expected) =>
        Assert.Equal(expected, TextLayout.BlockTop(align, 10f, 100f, 40f));
}
