using Platform;
using Platform.UI;

/// <summary>The first-generation showroom's panel of transform buttons: its lock button marks the chosen model as locked, its unlock button opens the list of locked items.</summary>
public class GalleryTransformControls : Component
{
    [Serialized] public SceneObject? MoveButton_New;
    [Serialized] public SceneObject? RotateButton_New;
    [Serialized] public SceneObject? ScaleButton_New;
    [Serialized] public SceneObject? LegacyControl_Button;
    [Serialized] public SceneObject? Lock_Button;
    [Serialized] public SceneObject? Unlock_Button;

    /// <summary>The list panel of locked items.</summary>
    [Serialized] public LockedItemManager? lockedItemManager;

    /// <summary>Whether the lock button was used for the current model.</summary>
    public bool lockStatus;

    /// <summary>The model the lock button acts on, or none.</summary>
    public OrvelAsset? currentSelected;

    /// <summary>Marks the current model locked and makes the lock button non-interactable; without a model only the button and the status change.</summary>
    public void OnLockButtonClicked()
    {
        lockStatus = true;
        if (Lock_Button?.GetComponent<Button>() is { } button) button.Interactable = false;
        if (currentSelected != null && currentSelected.IsAlive) currentSelected.IsLocked = true;
    }

    /// <summary>Shows the list of locked items.</summary>
    public void OnUnLockButtonClicked() => lockedItemManager?.Owner.SetActive(true);

    public void GetCurrentSelected(OrvelAsset? orvelAsset)
    {
        currentSelected = orvelAsset;
        lockStatus = false;
    }

    public void ChangeLockButtonStatus(bool status) => lockStatus = status;

    /// <summary>Does nothing: locking restricts no transform button.</summary>
    public void LockTransformButtons(bool isLocked)
    {
    }
}
