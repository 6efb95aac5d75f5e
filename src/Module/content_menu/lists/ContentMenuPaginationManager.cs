using System.Collections;
using System.Globalization;
using System.Text;
using Kobu_v2.GraphQL;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>Pages the owned collectibles and artworks of the content menu from the backend by cursor and adds their buttons in batches.</summary>
/// <remarks>
/// A plain object owned by the menu for its whole life; every routine runs on the menu, so stopping the menu's routines
/// stops them too. Everything runs on the main thread.
/// </remarks>
public sealed class ContentMenuPaginationManager
{
    /// <summary>While the menu's panel is hidden a page routine waits this long before testing again.</summary>
    public const float HiddenPanelPollSeconds = 0.5f;

    public const string NoneEvent = "none";
    public const string NullCursorText = "null";
    public const string AddedNameFormat = "{0} ({1:F1}s)";
    public const string StartLazyCollectiblesEvent = "[{0:F1}s] StartLazyCollectibles (preserve={1})";
    public const string StartLazyArtworksEvent = "[{0:F1}s] StartLazyArtworks";
    public const string FetchCollectiblesSkippedEvent = "[{0:F1}s] FetchCollectibles skipped (fetching={1} hasNext={2})";
    public const string FetchCollectiblesStartedEvent = "[{0:F1}s] FetchCollectibles started (cursor={1} pageSize={2})";
    public const string FetchArtworksSkippedEvent = "[{0:F1}s] FetchArtworks skipped (fetching={1} hasNext={2})";
    public const string FetchArtworksStartedEvent = "[{0:F1}s] FetchArtworks started (cursor={1} pageSize={2})";
    public const string ArtworkStatusFormat = "[Lazy/Art] mode={0} fetching={1} hasNext={2}";
    public const string ArtworkStatusTailFormat = " cursor={0} displayed={1}";
    public const string CollectibleStatusFormat = "[Lazy] mode={0} fetching={1} hasNext={2}";
    public const string CollectibleStatusTailFormat = " cursor={0} displayed={1} dl={2} btns={3}";
    public const string EventLinePrefix = "[Event] ";

    /// <summary>The paging state of one tab.</summary>
    public sealed class PaginationStateContainer
    {
        /// <summary>This tab is the one the menu shows; set and cleared only by the menu.</summary>
        public bool isActive;

        /// <summary>A page request of this tab is in flight.</summary>
        public bool isFetching;

        /// <summary>The backend reported more entries after <see cref="cursor"/>.</summary>
        public bool hasNextPage = true;

        /// <summary>The most recently started page routine of this tab.</summary>
        public RoutineHandle? corProcess;

        /// <summary>The end cursor of the last page read; null reads from the first entry.</summary>
        public string? cursor;

        // The start cursors of the pages whose entries have been read but not all added yet, oldest first.
        internal readonly List<PageInProgress> pagesBeingAdded = new();
    }

    // A page whose entries are being added: where it was requested from.
    internal sealed class PageInProgress
    {
        public PageInProgress(string? startCursor) => StartCursor = startCursor;

        public string? StartCursor { get; }
    }

    public readonly PaginationStateContainer paginationDefault = new();
    public readonly PaginationStateContainer paginationArtwork = new();

    /// <summary>One "{name} ({seconds}s)" per added button, for the debug overlay; shared by both tabs.</summary>
    public readonly List<string> buttonAddedCollectibleNames = new();

    public readonly List<ButtonContentItem> pendingCollectibleReveal = new();
    public readonly List<ButtonContentItem> pendingArtworkReveal = new();

    private readonly ContentMenu owner;

    /// <summary>Collectible entries received from the backend.</summary>
    public int iDownloadedCollectibles;

    /// <summary>Collectible buttons added.</summary>
    public int iButtonsAdded;

    /// <summary>The last paging event, for the status text.</summary>
    public string paginationLastEvent = NoneEvent;

    public ContentMenuPaginationManager(ContentMenu owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        this.owner = owner;
    }

    public ContentMenu Owner => owner;

    // ---- Fresh starts ----

