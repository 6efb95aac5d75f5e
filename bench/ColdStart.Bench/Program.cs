using System.Diagnostics;

// Cold start to the first drawn frame of the App's default run (the window, the stand-in host and the embedded sample
// backend), beside its anchor: a bare window program drawing one frame. Both are the builds that are run, self-contained and
// precompiled (composite ReadyToRun), published first by scripts/publish.sh when their sources changed (the App's into
// artifacts/app, which scripts/run.sh starts), and launched alike, by their own launchers; each is warmed up once (the App's first
// run fills its caches), then they run in turns; the time is from the launch to the line each prints once its first frame
// is presented. Needs a display: run it under Xvfb (DISPLAY set).
const double Goal = 1.5;
const string FirstFrameLine = " first frame shown";
int runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 9;

if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("error: DISPLAY is not set: start Xvfb (e.g. Xvfb :99 &, then DISPLAY=:99) and run the bench again");
    return 2;
}

var root = RepositoryRoot();
foreach (var target in new[] { "app", "coldstart-anchor" })
{
    if (Publish(root, target) is { } failure)
    {
        Console.Error.WriteLine($"error: {failure}");
        return 2;
    }
}
var app = Path.Combine(root, "artifacts", "app", "App");
var anchor = Path.Combine(root, "artifacts", "coldstart-anchor", "ColdStart.Anchor");

var dataDir = Path.Combine(Path.GetTempPath(), "kobu-coldstart-bench", Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(dataDir);
// Two frames, so that the first is an ordinary frame and the run quits in the second.
string[] appArgs = [app, "--frames", "2", "--data-dir", dataDir];
string[] anchorArgs = [anchor];
try
{
    Console.WriteLine($"warming up (the App's first run builds its caches), then {runs} runs of each in turn");
    TimeToFirstFrame(appArgs);
    TimeToFirstFrame(anchorArgs);
    var appTimes = new List<double>();
    var anchorTimes = new List<double>();
    for (int i = 0; i < runs; i++)
    {
        anchorTimes.Add(TimeToFirstFrame(anchorArgs));
        appTimes.Add(TimeToFirstFrame(appArgs));
    }

    double anchorMedian = Median(anchorTimes), appMedian = Median(appTimes);
    double ratio = appMedian / anchorMedian;
    Console.WriteLine($"{"bare window, one frame (anchor)",-36} {anchorMedian,6:F3} s  (runs: {Join(anchorTimes)})");
    Console.WriteLine($"{"App default run, first frame",-36} {appMedian,6:F3} s  (runs: {Join(appTimes)})  x{ratio:F2} of anchor");
    bool ok = ratio < Goal;
    Console.WriteLine(ok ? $"goal met: under {Goal}x the anchor" : $"goal NOT met ({Goal}x the anchor)");
    return ok ? 0 : 1;
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine("error: " + e.Message);
    return 1;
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

// Seconds from the launch of the program (the first argument) to its first-frame line; throws when it ends without one.
static double TimeToFirstFrame(string[] arguments)
{
    var start = new ProcessStartInfo(arguments[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var argument in arguments.Skip(1)) start.ArgumentList.Add(argument);
    var seen = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
    var tail = new System.Collections.Concurrent.ConcurrentQueue<string>();
    var watch = Stopwatch.StartNew();
    using var process = new Process { StartInfo = start };
    DataReceivedEventHandler onLine = (_, e) =>
    {
        if (e.Data is null) return;
        if (e.Data.EndsWith(FirstFrameLine, StringComparison.Ordinal)) seen.TrySetResult(watch.Elapsed.TotalSeconds);
        tail.Enqueue(e.Data);
        while (tail.Count > 20) tail.TryDequeue(out string? _);
    };
    process.OutputDataReceived += onLine;
    process.ErrorDataReceived += onLine;
    process.Start();
    process.BeginOutputReadLine();
    process.BeginErrorReadLine();
    if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
    {
        process.Kill(entireProcessTree: true);
        throw new InvalidOperationException($"{Path.GetFileName(arguments[0])} did not end within 120 s");
    }
    process.WaitForExit();
    if (process.ExitCode != 0 || !seen.Task.IsCompleted)
        throw new InvalidOperationException($"{Path.GetFileName(arguments[0])} exited with {process.ExitCode} without a first frame:\n{string.Join("\n", tail)}");
    return seen.Task.Result;
}

// Runs scripts/publish.sh for the target (it publishes only when the sources changed); the reason it failed, or null.
static string? Publish(string root, string target)
{
    var start = new ProcessStartInfo("bash") { UseShellExecute = false };
    start.ArgumentList.Add(Path.Combine(root, "scripts", "publish.sh"));
    start.ArgumentList.Add(target);
    using var process = Process.Start(start) ?? throw new InvalidOperationException("bash could not be started");
    process.WaitForExit();
    return process.ExitCode == 0 ? null : $"scripts/publish.sh {target} exited with {process.ExitCode}";
}

static double Median(List<double> values)
{
    var sorted = values.Order().ToArray();
    int mid = sorted.Length / 2;
    return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
}

static string Join(List<double> values) => string.Join(", ", values.Select(v => v.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)));

static string RepositoryRoot()
{
    for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
    {
        if (File.Exists(Path.Combine(folder.FullName, "Kobu.sln"))) return folder.FullName;
    }
    throw new InvalidOperationException("the repository root (the folder of Kobu.sln) was not found above " + AppContext.BaseDirectory);
}
