using System.Diagnostics;
using Platform.Input;

namespace Platform.Hosting;

/// <summary>
/// The frame loop every host runs: boots the first scene, runs frames on the host's clock until the program quits, the host is
/// closed or the frame limit is reached, paces them to the target frame rate and writes a screenshot of the last frame.
/// </summary>
/// <remarks>
/// A host supplies only what differs between a window and none: opening and closing the window, its input source, its clock
/// (the wall clock or a manual step), drawing and presenting a frame, reading the screen for the screenshot, and waiting out
/// the rest of a frame. Every frame, run or stepped, goes through <see cref="RunFrame"/>, and the frame that quits is a full
/// frame: its quit hooks and the preference save run in it.
/// </remarks>
public abstract class GameHost : IDisposable
{
    /// <summary>The frame rate the loop paces to while the program asks for none (target frame rate 0 or less).</summary>
    public const int DefaultFrameRate = 60;

    private readonly Stopwatch wall = Stopwatch.StartNew();
    private volatile bool closeRequested;
    private double nextFrameAt;
    private int exitCode;

    protected GameHost(EngineOptions? engineOptions, GameHostOptions? options)
    {
        // The engine attaches the input phase itself; the host only chooses where the device state comes from.
        Engine = new Engine(engineOptions);
        Options = options ?? new GameHostOptions();
    }

    public Engine Engine { get; }

    public GameHostOptions Options { get; }

    /// <summary>The words of the line a run logs once its first frame is shown.</summary>
    public const string FirstFrameShownText = "first frame shown";

    /// <summary>Frames run so far, by <see cref="Run"/> or by steps.</summary>
    public int FramesRun { get; private set; }

    /// <summary>True while <see cref="Run"/> is in its loop: frames are paced in real time.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The frame rate the loop paces to: the program's target frame rate, or <see cref="DefaultFrameRate"/>.</summary>
    public int FrameRate => Engine.TargetFrameRate > 0 ? Engine.TargetFrameRate : DefaultFrameRate;

    /// <summary>Seconds on the wall clock since the host was made.</summary>
    protected double WallSeconds => wall.Elapsed.TotalSeconds;

    /// <summary>Runs the run-on-load hooks and loads the first scene.</summary>
    public void Boot(string firstScene) => Engine.Boot(firstScene);

    /// <summary>Boots the first scene on the run's wall clock as <see cref="Run"/> would; the run that follows keeps this boot.</summary>
    public void BootForRun(string firstScene)
    {
        UseWallClock();
        Boot(firstScene);
    }

    private void UseWallClock() => Engine.Clock.RealtimeSource = () => wall.Elapsed.TotalSeconds;

    /// <summary>Ends the run as closing the window does: the next frame quits. Safe to call from any thread.</summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>
    /// Opens the host, boots the first scene (unless <see cref="BootForRun"/> already did) and runs paced frames until the run
    /// ends; returns the process exit code.
    /// </summary>
    public int Run(string firstScene)
    {
        if (Open() is { } failure) return failure;
        try
        {
            UseWallClock();
            if (CreateInputSource() is { } source) Input.Input.Source = source;
            if (!Engine.IsBooted) Boot(firstScene);
            IsRunning = true;
            nextFrameAt = WallSeconds;
            while (RunFrame()) Pace();
            Log.Info($"[{GetType().Name}] ran {FramesRun} frames");
            return exitCode;
        }
        finally
        {
            IsRunning = false;
            Close();
        }
    }

    /// <summary>
    /// One frame, the same for a run and a step: a close request or the frame limit makes it the frame that quits; the engine
    /// runs its phases, the host draws, writes the screenshot when it is the last frame, and presents.
    /// Returns false once the frame that quits has run, or without running one when the program has already quit.
    /// </summary>
    protected bool RunFrame()
    {
        if (Engine.QuitRequested) return false;
        if (closeRequested || CloseRequested()) Engine.Quit();
        if (Options.MaxFrames > 0 && FramesRun + 1 >= Options.MaxFrames) Engine.Quit();

        Engine.RunFrame(NextFrameDelta());
        FramesRun++;
        bool last = Engine.QuitRequested;

        DrawFrame();
        if (last && Options.ScreenshotPath is { } path && !WriteScreenshot(path)) exitCode = 1;
        PresentFrame();
        if (FramesRun == 1 && IsRunning) Log.Info($"[{GetType().Name}] {FirstFrameShownText}");
        return !last;
    }

    /// <summary>Waits until the next frame is due at the frame rate; a late frame starts the schedule afresh.</summary>
    private void Pace()
    {
        nextFrameAt += 1.0 / FrameRate;
        double wait = nextFrameAt - WallSeconds;
        if (wait > 0) WaitUntil(nextFrameAt);
        else nextFrameAt = WallSeconds;
    }

    /// <summary>Opens what the host shows frames in; returns an exit code when it cannot, or null.</summary>
    protected virtual int? Open() => null;

    /// <summary>Where the device state comes from in a run; null keeps the current source (the scripted one by default).</summary>
    protected virtual IInputSource? CreateInputSource() => null;

    /// <summary>The user asked the host to close (the window's close button).</summary>
    protected virtual bool CloseRequested() => false;

    /// <summary>The unscaled duration of the frame about to run.</summary>
    protected abstract float NextFrameDelta();

    /// <summary>Draws the frame the engine just collected.</summary>
    protected virtual void DrawFrame()
    {
    }

    /// <summary>Writes the last frame's picture as a PNG; false when it could not be written.</summary>
    protected abstract bool WriteScreenshot(string path);

    /// <summary>Shows the drawn frame.</summary>
    protected virtual void PresentFrame()
    {
    }

    /// <summary>Waits until the wall clock reaches the given second.</summary>
    protected virtual void WaitUntil(double wallSecond)
    {
        double wait = wallSecond - WallSeconds;
#pragma warning disable RS0030 // frame pacing: the loop sleeps between frames, not inside one
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
#pragma warning restore RS0030
    }

    /// <summary>Closes what <see cref="Open"/> opened.</summary>
    protected virtual void Close()
    {
    }

    /// <summary>Ends the engine: every object of its scenes tests dead from now on.</summary>
    public void Dispose()
    {
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
