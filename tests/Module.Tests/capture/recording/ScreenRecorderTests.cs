/*
 * Exercises ScreenRecorder without encoding anything: most tests write a file, hand it to
 * OnRecordingCompleted as the kit would, and step frames until the listener has its "saved:" call.
 * NewRecorder builds the recorder, TempFile the file and UntilSaved does the waiting, with the
 * engine fixture and the listener log shared within a test. Other tests call the helpers behind
 * the recorder directly: the bit rate, the file readiness wait, the address templates and the
 * thumbnail capture. xUnit creates a new instance for each test case, so each case boots its own
 * scene and starts with an empty log.
 */
using HttpStatusCode = System.Net.HttpStatusCode;
using System.Text;
using Kobu_v2;
using Platform;
using Platform.Net;
using Platform.Rendering;
using Platform.UI;
using Platform.Video;

namespace Module.Tests.Capture.Recording;

/// <summary>The screen recorder's settings, finalisation, saves and own upload, without ffmpeg (files are written by hand).</summary>
public sealed class ScreenRecorderTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly ARRecordingTests.ListenerLog listener = new();

    /// <summary>
    /// Boots a scene with a main camera, which the kit records, and one canvas, which the thumbnail
    /// capture hides and restores. The 64 by 96 screen is the size the bit rate check in the start
    /// test relies on.
    /// </summary>
    public ScreenRecorderTests()
    {
        fx.BootInto("Recorder", _ =>
        {
            new SceneObject("Main Camera") { Tag = Finder.MainCameraTag }.AddComponent<Camera>();
            new SceneObject("CnvHud").AddComponent<Canvas>();
        });
        fx.Engine.Screen.SetSize(64, 96);
        fx.Step();
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Builds the recorder on an inactive object, so its fields and the caller's settings are in
    /// place before activation starts the component. Settings that must count from the start
    /// therefore belong in configure, not after the call. Registering null each time also checks
    /// that a missing listener disturbs nothing.
    /// </summary>
    private ScreenRecorder NewRecorder(Action<ScreenRecorder>? configure = null)
    {
        var holder = new SceneObject("ScreenRecorder");
        holder.SetActive(false);
        var kit = holder.AddComponent<VideoRecorder>();
        var recorder = holder.AddComponent<ScreenRecorder>();
        recorder.recorder = kit;
        recorder.fileAlbumName = "Kobu";
        configure?.Invoke(recorder);
        holder.SetActive(true);
        recorder.RegisterListener(listener);
        recorder.RegisterListener(null);
        fx.Step();
        return recorder;
    }

    /// <summary>
    /// Writes a file of zero bytes in value, not a playable video; only its existence and size
    /// matter to these tests. A size of 0 gives the empty file that the readiness wait treats
    /// differently.
    /// </summary>
    private string TempFile(string name = "recording.mp4", int bytes = 2048)
    {
        var path = Path.Combine(AppFolders.TemporaryCachePath, name);
        Directory.CreateDirectory(AppFolders.TemporaryCachePath);
        File.WriteAllBytes(path, new byte[bytes]);
        return path;
    }

    /// <summary>
    /// Returns on success and on failure alike, because both begin with "saved:"; the caller has to
    /// check which one came.
    /// </summary>
    private void UntilSaved() => fx.UntilInRealTime("the save has ended", () => listener.Calls.Any(c => c.StartsWith("saved:", StringComparison.Ordinal)), 20);

    /// <summary>
    /// A target below 1 is replaced by the fallback, then the result is held between 24 and the
    /// maximum. So -1 with fallback 0 gives 0, raised to 24; 0 with fallback 40 gives 40; 50 with a
    /// maximum of 45 gives 45.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 60, 24)]
    [InlineData(120, 0, 60, 60)]
    [InlineData(30, 0, 60, 30)]
    [InlineData(0, 40, 60, 40)]
    [InlineData(10, 0, 60, 24)]
    [InlineData(50, 0, 45, 45)]
    public void The_recording_frame_rate_uses_the_fallback_below_1_and_stays_within_24_and_the_maximum(int target, int fallback, int maximum, int expected)
    {
        var recorder = NewRecorder(r =>
        {
            r.fallbackFrameRate = fallback;
            r.maxRecordingFrameRate = maximum;
        });
        recorder.SetFramerate(target);
        Assert.Equal(expected, recorder.GetFrameRate());
        Assert.Equal(expected, recorder.recorder!.FrameRate);
    }

    /// <summary>
    /// The expected values are width times height times rate, divided by 10, held between 1,500,000
    /// and 8,000,000. 720 x 1280 x 30 gives 2,764,800, and 721 x 1281 gives the same because odd
    /// sizes are rounded down to even ones. 1080 x 2400 x 60 would give 15,552,000 and is capped.
    /// Audio adds 128,000 after the cap, hence 8,128,000.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 30, false, 2_764_800)]
    [InlineData(720, 1280, 30, true, 2_892_800)]
    [InlineData(721, 1281, 30, false, 2_764_800)]
    [InlineData(1080, 2400, 60, false, 8_000_000)]
    [InlineData(1080, 2400, 60, true, 8_128_000)]
    [InlineData(480, 854, 30, false, 1_500_000)]
    [InlineData(1, 1, 30, false, 1_500_000)]
    public void The_bit_rate_follows_the_even_screen_size_and_frame_rate_within_its_bounds(int width, int height, int rate, bool audio, int expected) =>
        Assert.Equal(expected, ScreenRecorder.ComputeBitRate(width, height, rate, audio));

    [Fact]
    public void A_start_prepares_the_kit_and_the_frame_skip_holds_for_the_whole_recording()
    {
        var recorder = NewRecorder(r =>
        {
            r.recordingFrameSkip = 2;
            r.shouldCaptureAudio = true;
        });
        // A path with no program behind it lets the recording start and stop while no file comes
        // out. It has to be set before StartRecording.
        VideoTools.FfmpegPath = Path.Combine(fx.DataDir, "no-ffmpeg");
        recorder.SetFramerate(30);
        recorder.StartRecording();
        // Several frames pass before the kit is inspected, so a frame skip that was applied only
        // at the start and then reset would show here.
        fx.Step(5);

        var kit = recorder.recorder!;
        Assert.Equal((2, 2), (recorder.NormalFrameSkip, kit.FrameSkip));
        Assert.Equal(RecordingAudioMode.Device, kit.AudioMode);
        Assert.Same(recorder.audioManager, kit.AudioManager);
        Assert.True(recorder.audioManager!.IsRecording);
        Assert.Equal((44100, 2, false, true), (recorder.audioManager.SampleRate, recorder.audioManager.ChannelCount, recorder.audioManager.EchoCancellation, recorder.audioManager.IsConfigured));
        Assert.Same(Camera.Main, Assert.Single(kit.Cameras));
        Assert.Equal(ScreenRecorder.ComputeBitRate(64, 96, 30, true), kit.VideoBitRate);
        Assert.Single(fx.LogsContaining("ScreenRecorder.StartRecording(): initiated"));

        // Without ffmpeg the kit reports no file: the recorder logs it and finalises nothing.
        recorder.StopRecording();
        fx.UntilInRealTime("the kit reports", () => fx.LogsContaining("ScreenRecorder.OnRecordingCompleted(): empty media path.").Count == 1, 10);
        Assert.Equal(new[] { "start", "stop" }, listener.Calls);
        Assert.False(recorder.audioManager.IsRecording);
    }

    /// <summary>
    /// The callback receives the number of waits. A file counts as ready once its size is the same
    /// after a wait, so a steady one needs one wait; a file that never settles is accepted at the
    /// 51st rather than holding up the save for ever.
    /// </summary>
    [Fact]
    public void A_file_that_keeps_growing_is_taken_after_the_51st_wait_and_one_that_holds_its_size_after_one()
    {
        var runner = new SceneObject("Runner").AddComponent<Canvas>();
        var growing = TempFile("growing.mp4", 1);
        int? waits = null;
        runner.StartRoutine(RecordingFileReadiness.WaitUntilReady(growing, n => waits = n));
        // One byte per frame keeps the size changing between any two checks. The limit of 400
        // frames ends the loop if the callback never comes, and the assertion then fails on null.
        for (int i = 0; i < 400 && waits == null; i++)
        {
            File.AppendAllText(growing, "x");
            fx.Step();
        }
        Assert.Equal(51, waits);

        var steady = TempFile("steady.mp4", 10);
        waits = null;
        runner.StartRoutine(RecordingFileReadiness.WaitUntilReady(steady, n => waits = n));
        fx.StepUntil(() => waits != null);
        Assert.Equal(1, waits);
    }

    [Fact]
    public void An_empty_file_is_saved_anyway_after_the_waiting_time_and_a_missing_one_is_never_finalised()
    {
        var recorder = NewRecorder();
        // The path is never written, so after 400 frames there must be a log entry and no listener
        // call: a missing file ends the process, whereas an empty one goes on to be saved.
        recorder.OnRecordingCompleted(new RecordedMedia(Path.Combine(AppFolders.TemporaryCachePath, "never.mp4")));
        fx.Step(400);
        Assert.Single(fx.LogsContaining("ScreenRecorder.OnRecordingCompleted(): file was never created at '"));
        Assert.Empty(listener.Calls);

        var empty = TempFile("empty.mp4", 0);
        recorder.OnRecordingCompleted(new RecordedMedia(empty));
        // The waiting time is bracketed: nothing may be reported after 290 frames, about 4.8 s at
        // 60 per second, but the report must come within the next 30, about 5.3 s in all.
        fx.Step(290);
        Assert.Empty(listener.Calls);
        // The save that follows runs on worker threads and may answer within the same few frames.
        Assert.True(fx.StepUntil(() => listener.Calls.Count > 0, 30));
        Assert.Equal("temp:" + empty, listener.Calls[0]);
        Assert.Equal(empty, Preferences.GetString(ScreenRecorder.TempRecordingPreference));
        UntilSaved();
        var video = Assert.Single(ARAlbumVideoStore.GetAll());
        // There is no "start" or "stop" here, since the file was handed over without a recording.
        Assert.Equal(new[] { "temp:" + empty, "saved:True:" + ARAlbumVideoStore.GetPlaybackPath(video, false) }, listener.Calls);
    }

    [Fact]
    public void A_temporary_recording_left_by_an_earlier_run_is_deleted_at_creation_and_the_preference_keeps_its_value()
    {
        var left = TempFile("left-over.mp4");
        // The preference must be set before the recorder exists, because the clean-up happens
        // while it is being created. Afterwards the preference still names the deleted file, so
        // its value alone does not prove that a recording is there.
        Preferences.SetString(ScreenRecorder.TempRecordingPreference, left);
        var recorder = NewRecorder();
        Assert.False(File.Exists(left));
        Assert.Equal(string.Empty, recorder.GetCachedRecordPath());
        Assert.Equal(left, Preferences.GetString(ScreenRecorder.TempRecordingPreference));
    }

    [Fact]
    public void A_save_without_a_temporary_recording_reports_failure_with_an_empty_path()
    {
        var recorder = NewRecorder();
        // No frame is stepped before the assertions: with nothing to save, the failure is reported
        // within the call itself.
        recorder.SaveRecording();
        Assert.Equal("saved:False:", Assert.Single(listener.Calls));
        Assert.Single(fx.LogsContaining("ScreenRecorder.SaveRecording(): no temp recording file to save."));
    }

    [Fact]
    public void The_direct_save_keeps_the_video_in_the_album_and_the_gallery_once_and_ignores_a_second_save_meanwhile()
    {
        var recorder = NewRecorder();
        var temp = TempFile();
        recorder.OnRecordingCompleted(new RecordedMedia(temp));
        // Stepping only until IsSaving turns true puts the next call in the middle of the
        // automatic save, where it must be ignored and logged, not queued.
        fx.StepUntil(() => recorder.IsSaving);
        recorder.SaveRecording();
        UntilSaved();
        // Extra frames give a wrongly started second save the chance to show up as another
        // listener call or gallery file.
        fx.Step(5);

        var video = Assert.Single(ARAlbumVideoStore.GetAll());
        Assert.Equal(new[] { "temp:" + temp, "saved:True:" + ARAlbumVideoStore.GetPlaybackPath(video, false) }, listener.Calls);
        Assert.Single(fx.LogsContaining(ScreenRecorderSave.IgnoredWhileSaving));
        Assert.Single(Directory.GetFiles(DeviceGallery.AlbumFolder("Kobu")));
        Assert.False(File.Exists(temp));
        Assert.True(File.Exists(ARAlbumVideoStore.GetThumbnailPath(video)));
        Assert.Single(fx.LogsContaining("[ScreenRecorder] Captured 0 entity IDs for video: []"));
        // The thumbnail is held only for the length of the save and is let go once it has been
        // stored.
        Assert.Null(recorder.PendingSaveThumbnail);
        Assert.True(EngineObject.FindFirst<Canvas>()!.Enabled, "the thumbnail's canvases are back");
    }

    [Fact]
    public void Without_the_album_the_listener_gets_the_temporary_path_which_the_report_then_deletes()
    {
        // With the album off there is no permanent copy to name, so the listener is given the
        // temporary path. The file is gone once the report is over, so a listener cannot keep that
        // path for later use.
        var recorder = NewRecorder(r => r.saveToLocalStore = false);
        var temp = TempFile();
        recorder.OnRecordingCompleted(new RecordedMedia(temp));
        UntilSaved();
        Assert.Equal("saved:True:" + temp, listener.Calls.Last());
        Assert.Empty(ARAlbumVideoStore.GetAll());
        Assert.False(File.Exists(temp));
    }

    /// <summary>Answers every request with the status and keeps what was sent.</summary>
    private sealed class UploadEndpoint(HttpStatusCode status) : HttpMessageHandler
    {
        public List<(HttpRequestMessage Request, string Body)> Seen { get; } = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Latin-1 maps each byte to exactly one character, so the binary parts of the form
            // survive and the text headers can be found with IndexOf. A request without content is
            // kept as an empty body.
            var body = request.Content == null ? string.Empty : Encoding.Latin1.GetString(await request.Content.ReadAsByteArrayAsync(cancellationToken));
            // Requests can be handled away from the thread that steps the frames, so adding to the
            // list takes a lock.
            lock (Seen) Seen.Add((request, body));
            return new HttpResponseMessage(status) { Content = new StringContent("{}") };
        }
    }

    [Theory]
    [InlineData(HttpStatusCode.OK)]
    [InlineData(HttpStatusCode.InternalServerError)]
    public void The_own_upload_posts_the_form_with_the_authorization_setting_and_never_logs_it(HttpStatusCode status)
    {
        const string secret = "Bearer not-for-the-log-42";
        var endpoint = new UploadEndpoint(status);
        // The factory is static and hands out this same endpoint on each call, so it has to be in
        // place before the upload creates its request.
        WebRequest.HandlerFactoryForTests = () => endpoint;
        var recorder = NewRecorder(r =>
        {
            r.enableOnlineUpload = true;
            r.uploadEndpoint = "https://uploads.test/api/media/upload";
            r.onlineVideoUrlTemplate = "https://cdn.test/{id}/{fileName}";
            r.uploadAuthHeaderValue = secret;
        });
        recorder.OnRecordingCompleted(new RecordedMedia(TempFile()));
        UntilSaved();
        // The save reports before the upload has finished. Waiting for the request and then for
        // zero running routines makes sure the answer has been written into the album entry before
        // it is read.
        fx.UntilInRealTime("the upload is marked", () => endpoint.Seen.Count == 1 && fx.Engine.RunningRoutineCount == 0, 20);
        fx.Step(3);

        var (request, body) = Assert.Single(endpoint.Seen);
        var video = Assert.Single(ARAlbumVideoStore.GetAll());
        Assert.Equal(HttpMethod.Post, request.Method);
        Assert.Equal(secret, string.Join(",", request.Headers.GetValues("Authorization")));
        Assert.StartsWith("multipart/form-data", request.Content!.Headers.ContentType!.MediaType, StringComparison.Ordinal);
        int id = body.IndexOf("name=id", StringComparison.Ordinal), ticks = body.IndexOf("name=createdTicks", StringComparison.Ordinal);
        int file = body.IndexOf("name=video; filename=" + video.fileName, StringComparison.Ordinal), thumb = body.IndexOf("name=thumbnail; filename=" + video.thumbnailFileName, StringComparison.Ordinal);
        // IndexOf gives -1 for a missing part. As id must be at least 0 and each position larger
        // than the one before, this one condition checks that all four parts exist and come in the
        // order id, createdTicks, video, thumbnail. On failure the message shows at most the first
        // 600 characters of the body.
        Assert.True(id >= 0 && id < ticks && ticks < file && file < thumb, body[..Math.Min(body.Length, 600)]);
        Assert.Contains("Content-Type: video/mp4", body, StringComparison.Ordinal);
        Assert.Contains("Content-Type: image/jpeg", body, StringComparison.Ordinal);
        Assert.Contains(video.createdTicks.ToString(System.Globalization.CultureInfo.InvariantCulture), body, StringComparison.Ordinal);

        if (status == HttpStatusCode.OK)
        {
            Assert.True(video.uploadedOnline);
            Assert.Equal($"https://cdn.test/{video.id}/{video.fileName}", video.onlineVideoUrl);
        }
        else
        {
            Assert.False(video.uploadedOnline);
            Assert.Equal(string.Empty, video.onlineVideoUrl);
            // A failed upload leaves the local save alone: the album entry is still there, merely
            // not marked as uploaded, and the status code goes to the log.
            Assert.Single(fx.LogsContaining("ScreenRecorder: online upload failed. code=500"));
        }
        // Searching for a fragment of the value also catches a log line that drops the scheme or
        // adds text around it.
        Assert.Empty(fx.LogsContaining("not-for-the-log"));
    }

    [Fact]
    public void The_own_upload_is_off_by_default()
    {
        // The endpoint is installed although no upload is expected, so that a request sent by
        // mistake would be recorded here and fail the test.
        var endpoint = new UploadEndpoint(HttpStatusCode.OK);
        WebRequest.HandlerFactoryForTests = () => endpoint;
        var recorder = NewRecorder();
        Assert.False(recorder.IsOnlineUploadEnabled);
        Assert.Equal(string.Empty, recorder.uploadAuthHeaderValue);
        recorder.OnRecordingCompleted(new RecordedMedia(TempFile()));
        UntilSaved();
        fx.Step(10);
        Assert.Empty(endpoint.Seen);
    }

    /// <summary>
    /// {id} is replaced wherever it occurs, so "a1" lands in both the path and the query of the
    /// first row. A null file name counts as empty text, and a template of white space gives an
    /// empty address.
    /// </summary>
    [Theory]
    [InlineData("https://x.test/{id}/{fileName}?v={id}", "a1", "a1.mp4", "https://x.test/a1/a1.mp4?v=a1")]
    [InlineData("https://x.test/{fileName}", "a1", null, "https://x.test/")]
    [InlineData(" ", "a1", "a1.mp4", "")]
    public void Address_templates_replace_every_placeholder(string template, string id, string? fileName, string expected) =>
        Assert.Equal(expected, RecordingOnlineUpload.ExpandTemplate(template, id, fileName));

    /// <summary>
    /// Three canvases cover the cases: one shown, one already disabled and one on an inactive
    /// object. The capture disables the first and third and must give back just those, so the one
    /// that was disabled beforehand stays disabled.
    /// </summary>
    [Fact]
    public void A_thumbnail_capture_stopped_half_way_or_whose_object_goes_inactive_gives_the_canvases_back()
    {
        var shown = EngineObject.FindFirst<Canvas>()!;
        var hiddenAlready = new SceneObject("CnvHidden").AddComponent<Canvas>();
        hiddenAlready.Enabled = false;
        var inactive = new SceneObject("CnvInactive");
        var inactiveCanvas = inactive.AddComponent<Canvas>();
        inactive.SetActive(false);

        var runner = new SceneObject("Runner").AddComponent<VideoCaptureManager>();
        bool captured = false;
        var handle = runner.StartRoutine(RecordingThumbnailCapture.Capture((_, _) => captured = true));
        // The routine runs up to its first wait inside StartRoutine, so the canvases are already
        // off before any frame is stepped.
        Assert.False(shown.Enabled);
        Assert.False(inactiveCanvas.Enabled);
        runner.StopRoutine(handle);
        Assert.True(shown.Enabled);
        Assert.True(inactiveCanvas.Enabled);
        Assert.False(hiddenAlready.Enabled);

        runner.StartRoutine(RecordingThumbnailCapture.Capture((_, _) => captured = true));
        Assert.False(shown.Enabled);
        // Deactivating the object that hosts the routine ends it too, without a StopRoutine call,
        // and the canvases must come back at once.
        runner.Owner.SetActive(false);
        Assert.True(shown.Enabled);
        // Two more frames would let a capture that was still alive finish; the callback must not
        // have run for either attempt.
        fx.Step(2);
        Assert.False(captured);
    }
}
