using System.Collections;
using Platform;
using Platform.Audio;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The AR scene's video capture HUD: binds the microphone, record, stop and save buttons to the screen recorder, shows the
/// elapsed time with a radial progress and stops by itself at the maximum duration, shows the finished recording in the
/// preview panel, plays the capture sounds and reports "arVideoRecorded" after a successful save. It hides itself and the
/// preview while the content menu is open. Save buttons are disabled while a save runs, so one recording is saved once.
/// </summary>
public sealed class VideoCaptureManager : Component, IScreenRecorderListener
{
    public const string RecordedEvent = "arVideoRecorded";
    public const float FeatureNotAvailableSeconds = 3f;
    public const string ZeroTime = "00:00";

    public SceneObject? canvasMediaHud;
    public UIMediaPlayback? canvasMediaPlayback;
    public UIToastMessage? canvasToastMessage;
    public Text? textTimeRecording;
    public Button? buttonMicOn;
    public Button? buttonMicOff;
    public Button? buttonVideoCapture;
    public Button? buttonVideoStop;
    public Image? imageVideoRadialProgress;
    public Button? buttonSaveLocally;
    public Button? buttonSaveToCloud;
    public SOMediaCaptureSettings? settings;
    public AudioSource? audioSourceSFX;
    public ScreenRecorder? screenRecorder;
    public ARCaptureEffect? captureEffect;

    private float timeRecordingStart;
    private int timeElapsedInSeconds;
    private bool isSavingVideo;
    private ContentMenu? subscribedMenu;
    private Action<bool>? menuHandler;

    public bool IsSavingVideo => isSavingVideo;

    public int TimeElapsedInSeconds => timeElapsedInSeconds;

    protected override void OnCreate()
    {
        screenRecorder?.RegisterListener(this);
        BindButtons();
        canvasMediaPlayback?.SetSkipSeconds(settings?.playbackSkipSeconds ?? 0);
    }

    protected override void OnStart()
    {
        subscribedMenu = ContentMenu.Instance;
        if (subscribedMenu == null) return;
        menuHandler ??= OnContentMenuOpen;
        subscribedMenu.onMenuOpen += menuHandler;
    }

    protected override void OnEnable()
    {
        timeRecordingStart = 0f;
        timeElapsedInSeconds = 0;
        canvasMediaHud?.SetActive(true);
        canvasMediaPlayback?.SetEnabled(false);
    }

    protected override void OnDestroyed()
    {
        if (subscribedMenu != null && subscribedMenu.IsAlive && menuHandler != null) subscribedMenu.onMenuOpen -= menuHandler;
        subscribedMenu = null;
    }

    protected override void OnFrame()
    {
        RefreshSaveButtons();
        if (screenRecorder is not { IsAlive: true, IsRecording: true }) return;
        int seconds = (int)(Time.TimeSinceStart - timeRecordingStart);
        if (seconds <= timeElapsedInSeconds) return;
        timeElapsedInSeconds = seconds;
        SetRadialFill(RadialFill(settings?.maxRecordingTimeInSeconds ?? 0, seconds));
        if (textTimeRecording != null) textTimeRecording.Content = TimeUtils.GetStringifiedMinuteSecondTime(seconds);
        if (settings is { HasFiniteMaxRecordTime: true } limited && seconds >= limited.maxRecordingTimeInSeconds) buttonVideoStop?.onClick.Invoke();
    }

    /// <summary>The radial fill after some seconds: the share of the limit left; with no limit it stays full.</summary>
    public static float RadialFill(int maxSeconds, int seconds) => maxSeconds <= 0 ? 1f : (maxSeconds - seconds) / (float)maxSeconds;

    /// <summary>The content menu opened or closed: open hides the HUD and the preview; closed restores the HUD, or the preview of a finished recording.</summary>
    public void OnContentMenuOpen(bool isOpen)
    {
        if (isOpen)
        {
            canvasMediaHud?.SetActive(false);
            canvasMediaPlayback?.SetEnabled(false);
            return;
        }
        bool showHud = screenRecorder == null || screenRecorder.IsRecording || screenRecorder.GetCachedRecordPath() == string.Empty;
        canvasMediaHud?.SetActive(showHud);
        canvasMediaPlayback?.SetEnabled(!showHud);
    }

