/*
 * Exercises the bottom bar of the collectible showroom's AR layer: recording, its timer, screen
 * presses, camera flips and the occlusion toggle. Boot builds the layer, bar, AR camera and a
 * call-recording handler, then drops the start-up messages, so it must run before the helpers that
 * read those fields. Tests click bar buttons, press the scene or send a host command, advance
 * simulated time, and compare the exact ordered messages to the host with the layer's own state.
 * The timer's first tick matters throughout, because screen presses are not counted before it.
 */
using System.Numerics;
using Platform;
using Platform.AR;
using Platform.Input;
using Platform.UI;

namespace Module.Tests.Viewer;

public sealed class RecordingControlsTests : IDisposable
{
    private readonly ViewerRig rig = new();
    private CollectibleSceneContainerAR layer = null!;
    private RecordingShowroomHandler handler = null!;
    private ArCameraFeed camera = null!;
    private SceneObject bar = null!;

    public void Dispose() => rig.Dispose();

    /// <summary>The collectible showroom's AR layer with its bottom bar, the AR camera and a handler that records its calls.</summary>
    private void Boot()
    {
        rig.Boot<OrvelControllerShowroom>(_ =>
        {
            camera = new SceneObject("AR Camera").AddComponent<ArCameraFeed>();
            // The layer sits under a parent of its own so that a test can switch the whole AR
            // layer off and on by finding this object by name.
            var layerAR = new SceneObject("LayerAR");
            layer = new SceneObject("SceneContainerAR", layerAR.Transform).AddComponent<CollectibleSceneContainerAR>();
            bar = CollectibleARBottomBarBuilder.Build(layer.Transform, layer, camera);
            handler = new SceneObject("Handler").AddComponent<RecordingShowroomHandler>();
            // Gives the handler its layer before the first frames run; ground-plane resets from
            // the bar end up in this handler's call list.
            handler.collectibleSceneContainerAR = layer;
        });
        // Fixes the pointer position once, because Press gives only a mouse button and no place.
        Input.Headless!.MoveMouse(new Vector2(540, 960));
        // Start-up messages are dropped here so that tests can compare complete message lists.
        rig.Host.ClearSent();
    }

    /// <summary>
    /// Finds hidden parts as well, which the check that the video button is inactive relies on. A
    /// wrong name ends in a null reference exception.
    /// </summary>
    private SceneObject Part(string name) => bar.Transform.FindDeep(name)!.Owner;

    /// <summary>
    /// Invokes the button component without the pointer and without running a frame. Assertions
    /// right after it therefore see immediate effects only, and a hidden button can be clicked too.
    /// </summary>
    private void Click(string buttonName) => Part(buttonName).GetComponent<Button>()!.Click();

    /// <summary>Presses the scene once with the mouse, runs that frame and the frame of the release.</summary>
    private void Press()
    {
        Input.Headless!.ClickMouseButton(0);
        rig.Fixture.Step(2);
    }

    /// <summary>
    /// Flattens each message to "command message" and leaves the controller id out, so tests that
    /// care about the id check it separately.
    /// </summary>
    private List<string> Sent() => rig.AllSent().Select(c => c.command + " " + c.message).ToList();

    private float OcclusionY => layer.occlusionButton!.AnchoredPosition.Y;

    private string TimerText => layer.videoTimerText!.Content;

