using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Paints the overlay elements that are turned or scaled (<see cref="OverlayItem.Transformed"/>) as the window's GPU draws
/// them through its transform: every pixel whose centre the drawn shape covers takes what the laid-out element shows at the
/// point the transform brings there: a rectangle's colour and rounded-corner coverage, an image's bilinear sample, a glyph's
/// coverage texel (nearest, as the window's glyph atlas is sampled).
/// </summary>
internal static class TurnedOverlayPainter
{
    /// <summary>What is done at each pixel a turned rectangle covers: its column and row, and the laid-out point drawn at its centre.</summary>
    public interface IPixel
    {
        void At(int x, int y, Vector2 laidOut);
    }

    /// <summary>Visits the pixels of a clip box whose centres fall on a laid-out rectangle (x, y, width, height) as the transform draws it.</summary>
    public static void Cover<TPixel>(Vector4 rect, in Matrix3x2 toScreen, OverlayPainter.PixelBox clip, ref TPixel pixel) where TPixel : struct, IPixel
    {
        if (rect.Z <= 0f || rect.W <= 0f || !Matrix3x2.Invert(toScreen, out var toLaidOut)) return;
        var a = Vector2.Transform(new Vector2(rect.X, rect.Y), toScreen);
        var b = Vector2.Transform(new Vector2(rect.X + rect.Z, rect.Y), toScreen);
        var c = Vector2.Transform(new Vector2(rect.X, rect.Y + rect.W), toScreen);
        var d = Vector2.Transform(new Vector2(rect.X + rect.Z, rect.Y + rect.W), toScreen);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var (x0, x1, y0, y1) = OverlayPainter.Pixels(new Vector4(min, max.X - min.X, max.Y - min.Y)).Intersect(clip);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), toLaidOut);
                if (p.X >= rect.X && p.X < rect.X + rect.Z && p.Y >= rect.Y && p.Y < rect.Y + rect.W) pixel.At(x, y, p);
            }
        }
    }

    /// <summary>A rectangle in a colour (quantised), with rounded corners of a radius (0 = square), turned by the transform.</summary>
    public static void FillRect(PixelImage picture, Vector4 rect, Vector4 color, OverlayPainter.PixelBox clip, float cornerRadius, in Matrix3x2 toScreen)
    {
        var fill = new Fill(picture, rect, color, cornerRadius);
        Cover(rect, toScreen, clip, ref fill);
    }

    /// <summary>A part of a texture (x, y, width, height in texture pixels) over an item's rectangle, tinted, turned by the item's transform.</summary>
    public static void DrawImage(PixelImage picture, in OverlayItem item, PixelImage texture, Vector4 source, Vector4 tint, OverlayPainter.PixelBox clip)
    {
        var image = new Image(picture, item.Rect, texture, source, tint, item.CornerRadius);
        Cover(item.Rect, item.Transform, clip, ref image);
    }

    /// <summary>
    /// A glyph's coverage image (rows top-down) in a colour, its top-left corner laid out at (left, top) with y counted down
    /// from the picture's top, turned by the transform.
    /// </summary>
    public static void Stamp(PixelImage picture, GlyphImage image, int left, int top, Vector4 color, OverlayPainter.PixelBox clip, in Matrix3x2 toScreen)
    {
        var rect = new Vector4(left, picture.Height - (top + image.Height), image.Width, image.Height);
        var glyph = new Glyph(picture, image, rect, color);
        Cover(rect, toScreen, clip, ref glyph);
    }

    /// <summary>The sample of an image at a laid-out point: the texture's bilinear sample there times the tint, its alpha times the rounded corners' coverage.</summary>
    public static Vector4 SampleImage(Vector2 p, Vector4 rect, PixelImage texture, Vector4 source, Vector4 tint, float cornerRadius)
    {
        float u = (source.X + (p.X - rect.X) / rect.Z * source.Z) / texture.Width;
        float v = (source.Y + (p.Y - rect.Y) / rect.W * source.W) / texture.Height;
        var c = SoftwareRasterizer.SampleRepeat(texture, u, v) * tint;
        if (cornerRadius > 0f) c.W *= RoundedCorners.Coverage(p.X, p.Y, rect, cornerRadius);
        return c;
    }

    private readonly struct Fill(PixelImage picture, Vector4 rect, Vector4 color, float cornerRadius) : IPixel
    {
        public void At(int x, int y, Vector2 p)
        {
            float coverage = cornerRadius > 0f ? RoundedCorners.Coverage(p.X, p.Y, rect, cornerRadius) : 1f;
            if (coverage > 0f) SoftwareRasterizer.Blend(picture.Rgba, (y * picture.Width + x) * 4, new Vector3(color.X, color.Y, color.Z), color.W * coverage);
        }
    }

    private readonly struct Image(PixelImage picture, Vector4 rect, PixelImage texture, Vector4 source, Vector4 tint, float cornerRadius) : IPixel
    {
        public void At(int x, int y, Vector2 p)
        {
            var c = SampleImage(p, rect, texture, source, tint, cornerRadius);
            SoftwareRasterizer.Blend(picture.Rgba, (y * picture.Width + x) * 4, new Vector3(c.X, c.Y, c.Z), c.W);
        }
    }

    private readonly struct Glyph(PixelImage picture, GlyphImage image, Vector4 rect, Vector4 color) : IPixel
    {
        public void At(int x, int y, Vector2 p)
        {
            int col = Math.Clamp((int)(p.X - rect.X), 0, image.Width - 1);
            int row = Math.Clamp((int)(rect.Y + rect.W - p.Y), 0, image.Height - 1);
            byte coverage = image.Alpha[row * image.Width + col];
            if (coverage != 0) SoftwareRasterizer.Blend(picture.Rgba, (y * picture.Width + x) * 4, new Vector3(color.X, color.Y, color.Z), color.W * coverage * (1f / 255f));
        }
    }
}
