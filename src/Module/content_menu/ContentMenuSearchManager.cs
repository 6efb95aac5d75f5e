using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The search part of the content menu: the text of the current search, the search list and its visibility.</summary>
public sealed class ContentMenuSearchManager
{
    private const string SearchInputNameHint = "search";

    private readonly ContentMenu? owner;

    public ContentMenuSearchManager()
    {
    }

    public ContentMenuSearchManager(ContentMenu owner)
    {
        this.owner = owner;
    }

    /// <summary>The shortest trimmed query, in UTF-16 units, that starts a search.</summary>
    public int SearchQueryMinLength = 3;

    /// <summary>The trimmed text of the search field; empty when no search is typed.</summary>
    public string currentSearchQuery = string.Empty;

    /// <summary>The running search routine, or null.</summary>
    public RoutineHandle? searchRoutine;

    /// <summary>The rectangle that holds the search field, recorded with the layout.</summary>
    public RectTransform? searchContainer;

    /// <summary>The pool of the search list's buttons.</summary>
    public readonly List<ButtonContentItem> searchItemButtons = new();

    /// <summary>The menu that owns this manager, or null for a detached one.</summary>
    public ContentMenu? Owner => owner;

    // The members below are the ones the menu's core and lists call; they stand in for the full search.

    /// <summary>The first search field under the menu (inactive ones included) whose name contains "search", else the first one, else null.</summary>
    public InputField? FindSearchInput()
    {
        if (owner == null) return null;
        var inputs = owner.Owner.GetComponentsInChildren<InputField>(true);
        return inputs.FirstOrDefault(i => i.Owner.Name.Contains(SearchInputNameHint, StringComparison.OrdinalIgnoreCase))
            ?? inputs.FirstOrDefault();
    }

    /// <summary>Records once, from the menu's current list, the list rectangle's size delta and the grid's cell size; the search container is the field's parent rectangle.</summary>
    public void CacheSearchLayout()
    {
        if (owner == null || owner.hasCachedSearchLayout) return;
        var input = owner.inputSearch;
        var listRect = owner.scrollViewRect;
        if (!IsSet(input) || !IsSet(listRect)) return;

        searchContainer = input!.Transform.Parent?.Owner.GetComponent<RectTransform>() ?? input.GetComponent<RectTransform>();
        owner.originalScrollSizeDelta = listRect!.SizeDelta;
        owner.originalGridCellSize = IsSet(owner.contentGrid) ? owner.contentGrid!.CellSize : System.Numerics.Vector2.Zero;
        owner.hasCachedSearchLayout = true;
    }

    /// <summary>Hides the search list's loader.</summary>
    public void ResetSearchLoader()
    {
        var loader = owner?.scrollSearchLoader;
        if (IsSet(loader)) loader!.SetActive(false);
    }

    /// <summary>A text change of the search field.</summary>
    public void HandleSearchChanged(string? text)
    {
        currentSearchQuery = text?.Trim() ?? string.Empty;
    }

    /// <summary>Hides the empty button and decides which list shows.</summary>
    public void ApplySearchFilter()
    {
        owner?.HideEmptyButton();
        UpdateContentViewVisibility();
    }

    /// <summary>Shows the search list while a search of at least the minimum length is shown, else the tab's list; neither while the edition list is up.</summary>
    public void UpdateContentViewVisibility()
    {
        if (owner == null) return;
        var main = owner.scrollView;
        var search = owner.scrollViewSearch;
        var editions = owner.multiItemScrollView;
        if (IsSet(editions) && editions!.Owner.ActiveSelf)
        {
            if (IsSet(main)) main!.Owner.SetActive(false);
            if (IsSet(search)) search!.Owner.SetActive(false);
            return;
        }

        var showSearch = ShouldShowSearchView() && IsSet(search) && currentSearchQuery.Length >= SearchQueryMinLength;
        if (IsSet(main)) main!.Owner.SetActive(!showSearch);
        if (IsSet(search)) search!.Owner.SetActive(showSearch);
    }

    /// <summary>True on the Collectibles, Comics and Artworks tabs while the search text is not blank.</summary>
    public bool ShouldShowSearchView() =>
        owner != null
        && owner.currentCategory is ContentMenuCategory.Collectibles or ContentMenuCategory.Comics or ContentMenuCategory.Artworks
        && !string.IsNullOrWhiteSpace(currentSearchQuery);

    /// <summary>Asks for the next page of search results once scrolled far enough.</summary>
    public void TryFetchNextSearchPage()
    {
    }

    /// <summary>Forgets the search results: search mode ends and the search buttons and loader are hidden.</summary>
    public void ResetSearchResults()
    {
        CurrentUserRuntimeSync.ExitSearchMode();
        foreach (var button in searchItemButtons)
        {
            if (IsSet(button)) button.SetHidden(true);
        }
        var content = owner?.scrollViewSearch?.Content;
        if (IsSet(content)) LayoutRebuilder.ForceRebuildLayoutImmediate(content!);
        ResetSearchLoader();
    }

    /// <summary>Shows or hides the search bar when there is one.</summary>
    public void ToggleSeachContainer(bool visible)
    {
        if (IsSet(searchContainer)) searchContainer!.Owner.SetActive(visible);
    }

    /// <summary>Whether the item matches the lower-case query by display name, description or a collectible's rarity; every item matches an empty query.</summary>
    public bool MatchesSearch(IContentItem? item, string? normalizedQuery)
    {
        if (item == null) return false;
        if (string.IsNullOrEmpty(normalizedQuery)) return true;
        return Contains(item.DisplayName, normalizedQuery)
            || Contains(item.Description, normalizedQuery)
            || (item is RuntimeCollectibleItem collectible && Contains(collectible.rarity, normalizedQuery));
    }

    /// <summary>The search results' buttons.</summary>
    public IReadOnlyList<ButtonContentItem> SearchButtons => searchItemButtons;

    private static bool Contains(string? text, string query) =>
        (text ?? string.Empty).ToLowerInvariant().Contains(query, StringComparison.Ordinal);

    private static bool IsSet(EngineObject? part) => part != null && part.IsAlive;
}
