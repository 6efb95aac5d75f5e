using System.Globalization;
using Kobu_v2.GraphQL;
using Platform;

namespace Kobu_v2;

/// <summary>Turns an AR placement record into the backend entity id of the exact owned collectible or comic it shows, caching answers for the run.</summary>
/// <remarks>Main thread only: the lookups are tasks whose continuations come back to the main thread, where the maps live.
/// Empty answers and failures are not kept, so a later request asks again.</remarks>
public static class AREntityIdResolver
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>How a placed item is looked up.</summary>
    public enum EntityKind
    {
        Collectible = 0,
        Comic = 1,
        /// <summary>The model id is itself the entity id.</summary>
        Passthrough = 2,
    }

    /// <summary>Entries per page of an edition lookup.</summary>
    public const int PageSize = 100;

    /// <summary>Pages per edition lookup at most.</summary>
    public const int MaxPages = 50;

    public const string KeyFormat = "{0}|{1}|{2}";

    private static readonly Dictionary<string, string> _resolved = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Task<string?>> _inFlight = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Task<Dictionary<int, string>>> _collectibleEditions = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Task<Dictionary<int, string>>> _comicEditions = new(StringComparer.Ordinal);

    /// <summary>Starts resolving a placed item without waiting, so the answer is ready when a capture asks.</summary>
    public static void Prefetch(ARPlacedCollectible? record)
    {
        if (!IsUsable(record)) return;
        _ = ResolveAsync(record);
    }

    /// <summary>Answers at once: the entity id when it is known (or passed through); otherwise starts the lookup and returns false.</summary>
    public static bool TryGetResolved(ARPlacedCollectible? record, out string? entityId)
    {
        entityId = null;
        if (!IsUsable(record)) return false;
        var (kind, _) = Classify(record!);
        var modelId = record!.modelID!.Trim();
        if (kind == EntityKind.Passthrough)
        {
            entityId = modelId;
            return true;
        }
        if (_resolved.TryGetValue(Key(kind, modelId, record.editionNumber), out var found))
        {
            entityId = found;
            return true;
        }
        Prefetch(record);
        return false;
    }

    /// <summary>The entity id of the placed item, or null when none is found.</summary>
    public static Task<string?> ResolveAsync(ARPlacedCollectible? record)
    {
        if (!IsUsable(record)) return Task.FromResult<string?>(null);
        var (kind, coverIds) = Classify(record!);
        var modelId = record!.modelID!.Trim();
        if (kind == EntityKind.Passthrough) return Task.FromResult<string?>(modelId);
        int edition = record.editionNumber;
        var key = Key(kind, modelId, edition);
        if (_resolved.TryGetValue(key, out var found)) return Task.FromResult<string?>(found);
        if (_inFlight.TryGetValue(key, out var pending)) return pending;
        var task = Resolve(key, kind, modelId, edition, coverIds);
        if (!task.IsCompleted) _inFlight[key] = task;
        return task;
    }

    /// <summary>Forgets every answer, pending lookup and edition map.</summary>
    public static void ClearCache()
    {
        _resolved.Clear();
        _inFlight.Clear();
        _collectibleEditions.Clear();
        _comicEditions.Clear();
    }

    public static void ResetForTests() => ClearCache();

    private static bool IsUsable(ARPlacedCollectible? record) =>
        record != null && record.IsAlive && !string.IsNullOrWhiteSpace(record.modelID);

    private static string Key(EntityKind kind, string modelId, int edition) =>
        string.Format(CultureInfo.InvariantCulture, KeyFormat, kind, modelId, edition);

    /// <summary>The kind of the placed item and, for a comic, its owned cover ids (the cover holding the placed edition first).</summary>
    private static (EntityKind Kind, List<string> CoverIds) Classify(ARPlacedCollectible record)
    {
        var modelId = record.modelID!.Trim();
        var coverIds = new List<string>();
        var container = UserInfoContainer.Instance;
        var comics = container != null ? container.userInfo?.comics : null;
        if (comics != null)
        {
            foreach (var entry in comics)
            {
                var comic = entry?.comic;
                if (comic == null || !string.Equals(comic.comicTypeId, modelId, StringComparison.Ordinal) || string.IsNullOrWhiteSpace(comic.id)) continue;
                if (comic.editionNumber == record.editionNumber) coverIds.Insert(0, comic.id);
                else coverIds.Add(comic.id);
            }
        }
        if (coverIds.Count > 0) return (EntityKind.Comic, coverIds);
        bool isComicBook = record.Owner.GetComponentInChildren<ComicBookFlip>(true) != null;
        return (isComicBook ? EntityKind.Passthrough : EntityKind.Collectible, coverIds);
    }

    private static async Task<string?> Resolve(string key, EntityKind kind, string modelId, int edition, List<string> coverIds)
    {
        string? result = null;
        try
        {
            result = kind == EntityKind.Comic ? await ComicLookup(coverIds, edition) : await CollectibleLookup(modelId, edition);
        }
        catch (Exception)
        {
            result = null;
        }
        _inFlight.Remove(key);
        if (!string.IsNullOrWhiteSpace(result)) _resolved[key] = result;
        return result;
    }

    private static async Task<string?> CollectibleLookup(string typeId, int edition) =>
        Pick(await SharedEditions(_collectibleEditions, typeId, FetchCollectibleEditions), edition);

    private static async Task<string?> ComicLookup(List<string> coverIds, int edition)
    {
        string? fallback = null;
        foreach (var coverId in coverIds)
        {
            var map = await SharedEditions(_comicEditions, coverId, FetchComicEditions);
            if (map == null || map.Count == 0) continue;
            if (edition > 0 && map.TryGetValue(edition, out var exact)) return exact;
            fallback ??= Pick(map, edition);
        }
        return fallback;
    }

    /// <summary>The entity id of the edition when owned, else that of the lowest owned edition; null for no map.</summary>
    private static string? Pick(Dictionary<int, string>? map, int edition)
    {
        if (map == null || map.Count == 0) return null;
        if (edition > 0 && map.TryGetValue(edition, out var exact)) return exact;
        return map[map.Keys.Min()];
    }

    /// <summary>One fetch per id shared by every caller; a missing, empty or failed map is dropped so the next call fetches again.</summary>
    private static async Task<Dictionary<int, string>?> SharedEditions(
        Dictionary<string, Task<Dictionary<int, string>>> cache, string id, Func<string, Task<Dictionary<int, string>>> fetch)
    {
        if (!cache.TryGetValue(id, out var task))
        {
            task = fetch(id);
            cache[id] = task;
        }
        Dictionary<int, string>? map;
        try
        {
            map = await task;
        }
        catch
        {
            Forget(cache, id, task);
            throw;
        }
        if (map == null || map.Count == 0) Forget(cache, id, task);
        return map;
    }

    private static void Forget(Dictionary<string, Task<Dictionary<int, string>>> cache, string id, Task<Dictionary<int, string>> task)
    {
        if (cache.TryGetValue(id, out var stored) && ReferenceEquals(stored, task)) cache.Remove(id);
    }

    private static async Task<Dictionary<int, string>> FetchCollectibleEditions(string typeId)
    {
        var map = new Dictionary<int, string>();
        if (GraphQLService.Instance == null) return map;
        var pager = new GraphQLCursorPager<MyCollectibleTypeIssueObjectConnection, MyCollectibleTypeIssueObjectConnection>(
            (after, first) => CollectionGraphQL.IssueNumbersPage(typeId, after, first), static page => page, static page => page.pageInfo)
        {
            PageSize = PageSize,
            MaxPages = MaxPages,
        };
        await pager.RunAsync(page =>
        {
            foreach (var edge in page.edges ?? [])
            {
                var node = edge?.node;
                if (node == null || string.IsNullOrWhiteSpace(node.id)) continue;
                map.TryAdd(node.issueNumber, node.id);
            }
        });
        return map;
    }

    private static async Task<Dictionary<int, string>> FetchComicEditions(string coverId)
    {
        var map = new Dictionary<int, string>();
        if (GraphQLService.Instance == null) return map;
        var pager = new GraphQLCursorPager<MyCollectionResultType, CollectionItemConnection>(
            (after, first) => CollectionGraphQL.ComicEditionsPage(coverId, after, first), static result => result.data, static page => page.pageInfo)
        {
            PageSize = PageSize,
            MaxPages = MaxPages,
        };
        await pager.RunAsync(page =>
        {
            foreach (var edge in page.edges ?? [])
            {
                var item = edge?.node?.AsCollectionComicItem;
                if (item == null) continue;
                var entityId = !string.IsNullOrWhiteSpace(item.id) && !string.Equals(item.id, item.comicCoverId, StringComparison.Ordinal)
                    ? item.id
                    : item.someComicId;
                if (string.IsNullOrWhiteSpace(entityId)) continue;
                map.TryAdd(item.minIssueNumber ?? 0, entityId);
            }
        });
        return map;
    }
}
