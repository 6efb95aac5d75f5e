/*
 * Loads assets and instantiates templates out of bundles, reporting through handles. The two
 * public starters launch a core task and return the handle at once; results, progress and failures
 * reach the caller through it. A core acquires the bundle for the owner (progress 0 to 0.5), ties
 * the handle to the key and owner with Begin, then tries the candidate names in turn (0.5 to 1).
 * Loaded assets are kept by unique id, which lets later loads skip the bundle lookup and lets
 * UnloadAsset find them.
 */
using System.Numerics;
using Platform;
using Platform.Bundles;

namespace Kobu_v2;

/// <summary>Loads a reference's asset, or instantiates its template, from an acquired bundle into a handle, and unloads cached assets.</summary>
internal sealed class BundleAssetLoader
{
    private readonly BundleAcquisition acquisition;
    private readonly BundleUsageTable usage;
    private readonly BundleInstanceRegistry instances;
    private readonly LoadedAssetCache assets;
    private readonly CachedAssetReferences references;

    public BundleAssetLoader(BundleAcquisition acquisition, BundleUsageTable usage, BundleInstanceRegistry instances, LoadedAssetCache assets, CachedAssetReferences references)
    {
        this.acquisition = acquisition;
        this.usage = usage;
        this.instances = instances;
        this.assets = assets;
        this.references = references;
    }

    /// <summary>Starts loading the reference's asset into a new handle and returns the handle at once.</summary>
    public AssetReferenceHandle<T> LoadAssetAsync<T>(AssetReference? reference, string? owner) where T : class
    {
        var handle = new AssetReferenceHandle<T>();
        // The task is discarded because the core puts its failures into the handle. It runs
        // synchronously up to its first incomplete await, so for an invalid reference the handle
        // already carries its exception when it is returned.
        _ = LoadAssetCore(reference, handle, owner);
        return handle;
    }

    /// <summary>Starts instantiating the reference's template at the pose into a new handle and returns the handle at once.</summary>
    public AssetReferenceHandle<SceneObject> InstantiateAsync(AssetReference? reference, Vector3 position, Quaternion rotation, Transform? parent, string? owner)
    {
        var handle = new AssetReferenceHandle<SceneObject>();
        _ = InstantiateCore(reference, position, rotation, parent, handle, owner);
        return handle;
    }

