using System.Diagnostics;
using System.Numerics;
using App;
using Scenarios;
using Kobu_v2;
using Platform;
using Platform.Rendering;

// Restoring a saved AR space of 30 models from bundles already in the disk cache, in the App against the embedded sample
// backend, headless: the wall time from the tap (the surface-scanned event) to the restore's end and the longest frame in
// between; and the frame that captures a space thumbnail. The anchor is the median frame of the same scene standing still
// with the restored models, measured in the same run; each figure is printed with its ratio to the anchor. A first
// restore fills the bundle cache and is not counted.
var dataDir = Path.Combine(Path.GetTempPath(), "kobu-bench", Guid.NewGuid().ToString("N"));
AppFolders.Configure(dataDir);
Log.ConsoleEnabled = false;
const int Models = 30;
const int Rounds = 3;
const double GoalMilliseconds = 50;

var options = new AppOptions { Headless = true, DataDir = dataDir };
using var backend = StandInBackend.Start(options.Endpoint, options.Token);
using var host = new HeadlessHost();
host.Boot(ModuleHost.Prepare(host.Engine, options, backend));
Pump(() => UserInfoContainer.Instance is { HasLoadedNewData: true, IsLoading: false } c && c.userInfo.collectibles.Count > 0, 120);
// The first restore asks the backend for each bundle address and keeps it in the records; the timed ones have them.
var owned = UserInfoContainer.Instance!.userInfo.collectibles.Select(c => c.collectible!).Where(c => !string.IsNullOrWhiteSpace(c.id)).ToList();
var space = new UserInfo.SceneData
{
    id = "bench-space", friendlyName = "Bench", sceneName = ARSceneBuilder.SceneName,
    modelData = Enumerable.Range(0, Models).Select(i => new UserInfo.ModelData
    {
        id = "bench-" + i, modelID = owned[i % owned.Count].id, bundleUrl = owned[i % owned.Count].bundleUrl,
        position = new Vector3(i % 6 * 0.5f - 1.25f, 0f, i / 6 * 0.5f), rotation = Quaternion.Identity, scale = Vector3.One,
    }).ToList(),
};

Restore(out _, out _);
var totals = new List<double>();
var longest = new List<double>();
for (int round = 0; round < Rounds; round++)
{
    Restore(out var total, out var worst);
    totals.Add(total);
    longest.Add(worst);
}

// The scene standing still with the restored models: the anchor.
var frames = new List<double>();
for (int i = 0; i < 200; i++) frames.Add(TimedStep());
double anchor = Median(frames);

// The frame at whose end the thumbnail is read.
var capture = new List<double>();
var runner = EngineObject.FindFirst<ARSpaceLoader>()!;
for (int round = 0; round < Rounds; round++)
{
    Texture2D? thumbnail = null;
    runner.StartRoutine(ARSpaceThumbnailCapture.Capture(t => thumbnail = t));
    capture.Add(TimedStep());
    if (thumbnail == null) throw new InvalidOperationException("the thumbnail was not captured in its frame");
    EngineObject.Destroy(thumbnail);
    for (int i = 0; i < 5; i++) host.Step();
}

double restoreMs = Median(totals), worstMs = longest.Max(), captureMs = Median(capture);
Console.WriteLine($"{"still frame with 30 models (anchor)",-40} {anchor,9:F2} ms");
Console.WriteLine($"{"restore of 30 cached models, tap to end",-40} {restoreMs,9:F2} ms  x{restoreMs / anchor,7:F1} of anchor");
Console.WriteLine($"{"longest frame during the restore",-40} {worstMs,9:F2} ms  x{worstMs / anchor,7:F1} of anchor");
Console.WriteLine($"{"thumbnail-capture frame",-40} {captureMs,9:F2} ms  x{captureMs / anchor,7:F1} of anchor");
bool ok = worstMs < GoalMilliseconds && captureMs < GoalMilliseconds;
Console.WriteLine(ok ? $"goal met: no frame above {GoalMilliseconds:F0} ms" : $"goal NOT met: a frame above {GoalMilliseconds:F0} ms");
try
{
    Directory.Delete(dataDir, true);
}
catch (IOException)
{
}
return ok ? 0 : 1;

void Restore(out double totalMs, out double worstMs)
{
    ARSpaceManager.RestoreInItsScene(space);
    Pump(() => EngineObject.FindFirst<ARSpaceLoader>() is { IsWaitingForScan: true }, 30);
    bool finished = false;
    void OnFinished() => finished = true;
    AREvents.onSpaceRestoreFinished += OnFinished;
    var watch = Stopwatch.StartNew();
    AREvents.SurfaceScanned();
    worstMs = 0;
    while (!finished)
    {
        if (watch.Elapsed.TotalSeconds > 120) throw new TimeoutException("the restore did not end within 120 s");
        worstMs = Math.Max(worstMs, TimedStep());
    }
    totalMs = watch.Elapsed.TotalMilliseconds;
    AREvents.onSpaceRestoreFinished -= OnFinished;
    if (EngineObject.FindFirst<ARSpaceLoader>()!.SpawnedByIndex.Count != Models) throw new InvalidOperationException("not every model was restored");
}

double TimedStep()
{
    var watch = Stopwatch.StartNew();
    host.Step();
    return watch.Elapsed.TotalMilliseconds;
}

void Pump(Func<bool> done, double seconds)
{
    var watch = Stopwatch.StartNew();
    while (!done())
    {
        if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the bench's set-up did not finish in time");
        host.Step();
        Thread.Sleep(1);
    }
}

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    return sorted[sorted.Count / 2];
}
