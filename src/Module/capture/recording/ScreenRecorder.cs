using System.Collections;
using Platform;
using Platform.Rendering;
using Platform.Video;

namespace Kobu_v2;

/// <summary>
/// The AR scene's screen recorder: records the camera view (with the microphone when asked) into a temporary MP4 through the
/// recording kit, waits until the kit has finished writing it, takes a thumbnail without UI and saves the recording: first to
/// the user's server gallery and, only with the gallery media id the server returns, to the video album and the device
/// gallery; without an upload service straight to the album and the gallery, optionally followed by its own multipart upload.
/// Listeners hear when a recording starts, stops, is finalised and when its save has ended. One save runs at a time.
/// </summary>
public sealed class ScreenRecorder : Component
{
    public const int FRAMERATE_MIN = 24;
    public const int FRAMERATE_MAX = 60;
    public const float RECORDING_FILE_READY_POLL_SECONDS = 0.1f;
    public const float RECORDING_FILE_READY_TIMEOUT_SECONDS = 5.0f;

    /// <summary>The preference holding the path of the last finalised temporary recording.</summary>
    public const string TempRecordingPreference = "STRING_TEMP_RECORDING";

    public const int MinBitRate = 1_500_000;
    public const int MaxBitRate = 8_000_000;
    public const int AudioBitRate = 128_000;
    public const int AudioSampleRate = 44100;
    public const string DefaultUploadEndpoint = "https://media.example.com/api/media/upload";
    public const string DefaultOnlineUrlTemplate = "https://media.example.com/media/{fileName}";

    internal const string ClassName = nameof(ScreenRecorder);

    public int maxRecordingFrameRate = 60;
    public int fallbackFrameRate;
    public int recordingFrameSkip = 1;
    public bool shouldCaptureAudio;
    public string fileAlbumName = string.Empty;
    public bool saveToLocalStore = true;
    public bool enableOnlineUpload;
    public bool preferOnlinePlayback;
    public string uploadEndpoint = DefaultUploadEndpoint;
    public string onlineVideoUrlTemplate = DefaultOnlineUrlTemplate;
    public string onlineThumbnailUrlTemplate = DefaultOnlineUrlTemplate;

    /// <summary>The own upload's "Authorization" value: a credential, set by the deployment and never logged.</summary>
    public string uploadAuthHeaderValue = string.Empty;

    public int uploadTimeoutSeconds = 30;
    public VideoRecorder? recorder;
    public RecordingAudioManager? audioManager;
    public GalleryUploadService? galleryUploadService;

    private readonly List<IScreenRecorderListener> listeners = new();
    private readonly ScreenRecorderSave saving;
    private bool isRecording;
    private string cachedSavePath = string.Empty;
    private Texture2D? pendingSaveThumbnail;
    private List<string> pendingEntityIds = new();
    private int lastRenderedFrame = -1;
    private int normalFrameSkip;
    private VideoRecorder? boundRecorder;

    public ScreenRecorder() => saving = new ScreenRecorderSave(this);

    public bool IsRecording => isRecording;

    public bool PreferOnlinePlayback => preferOnlinePlayback;

    public bool IsOnlineUploadEnabled => enableOnlineUpload;

    /// <summary>Whether a save is under way; a second one waits for it to end.</summary>
    public bool IsSaving => saving.IsSaving;

    /// <summary>The per-frame frame skip base, taken from <see cref="recordingFrameSkip"/> at each start.</summary>
    public int NormalFrameSkip => normalFrameSkip;

    public Texture2D? PendingSaveThumbnail => pendingSaveThumbnail;

    public IReadOnlyList<string> PendingEntityIds => pendingEntityIds;

    internal IReadOnlyList<IScreenRecorderListener> Listeners => listeners;

    protected override void OnCreate()
    {
        audioManager = Owner.AddComponent<RecordingAudioManager>();
        audioManager.SampleRate = AudioSampleRate;
        audioManager.ChannelCount = RecordingAudioManager.EngineOutputChannels;
        audioManager.EchoCancellation = false;
        audioManager.ConfigureOnCreate = true;
        cachedSavePath = Preferences.GetString(TempRecordingPreference, string.Empty);
        // A temporary recording left by an earlier run is never offered again.
        SafelyDeleteCachedRecording();
        isRecording = false;
        BindRecorder();
    }

    protected override void OnStart() => SetFramerate(Time.TargetFrameRate);