    /// <summary>The asset names to try, in order: the GUID's name, else the asset name, else default assets, other metadata assets, then the bundle's own names.</summary>
    public static string[] ResolveAssetNames(Bundle? bundle, AssetReference reference)
    {
        // The lookup's outcome is not tested: without an entry the metadata is null, and the steps
        // below fall back to the reference's asset name or the bundle's own names.
        CatalogManager.TryResolveEntry(reference, out var entry);
        var metadata = entry?.Metadata;
        if (!string.IsNullOrWhiteSpace(reference.assetGuid) && metadata != null
            && metadata.TryGetAssetByGuid(reference.assetGuid, out var byGuid) && !string.IsNullOrWhiteSpace(byGuid?.assetName))
        {
            // A single name leaves no fallback: if the bundle lacks it, the load fails and no
            // other asset is picked. The same holds for an explicit asset name.
            return new[] { byGuid!.assetName! };
        }
        if (!string.IsNullOrWhiteSpace(reference.assetName)) return new[] { reference.assetName };

        var own = bundle != null && bundle.IsAlive ? bundle.GetAllAssetNames() : Array.Empty<string>();
        if (metadata?.Assets == null || metadata.Assets.Count == 0) return own;
        var names = new List<string>();
        // Three passes set the priority and drop exact repeats. With metadata assets a and b, b
        // being the default, and the bundle's own names b and c, the result is b, a, c.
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
            // The metadata pass of ResolveAssetNames lets an empty name through; it is passed over
            // here.
            if (string.IsNullOrEmpty(name)) continue;
            var operation = bundle.LoadAssetAsync(name, typeof(T));
            // The first half of the range belongs to acquiring the bundle, so an operation at 0.4
            // shows as 0.7.
            await BundleDownloader.WaitForCompletion(operation, p => handle.SetProgress(0.5f + 0.5f * p));
            // An asset of another type counts as not found, and the next name is tried.
            if (operation.Asset is T asset)
            {
                handle.SetProgress(1f);
                return asset;
            }
        }
        return null;
    }

    /// <summary>
    /// Looks at the asset cache alone; a held bundle whose asset has not been loaded gives false.
    /// </summary>
    public bool IsAssetLoaded(AssetReference? reference)
    {
        var id = BundleReferenceResolver.GetUniqueID(reference);
        return id.Length > 0 && assets.TryGet(id, out var asset) && asset.IsAlive;
    }

    public bool IsAssetLoadedOrCached(AssetReference? reference)
    {
        if (reference == null) return false;
        var id = BundleReferenceResolver.GetUniqueID(reference);
        // An entry in the asset cache settles the answer, so a destroyed asset gives false here
        // and the bundle is not consulted.
        if (id.Length > 0 && assets.TryGet(id, out var asset)) return asset.IsAlive;
        var key = BundleReferenceResolver.GetBundleCacheKey(reference);
        return !string.IsNullOrEmpty(key) && usage.IsHeldAndAlive(key);
    }

    /// <summary>
    /// Drops one asset from the cache and, unless it is an object, an instance from its bundle lives or its bundle is held for
    /// another entry too, unloads it; false when it was not cached.
    /// </summary>
    public bool UnloadAsset(AssetReference? reference)
    {
        var id = BundleReferenceResolver.GetUniqueID(reference);
        // The cache entry goes first, whatever happens to the asset afterwards, so true means it
        // was dropped from the cache, not that its memory was freed. The bundle's reference count
        // is not touched here.
        if (id.Length == 0 || !assets.Remove(id, out var asset)) return false;
        var key = BundleReferenceResolver.GetBundleCacheKey(reference);
        // Live instances may still use the asset, for example a mesh or texture, so it stays
        // loaded while the registry reports any for this bundle.
        if (asset.IsAlive && asset is not SceneObject && asset is not Component && !instances.HasLive(key))
        {
            var bundle = !string.IsNullOrEmpty(key) ? usage.BundleOf(key) : null;
            // A bundle handed to another catalog entry as well keeps its asset: that entry may still use it.
            if (bundle != null && bundle.IsAlive)
            {
                if (!BundleDownloader.IsShared(bundle)) bundle.UnloadAsset(asset);
            }
            else EngineObject.Destroy(asset);
        }
        BundleManager.Log("Asset unloaded: " + BundleReferenceResolver.CompactUniqueId(id));
        return true;
    }

    /// <summary>
    /// Serves LoadAssetAsync and ends by setting a result or an exception on the handle. A repeated
    /// load of a living asset takes the cached branch, which loads nothing from the bundle.
    /// </summary>
    private async Task LoadAssetCore<T>(AssetReference? reference, AssetReferenceHandle<T> handle, string? owner) where T : class
    {
        if (reference == null || !reference.IsValid)
        {
            handle.SetException(new InvalidOperationException(BundleManager.NotConfiguredMessage));
            return;
        }
        try
        {
            await BundleReferenceResolver.EnsureCatalogEntryAsync(reference);
            var id = BundleReferenceResolver.GetUniqueID(reference);
            string? key;
            if (id.Length > 0 && assets.TryGet(id, out var cached) && cached.IsAlive)
            {
                key = BundleReferenceResolver.GetBundleCacheKey(reference);
                // The asset is at hand already; this call takes a bundle reference for this owner,
                // so that each handle is backed by its own.
                await acquisition.Acquire(key, reference, p => handle.SetProgress(0.5f * p), owner, null);
                handle.Begin(key, owner);
                BundleManager.Log("Asset loaded (cached): " + BundleReferenceResolver.CompactUniqueId(id));
                handle.SetResult(cached as T);
                return;
            }

            key = BundleReferenceResolver.GetBundleCacheKey(reference);
            var bundle = await acquisition.Acquire(key, reference, p => handle.SetProgress(0.5f * p), owner, null);
            if (bundle == null)
            {
                // Begin has not run and no reference was taken, so unlike the later failures this
                // one does not release the handle.
                handle.SetException(new InvalidOperationException("Failed to load bundle for reference '" + key + "'."));
                return;
            }
            // Ties the handle to the reference just taken, before the asset is loaded, so that a
            // failure from here on can give it up through Release.
            handle.Begin(key, owner);
            var asset = await LoadAssetFromBundle(bundle, ResolveAssetNames(bundle, reference), handle);
            if (asset != null)
            {
                // Assets without a unique id, or that are not engine objects, are not cached and
                // are loaded from the bundle again next time.
                if (id.Length > 0 && asset is EngineObject engineObject) assets.Store(id, engineObject);
                references.Cache(reference);
                BundleManager.Log("Asset loaded: " + BundleReferenceResolver.CompactUniqueId(id));
                handle.SetResult(asset);
                return;
            }
            handle.SetException(new InvalidOperationException("Asset '" + (reference.assetName ?? BundleManager.AnyAssetName) + "' not found in bundle '" + key + "' as " + typeof(T).Name + "."));
            handle.Release();
        }
        catch (Exception e)
        {
            Platform.Log.Error(string.Format("[BundleManager] LoadAssetAsync failed: {0}", e));
            handle.SetException(e);
            // May be reached before Begin, when resolving the catalog entry or acquiring the
            // bundle throws, so the handle can arrive here without a key.
            handle.Release();
        }
    }

    /// <summary>
    /// Follows the same path as LoadAssetCore but leaves the asset cache alone: the template is
    /// requested from the bundle on each call, and UnloadAsset finds no entry because of it.
    /// </summary>
    private async Task InstantiateCore(AssetReference? reference, Vector3 position, Quaternion rotation, Transform? parent, AssetReferenceHandle<SceneObject> handle, string? owner)
    {
        if (reference == null || !reference.IsValid)
        {
            handle.SetException(new InvalidOperationException(BundleManager.NotConfiguredMessage));
            return;
        }
        try
        {
            await BundleReferenceResolver.EnsureCatalogEntryAsync(reference);
            var key = BundleReferenceResolver.GetBundleCacheKey(reference);
            var bundle = await acquisition.Acquire(key, reference, p => handle.SetProgress(0.5f * p), owner, null);
            if (bundle == null)
            {
                handle.SetException(new InvalidOperationException("Failed to load bundle for reference '" + key + "'."));
                return;
            }
            handle.Begin(key, owner);
            // The handle's type makes T SceneObject, so candidate names that lead to other kinds
            // of asset are passed over.
            var template = await LoadAssetFromBundle(bundle, ResolveAssetNames(bundle, reference), handle);
            if (template == null)
            {
                handle.SetException(new InvalidOperationException("Template '" + (reference.assetName ?? BundleManager.AnyAssetName) + "' not found in bundle '" + key + "'."));
                handle.Release();
                return;
            }
            var instance = parent != null
                ? EngineObject.Instantiate(template, position, rotation, parent)
                : EngineObject.Instantiate(template, position, rotation);
            handle.SetInstantiated(instance);
            // Registered before SetResult, so whoever receives the instance finds it tracked
            // already; UnloadAsset relies on this registry to keep the assets of live instances.
            instances.Register(instance, handle);
            BundleManager.Log("Instantiated: " + BundleReferenceResolver.CompactUniqueId(BundleReferenceResolver.GetUniqueID(reference)));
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
