using Platform;
using Platform.Imaging;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>Makes the album's photo thumbnails: at most 256 pixels on the longer side, scaled with the engine's blit, as PNG.</summary>
public static class AlbumThumbnails
{
    public const int ThumbnailMaxDimension = 256;

    /// <summary>The thumbnail size of a picture: unchanged when both sides fit, else both scaled by 256 over the longer side, halves to even, at least 1.</summary>
    public static (int Width, int Height) SizeFor(int width, int height, int maxSide = ThumbnailMaxDimension)
    {
        if (width <= maxSide && height <= maxSide) return (width, height);
        double scale = (double)maxSide / Math.Max(width, height);
        return (Math.Max(1, (int)Math.Round(width * scale, MidpointRounding.ToEven)), Math.Max(1, (int)Math.Round(height * scale, MidpointRounding.ToEven)));
    }

    /// <summary>
    /// Writes the thumbnail of the encoded picture at the path unless a file is there; false when the bytes do not decode.
    /// The intermediate target is given back before any write error reaches the caller.
    /// </summary>
    public static bool WriteUnlessExists(byte[] encoded, string path)
    {
        if (File.Exists(path)) return true;
        if (!ImageCodec.TryDecode(encoded, out var image)) return false;
        try
        {
            WriteUnlessExists(image, path);
        }
        finally
        {
            // The full-size picture only passes through on its way to the thumbnail.
            ImageCodec.Recycle(image);
        }
        return true;
    }

    /// <summary>Writes the thumbnail of the picture's pixels at the path unless a file is there.</summary>
    public static void WriteUnlessExists(PixelImage image, string path)
    {
        if (File.Exists(path)) return;
        var bytes = ImageCodec.EncodePng(Scaled(image, ThumbnailMaxDimension));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>The picture scaled so its longer side is at most the maximum (the picture itself when it fits), drawn through a temporary target.</summary>
    public static PixelImage Scaled(PixelImage image, int maxSide)
    {
        var (w, h) = SizeFor(image.Width, image.Height, maxSide);
        if (w == image.Width && h == image.Height) return image;
        var source = new Texture2D(image);
        var target = RenderTargets.Borrow(w, h);
        var previous = RenderTargets.Active;
        try
        {
            Blitter.Blit(source, target);
            RenderTargets.Active = target;
            var read = new Texture2D(w, h, TexelFormat.RGBA32, false, false);
            read.ReadFromActiveTarget(new Rect(0, 0, w, h), 0, 0);
            var result = read.Image;
            EngineObject.Destroy(read);
            return result;
        }
        finally
        {
            RenderTargets.Active = previous;
            RenderTargets.Return(target);
            EngineObject.Destroy(source);
        }
    }
}