    [Fact]
    public void Starting_a_recording_sends_button_play_and_the_hidden_UI_in_order_through_the_controller()
    {
        Boot();

        Click(CollectibleARBottomBarBuilder.VideoButtonName);

        // The order is part of the contract: the button report, then the play report, then the
        // message that hides the host's UI.
        Assert.Equal(new[] { "ORVEL_VIDEO_BUTTON True", "ORVEL_VIDEO_PLAY True", "ORVEL_VIDEO_SHOW_HIDE_UI_TAP False" }, Sent());
        Assert.All(rig.AllSent(), c => Assert.Equal(OrvelControllerShowroom.ControllerId, c.id));
        Assert.False(layer.LowerBottomLayout!.ActiveSelf);
        Assert.True(layer.VideoLowerBottomLayout!.ActiveSelf);
        Assert.True(layer.VideoStopButton!.ActiveInHierarchy);
        Assert.True(layer.videoTimerObject!.ActiveSelf);
        Assert.Equal(CollectibleARBottomBarBuilder.OcclusionHeightRecordingOn, OcclusionY);
        Assert.Equal(-CollectibleARBottomBarBuilder.OcclusionButtonRightMargin, layer.occlusionButton!.AnchoredPosition.X);
        // Starting is not yet recording in this flag's sense; it turns true with the timer's first
        // tick.
        Assert.False(layer.isVideoRecordingInProgress);
    }

