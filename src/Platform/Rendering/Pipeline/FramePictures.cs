namespace Platform.Rendering;

/// <summary>
/// The pictures of a frame: cameras with a render target are drawn into it after the render phase, and the screen picture
/// is drawn once per frame when something reads it. The renderer is the CPU rasteriser unless the host puts its own in.
/// What the screen shows by object is read on the CPU in either host, once per frame when asked.
/// </summary>
public sealed class FramePictures
{
    private readonly Engine engine;
    private readonly RenderFrame single = new();
    private PixelImage? screen;
    private int screenFrame = -1;
    private IPictureRenderer renderer = new SoftwareRasterizer();
    private SurfaceTracer? tracer;
    private OverlayPainter? textInk;
    // Kept only to answer again in the same frame; what it names is no use of an asset.
    [NotHolding] private ScreenReport? report;
    private int reportFrame = -1;

    internal FramePictures(Engine engine) => this.engine = engine;

    /// <summary>What draws the pictures: the window's GPU renderer in the window, the CPU rasteriser headless.</summary>
    public IPictureRenderer Renderer
    {
        get => renderer;
        set
        {
            renderer = value ?? throw new ArgumentNullException(nameof(value));
            screenFrame = -1;
        }
    }

    /// <summary>This frame's screen picture (the screen's size, rows bottom-up, opaque); drawn on the first read of each frame.</summary>
    public PixelImage Screen()
    {
        var frame = engine.RenderFrame;
        int width = Math.Max(1, frame.ScreenWidth), height = Math.Max(1, frame.ScreenHeight);
        if (screen == null || screen.Width != width || screen.Height != height)
        {
            screen = new PixelImage(width, height);
            screenFrame = -1;
        }
        if (screenFrame != engine.Clock.FrameCount)
        {
            renderer.RenderScreen(frame, screen);
            screenFrame = engine.Clock.FrameCount;
        }
        return screen;
    }

    /// <summary>
    /// What this frame's screen shows by object: which objects are in view and how much of each shows unhidden, which texts
    /// run outside their box, which surfaces fight; read from the frame as the CPU picture draws it, on the first ask of each frame.
    /// </summary>
    public ScreenReport Inspect()
    {
        if (report == null || reportFrame != engine.Clock.FrameCount)
        {
            report = new ScreenReport(engine.RenderFrame, tracer ??= new SurfaceTracer(), textInk ??= new OverlayPainter());
            reportFrame = engine.Clock.FrameCount;
        }
        return report;
    }

    /// <summary>Forgets the screen picture and report, so the next read draws the frame again (after the frame was changed by hand).</summary>
    public void Invalidate()
    {
        screenFrame = -1;
        reportFrame = -1;
    }

    /// <summary>Draws the frame's cameras that have a render target into their targets.</summary>
    internal void RenderCameraTargets(RenderFrame frame)
    {
        var cameras = frame.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.Target == null) continue;
            try
            {
                renderer.RenderCamera(frame, camera, camera.Target);
            }
            catch (Exception ex)
            {
                Log.Exception(new CalleeException($"[{nameof(FramePictures)}] drawing a camera into its target failed: {ex.Message}", ex));
            }
        }
    }

    /// <summary>Draws one camera's view of the scenes as they are now into its target texture.</summary>
    internal void RenderNow(Camera camera)
    {
        var target = camera.TargetTexture;
        if (target is not { IsAlive: true })
        {
            Log.Warning($"[{nameof(Camera)}] '{camera.Owner.Name}' has no target texture to render into");
            return;
        }
        RenderCollector.Collect(engine, single);
        single.Overlay.Clear();
        if (target.AntiAliasing <= 1)
        {
            renderer.RenderCamera(single, camera.ToView(), target.Image);
            return;
        }
        var samples = Multisampling.SamplePicture(target.Width, target.Height, target.AntiAliasing);
        renderer.RenderCamera(single, camera.ToView(), samples);
        Multisampling.Resolve(samples, target.Image, target.AntiAliasing);
    }
}
