using System.Collections;
using Kobu_v2.GraphQL;
using Platform;

namespace Kobu_v2;

/// <summary>Pages the signed-in user's owned collectibles into a result, holding each further page until the content menu is scrolled far enough.</summary>
internal static class OwnedCollectiblePager
{
    /// <summary>Pages the owned collectibles into the result; after the first page only while the menu is open, scrolled to 0.8 and not searching, unless full pagination is on.</summary>
    public static IEnumerator Fetch(OwnedCollectiblePaginationResult? result, bool allowFullPagination, Action<List<OwnedCollectibleRecord>>? onFirstPage, Func<bool>? stillCurrent)
    {
        if (result == null) yield break;
        var pager = new GraphQLCursorPager<MyCollectionResultType, CollectionItemConnection>(
            (after, first) => CollectionGraphQL.OwnedItemsPage(CollectionElementType.COLLECTIBLE_TYPE, after, first, null, true), static page => page.data, static page => page.pageInfo)
        {
            FirstPageSize = CurrentUserRuntimeSync.InitialPageSize,
            PageSize = CurrentUserRuntimeSync.SubsequentPageSize,
            StillCurrent = stillCurrent,
        };
        if (!allowFullPagination) pager.BeforeNextPage = () => WaitForCollectibleScroll(pager, stillCurrent);
        yield return pager.Run(connection =>
        {
            result.PageCount++;
            result.ReportedTotalCount = Math.Max(result.ReportedTotalCount, connection.totalCount);
            var records = new List<OwnedCollectibleRecord>();
            foreach (var item in CollectionGraphQL.CollectibleItems(connection))
            {
                var record = CollectionGraphQL.ToOwnedRecord(item);
                if (record == null) continue;
                records.Add(record);
                result.Collectibles.Add(record);
                result.TotalOwnedCollectibleCount += record.Quantity;
            }
            if (pager.Pages == 1) onFirstPage?.Invoke(records);
            return null;
        });
        if (pager.End == GraphQLPagingEnd.Failed) result.ErrorMessage = CollectionGraphQL.ErrorMessage(pager.LastResult, CurrentUserRuntimeSync.CollectionSyncErrorPrefix);
    }

    // Holds the next collectible page until the open menu is scrolled to 0.8 without a search; a closed or missing menu ends the paging.
    private static IEnumerator WaitForCollectibleScroll(GraphQLCursorPager<MyCollectionResultType, CollectionItemConnection> pager, Func<bool>? stillCurrent)
    {
        while (true)
        {
            var menu = ContentMenu.Instance;
            if (menu == null || !menu.IsOpen)
            {
                pager.Stop();
                yield break;
            }
            if (menu.ScrollProgress >= CurrentUserRuntimeSync.CollectibleScrollLoadThreshold && string.IsNullOrEmpty(menu.searchManager?.currentSearchQuery)) yield break;
            yield return new WaitSeconds(CurrentUserRuntimeSync.PagingPollSeconds);
            if (stillCurrent != null && !stillCurrent()) yield break;
        }
    }
}
