/*
 * Keeps two separate paging states for the content menu, public so that other classes write them
 * directly. The methods touch neither state: the start, stop and fetch calls return at once, the
 * two routines end on their first step without yielding, and the status text and name lists come
 * back empty.
 */
using System.Collections;
using Platform;

namespace Kobu_v2;

/// <summary>Pages the owned collectibles and artworks of the content menu from the backend by cursor and adds their buttons in batches.</summary>
public sealed class ContentMenuPaginationManager
{
    /// <summary>The paging state of one tab.</summary>
    public sealed class PaginationStateContainer
    {
        public bool isActive;
        public bool isFetching;
        /// <summary>
        /// True from the start, before any page was fetched.
        /// </summary>
        public bool hasNextPage = true;
        public RoutineHandle? corProcess;
        public string? cursor;
    }

    public readonly PaginationStateContainer paginationDefault = new();
    /// <summary>
    /// ContentMenuOpenClose.Open clears isActive and corProcess here after stopping the menu's
    /// routines, but leaves cursor and hasNextPage as they were.
    /// </summary>
    public readonly PaginationStateContainer paginationArtwork = new();

    private readonly ContentMenu owner;

    public ContentMenuPaginationManager(ContentMenu owner)
    {
        this.owner = owner;
    }

    public ContentMenu Owner => owner;

    public void StartLazyCollectibles(bool preserveExistingButtons)
    {
    }

    public void StartLazyArtworks()
    {
    }

    public void StopCollectiblePagination()
    {
    }

    public void StopArtworkPagination()
    {
    }

    public void TryFetchNextCollectiblesPage()
    {
    }

    public void TryFetchNextArtworksPage()
    {
    }

    public IEnumerator C_FetchAndHydratePage(int pageSize)
    {
        yield break;
    }

    public IEnumerator C_FetchAndHydrateArtworksPage(int pageSize)
    {
        yield break;
    }

    public string GetPaginationStatusString() => string.Empty;

    public (List<string> Downloaded, List<string> ButtonAdded) GetCollectibleNameLists() => (new List<string>(), new List<string>());
}
