using System.Collections;
using System.Globalization;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// The screen recorder's save of its temporary recording: upload first (the album and the device gallery get the video only
/// with the gallery media id the server returns), or, without an upload service, straight to the album and the gallery. One
/// save runs at a time: the automatic save and one from the capture controls share the thumbnail and the file, so a second
/// call while one runs is logged and ignored.
/// </summary>
internal sealed class ScreenRecorderSave
{
    public const string IgnoredWhileSaving = ".SaveRecording(): a save of this recording is already under way; this one is ignored.";

    private readonly ScreenRecorder recorder;

    public ScreenRecorderSave(ScreenRecorder recorder) => this.recorder = recorder;

    public bool IsSaving { get; private set; }

    private static string ClassName => ScreenRecorder.ClassName;

    public void SaveRecording()
    {
        Logger.Log(ClassName + ".SaveRecording(): called");
        if (IsSaving)
        {
            Logger.LogWarning(ClassName + IgnoredWhileSaving);
            return;
        }
        var source = recorder.GetCachedRecordPath();
        if (string.IsNullOrWhiteSpace(source) || !File.Exists(source))
        {
            Logger.LogWarning(ClassName + ".SaveRecording(): no temp recording file to save.");
            Report(false, string.Empty);
            return;
        }
        IsSaving = true;
        if (recorder.saveToLocalStore && recorder.galleryUploadService is { IsAlive: true } service)
            recorder.StartRoutine(Guarded(C_UploadAndSaveRecording(service, source)));
        else SaveDirectly(source);
    }

    /// <summary>Runs a save routine; a routine stopped half-way (its recorder destroyed) still ends the save.</summary>
    private IEnumerator Guarded(IEnumerator routine)
    {
        try
        {
            yield return routine;
        }
        finally
        {
            IsSaving = false;
        }
    }

    private IEnumerator C_UploadAndSaveRecording(GalleryUploadService service, string source)
    {
        var (thumbnail, entityIds) = recorder.TakePending();
        Logger.Log(ClassName + ".C_UploadAndSaveRecording(): uploading video before local album save. "
            + string.Format(CultureInfo.InvariantCulture, "File={0} EntityIds={1}", Path.GetFileName(source), entityIds.Count));
        bool success = false;
        GalleryImageUploadResult? result = null;
        yield return service.UploadVideoRoutine(source, entityIds, null, ok => success = ok, r => result = r);
        Logger.Log(ClassName + ".C_UploadAndSaveRecording(): upload completed. "
            + string.Format(CultureInfo.InvariantCulture, "Success={0} GalleryMediaId={1} MediaId={2} ", success, result?.GalleryMediaId ?? "null", result?.MediaId ?? "null")
            + "Response=" + (result?.RawResponse ?? "null"));

        if (!success || result == null || string.IsNullOrWhiteSpace(result.GalleryMediaId))
        {
            Logger.LogWarning(ClassName + ".C_UploadAndSaveRecording(): video not saved locally because upload did not return a gallery media ID.");
            Destroy(thumbnail);
            Report(false, string.Empty);
            yield break;
        }

        var meta = ARAlbumVideoStore.AddOrUpdateVideo(source, thumbnail, result.GalleryMediaId, entityIds, result.MediaId, result.MediaUrl, null);
        Destroy(thumbnail);
        if (meta == null)
        {
            Logger.LogWarning(ClassName + ".C_UploadAndSaveRecording(): local album save failed after upload.");
            Report(false, string.Empty);
            yield break;
        }
        var playback = ARAlbumVideoStore.GetPlaybackPath(meta, recorder.preferOnlinePlayback);
        Logger.Log(ClassName + ".C_UploadAndSaveRecording(): video saved locally after upload. VideoId=" + meta.id
            + " GalleryMediaId=" + result.GalleryMediaId + " OnlineMediaId=" + meta.onlineMediaId + " OnlineVideoUrl=" + meta.onlineVideoUrl);
        bool? saved = null;
        SaveToGallery(source, ok => saved = ok);
        while (saved == null) yield return null;
        Report(saved.Value, playback);
    }

    private void SaveDirectly(string source)
    {
        var (thumbnail, entityIds) = recorder.TakePending();
        ARAlbumVideoMeta? meta = null;
        string playback = source;
        if (recorder.saveToLocalStore)
        {
            meta = ARAlbumVideoStore.AddOrUpdateVideo(source, thumbnail, null, entityIds);
            if (meta != null) playback = ARAlbumVideoStore.GetPlaybackPath(meta, recorder.preferOnlinePlayback);
        }
        Destroy(thumbnail);
        if (meta != null && recorder.enableOnlineUpload) recorder.StartRoutine(RecordingOnlineUpload.Upload(recorder, meta));
        SaveToGallery(source, ok =>
        {
            IsSaving = false;
            Report(ok, playback);
        });
    }

    /// <summary>Copies the file into the device gallery's album, named by the current time in whole Unix seconds.</summary>
    private void SaveToGallery(string source, Action<bool> onDone)
    {
        var name = new DateTimeOffset(WallClock.UtcNow).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture) + Path.GetExtension(source);
        DeviceGallery.SaveVideo(source, recorder.fileAlbumName, name, (ok, _) => onDone(ok));
    }

    private void Report(bool isSuccess, string path)
    {
        IsSaving = false;
        if (recorder.IsAlive) recorder.Report(isSuccess, path);
    }

    private static void Destroy(Texture2D? thumbnail)
    {
        if (thumbnail is { IsAlive: true }) EngineObject.Destroy(thumbnail);
    }
}
