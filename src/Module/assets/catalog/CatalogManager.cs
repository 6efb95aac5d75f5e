using System.Globalization;
using Kobu_v2.GraphQL;
using Platform;

namespace Kobu_v2;

/// <summary>
/// The module's one list of loadable bundles: the backend's bundle catalog, fetched once per run, and the user's owned collectibles.
/// The work is done by its collaborators: <see cref="CatalogFetch"/> loads the catalog, <see cref="CatalogIndex"/> holds its maps,
/// <see cref="CollectibleEntries"/> the collectibles' entries and <see cref="CollectibleTypeLookup"/> finds a collectible the
/// catalog does not know on the backend.
/// </summary>
public static class CatalogManager
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const int PageSize = 50;
    public const int MaxCatalogPages = 8;
    public const string MainAssetSectionName = "main";
    public const string GemCurrency = "GEM";
    public const string IPhonePlatformName = "IPhonePlayer";

    public const string InitCompleteLog = "[CatalogManager] Init Complete. tolvaneEntries={0}";
    public const string InitFailedLog = "[CatalogManager] Init failed. error=";
    public const string CacheLoadedLog = "[CatalogManager] Tolvane bundle catalog loaded from cache. bundles={0} groups={1} cacheReadParse={2:F3}s buildIndexes={3:F3}s";
    public const string CatalogLoadedLog = "[CatalogManager] Tolvane bundle catalog loaded. bundles={0} groups={1}";
    public const string UnusableUrlLog = "[CatalogManager] Skipping bundle entry with unusable URL. bundleName=";
    public const string DuplicateGuidLog = "[CatalogManager] Duplicate asset guid across bundle metadata: '{0}' (first wins: bundleId={1}, ignored: bundleId={2}).";
    public const string CollectiblesRefreshedLog = "[CatalogManager] Collectibles refreshed from UserInfo. count={0}";
    public const string NoMatchByIdLog = "[CatalogManager] No matching bundle found. bundleId=";
    public const string NoMatchByNameLog = "[CatalogManager] No matching bundle found. bundleName=";
    public const string LogPrefix = "[CatalogManager] ";

    public const string ServiceUnavailableError = "GraphQLService is unavailable.";
    public const string CatalogLoadFailedError = "Failed to load bundle catalog. error=";
    public const string UnknownError = "unknown";
    public const string BundleIdMissingError = "Bundle id is missing.";
    public const string BundleNameMissingError = "Bundle name is missing.";
    public const string NoMatchingBundleError = "No matching bundle found for '{0}'.";
    public const string NoUsableCollectibleBundleError = "CollectibleType has no usable bundle asset for the current platform. bundleId=";
    public const string CollectibleResolveFailedError = "Failed to resolve CollectibleType. bundleId={0} error={1}";

    private static readonly IReadOnlyList<CatalogEntry> NoEntries = Array.Empty<CatalogEntry>();

    private static readonly object _initLock = new();
    private static Task? _initTask;
    private static volatile bool _loaded;

    private static readonly CollectibleEntries Collectibles = new();
    private static CatalogIndex? _catalog;

    /// <summary>A fetched catalog has been indexed.</summary>
    public static bool IsLoaded => _loaded;

    /// <summary>The bundle records of the last successful fetch, or none.</summary>
    public static IReadOnlyList<TolvaneBundle>? TolvaneEntries => _catalog?.Bundles;

    /// <summary>The GraphQL service holds an auth token, or else the run-time configuration has a session token.</summary>
    public static bool HasValidSession
    {
        get
        {
            var service = GraphQLService.Instance;
            if (service is not null && service.IsAlive && service.HasAuthToken) return true;
            return !string.IsNullOrWhiteSpace(RuntimeConfig.SessionToken);
        }
    }

    /// <summary>Loads the catalog once; concurrent callers share one load and <paramref name="reinit"/> forces a new one. Never fails: read <see cref="IsLoaded"/> afterwards.</summary>
    public static async Task Init(bool reinit = false)
    {
        Task task;
        lock (_initLock)
        {
            if (!reinit && _loaded) return;
            if (_initTask is null || _initTask.IsCompleted)
            {
                _loaded = false;
                _initTask = CatalogFetch.Run();
            }
            task = _initTask;
        }

        try
        {
            await task;
            Log.Info(string.Format(CultureInfo.InvariantCulture, InitCompleteLog, _catalog?.ById.Count ?? 0));
        }
        catch (Exception e)
        {
            lock (_initLock)
            {
                if (ReferenceEquals(_initTask, task)) _initTask = null;
            }
            Log.Error(InitFailedLog + e.Message);
        }
    }

    /// <summary>Indexes the bundles into fresh maps and publishes them together; returns the number of section-type groups.</summary>
    internal static int BuildIndexes(List<TolvaneBundle> bundles) => Publish(CatalogIndex.Build(bundles));

    /// <summary>Publishes a built index as the catalog; returns the number of its section-type groups.</summary>
    internal static int Publish(CatalogIndex index)
    {
        _catalog = index;
        _loaded = true;
        return index.BySectionType.Count;
    }

    /// <summary>The first non-blank address of an artifact for this platform, or none.</summary>
    public static string? ResolvePlatformBundleUrl(TolvaneBundleSection? section)
    {
        if (section?.artifacts is null) return null;
        var platform = CurrentPlatform();
        foreach (var artifact in section.artifacts)
        {
            if (artifact is not null && artifact.platform == platform && !string.IsNullOrWhiteSpace(artifact.bundleUrl))
                return artifact.bundleUrl;
        }
        return null;
    }

    /// <summary>The catalog platform whose artifacts this program loads.</summary>
    public static TolvaneBundlePlatform CurrentPlatform() => TolvaneBundlePlatform.ANDROID;

    /// <summary>False for a blank address or one holding a white-space character or a comma; nothing else is checked.</summary>
    public static bool IsBundleUrlUsable(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return false;
        foreach (var c in address)
        {
            if (char.IsWhiteSpace(c) || c == ',') return false;
        }
        return true;
    }

    /// <summary>The entries of one section type in catalog order; empty while not loaded. The stored list, not a copy.</summary>
    public static IReadOnlyList<CatalogEntry> GetBySectionType(TolvaneBundleSectionType sectionType)
    {
        if (!_loaded) return NoEntries;
        var catalog = _catalog;
        return catalog is not null && catalog.BySectionType.TryGetValue(sectionType, out var list) ? list : NoEntries;
    }

    /// <summary>A new list: every catalog entry by id, then every collectible entry.</summary>
    public static List<CatalogEntry> GetAllEntries()
    {
        var all = new List<CatalogEntry>();
        if (_catalog is not null) all.AddRange(_catalog.ById.Values);
        if (Collectibles.ById is not null) all.AddRange(Collectibles.ById.Values);
        return all;
    }

    /// <summary>Collectibles first, then the catalog; exact id match.</summary>
    public static bool TryGetEntry(string? id, out CatalogEntry? entry)
    {
        entry = null;
        if (id is null) return false;
        if (Collectibles.ById is { } collectibles && collectibles.TryGetValue(id, out entry)) return true;
        if (_catalog is { } catalog && catalog.ById.TryGetValue(id, out entry)) return true;
        entry = null;
        return false;
    }

    /// <summary>The catalog first, then the collectibles; names match ignoring case.</summary>
    public static bool TryGetEntryByName(string? name, out CatalogEntry? entry)
    {
        entry = null;
        if (string.IsNullOrWhiteSpace(name)) return false;
        if (_catalog is { } catalog && catalog.ByName.TryGetValue(name, out entry)) return true;
        if (Collectibles.ByName is { } collectibles && collectibles.TryGetValue(name, out entry)) return true;
        entry = null;
        return false;
    }

    public static bool TryGetEntryByAssetName(string? assetName, out CatalogEntry? entry) => Lookup(_catalog?.ByAssetName, assetName, out entry);

    public static bool TryGetEntryByAssetGuid(string? assetGuid, out CatalogEntry? entry) => Lookup(_catalog?.ByAssetGuid, assetGuid, out entry);

    public static bool TryGetEntryByBundleLabel(string? bundleLabel, out CatalogEntry? entry) => Lookup(_catalog?.ByBundleLabel, bundleLabel, out entry);

    private static bool Lookup(Dictionary<string, CatalogEntry>? map, string? key, out CatalogEntry? entry)
    {
        entry = null;
        if (string.IsNullOrWhiteSpace(key) || map is null) return false;
        if (map.TryGetValue(key, out entry)) return true;
        entry = null;
        return false;
    }

    /// <summary>The entry an asset reference names: by bundle id, then bundle name, then asset GUID, then asset name.</summary>
    public static bool TryResolveEntry(AssetReference? reference, out CatalogEntry? entry)
    {
        entry = null;
        return reference is not null
            && TryResolveEntry(reference.bundleId, reference.bundleName, reference.assetGuid, reference.assetName, out entry);
    }

    /// <summary>The first naming field that is set and finds an entry: bundle id, then bundle name, then asset GUID, then asset name.</summary>
    public static bool TryResolveEntry(string? bundleId, string? bundleName, string? assetGuid, string? assetName, out CatalogEntry? entry)
    {
        entry = null;
        if (!string.IsNullOrWhiteSpace(bundleId) && TryGetEntry(bundleId, out entry)) return true;
        if (!string.IsNullOrWhiteSpace(bundleName) && TryGetEntryByName(bundleName, out entry)) return true;
        if (!string.IsNullOrWhiteSpace(assetGuid) && TryGetEntryByAssetGuid(assetGuid, out entry)) return true;
        if (!string.IsNullOrWhiteSpace(assetName) && TryGetEntryByAssetName(assetName, out entry)) return true;
        entry = null;
        return false;
    }

    /// <summary>Follows the container's collectible and artwork changes (subscribing once per run) and refreshes the collectible entries now.</summary>
    public static void BindTo(UserInfoContainer? container)
    {
        if (container is not null) Collectibles.BindTo(container);
    }

    /// <summary>Rebuilds both collectible maps from the data's collectibles, then its artworks.</summary>
    public static void RefreshCollectibles(UserInfoData? data) => Collectibles.Refresh(data);

    /// <summary>Adds or replaces the entry of one collectible item.</summary>
    public static void RegisterCollectibleEntry(RuntimeCollectibleItem? item) => Collectibles.Register(item);

    /// <summary>Finds, or fetches from the backend, the bundle address of a collectible id and registers its entry; reports every failure in its result.</summary>
    public static Task<(bool Success, string? BundleUrl, string? Error)> ResolveCollectibleBundleUrlAsync(string? bundleId) =>
        CollectibleTypeLookup.ResolveBundleUrlAsync(bundleId);

    /// <summary>The address of the type's "main" asset section for this platform, or none.</summary>
    public static string? SelectCollectibleBundleUrl(CollectibleType? type) => CollectibleTypeLookup.SelectBundleUrl(type);

    /// <summary>Every named asset section with a usable address, in section order, the main one included; never none.</summary>
    public static List<BundleVariantUrl> SelectCollectibleBundleVariants(CollectibleType? type) => CollectibleTypeLookup.SelectBundleVariants(type);

    /// <summary>The non-blank address of the entry with this id, else an error text.</summary>
    public static bool FindBundleUrlById(string? id, out string? address, out string? error)
    {
        address = null;
        error = null;
        if (string.IsNullOrWhiteSpace(id))
        {
            error = BundleIdMissingError;
            return false;
        }
        if (TryGetEntry(id, out var entry) && !string.IsNullOrWhiteSpace(entry!.BundleUrl))
        {
            address = entry.BundleUrl;
            return true;
        }
        Log.Info(NoMatchByIdLog + id);
        error = string.Format(CultureInfo.InvariantCulture, NoMatchingBundleError, id);
        return false;
    }

    /// <summary>The non-blank address of the catalog's, else the collectibles', entry with this name, else an error text.</summary>
    public static bool FindBundleUrlByName(string? name, out string? address, out string? error)
    {
        address = null;
        error = null;
        if (string.IsNullOrWhiteSpace(name))
        {
            error = BundleNameMissingError;
            return false;
        }
        if (_catalog is { } catalog && catalog.ByName.TryGetValue(name, out var entry) && !string.IsNullOrWhiteSpace(entry.BundleUrl)
            || Collectibles.ByName is { } collectibles && collectibles.TryGetValue(name, out entry) && !string.IsNullOrWhiteSpace(entry.BundleUrl))
        {
            address = entry.BundleUrl;
            return true;
        }
        Log.Info(NoMatchByNameLog + name);
        error = string.Format(CultureInfo.InvariantCulture, NoMatchingBundleError, name);
        return false;
    }

    /// <summary>Gives a service without a token the run-time configuration's session token; a service with a token keeps it.</summary>
    public static void ApplyLatestAuthToken(GraphQLService? service)
    {
        if (service is null || service.HasAuthToken) return;
        if (!string.IsNullOrWhiteSpace(RuntimeConfig.SessionToken)) service.SetAuthToken(RuntimeConfig.SessionToken);
    }

    /// <summary>Forgets the catalog, the collectible entries and the user-data binding.</summary>
    public static void ResetForTests()
    {
        lock (_initLock)
        {
            _initTask = null;
            _loaded = false;
        }
        _catalog = null;
        Collectibles.Clear();
    }
}
