/*
 * Exercises the UI font at three levels: the widths and metrics UiFont reports, the glyph
 * positions TextLayout derives from them, and the pixels OverlayPainter leaves in an image. Most
 * expectations are relations, such as wider, darker or inside the box, or are computed from the
 * font's own measurements, so few glyph sizes are written down. The painting tests start from a
 * white picture and count dark pixels inside and outside a label's box. Fonts without a bold file
 * or without any face are covered too, since text must still measure, lay out and paint without
 * throwing.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>The UI font: found, measured with kerning, laid out and painted (DejaVu Sans, installed by the test command).</summary>
public sealed class UiFontTests : IDisposable
{
    private const string Regular = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string Bold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private readonly UiFont font;

    public UiFontTests()
    {
        // Checked before loading because FromFiles accepts a missing path, as a test below relies
        // on; without this, an absent font would show up only as puzzling width failures.
        Assert.True(File.Exists(Regular) && File.Exists(Bold), "DejaVu Sans is not installed: the test command installs fonts-dejavu-core");
        font = UiFont.FromFiles(Regular, Bold);
    }

    public void Dispose() => font.Dispose();

    [Fact]
    public void The_shared_font_is_dejavu_sans_with_its_own_bold_face_and_its_line_metrics()
    {
        // Two reads must give one instance, so callers share the loaded faces.
        Assert.Same(UiFont.Shared, UiFont.Shared);
        Assert.Equal(Regular, UiFont.Shared.RegularPath);
        Assert.Equal(Bold, UiFont.Shared.BoldPath);
        // DejaVu Sans: ascender 1901, descender −483, no line gap, 2048 units to the em.
        Assert.Equal(1901f / 2048f, font.AscentPerEm, 4);
        Assert.Equal(483f / 2048f, font.DescentPerEm, 4);
        // With no line gap the line height is ascent plus descent: 1901 + 483 = 2384 units, about
        // 1.16 em.
        Assert.Equal(2384f / 2048f, font.LineHeightPerEm, 4);
    }

    [Theory]
    [InlineData("iii", "WWW", false)]
    [InlineData("Tap", "Tap here", false)]
    [InlineData("Item 1", "Item 10", true)]
    public void A_longer_or_wider_text_measures_wider(string narrow, string wide, bool bold) =>
        Assert.True(font.MeasureWidth(narrow, 20f, bold) < font.MeasureWidth(wide, 20f, bold));

    [Fact]
    public void Widths_grow_with_the_size_and_the_bold_face_is_wider()
    {
        float regular = font.MeasureWidth("Place an item", 20f, false);
        // Width is proportional to size, compared to two decimals to allow for float rounding.
        Assert.Equal(2f * regular, font.MeasureWidth("Place an item", 40f, false), 2);
        Assert.True(font.MeasureWidth("Place an item", 20f, true) > regular * 1.05f);
        Assert.Equal(0f, font.MeasureWidth("", 20f, false));
    }

    [Theory]
    [InlineData("AV", false)]
    [InlineData("AV", true)]
    [InlineData("To", false)]
    public void A_kerned_pair_is_narrower_than_its_two_glyphs_apart(string pair, bool bold)
    {
        // Measured one letter at a time, there is no pair for kerning to act on, so the sum is the
        // unkerned width. The pair must come out more than a whole pixel narrower at size 40,
        // which rounding noise could not explain.
        float apart = font.MeasureWidth(pair[..1], 40f, bold) + font.MeasureWidth(pair[1..], 40f, bold);
        Assert.True(font.MeasureWidth(pair, 40f, bold) < apart - 1f, $"{pair} measures {font.MeasureWidth(pair, 40f, bold)}, apart {apart}");
    }

    [Fact]
    public void The_layout_places_kerned_glyphs_on_whole_pixels_on_one_baseline_per_line()
    {
        var layout = new TextLayout(font);
        var item = new OverlayItem { Kind = OverlayKind.Text, Text = "AV\nAV", FontSize = 40f, Color = Vector4.One };
        layout.Lay(item, 10f, 0f, 300f, 200f, 1f);

        // The line break yields no glyph of its own, so two lines of two letters give four, with
        // the second line starting at index 2.
        Assert.Equal(4, layout.Glyphs.Count);
        var (a, v) = (layout.Glyphs[0], layout.Glyphs[1]);
        Assert.Equal(10, a.X);
        // The distance between the two glyphs must be less than A's own rounded width, which holds
        // only if the layout applies kerning and not just the measuring.
        Assert.True(v.X - a.X < (int)MathF.Round(font.MeasureWidth("A", 40f, false)), "V is pulled under A's arm");
        Assert.Equal(a.Baseline, v.Baseline);
        // At size 40 a line is 2384 / 2048 × 40 = 46.56 high, and since baselines are whole pixels
        // the step between them may be 46 or 47.
        Assert.InRange(layout.Glyphs[2].Baseline - a.Baseline, MathF.Floor(font.LineHeightPerEm * 40f), MathF.Ceiling(font.LineHeightPerEm * 40f));
        // Two lines centred in the box: the block's middle at the box's middle.
        float blockTop = a.Baseline - font.AscentPerEm * 40f;
        // One line height below the top is the middle of a two-line block; the box runs from 0 to
        // 200, so that is 100. Zero decimals absorb the rounding of the baseline.
        Assert.Equal(100f, blockTop + font.LineHeightPerEm * 40f, 0);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Alignment_puts_the_line_at_the_left_centre_or_right_of_the_box(int align)
    {
        var layout = new TextLayout(font);
        layout.Lay(new OverlayItem { Kind = OverlayKind.Text, Text = "Tap", FontSize = 20f, Align = align, Color = Vector4.One }, 10f, 0f, 300f, 40f, 1f);
        float width = font.MeasureWidth("Tap", 20f, false);
        // The box starts at 10 and is 300 wide, so its centre is 160 and its right edge 310. The
        // range below allows one pixel because glyphs sit on whole pixels.
        float left = align switch { 0 => 10f, 1 => 160f - width / 2f, _ => 310f - width };
        Assert.InRange(layout.Glyphs[0].X, left - 1f, left + 1f);
    }

    [Fact]
    public void Without_font_files_there_is_no_face_and_the_search_says_so()
    {
        var dir = Directory.CreateTempSubdirectory("kobu-font-tests");
        // The log may already hold this message from elsewhere, so the test compares the count
        // before and after the search instead of expecting exactly one.
        int said = Said();
        // Both the named file and the searched folder come up empty: the folder is newly created
        // and nothing is put in it.
        using var none = UiFont.Find(new[] { Path.Combine(dir.FullName, "missing.ttf") }, new[] { dir.FullName });
        dir.Delete(recursive: true);

        Assert.False(none.HasFace);
        Assert.Null(none.RegularPath);
        Assert.Equal(0f, none.MeasureWidth("Tap", 20f, false));
        Assert.Equal(said + 1, Said());
        var layout = new TextLayout(none);
        // Laying out text without a face must give an empty glyph list, not an exception.
        layout.Lay(new OverlayItem { Kind = OverlayKind.Text, Text = "Tap", FontSize = 20f }, 0f, 0f, 100f, 40f, 1f);
        Assert.Empty(layout.Glyphs);
    }

    [Fact]
    public void A_font_without_a_bold_file_draws_bold_with_the_regular_face()
    {
        using var regularOnly = UiFont.FromFiles(Regular, null);
        Assert.True(regularOnly.HasFace);
        Assert.Null(regularOnly.BoldPath);
        // Equal widths show the fallback, because a real bold face measures at least 5% wider in
        // the test above.
        Assert.Equal(regularOnly.MeasureWidth("Bold", 20f, false), regularOnly.MeasureWidth("Bold", 20f, true));
    }

    /// <summary>
    /// Text, bold flag and alignment; the rows cover all three alignments and both faces.
    /// </summary>
    public static TheoryData<string, bool, int> Labels => new()
    {
        { "Tap here", false, 0 },
        { "Tap here", true, 1 },
        { "Wide label", false, 2 },
        { "AV To", true, 1 },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void A_painted_label_has_dark_pixels_inside_its_box_and_none_outside(string text, bool bold, int align)
    {
        var picture = White(240, 80);
        // The box covers x 20 to 219 and y 20 to 59. Its margins are 20 on every side of the 240 ×
        // 80 picture, so text that spills over any edge has room to be counted as outside.
        var item = new OverlayItem { Kind = OverlayKind.Text, Rect = new Vector4(20, 20, 200, 40), Color = new Vector4(0f, 0f, 0f, 1f), Text = text, FontSize = 24, Align = align, Bold = bold };
        new OverlayPainter(font).Draw(new List<OverlayItem> { item }, picture);

        var (inside, outside) = DarkPixels(picture, 20, 20, 200, 40);
        // The floor of 100 rules out a blank or barely marked box, which would pass the check for
        // no dark pixels outside.
        Assert.True(inside > 100, $"only {inside} dark pixels in the label's box");
        Assert.Equal(0, outside);
    }

    [Fact]
    public void Bold_text_paints_more_ink_than_regular_text()
    {
        int Ink(bool bold)
        {
            var picture = White(240, 80);
            new OverlayPainter(font).Draw(new List<OverlayItem>
            {
                new() { Kind = OverlayKind.Text, Rect = new Vector4(20, 20, 200, 40), Color = new Vector4(0f, 0f, 0f, 1f), Text = "Tap here", FontSize = 24, Bold = bold },
            }, picture);
            // The box given here is the whole picture, so Inside counts all the ink wherever it
            // fell.
            return DarkPixels(picture, 0, 0, 240, 80).Inside;
        }

        Assert.True(Ink(true) > Ink(false) * 1.2f, $"bold {Ink(true)}, regular {Ink(false)}");
    }

    [Fact]
    public void Without_a_face_the_painter_still_marks_the_text_inside_its_box()
    {
        // A path that does not exist gives a font without a face, so the painter has no glyphs to
        // draw and must mark the text another way.
        using var none = UiFont.FromFiles("/nonexistent/missing.ttf", null);
        var picture = White(240, 80);
        new OverlayPainter(none).Draw(new List<OverlayItem>
        {
            new() { Kind = OverlayKind.Text, Rect = new Vector4(20, 20, 200, 40), Color = new Vector4(0f, 0f, 0f, 1f), Text = "Tap here", FontSize = 24, Align = 1 },
        }, picture);

        var (inside, outside) = DarkPixels(picture, 20, 20, 200, 40);
        Assert.True(inside > 100, $"only {inside} dark pixels in the label's box");
        Assert.Equal(0, outside);
    }

    private static int Said() => Log.Entries.Count(e => e.Message.Contains("no UI font found", StringComparison.Ordinal));

    private static PixelImage White(int width, int height)
    {
        var picture = new PixelImage(width, height);
        // Filling all four bytes of each pixel makes the picture opaque as well as white.
        Array.Fill(picture.Rgba, (byte)255);
        return picture;
    }

    /// <summary>Pixels darker than mid grey inside a box (x, y of its bottom-left corner, rows counted from the bottom) and outside it.</summary>
    private static (int Inside, int Outside) DarkPixels(PixelImage picture, int x0, int y0, int width, int height)
    {
        int inside = 0, outside = 0;
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                // Reading only the red byte is enough because these pictures hold black text on
                // white. Edge pixels blended to 128 or lighter are not counted.
                if (picture.Rgba[(y * picture.Width + x) * 4] >= 128) continue;
                // The far edges are exclusive: x0 = 20 with width 200 takes in 219 but not 220.
                if (x >= x0 && x < x0 + width && y >= y0 && y < y0 + height) inside++;
                else outside++;
            }
        }
        return (inside, outside);
    }
}
