using Platform;
using Platform.UI;

/// <summary>
/// The vault solid layer's buttons that follow the selection: the widget buttons (and the ones shown while nothing is selected)
/// in the widget scheme, the turn and scale buttons hidden for a snapped selection, the delete and scheme buttons, and the
/// unsnap button while the vault's selection holds guests.
/// </summary>
public sealed class VaultSelectionButtons
{
    private readonly ShowroomSceneContainerSolid layer;

    public VaultSelectionButtons(ShowroomSceneContainerSolid layer) => this.layer = layer ?? throw new ArgumentNullException(nameof(layer));

    /// <summary>After a selection: the buttons show for it, a snapped selection only moves, and the Select tutorial comes the first time.</summary>
    public void Selected(SceneObject? go)
    {
        if (layer.useWidgetButtons)
        {
            if (!layer.isYArrowControl) ShowWidgetButtons(true);
            layer.ShowTutorial(SceneContainer.TutorialScreen.Select);
        }

        if (go is { IsAlive: true })
        {
            bool snapped = SnapManager.IsSnapped(layer.OrvelCurrent);
            var buttons = layer.WidgetButtons;
            for (int i = (int)SceneContainer.WidgetMode.Rotation; i <= (int)SceneContainer.WidgetMode.Scale && i < buttons.Count; i++)
            {
                if (buttons[i] is { IsAlive: true } button) button.Owner.SetActive(!snapped && !layer.isYArrowControl);
            }
            if (snapped) layer.SetWidgetMode((int)SceneContainer.WidgetMode.Movement);
        }
        else
        {
            Logger.Log(ShowroomSceneContainerSolid.CurrentModelNullLog);
        }

        Show(layer.legacyNewButton, true);
        Show(layer.removeSelectedButton, true);
        Show(layer.unsnapButton, VaultSelectionHoldsGuests());
    }

    /// <summary>After a deselection: the widget, delete and scheme buttons hide, the gizmo lets go and the outline goes; the unsnap button stays.</summary>
    public void Cleared()
    {
        if (layer.useWidgetButtons) ShowWidgetButtons(false);
        if (layer.GetGizmo() is { IsAlive: true } g) g.SelectObject(null);
        Logger.Log(ShowroomSceneContainerSolid.ClearSelectionLog);
        ViewerSelection.ClearOutline();
        Show(layer.legacyNewButton, false);
        Show(layer.removeSelectedButton, false);
    }

    /// <summary>Shows or hides a button, when it is there.</summary>
    public static void Show(SceneObject? target, bool shown)
    {
        if (target is { IsAlive: true }) target.SetActive(shown);
    }

    /// <summary>The widget buttons show and the ones for nothing selected hide, or the other way round.</summary>
    private void ShowWidgetButtons(bool shown)
    {
        Show(layer.WidgetButtons, shown);
        Show(layer.widgetButtons_WhenNothingSelected, !shown);
    }

    private static void Show(IEnumerable<Image> images, bool shown)
    {
        foreach (var image in images)
        {
            if (image is { IsAlive: true }) image.Owner.SetActive(shown);
        }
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
}
