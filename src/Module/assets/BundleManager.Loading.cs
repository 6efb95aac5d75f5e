using System.Numerics;
using Platform;
using Platform.Bundles;

namespace Kobu_v2;

public static partial class BundleManager
{
    public const string NotConfiguredMessage = "AssetReference is not configured (missing bundle id or asset name/id).";

    /// <summary>The asset-name text used when a reference names no asset.</summary>
    public const string AnyAssetName = "<any>";

    /// <summary>Starts loading the reference's asset into a new handle and returns the handle at once.</summary>
    public static AssetReferenceHandle<T> LoadAssetAsync<T>(AssetReference? reference, string? owner) where T : class
    {
        var handle = new AssetReferenceHandle<T>();
        _ = LoadAssetCore(reference, handle, owner);
        return handle;
    }

    /// <summary>Starts instantiating the reference's template at the pose into a new handle and returns the handle at once.</summary>
    public static AssetReferenceHandle<SceneObject> InstantiateAsync(AssetReference? reference, Vector3 position, Quaternion rotation, Transform? parent, string? owner)
    {
        var handle = new AssetReferenceHandle<SceneObject>();
        _ = InstantiateCore(reference, position, rotation, parent, handle, owner);
        return handle;
    }

    /// <summary>The asset names to try, in order: the GUID's name, else the asset name, else default assets, other metadata assets, then the bundle's own names.</summary>
    public static string[] ResolveAssetNames(Bundle? bundle, AssetReference reference)
    {
        CatalogManager.TryResolveEntry(reference, out var entry);
        var metadata = entry?.Metadata;
        if (!string.IsNullOrWhiteSpace(reference.assetGuid) && metadata != null
            && metadata.TryGetAssetByGuid(reference.assetGuid, out var byGuid) && !string.IsNullOrWhiteSpace(byGuid?.assetName))
        {
            return new[] { byGuid!.assetName! };
        }
        if (!string.IsNullOrWhiteSpace(reference.assetName)) return new[] { reference.assetName };

        var own = bundle != null && bundle.IsAlive ? bundle.GetAllAssetNames() : Array.Empty<string>();
        if (metadata?.Assets == null || metadata.Assets.Count == 0) return own;
        var names = new List<string>();
        foreach (var asset in metadata.Assets)
        {
            if (asset != null && asset.defaultAsset && !string.IsNullOrWhiteSpace(asset.assetName) && !names.Contains(asset.assetName)) names.Add(asset.assetName);
        }
        foreach (var asset in metadata.Assets)
        {
            if (asset?.assetName != null && !names.Contains(asset.assetName)) names.Add(asset.assetName);
        }
        foreach (var name in own)
        {
            if (!names.Contains(name)) names.Add(name);
        }
        return names.ToArray();
    }

    /// <summary>Loads the first of the names that exists as a T; progress goes to the handle's second half.</summary>
    public static async Task<T?> LoadAssetFromBundle<T>(Bundle bundle, IReadOnlyList<string> names, AssetReferenceHandle<T> handle) where T : class
    {
        foreach (var name in names)
        {
            if (string.IsNullOrEmpty(name)) continue;
            var operation = bundle.LoadAssetAsync(name, typeof(T));
            await BundleDownloader.WaitForCompletion(operation, p => handle.SetProgress(0.5f + 0.5f * p));
            if (operation.Asset is T asset)
            {
                handle.SetProgress(1f);
                return asset;
            }
        }
        return null;
    }

    public static void CacheAssetReference(AssetReference? reference)
    {
        var id = GetUniqueID(reference);
        if (id.Length == 0)
        {
            Platform.Log.Error("[BundleManager] Not allowed to cache NULL Asset Reference");
            return;
        }
        _cachedRef[id] = reference!;
    }

    public static void ReleaseFromCache(AssetReference? reference)
    {
        var id = GetUniqueID(reference);
        if (id.Length == 0)
        {
            Platform.Log.Error("[BundleManager] Not allowed to cache NULL Asset Reference");
            return;
        }
        _cachedRef.Remove(id);
    }

    public static void ReleaseAllCachedReference() => _cachedRef.Clear();

    public static bool IsAssetLoaded(AssetReference? reference)
    {
        var id = GetUniqueID(reference);
        return id.Length > 0 && _loadedAssetCache.TryGetValue(id, out var asset) && asset.IsAlive;
    }

    public static bool IsAssetLoadedOrCached(AssetReference? reference)
    {
        if (reference == null) return false;
        var id = GetUniqueID(reference);
        if (id.Length > 0 && _loadedAssetCache.TryGetValue(id, out var asset)) return asset.IsAlive;
        var key = GetBundleCacheKey(reference);
        return !string.IsNullOrEmpty(key) && _refs.TryGetValue(key, out var entry) && IsAlive(entry.Bundle);
    }

