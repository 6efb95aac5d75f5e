/*
 * Drives a video player through short generated clips, from preparing to playing, looping,
 * pausing, stopping and failing. Each test builds its own rig, sets a source, then steps frames
 * until a condition holds, because preparation finishes some frames after the call that starts it.
 * The rig's event list records what the player raised and in which order, so the tests can also
 * show that an event did not come twice. Timings follow from 60 steps a second and clips that run
 * at 10 frames a second.
 */
using TestSupport;
using Platform.Rendering;
using Platform.Video;

namespace Platform.Tests.Video;

public sealed class VideoPlayerTests
{
    /// <summary>
    /// The clips show red in the upper half and blue in the lower half, which lets a single pixel
    /// tell whether the rows are the right way up.
    /// </summary>
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);

    [Fact]
    public void Preparing_reads_the_size_rate_and_length_and_reports_in_a_later_frame()
    {
        using var rig = new VideoRig();
        rig.Player.FilePath = VideoClips.Make(rig.ClipFolder, "clip.mp4", 32, 16);
        rig.Player.Source = VideoSource.Path;

        rig.Player.Prepare();
        // Prepare only starts the work; nothing is raised inside the call, so a caller can still
        // attach handlers after it.
        Assert.Empty(rig.Events);
        Assert.False(rig.Player.IsPrepared);
        Assert.True(rig.StepUntil(() => rig.Events.Count > 0));

        Assert.Equal(new[] { "prepared" }, rig.Events);
        Assert.True(rig.Player.IsPrepared);
        Assert.False(rig.Player.IsPlaying);
        Assert.Equal((32, 16), (rig.Player.Width, rig.Player.Height));
        // Ten frames a second for one second gives ten frames, numbered 0 to 9.
        Assert.Equal(10, rig.Player.FrameRate, 3);
        Assert.Equal(10, rig.Player.FrameCount);
        Assert.Equal(1.0, rig.Player.Length, 2);
        // The first frame is already current once prepared, before any call to Play.
        Assert.Equal(0, rig.Player.Frame);

        // Preparing again while prepared does nothing, so the event list still holds one entry.
        rig.Player.Prepare();
        rig.Play(5);
        Assert.Single(rig.Events);
    }

    [Fact]
    public void The_first_frame_lands_in_the_texture_bottom_row_first_and_the_texture_is_marked_changed()
    {
        using var rig = new VideoRig();
        // This goes in as a file URI, while other tests pass the plain path; both forms are
        // accepted.
        rig.Player.Url = new Uri(VideoClips.Make(rig.ClipFolder, "clip.mp4", 32, 16)).AbsoluteUri;

        rig.Player.Prepare();
        Assert.True(rig.StepUntil(() => rig.Player.IsPrepared));

        var texture = Assert.IsType<RenderTarget>(rig.Player.Texture);
        // With no target set, the player supplies a render target of the clip's size and exposes
        // it through both properties.
        Assert.Same(texture, rig.Player.TargetTexture);
        Assert.Equal((32, 16), (texture.Width, texture.Height));
        Assert.True(texture.Image.Version > 0);
        // Row 0 is the bottom of the picture, so y = 2 of 16 falls in the blue half and y = 13 in
        // the red one.
        AssertNear(Blue, PixelOf(texture, 16, 2));
        AssertNear(Red, PixelOf(texture, 16, 13));
    }

    [Fact]
    public void A_target_texture_of_another_size_gets_the_frames_scaled_to_it()
    {
        using var rig = new VideoRig();
        var target = new Texture2D(8, 4);
        rig.Player.TargetTexture = target;
        rig.Player.Url = VideoClips.Make(rig.ClipFolder, "clip.mp4", 32, 16);

        rig.Player.Prepare();
        Assert.True(rig.StepUntil(() => rig.Player.IsPrepared));

        Assert.Same(target, rig.Player.Texture);
        // Width and Height go on describing the clip, not the 8 by 4 texture it is drawn into.
        Assert.Equal((32, 16), (rig.Player.Width, rig.Player.Height));
        // The outermost rows are sampled because scaling may blend the colours where the halves
        // meet.
        AssertNear(Blue, PixelOf(target, 4, 0));
        AssertNear(Red, PixelOf(target, 4, 3));
    }

    [Fact]
    public void A_material_override_puts_the_video_texture_on_the_renderers_material()
    {
        using var rig = new VideoRig();
        rig.Player.Output = VideoOutput.MaterialOverride;
        rig.Player.Url = VideoClips.Make(rig.ClipFolder, "clip.mp4", 32, 16);

        rig.Player.Play();
        Assert.True(rig.StepUntil(() => rig.Player.IsPlaying));

        Assert.NotNull(rig.Player.Texture);
        Assert.Same(rig.Player.Texture, rig.Renderer.Material!.MainTexture);
        // In this mode the video's texture is reached through Texture and the material;
        // TargetTexture stays null.
        Assert.Null(rig.Player.TargetTexture);

        // A material put on the renderer later (as a screen's own material is) receives the frames too.
        var screenMaterial = new Material();
        rig.Renderer.Material = screenMaterial;
        rig.Play(20);
        Assert.Same(rig.Player.Texture, screenMaterial.MainTexture);

        // The window draws the screen with the video's pixels, and sees them change as frames arrive.
        var drawn = Assert.Single(rig.RenderFrame.Items).Texture;
        Assert.Same(rig.Player.Texture.Image, drawn);
        int version = drawn!.Version;
        // Twenty steps are a third of a second, enough for about three new clip frames. With the
        // twenty before them, playback is still short of the one-second end.
        rig.Play(20);
        Assert.True(Assert.Single(rig.RenderFrame.Items).Texture!.Version > version);
    }

    [Fact]
    public void Playing_advances_frames_with_time_and_stops_at_the_end_with_one_end_event()
    {
        using var rig = new VideoRig();
        rig.Player.Url = VideoClips.Make(rig.ClipFolder, "clip.mp4", 32, 16);
        // Play on an unprepared player prepares first, which is why "prepared" comes before "end"
        // in the events below.
        rig.Player.Play();
        Assert.True(rig.StepUntil(() => rig.Player.IsPlaying));
        int versionAtStart = rig.Player.Texture!.Image.Version;

        rig.Play(30); // half a second at 60 frames a second
        // Half a second at 10 frames a second lands near frame 5; the range leaves room for a
        // picture that arrives a little late.
        Assert.InRange(rig.Player.Frame, 3, 5);
        Assert.InRange(rig.Player.Time, 0.45, 0.55);
        Assert.True(rig.Player.Texture.Image.Version > versionAtStart);

        Assert.True(rig.StepUntil(() => !rig.Player.IsPlaying));
        Assert.Equal(new[] { "prepared", "end" }, rig.Events);
        // The last picture stays current after the end, so the frame is 9 and does not return to 0
        // or -1.
        Assert.Equal(9, rig.Player.Frame);
        // These extra steps would show an end event that was raised again on each frame after the
        // end.
        rig.Play(10);
        Assert.Equal(new[] { "prepared", "end" }, rig.Events);

        // Play after the end starts over from the first frame, not from where the clip stopped.
        // The restart may take some frames, hence the wait.
        rig.Player.Play();
        Assert.True(rig.StepUntil(() => rig.Player.Frame == 0));
        Assert.True(rig.Player.IsPlaying);
        Assert.Equal(0, rig.Player.Time);
        // Twelve steps are 0.2 seconds, about two clip frames.
        rig.Play(12);
        Assert.InRange(rig.Player.Frame, 1, 2);
    }

    [Fact]
    public void A_looping_video_starts_again_after_each_end()
    {
        using var rig = new VideoRig();
        rig.Player.IsLooping = true;
        rig.Player.Url = VideoClips.Make(rig.ClipFolder, "clip.mp4", 16, 8, seconds: 0.5);
        rig.Player.Play();

        // Each pass through the clip raises an end event even though playback goes on, so handlers
        // of a looping video must expect it repeatedly.
        Assert.True(rig.StepUntil(() => rig.Events.Count(e => e == "end") >= 2));
        Assert.True(rig.Player.IsPlaying);
        Assert.DoesNotContain(rig.Events, e => e.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void Pause_holds_the_frame_and_stop_drops_the_prepared_video()
    {
        using var rig = new VideoRig();
        rig.Player.Url = VideoClips.Make(rig.ClipFolder, "clip.mp4", 32, 16);
        rig.Player.Play();
        Assert.True(rig.StepUntil(() => rig.Player.Frame >= 2));

        rig.Player.Pause();
        long held = rig.Player.Frame;
        // A third of a second would move a playing clip on by about three frames.
        rig.Play(20);
        Assert.Equal(held, rig.Player.Frame);
        // The condition itself calls StepForward on each check, since the next picture may not be
        // ready at the first call. It asks for exactly one frame further, so a jump past that
        // frame does not satisfy it.
        Assert.True(rig.StepUntil(() => { rig.Player.StepForward(); return rig.Player.Frame == held + 1; }));

        rig.Player.Stop();
        Assert.False(rig.Player.IsPrepared);
        Assert.False(rig.Player.IsPlaying);
        // Frame -1 means no video is loaded; 0 would mean the first picture is showing.
        Assert.Equal(-1, rig.Player.Frame);
    }

    [Fact]
    public void Changing_the_address_drops_the_prepared_video_and_prepares_the_new_one()
    {
        using var rig = new VideoRig();
        rig.Player.Url = VideoClips.Make(rig.ClipFolder, "wide.mp4", 32, 16);
        rig.Player.Prepare();
        Assert.True(rig.StepUntil(() => rig.Player.IsPrepared));

        rig.Player.Url = VideoClips.Make(rig.ClipFolder, "tall.mp4", 16, 32);
        // Assigning another address drops the prepared video at once, without a call to Stop or a
        // frame in between.
        Assert.False(rig.Player.IsPrepared);
        rig.Player.Prepare();
        Assert.True(rig.StepUntil(() => rig.Player.IsPrepared));
        // The second clip swaps width and height, so a size left over from the first would show.
        Assert.Equal((16, 32), (rig.Player.Width, rig.Player.Height));
        Assert.Equal(new[] { "prepared", "prepared" }, rig.Events);
    }

    /// <summary>
    /// Pairs an address with a part of the message it must produce. A relative path is refused as
    /// unsupported and not looked up on disk, while a file URI gets the same missing-file check as
    /// a plain path.
    /// </summary>
    public static TheoryData<string, string> UnplayableSources => new()
    {
        { "", "No video address is set" },
        { "ftp://example.com/video.mp4", "not supported" },
        { "relative/video.mp4", "not supported" },
        { "/no/such/folder/video.mp4", "does not exist" },
        { "file:///no/such/folder/video.mp4", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(UnplayableSources))]
    public void An_unplayable_source_raises_the_error_event_in_the_next_frame(string url, string expected)
    {
        using var rig = new VideoRig();
        rig.Player.Url = url;

        rig.Player.Play();
        // Even a source that can be refused straight away is reported after Play has returned, so
        // callers meet errors the same way in every case.
        Assert.Empty(rig.Events);
        rig.Step(2);

        var error = Assert.Single(rig.Events);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.False(rig.Player.IsPrepared);
        Assert.False(rig.Player.IsPlaying);
    }

    [Fact]
    public void A_file_that_is_not_a_video_raises_the_error_event()
    {
        using var rig = new VideoRig();
        Directory.CreateDirectory(rig.ClipFolder);
        var path = Path.Combine(rig.ClipFolder, "not-a-video.mp4");
        // The file exists, so it passes the path check and the failure has to come from reading
        // its contents.
        File.WriteAllBytes(path, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });
        rig.Player.Url = path;

        rig.Player.Prepare();
        Assert.True(rig.StepUntil(() => rig.Events.Count > 0));

        Assert.StartsWith("error: Cannot read the video", rig.Events.Single(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true, "ffprobe")]
    [InlineData(false, "ffmpeg")]
    public void A_missing_video_program_raises_an_error_event_that_says_to_install_ffmpeg(bool missingProbe, string program)
    {
        using var rig = new VideoRig();
        rig.Player.Url = VideoClips.Make(rig.ClipFolder, "clip.mp4", 32, 16);
        var missing = Path.Combine(rig.ClipFolder, "no-such-program");
        // Only one program is made unavailable at a time, and the clip itself is valid, so the
        // error must name that program.
        if (missingProbe) VideoTools.FfprobePath = missing;
        else VideoTools.FfmpegPath = missing;

        rig.Player.Play();
        Assert.True(rig.StepUntil(() => rig.Events.Count > 0));

        // The error is the sole event even when only ffmpeg is missing: a successful probe is not
        // enough to raise "prepared".
        var error = Assert.Single(rig.Events);
        Assert.StartsWith($"error: Cannot run {program} (\"{missing}\")", error, StringComparison.Ordinal);
        Assert.Contains("install it", error, StringComparison.Ordinal);
        Assert.False(rig.Player.IsPrepared);
    }

    [Fact]
    public void A_probe_that_fails_after_the_player_let_go_is_not_reported_as_an_unobserved_failure()
    {
        using var rig = new VideoRig();
        rig.Player.Url = VideoClips.Make(rig.ClipFolder, "clip.mp4", 32, 16);
        VideoTools.FfprobePath = Path.Combine(rig.ClipFolder, "no-such-program");

        rig.Player.Prepare();
        // Stopping at once leaves the probe's failure with nobody waiting for its result.
        rig.Player.Stop();
        // The failure needs time to happen. .NET reports an unobserved task exception only when
        // the failed task is finalised, so the collection and the wait for finalizers force that
        // moment before the log is read.
        Thread.Sleep(500);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void Play_on_enable_prepares_and_plays_when_the_object_is_enabled()
    {
        using var rig = new VideoRig();
        // The object is switched off while the flag and address are set, so that enabling it below
        // finds both in place.
        rig.Player.Owner.SetActive(false);
        rig.Player.PlayOnEnable = true;
        rig.Player.Url = VideoClips.Make(rig.ClipFolder, "clip.mp4", 32, 16);

        rig.Player.Owner.SetActive(true);
        Assert.True(rig.StepUntil(() => rig.Player.IsPlaying));

        // Disabling has the effect of Stop, not Pause: the prepared video is dropped as well.
        rig.Player.Owner.SetActive(false);
        Assert.False(rig.Player.IsPlaying);
        Assert.False(rig.Player.IsPrepared);
    }

    [Fact]
    public void A_material_override_can_fill_a_named_texture_property()
    {
        using var rig = new VideoRig();
        rig.Player.Output = VideoOutput.MaterialOverride;
        rig.Player.TargetProperty = "_DetailMap";
        rig.Player.Url = VideoClips.Make(rig.ClipFolder, "clip.mp4", 32, 16);

        rig.Player.Play();
        Assert.True(rig.StepUntil(() => rig.Player.IsPlaying));

        Assert.Same(rig.Player.Texture, rig.Renderer.Material!.GetTexture("_DetailMap"));
        // The named property replaces the main texture as the destination; the frames do not go to
        // both.
        Assert.Null(rig.Renderer.Material.MainTexture);
    }

    private static Color32 PixelOf(Texture texture, int x, int y)
    {
        // Four bytes per pixel, rows stored one after another: in a texture 32 wide, pixel (16, 2)
        // starts at (2 * 32 + 16) * 4 = 320.
        int i = (y * texture.Width + x) * 4;
        var p = texture.Image.Rgba;
        return new Color32(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    private static void AssertNear(Color32 expected, Color32 actual)
    {
        // Video compression and scaling shift colours, so each channel may be off by 40, still far
        // from confusing red with blue. Alpha must be exactly 255.
        const int tolerance = 40;
        Assert.True(
            Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance && Math.Abs(expected.b - actual.b) <= tolerance && actual.a == 255,
            $"expected about {expected.r},{expected.g},{expected.b} but got {actual.r},{actual.g},{actual.b},{actual.a}");
    }
}