    /// <summary>
    /// Minutes are padded to two digits but neither cut nor turned into hours: 65 gives 1 minute
    /// and 5 seconds, "01:05s", and 6000 gives "100:00s".
    /// </summary>
    [Theory]
    [InlineData(0, "00:00s")]
    [InlineData(1, "00:01s")]
    [InlineData(59, "00:59s")]
    [InlineData(60, "01:00s")]
    [InlineData(65, "01:05s")]
    [InlineData(600, "10:00s")]
    [InlineData(6000, "100:00s")]
    public void The_timer_shows_two_digit_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, CollectibleSceneContainerAR.FormatTimer(seconds));

    [Fact]
    public void The_running_timer_reads_00_00s_then_00_01s_a_second_later_and_01_05s_after_65_seconds()
    {
        Boot();

        Click(CollectibleARBottomBarBuilder.VideoButtonName);
        Assert.Equal("00:00s", TimerText);
        // Half a second is short of the first tick. The offset also keeps the later readings away
        // from a tick boundary: 1.5 seconds in total reads 1, and 65.5 reads 65.
        rig.Fixture.Host.Advance(0.5f);
        Assert.Equal("00:00s", TimerText);
        Assert.False(layer.isVideoRecordingInProgress);

        rig.Fixture.Host.Advance(1f);
        Assert.Equal("00:01s", TimerText);
        Assert.True(layer.isVideoRecordingInProgress);

        rig.Fixture.Host.Advance(64f);
        Assert.Equal("01:05s", TimerText);
    }

    [Fact]
    public void Presses_alternate_True_and_False_only_after_the_first_tick()
    {
        Boot();
        // Presses before the recording and before its first tick. Whatever they or the start sent
        // is cleared below, so the empty list speaks only for the third press.
        Press();
        Click(CollectibleARBottomBarBuilder.VideoButtonName);
        Press();
        rig.Fixture.Host.Advance(0.5f);
        rig.Host.ClearSent();
        Press();
        Assert.Empty(Sent());

        // Now 3.5 seconds into the recording, so presses count from here on.
        rig.Fixture.Host.Advance(3f);
        Press();
        Press();
        Press();

        // Odd presses send True and even ones False. The start already sent False, so the first
        // press brings the host's UI back.
        Assert.Equal(new[] { "ORVEL_VIDEO_SHOW_HIDE_UI_TAP True", "ORVEL_VIDEO_SHOW_HIDE_UI_TAP False", "ORVEL_VIDEO_SHOW_HIDE_UI_TAP True" }, Sent());
        // Six presses were made in all, and the three before the first tick are not in the count.
        Assert.Equal(3, layer.tapNumberAfterStartingRecording);
    }

    [Fact]
    public void A_new_recording_counts_its_presses_from_True_again_and_a_press_after_the_stop_sends_nothing()
    {
        Boot();
        Click(CollectibleARBottomBarBuilder.VideoButtonName);
        // One and a half seconds is past the first tick, so the following press is counted and
        // leaves something for the stop to reset.
        rig.Fixture.Host.Advance(1.5f);
        Press();
        Click(CollectibleARBottomBarBuilder.VideoStopButtonName);
        rig.Host.ClearSent();
        Press();
        Assert.Empty(Sent());

        Click(CollectibleARBottomBarBuilder.VideoButtonName);
        rig.Fixture.Host.Advance(1.5f);
        rig.Host.ClearSent();
        Press();

        // Had the count survived the stop, this would be the second press and would send False.
        Assert.Equal(new[] { "ORVEL_VIDEO_SHOW_HIDE_UI_TAP True" }, Sent());
        // The timer starts over as well: 1.5 seconds of the second recording read 1, with nothing
        // added from the first.
        Assert.Equal("00:01s", TimerText);
    }

    [Fact]
    public void With_a_screen_recorder_the_recording_layout_records_from_the_start_until_the_stop_or_the_hosts_stop()
    {
        Boot();
        // Points at a name inside the test's own data folder, so the result doesn't depend on an
        // ffmpeg installed on the machine.
        Platform.Video.VideoTools.FfmpegPath = Path.Combine(rig.Fixture.DataDir, "no-ffmpeg");
        var recorder = Kobu_v2.ARVideoCaptureBuilder.BuildRecorder(null);
        layer.screenRecorder = recorder;
        rig.Fixture.Step();

        Click(CollectibleARBottomBarBuilder.VideoButtonName);
        Assert.True(recorder.IsRecording);
        rig.Fixture.Step(30);
        Click(CollectibleARBottomBarBuilder.VideoStopButtonName);
        Assert.False(recorder.IsRecording);

        // The second recording shows that the recorder can start again, and ends through the
        // layer's back-button method in place of the stop button.
        Click(CollectibleARBottomBarBuilder.VideoButtonName);
        Assert.True(recorder.IsRecording);
        layer.OnBackButtonClickedDuringVideoPlay();
        Assert.False(recorder.IsRecording);
    }

    [Fact]
    public void A_blocked_recording_only_reports_that_it_is_blocked()
    {
        Boot();
        // An unblocked start asks for the world camera. Beginning with the user camera makes it
        // visible at the end that a blocked start leaves the camera alone.
        camera.RequestedFacing = ArCameraFacing.User;
        layer.SetARRecordingBlocked(true);

        Click(CollectibleARBottomBarBuilder.VideoButtonName);
        // Long enough for two ticks, had a timer been started.
        rig.Fixture.Host.Advance(2f);

        Assert.Equal(new[] { "ORVEL_VIDEO_BUTTON_BLOCKED True" }, Sent());
        Assert.True(layer.LowerBottomLayout!.ActiveSelf);
        Assert.False(layer.VideoLowerBottomLayout!.ActiveSelf);
        Assert.False(layer.videoTimerObject!.ActiveSelf);
        Assert.Null(layer.VideoTimer);
        Assert.False(layer.isVideoRecordingInProgress);
        Assert.Equal(CollectibleARBottomBarBuilder.OcclusionHeightRecordingOff, OcclusionY);
        Assert.Equal(ArCameraFacing.User, camera.RequestedFacing);
    }

    /// <summary>
    /// Both ways of stopping restore the same layout and flags. They differ in two points: the stop
    /// button reports ORVEL_VIDEO_STOP and lowers the occlusion button, while the host's command is
    /// answered with no message and leaves the button at its recording height.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "ORVEL_VIDEO_STOP True" }, CollectibleARBottomBarBuilder.OcclusionHeightRecordingOff)]
    [InlineData(true, new string[0], CollectibleARBottomBarBuilder.OcclusionHeightRecordingOn)]
    public void Stopping_returns_to_the_normal_bar_and_only_the_stop_button_lowers_the_occlusion_button(bool fromHost, string[] sent, float occlusionY)
    {
        Boot();
        Click(CollectibleARBottomBarBuilder.VideoButtonName);
        rig.Fixture.Host.Advance(2.5f);
        // Raises the press count to one, so that the later check for zero proves a reset.
        Press();
        rig.Host.ClearSent();

        if (fromHost) rig.Command(HostCommands.VideoStop);
        else Click(CollectibleARBottomBarBuilder.VideoStopButtonName);

        Assert.Equal(sent, Sent());
        Assert.Equal(occlusionY, OcclusionY);
        Assert.True(layer.LowerBottomLayout!.ActiveSelf);
        Assert.False(layer.VideoLowerBottomLayout!.ActiveSelf);
        Assert.False(layer.VideoStopButton!.ActiveSelf);
        Assert.False(layer.videoTimerObject!.ActiveSelf);
        Assert.False(layer.isVideoRecordingInProgress);
        Assert.Equal(0, layer.tapNumberAfterStartingRecording);
        Assert.Null(layer.VideoTimer);

        // The text need not return to zero after a stop; it only has to stand still, which shows
        // that no tick is left running.
        var shown = TimerText;
        rig.Fixture.Host.Advance(2f);
        Assert.Equal(shown, TimerText);
        Assert.False(layer.isVideoRecordingInProgress);
    }

    [Fact]
    public void Cleaning_without_a_running_timer_only_resets_the_layout_and_the_flags()
    {
        Boot();
        // Sets the flags by hand with no timer behind them, so the host's stop has to cope with a
        // null timer and still clear both.
        layer.tapNumberAfterStartingRecording = 4;
        layer.isVideoRecordingInProgress = true;

        rig.Command(HostCommands.VideoStop);

        Assert.Empty(Sent());
        Assert.True(layer.LowerBottomLayout!.ActiveSelf);
        Assert.False(layer.isVideoRecordingInProgress);
        Assert.Equal(0, layer.tapNumberAfterStartingRecording);
        Assert.Equal(CollectibleARBottomBarBuilder.OcclusionHeightRecordingOff, OcclusionY);
        Assert.DoesNotContain(Log.Entries, e => e.Level is LogLevel.Exception or LogLevel.Error);
    }

    [Fact]
    public void Flipping_twice_returns_to_the_world_camera_and_a_recording_starts_from_the_world_camera()
    {
        Boot();
        Assert.Equal(ArCameraFacing.World, camera.CurrentFacing);

        Click(CollectibleARBottomBarBuilder.VideoButtonName);
        Click(CollectibleARBottomBarBuilder.CameraFlipButtonName);
        Assert.Equal(ArCameraFacing.User, camera.CurrentFacing);
        Click(CollectibleARBottomBarBuilder.CameraFlipButtonName);
        Assert.Equal(ArCameraFacing.World, camera.CurrentFacing);
        Assert.Equal(2, Sent().Count(s => s == "ORVEL_CAMERA_FLIP True"));

        // A third flip leaves the user camera active. Stopping keeps that choice, and it is the
        // next start that asks for the world camera again.
        Click(CollectibleARBottomBarBuilder.CameraFlipButtonName);
        Click(CollectibleARBottomBarBuilder.VideoStopButtonName);
        Assert.Equal(ArCameraFacing.User, camera.CurrentFacing);
        rig.Host.ClearSent();
        Click(CollectibleARBottomBarBuilder.VideoButtonName);
        Assert.Equal(ArCameraFacing.World, camera.RequestedFacing);
        Assert.Equal("ORVEL_VIDEO_BUTTON True", Sent()[0]);
    }

    [Fact]
    public void Without_a_user_facing_camera_a_flip_asks_for_it_again_and_stays_on_the_world_camera()
    {
        // Set before Boot so that the camera comes up in a simulation without a user-facing side.
        ArSimulation.Settings.UserFacingSupported = false;
        Boot();

        Click(CollectibleARBottomBarBuilder.CameraFlipButtonName);
        Click(CollectibleARBottomBarBuilder.CameraFlipButtonName);

        // A flip goes by the facing in effect, not by the one last asked for. Otherwise the second
        // click would see the pending request for User and ask for World.
        Assert.Equal(ArCameraFacing.User, camera.RequestedFacing);
        Assert.Equal(ArCameraFacing.World, camera.CurrentFacing);
        Assert.Equal(new[] { "ORVEL_CAMERA_FLIP True", "ORVEL_CAMERA_FLIP True" }, Sent());
    }

    [Fact]
    public void The_occlusion_toggle_starts_on_so_the_first_press_turns_occlusion_off()
    {
        Boot();
        var image = layer.arOcclusionImage!;
        Assert.True(layer.currentAROcclusionStatus);
        Assert.Same(layer.arOcclusionOnSprite, image.Sprite);
        // The button is hidden at this point; the clicks below still work because Click calls the
        // component directly.
        Assert.False(layer.occlusionButton!.Owner.ActiveSelf);

        Click(CollectibleARBottomBarBuilder.OcclusionButtonName);
        Assert.False(layer.currentAROcclusionStatus);
        Assert.Same(layer.arOcclusionOffSprite, image.Sprite);
        // Exactly one line per click: the first click logs False twice and the second logs True
        // twice.
        Assert.Single(rig.Fixture.LogsContaining(ShowroomOcclusion.ReceivedLog + "False, False"));

        Click(CollectibleARBottomBarBuilder.OcclusionButtonName);
        Assert.True(layer.currentAROcclusionStatus);
        Assert.Same(layer.arOcclusionOnSprite, image.Sprite);
        Assert.Single(rig.Fixture.LogsContaining(ShowroomOcclusion.ReceivedLog + "True, True"));
        Assert.Empty(Sent());
    }

    [Fact]
    public void Hiding_the_recording_UI_removes_the_video_button_and_sets_the_bar_spacing_to_minus_250()
    {
        Boot();
        var layout = layer.LowerBottomLayout!.GetComponent<HorizontalLayoutGroup>()!;
        Assert.Equal(CollectibleARBottomBarBuilder.BarSpacing, layout.Spacing);

        layer.HideARRecordingUI();

        // The spacing goes from the builder's BarSpacing to -250 while only the video button
        // disappears; the bar, the camera button and the reset button stay active.
        Assert.Equal(-250f, layout.Spacing);
        Assert.False(Part(CollectibleARBottomBarBuilder.VideoButtonName).ActiveSelf);
        Assert.True(Part(CollectibleARBottomBarBuilder.CameraButtonName).ActiveSelf);
        Assert.True(Part(CollectibleARBottomBarBuilder.ResetButtonName).ActiveSelf);
        Assert.True(layer.LowerBottomLayout.ActiveSelf);
    }

    [Fact]
    public void Enabling_the_layer_resets_the_press_count_and_shows_the_hosts_UI()
    {
        Boot();
        layer.tapNumberAfterStartingRecording = 3;
        var layerAR = SceneObject.Find("LayerAR")!;

        // Switching the parent off must send nothing, so the one message found below comes from
        // switching it on.
        layerAR.SetActive(false);
        Assert.Empty(Sent());
        layerAR.SetActive(true);

        Assert.Equal(new[] { "ORVEL_VIDEO_SHOW_HIDE_UI_TAP True" }, Sent());
        Assert.Equal(OrvelControllerShowroom.ControllerId, rig.AllSent()[0].id);
        Assert.Equal(0, layer.tapNumberAfterStartingRecording);
    }

    [Fact]
    public void The_reset_button_resets_the_ground_plane_through_the_handler_and_the_camera_button_sends_nothing_yet()
    {
        Boot();

        Click(CollectibleARBottomBarBuilder.ResetButtonName);
        Click(CollectibleARBottomBarBuilder.CameraButtonName);

        // The reset travels as a method call on the handler, not as a host message, so it appears
        // in the call list while the sent list stays empty.
        Assert.Equal(new[] { "ResetGroundPlane()" }, handler.Calls);
        Assert.Empty(Sent());
    }
}
