using System.Diagnostics;
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Rendering;

// Headless frame cost of the AR scene with 50 placed collectibles and the content menu open on a tab of owned
// items, beside its anchor: the empty headless host run for as many frames. Prints the time and the bytes allocated
// per frame in steady state for both, and the scene's time as a ratio of the anchor's. Each is warmed up long enough to
// run optimised code, then timed over several rounds; the median round is printed.
var dataDir = Path.Combine(Path.GetTempPath(), "kobu-bench", Guid.NewGuid().ToString("N"));
AppFolders.Configure(dataDir);
Log.ConsoleEnabled = false;
int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 2000;
int warmUpFrames = args.Length > 1 && int.TryParse(args[1], out var w) && w >= 0 ? w : 20_000;
const double GoalMicroseconds = 2000;
const double GoalBytesPerFrame = 1024;
const double TargetMicroseconds = 250;
const int Rounds = 5;

FrameCost anchor;
using (var host = new HeadlessHost())
{
    host.Engine.Scenes.Register("Empty", _ => { });
    host.Boot("Empty");
    host.Step(warmUpFrames);
    anchor = FrameCost.Measure(host, frames, Rounds);
}

FrameCost scene;
using (var host = new HeadlessHost())
{
    ModuleRegistration.Register(host.Engine);
    ARSceneBuilder.Register(host.Engine);
    host.Boot(ARSceneBuilder.SceneName);
    host.Step(30);

    for (int i = 0; i < 50; i++)
    {
        var item = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Placed " + i);
        item.Transform.Position = new Vector3(i % 10 * 0.4f - 2f, 0.1f, i / 10 * 0.4f + 1f);
        item.Transform.LocalScale = new Vector3(0.2f);
        var record = item.AddComponent<ARPlacedCollectible>();
        record.id = ARPlacedCollectible.NewPlacementId();
        record.editionNumber = i + 1;
        AREvents.CollectiblePlaced(item);
    }

    var items = new List<IContentItem>();
    for (int i = 0; i < 24; i++)
        items.Add(new RuntimeCollectibleItem { id = "bench-" + i, storeName = "Collectible " + i, rarity = "RARE", editionNumber = i + 1, quantity = 1 });
    var menu = ContentMenu.Instance ?? throw new InvalidOperationException("the content menu was not created");
    menu.Open(items, opener: null);
    host.StepUntil(() => !menu.isAnimating, 600);
    if (!menu.IsOpen) throw new InvalidOperationException("the content menu did not open");

    host.Step(warmUpFrames);
    scene = FrameCost.Measure(host, frames, Rounds);
    if (!menu.IsOpen) throw new InvalidOperationException("the content menu closed during the run");
}

double ratio = scene.Microseconds / Math.Max(anchor.Microseconds, 0.001);
Console.WriteLine($"{"empty headless host (anchor)",-32} {anchor.Microseconds / 1000,8:F4} ms/frame  {anchor.Bytes,8:F1} B/frame");
Console.WriteLine($"{"AR scene, 50 placed, menu open",-32} {scene.Microseconds / 1000,8:F4} ms/frame  {scene.Bytes,8:F1} B/frame  x{ratio,6:F1} of anchor");
bool target = scene.Microseconds < TargetMicroseconds && scene.Bytes < GoalBytesPerFrame;
Console.WriteLine($"target of {TargetMicroseconds:F0} µs and 1 KB per frame: {(target ? "met" : "NOT met")}");
bool ok = scene.Microseconds < GoalMicroseconds && scene.Bytes < GoalBytesPerFrame;
Console.WriteLine(ok ? "goal met: under 2 ms and 1 KB per frame" : "goal NOT met (2 ms and 1 KB per frame)");
try
{
    Directory.Delete(dataDir, true);
}
catch (IOException)
{
}
return ok ? 0 : 1;
