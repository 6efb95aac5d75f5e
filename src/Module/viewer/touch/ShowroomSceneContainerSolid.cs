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
/// pinch the selection; each release reports the scene state. The buttons that follow the selection are
/// <see cref="VaultSelectionButtons"/>; the scheme is remembered in "LEGACY_NEW_CONTROL", the tutorial screens chain from Select
/// to Scale, and the delete is confirmed and undoable.
/// </summary>
public class ShowroomSceneContainerSolid : SolidTouchLayer
{
    public const string ClickedLog = "TEST: Clicked (ShowroomSceneContainerSolid)";
    public const string SetWidgetModeLog = "SetWidgetMode_1";
    public const string CurrentModelNullLog = "Current Model null";
    public const string ClearSelectionLog = "Clear Selection call came";

    /// <summary>The Y-arrow scheme is on; false means the widget scheme.</summary>
    public bool isYArrowControl = true;

    /// <summary>The buttons shown while nothing is selected in the widget scheme.</summary>
    [Serialized] public List<Image> widgetButtons_WhenNothingSelected = new();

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

    /// <summary>The lift arrow, taken at start-up.</summary>
    public YArrowControl? yArrowControl;

    /// <summary>The selection's position when a drag started and at the last drag event.</summary>
    public Vector3 preDragPosition;
    public Vector3 lastDragPosition;

    /// <summary>A one-finger gesture began on this layer.</summary>
    public bool singleTouchStarted;

    private VaultSelectionButtons? buttons;

    protected override string LayerName => nameof(ShowroomSceneContainerSolid);

    protected override bool LogsTutorials => true;

    private VaultSelectionButtons Buttons => buttons ??= new VaultSelectionButtons(this);

    /// <summary>Selects Movement, Rotation or Scale; in the widget scheme also the button colours, the gizmo and the mode's tutorial.</summary>
    public override void SetWidgetMode(int mode)
    {
        widgetMode = mode;
        if (isYArrowControl) return;
        Log.Info(SetWidgetModeLog);
        ApplyWidgetMode(mode);
    }

    /// <summary>Selects the object; the widget buttons, the delete and scheme buttons and the unsnap button follow the selection.</summary>
    public override void SelectOrvel(SceneObject? go)
    {
        base.SelectOrvel(go);
        Buttons.Selected(go);
    }

    /// <summary>Deselects: hides the widget, delete and scheme buttons, detaches the gizmo and takes the outline off; the unsnap button stays.</summary>
    public override void ClearSelection()
    {
        base.ClearSelection();
        Buttons.Cleared();
    }

    /// <summary>The scheme button's handler: switches the scheme and applies it.</summary>
    public virtual void ChangeControl()
    {
        isYArrowControl = !isYArrowControl;
        ChangeControlSettings();
    }

    /// <summary>
    /// Applies the current scheme: the selection is cleared (the host is not told) and taken up again with the Y arrow or the gizmo,
    /// the scheme icon shows white or the highlight, and the scheme is stored (0 Y arrow, 1 widgets).
    /// </summary>
    public virtual void ChangeControlSettings()
    {
        var remembered = GoCurrent is { IsAlive: true } current ? current : null;
        ClearSelection();
        VaultSceneHandler.Instance?.ClearSelection(false);

        useWidgetButtons = !isYArrowControl;
        ColourSchemeIcon();

        if (yArrowControl is { IsAlive: true } arrow)
        {
            if (isYArrowControl) arrow.SelectObject(remembered);
            arrow.ChangeArrowVisibility(isYArrowControl, false);
        }

        if (gizmo is { IsAlive: true } g) g.SelectObject(new[] { isYArrowControl ? null : remembered });

        GoCurrent = remembered;
        SelectOrvel(remembered);
        Preferences.SetInt(LEGACY_NEW_CONTROL, isYArrowControl ? 0 : 1);
    }

    /// <summary>Dismisses a tutorial screen and counts it as done; after Select, Move and Rotate the next screen follows.</summary>
    public override void ClearTutorial(TutorialScreen screen)
    {
        base.ClearTutorial(screen);
        if ((int)screen > 0) ShowTutorial(screen + 1);
    }

    /// <summary>The delete button's handler: unless a tutorial shows, asks to confirm the delete of the selection and hides the scheme button.</summary>
    public virtual void RemoveSelection()
    {
        if (tutorialActive) return;
        if (GoCurrent is { IsAlive: true } && removeConfirmationDialog is { IsAlive: true } dialog) dialog.SetActive(true);
        VaultSelectionButtons.Show(legacyNewButton, false);
    }

    /// <summary>Reads the stored scheme, starts as every solid layer does, and then takes up the lift arrow and applies the scheme.</summary>
    protected override void OnStart()
    {
        if (Preferences.HasKey(LEGACY_NEW_CONTROL)) isYArrowControl = Preferences.GetInt(LEGACY_NEW_CONTROL) == 0;
        base.OnStart();
        ClearTutorial(TutorialScreen.Navigate);

        yArrowControl = YArrowControl.Instance;
        if (yArrowControl is { IsAlive: true } arrow) arrow.ChangeArrowVisibility(false, false);
        ColourSchemeIcon();
        VaultSelectionButtons.Show(legacyNewButton, false);
        ChangeControlSettings();
    }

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
            if (GoCurrent is { IsAlive: true } current) RecordDragStart(current.Transform, pitch: true);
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
            RecordDragStart(current.Transform, pitch: true);
        }
        else if (SceneRoot is { IsAlive: true } root)
        {
            RecordDragStart(root, pitch: true);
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
        HoldInWidgetScheme(current, travel);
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

    private void ColourSchemeIcon()
    {
        if (legacyNewIcon is { IsAlive: true } icon) icon.Color = isYArrowControl ? Color.White : highlightColor;
    }
}
