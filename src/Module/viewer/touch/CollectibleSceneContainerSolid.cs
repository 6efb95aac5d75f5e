using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// The collectible showroom's touch layer of the solid display, in the widget scheme only: one finger moves or turns the
/// selection, the orbit camera or the free camera by the widget mode; two fingers scale the selection in Scale mode or zoom and
/// pan the orbit camera. The scene state is reported once no finger is down after a change.
/// </summary>
public class CollectibleSceneContainerSolid : SceneContainer
{
    /// <summary>Whether one-finger gestures may turn the camera, and move or turn the selection.</summary>
    [Serialized] public bool allowDragCamera = true;
    [Serialized] public bool allowDragModel;

    /// <summary>The walk sticks' objects; kept for the scene, not used.</summary>
    [Serialized] public List<SceneObject?> joysticks = new();

    /// <summary>The delete confirmation.</summary>
    [Serialized] public SceneObject? removeConfirmationDialog;

    /// <summary>One screen per <see cref="SceneContainer.TutorialScreen"/> value.</summary>
    [Serialized] public List<SceneObject?> tutorialScreens = new();

    /// <summary>While true, one-finger holds do nothing.</summary>
    [Serialized] public bool useMoveWidget;

    /// <summary>A two-finger gesture took a snapshot; the release hands it to the undo manager.</summary>
    public bool triedScaleChange;

    /// <summary>Per tutorial screen, whether it was dismissed or shown in an earlier run.</summary>
    public bool[] tutorialShown = new bool[5];

    /// <summary>A tutorial screen is on display.</summary>
    public bool tutorialActive;

    /// <summary>The widget mode (<see cref="SceneContainer.WidgetMode"/>).</summary>
    public int widgetMode;

    /// <summary>The orbit camera on "NormalCamera", if that object exists.</summary>
    public CameraRotation? cameraRotation;

    /// <summary>The widget buttons are in use: the scene gave at least one.</summary>
    public bool useWidgetButtons;

    /// <summary>False while the pointer is over a UI element or the walk sticks are being dragged.</summary>
    public bool CanProcessTouchInput()
    {
        if (TouchLayerCalls.PointerOverUI()) return false;
        return JoystickSceneControls.Instance is not { IsAlive: true, IsDragging: true };
    }

    /// <summary>Selects Movement, Rotation or Scale; with widget buttons also their colours, the gizmo and the mode's tutorial.</summary>
    public void SetWidgetMode(int mode)
    {
        widgetMode = mode;
        if (!useWidgetButtons) return;
        TouchLayerCalls.ColourWidgetButtons(widgetButtons, mode, highlightColor);
        TouchLayerCalls.ApplyWidgetModeToGizmo(gizmo, mode);
        if (GoCurrent is { IsAlive: true } && !tutorialActive) ShowTutorial((TutorialScreen)(mode + 2));
    }

    public override void SelectOrvel(SceneObject? go)
    {
        base.SelectOrvel(go);
        if (!useWidgetButtons) return;
        SetWidgetButtonsShown(true);
        ShowTutorial(TutorialScreen.Select);
    }

    /// <summary>Deselects, hides the widget buttons, detaches the gizmo and takes the outline off.</summary>
    public override void ClearSelection()
    {
        base.ClearSelection();
        if (useWidgetButtons) SetWidgetButtonsShown(false);
        if (gizmo is { IsAlive: true } g) g.SelectObject(null);
        ViewerSelection.ClearOutline();
    }

    /// <summary>Empties the container, shows the gizmo and goes back to Movement.</summary>
    public override void Reset()
    {
        base.Reset();
        if (gizmo is { IsAlive: true } g) g.SetActive(true);
        SetWidgetMode((int)WidgetMode.Movement);
    }

    /// <summary>Reads which tutorial screens were shown in earlier runs.</summary>
    public virtual void LoadTutorialState() => SolidLayerTutorials.Load(tutorialShown, log: false);

