using System.Diagnostics;
using System.Globalization;
using App;
using Platform;
using Platform.Desktop;
using Platform.Hosting;
using Scenarios;

// Hitches in the flows that load, decode, instantiate, capture, save and restore: the App's scripted runs, each played in
// a process of its own against the embedded sample backend, with every frame timed and named by the script's step. For
// each flow (placing a collectible from the content menu: its bundle's download, load, instantiation and texture decode;
// the content menu opening with its thumbnails; an AR space save with its thumbnail capture; its restore; the vault's
// opening with its room and models) the longest frame and the 99th percentile of the flow's frames, each against the
// anchor: the median frame of the same run's scene standing still once the script has finished, measured in the same run.
// Headless (the default) a frame is the time the engine takes to run it, stepped with a short pause between frames; with
// --window it is the time between the starts of two frames of the window paced at its frame rate, drawn by GL (Mesa's
// software GL unless LIBGL_ALWAYS_SOFTWARE is set otherwise), as the performance overlay counts them. Exit code 1 when a
// flow has a frame above 50 ms.
// Usage: Hitches.Bench [--window] [--only SCRIPT] [ROUNDS]   (the window needs a display: run it under Xvfb with DISPLAY
// set; --only plays the flows of that one script, e.g. open-content-menu)
const double GoalMilliseconds = 50;
const string ChildOption = "--run";
const string WindowOption = "--window";
const string OnlyOption = "--only";

Flow[] flows =
[
    new("place a collectible (load, instantiate, decode)", PlacementScript.ScriptName, ["PressingPrimary", "WaitingForPlacement"]),
    new("content menu opening and thumbnails", PlacementScript.MenuScriptName, ["TappingFloor", "OpeningMenu", "PickingItem", "WaitingForThumbnails"]),
    new("AR space save (thumbnail capture, upload)", SpaceScript.ScriptName, ["Saving"]),
    new("AR space restore (scene, bundles, models)", SpaceScript.ScriptName, ["PickingSpace", "LoadingScene", "TappingRestoredFloor", "Restoring"]),
    new("vault opening (room bundle, models)", VaultScript.ScriptName, ["OpeningVault"]),
];

bool window = args.Contains(WindowOption);
if (args.Length >= 2 && args[0] == ChildOption) return PlayOne(args[1], window);

int only = Array.IndexOf(args, OnlyOption);
string? onlyScript = only >= 0 && only + 1 < args.Length ? args[only + 1] : null;
if (onlyScript != null)
{
    flows = flows.Where(f => f.Script == onlyScript).ToArray();
    if (flows.Length == 0)
    {
        Console.Error.WriteLine($"error: no flow is played by the script '{onlyScript}'");
        return 2;
    }
}
int rounds = args.Where((a, i) => a != WindowOption && (only < 0 || (i != only && i != only + 1))).Select(a => int.TryParse(a, out var n) ? n : 0).FirstOrDefault(n => n > 0, 3);
if (window && string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("error: DISPLAY is not set: start Xvfb (e.g. Xvfb :99 -screen 0 1280x1024x24 &, then DISPLAY=:99) and run the bench again");
    return 2;
}

Console.WriteLine(window
    ? $"in a 540x960 window ({(Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "0" ? "GL as the driver gives it" : "software GL")}), frames paced at 60 per second; {rounds} round(s)"
    : $"headless, each frame's own time; {rounds} round(s)");
var results = flows.ToDictionary(f => f, _ => new List<FlowFigures>());
foreach (var script in flows.Select(f => f.Script).Distinct())
{
    for (int round = 0; round < rounds; round++)
    {
        var frames = PlayInChildRetried(script, window);
        double still = Percentile(frames.Where(f => f.Step == StepTimes.StillStep).Select(f => f.Milliseconds).ToList(), 0.5);
        foreach (var flow in flows.Where(f => f.Script == script))
        {
            var times = frames.Where(f => flow.Steps.Contains(f.Step)).Select(f => f.Milliseconds).ToList();
            if (times.Count == 0) throw new InvalidOperationException($"the run of {script} had no frame in the steps of '{flow.Name}'");
            results[flow].Add(new FlowFigures(times.Count, times.Max(), Percentile(times, 0.99), still));
        }
    }
}

