using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Paints a frame's 2D overlay into a picture of the screen's size as the window draws it: alpha-blended rectangles and
/// images (bilinear, tinted, a source rectangle of the texture), each with its rounded corners, text boxes placed by the
/// shared text layout and icons of the icon font laid out as centred texts (each glyph's coverage image rendered once and
/// kept), each kept inside its clip rectangle when it has one; a turned or scaled element through its transform
/// (<see cref="TurnedOverlayPainter"/>).
/// </summary>
internal sealed class OverlayPainter
{
    /// <summary>Without a font file: a character's advance and a line's height, as multiples of the font size.</summary>
    private const float PlaceholderAdvance = 0.55f;
    private const float PlaceholderLineHeight = 1.2f;
    /// <summary>Rectangles of fewer pixels are blended on the calling thread.</summary>
    private const int ParallelPixelMinimum = 64 * 1024;

    private readonly List<List<OverlayTextRun>> lines = new();
    // Without a font file: the bars standing for the characters of the text last laid out, and their colours.
    private readonly List<(Vector4 Rect, Vector4 Color)> bars = new();
    private readonly UiFont? font;
    private readonly UiFont? iconFont;
    private GlyphFace? text;
    private GlyphFace? icons;

    /// <summary>A painter drawing text and icons with given fonts, or with the shared UI and icon fonts where none is given.</summary>
    public OverlayPainter(UiFont? font = null, UiFont? iconFont = null)
    {
        this.font = font;
        this.iconFont = iconFont;
    }

    public void Draw(List<OverlayItem> overlay, PixelImage picture)
    {
        var whole = new PixelBox(0, picture.Width, 0, picture.Height);
        foreach (var item in overlay)
        {
            var clip = item.Clipped ? whole.Intersect(Cover(item.Clip, picture.Width, picture.Height)) : whole;
            if (clip.IsEmpty) continue;
            switch (item.Kind)
            {
                case OverlayKind.Rect:
                    FillRect(picture, item, item.Rect, item.Color, clip, item.CornerRadius);
                    break;
                case OverlayKind.Image:
                    DrawImage(picture, item, clip);
                    break;
                case OverlayKind.Text:
                    DrawText(picture, item, clip);
                    break;
                case OverlayKind.Icon:
                    DrawIcon(picture, item, clip);
                    break;
            }
        }
    }

    /// <summary>The pixel rows and columns whose centres lie inside a rectangle (x, y of its bottom-left corner, width, height).</summary>
    internal static PixelBox Cover(Vector4 rect, int width, int height) => Pixels(rect).Intersect(new PixelBox(0, width, 0, height));

    /// <summary>The pixel rows and columns whose centres lie inside a rectangle, reaching past the picture where the rectangle does.</summary>
    internal static PixelBox Pixels(Vector4 rect) => new(
        (int)MathF.Ceiling(rect.X - 0.5f), (int)MathF.Ceiling(rect.X + rect.Z - 0.5f),
        (int)MathF.Ceiling(rect.Y - 0.5f), (int)MathF.Ceiling(rect.Y + rect.W - 0.5f));

    /// <summary>A rectangle of an item (its own, or a placeholder bar of its text) in a colour, turned with the item when it is.</summary>
    private static void FillRect(PixelImage picture, in OverlayItem item, Vector4 rect, Vector4 color, PixelBox clip, float cornerRadius = 0f)
    {
        if (item.Transformed)
        {
            TurnedOverlayPainter.FillRect(picture, rect, Quantise(color), clip, cornerRadius, item.Transform);
            return;
        }
        var (x0, x1, y0, y1) = Cover(rect, picture.Width, picture.Height).Intersect(clip);
        if (x0 >= x1 || y0 >= y1) return;
        var c = Quantise(color);
        var rgb = new Vector3(c.X, c.Y, c.Z);
        var rgba = picture.Rgba;
        int width = picture.Width;
        if (cornerRadius > 0f)
        {
            if ((x1 - x0) * (y1 - y0) < ParallelPixelMinimum)
            {
                for (int y = y0; y < y1; y++) FillRoundedRow(rgba, width, y, x0, x1, rect, cornerRadius, rgb, c.W);
            }
            else
            {
                Parallel.For(y0, y1, y => FillRoundedRow(rgba, width, y, x0, x1, rect, cornerRadius, rgb, c.W));
            }
            return;
        }
        if (c.W >= 1f)
        {
            for (int y = y0; y < y1; y++)
                SoftwareRasterizer.Fill(rgba.AsSpan((y * width + x0) * 4, (x1 - x0) * 4), SoftwareRasterizer.ToByte(c.X), SoftwareRasterizer.ToByte(c.Y), SoftwareRasterizer.ToByte(c.Z), 255);
            return;
        }
        if ((x1 - x0) * (y1 - y0) < ParallelPixelMinimum)
        {
            for (int y = y0; y < y1; y++) BlendRow(rgba, width, y, x0, x1, rgb, c.W);
            return;
        }
        Parallel.For(y0, y1, y => BlendRow(rgba, width, y, x0, x1, rgb, c.W));
    }

