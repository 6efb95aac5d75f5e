/*
 * Runs small scenes on a HeadlessHost to check how a run ends and how far its clock moves. Each
 * test resets the static input, registers a scene by name and then starts the host with that name,
 * so registration has to come first. In the scenes that watch the run, a QuitWatcher counts its
 * frames and quit calls, and its callback picks the frame that ends the run. Results are read from
 * the host, the watcher and the files on disk once the loop has returned.
 */
using Platform.Hosting;
using Platform.Tests.Utilities;

namespace Platform.Tests.Hosting;

/// <summary>The frame loop the hosts share, run by the headless host: however the run ends, its last frame is a full frame that quits.</summary>
public class GameHostTests
{
    public enum Ending
    {
        FrameLimit,
        ProgramQuits,
        CloseRequested,
    }

    private sealed class QuitWatcher : Component
    {
        public int Frames;
        public int Quits;
        public Action<QuitWatcher>? OnFrameAction;

        protected internal override void OnFrame()
        {
            Frames++;
            OnFrameAction?.Invoke(this);
        }

        protected internal override void OnQuit() => Quits++;
    }

    [Theory]
    [InlineData(Ending.FrameLimit)]
    [InlineData(Ending.ProgramQuits)]
    [InlineData(Ending.CloseRequested)]
    public void The_last_frame_of_a_run_runs_the_quit_hooks_saves_the_preferences_and_writes_the_screenshot(Ending ending)
    {
        using var data = new TempDataDir();
        Platform.Input.Input.ResetForTests();
        var screenshot = Path.Combine(data.Root, "last.png");
        // MaxFrames is 4 only in the frame limit case. The other endings pass 0, which must not
        // stop the run, since they have to reach frame 4 or 5.
        using var host = new HeadlessHost(run: new GameHostOptions
        {
            MaxFrames = ending == Ending.FrameLimit ? 4 : 0,
            ScreenshotPath = screenshot,
        });
        QuitWatcher? watcher = null;
        host.Engine.Scenes.Register("Run", _ =>
        {
            watcher = new SceneObject("Watcher").AddComponent<QuitWatcher>();
            watcher.OnFrameAction = w =>
            {
                // Set in the middle of the run, so finding it in the file afterwards shows that a
                // change made before the last frame is saved.
                if (w.Frames == 2) Preferences.SetString("written during the run", "kept");
                if (w.Frames != 4) return;
                if (ending == Ending.ProgramQuits) Application.Quit();
                // From another thread, as a signal handler asks: the next frame quits.
                if (ending == Ending.CloseRequested) Task.Run(host.RequestClose).Wait();
            };
        });

        int exitCode = host.Run("Run");

        // The callback waits for the close request, so it is complete within frame 4 and frame 5
        // acts on it. The other two endings finish in frame 4 itself.
        int expectedFrames = ending == Ending.CloseRequested ? 5 : 4;
        Assert.Equal(0, exitCode);
        Assert.Equal(expectedFrames, host.FramesRun);
        Assert.Equal((expectedFrames, 1), (watcher!.Frames, watcher.Quits));
        Assert.Contains("written during the run", File.ReadAllText(Preferences.FilePath));
        Assert.True(File.Exists(screenshot), "the screenshot of the last frame was not written");
    }

    [Fact]
    public void Steps_stop_at_the_frame_that_quits_and_a_paced_run_steps_by_the_frame_rate()
    {
        using var data = new TempDataDir();
        Platform.Input.Input.ResetForTests();
        using (var stepped = new HeadlessHost())
        {
            stepped.Engine.Scenes.Register("Steps", _ => new SceneObject("Watcher").AddComponent<QuitWatcher>().OnFrameAction = w =>
            {
                if (w.Frames == 3) Application.Quit();
            });
            stepped.FrameStep = 0.1f;
            stepped.Boot("Steps");
            // Ten steps are asked for, but the third frame quits and the other seven do not run,
            // which leaves 3 × 0.1 = 0.3 seconds on the clock.
            stepped.Step(10);
            Assert.Equal(3, stepped.FramesRun);
            Assert.Equal(0.3, stepped.Engine.Clock.UnscaledTime, 4);
        }

        using var paced = new HeadlessHost(run: new GameHostOptions { MaxFrames = 3 });
        paced.Engine.Scenes.Register("Paced", _ => { });
        paced.Engine.TargetFrameRate = 120;
        paced.Run("Paced");
        Assert.Equal(3, paced.FramesRun);
        // Each frame advances the clock by 1/120 second whatever time it really took, so three
        // frames give 0.025.
        Assert.Equal(3 / 120.0, paced.Engine.Clock.UnscaledTime, 4);
    }
}
