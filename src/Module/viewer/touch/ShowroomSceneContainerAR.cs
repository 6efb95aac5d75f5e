using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// The touch layer of the AR display in the vault and comic scenes: on top of the tap selection, a one-finger drag of the
/// selection on the horizontal plane, an axis-locked one-finger turn, a two-finger pinch within the collectible's scale limits,
/// the three widget modes of the gizmo, and the transform snapshots for undo. Follows the AR edit mode while the HUD shows.
/// The move-set mode is in the other part.
/// Reached through <see cref="Instance"/>, the layer that started last.
/// </summary>
public partial class ShowroomSceneContainerAR : SceneContainer
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string ClickedLog = "TEST: Clicked (ShowroomSceneContainerAR)";
    public const string DragEndLog = "Test: Drag end (ShowroomSceneContainerAR)";
    public const string DraggedLog = "Test: Dragged (ShowroomSceneContainerAR)";
    public const string NoGoCurrentLog = "No GoCurrent";
    public const string ModeLog = "mode: ";

    /// <summary>The layer that started last, or none once it is gone.</summary>
    public static ShowroomSceneContainerAR? Instance { get; private set; }

    /// <summary>The semi-transparent box drawn around a move set.</summary>
    [Serialized] public Transform? semiTransparentBox_EmptyShowroom;

    /// <summary>The move-set root: the common parent of the arrangement.</summary>
    [Serialized] public Transform? EmptyShowroomParent;

    /// <summary>True while the move-set mode is on.</summary>
    public bool dragSet;

    /// <summary>Its transform becomes the container's scene root at start-up.</summary>
    [Serialized] public SceneObject? sceneRootAR;

    /// <summary>The move-set toggle button and its two looks.</summary>
    [Serialized] public SceneObject? moveSetButton;
    [Serialized] public Sprite? moveSetOn;
    [Serialized] public Sprite? moveSetOff;

    /// <summary>Becomes the container's selection marker at start-up.</summary>
    [Serialized] public SceneObject? SelectionMarkerAR;

    /// <summary>The on-screen undo and redo buttons; while either is the UI's selected element no gesture runs.</summary>
    [Serialized] public SceneObject? UndoButton;
    [Serialized] public SceneObject? RedoButton;

    /// <summary>The camera whose right axis is the pitch axis of turns.</summary>
    [Serialized] public Transform? renderedCam;

    /// <summary>The UI event system whose selected element is read each frame; the running one when unset.</summary>
    public UiEventSystem? eventSystem;

    /// <summary>The axis locked by the current one-finger turn, <c>none</c> between gestures.</summary>
    public RotatingAxis currentRotatingAxis = RotatingAxis.none;

    /// <summary>The shift of local position and local Euler angles applied by the last re-centring of the move set.</summary>
    public Vector3 collectibleLocalAdjustmentPos;
    public Vector3 collectibleLocalAdjustmentAngle;

    /// <summary>True when the scene gave at least one widget button.</summary>
    public bool useWidgetButtons;

    /// <summary>The selection's position when a drag started and when the last drag event was raised.</summary>
    public Vector3 preDragPosition;
    public Vector3 lastDragPosition;

    /// <summary>While false the layer ignores all input and its <see cref="ClearSelection"/> leaves the base selection untouched.</summary>
    public bool IsActive = true;

    /// <summary>The widget mode (<see cref="SceneContainer.WidgetMode"/>).</summary>
    public int widgetMode;

    /// <summary>A one-finger gesture began on this layer.</summary>
    public bool singleTouchStarted;

    /// <summary>Degrees of turn per pixel: 360 per screen width across, 360 per screen height up.</summary>
    public Vector2 perUnitRot = TouchGestureMath.PerUnitRot(Screen.Width, Screen.Height);

    private bool undoSubscribed;

    public void SetActive(bool active) => IsActive = active;

    /// <summary>Selects Movement, Rotation or Scale: colours the widget buttons (the chosen one black) and sets up the gizmo.</summary>
    public void SetWidgetMode(int mode)
    {
        widgetMode = mode;
        if (useWidgetButtons) ColourWidgetButtons(mode);
        TouchLayerCalls.ApplyWidgetModeToGizmo(gizmo, mode);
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

    /// <summary>Empties the container, shows the gizmo in Movement and hides the widget and move-set buttons; the move-set mode stays.</summary>
    public override void Reset()
    {
        base.Reset();
        if (gizmo is { IsAlive: true } g) g.SetActive(true);
        SetWidgetMode((int)WidgetMode.Movement);
        foreach (var button in widgetButtons)
        {
            if (button is { IsAlive: true }) button.Owner.SetActive(false);
        }
        if (moveSetButton is { IsAlive: true } moveSet) moveSet.SetActive(false);
    }

    protected override void OnStart()
    {
        base.OnStart();
        Instance = this;
        gizmo = TouchLayerCalls.FindGizmo(nameof(ShowroomSceneContainerAR), gizmo);
        (UndoButton, RedoButton) = TouchLayerCalls.FindUndoButtons(nameof(ShowroomSceneContainerAR), UndoButton, RedoButton);
        if (sceneRootAR is { IsAlive: true } root) SceneRoot = root.Transform;
        if (SelectionMarkerAR != null) SelectionMarker = SelectionMarkerAR;
        KeepRootPoseAndHideMarker();
        useWidgetButtons = widgetButtons.Exists(b => b is { IsAlive: true });
        SetWidgetMode((int)WidgetMode.Movement);
        foreach (var button in widgetButtons)
        {
            if (button is { IsAlive: true }) button.Owner.SetActive(false);
        }
        ToggleMoveSetButton(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (UndoRedo.Instance is { IsAlive: true })
        {
            UndoRedo.OnUndo += OnUndoPressed;
            UndoRedo.OnRedo += OnRedoPressed;
            undoSubscribed = true;
        }
        AREditModeState.OnModeChanged += OnAREditModeChanged;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (UndoRedo.Instance is { IsAlive: true } || undoSubscribed)
        {
            UndoRedo.OnUndo -= OnUndoPressed;
            UndoRedo.OnRedo -= OnRedoPressed;
            undoSubscribed = false;
        }
        AREditModeState.OnModeChanged -= OnAREditModeChanged;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsActive) return;
        if (TouchLayerCalls.UndoRedoButtonSelected(eventSystem, UndoButton, RedoButton)) return;
        if (TouchLayerCalls.PointerOverUI()) return;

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
        var pointer = Pointer;
        multiTouchActive = false;
        singleTouchStarted = true;
        clicktime = Time.TimeSinceStart;
        startClickPos = lastClickPos = pointer;

        bool tapped = CheckTap(pointer);
        if (GoCurrent is { IsAlive: true } current)
        {
            widgetDrag = (tapped && !dragSet) || IsMoveSetRoot(current);
            if (widgetDrag)
            {
                if (TouchLayerCalls.Arrow is { } arrow) arrow.SelectObject(current);
                else preDragPosition = lastDragPosition = current.Transform.Position;
            }
            LegacyShowroomEvents.ManipulatorClicked(new[] { current });
            Logger.Log(ClickedLog);
            RecordDragStart(current.Transform);
        }
        else
        {
            widgetDrag = false;
            if (SceneRoot is { IsAlive: true } root) RecordDragStart(root);
        }
    }

    protected void HandleMouseUp()
    {
        widgetDrag = false;
        singleTouchStarted = false;
        currentRotatingAxis = RotatingAxis.none;
        var pointer = Pointer;

        // Selects whatever collectible lies under the finger; the answer itself is not needed.
        CheckTap(pointer);
        if (TouchGestureMath.IsTapTime(clicktime, Time.TimeSinceStart) && TouchGestureMath.IsTapDistance(V2(startClickPos), V2(pointer), ViewerScreen.Dpi)
            && !dragSet && !isAlwaysSelected)
        {
            HandleSelectionTap();
        }

        Logger.Log(DragEndLog);
        LegacyShowroomEvents.ManipulatorReleased();
        if (dragSet && moveSetButton is { IsAlive: true, ActiveSelf: true } && gizmo is { IsAlive: true } g && EmptyShowroomParent is { IsAlive: true } parent)
        {
            g.ClearSelection();
            g.SelectObject(new SceneObject?[] { parent.Owner });
        }
        TouchLayerCalls.ConfirmCarSelected();
    }

    protected void HandleSelectionTap()
    {
        if (EditModeBlocks()) return;
        bool tapped = CheckTap(Pointer);
        if (!tapped && !IsMoveSetRoot(GoCurrent))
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
        if (Input.GetTouch(0).Phase != TouchPhase.Began && Input.GetTouch(1).Phase != TouchPhase.Began) UpdatePinch();
        else BeginPinch();
    }

    protected void BeginPinch()
    {
        NoteTwoTouchesStart();
    }

    /// <summary>Scales the selection uniformly by the spread change × 0.002 within its limits (not a snapped one); without one, the move-set root in Scale mode.</summary>
    protected void UpdatePinch()
    {
        float delta = TouchGestureMath.PinchDelta(Input.GetTouch(0), Input.GetTouch(1), TouchGestureMath.PinchFactor);
        if (GoCurrent is { IsAlive: true } current)
        {
            if (!SnapManager.IsSnapped(OrvelCurrent)) current.Transform.LocalScale = TouchGestureMath.PinchedScale(current, delta);
        }
        else if (dragSet && widgetMode == (int)WidgetMode.Scale && EmptyShowroomParent is { IsAlive: true } parent)
        {
            parent.LocalScale += new Vector3(delta);
        }
        if (SelectionMarker is { IsAlive: true } marker) marker.Transform.LocalScale = Vector3.One;
    }

    /// <summary>The transform snapshots: taken on the press, handed to the undo manager on the release.</summary>
    protected void HandleUndoRedo()
    {
        if (UndoRedo.Instance is not { IsAlive: true } undo) return;
        bool scaleSet = dragSet && widgetMode == (int)WidgetMode.Scale;
        if (Input.GetMouseButtonDown(0))
        {
            if (scaleSet) undo.saveSelectedState(true, new SceneObject?[] { EmptyShowroomParent?.Owner });
            else if (GoCurrent is { IsAlive: true }) undo.saveSelectedState(true, new[] { GoCurrent, SceneRoot?.Owner });
        }
        if (Input.GetMouseButtonUp(0))
        {
            if (scaleSet) undo.addToHistory(new SceneObject?[] { EmptyShowroomParent?.Owner }, false);
            if (GoCurrent is { IsAlive: true } current)
            {
                undo.addToHistory(new[] { current, SceneRoot?.Owner }, true);
                if (multiTouchActive && TouchLayerCalls.Arrow is { } arrow) arrow.UpdateArrowPosition(current, true);
            }
        }
    }

    private void ColourWidgetButtons(int mode) => TouchLayerCalls.ColourWidgetButtons(widgetButtons, mode, Color.Black);

    /// <summary>The AR HUD shows but edit mode is off.</summary>
    private static bool EditModeBlocks() => AREditModeState.IsActive && !AREditModeState.IsEditMode;

    private bool IsMoveSetRoot(SceneObject? go) => go != null && EmptyShowroomParent is { IsAlive: true } parent && ReferenceEquals(parent.Owner, go);

    private void RecordDragStart(Transform t)
    {
        dragObjStart = t.Position;
        dragYawStart = TouchGestureMath.Positive(t.LocalEulerAngles.Y);
        startRotation = t.LocalRotation;
    }

    private static Vector3 Pointer => V3(Input.MousePosition);

    private static Vector3 V3(Vector2 v) => new(v.X, v.Y, 0f);

    private static Vector2 V2(Vector3 v) => new(v.X, v.Y);

    public static void ResetForTests() => Instance = null;
}
