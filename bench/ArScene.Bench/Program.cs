using System.Diagnostics;
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Rendering;

// Headless frame cost of the AR scene with 50 placed collectibles and the content menu open on a tab of
// owned items. Prints the time per frame and the bytes allocated per frame in steady state.
var dataDir = Path.Combine(Path.GetTempPath(), "kobu-bench", Guid.NewGuid().ToString("N"));
AppFolders.Configure(dataDir);
Log.ConsoleEnabled = false;
int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 2000;
const double GoalMicroseconds = 2000;

double perFrame, bytesPerFrame;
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

    host.Step(120);
    GC.Collect();
    GC.WaitForPendingFinalizers();
    long before = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    host.Step(frames);
    watch.Stop();
    long after = GC.GetAllocatedBytesForCurrentThread();
    perFrame = watch.Elapsed.TotalMilliseconds * 1000 / frames;
    bytesPerFrame = (after - before) / (double)frames;
}

Console.WriteLine($"AR scene, 50 placed, menu open {perFrame,10:F1} µs/frame  {bytesPerFrame,10:F1} B/frame");
bool ok = perFrame < GoalMicroseconds;
Console.WriteLine(ok ? "goal met: under 2 ms per frame" : "goal NOT met");
try
{
    Directory.Delete(dataDir, true);
}
catch (IOException)
{
}
return ok ? 0 : 1;
