using Platform.Bundles;

namespace Kobu_v2;

public static partial class BundleManager
{
    /// <summary>Takes one reference of the bundle for the owner, loading it (dependencies first) when nobody holds it; none on failure.</summary>
    public static async Task<Bundle?> Acquire(string? cacheKey, AssetReference? reference, Action<float>? progress, string? owner, IReadOnlyCollection<string>? ancestors = null)
    {
        if (string.IsNullOrEmpty(cacheKey)) return null;

        if (_refs.TryGetValue(cacheKey, out var held))
        {
            held.Count++;
            held.Owners.Add(OwnerOrUnknown(owner));
            progress?.Invoke(1f);
            return held.Bundle;
        }

        if (_pendingUnloads.Remove(cacheKey, out var deferred))
        {
            deferred.Count = 1;
            deferred.Owners = new List<string> { OwnerOrUnknown(owner) };
            _refs[cacheKey] = deferred;
            Log("Bundle revived from deferred unload: " + CompactKey(cacheKey));
            progress?.Invoke(1f);
            return deferred.Bundle;
        }

        if (_pendingTasks.TryGetValue(cacheKey, out var pending))
        {
            if (ancestors != null && ancestors.Count > 0 && WaitsOnChain(cacheKey, ancestors))
            {
                WarnCircular(cacheKey, ancestors.Last());
                progress?.Invoke(0f);
                return null;
            }
            var shared = await pending;
            if (shared != null && _refs.TryGetValue(cacheKey, out var entry))
            {
                entry.Count++;
                entry.Owners.Add(OwnerOrUnknown(owner));
            }
            progress?.Invoke(shared != null ? 1f : 0f);
            return shared;
        }

        var completion = new TaskCompletionSource<Bundle?>(TaskCreationOptions.RunContinuationsAsynchronously);
        _pendingTasks[cacheKey] = completion.Task;
        Bundle? bundle = null;
        List<string>? dependencies = null;
        try
        {
            (bundle, dependencies) = await AcquireCore(cacheKey, reference, progress, ancestors);
        }
        catch (Exception e)
        {
            Platform.Log.Error(string.Format("[BundleManager] Bundle acquisition failed: {0} {1}", CompactKey(cacheKey), e));
            bundle = null;
        }
        _pendingWaits.Remove(cacheKey);

        if (bundle != null)
        {
            _refs[cacheKey] = new RefEntry
            {
                CacheKey = cacheKey,
                Bundle = bundle,
                Count = 1,
                DependencyCacheKeys = dependencies,
                Owners = new List<string> { OwnerOrUnknown(owner) },
            };
            Log("Bundle downloaded: " + CompactKey(cacheKey));
        }
        else
        {
            Log("Bundle download failed: " + CompactKey(cacheKey));
        }

        completion.TrySetResult(bundle);
        _pendingTasks.Remove(cacheKey);
        return bundle;
    }

    /// <summary>Gives back one reference; the last one unloads the bundle, or defers that while a tracked instance lives.</summary>
    public static void Release(string? cacheKey, string? owner)
    {
        if (string.IsNullOrEmpty(cacheKey) || !_refs.TryGetValue(cacheKey, out var entry)) return;
        entry.Count--;
        RemoveOwner(entry, owner);
        if (entry.Count >= 1) return;
        _refs.Remove(cacheKey);
        UnloadOrDefer(entry);
    }

    public static void ForceRelease(string? cacheKey, string? owner)
    {
        Release(cacheKey, owner);
        ForceUnloadBundle(cacheKey);
    }

    /// <summary>Acquires the dependency bundles of a reference whose bundle the caller downloads itself; their cache keys.</summary>
    public static async Task<List<string>> AcquireBundleDependencies(AssetReference? reference, Action<float>? progress)
    {
        var acquired = new List<string>();
        var key = GetBundleCacheKey(reference) ?? string.Empty;
        await AcquireDependencies(key, reference, null, acquired, progress);
        return acquired;
    }

    public static void ReleaseBundleDependencies(AssetReference? reference, IReadOnlyList<string>? dependencyCacheKeys)
    {
        if (dependencyCacheKeys == null || dependencyCacheKeys.Count == 0) return;
        var owner = DependencyOwnerPrefix + GetBundleCacheKey(reference);
        foreach (var key in dependencyCacheKeys.ToList()) Release(key, owner);
    }

    /// <summary>Downloads a bundle without registering it; the caller unloads it. Identical downloads in flight are shared.</summary>
    public static async Task<Bundle?> DownloadBundleAsync(AssetReference? reference, Action<float>? progress, string? owner)
    {
        var source = ResolveSource(reference);
        if (source == null)
        {
            Platform.Log.Warning("[BundleManager] DownloadBundleAsync: could not resolve a source for reference (bundleId=" + reference?.bundleId
                + ", bundleName=" + reference?.bundleName + ", assetName=" + reference?.assetName + "). owner=" + owner);
            return null;
        }
        var key = source.BundleName + CacheKeySeparator + source.BundleUrl;
        if (_pendingRawDownloads.TryGetValue(key, out var pending))
        {
            var shared = await pending;
            progress?.Invoke(shared != null ? 1f : 0f);
            return shared;
        }
        var download = source.DownloadBundle(progress);
        _pendingRawDownloads[key] = download;
        try
        {
            return await download;
        }
        finally
        {
            _pendingRawDownloads.Remove(key);
        }
    }

