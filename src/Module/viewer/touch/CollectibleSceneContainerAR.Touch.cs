using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// The touch handling of the collectible showroom's AR layer: a one-finger drag of the selection (on the horizontal plane when it
/// stands upright, else on the camera's up axis), an absolute yaw turn from the press, a pinch within the collectible's scale
/// limits, the widget modes, the undo snapshots, and the scene state reported to the host at every release.
/// </summary>
public partial class CollectibleSceneContainerAR
{
    /// <summary>The semi-transparent box drawn around a move set.</summary>
    [Serialized] public Transform? semiTransparentBox_EmptyShowroom;

    /// <summary>The move-set root: the common parent of the arrangement.</summary>
    [Serialized] public Transform? EmptyShowroomParent;

    /// <summary>True while the move-set mode is on.</summary>
    public bool dragSet;

    /// <summary>Its transform becomes the container's scene root at start-up, when given.</summary>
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

    /// <summary>The UI event system whose selected element is read each frame; the running one when unset.</summary>
    public UiEventSystem? eventSystem;

    /// <summary>The shift of local position and local Euler angles applied by the last re-centring of the move set.</summary>
    public Vector3 collectibleLocalAdjustmentPos;
    public Vector3 collectibleLocalAdjustmentAngle;

    /// <summary>True when the scene gave at least one widget button.</summary>
    public bool useWidgetButtons;

    /// <summary>While false the layer ignores all input and its <see cref="ClearSelection"/> leaves the base selection untouched.</summary>
    public bool IsActive = true;

    /// <summary>The widget mode (<see cref="SceneContainer.WidgetMode"/>).</summary>
    public int widgetMode;

    /// <summary>A one-finger gesture began on this layer.</summary>
    public bool singleTouchStarted;

    private bool undoSubscribed;

    public void SetActive(bool active) => IsActive = active;

    /// <summary>Selects Movement, Rotation or Scale: colours the widget buttons (the chosen one black) and sets up the gizmo.</summary>
    public void SetWidgetMode(int mode)
    {
        widgetMode = mode;
        if (useWidgetButtons) TouchLayerCalls.ColourWidgetButtons(widgetButtons, mode, Color.Black);
        TouchLayerCalls.ApplyWidgetModeToGizmo(gizmo, mode);
    }

    /// <summary>Shows or hides the move-set button; shown, it hands the gizmo the whole arrangement.</summary>
    public virtual void ToggleMoveSetButton(bool status)
    {
        if (moveSetButton is not { IsAlive: true } button) return;
        button.SetActive(status);
        if (status) SetObjectForGizmo();
    }

    /// <summary>The move-set button's handler: switches the mode.</summary>
    public virtual void MoveSetToggle() => ChangeMoveSetStatus(!dragSet);

    /// <summary>
    /// Turns the move-set mode on or off: clears the selection; with widget buttons they show or hide, and turning on picks
    /// Movement with the gizmo on the move-set root; when on, the root is re-centred. The selection stays empty, so the root is
    /// handled with the gizmo and the Scale pinch. The button's look and the box (upright) follow.
    /// </summary>
    public virtual void ChangeMoveSetStatus(bool status)
    {
        ClearSelection();
        dragSet = status;
        if (useWidgetButtons)
        {
            foreach (var widget in widgetButtons)
            {
                if (widget is { IsAlive: true }) widget.Owner.SetActive(status);
            }
            if (status)
            {
                SetWidgetMode((int)WidgetMode.Movement);
                if (gizmo is { IsAlive: true } g) g.SelectObject(new SceneObject?[] { EmptyShowroomParent is { IsAlive: true } p ? p.Owner : null });
            }
        }

        var image = moveSetButton is { IsAlive: true } button ? button.GetComponent<Image>() : null;
        if (status)
        {
            if (image != null) image.Sprite = moveSetOn;
            MakeRootAtMiddleOfAllCollectibles();
        }
        else if (image != null)
        {
            image.Sprite = moveSetOff;
        }

        if (semiTransparentBox_EmptyShowroom is { IsAlive: true } box)
        {
            box.Rotation = Quaternion.Identity;
            box.Owner.SetActive(status);
        }
    }

