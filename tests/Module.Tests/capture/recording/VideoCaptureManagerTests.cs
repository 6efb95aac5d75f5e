/*
 * Tests the recording HUD through its buttons: the clock and its radial fill, the content menu's
 * effect on HUD and preview, and the rules that keep saves from overlapping. The constructor has
 * ARVideoCaptureBuilder put the HUD on a capture bar, and the small properties read what the user
 * would see from the resulting manager. Time passes only as frames are stepped, with Seconds
 * converting at 60 frames per second. Finished recordings are simulated by handing a written file
 * to the recorder.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Rendering;
using Platform.UI;
using Platform.Video;

namespace Module.Tests.Capture.Recording;

/// <summary>The recording HUD as the AR scene builds it on a capture bar, with a recorder whose kit has no ffmpeg (nothing is encoded).</summary>
public sealed class VideoCaptureManagerTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public VideoCaptureManagerTests()
    {
        fx.BootInto("Hud", _ =>
        {
            new SceneObject("Main Camera") { Tag = Finder.MainCameraTag }.AddComponent<Camera>();
            var hud = ARUiParts.Canvas("CnvHUD", 10);
            var bar = ARUiParts.At(ARCaptureBarBuilder.BarName, hud.Transform, new Vector2(1f, 0f), Vector2.Zero, new Vector2(460f, 150f));
            var switcher = ARUiParts.At(ARCaptureBarBuilder.SwitcherName, bar.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(200f, 80f));
            var record = ARUiParts.Button(ARUiParts.At(ARCaptureBarBuilder.VideoButtonName, bar.Transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(150f, 150f)), "Rec", 20f);
            // Manager gets its value inside the boot callback, so it and the properties that read
            // from it can be used only after BootInto. The limit of 15 s set next is what the
            // first test counts on; the test without a limit overrides it before recording.
            Manager = ARVideoCaptureBuilder.Build(bar, record, switcher.Owner, null, null);
            Manager.settings!.maxRecordingTimeInSeconds = 15;
        });
        VideoTools.FfmpegPath = Path.Combine(fx.DataDir, "no-ffmpeg");
        fx.Step();
    }

    private VideoCaptureManager Manager { get; set; } = null!;

    private ScreenRecorder Recorder => Manager.screenRecorder!;

    private float Fill => Manager.imageVideoRadialProgress!.FillAmount;

    private string TimeText => Manager.textTimeRecording!.Content;

    private bool PreviewShown => Manager.canvasMediaPlayback!.canvasRoot!.ActiveSelf;

    private bool HudShown => Manager.canvasMediaHud!.ActiveSelf;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Rounds to whole frames: 1.02 s becomes 61 frames and 1.05 s becomes 63. Tests add a little
    /// to each full second so that they do not land exactly on the boundary.
    /// </summary>
    private void Seconds(float seconds) => fx.Step((int)MathF.Round(seconds * 60f));

    [Fact]
    public void With_a_limit_of_15_the_fill_is_14_15ths_after_a_second_and_the_recording_stops_itself_at_15()
    {
        Manager.buttonVideoCapture!.onClick.Invoke();
        Assert.True(Recorder.IsRecording);
        Assert.Equal(VideoCaptureManager.ZeroTime, TimeText);
        Assert.True(Manager.buttonVideoStop!.Owner.ActiveSelf);
        Assert.False(Manager.buttonVideoCapture.Owner.ActiveSelf);

        Seconds(1.02f);
        // The fill shows what remains of the limit in whole seconds: after 61 frames one second
        // has been counted, so 14 of 15 are left.
        Assert.Equal(("00:01", 14f / 15f), (TimeText, Fill));
        // 780 more frames make 841, about 14.02 s, which is still under the limit. The 63 that
        // follow make 904, about 15.07 s, and the recording has stopped itself.
        Seconds(13f);
        Assert.True(Recorder.IsRecording);
        Seconds(1.05f);
        Assert.False(Recorder.IsRecording);
        Assert.Equal("00:15", TimeText);
        // The stop resets the fill to full, while the text keeps the final time.
        Assert.Equal(1f, Fill);
        Assert.True(Manager.buttonVideoCapture.Owner.ActiveSelf);
        Assert.False(Manager.buttonVideoStop.Owner.ActiveSelf);
    }

    [Fact]
    public void Without_a_limit_the_recording_never_stops_itself_and_the_fill_stays_full_and_paused_time_freezes_the_clock()
    {
        Manager.settings!.maxRecordingTimeInSeconds = 0;
        Manager.buttonVideoCapture!.onClick.Invoke();
        Seconds(20.1f);
        Assert.True(Recorder.IsRecording);
        Assert.Equal(("00:20", 1f), (TimeText, Fill));

        // The clock follows scaled time: 180 frames at scale 0 add nothing, so one more second
        // after the pause gives 00:21 and not 00:24.
        Time.TimeScale = 0f;
        Seconds(3f);
        Assert.Equal("00:20", TimeText);
        Time.TimeScale = 1f;
        Seconds(1f);
        Assert.Equal("00:21", TimeText);
        // A limit of zero or less means there is none, so the fill is full whatever time has
        // passed, instead of being divided by the limit.
        Assert.Equal(1f, VideoCaptureManager.RadialFill(-5, 3));
    }

    [Fact]
    public void The_content_menu_hides_the_HUD_and_the_preview_and_closing_it_brings_back_the_HUD_or_a_finished_recording()
    {
        Manager.OnContentMenuOpen(true);
        Assert.False(HudShown || PreviewShown);
        Manager.OnContentMenuOpen(false);
        Assert.True(HudShown && !PreviewShown);

        // While a recording is still running there is nothing to preview, so closing the menu must
        // bring back the HUD with its stop button.
        Manager.buttonVideoCapture!.onClick.Invoke();
        Manager.OnContentMenuOpen(true);
        Manager.OnContentMenuOpen(false);
        Assert.True(HudShown && !PreviewShown);
        Manager.buttonVideoStop!.onClick.Invoke();

        // Between the finalisation and the end of its save a finished recording waits: closing the menu shows it.
        var seen = new MenuProbe(this);
        Recorder.RegisterListener(seen);
        Recorder.OnRecordingCompleted(new RecordedMedia(TempFile()));
        fx.UntilInRealTime("the recording is finalised", () => seen.State != null, 20);
        Assert.Equal((false, true), seen.State);
    }

    /// <summary>
    /// Opens and closes the menu from inside the finalisation callback, because that is a sure
    /// point between the finalisation and the end of the save. State stays null until then, which
    /// is what the test waits on.
    /// </summary>
    private sealed class MenuProbe(VideoCaptureManagerTests test) : IScreenRecorderListener
    {
        public (bool Hud, bool Preview)? State { get; private set; }

        public void OnStartScreenRecording() { }

        public void OnStopScreenRecording() { }

        public void OnFinishTempSaving(string tempRecordPath)
        {
            test.Manager.OnContentMenuOpen(true);
            test.Manager.OnContentMenuOpen(false);
            State = (test.HudShown, test.PreviewShown);
        }

        public void OnSaveScreenRecordingResult(bool isSuccess, string recordPath) { }
    }

    private static string TempFile()
    {
        Directory.CreateDirectory(AppFolders.TemporaryCachePath);
        var path = Path.Combine(AppFolders.TemporaryCachePath, "hud-recording.mp4");
        File.WriteAllBytes(path, new byte[4096]);
        return path;
    }

    [Fact]
    public void Saves_pressed_while_the_automatic_save_runs_start_nothing_and_the_save_buttons_wait_for_it()
    {
        var results = new ARRecordingTests.ListenerLog();
        Recorder.RegisterListener(results);
        Recorder.OnRecordingCompleted(new RecordedMedia(TempFile()));
        // The presses below have to fall inside the automatic save. If it had already ended, they
        // would start a new save and the test would check something else.
        fx.StepUntil(() => Recorder.IsSaving);
        Assert.True(Recorder.IsSaving);
        Manager.buttonSaveLocally!.onClick.Invoke();
        Manager.buttonSaveLocally.onClick.Invoke();
        fx.UntilInRealTime("the save has ended", () => results.Calls.Any(c => c.StartsWith("saved:", StringComparison.Ordinal)), 20);
        // Ten more frames leave room for a second result to arrive before the results are counted.
        fx.Step(10);

        Assert.Single(results.Calls, c => c.StartsWith("saved:True:", StringComparison.Ordinal));
        Assert.Single(fx.LogsContaining("ScreenRecorder.SaveRecording(): called"));
        Assert.Single(Directory.GetFiles(DeviceGallery.AlbumFolder("Kobu")));
        Assert.True(Manager.buttonSaveLocally.Interactable);
        Assert.True(PreviewShown, "the saved video shows");
        Assert.False(Manager.IsSavingVideo);
    }

    [Fact]
    public void Two_quick_presses_of_save_start_one_save()
    {
        var results = new ARRecordingTests.ListenerLog();
        Recorder.RegisterListener(results);
        Manager.buttonSaveLocally!.onClick.Invoke();
        // The first press locks both save buttons at once, before any frame is stepped, so the
        // second press finds a save already under way.
        Assert.False(Manager.buttonSaveLocally.Interactable || Manager.buttonSaveToCloud!.Interactable);
        Manager.buttonSaveLocally.onClick.Invoke();
        fx.Step(5);
        // No recording waits: the one save reports failure, the preview hides and the buttons are free again.
        Assert.Equal("saved:False:", Assert.Single(results.Calls));
        Assert.False(PreviewShown);
        Assert.True(Manager.buttonSaveLocally.Interactable);
    }

    [Fact]
    public void The_cloud_save_with_the_online_upload_off_shows_that_the_feature_is_not_available_for_3_seconds()
    {
        var results = new ARRecordingTests.ListenerLog();
        Recorder.RegisterListener(results);
        Manager.buttonSaveToCloud!.onClick.Invoke();
        fx.Step();
        var toast = Manager.canvasToastMessage!;
        Assert.Equal(Manager.settings!.textFeatureNotAvailable, toast.captureMessageText!.Content);
        Assert.Equal(toast.colorFail, toast.captureMessageBackground!.Color);
        Assert.True(toast.canvasRoot!.Owner.ActiveSelf);
        // About 252 frames pass, which leaves room beyond the 3 s for the message to disappear.
        // The empty result list shows that no save was started or reported.
        Seconds(4.2f);
        Assert.False(toast.canvasRoot.Owner.ActiveSelf);
        Assert.Empty(results.Calls);
    }
}
