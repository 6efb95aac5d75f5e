/*
 * Pages the user's comics and artworks from the backend and feeds them into the running sync item
 * by item. The two public iterators have the same shape: a cursor pager fetches a page, a local
 * routine downloads a thumbnail for each usable entry, adds the item to its synced list and
 * applies the snapshot with all three lists. WaitForMenu sits between pages and holds the next
 * request until the user reaches it. The switched flag belongs to the caller and is reached
 * through delegates, because the hydration worker and the other pager change it too. Completion is
 * reported from a finally block, which the caller's wait depends on.
 */
using System.Collections;
using Kobu_v2.GraphQL;
using Platform;

namespace Kobu_v2;

/// <summary>The comic and artwork pagers of a collection sync: each page's items get their thumbnails and go into the synced lists, a further page waits for its tab.</summary>
internal static class ComicsAndArtworksSync
{
    /// <summary>The comic pager: the first page at once, each further page while the menu is open on the Comics tab and scrolled to 0.4.</summary>
    public static IEnumerator SyncComicsInto(UserInfoData data, List<UserInfoData.CollectibleData> syncedCollectibles, List<UserInfoData.CollectibleData> syncedArtworks, List<UserInfoData.ComicData> syncedComics,
        Func<bool> getSwitched, Action<bool> setSwitched, Func<bool> mayApply, Action? onCompleted, Func<bool>? stillCurrent)
    {
        // Without a stillCurrent callback the run never counts as stale.
        bool Stale() => stillCurrent != null && !stillCurrent();
        var pager = new GraphQLCursorPager<MyComicCoverObjectConnection, MyComicCoverObjectConnection>(
            (after, first) =>
            {
                // Loading is switched on as the request is built and off again in OnResponse, so
                // it does not cover the thumbnail downloads that follow.
                ContentMenu.Instance?.SetComicsLoading(true);
                return CollectionGraphQL.ComicCoversPage(after, first, null);
            },
            static page => page, static page => page.pageInfo)
        {
            FirstPageSize = CurrentUserRuntimeSync.InitialPageSize,
            PageSize = CurrentUserRuntimeSync.SubsequentPageSize,
            StillCurrent = stillCurrent,
            BeforeNextPage = () => WaitForMenu(ContentMenuCategory.Comics),
            OnResponse = _ => ContentMenu.Instance?.SetComicsLoading(false),
        };

        IEnumerator ComicPage(MyComicCoverObjectConnection connection)
        {
            if (Stale())
            {
                // The yield break leaves just this page's routine, so the pager has to be told to
                // stop as well.
                pager.Stop();
                yield break;
            }
            // Keeps the highest total seen, so a page that reports less cannot lower it: 40
            // followed by 0 stays 40.
            CollectionSyncStatus.TotalExpectedComicCount = Math.Max(CollectionSyncStatus.TotalExpectedComicCount, connection.totalCount);
            foreach (var edge in connection.edges ?? new List<MyComicCoverObjectEdge>())
            {
                var node = edge?.node;
                // The type id must be present because it stands in for a missing id or name below.
                if (node == null || string.IsNullOrWhiteSpace(node.comicTypeId)) continue;
                var comic = new RuntimeComicItem
                {
                    id = node.id ?? node.comicTypeId,
                    comicTypeId = node.comicTypeId,
                    displayName = node.name ?? node.comicTypeId,
                    description = string.Empty,
                    rarity = node.rarity.ToString(),
                    editionNumber = node.minIssueNumber,
                    comicNumber = node.comicNumber,
                    readingStatus = node.readingStatus.ToString(),
                    coverImageUrl = CollectionGraphQL.BestImageUrl(node.image),
                };
                CollectionSyncStatus.CurrentlyHydratingName = comic.displayName;
                yield return CollectibleThumbnailLoader.Download(comic, comic.coverImageUrl, true);
                CollectionSyncStatus.CurrentlyHydratingName = null;
                // The download can outlast this sync, so staleness is checked again before the
                // comic reaches the list and the data.
                if (Stale())
                {
                    pager.Stop();
                    yield break;
                }
                // Every comic entry counts as one; the artwork pager reads a quantity from its
                // node instead.
                syncedComics.Add(new UserInfoData.ComicData { comic = comic, quantity = 1 });
                // Read just before Apply and written back right after, with no yield between, so a
                // switch made by the worker or the other pager is not overwritten with an old
                // value.
                bool switched = getSwitched();
                RuntimeSnapshotApplier.Apply(data, syncedCollectibles, syncedArtworks, syncedComics, ref switched, mayApply());
                setSwitched(switched);
            }

            // A page without page info counts as the last one. The value stands while the pager
            // waits for the menu, so the status can tell that more comics exist.
            CollectionSyncStatus.ComicsHasNextPage = connection.pageInfo?.hasNextPage ?? false;
            // Raised once per page, after its last comic, and skipped when the page was left as
            // stale.
            SyncServices.Container()?.NotifyComicsChanged();
        }

        try
        {
            yield return pager.Run(ComicPage);
        }
        finally
        {
            // A stale pager leaves the flag alone, because the newer sync sets it to true for its
            // own comics.
            if (stillCurrent == null || stillCurrent()) CollectionSyncStatus.ComicsHasNextPage = false;
            // Runs after a normal end, a stale stop or an exception; without it the sync would
            // keep waiting for the comics.
            onCompleted?.Invoke();
        }
    }

