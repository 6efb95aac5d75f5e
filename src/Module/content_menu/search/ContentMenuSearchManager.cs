using System.Collections;
using Kobu_v2.GraphQL;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The content menu's search box: every text change of 3 characters or more (trimmed) replaces the tab's list with a
/// search list. Owned collectibles are searched on the backend 10 at a time with further pages as the search list
/// scrolls, owned comics page by page without waiting, artworks locally. A version counter drops the results of every
/// superseded search. A plain object owned by the menu; its routines run on the menu.
/// </summary>
public sealed class ContentMenuSearchManager
{
    private const string SearchInputNameHint = "search";

    /// <summary>A cached collectible result: the item and its owned quantity.</summary>
    public sealed class SearchResultCacheEntry
    {
        public RuntimeCollectibleItem? Item;
        public uint Quantity;

        public SearchResultCacheEntry Copy() => new() { Item = Item, Quantity = Quantity };
    }

    /// <summary>The shortest trimmed query, in UTF-16 units, that starts a search.</summary>
    public int SearchQueryMinLength = 3;

    /// <summary>The trimmed text of the search box; empty when none.</summary>
    public string currentSearchQuery = string.Empty;

    /// <summary>The running search routine, or null.</summary>
    public RoutineHandle? searchQueryRoutine;

    /// <summary>The rectangle that holds the search box, recorded with the layout.</summary>
    public RectTransform? searchContainer;

    /// <summary>The pool of the search list's buttons, reused by index.</summary>
    public readonly List<ButtonContentItem> searchItemButtons = new();

    internal readonly HashSet<string> _displayedSearchCollectibleIds = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, List<SearchResultCacheEntry>> _searchResultsCache = new(StringComparer.OrdinalIgnoreCase);
    internal readonly List<ButtonContentItem> _pendingSearchReveal = new();

    private readonly ContentMenu? owner;
    private readonly ContentMenuSearchResultList results;

    internal int _searchVersion;
    internal List<SearchResultCacheEntry>? _activeSearchResultsBuffer;
    internal string? _searchPaginationCursor;
    internal bool _searchPaginationHasNextPage;
    internal string? _searchPaginationQuery;
    internal int _searchResultCount;

    public ContentMenuSearchManager()
    {
        results = new ContentMenuSearchResultList(this);
    }

    public ContentMenuSearchManager(ContentMenu owner) : this()
    {
        this.owner = owner;
        Initialize();
    }

    /// <summary>The menu that owns this manager, or null for a detached one.</summary>
    public ContentMenu? Owner => owner;

    /// <summary>The search results' buttons.</summary>
    public IReadOnlyList<ButtonContentItem> SearchButtons => searchItemButtons;

    /// <summary>The cached results of a query (compared ignoring case), or null.</summary>
    public IReadOnlyList<SearchResultCacheEntry>? CachedResultsOf(string query) =>
        _searchResultsCache.TryGetValue(query.Trim(), out var entries) ? entries : null;

    /// <summary>Hides the search list.</summary>
    public void Initialize()
    {
        if (owner != null && IsSet(owner.scrollViewSearch)) owner.scrollViewSearch!.Owner.SetActive(false);
    }

    // ---- Text changes ----

    /// <summary>The search box's value-changed handler: ends the previous search and starts the one the text and the tab call for.</summary>
    public void HandleSearchChanged(string? value)
    {
        currentSearchQuery = value?.Trim() ?? string.Empty;
        var menu = owner;
        if (menu == null) return;

        menu.editionBrowser?.CloseMultiItemView();
        menu.savedSpaceManager?.HideDeletePopup();
        menu.Deselect();
        menu.SetButtonInsertEnabled(false);

        _searchVersion++;
        if (searchQueryRoutine != null)
        {
            menu.StopRoutine(searchQueryRoutine);
            searchQueryRoutine = null;
            EndSearchLoaderWork();
        }

        _activeSearchResultsBuffer = null;
        ResetSearchResults();
        ApplySearchFilter();

        var query = currentSearchQuery;
        var longEnough = query.Length >= SearchQueryMinLength;
        switch (menu.currentCategory)
        {
            case ContentMenuCategory.Artworks:
                if (!longEnough) return;
                BeginSearchLoaderWork();
                UpdateContentViewVisibility();
                FilterArtworksLocally(query);
                EndSearchLoaderWork();
                break;

            case ContentMenuCategory.Comics:
                if (!longEnough) return;
                BeginSearchLoaderWork();
                UpdateContentViewVisibility();
                searchQueryRoutine = menu.StartRoutine(C_SearchComics(query));
                break;

            case ContentMenuCategory.Collectibles when !longEnough:
                ResumeCollectiblesPaging(menu);
                return;

            case ContentMenuCategory.Collectibles:
            {
                var paging = menu.paginationManager;
                if (paging != null && IsRunning(paging.paginationDefault.corProcess))
                {
                    paging.StopCollectiblePagination();
                    menu.EndScrollLoaderWork();
                }
                CurrentUserRuntimeSync.EnterSearchMode();
                BeginSearchLoaderWork();
                UpdateContentViewVisibility();
                TryRenderCachedSearchResults(query);
                searchQueryRoutine = menu.StartRoutine(C_SearchCollectibles(query));
                break;
            }

            default:
                return;
        }
        UpdateContentViewVisibility();
    }

