/*
 * Hands out loaded bundles by cache key. Acquire looks for a key in a fixed order: held in the
 * usage table, deferred for unload, in flight in the pending table, and failing these it starts a
 * load itself. A load first acquires its dependencies by calling Acquire again with the chain of
 * keys above it, then downloads its own bundle and registers it. The pending table also records
 * which load waits for which, so that circular dependencies are skipped, not awaited forever.
 * Uncounted downloads go around both tables and are shared through rawDownloads.
 */
using Platform;
using Platform.Bundles;

namespace Kobu_v2;

/// <summary>
/// Gets bundles loaded for their owners: a counted acquisition re-uses a held or deferred bundle, shares an acquisition in
/// flight, or acquires the dependencies first and then fetches the bundle from its catalog source; uncounted downloads are
/// shared while in flight.
/// </summary>
internal sealed class BundleAcquisition
{
    private readonly BundleUsageTable usage;
    private readonly PendingBundleAcquisitions pending;
    private readonly BundleUnloader unloader;
    /// <summary>
    /// Uncounted downloads by cache key, kept from their start until the first caller's await ends;
    /// a request after that downloads again.
    /// </summary>
    private readonly Dictionary<string, Task<Bundle?>> rawDownloads = new(StringComparer.Ordinal);

    public BundleAcquisition(BundleUsageTable usage, PendingBundleAcquisitions pending, BundleUnloader unloader)
    {
        this.usage = usage;
        this.pending = pending;
        this.unloader = unloader;
    }

    /// <summary>Takes one reference of the bundle for the owner, loading it (dependencies first) when nobody holds it; none on failure.</summary>
    public async Task<Bundle?> Acquire(string? cacheKey, AssetReference? reference, Action<float>? progress, string? owner, IReadOnlyCollection<string>? ancestors)
    {
        if (string.IsNullOrEmpty(cacheKey)) return null;

        if (usage.TryAddReference(cacheKey, owner, out var held))
        {
            progress?.Invoke(1f);
            return held;
        }

        // Reviving comes before the pending check and the download, so a bundle whose unload was
        // put off is taken back without fetching it again.
        if (usage.TryRevive(cacheKey, owner, out var revived))
        {
            BundleManager.Log("Bundle revived from deferred unload: " + BundleReferenceResolver.CompactKey(cacheKey));
            progress?.Invoke(1f);
            return revived;
        }

        if (pending.TryGet(cacheKey, out var inFlight))
        {
            // A nested request must not await a load that itself waits on one of the ancestors,
            // since neither task would ever complete. Top-level callers pass no ancestors and
            // simply await.
            if (ancestors != null && ancestors.Count > 0 && pending.WaitsOnChain(cacheKey, ancestors))
            {
                WarnCircular(cacheKey, ancestors.Last());
                progress?.Invoke(0f);
                return null;
            }
            var shared = await inFlight;
            // The load registered the bundle for the owner that started it, so a caller that
            // joined takes a reference under its own owner. A failed load leaves nothing to count.
            if (shared != null) usage.TryAddReference(cacheKey, owner, out _);
            progress?.Invoke(shared != null ? 1f : 0f);
            return shared;
        }

        // Asynchronous continuations keep the waiters from running inside TrySetResult below,
        // before this method has reached pending.Finish.
        var completion = new TaskCompletionSource<Bundle?>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Registered before the first await, so a request for the same key made during the load
        // joins it and starts no second download.
        pending.Start(cacheKey, completion.Task);
        Bundle? bundle = null;
        List<string>? dependencies = null;
        try
        {
            (bundle, dependencies) = await AcquireCore(cacheKey, reference, progress, ancestors);
        }
        catch (Exception e)
        {
            Platform.Log.Error(string.Format("[BundleManager] Bundle acquisition failed: {0} {1}", BundleReferenceResolver.CompactKey(cacheKey), e));
            bundle = null;
        }
        // The dependencies are settled by now, so the recorded waits are dropped and no later
        // cycle check counts them.
        pending.ForgetWaits(cacheKey);

        if (bundle != null)
        {
            // Comes before the result is published: waiters call TryAddReference as soon as they
            // resume and need the entry to be in the table. The dependency keys are stored along
            // with the bundle.
            usage.Add(cacheKey, bundle, dependencies, owner);
            BundleManager.Log("Bundle downloaded: " + BundleReferenceResolver.CompactKey(cacheKey));
        }
        else
        {
            BundleManager.Log("Bundle download failed: " + BundleReferenceResolver.CompactKey(cacheKey));
        }

        completion.TrySetResult(bundle);
        pending.Finish(cacheKey);
        return bundle;
    }

    /// <summary>Acquires the dependency bundles of a reference whose bundle the caller downloads itself; their cache keys.</summary>
    public async Task<List<string>> AcquireDependenciesOf(AssetReference? reference, Action<float>? progress)
    {
        var acquired = new List<string>();
        // The keys returned are held under DependencyOwnerPrefix plus this key, so giving them
        // back takes that same owner name.
        var key = BundleReferenceResolver.GetBundleCacheKey(reference) ?? string.Empty;
        await AcquireDependencies(key, reference, null, acquired, progress);
        return acquired;
    }

