/*
 * Checks that decoding an encoded picture into a texture takes over its size and pixels, and that
 * input which cannot be decoded changes nothing.
 */
using Platform.Imaging;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class TextureLoadImageTests
{
    [Fact]
    public void Decoding_into_a_texture_replaces_its_size_and_undecodable_bytes_leave_it_as_it_was()
    {
        var texture = new Texture2D(2, 2, TexelFormat.RGBA32, false, false);
        var image = new PixelImage(5, 3);
        image.Rgba[0] = 200;
        image.Rgba[3] = 255;

        Assert.True(texture.LoadImage(ImageCodec.EncodePng(image)));
        Assert.Equal((5, 3), (texture.Width, texture.Height));
        Assert.Equal(200, texture.GetPixel32(0, 0).r);
        // JPEG is lossy, so only the size is compared here; the exact pixel check uses PNG.
        Assert.True(texture.LoadImage(ImageCodec.EncodeJpeg(new PixelImage(4, 4))));
        Assert.Equal((4, 4), (texture.Width, texture.Height));

        Assert.False(texture.LoadImage([1, 2, 3]));
        Assert.False(texture.LoadImage(null));
        Assert.Equal((4, 4), (texture.Width, texture.Height));
    }
}
