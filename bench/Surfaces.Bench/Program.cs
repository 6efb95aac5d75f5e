/*
 * Three measurements run in turn inside one headless host, with a sample backend server alive in
 * the same process. The scene callback builds a floor and an item for the confine and shape
 * figures, and thirty spots for the restores, so the host must boot before any of them is used.
 * The restore timings pass through local functions that share the spots and the saved document,
 * and each run clears the spots for the next. Results flow into one running sum so that the
 * measured work has a visible use, and the figures are printed together at the end.
 */
using System.Diagnostics;
using System.Numerics;
using Kobu_v2;
using TolvaneElementType = Kobu_v2.GraphQL.TolvaneElementType;
using Vector3 = System.Numerics.Vector3;
using Vector2 = System.Numerics.Vector2;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using SampleBackend;

// Showroom surface benchmark, each figure beside its anchor in the same run:
// 1. One confine step of a dragged item on a surface whose area is a 128 × 128 grid (a 2 × 2 floor), the item dragged
//    diagonally out past a corner so the sliding candidates run; the anchor is the same number of plain grid look-ups.
// 2. One shape build of that surface (the grid rasterised from its highlight mesh); the anchor clears and marks a
//    128 × 128 array by hand with the same two edge-function triangles.
// 3. A restore of 30 saved collectibles onto 30 surfaces from warm caches (the bundles downloaded by a first restore);
//    the anchor loads the same 30 bundle references and instantiates them under the spawn nodes by hand.
// Usage: Surfaces.Bench [steps] [restores].
int steps = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 5000;
// At least one restore is needed: the medians index the middle of the sorted times, which an empty
// array does not have.
int restores = args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 5;
const int ElementCount = 30;
const string Key = "0123456789abcdef0123456789abcdef";

