using SkiaSharp;

namespace SampleBackend.Thumbnails;

/// <summary>What the painters share: a colour scheme taken from an item's id, and titles set to fit a box.</summary>
internal static class PaintKit
{
    /// <summary>The hue (0–360) an item's pictures are coloured around, fixed by its id.</summary>
    public static float HueOf(string id) => StableHash.SeedOf("hue/" + id) % 360;

    public static SKColor Hsv(float hue, float saturation, float value, byte alpha = 255) =>
        SKColor.FromHsv(((hue % 360f) + 360f) % 360f, Math.Clamp(saturation, 0f, 100f), Math.Clamp(value, 0f, 100f), alpha);

    /// <summary>A fresh square or upright picture to paint on.</summary>
    public static SKBitmap NewBitmap(int width, int height) => new(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));

    /// <summary>A closed outline through the points.</summary>
    public static SKPath Polygon(IReadOnlyList<SKPoint> points)
    {
        using var builder = new SKPathBuilder();
        builder.AddPoly(points.ToArray(), true);
        return builder.Detach();
    }

    public static void FillVertical(SKCanvas canvas, SKRect rect, SKColor top, SKColor bottom)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(rect.Left, rect.Top), new SKPoint(rect.Left, rect.Bottom), [top, bottom], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        canvas.DrawRect(rect, paint);
    }

    /// <summary>
    /// Draws the text in the box, centred, on as few lines (at most <paramref name="maxLines"/>) and as large (at most
    /// <paramref name="maxSize"/>) as fit; nothing when the fonts have no glyphs.
    /// </summary>
    public static void DrawFitted(SKCanvas canvas, ThumbnailFonts fonts, string text, SKRect box, bool bold, float maxSize, int maxLines, SKColor color, SKColor? shadow = null)
    {
        if (!fonts.HasGlyphs || string.IsNullOrWhiteSpace(text)) return;
        using var font = new SKFont(bold ? fonts.Bold : fonts.Regular, maxSize) { Edging = SKFontEdging.Antialias, Subpixel = true };
        string[] lines = [text];
        for (float size = maxSize; size >= 8f; size -= 1f)
        {
            font.Size = size;
            lines = Wrap(text, font, box.Width, maxLines);
            float height = lines.Length * size * 1.15f;
            if (lines.All(l => font.MeasureText(l) <= box.Width) && height <= box.Height) break;
        }
        float lineHeight = font.Size * 1.15f;
        float y = box.MidY - lines.Length * lineHeight / 2f + font.Size * 0.85f;
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        using var shade = new SKPaint { Color = shadow ?? SKColors.Transparent, IsAntialias = true };
        foreach (var line in lines)
        {
            if (shadow != null) canvas.DrawText(line, box.MidX + 1.5f, y + 2f, SKTextAlign.Center, font, shade);
            canvas.DrawText(line, box.MidX, y, SKTextAlign.Center, font, paint);
            y += lineHeight;
        }
    }

    private static string[] Wrap(string text, SKFont font, float width, int maxLines)
    {
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var lines = new List<string>();
        var current = string.Empty;
        foreach (var word in words)
        {
            var tried = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && font.MeasureText(tried) > width && lines.Count < maxLines - 1)
            {
                lines.Add(current);
                current = word;
            }
            else
            {
                current = tried;
            }
        }
        if (current.Length > 0) lines.Add(current);
        return lines.ToArray();
    }
}
