using System.Numerics;

namespace Platform.Rendering;

/// <summary>A text of a font drawn white on a clear square, centred as an overlay box centres it: the picture of an icon's glyph.</summary>
internal static class GlyphPicture
{
    /// <summary>The square picture (rows bottom-up) of a text at a pixel size filling its side; clear when the font has no face.</summary>
    public static PixelImage Render(UiFont font, string text, int side)
    {
        var picture = new PixelImage(side, side);
        if (!font.HasFace) return picture;
        var layout = new TextLayout(font);
        var item = new OverlayItem { Kind = OverlayKind.Text, Text = text, FontSize = side, Align = 1, Color = Vector4.One };
        layout.Lay(item, 0f, 0f, side, side, 1f);
        using var rasterizer = new GlyphRasterizer(font);
        foreach (var glyph in layout.Glyphs)
        {
            var image = rasterizer.Render(glyph.Codepoint, layout.Size, glyph.Bold);
            for (int row = 0; row < image.Height; row++)
            {
                int y = side - 1 - (glyph.Baseline + image.Top + row);
                if ((uint)y >= (uint)side) continue;
                for (int col = 0; col < image.Width; col++)
                {
                    int x = glyph.X + image.Left + col;
                    if ((uint)x >= (uint)side) continue;
                    int at = (y * side + x) * 4;
                    picture.Rgba[at] = picture.Rgba[at + 1] = picture.Rgba[at + 2] = 255;
                    picture.Rgba[at + 3] = Math.Max(picture.Rgba[at + 3], image.Alpha[row * image.Width + col]);
                }
            }
        }
        return picture;
    }
}
