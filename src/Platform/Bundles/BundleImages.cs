/*
 * Converts texture bytes through SkiaSharp, using four bytes per pixel (RGBA, alpha not
 * premultiplied) in both directions. Skia puts the top row first and PixelImage the bottom row, so
 * Decode flips after reading and EncodePng flips before writing. Undecodable input gives null,
 * while a failed encode throws.
 */
using Platform.Rendering;
using SkiaSharp;

namespace Platform.Bundles;

/// <summary>PNG and JPEG bytes to and from pixel images (rows bottom-up) for bundle textures.</summary>
internal static class BundleImages
{
    private const int PngQuality = 100;

    /// <summary>Images wider or taller than this are refused before any pixel memory is taken.</summary>
    public const int MaxSide = 16384;

    /// <summary>The decoded pixels, or none when the bytes are not a PNG or JPEG image.</summary>
    public static PixelImage? Decode(byte[] bytes)
    {
        if (bytes.Length == 0) return null;
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg)) return null;
        int width = codec.Info.Width;
        int height = codec.Info.Height;
        // The side limit also keeps the size below within int: 16384 * 16384 * 4 is 1,073,741,824.
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) return null;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var topDown = new byte[width * height * 4];
        SKCodecResult result;
        unsafe
        {
            fixed (byte* p = topDown) result = codec.GetPixels(info, (IntPtr)p);
        }
        // IncompleteInput is accepted, so an image whose data is cut short can still load.
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput)) return null;
        return new PixelImage(width, height, FlipRows(topDown, width, height));
    }

    public static byte[] EncodePng(PixelImage image)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var topDown = FlipRows(image.Rgba, image.Width, image.Height);
        using var bitmap = new SKBitmap();
        unsafe
        {
            // InstallPixels wraps this array without copying it, so encoding must finish while the
            // array is pinned.
            fixed (byte* p = topDown)
            {
                if (!bitmap.InstallPixels(info, (IntPtr)p, info.RowBytes)) throw new InvalidOperationException("[BundleImages] Cannot wrap the pixels for encoding.");
                using var encoded = bitmap.Encode(SKEncodedImageFormat.Png, PngQuality)
                    ?? throw new InvalidOperationException("[BundleImages] PNG encoding failed.");
                return encoded.ToArray();
            }
        }
    }

    private static byte[] FlipRows(byte[] rgba, int width, int height)
    {
        int stride = width * 4;
        var flipped = new byte[rgba.Length];
        // With height 3, row 0 goes to row 2 and row 1 stays; flipping twice restores the input,
        // so one method serves both directions.
        for (int y = 0; y < height; y++) Buffer.BlockCopy(rgba, y * stride, flipped, (height - 1 - y) * stride, stride);
        return flipped;
    }
}
