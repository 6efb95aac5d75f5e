using System.Diagnostics.CodeAnalysis;
using Platform.Rendering;
using SkiaSharp;

namespace Platform.Imaging;

/// <summary>Decodes PNG and JPEG (and, on request, WebP) bytes into RGBA pixel images and encodes pixel images as PNG or JPEG; safe off the main thread.</summary>
/// <remarks>
/// The format is taken from the bytes, never from a file name: a JPEG stored as ".png" decodes.
/// Pixel images keep their first row at the bottom while the coded formats start at the top, so rows are flipped here.
/// </remarks>
public static class ImageCodec
{
    public const int DefaultJpegQuality = 75;

    private const int PngQuality = 100;

    /// <summary>Encodes of pictures up to this many pixel bytes turn their rows over in a pooled buffer.</summary>
    private const int MaxPooledEncodeBytes = 1 << 20;

    /// <summary>Images wider or taller than this are refused before any pixel memory is taken.</summary>
    public const int MaxSide = 16384;

    /// <summary>Decodes PNG or JPEG bytes; false (and a null image) for anything else, never throwing.</summary>
    public static bool TryDecode(byte[]? bytes, [MaybeNullWhen(false)] out PixelImage image) =>
        TryDecode(bytes, static f => f is SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg, out image);

    /// <summary>Decodes WebP bytes (lossy or lossless); false (and a null image) for anything else, never throwing.</summary>
    public static bool TryDecodeWebP(byte[]? bytes, [MaybeNullWhen(false)] out PixelImage image) =>
        TryDecode(bytes, static f => f == SKEncodedImageFormat.Webp, out image);

    private static bool TryDecode(byte[]? bytes, Func<SKEncodedImageFormat, bool> accepted, [MaybeNullWhen(false)] out PixelImage image)
    {
        image = null;
        if (bytes is null || bytes.Length == 0) return false;
        try
        {
            using var data = SKData.CreateCopy(bytes);
            using var codec = SKCodec.Create(data);
            if (codec is null) return false;
            if (!accepted(codec.EncodedFormat)) return false;
            int width = codec.Info.Width;
            int height = codec.Info.Height;
            if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) return false;
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            if (codec.EncodedFormat == SKEncodedImageFormat.Jpeg && TryDecodeRowsBottomUp(codec, info) is { } bottomUp)
            {
                image = new PixelImage(width, height, bottomUp);
                return true;
            }
            var rgba = new byte[width * height * 4];
            SKCodecResult result;
            unsafe
            {
                fixed (byte* p = rgba) result = codec.GetPixels(info, (IntPtr)p);
            }
            if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput)) return false;
            // Turned over where it lies: a second picture-sized buffer would only be garbage a moment later.
            FlipRowsInPlace(rgba, width * 4, height);
            image = new PixelImage(width, height, rgba);
            return true;
        }
        catch (Exception)
        {
            image = null;
            return false;
        }
    }

    /// <summary>
    /// Gives a decoded picture's pixel buffer back for the next decode of the same size, once its caller is done with it and
    /// holds it nowhere else; the image must not be used afterwards. False, and nothing given back, for pixels a texture holds,
    /// an image given back before, or a buffer too small to be worth keeping.
    /// </summary>
    public static bool Recycle(PixelImage? image)
    {
        if (image is null || image.HeldByTexture || image.BufferGivenBack) return false;
        if (!PixelBuffers.Return(image.Rgba)) return false;
        image.BufferGivenBack = true;
        return true;
    }

    /// <summary>Encodes the image as PNG with its alpha channel.</summary>
    public static byte[] EncodePng(PixelImage image) => Encode(image, SKEncodedImageFormat.Png, PngQuality);

    /// <summary>Encodes the image as JPEG (alpha dropped) at a quality from 0 to 100.</summary>
    public static byte[] EncodeJpeg(PixelImage image, int quality = DefaultJpegQuality) =>
        Encode(image, SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 0, 100));

    private static byte[] Encode(PixelImage image, SKEncodedImageFormat format, int quality)
    {
        ArgumentNullException.ThrowIfNull(image);
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // The rows turned over into a copy that only lives while the encoder reads it: pooled for pictures up to thumbnail
        // sizes, which a start encodes by the dozen, fresh for larger ones, which the pool would keep long after.
        int length = image.Width * image.Height * 4;
        bool pooled = length <= MaxPooledEncodeBytes;
        var topDown = pooled ? System.Buffers.ArrayPool<byte>.Shared.Rent(length) : GC.AllocateUninitializedArray<byte>(length);
        try
        {
            CopyRowsFlipped(image.Rgba, topDown, image.Width * 4, image.Height);
            using var bitmap = new SKBitmap();
            unsafe
            {
                fixed (byte* p = topDown)
                {
                    if (!bitmap.InstallPixels(info, (IntPtr)p, info.RowBytes)) throw new InvalidOperationException("[ImageCodec] Cannot wrap the pixels for encoding.");
                    using var encoded = bitmap.Encode(format, quality);
                    if (encoded is null) throw new InvalidOperationException($"[ImageCodec] Encoding as {format} failed.");
                    return encoded.ToArray();
                }
            }
        }
        finally
        {
            if (pooled) System.Buffers.ArrayPool<byte>.Shared.Return(topDown);
        }
    }

    /// <summary>
    /// The picture decoded row by row, each row written straight to its place counted from the bottom, so no top-down copy is
    /// made and flipped; none when the codec does not hand out its rows from the top or a row does not decode (a cut-off or
    /// damaged file), and the caller then decodes it whole, as before.
    /// </summary>
    private static byte[]? TryDecodeRowsBottomUp(SKCodec codec, SKImageInfo info)
    {
        if (codec.StartScanlineDecode(info) != SKCodecResult.Success || codec.ScanlineOrder != SKCodecScanlineOrder.TopDown) return null;
        int stride = info.RowBytes, height = info.Height;
        // Every row is written before the pixels are handed out, so the buffer need not be cleared first.
        var rgba = PixelBuffers.Rent(stride * height);
        unsafe
        {
            fixed (byte* p = rgba)
            {
                for (int y = 0; y < height; y++)
                {
                    if (codec.GetScanlines((IntPtr)(p + (long)(height - 1 - y) * stride), 1, stride) >= 1) continue;
                    PixelBuffers.Return(rgba);
                    return null;
                }
            }
        }
        return rgba;
    }

    /// <summary>Reverses the row order of the pixels in their own buffer, swapping rows through one row of scratch.</summary>
    private static void FlipRowsInPlace(byte[] rgba, int stride, int height)
    {
        var scratch = System.Buffers.ArrayPool<byte>.Shared.Rent(stride);
        try
        {
            var row = scratch.AsSpan(0, stride);
            for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
            {
                var upper = rgba.AsSpan(top * stride, stride);
                var lower = rgba.AsSpan(bottom * stride, stride);
                upper.CopyTo(row);
                lower.CopyTo(upper);
                row.CopyTo(lower);
            }
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(scratch);
        }
    }

    /// <summary>Copies the pixels into the start of <paramref name="flipped"/> with the row order reversed (bottom-up to top-down and back).</summary>
    private static void CopyRowsFlipped(byte[] rgba, byte[] flipped, int stride, int height)
    {
        for (int y = 0; y < height; y++) Buffer.BlockCopy(rgba, y * stride, flipped, (height - 1 - y) * stride, stride);
    }
}
