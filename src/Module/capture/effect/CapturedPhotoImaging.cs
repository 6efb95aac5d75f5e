using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>What the capture effect does to the photo's pixels: the quarter turn of a sideways photo and the watermark stamp.</summary>
public static class CapturedPhotoImaging
{
    public const float LandscapeAccelDeadzone = 0.15f;
    public const float WatermarkMarginFraction = 0.02f;

    /// <summary>Side of the square tiles the quarter turn moves pixels in.</summary>
    private const int Tile = 64;

    /// <summary>Whether the device is held sideways: |x| above |y| by more than the dead zone.</summary>
    public static bool IsSideways(Vector3 acceleration) => MathF.Abs(acceleration.X) > MathF.Abs(acceleration.Y) + LandscapeAccelDeadzone;

    /// <summary>
    /// The photo as the device is held: a sideways photo becomes a copy turned a quarter (clockwise when x &gt; 0) and the
    /// source is destroyed; otherwise the photo itself.
    /// </summary>
    public static Texture2D Reorient(Texture2D photo, Vector3 acceleration)
    {
        if (!IsSideways(acceleration)) return photo;
        var turned = RotateQuarter(photo, clockwise: acceleration.X > 0f);
        EngineObject.Destroy(photo);
        return turned;
    }

    /// <summary>
    /// A copy turned by 90°, of the source's format without mip levels: with rows counted from the bottom, (x, y) goes to
    /// (y, W − 1 − x) clockwise and to (H − 1 − y, x) counterclockwise.
    /// </summary>
    public static Texture2D RotateQuarter(Texture2D source, bool clockwise)
    {
        int w = source.Width, h = source.Height;
        var copy = new Texture2D(h, w, source.Format == TexelFormat.ASTC_6x6 ? TexelFormat.RGBA32 : source.Format, false, false) { Name = source.Name };
        var from = source.Image.Rgba;
        var to = copy.Image.Rgba;
        // The copy is h wide: pixel (nx, ny) sits at ny * h + nx. Bands of tiles go to several threads; tiles keep both
        // reads and writes within the cache.
        Parallel.For(0, (h + Tile - 1) / Tile, band =>
        {
            var src = MemoryMarshalInts(from);
            var dst = MemoryMarshalInts(to);
            int ty = band * Tile, yEnd = Math.Min(h, ty + Tile);
            for (int tx = 0; tx < w; tx += Tile)
            {
                int xEnd = Math.Min(w, tx + Tile);
                for (int y = ty; y < yEnd; y++)
                {
                    int row = y * w;
                    if (clockwise)
                    {
                        for (int x = tx; x < xEnd; x++) dst[(w - 1 - x) * h + y] = src[row + x];
                    }
                    else
                    {
                        int nx = h - 1 - y;
                        for (int x = tx; x < xEnd; x++) dst[x * h + nx] = src[row + x];
                    }
                }
            }
        });
        copy.Apply();
        return copy;
    }

    /// <summary>The watermark block on a photo: its place and size (bottom right, one margin from the right and bottom edges), cut at the photo's edges.</summary>
    public static (int X, int Y, int Width, int Height) WatermarkBlock(int photoWidth, int photoHeight, int markWidth, int markHeight, float scale)
    {
        int blockW = Math.Max(1, RoundEven(photoWidth * scale));
        int blockH = Math.Max(1, RoundEven((float)markHeight / markWidth * blockW));
        int margin = RoundEven(photoWidth * WatermarkMarginFraction);
        int x = Math.Clamp(photoWidth - blockW - margin, 0, photoWidth - 1);
        blockW = Math.Min(blockW, photoWidth - x);
        int y = Math.Clamp(margin, 0, photoHeight - 1);
        blockH = Math.Min(blockH, photoHeight - y);
        return (x, y, blockW, blockH);
    }

    /// <summary>Stamps the watermark in place: scaled to its block through a temporary target, blended by its alpha over the block only, alpha 1.</summary>
    public static void StampWatermark(Texture2D photo, Texture watermark, float scale)
    {
        if (watermark.Width <= 0 || watermark.Height <= 0) return;
        var (bx, by, bw, bh) = WatermarkBlock(photo.Width, photo.Height, watermark.Width, watermark.Height, scale);
        var target = RenderTargets.Borrow(bw, bh);
        try
        {
            Blitter.Blit(watermark, target);
            var mark = target.Image.Rgba;
            var pixels = photo.Image.Rgba;
            for (int row = 0; row < bh; row++)
            {
                int src = row * bw * 4, dst = ((by + row) * photo.Width + bx) * 4;
                for (int i = 0; i < bw; i++, src += 4, dst += 4)
                {
                    int a = mark[src + 3];
                    pixels[dst] = Blend(pixels[dst], mark[src], a);
                    pixels[dst + 1] = Blend(pixels[dst + 1], mark[src + 1], a);
                    pixels[dst + 2] = Blend(pixels[dst + 2], mark[src + 2], a);
                    pixels[dst + 3] = 255;
                }
            }
            photo.Apply();
        }
        finally
        {
            RenderTargets.Return(target);
        }
    }

    /// <summary>Rounds to the nearest integer, halves to the even neighbour.</summary>
    public static int RoundEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    private static byte Blend(byte photo, byte mark, int alpha) => (byte)((photo * (255 - alpha) + mark * alpha + 127) / 255);

    private static Span<int> MemoryMarshalInts(byte[] rgba) => System.Runtime.InteropServices.MemoryMarshal.Cast<byte, int>(rgba.AsSpan());
}