    /// <summary>Resets the Collectibles paging and requests its first page of 12; with <paramref name="preserveExistingButtons"/> the current items keep their buttons.</summary>
    public void StartLazyCollectibles(bool preserveExistingButtons)
    {
        var state = paginationDefault;
        ResetState(state);
        paginationLastEvent = Format(StartLazyCollectiblesEvent, Now(), preserveExistingButtons ? "True" : "False");
        owner.ClearPendingHiddenItems(ContentMenuCategory.Collectibles);

        owner.displayedCollectibleIds.Clear();
        if (preserveExistingButtons)
        {
            var items = ContentMenuUtils.CurrentItems;
            iDownloadedCollectibles = items?.Count ?? 0;
            iButtonsAdded = iDownloadedCollectibles;
            buttonAddedCollectibleNames.Clear();
            if (items != null)
            {
                foreach (var item in items)
                {
                    if (item == null) continue;
                    if (!string.IsNullOrWhiteSpace(item.DisplayName)) buttonAddedCollectibleNames.Add(Format(AddedNameFormat, item.DisplayName, Now()));
                    if (item is ILoadableCollectible && !string.IsNullOrWhiteSpace(item.Id)) owner.displayedCollectibleIds.Add(item.Id);
                }
            }
        }
        else
        {
            iDownloadedCollectibles = 0;
            iButtonsAdded = 0;
            pendingCollectibleReveal.Clear();
            buttonAddedCollectibleNames.Clear();
            DeactivatePool(ContentMenuCategory.Collectibles);
        }

        if (!HasService()) return;
        if (RuntimeConfig.IsPreview)
        {
            state.hasNextPage = false;
            return;
        }
        owner.BeginScrollLoaderWork();
        state.corProcess = owner.StartRoutine(C_FetchAndHydratePage(ContentMenu.INITIAL_COLLECTIBLE_PAGE_SIZE));
    }

    /// <summary>Resets the Artworks paging and requests its first page of 12.</summary>
    public void StartLazyArtworks()
    {
        var state = paginationArtwork;
        ResetState(state);
        paginationLastEvent = Format(StartLazyArtworksEvent, Now());
        owner.displayedArtworkIds.Clear();
        pendingArtworkReveal.Clear();
        buttonAddedCollectibleNames.Clear();
        DeactivatePool(ContentMenuCategory.Artworks);

        if (!HasService()) return;
        if (RuntimeConfig.IsPreview)
        {
            state.hasNextPage = false;
            return;
        }
        owner.BeginScrollLoaderWork();
        state.corProcess = owner.StartRoutine(C_FetchAndHydrateArtworksPage(ContentMenu.INITIAL_ARTWORK_PAGE_SIZE));
    }

    private void ResetState(PaginationStateContainer state)
    {
        if (state.corProcess != null) owner.StopRoutine(state.corProcess);
        state.corProcess = null;
        state.cursor = null;
        state.isFetching = false;
        state.hasNextPage = true;
        state.pagesBeingAdded.Clear();
    }

    private void DeactivatePool(ContentMenuCategory category)
    {
        foreach (var button in owner.GetItemButtons(category))
        {
            if (IsSet(button)) button.Owner.SetActive(false);
        }
    }

    // ---- Stopping ----

    /// <summary>Stops the running Collectibles page routine and repairs the state so that the interrupted page is requested again.</summary>
    public void StopCollectiblePagination() => StopPagination(paginationDefault);

    /// <summary>Stops the running Artworks page routine and repairs the state so that the interrupted page is requested again.</summary>
    public void StopArtworkPagination() => StopPagination(paginationArtwork);

    private void StopPagination(PaginationStateContainer state)
    {
        if (state.corProcess == null) return;
        owner.StopRoutine(state.corProcess);
        state.corProcess = null;
        if (state.isFetching) state.hasNextPage = true;
        state.isFetching = false;

        // A page read but not wholly added would otherwise be skipped: its cursor has already moved past it.
        if (state.pagesBeingAdded.Count > 0)
        {
            state.cursor = state.pagesBeingAdded[0].StartCursor;
            state.hasNextPage = true;
            state.pagesBeingAdded.Clear();
        }

        CurrentUserRuntimeSync.ClearHydratingName();
        owner.ResetScrollLoader();
    }

    // ---- Next pages ----

    /// <summary>Called on every scroll change of the main list: requests the next Collectibles page of 10 once the list is scrolled far enough.</summary>
    public void TryFetchNextCollectiblesPage()
    {
        if (!CanFetchNext(paginationDefault)) return;
        owner.BeginScrollLoaderWork();
        paginationDefault.corProcess = owner.StartRoutine(C_FetchAndHydratePage(ContentMenu.SCROLL_COLLECTIBLE_PAGE_SIZE));
    }

    /// <summary>Called on every scroll change of the main list: requests the next Artworks page of 5 once the list is scrolled far enough.</summary>
    public void TryFetchNextArtworksPage()
    {
        if (!CanFetchNext(paginationArtwork)) return;
        owner.BeginScrollLoaderWork();
        paginationArtwork.corProcess = owner.StartRoutine(C_FetchAndHydrateArtworksPage(ContentMenu.SCROLL_ARTWORK_PAGE_SIZE));
    }