    private static void BlendRow(byte[] rgba, int width, int y, int x0, int x1, Vector3 rgb, float alpha) =>
        PixelLanes.BlendRun(rgba.AsSpan((y * width + x0) * 4, (x1 - x0) * 4), rgb, alpha);

    /// <summary>
    /// A row of a rectangle with rounded corners: each pixel blended by its coverage. The coverage only grows from either end
    /// of the row towards the rectangle's middle, so the pixels between the first and last fully covered ones are blended
    /// as one run at the colour's own alpha.
    /// </summary>
    private static void FillRoundedRow(byte[] rgba, int width, int y, int x0, int x1, Vector4 rect, float radius, Vector3 rgb, float alpha)
    {
        float py = y + 0.5f;
        int left = x0;
        for (; left < x1; left++)
        {
            float coverage = RoundedCorners.Coverage(left + 0.5f, py, rect, radius);
            if (coverage >= 1f) break;
            if (coverage > 0f) SoftwareRasterizer.Blend(rgba, (y * width + left) * 4, rgb, alpha * coverage);
        }
        int right = x1 - 1;
        for (; right > left; right--)
        {
            float coverage = RoundedCorners.Coverage(right + 0.5f, py, rect, radius);
            if (coverage >= 1f) break;
            if (coverage > 0f) SoftwareRasterizer.Blend(rgba, (y * width + right) * 4, rgb, alpha * coverage);
        }
        if (left <= right) PixelLanes.BlendRun(rgba.AsSpan((y * width + left) * 4, (right - left + 1) * 4), rgb, alpha * 1f);
    }

    private static void DrawImage(PixelImage picture, in OverlayItem item, PixelBox clip)
    {
        var texture = item.Texture;
        var rect = item.Rect;
        if (rect.Z <= 0f || rect.W <= 0f) return;
        var tint = Quantise(item.Color);
        if (texture == null)
        {
            FillRect(picture, item, rect, tint, clip, item.CornerRadius);
            return;
        }
        var source = item.SourceRect;
        if (source.Z <= 0f || source.W <= 0f) source = new Vector4(0f, 0f, texture.Width, texture.Height);
        if (item.Transformed)
        {
            TurnedOverlayPainter.DrawImage(picture, item, texture, source, tint, clip);
            return;
        }
        var (x0, x1, y0, y1) = Cover(rect, picture.Width, picture.Height).Intersect(clip);
        var rgba = picture.Rgba;
        int width = picture.Width;
        float invW = 1f / texture.Width, invH = 1f / texture.Height;
        for (int y = y0; y < y1; y++)
        {
            float v = (source.Y + (y + 0.5f - rect.Y) / rect.W * source.W) * invH;
            for (int x = x0; x < x1; x++)
            {
                float u = (source.X + (x + 0.5f - rect.X) / rect.Z * source.Z) * invW;
                var c = SoftwareRasterizer.SampleRepeat(texture, u, v) * tint;
                float coverage = item.CornerRadius > 0f ? RoundedCorners.Coverage(x + 0.5f, y + 0.5f, rect, item.CornerRadius) : 1f;
                SoftwareRasterizer.Blend(rgba, (y * width + x) * 4, new Vector3(c.X, c.Y, c.Z), c.W * coverage);
            }
        }
    }

