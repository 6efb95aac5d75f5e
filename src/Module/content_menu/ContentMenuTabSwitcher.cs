/*
 * Moves the content menu from one tab to another and decides how the new tab's list gets filled.
 * SetActiveCategory updates the shared state first (the menu's currentCategory and the static
 * CurrentItems), then the empty view, layout, search and selection, and only then calls
 * LoadCategoryContent, because Populate binds buttons from that state. Artworks and Collectibles
 * can fetch further pages through the pagination manager, GalleryMedia rebuilds its own items, and
 * the remaining tabs show their cached list as it is. Visibility, scroll position and a preserved
 * selection are handled last, once loading has been set going.
 */
using static Kobu_v2.ContentMenu;

namespace Kobu_v2;

/// <summary>Switches the content menu's tab: its list, empty view, layout, search and selection, then the tab's loading rules, paging included.</summary>
public sealed class ContentMenuTabSwitcher
{
    private readonly ContentMenu menu;

    public ContentMenuTabSwitcher(ContentMenu menu)
    {
        this.menu = menu;
    }

    /// <summary>Switches to a tab: its list, empty view, layout, search and selection, then loads its content.</summary>
    public void SetActiveCategory(ContentMenuCategory category, bool resetSearch, bool preserveSelection, bool fromRefresh)
    {
        // Handled before any state changes, so the current tab, its list and its scroll position
        // stay as they were.
        if (category == ContentMenuCategory.GalleryMediaUI)
        {
            menu.GalleryMedia.OpenGalleryMediaUI();
            return;
        }

        // Must run before currentCategory is overwritten on the next line, since the position
        // belongs to the tab being left.
        menu.CacheCurrentScrollPosition(menu.currentCategory);
        menu.currentCategory = category;
        menu.SetActiveCategoryScrollView(category, true);

        // The tabs in the default case of LoadCategoryContent do not resolve their items again, so
        // Populate binds exactly the list set here.
        ContentMenuUtils.CurrentItems = ContentMenuUtils.ResolveItemsForCategory(category);
        var count = ContentMenuUtils.CurrentItems.Count;

        var emptySpaceView = menu.emptySpaceView;
        if (category == ContentMenuCategory.Decorate)
        {
            if (emptySpaceView != null && emptySpaceView.IsAlive) emptySpaceView.Hide();
            if (menu.decorateSubView != null && menu.decorateSubView.IsAlive) menu.decorateSubView.ForceOpen();
        }
        else if (emptySpaceView != null && emptySpaceView.IsAlive)
        {
            // The count comes from the list before loading starts, so a tab with no cached items
            // shows the empty view even though its first page is about to be requested.
            if (count == 0)
            {
                emptySpaceView.SetDetails(category);
                emptySpaceView.Show();
            }
            else
            {
                emptySpaceView.Hide();
            }
        }

        menu.ApplyCategoryLayout(category);
        ContentMenuUtils.HighlightActiveCategory(category);

        // Cleared before loading: Populate applies the search filter, and its button routine keeps
        // held-back items hidden only while the query is blank.
        if (resetSearch)
        {
            menu.searchManager.currentSearchQuery = string.Empty;
            if (menu.inputSearch != null && menu.inputSearch.IsAlive && !string.IsNullOrEmpty(menu.inputSearch.Content))
                menu.inputSearch.SetContentWithoutNotify(string.Empty);
            menu.searchManager.ResetSearchResults();
        }

        // Dropped before loading because Populate remembers the selection before it rebinds
        // buttons; a preserved one is restored as the last step instead.
        if (!preserveSelection)
        {
            if (menu.selectedButton != null && menu.selectedButton.IsAlive) menu.selectedButton.Deselect();
            menu.selectedButton = null;
            menu.SetButtonInsertEnabled(false);
        }

        LoadCategoryContent(category, fromRefresh);

        menu.searchManager.UpdateContentViewVisibility();
        menu.RestoreScrollPositionForCategory(category);
        if (preserveSelection) menu.RestoreSelectedButtonIfPossible();
    }

