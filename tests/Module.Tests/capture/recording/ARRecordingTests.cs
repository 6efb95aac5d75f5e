/*
 * Drives an AR recording from the button press to its final resting place: record, step frames,
 * stop, wait for the finalisation, then for the upload and save. ARRecordingRig supplies the scene
 * and a test server, while ListenerLog turns the recorder's callbacks into strings, so one list
 * shows both what was reported and in which order. One test lets the server accept the upload and
 * follows the video into the album, the gallery and the preview; the other has it refused.
 * Finalising and saving take real time, so their results are waited for before they are asserted.
 */
using Kobu_v2;
using Platform;
using Platform.UI;
using TestSupport;

namespace Module.Tests.Capture.Recording;

/// <summary>A recording made in the AR scene with its HUD: recorded, previewed, uploaded, kept in the album and the gallery.</summary>
public class ARRecordingTests
{
    [Fact]
    public async Task A_second_recorded_in_AR_is_previewed_uploaded_and_kept_as_a_playable_MP4_in_the_album_and_the_gallery()
    {
        await using var rig = await ARRecordingRig.StartAsync();
        var recorder = rig.Recorder;
        var listener = new ListenerLog();
        recorder.RegisterListener(listener);

        rig.PressRecord();
        Assert.True(recorder.IsRecording);
        Assert.True(ARRecordingRig.Find(ARVideoCaptureBuilder.StopButtonName).ActiveInHierarchy);
        Assert.False(ARRecordingRig.Find(ARCaptureBarBuilder.VideoButtonName).ActiveSelf);
        // At 60 frames per second, 62 frames last about 1.03 s: just enough for the timer to turn
        // to 00:01, and inside the 0.9 to 1.3 s the finished file is allowed below.
        rig.StepPaced(62);
        Assert.Equal("00:01", ARRecordingRig.Find(ARVideoCaptureBuilder.TimerTextName).GetComponent<Text>()!.Content);
        rig.PressStop();
        Assert.False(recorder.IsRecording);
        Assert.True(ARRecordingRig.Find(ARCaptureBarBuilder.VideoButtonName).ActiveSelf);

        rig.UntilInRealTime("the recording is finalised", () => listener.Calls.Any(c => c.StartsWith("temp:", StringComparison.Ordinal)));
        // The range cuts off the five characters of "temp:" and leaves the path. Single also fails
        // the test if the finalisation was reported twice.
        var temp = listener.Calls.Single(c => c.StartsWith("temp:", StringComparison.Ordinal))[5..];
        Assert.Equal(temp, Preferences.GetString(ScreenRecorder.TempRecordingPreference));
        Assert.True(ARRecordingRig.Single<UIMediaPlayback>().canvasRoot!.ActiveSelf, "the preview shows the temporary recording");

        // The album, the server and the temporary file are in their final state only once the save
        // has reported, so the checks below depend on this wait.
        rig.UntilInRealTime("the save has ended", () => listener.Calls.Any(c => c.StartsWith("saved:", StringComparison.Ordinal)));
        var video = Assert.Single(ARAlbumVideoStore.GetAll());
        var uploaded = Assert.Single(rig.Server.Uploads.GalleryItems);
        // The album entry takes the media ID the server returned, which is why the refused upload
        // in the next test leaves nothing to store.
        Assert.Equal(uploaded.GalleryMediaId, video.id);
        Assert.Equal("saved:True:" + ARAlbumVideoStore.GetPlaybackPath(video, false), listener.Calls.Last());
        Assert.Equal(new[] { "start", "stop", "temp:" + temp }, listener.Calls.Take(3));
        Assert.False(File.Exists(temp), "the report deletes the temporary recording");
        Assert.Equal(string.Empty, recorder.GetCachedRecordPath());

        var gallery = Assert.Single(Directory.GetFiles(DeviceGallery.AlbumFolder("Kobu")));
        Assert.Matches("^[0-9]{10}\\.mp4$", Path.GetFileName(gallery));
        var facts = RecordedVideos.Probe(ARAlbumVideoStore.GetVideoPath(video)!);
        Assert.Equal((ARRecordingRig.Width, ARRecordingRig.Height, "h264"), (facts.Width, facts.Height, facts.VideoCodec));
        Assert.InRange(facts.Seconds, 0.9, 1.3);
        Assert.True(File.Exists(ARAlbumVideoStore.GetThumbnailPath(video)), "the album keeps the thumbnail");

        Assert.Single(rig.Sent(HostCommands.TrackEvent), c => c.message!.Contains("\"arVideoRecorded\"", StringComparison.Ordinal));
        var preview = ARRecordingRig.Single<UIMediaPlayback>();
        Assert.True(preview.canvasRoot!.ActiveSelf, "the preview shows the saved video");
        // The temporary file is gone by now, so the player must have moved on to the album's copy.
        Assert.Equal(ARAlbumVideoStore.GetPlaybackPath(video, false), preview.previewVideo!.videoPlayer!.Url);
        // The stop's flash and flying screenshot end before the preview's buttons take a tap.
        rig.Fx.Until("the capture effect ends", () => SceneObject.Find(CapturedPhotoEffectView.CanvasName) == null);
        var done = ARRecordingRig.Find(ARVideoCaptureBuilder.DoneButtonName);
        rig.Fx.Click(done);
        Assert.False(preview.canvasRoot.ActiveSelf, "Done closes the preview ");
    }