    /// <summary>The text's glyphs where the shared layout places them, each blended from its coverage image in its run's colour.</summary>
    private void DrawText(PixelImage picture, in OverlayItem item, PixelBox clip)
    {
        if (!LayText(item, picture.Height)) return;
        if (!text!.Layout.Font.HasFace)
        {
            foreach (var (rect, color) in bars) FillRect(picture, item, rect, color, clip);
            return;
        }
        StampGlyphs(picture, item, text, clip);
    }

    /// <summary>An icon's glyph, laid out as a centred text with the icon font; nothing without that font (the UI draws the icon's label then).</summary>
    private void DrawIcon(PixelImage picture, in OverlayItem item, PixelBox clip)
    {
        if (string.IsNullOrEmpty(item.Text)) return;
        icons ??= new GlyphFace(iconFont ?? UiFont.Icons);
        if (!icons.Layout.Font.HasFace) return;
        icons.Layout.Lay(item, item.Rect.X, picture.Height - (item.Rect.Y + item.Rect.W), item.Rect.Z, item.Rect.W, 1f);
        StampGlyphs(picture, item, icons, clip);
    }

    private static void StampGlyphs(PixelImage picture, in OverlayItem item, GlyphFace face, PixelBox clip)
    {
        foreach (var glyph in face.Layout.Glyphs)
        {
            var image = face.Glyph(glyph.Codepoint, face.Layout.Size, glyph.Bold);
            if (image.Width == 0) continue;
            int left = glyph.X + image.Left, top = glyph.Baseline + image.Top;
            if (item.Transformed) TurnedOverlayPainter.Stamp(picture, image, left, top, Quantise(glyph.Color), clip, item.Transform);
            else Stamp(picture, image, left, top, Quantise(glyph.Color), clip);
        }
    }

    /// <summary>
    /// The pixels a text item's ink reaches in a picture of a height, laid out as it is drawn and not cut to the picture or
    /// to a clip: columns and rows (bottom-up), past the picture's edges where the text runs past them; empty without ink.
    /// </summary>
    internal PixelBox InkOf(in OverlayItem item, int pictureHeight)
    {
        var ink = new PixelBox(int.MaxValue, int.MinValue, int.MaxValue, int.MinValue);
        if (!LayText(item, pictureHeight)) return ink;
        if (!text!.Layout.Font.HasFace)
        {
            foreach (var (rect, _) in bars) ink = ink.Union(Pixels(rect));
            return ink;
        }
        foreach (var glyph in text.Layout.Glyphs)
        {
            var image = text.Glyph(glyph.Codepoint, text.Layout.Size, glyph.Bold);
            int left = glyph.X + image.Left, top = glyph.Baseline + image.Top;
            for (int row = 0; row < image.Height; row++)
            {
                for (int col = 0; col < image.Width; col++)
                {
                    if (image.Alpha[row * image.Width + col] == 0) continue;
                    int x = left + col, y = pictureHeight - 1 - (top + row);
                    ink = ink.Union(new PixelBox(x, x + 1, y, y + 1));
                }
            }
        }
        return ink;
    }

    /// <summary>
    /// Lays a text item out for a picture of a height: its glyphs in the layout, or without a font file its placeholder bars;
    /// false when it has no text.
    /// </summary>
    private bool LayText(in OverlayItem item, int pictureHeight)
    {
        if (string.IsNullOrEmpty(item.Text) && item.Runs is not { Length: > 0 }) return false;
        text ??= new GlyphFace(font ?? UiFont.Shared);
        // Laid out from the top of the box, y growing downwards, as the window does.
        float boxTop = pictureHeight - (item.Rect.Y + item.Rect.W);
        if (!text.Layout.Font.HasFace)
        {
            PlaceBars(item, boxTop, pictureHeight);
            return true;
        }
        text.Layout.Lay(item, item.Rect.X, boxTop, item.Rect.Z, item.Rect.W, 1f);
        return true;
    }

