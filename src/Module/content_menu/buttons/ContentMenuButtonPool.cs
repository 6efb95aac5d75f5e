using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>Grows, orders and re-fits the pools of item buttons under a list's content.</summary>
public static class ContentMenuButtonPool
{
    /// <summary>Grows the pool with hidden copies of the template until it holds the index, keeping the loading row last; returns the button at the index.</summary>
    public static ButtonContentItem GetOrCreateButton(
        List<ButtonContentItem> itemButtons,
        int index,
        ButtonContentItem template,
        Transform? parent,
        SceneObject? scrollLoader)
    {
        ArgumentNullException.ThrowIfNull(itemButtons);
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (itemButtons.Count < index + 1)
        {
            var button = EngineObject.Instantiate(template, parent);
            button.Owner.SetActive(false);
            if (scrollLoader != null && scrollLoader.IsAlive) scrollLoader.Transform.SetAsLastSibling();
            itemButtons.Add(button);
        }
        return itemButtons[index];
    }

    /// <summary>Sets the button's sibling index when the button exists.</summary>
    public static void SetSiblingOrder(ButtonContentItem? button, int index)
    {
        if (button != null && button.IsAlive) button.Transform.SetSiblingIndex(index);
    }

    /// <summary>Fits again the thumbnails of the buttons that exist and are active in the hierarchy.</summary>
    public static void RefreshItemButtonLayouts(IEnumerable<ButtonContentItem?>? itemButtons)
    {
        if (itemButtons == null) return;
        foreach (var button in itemButtons)
        {
            if (button != null && button.IsAlive && button.Owner.ActiveInHierarchy) button.RefreshLayout();
        }
    }
}
