using System.Collections;
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

// The list side of the menu: per-tab button pools, lists and loaders, scroll memory, held-back items, refreshes and the tab layout.
public sealed partial class ContentMenu
{
    /// <summary>Above this many items a list is built one button per frame.</summary>
    public const int MAX_BUTTONS_BUILT_IN_ONE_FRAME = 100;

    private const string SearchListNameHint = "search";
    private const string MultiItemListNameHint = "multi";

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

    /// <summary>The button without item, made on first need and kept hidden.</summary>
    public ButtonContentItem? emptyButton;

    private readonly Dictionary<ContentMenuCategory, List<ButtonContentItem>> itemButtonsByCategory = new();
    private readonly Dictionary<ContentMenuCategory, Vector2> scrollPositionByCategory = new();
    private readonly Dictionary<ContentMenuCategory, HashSet<string>> pendingHiddenItemKeysByCategory = new();
    private bool _isRestoringScrollPosition;
    private RoutineHandle? syncButtonsRoutine;

    // The selected button and its item's key as they were before a rebuild re-bound the pool.
    private ButtonContentItem? selectionBeforeSync;
    private string selectionKeyBeforeSync = string.Empty;

    public ScrollRect? ScrollView => scrollView;
    public InputField? InputSearch => inputSearch;
    public ScrollRect? ScrollViewSearch => scrollViewSearch;
    public SceneObject? ScrollSearchLoader => scrollSearchLoader;
    public SceneObject? ScrollLoader => scrollLoader;
    public ScrollRect? MultiItemScrollView => multiItemScrollView;
    public IReadOnlyCollection<string> DisplayedCollectibleIds => displayedCollectibleIds;
    public ButtonContentItem? PfbButton => pfbButton;
    public SceneObject? PnlBack => pnlBack;

    /// <summary>True while a remembered scroll position is being applied; scroll events are ignored meanwhile.</summary>
    public bool IsRestoringScrollPosition => _isRestoringScrollPosition;

    // ---- Lists and loaders ----

