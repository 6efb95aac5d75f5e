using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Platform;
using Platform.Desktop;
using Platform.Rendering;
using Raylib_cs;

// CPU picture of the AR scene at the phone's 1080 × 1920, with 50 placed collectibles and the UI overlay: the wall time and
// the process's CPU time to draw one frame's picture, and the pixels drawn per CPU-second, beside anchors run in the same
// process: a per-pixel loop on one core that shades as many pixels with the rasteriser's lit step (a normal against the
// light, ambient added, stored as 8 bits), clearing a buffer of the same size, the headless frame without a picture, and, with a
// display, the window's picture path drawing the same frame into an offscreen texture of the same size and reading it back
// (Mesa's llvmpipe under Xvfb with LIBGL_ALWAYS_SOFTWARE=1; its own threads' CPU time counted as the rasteriser's is).
// The goal: at least 250 million pixels per CPU-second and at most 5 ms of wall time a picture (exit code 1 when not met).
// Medians of ROUNDS rounds of FRAMES pictures each, with their spread.
var dataDir = Path.Combine(Path.GetTempPath(), "kobu-bench", Guid.NewGuid().ToString("N"));
AppFolders.Configure(dataDir);
Log.ConsoleEnabled = false;
int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 40;
int rounds = args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 7;
const double GoalPixelsPerCpuSecond = 250e6;
const double GoalWallMs = 5;

(double Wall, double Cpu)[] renders, shades;
(double Wall, double Cpu)[]? window = null;
string windowNote = "";
double clearMs, frameMs;
int width, height, meshes;
using (var host = new HeadlessHost())
{
    PlacedARScene.Build(host);

    var frame = host.Engine.RenderFrame;
    width = frame.ScreenWidth;
    height = frame.ScreenHeight;
    meshes = frame.Items.Count;
    var picture = new PixelImage(width, height);
    var rasterizer = new SoftwareRasterizer();
    for (int i = 0; i < 10; i++) rasterizer.RenderScreen(frame, picture);
    renders = Rounds(rounds, frames, () => rasterizer.RenderScreen(frame, picture));

    var shaded = new PixelImage(width, height);
    var normals = new Vector3[width];
    for (int x = 0; x < width; x++) normals[x] = Vector3.Normalize(new Vector3(x - width / 2f, 400f, 300f));
    var toLight = Vector3.Normalize(new Vector3(0.3f, 1f, 0.4f));
    var surface = new Vector3(0.8f, 0.7f, 0.6f);
    var ambient = new Vector3(0.25f);
    void Shade()
    {
        var rgba = shaded.Rgba;
        for (int y = 0; y < height; y++)
        {
            int row = y * width * 4;
            for (int x = 0; x < width; x++)
            {
                var normal = normals[x];
                float length = normal.Length();
                float diffuse = length > 0f ? MathF.Max(Vector3.Dot(normal, toLight) / length, 0f) : 0f;
                var lit = surface * (ambient + new Vector3(diffuse));
                int i = row + x * 4;
                rgba[i] = (byte)(int)(Math.Clamp(lit.X, 0f, 1f) * 255f + 0.5f);
                rgba[i + 1] = (byte)(int)(Math.Clamp(lit.Y, 0f, 1f) * 255f + 0.5f);
                rgba[i + 2] = (byte)(int)(Math.Clamp(lit.Z, 0f, 1f) * 255f + 0.5f);
                rgba[i + 3] = 255;
            }
        }
    }
    for (int i = 0; i < 5; i++) Shade();
    shades = Rounds(rounds, frames, Shade);

    var pixels = MemoryMarshal.Cast<byte, uint>(picture.Rgba.AsSpan());
    for (int i = 0; i < 10; i++) pixels.Fill((uint)i);
    var watch = Stopwatch.StartNew();
    for (int i = 0; i < frames; i++) pixels.Fill((uint)i);
    clearMs = watch.Elapsed.TotalMilliseconds / frames;

    watch.Restart();
    host.Step(frames);
    frameMs = watch.Elapsed.TotalMilliseconds / frames;

    (window, windowNote) = WindowPictures(host.Engine.RenderFrame, rounds, frames);
}