    /// <summary>Shows a tutorial screen the first time it applies.</summary>
    public virtual void ShowTutorial(TutorialScreen screen)
    {
        if (SolidLayerTutorials.Show(tutorialScreens, tutorialShown, (int)screen, log: false)) tutorialActive = true;
    }

    /// <summary>Dismisses a tutorial screen and counts it as done; no next screen follows.</summary>
    public virtual void ClearTutorial(TutorialScreen screen)
    {
        SolidLayerTutorials.Clear(tutorialScreens, tutorialShown, (int)screen, log: false);
        tutorialActive = false;
    }

    /// <summary>The delete button's handler: asks to confirm the delete when no tutorial shows and something is selected.</summary>
    public virtual void RemoveSelection()
    {
        if (tutorialActive || GoCurrent is not { IsAlive: true }) return;
        if (removeConfirmationDialog is { IsAlive: true } dialog) dialog.SetActive(true);
    }

    /// <summary>The delete dialog's answers: yes deletes the selection through the vault handler as one undo step; either answer closes the dialog.</summary>
    public virtual void ConfirmRemoveSelection(bool remove)
    {
        if (remove && GoCurrent is { IsAlive: true } selected) VaultDeleteStep.Run(selected);
        if (removeConfirmationDialog is { IsAlive: true } dialog) dialog.SetActive(false);
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (SceneRoot is not { IsAlive: true } && SceneObject.Find(ShowroomSceneContainerSolid.SceneRootSolidName) is { } root) SceneRoot = root.Transform;
        SelectionMarker = SceneObject.Find(ShowroomSceneContainerSolid.SelectionMarkerSolidName, true) ?? SelectionMarker;
        cameraRotation = SceneObject.Find(ShowroomSceneContainerSolid.NormalCameraName, true)?.GetComponent<CameraRotation>();
        gizmo = TouchLayerCalls.FindGizmo(nameof(CollectibleSceneContainerSolid), gizmo);

        KeepRootPoseAndHideMarker();
        useWidgetButtons = widgetButtons.Exists(b => b is { IsAlive: true });
        SetWidgetMode((int)WidgetMode.Movement);
        ClearSelection();
        LoadTutorialState();
        ShowTutorial(TutorialScreen.Navigate);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!CanProcessTouchInput()) return;
        if (SceneChanged && Input.TouchCount == 0 && !Input.GetMouseButton(0))
        {
            TouchLayerCalls.ReportSceneChanged();
            SceneChanged = false;
        }
        if (gizmo is { IsAlive: true } g) g.SelectObject(new[] { GoCurrent });
        if (Input.TouchCount == 1 && TouchLayerCalls.FirstTouchOverUI()) return;

        int touches = Input.TouchCount;
        if (touches < 2)
        {
            if (Input.GetMouseButtonDown(0)) OnMouseDown();
            else if (Input.GetMouseButtonUp(0)) OnMouseUp();
            else if (Input.GetMouseButton(0) && !useMoveWidget && !multiTouchActive) OnMouseHold();
        }
        else if (touches == 2 && GoCurrent is { IsAlive: true })
        {
            multiTouchActive = true;
            if (Input.GetTouch(0).Phase == TouchPhase.Began || Input.GetTouch(1).Phase == TouchPhase.Began) OnTwoTouchesDown();
            else OnTwoTouchesHold();
        }