    public void OnStartScreenRecording()
    {
        canvasMediaPlayback?.SetEnabled(false);
        if (textTimeRecording != null) textTimeRecording.Content = ZeroTime;
        timeRecordingStart = Time.TimeSinceStart;
        timeElapsedInSeconds = 0;
    }

    public void OnStopScreenRecording()
    {
        timeRecordingStart = 0f;
        timeElapsedInSeconds = 0;
        Play(settings?.clipVideoRecordStop);
    }

    public void OnFinishTempSaving(string tempRecordPath)
    {
        if (canvasMediaPlayback == null) return;
        canvasMediaPlayback.SetEnabled(true);
        canvasMediaPlayback.PreviewVideo(tempRecordPath, false);
    }

    public void OnSaveScreenRecordingResult(bool isSuccess, string recordPath)
    {
        isSavingVideo = false;
        if (isSuccess) ARController_RNConnection.Instance?.SendARAnalytics(RecordedEvent);
        canvasMediaPlayback?.SetEnabled(isSuccess);
        if (isSuccess && !string.IsNullOrWhiteSpace(recordPath)) canvasMediaPlayback?.PreviewVideo(recordPath, false);
        Play(isSuccess ? settings?.clipRecordSaveSuccess : settings?.clipRecordSaveFail);
        RefreshSaveButtons();
    }

    private void BindButtons()
    {
        buttonMicOff?.onClick.AddListener(() => screenRecorder?.SetMicEnabled(false));
        buttonMicOn?.onClick.AddListener(() => screenRecorder?.SetMicEnabled(true));
        buttonVideoCapture?.onClick.AddListener(() =>
        {
            Play(settings?.clipVideoRecordStart);
            screenRecorder?.StartRecording();
            SetRadialFill(1f);
        });
        buttonVideoStop?.onClick.AddListener(() =>
        {
            buttonVideoCapture?.Owner.SetActive(true);
            screenRecorder?.StopRecording();
            SetRadialFill(1f);
            if (captureEffect is { IsAlive: true } effect) effect.PlayFlashAndCaptureEffect();
        });
        buttonSaveLocally?.onClick.AddListener(() => StartRoutine(C_SaveRecording()));
        buttonSaveToCloud?.onClick.AddListener(() =>
        {
            if (screenRecorder is { IsOnlineUploadEnabled: true })
            {
                StartRoutine(C_SaveRecording());
                return;
            }
            if (canvasToastMessage == null) return;
            canvasToastMessage.SetMessage(settings?.textFeatureNotAvailable ?? string.Empty, false);
            canvasToastMessage.SetEnabled(true, FeatureNotAvailableSeconds);
        });
    }

    /// <summary>One save from this HUD: not while recording or while a save (this HUD's or the recorder's own) runs.</summary>
    private IEnumerator C_SaveRecording()
    {
        if (isSavingVideo || screenRecorder is not { IsAlive: true } recorder || recorder.IsRecording || recorder.IsSaving) yield break;
        isSavingVideo = true;
        RefreshSaveButtons();
        yield return RecordingThumbnailCapture.Capture((thumbnail, ids) =>
        {
            recorder.SetPendingSaveThumbnail(thumbnail);
            recorder.SetPendingEntityIds(ids);
        });
        if (!recorder.IsAlive) yield break;
        if (recorder.IsSaving)
        {
            // The recorder's own save of this recording began meanwhile: it is the one save.
            Logger.Log(nameof(VideoCaptureManager) + ": the recording is already being saved; this save is not started.");
            recorder.SetPendingSaveThumbnail(null);
            isSavingVideo = false;
            yield break;
        }
        recorder.SaveRecording();
    }

    /// <summary>Save buttons can be pressed only when no save runs.</summary>
    private void RefreshSaveButtons()
    {
        bool free = !isSavingVideo && screenRecorder is not { IsSaving: true };
        if (buttonSaveLocally != null && buttonSaveLocally.Interactable != free) buttonSaveLocally.Interactable = free;
        if (buttonSaveToCloud != null && buttonSaveToCloud.Interactable != free) buttonSaveToCloud.Interactable = free;
    }

    private void SetRadialFill(float fill)
    {
        if (imageVideoRadialProgress != null) imageVideoRadialProgress.FillAmount = fill;
    }

    private void Play(AudioClip? clip)
    {
        if (clip != null && audioSourceSFX is { IsAlive: true } source) source.PlayOneShot(clip);
    }
}