double pictureCount = (double)width * height;
var renderWall = Median(renders.Select(x => x.Wall));
var renderCpu = Median(renders.Select(x => x.Cpu));
var shadeCpu = Median(shades.Select(x => x.Cpu));
double rate = pictureCount / (renderCpu / 1000);
double anchorRate = pictureCount / (shadeCpu / 1000);
Console.WriteLine($"AR scene picture {width}x{height}, {meshes} meshes, 50 placed ({Environment.ProcessorCount} cores)");
Console.WriteLine($"  wall {renderWall,8:F3} ms/picture (spread {Spread(renders.Select(x => x.Wall)),6:F3})   CPU {renderCpu,8:F3} ms/picture (spread {Spread(renders.Select(x => x.Cpu)),6:F3})   {rate / 1e6,7:F1} Mpx per CPU-second");
Console.WriteLine($"anchor: per-pixel lit loop on one core   CPU {shadeCpu,8:F3} ms/picture (spread {Spread(shades.Select(x => x.Cpu)),6:F3})   {anchorRate / 1e6,7:F1} Mpx per CPU-second   ratio {anchorRate / rate,6:F1}");
Console.WriteLine($"anchor: clear of the same RGBA buffer    {clearMs,8:F3} ms/picture   ratio {renderWall / clearMs,7:F1}");
Console.WriteLine($"anchor: headless frame without a picture {frameMs,8:F3} ms/frame     ratio {renderWall / frameMs,7:F1}");
if (window != null)
{
    var windowWall = Median(window.Select(x => x.Wall));
    var windowCpu = Median(window.Select(x => x.Cpu));
    Console.WriteLine($"anchor: the window's picture path ({windowNote})");
    Console.WriteLine($"  wall {windowWall,8:F3} ms/picture (spread {Spread(window.Select(x => x.Wall)),6:F3})   CPU {windowCpu,8:F3} ms/picture (spread {Spread(window.Select(x => x.Cpu)),6:F3})   {pictureCount / (windowCpu / 1000) / 1e6,7:F1} Mpx per CPU-second   CPU ratio {renderCpu / windowCpu,6:F2}   wall ratio {renderWall / windowWall,6:F2}");
}
else
{
    Console.WriteLine($"anchor: the window's picture path not run: {windowNote}");
}
bool ok = rate >= GoalPixelsPerCpuSecond && renderWall <= GoalWallMs;
Console.WriteLine(ok ? "goal met: at least 250 Mpx per CPU-second and at most 5 ms a picture" : "goal NOT met (at least 250 Mpx per CPU-second and at most 5 ms a picture)");
try
{
    Directory.Delete(dataDir, true);
}
catch (IOException)
{
}
return ok ? 0 : 1;

// The window's picture path on the same frame at the same size: a hidden window, its frame renderer drawing into an offscreen
// texture and the picture read back, as a screenshot in the window takes it. None without a display.
static ((double Wall, double Cpu)[]?, string) WindowPictures(RenderFrame frame, int rounds, int count)
{
    if (DesktopHost.MissingDisplayReason() is { } reason) return (null, reason);
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
    Raylib.InitWindow(540, 960, "render bench");
    if (!Raylib.IsWindowReady()) return (null, "the window could not be opened");
    try
    {
        var (renderer, vendor) = GlCapabilities.RendererAndVendor();
        using var frames = new FrameRenderer();
        using var gpu = new GpuPictureRenderer(frames);
        var picture = new PixelImage(frame.ScreenWidth, frame.ScreenHeight);
        for (int i = 0; i < 10; i++) gpu.RenderScreen(frame, picture);
        var results = Rounds(rounds, count, () => gpu.RenderScreen(frame, picture));
        // That it drew the same scene: the mean difference per channel from the CPU picture (edges and text differ a little).
        var cpu = new PixelImage(frame.ScreenWidth, frame.ScreenHeight);
        new SoftwareRasterizer().RenderScreen(frame, cpu);
        long difference = 0;
        for (int i = 0; i < cpu.Rgba.Length; i++) difference += Math.Abs(cpu.Rgba[i] - picture.Rgba[i]);
        double mean = difference / (double)cpu.Rgba.Length;
        return (results, $"{renderer ?? DesktopHost.UnknownRenderer}, {vendor}, LIBGL_ALWAYS_SOFTWARE={Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") ?? "unset"}; " +
            $"mean difference from the CPU picture {mean:F2} per channel");
    }
    finally
    {
        Raylib.CloseWindow();
    }
}

// Each round: the wall and the process's CPU time per run of the body, over FRAMES runs.
static (double Wall, double Cpu)[] Rounds(int rounds, int count, Action body)
{
    var results = new (double, double)[rounds];
    var process = Process.GetCurrentProcess();
    for (int r = 0; r < rounds; r++)
    {
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) body();
        watch.Stop();
        process.Refresh();
        results[r] = (watch.Elapsed.TotalMilliseconds / count, (process.TotalProcessorTime - cpu).TotalMilliseconds / count);
    }
    return results;
}

static double Median(IEnumerable<double> values)
{
    var sorted = values.OrderBy(v => v).ToArray();
    return sorted[sorted.Length / 2];
}

static double Spread(IEnumerable<double> values) => values.Max() - values.Min();
