namespace Kobu_v2;

/// <summary>Owned editions of a collectible type: how many the collection sync reports, the count of entries less those owned more than once, and an item for one edition.</summary>
public static class ContentMenuEditions
{
    /// <summary>The owned count of a collectible type from the collection sync; 1 for anything else.</summary>
    public static uint ResolveOwnedQuantity(IContentItem? item)
    {
        if (item is ILoadableCollectible loadable && !string.IsNullOrWhiteSpace(loadable.Id))
            return CurrentUserRuntimeSync.GetOwnedQuantity(loadable.Id);
        return 1;
    }

    /// <summary>The number of owned entries less those owned more than once; never below 0.</summary>
    public static int GetQuantityAdjustedCount(List<UserInfoData.CollectibleData>? entries) =>
        entries == null ? 0 : Math.Max(0, entries.Count - entries.Count(e => e != null && e.quantity > 1));

    /// <summary>The number of owned comic entries less those owned more than once; never below 0.</summary>
    public static int GetQuantityAdjustedCount(List<UserInfoData.ComicData>? entries) =>
        entries == null ? 0 : Math.Max(0, entries.Count - entries.Count(e => e != null && e.quantity > 1));

    /// <summary>A new item for one edition of the source collectible: its names, bundle, texts, rarity, metadata and thumbnail.</summary>
    public static RuntimeCollectibleItem? CloneCollectibleForIssue(RuntimeCollectibleItem? source, int editionNumber)
    {
        if (source == null) return null;
        var clone = new RuntimeCollectibleItem
        {
            storeName = source.storeName,
            id = source.id,
            bundleUrl = source.bundleUrl,
            bundleVariants = new List<BundleVariantUrl>(source.bundleVariants ?? new List<BundleVariantUrl>()),
            description = source.description,
            thumbnailPath = source.thumbnailPath,
            rarity = source.rarity,
            metadata = source.metadata,
            editionNumber = editionNumber,
        };
        clone.SetThumbnail(source.Thumbnail);
        return clone;
    }
}
