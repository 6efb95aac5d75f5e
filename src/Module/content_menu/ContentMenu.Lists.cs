using System.Collections;
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

// The list side of the menu: per-tab button pools, lists and loaders, scroll memory, held-back items, refreshes and the tab layout.
public sealed partial class ContentMenu
{
    // Per-tab lists and loaders (scene-set).
    public ScrollRect? collectiblesScrollView;
    public ScrollRect? comicsScrollView;
    public ScrollRect? artworksScrollView;
    public ScrollRect? savedScrollView;
    public SceneObject? collectiblesScrollLoader;
    public SceneObject? comicsScrollLoader;
    public SceneObject? artworksScrollLoader;
    public SceneObject? savedScrollLoader;

    // The fallback list and loader; the scene-set current list and loader before creation.
    public ScrollRect? legacyScrollView;
    public SceneObject? legacyScrollLoader;
    public ScrollRect? scrollViewSearch;
    public SceneObject? scrollSearchLoader;
    public ScrollRect? multiItemScrollView;

    // Current list.
    public ScrollRect? scrollView;
    public SceneObject? scrollLoader;
    public RectTransform? pnlContent;
    public GridLayoutGroup? contentGrid;
    public RectTransform? scrollViewRect;

    // Layout memory.
    public bool hasCachedSearchLayout;
    public Vector2 originalScrollSizeDelta;
    public Vector2 originalGridCellSize;
    public SceneObject? spaceController;

    public readonly HashSet<string> displayedCollectibleIds = new(StringComparer.Ordinal);
    public readonly HashSet<string> displayedArtworkIds = new(StringComparer.Ordinal);

    private readonly Dictionary<ContentMenuCategory, List<ButtonContentItem>> itemButtonsByCategory = new();

    public ScrollRect? ScrollView => scrollView;
    public InputField? InputSearch => inputSearch;
    public ScrollRect? ScrollViewSearch => scrollViewSearch;
    public SceneObject? ScrollSearchLoader => scrollSearchLoader;
    public SceneObject? ScrollLoader => scrollLoader;
    public ScrollRect? MultiItemScrollView => multiItemScrollView;
    public IReadOnlyCollection<string> DisplayedCollectibleIds => displayedCollectibleIds;
    public ButtonContentItem? PfbButton => pfbButton;
    public SceneObject? PnlBack => pnlBack;

    public void CacheScrollViews()
    {
    }

    public void SetActiveCategoryScrollView(ContentMenuCategory category, bool registerListener)
    {
    }

    public ScrollRect? ResolveScrollView(ContentMenuCategory category) => legacyScrollView;

    public SceneObject? ResolveScrollLoader(ContentMenuCategory category) => legacyScrollLoader;

    /// <summary>The pool of the tab, created empty on first use.</summary>
    public List<ButtonContentItem> GetItemButtons(ContentMenuCategory category)
    {
        if (!itemButtonsByCategory.TryGetValue(category, out var pool))
        {
            pool = new List<ButtonContentItem>();
            itemButtonsByCategory[category] = pool;
        }
        return pool;
    }

    public List<List<ButtonContentItem>> GetAllItemButtonPools() => new()
    {
        GetItemButtons(ContentMenuCategory.Collectibles),
        GetItemButtons(ContentMenuCategory.Comics),
        GetItemButtons(ContentMenuCategory.GalleryMedia),
        GetItemButtons(ContentMenuCategory.Artworks),
        GetItemButtons(ContentMenuCategory.Saved),
    };

    public void Populate()
    {
    }

    public void SyncButtonsWithCurrentItems()
    {
    }

    public IEnumerator SyncButtonsWithCurrentItemsRoutine(ContentMenuCategory category, List<IContentItem> items, List<ButtonContentItem> buttons, RectTransform? content)
    {
        yield break;
    }

    public void AppendNewButtons(List<IContentItem> items, List<ButtonContentItem> buttons)
    {
    }

    public void EnsureEmptyButton()
    {
    }

    public void HideEmptyButton()
    {
    }

    public void ResetScrollLoader()
    {
    }

    public void BeginScrollLoaderWork()
    {
    }

    public void EndScrollLoaderWork()
    {
    }

    public bool ShouldShowScrollLoaderForCurrentCategory() => false;

    public void CacheCurrentScrollPosition(ContentMenuCategory category)
    {
    }

    public void RestoreScrollPositionForCategory(ContentMenuCategory category)
    {
    }

    public void RestoreSelectedButtonIfPossible()
    {
    }

    public void HandleScrollChanged(Vector2 position)
    {
    }

    public void TrackNewHiddenItems(ContentMenuCategory category, List<IContentItem>? previousItems, List<IContentItem>? updatedItems)
    {
    }

    public bool IsPendingHidden(ContentMenuCategory category, IContentItem? item) => false;

    public bool HasPendingHiddenItems(ContentMenuCategory category) => false;

    public void ClearPendingHiddenItems()
    {
    }

    /// <summary>Forgets the held-back items of one tab.</summary>
    public void ClearPendingHiddenItems(ContentMenuCategory category)
    {
    }

    public void TryRevealPendingHiddenItems()
    {
    }

    public bool IsScrolledToRightEdge() => true;

    public void RefreshHiddenButtonStates()
    {
    }

    public bool ShouldRenderButton(int index, IContentItem? item, string? normalizedQuery) => true;

    public void CacheItemsByCategory(List<IContentItem>? fallbackCollectibles)
    {
    }

    public void RefreshCollectiblesIfOpen()
    {
    }

    public void RefreshArtworksIfOpen()
    {
    }

    public void RefreshComicsIfOpen()
    {
    }

    public void RefreshEditionAvailabilityIfOpen(SceneObject? _)
    {
    }

    public void ApplyCategoryLayout(ContentMenuCategory category)
    {
    }

    public void ShowEditionBrowser(bool show)
    {
    }

    public void RestoreMainContentView()
    {
    }

    public void SetSearchVisible(bool visible)
    {
    }
}
