using System.Diagnostics;
using Platform;
using Platform.Hosting;
using Platform.Imaging;
using Platform.Rendering;

// A vault screenshot at the phone's 1080 × 1920: the wall time from the request to the host's ORVEL_TAKE_SCREENSHOT reply
// (overlay hidden, the 0.25 s wait in headless frames, the end-of-frame capture, the file probe), for the engine's capture
// and for the read-and-scale capture, beside an anchor run in the same process: drawing the same screen picture and
// writing it as PNG directly. The ratios say what the screenshot flow costs on top of the picture itself; exits 1 when
// either is over 1.5.
var dataDir = Path.Combine(Path.GetTempPath(), "kobu-bench", Guid.NewGuid().ToString("N"));
AppFolders.Configure(dataDir);
Log.ConsoleEnabled = false;
int rounds = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 10;
const double GoalRatio = 1.5;

double screenshotMs, scaledMs, anchorMs;
int width, height, frames = 0;
using (var host = new HeadlessHost())
{
    var transport = new InMemoryHostTransport();
    HostTransport.ReceiverObjectName = HostMessageBridge.ObjectName;
    HostTransport.SetSender(transport.Send);
    HostTransport.Attach(host.Engine);
    ModuleRegistration.Register(host.Engine);
    ViewerSceneRegistration.Register(host.Engine);
    // The wall clock follows the engine's clock, so each round's file name is a second after the last one's.
    WallClock.Pin(new DateTime(2026, 3, 7, 15, 4, 5, DateTimeKind.Utc), TimeZoneInfo.Utc);
    host.Boot(VaultSceneBuilder.SceneName);
    host.Step(30);
    width = host.Engine.RenderFrame.ScreenWidth;
    height = host.Engine.RenderFrame.ScreenHeight;

    int Replies() => transport.Sent.Count(s => s.Contains(HostCommands.TakeScreenshot, StringComparison.Ordinal));

    double Shots(int count)
    {
        var watch = new Stopwatch();
        for (int i = 0; i < count; i++)
        {
            int before = Replies();
            watch.Start();
            OrvelControllerSolidVault.Instance!.TakeScreenshot();
            int start = host.Engine.Clock.FrameCount;
            // The picture is encoded and written on a worker while the frames go on: wait in real time, not in a count of frames.
            var waited = Stopwatch.StartNew();
            while (Replies() <= before)
            {
                if (waited.Elapsed.TotalSeconds > 30) throw new InvalidOperationException("no screenshot reply within 30 s");
                host.Step();
            }
            watch.Stop();
            frames = host.Engine.Clock.FrameCount - start;
            host.Step(60);
        }
        return watch.Elapsed.TotalMilliseconds / count;
    }

    Shots(2);
    screenshotMs = Shots(rounds);

    new SceneObject("IosNativeBridge").AddComponent<IosNativeBridge>();
    IosNativeBridge.ScreenShotResolution = new System.Numerics.Vector2(width / 2f, height / 2f);
    Shots(2);
    scaledMs = Shots(rounds);
    IosNativeBridge.ScreenShotResolution = System.Numerics.Vector2.Zero;

    var anchorPath = Path.Combine(dataDir, "anchor.png");
    for (int i = 0; i < 2; i++)
    {
        host.Engine.Pictures.Invalidate();
        File.WriteAllBytes(anchorPath, ImageCodec.EncodePng(host.Engine.Pictures.Screen()));
    }
    var anchorWatch = Stopwatch.StartNew();
    for (int i = 0; i < rounds; i++)
    {
        host.Engine.Pictures.Invalidate();
        File.WriteAllBytes(anchorPath, ImageCodec.EncodePng(host.Engine.Pictures.Screen()));
    }
    anchorMs = anchorWatch.Elapsed.TotalMilliseconds / rounds;
}

Console.WriteLine($"vault screenshot {width}x{height}, request to reply ({frames} frames)  {screenshotMs,9:F2} ms   ratio {screenshotMs / anchorMs,6:F2}");
Console.WriteLine($"vault screenshot read and scaled to {width / 2}x{height / 2}          {scaledMs,9:F2} ms   ratio {scaledMs / anchorMs,6:F2}");
Console.WriteLine($"anchor: draw the screen picture and write it as PNG   {anchorMs,9:F2} ms");
// The goal: either screenshot costs at most half again as much as the picture written by hand.
bool ok = screenshotMs <= GoalRatio * anchorMs && scaledMs <= GoalRatio * anchorMs;
Console.WriteLine($"goal: both at most {GoalRatio:F1}x the anchor: {(ok ? "met" : "NOT met")}");
try
{
    Directory.Delete(dataDir, true);
}
catch (IOException)
{
}
return ok ? 0 : 1;
