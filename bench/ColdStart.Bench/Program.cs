using System.Diagnostics;

// Cold start of the App beside its anchors, three rows, each run in turns with its anchor after one warm-up run of each (the
// App's first run fills its caches):
//   1. to the first drawn frame of the App's default run (the window, the stand-in host and the embedded sample backend)
//      against a bare window program drawing one frame; goal under 1.5x;
//   2. to the first frame that shows the user's collection: the open content menu's first card with its picture, filled
//      from the backend (the menu-opening run, which finds the floor while the collection loads, taps it once the collection
//      is in and opens the menu as a user does; its line "first card shown with its picture"), against the same bare window;
//      goal at most 2x;
//   3. the whole headless process (--headless --frames 1), launch to exit, against a hello world; goal at most 4x.
// All are the builds that are run, self-contained and precompiled (composite ReadyToRun), published first by
// scripts/publish.sh when their sources changed (the App's into artifacts/app, which scripts/run.sh starts), and launched
// alike, by their own launchers. Rows 1 and 2 time from the launch to the line named; row 3 to the exit, with the process's
// CPU time beside it. Needs a display: run it under Xvfb (DISPLAY set).
const double FirstFrameGoal = 1.5, CollectionGoal = 2.0, HeadlessGoal = 4.0;
const string FirstFrameLine = " first frame shown";
const string CollectionLine = "[PlacementScript] first card shown with its picture: ";
const string CollectionScript = "open-content-menu";
int runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 9;

if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("error: DISPLAY is not set: start Xvfb (e.g. Xvfb :99 &, then DISPLAY=:99) and run the bench again");
    return 2;
}

var root = RepositoryRoot();
foreach (var target in new[] { "app", "coldstart-anchor", "hello-anchor" })
{
    if (Publish(root, target) is { } failure)
    {
        Console.Error.WriteLine($"error: {failure}");
        return 2;
    }
}
var app = Path.Combine(root, "artifacts", "app", "App");
var anchor = Path.Combine(root, "artifacts", "coldstart-anchor", "ColdStart.Anchor");
var hello = Path.Combine(root, "artifacts", "hello-anchor", "Hello.Anchor");