    // Below the minimum length the Collectibles tab goes on paging where it stood.
    private static void ResumeCollectiblesPaging(ContentMenu menu)
    {
        var paging = menu.paginationManager;
        if (paging == null) return;
        var state = paging.paginationDefault;
        if (IsRunning(state.corProcess)) return;
        state.isFetching = false;
        if (!state.hasNextPage || !state.isActive) return;
        menu.BeginScrollLoaderWork();
        state.corProcess = menu.StartRoutine(paging.C_FetchAndHydratePage(ContentMenu.SEARCH_QUERY_PAGE_SIZE));
    }

    /// <summary>Called on every scroll change while the search list shows: asks for the next collectible page once it is scrolled to 0.4.</summary>
    public void TryFetchNextSearchPage()
    {
        var menu = owner;
        if (menu == null || searchQueryRoutine != null || !IsSet(menu.scrollViewSearch) || !menu.IsOpen) return;
        if (menu.currentCategory != ContentMenuCategory.Collectibles || currentSearchQuery.Length < SearchQueryMinLength) return;
        if (!_searchPaginationHasNextPage || !string.Equals(currentSearchQuery, _searchPaginationQuery, StringComparison.Ordinal)) return;
        if (ContentMenu.GetScrollProgress(menu.scrollViewSearch) < ContentMenu.SCROLL_LOAD_THRESHOLD) return;
        BeginSearchLoaderWork();
        searchQueryRoutine = menu.StartRoutine(C_SearchCollectibles(currentSearchQuery));
    }

    /// <summary>Ends the current search: search mode, shown ids, pending reveals, cursor and buttons; the result cache stays.</summary>
    public void ResetSearchResults()
    {
        CurrentUserRuntimeSync.ExitSearchMode();
        _pendingSearchReveal.Clear();
        _displayedSearchCollectibleIds.Clear();
        _searchResultCount = 0;
        _searchPaginationCursor = null;
        _searchPaginationHasNextPage = false;
        _searchPaginationQuery = null;
        foreach (var button in searchItemButtons)
        {
            if (IsSet(button)) button.SetHidden(true);
        }
        results.RebuildLayout();
        ResetSearchLoader();
    }

    // ---- Visibility ----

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

    /// <summary>Whether the item matches the lower-case query by display name, description or a collectible's rarity; every item matches an empty query.</summary>
    public bool MatchesSearch(IContentItem? item, string? normalizedQuery)
    {
        if (item == null) return false;
        if (string.IsNullOrEmpty(normalizedQuery)) return true;
        return Contains(item.DisplayName, normalizedQuery)
            || Contains(item.Description, normalizedQuery)
            || (item is RuntimeCollectibleItem collectible && Contains(collectible.rarity, normalizedQuery));
    }

    // ---- Collectibles ----

    /// <summary>One backend page of owned collectibles matching the text, continuing the query's cursor; results go to the buffer and the cache.</summary>
    public IEnumerator C_SearchCollectibles(string text)
    {
        yield return SearchCollectiblesPage(text);
        EndSearchLoaderWork();
    }

