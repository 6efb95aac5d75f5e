/*
 * Paints one square picture for a saved space or a showroom, in layers where later shapes cover
 * earlier ones: wall, floor, room edges, then a plinth and figure per item, and the texts last.
 * The subject's id gives the hue of the room, each item's name that of its figure.
 * SampleThumbnails calls this for kinds without a painter of their own, then encodes the bitmap as
 * PNG.
 */
using SkiaSharp;

namespace SampleBackend.Thumbnails;

/// <summary>A saved space's or showroom's picture: a small room seen from its open side, a plinth for each placed item, and the space's name and items listed below.</summary>
internal static class SpaceCardPainter
{
    public const int Size = 384;

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it; only the canvas is disposed here.
    /// Finished pictures are kept on disk, so a change to this drawing shows for them only once
    /// ThumbnailDiskCache.Version is bumped.
    /// </summary>
    public static SKBitmap Paint(ThumbnailSubject subject, ThumbnailFonts fonts)
    {
        float hue = PaintKit.HueOf(subject.Id);
        var bitmap = PaintKit.NewBitmap(Size, Size);
        using var canvas = new SKCanvas(bitmap);
        float horizon = Size * 0.5f;
        PaintKit.FillVertical(canvas, new SKRect(0, 0, Size, horizon), PaintKit.Hsv(hue, 10, 94), PaintKit.Hsv(hue, 16, 84));
        // The floor widens from x 69 to 315 at the horizon (y 192) to the full width at y 276. The
        // darker ground below it stays free for the white item names.
        using (var floor = PaintKit.Polygon([new SKPoint(Size * 0.18f, horizon), new SKPoint(Size * 0.82f, horizon), new SKPoint(Size, Size * 0.72f), new SKPoint(0, Size * 0.72f)]))
        {
            using var ground = new SKPaint { Color = PaintKit.Hsv(hue + 30, 30, 48) };
            canvas.DrawRect(new SKRect(0, horizon, Size, Size), ground);
            using var paint = new SKPaint { Color = PaintKit.Hsv(hue + 30, 35, 62), IsAntialias = true };
            canvas.DrawPath(floor, paint);
        }
        using (var wall = new SKPaint { Color = PaintKit.Hsv(hue, 12, 70), Style = SKPaintStyle.Stroke, StrokeWidth = 3, IsAntialias = true })
        {
            canvas.DrawLine(Size * 0.18f, 0, Size * 0.18f, horizon, wall);
            canvas.DrawLine(Size * 0.82f, 0, Size * 0.82f, horizon, wall);
            canvas.DrawLine(0, horizon, Size, horizon, wall);
        }

        int count = Math.Max(1, subject.Items.Count);
        for (int i = 0; i < subject.Items.Count; i++)
        {
            // Items are spaced evenly with a gap at both edges: three stand at x 96, 192 and 288.
            float x = Size * (i + 1) / (count + 1f);
            float itemHue = PaintKit.HueOf(subject.Items[i]);
            using var plinth = new SKPaint { Color = PaintKit.Hsv(hue, 5, 96), IsAntialias = true };
            canvas.DrawRect(new SKRect(x - 30, horizon + 18, x + 30, horizon + 70), plinth);
            using var top = new SKPaint { Color = PaintKit.Hsv(hue, 5, 100), IsAntialias = true };
            canvas.DrawOval(new SKPoint(x, horizon + 18), new SKSize(30, 8), top);
            using var figure = new SKPaint { Color = PaintKit.Hsv(itemHue, 65, 80), IsAntialias = true };
            // The body ends at horizon + 14, inside the oval top (horizon + 10 to + 26), so the
            // figure appears to stand on it.
            canvas.DrawRoundRect(new SKRect(x - 16, horizon - 50, x + 16, horizon + 14), 12, 12, figure);
            canvas.DrawCircle(x, horizon - 62, 15, figure);
        }

        PaintKit.DrawFitted(canvas, fonts, subject.Title, new SKRect(16, 12, Size - 16, 70), true, 34, 2, PaintKit.Hsv(hue, 50, 22));
        var names = string.Join(" · ", subject.Items);
        PaintKit.DrawFitted(canvas, fonts, names, new SKRect(16, Size * 0.76f, Size - 16, Size - 12), false, 26, 3, SKColors.White);
        canvas.Flush();
        return bitmap;
    }
}
