using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Bundles;
using Platform.Crypto;
using Platform.Hosting;
using Kobu_v2;
using SampleBackend.Content;

// Personal showroom load benchmark: the vault scene's load of a 50 MB encrypted showroom bundle over loopback, from the
// command to the "SUCCESS" record, the first time (downloaded, stored, deciphered, its two room scenes loaded) and again
// with an unchanged stamp (the stored file reused: once with the deciphered text still in memory, once read and deciphered
// again). The anchor, in the same run, does the same work by hand: an HTTP GET of
// the bytes, writing them, deciphering the file and loading the bundle and its two scenes, and, for the reuse, reading,
// deciphering and loading again. Prints the medians with their spread and their ratios; exits 1 when a load is over 1.3x
// its anchor.
// Usage: ShowroomLoad.Bench [repeats] [megabytes].
int repeats = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 9;
const double GoalRatio = 1.3;
int megabytes = args.Length > 1 && int.TryParse(args[1], out var m) && m > 0 ? m : 50;
const string Key = "0123456789abcdef0123456789abcdef";
const string Personal = HostCommands.InitializePersonalShowroom;

var work = Path.Combine(Path.GetTempPath(), "kobu-showroom-bench", Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(work);
Log.ConsoleEnabled = false;
AppFolders.Configure(work);
try
{
    using var host = new HeadlessHost();
    ShowroomBundleTypes.Register();
    var transport = new InMemoryHostTransport();
    HostTransport.ReceiverObjectName = HostMessageBridge.ObjectName;
    HostTransport.SetSender(transport.Send);
    HostTransport.Attach(host.Engine);
    host.Engine.Scenes.Register("VaultBench", _ =>
    {
        HostMessageBridge.CreateObject();
        new SceneObject("Controller").AddComponent<OrvelControllerSolidVault>();
        var layers = new SceneObject("Layers");
        var handler = new SceneObject("Handler").AddComponent<VaultSceneHandler>();
        handler.showroomSceneContainerSolid = layers.AddComponent<ShowroomSceneContainerSolid>();
        handler.showroomSceneContainerAR = layers.AddComponent<ShowroomSceneContainerAR>();
        VaultShowroomLoader.For(handler);
        new SceneObject(VaultShowroomLoader.NormalCameraName);
    });
    host.Boot("VaultBench");
    host.Step();

    var plainBundle = SampleShowrooms.PersonalShowroomBuilder(megabytes * 1024 * 1024).Build();
    var body = BundleEncryption.Encrypt(plainBundle, Key);
    using var server = new LoopbackFile(body);
    Console.WriteLine($"personal showroom bundle: {body.Length / (1024.0 * 1024.0):F1} MB encrypted, served over loopback; median of {repeats}");

    // The module: the command, then frames until the success record.
    int stamp = 0;
    double Load(string updatedAt)
    {
        transport.ClearSent();
        string payload = new JObject
        {
            ["galleryAsset"] = new JObject { ["version"] = 1, ["url"] = server.Url, ["updatedAt"] = updatedAt, ["encryptionKey"] = Key },
            ["assets"] = new JArray(),
        }.ToString();
        var watch = Stopwatch.StartNew();
        HostTransport.Post(HostMessageBridge.Frame(100, "", "cmd", new JValue(new OrvelCommand(Personal, payload, "host").getJson())));
        while (true)
        {
            host.Step();
            var sent = transport.Sent;
            if (sent.Count > 0 && sent[^1].Contains("SUCCESS", StringComparison.Ordinal)) break;
            if (sent.Count > 0 && sent[^1].Contains("ERROR", StringComparison.Ordinal)) throw new InvalidOperationException("the showroom load failed: " + sent[^1]);
            if (watch.Elapsed.TotalSeconds > 120) throw new TimeoutException("the showroom load did not end");
        }
        double seconds = watch.Elapsed.TotalSeconds;
        UnloadRoomScenes(host);
        return seconds;
    }

    // The anchor: the same steps by hand.
    using var http = new HttpClient();
    var anchorFile = Path.Combine(work, "anchor.bundle.enc");
    double Anchor(bool download)
    {
        var watch = Stopwatch.StartNew();
        if (download) File.WriteAllBytes(anchorFile, http.GetByteArrayAsync(server.Url).GetAwaiter().GetResult());
        var bundle = Bundles.LoadFromMemory(BundleDecryption.DecryptBundleBytes(Key, anchorFile)) ?? throw new InvalidOperationException("the anchor's bundle did not load");
        foreach (var path in bundle.GetAllScenePaths()) SceneManager.LoadScene(path, LoadSceneMode.Additive);
        host.Step();
        double seconds = watch.Elapsed.TotalSeconds;
        bundle.Unload(false);
        UnloadRoomScenes(host);
        return seconds;
    }

    var first = new List<double>();
    var cached = new List<double>();
    var reread = new List<double>();
    var anchorFirst = new List<double>();
    var anchorCached = new List<double>();
    var hashCheck = new List<double>();
    Load("warm-up");
    Anchor(true);
    for (int i = 0; i < repeats; i++)
    {
        string updatedAt = "stamp-" + stamp++;
        first.Add(Load(updatedAt));
        cached.Add(Load(updatedAt));
        Utils.ForgetDecryptedBundle(Path.Combine(AppFolders.PersistentDataPath, ShowroomBundleFile.FilePrefix + "1"));
        reread.Add(Load(updatedAt));
        var hashWatch = Stopwatch.StartNew();
        Hashes.Sha256HexOfFilePieces(Path.Combine(AppFolders.PersistentDataPath, ShowroomBundleFile.FilePrefix + "1"), ShowroomBundleFile.PieceBytes);
        hashCheck.Add(hashWatch.Elapsed.TotalSeconds);
        anchorFirst.Add(Anchor(true));
        anchorCached.Add(Anchor(false));
    }

    bool ok = true;
    void Report(string name, List<double> times, List<double> anchor)
    {
        double t = Median(times), a = Median(anchor);
        ok &= t <= GoalRatio * a;
        Console.WriteLine($"  {name,-44} {t * 1000,8:F0} ms [{times.Min() * 1000:F0}..{times.Max() * 1000:F0}]   anchor {a * 1000,8:F0} ms [{anchor.Min() * 1000:F0}..{anchor.Max() * 1000:F0}]   ratio {t / a,5:F2}");
    }

    Report("first load (download, store, open, scenes)", first, anchorFirst);
    Report("cached load (plain text kept in memory)", cached, anchorCached);
    Report("cached load (stored file read and deciphered)", reread, anchorCached);
    // A reused file is checked against the SHA-256 of its pieces recorded when it was written, which the anchor does not do:
    // its share is shown.
    Console.WriteLine($"  {"of which the kept file's SHA-256 check",-44} {Median(hashCheck) * 1000,8:F0} ms [{hashCheck.Min() * 1000:F0}..{hashCheck.Max() * 1000:F0}]   {Median(hashCheck) / Median(anchorCached),5:F2}x the cached anchor");
    Console.WriteLine($"goal: each load at most {GoalRatio:F1}x its anchor: {(ok ? "met" : "NOT met")}");
    return ok ? 0 : 1;
}
catch (Exception e) when (e is IOException or InvalidOperationException or TimeoutException or HttpRequestException or HttpListenerException)
{
    Console.Error.WriteLine($"[ShowroomLoad.Bench] {e.Message}");
    return 1;
}
finally
{
    try
    {
        Directory.Delete(work, true);
    }
    catch (IOException e)
    {
        Console.Error.WriteLine($"[ShowroomLoad.Bench] could not remove {work}: {e.Message}");
    }
}

static double Median(List<double> values)
{
    var sorted = values.OrderBy(v => v).ToList();
    return sorted[sorted.Count / 2];
}

// The room bundle and every loaded scene but the bench's own go, so each run starts from the same scene.
static void UnloadRoomScenes(HeadlessHost host)
{
    if (VaultShowroomLoader.showroomBundle is { IsLoaded: true } held) held.Unload(false);
    VaultShowroomLoader.showroomBundle = null;
    foreach (var scene in host.Engine.Scenes.Loaded.ToArray())
    {
        if (scene.Name != "VaultBench" && !scene.IsPersistent) SceneManager.UnloadSceneAsync(scene);
    }
    var vault = SceneManager.GetSceneByName("VaultBench");
    if (vault is not null) SceneManager.SetActiveScene(vault);
    host.Step();
    host.Step();
}

/// <summary>One file served at one loopback address.</summary>
internal sealed class LoopbackFile : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly byte[] body;

    public LoopbackFile(byte[] body)
    {
        this.body = body;
        int port = FreePort();
        Url = $"http://127.0.0.1:{port}/showroom.bundle.enc";
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    public string Url { get; }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            try
            {
                context.Response.ContentType = "application/octet-stream";
                context.Response.ContentLength64 = body.Length;
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException)
            {
                context.Response.Abort();
            }
        }
    }

    private static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }

    public void Dispose() => listener.Close();
}