    private void LoadCategoryContent(ContentMenuCategory category, bool fromRefresh)
    {
        var paging = menu.paginationManager;
        switch (category)
        {
            case ContentMenuCategory.Artworks:
                SetPagingActive(collectibles: false, artworks: true);
                paging?.StopCollectiblePagination();
                StopSearch();
                menu.editionBrowser?.CloseMultiItemView();
                menu.HideEmptyButton();
                // The button pool decides, not the item list. With 0 buttons the cached items are
                // discarded and lazy paging starts from an empty list; with buttons present they
                // are rebound and one more page is fetched if there is one.
                if (menu.GetItemButtons(ContentMenuCategory.Artworks).Count == 0)
                {
                    EmptyCachedItems(ContentMenuCategory.Artworks);
                    paging?.StartLazyArtworks();
                }
                else
                {
                    ContentMenuUtils.CurrentItems = ContentMenuUtils.ResolveItemsForCategory(ContentMenuCategory.Artworks);
                    if (paging != null) paging.paginationArtwork.corProcess = null;
                    menu.Populate();
                    if (paging != null && paging.paginationArtwork.hasNextPage)
                    {
                        menu.Loader.MoveScrollLoaderLast();
                        // The page fetch opens loader work of its own, separate from the work
                        // Populate opened, which ends with its button routine.
                        menu.BeginScrollLoaderWork();
                        paging.paginationArtwork.corProcess = menu.StartRoutine(paging.C_FetchAndHydrateArtworksPage(INITIAL_ARTWORK_PAGE_SIZE));
                    }
                }
                break;

            case ContentMenuCategory.GalleryMedia:
                SetPagingActive(collectibles: false, artworks: false);
                paging?.StopCollectiblePagination();
                paging?.StopArtworkPagination();
                StopSearch();
                menu.editionBrowser?.CloseMultiItemView();
                menu.HideEmptyButton();
                // Comes before Populate, which binds whatever CurrentItems holds at that moment.
                menu.RebuildGalleryItems();
                menu.Populate();
                menu.GalleryMedia.FetchOnce();
                break;

            case ContentMenuCategory.Collectibles:
                SetPagingActive(collectibles: true, artworks: false);
                paging?.StopArtworkPagination();
                StopSearch();
                menu.editionBrowser?.CloseMultiItemView();
                menu.HideEmptyButton();
                // Three cases: existing buttons are rebound and the next page fetched; 0 buttons
                // but, say, 12 known items are shown at once and lazy paging starts with true;
                // with neither, the list is emptied and paging starts with false.
                if (menu.GetItemButtons(ContentMenuCategory.Collectibles).Count > 0)
                {
                    ContentMenuUtils.CurrentItems = ContentMenuUtils.ResolveItemsForCategory(ContentMenuCategory.Collectibles);
                    if (paging != null) paging.paginationDefault.corProcess = null;
                    menu.Populate();
                    if (paging != null && paging.paginationDefault.hasNextPage)
                    {
                        menu.Loader.MoveScrollLoaderLast();
                        menu.BeginScrollLoaderWork();
                        paging.paginationDefault.corProcess = menu.StartRoutine(paging.C_FetchAndHydratePage(INITIAL_COLLECTIBLE_PAGE_SIZE));
                    }
                }
                else if (ContentMenuUtils.CurrentItems.Count > 0
                         || (fromRefresh && ContentMenuUtils.HasItemsForCategory(ContentMenuCategory.Collectibles)))
                {
                    menu.Populate();
                    paging?.StartLazyCollectibles(true);
                }
                else
                {
                    EmptyCachedItems(ContentMenuCategory.Collectibles);
                    paging?.StartLazyCollectibles(false);
                }
                break;

            // No paging applies here, so both fetches are stopped. Closing the edition list and
            // hiding the empty button are left to Populate's sync.
            default:
                SetPagingActive(collectibles: false, artworks: false);
                paging?.StopCollectiblePagination();
                paging?.StopArtworkPagination();
                StopSearch();
                menu.Populate();
                break;
        }
    }

    // The tab's cached list and the current list become one new empty list, which the paging then fills.
    private static void EmptyCachedItems(ContentMenuCategory category)
    {
        // Both places must get the same instance, or items added to one would be missing from the
        // other.
        var list = new List<IContentItem>();
        ContentMenuUtils.SetItemsForCategory(category, list);
        ContentMenuUtils.CurrentItems = list;
    }

    /// <summary>
    /// Writes both flags on each call, so activating one tab's paging also clears the other's. Does
    /// nothing without a pagination manager.
    /// </summary>
    private void SetPagingActive(bool collectibles, bool artworks)
    {
        var paging = menu.paginationManager;
        if (paging == null) return;
        paging.paginationDefault.isActive = collectibles;
        paging.paginationArtwork.isActive = artworks;
    }

    /// <summary>
    /// Callers run this before Populate, so resetting the scroll loader cannot undo loader work the
    /// new tab opens. Without a stored search routine the loaders are left alone.
    /// </summary>
    private void StopSearch()
    {
        var routine = menu.searchManager.searchQueryRoutine;
        if (routine == null) return;
        menu.StopRoutine(routine);
        menu.searchManager.searchQueryRoutine = null;
        menu.ResetScrollLoader();
        // The stopped search no longer hides its own loader.
        menu.searchManager.ResetSearchLoader();
    }

    /// <summary>Collectibles when cached, else Artworks when cached, else Collectibles.</summary>
    public static ContentMenuCategory GetDefaultCategory()
    {
        if (ContentMenuUtils.HasItemsForCategory(ContentMenuCategory.Collectibles)) return ContentMenuCategory.Collectibles;
        if (ContentMenuUtils.HasItemsForCategory(ContentMenuCategory.Artworks)) return ContentMenuCategory.Artworks;
        return ContentMenuCategory.Collectibles;
    }
}
