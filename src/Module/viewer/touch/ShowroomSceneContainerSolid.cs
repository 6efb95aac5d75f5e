using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// The vault scene's touch layer of the solid display, with two control schemes. In the Y-arrow scheme a press on the selection
/// drags it on the horizontal plane, a press elsewhere turns it (axis-locked) and a press on another collectible only selects it;
/// in the widget scheme the widget mode, the selection and the press choose between moving, turning and nothing. Two fingers
/// pinch the selection; each release reports the scene state. The buttons that follow the selection are in the other part.
/// </summary>
public partial class ShowroomSceneContainerSolid : SceneContainer
{
    public const string ClickedLog = "TEST: Clicked (ShowroomSceneContainerSolid)";

    /// <summary>The Y-arrow scheme is on; false means the widget scheme.</summary>
    public bool isYArrowControl = true;

    /// <summary>Whether one-finger gestures may turn the camera, and move or turn the selection.</summary>
    [Serialized] public bool allowDragCamera = true;
    [Serialized] public bool allowDragModel;

    /// <summary>The walk sticks' objects; kept for the scene, not used.</summary>
    [Serialized] public List<SceneObject?> joysticks = new();

    /// <summary>The buttons shown while nothing is selected in the widget scheme.</summary>
    [Serialized] public List<Image> widgetButtons_WhenNothingSelected = new();

    /// <summary>The delete confirmation.</summary>
    [Serialized] public SceneObject? removeConfirmationDialog;

    /// <summary>One screen per <see cref="SceneContainer.TutorialScreen"/> value.</summary>
    [Serialized] public List<SceneObject?> tutorialScreens = new();

    /// <summary>While true, one-finger holds do nothing in the widget scheme.</summary>
    [Serialized] public bool useMoveWidget;

    /// <summary>The unsnap button, the delete button and the scheme switch button with its icon.</summary>
    [Serialized] public SceneObject? unsnapButton;
    [Serialized] public SceneObject? removeSelectedButton;
    [Serialized] public SceneObject? legacyNewButton;
    [Serialized] public Image? legacyNewIcon;

    /// <summary>The camera whose right axis is the pitch axis of turns.</summary>
    [Serialized] public Transform? renderedCam;

    /// <summary>The axis locked by the current turn gesture.</summary>
    public RotatingAxis currentRotatingAxis = RotatingAxis.none;

    /// <summary>Kept for the scene, not used.</summary>
    [Serialized] public Text? controlNameDummy;

    /// <summary>The preference key of the control scheme.</summary>
    public const string LEGACY_NEW_CONTROL = "LEGACY_NEW_CONTROL";

    /// <summary>Degrees of turn per pixel: 360 per screen width across, 360 per screen height up.</summary>
    public Vector2 perUnitRot = TouchGestureMath.PerUnitRot(Screen.Width, Screen.Height);

    /// <summary>Per tutorial screen, whether it was dismissed or shown in an earlier run.</summary>
    public bool[] tutorialShown = new bool[5];

    /// <summary>A tutorial screen is on display.</summary>
    public bool tutorialActive;

    /// <summary>The widget mode (<see cref="SceneContainer.WidgetMode"/>).</summary>
    public int widgetMode;

    /// <summary>The orbit camera on "NormalCamera", if that object exists.</summary>
    public CameraRotation? cameraRotation;

    /// <summary>The widget buttons are in use.</summary>
    public bool useWidgetButtons;

    /// <summary>The lift arrow, taken at start-up.</summary>
    public YArrowControl? yArrowControl;

    /// <summary>The selection's position when a drag started and at the last drag event.</summary>
    public Vector3 preDragPosition;
    public Vector3 lastDragPosition;

