/*
 * Checks how a texture stores its pixels: the raw byte layout of each format, mip levels,
 * compressed blocks, and the moment an image's pixels come into being. Most tests write pixels,
 * read the raw data and load it into a second texture of the same format to prove the round trip.
 * Others cover images whose buffer is filled by a callback on first read, and the refusal of CPU
 * access once a texture has been uploaded as unreadable. Raw data starts with the full-size level,
 * and smaller levels follow it.
 */
using Platform.Rendering;
using Platform.Tests.Core;
using TestSupport;

namespace Platform.Tests.Rendering;

public sealed class TextureModelTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The first pixel's bytes show the channel order, and the second pixel, read back from a copy,
    /// shows that loading undoes it.
    /// </summary>
    [Theory]
    [InlineData(TexelFormat.RGBA32, new byte[] { 10, 20, 30, 40 })]
    [InlineData(TexelFormat.ARGB32, new byte[] { 40, 10, 20, 30 })]
    [InlineData(TexelFormat.RGB24, new byte[] { 10, 20, 30 })]
    public void Raw_data_uses_each_formats_byte_order(TexelFormat format, byte[] firstPixel)
    {
        var texture = new Texture2D(2, 1, format, false, true);
        texture.SetPixel32(0, 0, new Color32(10, 20, 30, 40));
        texture.SetPixel32(1, 0, new Color32(1, 2, 3, 4));

        var raw = texture.GetRawData();

        Assert.Equal(firstPixel.Length * 2, raw.Length);
        Assert.Equal(firstPixel, raw[..firstPixel.Length]);
        var copy = new Texture2D(2, 1, format, false, true);
        copy.LoadRawData(raw);
        // RGB24 stores no alpha, so the 4 written above is lost and the pixel loads as fully
        // opaque.
        var expectedAlpha = format == TexelFormat.RGB24 ? (byte)255 : (byte)4;
        Assert.Equal(new Color32(1, 2, 3, expectedAlpha), copy.GetPixel32(1, 0));
    }

    [Fact]
    public void An_image_painted_on_first_read_is_painted_once_then_and_its_texture_shows_those_pixels()
    {
        int paints = 0;
        var image = new PixelImage(3, 2, rgba =>
        {
            Interlocked.Increment(ref paints);
            // Byte i holds i + 1, so pixel (1, 0), at bytes 4 to 7, reads 5, 6, 7, 8, and the last
            // of the 3 · 2 · 4 bytes is 24.
            for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i + 1);
        });
        var texture = new Texture2D(image) { Name = "Painted later" };
        texture.Apply();
        // Wrapping the image in a texture, applying it and asking for its size must not run the
        // painter; only reading pixels does.
        Assert.Equal((0, false, 3, 2, 1), (paints, image.IsPainted, texture.Width, texture.Height, image.Version));

        Assert.Equal(new Color32(5, 6, 7, 8), texture.GetPixel32(1, 0));
        var pixels = image.Rgba;
        Assert.Equal((1, true, 24, (byte)24), (paints, image.IsPainted, pixels.Length, pixels[^1]));
        Assert.Same(pixels, image.Rgba);
        Assert.Equal(1, paints);
    }

    [Fact]
    public void Readers_meeting_an_unpainted_image_at_the_same_moment_all_get_the_one_buffer_kept()
    {
        const int Readers = 6;
        // The barrier releases the six threads together, and the sleep in the painter holds the
        // first read open long enough for the others to arrive during it. What is required is one
        // shared buffer, fully painted; how often the painter runs is not checked.
        using var start = new Barrier(Readers);
        var image = new PixelImage(64, 64, rgba =>
        {
            Thread.Sleep(5);
            Array.Fill(rgba, (byte)7);
        });
        var seen = new byte[Readers][];
        var threads = Enumerable.Range(0, Readers).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            seen[i] = image.Rgba;
        })).ToList();
        threads.ForEach(t => t.Start());
        // Joining comes before the assertions so that each thread has filled its own slot in the
        // array.
        threads.ForEach(t => t.Join());

        Assert.All(seen, s => Assert.Same(image.Rgba, s));
        Assert.All(image.Rgba, b => Assert.Equal(7, b));
    }

    /// <summary>
    /// The constructor itself must reject a zero or negative side, without waiting for a first read
    /// to allocate the buffer.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, -1)]
    public void An_image_painted_on_first_read_needs_a_size(int width, int height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new PixelImage(width, height, _ => { }));

    [Fact]
    public void Half_float_raw_data_holds_four_halves_a_pixel()
    {
        var texture = new Texture2D(1, 1, TexelFormat.RGBAHalf, false, true);
        texture.SetPixel32(0, 0, new Color32(255, 0, 51, 255));

        var raw = texture.GetRawData();

        Assert.Equal(8, raw.Length);
        Assert.Equal(1f, (float)BitConverter.ToHalf(raw, 0));
        Assert.Equal(0f, (float)BitConverter.ToHalf(raw, 2));
        // A half cannot hold 51 / 255 = 0.2 exactly; the nearest is about 0.19995, hence three
        // decimals. Times 255 that is 50.99, so loading has to round rather than cut off to return
        // 51.
        Assert.Equal(0.2f, (float)BitConverter.ToHalf(raw, 4), 3);
        var copy = new Texture2D(1, 1, TexelFormat.RGBAHalf, false, true);
        copy.LoadRawData(raw);
        Assert.Equal(new Color32(255, 0, 51, 255), copy.GetPixel32(0, 0));
    }

    [Fact]
    public void Mip_chain_raw_data_follows_the_full_size_level_with_box_filtered_levels()
    {
        // The levels are 4 × 2, 2 × 1 and 1 × 1, or 8 + 2 + 1 pixels of four bytes. Level 1
        // therefore starts at byte 32 and level 2 at byte 40.
        var texture = new Texture2D(4, 2, TexelFormat.RGBA32, true, false);
        Assert.Equal(3, texture.MipmapCount);
        // Left half black, right half white: level 1 is (0, 255), level 2 the mean of the two.
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
                texture.SetPixel32(x, y, x < 2 ? new Color32(0, 0, 0, 255) : new Color32(255, 255, 255, 255));

        var raw = texture.GetRawData();

        Assert.Equal((8 + 2 + 1) * 4, raw.Length);
        Assert.Equal(new byte[] { 0, 0, 0, 255, 255, 255, 255, 255 }, raw[32..40]);
        // The mean of 0 and 255 is 127.5, which rounds up to 128.
        Assert.Equal(new byte[] { 128, 128, 128, 255 }, raw[40..44]);
    }

    [Fact]
    public void Uploading_as_unreadable_keeps_the_drawn_pixels_but_refuses_cpu_access()
    {
        var texture = new Texture2D(2, 2, TexelFormat.RGBA32, false, false) { Name = "Sealed" };
        texture.SetPixel32(1, 1, new Color32(9, 8, 7, 6));
        int version = texture.Image.Version;

        // The second argument gives up CPU access. The image's version must still rise, and its
        // pixels stay available for drawing through Image.
        texture.Apply(false, true);

        Assert.False(texture.IsReadable);
        Assert.True(texture.Image.Version > version);
        Assert.Equal(9, texture.Image.Rgba[(1 * 2 + 1) * 4]);
        Assert.Throws<InvalidOperationException>(() => texture.GetPixel32(0, 0));
        Assert.Throws<InvalidOperationException>(() => texture.GetRawData());
        // Sixteen bytes is the right length for 2 × 2 RGBA, so the refusal comes from the texture
        // being unreadable and not from the size.
        Assert.Throws<InvalidOperationException>(() => texture.LoadRawData(new byte[16]));
    }

    [Fact]
    public void Raw_data_shorter_than_the_full_size_level_is_refused()
    {
        var texture = new Texture2D(4, 4, TexelFormat.RGBA32, false, false);
        // One byte short of 4 · 4 · 4 = 64. The compressed case below is likewise one short of 3 ·
        // 2 blocks of 16 bytes, 96.
        Assert.Throws<ArgumentException>(() => texture.LoadRawData(new byte[63]));
        var astc = new Texture2D(13, 7, TexelFormat.ASTC_6x6, false, true);
        Assert.Throws<ArgumentException>(() => astc.LoadRawData(new byte[95]));
    }

    [NativeAstcFact]
    public void Astc_textures_hold_sixteen_bytes_per_started_block_and_decode_for_drawing()
    {
        // 13 × 7 pixels need 3 × 2 blocks; each block is a constant-colour block (red 1, green 0x8080, blue 0, alpha 1).
        var texture = new Texture2D(13, 7, TexelFormat.ASTC_6x6, false, true) { Name = "Blocks" };
        Assert.True(texture.IsCompressed);
        Assert.Equal(96, texture.GetRawData().Length);
        var block = new byte[] { 0xFC, 0xFD, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x80, 0x80, 0x00, 0x00, 0xFF, 0xFF };
        var blocks = Enumerable.Range(0, 6).SelectMany(_ => block).ToArray();

        texture.LoadRawData(blocks);
        texture.Apply(false, true);

        Assert.Equal(blocks, texture.CompressedData);
        var p = texture.Image.Rgba;
        // The last pixel, (12, 6), lies in the corner block, of which only one column and one row
        // fall inside the picture. Checking it shows that partly used blocks are decoded and
        // cropped correctly.
        int last = (6 * 13 + 12) * 4;
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, p[..4]);
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, p[last..(last + 4)]);
        // This texture is new and never uploaded as unreadable, so it is the compressed format
        // that refuses single-pixel writes.
        Assert.Throws<InvalidOperationException>(() => new Texture2D(6, 6, TexelFormat.ASTC_6x6, false, true).SetPixel32(0, 0, default));
    }

    [Fact]
    public void Existing_textures_stay_plain_rgba_without_mipmaps()
    {
        var texture = new Texture2D(new PixelImage(3, 2));
        texture.SetPixel32(2, 1, new Color32(1, 2, 3, 4));
        texture.Apply();

        Assert.Equal(TexelFormat.RGBA32, texture.Format);
        Assert.Equal(1, texture.MipmapCount);
        Assert.True(texture.IsReadable);
        Assert.Equal(new Color32(1, 2, 3, 4), texture.GetPixel32(2, 1));
        Assert.Equal(24, texture.GetRawData().Length);
    }
}
