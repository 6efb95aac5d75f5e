/*
 * Encodes the engine's screen picture as a PNG file, turning I/O and access errors into a logged
 * message and a false result; other exceptions reach the caller.
 */
using Platform;
using Platform.Rendering;
using SkiaSharp;

namespace App;

/// <summary>Writes the headless run's screen picture of its last frame as a PNG.</summary>
public static class ScreenshotWriter
{
    public static bool Write(Engine engine, string path)
    {
        var picture = engine.Pictures.Screen();
        try
        {
            using var bitmap = ToBitmap(picture);
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            // Replaces an existing file; a missing folder throws a kind of IOException, so Write
            // then returns false.
            using var file = File.Create(path);
            data.SaveTo(file);
            Log.Info($"[{nameof(ScreenshotWriter)}] wrote the screenshot {path} ({bitmap.Width}x{bitmap.Height})");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[{nameof(ScreenshotWriter)}] could not write the screenshot {path}: {ex.Message}");
            return false;
        }
    }

    /// <summary>The picture as a bitmap: our rows run bottom-up, the bitmap's top-down.</summary>
    private static SKBitmap ToBitmap(PixelImage picture)
    {
        var bitmap = new SKBitmap(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = bitmap.GetPixelSpan();
        int stride = picture.Width * 4;
        // Bitmap row 0 takes the picture's last row: of 3 rows, y = 0 reads row 2. Targets step by
        // RowBytes, not stride, since bitmap rows may be padded.
        for (int y = 0; y < picture.Height; y++)
            picture.Rgba.AsSpan((picture.Height - 1 - y) * stride, stride).CopyTo(pixels.Slice(y * bitmap.RowBytes, stride));
        return bitmap;
    }
}
