/*
 * Resamples one image's four-byte pixels into another on the CPU. For each target pixel, Blit maps
 * the pixel's centre to source coordinates and picks the point or bilinear sampler by the source's
 * filter. Both samplers turn coordinates into texel indices through Address, so coordinates
 * outside 0..1 follow the wrap mode. They fill one reused four-byte buffer, which is copied into
 * the target before the next pixel is sampled.
 */
using System.Numerics;

namespace Platform.Rendering;

/// <summary>Copies a texture into a render target with bilinear sampling on the CPU, optionally through a texture-coordinate scale and offset.</summary>
public static class Blitter
{
    /// <summary>Fills the target with the source, stretched to the target's size.</summary>
    public static void Blit(Texture source, RenderTarget target) => Blit(source, target, Vector2.One, Vector2.Zero);

    /// <summary>Fills the target with the source sampled at uv × scale + offset.</summary>
    public static void Blit(Texture source, RenderTarget target, Vector2 scale, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        source.EnsureAlive();
        target.EnsureAlive();
        var src = source.Image;
        var dst = target.Image;
        bool point = source.Filter == TextureSampling.Point;
        var pixel = new byte[4];
        for (int y = 0; y < dst.Height; y++)
        {
            // Adding 0.5 samples at pixel centres: with 4 rows, scale 1 and offset 0, row 0 reads
            // v = 0.125.
            float v = (y + 0.5f) / dst.Height * scale.Y + offset.Y;
            for (int x = 0; x < dst.Width; x++)
            {
                float u = (x + 0.5f) / dst.Width * scale.X + offset.X;
                if (point) SamplePoint(src, source.Wrap, u, v, pixel);
                else SampleBilinear(src, source.Wrap, u, v, pixel);
                Buffer.BlockCopy(pixel, 0, dst.Rgba, (y * dst.Width + x) * 4, 4);
            }
        }
        dst.Version++;
    }

    private static void SamplePoint(PixelImage image, TextureAddressing wrap, float u, float v, byte[] result)
    {
        int x = Address((int)MathF.Floor(u * image.Width), image.Width, wrap);
        int y = Address((int)MathF.Floor(v * image.Height), image.Height, wrap);
        Buffer.BlockCopy(image.Rgba, (y * image.Width + x) * 4, result, 0, 4);
    }

    private static void SampleBilinear(PixelImage image, TextureAddressing wrap, float u, float v, byte[] result)
    {
        // Taking off 0.5 puts texel centres on whole indices: at width 4, u = 0.125 gives fx = 0,
        // so tx = 0 and nothing of the next column is mixed in.
        float fx = u * image.Width - 0.5f;
        float fy = v * image.Height - 0.5f;
        int x0 = (int)MathF.Floor(fx);
        int y0 = (int)MathF.Floor(fy);
        float tx = fx - x0;
        float ty = fy - y0;
        // Each neighbour is wrapped on its own, so under Repeat the last column blends with column
        // 0.
        int xa = Address(x0, image.Width, wrap), xb = Address(x0 + 1, image.Width, wrap);
        int ya = Address(y0, image.Height, wrap), yb = Address(y0 + 1, image.Height, wrap);
        var p = image.Rgba;
        int i00 = (ya * image.Width + xa) * 4, i10 = (ya * image.Width + xb) * 4;
        int i01 = (yb * image.Width + xa) * 4, i11 = (yb * image.Width + xb) * 4;
        for (int c = 0; c < 4; c++)
        {
            float bottom = p[i00 + c] + (p[i10 + c] - p[i00 + c]) * tx;
            float top = p[i01 + c] + (p[i11 + c] - p[i01 + c]) * tx;
            result[c] = (byte)Math.Clamp((int)MathF.Round(bottom + (top - bottom) * ty), 0, 255);
        }
    }

    /// <summary>A pixel index brought inside 0..size-1 by the wrap mode.</summary>
    internal static int Address(int i, int size, TextureAddressing wrap)
    {
        switch (wrap)
        {
            case TextureAddressing.Repeat:
                // The remainder keeps the sign of i: with size 4, -1 stays -1 and the next line
                // makes it 3.
                i %= size;
                return i < 0 ? i + size : i;
            case TextureAddressing.Mirror:
            {
                int period = size * 2;
                i %= period;
                if (i < 0) i += period;
                // The second half of the period runs backwards: with size 4, index 4 gives 3, and
                // -1, first shifted to 7, gives 0.
                return i < size ? i : period - 1 - i;
            }
            default:
                return Math.Clamp(i, 0, size - 1);
        }
    }
}