    /// <summary>Takes the scene-set list and loader as the fallback ones and finds the search, edition and fallback lists by name where they are not set.</summary>
    public void CacheScrollViews()
    {
        var all = Owner.GetComponentsInChildren<ScrollRect>(true);
        legacyScrollView = scrollView;
        legacyScrollLoader = scrollLoader;
        if (all.Count == 0) return;

        if (!IsSet(scrollViewSearch)) scrollViewSearch = ContentMenuUtils.FindScrollRectByName(all, new[] { SearchListNameHint });
        if (!IsSet(multiItemScrollView)) multiItemScrollView = ContentMenuUtils.FindScrollRectByName(all, new[] { MultiItemListNameHint });
        if (IsSet(legacyScrollView)) return;

        legacyScrollView = all.FirstOrDefault(list =>
            !ReferenceEquals(list, scrollViewSearch)
            && !ReferenceEquals(list, multiItemScrollView)
            && !list.Owner.Name.Contains(SearchListNameHint, StringComparison.OrdinalIgnoreCase)
            && !list.Owner.Name.Contains(MultiItemListNameHint, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Makes the tab's list the current one: only it of the tab lists is active, and its content, grid and rectangle become current.</summary>
    public void SetActiveCategoryScrollView(ContentMenuCategory category, bool registerListener)
    {
        if (IsSet(scrollView))
        {
            scrollView!.OnValueChanged.RemoveListener(HandleScrollChanged);
            if (ReferenceEquals(subscribedScrollView, scrollView)) subscribedScrollView = null;
        }

        var list = ResolveScrollView(category);
        var loader = ResolveScrollLoader(category);

        foreach (var candidate in new[] { legacyScrollView, collectiblesScrollView, comicsScrollView, artworksScrollView, savedScrollView })
        {
            if (IsSet(candidate)) candidate!.Owner.SetActive(ReferenceEquals(candidate, list));
        }

        scrollView = list;
        scrollLoader = loader;
        pnlContent = list?.Content;
        contentGrid = pnlContent?.GetComponent<GridLayoutGroup>();
        scrollViewRect = list?.GetComponent<RectTransform>();

        if (registerListener && list != null)
        {
            list.OnValueChanged.AddListener(HandleScrollChanged);
            subscribedScrollView = list;
        }
    }

    /// <summary>The tab's own list, or the fallback one.</summary>
    public ScrollRect? ResolveScrollView(ContentMenuCategory category)
    {
        var own = category switch
        {
            ContentMenuCategory.Saved => savedScrollView,
            ContentMenuCategory.Collectibles => collectiblesScrollView,
            ContentMenuCategory.Comics => comicsScrollView,
            ContentMenuCategory.GalleryMedia or ContentMenuCategory.Artworks => artworksScrollView,
            _ => null,
        };
        if (IsSet(own)) return own;
        return IsSet(legacyScrollView) ? legacyScrollView : null;
    }

    /// <summary>The tab's own loader, or the fallback one.</summary>
    public SceneObject? ResolveScrollLoader(ContentMenuCategory category)
    {
        var own = category switch
        {
            ContentMenuCategory.Saved => savedScrollLoader,
            ContentMenuCategory.Collectibles => collectiblesScrollLoader,
            ContentMenuCategory.Comics => comicsScrollLoader,
            ContentMenuCategory.GalleryMedia or ContentMenuCategory.Artworks => artworksScrollLoader,
            _ => null,
        };
        if (IsSet(own)) return own;
        return IsSet(legacyScrollLoader) ? legacyScrollLoader : null;
    }

    // ---- Pools and buttons ----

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

    /// <summary>The cached list of the tab, or a new empty one.</summary>
    public List<IContentItem> ResolveItemsForCurrentCategory(ContentMenuCategory category) =>
        ContentMenuUtils.ResolveItemsForCategory(category);

    /// <summary>The number of owned entries less those owned more than once; never below 0.</summary>
    public static int GetQuantityAdjustedCount(List<UserInfoData.CollectibleData>? entries)
    {
        if (entries == null || entries.Count == 0) return 0;
        return Math.Max(0, entries.Count - entries.Count(e => e != null && e.quantity > 1));
    }

    /// <summary>The number of owned comic entries less those owned more than once; never below 0.</summary>
    public static int GetQuantityAdjustedCount(List<UserInfoData.ComicData>? entries)
    {
        if (entries == null || entries.Count == 0) return 0;
        return Math.Max(0, entries.Count - entries.Count(e => e != null && e.quantity > 1));
    }

    /// <summary>Shows the current tab's items in its list and lays the list out once.</summary>
    public void Populate()
    {
        if (!IsSet(pnlContent)) return;
        SyncButtonsWithCurrentItems();
        searchManager.ApplySearchFilter();
        Canvas.ForceUpdateCanvases();
        if (IsSet(pnlContent)) LayoutRebuilder.ForceRebuildLayoutImmediate(pnlContent!);
        ContentMenuUtils.RefreshItemButtonLayouts(GetItemButtons(currentCategory));
    }

    /// <summary>Hides every other tab's buttons and the surplus of this tab's pool, then binds the pool to the current items.</summary>
    public void SyncButtonsWithCurrentItems()
    {
        HideEmptyButton();
        editionBrowser?.CloseMultiItemView();
        BeginScrollLoaderWork();

        var items = ContentMenuUtils.CurrentItems ?? new List<IContentItem>();
        var buttons = GetItemButtons(currentCategory);

        // Re-binding may give the selected button another item; the selection follows the item, not the button.
        selectionBeforeSync = IsSet(selectedButton) ? selectedButton : null;
        selectionKeyBeforeSync = selectionBeforeSync != null ? ContentMenuUtils.GetItemKey(selectionBeforeSync.Target) : string.Empty;

        foreach (var pool in GetAllItemButtonPools())
        {
            if (ReferenceEquals(pool, buttons)) continue;
            foreach (var button in pool)
            {
                if (IsSet(button)) button.SetHidden(true);
            }
        }

        for (var i = items.Count; i < buttons.Count; i++)
        {
            if (IsSet(buttons[i])) buttons[i].SetHidden(true);
        }

        // A build still running for an earlier list would bind the pool to items no longer shown.
        if (syncButtonsRoutine is { IsFinished: false }) StopRoutine(syncButtonsRoutine);
        syncButtonsRoutine = StartRoutine(SyncButtonsWithCurrentItemsRoutine(currentCategory, items, buttons, pnlContent));
    }

    /// <summary>Binds pool button i to item i; builds every button in one frame up to 100 items, else one per frame; hides the loader a frame after the last.</summary>
    public IEnumerator SyncButtonsWithCurrentItemsRoutine(ContentMenuCategory category, List<IContentItem> items, List<ButtonContentItem> buttons, RectTransform? content)
    {
        // The placed items, found once for the buttons bound in one frame.
        List<ARPlacedCollectible>? placed = null;
        for (var i = 0; i < items.Count; i++)
        {
            if (i >= buttons.Count && !IsSet(pfbButton)) break;
            var button = ContentMenuUtils.GetOrCreateButton(buttons, i, pfbButton!, content?.Transform, scrollLoader);
            if (placed == null && items[i] is RuntimeCollectibleItem or RuntimeComicItem) placed = ContentMenuUtils.FindPlacedMarkers();
            BindButton(button, items[i], placed);
            ContentMenuUtils.SetSiblingOrder(button, i);

            // Items held back by a refresh stay hidden until the list is scrolled to its end.
            if (i >= INITIALLY_VISIBLE_ITEM_COUNT
                && string.IsNullOrWhiteSpace(searchManager.currentSearchQuery)
                && IsPendingHidden(category, items[i]))
                button.SetHidden(true);

            if (items[i] is SavedSpaceContentItem saved
                && saved.Thumbnail == null
                && !string.IsNullOrWhiteSpace(saved.SpaceData?.thumbnailUrl)
                && savedSpaceManager != null)
                StartRoutine(savedSpaceManager.C_LoadSavedSpaceThumbnail(button, saved));

            if (items.Count > MAX_BUTTONS_BUILT_IN_ONE_FRAME && i + 1 < items.Count)
            {
                yield return null;
                placed = null;
            }
        }

        yield return null;
        EndScrollLoaderWork();
    }

    private void BindButton(ButtonContentItem button, IContentItem item, IReadOnlyList<ARPlacedCollectible>? placed)
    {
        var owned = ContentMenuUtils.ResolveOwnedQuantity(item);
        if (owned > 1 && item is RuntimeCollectibleItem)
        {
            button.InitializeAsGroup(item, (int)Math.Min(owned, int.MaxValue), () => editionBrowser?.OpenMultiItemView(item, owned));
        }
        else
        {
            button.Initialize(item, null);
            switch (item)
            {
                case RuntimeCollectibleItem collectible:
                    button.SetInteractable(!ContentMenuUtils.IsEditionAlreadyPlaced(placed ?? ContentMenuUtils.FindPlacedMarkers(), collectible.id, collectible.editionNumber, collectible.rarity));
                    break;
                case RuntimeComicItem comic:
                    button.SetInteractable(!ContentMenuUtils.IsComicAlreadyPlaced(placed ?? ContentMenuUtils.FindPlacedMarkers(), comic.comicTypeId, comic.editionNumber, comic.rarity));
                    break;
            }
        }

        var isSaved = item is SavedSpaceContentItem;
        if (isSaved && savedSpaceManager != null)
        {
            var manager = savedSpaceManager;
            button.ConfigureDelete(true, () => manager.ShowDeletePopup(button));
        }
        else
        {
            button.ConfigureDelete(false, null);
        }
        button.SetImgTextFrameForSaved(isSaved);
        button.SetTextNamePosYForSaved(isSaved);
    }

    /// <summary>Adds buttons for the items beyond the pool's end, then lays the list out once.</summary>
    public void AppendNewButtons(List<IContentItem> items, List<ButtonContentItem> buttons)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(buttons);
        BeginScrollLoaderWork();
        try
        {
            List<ARPlacedCollectible>? placed = null;
            for (var i = buttons.Count; i < items.Count; i++)
            {
                if (!IsSet(pfbButton)) break;
                var button = ContentMenuUtils.GetOrCreateButton(buttons, i, pfbButton!, pnlContent?.Transform, scrollLoader);
                var item = items[i];
                button.Initialize(item, null);
                if (item is RuntimeComicItem comic)
                {
                    placed ??= ContentMenuUtils.FindPlacedMarkers();
                    button.SetInteractable(!ContentMenuUtils.IsComicAlreadyPlaced(placed, comic.comicTypeId, comic.editionNumber, comic.rarity));
                }
                ContentMenuUtils.SetSiblingOrder(button, i);
            }
            ContentMenuUtils.RefreshItemButtonLayouts(buttons);
            Canvas.ForceUpdateCanvases();
            if (IsSet(pnlContent)) LayoutRebuilder.ForceRebuildLayoutImmediate(pnlContent!);
        }
        finally
        {
            EndScrollLoaderWork();
        }
    }

    /// <summary>Makes the hidden button without item under the content when it does not exist yet.</summary>
    public void EnsureEmptyButton()
    {
        if (IsSet(emptyButton) || !IsSet(pfbButton)) return;
        emptyButton = EngineObject.Instantiate(pfbButton!, pnlContent?.Transform);
        emptyButton.Initialize(null, null);
        emptyButton.SetHidden(true);
        if (IsSet(scrollLoader)) scrollLoader!.Transform.SetAsLastSibling();
    }

    public void HideEmptyButton()
    {
        EnsureEmptyButton();
        if (IsSet(emptyButton)) emptyButton!.SetHidden(true);
    }

    // ---- The loader spinner ----

    public void ResetScrollLoader()
    {
        if (IsSet(scrollLoader)) scrollLoader!.SetActive(false);
    }

    public void BeginScrollLoaderWork()
    {
        if (IsSet(scrollLoader) && ShouldShowScrollLoaderForCurrentCategory()) scrollLoader!.SetActive(true);
    }

    public void EndScrollLoaderWork()
    {
        if (IsSet(scrollLoader) && !ShouldShowScrollLoaderForCurrentCategory()) scrollLoader!.SetActive(false);
    }

    /// <summary>Whether the current tab has more to load: a next page of its paging, more comic pages, or a running gallery fetch.</summary>
    public bool ShouldShowScrollLoaderForCurrentCategory()
    {
        if (!HasUserData()) return false;
        return currentCategory switch
        {
            ContentMenuCategory.Collectibles => paginationManager is { paginationDefault: { isActive: true, hasNextPage: true } },
            ContentMenuCategory.Artworks => paginationManager is { paginationArtwork: { isActive: true, hasNextPage: true } },
            ContentMenuCategory.Comics => CurrentUserRuntimeSync.ComicsHasNextPage,
            ContentMenuCategory.GalleryMedia => isFetchingGalleryMedia,
            _ => false,
        };
    }

    // ---- Scroll positions ----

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
        _isRestoringScrollPosition = true;
        try
        {
            Canvas.ForceUpdateCanvases();
            scrollView!.StopMovement();
            content.AnchoredPosition = position;
            Canvas.ForceUpdateCanvases();
        }
        finally
        {
            _isRestoringScrollPosition = false;
        }
    }

    /// <summary>The remembered position of a tab, when one is stored.</summary>
    public bool TryGetStoredScrollPosition(ContentMenuCategory category, out Vector2 position) =>
        scrollPositionByCategory.TryGetValue(category, out position);

    private RectTransform? CurrentListContent() => IsSet(scrollView) ? scrollView!.Content : null;

    /// <summary>Selects again the button of the selected item's key in the current pool, or clears the selection when it is gone.</summary>
    public void RestoreSelectedButtonIfPossible()
    {
        if (!IsSet(selectedButton)) return;
        var key = ReferenceEquals(selectionBeforeSync, selectedButton)
            ? selectionKeyBeforeSync
            : ContentMenuUtils.GetItemKey(selectedButton!.Target);
        selectionBeforeSync = null;
        selectionKeyBeforeSync = string.Empty;
        if (key.Length == 0) return;

        ButtonContentItem? found = null;
        foreach (var button in GetItemButtons(currentCategory))
        {
            if (!IsSet(button)) continue;
            var matches = button.Owner.ActiveSelf && string.Equals(ContentMenuUtils.GetItemKey(button.Target), key, StringComparison.Ordinal);
            if (matches) found = button;
        }
        foreach (var button in GetItemButtons(currentCategory))
        {
            if (IsSet(button)) button.SetSelectedVisual(ReferenceEquals(button, found));
        }

        if (found != null)
        {
            selectedButton = found;
            SetButtonInsertEnabled(ContentMenuUtils.CanExecuteItem(found.Target, interactible));
        }
        else
        {
            selectedButton = null;
            SetButtonInsertEnabled(false);
        }
    }

    /// <summary>The value-change handler of the current list and of the search list.</summary>
    public void HandleScrollChanged(Vector2 position)
    {
        if (_isRestoringScrollPosition) return;
        CacheCurrentScrollPosition(currentCategory);
        if (searchManager.ShouldShowSearchView() && IsSet(scrollViewSearch))
        {
            searchManager.TryFetchNextSearchPage();
            return;
        }
        TryRevealPendingHiddenItems();
        paginationManager?.TryFetchNextCollectiblesPage();
        paginationManager?.TryFetchNextArtworksPage();
    }

    // ---- Held-back items ----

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
        if (!HasPendingHiddenItems(currentCategory) || !IsScrolledToRightEdge()) return;
        pendingHiddenItemKeysByCategory.Remove(currentCategory);
        RefreshHiddenButtonStates();
    }

