using Platform;
using Platform.UI;
using static Kobu_v2.ContentMenu;

namespace Kobu_v2;

/// <summary>Picks the content menu's current list and loader from the scene-set ones for each tab, and finds the search, edition and fallback lists.</summary>
public sealed class ContentMenuListViews
{
    private const string SearchListNameHint = "search";
    private const string MultiItemListNameHint = "multi";

    private readonly ContentMenu menu;

    public ContentMenuListViews(ContentMenu menu)
    {
        this.menu = menu;
    }

    /// <summary>Takes the scene-set list and loader as the fallback ones and finds the search, edition and fallback lists by name where they are not set.</summary>
    public void CacheScrollViews()
    {
        var all = menu.Owner.GetComponentsInChildren<ScrollRect>(true);
        menu.legacyScrollView = menu.scrollView;
        menu.legacyScrollLoader = menu.scrollLoader;
        if (all.Count == 0) return;

        if (!IsSet(menu.scrollViewSearch)) menu.scrollViewSearch = ContentMenuUtils.FindScrollRectByName(all, new[] { SearchListNameHint });
        if (!IsSet(menu.multiItemScrollView)) menu.multiItemScrollView = ContentMenuUtils.FindScrollRectByName(all, new[] { MultiItemListNameHint });
        if (IsSet(menu.legacyScrollView)) return;

        var search = menu.scrollViewSearch;
        var multi = menu.multiItemScrollView;
        menu.legacyScrollView = all.FirstOrDefault(list =>
            !ReferenceEquals(list, search)
            && !ReferenceEquals(list, multi)
            && !list.Owner.Name.Contains(SearchListNameHint, StringComparison.OrdinalIgnoreCase)
            && !list.Owner.Name.Contains(MultiItemListNameHint, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Makes the tab's list the current one: only it of the tab lists is active, and its content, grid and rectangle become current.</summary>
    public void SetActiveCategoryScrollView(ContentMenuCategory category, bool registerListener)
    {
        if (IsSet(menu.scrollView))
        {
            menu.scrollView!.OnValueChanged.RemoveListener(menu.HandleScrollChanged);
            if (ReferenceEquals(menu.subscribedScrollView, menu.scrollView)) menu.subscribedScrollView = null;
        }

        var list = ResolveScrollView(category);
        var loader = ResolveScrollLoader(category);

        foreach (var candidate in new[] { menu.legacyScrollView, menu.collectiblesScrollView, menu.comicsScrollView, menu.artworksScrollView, menu.savedScrollView })
        {
            if (IsSet(candidate)) candidate!.Owner.SetActive(ReferenceEquals(candidate, list));
        }

        menu.scrollView = list;
        menu.scrollLoader = loader;
        menu.pnlContent = list?.Content;
        menu.contentGrid = menu.pnlContent?.GetComponent<GridLayoutGroup>();
        menu.scrollViewRect = list?.GetComponent<RectTransform>();

        if (registerListener && list != null)
        {
            list.OnValueChanged.AddListener(menu.HandleScrollChanged);
            menu.subscribedScrollView = list;
        }
    }

    /// <summary>The scroll progress of a list: horizontal position, or 1 minus the vertical one, or 0.</summary>
    public static float GetScrollProgress(ScrollRect? list)
    {
        if (list == null || !list.IsAlive) return 0f;
        if (list.Horizontal) return list.HorizontalNormalizedPosition;
        if (list.Vertical) return 1f - list.VerticalNormalizedPosition;
        return 0f;
    }

    /// <summary>The tab's own list, or the fallback one.</summary>
    public ScrollRect? ResolveScrollView(ContentMenuCategory category)
    {
        var own = category switch
        {
            ContentMenuCategory.Saved => menu.savedScrollView,
            ContentMenuCategory.Collectibles => menu.collectiblesScrollView,
            ContentMenuCategory.Comics => menu.comicsScrollView,
            ContentMenuCategory.GalleryMedia or ContentMenuCategory.Artworks => menu.artworksScrollView,
            _ => null,
        };
        if (IsSet(own)) return own;
        return IsSet(menu.legacyScrollView) ? menu.legacyScrollView : null;
    }

    /// <summary>The tab's own loader, or the fallback one.</summary>
    public SceneObject? ResolveScrollLoader(ContentMenuCategory category)
    {
        var own = category switch
        {
            ContentMenuCategory.Saved => menu.savedScrollLoader,
            ContentMenuCategory.Collectibles => menu.collectiblesScrollLoader,
            ContentMenuCategory.Comics => menu.comicsScrollLoader,
            ContentMenuCategory.GalleryMedia or ContentMenuCategory.Artworks => menu.artworksScrollLoader,
            _ => null,
        };
        if (IsSet(own)) return own;
        return IsSet(menu.legacyScrollLoader) ? menu.legacyScrollLoader : null;
    }
}
