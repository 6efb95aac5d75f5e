namespace Kobu_v2;

/// <summary>
/// The unload rules of held bundles: a bundle whose last reference goes is unloaded with its objects, its cached assets
/// forgotten and its dependencies released in cascade, unless a spawned instance still lives, in which case the unload
/// waits until the last such instance goes; and the forced unloads, of one bundle or of all, and the removal from disk.
/// </summary>
internal sealed class BundleUnloader
{
    private readonly BundleUsageTable usage;
    private readonly BundleInstanceRegistry instances;
    private readonly LoadedAssetCache assets;
    private readonly PendingBundleAcquisitions pending;

    public BundleUnloader(BundleUsageTable usage, BundleInstanceRegistry instances, LoadedAssetCache assets, PendingBundleAcquisitions pending)
    {
        this.usage = usage;
        this.instances = instances;
        this.assets = assets;
        this.pending = pending;
    }

    /// <summary>Gives back one reference; the last one unloads the bundle, or defers that while a tracked instance lives.</summary>
    public void Release(string? cacheKey, string? owner)
    {
        if (string.IsNullOrEmpty(cacheKey)) return;
        var emptied = usage.DropReference(cacheKey, owner);
        if (emptied != null) UnloadOrDefer(emptied);
    }

    /// <summary>Gives back the references a reference's bundle, downloaded by its caller, took of its dependencies.</summary>
    public void ReleaseDependencies(AssetReference? reference, IReadOnlyList<string>? dependencyCacheKeys)
    {
        if (dependencyCacheKeys == null || dependencyCacheKeys.Count == 0) return;
        var owner = BundleManager.DependencyOwnerPrefix + BundleReferenceResolver.GetBundleCacheKey(reference);
        foreach (var key in dependencyCacheKeys.ToList()) Release(key, owner);
    }

    /// <summary>Unloads a deferred bundle once no instance from it lives any more.</summary>
    public void RetryPendingUnload(string? cacheKey)
    {
        if (string.IsNullOrEmpty(cacheKey) || !usage.IsDeferred(cacheKey) || instances.HasLive(cacheKey)) return;
        usage.TryTakeDeferred(cacheKey, out var entry);
        UnloadOrDefer(entry);
    }

    /// <summary>Unloads the key's bundle, held or deferred, whatever its count.</summary>
    public void ForceUnload(string? cacheKey)
    {
        if (string.IsNullOrEmpty(cacheKey)) return;
        if (!usage.TryRemove(cacheKey, out var entry)) return;
        BundleDownloader.UnloadBundleInstance(entry.Bundle, true);
        assets.Purge(cacheKey);
        BundleManager.Log("Bundle unloaded (forced): " + BundleReferenceResolver.CompactKey(cacheKey));
    }

    /// <summary>Unloads every held and deferred bundle and forgets them, the acquisitions in flight and the cached assets; instances stay registered.</summary>
    public void UnloadAll()
    {
        foreach (var entry in usage.Entries()) BundleDownloader.UnloadBundleInstance(entry.Bundle, true);
        usage.Clear();
        pending.Clear();
        assets.Clear();
        BundleManager.Log(string.Format("Unloaded all bundles ({0} instances still registered)", instances.ManagedCount));
    }

    /// <summary>Unloads the reference's bundle and deletes its cached files; the number of files deleted.</summary>
    public int RemoveFromDisk(AssetReference? reference)
    {
        ForceUnload(BundleReferenceResolver.GetBundleCacheKey(reference));
        var source = BundleReferenceResolver.ResolveSource(reference);
        var name = !string.IsNullOrWhiteSpace(source?.BundleName) ? source!.BundleName
            : !string.IsNullOrWhiteSpace(reference?.bundleName) ? reference!.bundleName : reference?.bundleId;
        var count = BundleDownloader.DeleteRemoteBundleCache(source?.BundleId, name, source?.BundleUrl);
        BundleManager.Log(string.Format("Bundle removed from disk: {0} ({1} files)", name, count));
        return count;
    }

    private void UnloadOrDefer(BundleManager.RefEntry entry)
    {
        if (instances.HasLive(entry.CacheKey))
        {
            usage.Defer(entry);
            BundleManager.Log("Bundle unload deferred (still in use by a live instance): " + BundleReferenceResolver.CompactKey(entry.CacheKey));
            return;
        }
        BundleDownloader.UnloadBundleInstance(entry.Bundle, true);
        assets.Purge(entry.CacheKey);
        BundleManager.Log("Bundle unloaded (ref count 0): " + BundleReferenceResolver.CompactKey(entry.CacheKey));
        if (entry.DependencyCacheKeys == null) return;
        foreach (var key in entry.DependencyCacheKeys) Release(key, BundleManager.DependencyOwnerPrefix + entry.CacheKey);
    }
}