    /// <summary>The artwork pager: the first page at once, each further page while the menu is open on the Artworks tab and scrolled to 0.4.</summary>
    public static IEnumerator SyncArtworksInto(UserInfoData data, List<UserInfoData.CollectibleData> syncedCollectibles, List<UserInfoData.CollectibleData> syncedArtworks, List<UserInfoData.ComicData> syncedComics,
        Func<bool> getSwitched, Action<bool> setSwitched, Func<bool> mayApply, Action? onCompleted, Func<bool>? stillCurrent)
    {
        bool Stale() => stillCurrent != null && !stillCurrent();
        // Here the connection lies inside the response's data, so the first selector unwraps it;
        // the comic response is itself the connection.
        var pager = new GraphQLCursorPager<MyCollectionResultType, CollectionItemConnection>(
            (after, first) => CollectionGraphQL.OwnedItemsPage(CollectionElementType.ARTWORK, after, first, null, true), static page => page.data, static page => page.pageInfo)
        {
            FirstPageSize = CurrentUserRuntimeSync.InitialPageSize,
            PageSize = CurrentUserRuntimeSync.SubsequentPageSize,
            StillCurrent = stillCurrent,
            BeforeNextPage = () => WaitForMenu(ContentMenuCategory.Artworks),
        };

        IEnumerator ArtworkPage(CollectionItemConnection connection)
        {
            if (Stale())
            {
                pager.Stop();
                yield break;
            }
            CollectionSyncStatus.TotalExpectedArtworkCount = Math.Max(CollectionSyncStatus.TotalExpectedArtworkCount, connection.totalCount);
            foreach (var node in CollectionGraphQL.CollectibleItems(connection))
            {
                // An artwork without an id is dropped before any download, as the id also serves
                // as its name when the node has none.
                if (string.IsNullOrWhiteSpace(node.id)) continue;
                var item = new RuntimeCollectibleItem
                {
                    storeName = node.name ?? node.id,
                    id = node.id,
                    bundleUrl = null,
                    description = string.Empty,
                    rarity = node.rarity.ToString(),
                    editionNumber = node.minIssueNumber,
                    isArtwork = true,
                };
                CollectionSyncStatus.CurrentlyHydratingName = node.name ?? node.id;
                yield return CollectibleThumbnailLoader.Download(item, CollectionGraphQL.BestImageUrl(node.image));
                CollectionSyncStatus.CurrentlyHydratingName = null;
                // Same check as for comics: an artwork whose download ended after a newer sync
                // began is thrown away.
                if (Stale())
                {
                    pager.Stop();
                    yield break;
                }
                syncedArtworks.Add(new UserInfoData.CollectibleData { collectible = item, quantity = CollectionGraphQL.OwnedQuantity(node) });
                bool switched = getSwitched();
                // Passes the collectibles and comics gathered so far along with the artworks,
                // since a snapshot covers all three lists.
                RuntimeSnapshotApplier.Apply(data, syncedCollectibles, syncedArtworks, syncedComics, ref switched, mayApply());
                setSwitched(switched);
            }
        }

        try
        {
            yield return pager.Run(ArtworkPage);
        }
        finally
        {
            // Also reached when the paging fails, so the sync's wait for artworks ends in that
            // case too.
            onCompleted?.Invoke();
        }
    }

    // Holds the next page until the menu is open on the tab and scrolled to 0.4.
    private static IEnumerator WaitForMenu(ContentMenuCategory tab)
    {
        // This loop does not look at stillCurrent; a replaced sync waiting here relies on its
        // routine being stopped from outside.
        while (true)
        {
            var menu = ContentMenu.Instance;
            // The menu is fetched anew on each poll, so one that is missing, closed or on another
            // tab simply means another wait.
            bool onTab = menu != null && menu.IsOpen && menu.currentCategory == tab;
            // The threshold itself is enough: at 0.35 the loop waits another half second, at 0.4
            // the next page is released.
            if (onTab && menu!.ScrollProgress >= CurrentUserRuntimeSync.ScrollLoadThreshold) yield break;
            yield return new WaitSeconds(CurrentUserRuntimeSync.PagingPollSeconds);
        }
    }
}
