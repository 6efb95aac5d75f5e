using System.Diagnostics;
using System.Globalization;

// Peak memory of the App run headless for 600 frames (`--headless --frames 600`, its own data folder) against its anchor, a
// bare Raylib-cs window drawing 600 frames (bench/PeakMemory.Anchor), both the Release builds started with `dotnet`, RUNS
// times each (default 5), in turns. The peak is the process's peak resident set (VmHWM), read from /proc while it runs.
// Prints the medians with their spread and the ratio, and exits 1 when the App's is over 1.2 times the anchor's. Build
// src/App and bench/PeakMemory.Anchor in Release first; the anchor needs a display (Xvfb).
const double GoalRatio = 1.2;
const int Frames = 600;
int runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 5;
var root = RepositoryRoot();
var app = Path.Combine(root, "src", "App", "bin", "Release", "net10.0", "App.dll");
var anchor = Path.Combine(root, "bench", "PeakMemory.Anchor", "bin", "Release", "net10.0", "PeakMemory.Anchor.dll");
foreach (var dll in new[] { app, anchor })
{
    if (File.Exists(dll)) continue;
    Console.Error.WriteLine($"{dll} is not built (dotnet build -c Release)");
    return 2;
}

var appPeaks = new List<double>();
var anchorPeaks = new List<double>();
for (int i = 0; i < runs; i++)
{
    var data = Path.Combine(Path.GetTempPath(), "kobu-peak-bench", Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(data);
    try
    {
        appPeaks.Add(PeakMib(app, "--headless", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data));
    }
    finally
    {
        Directory.Delete(data, true);
    }
    anchorPeaks.Add(PeakMib(anchor, Frames.ToString(CultureInfo.InvariantCulture)));
}
appPeaks.Sort();
anchorPeaks.Sort();
double appMedian = appPeaks[runs / 2], anchorMedian = anchorPeaks[runs / 2], ratio = appMedian / anchorMedian;
Console.WriteLine($"{"bare window, 600 frames (anchor)",-36} {anchorMedian,7:F0} MiB (spread {anchorPeaks[0]:F0}–{anchorPeaks[^1]:F0}, {runs} runs)");
Console.WriteLine($"{"App headless, 600 frames",-36} {appMedian,7:F0} MiB (spread {appPeaks[0]:F0}–{appPeaks[^1]:F0}, {runs} runs)   ratio {ratio,5:F2}");
bool ok = ratio <= GoalRatio;
Console.WriteLine(ok ? $"goal met: at most x{GoalRatio:F1} the anchor" : $"goal NOT met (at most x{GoalRatio:F1} the anchor)");
return ok ? 0 : 1;

// Starts the program with dotnet and follows its peak resident set until it ends; throws when it fails.
static double PeakMib(string dll, params string[] arguments)
{
    var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    start.ArgumentList.Add(dll);
    foreach (var a in arguments) start.ArgumentList.Add(a);
    using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
    process.OutputDataReceived += (_, _) => { };
    process.ErrorDataReceived += (_, _) => { };
    process.BeginOutputReadLine();
    process.BeginErrorReadLine();
    long peak = 0;
    var status = $"/proc/{process.Id}/status";
    while (!process.HasExited)
    {
        peak = Math.Max(peak, ReadPeak(status));
        Thread.Sleep(2);
    }
    process.WaitForExit();
    if (process.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} exited with {process.ExitCode}");
    return peak / 1024.0;
}

// VmHWM in KiB, or 0 once the process is gone.
static long ReadPeak(string status)
{
    try
    {
        foreach (var line in File.ReadLines(status))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) return long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
    }
    return 0;
}

static string RepositoryRoot()
{
    for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
    {
        if (File.Exists(Path.Combine(folder.FullName, "Kobu.sln"))) return folder.FullName;
    }
    throw new InvalidOperationException("the repository root (the folder of Kobu.sln) was not found above " + AppContext.BaseDirectory);
}
