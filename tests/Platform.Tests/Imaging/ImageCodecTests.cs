/*
 * Checks ImageCodec against pictures that SkiaSharp encodes or decodes directly. The rule behind
 * most tests is row order: SkiaSharp puts the top row first, while a decoded PixelImage starts
 * with the bottom row, so expected pixels are turned over before comparing. Other tests measure
 * allocations and follow pixel buffers through Recycle and the static PixelBuffers pool. The pool
 * is shared state, so the tests that look at it reset it first.
 */
using Platform.Imaging;
using Platform.Rendering;
using SkiaSharp;

namespace Platform.Tests.Imaging;

public class ImageCodecTests
{
    /// <summary>
    /// The WebP tests use these sizes too. The height is three bands of 8 rows, so changing it
    /// means changing the band limits below.
    /// </summary>
    public const int StripesWidth = 16;
    public const int StripesHeight = 24;

    /// <summary>A 16 × 24 picture encoded by the graphics library directly: top band red, middle green, bottom band blue (8 rows each).</summary>
    internal static byte[] StripesEncodedAs(SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(StripesWidth, StripesHeight, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (int y = 0; y < StripesHeight; y++)
        {
            var colour = y < 8 ? new SKColor(255, 0, 0) : y < 16 ? new SKColor(0, 255, 0) : new SKColor(0, 0, 255);
            for (int x = 0; x < StripesWidth; x++) bitmap.SetPixel(x, y, colour);
        }
        using var data = bitmap.Encode(format, 100);
        return data.ToArray();
    }

    [Theory]
    [InlineData(SKEncodedImageFormat.Png)]
    [InlineData(SKEncodedImageFormat.Jpeg)]
    public void Decoded_rows_start_at_the_bottom(SKEncodedImageFormat format)
    {
        Assert.True(ImageCodec.TryDecode(StripesEncodedAs(format), out var image));
        Assert.Equal((StripesWidth, StripesHeight), (image.Width, image.Height));
        var texture = new Texture2D(image);
        // Row 2 counted from the bottom lies in the blue band and row 21 in the red one, both away
        // from a band edge. The loose colour limits leave room for JPEG loss.
        var bottom = texture.GetPixel32(4, 2);
        var top = texture.GetPixel32(4, StripesHeight - 3);
        Assert.True(bottom.b > 200 && bottom.r < 60, $"bottom row should be blue, was {bottom.r},{bottom.g},{bottom.b}");
        Assert.True(top.r > 200 && top.b < 60, $"top row should be red, was {top.r},{top.g},{top.b}");
        Assert.Equal(255, bottom.a);
    }

    [Fact]
    public void Png_round_trip_keeps_every_pixel_and_alpha()
    {
        var original = new PixelImage(3, 2);
        // The fixed seed gives the same pixels on each run, so a failure can be repeated.
        var rng = new Random(7);
        rng.NextBytes(original.Rgba);
        // Replaces the random alpha, the fourth byte of each pixel. Setting the lowest bit keeps
        // it from being zero, where the colour below would no longer show: i = 3 gives 60 | 1 =
        // 61, and i = 15 gives 300 % 256 = 44, so 45.
        for (int i = 3; i < original.Rgba.Length; i += 4) original.Rgba[i] = (byte)(i * 20 % 256 | 1);

        var png = ImageCodec.EncodePng(original);

        // The first four bytes of the PNG signature.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png.Take(4));
        Assert.True(ImageCodec.TryDecode(png, out var back));
        Assert.Equal(original.Rgba, back.Rgba);
    }

    [Fact]
    public void Jpeg_encodes_at_the_given_quality_and_decodes_back_upright()
    {
        var original = new PixelImage(16, 16);
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                // Four bytes per pixel, row after row from the bottom: x = 2, y = 1 starts at byte
                // (16 + 2) × 4 = 72. Green is never set and stays 0.
                int i = (y * 16 + x) * 4;
                original.Rgba[i] = y < 8 ? (byte)250 : (byte)5;
                original.Rgba[i + 2] = y < 8 ? (byte)5 : (byte)250;
                original.Rgba[i + 3] = 255;
            }
        }

        var best = ImageCodec.EncodeJpeg(original, 100);
        var small = ImageCodec.EncodeJpeg(original, 5);

