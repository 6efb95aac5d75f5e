using System.Collections;
using System.Diagnostics;
using Platform;
using Platform.Bench;

// Frame cost of the headless host: an empty scene as the baseline, 10,000 components with a trivial
// frame step, and 1,000 running routines. Prints the time per frame and the bytes allocated per frame
// in steady state, and each case's cost as a ratio of the baseline.
var dataDir = Path.Combine(Path.GetTempPath(), "kobu-bench", Guid.NewGuid().ToString("N"));
AppFolders.Configure(dataDir);
Log.ConsoleEnabled = false;
int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 2000;

var baseline = FrameBench.Run("empty scene", 0, 0, frames);
var components = FrameBench.Run("10,000 components", 10_000, 0, frames);
var routines = FrameBench.Run("1,000 routines", 0, 1_000, frames);
foreach (var r in new[] { baseline, components, routines })
{
    Console.WriteLine($"{r.Name,-20} {r.MicrosecondsPerFrame,10:F1} µs/frame  {r.BytesPerFrame,8:F1} B/frame  x{r.MicrosecondsPerFrame / Math.Max(baseline.MicrosecondsPerFrame, 0.001),8:F1} of baseline");
}
bool ok = components.MicrosecondsPerFrame < 1000 && components.BytesPerFrame < 1 && routines.BytesPerFrame < 1;
Console.WriteLine(ok ? "goal met: under 1 ms per frame for 10,000 frame steps, no allocation per frame" : "goal NOT met");
try
{
    Directory.Delete(dataDir, true);
}
catch (IOException)
{
}
return ok ? 0 : 1;

namespace Platform.Bench
{
    /// <summary>A component whose frame step does a trivial amount of work.</summary>
    internal sealed class Spinner : Component
    {
        public float Angle;

        protected internal override void OnFrame() => Angle += Time.DeltaTime;
    }

    /// <summary>Hosts the benchmark's routines.</summary>
    internal sealed class RoutineHost : Component
    {
    }

    internal readonly record struct BenchResult(string Name, double MicrosecondsPerFrame, double BytesPerFrame);

    /// <summary>Builds one scene, warms it up, then times a run of frames.</summary>
    internal static class FrameBench
    {
        public static BenchResult Run(string name, int componentCount, int routineCount, int frames)
        {
            using var host = new HeadlessHost();
            host.Engine.Scenes.Register("Bench", _ =>
            {
                for (int i = 0; i < componentCount; i++) new SceneObject("Spinner").AddComponent<Spinner>();
                if (routineCount > 0) new SceneObject("Routines").AddComponent<RoutineHost>();
            });
            host.Boot("Bench");
            host.Step();
            var routineHost = EngineObject.FindFirst<RoutineHost>();
            for (int i = 0; i < routineCount; i++) routineHost!.StartRoutine(Loop());
            host.Step(200);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            host.Step(frames);
            sw.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            return new BenchResult(name, sw.Elapsed.TotalMilliseconds * 1000.0 / frames, (double)allocated / frames);
        }

        private static IEnumerator Loop()
        {
            while (true) yield return null;
        }
    }
}
