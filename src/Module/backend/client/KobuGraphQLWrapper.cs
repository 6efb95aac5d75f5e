using System.Collections;
using Kobu_v2.GraphQL;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>Single answers about the user's collection as tasks: a thumbnail by store name, snappable owned collectibles and owned issue numbers.</summary>
public static class KobuGraphQLWrapper
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const int SnappableSearchPageSize = 10;
    public const string TestStoreName = "Test Collectible";

    private const string LogTag = "[KobuGraphQLWrapper] ";

    private static readonly Dictionary<string, string> _snapGuestStoreNameToId = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The store names learned from snap-guest listings, with their collectible type ids.</summary>
    public static IReadOnlyDictionary<string, string> SnapGuestStoreNameToId => _snapGuestStoreNameToId;

    /// <summary>The thumbnail of the collectible with this store name: from the user data, else hydrated from the backend; none when not found.</summary>
    public static async Task<Texture2D?> GetThumbnailFromNameAsync(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || Service() == null) return null;
        var container = Container();
        if (container == null) return null;
        var data = container.userInfo;
        var found = FindThumbnailByStoreName(data?.collectibles, name) ?? FindThumbnailByStoreName(data?.artworks, name);
        if (found != null) return found;
        var id = data == null ? null : FindIdByStoreName(data.collectibles, name) ?? FindIdByStoreName(data.artworks, name);
        if (string.IsNullOrWhiteSpace(id)) id = await SearchCollectibleIdByNameAsync(name);
        if (string.IsNullOrWhiteSpace(id)) return null;
        var item = await HydrateForDisplayAsync(id, name, null, 0, 1, null);
        return item?.Thumbnail;
    }

    /// <summary>The owned collectibles that can sit on the host's snap locations, hydrated for display; never null.</summary>
    public static async Task<List<RuntimeCollectibleItem>> GetSnappableCollectiblesAsync(string? hostTypeId, string? hostName)
    {
        var answer = new List<RuntimeCollectibleItem>();
        if (string.IsNullOrWhiteSpace(hostTypeId) && string.IsNullOrWhiteSpace(hostName)) return answer;
        var container = Container();
        if (Service() == null || container == null) return answer;
        var hostId = hostTypeId;
        if (string.IsNullOrWhiteSpace(hostId))
        {
            var data = container.userInfo;
            hostId = FindIdByStoreName(data?.collectibles, hostName) ?? FindIdByStoreName(data?.artworks, hostName);
            if (string.IsNullOrWhiteSpace(hostId)) hostId = await SearchCollectibleIdByNameAsync(hostName);
        }
        if (string.IsNullOrWhiteSpace(hostId)) return answer;
        var result = await CollectionGraphQL.SnapGuests(hostId);
        var host = result is { IsSuccess: true } ? result.Response?.Data : null;
        if (host is not { isSnappable: true } || host.snapGuests is not { Count: > 0 }) return answer;
        foreach (var guest in host.snapGuests)
        {
            if (guest == null || string.IsNullOrWhiteSpace(guest.id) || guest.totalOwnedByUser <= 0) continue;
            var thumbnailUrl = guest.image == null
                ? null
                : CollectionGraphQL.FirstNonEmpty(guest.image.transparentBackgroundUrl, guest.image.thumbnailUrl, guest.image.url, guest.image.webpUrl);
            var bundleUrl = CatalogManager.SelectCollectibleBundleUrl(guest);
            var item = await HydrateForDisplayAsync(guest.id, guest.name, guest.rarity.ToString(), guest.someOwnedIssueNumber ?? 0, (uint)guest.totalOwnedByUser, thumbnailUrl);
            if (item == null) continue;
            if (!string.IsNullOrEmpty(item.storeName) && !string.IsNullOrEmpty(item.id)) _snapGuestStoreNameToId[item.storeName] = item.id;
            item.bundleUrl = bundleUrl;
            CurrentUserRuntimeSync.RegisterDisplayItem(item, item.quantity);
            var live = Container()?.userInfo;
            if (live != null) CurrentUserRuntimeSync.RebuildOwnedQuantityMap(live.collectibles, live.artworks);
            answer.Add(item);
        }
        return answer;
    }

    /// <summary>The owned issue numbers of one collectible type, without duplicates, ascending; pages that fail end the paging.</summary>
    public static async Task<List<int>> GetCollectibleTypeIssueNumbersAsync(string? collectibleTypeId, int pageSize)
    {
        var numbers = new SortedSet<int>();
        if (string.IsNullOrWhiteSpace(collectibleTypeId) || Service() == null) return numbers.ToList();
        var pager = new GraphQLCursorPager<MyCollectibleTypeIssueObjectConnection, MyCollectibleTypeIssueObjectConnection>(
            (after, first) => CollectionGraphQL.IssueNumbersPage(collectibleTypeId, after, first), static page => page, static page => page.pageInfo)
        {
            PageSize = pageSize,
        };
        await pager.RunAsync(page =>
        {
            foreach (var edge in page.edges ?? new List<MyCollectibleTypeIssueObjectEdge>())
            {
                if (edge?.node is { issueNumber: >= 1 } node) numbers.Add(node.issueNumber);
            }
        });
        return numbers.ToList();
    }

    /// <summary>A debug action: lists the snappable collectibles of a fixed test collectible and drops the answer.</summary>
    public static void Test() => _ = GetSnappableCollectiblesAsync(null, TestStoreName);

    /// <summary>The id of the owned collectible type with this name (ignoring case), else of the first search result; none on failure.</summary>
    internal static async Task<string?> SearchCollectibleIdByNameAsync(string? name)
    {
        if (Service() == null) return null;
        var result = await CollectionGraphQL.OwnedItemsPage(CollectionElementType.COLLECTIBLE_TYPE, null, SnappableSearchPageSize, name, false);
        if (result is not { IsSuccess: true }) return null;
        var items = CollectionGraphQL.CollectibleItems(result.Response?.Data?.data);
        if (items.Count == 0) return null;
        var exact = items.FirstOrDefault(i => i != null && !string.IsNullOrWhiteSpace(i.id) && string.Equals(i.name, name, StringComparison.OrdinalIgnoreCase));
        return exact != null ? exact.id : items[0]?.id;
    }

    /// <summary>Runs the sync's display hydration on the runner; completes with the item, or none when none came or the hydration failed.</summary>
    internal static Task<RuntimeCollectibleItem?> HydrateForDisplayAsync(string? typeId, string? fallbackName, string? rarity, int editionNumber, uint quantity, string? collectionThumbnailUrl) =>
        RunHydration(callback => CurrentUserRuntimeSync.HydrateForDisplay(
            typeId, fallbackName, rarity, editionNumber, quantity, collectionThumbnailUrl, callback,
            isArtwork: false, deferThumbnailDownload: false, isSearchResult: false));

    /// <summary>Runs a hydration routine on the runner and completes with the last item it handed over, also when it throws or is stopped.</summary>
    internal static Task<RuntimeCollectibleItem?> RunHydration(Func<Action<RuntimeCollectibleItem?>, IEnumerator> start)
    {
        var source = new TaskCompletionSource<RuntimeCollectibleItem?>(TaskCreationOptions.RunContinuationsAsynchronously);
        RuntimeCollectibleItem? kept = null;
        IEnumerator routine;
        try
        {
            routine = start(item => kept = item);
        }
        catch (Exception e)
        {
            Log.Error(LogTag + "Display hydration could not start: " + e.Message);
            source.TrySetResult(null);
            return source.Task;
        }
        GraphQLAsyncRunner.Instance.StartRoutine(C_CompleteAfter(routine, () => source.TrySetResult(kept)));
        return source.Task;
    }

    /// <summary>Runs the routine as a nested routine and then calls back; the callback also runs when the routine throws or is stopped.</summary>
    internal static IEnumerator C_CompleteAfter(IEnumerator routine, Action onCompleted)
    {
        try
        {
            yield return routine;
        }
        finally
        {
            onCompleted();
        }
    }

    /// <summary>The id of the first entry with this store name (ignoring case); a name learned from snap guests wins.</summary>
    internal static string? FindIdByStoreName(List<UserInfoData.CollectibleData>? collection, string? storeName)
    {
        if (string.IsNullOrWhiteSpace(storeName)) return null;
        if (_snapGuestStoreNameToId.TryGetValue(storeName, out var known)) return known;
        return collection?.FirstOrDefault(e => e?.collectible != null && string.Equals(e.collectible.storeName, storeName, StringComparison.OrdinalIgnoreCase))?.collectible!.id;
    }

    /// <summary>The thumbnail of the first entry with this store name (ignoring case); none when that entry has none.</summary>
    internal static Texture2D? FindThumbnailByStoreName(List<UserInfoData.CollectibleData>? collection, string? storeName)
    {
        if (collection == null || string.IsNullOrWhiteSpace(storeName)) return null;
        var entry = collection.FirstOrDefault(e => e?.collectible != null && string.Equals(e.collectible.storeName, storeName, StringComparison.OrdinalIgnoreCase));
        return entry?.collectible?.Thumbnail;
    }

    internal static string? FirstNonEmpty(params string?[]? texts) => CollectionGraphQL.FirstNonEmpty(texts);

    /// <summary>Forgets the learned store names.</summary>
    public static void ResetForTests() => _snapGuestStoreNameToId.Clear();

    private static GraphQLService? Service() => BackendServiceSupport.Service();

    private static UserInfoContainer? Container()
    {
        var container = UserInfoContainer.Instance;
        return container != null && container.IsAlive ? container : null;
    }
}
