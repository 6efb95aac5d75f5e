using System.Collections;
using System.Diagnostics;
using Platform;
using Platform.Bench;

// Frame cost of the headless host beside its anchor, a bare loop making the same 10,000 virtual frame calls on the
// same components: an empty scene, 10,000 components with a trivial frame step, and 1,000 running routines. Each case
// is warmed up long enough to run optimised code, then timed over several rounds; the median round is printed with the
// bytes allocated per frame in steady state and the ratio to the anchor.
var dataDir = Path.Combine(Path.GetTempPath(), "kobu-bench", Guid.NewGuid().ToString("N"));
AppFolders.Configure(dataDir);
Log.ConsoleEnabled = false;
int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 2000;
int warmUp = args.Length > 1 && int.TryParse(args[1], out var w) && w >= 0 ? w : 20_000;
const int Rounds = 5;
const double GoalRatio = 3.0;

var anchor = FrameBench.RunBareLoop("bare loop (anchor)", 10_000, frames, warmUp, Rounds);
var baseline = FrameBench.Run("empty scene", 0, 0, frames, warmUp, Rounds);
var components = FrameBench.Run("10,000 components", 10_000, 0, frames, warmUp, Rounds);
var routines = FrameBench.Run("1,000 routines", 0, 1_000, frames, warmUp, Rounds);
foreach (var r in new[] { anchor, baseline, components, routines })
{
    Console.WriteLine($"{r.Name,-20} {r.MicrosecondsPerFrame,10:F1} µs/frame  {r.BytesPerFrame,8:F1} B/frame  x{r.MicrosecondsPerFrame / Math.Max(anchor.MicrosecondsPerFrame, 0.001),6:F2} of anchor");
}
double ratio = components.MicrosecondsPerFrame / Math.Max(anchor.MicrosecondsPerFrame, 0.001);
Console.WriteLine($"10,000 components against the bare loop: x{ratio:F2} (goal ≤ x{GoalRatio:F0}, 0 B per frame): {(ratio <= GoalRatio && components.BytesPerFrame < 1 ? "met" : "NOT met")}");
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

    /// <summary>Builds one scene, warms it up, then times rounds of frames and keeps the median round.</summary>
    internal static class FrameBench
    {
        public static BenchResult Run(string name, int componentCount, int routineCount, int frames, int warmUp, int rounds)
        {
            using var host = Build(componentCount);
            var routineHost = EngineObject.FindFirst<RoutineHost>();
            for (int i = 0; i < routineCount; i++) routineHost!.StartRoutine(Loop());
            host.Step(warmUp);
            return Time(name, frames, rounds, () => host.Step(frames));
        }

        /// <summary>The anchor: the same components' frame steps called in a plain loop, one virtual call each, inside a booted engine.</summary>
        public static BenchResult RunBareLoop(string name, int componentCount, int frames, int warmUp, int rounds)
        {
            using var host = Build(componentCount);
            var list = new List<Component>(EngineObject.FindAll<Spinner>());
            void Frames(int count)
            {
                for (int f = 0; f < count; f++)
                {
                    for (int i = 0; i < list.Count; i++) list[i].OnFrame();
                }
            }
            Frames(warmUp);
            return Time(name, frames, rounds, () => Frames(frames));
        }

        private static HeadlessHost Build(int componentCount)
        {
            var host = new HeadlessHost();
            host.Engine.Scenes.Register("Bench", _ =>
            {
                for (int i = 0; i < componentCount; i++) new SceneObject("Spinner").AddComponent<Spinner>();
                new SceneObject("Routines").AddComponent<RoutineHost>();
            });
            host.Boot("Bench");
            host.Step();
            return host;
        }

        private static BenchResult Time(string name, int frames, int rounds, Action run)
        {
            var micros = new double[rounds];
            double bytes = 0;
            for (int r = 0; r < rounds; r++)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                long before = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                run();
                sw.Stop();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                micros[r] = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
                bytes = Math.Max(bytes, (double)allocated / frames);
            }
            Array.Sort(micros);
            return new BenchResult(name, micros[rounds / 2], bytes);
        }

        private static IEnumerator Loop()
        {
            while (true) yield return null;
        }
    }
}
