namespace Kobu_v2;

/// <summary>Finds an asset reference's bundle in the catalog and names it: its fetch source, cache key, unique id and dependency labels.</summary>
internal static class BundleReferenceResolver
{
    /// <summary>The catalog source of a reference: entry id (with "#variant"), name (else id) and the variant's address; none without entry or address.</summary>
    public static BundleFetchSource? ResolveSource(AssetReference? reference)
    {
        if (reference == null) return null;
        if (!CatalogManager.TryResolveEntry(reference, out var entry) || entry == null) return null;
        var url = entry.ResolveBundleUrl(reference.bundleVariant, out var variant);
        if (string.IsNullOrWhiteSpace(url)) return null;
        var id = variant == null ? entry.Id : entry.Id + "#" + variant;
        var name = entry.Name ?? entry.Id;
        return new BundleFetchSource(id, name, url);
    }

    /// <summary>The key a source's bundle is held under: its name, the separator and its address.</summary>
    public static string CacheKeyOf(BundleFetchSource source) => source.BundleName + BundleManager.CacheKeySeparator + source.BundleUrl;

    public static string? GetBundleCacheKey(AssetReference? reference)
    {
        var source = ResolveSource(reference);
        return source == null ? null : CacheKeyOf(source);
    }

    public static string GetUniqueID(AssetReference? reference)
    {
        var key = GetBundleCacheKey(reference);
        if (string.IsNullOrEmpty(key)) return string.Empty;
        return string.IsNullOrEmpty(reference!.assetName) ? key : key + BundleManager.UniqueIdSeparator + reference.assetName;
    }

    public static string? ResolveBundleName(AssetReference? reference)
    {
        if (reference == null) return null;
        var source = ResolveSource(reference);
        if (source?.BundleName != null) return source.BundleName;
        return !string.IsNullOrWhiteSpace(reference.bundleName) ? reference.bundleName : reference.bundleId;
    }

    /// <summary>Looks a collectible id up on the backend when the catalog does not know it or has no address for it.</summary>
    public static async Task EnsureCatalogEntryAsync(AssetReference? reference)
    {
        var id = reference?.bundleId;
        if (string.IsNullOrWhiteSpace(id)) return;
        if (CatalogManager.TryGetEntry(id, out var entry) && entry != null && !string.IsNullOrWhiteSpace(entry.BundleUrl)) return;
        await CatalogManager.ResolveCollectibleBundleUrlAsync(id);
    }

    /// <summary>The bundle labels the reference's catalog entry depends on; none without an entry or metadata.</summary>
    public static IReadOnlyList<string> DependencyLabels(AssetReference? reference)
    {
        if (reference == null || !CatalogManager.TryResolveEntry(reference, out var entry) || entry?.Metadata?.Dependencies == null) return Array.Empty<string>();
        return entry.Metadata.Dependencies;
    }

    /// <summary>The bundle name of a cache key, for log lines.</summary>
    public static string CompactKey(string? cacheKey)
    {
        if (string.IsNullOrEmpty(cacheKey)) return string.Empty;
        var cut = cacheKey.IndexOf(BundleManager.CacheKeySeparator, StringComparison.Ordinal);
        return cut < 0 ? cacheKey : cacheKey[..cut];
    }

    public static string CompactUniqueId(string? uniqueId)
    {
        if (string.IsNullOrEmpty(uniqueId)) return string.Empty;
        var cut = uniqueId.IndexOf(BundleManager.UniqueIdSeparator, StringComparison.Ordinal);
        return cut < 0 ? CompactKey(uniqueId) : CompactKey(uniqueId[..cut]) + uniqueId[cut..];
    }
}
