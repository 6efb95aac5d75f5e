using Platform.Bundles;

namespace Kobu_v2;

/// <summary>The reference counts of the loaded bundles: the held entries with one owner per reference, and the entries whose unload waits for a live instance.</summary>
internal sealed class BundleUsageTable
{
    private readonly Dictionary<string, BundleManager.RefEntry> held = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BundleManager.RefEntry> deferred = new(StringComparer.Ordinal);

    /// <summary>Adds a reference for the owner to a held bundle; false when the key is not held.</summary>
    public bool TryAddReference(string cacheKey, string? owner, out Bundle? bundle)
    {
        bundle = null;
        if (!held.TryGetValue(cacheKey, out var entry)) return false;
        entry.Count++;
        entry.Owners.Add(OwnerOrUnknown(owner));
        bundle = entry.Bundle;
        return true;
    }

    /// <summary>Holds a deferred bundle again with one reference for the owner; false when the key is not deferred.</summary>
    public bool TryRevive(string cacheKey, string? owner, out Bundle? bundle)
    {
        bundle = null;
        if (!deferred.Remove(cacheKey, out var entry)) return false;
        entry.Count = 1;
        entry.Owners = new List<string> { OwnerOrUnknown(owner) };
        held[cacheKey] = entry;
        bundle = entry.Bundle;
        return true;
    }

    /// <summary>Holds a newly loaded bundle with one reference for the owner and the dependencies it holds.</summary>
    public void Add(string cacheKey, Bundle bundle, List<string>? dependencyCacheKeys, string? owner)
    {
        held[cacheKey] = new BundleManager.RefEntry
        {
            CacheKey = cacheKey,
            Bundle = bundle,
            Count = 1,
            DependencyCacheKeys = dependencyCacheKeys,
            Owners = new List<string> { OwnerOrUnknown(owner) },
        };
    }

    /// <summary>
    /// Takes one reference back, removing the owner's last occurrence (else the last owner); the entry, no longer held,
    /// when that was its last reference.
    /// </summary>
    public BundleManager.RefEntry? DropReference(string cacheKey, string? owner)
    {
        if (!held.TryGetValue(cacheKey, out var entry)) return null;
        entry.Count--;
        RemoveOwner(entry, owner);
        if (entry.Count >= 1) return null;
        held.Remove(cacheKey);
        return entry;
    }

    public void Defer(BundleManager.RefEntry entry) => deferred[entry.CacheKey] = entry;

    public bool IsDeferred(string cacheKey) => deferred.ContainsKey(cacheKey);

    public bool TryTakeDeferred(string cacheKey, out BundleManager.RefEntry entry) => deferred.Remove(cacheKey, out entry!);

    /// <summary>Forgets the key's entry, held or else deferred; false when there is none.</summary>
    public bool TryRemove(string cacheKey, out BundleManager.RefEntry entry) => held.Remove(cacheKey, out entry!) || deferred.Remove(cacheKey, out entry!);

    /// <summary>Every entry, held first, then deferred.</summary>
    public List<BundleManager.RefEntry> Entries() => held.Values.Concat(deferred.Values).ToList();

    /// <summary>The bundle of the key's entry, held or else deferred.</summary>
    public Bundle? BundleOf(string cacheKey) => (held.TryGetValue(cacheKey, out var entry) || deferred.TryGetValue(cacheKey, out entry)) ? entry.Bundle : null;

    public bool IsHeldAndAlive(string cacheKey) => held.TryGetValue(cacheKey, out var entry) && IsAlive(entry.Bundle);

    public bool IsLoaded(string cacheKey) =>
        (held.TryGetValue(cacheKey, out var entry) && IsAlive(entry.Bundle))
        || (deferred.TryGetValue(cacheKey, out var waiting) && IsAlive(waiting.Bundle));

    public IReadOnlyList<string> LoadedKeys() =>
        held.Where(p => IsAlive(p.Value.Bundle)).Select(p => p.Key)
            .Concat(deferred.Where(p => IsAlive(p.Value.Bundle)).Select(p => p.Key))
            .ToList();

    public bool TryGetUsage(string cacheKey, out int count, out IReadOnlyList<string> owners)
    {
        count = 0;
        owners = Array.Empty<string>();
        if (held.TryGetValue(cacheKey, out var entry))
        {
            count = entry.Count;
            owners = entry.Owners;
            return true;
        }
        if (deferred.ContainsKey(cacheKey))
        {
            owners = new[] { BundleManager.DeferredUsageText };
            return true;
        }
        return false;
    }

    public void Clear()
    {
        held.Clear();
        deferred.Clear();
    }

    private static bool IsAlive(Bundle? bundle) => bundle != null && bundle.IsAlive;

    private static string OwnerOrUnknown(string? owner) => owner ?? BundleManager.UnknownOwner;

    private static void RemoveOwner(BundleManager.RefEntry entry, string? owner)
    {
        if (entry.Owners.Count == 0) return;
        int index = owner == null ? -1 : entry.Owners.LastIndexOf(owner);
        entry.Owners.RemoveAt(index >= 0 ? index : entry.Owners.Count - 1);
    }
}