    private bool CanFetchNext(PaginationStateContainer state)
    {
        if (!state.isActive || state.isFetching || !state.hasNextPage) return false;
        if (!owner.IsOpen) return false;
        if (owner.searchManager.ShouldShowSearchView() && IsSet(owner.scrollViewSearch)) return false;
        return owner.ScrollProgress >= ContentMenu.SCROLL_LOAD_THRESHOLD;
    }

    // ---- Page routines ----

    /// <summary>Requests one Collectibles page after the cursor and adds a hidden button per new entry; holds <c>isFetching</c> until the last entry is added.</summary>
    public IEnumerator C_FetchAndHydratePage(int pageSize) => C_FetchPage(paginationDefault, isArtwork: false, pageSize);

    /// <summary>Requests one Artworks page after the cursor and adds a hidden button per new entry; <c>isFetching</c> clears once the page is read.</summary>
    public IEnumerator C_FetchAndHydrateArtworksPage(int pageSize) => C_FetchPage(paginationArtwork, isArtwork: true, pageSize);

    // The end step runs only when the routine ends on its own; a routine stopped from outside leaves the state to its stopper.
    private IEnumerator C_FetchPage(PaginationStateContainer state, bool isArtwork, int pageSize)
    {
        owner.BeginScrollLoaderWork();
        if (state.isFetching || !state.hasNextPage)
        {
            paginationLastEvent = Format(isArtwork ? FetchArtworksSkippedEvent : FetchCollectiblesSkippedEvent, Now(), state.isFetching, state.hasNextPage);
            EndPage(state);
            yield break;
        }
        if (!HasService())
        {
            EndPage(state);
            yield break;
        }

        state.isFetching = true;
        var startCursor = state.cursor;
        PageInProgress? page = null;
        try
        {
            paginationLastEvent = Format(isArtwork ? FetchArtworksStartedEvent : FetchCollectiblesStartedEvent, Now(), startCursor ?? NullCursorText, pageSize);

            GraphQLResult<MyCollectionResultType>? result = null;
            var elementType = isArtwork ? CollectionElementType.ARTWORK : CollectionElementType.COLLECTIBLE_TYPE;
            yield return GraphQLAPI.AsFrameRoutine(CollectionGraphQL.OwnedItemsPage(elementType, startCursor, pageSize, null, true), r => result = r);

            // A failed page keeps the cursor and the next-page flag, so the next qualifying scroll asks for it again.
            var connection = result != null && result.IsSuccess ? result.Response?.Data?.data : null;
            if (connection == null)
            {
                EndPage(state);
                yield break;
            }

            // A next page announced without an end cursor would ask for the first page again, so it ends the list.
            var pageInfo = connection.pageInfo;
            state.hasNextPage = pageInfo != null && pageInfo.hasNextPage && !string.IsNullOrWhiteSpace(pageInfo.endCursor);
            state.cursor = pageInfo?.endCursor;
            if (isArtwork) state.isFetching = false;

            if (connection.edges == null)
            {
                EndPage(state);
                yield break;
            }
            if (!isArtwork) iDownloadedCollectibles += connection.edges.Count;

            page = new PageInProgress(startCursor);
            state.pagesBeingAdded.Add(page);
            var displayed = isArtwork ? owner.displayedArtworkIds : owner.displayedCollectibleIds;
            foreach (var node in CollectionGraphQL.CollectibleItems(connection))
            {
                if (string.IsNullOrWhiteSpace(node.id) || displayed.Contains(node.id)) continue;
                while (!owner.IsOpen) yield return new WaitSeconds(HiddenPanelPollSeconds);
                if (!state.isActive)
                {
                    EndPage(state);
                    yield break;
                }
                yield return isArtwork ? C_HydrateAndAddArtworkButton(node) : C_HydrateAndAddButton(node);
            }
            state.pagesBeingAdded.Remove(page);

            if (isArtwork) FlushPendingArtworkReveal();
            else FlushPendingCollectibleReveal();
            EndPage(state);
        }
        finally
        {
            RepairInterruptedPage(state, page);
        }
    }

    // The menu stops every routine at once when it opens or closes, not only through the stop calls above: a page
    // interrupted while it was read would leave the state fetching for good, and one interrupted while its entries
    // were added would be skipped. Either way the page is requested again.
    private static void RepairInterruptedPage(PaginationStateContainer state, PageInProgress? page)
    {
        if (page != null && state.pagesBeingAdded.Remove(page))
        {
            state.cursor = page.StartCursor;
            state.hasNextPage = true;
            state.isFetching = false;
        }
        else if (page == null && state.isFetching)
        {
            state.isFetching = false;
        }
    }

