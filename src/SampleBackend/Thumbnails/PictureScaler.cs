using Platform.Rendering;
using SkiaSharp;

namespace SampleBackend.Thumbnails;

/// <summary>Scales pictures: a box filter for the renderer's supersampled pictures, and Skia's cubic filter for PNG pictures asked at another width.</summary>
internal static class PictureScaler
{
    /// <summary>The image shrunk by a whole factor, each pixel the alpha-weighted mean of its block, so clear edges do not darken.</summary>
    public static PixelImage Downsample(PixelImage image, int factor)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (factor <= 1) return image;
        int width = image.Width / factor, height = image.Height / factor;
        var result = new PixelImage(width, height);
        var src = image.Rgba;
        var dst = result.Rgba;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                long r = 0, g = 0, b = 0, a = 0;
                for (int dy = 0; dy < factor; dy++)
                {
                    int row = (y * factor + dy) * image.Width;
                    for (int dx = 0; dx < factor; dx++)
                    {
                        int i = (row + x * factor + dx) * 4;
                        int alpha = src[i + 3];
                        r += src[i] * alpha;
                        g += src[i + 1] * alpha;
                        b += src[i + 2] * alpha;
                        a += alpha;
                    }
                }
                int o = (y * width + x) * 4;
                if (a > 0)
                {
                    dst[o] = (byte)((r + a / 2) / a);
                    dst[o + 1] = (byte)((g + a / 2) / a);
                    dst[o + 2] = (byte)((b + a / 2) / a);
                }
                int n = factor * factor;
                dst[o + 3] = (byte)((a + n / 2) / n);
            }
        }
        return result;
    }

    /// <summary>The PNG picture scaled to <paramref name="width"/> pixels wide, its aspect kept; the bytes themselves when already that wide.</summary>
    public static byte[] ScalePng(byte[] png, int width)
    {
        using var source = SKBitmap.Decode(png) ?? throw new InvalidOperationException("[PictureScaler] The picture is not a readable PNG.");
        if (source.Width == width) return png;
        int height = Math.Max(1, (int)MathF.Round(source.Height * (width / (float)source.Width)));
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var scaled = source.Resize(info, new SKSamplingOptions(SKCubicResampler.Mitchell))
            ?? throw new InvalidOperationException("[PictureScaler] The picture could not be scaled.");
        return Encode(scaled, SKEncodedImageFormat.Png);
    }

    /// <summary>The bitmap coded as PNG or WebP (lossless, so the same pixels give the same bytes).</summary>
    public static byte[] Encode(SKBitmap bitmap, SKEncodedImageFormat format)
    {
        using var data = bitmap.Encode(format, 100) ?? throw new InvalidOperationException($"[PictureScaler] Encoding as {format} failed.");
        return data.ToArray();
    }
}
