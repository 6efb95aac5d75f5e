using System.Collections;
using Platform;

namespace Kobu_v2;

/// <summary>The collectible type records of the backend, cached by id, and the completion of an item from its record (bundle address, variants, metadata, prices).</summary>
internal static class CollectibleTypeRecords
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static readonly Dictionary<string, CollectibleTypeRecord> cache = new(StringComparer.Ordinal);

    /// <summary>The cached record of a type id; none before it was resolved.</summary>
    public static CollectibleTypeRecord? Cached(string id) => cache.TryGetValue(id, out var record) ? record : null;

    /// <summary>Calls back with the type record of an id: the cached one when it has a usable bundle address, else a fresh one from the backend, else the cached one.</summary>
    public static IEnumerator Resolve(string? id, Action<CollectibleTypeRecord?>? onCompleted)
    {
        if (string.IsNullOrWhiteSpace(id))
        {
            onCompleted?.Invoke(null);
            yield break;
        }
        cache.TryGetValue(id, out var cached);
        if ((cached != null && UserInfoData.HasUsableBundleUrl(cached.BundleUrl)) || !SyncServices.ServiceExists())
        {
            onCompleted?.Invoke(cached);
            yield break;
        }
        var task = CollectionGraphQL.CollectibleTypeRecord(id);
        double deadline = Time.RealtimeSinceStartup + CurrentUserRuntimeSync.CollectibleTypeRequestTimeoutSeconds;
        while (!task.IsCompleted && Time.RealtimeSinceStartup < deadline) yield return null;
        var result = task.IsCompleted ? CurrentUserRuntimeSync.CompletedResult(task) : null;
        var record = result is { IsSuccess: true } ? CollectionGraphQL.ToCollectibleTypeRecord(id, result.Response?.Data) : null;
        if (record != null)
        {
            cache[id] = record;
            onCompleted?.Invoke(record);
            yield break;
        }
        onCompleted?.Invoke(cached);
    }

    /// <summary>Completes an item from its type record (bundle address, variants, metadata, description, prices) and returns the record's bundle address.</summary>
    public static string? Apply(ILoadableCollectible? collectible, CollectibleTypeRecord? record)
    {
        var address = record?.BundleUrl;
        bool usable = UserInfoData.HasUsableBundleUrl(address);
        if (collectible is RuntimeCollectibleItem item)
        {
            bool registered = false;
            if (usable)
            {
                item.bundleUrl = address;
                if (record!.BundleVariants != null) item.bundleVariants = new List<BundleVariantUrl>(record.BundleVariants);
                if (record.Metadata != null) item.metadata = record.Metadata;
                var live = FindLiveCollectible(item.id);
                if (live == null)
                {
                    RegisterInCatalog(item);
                    registered = true;
                }
                else if (!ReferenceEquals(live, item))
                {
                    live.bundleUrl = item.bundleUrl;
                    live.bundleVariants = item.bundleVariants;
                    live.metadata = item.metadata;
                }
            }
            if (record != null)
            {
                if (!string.IsNullOrWhiteSpace(record.Description) && string.IsNullOrWhiteSpace(item.description)) item.description = record.Description;
                item.storePrice ??= record.StorePrice;
                item.storeCurrencyType ??= record.StoreCurrencyType;
                item.lyxPrice ??= record.LyxPrice;
                item.lyxRankTier ??= record.LyxRankTier;
                item.lyxLevel ??= record.LyxLevel;
            }
            if (registered) return address;
        }
        else if (collectible is Collectible asset && usable)
        {
            asset.bundleUrl = address;
        }
        if (usable) SyncServices.Container()?.NotifyCollectiblesChanged();
        return address;
    }

    /// <summary>The data's item with that id, from the collectibles first, then the artworks.</summary>
    public static RuntimeCollectibleItem? FindLiveCollectible(string? id)
    {
        if (string.IsNullOrWhiteSpace(id)) return null;
        var data = SyncServices.Container()?.userInfo;
        if (data == null) return null;
        if (OwnedCollectibleIndex.IsOwned(data.collectibles, false, id)) return data.collectibles.FirstOrDefault(e => e?.collectible?.id == id)?.collectible;
        if (OwnedCollectibleIndex.IsOwned(data.artworks, true, id)) return data.artworks.FirstOrDefault(e => e?.collectible?.id == id)?.collectible;
        return null;
    }

    /// <summary>Registers the item as a collectible entry of the content catalog, which skips items without a usable bundle address.</summary>
    public static void RegisterInCatalog(RuntimeCollectibleItem item) => CatalogManager.RegisterCollectibleEntry(item);

    public static void ResetForTests() => cache.Clear();
}
