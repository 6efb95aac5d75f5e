/*
 * Checks WebP decoding, which has its own entry points: WebPTextures.TryCreate makes a texture,
 * and ImageCodec.TryDecodeWebP gives only the picture. The input is the striped picture from
 * ImageCodecTests, so row order can be read from the band colours. The remaining tests show that
 * each decoder refuses the other's formats and that broken bytes give false with no texture.
 */
using Platform.Imaging;
using Platform.Rendering;
using SkiaSharp;

namespace Platform.Tests.Imaging;

public class WebPDecodingTests
{
    [Fact]
    public void WebP_decodes_upright_into_a_mipmapped_srgb_texture()
    {
        var webp = ImageCodecTests.StripesEncodedAs(SKEncodedImageFormat.Webp);

        Assert.True(WebPTextures.TryCreate(webp, out var texture, "Banner"));

        Assert.Equal((ImageCodecTests.StripesWidth, ImageCodecTests.StripesHeight, TexelFormat.RGBA32), (texture.Width, texture.Height, texture.Format));
        Assert.True(texture.MipmapCount > 1);
        Assert.False(texture.IsLinear);
        Assert.Equal("Banner", texture.Name);
        // Row 2 from the bottom must be blue and row 21 red; swapped colours would mean the rows
        // were not turned over.
        var bottom = texture.GetPixel32(4, 2);
        var top = texture.GetPixel32(4, ImageCodecTests.StripesHeight - 3);
        Assert.True(bottom.b > 200 && bottom.r < 60, $"bottom row should be blue, was {bottom.r},{bottom.g},{bottom.b}");
        Assert.True(top.r > 200 && top.b < 60, $"top row should be red, was {top.r},{top.g},{top.b}");
    }

    [Theory]
    [InlineData(SKEncodedImageFormat.Webp, true, false)]
    [InlineData(SKEncodedImageFormat.Png, false, true)]
    [InlineData(SKEncodedImageFormat.Jpeg, false, true)]
    public void Each_decoder_takes_only_its_own_formats(SKEncodedImageFormat format, bool asWebP, bool asPngOrJpeg)
    {
        var bytes = ImageCodecTests.StripesEncodedAs(format);

        Assert.Equal(asWebP, ImageCodec.TryDecodeWebP(bytes, out _));
        Assert.Equal(asPngOrJpeg, ImageCodec.TryDecode(bytes, out _));
    }

    /// <summary>
    /// The last case carries the RIFF and WEBP marks but only one byte after them, so looking at
    /// the signature alone is not enough to accept it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 9, 0, 0, 0, (byte)'W', (byte)'E', (byte)'B', (byte)'P', 1 })]
    public void Broken_bytes_give_false_and_no_texture(byte[]? bytes)
    {
        Assert.False(WebPTextures.TryCreate(bytes, out var texture));
        Assert.Null(texture);
    }
}
