using Platform.Hosting;
using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>The host with a Raylib window: the shared frame loop on the wall clock, fed by the window's input, drawing and presenting each frame.</summary>
public sealed class DesktopHost : GameHost
{
    /// <summary>The longest sleep between two reads of the window's events while a frame waits for its time.</summary>
    private static readonly TimeSpan EventPollInterval = TimeSpan.FromMilliseconds(1);

    private readonly DesktopHostOptions options;
    private RaylibAudioOutput? audio;
    private FrameRenderer? renderer;
    private GpuPictureRenderer? pictures;
    private DesktopInputSource? input;
    private bool windowOpen;
    private double previousFrameAt = double.NaN;

    public DesktopHost(DesktopHostOptions? options = null, EngineOptions? engineOptions = null)
        : base(engineOptions, options ?? new DesktopHostOptions())
    {
        this.options = (DesktopHostOptions)Options;
        // A simulated notch (KOBU_SAFE_AREA="top,bottom,left,right" in screen pixels) is in place before the first scene loads.
        Engine.Screen.ApplySafeAreaSetting(Environment.GetEnvironmentVariable(ScreenState.SafeAreaEnvironmentVariable));
    }

    /// <summary>
    /// Opens the window a host will show its frames in, on the calling thread, which must then run that host; a host made
    /// beside it (on another thread, while the window opens) takes it with <see cref="UseOpenedWindow"/>. Null when no window
    /// can be opened (the reason is logged).
    /// </summary>
    public static OpenedWindow? OpenWindowAhead(DesktopHostOptions options) =>
        OpenWindow(options, new EngineOptions()) is null ? new OpenedWindow() : null;

    /// <summary>Takes the window <see cref="OpenWindowAhead"/> opened instead of opening one when the run starts.</summary>
    public void UseOpenedWindow(OpenedWindow window)
    {
        if (window.Taken) throw new InvalidOperationException("The window opened ahead is already taken by a host.");
        window.Taken = true;
        windowOpen = true;
    }

    /// <summary>A window opened before its host was made.</summary>
    public sealed class OpenedWindow
    {
        internal OpenedWindow()
        {
        }

        internal bool Taken { get; set; }
    }

