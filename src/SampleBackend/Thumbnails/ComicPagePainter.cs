using SkiaSharp;

namespace SampleBackend.Thumbnails;

/// <summary>Draws the seeded comics' pages: a coloured page with its number (also as a row of dots), the double-page spread twice as wide.</summary>
public static class ComicPagePainter
{
    public const int Width = 512;
    public const int Height = 768;
    public const int PageCount = 12;

    /// <summary>The 12-page comic, whose pages mix formats: one PNG page, one double-page spread and one WebP page.</summary>
    public const string TwelvePageComic = "comic-type-01";
    public const int PngPage = 4;
    public const int SpreadPage = 5;
    public const int WebPPage = 9;

    /// <summary>The file name of page p (1 based) of a seeded comic.</summary>
    public static string FileOf(string typeId, int p)
    {
        if (typeId == TwelvePageComic && p == PngPage) return $"page-{p}.png";
        if (typeId == TwelvePageComic && p == WebPPage) return $"page-{p}.webp";
        return $"page-{p}.jpg";
    }

    /// <summary>The encoded page for a seeded comic's page file; none for any other name.</summary>
    public static byte[]? PageAt(string typeId, string file)
    {
        int pages = typeId == TwelvePageComic ? PageCount : 6;
        if (!typeId.StartsWith("comic-type-", StringComparison.Ordinal)) return null;
        for (int p = 1; p <= pages; p++)
        {
            if (FileOf(typeId, p) != file) continue;
            var format = file.EndsWith(".png", StringComparison.Ordinal) ? SKEncodedImageFormat.Png
                : file.EndsWith(".webp", StringComparison.Ordinal) ? SKEncodedImageFormat.Webp : SKEncodedImageFormat.Jpeg;
            using var bitmap = Paint(typeId, p, typeId == TwelvePageComic && p == SpreadPage);
            using var data = bitmap.Encode(format, 85);
            return data.ToArray();
        }
        return null;
    }

    public static SKBitmap Paint(string typeId, int p, bool spread)
    {
        int w = spread ? 2 * Width : Width;
        var bitmap = PaintKit.NewBitmap(w, Height);
        using var canvas = new SKCanvas(bitmap);
        float hue = (PaintKit.HueOf(typeId) + p * 29) % 360;
        PaintKit.FillVertical(canvas, new SKRect(0, 0, w, Height), PaintKit.Hsv(hue, 35, 95), PaintKit.Hsv(hue, 60, 70));
        using var frame = new SKPaint { Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 12, IsAntialias = true };
        canvas.DrawRect(new SKRect(24, 24, w - 24, Height - 24), frame);
        if (spread)
        {
            using var fold = new SKPaint { Color = new SKColor(0, 0, 0, 60), StrokeWidth = 4 };
            canvas.DrawLine(Width, 24, Width, Height - 24, fold);
        }
        using var font = new SKFont(SKTypeface.Default, 220);
        using var ink = new SKPaint { Color = new SKColor(20, 20, 40), IsAntialias = true };
        canvas.DrawText(p.ToString(System.Globalization.CultureInfo.InvariantCulture), w / 2f, Height / 2f + 80, SKTextAlign.Center, font, ink);
        for (int i = 0; i < p; i++) canvas.DrawCircle(w / 2f - (p - 1) * 14 + i * 28, Height - 90, 10, ink);
        return bitmap;
    }
}