    /// <summary>A one-finger gesture began on this layer.</summary>
    public bool singleTouchStarted;

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!isYArrowControl && gizmo is { IsAlive: true } g) g.SelectObject(new[] { GoCurrent });
        if (TouchLayerCalls.FirstTouchOverUI()) return;
        if (!isYArrowControl && TouchLayerCalls.PointerOverUI()) return;

        int touches = Input.TouchCount;
        if (touches < 2)
        {
            if (Input.GetMouseButtonDown(0)) OnMouseDown();
            else if (Input.GetMouseButton(0)) OnMouseHold();
            else if (Input.GetMouseButtonUp(0)) OnMouseUp();
        }
        else if (touches == 2)
        {
            multiTouchActive = true;
            if (Input.GetTouch(0).Phase != TouchPhase.Began && Input.GetTouch(1).Phase != TouchPhase.Began) OnTwoTouchesHold();
            else OnTwoTouchesDown();
        }

        if (UndoRedo.Instance is { IsAlive: true } undo)
        {
            if (Input.GetMouseButtonDown(0)) OnMouseDownPost(undo);
            else if (Input.GetMouseButtonUp(0)) OnMouseUpPost(undo);
        }
    }

    protected void OnMouseDown()
    {
        if (TouchLayerCalls.PointerOverUI()) return;
        var pointer = Pointer;
        multiTouchActive = false;
        singleTouchStarted = true;
        startClickPos = lastClickPos = pointer;

        if (GoCurrent is { IsAlive: true } previous)
        {
            if (CheckTap(pointer))
            {
                bool same = ReferenceEquals(GoCurrent, previous);
                Log.Warning(same ? bool.TrueString : bool.FalseString);
                if (!same)
                {
                    // A press on another collectible only selects it: no drag in this gesture.
                    SetFirstTimeSelection();
                    return;
                }
                if (isYArrowControl) yArrowControl?.SelectObject(previous);
                widgetDrag = true;
                preDragPosition = lastDragPosition = previous.Transform.Position;
                LegacyShowroomEvents.ManipulatorClicked(new[] { previous });
                Logger.Log(ClickedLog);
            }
            else
            {
                widgetDrag = false;
            }
            if (GoCurrent is { IsAlive: true } current) RecordDragStart(current.Transform);
        }

        if (GoCurrent is not { IsAlive: true }) SetFirstTimeSelection();
        SceneChanged = true;
    }

    /// <summary>Selects the current object afresh (binding the lift arrow in the Y-arrow scheme) and records the drag start from it, else from the root.</summary>
    public void SetFirstTimeSelection()
    {
        widgetDrag = false;
        if (GoCurrent is { IsAlive: true } current)
        {
            SelectOrvel(current);
            if (isYArrowControl && yArrowControl is { IsAlive: true, IsActiveAndEnabled: true } arrow) arrow.SelectObject(current);
            RecordDragStart(current.Transform);
        }
        else if (SceneRoot is { IsAlive: true } root)
        {
            RecordDragStart(root);
        }
    }

    protected void OnMouseHold()
    {
        var pointer = Pointer;
        var current = GoCurrent is { IsAlive: true } c ? c : null;
        if (widgetDrag && current != null && Vector3.DistanceSquared(current.Transform.Position, lastDragPosition) >= TouchGestureMath.MovedSqrDistance)
        {
            LegacyShowroomEvents.ManipulatorDragged();
            lastDragPosition = current.Transform.Position;
        }

        var travel = V2(pointer - startClickPos);
        if (isYArrowControl)
        {
            if (multiTouchActive || yArrowControl is { IsAlive: true, IsDragging: true }) return;
            if (widgetDrag)
            {
                if (current != null && Camera.Main is { IsAlive: true } camera)
                {
                    current.Transform.Position = TouchGestureMath.Dragged(dragObjStart, TouchGestureMath.Flat(camera.Transform.Right),
                        TouchGestureMath.Flat(camera.Transform.Forward), travel, ViewerScreen.Dpi);
                    SceneChanged = true;
                }
            }
            else if (singleTouchStarted && !SnapManager.IsSnapped(OrvelCurrent))
            {
                if (current != null && TouchGestureMath.LeftDeadZone(V2(startClickPos), V2(pointer))) Turn(current.Transform, travel, V2(pointer - lastClickPos));
                SceneChanged = true;
            }
            lastClickPos = pointer;
            return;
        }

        if (useMoveWidget || multiTouchActive) return;
        switch (TouchGestureMath.ActionFor(useWidgetButtons, widgetMode, current != null, widgetDrag))
        {
            case TouchGestureMath.WidgetAction.Move:
                if (allowDragModel && current != null && Camera.Main is { IsAlive: true } camera)
                {
                    current.Transform.Position = SolidTouchMoves.Lifted(dragObjStart, camera.Transform, travel, ViewerScreen.Dpi);
                    SceneChanged = true;
                }
                break;
            case TouchGestureMath.WidgetAction.Turn:
                SolidTouchMoves.Turn(current, allowDragModel, allowDragCamera, cameraRotation, startRotation, dragYawStart, dragPitchStart, travel, ViewerScreen.Dpi);
                SceneChanged = true;
                break;
        }
    }

    protected void OnMouseUp()
    {
        LegacyShowroomEvents.ManipulatorReleased();
        widgetDrag = false;
        singleTouchStarted = false;
        currentRotatingAxis = RotatingAxis.none;

        var pointer = Pointer;
        if (TouchGestureMath.IsTapDistance(V2(startClickPos), V2(pointer), ViewerScreen.Dpi) && yArrowControl is not { IsAlive: true, IsDragging: true })
        {
            if (CheckTap(pointer) && GoCurrent is { IsAlive: true } selected)
            {
                if (isYArrowControl) yArrowControl?.SelectObject(selected);
            }
            else if (!isAlwaysSelected)
            {
                Selection.DropThroughHandlers();
            }
        }
        if (SceneChanged) TouchLayerCalls.ReportSceneChanged();
    }

    protected void OnTwoTouchesDown()
    {
        if (TouchLayerCalls.PointerOverUI()) return;
        NoteTwoTouchesStart();
        SceneChanged = true;
    }

    /// <summary>Scales the selection by the spread change × 0.002 within its limits, in the Y-arrow scheme or Scale mode; never a snapped one.</summary>
    protected void OnTwoTouchesHold()
    {
        float delta = TouchGestureMath.PinchDelta(Input.GetTouch(0), Input.GetTouch(1), TouchGestureMath.PinchFactor);
        if (!SnapManager.IsSnapped(OrvelCurrent) && GoCurrent is { IsAlive: true } current && (isYArrowControl || widgetMode == (int)WidgetMode.Scale))
            current.Transform.LocalScale = TouchGestureMath.PinchedScale(current, delta);
        if (SelectionMarker is { IsAlive: true } marker) marker.Transform.LocalScale = Vector3.One;
        SceneChanged = true;
    }

    protected void OnMouseDownPost(UndoRedo undo)
    {
        if (TouchLayerCalls.PointerOverUI() || GoCurrent is not { IsAlive: true } current) return;
        undo.saveSelectedState(true, new[] { current, SceneRoot?.Owner });
    }

    protected void OnMouseUpPost(UndoRedo undo)
    {
        if (GoCurrent is not { IsAlive: true } current) return;
        undo.addToHistory(new[] { current, SceneRoot?.Owner }, true);
        if (yArrowControl is { IsAlive: true } arrow && multiTouchActive) arrow.UpdateArrowPosition(current, true);
    }

    /// <summary>Turns by the movement since the last frame about the locked axis: the camera's right for <c>y</c>, world down for <c>x</c>.</summary>
    private void Turn(Transform t, Vector2 total, Vector2 step)
    {
        var axis = TouchGestureMath.SolidAxis(currentRotatingAxis, total);
        if (axis == RotatingAxis.y)
        {
            if (renderedCam is { IsAlive: true } cam) t.RotateAround(t.Position, cam.Right, perUnitRot.Y * step.Y);
        }
        else
        {
            t.RotateAround(t.Position, TouchGestureMath.Down, perUnitRot.X * step.X);
        }
        currentRotatingAxis = axis;
    }

    private void RecordDragStart(Transform t)
    {
        var e = t.LocalEulerAngles;
        dragObjStart = t.Position;
        dragYawStart = TouchGestureMath.Positive(e.Y);
        dragPitchStart = TouchGestureMath.Positive(e.X);
        startRotation = t.LocalRotation;
    }

    private static Vector3 Pointer => V3(Input.MousePosition);

    private static Vector3 V3(Vector2 v) => new(v.X, v.Y, 0f);

    private static Vector2 V2(Vector3 v) => new(v.X, v.Y);
}
