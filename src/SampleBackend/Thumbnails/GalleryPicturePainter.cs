/*
 * Paints a sky, a sun and three hills from a hue and a random sequence that both depend on the
 * item's id, so a new title changes only the lettering. The play mark and the title come last, to
 * lie over the scenery. The caller disposes the returned bitmap.
 */
using SkiaSharp;

namespace SampleBackend.Thumbnails;

/// <summary>A gallery item's picture: a landscape snapshot with its name in a corner; a video's still also carries a play mark.</summary>
public static class GalleryPicturePainter
{
    public const int Width = 512;
    public const int Height = 384;
    /// <summary>
    /// Paint compares the subject's detail with this exactly, case included; any other detail gives
    /// a plain picture.
    /// </summary>
    public const string VideoDetail = "VIDEO";

    internal static SKBitmap Paint(ThumbnailSubject subject, ThumbnailFonts fonts)
    {
        var random = new Random(StableHash.SeedOf("gallery/" + subject.Id));
        float hue = PaintKit.HueOf(subject.Id);
        var bitmap = PaintKit.NewBitmap(Width, Height);
        using var canvas = new SKCanvas(bitmap);
        PaintKit.FillVertical(canvas, new SKRect(0, 0, Width, Height), PaintKit.Hsv(hue + 190, 40, 95), PaintKit.Hsv(hue + 20, 45, 90));

        // A few hills and a sun, so that two items never look alike.
        using (var sun = new SKPaint { Color = PaintKit.Hsv(hue + 40, 50, 100), IsAntialias = true })
            canvas.DrawCircle(Width * (0.2f + 0.6f * (float)random.NextDouble()), Height * 0.3f, Height * 0.09f, sun);
        for (int layer = 0; layer < 3; layer++)
        {
            // Baselines fall at about 238, 284 and 330, and a crest rises less than 58 above its
            // own, so nearer hills leave farther ones in view.
            float baseline = Height * (0.62f + 0.12f * layer);
            var ridge = new List<SKPoint> { new(0, Height), new(0, baseline) };
            for (float x = 0; x < Width;)
            {
                x += 30 + random.Next(60);
                ridge.Add(new SKPoint(MathF.Min(x, Width), baseline - (float)random.NextDouble() * Height * 0.15f));
            }
            ridge.Add(new SKPoint(Width, Height));
            using var path = PaintKit.Polygon(ridge);
            // Nearer hills are more saturated and darker: the value goes 75, 55, 35.
            using var paint = new SKPaint { Color = PaintKit.Hsv(hue + 90 + 40 * layer, 45 + 15 * layer, 75 - 20 * layer), IsAntialias = true };
            canvas.DrawPath(path, paint);
        }

        if (subject.Detail == VideoDetail)
        {
            using var shade = new SKPaint { Color = new SKColor(0, 0, 0, 110), IsAntialias = true };
            canvas.DrawCircle(Width / 2f, Height / 2f, 64, shade);
            // The corners lie 36 to 41 from the centre, well inside the shade's radius of 64.
            using var play = PaintKit.Polygon([new SKPoint(Width / 2f - 22, Height / 2f - 34), new SKPoint(Width / 2f + 36, Height / 2f), new SKPoint(Width / 2f - 22, Height / 2f + 34)]);
            using var white = new SKPaint { Color = SKColors.White, IsAntialias = true };
            canvas.DrawPath(play, white);
        }
        // One line only: a long title shrinks from 34 down to 8 at the least, and beyond that runs
        // wider than the box.
        PaintKit.DrawFitted(canvas, fonts, subject.Title, new SKRect(16, 12, Width - 16, 60), true, 34, 1, SKColors.White, new SKColor(0, 0, 0, 140));
        canvas.Flush();
        return bitmap;
    }
}
