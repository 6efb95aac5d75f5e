using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The AR recording HUD's own bindings: which of the record and stop buttons shows (the stop button inside its progress ring,
/// with the timer, while recording; the photo/video tabs hidden meanwhile), which microphone switch shows (in video mode
/// only, the one that changes the setting), and the preview's "Done", which closes the preview.
/// </summary>
public sealed class ARVideoCaptureLayout : Component
{
    public SceneObject? recordButton;
    public SceneObject? stopButton;
    public SceneObject? ring;
    public SceneObject? timer;
    public SceneObject? switcher;
    public SceneObject? micOnButton;
    public SceneObject? micOffButton;
    public UIMediaPlayback? preview;
    public ScreenRecorder? recorder;

    /// <summary>Adds the layout's handlers to the buttons (beside the capture controls' own).</summary>
    public void Bind(Button? record, Button? stop, Button? micOn, Button? micOff, Button? done)
    {
        record?.onClick.AddListener(() => ShowRecording(true));
        stop?.onClick.AddListener(() => ShowRecording(false));
        done?.onClick.AddListener(() => preview?.HidePreview());
    }

    /// <summary>The record layout (false) or the recording layout (true).</summary>
    public void ShowRecording(bool recording)
    {
        recordButton?.SetActive(!recording);
        stopButton?.SetActive(recording);
        ring?.SetActive(recording);
        timer?.SetActive(recording);
        switcher?.SetActive(!recording);
    }

    protected override void OnLateFrame()
    {
        bool recording = recorder is { IsAlive: true, IsRecording: true };
        bool videoMode = recording || recordButton is { ActiveSelf: true };
        bool audio = recorder is { shouldCaptureAudio: true };
        SetActive(micOnButton, videoMode && !audio);
        SetActive(micOffButton, videoMode && audio);
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj != null && obj.ActiveSelf != active) obj.SetActive(active);
    }
}