    /// <summary>True at the right end of a horizontal list, when its content fits the viewport, for a vertical list, or without a list.</summary>
    public bool IsScrolledToRightEdge()
    {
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
        var query = string.IsNullOrWhiteSpace(searchManager.currentSearchQuery)
            ? string.Empty
            : searchManager.currentSearchQuery.ToLowerInvariant();
        var buttons = GetItemButtons(currentCategory);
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
        if (!ContentMenuUtils.IsItemAllowedInCategory(currentCategory, item)) return false;
        if (!searchManager.MatchesSearch(item, normalizedQuery)) return false;
        if (index < INITIALLY_VISIBLE_ITEM_COUNT || !string.IsNullOrEmpty(normalizedQuery)) return true;
        return !IsPendingHidden(currentCategory, item);
    }

    // ---- The item cache and refreshes ----

    public void CacheItemsByCategory(List<IContentItem>? fallbackCollectibles)
    {
        ContentMenuUtils.CacheItemsByCategory(
            currentCategory,
            fallbackCollectibles,
            CurrentUserData(),
            ContentMenuUtils.ShouldShowSavedSpaces(interactible),
            displayedCollectibleIds.Count,
            out _,
            out _);
        RebuildGalleryItems();
    }

    /// <summary>The owned collectibles changed: the cache follows, new items are held back, and the Collectibles tab is shown again.</summary>
    public void RefreshCollectiblesIfOpen()
    {
        if (!CanRefresh(out var userInfo) || IsEditionListShown()) return;
        var previous = ContentMenuUtils.ItemsByCategory.TryGetValue(ContentMenuCategory.Collectibles, out var cached) && cached != null
            ? cached
            : new List<IContentItem>();
        CacheItemsByCategory(userInfo.CollectiblesAsContentItems());
        TrackNewHiddenItems(ContentMenuCategory.Collectibles, previous, ContentMenuUtils.ResolveItemsForCategory(ContentMenuCategory.Collectibles));
        if (currentCategory != ContentMenuCategory.Collectibles) return;
        var target = ContentMenuUtils.HasItemsForCategory(ContentMenuCategory.Collectibles) ? ContentMenuCategory.Collectibles : GetDefaultCategory();
        SetActiveCategory(target, false, target == currentCategory, true);
    }

