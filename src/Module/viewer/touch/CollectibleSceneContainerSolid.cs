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
public class CollectibleSceneContainerSolid : SolidTouchLayer
{
    /// <summary>A two-finger gesture took a snapshot; the release hands it to the undo manager.</summary>
    public bool triedScaleChange;

    protected override string LayerName => nameof(CollectibleSceneContainerSolid);

    protected override bool LogsTutorials => false;

    /// <summary>False while the pointer is over a UI element or the walk sticks are being dragged.</summary>
    public bool CanProcessTouchInput()
    {
        if (TouchLayerCalls.PointerOverUI()) return false;
        return JoystickSceneControls.Instance is not { IsAlive: true, IsDragging: true };
    }

    /// <summary>Selects Movement, Rotation or Scale; with widget buttons also their colours, the gizmo and the mode's tutorial.</summary>
    public override void SetWidgetMode(int mode)
    {
        widgetMode = mode;
        if (useWidgetButtons) ApplyWidgetMode(mode);
    }

    public override void SelectOrvel(SceneObject? go)
    {
        base.SelectOrvel(go);
        if (!useWidgetButtons) return;
        ShowButtons(widgetButtons, true);
        ShowTutorial(TutorialScreen.Select);
    }

    /// <summary>Deselects, hides the widget buttons, detaches the gizmo and takes the outline off.</summary>
    public override void ClearSelection()
    {
        base.ClearSelection();
        if (useWidgetButtons) ShowButtons(widgetButtons, false);
        if (gizmo is { IsAlive: true } g) g.SelectObject(null);
        ViewerSelection.ClearOutline();
    }

    /// <summary>The delete button's handler: asks to confirm the delete when no tutorial shows and something is selected.</summary>
    public virtual void RemoveSelection()
    {
        if (tutorialActive || GoCurrent is not { IsAlive: true }) return;
        if (removeConfirmationDialog is { IsAlive: true } dialog) dialog.SetActive(true);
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
            if (TwoTouchesBegan()) OnTwoTouchesDown();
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
            if (GoCurrent is { IsAlive: true } current) RecordDragStart(current.Transform, pitch: false);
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

    protected void OnMouseHold() => HoldInWidgetScheme(GoCurrent is { IsAlive: true } c ? c : null, V2(Pointer - startClickPos));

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
}
