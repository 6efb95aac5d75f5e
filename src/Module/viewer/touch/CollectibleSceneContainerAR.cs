using System.Collections;
using System.Globalization;
using Platform;
using Platform.AR;
using Platform.Input;
using Platform.UI;

/// <summary>
/// The collectible showroom's touch layer of the AR display, with its bottom bar's video, camera, occlusion and reset controls;
/// reached through <see cref="Instance"/> while one exists. Its touch handling is in the other part of the class.
/// </summary>
public partial class CollectibleSceneContainerAR : SceneContainer
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string ShowHideUITapCommand = "ORVEL_VIDEO_SHOW_HIDE_UI_TAP";
    public const string VideoButtonBlockedCommand = "ORVEL_VIDEO_BUTTON_BLOCKED";
    public const string VideoButtonCommand = "ORVEL_VIDEO_BUTTON";
    public const string VideoPlayCommand = "ORVEL_VIDEO_PLAY";
    public const string VideoStopCommand = "ORVEL_VIDEO_STOP";
    public const string CameraFlipCommand = "ORVEL_CAMERA_FLIP";

    /// <summary>The spacing of the normal bar's horizontal layout once the recording controls are removed.</summary>
    public const float RecordingHiddenSpacing = -250f;

    /// <summary>Seconds of scaled time between two timer ticks.</summary>
    public const float TimerTickSeconds = 1f;

    /// <summary>The scene's AR layer, or none.</summary>
    public static CollectibleSceneContainerAR? Instance { get; private set; }

    /// <summary>The stop button of the recording layout.</summary>
    [Serialized] public SceneObject? VideoStopButton;

    /// <summary>The bottom bar in recording layout.</summary>
    [Serialized] public SceneObject? VideoLowerBottomLayout;

    /// <summary>The bottom bar in normal layout; its horizontal layout's spacing changes when recording is not offered.</summary>
    [Serialized] public SceneObject? LowerBottomLayout;

    /// <summary>The timer display.</summary>
    [Serialized] public SceneObject? videoTimerObject;

    /// <summary>The AR camera manager whose facing the video and flip buttons request.</summary>
    [Serialized] public ArCameraFeed? _ar;

    /// <summary>The timer's text.</summary>
    [Serialized] public Text? videoTimerText;

    /// <summary>The recording controls removed when recording is not offered.</summary>
    [Serialized] public SceneObject?[] disableARrecordingObject = Array.Empty<SceneObject?>();

    /// <summary>The occlusion button's anchored y in the normal layout.</summary>
    [Serialized] public float OcclusionButtonHeight_RecordingOff;

    /// <summary>The occlusion button's anchored y in the recording layout.</summary>
    [Serialized] public float OcclusionButtonHeight_RecordingOn;

    /// <summary>The occlusion toggle's button.</summary>
    [Serialized] public RectTransform? occlusionButton;

    [Serialized] public Sprite? arOcclusionOnSprite;
    [Serialized] public Sprite? arOcclusionOffSprite;

    /// <summary>The occlusion toggle's image, showing one of the two sprites.</summary>
    [Serialized] public Image? arOcclusionImage;

    /// <summary>True from the first timer tick of a recording until the recording layout is cleaned.</summary>
    public bool isVideoRecordingInProgress;

    /// <summary>Whether AR recording is blocked for the collectibles shown: the video button only reports it.</summary>
    public bool isARRecordingBlocked;

    /// <summary>Presses counted during a recording.</summary>
    public int tapNumberAfterStartingRecording;

    /// <summary>The occlusion state the toggle last applied, or started with.</summary>
    public bool currentAROcclusionStatus = true;

    /// <summary>The running timer routine, or none.</summary>
    public RoutineHandle? VideoTimer;

    /// <summary>The video button: reports a blocked recording, or switches to the world camera and the recording layout.</summary>
    public void OnVideoIconClicked()
    {
        if (isARRecordingBlocked)
        {
            Send(VideoButtonBlockedCommand, "True");
            return;
        }

        if (_ar is { IsAlive: true } camera) camera.RequestedFacing = ArCameraFacing.World;
        Send(VideoButtonCommand, "True");
        SetActive(VideoLowerBottomLayout, true);
        SetActive(LowerBottomLayout, false);
        PlayVideo();
    }

    /// <summary>Starts the recording layout and its timer, and tells the host the scene's UI is hidden.</summary>
    public void PlayVideo()
    {
        Send(VideoPlayCommand, "True");
        SetActive(VideoStopButton, true);

        // A timer still running from an earlier start is replaced, never run alongside the new one.
        StopTimer();
        var routine = PlayTimer();
        if (videoTimerText is { IsAlive: true } text) text.Content = string.Empty;
        VideoTimer = StartRoutine(routine);
        SetActive(videoTimerObject, true);

        MoveOcclusionButton(OcclusionButtonHeight_RecordingOn);
        Send(ShowHideUITapCommand, "False");
    }

    /// <summary>The timer routine: shows 00:00s, then each second of scaled time the elapsed minutes and seconds, until stopped.</summary>
    public IEnumerator PlayTimer()
    {
        int count = 0;
        ShowTimer(count);
        while (true)
        {
            yield return new WaitSeconds(TimerTickSeconds);
            count++;
            isVideoRecordingInProgress = true;
            ShowTimer(count);
        }
    }

    /// <summary>The timer text for a count of seconds: two-digit minutes and seconds, as in "01:05s".</summary>
    public static string FormatTimer(int seconds) =>
        (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture) + "s";

    /// <summary>The stop button: tells the host, returns to the normal layout and puts the occlusion button back at its normal height.</summary>
    public void OnVideoStopClicked()
    {
        Send(VideoStopCommand, "True");
        CleanVideoUI();
        MoveOcclusionButton(OcclusionButtonHeight_RecordingOff);
    }

    /// <summary>Returns the bar to the normal layout, clears the recording flags and stops the timer; the occlusion button stays where it is.</summary>
    public void CleanVideoUI()
    {
        SetActive(VideoStopButton, false);
        SetActive(VideoLowerBottomLayout, false);
        SetActive(videoTimerObject, false);
        SetActive(LowerBottomLayout, true);
        isVideoRecordingInProgress = false;
        tapNumberAfterStartingRecording = 0;
        StopTimer();
    }

    /// <summary>Leaves the recording layout when the host stops the video.</summary>
    public virtual void OnBackButtonClickedDuringVideoPlay() => CleanVideoUI();

    /// <summary>The camera-flip button: tells the host and requests the other camera than the one in use.</summary>
    public void OnCameraFlipClicked()
    {
        Send(CameraFlipCommand, "True");
        if (_ar is not { IsAlive: true } camera) return;
        switch (camera.CurrentFacing)
        {
            case ArCameraFacing.World:
                camera.RequestedFacing = ArCameraFacing.User;
                break;
            case ArCameraFacing.User:
                camera.RequestedFacing = ArCameraFacing.World;
                break;
        }
    }

    /// <summary>Removes the recording controls and closes the normal bar's gaps.</summary>
    public virtual void HideARRecordingUI()
    {
        foreach (var control in disableARrecordingObject) SetActive(control, false);
        if (LowerBottomLayout is { IsAlive: true } bar && bar.GetComponent<HorizontalLayoutGroup>() is { } layout) layout.Spacing = RecordingHiddenSpacing;
    }

    public void SetARRecordingBlocked(bool blocked) => isARRecordingBlocked = blocked;

    /// <summary>Flips the occlusion state, shows its sprite and asks the handler for occlusion in that state, environment and human alike.</summary>
    public virtual void ToggleAROcclusion()
    {
        currentAROcclusionStatus = !currentAROcclusionStatus;
        if (arOcclusionImage is { IsAlive: true } image) image.Sprite = currentAROcclusionStatus ? arOcclusionOnSprite : arOcclusionOffSprite;
        var handler = ShowroomSceneHandler.Instance;
        if (handler != null && handler.IsAlive) handler.SetAROcclusion(currentAROcclusionStatus, currentAROcclusionStatus);
    }

    /// <summary>The ground-plane reset button.</summary>
    public void OnResetButtonClicked()
    {
        var handler = ShowroomSceneHandler.Instance;
        if (handler != null && handler.IsAlive) handler.ResetGroundPlane();
    }

    /// <summary>The camera button: a screenshot through the showroom's controller.</summary>
    public void OnCameraButtonClicked()
    {
        var controller = OrvelControllerShowroom.Instance;
        if (controller != null && controller.IsAlive) controller.TakeScreenshot();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        tapNumberAfterStartingRecording = 0;
        Send(ShowHideUITapCommand, "True");
        SubscribeUndo();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        UnsubscribeUndo();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>A press during a recording: "True" on even counts, "False" on odd ones, then the count goes up.</summary>
    private void ReportRecordingTap()
    {
        Send(ShowHideUITapCommand, tapNumberAfterStartingRecording % 2 == 0 ? "True" : "False");
        tapNumberAfterStartingRecording++;
    }

    private void ShowTimer(int count)
    {
        if (videoTimerText is { IsAlive: true } text) text.Content = FormatTimer(count);
    }

    private void StopTimer()
    {
        if (VideoTimer == null) return;
        StopRoutine(VideoTimer);
        VideoTimer = null;
    }

    private void MoveOcclusionButton(float y)
    {
        if (occlusionButton is { IsAlive: true } button) button.AnchoredPosition = button.AnchoredPosition with { Y = y };
    }

    /// <summary>Sends through the showroom's controller with its own id; nothing without one.</summary>
    private static void Send(string command, string message)
    {
        var controller = OrvelControllerShowroom.Instance;
        if (controller != null && controller.IsAlive) controller.SendMessageToRN(command, message, string.Empty);
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        if (target != null && target.IsAlive) target.SetActive(active);
    }

    public static void ResetForTests() => Instance = null;
}