        if (Input.GetMouseButtonUp(0) && triedScaleChange && GoCurrent is { IsAlive: true } selected)
        {
            triedScaleChange = false;
            if (UndoRedo.Instance is { IsAlive: true } undo) undo.addToHistory(new[] { selected }, true);
        }
    }

    protected void OnMouseDown()
    {
        var pointer = Pointer;
        multiTouchActive = false;
        clicktime = Time.TimeSinceStart;
        startClickPos = lastClickPos = pointer;
        if (!useMoveWidget && allowDragModel && GoCurrent is { IsAlive: true })
        {
            widgetDrag = CheckTap(pointer);
            if (GoCurrent is { IsAlive: true } current)
            {
                dragObjStart = current.Transform.Position;
                dragYawStart = TouchGestureMath.Positive(current.Transform.LocalEulerAngles.Y);
                startRotation = current.Transform.LocalRotation;
            }
        }
        else
        {
            widgetDrag = false;
            if (allowDragCamera && cameraRotation is { IsAlive: true } orbit)
            {
                dragYawStart = orbit.Yaw;
                dragPitchStart = orbit.Pitch;
            }
            else if (Camera.Main is { IsAlive: true } camera)
            {
                var e = camera.Transform.EulerAngles;
                dragYawStart = TouchGestureMath.Positive(e.Y);
                dragPitchStart = TouchGestureMath.Positive(e.X);
            }
        }
        SceneChanged = true;
    }

    protected void OnMouseHold()
    {
        var current = GoCurrent is { IsAlive: true } c ? c : null;
        var travel = V2(Pointer - startClickPos);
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

    /// <summary>A tap (under 0.5 s and 0.2 inch) on nothing clears the selection through the handlers, unless the selection is fixed.</summary>
    protected void OnMouseUp()
    {
        var pointer = Pointer;
        if (!TouchGestureMath.IsTapTime(clicktime, Time.TimeSinceStart) || !TouchGestureMath.IsTapDistance(V2(startClickPos), V2(pointer), ViewerScreen.Dpi)) return;
        if (CheckTap(pointer) || isAlwaysSelected) return;
        Selection.DropThroughHandlers();
    }

    protected void OnTwoTouchesDown()
    {
        mousePos1 = V3(Input.GetTouch(0).Position);
        mousePos2 = V3(Input.GetTouch(1).Position);
        startClickPos = Pointer;
        if (allowDragModel && GoCurrent is { IsAlive: true } current)
        {
            modelStartScale = current.Transform.LocalScale;
            dragObjStart = current.Transform.Position;
        }
        else if (allowDragCamera && cameraRotation is { IsAlive: true } orbit)
        {
            startCameraTether = orbit.Tether;
            dragObjStart = orbit.FocusPoint;
        }
        SceneChanged = true;
        if (UndoRedo.Instance is { IsAlive: true } undo) undo.saveSelectedState(true, new[] { GoCurrent });
        triedScaleChange = true;
    }

    /// <summary>
    /// Two fingers, 0.01 per pixel of spread change: the selection's scale in Scale mode when models may be dragged; else the orbit
    /// camera's distance, and its focus panned when both fingers move the same way.
    /// </summary>
    protected void OnTwoTouchesHold()
    {
        var a = Input.GetTouch(0);
        var b = Input.GetTouch(1);
        float delta = TouchGestureMath.PinchDelta(a, b, TouchGestureMath.CollectibleSolidPinchFactor);
        if (allowDragModel && GoCurrent is { IsAlive: true } current)
        {
            if (widgetMode == (int)WidgetMode.Scale) current.Transform.LocalScale = TouchGestureMath.PinchedScale(current, delta);
        }
        else if (allowDragCamera && cameraRotation is { IsAlive: true } orbit)
        {
            SolidTouchMoves.OrbitZoomAndPan(orbit, a.DeltaPosition, b.DeltaPosition, delta, ViewerScreen.Dpi);
        }
        if (SelectionMarker is { IsAlive: true } marker) marker.Transform.LocalScale = Vector3.One;
        SceneChanged = true;
    }

    private void SetWidgetButtonsShown(bool shown)
    {
        foreach (var button in widgetButtons)
        {
            if (button is { IsAlive: true }) button.Owner.SetActive(shown);
        }
    }

    private static Vector3 Pointer => V3(Input.MousePosition);

    private static Vector3 V3(Vector2 v) => new(v.X, v.Y, 0f);

    private static Vector2 V2(Vector3 v) => new(v.X, v.Y);
}