    /// <summary>Downloads a bundle without registering it; the caller unloads it. Identical downloads in flight are shared.</summary>
    public async Task<Bundle?> DownloadUncounted(AssetReference? reference, Action<float>? progress, string? owner)
    {
        var source = BundleReferenceResolver.ResolveSource(reference);
        if (source == null)
        {
            Platform.Log.Warning("[BundleManager] DownloadBundleAsync: could not resolve a source for reference (bundleId=" + reference?.bundleId
                + ", bundleName=" + reference?.bundleName + ", assetName=" + reference?.assetName + "). owner=" + owner);
            return null;
        }
        var key = BundleReferenceResolver.CacheKeyOf(source);
        if (rawDownloads.TryGetValue(key, out var inFlight))
        {
            // A caller that joins sees no intermediate progress, just a final 1 or 0; the running
            // download reports to the first caller.
            var shared = await inFlight;
            progress?.Invoke(shared != null ? 1f : 0f);
            return shared;
        }
        var download = source.DownloadBundle(progress);
        rawDownloads[key] = download;
        try
        {
            return await download;
        }
        finally
        {
            rawDownloads.Remove(key);
        }
    }

    /// <summary>Forgets the uncounted downloads in flight.</summary>
    public void Clear() => rawDownloads.Clear();

    private async Task<(Bundle? Bundle, List<string> Dependencies)> AcquireCore(string cacheKey, AssetReference? reference, Action<float>? progress, IReadOnlyCollection<string>? ancestors)
    {
        var acquired = new List<string>();
        var source = BundleReferenceResolver.ResolveSource(reference);
        if (source == null) return (null, acquired);

        int count = BundleReferenceResolver.DependencyLabels(reference).Count;
        // Dependencies and the bundle count as equal parts of the progress. With 3 dependencies
        // the weight is 0.75: they fill 0 to 0.75 and the download 0.75 to 1. With none it is 0
        // and the download fills the whole range.
        float weight = count >= 1 ? (float)count / (count + 1) : 0f;
        await AcquireDependencies(cacheKey, reference, ancestors, acquired, p => progress?.Invoke(weight * p));
        var bundle = await source.DownloadBundle(p => progress?.Invoke(weight + (1f - weight) * p));
        if (bundle == null)
        {
            // Without the bundle nobody needs its dependencies, so they are released under the
            // owner name they were acquired with.
            foreach (var key in acquired) unloader.Release(key, BundleManager.DependencyOwnerPrefix + cacheKey);
        }
        return (bundle, acquired);
    }

    /// <summary>
    /// Starts the dependencies side by side, waits for them all, and adds the keys that loaded to
    /// the caller's list. A label that is unresolved, circular or fails to load is skipped, and the
    /// bundle is still downloaded without it.
    /// </summary>
    private async Task AcquireDependencies(string cacheKey, AssetReference? reference, IReadOnlyCollection<string>? ancestors, List<string> acquired, Action<float>? progress)
    {
        var labels = BundleReferenceResolver.DependencyLabels(reference);
        if (labels.Count == 0)
        {
            progress?.Invoke(1f);
            return;
        }
        // A fresh list, so sibling dependencies share one unchanged chain. If A needs B and B
        // needs A, loading A starts B with the chain [A]; B then checks A against [A, B] and skips
        // it.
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
            var key = BundleReferenceResolver.GetBundleCacheKey(dependency);
            if (string.IsNullOrEmpty(key)) continue;
            // The second test catches cycles between separately started loads: the dependency is
            // not an ancestor here, but is in flight and waits on a key of this chain.
            if (chain.Contains(key, StringComparer.Ordinal) || (pending.IsPending(key) && pending.WaitsOnChain(key, chain)))
            {
                WarnCircular(key, cacheKey);
                continue;
            }
            int slot = slots.Count;
            slots.Add(0f);
            // Recorded before Acquire starts, because Acquire runs synchronously up to its first
            // incomplete await and may check for cycles in that time. AcquireDependenciesOf does
            // not mark its key as pending, so there may be no load to attach the wait to.
            if (pending.IsPending(cacheKey)) pending.AddWait(cacheKey, key);
            started.Add((key, Acquire(key, dependency, p =>
            {
                slots[slot] = p;
                ReportAverageProgress(slots, progress);
            }, BundleManager.DependencyOwnerPrefix + cacheKey, chain)));
        }
        if (started.Count == 0)
        {
            progress?.Invoke(1f);
            return;
        }
        await Task.WhenAll(started.Select(s => s.Task));
        foreach (var (key, task) in started)
        {
            if (task.CompletedResult() != null) acquired.Add(key);
            else Platform.Log.Warning("[BundleManager] Failed to acquire bundle dependency '" + key + "' for bundle '" + cacheKey + "'.");
        }
    }

    private static void ReportAverageProgress(List<float> slots, Action<float>? progress)
    {
        if (progress == null || slots.Count == 0) return;
        // Dependencies at 1 and 0.5 report 0.75.
        progress(slots.Average());
    }

    private static void WarnCircular(string dependencyKey, string requiredBy) =>
        Platform.Log.Warning("[BundleManager] Skipping circular bundle dependency: " + dependencyKey + " (required by " + requiredBy + ").");
}