    private static int? OpenWindow(DesktopHostOptions options, EngineOptions screen)
    {
        // Raylib crashes instead of failing when the windowing system cannot be reached, so look before opening.
        if (MissingDisplayReason() is { } reason)
        {
            Log.Error($"[{nameof(DesktopHost)}] {reason}");
            return 1;
        }
        Raylib.SetTraceLogLevel(RaylibLogLevel);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (WindowMultisampling.Wanted() ? ConfigFlags.Msaa4xHint : 0));
        var initial = options.WindowSize ?? WindowSizing.Fit(screen.ScreenWidth, screen.ScreenHeight, 0);
        Raylib.InitWindow(initial.Width, initial.Height, options.Title);
        if (Raylib.IsWindowReady()) return null;
        Log.Error($"[{nameof(DesktopHost)}] the window could not be opened (is a display available?)");
        Raylib.CloseWindow();
        return 1;
    }

    /// <summary>Opens the window, unless one was opened ahead for this host; fails with exit code 1 when no window can be opened.</summary>
    protected override int? Open()
    {
        if (!windowOpen)
        {
            if (OpenWindow(options, Engine.Options) is { } failure) return failure;
            windowOpen = true;
        }
        var size = options.WindowSize;
        bool multisampled = WindowMultisampling.Wanted();
        try
        {
            if (size is null) FitToMonitor();
            Raylib.SetExitKey(KeyboardKey.Null);
            ReportGraphicsCaps();
            if (!multisampled) Log.Info($"[{nameof(DesktopHost)}] no multisampling: GL draws in software ({WindowMultisampling.SoftwareVariable} or {WindowMultisampling.DriverVariable})");
            audio = RaylibAudioOutput.TryOpen();
            renderer = new FrameRenderer();
            pictures = new GpuPictureRenderer(renderer);
            pictures.Prepare(Engine.Screen.Width, Engine.Screen.Height);
            Engine.Pictures.Renderer = pictures;
            return null;
        }
        catch
        {
            Close();
            throw;
        }
    }

    protected override IInputSource CreateInputSource() => input = new DesktopInputSource(CurrentInputFit);

    protected override bool CloseRequested() => Raylib.WindowShouldClose();

    /// <summary>Wall time since the previous frame; the first frame lasts one frame at the frame rate.</summary>
    protected override float NextFrameDelta()
    {
        double now = WallSeconds;
        float delta = double.IsNaN(previousFrameAt) ? 1f / FrameRate : (float)(now - previousFrameAt);
        previousFrameAt = now;
        return delta;
    }

    protected override void DrawFrame()
    {
        audio?.Update();
        Raylib.BeginDrawing();
        var fit = CurrentRenderFit();
        renderer!.Draw(Engine.RenderFrame, fit);
        NotchOverlay.Draw(Engine.Screen, fit);
    }

    /// <summary>Ends the drawing, which shows the frame and reads the window's events.</summary>
    protected override void PresentFrame()
    {
        Raylib.EndDrawing();
        input?.Poll();
    }

    /// <summary>Keeps reading the window's events while waiting, so a press and release between two frames is seen.</summary>
    protected override void WaitUntil(double wallSecond)
    {
        while (true)
        {
            double wait = wallSecond - WallSeconds;
            if (wait <= 0) return;
#pragma warning disable RS0030 // frame pacing: the loop sleeps between frames, in short steps that keep reading the events
            Thread.Sleep(wait < EventPollInterval.TotalSeconds ? TimeSpan.FromSeconds(wait) : EventPollInterval);
#pragma warning restore RS0030
            Raylib.PollInputEvents();
            input?.Poll();
        }
    }

    protected override void Close()
    {
        // Pictures read after the window is gone are drawn on the CPU.
        if (pictures != null) Engine.Pictures.Renderer = new Rendering.SoftwareRasterizer();
        pictures?.Dispose();
        pictures = null;
        renderer?.Dispose();
        renderer = null;
        audio?.Dispose();
        audio = null;
        if (windowOpen) Raylib.CloseWindow();
        windowOpen = false;
    }

    /// <summary>Tells the platform what the window's GL context can draw.</summary>
    private static void ReportGraphicsCaps()
    {
        bool astc = GlCapabilities.HasExtension(GlCapabilities.AstcLdrExtension);
        Rendering.GraphicsCaps.ReportHostAstc6x6(astc);
        Log.Info($"[{nameof(DesktopHost)}] the GL context {(astc ? "draws" : "does not draw")} ASTC textures; ASTC 6x6 support answer: {Rendering.GraphicsCaps.SupportsAstc6x6}");

        var (renderer, vendor) = GlCapabilities.RendererAndVendor();
        int? memory = GlCapabilities.VideoMemoryMegabytes();
        Diagnostics.DeviceInfo.GraphicsDeviceName = renderer is null ? UnknownRenderer : vendor is null ? renderer : $"{renderer}, {vendor}";
        Diagnostics.DeviceInfo.GraphicsMemoryMegabytes = memory ?? 0;
        Log.Info($"[{nameof(DesktopHost)}] GL renderer: {Diagnostics.DeviceInfo.GraphicsDeviceName}; video memory: {(memory is { } mb ? $"{mb} MB" : "not reported by the driver")}");
    }

    /// <summary>The least severe of Raylib's own log lines that the window run prints.</summary>
    internal const TraceLogLevel RaylibLogLevel = TraceLogLevel.Warning;

    /// <summary>The graphics device's name when the GL context does not give its renderer.</summary>
    public const string UnknownRenderer = "unknown GL renderer";

    /// <summary>Why no window can be opened here (no display set, or none answering where DISPLAY points), or null when one can be tried.</summary>
    public static string? MissingDisplayReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        const string Remedy = "use --headless, or run under a display such as Xvfb";
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(display))
            return X11Display.Opens() == false ? $"no display to open a window on (no X server answers at DISPLAY '{display}'); {Remedy}" : null;
        if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return $"no display to open a window on (DISPLAY is not set); {Remedy}";
    }

    private void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor);
        int monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorHeight <= 0) return;
        var (width, height) = WindowSizing.Fit(Engine.Screen.Width, Engine.Screen.Height, monitorHeight);
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(Math.Max(0, (monitorWidth - width) / 2), Math.Max(0, (monitorHeight - height) / 2));
    }

    /// <summary>The screen's place in the window in the units the mouse is reported in.</summary>
    private ScreenFit CurrentInputFit() =>
        new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Engine.Screen.Width, Engine.Screen.Height);

    /// <summary>The screen's place in the window in framebuffer pixels.</summary>
    private ScreenFit CurrentRenderFit() =>
        new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Engine.Screen.Width, Engine.Screen.Height);

    /// <summary>Reads the drawn picture before it is shown and writes it as a PNG.</summary>
    protected override bool WriteScreenshot(string path)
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