    public static IReadOnlyList<string> GetLoadedAssetKeys() => _loadedAssetCache.Where(p => p.Value.IsAlive).Select(p => p.Key).ToList();

    /// <summary>Drops one asset from the cache and, unless it is an object or an instance from its bundle lives, unloads it; false when it was not cached.</summary>
    public static bool UnloadAsset(AssetReference? reference)
    {
        var id = GetUniqueID(reference);
        if (id.Length == 0 || !_loadedAssetCache.Remove(id, out var asset)) return false;
        var key = GetBundleCacheKey(reference);
        if (asset.IsAlive && asset is not SceneObject && asset is not Component && !HasLiveInstances(key))
        {
            var bundle = !string.IsNullOrEmpty(key) && (_refs.TryGetValue(key, out var entry) || _pendingUnloads.TryGetValue(key, out entry)) ? entry.Bundle : null;
            if (bundle != null && bundle.IsAlive) bundle.UnloadAsset(asset);
            else EngineObject.Destroy(asset);
        }
        Log("Asset unloaded: " + CompactUniqueId(id));
        return true;
    }

    private static async Task LoadAssetCore<T>(AssetReference? reference, AssetReferenceHandle<T> handle, string? owner) where T : class
    {
        if (reference == null || !reference.IsValid)
        {
            handle.SetException(new InvalidOperationException(NotConfiguredMessage));
            return;
        }
        try
        {
            await EnsureCatalogEntryAsync(reference);
            var id = GetUniqueID(reference);
            string? key;
            if (id.Length > 0 && _loadedAssetCache.TryGetValue(id, out var cached) && cached.IsAlive)
            {
                key = GetBundleCacheKey(reference);
                await Acquire(key, reference, p => handle.SetProgress(0.5f * p), owner);
                handle.Begin(key, owner);
                Log("Asset loaded (cached): " + CompactUniqueId(id));
                handle.SetResult(cached as T);
                return;
            }

            key = GetBundleCacheKey(reference);
            var bundle = await Acquire(key, reference, p => handle.SetProgress(0.5f * p), owner);
            if (bundle == null)
            {
                handle.SetException(new InvalidOperationException("Failed to load bundle for reference '" + key + "'."));
                return;
            }
            handle.Begin(key, owner);
            var asset = await LoadAssetFromBundle(bundle, ResolveAssetNames(bundle, reference), handle);
            if (asset != null)
            {
                if (id.Length > 0 && asset is EngineObject engineObject) _loadedAssetCache[id] = engineObject;
                CacheAssetReference(reference);
                Log("Asset loaded: " + CompactUniqueId(id));
                handle.SetResult(asset);
                return;
            }
            handle.SetException(new InvalidOperationException("Asset '" + (reference.assetName ?? AnyAssetName) + "' not found in bundle '" + key + "' as " + typeof(T).Name + "."));
            handle.Release();
        }
        catch (Exception e)
        {
            Platform.Log.Error(string.Format("[BundleManager] LoadAssetAsync failed: {0}", e));
            handle.SetException(e);
            handle.Release();
        }
    }

    private static async Task InstantiateCore(AssetReference? reference, Vector3 position, Quaternion rotation, Transform? parent, AssetReferenceHandle<SceneObject> handle, string? owner)
    {
        if (reference == null || !reference.IsValid)
        {
            handle.SetException(new InvalidOperationException(NotConfiguredMessage));
            return;
        }
        try
        {
            await EnsureCatalogEntryAsync(reference);
            var key = GetBundleCacheKey(reference);
            var bundle = await Acquire(key, reference, p => handle.SetProgress(0.5f * p), owner);
            if (bundle == null)
            {
                handle.SetException(new InvalidOperationException("Failed to load bundle for reference '" + key + "'."));
                return;
            }
            handle.Begin(key, owner);
            var template = await LoadAssetFromBundle(bundle, ResolveAssetNames(bundle, reference), handle);
            if (template == null)
            {
                handle.SetException(new InvalidOperationException("Template '" + (reference.assetName ?? AnyAssetName) + "' not found in bundle '" + key + "'."));
                handle.Release();
                return;
            }
            var instance = parent != null
                ? EngineObject.Instantiate(template, position, rotation, parent)
                : EngineObject.Instantiate(template, position, rotation);
            handle.SetInstantiated(instance);
            _instances[instance] = handle;
            Log("Instantiated: " + CompactUniqueId(GetUniqueID(reference)));
            handle.SetResult(instance);
        }
        catch (Exception e)
        {
            Platform.Log.Error(string.Format("[BundleManager] InstantiateAsync failed: {0}", e));
            handle.SetException(e);
            handle.Release();
        }
    }
}
