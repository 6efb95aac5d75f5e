using System.Diagnostics;
using Platform;

namespace App;

/// <summary>Runs the App without a window: the headless host's frames, paced in real time at the target frame rate.</summary>
public sealed class HeadlessRun
{
    /// <summary>The frame rate used while the program asks for none.</summary>
    public const int DefaultFrameRate = 60;

    private readonly HeadlessHost host;
    private readonly AppOptions options;

    public HeadlessRun(HeadlessHost host, AppOptions options)
    {
        this.host = host;
        this.options = options;
    }

    public int Run(string firstScene)
    {
        var engine = host.Engine;
        var clock = Stopwatch.StartNew();
        engine.Clock.RealtimeSource = () => clock.Elapsed.TotalSeconds;
        Platform.Input.Input.AttachTo(engine);
        host.Boot(firstScene);

        int frames = 0;
        double next = clock.Elapsed.TotalSeconds;
        while (!engine.QuitRequested)
        {
            int rate = engine.TargetFrameRate > 0 ? engine.TargetFrameRate : DefaultFrameRate;
            host.FrameStep = 1f / rate;
            // The last frame of a limited run quits, so its quit hooks and preference save run as on a normal exit.
            if (options.Frames > 0 && frames + 1 >= options.Frames) engine.Quit();
            host.Step(1);
            frames++;

            next += host.FrameStep;
            double wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            else next = clock.Elapsed.TotalSeconds;
        }
        Log.Info($"[{nameof(HeadlessRun)}] ran {frames} frames");

        if (options.ScreenshotPath is { } path && !ScreenshotWriter.Write(engine, path)) return 1;
        return 0;
    }
}
