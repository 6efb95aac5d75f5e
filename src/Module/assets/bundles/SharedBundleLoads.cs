using Platform.Bundles;

namespace Kobu_v2;

/// <summary>
/// The bundles the downloader has handed out, by the SHA-256 of the cached file each was loaded from, with the number of holders
/// of each. Two catalog entries may name one bundle file under two cache files; the engine refuses a second bundle of a name
/// already loaded, so the second request is given the bundle that is loaded (or loading) from the same bytes, held once more,
/// and the bundle is unloaded only when its last holder gives it back. Main thread only.
/// </summary>
internal sealed class SharedBundleLoads
{
    private readonly Dictionary<string, Share> byHash = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<Bundle, Share> byBundle = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The bundle loaded, or loading, from a file of that hash, held once more; else the result of the load, recorded under the
    /// hash with one holder. Without a hash the load runs unshared and unrecorded.
    /// </summary>
    public async Task<BundleFileLoad> LoadOrShare(string? hash, Func<Task<BundleFileLoad>> load, Action<float>? progress)
    {
        if (string.IsNullOrWhiteSpace(hash)) return await load();
        while (byHash.TryGetValue(hash, out var running))
        {
            var existing = await running.Loaded;
            if (existing == null || !existing.IsAlive || !byBundle.TryGetValue(existing, out var share) || !ReferenceEquals(share, running))
            {
                // That load failed, or its bundle went meanwhile: load it again, unless another load of the hash started.
                if (byHash.TryGetValue(hash, out var now) && ReferenceEquals(now, running)) byHash.Remove(hash);
                continue;
            }
            share.Holders++;
            progress?.Invoke(1f);
            return new BundleFileLoad(existing, null);
        }

        var mine = new Share(hash);
        byHash[hash] = mine;
        var result = new BundleFileLoad(null, null);
        try
        {
            result = await load();
            return result;
        }
        finally
        {
            if (result.Bundle != null && ReferenceEquals(byHash.GetValueOrDefault(hash), mine)) Record(mine, result.Bundle);
            else if (ReferenceEquals(byHash.GetValueOrDefault(hash), mine)) byHash.Remove(hash);
            mine.Complete(result.Bundle);
        }
    }

    /// <summary>Records a bundle loaded unshared once its file's hash is known, so that later loads of the same bytes share it.</summary>
    public void Adopt(string? hash, Bundle bundle)
    {
        if (string.IsNullOrWhiteSpace(hash) || byBundle.ContainsKey(bundle) || byHash.ContainsKey(hash)) return;
        var share = new Share(hash);
        byHash[hash] = share;
        Record(share, bundle);
        share.Complete(bundle);
    }

    /// <summary>Gives back one hold; true when none is left (or the bundle was never recorded here), so the caller unloads it.</summary>
    public bool Release(Bundle bundle)
    {
        if (!byBundle.TryGetValue(bundle, out var share)) return true;
        if (--share.Holders > 0) return false;
        byBundle.Remove(bundle);
        if (ReferenceEquals(byHash.GetValueOrDefault(share.Hash), share)) byHash.Remove(share.Hash);
        return true;
    }

    /// <summary>Whether more than one holder has the bundle.</summary>
    public bool IsShared(Bundle bundle) => byBundle.TryGetValue(bundle, out var share) && share.Holders > 1;

    /// <summary>Forgets every record; the bundles stay as they are.</summary>
    public void Clear()
    {
        byHash.Clear();
        byBundle.Clear();
    }

    private void Record(Share share, Bundle bundle)
    {
        share.Holders = 1;
        byBundle[bundle] = share;
    }

    private sealed class Share(string hash)
    {
        private readonly TaskCompletionSource<Bundle?> loaded = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public string Hash { get; } = hash;

        public int Holders { get; set; }

        /// <summary>The bundle of the first load, or none when it failed.</summary>
        public Task<Bundle?> Loaded => loaded.Task;

        public void Complete(Bundle? bundle) => loaded.TrySetResult(bundle);
    }
}

/// <summary>
/// The outcome of loading a cached bundle file: the bundle, or none; and when the engine refused it because a bundle of the
/// same name is loaded already, that bundle (the file itself is then sound and is kept).
/// </summary>
internal readonly record struct BundleFileLoad(Bundle? Bundle, Bundle? NameTakenBy)
{
    public static BundleFileLoad Failed => new(null, null);
}
