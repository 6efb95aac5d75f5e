/*
 * Plays short generated clips through UIVideoPlayer and its UIVideoSeekSlider and checks
 * addresses, buttons, seeking, skipping and reset. The constructor wires both components by hand
 * on inactive objects and then activates them, the player before the slider that refers to it.
 * Preparing a clip takes real time, so most tests go through LoadAndPrepare, which returns once
 * the video is ready; play, seek and skip are meant to follow it. Positions are checked on the
 * video itself and on the slider, which have to agree.
 */
using Kobu_v2;
using Platform;
using Platform.Rendering;
using Platform.UI;
using Platform.Video;
using TestSupport;

namespace Module.Tests.Capture.Album;

public class UIVideoPlayerTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private UIVideoPlayer player = null!;
    private UIVideoSeekSlider scrubber = null!;
    private Text label = null!;

    public UIVideoPlayerTests()
    {
        fx.BootInto("Player", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var screen = new SceneObject("Screen", canvas.Transform);
            // The render target takes its size from this rectangle, 320 × 180.
            screen.AddComponent<RectTransform>().SizeDelta = new(320f, 180f);
            var image = screen.AddComponent<RawImage>();
            var loading = new SceneObject("Loading", canvas.Transform);
            var sliderObject = new SceneObject("Seek", canvas.Transform);
            sliderObject.AddComponent<RectTransform>().SizeDelta = new(300f, 20f);
            var slider = sliderObject.AddComponent<Slider>();
            label = new SceneObject("Time", canvas.Transform).AddComponent<Text>();
            var host = new SceneObject("Player", canvas.Transform);
            // Kept inactive while its fields are assigned, so that the player wakes with its video
            // player, image and buttons in place.
            host.SetActive(false);
            player = host.AddComponent<UIVideoPlayer>();
            player.videoPlayer = host.AddComponent<VideoPlayer>();
            player.targetRawImage = image;
            player.viewLoading = loading;
            player.seekSlider = slider;
            player.playButton = Button(canvas, "Play");
            player.pauseButton = Button(canvas, "Pause");
            player.stopButton = Button(canvas, "Stop");
            host.SetActive(true);
            // The slider object is switched off for the same reason: the scrubber must not wake
            // before it knows its player and label.
            sliderObject.SetActive(false);
            scrubber = sliderObject.AddComponent<UIVideoSeekSlider>();
            scrubber.videoPlayerUI = player;
            scrubber.textTimeElapsed = label;
            sliderObject.SetActive(true);
        });
    }

    public void Dispose() => fx.Dispose();

    private static Button Button(SceneObject parent, string name) => new SceneObject(name, parent.Transform).AddComponent<Button>();

    /// <summary>
    /// The length is part of the file name, so clips of different lengths do not overwrite each
    /// other. At rate 2 the frames lie half a second apart, which is why times are compared within
    /// 0.51.
    /// </summary>
    private string Clip(double seconds) => VideoClips.Make(Path.Combine(fx.DataDir, "clips"), $"clip-{seconds}.mp4", 16, 16, seconds, rate: 2);

    private void LoadAndPrepare(double seconds, bool autoPlay = false)
    {
        player.LoadVideo(Clip(seconds), autoPlay);
        // Waits in real time for the clip to be prepared and fails under the given step name if
        // that takes too long.
        fx.UntilInRealTime("the video prepares", () => player.IsVideoPrepared, 20);
    }

    [Fact]
    public void The_player_renders_into_a_target_the_size_of_its_image_which_the_image_shows()
    {
        // No video is loaded here, so the target already exists once the player has been
        // activated.
        var target = Assert.IsType<RenderTarget>(player.videoPlayer!.TargetTexture);
        Assert.Equal((320, 180), (target.Width, target.Height));
        Assert.Same(target, player.targetRawImage!.RenderTexture);
        Assert.Same(target, player.targetRawImage.Shown);
    }

    [Fact]
    public void A_file_plays_as_its_file_address_and_other_text_as_a_web_address_unchanged()
    {
        var clip = Clip(1);
        player.LoadVideo(clip, false);
        Assert.Equal("file://" + clip, player.videoPlayer!.Url);
        Assert.True(player.viewLoading!.ActiveSelf);
        player.LoadVideo("https://media.example/v/clip.mp4", false);
        Assert.Equal("https://media.example/v/clip.mp4", player.videoPlayer.Url);
        // An empty address is ignored even with auto play, so the earlier address stays.
        player.LoadVideo("", true);
        Assert.Equal("https://media.example/v/clip.mp4", player.videoPlayer.Url);
    }

    [Fact]
    public void A_prepared_video_without_auto_play_waits_at_its_first_frame_with_the_slider_over_its_length()
    {
        LoadAndPrepare(4);
        Assert.False(player.viewLoading!.ActiveSelf);
        Assert.False(player.IsPlaying());
        Assert.Equal((0f, 4f, 0f), (player.seekSlider!.MinValue, player.seekSlider.MaxValue, player.seekSlider.Value));
        // The order is play, pause, stop. A waiting video offers only play; once it runs, play
        // gives way to the other two.
        Assert.Equal((true, false, false), (player.playButton!.Owner.ActiveSelf, player.pauseButton!.Owner.ActiveSelf, player.stopButton!.Owner.ActiveSelf));
        player.playButton.Click();
        Assert.True(player.IsPlaying());
        Assert.Equal((false, true, true), (player.playButton.Owner.ActiveSelf, player.pauseButton.Owner.ActiveSelf, player.stopButton.Owner.ActiveSelf));
    }

    /// <summary>
    /// The columns are length, starting time, direction, expected time and whether it plays
    /// afterwards. 58 + 5 = 63 passes the end at 60, 3 - 5 = -2 falls below 0, and 20 + 5 = 25
    /// stays inside.
    /// </summary>
    public static TheoryData<double, double, int, double, bool> Skips => new()
    {
        // Forward past the end stops at the start; back below 0 pauses at 0; inside the video pauses at the new time.
        { 60, 58, +1, 0, false },
        { 60, 3, -1, 0, false },
        { 60, 20, +1, 25, false },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void A_skip_of_five_seconds_stops_at_the_end_and_pauses_elsewhere(double length, double at, int direction, double expected, bool playing)
    {
        LoadAndPrepare(length);
        player.Play();
        player.Seek((float)at);
        // The frame lets the seek take effect, so the skip counts from the new time.
        fx.Step();
        if (direction > 0) player.SkipForward();
        else player.SkipBack();
        Assert.Equal(playing, player.IsPlaying());
        Assert.Equal(expected, player.videoPlayer!.Time, 0.51);
        Assert.Equal((float)expected, player.seekSlider!.Value, 0.51f);
    }

    [Fact]
    public void Dragging_the_slider_to_42_seconds_shows_00_42_and_leaves_the_video_paused_there()
    {
        LoadAndPrepare(60, autoPlay: true);
        Assert.True(player.IsPlaying());
        // Pointer down, drag and pointer up come in the order a real drag sends them; the player
        // counts as dragged from the first to the last.
        scrubber.OnPointerDown();
        Assert.True(player.IsDragging);
        // Sets the value without raising the change event, so the seek has to come from the
        // scrubber's drag calls.
        player.seekSlider!.SetValueWithoutNotify(42f);
        scrubber.OnDrag();
        scrubber.OnPointerUp();
        fx.Step();
        Assert.False(player.IsDragging);
        // The video was playing before the drag, so this shows that letting go does not resume it.
        Assert.False(player.IsPlaying());
        Assert.Equal(42.0, player.videoPlayer!.Time, 0.51);
        Assert.Equal("00:42", label.Content);
    }

    [Fact]
    public void Disabling_the_player_while_it_plays_returns_the_video_to_its_first_frame()
    {
        LoadAndPrepare(6, autoPlay: true);
        // Plays past 1 second first; with a tolerance of 0.51, a time that was never reset could
        // not pass as 0.
        fx.StepInRealTimeUntil(() => player.videoPlayer!.Time > 1, 10);
        player.Owner.SetActive(false);
        Assert.False(player.IsPlaying());
        Assert.Equal(0.0, player.videoPlayer!.Time, 0.51);
        Assert.Equal(0f, player.seekSlider!.Value);
    }

    [Fact]
    public void Stop_and_seek_do_nothing_before_the_video_is_prepared()
    {
        // There is no wait here, so the seek and stop below reach a video that is still being
        // prepared.
        player.LoadVideo(Clip(2), false);
        player.Seek(1f);
        player.Stop();
        Assert.Equal(0f, player.seekSlider!.Value);
        // The early calls must not have upset the preparation: it still finishes and the loading
        // view goes away.
        fx.UntilInRealTime("the late video prepares", () => player.IsVideoPrepared, 20);
        Assert.False(player.viewLoading!.ActiveSelf);
    }
}
