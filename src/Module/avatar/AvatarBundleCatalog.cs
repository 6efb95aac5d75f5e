using Kobu_v2.GraphQL;
using Platform;

namespace Kobu_v2;

/// <summary>The process-wide index of the avatar items in the content catalog's avatar bundles, by item id.</summary>
public sealed class AvatarBundleCatalog
{
    public const string NotLoadedWarning = "[AvatarBundleCatalog] CatalogManager isn't loaded yet - call CatalogManager.Init() first (or use EnsureBuiltAsync).";
    public const string BuiltLog = "[AvatarBundleCatalog] Built. items={0}";

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static AvatarBundleCatalog? instance;

    private readonly Dictionary<string, (CatalogEntry Entry, AvatarItemMetadata Item)> byItemId = new(StringComparer.Ordinal);
    // The ids in the order they were first indexed, so that walks follow the catalog.
    private readonly List<string> order = new();

    private AvatarBundleCatalog()
    {
    }

    /// <summary>The one index of the process, created on first use.</summary>
    public static AvatarBundleCatalog Instance => instance ??= new AvatarBundleCatalog();

    /// <summary>Set by a completed build; never cleared.</summary>
    public bool IsBuilt { get; private set; }

    public int Count => byItemId.Count;

    /// <summary>Waits for the content catalog (no forced reload), then builds the index; a catalog that did not load leaves the index as it was.</summary>
    public static async Task EnsureBuiltAsync(bool rebuild = false)
    {
        await CatalogManager.Init(false);
        Instance.Build(rebuild);
    }

    /// <summary>Indexes every avatar item record of the catalog's avatar entries; does nothing once built unless asked to rebuild.</summary>
    public void Build(bool rebuild)
    {
        if (IsBuilt && !rebuild) return;
        if (!CatalogManager.IsLoaded)
        {
            Log.Warning(NotLoadedWarning);
            return;
        }
        byItemId.Clear();
        order.Clear();
        foreach (var entry in CatalogManager.GetBySectionType(TolvaneBundleSectionType.AVATAR))
        {
            if (entry?.Metadata?.Assets is not { } assets) continue;
            foreach (var asset in assets)
            {
                if (asset is not AvatarItemMetadata item || string.IsNullOrEmpty(item.itemId)) continue;
                if (!byItemId.ContainsKey(item.itemId)) order.Add(item.itemId);
                byItemId[item.itemId] = (entry, item);
            }
        }
        IsBuilt = true;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, BuiltLog, byItemId.Count));
    }

    public bool TryFindItem(string? itemId, out CatalogEntry? entry, out AvatarItemMetadata? item)
    {
        entry = null;
        item = null;
        if (string.IsNullOrEmpty(itemId) || !byItemId.TryGetValue(itemId, out var found)) return false;
        (entry, item) = found;
        return true;
    }

    /// <summary>The records of the category that list the slot id (exact), in index order.</summary>
    public IEnumerable<AvatarItemMetadata> GetItemsForSlot(string? slotId, AvatarSlotCategory category) =>
        GetItemsByCategory(category).Where(i => slotId != null && i.compatibleSlotIds != null && i.compatibleSlotIds.Contains(slotId, StringComparer.Ordinal));

    public IEnumerable<AvatarItemMetadata> GetItemsByCategory(AvatarSlotCategory category)
    {
        foreach (var id in order)
        {
            var item = byItemId[id].Item;
            if (item.category == category) yield return item;
        }
    }

    /// <summary>A new reference to the item's asset in its bundle (each caller owns its load); none, with a warning, for an unknown id.</summary>
    public AssetReference<T>? GetAssetReference<T>(string? itemId) where T : class
    {
        if (!TryFindItem(itemId, out var entry, out var item))
        {
            Log.Warning("[AvatarBundleCatalog] No entry found for itemId '" + itemId + "'.");
            return null;
        }
        var requested = typeof(T).Name;
        if (!string.IsNullOrEmpty(item!.assetType) && !string.Equals(item.assetType, requested, StringComparison.OrdinalIgnoreCase))
        {
            Log.Warning("[AvatarBundleCatalog] itemId '" + itemId + "' is catalogued as type '" + item.assetType + "' but was requested as '" + requested + "'.");
        }
        return entry!.ToAssetReference<T>(item.assetName, null);
    }

    /// <summary>Whether the item fits the gender (an empty id always does); false for an id the index lacks.</summary>
    public bool FitsGender(string? itemId, AvatarGender gender)
    {
        if (string.IsNullOrEmpty(itemId)) return true;
        return TryFindItem(itemId, out _, out var item) && AvatarSlotIds.Fits(item!.allowedGender, gender);
    }

    public static void ResetForTests() => instance = null;
}