    protected override void OnLateFrame()
    {
        if (!isRecording || recorder is not { IsAlive: true } kit) return;
        int frame = Time.FrameCount;
        if (lastRenderedFrame == frame) kit.FrameSkip = normalFrameSkip + 1;
        else
        {
            kit.FrameSkip = normalFrameSkip;
            lastRenderedFrame = frame;
        }
    }

    protected override void OnDestroyed()
    {
        if (boundRecorder != null) boundRecorder.RecordingCompleted -= OnKitCompleted;
        boundRecorder = null;
        recorder = null;
        SafelyDeleteCachedRecording();
        SetPendingSaveThumbnail(null);
    }

    public void RegisterListener(IScreenRecorderListener? listener)
    {
        if (listener != null) listeners.Add(listener);
    }

    /// <summary>
    /// The recording frame rate for a target: below 1 the fallback is used; below the minimum it is the minimum, else at most
    /// the maximum; stored as the kit's recording frame rate.
    /// </summary>
    public void SetFramerate(int target)
    {
        float rate = ResolveFramerate(target, fallbackFrameRate, maxRecordingFrameRate);
        if (recorder is { IsAlive: true } kit) kit.FrameRate = rate;
    }

    public static int ResolveFramerate(int target, int fallback, int maximum)
    {
        if (target < 1) target = fallback;
        return target < FRAMERATE_MIN ? FRAMERATE_MIN : Math.Min(target, maximum);
    }

    public float GetFrameRate() => recorder is { IsAlive: true } kit ? kit.FrameRate : 0f;

    /// <summary>
    /// The video bit rate for a screen: even sides of at least 2 (halved first for half-screen), width × height × frame rate
    /// × 0.1 in single precision, rounded half to even, within 1.5 to 8 Mbit/s, plus 128 kbit/s with audio.
    /// </summary>
    public static int ComputeBitRate(int screenWidth, int screenHeight, int frameRate, bool withAudio, RecordingResolution resolution = RecordingResolution.FullScreen)
    {
        var (width, height) = VideoRecorder.EvenSize(screenWidth, screenHeight, resolution);
        float raw = (float)((long)width * height * frameRate) * 0.1f;
        int rate = (int)Math.Clamp(MathF.Round(raw, MidpointRounding.ToEven), MinBitRate, MaxBitRate);
        return withAudio ? rate + AudioBitRate : rate;
    }

    public void SetMicEnabled(bool enabled) => shouldCaptureAudio = enabled;

    public void StartRecording()
    {
        SafelyDeleteCachedRecording();
        Prepare();
        audioManager?.StartRecording();
        recorder?.StartRecording();
        Logger.Log(ClassName + ".StartRecording(): initiated");
        isRecording = true;
        foreach (var listener in listeners.ToArray()) listener.OnStartScreenRecording();
    }

    public void StopRecording()
    {
        isRecording = false;
        audioManager?.StopRecording();
        lastRenderedFrame = -1;
        if (recorder is not { IsAlive: true } kit)
        {
            Logger.LogError(ClassName + ".StopRecording(): RECORDER IS NULL");
            return;
        }
        kit.StopRecording();
        foreach (var listener in listeners.ToArray()) listener.OnStopScreenRecording();
    }

    /// <summary>The kit has produced the file (or not): starts the finalisation with the asset's path, empty without one.</summary>
    public void OnRecordingCompleted(RecordedMedia? mediaAsset) => StartRoutine(FinaliseRecording(mediaAsset?.Path ?? string.Empty));

    /// <summary>Saves the finalised temporary recording; while a save runs a second one is logged and ignored.</summary>
    public void SaveRecording() => saving.SaveRecording();

    /// <summary>Replaces the pending thumbnail; the previous one is destroyed first.</summary>
    public void SetPendingSaveThumbnail(Texture2D? thumbnail)
    {
        if (pendingSaveThumbnail != null && !ReferenceEquals(pendingSaveThumbnail, thumbnail) && pendingSaveThumbnail.IsAlive)
            EngineObject.Destroy(pendingSaveThumbnail);
        pendingSaveThumbnail = thumbnail;
    }

    public void SetPendingEntityIds(List<string>? entityIds) => pendingEntityIds = entityIds ?? new List<string>();

    /// <summary>Hands over the pending thumbnail (no longer the recorder's) and the pending ids, and clears both.</summary>
    internal (Texture2D? Thumbnail, List<string> EntityIds) TakePending()
    {
        var taken = (pendingSaveThumbnail, pendingEntityIds);
        pendingSaveThumbnail = null;
        pendingEntityIds = new List<string>();
        return taken;
    }

