/*
 * Builds the cover in layers, from the gradient and rays through planet and skyline to the
 * lettering and border, so the text stays on top of the scene. The title alone fixes the scene,
 * through a hue and a seeded random sequence that the steps consume in turn; the subject's detail
 * only supplies the two small texts. When the fonts have no glyphs, PaintKit.DrawFitted draws
 * nothing and the banner and box stay blank. The caller disposes the returned bitmap.
 */
using SkiaSharp;

namespace SampleBackend.Thumbnails;

/// <summary>A comic's cover: a bold scene of rays, a planet and a skyline in the title's colours, the title on a banner and the number and year in a corner box.</summary>
internal static class ComicCoverPainter
{
    public const int Width = 384;
    public const int Height = 576;

    public static SKBitmap Paint(ThumbnailSubject subject, ThumbnailFonts fonts)
    {
        // The order of calls on this generator is part of the picture: an extra call here moves
        // everything drawn from later numbers.
        var random = new Random(StableHash.SeedOf("cover/" + subject.Title));
        float hue = PaintKit.HueOf(subject.Title);
        // Lies 150 to 209 degrees from the hue, roughly its opposite, and may exceed 360 because
        // Hsv wraps it.
        float accent = hue + 150 + random.Next(60);
        var bitmap = PaintKit.NewBitmap(Width, Height);
        using var canvas = new SKCanvas(bitmap);
        var all = new SKRect(0, 0, Width, Height);
        PaintKit.FillVertical(canvas, all, PaintKit.Hsv(hue, 75, 55), PaintKit.Hsv(hue + 30, 85, 22));

        // Rays from a point behind the scene.
        var centre = new SKPoint(Width * (0.3f + (float)random.NextDouble() * 0.4f), Height * 0.52f);
        using (var ray = new SKPaint { Color = PaintKit.Hsv(hue, 40, 95, 40), IsAntialias = true })
        {
            int rays = 14 + random.Next(8);
            // Steps by two so that painted wedges alternate with gaps. With an odd count such as
            // 15, the wedge at 14 touches the one at 0 and they read as one wide ray.
            for (int i = 0; i < rays; i += 2)
            {
                float a0 = i * MathF.Tau / rays, a1 = (i + 1) * MathF.Tau / rays;
                using var path = PaintKit.Polygon([
                    centre,
                    new SKPoint(centre.X + MathF.Cos(a0) * Height, centre.Y + MathF.Sin(a0) * Height),
                    new SKPoint(centre.X + MathF.Cos(a1) * Height, centre.Y + MathF.Sin(a1) * Height)]);
                canvas.DrawPath(path, ray);
            }
        }

        // A ringed planet.
        float radius = Width * (0.18f + (float)random.NextDouble() * 0.08f);
        // The highlight sits up and left of the centre; the disc's farthest point is about 1.57
        // radii from it, so the 1.6 radius gradient spans the whole planet.
        using (var shader = SKShader.CreateRadialGradient(new SKPoint(centre.X - radius * 0.4f, centre.Y - radius * 0.4f), radius * 1.6f,
                   [PaintKit.Hsv(accent, 45, 100), PaintKit.Hsv(accent, 80, 55)], SKShaderTileMode.Clamp))
        using (var planet = new SKPaint { Shader = shader, IsAntialias = true })
            canvas.DrawCircle(centre, radius, planet);
        using (var ring = new SKPaint { Color = PaintKit.Hsv(accent + 40, 30, 100, 220), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6 })
        {
            // The tilt is confined to the ring; without the restore the skyline and the lettering
            // would be rotated too.
            canvas.Save();
            canvas.RotateDegrees(-18, centre.X, centre.Y);
            canvas.DrawOval(centre, new SKSize(radius * 1.7f, radius * 0.42f), ring);
            canvas.Restore();
        }

        // A skyline along the bottom.
        using (var city = new SKPaint { Color = PaintKit.Hsv(hue + 200, 60, 14), IsAntialias = true })
        {
            float x = 0;
            while (x < Width)
            {
                float w = 22 + random.Next(36);
                float h = Height * (0.1f + (float)random.NextDouble() * 0.22f);
                // Each building is 3 narrower than its step, which leaves a gap, and reaches the
                // bottom edge, giving the white line below a dark ground.
                canvas.DrawRect(new SKRect(x, Height - 70 - h, x + w - 3, Height), city);
                x += w;
            }
        }

        // Title banner, issue box and year.
        var banner = new SKRect(0, 18, Width, 138);
        using (var paint = new SKPaint { Color = PaintKit.Hsv(accent, 85, 92), IsAntialias = true })
            canvas.DrawRect(banner, paint);
        PaintKit.DrawFitted(canvas, fonts, subject.Title.ToUpperInvariant(), new SKRect(18, 26, Width - 18, 130), true, 54, 2, SKColors.White, new SKColor(0, 0, 0, 140));
        var box = new SKRect(Width - 96, 152, Width - 16, 210);
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
            canvas.DrawRoundRect(box, 6, 6, paint);
        // Two spaces separate the parts, so "#12  1990" gives "#12" for the box and "1990" for the
        // bottom line, while single spaces stay within a part. Further parts are ignored.
        var parts = subject.Detail.Split("  ", StringSplitOptions.RemoveEmptyEntries);
        PaintKit.DrawFitted(canvas, fonts, parts.Length > 0 ? parts[0] : subject.Detail, box, true, 36, 1, PaintKit.Hsv(hue, 80, 25));
        if (parts.Length > 1)
            PaintKit.DrawFitted(canvas, fonts, parts[1], new SKRect(16, Height - 56, Width - 16, Height - 14), false, 26, 1, SKColors.White);
        using (var frame = new SKPaint { Color = new SKColor(0, 0, 0, 200), Style = SKPaintStyle.Stroke, StrokeWidth = 8 })
            canvas.DrawRect(new SKRect(4, 4, Width - 4, Height - 4), frame);
        canvas.Flush();
        return bitmap;
    }
}
