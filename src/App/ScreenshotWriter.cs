using Platform;
using Platform.Rendering;
using SkiaSharp;

namespace App;

/// <summary>Writes the headless run's screen picture as a PNG: the simulated screen filled with the main camera's background.</summary>
public static class ScreenshotWriter
{
    public static bool WriteBackground(Engine engine, string path)
    {
        var color = Camera.Main?.BackgroundColor
            ?? (engine.RenderFrame.Cameras.Count > 0 ? Color.FromVector4(engine.RenderFrame.Cameras[0].Background) : Color.Black);
        try
        {
            using var bitmap = new SKBitmap(engine.Screen.Width, engine.Screen.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            bitmap.Erase(new SKColor(ToByte(color.r), ToByte(color.g), ToByte(color.b), ToByte(color.a)));
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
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

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
