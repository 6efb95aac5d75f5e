using System.Collections;
using Platform;

namespace Kobu_v2;

/// <summary>
/// The placement adjuster's panel: shows and hides it (raising the adjustment's start and end on a change of visibility),
/// writes the selection's details line into every details field, and shows the comic controls for a single selected comic.
/// The auto-hide is a routine of the adjuster. The panel, fields and controls are the adjuster's, set by its builder.
/// </summary>
public sealed class ARAdjustPanel
{
    private readonly ARPlacementAdjuster owner;
    private readonly ARComicPitch comicPitch;
    private RoutineHandle? autoHideRoutine;
    private bool isAdjustPanelVisible;

    public ARAdjustPanel(ARPlacementAdjuster owner, ARComicPitch comicPitch)
    {
        this.owner = owner;
        this.comicPitch = comicPitch;
    }

    public bool IsVisible => isAdjustPanelVisible;

    /// <inheritdoc cref="ARPlacementAdjuster.ShowAdjustPanel()"/>
    public void Show()
    {
        if (owner.adjustPanel is not { IsAlive: true } panel) return;
        panel.SetActive(true);
        bool wasVisible = isAdjustPanelVisible;
        isAdjustPanelVisible = true;
        StopAutoHide();
        if (!wasVisible) AREvents.PlacementAdjustmentStarted();
    }

    /// <inheritdoc cref="ARPlacementAdjuster.HideAdjustPanel"/>
    public void Hide(bool notify)
    {
        StopAutoHide();
        if (owner.adjustPanel is { IsAlive: true } panel) panel.SetActive(false);
        bool wasVisible = isAdjustPanelVisible;
        isAdjustPanelVisible = false;
        if (notify && wasVisible) AREvents.PlacementAdjustmentDone();
    }

    /// <inheritdoc cref="ARPlacementAdjuster.RestartAutoHide"/>
    public void RestartAutoHide(float stayTimeSeconds)
    {
        StopAutoHide();
        if (stayTimeSeconds > 0f) autoHideRoutine = owner.StartRoutine(AutoHide(stayTimeSeconds));
    }

    private IEnumerator AutoHide(float seconds)
    {
        yield return new WaitSeconds(seconds);
        autoHideRoutine = null;
        Hide(true);
    }

    private void StopAutoHide()
    {
        if (autoHideRoutine == null) return;
        owner.StopRoutine(autoHideRoutine);
        autoHideRoutine = null;
    }

    /// <inheritdoc cref="ARPlacementAdjuster.UpdateDetailsText"/>
    public void UpdateDetailsText()
    {
        if (owner.detailsText is not { Length: > 0 }) return;
        HideComicControls();
        var selected = owner.SelectedItems;
        if (selected.Count == 0)
        {
            SetDetails(string.Empty);
            return;
        }
        if (selected.Count > 1)
        {
            SetDetails(ARPlacementAdjuster.MultipleItemsText);
            SetComicSliderVisibility(false, null);
            return;
        }
        var item = selected[0];
        if (item is not { IsAlive: true })
        {
            SetDetails(string.Empty);
            return;
        }
        SetDetails(ARAdjusterDetails.Build(item, out bool isComic));
        HideComicControls();
        if (isComic) SetComicSliderVisibility(true, item);
    }

    private void HideComicControls()
    {
        if (owner.comicUIControl is { IsAlive: true } controls) controls.HideAllControls();
    }

    /// <summary>Writes the line into every details field.</summary>
    public void SetDetails(string line)
    {
        foreach (var field in owner.detailsText)
        {
            if (field is { IsAlive: true }) field.Content = line;
        }
    }

    /// <inheritdoc cref="ARPlacementAdjuster.SetComicSliderVisibility"/>
    public void SetComicSliderVisibility(bool show, SceneObject? selectedItem)
    {
        if (owner.comicUIControl is { IsAlive: true } controls) controls.Owner.SetActive(show);
        if (show && selectedItem is { IsAlive: true })
        {
            comicPitch.Choose(selectedItem);
            if (owner.comicUIControl is { IsAlive: true } shown) shown.ShowControl(selectedItem.Transform.LocalEulerAngles.X);
        }
        else
        {
            comicPitch.Choose(null);
        }
    }
}
