/*
 * Checks the wrapper around the native ASTC encoder: encoded sizes, refused input, the encoded
 * picture and the use of threads. Tests that need real output carry the NativeAstc attributes,
 * while the refusal tests use plain xUnit attributes because their expectations also hold when the
 * plug-in is missing. TryEncode reports trouble by returning false with an empty array, so callers
 * need no exception handling for these cases.
 */
using Kobu_v2.Native;
using Module.Tests.TestKit;
using Platform.Native;
using TestSupport;

namespace Module.Tests.Assets;

public sealed class AstcEncoderTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Each side is divided by the block side and rounded up. 256 / 6 gives 43 blocks, and 43 × 43
    /// × 16 = 29584; 13 × 7 gives 3 × 2 blocks, or 96 bytes. A single pixel still costs a whole
    /// block.
    /// </summary>
    [NativeAstcTheory]
    [InlineData(256, 256, 6, 6, 29584)]
    [InlineData(1, 1, 6, 6, 16)]
    [InlineData(13, 7, 6, 6, 96)]
    [InlineData(1024, 279, 6, 6, 128592)]
    [InlineData(8, 8, 4, 4, 64)]
    public void Encoded_sizes_count_sixteen_bytes_per_started_block(int width, int height, int bx, int by, int expected)
    {
        Assert.Equal(expected, AstcEncoder.GetEncodedSize(width, height, bx, by));
    }

    /// <summary>
    /// Zero and negative sides and a 7 × 7 block are refused. So is 60000 × 60000: its 10000 ×
    /// 10000 blocks would take 1,600,000,000 bytes, which fits an int, but its RGBA pixels need
    /// 14,400,000,000.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 6, 6)]
    [InlineData(6, -1, 6, 6)]
    [InlineData(6, 6, 7, 7)]
    [InlineData(60000, 60000, 6, 6)]
    public void Sizes_the_plug_in_cannot_code_are_refused(int width, int height, int bx, int by)
    {
        Assert.True(AstcEncoder.GetEncodedSize(width, height, bx, by) <= 0);
        Assert.False(AstcEncoder.TryEncode(new byte[16], width, height, bx, by, AstcEncoder.QualityFast, out _));
    }

    [Fact]
    public void Without_the_plug_in_no_size_is_known_and_every_encode_fails()
    {
        AstcEncoder.LibraryNameForTests = "NoSuchAstcEncoderLibrary";

        Assert.False(AstcEncoder.IsAvailable);
        Assert.Equal(0, AstcEncoder.GetEncodedSize(256, 256, 6, 6));
        // The buffer has exactly the 288 bytes that 12 × 6 pixels need, so the missing library is
        // the only reason to fail.
        Assert.False(AstcEncoder.TryEncode(new byte[12 * 6 * 4], 12, 6, 6, 6, AstcEncoder.QualityFast, out var astc));
        Assert.Empty(astc);
    }

    [Fact]
    public void A_buffer_shorter_than_the_image_never_reaches_the_plug_in()
    {
        // One byte short: 575 where 12 × 12 × 4 = 576 are needed. The length must be checked in
        // managed code, as native code could read past the end of the array.
        Assert.False(AstcEncoder.TryEncode(new byte[12 * 12 * 4 - 1], 12, 12, 6, 6, AstcEncoder.QualityFast, out var astc));
        Assert.Empty(astc);
    }

    [NativeAstcFact]
    public void Encodes_decode_back_to_the_image_and_a_mip_chain_after_it_is_ignored()
    {
        // The 100 extra bytes stand for smaller mip levels behind the image. Only the first 288
        // bytes may be encoded.
        var rgba = new byte[12 * 6 * 4 + 100];
        for (int i = 0; i < 12 * 6; i++)
        {
            // The colour changes at x = 6, exactly on a block edge. Each of the two blocks holds
            // one flat colour, which is why a lossy format can stay within 3 steps per channel.
            bool left = i % 12 < 6;
            rgba[i * 4] = left ? (byte)250 : (byte)10;
            rgba[i * 4 + 1] = 90;
            rgba[i * 4 + 2] = left ? (byte)0 : (byte)240;
            rgba[i * 4 + 3] = 255;
        }

        Assert.True(AstcEncoder.TryEncode(rgba, 12, 6, 6, 6, AstcEncoder.QualityMedium, out var astc));
        Assert.Equal(32, astc.Length);
        Assert.True(AstcDecoder.TryDecode(astc, 12, 6, 6, 6, out var decoded));
        for (int i = 0; i < decoded.Length; i++) Assert.InRange(decoded[i] - rgba[i], -3, 3);
    }

    [NativeAstcFact]
    public void Worker_threads_encode_at_the_same_time_with_the_same_result()
    {
        var rgba = new byte[96 * 96 * 4];
        new Random(7).NextBytes(rgba);

        // Four encodes run side by side on the same input. Any state shared between them inside
        // the encoder would show up as a failure or as a second distinct result.
        var results = Enumerable.Range(0, 4).AsParallel().WithDegreeOfParallelism(4)
            .Select(_ => AstcEncoder.TryEncode(rgba, 96, 96, 6, 6, AstcEncoder.QualityFast, out var astc) ? Convert.ToHexString(astc) : "failed")
            .ToArray();

        Assert.DoesNotContain("failed", results);
        Assert.Single(results.Distinct());
    }

    [NativeAstcTheory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(64)]
    public void An_encode_on_several_threads_gives_the_bytes_of_the_one_thread_encode(int threads)
    {
        // 125 × 70 leaves partial blocks at the right and bottom edges; 64 threads share out only 252 blocks.
        var rgba = new byte[125 * 70 * 4];
        new Random(11).NextBytes(rgba);
        // The one-thread result is the reference. Sharing blocks among threads may change the
        // speed but not a single byte; the size gives 21 × 12 = 252 blocks.
        Assert.True(AstcEncoder.TryEncode(rgba, 125, 70, 6, 6, AstcEncoder.QualityFast, 1, out var single));

        Assert.True(AstcEncoder.TryEncode(rgba, 125, 70, 6, 6, AstcEncoder.QualityFast, threads, out var several));

        Assert.Equal(Convert.ToHexString(single), Convert.ToHexString(several));
    }

    [NativeAstcFact]
    public void The_thread_count_reaches_the_plug_in_and_the_default_uses_every_core()
    {
        var rgba = new byte[24 * 24 * 4];
        new Random(3).NextBytes(rgba);

        Assert.True(AstcEncoder.TryEncode(rgba, 24, 24, 6, 6, AstcEncoder.QualityFast, 3, out _));
        // The count is kept per calling thread, so it has to be read on the thread that has just
        // encoded.
        Assert.Equal(3, AstcEncoder.EncoderThreadCountOfThisThread());
        Assert.True(AstcEncoder.TryEncode(rgba, 24, 24, 6, 6, AstcEncoder.QualityFast, out _));
        // The overload without a count uses one thread. Running it after the encode with 3 shows
        // that the earlier setting does not stick.
        Assert.Equal(1, AstcEncoder.EncoderThreadCountOfThisThread());
        Assert.True(AstcEncoder.TryEncode(rgba, 24, 24, 6, 6, AstcEncoder.QualityFast, AstcEncoder.DefaultThreadCount, out _));
        Assert.Equal(Math.Min(Environment.ProcessorCount, AstcEncoder.MaxThreadCount), AstcEncoder.EncoderThreadCountOfThisThread());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    [InlineData(AstcEncoder.MaxThreadCount + 1)]
    public void Thread_counts_outside_the_plug_ins_range_are_refused(int threads)
    {
        // Size and buffer are valid, so only the thread count can cause the refusal.
        Assert.False(AstcEncoder.TryEncode(new byte[12 * 12 * 4], 12, 12, 6, 6, AstcEncoder.QualityFast, threads, out var astc));
        Assert.Empty(astc);
    }
}