    /// <summary>Moves the scene root to the middle of the collectibles, which keep their world poses; the first one is the reference for the stored adjustment.</summary>
    public virtual void MakeRootAtMiddleOfAllCollectibles()
    {
        if (MoveSetArrangement.Recentre(CharacterList, SceneRoot, EmptyShowroomParent, skipSnapped: false, log: false) is not { } change) return;
        collectibleLocalAdjustmentPos = change.Position;
        collectibleLocalAdjustmentAngle = change.Angle;
        SetBlueTransparentBoxPosition();
    }

    /// <summary>Fits the move-set box around the collectibles' mesh renderers.</summary>
    public virtual void SetBlueTransparentBoxPosition() =>
        MoveSetArrangement.FitBox(CharacterList, semiTransparentBox_EmptyShowroom, EmptyShowroomParent, meshOnly: true);

    /// <summary>While the move-set button shows, the gizmo holds all placed collectibles.</summary>
    public virtual void SetObjectForGizmo() => MoveSetArrangement.HoldAllInGizmo(moveSetButton, gizmo, CharacterList);

    /// <summary>After an undo: the box is refitted upright (the vault's empty-showroom shift applies only where a vault handler runs).</summary>
    public virtual void OnUndoPressed(UnRedoableObject[] step) => AfterUndoOrRedo(step);

    /// <summary>After a redo: as after an undo.</summary>
    public virtual void OnRedoPressed(UnRedoableObject[] step) => AfterUndoOrRedo(step);

    private void AfterUndoOrRedo(UnRedoableObject[] step)
    {
        MoveSetArrangement.AfterUndoOrRedo(step, collectibleLocalAdjustmentPos, collectibleLocalAdjustmentAngle, semiTransparentBox_EmptyShowroom);
        SetBlueTransparentBoxPosition();
    }

    /// <summary>The base deselection while active, then the outline goes; the gizmo keeps its objects.</summary>
    public override void ClearSelection()
    {
        if (IsActive) base.ClearSelection();
        ViewerSelection.ClearOutline();
    }

    /// <summary>Empties the container, shows the gizmo in Movement and hides the widget and move-set buttons; the move-set mode stays.</summary>
    public override void Reset()
    {
        base.Reset();
        if (gizmo is { IsAlive: true } g) g.SetActive(true);
        SetWidgetMode((int)WidgetMode.Movement);
        HideWidgetButtons();
        if (moveSetButton is { IsAlive: true } moveSet) moveSet.SetActive(false);
    }

