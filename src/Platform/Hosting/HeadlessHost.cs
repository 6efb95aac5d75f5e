using Platform.Hosting;
using Platform.Rendering;
using SkiaSharp;

namespace Platform;

/// <summary>
/// The host without a window: the shared frame loop on a manual clock, drawing nothing. Tests advance it by whole frames of a
/// fixed step; the headless App runs it, paced in real time with the step following the frame rate.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const float DefaultFrameStep = 1f / DefaultFrameRate;

    public HeadlessHost(EngineOptions? options = null, GameHostOptions? run = null)
        : base(options, run)
    {
    }

    /// <summary>The unscaled duration of each stepped frame; a paced run steps by one frame at the frame rate instead.</summary>
    public float FrameStep { get; set; } = DefaultFrameStep;

    /// <summary>Runs n frames; stops early once the program has quit.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && RunFrame(); i++)
        {
        }
    }

    /// <summary>Runs ceil(seconds / step) frames.</summary>
    public void Advance(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameStep - 1e-4);
        Step(Math.Max(0, frames));
    }

    /// <summary>Steps until the condition holds or the frame budget runs out; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    protected override float NextFrameDelta()
    {
        if (IsRunning) FrameStep = 1f / FrameRate;
        return FrameStep;
    }

    /// <summary>Writes the last frame's screen picture, drawn by the engine's picture renderer (the CPU rasteriser unless a test puts in another).</summary>
    protected override bool WriteScreenshot(string path)
    {
        var picture = Engine.Pictures.Screen();
        try
        {
            using var bitmap = ToBitmap(picture);
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            using var file = File.Create(path);
            data.SaveTo(file);
            Log.Info($"[{nameof(HeadlessHost)}] wrote the screenshot {path} ({bitmap.Width}x{bitmap.Height})");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[{nameof(HeadlessHost)}] could not write the screenshot {path}: {ex.Message}");
            return false;
        }
    }

    /// <summary>The picture as a bitmap: our rows run bottom-up, the bitmap's top-down.</summary>
    private static SKBitmap ToBitmap(PixelImage picture)
    {
        var bitmap = new SKBitmap(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = bitmap.GetPixelSpan();
        int stride = picture.Width * 4;
        for (int y = 0; y < picture.Height; y++)
            picture.Rgba.AsSpan((picture.Height - 1 - y) * stride, stride).CopyTo(pixels.Slice(y * bitmap.RowBytes, stride));
        return bitmap;
    }}
