using Platform;
using Platform.UI;

/// <summary>The vault solid layer's start-up, widget modes and the buttons that follow the selection; the control scheme, tutorials and delete are in the other part.</summary>
public partial class ShowroomSceneContainerSolid
{
    public const string SceneRootSolidName = "SceneRootSolid";
    public const string SelectionMarkerSolidName = "SelectionMarkerSolid";
    public const string NormalCameraName = "NormalCamera";
    public const string SetWidgetModeLog = "SetWidgetMode_1";
    public const string CurrentModelNullLog = "Current Model null";
    public const string ClearSelectionLog = "Clear Selection call came";

    /// <summary>Selects Movement, Rotation or Scale; in the widget scheme also the button colours, the gizmo and the mode's tutorial.</summary>
    public void SetWidgetMode(int mode)
    {
        widgetMode = mode;
        if (isYArrowControl) return;
        Log.Info(SetWidgetModeLog);
        TouchLayerCalls.ColourWidgetButtons(widgetButtons, mode, highlightColor);
        TouchLayerCalls.ApplyWidgetModeToGizmo(gizmo, mode);
        if (GoCurrent is { IsAlive: true } && !tutorialActive) ShowTutorial((TutorialScreen)(mode + 2));
    }

    /// <summary>Selects the object; the widget buttons, the delete and scheme buttons and the unsnap button follow the selection.</summary>
    public override void SelectOrvel(SceneObject? go)
    {
        base.SelectOrvel(go);
        if (useWidgetButtons)
        {
            if (!isYArrowControl)
            {
                SetShown(widgetButtons, true);
                SetShown(widgetButtons_WhenNothingSelected, false);
            }
            ShowTutorial(TutorialScreen.Select);
        }

        if (go is { IsAlive: true })
        {
            bool snapped = SnapManager.IsSnapped(OrvelCurrent);
            for (int i = (int)WidgetMode.Rotation; i <= (int)WidgetMode.Scale && i < widgetButtons.Count; i++)
            {
                if (widgetButtons[i] is { IsAlive: true } button) button.Owner.SetActive(!snapped && !isYArrowControl);
            }
            if (snapped) SetWidgetMode((int)WidgetMode.Movement);
        }
        else
        {
            Logger.Log(CurrentModelNullLog);
        }

        SetShown(legacyNewButton, true);
        SetShown(removeSelectedButton, true);
        SetShown(unsnapButton, VaultSelectionHoldsGuests());
    }

    /// <summary>Deselects: hides the widget, delete and scheme buttons, detaches the gizmo and takes the outline off; the unsnap button stays.</summary>
    public override void ClearSelection()
    {
        base.ClearSelection();
        if (useWidgetButtons)
        {
            SetShown(widgetButtons, false);
            SetShown(widgetButtons_WhenNothingSelected, true);
        }
        if (gizmo is { IsAlive: true } g) g.SelectObject(null);
        Logger.Log(ClearSelectionLog);
        ViewerSelection.ClearOutline();
        SetShown(legacyNewButton, false);
        SetShown(removeSelectedButton, false);
    }

    /// <summary>Empties the container, shows the gizmo and goes back to Movement.</summary>
    public override void Reset()
    {
        base.Reset();
        if (gizmo is { IsAlive: true } g) g.SetActive(true);
        SetWidgetMode((int)WidgetMode.Movement);
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (Preferences.HasKey(LEGACY_NEW_CONTROL)) isYArrowControl = Preferences.GetInt(LEGACY_NEW_CONTROL) == 0;

        if (SceneRoot is not { IsAlive: true } && SceneObject.Find(SceneRootSolidName) is { } root) SceneRoot = root.Transform;
        SelectionMarker = SceneObject.Find(SelectionMarkerSolidName, true) ?? SelectionMarker;
        cameraRotation = SceneObject.Find(NormalCameraName, true)?.GetComponent<CameraRotation>();
        gizmo = TouchLayerCalls.FindGizmo(nameof(ShowroomSceneContainerSolid), gizmo);

        KeepRootPoseAndHideMarker();
        useWidgetButtons = widgetButtons.Exists(b => b is { IsAlive: true });
        SetWidgetMode((int)WidgetMode.Movement);
        ClearSelection();

        LoadTutorialState();
        ShowTutorial(TutorialScreen.Navigate);
        ClearTutorial(TutorialScreen.Navigate);

        yArrowControl = YArrowControl.Instance;
        if (yArrowControl is { IsAlive: true } arrow) arrow.ChangeArrowVisibility(false, false);
        if (legacyNewIcon is { IsAlive: true } icon) icon.Color = isYArrowControl ? Color.White : highlightColor;
        SetShown(legacyNewButton, false);
        ChangeControlSettings();
    }

    /// <summary>The vault's active layer's selection is a snap host with at least one occupied location.</summary>
    private static bool VaultSelectionHoldsGuests()
    {
        if (VaultSceneHandler.Instance is not { IsAlive: true } vault) return false;
        var host = vault.GetSceneContainer()?.OrvelCurrent?.snapHost;
        if (host is not { IsAlive: true }) return false;
        foreach (var location in host.snapLocations)
        {
            if (location is { IsOccupied: true }) return true;
        }
        return false;
    }

    private static void SetShown(SceneObject? target, bool shown)
    {
        if (target is { IsAlive: true }) target.SetActive(shown);
    }

    private static void SetShown(List<Image> images, bool shown)
    {
        foreach (var image in images)
        {
            if (image is { IsAlive: true }) image.Owner.SetActive(shown);
        }
    }
}