    private IEnumerator SearchCollectiblesPage(string text)
    {
        var version = _searchVersion;
        BeginSearchLoaderWork();
        if (GraphQLService.Instance == null)
        {
            _activeSearchResultsBuffer = null;
            searchQueryRoutine = null;
            yield break;
        }

        var cacheKey = text.Trim();
        var sameQuery = string.Equals(_searchPaginationQuery, text, StringComparison.Ordinal);
        _activeSearchResultsBuffer ??= new List<SearchResultCacheEntry>();
        if (!sameQuery)
        {
            _searchPaginationCursor = null;
            _searchPaginationHasNextPage = true;
            _searchPaginationQuery = text;
        }

        if (!string.Equals(currentSearchQuery, text, StringComparison.Ordinal)
            || owner?.currentCategory != ContentMenuCategory.Collectibles
            || !ShouldShowSearchView()
            || !_searchPaginationHasNextPage)
        {
            searchQueryRoutine = null;
            yield break;
        }

        GraphQLResult<MyCollectionResultType>? result = null;
        yield return GraphQLAPI.AsFrameRoutine(
            CollectionGraphQL.OwnedItemsPage(CollectionElementType.COLLECTIBLE_TYPE, _searchPaginationCursor, ContentMenu.SEARCH_QUERY_PAGE_SIZE, text, false),
            r => result = r);

        if (_searchVersion != version)
        {
            _activeSearchResultsBuffer = null;
            yield break;
        }
        var connection = result != null && result.IsSuccess ? result.Response?.Data?.data : null;
        if (connection == null)
        {
            // The cursor and the next-page flag stay, so a later scroll asks for this page again; nothing is cached.
            _activeSearchResultsBuffer = null;
            searchQueryRoutine = null;
            yield break;
        }

        _searchPaginationHasNextPage = connection.pageInfo?.hasNextPage ?? false;
        _searchPaginationCursor = connection.pageInfo?.endCursor;

        foreach (var node in CollectionGraphQL.CollectibleItems(connection))
        {
            if (string.IsNullOrWhiteSpace(node.id) || _displayedSearchCollectibleIds.Contains(node.id)) continue;
            yield return C_HydrateAndAddSearchButton(node);
            if (_searchVersion != version)
            {
                _activeSearchResultsBuffer = null;
                yield break;
            }
        }

        FlushPendingSearchReveal();
        CacheSearchResults(cacheKey, _activeSearchResultsBuffer);
        if (string.IsNullOrWhiteSpace(_searchPaginationCursor) && _searchPaginationHasNextPage)
        {
            _searchPaginationHasNextPage = false;
            searchQueryRoutine = null;
            yield break;
        }
        if (string.Equals(currentSearchQuery, text, StringComparison.Ordinal)) searchQueryRoutine = null;
    }

    /// <summary>Builds the display item of a search result (its thumbnail on the search queue) and adds its button when it is not shown yet.</summary>
    public IEnumerator C_HydrateAndAddSearchButton(CollectionCollectibleItem node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var quantity = CollectionGraphQL.OwnedQuantity(node);
        RuntimeCollectibleItem? hydrated = null;
        yield return CurrentUserRuntimeSync.HydrateForDisplay(node.id, node.name ?? node.id, node.rarity.ToString(), node.minIssueNumber, quantity,
            CollectionGraphQL.BestImageUrl(node.image), item => hydrated = item, isArtwork: false, deferThumbnailDownload: true, isSearchResult: true);
        if (hydrated != null && !_displayedSearchCollectibleIds.Contains(hydrated.Id)) AddSearchCollectibleButton(hydrated, quantity);
    }

    /// <summary>Shows the cached results of the query before the backend is asked; false without a cache entry.</summary>
    public bool TryRenderCachedSearchResults(string text) => results.TryRenderCached(text);

    /// <summary>Stores copies of the results under the key; entries are never evicted.</summary>
    public void CacheSearchResults(string? key, List<SearchResultCacheEntry>? entries) => results.Cache(key, entries);

    public bool AddSearchCollectibleButton(RuntimeCollectibleItem? item, uint quantity) => results.AddCollectible(item, quantity);

    public bool AddSearchComicButton(RuntimeComicItem? comic) => results.AddComic(comic);

    public void FlushPendingSearchReveal() => results.Flush();

    // ---- Comics ----

    /// <summary>Every backend page of owned comic covers matching the text, one after the other without waiting for a scroll.</summary>
    public IEnumerator C_SearchComics(string text)
    {
        yield return SearchComicPages(text);
        EndSearchLoaderWork();
    }

