using System.Diagnostics;
using Platform.Rendering;
using Platform.Tests.Core;
using Platform.Tests.UI;
using Platform.Video;
using TestSupport;

namespace Platform.Tests.Video;

/// <summary>The screen recorder kit: a headless scene (a blue camera view, a red slab over its upper half, a green interface bar) recorded into an MP4 by ffmpeg.</summary>
public sealed class VideoRecorderTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly List<RecordedMedia> completed = new();

    public VideoRecorderTests()
    {
        fx.BootInto("Recording", _ =>
        {
            var camera = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag }.AddComponent<Camera>();
            camera.ClearFlags = CameraClear.SolidColor;
            camera.BackgroundColor = new Color(0f, 0f, 1f, 1f);
            // A red slab over the upper half of the view; the interface's green bottom half is not recorded.
            var slab = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Top");
            slab.Transform.Position = new System.Numerics.Vector3(0f, 0.6f, 2f);
            slab.Transform.LocalScale = new System.Numerics.Vector3(10f, 1.2f, 0.05f);
            slab.GetComponent<MeshRenderer>()!.Material = new Material { Color = new Color(1f, 0f, 0f, 1f) };
            var canvas = UiRig.Canvas("Cnv");
            UiRig.Image("Bottom", canvas.Transform, 0, 0, 200, 24).Color = new Color(0f, 1f, 0f, 1f);
            Recorder = new SceneObject("Recorder").AddComponent<VideoRecorder>();
        });
        fx.Engine.Screen.SetSize(65, 49);
        Recorder.RecordingCompleted += media => completed.Add(media);
        Recorder.OutputFolder = Path.Combine(fx.DataDir, "recordings");
    }

    private VideoRecorder Recorder { get; set; } = null!;

    public void Dispose() => fx.Dispose();

    /// <summary>Records for a number of engine frames at 60 frames/s and waits in real time for the report.</summary>
    private RecordedMedia Record(int frames)
    {
        Recorder.StartRecording();
        // The frames go at about the pace of a real run, so the encoder's worker keeps up and no picture is left out.
        for (int i = 0; i < frames; i++) Step();
        Recorder.StopRecording();
        return AwaitReport();
    }

    /// <summary>One engine frame, then a pause of about a real frame's share of the machine.</summary>
    private void Step()
    {
        fx.Host.Step();
        Thread.Sleep(4);
    }

    /// <summary>Waits in real time for the stopped recording's report.</summary>
    private RecordedMedia AwaitReport()
    {
        var clock = Stopwatch.StartNew();
        while (completed.Count == 0 && clock.Elapsed.TotalSeconds < 30)
        {
            fx.Host.Step();
            Thread.Sleep(5);
        }
        return Assert.Single(completed);
    }

    [Fact]
    public void A_second_recorded_at_30_frames_per_second_is_an_upright_H264_MP4_of_the_camera_view_at_even_size_and_the_asked_bit_rate()
    {
        Recorder.FrameRate = 30;
        Recorder.FrameSkip = 1;
        Recorder.VideoBitRate = 1_500_000;
        var media = Record(60);

        Assert.True(media.HasFile, media.Error);
        Assert.StartsWith(Recorder.OutputFolder, media.Path, StringComparison.Ordinal);
        var facts = RecordedVideos.Probe(media.Path);
        Assert.Equal((64, 48, "h264", (string?)null), (facts.Width, facts.Height, facts.VideoCodec, facts.AudioCodec));
        Assert.InRange(facts.Frames, 29, 31);
        Assert.InRange(facts.Seconds, 0.9, 1.1);
        // On a loaded machine the worker may leave pictures out; the frames that went by are filled all the same.
        Assert.InRange(Recorder.CapturedFrames, 1, 30);
        Assert.Contains("1500000", string.Join(' ', VideoEncoder.Arguments("x.mp4", 65, 49, 64, 48, 30, 1_500_000, false)));

        var frame = RecordedVideos.FirstFrame(media.Path);
        Assert.Equal(64 * 48 * 4, frame.Length);
        static (byte R, byte G, byte B) At(byte[] rgba, int x, int y) => (rgba[(y * 64 + x) * 4], rgba[(y * 64 + x) * 4 + 1], rgba[(y * 64 + x) * 4 + 2]);
        var top = At(frame, 32, 5);
        var bottom = At(frame, 32, 44);
        Assert.True(top.R > 80 && top.R > top.B * 2 && top.G < 60, $"the top is the red slab, read {top}");
        Assert.True(bottom.B > 200 && bottom.R < 60 && bottom.G < 60, $"the bottom is the blue camera view without the green interface, read {bottom}");
    }

    [Fact]
    public void Pictures_fill_the_frames_that_went_by_so_the_file_lasts_as_long_as_the_recording_and_sound_is_a_silent_track()
    {
        // Every fourth engine frame is read at a recording rate of 60: each picture stands for four recording frames.
        Recorder.FrameRate = 60;
        Recorder.FrameSkip = 3;
        Recorder.AudioMode = RecordingAudioMode.Device;
        Recorder.AudioManager = Recorder.Owner.AddComponent<RecordingAudioManager>();
        var media = Record(60);

        Assert.True(media.HasFile, media.Error);
        var facts = RecordedVideos.Probe(media.Path);
        Assert.Equal("aac", facts.AudioCodec);
        Assert.InRange(facts.Frames, 59, 61);
        Assert.InRange(facts.Seconds, 0.9, 1.15);
        Assert.InRange(Recorder.CapturedFrames, 1, 15);
    }

    [Fact]
    public void An_encoder_slow_to_start_leaves_no_frame_out_and_only_a_stall_of_the_program_is_cut_short()
    {
        // ffmpeg taking a second to start, as on a loaded machine: the pictures it had no room for are filled, so the file
        // lasts as long as the recording.
        string slow = Path.Combine(fx.DataDir, "slow-ffmpeg");
        File.WriteAllText(slow, $"#!/bin/sh\nsleep 1\nexec '{VideoTools.FfmpegPath}' \"$@\"\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(slow, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        VideoTools.FfmpegPath = slow;
        Recorder.FrameRate = 60;
        Recorder.FrameSkip = 3;
        var media = Record(60);
        Assert.True(media.HasFile, media.Error);
        Assert.InRange(RecordedVideos.Probe(media.Path).Frames, 59, 61);

        // One frame of three seconds in a recording at 30 frames a second: a second of it is filled, the rest left out.
        completed.Clear();
        Recorder.FrameRate = 30;
        Recorder.FrameSkip = 0;
        Recorder.StartRecording();
        for (int i = 0; i < 30; i++) Step();
        fx.Host.FrameStep = 3f;
        Step();
        fx.Host.FrameStep = 1f / 60f;
        for (int i = 0; i < 29; i++) Step();
        Recorder.StopRecording();
        media = AwaitReport();
        Assert.True(media.HasFile, media.Error);
        // 0.5 s + 3 s + 0.5 s at 30 frames a second, less the two seconds of the stall past the one filled.
        Assert.InRange(RecordedVideos.Probe(media.Path).Frames, 59, 62);
    }

    [Fact]
    public void Without_ffmpeg_the_stop_reports_an_error_that_says_to_install_it_and_no_path()
    {
        VideoTools.FfmpegPath = Path.Combine(fx.DataDir, "no-such-program");
        var media = Record(10);

        Assert.False(media.HasFile);
        Assert.Equal(string.Empty, media.Path);
        Assert.Contains("install it", media.Error, StringComparison.Ordinal);
        Assert.Empty(Directory.Exists(Recorder.OutputFolder) ? Directory.GetFiles(Recorder.OutputFolder) : Array.Empty<string>());
    }

    [Fact]
    public void The_silent_audio_source_counts_the_samples_of_the_time_it_ran()
    {
        var audio = new SceneObject("Audio").AddComponent<RecordingAudioManager>();
        audio.ConfigureOnCreate = true;
        Assert.True(audio.IsConfigured);
        audio.StartRecording();
        fx.Host.Step(30);
        audio.StopRecording();
        fx.Host.Step(30);
        Assert.InRange(audio.RecordedSamples, 44100 / 2 - 800, 44100 / 2 + 800);
    }

    [Theory]
    [InlineData(721, 1281, RecordingResolution.FullScreen, 720, 1280)]
    [InlineData(1, 1, RecordingResolution.FullScreen, 2, 2)]
    [InlineData(1081, 2400, RecordingResolution.HalfScreen, 540, 1200)]
    public void Output_sizes_are_even_and_at_least_two(int width, int height, RecordingResolution resolution, int evenWidth, int evenHeight) =>
        Assert.Equal((evenWidth, evenHeight), VideoRecorder.EvenSize(width, height, resolution));
}
