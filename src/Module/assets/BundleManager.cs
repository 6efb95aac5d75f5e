using Platform;
using Platform.Bundles;

namespace Kobu_v2;

/// <summary>The registry of loaded bundles: counted acquisition with owner strings, dependencies first, shared in-flight acquisitions and deferred unloads.</summary>
public static partial class BundleManager
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The owner recorded when a caller names none.</summary>
    public const string UnknownOwner = "<unknown>";

    /// <summary>The owner prefix under which a bundle holds its dependencies.</summary>
    public const string DependencyOwnerPrefix = "dependency:";

    /// <summary>Separates the bundle name from the address in a cache key.</summary>
    public const string CacheKeySeparator = "|";

    /// <summary>Separates the cache key from the asset name in a unique id.</summary>
    public const string UniqueIdSeparator = "::";

    /// <summary>The owners text a deferred bundle reports.</summary>
    public const string DeferredUsageText = "(unload deferred -- still in use by a live instance)";

    private static readonly Dictionary<string, AssetReference> _cachedRef = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, RefEntry> _refs = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Task<Bundle?>> _pendingTasks = new(StringComparer.Ordinal);
    private static readonly Dictionary<SceneObject, AssetReferenceHandle<SceneObject>> _instances = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<string, EngineObject> _loadedAssetCache = new(StringComparer.Ordinal);
    private static readonly Dictionary<SceneObject, (string? CacheKey, string? Owner)> _manualInstances = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<string, RefEntry> _pendingUnloads = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Task<Bundle?>> _pendingRawDownloads = new(StringComparer.Ordinal);

    // For each acquisition in flight, the dependency acquisitions it waits on; used to refuse a wait that would close a cycle.
    private static readonly Dictionary<string, HashSet<string>> _pendingWaits = new(StringComparer.Ordinal);

    /// <summary>Turns on the detailed bundle log lines.</summary>
    public static bool IsDebugging { get; set; }

    public static IReadOnlyDictionary<string, AssetReference> CachedRef => _cachedRef;

    /// <summary>Writes a detailed line while <see cref="IsDebugging"/> is set.</summary>
    public static void Log(string message)
    {
        if (IsDebugging) Platform.Log.Info("[BundleManager] " + message);
    }

    // ---- keys ----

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

    public static string? GetBundleCacheKey(AssetReference? reference)
    {
        var source = ResolveSource(reference);
        return source == null ? null : source.BundleName + CacheKeySeparator + source.BundleUrl;
    }

    public static string GetUniqueID(AssetReference? reference)
    {
        var key = GetBundleCacheKey(reference);
        if (string.IsNullOrEmpty(key)) return string.Empty;
        return string.IsNullOrEmpty(reference!.assetName) ? key : key + UniqueIdSeparator + reference.assetName;
    }

    public static bool IsReferenceEmpty(AssetReference? reference) => reference == null || GetUniqueID(reference).Length == 0;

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

    /// <summary>The bundle name of a cache key, for log lines.</summary>
    public static string CompactKey(string? cacheKey)
    {
        if (string.IsNullOrEmpty(cacheKey)) return string.Empty;
        var cut = cacheKey.IndexOf(CacheKeySeparator, StringComparison.Ordinal);
        return cut < 0 ? cacheKey : cacheKey[..cut];
    }

    public static string CompactUniqueId(string? uniqueId)
    {
        if (string.IsNullOrEmpty(uniqueId)) return string.Empty;
        var cut = uniqueId.IndexOf(UniqueIdSeparator, StringComparison.Ordinal);
        return cut < 0 ? CompactKey(uniqueId) : CompactKey(uniqueId[..cut]) + uniqueId[cut..];
    }

    // ---- queries ----

    public static bool IsBundleLoaded(AssetReference? reference)
    {
        var key = GetBundleCacheKey(reference);
        if (string.IsNullOrEmpty(key)) return false;
        return (_refs.TryGetValue(key, out var held) && IsAlive(held.Bundle))
            || (_pendingUnloads.TryGetValue(key, out var deferred) && IsAlive(deferred.Bundle));
    }

    public static IReadOnlyList<string> GetLoadedBundleKeys() =>
        _refs.Where(p => IsAlive(p.Value.Bundle)).Select(p => p.Key)
            .Concat(_pendingUnloads.Where(p => IsAlive(p.Value.Bundle)).Select(p => p.Key))
            .ToList();

    public static bool TryGetBundleUsage(string? cacheKey, out int count, out IReadOnlyList<string> owners)
    {
        count = 0;
        owners = Array.Empty<string>();
        if (string.IsNullOrEmpty(cacheKey)) return false;
        if (_refs.TryGetValue(cacheKey, out var entry))
        {
            count = entry.Count;
            owners = entry.Owners;
            return true;
        }
        if (_pendingUnloads.ContainsKey(cacheKey))
        {
            owners = new[] { DeferredUsageText };
            return true;
        }
        return false;
    }

    // ---- forced unloads and disk ----

    public static void ForceUnloadBundle(string? cacheKey)
    {
        if (string.IsNullOrEmpty(cacheKey)) return;
        if (!_refs.Remove(cacheKey, out var entry) && !_pendingUnloads.Remove(cacheKey, out entry)) return;
        BundleDownloader.UnloadBundleInstance(entry.Bundle, true);
        PurgeLoadedAssetCache(cacheKey);
        Log("Bundle unloaded (forced): " + CompactKey(cacheKey));
    }

    public static void UnloadBundle(AssetReference? reference) => ForceUnloadBundle(GetBundleCacheKey(reference));

    public static void UnloadAllBundles()
    {
        foreach (var entry in _refs.Values.Concat(_pendingUnloads.Values).ToList()) BundleDownloader.UnloadBundleInstance(entry.Bundle, true);
        _refs.Clear();
        _pendingUnloads.Clear();
        _pendingTasks.Clear();
        _pendingWaits.Clear();
        _loadedAssetCache.Clear();
        Log(string.Format("Unloaded all bundles ({0} instances still registered)", _instances.Count));
    }

    /// <summary>Unloads the reference's bundle and deletes its cached files; the number of files deleted.</summary>
    public static int RemoveBundleFromDisk(AssetReference? reference)
    {
        UnloadBundle(reference);
        var source = ResolveSource(reference);
        var name = !string.IsNullOrWhiteSpace(source?.BundleName) ? source!.BundleName
            : !string.IsNullOrWhiteSpace(reference?.bundleName) ? reference!.bundleName : reference?.bundleId;
        var count = BundleDownloader.DeleteRemoteBundleCache(source?.BundleId, name, source?.BundleUrl);
        Log(string.Format("Bundle removed from disk: {0} ({1} files)", name, count));
        return count;
    }

    /// <summary>Forgets every bundle, instance and cached asset without unloading anything, and turns verbose logging off.</summary>
    public static void ResetForTests()
    {
        IsDebugging = false;
        _cachedRef.Clear();
        _refs.Clear();
        _pendingTasks.Clear();
        _pendingWaits.Clear();
        _instances.Clear();
        _loadedAssetCache.Clear();
        _manualInstances.Clear();
        _pendingUnloads.Clear();
        _pendingRawDownloads.Clear();
    }

    private static bool IsAlive(EngineObject? obj) => obj != null && obj.IsAlive;

    private static string OwnerOrUnknown(string? owner) => owner ?? UnknownOwner;

    private static void PurgeLoadedAssetCache(string cacheKey)
    {
        var prefix = cacheKey + UniqueIdSeparator;
        foreach (var key in _loadedAssetCache.Keys.ToList())
        {
            if (key == cacheKey || key.StartsWith(prefix, StringComparison.Ordinal)) _loadedAssetCache.Remove(key);
        }
    }
}
