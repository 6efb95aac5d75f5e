using System.Diagnostics;
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Hosting;
using Platform.Imaging;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

// The AR shutter at the phone's 1080 × 1920, the device held sideways: the worst frame of a capture (the screen read at the
// end of its frame, the quarter turn and the watermark stamp; the upload's PNG encode runs on a worker) against an anchor
// run in the same process: a frame that draws and reads the same screen picture and nothing else. Each step is also timed
// alone, with the album's add when the upload comes back (on the main thread, in a frame of its own).
var dataDir = Path.Combine(Path.GetTempPath(), "kobu-bench", Guid.NewGuid().ToString("N"));
AppFolders.Configure(dataDir);
Log.ConsoleEnabled = false;
int rounds = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 10;
const double GoalMs = 33;

double worstMs = 0, anchorMs, readMs = 0, turnMs = 0, stampMs = 0, encodeMs = 0, albumMs = 0;
using (var host = new HeadlessHost())
{
    host.Engine.Screen.SetSize(1080, 1920);
    host.Engine.Scenes.Register("Shutter", _ =>
    {
        var camera = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1.2f, -3f);
        camera.ClearFlags = CameraClear.SolidColor;
        new SceneObject("Light").AddComponent<Light>().Kind = LightKind.Directional;
        for (int i = 0; i < 6; i++)
        {
            var model = SceneObject.CreatePrimitive(i % 2 == 0 ? PrimitiveShape.Sphere : PrimitiveShape.Cube, "Model" + i);
            model.Transform.Position = new Vector3(-1.5f + i * 0.6f, 1f, 0.5f);
            model.AddComponent<ARPlacedCollectible>().modelID = "type-" + i;
        }
        var hud = new SceneObject("Hud").AddComponent<Canvas>();
        new SceneObject("Panel", hud.Transform).AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.4f);
        var effect = new SceneObject("ARCaptureEffect").AddComponent<ARCaptureEffect>();
        effect._watermark = ARCaptureBarBuilder.SampleWatermark();
        // No upload service: the photo is encoded as PNG for its upload, then dropped.
        new SceneObject("ARThumbnailSaver").AddComponent<ARThumbnailSaver>()._captureEffect = effect;
    });
    host.Boot("Shutter");
    host.Step(10);
    Accelerometer.Acceleration = new Vector3(1f, -0.2f, 0f);

    double Frame(Action? before = null)
    {
        before?.Invoke();
        var watch = Stopwatch.StartNew();
        host.Step();
        return watch.Elapsed.TotalMilliseconds;
    }

    double Capture()
    {
        double worst = 0;
        ARMenuEventBus.RaiseSaveThumbnail();
        // The effect takes about 1.9 s; the upload's encode comes at its end.
        for (int f = 0; f < 150; f++) worst = Math.Max(worst, Frame());
        return worst;
    }

    double Anchor() => Frame(() => host.Engine.Pictures.Invalidate()) + Time(() => host.Engine.Pictures.Screen());

    Capture();
    for (int i = 0; i < 3; i++) Anchor();
    for (int i = 0; i < rounds; i++) worstMs = Math.Max(worstMs, Capture());
    var anchors = new List<double>();
    for (int i = 0; i < rounds; i++) anchors.Add(Anchor());
    anchorMs = anchors.Average();

    for (int i = 0; i < rounds; i++)
    {
        Texture2D photo = null!;
        host.Engine.Pictures.Invalidate();
        readMs += Time(() => photo = CapturedPhotoEffectPlayer.ReadScreen());
        turnMs += Time(() => photo = CapturedPhotoImaging.Reorient(photo, Accelerometer.Acceleration));
        stampMs += Time(() => CapturedPhotoImaging.StampWatermark(photo, ARCaptureBarBuilder.SampleWatermark(), ARCaptureEffect.DefaultWatermarkScale));
        byte[] png = [];
        encodeMs += Time(() => png = ImageCodec.EncodePng(photo.Image));
        // When the upload comes back: the PNG written, the thumbnail scaled from the pixels, the index saved.
        albumMs += Time(() => ARAlbumStore.AddEncodedPhoto(photo.Image, png, "bench-" + i, false, ["Model"], ["type-0"]));
        EngineObject.Destroy(photo);
    }
}

static double Time(Action action)
{
    var watch = Stopwatch.StartNew();
    action();
    return watch.Elapsed.TotalMilliseconds;
}

Console.WriteLine($"AR shutter at 1080x1920, held sideways: worst frame of a capture   {worstMs,8:F2} ms   ratio {worstMs / anchorMs,6:F2}   goal under {GoalMs} ms: {(worstMs < GoalMs ? "met" : "missed")}");
Console.WriteLine($"  screen read {readMs / rounds,7:F2} ms, quarter turn {turnMs / rounds,6:F2} ms, watermark {stampMs / rounds,6:F2} ms, album add {albumMs / rounds,6:F2} ms; PNG encode (on a worker) {encodeMs / rounds,7:F2} ms");
Console.WriteLine($"anchor: a frame that draws and reads the screen picture             {anchorMs,8:F2} ms");
try
{
    Directory.Delete(dataDir, true);
}
catch (IOException)
{
}
return 0;
