using System.Numerics;
using Platform.UI;
using static Kobu_v2.ContentMenu;

namespace Kobu_v2;

/// <summary>Remembers where each of the content menu's tabs was scrolled and puts the current list back there.</summary>
public sealed class ContentMenuScrollMemory
{
    private readonly ContentMenu menu;
    private readonly Dictionary<ContentMenuCategory, Vector2> scrollPositionByCategory = new();

    public ContentMenuScrollMemory(ContentMenu menu)
    {
        this.menu = menu;
    }

    /// <summary>True while a remembered scroll position is being applied; scroll events are ignored meanwhile.</summary>
    public bool IsRestoringScrollPosition { get; private set; }

    public void CacheCurrentScrollPosition(ContentMenuCategory category)
    {
        var content = CurrentListContent();
        if (content != null) scrollPositionByCategory[category] = content.AnchoredPosition;
    }

    /// <summary>Puts the current list back where the tab was left; the scroll events this raises are ignored.</summary>
    public void RestoreScrollPositionForCategory(ContentMenuCategory category)
    {
        var content = CurrentListContent();
        if (content == null) return;
        var position = scrollPositionByCategory.TryGetValue(category, out var stored) ? stored : content.AnchoredPosition;
        IsRestoringScrollPosition = true;
        try
        {
            Canvas.ForceUpdateCanvases();
            menu.scrollView!.StopMovement();
            content.AnchoredPosition = position;
            Canvas.ForceUpdateCanvases();
        }
        finally
        {
            IsRestoringScrollPosition = false;
        }
    }

    /// <summary>The remembered position of a tab, when one is stored.</summary>
    public bool TryGetStoredScrollPosition(ContentMenuCategory category, out Vector2 position) =>
        scrollPositionByCategory.TryGetValue(category, out position);

    private RectTransform? CurrentListContent() => IsSet(menu.scrollView) ? menu.scrollView!.Content : null;
}