// A new folder per run keeps the first restore from finding files an earlier run left under the
// same path.
var work = Path.Combine(Path.GetTempPath(), "kobu-surfaces-bench", Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(work);
Log.ConsoleEnabled = false;
AppFolders.Configure(work);
try
{
    var server = await SampleBackendServer.StartAsync(new SampleBackendOptions { DecryptionKey = Key });
    using var host = new HeadlessHost();
    ModuleRegistration.Register(host.Engine);
    InteractiveSurface floor = null!;
    SceneObject item = null!;
    var spots = new List<InteractiveSurface>();
    host.Engine.Scenes.Register("Bench", _ =>
    {
        floor = Surface("Floor", Vector3.Zero, new Vector3(2f, 0.02f, 2f));
        item = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Item");
        item.Transform.LocalScale = new Vector3(0.2f);
        item.Transform.Position = new Vector3(0.5f, 0.1f, 0.5f);
        // Six spots to a row, 3 apart and 1 wide, clear of the floor, which ends at x = 1. Spot 7
        // lands at x = 10 + 3 × 1 = 13, z = 3 × 1 = 3.
        for (int i = 0; i < ElementCount; i++) spots.Add(Surface("Spot" + i, new Vector3(10f + 3f * (i % 6), 0f, 3f * (i / 6)), new Vector3(1f, 0.02f, 1f)));
    });
    host.Boot("Bench");
    host.Step(2);

    // 1. Confine steps.
    var shape = floor.confineArea.TryGetShape(floor)!;
    // The anchors, the index mask below and the printed labels all take the grid to be 128 × 128,
    // so any other size stops the run.
    if (shape.CountU != 128 || shape.CountV != 128) throw new InvalidOperationException($"the grid is {shape.CountU} × {shape.CountV}");
    // The floor reaches from -1 to 1 on both axes, so this target is outside on x and on z at
    // once.
    var outward = new Vector3(1.6f, 0.1f, 1.3f);
    float sink = 0f;
    // Untimed calls first, so that start-up costs stay out of the figure.
    for (int i = 0; i < 2000; i++) sink += floor.ConfineToSurface(item, outward).X;
    var confine = FrameCost.Measure(steps, () => sink += floor.ConfineToSurface(item, outward).X);
    // The same count of cell look-ups: about 33 overlap tests of 49 samples each (three bisections and the checks).
    var cells = shape.Cells;
    int lookups = 33 * 49;
    var plainConfine = FrameCost.Measure(steps, () =>
    {
        int hits = 0;
        // The mask wraps the index and needs a power-of-two length: 16,384 cells give 16,383, and
        // k = 3 reads 23,757 & 16,383 = 7,373. The stride is odd, so the 1,617 look-ups of a step
        // hit different cells, scattered rather than in sequence.
        for (int k = 0; k < lookups; k++) if (cells[(k * 7919) & (cells.Length - 1)]) hits++;
        sink += hits;
    });

    // 2. Shape builds.
    for (int i = 0; i < 50; i++) { floor.confineArea.Invalidate(); floor.confineArea.TryGetShape(floor); }
    // Invalidating before each request makes the build itself the thing timed. The default 5,000
    // steps give 250 builds, and the floor of 1 covers step counts under 20.
    var build = FrameCost.Measure(Math.Max(1, steps / 20), () => { floor.confineArea.Invalidate(); sink += floor.confineArea.TryGetShape(floor)!.CountU; });
    var grid = new bool[128 * 128];
    var plainBuild = FrameCost.Measure(Math.Max(1, steps / 20), () =>
    {
        Array.Clear(grid);
        // The two triangles share the diagonal from (0, 0) to (128, 128) and together cover the
        // whole grid.
        Mark(grid, new Vector2(0, 0), new Vector2(128, 0), new Vector2(128, 128));
        Mark(grid, new Vector2(0, 0), new Vector2(128, 128), new Vector2(0, 128));
        sink += grid[64 * 128 + 64] ? 1 : 0;
    });

    // 3. Restores of 30 collectibles from warm caches.
    RuntimeConfig.SetEndPoint(server.Endpoint);
    RuntimeConfig.SetSessionToken(server.Token);
    // Must be the key the server was started with.
    RuntimeConfig.SetDecryptionKey(Key);
    GraphQLBootstrap.Init();
    var document = new TolvaneShowroomData { displaySets = new List<TolvaneBayData> { new() { elements = new List<TolvaneElementData>() } } };
    // Thirty elements share twelve ids: i = 0, 12 and 24 all give ct-001. The first six ids occur
    // three times and the others twice, so repeated references are part of the load.
    var ids = Enumerable.Range(0, ElementCount).Select(i => $"ct-{i % 12 + 1:000}").ToList();
    for (int i = 0; i < ElementCount; i++)
    {
        document.displaySets[0].elements!.Add(new TolvaneElementData
        {
            elementType = TolvaneElementType.COLLECTIBLE, modelID = ids[i], elementId = ids[i], localScale = Vector3.One, visible = true,
            parentPath = ShowroomLoadService.GetTransformPath(spots[i].spawnLocator),
            metadata = new CollectibleElementMetadata { sceneItemInstanceId = Guid.NewGuid().ToString("N") }.ToJson(),
        });
    }
    // Empties the spots between runs. The list is copied because unregistering changes the
    // collection being walked, and displayedObject is reset because the restore check counts the
    // spots where it is set: a leftover would hide an element that failed to return.
    void Clear()
    {
        foreach (var spot in spots)
        {
            foreach (var placed in spot.CachedCollectibles.ToList()) { spot.UnregisterCachedCollectible(placed); EngineObject.Destroy(placed); }
            spot.displayedObject = null;
        }
        host.Step();
    }
    double RunRestore()
    {
        var watch = Stopwatch.StartNew();
        var task = ShowroomLoadService.LoadShowroom(spots[0], document);
        // The host is stepped by hand while the load is pending, so work that waits for a frame
        // can go on. The steps and the 1 ms sleeps count in the measured time.
        while (!task.IsCompleted) { host.Step(); Thread.Sleep(1); }
        watch.Stop();
        // Rethrows a failed load, which the loop above would otherwise take for a finished one.
        task.GetAwaiter().GetResult();
        int back = spots.Count(s => s.displayedObject != null);
        if (back != ElementCount) throw new InvalidOperationException($"only {back} of {ElementCount} elements came back");
        Clear();
        return watch.Elapsed.TotalMilliseconds;
    }
    // Has to run before the warm series, since it is the run that fills the caches.
    double cold = RunRestore();
    // Sorted so that the middle entry is the median; for an even count that is the upper of the
    // two middle times.
    var warm = Enumerable.Range(0, restores).Select(_ => RunRestore()).OrderBy(x => x).ToArray();
    // Waits with the same step-and-sleep loop as the restore, so both times carry the same kind of
    // waiting cost. Instances are registered with their spots because Clear finds what to destroy
    // there.
    double RunByHand()
    {
        var watch = Stopwatch.StartNew();
        var loads = ids.Select(id => AssetReference<SceneObject>.FromBundleId(id).LoadAssetAsync(null, "bench")).ToList();
        var all = Task.WhenAll(loads);
        while (!all.IsCompleted) { host.Step(); Thread.Sleep(1); }
        for (int i = 0; i < ElementCount; i++)
        {
            var instance = EngineObject.Instantiate(loads[i].Result!, spots[i].spawnLocator);
            spots[i].RegisterCachedCollectible(instance);
            spots[i].displayedObject = instance;
        }
        watch.Stop();
        Clear();
        return watch.Elapsed.TotalMilliseconds;
    }
    var byHand = Enumerable.Range(0, restores).Select(_ => RunByHand()).OrderBy(x => x).ToArray();
    double warmMedian = warm[warm.Length / 2], handMedian = byHand[byHand.Length / 2];

    Console.WriteLine($"confine step (128 × 128 grid, sliding): {confine.Microseconds:F2} µs, {confine.Bytes:F0} B; anchor {plainConfine.Microseconds:F2} µs; ratio {confine.Microseconds / plainConfine.Microseconds:F1}");
    Console.WriteLine($"shape build (128 × 128 grid): {build.Microseconds:F1} µs, {build.Bytes:F0} B; anchor {plainBuild.Microseconds:F1} µs; ratio {build.Microseconds / plainBuild.Microseconds:F1}");
    Console.WriteLine($"restore of {ElementCount} collectibles: cold {cold:F0} ms; warm median {warmMedian:F0} ms; by hand {handMedian:F0} ms; ratio {warmMedian / handMedian:F2}");
    // Reads the sum so that the work behind it counts as used; the value tested for is not
    // expected to occur.
    if (sink == float.MinValue) Console.WriteLine(sink);
    await server.DisposeAsync();
}
finally
{
    // A folder that is still in use is left behind rather than replacing the outcome of the run
    // with a clean-up error.
    try { Directory.Delete(work, true); } catch (IOException) { }
}

// Builds a surface whose size sits on the highlight child alone, so the body and the spawn node
// keep a scale of one. The spawn node is placed at half the height, on the top face, and exists
// before EnsureSpawnLocator is called.
static InteractiveSurface Surface(string name, Vector3 position, Vector3 size)
{
    var body = new SceneObject(name);
    body.Transform.Position = position;
    var highlight = new SceneObject("Highlight", body.Transform);
    highlight.Transform.LocalScale = size;
    highlight.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Cube);
    var renderer = highlight.AddComponent<MeshRenderer>();
    renderer.Material = new Material();
    highlight.AddComponent<BoxCollider>();
    new SceneObject(InteractiveSurface.SpawnNodeName, body.Transform).Transform.LocalPosition = new Vector3(0f, size.Y / 2f, 0f);
    var surface = body.AddComponent<InteractiveSurface>();
    surface.settings = new InteractiveSurfaceSettings { surfaceType = SurfaceType.Floor };
    surface.rendererSurfaceVisualization = renderer;
    surface.EnsureSpawnLocator();
    return surface;
}

// Marks the cells whose centre lies in the triangle. The sign of s gives the winding, so corners
// may come in either order; cells on an edge count as inside.
static void Mark(bool[] grid, Vector2 a, Vector2 b, Vector2 c)
{
    float s = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
    for (int v = 0; v < 128; v++)
        for (int u = 0; u < 128; u++)
        {
            float px = u + 0.5f, py = v + 0.5f;
            float e1 = (a.X - c.X) * (py - c.Y) - (a.Y - c.Y) * (px - c.X);
            float e2 = (b.X - a.X) * (py - a.Y) - (b.Y - a.Y) * (px - a.X);
            float e3 = (c.X - b.X) * (py - b.Y) - (c.Y - b.Y) * (px - b.X);
            // For the first triangle s is 16,384. Cell (100, 20) has its centre at (100.5, 20.5),
            // giving e1 = 10,240, e2 = 2,624 and e3 = 3,520: none is negative, so index 100 + 20 ×
            // 128 = 2,660 is set.
            if (s > 0 ? e1 >= 0 && e2 >= 0 && e3 >= 0 : e1 <= 0 && e2 <= 0 && e3 <= 0) grid[u + v * 128] = true;
        }
}
