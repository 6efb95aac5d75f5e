using Platform;

namespace Kobu_v2;

/// <summary>
/// The objects spawned from held bundles: those the manager instantiated (with their handles) and those callers track,
/// whether any of them still lives under a cache key, and word to the unload rules when one goes.
/// </summary>
internal sealed class BundleInstanceRegistry
{
    private readonly Dictionary<SceneObject, AssetReferenceHandle<SceneObject>> managed = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, (string? CacheKey, string? Owner)> tracked = new(ReferenceEqualityComparer.Instance);
    private readonly Action<string?> instanceGone;

    /// <param name="instanceGone">Called with the cache key of an instance once it is no longer registered.</param>
    public BundleInstanceRegistry(Action<string?> instanceGone)
    {
        this.instanceGone = instanceGone;
    }

    /// <summary>The number of manager-made instances registered.</summary>
    public int ManagedCount => managed.Count;

    /// <summary>Registers an object the caller made from the bundle under the key and puts a tracker on it that untracks it when destroyed.</summary>
    public void Track(SceneObject instance, string? cacheKey, string? owner)
    {
        tracked[instance] = (cacheKey, owner);
        AssetInstanceTracker.Ensure(instance);
    }

    public void Untrack(SceneObject instance)
    {
        if (!tracked.Remove(instance, out var info)) return;
        instanceGone(info.CacheKey);
    }

    /// <summary>Registers an instance the manager made through the handle.</summary>
    public void Register(SceneObject instance, AssetReferenceHandle<SceneObject> handle) => managed[instance] = handle;

    /// <summary>Releases a manager-made instance through its handle (which destroys it); any other object is destroyed.</summary>
    public void Release(SceneObject instance)
    {
        if (managed.Remove(instance, out var handle))
        {
            var key = handle.CacheKey;
            handle.Release();
            instanceGone(key);
            return;
        }
        EngineObject.Destroy(instance);
    }

    /// <summary>Forgets a manager-made instance without releasing its handle.</summary>
    public void Unregister(SceneObject instance)
    {
        if (!managed.Remove(instance, out var handle)) return;
        instanceGone(handle.CacheKey);
    }

    public bool HasLive(string? cacheKey)
    {
        if (string.IsNullOrEmpty(cacheKey)) return false;
        foreach (var (instance, handle) in managed)
        {
            if (instance.IsAlive && string.Equals(handle.CacheKey, cacheKey, StringComparison.Ordinal)) return true;
        }
        foreach (var (instance, info) in tracked)
        {
            if (instance.IsAlive && string.Equals(info.CacheKey, cacheKey, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public IReadOnlyList<SceneObject> All() => managed.Keys.Concat(tracked.Keys.Where(k => !managed.ContainsKey(k))).ToList();

    public bool TryGetInfo(SceneObject instance, out string? cacheKey, out string? owner, out bool isManaged)
    {
        cacheKey = null;
        owner = null;
        isManaged = false;
        if (managed.TryGetValue(instance, out var handle))
        {
            (cacheKey, owner, isManaged) = (handle.CacheKey, handle.Owner, true);
            return true;
        }
        if (tracked.TryGetValue(instance, out var info))
        {
            (cacheKey, owner) = (info.CacheKey, info.Owner);
            return true;
        }
        return false;
    }

    public void Clear()
    {
        managed.Clear();
        tracked.Clear();
    }
}