    protected override void OnStart()
    {
        base.OnStart();
        Instance = this;
        gizmo = TouchLayerCalls.FindGizmo(nameof(CollectibleSceneContainerAR), gizmo);
        (UndoButton, RedoButton) = TouchLayerCalls.FindUndoButtons(nameof(CollectibleSceneContainerAR), UndoButton, RedoButton);
        if (sceneRootAR is { IsAlive: true } root) SceneRoot = root.Transform;
        if (SelectionMarkerAR != null) SelectionMarker = SelectionMarkerAR;
        KeepRootPoseAndHideMarker();
        useWidgetButtons = widgetButtons.Exists(b => b is { IsAlive: true });
        SetWidgetMode((int)WidgetMode.Movement);
        HideWidgetButtons();
        ToggleMoveSetButton(false);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsActive) return;
        if (isVideoRecordingInProgress && Input.PrimaryPointerDown) ReportRecordingTap();
        if (TouchLayerCalls.UndoRedoButtonSelected(eventSystem, UndoButton, RedoButton)) return;
        if (TouchLayerCalls.PointerOverUI()) return;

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
            if (Input.GetTouch(0).Phase != TouchPhase.Began && Input.GetTouch(1).Phase != TouchPhase.Began) OnTwoTouchesHold();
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
        var pointer = Pointer;
        multiTouchActive = false;
        singleTouchStarted = true;
        clicktime = Time.TimeSinceStart;
        startClickPos = lastClickPos = pointer;
        if (GoCurrent is { IsAlive: true })
        {
            widgetDrag = !dragSet && CheckTap(pointer);
            if (GoCurrent is { IsAlive: true } current) RecordDragStart(current.Transform);
        }
        else
        {
            widgetDrag = false;
            if (SceneRoot is { IsAlive: true } root) RecordDragStart(root);
        }
        SceneChanged = true;
    }

    protected void OnMouseUp()
    {
        widgetDrag = false;
        singleTouchStarted = false;
        var pointer = Pointer;
        if (TouchGestureMath.IsTapTime(clicktime, Time.TimeSinceStart) && TouchGestureMath.IsTapDistance(V2(startClickPos), V2(pointer), ViewerScreen.Dpi)
            && !dragSet && !isAlwaysSelected && !CheckTap(pointer) && !IsMoveSetRoot(GoCurrent))
        {
            Selection.DropThroughHandlers();
        }

        if (dragSet && moveSetButton is { IsAlive: true, ActiveSelf: true } && gizmo is { IsAlive: true } g && EmptyShowroomParent is { IsAlive: true } parent)
        {
            g.ClearSelection();
            g.SelectObject(new SceneObject?[] { parent.Owner });
        }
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
        float delta = TouchGestureMath.PinchDelta(Input.GetTouch(0), Input.GetTouch(1), TouchGestureMath.PinchFactor);
        if (GoCurrent is { IsAlive: true } current) current.Transform.LocalScale = TouchGestureMath.PinchedScale(current, delta);
        else if (dragSet && widgetMode == (int)WidgetMode.Scale && EmptyShowroomParent is { IsAlive: true } parent) parent.LocalScale += new Vector3(delta);
        if (SelectionMarker is { IsAlive: true } marker) marker.Transform.LocalScale = Vector3.One;
        SceneChanged = true;
    }

    /// <summary>The press snapshot: of the move-set root in Scale mode while the move set is on, else of the selection and the root.</summary>
    protected void OnMouseDownPost(UndoRedo undo)
    {
        if (dragSet)
        {
            if (widgetMode == (int)WidgetMode.Scale) undo.saveSelectedState(true, new SceneObject?[] { EmptyShowroomParent?.Owner });
        }
        else if (GoCurrent is { IsAlive: true } current)
        {
            undo.saveSelectedState(true, new[] { current, SceneRoot?.Owner });
        }
    }

    /// <summary>The release step: the move-set root's in Scale mode, then the selection's with the root's; the lift arrow back on a pinched selection.</summary>
    protected void OnMouseUpPost(UndoRedo undo)
    {
        if (dragSet && widgetMode == (int)WidgetMode.Scale) undo.addToHistory(new SceneObject?[] { EmptyShowroomParent?.Owner }, false);
        if (GoCurrent is not { IsAlive: true } current) return;
        undo.addToHistory(new[] { current, SceneRoot?.Owner }, true);
        if (multiTouchActive && TouchLayerCalls.Arrow is { } arrow) arrow.UpdateArrowPosition(current, true);
    }

    private void SubscribeUndo()
    {
        if (UndoRedo.Instance is not { IsAlive: true }) return;
        UndoRedo.OnUndo += OnUndoPressed;
        UndoRedo.OnRedo += OnRedoPressed;
        undoSubscribed = true;
    }

    private void UnsubscribeUndo()
    {
        if (!undoSubscribed && UndoRedo.Instance is not { IsAlive: true }) return;
        UndoRedo.OnUndo -= OnUndoPressed;
        UndoRedo.OnRedo -= OnRedoPressed;
        undoSubscribed = false;
    }

    private void HideWidgetButtons()
    {
        foreach (var button in widgetButtons)
        {
            if (button is { IsAlive: true }) button.Owner.SetActive(false);
        }
    }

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
}
