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

    /// <summary>Headless there is no drawn picture: the PNG is the simulated screen filled with the main camera's background.</summary>
    protected override bool WriteScreenshot(string path)
    {
        var color = Camera.Main?.BackgroundColor
            ?? (Engine.RenderFrame.Cameras.Count > 0 ? Color.FromVector4(Engine.RenderFrame.Cameras[0].Background) : Color.Black);
        try
        {
            using var bitmap = new SKBitmap(Engine.Screen.Width, Engine.Screen.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            bitmap.Erase(new SKColor(ToByte(color.r), ToByte(color.g), ToByte(color.b), ToByte(color.a)));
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

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