    private IEnumerator SearchComicPages(string text)
    {
        var version = _searchVersion;
        BeginSearchLoaderWork();
        if (GraphQLService.Instance == null)
        {
            searchQueryRoutine = null;
            yield break;
        }

        string? cursor = null;
        while (true)
        {
            GraphQLResult<MyComicCoverObjectConnection>? result = null;
            yield return GraphQLAPI.AsFrameRoutine(CollectionGraphQL.ComicCoversPage(cursor, ContentMenu.SEARCH_QUERY_PAGE_SIZE, text), r => result = r);
            if (_searchVersion != version) yield break;
            var page = result != null && result.IsSuccess ? result.Response?.Data : null;
            if (page == null)
            {
                searchQueryRoutine = null;
                yield break;
            }

            var morePages = page.pageInfo?.hasNextPage ?? false;
            cursor = page.pageInfo?.endCursor;

            foreach (var edge in page.edges ?? new List<MyComicCoverObjectEdge>())
            {
                var node = edge?.node;
                if (node == null || string.IsNullOrWhiteSpace(node.id) || _displayedSearchCollectibleIds.Contains(node.id)) continue;
                var comic = FindListedComic(node.id);
                if (comic == null)
                {
                    comic = new RuntimeComicItem
                    {
                        id = node.id,
                        comicTypeId = node.comicTypeId ?? node.id,
                        displayName = node.name ?? node.id,
                        rarity = node.rarity.ToString(),
                        editionNumber = node.minIssueNumber,
                        comicNumber = node.comicNumber,
                    };
                    var image = node.image;
                    var address = image == null ? null : CollectionGraphQL.FirstNonEmpty(image.transparentBackgroundUrl, image.url, image.webpUrl);
                    yield return CurrentUserRuntimeSync.DownloadThumbnail(comic, address, false);
                    if (_searchVersion != version) yield break;
                }
                AddSearchComicButton(comic);
            }

            FlushPendingSearchReveal();
            if (string.IsNullOrWhiteSpace(cursor) && morePages)
            {
                searchQueryRoutine = null;
                yield break;
            }
            if (!morePages)
            {
                if (string.Equals(currentSearchQuery, text, StringComparison.Ordinal)) searchQueryRoutine = null;
                yield break;
            }
        }
    }

    private static RuntimeComicItem? FindListedComic(string id)
    {
        if (!ContentMenuUtils.ItemsByCategory.TryGetValue(ContentMenuCategory.Comics, out var comics) || comics == null) return null;
        foreach (var item in comics)
        {
            if (item is RuntimeComicItem comic && string.Equals(comic.id, id, StringComparison.Ordinal)) return comic;
        }
        return null;
    }

    // ---- Artworks ----

    /// <summary>Adds a search button for every listed artwork that matches the text; nothing is sent to the backend or cached.</summary>
    public void FilterArtworksLocally(string text)
    {
        if (!ContentMenuUtils.ItemsByCategory.TryGetValue(ContentMenuCategory.Artworks, out var artworks) || artworks == null) return;
        var query = text.ToLowerInvariant();
        foreach (var item in artworks)
        {
            if (item is not RuntimeCollectibleItem artwork || !MatchesSearch(artwork, query)) continue;
            CurrentUserRuntimeSync.RegisterSearchHydratedCollectible(artwork);
            AddSearchCollectibleButton(artwork, ContentMenuUtils.ResolveOwnedQuantity(artwork));
        }
        FlushPendingSearchReveal();
    }

    // ---- The search box, its container and the loader ----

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

    /// <summary>Shows or hides the search bar when there is one.</summary>
    public void ToggleSeachContainer(bool visible)
    {
        if (IsSet(searchContainer)) searchContainer!.Owner.SetActive(visible);
    }

    /// <summary>Shows the search loader as the search list's last child.</summary>
    public void BeginSearchLoaderWork()
    {
        var loader = owner?.scrollSearchLoader;
        if (!IsSet(loader)) return;
        loader!.SetActive(true);
        loader.Transform.SetAsLastSibling();
    }

    public void EndSearchLoaderWork() => ResetSearchLoader();

    /// <summary>Hides the search list's loader.</summary>
    public void ResetSearchLoader()
    {
        var loader = owner?.scrollSearchLoader;
        if (IsSet(loader)) loader!.SetActive(false);
    }

    private static bool IsRunning(RoutineHandle? routine) => routine is { IsFinished: false };

    private static bool Contains(string? text, string query) =>
        (text ?? string.Empty).ToLowerInvariant().Contains(query, StringComparison.Ordinal);

    private static bool IsSet(EngineObject? part) => part != null && part.IsAlive;
}
