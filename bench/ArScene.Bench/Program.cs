using Kobu_v2;
using Platform;

// Headless frame cost of the AR scene with 50 placed collectibles and the content menu open on a tab of owned
// items, beside its anchor: the same scene's components' frame and late-frame steps called in a bare loop, one
// virtual call each, as the platform bench's anchor does. Prints the time and the bytes allocated per frame in steady
// state for both, and the scene's time as a ratio of the anchor's; the goal is at most 3× the anchor and no allocation
// per frame. Each is warmed up long enough to run optimised code, then timed over several rounds; the median round is
// printed with the rounds' spread.
var dataDir = Path.Combine(Path.GetTempPath(), "kobu-bench", Guid.NewGuid().ToString("N"));
AppFolders.Configure(dataDir);
Log.ConsoleEnabled = false;
int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 2000;
int warmUpFrames = args.Length > 1 && int.TryParse(args[1], out var w) && w >= 0 ? w : 20_000;
const double GoalRatio = 3.0;
const int Rounds = 5;

FrameCost scene, anchor;
using (var host = new HeadlessHost())
{
    var menu = BusyARScene.Build(host);
    host.Step(warmUpFrames);
    scene = FrameCost.Measure(host, frames, Rounds);
    if (!menu.IsOpen) throw new InvalidOperationException("the content menu closed during the run");

    // The anchor: the frame steps the lifecycle would run this frame, called in a plain loop.
    var all = host.Engine.Finder.FindAll<Component>(false).Where(c => c.Enabled).ToList();
    var frameSteps = all.Where(c => (c.hooks & HookMask.Frame) != 0).ToArray();
    var lateSteps = all.Where(c => (c.hooks & HookMask.LateFrame) != 0).ToArray();
    void Bare()
    {
        for (int i = 0; i < frameSteps.Length; i++) frameSteps[i].OnFrame();
        for (int i = 0; i < lateSteps.Length; i++) lateSteps[i].OnLateFrame();
    }
    FrameCost.Measure(warmUpFrames, Bare);
    anchor = FrameCost.Measure(frames, Rounds, Bare);
    Console.WriteLine($"{frameSteps.Length} frame steps and {lateSteps.Length} late-frame steps in the anchor's loop");
}

double ratio = scene.Microseconds / Math.Max(anchor.Microseconds, 0.001);
Console.WriteLine($"{"components in a bare loop (anchor)",-36} {anchor.Microseconds,8:F2} µs/frame (spread {anchor.Spread,6:F2})  {anchor.Bytes,8:F1} B/frame");
Console.WriteLine($"{"AR scene, 50 placed, menu open",-36} {scene.Microseconds,8:F2} µs/frame (spread {scene.Spread,6:F2})  {scene.Bytes,8:F1} B/frame  x{ratio,6:F2} of anchor");
bool ok = ratio <= GoalRatio && scene.Bytes == 0;
Console.WriteLine(ok ? $"goal met: at most x{GoalRatio:F0} the bare loop and 0 B per frame" : $"goal NOT met (at most x{GoalRatio:F0} the bare loop and 0 B per frame)");
try
{
    Directory.Delete(dataDir, true);
}
catch (IOException)
{
}
return ok ? 0 : 1;
