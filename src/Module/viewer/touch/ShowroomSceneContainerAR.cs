using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Rendering;

/// <summary>
/// The touch layer of the AR display in the vault and comic scenes: on top of the tap selection, a one-finger drag of the
/// selection on the horizontal plane, an axis-locked one-finger turn, a two-finger pinch within the collectible's scale limits,
/// the three widget modes of the gizmo, the transform snapshots for undo, and the move-set mode with the lift arrow on its root.
/// Follows the AR edit mode while the HUD shows. Reached through <see cref="Instance"/>, the layer that started last.
/// </summary>
public class ShowroomSceneContainerAR : ARTouchLayer
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string ClickedLog = "TEST: Clicked (ShowroomSceneContainerAR)";
    public const string DragEndLog = "Test: Drag end (ShowroomSceneContainerAR)";
    public const string DraggedLog = "Test: Dragged (ShowroomSceneContainerAR)";
    public const string NoGoCurrentLog = "No GoCurrent";
    public const string ModeLog = "mode: ";

    /// <summary>The layer that started last, or none before the first; never cleared but by the static reset.</summary>
    public static ShowroomSceneContainerAR? Instance { get; private set; }

    /// <summary>The camera whose right axis is the pitch axis of turns.</summary>
    [Serialized] public Transform? renderedCam;

    /// <summary>The axis locked by the current one-finger turn, <c>none</c> between gestures.</summary>
    public RotatingAxis currentRotatingAxis = RotatingAxis.none;

    /// <summary>The selection's position when a drag started and when the last drag event was raised.</summary>
    public Vector3 preDragPosition;
    public Vector3 lastDragPosition;

    /// <summary>Degrees of turn per pixel: 360 per screen width across, 360 per screen height up.</summary>
    public Vector2 perUnitRot = TouchGestureMath.PerUnitRot(Screen.Width, Screen.Height);

    private MoveSetMode? moveSet;

    protected override string LayerName => nameof(ShowroomSceneContainerAR);

    /// <summary>The re-centring passes over snapped collectibles and logs them; the box fits every renderer.</summary>
    protected override MoveSetMode MoveSet => moveSet ??= new MoveSetMode(this, skipSnapped: true, logRecentring: true, meshOnlyBox: false);

    /// <summary>Selects Movement, Rotation or Scale: colours the widget buttons (the chosen one black), sets up the gizmo and logs the mode.</summary>
    public override void SetWidgetMode(int mode)
    {
        base.SetWidgetMode(mode);
        Logger.Log(ModeLog + mode);
    }

    /// <summary>Leaving the AR edit mode clears the selection.</summary>
    public void OnAREditModeChanged(bool isEditMode)
    {
        if (!isEditMode) ClearSelection();
    }

    /// <summary>The base deselection while active; then the gizmo lets go and the outline goes.</summary>
    public override void ClearSelection()
    {
        if (IsActive) base.ClearSelection();
        if (gizmo is { IsAlive: true } g) g.ClearSelection();
        ViewerSelection.ClearOutline();
    }

    /// <summary>The move-set button's handler: the mode goes on when the button shows its off look, else off.</summary>
    public override void MoveSetToggle() => ChangeMoveSetStatus(MoveSet.ButtonShowsOff());

    /// <summary>
    /// Turns the move-set mode on or off: clears the selection, shows or hides the widget buttons, and when on selects the
    /// move-set root and re-centres it; the button's look, the box (upright) and the Y arrow follow.
    /// </summary>
    public override void ChangeMoveSetStatus(bool status)
    {
        ClearSelection();
        dragSet = status;
        ShowWidgetButtons(status);
        if (status) GoCurrent = MoveSet.Root;
        MoveSet.ShowStatus(status);

        if (TouchLayerCalls.Arrow is { } arrow)
        {
            if (status && MoveSet.Root is { } root) arrow.SelectObject(root);
            arrow.ChangeArrowVisibility(status, false);
        }
    }

    protected override void OnStart()
    {
        Instance = this;
        base.OnStart();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        AREditModeState.OnModeChanged += OnAREditModeChanged;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        AREditModeState.OnModeChanged -= OnAREditModeChanged;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsActive || GesturesHeldBack()) return;

        int touches = Input.TouchCount;
        if (touches < 2) HandleSingleTouch();
        else if (touches == 2) HandleMultiTouch();
        HandleUndoRedo();
    }

    protected void HandleSingleTouch()
    {
        if (Input.GetMouseButtonDown(0)) HandleMouseDown();
        else if (Input.GetMouseButtonUp(0)) HandleMouseUp();
        else if (Input.GetMouseButton(0) && TouchLayerCalls.Arrow is not { IsDragging: true } && !multiTouchActive) HandleMouseDrag();
    }

    protected void HandleMouseDown()
    {
        if (EditModeBlocks() || TouchLayerCalls.PointerOverUI()) return;
        NotePress();

        bool tapped = CheckTap(startClickPos);
        if (GoCurrent is { IsAlive: true } current)
        {
            widgetDrag = (tapped && !dragSet) || MoveSet.IsRoot(current);
            if (widgetDrag)
            {
                if (TouchLayerCalls.Arrow is { } arrow) arrow.SelectObject(current);
                else preDragPosition = lastDragPosition = current.Transform.Position;
            }
            LegacyShowroomEvents.ManipulatorClicked(new[] { current });
            Logger.Log(ClickedLog);
            RecordDragStart(current.Transform, pitch: false);
        }
        else
        {
            widgetDrag = false;
            if (SceneRoot is { IsAlive: true } root) RecordDragStart(root, pitch: false);
        }
    }

    protected void HandleMouseUp()
    {
        widgetDrag = false;
        singleTouchStarted = false;
        currentRotatingAxis = RotatingAxis.none;

        // Selects whatever collectible lies under the finger; the answer itself is not needed.
        CheckTap(Pointer);
        if (ReleaseIsTap()) HandleSelectionTap();

        Logger.Log(DragEndLog);
        LegacyShowroomEvents.ManipulatorReleased();
        MoveSet.RegrabRoot();
        TouchLayerCalls.ConfirmCarSelected();
    }

    protected void HandleSelectionTap()
    {
        if (EditModeBlocks()) return;
        bool tapped = CheckTap(Pointer);
        if (!tapped && !MoveSet.IsRoot(GoCurrent))
        {
            Selection.DropThroughHandlers();
            Logger.Log(NoGoCurrentLog);
        }
        else if (TouchLayerCalls.Arrow is { } arrow)
        {
            arrow.SelectObject(GoCurrent);
        }
    }

    protected void HandleMouseDrag()
    {
        if (widgetDrag) HandleWidgetDrag();
        else if (singleTouchStarted) HandleRotation();
        lastClickPos = Pointer;
    }

    /// <summary>Drags the selection on the horizontal plane, one engine unit per inch of finger travel; the height never changes.</summary>
    protected void HandleWidgetDrag()
    {
        if (Camera.Main is not { IsAlive: true } camera) return;
        var forward = TouchGestureMath.Flat(camera.Transform.Forward);
        var right = TouchGestureMath.Flat(camera.Transform.Right);
        var travel = V2(Pointer - startClickPos);
        if (GoCurrent is not { IsAlive: true } current) return;
        current.Transform.Position = TouchGestureMath.Dragged(dragObjStart, right, forward, travel, ViewerScreen.Dpi);
        var at = current.Transform.Position;
        if (Vector3.DistanceSquared(at, lastDragPosition) >= TouchGestureMath.MovedSqrDistance)
        {
            Logger.Log(DraggedLog);
            LegacyShowroomEvents.ManipulatorDragged();
            lastDragPosition = at;
        }
    }

    /// <summary>Turns the selection by the movement since the last frame, about world down or the camera's right, axis-locked; not a snapped one.</summary>
    protected void HandleRotation()
    {
        if (GoCurrent is not { IsAlive: true } current || SnapManager.IsSnapped(OrvelCurrent)) return;
        var pointer = Pointer;
        if (!TouchGestureMath.LeftDeadZone(V2(startClickPos), V2(pointer))) return;
        var total = V2(pointer - startClickPos);
        var step = V2(pointer - lastClickPos);
        var axis = TouchGestureMath.ARAxis(currentRotatingAxis, total, TouchLayerCalls.IsDriven(current));
        var t = current.Transform;
        if (axis == RotatingAxis.x) t.RotateAround(t.Position, TouchGestureMath.Down, step.X * perUnitRot.X);
        else if (renderedCam is { IsAlive: true } cam) t.RotateAround(t.Position, cam.Right, step.Y * perUnitRot.Y);
        currentRotatingAxis = axis;
    }

    protected void HandleMultiTouch()
    {
        multiTouchActive = true;
        if (!TwoTouchesBegan()) UpdatePinch();
        else BeginPinch();
    }

    protected void BeginPinch() => NoteTwoTouchesStart();

    /// <summary>Scales the selection uniformly by the spread change × 0.002 within its limits (not a snapped one); without one, the move-set root in Scale mode.</summary>
    protected void UpdatePinch() => PinchSelectionOrMoveSet(snappedToo: false);

    /// <summary>The transform snapshots: taken on the press, handed to the undo manager on the release.</summary>
    protected void HandleUndoRedo()
    {
        if (UndoRedo.Instance is not { IsAlive: true } undo) return;
        if (Input.GetMouseButtonDown(0)) SnapshotOnPress(undo, selectionInMoveSet: true);
        if (Input.GetMouseButtonUp(0)) StepOnRelease(undo);
    }

    /// <summary>The AR HUD shows but edit mode is off.</summary>
    private static bool EditModeBlocks() => AREditModeState.IsActive && !AREditModeState.IsEditMode;

    public static void ResetForTests() => Instance = null;
}
