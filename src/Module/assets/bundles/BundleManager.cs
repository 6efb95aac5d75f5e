using System.Numerics;
using Platform;
using Platform.Bundles;

namespace Kobu_v2;

/// <summary>
/// The registry of loaded bundles: counted acquisition with owner strings, dependencies first, shared in-flight acquisitions
/// and deferred unloads. The work is done by its collaborators: <see cref="BundleReferenceResolver"/> names a reference's
/// bundle, <see cref="BundleUsageTable"/> counts the references, <see cref="BundleAcquisition"/> loads bundles,
/// <see cref="BundleUnloader"/> unloads them, <see cref="BundleInstanceRegistry"/> tracks the spawned objects and
/// <see cref="BundleAssetLoader"/> loads assets from the bundles.
/// </summary>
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

    public const string NotConfiguredMessage = "AssetReference is not configured (missing bundle id or asset name/id).";

    /// <summary>The asset-name text used when a reference names no asset.</summary>
    public const string AnyAssetName = "<any>";

    private static readonly CachedAssetReferences References = new();
    private static readonly BundleUsageTable Usage = new();
    private static readonly PendingBundleAcquisitions Pending = new();
    private static readonly LoadedAssetCache Assets = new();
    private static readonly BundleInstanceRegistry Instances = new(RetryPendingUnload);
    private static readonly BundleUnloader Unloader = new(Usage, Instances, Assets, Pending);
    private static readonly BundleAcquisition Acquisition = new(Usage, Pending, Unloader);
    private static readonly BundleAssetLoader Loader = new(Acquisition, Usage, Instances, Assets, References);

    /// <summary>Turns on the detailed bundle log lines.</summary>
    public static bool IsDebugging { get; set; }

    public static IReadOnlyDictionary<string, AssetReference> CachedRef => References.All;

    /// <summary>Writes a detailed line while <see cref="IsDebugging"/> is set.</summary>
    public static void Log(string message)
    {
        if (IsDebugging) Platform.Log.Info("[BundleManager] " + message);
    }

    // ---- keys ----

    /// <summary>The catalog source of a reference: entry id (with "#variant"), name (else id) and the variant's address; none without entry or address.</summary>
    public static BundleFetchSource? ResolveSource(AssetReference? reference) => BundleReferenceResolver.ResolveSource(reference);

    public static string? GetBundleCacheKey(AssetReference? reference) => BundleReferenceResolver.GetBundleCacheKey(reference);

    public static string GetUniqueID(AssetReference? reference) => BundleReferenceResolver.GetUniqueID(reference);

    public static bool IsReferenceEmpty(AssetReference? reference) => reference == null || GetUniqueID(reference).Length == 0;

    public static string? ResolveBundleName(AssetReference? reference) => BundleReferenceResolver.ResolveBundleName(reference);

    /// <summary>Looks a collectible id up on the backend when the catalog does not know it or has no address for it.</summary>
    public static Task EnsureCatalogEntryAsync(AssetReference? reference) => BundleReferenceResolver.EnsureCatalogEntryAsync(reference);

    /// <summary>The bundle name of a cache key, for log lines.</summary>
    public static string CompactKey(string? cacheKey) => BundleReferenceResolver.CompactKey(cacheKey);

    public static string CompactUniqueId(string? uniqueId) => BundleReferenceResolver.CompactUniqueId(uniqueId);

    // ---- acquisition and release ----

    /// <summary>Takes one reference of the bundle for the owner, loading it (dependencies first) when nobody holds it; none on failure.</summary>
    public static Task<Bundle?> Acquire(string? cacheKey, AssetReference? reference, Action<float>? progress, string? owner, IReadOnlyCollection<string>? ancestors = null) =>
        Acquisition.Acquire(cacheKey, reference, progress, owner, ancestors);

    /// <summary>Gives back one reference; the last one unloads the bundle, or defers that while a tracked instance lives.</summary>
    public static void Release(string? cacheKey, string? owner) => Unloader.Release(cacheKey, owner);

    public static void ForceRelease(string? cacheKey, string? owner)
    {
        Release(cacheKey, owner);
        ForceUnloadBundle(cacheKey);
    }

    /// <summary>Acquires the dependency bundles of a reference whose bundle the caller downloads itself; their cache keys.</summary>
    public static Task<List<string>> AcquireBundleDependencies(AssetReference? reference, Action<float>? progress) => Acquisition.AcquireDependenciesOf(reference, progress);

    public static void ReleaseBundleDependencies(AssetReference? reference, IReadOnlyList<string>? dependencyCacheKeys) => Unloader.ReleaseDependencies(reference, dependencyCacheKeys);

    /// <summary>Downloads a bundle without registering it; the caller unloads it. Identical downloads in flight are shared.</summary>
    public static Task<Bundle?> DownloadBundleAsync(AssetReference? reference, Action<float>? progress, string? owner) => Acquisition.DownloadUncounted(reference, progress, owner);

    // ---- instances ----

    /// <summary>Registers an object the caller made from the reference's bundle, so that the bundle stays loaded while it lives.</summary>
    public static void TrackInstance(SceneObject? instance, AssetReference? reference, string? owner)
    {
        if (instance == null || reference == null) return;
        Instances.Track(instance, GetBundleCacheKey(reference), owner);
    }

    public static void UntrackInstance(SceneObject? instance)
    {
        if (instance != null) Instances.Untrack(instance);
    }

    /// <summary>Releases an instance the manager made (destroying it through its handle); any other object is destroyed.</summary>
    public static void ReleaseInstance(SceneObject? instance)
    {
        if (instance != null) Instances.Release(instance);
    }

    /// <summary>Forgets a manager-made instance without releasing its handle.</summary>
    public static void UnregisterInstance(SceneObject? instance)
    {
        if (instance != null) Instances.Unregister(instance);
    }

    public static bool HasLiveInstances(string? cacheKey) => Instances.HasLive(cacheKey);

    public static void RetryPendingUnload(string? cacheKey) => Unloader.RetryPendingUnload(cacheKey);

    public static IReadOnlyList<SceneObject> GetTrackedInstances() => Instances.All();

    public static bool TryGetInstanceInfo(SceneObject? instance, out string? cacheKey, out string? owner, out bool managed)
    {
        if (instance != null) return Instances.TryGetInfo(instance, out cacheKey, out owner, out managed);
        (cacheKey, owner, managed) = (null, null, false);
        return false;
    }

    // ---- assets ----

    /// <summary>Starts loading the reference's asset into a new handle and returns the handle at once.</summary>
    public static AssetReferenceHandle<T> LoadAssetAsync<T>(AssetReference? reference, string? owner) where T : class => Loader.LoadAssetAsync<T>(reference, owner);

    /// <summary>Starts instantiating the reference's template at the pose into a new handle and returns the handle at once.</summary>
    public static AssetReferenceHandle<SceneObject> InstantiateAsync(AssetReference? reference, Vector3 position, Quaternion rotation, Transform? parent, string? owner) =>
        Loader.InstantiateAsync(reference, position, rotation, parent, owner);

    /// <summary>The asset names to try, in order: the GUID's name, else the asset name, else default assets, other metadata assets, then the bundle's own names.</summary>
    public static string[] ResolveAssetNames(Bundle? bundle, AssetReference reference) => BundleAssetLoader.ResolveAssetNames(bundle, reference);

    /// <summary>Loads the first of the names that exists as a T; progress goes to the handle's second half.</summary>
    public static Task<T?> LoadAssetFromBundle<T>(Bundle bundle, IReadOnlyList<string> names, AssetReferenceHandle<T> handle) where T : class =>
        BundleAssetLoader.LoadAssetFromBundle(bundle, names, handle);

    public static void CacheAssetReference(AssetReference? reference) => References.Cache(reference);

    public static void ReleaseFromCache(AssetReference? reference) => References.Remove(reference);

    public static void ReleaseAllCachedReference() => References.Clear();

    public static bool IsAssetLoaded(AssetReference? reference) => Loader.IsAssetLoaded(reference);

    public static bool IsAssetLoadedOrCached(AssetReference? reference) => Loader.IsAssetLoadedOrCached(reference);

    public static IReadOnlyList<string> GetLoadedAssetKeys() => Assets.LiveKeys();

    /// <summary>Drops one asset from the cache and, unless it is an object or an instance from its bundle lives, unloads it; false when it was not cached.</summary>
    public static bool UnloadAsset(AssetReference? reference) => Loader.UnloadAsset(reference);

    // ---- queries ----

    public static bool IsBundleLoaded(AssetReference? reference)
    {
        var key = GetBundleCacheKey(reference);
        return !string.IsNullOrEmpty(key) && Usage.IsLoaded(key);
    }

    public static IReadOnlyList<string> GetLoadedBundleKeys() => Usage.LoadedKeys();

    public static bool TryGetBundleUsage(string? cacheKey, out int count, out IReadOnlyList<string> owners)
    {
        if (!string.IsNullOrEmpty(cacheKey)) return Usage.TryGetUsage(cacheKey, out count, out owners);
        (count, owners) = (0, Array.Empty<string>());
        return false;
    }

    // ---- forced unloads and disk ----

    public static void ForceUnloadBundle(string? cacheKey) => Unloader.ForceUnload(cacheKey);

    public static void UnloadBundle(AssetReference? reference) => ForceUnloadBundle(GetBundleCacheKey(reference));

    public static void UnloadAllBundles() => Unloader.UnloadAll();

    /// <summary>Unloads the reference's bundle and deletes its cached files; the number of files deleted.</summary>
    public static int RemoveBundleFromDisk(AssetReference? reference) => Unloader.RemoveFromDisk(reference);

    /// <summary>Forgets every bundle, instance and cached asset without unloading anything, and turns verbose logging off.</summary>
    public static void ResetForTests()
    {
        IsDebugging = false;
        References.Clear();
        Usage.Clear();
        Pending.Clear();
        Instances.Clear();
        Assets.Clear();
        Acquisition.Clear();
    }
}