    /// <summary>The owned artworks changed: the cache follows and the Artworks tab is shown again.</summary>
    public void RefreshArtworksIfOpen()
    {
        if (!CanRefresh(out var userInfo)) return;
        CacheItemsByCategory(userInfo.ArtworksAsContentItems());
        if (currentCategory != ContentMenuCategory.Artworks) return;
        var target = ContentMenuUtils.HasItemsForCategory(ContentMenuCategory.Artworks) ? ContentMenuCategory.Artworks : GetDefaultCategory();
        SetActiveCategory(target, false, target == currentCategory, false);
    }

    /// <summary>The owned comics changed: more comics are appended to the list, fewer re-select the tab, as many change nothing.</summary>
    public void RefreshComicsIfOpen()
    {
        if (!CanRefresh(out var userInfo)) return;
        var list = ContentMenuUtils.FilterItemsForCategory(ContentMenuCategory.Comics, userInfo.ComicsAsContentItems());
        ContentMenuUtils.SetItemsForCategory(ContentMenuCategory.Comics, list);
        if (currentCategory != ContentMenuCategory.Comics) return;
        ContentMenuUtils.CurrentItems = list;
        var buttons = GetItemButtons(ContentMenuCategory.Comics);
        if (buttons.Count > 0 && list.Count == buttons.Count) return;
        if (buttons.Count > 0 && list.Count > buttons.Count)
        {
            AppendNewButtons(list, buttons);
            return;
        }
        SetActiveCategory(ContentMenuCategory.Comics, false, true, true);
    }

