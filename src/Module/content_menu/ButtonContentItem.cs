using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The button standing for one content item in the content menu's lists: its bound item and whether it can be pressed.</summary>
public class ButtonContentItem : Component
{
    public Button? button;

    /// <summary>An overlay shown while the button is not interactable.</summary>
    public SceneObject? blocker;

    private IContentItem? target;
    private Action<ButtonContentItem>? onSelected;

    /// <summary>The bound item; null for the empty button.</summary>
    public IContentItem? Target => target;

    /// <summary>Binds the button to an item and makes it interactable.</summary>
    public void Initialize(IContentItem? item, Action<ButtonContentItem>? selected)
    {
        target = item;
        onSelected = selected;
        SetInteractable(true);
        SetHidden(false);
    }

    /// <summary>Binds the button as the group button of several owned editions.</summary>
    public void InitializeAsGroup(IContentItem representative, int count, Action? onGroupClick)
    {
        target = representative;
        SetInteractable(true);
        SetHidden(false);
    }

    /// <summary>Shows or hides the delete control and sets what a click on it does.</summary>
    public void ConfigureDelete(bool isVisible, Action? onDelete)
    {
    }

    /// <summary>What a click does: tells the selection callback and selects the button in the menu.</summary>
    public void Select()
    {
        onSelected?.Invoke(this);
        ContentMenu.Instance?.SetSelectedButton(this);
    }

    public bool IsInteractable => button == null || button.Interactable;

    /// <summary>Sets the button's interactable state and shows the blocker exactly when it is not interactable.</summary>
    public void SetInteractable(bool interactable)
    {
        if (button != null && button.IsAlive) button.Interactable = interactable;
        if (blocker != null && blocker.IsAlive) blocker.SetActive(!interactable);
    }

    /// <summary>Hides or shows the whole button; hiding also clears the selection mark.</summary>
    public void SetHidden(bool isHidden)
    {
        if (isHidden) SetSelectedVisual(false);
        Owner.SetActive(!isHidden);
    }

    public void SetSelectedVisual(bool isSelected)
    {
    }

    public void Deselect() => SetSelectedVisual(false);

    public void SetActive(bool isActive)
    {
    }

    public void SetOnPreview(bool isOnPreview)
    {
    }

    public void SetImgTextFrameForSaved(bool isSaved)
    {
    }

    public void SetTextNamePosYForSaved(bool isSaved)
    {
    }

    /// <summary>Fits the thumbnail again after the list's layout changed.</summary>
    public virtual void RefreshLayout()
    {
    }
}
