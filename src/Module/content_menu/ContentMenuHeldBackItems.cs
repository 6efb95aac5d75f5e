using Platform.UI;
using static Kobu_v2.ContentMenu;

namespace Kobu_v2;

/// <summary>The items a refresh added to a content menu tab, held hidden past the first ones until the list is scrolled to its end.</summary>
public sealed class ContentMenuHeldBackItems
{
    private readonly ContentMenu menu;
    private readonly Dictionary<ContentMenuCategory, HashSet<string>> pendingHiddenItemKeysByCategory = new();

    public ContentMenuHeldBackItems(ContentMenu menu)
    {
        this.menu = menu;
    }

    /// <summary>Holds back the items the updated list adds; forgets held-back items the updated list no longer has.</summary>
    public void TrackNewHiddenItems(ContentMenuCategory category, List<IContentItem>? previousItems, List<IContentItem>? updatedItems)
    {
        var previous = ContentMenuUtils.BuildItemKeySet(previousItems);
        var updated = ContentMenuUtils.BuildItemKeySet(updatedItems);
        if (!pendingHiddenItemKeysByCategory.TryGetValue(category, out var held))
        {
            held = new HashSet<string>(StringComparer.Ordinal);
            pendingHiddenItemKeysByCategory[category] = held;
        }
        held.IntersectWith(updated);
        foreach (var key in updated)
        {
            if (!previous.Contains(key)) held.Add(key);
        }
    }

    public bool IsPendingHidden(ContentMenuCategory category, IContentItem? item)
    {
        var key = ContentMenuUtils.GetItemKey(item);
        return key.Length > 0 && pendingHiddenItemKeysByCategory.TryGetValue(category, out var held) && held.Contains(key);
    }

    public bool HasPendingHiddenItems(ContentMenuCategory category) =>
        pendingHiddenItemKeysByCategory.TryGetValue(category, out var held) && held.Count > 0;

    public void ClearPendingHiddenItems() => pendingHiddenItemKeysByCategory.Clear();

    /// <summary>Forgets the held-back items of one tab.</summary>
    public void ClearPendingHiddenItems(ContentMenuCategory category) => pendingHiddenItemKeysByCategory.Remove(category);

    /// <summary>Shows the current tab's held-back items once its list is scrolled to its end.</summary>
    public void TryRevealPendingHiddenItems()
    {
        if (!HasPendingHiddenItems(menu.currentCategory) || !IsScrolledToRightEdge()) return;
        pendingHiddenItemKeysByCategory.Remove(menu.currentCategory);
        RefreshHiddenButtonStates();
    }

    /// <summary>True at the right end of a horizontal list, when its content fits the viewport, for a vertical list, or without a list.</summary>
    public bool IsScrolledToRightEdge()
    {
        var scrollView = menu.scrollView;
        if (!IsSet(scrollView) || !scrollView!.Horizontal) return true;
        Canvas.ForceUpdateCanvases();
        var viewport = IsSet(scrollView.Viewport) ? scrollView.Viewport : scrollView.GetComponent<RectTransform>();
        var content = scrollView.Content;
        if (viewport == null || content == null) return true;
        if (content.Size.X <= viewport.Size.X + 0.01f) return true;
        return scrollView.HorizontalNormalizedPosition >= RIGHT_EDGE_THRESHOLD;
    }

    /// <summary>Hides exactly the buttons of the current pool that are not to be shown now.</summary>
    public void RefreshHiddenButtonStates()
    {
        var query = string.IsNullOrWhiteSpace(menu.searchManager.currentSearchQuery)
            ? string.Empty
            : menu.searchManager.currentSearchQuery.ToLowerInvariant();
        var buttons = menu.GetItemButtons(menu.currentCategory);
        for (var i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (IsSet(button)) button.SetHidden(!ShouldRenderButton(i, button.Target, query));
        }
    }

    /// <summary>Whether the button at the index shows now: a current item of the tab that matches the query and is not held back past the first 10.</summary>
    public bool ShouldRenderButton(int index, IContentItem? item, string? normalizedQuery)
    {
        var items = ContentMenuUtils.CurrentItems;
        if (index < 0 || items == null || index >= items.Count) return false;
        if (!ContentMenuUtils.IsItemAllowedInCategory(menu.currentCategory, item)) return false;
        if (!menu.searchManager.MatchesSearch(item, normalizedQuery)) return false;
        if (index < INITIALLY_VISIBLE_ITEM_COUNT || !string.IsNullOrEmpty(normalizedQuery)) return true;
        return !IsPendingHidden(menu.currentCategory, item);
    }
}