    /// <summary>An item was placed or removed in AR: every button follows its edition's placed state, the selection and the primary button too.</summary>
    public void RefreshEditionAvailabilityIfOpen(SceneObject? placedOrDestroyed)
    {
        if (!CanRefresh(out _)) return;
        var changed = false;
        var markers = ContentMenuUtils.FindPlacedMarkers();
        foreach (var pool in GetAllItemButtonPools()) changed |= ContentMenuUtils.RefreshButtonAvailability(pool, markers);
        changed |= ContentMenuUtils.RefreshButtonAvailability(searchManager.SearchButtons, markers);
        if (editionBrowser != null) changed |= ContentMenuUtils.RefreshButtonAvailability(editionBrowser.EditionButtons, markers);
        if (!changed || !IsSet(selectedButton)) return;

        bool placed;
        switch (selectedButton!.Target)
        {
            case RuntimeCollectibleItem collectible:
                placed = ContentMenuUtils.IsEditionAlreadyPlaced(markers, collectible.id, collectible.editionNumber, collectible.rarity);
                break;
            case RuntimeComicItem comic:
                placed = ContentMenuUtils.IsComicAlreadyPlaced(markers, comic.comicTypeId, comic.editionNumber, comic.rarity);
                break;
            default:
                return;
        }
        selectedButton.SetInteractable(!placed);
        SetButtonInsertEnabled(!placed);
    }

