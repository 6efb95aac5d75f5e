using SkiaSharp;

namespace Platform.Rendering;

/// <summary>A glyph's coverage image (rows top-down) and where its top-left corner lies from the pen position on the baseline (y down).</summary>
public sealed record GlyphImage(byte[] Alpha, int Width, int Height, int Left, int Top);

/// <summary>Renders single glyphs of the UI font into anti-aliased coverage images with SkiaSharp, for both hosts to draw.</summary>
public sealed class GlyphRasterizer : IDisposable
{
    private readonly UiFont font;
    private readonly Dictionary<(bool Bold, float Size), SKFont> fonts = new();
    private readonly SKPaint paint = new() { Color = SKColors.White, IsAntialias = true };

    public GlyphRasterizer(UiFont font)
    {
        this.font = font;
    }

    /// <summary>The coverage image of a code point at a pixel size; an empty one for a glyph without ink (or without a face).</summary>
    public GlyphImage Render(int codepoint, float size, bool bold)
    {
        var skFont = FontOf(bold, size);
        if (skFont == null) return Empty;
        ushort glyph = skFont.GetGlyph(codepoint);
        Span<ushort> glyphs = stackalloc ushort[] { glyph };
        Span<float> widths = stackalloc float[1];
        Span<SKRect> bounds = stackalloc SKRect[1];
        skFont.GetGlyphWidths(glyphs, widths, bounds, null);
        var b = bounds[0];
        if (b.Width <= 0f || b.Height <= 0f) return Empty;
        // One pixel of margin round the ink for the anti-aliased edge.
        int left = (int)MathF.Floor(b.Left) - 1, top = (int)MathF.Floor(b.Top) - 1;
        int width = (int)MathF.Ceiling(b.Right) + 1 - left, height = (int)MathF.Ceiling(b.Bottom) + 1 - top;
        var info = new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        using (var blob = SKTextBlob.CreatePositioned(System.Text.Encoding.UTF32.GetBytes(char.ConvertFromUtf32(codepoint)), SKTextEncoding.Utf32, skFont, new[] { new SKPoint(-left, -top) }))
        {
            if (blob != null) canvas.DrawText(blob, 0f, 0f, paint);
        }
        var alpha = new byte[width * height];
        var pixels = bitmap.GetPixelSpan();
        for (int row = 0; row < height; row++) pixels.Slice(row * bitmap.RowBytes, width).CopyTo(alpha.AsSpan(row * width, width));
        return new GlyphImage(alpha, width, height, left, top);
    }

    private static readonly GlyphImage Empty = new(Array.Empty<byte>(), 0, 0, 0, 0);

    private SKFont? FontOf(bool bold, float size)
    {
        if (fonts.TryGetValue((bold, size), out var skFont)) return skFont;
        skFont = font.CreateFont(bold, size);
        if (skFont == null) return null;
        // Whole-pixel origins: the glyph is drawn as it is rendered, never shifted by a fraction of a pixel.
        skFont.Subpixel = false;
        if (fonts.Count >= 32)
        {
            foreach (var f in fonts.Values) f.Dispose();
            fonts.Clear();
        }
        fonts[(bold, size)] = skFont;
        return skFont;
    }

    public void Dispose()
    {
        foreach (var f in fonts.Values) f.Dispose();
        fonts.Clear();
        paint.Dispose();
    }
}