        // A JPEG stream starts with the marker FF D8.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, best.Take(2));
        Assert.True(small.Length < best.Length);
        Assert.True(ImageCodec.TryDecode(best, out var back));
        Assert.True(back.Rgba[0] > 200, "the bottom row stays the red one");
        // Row 15 is the top one; its first pixel starts at byte 960, and 2 more reaches its blue
        // value.
        Assert.True(back.Rgba[(15 * 16) * 4 + 2] > 200, "the top row stays the blue one");
    }

    /// <summary>
    /// From plainly wrong to nearly right: no bytes, JSON text, a PNG signature with nothing after
    /// it, the start of a JPEG header, and a real PNG cut at 40 bytes, just past its header chunk.
    /// </summary>
    public static IEnumerable<object?[]> NotImages()
    {
        yield return new object?[] { null };
        yield return new object?[] { Array.Empty<byte>() };
        yield return new object?[] { "{\"errors\":[]}"u8.ToArray() };
        yield return new object?[] { new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A } };
        yield return new object?[] { new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00 } };
        yield return new object?[] { StripesEncodedAs(SKEncodedImageFormat.Png).Take(40).ToArray() };
    }

    [Theory]
    [MemberData(nameof(NotImages))]
    public void Bytes_that_are_not_a_whole_png_or_jpeg_do_not_decode(byte[]? bytes)
    {
        Assert.False(ImageCodec.TryDecode(bytes, out var image));
        Assert.Null(image);
    }

    /// <summary>The bytes decoded whole by the graphics library, top row first, then turned bottom-up: the pixels a decode must give.</summary>
    private static byte[] WholeDecodeBottomUp(byte[] bytes, out int width, out int height)
    {
        using var codec = SKCodec.Create(SKData.CreateCopy(bytes));
        width = codec.Info.Width;
        height = codec.Info.Height;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var topDown = new byte[info.BytesSize];
        var result = codec.GetPixels(info, topDown);
        // A JPEG that has been cut off reports IncompleteInput but still fills in pixels, and
        // those are the ones to compare with.
        Assert.True(result is SKCodecResult.Success or SKCodecResult.IncompleteInput, result.ToString());
        var bottomUp = new byte[topDown.Length];
        // Row y moves to height - 1 - y, so with 203 rows the top row 0 lands at 202 and the
        // middle row 101 stays where it is.
        for (int y = 0; y < height; y++) Buffer.BlockCopy(topDown, y * info.RowBytes, bottomUp, (height - 1 - y) * info.RowBytes, info.RowBytes);
        return bottomUp;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_jpeg_decodes_to_the_pixels_of_a_whole_decode_turned_bottom_up_whole_or_cut_off(bool cutOff)
    {
        // Neither side is a multiple of 8, the JPEG block size, so the blocks at the right and
        // bottom edges are only partly used.
        const int W = 301, H = 203;
        using var bitmap = new SKBitmap(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (int y = 0; y < H; y++)
        {
            // The casts keep the low byte, so the colours wrap: x = 40, y = 0 gives 280, stored as
            // 24. Such a busy pattern makes a misplaced row or column show up.
            for (int x = 0; x < W; x++) bitmap.SetPixel(x, y, new SKColor((byte)(x * 7 + y), (byte)(y * 3), (byte)(x ^ y)));
        }
        var jpeg = bitmap.Encode(SKEncodedImageFormat.Jpeg, 90).ToArray();
        // Keeps the first two thirds of the bytes, enough for the header and part of the picture.
        // Unlike the cut PNG above, this must still decode.
        if (cutOff) jpeg = jpeg[..(jpeg.Length * 2 / 3)];

        var expected = WholeDecodeBottomUp(jpeg, out int width, out int height);

        Assert.True(ImageCodec.TryDecode(jpeg, out var image));
        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Equal(expected, image.Rgba);
    }

    /// <summary>A picture of the size with a smooth pattern (so its PNG stays small) and some transparency.</summary>
    private static SKBitmap PatternBitmap(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (int y = 0; y < height; y++)
        {
            // The first 8 columns are half transparent, so a decode that mishandles alpha would
            // differ from the expected bytes.
            for (int x = 0; x < width; x++) bitmap.SetPixel(x, y, new SKColor((byte)x, (byte)(y * 2), (byte)((x + y) / 2), (byte)(x < 8 ? 128 : 255)));
        }
        return bitmap;
    }

    /// <summary>
    /// An even height, an odd one whose middle row 120 is its own mirror, and a single row with
    /// nothing to swap.
    /// </summary>
    [Theory]
    [InlineData(240, 240)]
    [InlineData(240, 241)]
    [InlineData(300, 1)]
    public void A_png_decodes_to_the_pixels_of_a_whole_decode_turned_bottom_up_in_one_picture_sized_buffer(int width, int height)
    {
        using var bitmap = PatternBitmap(width, height);
        var png = bitmap.Encode(SKEncodedImageFormat.Png, 100).ToArray();
        var expected = WholeDecodeBottomUp(png, out _, out _);
        // A first decode, not measured, takes the allocations that happen only once.
        Assert.True(ImageCodec.TryDecode(png, out _));

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(ImageCodec.TryDecode(png, out var image));
        // For 240 × 240 the pixels take 230,400 bytes and the limit below is 361,984, so a second
        // buffer of that size, 460,800 in all, would fail. The fixed 16,384 leaves room for small
        // objects.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(expected, image.Rgba);
        // The pixels themselves and a little more: no second buffer to turn the rows over in.
        Assert.True(allocated < width * height * 4 * 3 / 2 + 16_384, $"a decode of {width}x{height} allocated {allocated} bytes");
    }

    [Fact]
    public void A_thumbnail_sized_png_encode_turns_its_rows_over_in_a_pooled_buffer_and_round_trips()
    {
        const int W = 240, H = 240;
        using var bitmap = PatternBitmap(W, H);
        Assert.True(ImageCodec.TryDecode(bitmap.Encode(SKEncodedImageFormat.Png, 100).ToArray(), out var image));
        // This unmeasured encode takes the one-time costs, including the first renting of a
        // buffer.
        ImageCodec.EncodePng(image);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var png = ImageCodec.EncodePng(image);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(ImageCodec.TryDecode(png, out var back));
        Assert.Equal(image.Rgba, back.Rgba);
        // The limit is 115,200 bytes, half of the raw pixels, so a newly allocated full buffer
        // would break it. The returned PNG counts as well, which is why the pattern has to
        // compress well.
        Assert.True(allocated < W * H * 4 / 2, $"an encode of {W}x{H} allocated {allocated} bytes besides a PNG of {png.Length}");
    }

    /// <summary>A JPEG of the size (large enough for its pixels to be pooled), a pattern that depends on the seed.</summary>
    private static byte[] PatternJpeg(int width, int height, int seed)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (int y = 0; y < height; y++)
        {
            // The seed changes all three colours, so two pictures of one size differ and pixels
            // left over from the other would be noticed.
            for (int x = 0; x < width; x++) bitmap.SetPixel(x, y, new SKColor((byte)(x + seed), (byte)(y * seed), (byte)((x ^ y) + seed)));
        }
        return bitmap.Encode(SKEncodedImageFormat.Jpeg, 90).ToArray();
    }

    [Fact]
    public void A_recycled_picture_lends_its_buffer_to_the_next_decode_of_its_size_which_writes_every_pixel()
    {
        PixelBuffers.ResetForTests();
        const int W = 520, H = 520;
        var first = PatternJpeg(W, H, 3);
        var second = PatternJpeg(W, H, 11);
        Assert.True(ImageCodec.TryDecode(second, out var fresh));
        // A copy of its own, so the expected pixels cannot change if a buffer is used again.
        var expected = fresh.Rgba.ToArray();

        // Decoded from the other picture, so the lent buffer holds wrong pixels until the next
        // decode overwrites them all.
        Assert.True(ImageCodec.TryDecode(first, out var passing));
        var lent = passing.Rgba;
        Assert.True(ImageCodec.Recycle(passing));
        Assert.True(ImageCodec.TryDecode(second, out var next));

        Assert.Same(lent, next.Rgba);
        Assert.Equal(expected, next.Rgba);
        // Given back once only: a second call cannot hand the buffer, now the next picture's, to a third decode.
        Assert.False(ImageCodec.Recycle(passing));
        Assert.True(ImageCodec.TryDecode(first, out var third));
        // The picture in next still owns the buffer, so the third decode must get a different one.
        Assert.NotSame(next.Rgba, third.Rgba);
        PixelBuffers.ResetForTests();
    }

    [Fact]
    public void Pixels_a_texture_holds_or_too_small_to_keep_are_never_given_back()
    {
        PixelBuffers.ResetForTests();
        Assert.True(ImageCodec.TryDecode(PatternJpeg(520, 520, 5), out var shown));
        // Once a texture has been made from the picture it uses these pixels, so Recycle has to
        // refuse: a later decode would otherwise draw over the texture.
        var texture = new Texture2D(shown);
        Assert.False(ImageCodec.Recycle(shown));

        var loaded = new Texture2D(2, 2);
        // LoadImage puts a decoded picture into the texture, and the same refusal applies to it.
        Assert.True(loaded.LoadImage(PatternJpeg(520, 520, 7)));
        Assert.False(ImageCodec.Recycle(loaded.Image));

        // No texture holds this one; at 16 × 24 × 4 = 1,536 bytes it is refused for its size
        // alone.
        Assert.True(ImageCodec.TryDecode(StripesEncodedAs(SKEncodedImageFormat.Jpeg), out var small));
        Assert.False(ImageCodec.Recycle(small));
        Assert.Equal(0, PixelBuffers.HeldCount);
        Assert.True(ImageCodec.TryDecode(PatternJpeg(520, 520, 5), out var again));
        Assert.NotSame(texture.Image.Rgba, again.Rgba);
    }
}
