using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.AR;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// The collectible showroom's touch layer of the AR display, with its bottom bar's video, camera, occlusion and reset controls;
/// reached through <see cref="Instance"/>, the layer created last. Its touch handling: a one-finger drag of the selection (on the
/// horizontal plane when it stands upright, else on the camera's up axis), an absolute yaw turn from the press, a pinch within
/// the collectible's scale limits, the widget modes, the move-set mode, the undo snapshots, and the scene state reported to the
/// host at every release.
/// </summary>
public class CollectibleSceneContainerAR : ARTouchLayer
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The spacing of the normal bar's horizontal layout once the recording controls are removed.</summary>
    public const float RecordingHiddenSpacing = -250f;

    /// <summary>Seconds of scaled time between two timer ticks.</summary>
    public const float TimerTickSeconds = 1f;

    /// <summary>The layer created or started last, or none before the first; never cleared but by the static reset.</summary>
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

    /// <summary>The screen recorder the recording layout drives, when the scene has one: it records from the start to the stop.</summary>
    [Serialized] public Kobu_v2.ScreenRecorder? screenRecorder;

    /// <summary>The video button: reports a blocked recording, or switches to the world camera and the recording layout.</summary>
    public void OnVideoIconClicked()
    {
        if (isARRecordingBlocked)
        {
            Send(HostCommands.VideoButtonBlocked, "True");
            return;
        }

        if (_ar is { IsAlive: true } camera) camera.RequestedFacing = ArCameraFacing.World;
        Send(HostCommands.VideoButton, "True");
        SetActive(VideoLowerBottomLayout, true);
        SetActive(LowerBottomLayout, false);
        PlayVideo();
    }

    /// <summary>Starts the recording layout and its timer, and tells the host the scene's UI is hidden.</summary>
    public void PlayVideo()
    {
        Send(HostCommands.VideoPlay, "True");
        SetActive(VideoStopButton, true);
        if (screenRecorder is { IsAlive: true, IsRecording: false } recorder) recorder.StartRecording();

        // A timer still running from an earlier start is replaced, never run alongside the new one.
        StopTimer();
        var routine = PlayTimer();
        if (videoTimerText is { IsAlive: true } text) text.Content = string.Empty;
        VideoTimer = StartRoutine(routine);
        SetActive(videoTimerObject, true);

        MoveOcclusionButton(OcclusionButtonHeight_RecordingOn);
        Send(HostCommands.VideoShowHideUiTap, "False");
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
        Send(HostCommands.VideoStop, "True");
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
        // Leaving the recording layout, by the stop button or the host, ends the recording; the recorder then saves it.
        if (screenRecorder is { IsAlive: true, IsRecording: true } recorder) recorder.StopRecording();
    }

    /// <summary>Leaves the recording layout when the host stops the video.</summary>
    public virtual void OnBackButtonClickedDuringVideoPlay() => CleanVideoUI();

    /// <summary>The camera-flip button: tells the host and requests the other camera than the one in use.</summary>
    public void OnCameraFlipClicked()
    {
        Send(HostCommands.CameraFlip, "True");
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
        Send(HostCommands.VideoShowHideUiTap, "True");
    }

    private MoveSetMode? moveSet;

    protected override string LayerName => nameof(CollectibleSceneContainerAR);

    /// <summary>The re-centring takes the first collectible, snapped or not, without logging; the box fits the mesh renderers.</summary>
    protected override MoveSetMode MoveSet => moveSet ??= new MoveSetMode(this, skipSnapped: false, logRecentring: false, meshOnlyBox: true);

    /// <summary>The move-set button's handler: switches the mode.</summary>
    public override void MoveSetToggle() => ChangeMoveSetStatus(!dragSet);

    /// <summary>
    /// Turns the move-set mode on or off: clears the selection; with widget buttons they show or hide, and turning on picks
    /// Movement with the gizmo on the move-set root; when on, the root is re-centred. The selection stays empty, so the root is
    /// handled with the gizmo and the Scale pinch. The button's look and the box (upright) follow.
    /// </summary>
    public override void ChangeMoveSetStatus(bool status)
    {
        ClearSelection();
        dragSet = status;
        if (useWidgetButtons)
        {
            ShowWidgetButtons(status);
            if (status)
            {
                SetWidgetMode((int)WidgetMode.Movement);
                if (gizmo is { IsAlive: true } g) g.SelectObject(new[] { MoveSet.Root });
            }
        }
        MoveSet.ShowStatus(status);
    }

    /// <summary>The base deselection while active, then the outline goes; the gizmo keeps its objects.</summary>
    public override void ClearSelection()
    {
        if (IsActive) base.ClearSelection();
        ViewerSelection.ClearOutline();
    }

    protected override void OnStart()
    {
        Instance = this;
        base.OnStart();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsActive) return;
        if (isVideoRecordingInProgress && Input.PrimaryPointerDown) ReportRecordingTap();
        if (GesturesHeldBack()) return;

        int touches = Input.TouchCount;
        if (touches < 2)
        {
            if (Input.GetMouseButtonDown(0)) OnMouseDown();
            else if (Input.GetMouseButtonUp(0)) OnMouseUp();
            else if (Input.GetMouseButton(0) && !multiTouchActive) OnMouseHold();
        }
        else if (touches == 2)
        {
            multiTouchActive = true;
            if (!TwoTouchesBegan()) OnTwoTouchesHold();
            else OnTwoTouchesDown();
        }

        if (UndoRedo.Instance is { IsAlive: true } undo)
        {
            if (Input.GetMouseButtonUp(0)) OnMouseUpPost(undo);
            if (Input.GetMouseButtonDown(0)) OnMouseDownPost(undo);
        }
    }

    protected void OnMouseDown()
    {
        NotePress();
        if (GoCurrent is { IsAlive: true })
        {
            widgetDrag = !dragSet && CheckTap(startClickPos);
            if (GoCurrent is { IsAlive: true } current) RecordDragStart(current.Transform, pitch: false);
        }
        else
        {
            widgetDrag = false;
            if (SceneRoot is { IsAlive: true } root) RecordDragStart(root, pitch: false);
        }
        SceneChanged = true;
    }

    protected void OnMouseUp()
    {
        widgetDrag = false;
        singleTouchStarted = false;
        if (ReleaseIsTap() && !CheckTap(Pointer) && !MoveSet.IsRoot(GoCurrent)) Selection.DropThroughHandlers();
        MoveSet.RegrabRoot();
        if (SceneChanged) TouchLayerCalls.ReportSceneChanged();
    }

    /// <summary>
    /// A drag moves the selection one unit per inch: on the horizontal plane while it stands upright, else along the camera's up
    /// axis; otherwise the finger's sideways travel sets its yaw from the press.
    /// </summary>
    protected void OnMouseHold()
    {
        SceneChanged = true;
        if (GoCurrent is not { IsAlive: true } current) return;
        var pointer = Pointer;
        float dpi = ViewerScreen.Dpi;
        var t = current.Transform;
        if (widgetDrag)
        {
            if (Camera.Main is not { IsAlive: true } camera) return;
            var right = TouchGestureMath.Flat(camera.Transform.Right);
            var forward = Vector3.Dot(Vector3.UnitY, t.Up) >= TouchGestureMath.UprightDot
                ? TouchGestureMath.Flat(camera.Transform.Forward)
                : TouchGestureMath.Normalised(camera.Transform.Up);
            t.Position = TouchGestureMath.Dragged(dragObjStart, right, forward, V2(pointer - startClickPos), dpi);
        }
        else if (singleTouchStarted)
        {
            var e = t.LocalEulerAngles;
            float yaw = dragYawStart - TouchGestureMath.CollectibleARYawDegreesPerInch / dpi * (pointer.X - startClickPos.X);
            t.LocalEulerAngles = new Vector3(e.X, yaw, e.Z);
        }
    }

    protected void OnTwoTouchesDown()
    {
        NoteTwoTouchesStart();
        SceneChanged = true;
    }

    /// <summary>Scales the selection uniformly by the spread change × 0.002 within its limits, snapped or not; without one, the move-set root in Scale mode.</summary>
    protected void OnTwoTouchesHold()
    {
        PinchSelectionOrMoveSet(snappedToo: true);
        SceneChanged = true;
    }

    /// <summary>The press snapshot: of the move-set root in Scale mode while the move set is on, else of the selection and the root.</summary>
    protected void OnMouseDownPost(UndoRedo undo) => SnapshotOnPress(undo, selectionInMoveSet: false);

    /// <summary>The release step: the move-set root's in Scale mode, then the selection's with the root's; the lift arrow back on a pinched selection.</summary>
    protected void OnMouseUpPost(UndoRedo undo) => StepOnRelease(undo);

    /// <summary>A press during a recording: "True" on even counts, "False" on odd ones, then the count goes up.</summary>
    private void ReportRecordingTap()
    {
        Send(HostCommands.VideoShowHideUiTap, tapNumberAfterStartingRecording % 2 == 0 ? "True" : "False");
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