    /// <summary>
    /// Without a font file: each visible character as a bar of a fixed advance on its line, so the picture still shows where
    /// the text is and how long it is.
    /// </summary>
    private void PlaceBars(in OverlayItem item, float boxTop, int pictureHeight)
    {
        bars.Clear();
        float size = TextLayout.PixelSize(item.FontSize, 1f);
        bool styled = item.Runs is { Length: > 0 };
        TextLayout.SplitLines(styled ? item.Runs! : new[] { new OverlayTextRun(item.Text!, item.Color, item.Bold) }, lines);
        float advance = PlaceholderAdvance * size, lineHeight = PlaceholderLineHeight * size;
        float y = TextLayout.BlockTop(item.VerticalAlign, boxTop, item.Rect.W, lines.Count * lineHeight);
        foreach (var line in lines)
        {
            int characters = 0;
            foreach (var run in line) characters += run.Text.Length;
            float x = item.Align switch
            {
                1 => item.Rect.X + (item.Rect.Z - characters * advance) / 2f,
                2 => item.Rect.X + item.Rect.Z - characters * advance,
                _ => item.Rect.X,
            };
            foreach (var run in line)
            {
                var color = Quantise(styled ? run.Color : item.Color);
                foreach (var c in run.Text)
                {
                    // A bar over the x-height of the line, rows counted from the picture's bottom.
                    if (!char.IsWhiteSpace(c)) bars.Add((new Vector4(x + advance * 0.1f, pictureHeight - (y + lineHeight * 0.8f), advance * 0.8f, lineHeight * 0.45f), color));
                    x += advance;
                }
            }
            y += lineHeight;
        }
    }

    /// <summary>Blends a coverage image (rows top-down) in a colour with its top-left corner at (left, top), y counted down from the picture's top; only pixels inside the clip box.</summary>
    private static void Stamp(PixelImage picture, GlyphImage image, int left, int top, Vector4 color, PixelBox clip)
    {
        var rgb = new Vector3(color.X, color.Y, color.Z);
        for (int row = 0; row < image.Height; row++)
        {
            int y = picture.Height - 1 - (top + row);
            if (y < clip.Y0 || y >= clip.Y1) continue;
            for (int col = 0; col < image.Width; col++)
            {
                int x = left + col;
                if (x < clip.X0 || x >= clip.X1) continue;
                byte coverage = image.Alpha[row * image.Width + col];
                if (coverage == 0) continue;
                SoftwareRasterizer.Blend(picture.Rgba, (y * picture.Width + x) * 4, rgb, color.W * coverage * (1f / 255f));
            }
        }
    }

    private static Vector4 Quantise(Vector4 c) => new(
        SoftwareRasterizer.ToByte(c.X) / 255f, SoftwareRasterizer.ToByte(c.Y) / 255f, SoftwareRasterizer.ToByte(c.Z) / 255f, SoftwareRasterizer.ToByte(c.W) / 255f);

    /// <summary>One font's layout and the coverage images of its glyphs, each rendered once and kept.</summary>
    private sealed class GlyphFace(UiFont font)
    {
        /// <summary>Glyph images kept before the cache starts over.</summary>
        private const int MaxCachedGlyphs = 2048;

        private readonly Dictionary<(int Codepoint, float Size, bool Bold), GlyphImage> glyphs = new();
        private GlyphRasterizer? rasterizer;

        public TextLayout Layout { get; } = new(font);

        public GlyphImage Glyph(int codepoint, float size, bool bold)
        {
            var key = (codepoint, size, bold);
            if (glyphs.TryGetValue(key, out var image)) return image;
            if (glyphs.Count >= MaxCachedGlyphs) glyphs.Clear();
            rasterizer ??= new GlyphRasterizer(Layout.Font);
            image = rasterizer.Render(codepoint, size, bold);
            glyphs[key] = image;
            return image;
        }
    }

    /// <summary>Pixel columns [X0, X1) and rows [Y0, Y1) of a picture.</summary>
    internal readonly record struct PixelBox(int X0, int X1, int Y0, int Y1)
    {
        public bool IsEmpty => X0 >= X1 || Y0 >= Y1;

        public PixelBox Intersect(PixelBox other) =>
            new(Math.Max(X0, other.X0), Math.Min(X1, other.X1), Math.Max(Y0, other.Y0), Math.Min(Y1, other.Y1));

        public PixelBox Union(PixelBox other) =>
            new(Math.Min(X0, other.X0), Math.Max(X1, other.X1), Math.Min(Y0, other.Y0), Math.Max(Y1, other.Y1));
    }
}
