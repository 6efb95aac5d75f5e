using System.Diagnostics;
using Kobu_v2;
using Kobu_v2.GraphQL;
using Platform;
using Platform.Bundles;
using Platform.Hosting;
using SampleBackend;
using SampleBackend.Content;

// Showroom boot benchmark: the switch to a showroom ("DefaultShowroom", through the showroom selection) until its boot
// logs "Loading Done!", against the embedded sample backend over loopback, with a cold bundle cache (the elevator and room
// bundles downloaded, stored and the room deciphered) and a warm one (the stored files read and the room deciphered). The
// anchor, in the same run, does the same work by hand: HTTP GETs of the two bundles (cold), writing or reading the files,
// deciphering the room, loading both bundles, placing the elevator and loading the room scene. Prints the medians and
// their ratios.
// Usage: ShowroomBoot.Bench [repeats].
int repeats = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 15;
const string Key = "0123456789abcdef0123456789abcdef";

var work = Path.Combine(Path.GetTempPath(), "kobu-showroom-boot-bench", Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(work);
Log.ConsoleEnabled = false;
AppFolders.Configure(work);
// Started before the engine exists, so the server's own awaits never see the engine's main-thread context.
var server = SampleBackendServer.StartAsync(new SampleBackendOptions { DecryptionKey = Key }).GetAwaiter().GetResult();
try
{
    using var host = new HeadlessHost();
    ModuleRegistration.RegisterLayersAndShaders();
    host.Engine.Resources.RegisterInstance(GraphQLSettings.ResourceName, GraphQLSettings.CreateShipped());
    RuntimeConfig.SetEndPoint(server.Endpoint);
    RuntimeConfig.SetSessionToken(server.Token);
    RuntimeConfig.SetDecryptionKey(Key);
    DefaultShowroomSceneBuilder.Register(host.Engine);
    host.Engine.Scenes.Register("BenchStart", _ => { });
    host.Boot("BenchStart");
    GraphQLBootstrap.Init();
    host.Step();
    // The showroom's boot waits for the user's data in its remote mode: it is confirmed as each scene loads.
    SceneManager.SceneLoaded += (_, _) => ShowroomEvents.ConfirmUserData();

    var summary = new UserInfo.SceneData { id = SampleShowroomRooms.InnerSceneShowroomId, sceneName = SampleShowroomRooms.GalleryScene };

    var coldFrames = new List<double>();
    var warmFrames = new List<double>();

    // Each measure starts from the empty start scene with neither bundle loaded.
    void Leave()
    {
        SceneManager.LoadScene("BenchStart");
        host.Step();
        BundleManager.UnloadAllBundles();
        host.Step();
    }

    // The module: the switch, then frames until the new scene's boot has ended.
    double Switch(bool cold)
    {
        Leave();
        if (cold && Directory.Exists(BundleDownloader.CacheFolder)) Directory.Delete(BundleDownloader.CacheFolder, true);
        var before = EngineObject.FindFirst<ShowroomLoadSequence>();
        var watch = Stopwatch.StartNew();
        ShowroomRuntimeSelection.LoadScene(summary);
        int frames = 0;
        while (true)
        {
            host.Step();
            frames++;
            if (EngineObject.FindFirst<ShowroomLoadSequence>() is { IsLoadingComplete: true } boot && !ReferenceEquals(boot, before)) break;
            if (watch.Elapsed.TotalSeconds > 120) throw new TimeoutException("the showroom boot did not end: " + string.Join(" | ", Log.Entries.TakeLast(5).Select(e => e.Message)));
        }
        (cold ? coldFrames : warmFrames).Add(frames);
        return watch.Elapsed.TotalSeconds;
    }

    // The anchor: the same bundles by hand.
    using var http = new HttpClient();
    var elevatorUrl = server.BundleUrl(SampleShowroomRooms.ElevatorBundle);
    var roomUrl = server.BundleUrl(SampleShowroomRooms.GalleryRoomBundle, encrypted: true);
    var elevatorFile = Path.Combine(work, "anchor-elevator.bundle");
    var roomFile = Path.Combine(work, "anchor-room.bundle.enc");
    double Anchor(bool cold)
    {
        Leave();
        var watch = Stopwatch.StartNew();
        if (cold)
        {
            File.WriteAllBytes(elevatorFile, http.GetByteArrayAsync(elevatorUrl).GetAwaiter().GetResult());
            File.WriteAllBytes(roomFile, http.GetByteArrayAsync(roomUrl).GetAwaiter().GetResult());
        }
        var elevator = Bundles.LoadFromMemory(File.ReadAllBytes(elevatorFile)) ?? throw new InvalidOperationException("the anchor's elevator did not load");
        var room = Bundles.LoadFromMemory(BundleDecryption.DecryptBundleBytes(Key, roomFile)) ?? throw new InvalidOperationException("the anchor's room did not load");
        var placed = EngineObject.Instantiate(elevator.LoadAsset<SceneObject>(DefaultShowroomSceneBuilder.ElevatorAssetName)!);
        SceneManager.LoadScene(room.GetAllScenePaths()[0], LoadSceneMode.Additive);
        host.Step();
        double seconds = watch.Elapsed.TotalSeconds;
        EngineObject.Destroy(placed);
        var scene = SceneManager.GetSceneByName(SampleShowroomRooms.GalleryScene);
        if (scene is not null) SceneManager.UnloadSceneAsync(scene);
        host.Step();
        elevator.Unload(true);
        room.Unload(true);
        return seconds;
    }

    var cold = new List<double>();
    var warm = new List<double>();
    var anchorCold = new List<double>();
    var anchorWarm = new List<double>();
    Switch(cold: true);
    Anchor(cold: true);
    coldFrames.Clear();
    for (int i = 0; i < repeats; i++)
    {
        cold.Add(Switch(cold: true));
        warm.Add(Switch(cold: false));
        anchorCold.Add(Anchor(cold: true));
        anchorWarm.Add(Anchor(cold: false));
    }
    Console.WriteLine($"showroom switch to \"Loading Done!\" against the sample backend over loopback; median of {repeats}");
    Report("cold bundle cache (download, store, decipher)", cold, anchorCold, coldFrames);
    Report("warm bundle cache (stored files, decipher)", warm, anchorWarm, warmFrames);
    return 0;
}
catch (Exception e) when (e is IOException or InvalidOperationException or TimeoutException or HttpRequestException)
{
    Console.Error.WriteLine($"[ShowroomBoot.Bench] {e.Message}");
    return 1;
}
finally
{
    server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    try
    {
        Directory.Delete(work, true);
    }
    catch (IOException e)
    {
        Console.Error.WriteLine($"[ShowroomBoot.Bench] could not remove {work}: {e.Message}");
    }
}

static void Report(string name, List<double> times, List<double> anchor, List<double> frames)
{
    double t = Median(times), a = Median(anchor);
    Console.WriteLine($"  {name,-46} {t * 1000,8:F1} ms ({Median(frames),3:F0} frames)   anchor {a * 1000,8:F1} ms   ratio {t / a,5:F2}");
}

static double Median(List<double> values)
{
    var sorted = values.OrderBy(v => v).ToList();
    return sorted[sorted.Count / 2];
}