    private void EndPage(PaginationStateContainer state)
    {
        state.isFetching = false;
        owner.EndScrollLoaderWork();
    }

    // ---- Hydration and buttons ----

    /// <summary>Builds the display item of a Collectibles entry (thumbnail queued, not awaited) and adds its button while the tab is shown.</summary>
    public IEnumerator C_HydrateAndAddButton(CollectionCollectibleItem node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var quantity = CollectionGraphQL.OwnedQuantity(node);
        RuntimeCollectibleItem? hydrated = null;
        yield return CurrentUserRuntimeSync.HydrateForDisplay(node.id, node.name ?? node.id, node.rarity.ToString(), node.minIssueNumber, quantity,
            CollectionGraphQL.BestImageUrl(node.image), item => hydrated = item, isArtwork: false, deferThumbnailDownload: true, isSearchResult: false);
        if (!paginationDefault.isActive || hydrated == null || owner.displayedCollectibleIds.Contains(hydrated.Id)) yield break;
        CurrentUserRuntimeSync.RegisterDisplayItem(hydrated, quantity);
        AddCollectibleButton(hydrated, quantity);
    }

    /// <summary>Builds the display item of an Artworks entry (thumbnail queued, not awaited) and adds its button while the tab is shown.</summary>
    public IEnumerator C_HydrateAndAddArtworkButton(CollectionCollectibleItem node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var quantity = CollectionGraphQL.OwnedQuantity(node);
        var image = node.image;
        var thumbnail = image == null ? null : CollectionGraphQL.FirstNonEmpty(image.transparentBackgroundUrl, image.url, image.webpUrl);
        RuntimeCollectibleItem? hydrated = null;
        yield return CurrentUserRuntimeSync.HydrateForDisplay(node.id, node.name ?? node.id, node.rarity.ToString(), node.minIssueNumber, quantity,
            thumbnail, item => hydrated = item, isArtwork: true, deferThumbnailDownload: true, isSearchResult: false);
        if (!paginationArtwork.isActive || hydrated == null || owner.displayedArtworkIds.Contains(hydrated.Id)) yield break;
        CurrentUserRuntimeSync.RegisterDisplayItem(hydrated, quantity);
        AddArtworkButton(hydrated, quantity);
    }

    /// <summary>Appends the item to the Collectibles list with a hidden pooled button, queued for the next reveal when the menu would show it.</summary>
    public void AddCollectibleButton(RuntimeCollectibleItem? item, uint quantity)
    {
        if (item == null || !paginationDefault.isActive || owner.displayedCollectibleIds.Contains(item.Id)) return;
        owner.displayedCollectibleIds.Add(item.Id);
        var index = AppendToCurrentItems(item) - 1;

        var button = BindPooledButton(ContentMenuCategory.Collectibles, index, item, quantity);
        if (button != null)
        {
            var query = owner.searchManager.currentSearchQuery;
            var normalized = string.IsNullOrWhiteSpace(query) ? string.Empty : query.ToLowerInvariant();
            if (owner.ShouldRenderButton(index, item, normalized)) pendingCollectibleReveal.Add(button);
            if (pendingCollectibleReveal.Count >= ContentMenu.BATCH_REVEAL_SIZE) FlushPendingCollectibleReveal();
        }

        iButtonsAdded++;
        buttonAddedCollectibleNames.Add(Format(AddedNameFormat, item.storeName ?? item.id, Now()));
    }

    /// <summary>Appends the item to the Artworks list with a hidden pooled button, queued for the next reveal.</summary>
    public void AddArtworkButton(RuntimeCollectibleItem? item, uint quantity)
    {
        if (item == null || !paginationArtwork.isActive || owner.displayedArtworkIds.Contains(item.Id)) return;
        owner.displayedArtworkIds.Add(item.Id);
        var index = AppendToCurrentItems(item) - 1;
        if (!ContentMenuUtils.ItemsByCategory.ContainsKey(ContentMenuCategory.Artworks))
            ContentMenuUtils.SetItemsForCategory(ContentMenuCategory.Artworks, ContentMenuUtils.CurrentItems);

        var button = BindPooledButton(ContentMenuCategory.Artworks, index, item, quantity);
        if (button != null)
        {
            pendingArtworkReveal.Add(button);
            if (pendingArtworkReveal.Count >= ContentMenu.BATCH_REVEAL_SIZE) FlushPendingArtworkReveal();
        }

        buttonAddedCollectibleNames.Add(Format(AddedNameFormat, item.storeName ?? item.id, Now()));
    }

