using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kobu_v2;
using Newtonsoft.Json;
using Platform;
using Platform.Hosting;
using Platform.Rendering;
using SampleBackend;

// Showroom save benchmark, two measures:
// 1. The longest frame of one save of a showroom with 50 placed items (on 10 surfaces, 5 of them artworks whose pictures
//    are written), its room look and a bay, against the loopback sample backend. Its anchor, in the same run, is the
//    heaviest work of a save frame done by hand in one go: the screen read into a texture and its quarter-size blit, the
//    artworks' pictures encoded and written, or the returned document written as the indented cache text with the
//    thumbnail's PNG, whichever takes longest.
// 2. A colour pick for a part shown by 200 slots (Global over 20 sections of 10 slots). Its anchor writes the same colour
//    into the 200 slots' property blocks by hand and formats the same diagnostic line for each.
// Prints the medians with their spread and the ratios; exits 1 when the save's longest frame is over 1.5x its anchor or
// the pick over 1.5x its anchor.
// Usage: ShowroomSave.Bench [repeats].
int repeats = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 9;
const double GoalRatio = 1.5;
const int Items = 50, Surfaces = 10, Artworks = 5, Sections = 20, SlotsPerSection = 10;

var work = Path.Combine(Path.GetTempPath(), "kobu-save-bench", Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(work);
Log.ConsoleEnabled = false;
AppFolders.Configure(work);
SampleBackendServer? server = null;
try
{
    // Started before the engine, so the server's own awaits never see the engine's main-thread context.
    server = Task.Run(() => SampleBackendServer.StartAsync(new SampleBackendOptions())).GetAwaiter().GetResult();
    using var host = new HeadlessHost();
    ModuleRegistration.Register(host.Engine);
    host.Engine.Scenes.Register(ShowroomSceneResolver.DefaultWrapperSceneName, _ => { });
    var picture = new Texture2D(256, 256);
    host.Engine.Scenes.Register("SaveBench", _ => BuildScene(picture));
    RuntimeConfig.SetEndPoint(server.Endpoint);
    RuntimeConfig.SetSessionToken(server.Token);
    host.Boot("SaveBench");
    GraphQLBootstrap.Init();
    host.Step(3);
    var runner = new SceneObject("Runner").AddComponent<Runner>();
    Console.WriteLine($"a save of {Items} items ({Artworks} artworks) on {Surfaces} surfaces, a colour pick on {Sections * SlotsPerSection} slots; median of {repeats}");

    // One save: frames until its callback, the longest of them.
    (double Longest, int Frames) Save()
    {
        bool done = false, ok = false;
        string? message = null;
        runner.StartRoutine(ShowroomSaveService.SaveCurrentShowroomRoutine(null, (success, _, m) => (done, ok, message) = (true, success, m)));
        double longest = 0;
        int frames = 0;
        var budget = Stopwatch.StartNew();
        while (!done)
        {
            var watch = Stopwatch.StartNew();
            host.Step();
            longest = Math.Max(longest, watch.Elapsed.TotalMilliseconds);
            frames++;
            // The backend answers on threads of its own: the frame waits a little, outside the measured step.
            Thread.Sleep(1);
            if (budget.Elapsed.TotalSeconds > 60) throw new TimeoutException("the save did not end");
        }
        if (!ok) throw new InvalidOperationException("the save failed: " + message);
        return (longest, frames);
    }

    // The anchor: the heaviest frame's work by hand: the screen's read and quarter blit; the artworks' pictures encoded and
    // written; or the cache text written with the thumbnail's PNG.
    double Anchor()
    {
        var watch = Stopwatch.StartNew();
        var screen = new Texture2D(Screen.Width, Screen.Height, TexelFormat.RGB24, false, false);
        screen.ReadFromActiveTarget(new Rect(0, 0, Screen.Width, Screen.Height), 0, 0);
        screen.Apply();
        var target = RenderTargets.Borrow(Math.Max(1, Screen.Width / 4), Math.Max(1, Screen.Height / 4), 0, RenderTargetFormat.ARGB32);
        Blitter.Blit(screen, target);
        RenderTargets.Return(target);
        EngineObject.Destroy(screen);
        double read = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        for (int i = 0; i < Artworks; i++) File.WriteAllBytes(Path.Combine(work, $"anchor_artwork_{i}.png"), ShowroomPersistence.EncodeThumbnail(picture));
        double artworks = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        ShowroomPersistence.TryLoadRecord(ShowroomRuntimeSelection.PendingLoad!.id, out var document);
        var text = JsonConvert.SerializeObject(new ShowroomPersistence.SaveFile { showrooms = { new ShowroomPersistence.ShowroomRecordDTO { data = document } } },
            ShowroomPersistence.CacheSerializerSettings);
        File.WriteAllText(Path.Combine(work, "anchor.json"), text);
        File.WriteAllBytes(Path.Combine(work, "anchor.png"), ShowroomPersistence.EncodeThumbnail(ShowroomRuntimeSelection.PendingLoad!.thumbnail!));
        return Math.Max(read, Math.Max(artworks, watch.Elapsed.TotalMilliseconds));
    }

    var store = RoomCustomizationSingleton.Instance!;
    var room = RoomCustomizationRoom.Instance!;
    var colours = new[] { new Color(0.2f, 0.4f, 0.7f, 1f), new Color(0.8f, 0.3f, 0.2f, 1f) };
    int pickIndex = 0;
    double Pick()
    {
        var colour = new RoomColorSet { color = colours[pickIndex++ % 2] };
        var watch = Stopwatch.StartNew();
        store.PreviewCustomization(RoomCustomizationRoom.GlobalSection, "Wall", colour, null);
        return watch.Elapsed.TotalMilliseconds;
    }

    var block = new MaterialPropertyBlock();
    var slots = room.sections.SelectMany(s => s.parts).SelectMany(p => p.targets).ToList();
    double PickAnchor()
    {
        var colour = colours[pickIndex++ % 2];
        var watch = Stopwatch.StartNew();
        foreach (var slot in slots)
        {
            var renderer = slot.renderer;
            Log.Info(string.Format(CultureInfo.InvariantCulture, RoomCustomizationRoom.ColorApplyFormat, "Wall", renderer.Owner.Name, slot.materialIndex, slot.colorProperty,
                slot.lastAppliedColor, colour, true, renderer.InstanceId, renderer.IsPartOfStaticBatch));
            renderer.GetPropertyBlock(block, slot.materialIndex);
            block.SetColor("_BaseColor", colour);
            renderer.SetPropertyBlock(block, slot.materialIndex);
        }
        return watch.Elapsed.TotalMilliseconds;
    }

    Save();
    Anchor();
    Pick();
    PickAnchor();
    var longest = new List<double>();
    var anchors = new List<double>();
    var picks = new List<double>();
    var pickAnchors = new List<double>();
    int saveFrames = 0;
    for (int i = 0; i < repeats; i++)
    {
        var (frame, frames) = Save();
        longest.Add(frame);
        saveFrames = frames;
        anchors.Add(Anchor());
        picks.Add(Pick());
        pickAnchors.Add(PickAnchor());
        Log.Clear();
    }

    bool ok = true;
    void Report(string name, List<double> times, List<double> anchor)
    {
        double t = Median(times), a = Median(anchor);
        ok &= t <= GoalRatio * a;
        Console.WriteLine($"  {name,-40} {t,8:F2} ms [{times.Min():F2}..{times.Max():F2}]   anchor {a,8:F2} ms [{anchor.Min():F2}..{anchor.Max():F2}]   ratio {t / a,5:F2}");
    }

    Report($"longest frame of a save ({saveFrames} frames)", longest, anchors);
    Report("colour pick on 200 slots", picks, pickAnchors);
    Console.WriteLine($"goal: each at most {GoalRatio:F1}x its anchor: {(ok ? "met" : "NOT met")}");
    return ok ? 0 : 1;
}
catch (Exception e) when (e is IOException or InvalidOperationException or TimeoutException)
{
    Console.Error.WriteLine($"[ShowroomSave.Bench] {e.Message}");
    return 1;
}
finally
{
    if (server != null) Task.Run(async () => await server.DisposeAsync()).GetAwaiter().GetResult();
    try
    {
        Directory.Delete(work, true);
    }
    catch (IOException e)
    {
        Console.Error.WriteLine($"[ShowroomSave.Bench] could not remove {work}: {e.Message}");
    }
}

static double Median(List<double> values)
{
    var sorted = values.OrderBy(v => v).ToList();
    return sorted[sorted.Count / 2];
}

// The showroom: its user data, the look store, a room of 20 sections with a wall part of 10 slots each and a floor, a bay,
// a camera and 10 surfaces holding 50 items, 5 of them artworks with a picture.
static void BuildScene(Texture2D picture)
{
    new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>();
    new SceneObject("Store").AddComponent<RoomCustomizationSingleton>();
    var camera = new SceneObject("Main Camera").AddComponent<Camera>();
    camera.Owner.Tag = "MainCamera";
    camera.Transform.Position = new Vector3(0f, 2f, -8f);
    var roomRoot = new SceneObject("Room");
    for (int s = 0; s < Sections; s++)
    {
        for (int i = 0; i < SlotsPerSection; i++)
        {
            var wall = SceneObject.CreatePrimitive(PrimitiveShape.Cube, $"Wall{s}_{i}", roomRoot.Transform);
            wall.Transform.Position = new Vector3(i - 5f, s * 0.2f, 6f);
            wall.GetComponent<MeshRenderer>()!.SharedMaterial = new Material { Name = $"Room_S{s:D2}_Wall" };
        }
    }
    roomRoot.AddComponent<RoomCustomizationRoom>();
    var bay = new SceneObject("Bay_Bench").AddComponent<Bay>();
    bay.bays = [new Bay.BayOuter { id = "one", layoutReference = new SceneObject("One", bay.Transform) }, new Bay.BayOuter { id = "two" }];
    new SceneObject("BtnBay").AddComponent<BtnBay>().zone = bay;
    int item = 0;
    for (int s = 0; s < Surfaces; s++)
    {
        var body = new SceneObject("Surface" + s);
        body.Transform.Position = new Vector3(s - 5f, 0f, 0f);
        new SceneObject(InteractiveSurface.SpawnNodeName, body.Transform);
        var surface = body.AddComponent<InteractiveSurface>();
        surface.settings = new InteractiveSurfaceSettings();
        surface.EnsureSpawnLocator();
        for (int i = 0; i < Items / Surfaces; i++, item++)
        {
            var placed = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Item" + item, surface.spawnLocator);
            var placeable = placed.AddComponent<InteractivePlaceable>();
            placeable.category = ContentOptionSet.Collectibles;
            bool artwork = item % (Items / Artworks) == 0;
            placeable.contentItem = new RuntimeCollectibleItem { id = "ct-" + item, storeName = "Item " + item, isArtwork = artwork, rarity = "RARE", editionNumber = item };
            if (artwork) placed.GetComponent<MeshRenderer>()!.SharedMaterial = new Material { MainTexture = picture };
            surface.RegisterCachedCollectible(placed);
        }
    }
}

/// <summary>A bare component the save runs on.</summary>
internal sealed class Runner : Component
{
}