    public string GetCachedRecordPath() => cachedSavePath;

    public bool HasSavedVideoForPlayback() => !string.IsNullOrWhiteSpace(GetSavedVideoPlaybackPath());

    public string GetSavedVideoPlaybackPath() => ARAlbumVideoStore.GetPlaybackPath(ARAlbumVideoStore.GetLatest(), preferOnlinePlayback);

    /// <summary>Deletes the temporary recording; a failure keeps the path and logs a warning.</summary>
    public void SafelyDeleteCachedRecording()
    {
        if (string.IsNullOrWhiteSpace(cachedSavePath)) return;
        if (!File.Exists(cachedSavePath))
        {
            cachedSavePath = string.Empty;
            return;
        }
        try
        {
            File.Delete(cachedSavePath);
            cachedSavePath = string.Empty;
            Logger.Log(ClassName + " cached recording deleted!");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Logger.LogWarning(ClassName + " Couldn't delete cached recording in path '" + cachedSavePath + "'! Error: " + ex.Message);
        }
    }

    /// <summary>Sets the kit up for a recording: sound, frame skip, cameras, mode, screen resolution and bit rate.</summary>
    private void Prepare()
    {
        if (recorder is not { IsAlive: true } kit) return;
        BindRecorder();
        kit.AudioMode = shouldCaptureAudio ? RecordingAudioMode.Device : RecordingAudioMode.None;
        kit.AudioManager = shouldCaptureAudio ? audioManager : null;
        // The per-frame step works from this base (+1 on a second step in one frame), so the setting holds for the whole recording.
        normalFrameSkip = recordingFrameSkip;
        kit.FrameSkip = recordingFrameSkip;
        if (kit.Cameras.Count == 0 || kit.Cameras[0] == null)
        {
            kit.Cameras = Camera.Main is { } main ? new List<Camera?> { main } : EngineObject.FindAll<Camera>().Cast<Camera?>().ToList();
        }
        kit.VideoMode = RecordingVideoMode.CameraView;
        kit.Resolution = RecordingResolution.FullScreen;
        kit.VideoBitRate = ComputeBitRate(Screen.Width, Screen.Height, (int)kit.FrameRate, shouldCaptureAudio);
    }

    private void BindRecorder()
    {
        if (ReferenceEquals(boundRecorder, recorder)) return;
        if (boundRecorder != null) boundRecorder.RecordingCompleted -= OnKitCompleted;
        boundRecorder = recorder;
        if (boundRecorder != null) boundRecorder.RecordingCompleted += OnKitCompleted;
    }

    private void OnKitCompleted(RecordedMedia media)
    {
        if (IsAlive) OnRecordingCompleted(media);
    }

    /// <summary>Waits until the file stops growing (or the waiting time is up), keeps its path, tells the listeners and saves it.</summary>
    private IEnumerator FinaliseRecording(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Logger.LogError(ClassName + ".OnRecordingCompleted(): empty media path.");
            yield break;
        }
        yield return RecordingFileReadiness.WaitUntilReady(path);
        if (!File.Exists(path))
        {
            Logger.LogError(ClassName + ".OnRecordingCompleted(): file was never created at '" + path + "'.");
            yield break;
        }
        cachedSavePath = path;
        Preferences.SetString(TempRecordingPreference, cachedSavePath);
        Preferences.Save();
        foreach (var listener in listeners.ToArray()) listener.OnFinishTempSaving(cachedSavePath);
        yield return RecordingThumbnailCapture.Capture((thumbnail, ids) =>
        {
            SetPendingSaveThumbnail(thumbnail);
            SetPendingEntityIds(ids);
            Logger.Log(string.Format("[ScreenRecorder] Captured {0} entity IDs for video: [{1}]", ids.Count, string.Join(", ", ids)));
        });
        Logger.Log(ClassName + ".OnRecordingCompleted(): temp recording finalized, auto-saving with thumbnail.");
        SaveRecording();
    }

    /// <summary>Tells the listeners how the save ended, then deletes the temporary recording.</summary>
    internal void Report(bool isSuccess, string path)
    {
        Logger.Log(ClassName + " OnSaveAttemptResult: " + string.Format("isSuccess? {0} | path {1}", isSuccess, path));
        foreach (var listener in listeners.ToArray()) listener.OnSaveScreenRecordingResult(isSuccess, path);
        SafelyDeleteCachedRecording();
    }
}
