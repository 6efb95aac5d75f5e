using System.Numerics;
using Platform;
using Platform.UI;

/// <summary>
/// The vault AR layer's move-set mode: the whole arrangement handled as one group through its common parent, with the scene
/// root re-centred among the collectibles, the semi-transparent box fitted around them, and the gizmo and the Y arrow on the parent.
/// </summary>
public partial class ShowroomSceneContainerAR
{
    /// <summary>Shows or hides the move-set button; shown, it hands the gizmo the whole arrangement.</summary>
    public virtual void ToggleMoveSetButton(bool status)
    {
        if (moveSetButton is not { IsAlive: true } button) return;
        button.SetActive(status);
        if (status) SetObjectForGizmo();
    }

    /// <summary>The move-set button's handler: the mode goes on when the button shows its off look, else off.</summary>
    public virtual void MoveSetToggle()
    {
        var image = moveSetButton is { IsAlive: true } button ? button.GetComponent<Image>() : null;
        ChangeMoveSetStatus(image != null && ReferenceEquals(image.Sprite, moveSetOff));
    }

    /// <summary>
    /// Turns the move-set mode on or off: clears the selection, shows or hides the widget buttons, and when on selects the
    /// move-set root and re-centres it; the button's look, the box (upright) and the Y arrow follow.
    /// </summary>
    public virtual void ChangeMoveSetStatus(bool status)
    {
        ClearSelection();
        dragSet = status;
        foreach (var widget in widgetButtons)
        {
            if (widget is { IsAlive: true }) widget.Owner.SetActive(status);
        }

        var image = moveSetButton is { IsAlive: true } button ? button.GetComponent<Image>() : null;
        if (status)
        {
            GoCurrent = EmptyShowroomParent is { IsAlive: true } parent ? parent.Owner : null;
            if (image != null) image.Sprite = moveSetOn;
            MakeRootAtMiddleOfAllCollectibles();
        }
        else if (image != null)
        {
            image.Sprite = moveSetOff;
        }

        if (semiTransparentBox_EmptyShowroom is { IsAlive: true } box)
        {
            box.Rotation = Quaternion.Identity;
            box.Owner.SetActive(status);
        }

        if (TouchLayerCalls.Arrow is { } arrow)
        {
            if (status && EmptyShowroomParent is { IsAlive: true } root) arrow.SelectObject(root.Owner);
            arrow.ChangeArrowVisibility(status, false);
        }
    }

    /// <summary>Moves the scene root to the middle of the collectibles, which keep their world poses; the first unsnapped one is the reference for the stored adjustment.</summary>
    public virtual void MakeRootAtMiddleOfAllCollectibles()
    {
        if (MoveSetArrangement.Recentre(CharacterList, SceneRoot, EmptyShowroomParent, skipSnapped: true, log: true) is not { } change) return;
        collectibleLocalAdjustmentPos = change.Position;
        collectibleLocalAdjustmentAngle = change.Angle;
        SetBlueTransparentBoxPosition();
    }

    /// <summary>Fits the move-set box around every renderer of the collectibles.</summary>
    public virtual void SetBlueTransparentBoxPosition() =>
        MoveSetArrangement.FitBox(CharacterList, semiTransparentBox_EmptyShowroom, EmptyShowroomParent, meshOnly: false);

    /// <summary>While the move-set button shows, the gizmo holds all placed collectibles.</summary>
    public virtual void SetObjectForGizmo() => MoveSetArrangement.HoldAllInGizmo(moveSetButton, gizmo, CharacterList);

    /// <summary>After an undo: in an empty showroom the step's solid-display transforms shift by the last re-centring; the box is refitted upright.</summary>
    public virtual void OnUndoPressed(UnRedoableObject[] step) => AfterUndoOrRedo(step);

    /// <summary>After a redo: as after an undo.</summary>
    public virtual void OnRedoPressed(UnRedoableObject[] step) => AfterUndoOrRedo(step);

    private void AfterUndoOrRedo(UnRedoableObject[] step)
    {
        MoveSetArrangement.AfterUndoOrRedo(step, collectibleLocalAdjustmentPos, collectibleLocalAdjustmentAngle, semiTransparentBox_EmptyShowroom);
        SetBlueTransparentBoxPosition();
    }
}