    // Appends to the current list (made when there is none) and returns the new count.
    private static int AppendToCurrentItems(IContentItem item)
    {
        ContentMenuUtils.CurrentItems ??= new List<IContentItem>();
        ContentMenuUtils.CurrentItems.Add(item);
        return ContentMenuUtils.CurrentItems.Count;
    }

    // The pool's button at the index bound to the item and left hidden; null without a button template.
    private ButtonContentItem? BindPooledButton(ContentMenuCategory category, int index, RuntimeCollectibleItem item, uint quantity)
    {
        var pool = owner.GetItemButtons(category);
        if (index >= pool.Count && !IsSet(owner.pfbButton)) return null;
        var button = ContentMenuUtils.GetOrCreateButton(pool, index, owner.pfbButton!, owner.pnlContent?.Transform, owner.scrollLoader);

        if (quantity < 2)
        {
            button.Initialize(item, null);
            button.SetInteractable(!ContentMenuUtils.IsEditionAlreadyPlaced(item.id, item.editionNumber, item.rarity));
        }
        else
        {
            var browser = owner.editionBrowser;
            button.InitializeAsGroup(item, (int)Math.Min(quantity, int.MaxValue), () => browser?.OpenMultiItemView(item, quantity));
        }
        button.ConfigureDelete(false, null);
        ContentMenuUtils.SetSiblingOrder(button, index);
        button.SetHidden(true);
        return button;
    }

    // ---- Reveals ----

    /// <summary>Shows the Collectibles buttons waiting for reveal and lays the list out once.</summary>
    public void FlushPendingCollectibleReveal() => Flush(pendingCollectibleReveal);

    /// <summary>Shows the Artworks buttons waiting for reveal and lays the list out once.</summary>
    public void FlushPendingArtworkReveal() => Flush(pendingArtworkReveal);

    private void Flush(List<ButtonContentItem> pending)
    {
        if (pending.Count == 0) return;
        foreach (var button in pending)
        {
            if (IsSet(button)) button.SetHidden(false);
        }
        var content = owner.pnlContent;
        if (IsSet(content)) LayoutRebuilder.ForceRebuildLayoutImmediate(content!);
        pending.Clear();
    }

    // ---- Debug texts ----

    /// <summary>The paging status of the menu's current tab, one part per line, ending with the last paging event.</summary>
    public string GetPaginationStatusString()
    {
        var text = new StringBuilder();
        switch (owner.currentCategory)
        {
            case ContentMenuCategory.Artworks:
            {
                var state = paginationArtwork;
                text.Append(CurrentUserRuntimeSync.GetDownloadStatusString(owner.displayedArtworkIds.Count, CurrentUserRuntimeSync.TotalExpectedArtworkCount)).Append('\n');
                text.Append(Format(ArtworkStatusFormat, state.isActive, state.isFetching, state.hasNextPage));
                text.Append(Format(ArtworkStatusTailFormat, state.cursor ?? NullCursorText, owner.displayedArtworkIds.Count)).Append('\n');
                break;
            }
            case ContentMenuCategory.Comics:
                text.Append(CurrentUserRuntimeSync.GetDownloadStatusString(CurrentItemCount(), CurrentUserRuntimeSync.TotalExpectedComicCount)).Append('\n');
                break;
            case ContentMenuCategory.Collectibles:
            {
                var state = paginationDefault;
                text.Append(CurrentUserRuntimeSync.GetDownloadStatusString()).Append('\n');
                text.Append(Format(CollectibleStatusFormat, state.isActive, state.isFetching, state.hasNextPage));
                text.Append(Format(CollectibleStatusTailFormat, state.cursor ?? NullCursorText, owner.displayedCollectibleIds.Count, iDownloadedCollectibles, iButtonsAdded)).Append('\n');
                break;
            }
            default:
                text.Append(CurrentUserRuntimeSync.GetDownloadStatusString(CurrentItemCount(), 0)).Append('\n');
                break;
        }
        text.Append(EventLinePrefix).Append(paginationLastEvent);
        return text.ToString();
    }

    /// <summary>Copies of the collection sync's downloaded names and of the names of the buttons added here.</summary>
    public (List<string> Downloaded, List<string> ButtonAdded) GetCollectibleNameLists() =>
        (new List<string>(CurrentUserRuntimeSync.DownloadedCollectibleNames), new List<string>(buttonAddedCollectibleNames));

    private static int CurrentItemCount() => ContentMenuUtils.CurrentItems?.Count ?? 0;

    private static bool HasService() => GraphQLService.Instance != null;

    private static float Now() => Time.RealtimeSinceStartup;

    private static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private static bool IsSet(EngineObject? part) => part != null && part.IsAlive;
}
