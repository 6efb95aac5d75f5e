using System.Globalization;
using Platform;

namespace Kobu_v2;

/// <summary>
/// The catalog's entries of the user's collectibles and artworks, by id and by store name: rebuilt from the user data when it
/// changes, and added to one at a time for a collectible looked up on its own.
/// </summary>
internal sealed class CollectibleEntries
{
    private bool boundToUserInfo;
    private int prevByIdCount = -1;

    /// <summary>By id (exact); none before the first refresh or registration.</summary>
    public Dictionary<string, CatalogEntry>? ById { get; private set; }

    /// <summary>By store name, ignoring case; none before the first refresh or registration.</summary>
    public Dictionary<string, CatalogEntry>? ByName { get; private set; }

    /// <summary>Follows the container's collectible and artwork changes (subscribing once per run) and refreshes now.</summary>
    public void BindTo(UserInfoContainer container)
    {
        if (!boundToUserInfo)
        {
            container.CollectiblesChanged += () => Refresh(container.userInfo);
            container.ArtworksChanged += () => Refresh(container.userInfo);
            boundToUserInfo = true;
        }
        Refresh(container.userInfo);
    }

    /// <summary>Rebuilds both maps from the data's collectibles, then its artworks, and publishes them.</summary>
    public void Refresh(UserInfoData? data)
    {
        var byId = new Dictionary<string, CatalogEntry>(StringComparer.Ordinal);
        var byName = new Dictionary<string, CatalogEntry>(StringComparer.OrdinalIgnoreCase);
        if (data?.collectibles is not null)
            foreach (var record in data.collectibles) Add(record?.collectible, byId, byName);
        if (data?.artworks is not null)
            foreach (var record in data.artworks) Add(record?.collectible, byId, byName);
        ById = byId;
        ByName = byName;
        if (byId.Count != prevByIdCount)
        {
            prevByIdCount = byId.Count;
            Log.Info(string.Format(CultureInfo.InvariantCulture, CatalogManager.CollectiblesRefreshedLog, byId.Count));
        }
    }

    /// <summary>Adds or replaces the entry of one collectible item in the published maps.</summary>
    public void Register(RuntimeCollectibleItem? item)
    {
        ById ??= new Dictionary<string, CatalogEntry>(StringComparer.Ordinal);
        ByName ??= new Dictionary<string, CatalogEntry>(StringComparer.OrdinalIgnoreCase);
        Add(item, ById, ByName);
    }

    /// <summary>Forgets the maps and the user-data binding.</summary>
    public void Clear()
    {
        ById = null;
        ByName = null;
        boundToUserInfo = false;
        prevByIdCount = -1;
    }

    private static void Add(RuntimeCollectibleItem? item, Dictionary<string, CatalogEntry> byId, Dictionary<string, CatalogEntry> byName)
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
            if (variant is null || string.IsNullOrWhiteSpace(variant.name) || !CatalogManager.IsBundleUrlUsable(variant.url)) continue;
            map.TryAdd(variant.name, variant.url!);
        }
        return map.Count == 0 ? null : map;
    }

    private static BundleUnlockRequirement? UnlockRequirementOf(RuntimeCollectibleItem item)
    {
        if (string.IsNullOrWhiteSpace(item.storePrice) && string.IsNullOrWhiteSpace(item.lyxPrice)
            && item.lyxLevel is null && string.IsNullOrWhiteSpace(item.lyxRankTier))
            return null;
        var isGem = string.Equals(item.storeCurrencyType, CatalogManager.GemCurrency, StringComparison.OrdinalIgnoreCase);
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
}
