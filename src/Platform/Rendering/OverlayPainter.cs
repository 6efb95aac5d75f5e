using System.Numerics;
using SkiaSharp;

namespace Platform.Rendering;

/// <summary>
/// Paints a frame's 2D overlay into a picture of the screen's size as the window draws it: alpha-blended rectangles, images
/// (bilinear, tinted, a source rectangle of the texture) and text boxes laid out line by line (text drawn with SkiaSharp's
/// default face, each run's glyph mask kept while it is drawn), each kept inside its clip rectangle when it has one.
/// </summary>
internal sealed class OverlayPainter
{
    private const float MinimumFontSize = 1f;
    /// <summary>Glyph masks kept before the cache starts over.</summary>
    private const int MaxCachedMasks = 512;
    /// <summary>Rectangles of fewer pixels are blended on the calling thread.</summary>
    private const int ParallelPixelMinimum = 64 * 1024;

    private readonly Dictionary<MaskKey, GlyphMask> masks = new();
    private readonly List<List<OverlayTextRun>> lines = new();
    private SKFont? font;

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
                    FillRect(picture, item.Rect, item.Color, clip);
                    break;
                case OverlayKind.Image:
                    DrawImage(picture, item, clip);
                    break;
                case OverlayKind.Text:
                    DrawText(picture, item, clip);
                    break;
            }
        }
    }

    /// <summary>The pixel rows and columns whose centres lie inside a rectangle (x, y of its bottom-left corner, width, height).</summary>
    internal static PixelBox Cover(Vector4 rect, int width, int height)
    {
        int x0 = Math.Max(0, (int)MathF.Ceiling(rect.X - 0.5f));
        int x1 = Math.Min(width, (int)MathF.Ceiling(rect.X + rect.Z - 0.5f));
        int y0 = Math.Max(0, (int)MathF.Ceiling(rect.Y - 0.5f));
        int y1 = Math.Min(height, (int)MathF.Ceiling(rect.Y + rect.W - 0.5f));
        return new PixelBox(x0, x1, y0, y1);
    }

    private static void FillRect(PixelImage picture, Vector4 rect, Vector4 color, PixelBox clip)
    {
        var (x0, x1, y0, y1) = Cover(rect, picture.Width, picture.Height).Intersect(clip);
        if (x0 >= x1 || y0 >= y1) return;
        var c = Quantise(color);
        var rgb = new Vector3(c.X, c.Y, c.Z);
        var rgba = picture.Rgba;
        int width = picture.Width;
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

    private static void BlendRow(byte[] rgba, int width, int y, int x0, int x1, Vector3 rgb, float alpha)
    {
        for (int x = x0; x < x1; x++) SoftwareRasterizer.Blend(rgba, (y * width + x) * 4, rgb, alpha);
    }

    private static void DrawImage(PixelImage picture, in OverlayItem item, PixelBox clip)
    {
        var texture = item.Texture;
        var rect = item.Rect;
        if (rect.Z <= 0f || rect.W <= 0f) return;
        var tint = Quantise(item.Color);
        if (texture == null)
        {
            FillRect(picture, rect, tint, clip);
            return;
        }
        var source = item.SourceRect;
        if (source.Z <= 0f || source.W <= 0f) source = new Vector4(0f, 0f, texture.Width, texture.Height);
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
                SoftwareRasterizer.Blend(rgba, (y * width + x) * 4, new Vector3(c.X, c.Y, c.Z), c.W);
            }
        }
    }

    /// <summary>Lines of runs, each line centred vertically in the box as a block and placed left, centre or right.</summary>
    private void DrawText(PixelImage picture, in OverlayItem item, PixelBox clip)
    {
        if (string.IsNullOrEmpty(item.Text) && item.Runs is not { Length: > 0 }) return;
        int size = (int)MathF.Round(MathF.Max(MinimumFontSize, item.FontSize));
        bool styled = item.Runs is { Length: > 0 };
        SplitLines(styled ? item.Runs! : new[] { new OverlayTextRun(item.Text!, item.Color, item.Bold) });
        int lineHeight = size + size / 4;
        // Laid out from the top of the box, y growing downwards, as the window does.
        float boxTop = picture.Height - (item.Rect.Y + item.Rect.W);
        float y = boxTop + (item.Rect.W - (lines.Count * lineHeight - (lineHeight - size))) / 2f;
        foreach (var line in lines)
        {
            int lineWidth = 0;
            foreach (var run in line) lineWidth += Mask(run.Text, size, run.Bold || item.Bold).Advance;
            float x = item.Align switch
            {
                1 => item.Rect.X + (item.Rect.Z - lineWidth) / 2f,
                2 => item.Rect.X + item.Rect.Z - lineWidth,
                _ => item.Rect.X,
            };
            foreach (var run in line)
            {
                var mask = Mask(run.Text, size, run.Bold || item.Bold);
                var color = Quantise(styled ? run.Color : item.Color);
                Stamp(picture, mask, (int)MathF.Round(x), (int)MathF.Round(y), color, clip);
                x += mask.Advance;
            }
            y += lineHeight;
        }
    }

    private void SplitLines(OverlayTextRun[] runs)
    {
        foreach (var line in lines) line.Clear();
        int count = 1;
        Line(0);
        foreach (var run in runs)
        {
            var parts = run.Text.Replace("\r\n", "\n").Split('\n');
            for (int i = 0; i < parts.Length; i++)
            {
                if (i > 0) Line(count++);
                if (parts[i].Length > 0) lines[count - 1].Add(run with { Text = parts[i] });
            }
        }
        lines.RemoveRange(count, lines.Count - count);

        void Line(int index)
        {
            if (index < lines.Count) lines[index].Clear();
            else lines.Add(new List<OverlayTextRun>());
        }
    }

    /// <summary>Blends a glyph mask (rows top-down) in a colour with its top-left corner at (left, top), y counted down from the picture's top.</summary>
    private static void Stamp(PixelImage picture, GlyphMask mask, int left, int top, Vector4 color, PixelBox clip)
    {
        var rgb = new Vector3(color.X, color.Y, color.Z);
        for (int row = 0; row < mask.Height; row++)
        {
            int y = picture.Height - 1 - (top + row);
            if (y < clip.Y0 || y >= clip.Y1) continue;
            for (int col = 0; col < mask.Width; col++)
            {
                int x = left + col;
                if (x < clip.X0 || x >= clip.X1) continue;
                byte coverage = mask.Alpha[row * mask.Width + col];
                if (coverage == 0) continue;
                SoftwareRasterizer.Blend(picture.Rgba, (y * picture.Width + x) * 4, rgb, color.W * coverage * (1f / 255f));
            }
        }
    }

    private GlyphMask Mask(string text, int size, bool bold)
    {
        var key = new MaskKey(text, size, bold);
        if (masks.TryGetValue(key, out var mask)) return mask;
        if (masks.Count >= MaxCachedMasks) masks.Clear();
        mask = Render(text, size, bold);
        masks[key] = mask;
        return mask;
    }

    private GlyphMask Render(string text, int size, bool bold)
    {
        font ??= new SKFont(FindTypeface()) { Edging = SKFontEdging.Antialias };
        font.Size = size;
        font.Embolden = bold;
        int advance = (int)MathF.Ceiling(font.MeasureText(text));
        int width = Math.Max(1, advance), height = Math.Max(1, size + size / 4);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            // The glyphs' ascent fills the line's size, as the window's font does.
            canvas.DrawText(text, 0f, size * 0.82f, SKTextAlign.Left, font, paint);
        }
        var alpha = new byte[width * height];
        var pixels = bitmap.GetPixelSpan();
        for (int row = 0; row < height; row++) pixels.Slice(row * bitmap.RowBytes, width).CopyTo(alpha.AsSpan(row * width, width));
        return new GlyphMask(alpha, width, height, advance + (bold ? 1 : 0));
    }

    /// <summary>
    /// The face text is drawn with: the default one when it has glyphs, else a plain sans-serif font file of the system's
    /// font folders (SkiaSharp may be built without a font manager), else the default one, which then draws nothing.
    /// </summary>
    private static SKTypeface FindTypeface()
    {
        var fallback = SKTypeface.Default;
        if (fallback.GlyphCount > 0) return fallback;
        foreach (var folder in FontFolders)
        {
            if (!Directory.Exists(folder)) continue;
            string[] files;
            try
            {
                files = Directory.GetFiles(folder, "*.ttf", SearchOption.AllDirectories);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            Array.Sort(files, StringComparer.Ordinal);
            var best = files.OrderBy(FontRank).FirstOrDefault();
            if (best != null && SKTypeface.FromFile(best) is { GlyphCount: > 0 } face) return face;
        }
        Log.Warning($"[{nameof(OverlayPainter)}] no font with glyphs was found: overlay text is not drawn in CPU pictures");
        return fallback;
    }

    private static string[] FontFolders => new[] { "/usr/share/fonts", "/usr/local/share/fonts", "/Library/Fonts", "/System/Library/Fonts", @"C:\Windows\Fonts" };

    /// <summary>Lower is better: an upright regular sans-serif face first.</summary>
    private static int FontRank(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        int rank = 0;
        if (!name.Contains("Sans", StringComparison.OrdinalIgnoreCase)) rank += 8;
        foreach (var style in new[] { "Bold", "Oblique", "Italic", "Mono", "Serif", "Condensed", "Light", "ExtraLight" })
        {
            if (name.Contains(style, StringComparison.OrdinalIgnoreCase)) rank += 2;
        }
        return rank;
    }

    private static Vector4 Quantise(Vector4 c) => new(
        SoftwareRasterizer.ToByte(c.X) / 255f, SoftwareRasterizer.ToByte(c.Y) / 255f, SoftwareRasterizer.ToByte(c.Z) / 255f, SoftwareRasterizer.ToByte(c.W) / 255f);

    /// <summary>Pixel columns [X0, X1) and rows [Y0, Y1) of a picture.</summary>
    internal readonly record struct PixelBox(int X0, int X1, int Y0, int Y1)
    {
        public bool IsEmpty => X0 >= X1 || Y0 >= Y1;

        public PixelBox Intersect(PixelBox other) =>
            new(Math.Max(X0, other.X0), Math.Min(X1, other.X1), Math.Max(Y0, other.Y0), Math.Min(Y1, other.Y1));
    }

    private readonly record struct MaskKey(string Text, int Size, bool Bold);

    private sealed record GlyphMask(byte[] Alpha, int Width, int Height, int Advance);
}