var dataDir = Path.Combine(Path.GetTempPath(), "kobu-coldstart-bench", Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(dataDir);
// Two frames, so that the first is an ordinary frame and the run quits in the second.
string[] appArgs = [app, "--frames", "2", "--data-dir", dataDir];
string[] collectionArgs = [app, "--script", CollectionScript, "--data-dir", dataDir];
string[] headlessArgs = [app, "--headless", "--frames", "1", "--data-dir", dataDir];
string[] anchorArgs = [anchor];
string[] helloArgs = [hello];
try
{
    Console.WriteLine($"warming up (the App's first run builds its caches), then {runs} runs of each in turn");
    Launch(appArgs, FirstFrameLine);
    Launch(anchorArgs, FirstFrameLine);
    Launch(helloArgs, null);
    var rows = new[]
    {
        new Row("App default run, first frame", appArgs, FirstFrameLine, "bare window, one frame", anchorArgs, FirstFrameLine, FirstFrameGoal, Under: true),
        new Row("App, first frame with the collection", collectionArgs, CollectionLine, "bare window, one frame", anchorArgs, FirstFrameLine, CollectionGoal, Under: false),
        new Row("App headless, one frame, whole process", headlessArgs, null, "hello world, whole process", helloArgs, null, HeadlessGoal, Under: false),
    };
    bool allMet = true;
    foreach (var row in rows)
    {
        var times = new List<Timing>();
        var anchorTimes = new List<Timing>();
        for (int i = 0; i < runs; i++)
        {
            anchorTimes.Add(Launch(row.AnchorArgs, row.AnchorLine));
            times.Add(Launch(row.Args, row.Line));
        }
        double anchorMedian = Median(anchorTimes.Select(t => t.Seconds)), median = Median(times.Select(t => t.Seconds));
        double ratio = median / anchorMedian;
        bool met = row.Under ? ratio < row.Goal : ratio <= row.Goal;
        allMet &= met;
        Console.WriteLine($"{row.AnchorName + " (anchor)",-42} {anchorMedian,6:F3} s  cpu {Median(anchorTimes.Select(t => t.CpuSeconds)),6:F3} s  (runs: {Join(anchorTimes)})");
        Console.WriteLine($"{row.Name,-42} {median,6:F3} s  cpu {Median(times.Select(t => t.CpuSeconds)),6:F3} s  (runs: {Join(times)})  x{ratio:F2} of anchor");
        Console.WriteLine(met ? $"  goal met: {(row.Under ? "under" : "at most")} {row.Goal}x the anchor" : $"  goal NOT met ({(row.Under ? "under" : "at most")} {row.Goal}x the anchor)");
    }
    return allMet ? 0 : 1;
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

// Runs the program (the first argument) to its end: seconds from the launch to the line that starts or ends with the text
// given (to the exit without one), and the process's CPU time; throws when it fails or ends without the line.
static Timing Launch(string[] arguments, string? line)
{
    var start = new ProcessStartInfo(arguments[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var argument in arguments.Skip(1)) start.ArgumentList.Add(argument);
    var seen = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
    var tail = new System.Collections.Concurrent.ConcurrentQueue<string>();
    double cpuBefore = ChildrenCpuSeconds();
    var watch = Stopwatch.StartNew();
    using var process = new Process { StartInfo = start };
    DataReceivedEventHandler onLine = (_, e) =>
    {
        if (e.Data is null) return;
        if (line != null && (e.Data.EndsWith(line, StringComparison.Ordinal) || e.Data.StartsWith(line, StringComparison.Ordinal))) seen.TrySetResult(watch.Elapsed.TotalSeconds);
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
    double exited = watch.Elapsed.TotalSeconds;
    process.WaitForExit();
    if (process.ExitCode != 0 || (line != null && !seen.Task.IsCompleted))
        throw new InvalidOperationException($"{Path.GetFileName(arguments[0])} exited with {process.ExitCode}{(line == null ? "" : " without the line '" + line.Trim() + "'")}:\n{string.Join("\n", tail)}");
    return new Timing(line == null ? exited : seen.Task.Result, ChildrenCpuSeconds() - cpuBefore);
}

// The CPU time (user and system) of this process's ended and waited-for children so far: the runs are one at a time, so the
// difference around a run is that run's.
static double ChildrenCpuSeconds()
{
    var usage = new RUsage();
    if (RUsage.getrusage(RUsage.Children, ref usage) != 0) return double.NaN;
    return usage.UserSeconds + usage.UserMicroseconds / 1e6 + usage.SystemSeconds + usage.SystemMicroseconds / 1e6;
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

static double Median(IEnumerable<double> values)
{
    var sorted = values.Order().ToArray();
    int mid = sorted.Length / 2;
    return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
}

static string Join(List<Timing> values) => string.Join(", ", values.Select(v => v.Seconds.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)));

static string RepositoryRoot()
{
    for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
    {
        if (File.Exists(Path.Combine(folder.FullName, "Kobu.sln"))) return folder.FullName;
    }
    throw new InvalidOperationException("the repository root (the folder of Kobu.sln) was not found above " + AppContext.BaseDirectory);
}

/// <summary>A run's time to its line (or exit) and the CPU time of its whole process.</summary>
internal readonly record struct Timing(double Seconds, double CpuSeconds);

/// <summary>One row: the App's run and the line timed, its anchor and line, and the goal ratio (under it, or at most it).</summary>
internal sealed record Row(string Name, string[] Args, string? Line, string AnchorName, string[] AnchorArgs, string? AnchorLine, double Goal, bool Under);

/// <summary>The start of the C library's resource usage record (Linux, 64-bit): user and system time as seconds and microseconds.</summary>
[System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
internal struct RUsage
{
    public const int Children = -1;
    public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
    // The record's other fourteen counters.
    public long R0, R1, R2, R3, R4, R5, R6, R7, R8, R9, R10, R11, R12, R13;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    public static extern int getrusage(int who, ref RUsage usage);
}
