using System.Globalization;
using Kobu_v2.GraphQL;
using Platform;

namespace Kobu_v2;

/// <summary>The module's one list of loadable bundles: the backend's bundle catalog, fetched once per run, and the user's owned collectibles.</summary>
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

    private static List<TolvaneBundle>? _tolvaneEntries;
    private static Dictionary<string, CatalogEntry>? _tolvaneById;
    private static Dictionary<string, CatalogEntry>? _tolvaneByName;
    private static Dictionary<TolvaneBundleSectionType, List<CatalogEntry>>? _tolvaneBySectionType;
    private static Dictionary<string, CatalogEntry>? _tolvaneByAssetName;
    private static Dictionary<string, CatalogEntry>? _tolvaneByAssetGuid;
    private static Dictionary<string, CatalogEntry>? _tolvaneByBundleLabel;

    private static Dictionary<string, CatalogEntry>? _collectiblesById;
    private static Dictionary<string, CatalogEntry>? _collectiblesByName;

    private static bool _boundToUserInfo;
    private static int prevByIdCount = -1;

    /// <summary>A fetched catalog has been indexed.</summary>
    public static bool IsLoaded => _loaded;

    /// <summary>The bundle records of the last successful fetch, or none.</summary>
    public static IReadOnlyList<TolvaneBundle>? TolvaneEntries => _tolvaneEntries;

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
                _initTask = InitInternal();
            }
            task = _initTask;
        }

        try
        {
            await task;
            Log.Info(string.Format(CultureInfo.InvariantCulture, InitCompleteLog, _tolvaneById?.Count ?? 0));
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

    private static async Task InitInternal()
    {
        var readStart = DateTime.UtcNow;
        if (CatalogManagerCache.TryLoad(out var cached) && cached is { Count: > 0 })
        {
            var readSeconds = (DateTime.UtcNow - readStart).TotalSeconds;
            var indexStart = DateTime.UtcNow;
            var groups = BuildIndexes(cached);
            Log.Info(string.Format(CultureInfo.InvariantCulture, CacheLoadedLog, cached.Count, groups, readSeconds, (DateTime.UtcNow - indexStart).TotalSeconds));
            return;
        }

        if (Application.IsPlaying)
        {
            var service = GraphQLService.Instance;
            if (service is null || !service.IsAlive) throw new InvalidOperationException(ServiceUnavailableError);
            ApplyLatestAuthToken(service);
        }

        var fetched = await GraphQLAPI.FetchAll<TolvaneBundleConnection, TolvaneBundle>(
            (after, first) => GraphQLAPI.Query.TolvaneBundles(after: after, first: first),
            static page => page.pageInfo,
            static page => page.edges?.Select(static edge => edge.node!).Where(static node => node is not null),
            PageSize,
            MaxCatalogPages);

        if (fetched.IsSuccess && fetched.Nodes.Count > 0)
        {
            var groups = BuildIndexes(fetched.Nodes);
            CatalogManagerCache.Save(fetched.Nodes);
            Log.Info(string.Format(CultureInfo.InvariantCulture, CatalogLoadedLog, fetched.Nodes.Count, groups));
            return;
        }
        throw new InvalidOperationException(CatalogLoadFailedError + (string.IsNullOrEmpty(fetched.Error) ? UnknownError : fetched.Error));
    }

    /// <summary>Indexes the bundles into fresh maps and publishes them together; returns the number of section-type groups.</summary>
    internal static int BuildIndexes(List<TolvaneBundle> bundles)
    {
        var byId = new Dictionary<string, CatalogEntry>(StringComparer.Ordinal);
        var byName = new Dictionary<string, CatalogEntry>(StringComparer.OrdinalIgnoreCase);
        var byAssetName = new Dictionary<string, CatalogEntry>(StringComparer.OrdinalIgnoreCase);
        var byAssetGuid = new Dictionary<string, CatalogEntry>(StringComparer.Ordinal);
        var byLabel = new Dictionary<string, CatalogEntry>(StringComparer.OrdinalIgnoreCase);
        var bySectionType = new Dictionary<TolvaneBundleSectionType, List<CatalogEntry>>();

        foreach (var bundle in bundles)
        {
            // A bundle without an id or a name could not be looked up or told apart from others; it is left out.
            if (bundle?.sections is null || string.IsNullOrEmpty(bundle.id) || string.IsNullOrEmpty(bundle.name)) continue;
            var seen = new HashSet<(TolvaneBundleSectionType, TolvaneBundleSurface?)>();
            foreach (var section in bundle.sections)
            {
                if (section is null) continue;
                if (!seen.Add((section.sectionType, section.surface))) continue;

                var address = ResolvePlatformBundleUrl(section);
                if (address is null) continue;
                if (!IsBundleUrlUsable(address))
                {
                    Log.Warning(UnusableUrlLog + bundle.name + " id=" + bundle.id + " url=" + address);
                    continue;
                }

                var entry = new CatalogEntry
                {
                    Source = CatalogEntrySource.TolvaneBundle,
                    Id = bundle.id,
                    Name = bundle.name,
                    BundleUrl = address,
                    SectionType = section.sectionType,
                    ThumbnailUrl = section.thumbnail,
                    SectionName = section.name,
                    RawMetadata = section.metadata,
                    Metadata = BundleMetadataParser.Deserialize(section.metadata),
                    RawType = section.type,
                    SurfaceType = ToSurfaceType(section.surface),
                    Category = section.type?.Trim() ?? string.Empty,
                    UnlockRequirement = section.criteria is null
                        ? null
                        : new BundleUnlockRequirement { Gems = section.criteria.purchaseCost, LyxPoints = section.criteria.lyxPoints, Level = section.criteria.level },
                };

                byId.TryAdd(bundle.id, entry);
                byName.TryAdd(bundle.name, entry);
                if (!bySectionType.TryGetValue(section.sectionType, out var list))
                {
                    list = new List<CatalogEntry>();
                    bySectionType[section.sectionType] = list;
                }
                list.Add(entry);
                IndexMetadata(entry, byAssetName, byAssetGuid, byLabel);
            }
        }

        _tolvaneByName = byName;
        _tolvaneBySectionType = bySectionType;
        _tolvaneEntries = bundles;
        _tolvaneById = byId;
        _tolvaneByAssetName = byAssetName;
        _tolvaneByAssetGuid = byAssetGuid;
        _tolvaneByBundleLabel = byLabel;
        _loaded = true;
        return bySectionType.Count;
    }

    private static void IndexMetadata(CatalogEntry entry, Dictionary<string, CatalogEntry> byAssetName, Dictionary<string, CatalogEntry> byAssetGuid, Dictionary<string, CatalogEntry> byLabel)
    {
        var metadata = entry.Metadata;
        if (metadata is null) return;
        if (!string.IsNullOrWhiteSpace(metadata.BundleLabel)) byLabel.TryAdd(metadata.BundleLabel, entry);
        foreach (var asset in metadata.Assets)
        {
            if (asset is null) continue;
            if (!string.IsNullOrWhiteSpace(asset.assetName)) byAssetName.TryAdd(asset.assetName, entry);
            if (string.IsNullOrWhiteSpace(asset.assetGuid)) continue;
            if (byAssetGuid.TryGetValue(asset.assetGuid, out var first))
            {
                if (!string.Equals(first.Id, entry.Id, StringComparison.Ordinal))
                    Log.Warning(string.Format(CultureInfo.InvariantCulture, DuplicateGuidLog, asset.assetGuid, first.Id, entry.Id));
                continue;
            }
            byAssetGuid[asset.assetGuid] = entry;
        }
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

    private static SurfaceType ToSurfaceType(TolvaneBundleSurface? surface) => surface switch
    {
        TolvaneBundleSurface.FLOOR => SurfaceType.Floor,
        TolvaneBundleSurface.WALL => SurfaceType.Wall,
        TolvaneBundleSurface.CEILING => SurfaceType.Ceiling,
        _ => SurfaceType.None,
    };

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
        var map = _tolvaneBySectionType;
        return map is not null && map.TryGetValue(sectionType, out var list) ? list : NoEntries;
    }

    /// <summary>A new list: every catalog entry by id, then every collectible entry.</summary>
    public static List<CatalogEntry> GetAllEntries()
    {
        var all = new List<CatalogEntry>();
        if (_tolvaneById is not null) all.AddRange(_tolvaneById.Values);
        if (_collectiblesById is not null) all.AddRange(_collectiblesById.Values);
        return all;
    }

    /// <summary>Collectibles first, then the catalog; exact id match.</summary>
    public static bool TryGetEntry(string? id, out CatalogEntry? entry)
    {
        entry = null;
        if (id is null) return false;
        if (_collectiblesById is not null && _collectiblesById.TryGetValue(id, out entry)) return true;
        if (_tolvaneById is not null && _tolvaneById.TryGetValue(id, out entry)) return true;
        entry = null;
        return false;
    }

    /// <summary>The catalog first, then the collectibles; names match ignoring case.</summary>
    public static bool TryGetEntryByName(string? name, out CatalogEntry? entry)
    {
        entry = null;
        if (string.IsNullOrWhiteSpace(name)) return false;
        if (_tolvaneByName is not null && _tolvaneByName.TryGetValue(name, out entry)) return true;
        if (_collectiblesByName is not null && _collectiblesByName.TryGetValue(name, out entry)) return true;
        entry = null;
        return false;
    }

    public static bool TryGetEntryByAssetName(string? assetName, out CatalogEntry? entry) => Lookup(_tolvaneByAssetName, assetName, out entry);

    public static bool TryGetEntryByAssetGuid(string? assetGuid, out CatalogEntry? entry) => Lookup(_tolvaneByAssetGuid, assetGuid, out entry);

    public static bool TryGetEntryByBundleLabel(string? bundleLabel, out CatalogEntry? entry) => Lookup(_tolvaneByBundleLabel, bundleLabel, out entry);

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
        if (container is null) return;
        if (!_boundToUserInfo)
        {
            container.CollectiblesChanged += () => RefreshCollectibles(container.userInfo);
            container.ArtworksChanged += () => RefreshCollectibles(container.userInfo);
            _boundToUserInfo = true;
        }
        RefreshCollectibles(container.userInfo);
    }

    /// <summary>Rebuilds both collectible maps from the data's collectibles, then its artworks.</summary>
    public static void RefreshCollectibles(UserInfoData? data)
    {
        var byId = new Dictionary<string, CatalogEntry>(StringComparer.Ordinal);
        var byName = new Dictionary<string, CatalogEntry>(StringComparer.OrdinalIgnoreCase);
        if (data?.collectibles is not null)
            foreach (var record in data.collectibles) AddCollectible(record?.collectible, byId, byName);
        if (data?.artworks is not null)
            foreach (var record in data.artworks) AddCollectible(record?.collectible, byId, byName);
        _collectiblesById = byId;
        _collectiblesByName = byName;
        if (byId.Count != prevByIdCount)
        {
            prevByIdCount = byId.Count;
            Log.Info(string.Format(CultureInfo.InvariantCulture, CollectiblesRefreshedLog, byId.Count));
        }
    }

    /// <summary>Adds or replaces the entry of one collectible item.</summary>
    public static void RegisterCollectibleEntry(RuntimeCollectibleItem? item)
    {
        _collectiblesById ??= new Dictionary<string, CatalogEntry>(StringComparer.Ordinal);
        _collectiblesByName ??= new Dictionary<string, CatalogEntry>(StringComparer.OrdinalIgnoreCase);
        AddCollectible(item, _collectiblesById, _collectiblesByName);
    }

    private static void AddCollectible(RuntimeCollectibleItem? item, Dictionary<string, CatalogEntry> byId, Dictionary<string, CatalogEntry> byName)
    {
        if (item is null || string.IsNullOrWhiteSpace(item.id) || !UserInfoData.HasUsableBundleUrl(item.bundleUrl)) return;
        var entry = new CatalogEntry
        {
            Source = CatalogEntrySource.Collectible,
            Id = item.id,
            Name = item.storeName,
            BundleUrl = item.bundleUrl,
            VariantUrls = VariantMap(item.bundleVariants),
            RawMetadata = item.metadata,
            Metadata = BundleMetadataParser.Deserialize(item.metadata),
            UnlockRequirement = UnlockRequirementOf(item),
        };
        byId[item.id] = entry;
        if (!string.IsNullOrWhiteSpace(item.storeName)) byName[item.storeName] = entry;
    }

    private static Dictionary<string, string>? VariantMap(List<BundleVariantUrl>? variants)
    {
        if (variants is null || variants.Count == 0) return null;
        var map = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var variant in variants)
        {
            if (variant is null || string.IsNullOrWhiteSpace(variant.name) || !IsBundleUrlUsable(variant.url)) continue;
            map.TryAdd(variant.name, variant.url!);
        }
        return map.Count == 0 ? null : map;
    }

    private static BundleUnlockRequirement? UnlockRequirementOf(RuntimeCollectibleItem item)
    {
        if (string.IsNullOrWhiteSpace(item.storePrice) && string.IsNullOrWhiteSpace(item.lyxPrice)
            && item.lyxLevel is null && string.IsNullOrWhiteSpace(item.lyxRankTier))
            return null;
        var isGem = string.Equals(item.storeCurrencyType, GemCurrency, StringComparison.OrdinalIgnoreCase);
        return new BundleUnlockRequirement
        {
            Gems = isGem ? ParseOrZero(item.storePrice) : 0,
            LyxPoints = ParseOrZero(item.lyxPrice),
            Level = item.lyxLevel ?? 0,
            LyxRankTier = item.lyxRankTier,
        };
    }

    private static double ParseOrZero(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0;

    /// <summary>Finds, or fetches from the backend, the bundle address of a collectible id and registers its entry; reports every failure in its result.</summary>
    public static async Task<(bool Success, string? BundleUrl, string? Error)> ResolveCollectibleBundleUrlAsync(string? bundleId)
    {
        if (string.IsNullOrWhiteSpace(bundleId)) return (false, null, BundleIdMissingError);
        if (TryGetEntry(bundleId, out var known) && !string.IsNullOrWhiteSpace(known!.BundleUrl)) return (true, known.BundleUrl, null);

        var service = GraphQLService.Instance;
        if (Application.IsPlaying && service is not null && service.IsAlive) ApplyLatestAuthToken(service);

        GraphQLResult<CollectibleType> result;
        try
        {
            result = await CollectionGraphQL.CollectibleTypeRecord(bundleId);
        }
        catch (Exception e)
        {
            // An answer that does not fit the record fails the query's task; it is reported like any other failure.
            var unreadable = string.Format(CultureInfo.InvariantCulture, CollectibleResolveFailedError, bundleId, e.Message);
            Log.Warning(LogPrefix + unreadable);
            return (false, null, unreadable);
        }
        var type = result.Response?.Data;
        if (result.IsSuccess && type is not null)
        {
            var address = SelectCollectibleBundleUrl(type);
            if (IsBundleUrlUsable(address))
            {
                RegisterCollectibleEntry(new RuntimeCollectibleItem
                {
                    id = type.id ?? bundleId,
                    storeName = type.name,
                    bundleUrl = address,
                    bundleVariants = SelectCollectibleBundleVariants(type),
                    description = type.description,
                    storePrice = type.storePrice,
                    storeCurrencyType = type.storeCurrencyType.ToString(),
                    lyxPrice = type.lyxPrice,
                    lyxLevel = type.lyxLevel,
                    lyxRankTier = type.lyxRankTier?.ToString(),
                    metadata = type.defaultCollectibleShowroomMetadata,
                });
                return (true, address, null);
            }
            var unusable = NoUsableCollectibleBundleError + bundleId;
            Log.Warning(LogPrefix + unusable);
            return (false, null, unusable);
        }

        string reason = !string.IsNullOrWhiteSpace(result.NetworkError)
            ? result.NetworkError
            : result.Response is { HasErrors: true } ? result.Response.Errors![0].ToString() ?? UnknownError : UnknownError;
        var message = string.Format(CultureInfo.InvariantCulture, CollectibleResolveFailedError, bundleId, reason);
        Log.Warning(LogPrefix + message);
        return (false, null, message);
    }

    /// <summary>The address of the type's "main" asset section for this platform, or none.</summary>
    public static string? SelectCollectibleBundleUrl(CollectibleType? type)
    {
        if (type?.assetSections is null) return null;
        var main = type.assetSections.FirstOrDefault(static s => s is not null && string.Equals(s.name, MainAssetSectionName, StringComparison.OrdinalIgnoreCase));
        return main is null ? null : SectionAddress(main);
    }

    /// <summary>Every named asset section with a usable address, in section order, the main one included; never none.</summary>
    public static List<BundleVariantUrl> SelectCollectibleBundleVariants(CollectibleType? type)
    {
        var variants = new List<BundleVariantUrl>();
        if (type?.assetSections is null) return variants;
        foreach (var section in type.assetSections)
        {
            if (section is null || string.IsNullOrWhiteSpace(section.name)) continue;
            var address = SectionAddress(section);
            if (IsBundleUrlUsable(address)) variants.Add(new BundleVariantUrl { name = section.name, url = address });
        }
        return variants;
    }

    private static string? SectionAddress(CollectibleTypeAssetSection section)
    {
        var order = IsIPhone()
            ? new[] { section.ios, section.web, section.android }
            : new[] { section.android, section.web, section.ios };
        foreach (var media in order)
        {
            if (media is not null && !string.IsNullOrWhiteSpace(media.url)) return media.url;
        }
        return null;
    }

    private static bool IsIPhone() => string.Equals(Application.Platform, IPhonePlatformName, StringComparison.Ordinal);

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
        if (_tolvaneByName is not null && _tolvaneByName.TryGetValue(name, out var entry) && !string.IsNullOrWhiteSpace(entry.BundleUrl)
            || _collectiblesByName is not null && _collectiblesByName.TryGetValue(name, out entry) && !string.IsNullOrWhiteSpace(entry.BundleUrl))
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
        _tolvaneEntries = null;
        _tolvaneById = null;
        _tolvaneByName = null;
        _tolvaneBySectionType = null;
        _tolvaneByAssetName = null;
        _tolvaneByAssetGuid = null;
        _tolvaneByBundleLabel = null;
        _collectiblesById = null;
        _collectiblesByName = null;
        _boundToUserInfo = false;
        prevByIdCount = -1;
    }
}
