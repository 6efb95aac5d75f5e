/*
 * Paints back to front: sky, glow and disc, four ridges, then the frame, each layer covering part
 * of the earlier ones. One seeded random sequence supplies the night choice, the sun's place and
 * the ridge outlines, while the hue comes from PaintKit, so a title gives the same scene each
 * time. The caller owns the returned bitmap and must dispose it.
 */
using SkiaSharp;

namespace SampleBackend.Thumbnails;

/// <summary>An artwork's picture: a layered landscape under a sun or moon, its colours and ridges fixed by the artwork's name, in a thin frame.</summary>
internal static class ArtworkPainter
{
    public const int Size = 384;

    public static SKBitmap Paint(ThumbnailSubject subject)
    {
        // Adding, removing or reordering calls on this generator shifts the later numbers and so
        // changes existing pictures.
        var random = new Random(StableHash.SeedOf("artwork/" + subject.Title));
        float hue = PaintKit.HueOf(subject.Title);
        bool night = random.Next(3) == 0;
        var bitmap = PaintKit.NewBitmap(Size, Size);
        using var canvas = new SKCanvas(bitmap);
        var all = new SKRect(0, 0, Size, Size);
        PaintKit.FillVertical(canvas, all,
            night ? PaintKit.Hsv(hue + 220, 60, 20) : PaintKit.Hsv(hue + 200, 35, 95),
            night ? PaintKit.Hsv(hue + 260, 50, 45) : PaintKit.Hsv(hue + 10, 55, 98));

        var sun = new SKPoint(Size * (0.2f + (float)random.NextDouble() * 0.6f), Size * (0.2f + (float)random.NextDouble() * 0.2f));
        using (var glow = SKShader.CreateRadialGradient(sun, Size * 0.22f, [PaintKit.Hsv(hue + 40, 20, 100, 170), PaintKit.Hsv(hue + 40, 20, 100, 0)], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = glow, IsAntialias = true })
            canvas.DrawCircle(sun, Size * 0.22f, paint);
        using (var disc = new SKPaint { Color = night ? PaintKit.Hsv(hue + 50, 8, 100) : PaintKit.Hsv(hue + 35, 45, 100), IsAntialias = true })
            canvas.DrawCircle(sun, Size * 0.07f, disc);

        // Ridges from far (pale) to near (deep).
        const int layers = 4;
        for (int layer = 0; layer < layers; layer++)
        {
            // Runs from 0 for the farthest ridge to 1 for the nearest, while the baseline sinks
            // from 192 to about 342.
            float t = layer / (float)(layers - 1);
            float baseline = Size * (0.5f + 0.13f * layer);
            var ridge = new List<SKPoint> { new(0, Size) };
            float x = 0;
            float y = baseline - random.Next(40);
            ridge.Add(new SKPoint(0, y));
            while (x < Size)
            {
                x += 18 + random.Next(40);
                y = baseline - (float)random.NextDouble() * Size * (0.18f - 0.03f * layer);
                // The last step can pass the right edge, so x is held at 384 there.
                ridge.Add(new SKPoint(MathF.Min(x, Size), y));
            }
            ridge.Add(new SKPoint(Size, Size));
            using var path = PaintKit.Polygon(ridge);
            // At night the nearest ridge's value is 55 - 60 = -5, which Hsv clamps to 0, so it is
            // black.
            using var paint = new SKPaint
            {
                Color = PaintKit.Hsv(hue + 120 * t + (night ? 200 : 0), 35 + 35 * t, (night ? 55 : 85) - 60 * t),
                IsAntialias = true,
            };
            canvas.DrawPath(path, paint);
        }

        using (var frame = new SKPaint { Color = PaintKit.Hsv(hue + 30, 40, 30), Style = SKPaintStyle.Stroke, StrokeWidth = 14 })
            canvas.DrawRect(new SKRect(7, 7, Size - 7, Size - 7), frame);
        using (var inner = new SKPaint { Color = PaintKit.Hsv(hue + 30, 20, 90), Style = SKPaintStyle.Stroke, StrokeWidth = 2 })
            canvas.DrawRect(new SKRect(15, 15, Size - 15, Size - 15), inner);
        canvas.Flush();
        return bitmap;
    }
}
