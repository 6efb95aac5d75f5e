using Platform;
using Platform.UI;

/// <summary>
/// The vault solid layer's features beside the gestures: the switch between the Y-arrow and the widget scheme (remembered in
/// "LEGACY_NEW_CONTROL"), the first-use tutorial screens chained from Select to Scale, and the confirmed, undoable delete.
/// </summary>
public partial class ShowroomSceneContainerSolid
{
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
        if (legacyNewIcon is { IsAlive: true } icon) icon.Color = isYArrowControl ? Color.White : highlightColor;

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

    /// <summary>Reads which tutorial screens were shown in earlier runs.</summary>
    public virtual void LoadTutorialState() => SolidLayerTutorials.Load(tutorialShown, log: true);

    /// <summary>Shows a tutorial screen the first time it applies.</summary>
    public virtual void ShowTutorial(TutorialScreen screen)
    {
        if (SolidLayerTutorials.Show(tutorialScreens, tutorialShown, (int)screen, log: true)) tutorialActive = true;
    }

    /// <summary>Dismisses a tutorial screen and counts it as done; after Select, Move and Rotate the next screen follows.</summary>
    public virtual void ClearTutorial(TutorialScreen screen)
    {
        SolidLayerTutorials.Clear(tutorialScreens, tutorialShown, (int)screen, log: true);
        tutorialActive = false;
        if ((int)screen > 0) ShowTutorial(screen + 1);
    }

    /// <summary>The delete button's handler: unless a tutorial shows, asks to confirm the delete of the selection and hides the scheme button.</summary>
    public virtual void RemoveSelection()
    {
        if (tutorialActive) return;
        if (GoCurrent is { IsAlive: true } && removeConfirmationDialog is { IsAlive: true } dialog) dialog.SetActive(true);
        SetShown(legacyNewButton, false);
    }

    /// <summary>The delete dialog's answers: yes deletes the selection as one undo step; either answer closes the dialog.</summary>
    public virtual void ConfirmRemoveSelection(bool remove)
    {
        if (remove && GoCurrent is { IsAlive: true } selected) VaultDeleteStep.Run(selected);
        SetShown(removeConfirmationDialog, false);
    }
}