    private static async Task<(Bundle? Bundle, List<string> Dependencies)> AcquireCore(string cacheKey, AssetReference? reference, Action<float>? progress, IReadOnlyCollection<string>? ancestors)
    {
        var acquired = new List<string>();
        var source = ResolveSource(reference);
        if (source == null) return (null, acquired);

        int count = DependencyLabels(reference).Count;
        float weight = count >= 1 ? (float)count / (count + 1) : 0f;
        await AcquireDependencies(cacheKey, reference, ancestors, acquired, p => progress?.Invoke(weight * p));
        var bundle = await source.DownloadBundle(p => progress?.Invoke(weight + (1f - weight) * p));
        if (bundle == null)
        {
            foreach (var key in acquired) Release(key, DependencyOwnerPrefix + cacheKey);
        }
        return (bundle, acquired);
    }

    private static async Task AcquireDependencies(string cacheKey, AssetReference? reference, IReadOnlyCollection<string>? ancestors, List<string> acquired, Action<float>? progress)
    {
        var labels = DependencyLabels(reference);
        if (labels.Count == 0)
        {
            progress?.Invoke(1f);
            return;
        }
        var chain = new List<string>(ancestors ?? Array.Empty<string>()) { cacheKey };
        var started = new List<(string Key, Task<Bundle?> Task)>();
        var slots = new List<float>();
        foreach (var label in labels)
        {
            if (!CatalogManager.TryGetEntryByBundleLabel(label, out var entry) || entry == null)
            {
                Platform.Log.Warning("[BundleManager] Unresolved bundle dependency label '" + label + "' for bundle '" + cacheKey + "'.");
                continue;
            }
            var dependency = entry.ToAssetReference(null, null);
            var key = GetBundleCacheKey(dependency);
            if (string.IsNullOrEmpty(key)) continue;
            if (chain.Contains(key, StringComparer.Ordinal) || (_pendingTasks.ContainsKey(key) && WaitsOnChain(key, chain)))
            {
                WarnCircular(key, cacheKey);
                continue;
            }
            int slot = slots.Count;
            slots.Add(0f);
            if (_pendingTasks.ContainsKey(cacheKey)) WaitsOf(cacheKey).Add(key);
            started.Add((key, Acquire(key, dependency, p =>
            {
                slots[slot] = p;
                ReportAverageProgress(slots, progress);
            }, DependencyOwnerPrefix + cacheKey, chain)));
        }
        if (started.Count == 0)
        {
            progress?.Invoke(1f);
            return;
        }
        await Task.WhenAll(started.Select(s => s.Task));
        foreach (var (key, task) in started)
        {
            if (task.Result != null) acquired.Add(key);
            else Platform.Log.Warning("[BundleManager] Failed to acquire bundle dependency '" + key + "' for bundle '" + cacheKey + "'.");
        }
    }

    private static IReadOnlyList<string> DependencyLabels(AssetReference? reference)
    {
        if (reference == null || !CatalogManager.TryResolveEntry(reference, out var entry) || entry?.Metadata?.Dependencies == null) return Array.Empty<string>();
        return entry.Metadata.Dependencies;
    }

    private static void ReportAverageProgress(List<float> slots, Action<float>? progress)
    {
        if (progress == null || slots.Count == 0) return;
        progress(slots.Average());
    }

    private static HashSet<string> WaitsOf(string cacheKey)
    {
        if (!_pendingWaits.TryGetValue(cacheKey, out var waits))
        {
            waits = new HashSet<string>(StringComparer.Ordinal);
            _pendingWaits[cacheKey] = waits;
        }
        return waits;
    }

    // True when the acquisition in flight under the key waits, directly or through other acquisitions in flight, on a key of the chain.
    private static bool WaitsOnChain(string cacheKey, IReadOnlyCollection<string> chain)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal) { cacheKey };
        var open = new Stack<string>();
        open.Push(cacheKey);
        while (open.Count > 0)
        {
            if (!_pendingWaits.TryGetValue(open.Pop(), out var waits)) continue;
            foreach (var next in waits)
            {
                if (chain.Contains(next, StringComparer.Ordinal)) return true;
                if (seen.Add(next) && _pendingTasks.ContainsKey(next)) open.Push(next);
            }
        }
        return false;
    }

    private static void WarnCircular(string dependencyKey, string requiredBy) =>
        Platform.Log.Warning("[BundleManager] Skipping circular bundle dependency: " + dependencyKey + " (required by " + requiredBy + ").");

    private static void RemoveOwner(RefEntry entry, string? owner)
    {
        if (entry.Owners.Count == 0) return;
        int index = owner == null ? -1 : entry.Owners.LastIndexOf(owner);
        entry.Owners.RemoveAt(index >= 0 ? index : entry.Owners.Count - 1);
    }

    private static void UnloadOrDefer(RefEntry entry)
    {
        if (HasLiveInstances(entry.CacheKey))
        {
            _pendingUnloads[entry.CacheKey] = entry;
            Log("Bundle unload deferred (still in use by a live instance): " + CompactKey(entry.CacheKey));
            return;
        }
        BundleDownloader.UnloadBundleInstance(entry.Bundle, true);
        PurgeLoadedAssetCache(entry.CacheKey);
        Log("Bundle unloaded (ref count 0): " + CompactKey(entry.CacheKey));
        if (entry.DependencyCacheKeys == null) return;
        foreach (var key in entry.DependencyCacheKeys) Release(key, DependencyOwnerPrefix + entry.CacheKey);
    }
}
