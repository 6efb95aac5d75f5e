using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// What the AR displays' touch layers share beside their own gestures: the scene parts they take at start-up, the on and off
/// switch, the widget buttons and gizmo, the move-set mode (its work in <see cref="MoveSetMode"/>), the pinch, the transform
/// snapshots for undo, and the box refit after an undo or redo.
/// </summary>
public abstract class ARTouchLayer : SceneContainer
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

    /// <summary>The layer's name in its start-up log lines.</summary>
    protected abstract string LayerName { get; }

    /// <summary>The move-set mode's work.</summary>
    protected abstract MoveSetMode MoveSet { get; }

    public void SetActive(bool active) => IsActive = active;

    /// <summary>Selects Movement, Rotation or Scale: colours the widget buttons (the chosen one black) and sets up the gizmo.</summary>
    public virtual void SetWidgetMode(int mode)
    {
        widgetMode = mode;
        if (useWidgetButtons) TouchLayerCalls.ColourWidgetButtons(widgetButtons, mode, Color.Black);
        TouchLayerCalls.ApplyWidgetModeToGizmo(gizmo, mode);
    }

    /// <summary>Shows or hides the move-set button; shown, it hands the gizmo the whole arrangement.</summary>
    public virtual void ToggleMoveSetButton(bool status) => MoveSet.ShowButton(status);

    /// <summary>The move-set button's handler.</summary>
    public abstract void MoveSetToggle();

    /// <summary>Turns the move-set mode on or off.</summary>
    public abstract void ChangeMoveSetStatus(bool status);

    /// <summary>Moves the scene root to the middle of the collectibles, which keep their world poses; the reference collectible's change is kept for undo.</summary>
    public virtual void MakeRootAtMiddleOfAllCollectibles() => MoveSet.Recentre();

    /// <summary>Fits the move-set box around the collectibles' renderers.</summary>
    public virtual void SetBlueTransparentBoxPosition() => MoveSet.FitBox();

    /// <summary>While the move-set button shows, the gizmo holds all placed collectibles.</summary>
    public virtual void SetObjectForGizmo() => MoveSet.HoldAllInGizmo();

    /// <summary>After an undo: in the vault's empty showroom the step's solid-display transforms shift by the last re-centring; the box is refitted upright.</summary>
    public virtual void OnUndoPressed(UnRedoableObject[] step) => MoveSet.AfterUndoOrRedo(step);

    /// <summary>After a redo: as after an undo.</summary>
    public virtual void OnRedoPressed(UnRedoableObject[] step) => MoveSet.AfterUndoOrRedo(step);

    /// <summary>Empties the container, shows the gizmo in Movement and hides the widget and move-set buttons; the move-set mode stays.</summary>
    public override void Reset()
    {
        base.Reset();
        if (gizmo is { IsAlive: true } g) g.SetActive(true);
        SetWidgetMode((int)WidgetMode.Movement);
        ShowWidgetButtons(false);
        if (moveSetButton is { IsAlive: true } moveSet) moveSet.SetActive(false);
    }

    /// <summary>Takes the gizmo, the undo buttons, the root and the marker, and starts in Movement with the buttons hidden.</summary>
    protected override void OnStart()
    {
        base.OnStart();
        gizmo = TouchLayerCalls.FindGizmo(LayerName, gizmo);
        (UndoButton, RedoButton) = TouchLayerCalls.FindUndoButtons(LayerName, UndoButton, RedoButton);
        if (sceneRootAR is { IsAlive: true } root) SceneRoot = root.Transform;
        if (SelectionMarkerAR != null) SelectionMarker = SelectionMarkerAR;
        KeepRootPoseAndHideMarker();
        useWidgetButtons = widgetButtons.Exists(b => b is { IsAlive: true });
        SetWidgetMode((int)WidgetMode.Movement);
        ShowWidgetButtons(false);
        ToggleMoveSetButton(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (UndoRedo.Instance is not { IsAlive: true }) return;
        UndoRedo.OnUndo += OnUndoPressed;
        UndoRedo.OnRedo += OnRedoPressed;
        undoSubscribed = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!undoSubscribed && UndoRedo.Instance is not { IsAlive: true }) return;
        UndoRedo.OnUndo -= OnUndoPressed;
        UndoRedo.OnRedo -= OnRedoPressed;
        undoSubscribed = false;
    }

    /// <summary>No gesture runs this frame: an undo or redo button is the UI's selected element, or the pointer is over UI.</summary>
    protected bool GesturesHeldBack() =>
        TouchLayerCalls.UndoRedoButtonSelected(eventSystem, UndoButton, RedoButton) || TouchLayerCalls.PointerOverUI();

    /// <summary>A press starts a one-finger gesture here.</summary>
    protected void NotePress()
    {
        multiTouchActive = false;
        singleTouchStarted = true;
        clicktime = Time.TimeSinceStart;
        startClickPos = lastClickPos = Pointer;
    }

    /// <summary>The release was a tap: quick, short, outside the move set and with the selection not fixed.</summary>
    protected bool ReleaseIsTap() =>
        TouchGestureMath.IsTapTime(clicktime, Time.TimeSinceStart) && TouchGestureMath.IsTapDistance(V2(startClickPos), V2(Pointer), ViewerScreen.Dpi)
        && !dragSet && !isAlwaysSelected;

    /// <summary>
    /// Scales the selection uniformly by the spread change × 0.002 within its limits (a snapped one only when
    /// <paramref name="snappedToo"/>); without one, the move-set root in Scale mode. The marker keeps its size.
    /// </summary>
    protected void PinchSelectionOrMoveSet(bool snappedToo)
    {
        float delta = TouchGestureMath.PinchDelta(Input.GetTouch(0), Input.GetTouch(1), TouchGestureMath.PinchFactor);
        if (GoCurrent is { IsAlive: true } current)
        {
            if (snappedToo || !SnapManager.IsSnapped(OrvelCurrent)) current.Transform.LocalScale = TouchGestureMath.PinchedScale(current, delta);
        }
        else if (MoveSet.Scaling && EmptyShowroomParent is { IsAlive: true } parent)
        {
            parent.LocalScale += new Vector3(delta);
        }
        if (SelectionMarker is { IsAlive: true } marker) marker.Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// The press snapshot: of the move-set root in Scale mode while the move set is on, else of the selection and the root (while
    /// the move set is on only when <paramref name="selectionInMoveSet"/>).
    /// </summary>
    protected void SnapshotOnPress(UndoRedo undo, bool selectionInMoveSet)
    {
        ArgumentNullException.ThrowIfNull(undo);
        if (MoveSet.Scaling) undo.saveSelectedState(true, new SceneObject?[] { EmptyShowroomParent?.Owner });
        else if ((selectionInMoveSet || !dragSet) && GoCurrent is { IsAlive: true } current) undo.saveSelectedState(true, new[] { current, SceneRoot?.Owner });
    }

    /// <summary>The release step: the move-set root's in Scale mode, then the selection's with the root's; the lift arrow back on a pinched selection.</summary>
    protected void StepOnRelease(UndoRedo undo)
    {
        ArgumentNullException.ThrowIfNull(undo);
        if (MoveSet.Scaling) undo.addToHistory(new SceneObject?[] { EmptyShowroomParent?.Owner }, false);
        if (GoCurrent is not { IsAlive: true } current) return;
        undo.addToHistory(new[] { current, SceneRoot?.Owner }, true);
        if (multiTouchActive && TouchLayerCalls.Arrow is { } arrow) arrow.UpdateArrowPosition(current, true);
    }

    protected void ShowWidgetButtons(bool shown)
    {
        foreach (var button in widgetButtons)
        {
            if (button is { IsAlive: true }) button.Owner.SetActive(shown);
        }
    }
}
