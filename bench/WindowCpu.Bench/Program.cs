using System.Diagnostics;
using System.Globalization;

// CPU used by the App's window drawing its default AR scene (the room with its table and the found planes, the host
// stand-in's bar and the hint) at 60 frames per second, beside its anchor: a bare window program drawing a scene of
// similar size at 60 frames per second (bench/WindowCpu.Anchor: a dozen lit meshes over a textured full-window
// background, a bar of text and a panel). Both run in a window of the same size, launched the same way ("dotnet X.dll"),
// in turns; each is left to start up and warm up, then its process CPU time (user + system, every thread, the software
// rasteriser's included) is read over a stretch of wall time: CPU seconds per second = cores used. Prints the medians and
// the ratio. Needs a display: run it under Xvfb (DISPLAY set) after a Release build; GL is Mesa's software rasteriser
// unless LIBGL_ALWAYS_SOFTWARE is set otherwise.
const double Goal = 1.5;
const double WarmUpSeconds = 5;
const string WindowSize = "540x960";
int runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 5;
double seconds = args.Length > 1 && double.TryParse(args[1], CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 10;

if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("error: DISPLAY is not set: start Xvfb (e.g. Xvfb :99 &, then DISPLAY=:99) and run the bench again");
    return 2;
}

var root = RepositoryRoot();
// bin/<configuration>/<framework>/ of this bench names the build the launched programs come from.
var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
string framework = output.Name, configuration = output.Parent!.Name;
var app = Path.Combine(root, "src", "App", "bin", configuration, framework, "App.dll");
var anchor = Path.Combine(root, "bench", "WindowCpu.Anchor", "bin", configuration, framework, "WindowCpu.Anchor.dll");
foreach (var program in new[] { app, anchor })
{
    if (File.Exists(program)) continue;
    Console.Error.WriteLine($"error: {program} is missing: build the solution in {configuration} first");
    return 2;
}

// Frames enough to outlast the measure; the run is ended once it has been read.
int frames = (int)((WarmUpSeconds + seconds + 30) * 60);
var dataDir = Path.Combine(Path.GetTempPath(), "kobu-windowcpu-bench", Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(dataDir);
string[] appArgs = [app, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir];
string[] anchorArgs = [anchor, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--size", WindowSize];
string software = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") ?? "1";
try
{
    Console.WriteLine($"window {WindowSize}, 60 fps, LIBGL_ALWAYS_SOFTWARE={software}; {runs} runs of each in turn, " +
        $"each read over {seconds:F0} s after {WarmUpSeconds:F0} s of start-up");
    var appCores = new List<double>();
    var anchorCores = new List<double>();
    for (int i = 0; i < runs; i++)
    {
        anchorCores.Add(CoresUsed(anchorArgs));
        appCores.Add(CoresUsed(appArgs));
    }

    double anchorMedian = Median(anchorCores), appMedian = Median(appCores);
    double ratio = appMedian / anchorMedian;
    Console.WriteLine($"{"bare window, similar scene (anchor)",-38} {anchorMedian,5:F2} cores  (runs: {Join(anchorCores)})");
    Console.WriteLine($"{"App window, default AR scene",-38} {appMedian,5:F2} cores  (runs: {Join(appCores)})  x{ratio:F2} of anchor");
    bool ok = ratio <= Goal;
    Console.WriteLine(ok ? $"goal met: at most {Goal}x the anchor" : $"goal NOT met ({Goal}x the anchor)");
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

// Cores the program uses once warmed up: its CPU time over the measured stretch divided by the stretch's wall time.
double CoresUsed(string[] arguments)
{
    var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var argument in arguments) start.ArgumentList.Add(argument);
    start.Environment["LIBGL_ALWAYS_SOFTWARE"] = software;
    start.Environment["KOBU_WINDOW_SIZE"] = WindowSize;
    var tail = new System.Collections.Concurrent.ConcurrentQueue<string>();
    using var process = new Process { StartInfo = start };
    DataReceivedEventHandler onLine = (_, e) =>
    {
        if (e.Data is null) return;
        tail.Enqueue(e.Data);
        while (tail.Count > 20) tail.TryDequeue(out string? _);
    };
    process.OutputDataReceived += onLine;
    process.ErrorDataReceived += onLine;
    process.Start();
    process.BeginOutputReadLine();
    process.BeginErrorReadLine();
    try
    {
        Thread.Sleep(TimeSpan.FromSeconds(WarmUpSeconds));
        var (cpu0, wall0) = Sample(process);
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var (cpu1, wall1) = Sample(process);
        if (process.HasExited)
            throw new InvalidOperationException($"{Path.GetFileName(arguments[0])} exited with {process.ExitCode} before it was measured:\n{string.Join("\n", tail)}");
        return (cpu1 - cpu0) / (wall1 - wall0);
    }
    finally
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }
}

static (double Cpu, double Wall) Sample(Process process)
{
    process.Refresh();
    if (process.HasExited) return (0, 0);
    return (process.TotalProcessorTime.TotalSeconds, Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
}

static double Median(List<double> values)
{
    var sorted = values.Order().ToArray();
    int mid = sorted.Length / 2;
    return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
}

static string Join(List<double> values) => string.Join(", ", values.Select(v => v.ToString("F2", CultureInfo.InvariantCulture)));

static string RepositoryRoot()
{
    for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
    {
        if (File.Exists(Path.Combine(folder.FullName, "Kobu.sln"))) return folder.FullName;
    }
    throw new InvalidOperationException("the repository root (the folder of Kobu.sln) was not found above " + AppContext.BaseDirectory);
}