Console.WriteLine($"{"flow",-50} {"frames",7} {"still",8} {"longest",9} {"ratio",7} {"p99",8} {"ratio",7}");
bool ok = true;
foreach (var flow in flows)
{
    // The median round of each figure.
    var f = results[flow];
    double still = Median(f.Select(x => x.Still)), longest = Median(f.Select(x => x.Longest)), p99 = Median(f.Select(x => x.P99));
    int count = (int)Median(f.Select(x => (double)x.Frames));
    ok &= f.All(x => x.Longest <= GoalMilliseconds);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{flow.Name,-50} {count,7} {still,6:F1}ms {longest,7:F1}ms {longest / still,6:F1}x {p99,6:F1}ms {p99 / still,6:F1}x"));
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"worst frame of any round: {results.Values.SelectMany(v => v).Max(x => x.Longest):F1} ms"));
Console.WriteLine(ok ? $"goal met: no frame of these flows above {GoalMilliseconds:F0} ms" : $"goal NOT met: a frame of these flows above {GoalMilliseconds:F0} ms");
return ok ? 0 : 1;

// An X server started without -noreset resets when its last client leaves, and a window opened in that moment fails: the
// run is tried again after a pause.
static List<FrameTime> PlayInChildRetried(string script, bool window)
{
    for (int attempt = 1; ; attempt++)
    {
        try
        {
            return PlayInChild(script, window);
        }
        catch (InvalidOperationException e) when (window && attempt < 3 && e.Message.Contains("Failed to open display", StringComparison.Ordinal))
        {
            Thread.Sleep(TimeSpan.FromSeconds(2));
        }
    }
}

// The parent: one run of the script in a process of its own (a fresh data folder, its own statics and window), its frames.
static List<FrameTime> PlayInChild(string script, bool window)
{
    var self = Environment.ProcessPath ?? throw new InvalidOperationException("the bench's own program is not known");
    var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(Flow).Assembly.Location);
    start.ArgumentList.Add(ChildOption);
    start.ArgumentList.Add(script);
    if (window)
    {
        start.ArgumentList.Add(WindowOption);
        start.Environment[WindowSizing.SizeEnvironmentVariable] = "540x960";
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is null) start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
    }
    var frames = new List<FrameTime>();
    var tail = new Queue<string>();
    using var process = new Process { StartInfo = start };
    process.OutputDataReceived += (_, e) =>
    {
        if (e.Data is not { } line) return;
        lock (frames)
        {
            if (line.StartsWith(StepTimes.FrameLine, StringComparison.Ordinal))
            {
                var parts = line.Split('\t');
                frames.Add(new FrameTime(parts[1], double.Parse(parts[2], CultureInfo.InvariantCulture)));
            }
            else Remember(tail, line);
        }
    };
    process.ErrorDataReceived += (_, e) =>
    {
        if (e.Data is not { } line) return;
        lock (frames) Remember(tail, line);
    };
    process.Start();
    process.BeginOutputReadLine();
    process.BeginErrorReadLine();
    if (!process.WaitForExit(TimeSpan.FromMinutes(6)))
    {
        process.Kill(entireProcessTree: true);
        throw new InvalidOperationException($"the run of {script} did not end within 6 minutes");
    }
    process.WaitForExit();
    if (process.ExitCode != 0) throw new InvalidOperationException($"the run of {script} exited with {process.ExitCode}:\n{string.Join("\n", tail)}");
    return frames;
}

static void Remember(Queue<string> tail, string line)
{
    tail.Enqueue(line);
    while (tail.Count > 30) tail.Dequeue();
}