    private bool CanRefresh(out UserInfoData userInfo)
    {
        userInfo = null!;
        if (!IsOpen || interactible == null) return false;
        var data = CurrentUserData();
        if (data == null) return false;
        userInfo = data;
        return true;
    }

    private bool HasUserData() => CurrentUserData() != null;

    private static UserInfoData? CurrentUserData()
    {
        var container = UserInfoContainer.Instance;
        return container != null && container.IsAlive ? container.userInfo : null;
    }

    private bool IsEditionListShown() =>
        editionBrowser?.IsMultiItemViewOpen == true || (IsSet(multiItemScrollView) && multiItemScrollView!.Owner.ActiveInHierarchy);

    // ---- Layout ----

    /// <summary>Lays the list out for the tab: the Saved tab has no search bar, so its list and cells are taller and the spacer moves after the list.</summary>
    public void ApplyCategoryLayout(ContentMenuCategory category)
    {
        searchManager.CacheSearchLayout();
        var container = searchManager.searchContainer;
        if (!hasCachedSearchLayout || !IsSet(container) || !IsSet(scrollViewRect)) return;

        var isSaved = category == ContentMenuCategory.Saved;
        if (isSaved && IsSet(inputSearch) && !string.IsNullOrEmpty(inputSearch!.Content)) inputSearch.SetContentWithoutNotify(string.Empty);

        searchManager.ToggleSeachContainer(!isSaved);

        var searchHeight = MathF.Abs(container!.SizeDelta.Y);
        if (searchHeight == 0f) searchHeight = container.Rect.Height;

        scrollViewRect!.SizeDelta = new Vector2(originalScrollSizeDelta.X, originalScrollSizeDelta.Y + (isSaved ? searchHeight : 0f));
        if (IsSet(contentGrid))
            contentGrid!.CellSize = new Vector2(originalGridCellSize.X, originalGridCellSize.Y + (isSaved ? SAVED_CATEGORY_CARD_HEIGHT_EXPANSION : 0f));

        var parentRect = scrollViewRect.Transform.Parent?.Owner.GetComponent<RectTransform>();
        if (parentRect != null) LayoutRebuilder.ForceRebuildLayoutImmediate(parentRect);
        LayoutRebuilder.ForceRebuildLayoutImmediate(scrollViewRect);

        if (IsSet(spaceController) && IsSet(scrollView))
        {
            var listIndex = scrollView!.Transform.GetSiblingIndex();
            spaceController!.Transform.SetSiblingIndex(isSaved ? listIndex + 1 : listIndex - 1);
        }
    }

    /// <summary>Shows the edition list and the back bar in place of the main and search lists, or the other way round.</summary>
    public void ShowEditionBrowser(bool show)
    {
        if (IsSet(scrollView)) scrollView!.Owner.SetActive(!show);
        if (IsSet(scrollViewSearch)) scrollViewSearch!.Owner.SetActive(!show);
        if (IsSet(multiItemScrollView)) multiItemScrollView!.Owner.SetActive(show);
        if (IsSet(pnlBack)) pnlBack!.SetActive(show);
    }

    /// <summary>The edition list closed: the tab's layout and list show again.</summary>
    public void RestoreMainContentView()
    {
        ApplyCategoryLayout(currentCategory);
        searchManager.UpdateContentViewVisibility();
    }

    public void SetSearchVisible(bool visible) => searchManager.ToggleSeachContainer(visible);

    private static bool IsSet(EngineObject? part) => part != null && part.IsAlive;
}
