using Kobu_v2;
using Platform;
using Platform.UI;

/// <summary>
/// What the viewer scenes' touch layers call on the scene around them: the scene handlers, each only when its instance exists,
/// the pointer-over-UI tests, the gizmo and undo buttons, and the drive controls; the selection is
/// <see cref="ViewerSelection"/>'s.
/// </summary>
public static class TouchLayerCalls
{
    /// <summary>Sends the scene state as HostCommands.SceneChanged through whichever handler exists; the handlers clear the layer's flag.</summary>
    public static void ReportSceneChanged()
    {
        if (ShowroomSceneHandler.Instance is { IsAlive: true } showroom) showroom.UpdateScene();
        if (VaultSceneHandler.Instance is { IsAlive: true } vault) vault.UpdateScene(HostCommands.SceneChanged);
    }

    /// <summary>The pointer is over a UI element: the running event system's own test, or the raycast at the first touch or the mouse.</summary>
    public static bool PointerOverUI()
    {
        var events = UiEventSystem.Current;
        return (events != null && events.IsPointerOverUi()) || SceneContainer.IsPointerOverUIObject();
    }

    /// <summary>The first touch is over a UI element (the event system's test for that finger, or the raycast).</summary>
    public static bool FirstTouchOverUI()
    {
        var events = UiEventSystem.Current;
        if (Platform.Input.Input.TouchCount == 0) return false;
        int finger = Platform.Input.Input.GetTouch(0).FingerId;
        return (events != null && events.IsPointerOverUi(finger)) || SceneContainer.IsPointerOverUIObject();
    }

    /// <summary>The drive controls' current vehicle exists and its drivable component sits on the object.</summary>
    public static bool IsDriven(SceneObject? go)
    {
        if (go == null || JoystickDriveControls.Instance is not { IsAlive: true } drive) return false;
        return drive.currentVehicle?.drivable is { IsAlive: true } drivable && ReferenceEquals(drivable.Owner, go);
    }

    /// <summary>Lets the drive controls take or drop the layer's selection as their drive candidate, when they exist.</summary>
    public static void ConfirmCarSelected()
    {
        if (JoystickDriveControls.Instance is { IsAlive: true } drive) drive.ConfirmCarSelected();
    }

    /// <summary>The lift arrow's instance while it exists.</summary>
    public static YArrowControl? Arrow => YArrowControl.Instance is { IsAlive: true } arrow ? arrow : null;

    /// <summary>Colours the widget buttons: the one at the mode's index in the highlight, the others white.</summary>
    public static void ColourWidgetButtons(IReadOnlyList<Image> buttons, int mode, Color highlight)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            if (buttons[i] is { IsAlive: true } image) image.Color = i == mode ? highlight : Color.White;
        }
    }

    /// <summary>Sets the gizmo's type for Movement and Rotation, and shows it for modes below Scale, hides it for Scale.</summary>
    public static void ApplyWidgetModeToGizmo(gizmoOrvelScript? gizmo, int mode)
    {
        if (gizmo is not { IsAlive: true } g) return;
        if (mode is (int)SceneContainer.WidgetMode.Movement or (int)SceneContainer.WidgetMode.Rotation) g.type = mode;
        g.SetActive(mode < (int)SceneContainer.WidgetMode.Scale);
    }

    public const string NoGizmoLog = "] No transform gizmo in the scene; the widget modes change only the mode.";
    public const string NoUndoButtonsLog = "] No undo and redo buttons in the scene; no frame is held back for them.";

    /// <summary>The gizmo the scene gave the layer, else the scene's gizmo; its absence is logged once, at start-up.</summary>
    public static gizmoOrvelScript? FindGizmo(string layer, gizmoOrvelScript? given)
    {
        if (given is { IsAlive: true }) return given;
        var found = gizmoOrvelScript.Instance;
        if (found == null) Logger.Log("[" + layer + NoGizmoLog);
        return found;
    }

    /// <summary>The undo and redo buttons the scene gave the layer, else the undo manager's; their absence is logged once, at start-up.</summary>
    public static (SceneObject? Undo, SceneObject? Redo) FindUndoButtons(string layer, SceneObject? undo, SceneObject? redo)
    {
        if (UndoRedo.Instance is { IsAlive: true } manager)
        {
            undo ??= manager.UndoButton?.Owner;
            redo ??= manager.RedoButton?.Owner;
        }
        if (undo == null || redo == null) Logger.Log("[" + layer + NoUndoButtonsLog);
        return (undo, redo);
    }

    /// <summary>Both buttons exist and the UI's currently selected element is one of them.</summary>
    public static bool UndoRedoButtonSelected(UiEventSystem? events, SceneObject? undo, SceneObject? redo)
    {
        if (undo is not { IsAlive: true } || redo is not { IsAlive: true }) return false;
        var selected = (events ?? UiEventSystem.Current)?.SelectedObject;
        return selected != null && (ReferenceEquals(selected, undo) || ReferenceEquals(selected, redo));
    }
}
