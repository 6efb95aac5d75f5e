/*
 * Checks the icon table against the installed icon font, and the drawing of icons with and without
 * that font. The first test compares names and code points with the package's own list, so it
 * needs the font package on the machine. The drawing tests inspect the overlay item first and then
 * the painted pixels, which Ink counts inside and outside the icon's rectangle.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Platform.Rendering;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>The interface's icons: the table's glyphs are the icon font's under their names, an icon image draws its glyph in its rectangle, and without the font its label.</summary>
public class IconTests
{
    /// <summary>The package's list of its glyphs' names and code points.</summary>
    private const string CodepointList = "/usr/share/fonts-material-design-icons-iconfont/scss/_variables.scss";
    /// <summary>
    /// Square, so that its middle, 200, 200, is also the centre of the icon's rectangle, which
    /// spans 100 to 300 across and 120 to 280 up.
    /// </summary>
    private const int ScreenSize = 400;

    [Fact]
    public void Every_icon_of_the_table_is_the_glyph_the_icon_font_has_under_its_name()
    {
        Assert.True(UiFont.Icons.HasFace && File.Exists(CodepointList), "the icon font is not installed: the test command installs fonts-material-design-icons-iconfont");
        // Picks out entries of the form "name": hex, with lower-case digits. ToDictionary throws
        // if a name occurs twice, so a list with repeated names fails the test too.
        var listed = Regex.Matches(File.ReadAllText(CodepointList), "\"([a-z0-9_]+)\": ([0-9a-f]+),")
            .ToDictionary(m => m.Groups[1].Value, m => int.Parse(m.Groups[2].Value, NumberStyles.HexNumber));

        // Sorted on both sides because only membership matters: an enum value without a glyph
        // fails, and so does a table entry without an enum value.
        Assert.Equal(Enum.GetValues<Icon>().Order(), IconGlyphs.All.Keys.Order());
        foreach (var (icon, glyph) in IconGlyphs.All)
        {
            Assert.True(listed.TryGetValue(glyph.FontName, out int codepoint), $"{icon}: the font lists no glyph \"{glyph.FontName}\"");
            Assert.True(codepoint == glyph.Codepoint, $"{icon}: \"{glyph.FontName}\" is U+{codepoint:X4} in the font, U+{glyph.Codepoint:X4} in the table");
            Assert.True(UiFont.Icons.HasGlyph(glyph.Codepoint), $"{icon}: the font file has no glyph at U+{glyph.Codepoint:X4}");
            Assert.False(string.IsNullOrWhiteSpace(glyph.Label));
        }
        // Two icons sharing a code point would look the same, so the distinct count must equal the
        // table's size.
        Assert.Equal(IconGlyphs.All.Count, IconGlyphs.All.Values.Select(g => g.Codepoint).Distinct().Count());
    }

    /// <summary>
    /// The flag sets how far the ink's centre may lie from the rectangle's: 3 pixels for a
    /// symmetric glyph, 30 for one whose shape is lopsided within its em square.
    /// </summary>
    [Theory]
    [InlineData(Icon.Close, true)]
    [InlineData(Icon.Add, true)]
    [InlineData(Icon.Undo, false)]
    public void An_icon_image_draws_its_glyph_in_its_tint_centred_in_its_rectangle_and_nothing_outside(Icon icon, bool symmetric)
    {
        using var fx = new EngineFixture();
        fx.Engine.Screen.SetSize(ScreenSize, ScreenSize);
        Image? image = null;
        UiRig.Boot(fx, () =>
        {
            image = UiRig.Image("Icon", UiRig.Canvas("Canvas").Transform, 100f, 120f, 200f, 160f);
            image.Sprite = Sprite.FromIcon(icon);
            image.Color = new Color(1f, 0.5f, 0f, 1f);
        });

        var item = Assert.Single(fx.Engine.RenderFrame.Overlay);
        // The font size is the shorter side of the 200 by 160 rectangle, so the em square fits
        // inside it.
        Assert.Equal((OverlayKind.Icon, IconGlyphs.Of(icon).Text, 160f), (item.Kind, item.Text, item.FontSize));
        var picture = fx.Engine.Pictures.Screen();
        var (ink, outside, centre) = Ink(picture, 100, 120, 200, 160);
        Assert.True(ink > 1500, $"only {ink} pixels of ink");
        Assert.Equal(0, outside);
        // The glyph's em square is centred; a symmetric glyph's ink is too.
        Assert.True(Vector2.Distance(centre, new Vector2(200f, 200f)) < (symmetric ? 3f : 30f), $"the ink's centre is at {centre}");
        // The sprite's own picture holds the glyph too, for whoever reads its pixels.
        var own = image!.Sprite!.Texture.Image;
        Assert.Equal((Sprite.IconPictureSize, Sprite.IconPictureSize), (own.Width, own.Height));
        // Every fourth byte, starting at index 3, is a pixel's alpha; more than 200 pixels must be
        // over half opaque.
        Assert.True(own.Rgba.Where((_, i) => i % 4 == 3).Count(a => a > 128) > 200);
    }

    [Fact]
    public void Without_the_icon_font_an_icon_is_drawn_as_its_label_inside_its_rectangle()
    {
        // The path does not exist, which gives a font without a face and forces the fallback even
        // on machines where the icon font is installed.
        using var none = UiFont.FromFiles("/nonexistent/icons.ttf", null);
        var glyph = IconGlyphs.Of(Icon.Undo);
        var item = IconOverlay.Item(glyph, new Rect(20f, 20f, 120f, 120f), Vector4.One, null, none);
        Assert.Equal((OverlayKind.Text, "Undo", true), (item.Kind, item.Text, item.Bold));

        var picture = new PixelImage(160, 160);
        // The second item still has the Icon kind and the glyph's text, as if made while a font
        // was present. Painting both shows that the painter copes with it and also stays inside
        // the rectangle.
        new OverlayPainter(iconFont: none).Draw(new List<OverlayItem> { item, item with { Kind = OverlayKind.Icon, Text = glyph.Text } }, picture);
        var (ink, outside, _) = Ink(picture, 20, 20, 120, 120);
        Assert.True(ink > 100, $"only {ink} pixels of the label's ink");
        Assert.Equal(0, outside);
        Assert.True(UiFont.Shared.MeasureWidth("Undo", item.FontSize, true) <= 120f);
    }

    /// <summary>Lit pixels of a black picture: how many inside a box (x, y from the bottom left, width, height), how many outside, and the centre of those inside.</summary>
    private static (int Inside, int Outside, Vector2 Centre) Ink(PixelImage picture, int x, int y, int width, int height)
    {
        int inside = 0, outside = 0;
        var sum = Vector2.Zero;
        for (int py = 0; py < picture.Height; py++)
        {
            for (int px = 0; px < picture.Width; px++)
            {
                int i = (py * picture.Width + px) * 4;
                // Only the red byte is tested, which is enough because the icons and labels drawn
                // here all have full red.
                if (picture.Rgba[i] < 128) continue;
                bool within = px >= x && px < x + width && py >= y && py < y + height;
                if (!within)
                {
                    outside++;
                    continue;
                }
                inside++;
                // Half a pixel is added to use pixel centres: a box of 2 by 2 lit pixels at the
                // origin then averages to 1, 1, its true middle.
                sum += new Vector2(px + 0.5f, py + 0.5f);
            }
        }
        // Without lit pixels the centre is zero, which avoids a division by zero.
        return (inside, outside, inside > 0 ? sum / inside : Vector2.Zero);
    }
}
