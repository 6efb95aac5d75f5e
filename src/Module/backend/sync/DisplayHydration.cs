using System.Collections;
using Platform;

namespace Kobu_v2;

/// <summary>
/// Hydrates single items outside the sync's worker: the rows the content menu or the facade shows, and owned ids asked for
/// at once. Keeps the items it made in on-demand lists that each snapshot of the sync merges back in.
/// </summary>
internal static class DisplayHydration
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static readonly HashSet<string> onDemandHydratingIds = new(StringComparer.Ordinal);
    private static readonly List<UserInfoData.CollectibleData> onDemandCollectibles = new();
    private static readonly List<UserInfoData.CollectibleData> onDemandArtworks = new();

    /// <summary>The collectibles hydrated for display or on demand, merged into every snapshot.</summary>
    public static List<UserInfoData.CollectibleData> OnDemandCollectibles => onDemandCollectibles;

    /// <summary>The artworks hydrated for display, merged into every snapshot.</summary>
    public static List<UserInfoData.CollectibleData> OnDemandArtworks => onDemandArtworks;

    /// <summary>Builds an item for a row the menu or the facade shows, from the cached type record when there is one.</summary>
    public static IEnumerator HydrateForDisplay(string? typeId, string? fallbackName, string? rarity, int editionNumber, uint quantity, string? collectionThumbnailUrl,
        Action<RuntimeCollectibleItem?>? onCompleted, bool isArtwork, bool deferThumbnailDownload, bool isSearchResult)
    {
        if (string.IsNullOrEmpty(typeId))
        {
            onCompleted?.Invoke(null);
            yield break;
        }
        CollectionSyncStatus.CurrentlyHydratingName = fallbackName ?? typeId;
        try
        {
            var record = CollectibleTypeRecords.Cached(typeId);
            var item = new RuntimeCollectibleItem
            {
                id = typeId,
                storeName = CollectionGraphQL.FirstNonEmpty(record?.Name, fallbackName, typeId),
                bundleUrl = record?.BundleUrl,
                bundleVariants = record?.BundleVariants != null ? new List<BundleVariantUrl>(record.BundleVariants) : null,
                description = record?.Description ?? string.Empty,
                rarity = rarity,
                quantity = quantity,
                editionNumber = editionNumber,
                isArtwork = isArtwork,
                storePrice = record?.StorePrice,
                storeCurrencyType = record?.StoreCurrencyType,
                lyxPrice = record?.LyxPrice,
                lyxLevel = record?.LyxLevel,
                lyxRankTier = record?.LyxRankTier,
                metadata = record?.Metadata,
            };
            item.thumbnailPath = ThumbnailFiles.PathOf(item);
            var imageUrl = CollectionGraphQL.FirstNonEmpty(record?.ThumbnailUrl, collectionThumbnailUrl);
            if (deferThumbnailDownload && SyncServices.ServiceExists()) DisplayThumbnailQueue.Enqueue(item, imageUrl, isSearchResult);
            else yield return CollectibleThumbnailLoader.Download(item, imageUrl);
            if (isSearchResult)
            {
                SearchHydratedItems.RegisterCollectible(item);
                RegisterDisplayItem(item, quantity);
            }
            CollectionSyncStatus.AddDownloadedName(item.storeName, item.id);
            onCompleted?.Invoke(item);
        }
        finally
        {
            CollectionSyncStatus.CurrentlyHydratingName = null;
        }
    }

    /// <summary>Adds a display item to the on-demand lists once and, when the data does not own it yet, to the data.</summary>
    public static void RegisterDisplayItem(RuntimeCollectibleItem? item, uint quantity)
    {
        if (item == null || string.IsNullOrEmpty(item.id)) return;
        var target = item.isArtwork ? onDemandArtworks : onDemandCollectibles;
        if (target.Any(e => string.Equals(e?.collectible?.id, item.id, StringComparison.Ordinal))) return;
        var entry = new UserInfoData.CollectibleData { collectible = item, quantity = quantity };
        target.Add(entry);
        var data = SyncServices.Container()?.userInfo;
        var list = data == null ? null : item.isArtwork ? data.artworks : data.collectibles;
        if (list != null && !OwnedCollectibleIndex.IsOwned(list, item.isArtwork, item.id))
        {
            OwnedCollectibleIndex.AddOwnedEntry(list, item.isArtwork, entry);
            CollectibleTypeRecords.RegisterInCatalog(item);
        }
    }

    /// <summary>Hydrates one owned id at once, outside the worker, and adds it to the data.</summary>
    public static IEnumerator HydrateOnDemand(string? id, UserInfoData? data, Action<RuntimeCollectibleItem>? onCompleted)
    {
        if (string.IsNullOrEmpty(id) || data == null || !SyncServices.ServiceExists() || onDemandHydratingIds.Contains(id)
            || OwnedCollectibleIndex.IsOwned(data.collectibles, false, id) || OwnedCollectibleIndex.IsOwned(data.artworks, true, id)) yield break;
        onDemandHydratingIds.Add(id);
        try
        {
            var info = CollectionSyncStatus.PendingRecords.FirstOrDefault(p => string.Equals(p.Id, id, StringComparison.Ordinal));
            CollectionSyncStatus.CurrentlyHydratingName = info?.Name ?? id;
            var item = new RuntimeCollectibleItem
            {
                id = id,
                storeName = CollectionGraphQL.FirstNonEmpty(info?.Name, id),
                bundleUrl = null,
                description = string.Empty,
                rarity = info?.Rarity,
                editionNumber = info?.EditionNumber ?? 0,
            };
            yield return CollectibleThumbnailLoader.Download(item, info?.ThumbnailUrl);
            item.isArtwork = false;
            var entry = new UserInfoData.CollectibleData { collectible = item, quantity = 1 };
            if (data.collectibles != null && !OwnedCollectibleIndex.IsOwned(data.collectibles, false, id)) OwnedCollectibleIndex.AddOwnedEntry(data.collectibles, false, entry);
            onDemandCollectibles.Add(entry);
            CollectionSyncStatus.RemovePending(id);
            SyncServices.Container()?.NotifyCollectiblesChanged();
            onCompleted?.Invoke(item);
        }
        finally
        {
            onDemandHydratingIds.Remove(id);
            CollectionSyncStatus.CurrentlyHydratingName = null;
        }
    }

    public static bool IsOnDemandHydrating(string? id) => !string.IsNullOrEmpty(id) && onDemandHydratingIds.Contains(id);

    /// <summary>Forgets the ids being hydrated on demand and the on-demand lists, as a new sync starts.</summary>
    public static void ForgetOnDemand()
    {
        onDemandHydratingIds.Clear();
        onDemandCollectibles.Clear();
        onDemandArtworks.Clear();
    }

    public static void ResetForTests() => ForgetOnDemand();
}