    [Fact]
    public async Task A_recording_the_server_refuses_is_kept_nowhere_and_the_preview_hides_without_the_analytics_event()
    {
        // The wrong token makes only the upload fail; recording and finalising still run, so the
        // listener gets its "temp:" call as usual.
        await using var rig = await ARRecordingRig.StartAsync(token: "not-the-token");
        var listener = new ListenerLog();
        rig.Recorder.RegisterListener(listener);

        rig.PressRecord();
        rig.StepPaced(40);
        rig.PressStop();
        rig.UntilInRealTime("the save has ended", () => listener.Calls.Any(c => c.StartsWith("saved:", StringComparison.Ordinal)));
        // A few more frames let the preview react to the failed save before its state is read.
        rig.Fx.Step(3);

        Assert.Equal("saved:False:", listener.Calls.Last());
        Assert.Empty(ARAlbumVideoStore.GetAll());
        // GetFiles throws on a missing folder, so existence is tested first. A missing folder and
        // an empty one both pass.
        Assert.False(Directory.Exists(DeviceGallery.AlbumFolder("Kobu")) && Directory.GetFiles(DeviceGallery.AlbumFolder("Kobu")).Length > 0);
        Assert.False(File.Exists(listener.Calls.Single(c => c.StartsWith("temp:", StringComparison.Ordinal))[5..]));
        Assert.Single(rig.Fx.LogsContaining("ScreenRecorder.C_UploadAndSaveRecording(): video not saved locally because upload did not return a gallery media ID."));
        Assert.False(ARRecordingRig.Single<UIMediaPlayback>().canvasRoot!.ActiveSelf);
        Assert.DoesNotContain(rig.Sent(HostCommands.TrackEvent), c => c.message!.Contains("\"arVideoRecorded\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Keeps each callback as one string with a fixed prefix, so tests can wait for a prefix and
    /// compare whole sequences. A bool is written as True or False: a failed save with an empty
    /// path reads "saved:False:". The other recording tests use this class too.
    /// </summary>
    internal sealed class ListenerLog : IScreenRecorderListener
    {
        public List<string> Calls { get; } = new();

        public void OnStartScreenRecording() => Calls.Add("start");

        public void OnStopScreenRecording() => Calls.Add("stop");

        public void OnFinishTempSaving(string tempRecordPath) => Calls.Add("temp:" + tempRecordPath);

        public void OnSaveScreenRecordingResult(bool isSuccess, string recordPath) => Calls.Add($"saved:{isSuccess}:{recordPath}");
    }
}
