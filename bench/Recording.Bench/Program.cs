using System.Diagnostics;
using Kobu_v2;
using Platform;
using Platform.Video;

// The AR scene's frame cost while its screen is recorded, at the phone-like 720 × 1280 and 30 recorded frames per
// second (the engine paced in real time at 60 frames per second, every other frame taken), beside its anchor in the same
// run: the same scene's headless frames, paced alike, not recording. The recording's pictures are the scene's CPU
// picture, drawn from a copy of the frame by the recorder's worker and encoded to H.264 by ffmpeg on their own threads;
// the frame pays for the copy. The cost is the main thread's wall time inside each frame (the pacing's sleep left out),
// the median of ROUNDS rounds of FRAMES frames, with the spread. The goal is under 5 ms added per frame; exit code 1 when
// not met, or when fewer than 90 % of the recording's pictures reached the file.
var dataDir = Path.Combine(Path.GetTempPath(), "kobu-bench", Guid.NewGuid().ToString("N"));
AppFolders.Configure(dataDir);
Log.ConsoleEnabled = false;
int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 300;
int rounds = args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 3;
const int WarmUpFrames = 3000;
const double FrameSeconds = 1.0 / 60;
const double GoalAddedMs = 5;
const int Width = 720, Height = 1280, RecordedRate = 30;

FrameCost anchor, recording;
RecordedMedia? media = null;
long captured;
using (var host = new HeadlessHost(new EngineOptions { ScreenWidth = Width, ScreenHeight = Height }))
{
    PlacedARScene.Build(host);
    host.Engine.TargetFrameRate = 60;
    var screenRecorder = EngineObject.FindFirst<ScreenRecorder>() ?? throw new InvalidOperationException("the AR scene has no screen recorder");
    var kit = screenRecorder.recorder!;
    // Saving is not part of the frame cost: the finished file is only checked here.
    kit.RecordingCompleted += m => media = m;

    host.Step(WarmUpFrames);
    anchor = Paced(host, frames, rounds);

    screenRecorder.SetFramerate(RecordedRate);
    screenRecorder.recordingFrameSkip = 1;
    screenRecorder.StartRecording();
    Paced(host, 60, 1);
    recording = Paced(host, frames, rounds);
    captured = kit.CapturedFrames;
    screenRecorder.StopRecording();
    var wait = Stopwatch.StartNew();
    while (media == null && wait.Elapsed.TotalSeconds < 120)
    {
        host.Step();
        Thread.Sleep(5);
    }
}

double added = (recording.Microseconds - anchor.Microseconds) / 1000.0;
double ratio = recording.Microseconds / Math.Max(anchor.Microseconds, 0.001);
Console.WriteLine($"{"AR scene not recording (anchor)",-40} {anchor.Microseconds / 1000,8:F3} ms/frame (spread {anchor.Spread / 1000,6:F3})");
Console.WriteLine($"{$"recording {Width}x{Height} at {RecordedRate} fps",-40} {recording.Microseconds / 1000,8:F3} ms/frame (spread {recording.Spread / 1000,6:F3})  x{ratio,6:F2} of anchor, +{added:F3} ms");
long expected = (frames * rounds + 60) / 2;
bool fileOk = media is { HasFile: true } && File.Exists(media.Path) && new FileInfo(media.Path).Length > 0 && captured >= expected * 0.9;
Console.WriteLine(media is { HasFile: true }
    ? $"recorded {captured} of {expected} pictures ({captured * 100.0 / expected:F0} %) into {new FileInfo(media.Path).Length / 1024} KB"
    : $"the recording was not written: {media?.Error ?? "no report within 120 s"}");
bool ok = fileOk && added < GoalAddedMs;
Console.WriteLine(ok ? $"goal met: under {GoalAddedMs:F0} ms added per frame" : $"goal NOT met (under {GoalAddedMs:F0} ms added per frame, and a written file)");
try
{
    Directory.Delete(dataDir, true);
}
catch (IOException)
{
}
return ok ? 0 : 1;

// Frames stepped at the frame rate in real time: the median round's wall time per frame inside the step, and the rounds' spread.
static FrameCost Paced(HeadlessHost host, int count, int roundCount)
{
    var perRound = new double[roundCount];
    var clock = Stopwatch.StartNew();
    double next = clock.Elapsed.TotalSeconds;
    for (int round = 0; round < roundCount; round++)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        double inside = 0;
        for (int i = 0; i < count; i++)
        {
            next += FrameSeconds;
            double wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            double start = clock.Elapsed.TotalSeconds;
            host.Step();
            inside += clock.Elapsed.TotalSeconds - start;
        }
        perRound[round] = inside * 1e6 / count;
    }
    Array.Sort(perRound);
    return new FrameCost(perRound[roundCount / 2], 0, perRound[^1] - perRound[0]);
}
