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

    /// <summary>Binds the button to an item and makes it interactable; names, tags and the thumbnail are a seam for the item buttons.</summary>
    public void Initialize(IContentItem? item, Action<ButtonContentItem>? selected)
    {
        target = item;
        onSelected = selected;
        SetInteractable(true);
    }

    /// <summary>What a click does: tells the selection callback.</summary>
    public void Select() => onSelected?.Invoke(this);

    public bool IsInteractable => button == null || button.Interactable;

    /// <summary>Sets the button's interactable state and shows the blocker exactly when it is not interactable.</summary>
    public void SetInteractable(bool interactable)
    {
        if (button != null && button.IsAlive) button.Interactable = interactable;
        if (blocker != null && blocker.IsAlive) blocker.SetActive(!interactable);
    }

    /// <summary>Fits the thumbnail again after the list's layout changed; a seam for the item buttons.</summary>
    public virtual void RefreshLayout()
    {
    }
}
