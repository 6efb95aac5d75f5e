using System.Diagnostics;
using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>Runs the engine's frame loop in real time in a Raylib window: feeds the window's input, draws each frame and presents it.</summary>
public sealed class DesktopHost
{
    /// <summary>The frame rate used while the program asks for none (target frame rate 0 or less).</summary>
    public const int DefaultFrameRate = 60;

    private readonly Engine engine;
    private readonly DesktopHostOptions options;
    private RaylibAudioOutput? audio;

    public DesktopHost(Engine engine, DesktopHostOptions? options = null)
    {
        this.engine = engine;
        this.options = options ?? new DesktopHostOptions();
    }

    /// <summary>Opens the window, boots the first scene and runs frames until the window closes, the program quits or the frame limit is reached; returns the process exit code.</summary>
    public int Run(string firstScene)
    {
        // Raylib crashes instead of failing when the windowing system cannot be reached, so look before opening.
        if (MissingDisplayReason() is { } reason)
        {
            Log.Error($"[{nameof(DesktopHost)}] {reason}");
            return 1;
        }
        var size = options.WindowSize;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        var initial = size ?? WindowSizing.Fit(engine.Screen.Width, engine.Screen.Height, 0);
        Raylib.InitWindow(initial.Width, initial.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error($"[{nameof(DesktopHost)}] the window could not be opened (is a display available?)");
            return 1;
        }
        try
        {
            if (size is null) FitToMonitor();
            Raylib.SetExitKey(KeyboardKey.Null);
            ReportGraphicsCaps();
            using var sound = audio = RaylibAudioOutput.TryOpen();
            using var renderer = new FrameRenderer();
            using var pictures = new GpuPictureRenderer(renderer);
            engine.Pictures.Renderer = pictures;
            return Loop(renderer, firstScene);
        }
        finally
        {
            // Pictures read after the window is gone are drawn on the CPU.
            engine.Pictures.Renderer = new Rendering.SoftwareRasterizer();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Tells the platform what the window's GL context can draw.</summary>
    private static void ReportGraphicsCaps()
    {
        bool astc = GlCapabilities.HasExtension(GlCapabilities.AstcLdrExtension);
        Rendering.GraphicsCaps.ReportHostAstc6x6(astc);
        Log.Info($"[{nameof(DesktopHost)}] the GL context {(astc ? "draws" : "does not draw")} ASTC textures; ASTC 6x6 support answer: {Rendering.GraphicsCaps.SupportsAstc6x6}");
    }

    /// <summary>Why no window can be opened here (no display to connect to), or null when one can be tried.</summary>
    public static string? MissingDisplayReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "no display to open a window on (DISPLAY is not set); use --headless, or run under a display such as Xvfb";
    }

    private void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor);
        int monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorHeight <= 0) return;
        var (width, height) = WindowSizing.Fit(engine.Screen.Width, engine.Screen.Height, monitorHeight);
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(Math.Max(0, (monitorWidth - width) / 2), Math.Max(0, (monitorHeight - height) / 2));
    }

    private int Loop(FrameRenderer renderer, string firstScene)
    {
        var clock = Stopwatch.StartNew();
        engine.Clock.RealtimeSource = () => clock.Elapsed.TotalSeconds;
        Input.Input.Source = new DesktopInputSource(CurrentInputFit);
        Input.Input.AttachTo(engine);
        // A simulated notch (KOBU_SAFE_AREA="top,bottom,left,right" in screen pixels) is in place before the first scene lays out.
        engine.Screen.ApplySafeAreaSetting(Environment.GetEnvironmentVariable(ScreenState.SafeAreaEnvironmentVariable));
        engine.Boot(firstScene);

        int frameRate = ApplyFrameRate(0);
        double previous = clock.Elapsed.TotalSeconds - 1.0 / frameRate;
        int frames = 0;
        int exitCode = 0;
        while (true)
        {
            frameRate = ApplyFrameRate(frameRate);
            if (Raylib.WindowShouldClose()) engine.Quit();
            // The last frame of a limited run quits, so its quit hooks and preference save run as on a normal exit.
            if (options.MaxFrames > 0 && frames + 1 >= options.MaxFrames) engine.Quit();

            double now = clock.Elapsed.TotalSeconds;
            engine.RunFrame((float)(now - previous));
            audio?.Update();
            previous = now;
            frames++;
            bool last = engine.QuitRequested;

            Raylib.BeginDrawing();
            var fit = CurrentRenderFit();
            renderer.Draw(engine.RenderFrame, fit);
            NotchOverlay.Draw(engine.Screen, fit);
            if (last && options.ScreenshotPath is { } path && !WriteScreenshot(path)) exitCode = 1;
            Raylib.EndDrawing();
            if (last) break;
        }
        Log.Info($"[{nameof(DesktopHost)}] ran {frames} frames");
        return exitCode;
    }

    private int ApplyFrameRate(int current)
    {
        int wanted = engine.TargetFrameRate > 0 ? engine.TargetFrameRate : DefaultFrameRate;
        if (wanted != current) Raylib.SetTargetFPS(wanted);
        return wanted;
    }

    /// <summary>The screen's place in the window in the units the mouse is reported in.</summary>
    private ScreenFit CurrentInputFit() =>
        new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), engine.Screen.Width, engine.Screen.Height);

    /// <summary>The screen's place in the window in framebuffer pixels.</summary>
    private ScreenFit CurrentRenderFit() =>
        new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), engine.Screen.Width, engine.Screen.Height);

    private static bool WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path))
            {
                Log.Info($"[{nameof(DesktopHost)}] wrote the screenshot {path} ({image.Width}x{image.Height})");
                return true;
            }
            Log.Error($"[{nameof(DesktopHost)}] could not write the screenshot {path}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