// The child: the App's run of one script with every frame timed, then the scene standing still for a while.
static int PlayOne(string script, bool window)
{
    var dataDir = Path.Combine(Path.GetTempPath(), "kobu-hitches-bench", Guid.NewGuid().ToString("N"));
    AppFolders.Configure(dataDir);
    Log.ConsoleEnabled = false;
    var options = new AppOptions { Headless = !window, DataDir = dataDir, Script = script };
    var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = false };
    try
    {
        using var backend = StandInBackend.Start(options.Endpoint, options.Token);
        GameHost host = window ? new DesktopHost(new DesktopHostOptions { Title = "Kobu hitches", WindowSize = WindowSizing.Parse("540x960") }) : new HeadlessHost();
        using (host)
        {
            backend.Attach(host.Engine);
            string first = ModuleHost.Prepare(host.Engine, options, backend);
            var frames = new StepTimes(script, output, host.RequestClose);
            if (window)
            {
                // The window's own loop runs the frames; each frame's start closes the previous one.
                host.Engine.AddPhaseHandler(FramePhase.Inbound, frames.FrameStarting);
                int exit = host.Run(first);
                if (exit != 0) return exit;
            }
            else
            {
                var headless = (HeadlessHost)host;
                headless.BootForRun(first);
                var watch = new Stopwatch();
                while (!host.Engine.QuitRequested)
                {
                    string? step = frames.CurrentStep();
                    watch.Restart();
                    headless.Step();
                    frames.Record(step, watch.Elapsed.TotalMilliseconds);
                    frames.AfterFrame();
                    Thread.Sleep(1);
                }
            }
            output.Flush();
            return frames.Failure is { } failure ? Fail(failure) : 0;
        }
    }
    finally
    {
        try
        {
            Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }
    }

    static int Fail(string failure)
    {
        Console.Error.WriteLine("error: " + failure);
        return 1;
    }
}

static double Percentile(List<double> values, double fraction)
{
    if (values.Count == 0) return double.NaN;
    var sorted = values.Order().ToArray();
    return sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
}

static double Median(IEnumerable<double> values) => Percentile(values.ToList(), 0.5);

/// <summary>A flow: its name, the script that plays it and the script's steps its frames belong to.</summary>
internal sealed record Flow(string Name, string Script, string[] Steps);

internal readonly record struct FrameTime(string Step, double Milliseconds);

internal readonly record struct FlowFigures(int Frames, double Longest, double P99, double Still);

/// <summary>
/// The frames of one scripted run, each written as a line with the step the script was at when the frame began and its
/// milliseconds; once the script has finished, <see cref="StillFrames"/> frames more are the still scene, then the run ends.
/// </summary>
internal sealed class StepTimes(string script, TextWriter output, Action close)
{
    public const int StillFrames = 120;
    public const string FrameLine = "frame\t";
    public const string StillStep = "still";

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private ScriptedRun? run;
    private double frameStart = double.NaN;
    private string? frameStep;
    private int stillLeft = StillFrames;
    private bool closing;

    public string? Failure { get; private set; }

    /// <summary>The script's step now, "still" once it has finished; none before the script exists.</summary>
    public string? CurrentStep()
    {
        if (run is not { IsAlive: true })
        {
            run = EngineObject.FindFirst<ScriptedRun>();
            // The bench ends the run itself, after the still frames.
            if (run != null) run.quitWhenDone = false;
        }
        if (run == null) return null;
        return run.IsDone ? StillStep : run.Step;
    }

    public void Record(string? step, double milliseconds)
    {
        if (step is null) return;
        output.Write(FrameLine);
        output.Write(step);
        output.Write('\t');
        output.WriteLine(milliseconds.ToString("F3", CultureInfo.InvariantCulture));
    }

    /// <summary>Counts down the still frames once the script is done, and ends the run on a failure or after them.</summary>
    public void AfterFrame()
    {
        if (closing || run == null) return;
        if (run.Failure is { } failure)
        {
            Failure = $"{script} failed: {failure}";
            Close();
        }
        else if (run.IsDone && --stillLeft <= 0) Close();
    }

    /// <summary>In the window's loop: the start of a frame ends the previous one, which is recorded with the time between the two starts.</summary>
    public void FrameStarting()
    {
        double now = clock.Elapsed.TotalMilliseconds;
        if (!double.IsNaN(frameStart))
        {
            Record(frameStep, now - frameStart);
            AfterFrame();
        }
        frameStart = now;
        frameStep = CurrentStep();
    }

    private void Close()
    {
        closing = true;
        close();
        Application.Quit();
    }
}
