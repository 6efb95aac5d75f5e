namespace Kobu_v2;

/// <summary>Owned editions of a collectible type: how many the collection sync reports, and an item for one edition.</summary>
public static class ContentMenuEditions
{
    /// <summary>The owned count of a collectible type from the collection sync; 1 for anything else.</summary>
    public static uint ResolveOwnedQuantity(IContentItem? item)
    {
        if (item is ILoadableCollectible loadable && !string.IsNullOrWhiteSpace(loadable.Id))
            return CurrentUserRuntimeSync.GetOwnedQuantity(loadable.Id);
        return 1;
    }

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
