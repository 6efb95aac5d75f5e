using Platform;

namespace Kobu_v2;

public static partial class BundleManager
{
    /// <summary>Registers an object the caller made from the reference's bundle, so that the bundle stays loaded while it lives.</summary>
    public static void TrackInstance(SceneObject? instance, AssetReference? reference, string? owner)
    {
        if (instance == null || reference == null) return;
        _manualInstances[instance] = (GetBundleCacheKey(reference), owner);
        AssetInstanceTracker.Ensure(instance);
    }

    public static void UntrackInstance(SceneObject? instance)
    {
        if (instance == null || !_manualInstances.Remove(instance, out var info)) return;
        RetryPendingUnload(info.CacheKey);
    }

    /// <summary>Releases an instance the manager made (destroying it through its handle); any other object is destroyed.</summary>
    public static void ReleaseInstance(SceneObject? instance)
    {
        if (instance == null) return;
        if (_instances.Remove(instance, out var handle))
        {
            var key = handle.CacheKey;
            handle.Release();
            RetryPendingUnload(key);
            return;
        }
        EngineObject.Destroy(instance);
    }

    /// <summary>Forgets a manager-made instance without releasing its handle.</summary>
    public static void UnregisterInstance(SceneObject? instance)
    {
        if (instance == null || !_instances.Remove(instance, out var handle)) return;
        RetryPendingUnload(handle.CacheKey);
    }

    public static bool HasLiveInstances(string? cacheKey)
    {
        if (string.IsNullOrEmpty(cacheKey)) return false;
        foreach (var (instance, handle) in _instances)
        {
            if (instance.IsAlive && string.Equals(handle.CacheKey, cacheKey, StringComparison.Ordinal)) return true;
        }
        foreach (var (instance, info) in _manualInstances)
        {
            if (instance.IsAlive && string.Equals(info.CacheKey, cacheKey, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public static void RetryPendingUnload(string? cacheKey)
    {
        if (string.IsNullOrEmpty(cacheKey) || !_pendingUnloads.TryGetValue(cacheKey, out var entry) || HasLiveInstances(cacheKey)) return;
        _pendingUnloads.Remove(cacheKey);
        UnloadOrDefer(entry);
    }

    public static IReadOnlyList<SceneObject> GetTrackedInstances() =>
        _instances.Keys.Concat(_manualInstances.Keys.Where(k => !_instances.ContainsKey(k))).ToList();

    public static bool TryGetInstanceInfo(SceneObject? instance, out string? cacheKey, out string? owner, out bool managed)
    {
        cacheKey = null;
        owner = null;
        managed = false;
        if (instance == null) return false;
        if (_instances.TryGetValue(instance, out var handle))
        {
            (cacheKey, owner, managed) = (handle.CacheKey, handle.Owner, true);
            return true;
        }
        if (_manualInstances.TryGetValue(instance, out var info))
        {
            (cacheKey, owner) = (info.CacheKey, info.Owner);
            return true;
        }
        return false;
    }
}
