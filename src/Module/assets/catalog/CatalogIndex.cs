using System.Globalization;
using Kobu_v2.GraphQL;
using Platform;

namespace Kobu_v2;

/// <summary>
/// The maps of one fetched bundle catalog: by id, name, section type, asset name, asset GUID and bundle label. Built whole from
/// the bundle records and never changed afterwards, so the catalog publishes all of them at once by publishing the index.
/// </summary>
internal sealed class CatalogIndex
{
    private CatalogIndex(List<TolvaneBundle> bundles)
    {
        Bundles = bundles;
    }

    /// <summary>The bundle records the index was built from.</summary>
    public List<TolvaneBundle> Bundles { get; }

    public Dictionary<string, CatalogEntry> ById { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, CatalogEntry> ByName { get; } = new(StringComparer.OrdinalIgnoreCase);

    public Dictionary<TolvaneBundleSectionType, List<CatalogEntry>> BySectionType { get; } = new();

    public Dictionary<string, CatalogEntry> ByAssetName { get; } = new(StringComparer.OrdinalIgnoreCase);

    public Dictionary<string, CatalogEntry> ByAssetGuid { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, CatalogEntry> ByBundleLabel { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Indexes the first section of each (section type, surface) pair of every bundle that has an id and a name and an artifact
    /// for this platform with a usable address; the first entry wins in every map.
    /// </summary>
    public static CatalogIndex Build(List<TolvaneBundle> bundles)
    {
        var index = new CatalogIndex(bundles);
        foreach (var bundle in bundles)
        {
            // A bundle without an id or a name could not be looked up or told apart from others; it is left out.
            if (bundle?.sections is null || string.IsNullOrEmpty(bundle.id) || string.IsNullOrEmpty(bundle.name)) continue;
            var seen = new HashSet<(TolvaneBundleSectionType, TolvaneBundleSurface?)>();
            foreach (var section in bundle.sections)
            {
                if (section is null) continue;
                if (!seen.Add((section.sectionType, section.surface))) continue;

                var address = CatalogManager.ResolvePlatformBundleUrl(section);
                if (address is null) continue;
                if (!CatalogManager.IsBundleUrlUsable(address))
                {
                    Log.Warning(CatalogManager.UnusableUrlLog + bundle.name + " id=" + bundle.id + " url=" + address);
                    continue;
                }
                index.Add(EntryOf(bundle, section, address));
            }
        }
        return index;
    }

    private static CatalogEntry EntryOf(TolvaneBundle bundle, TolvaneBundleSection section, string address) => new()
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

    private void Add(CatalogEntry entry)
    {
        ById.TryAdd(entry.Id!, entry);
        ByName.TryAdd(entry.Name!, entry);
        if (!BySectionType.TryGetValue(entry.SectionType, out var list))
        {
            list = new List<CatalogEntry>();
            BySectionType[entry.SectionType] = list;
        }
        list.Add(entry);
        IndexMetadata(entry);
    }

    private void IndexMetadata(CatalogEntry entry)
    {
        var metadata = entry.Metadata;
        if (metadata is null) return;
        if (!string.IsNullOrWhiteSpace(metadata.BundleLabel)) ByBundleLabel.TryAdd(metadata.BundleLabel, entry);
        foreach (var asset in metadata.Assets)
        {
            if (asset is null) continue;
            if (!string.IsNullOrWhiteSpace(asset.assetName)) ByAssetName.TryAdd(asset.assetName, entry);
            if (string.IsNullOrWhiteSpace(asset.assetGuid)) continue;
            if (ByAssetGuid.TryGetValue(asset.assetGuid, out var first))
            {
                if (!string.Equals(first.Id, entry.Id, StringComparison.Ordinal))
                    Log.Warning(string.Format(CultureInfo.InvariantCulture, CatalogManager.DuplicateGuidLog, asset.assetGuid, first.Id, entry.Id));
                continue;
            }
            ByAssetGuid[asset.assetGuid] = entry;
        }
    }

    private static SurfaceType ToSurfaceType(TolvaneBundleSurface? surface) => surface switch
    {
        TolvaneBundleSurface.FLOOR => SurfaceType.Floor,
        TolvaneBundleSurface.WALL => SurfaceType.Wall,
        TolvaneBundleSurface.CEILING => SurfaceType.Ceiling,
        _ => SurfaceType.None,
    };
}
