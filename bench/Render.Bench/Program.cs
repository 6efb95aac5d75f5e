using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Kobu_v2;
using Platform;
using Platform.Rendering;

// CPU picture of the AR scene at the phone's 1080 × 1920, with 50 placed collectibles and the UI overlay: the time to draw
// one frame's picture, beside two anchors run in the same process — clearing a buffer of the same size, and the headless
// frame itself without a picture — with the ratios.
var dataDir = Path.Combine(Path.GetTempPath(), "kobu-bench", Guid.NewGuid().ToString("N"));
AppFolders.Configure(dataDir);
Log.ConsoleEnabled = false;
int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200;

double renderMs, clearMs, frameMs;
int width, height, meshes;
using (var host = new HeadlessHost())
{
    ModuleRegistration.Register(host.Engine);
    ARSceneBuilder.Register(host.Engine);
    host.Boot(ARSceneBuilder.SceneName);
    host.Step(30);
    for (int i = 0; i < 50; i++)
    {
        var item = SceneObject.CreatePrimitive(i % 2 == 0 ? PrimitiveShape.Cube : PrimitiveShape.Sphere, "Placed " + i);
        item.Transform.Position = new Vector3(i % 10 * 0.4f - 2f, 0.1f, i / 10 * 0.4f + 1f);
        item.Transform.LocalScale = new Vector3(0.2f);
        var record = item.AddComponent<ARPlacedCollectible>();
        record.id = ARPlacedCollectible.NewPlacementId();
        record.editionNumber = i + 1;
        AREvents.CollectiblePlaced(item);
    }
    host.Step(120);

    var frame = host.Engine.RenderFrame;
    width = frame.ScreenWidth;
    height = frame.ScreenHeight;
    meshes = frame.Items.Count;
    var picture = new PixelImage(width, height);
    var rasterizer = new SoftwareRasterizer();
    for (int i = 0; i < 10; i++) rasterizer.RenderScreen(frame, picture);

    var watch = Stopwatch.StartNew();
    for (int i = 0; i < frames; i++) rasterizer.RenderScreen(frame, picture);
    renderMs = watch.Elapsed.TotalMilliseconds / frames;

    var pixels = MemoryMarshal.Cast<byte, uint>(picture.Rgba.AsSpan());
    for (int i = 0; i < 10; i++) pixels.Fill((uint)i);
    watch.Restart();
    for (int i = 0; i < frames; i++) pixels.Fill((uint)i);
    clearMs = watch.Elapsed.TotalMilliseconds / frames;

    watch.Restart();
    host.Step(frames);
    frameMs = watch.Elapsed.TotalMilliseconds / frames;
}

Console.WriteLine($"AR scene picture {width}x{height}, {meshes} meshes, 50 placed: {renderMs,8:F3} ms/frame");
Console.WriteLine($"anchor: clear of the same RGBA buffer        {clearMs,8:F3} ms/frame   ratio {renderMs / clearMs,7:F1}");
Console.WriteLine($"anchor: headless frame without a picture     {frameMs,8:F3} ms/frame   ratio {renderMs / frameMs,7:F1}");
try
{
    Directory.Delete(dataDir, true);
}
catch (IOException)
{
}
return 0;
