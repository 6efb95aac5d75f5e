using System.Diagnostics.CodeAnalysis;
using Platform.Rendering;

namespace Platform.Imaging;

/// <summary>Turns WebP bytes into a texture: RGBA32, sRGB, with a mip chain. Main thread only, as textures are.</summary>
public static class WebPTextures
{
    /// <summary>A new texture from WebP bytes; false (and none) for anything that is not a WebP image, never throwing.</summary>
    public static bool TryCreate(byte[]? bytes, [MaybeNullWhen(false)] out Texture2D texture, string name = "")
    {
        texture = null;
        if (!ImageCodec.TryDecodeWebP(bytes, out var image)) return false;
        texture = new Texture2D(image.Width, image.Height, TexelFormat.RGBA32, mipChain: true, linear: false) { Name = name ?? string.Empty };
        texture.LoadRawData(image.Rgba);
        texture.Apply(true, false);
        return true;
    }
}
