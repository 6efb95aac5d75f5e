using System.Globalization;
using Kobu_v2.GraphQL;
using Platform;

namespace Kobu_v2;

/// <summary>
/// Finds a collectible's bundle address the catalog does not know yet: asks the backend for the collectible type, picks the
/// address of its "main" asset section and its named variants for this platform, and registers the entry with the catalog.
/// </summary>
internal static class CollectibleTypeLookup
{
    /// <summary>The known address of the id, else the backend type's; every failure is logged and reported in the result.</summary>
    public static async Task<(bool Success, string? BundleUrl, string? Error)> ResolveBundleUrlAsync(string? bundleId)
    {
        if (string.IsNullOrWhiteSpace(bundleId)) return (false, null, CatalogManager.BundleIdMissingError);
        if (CatalogManager.TryGetEntry(bundleId, out var known) && !string.IsNullOrWhiteSpace(known!.BundleUrl)) return (true, known.BundleUrl, null);

        var service = GraphQLService.Instance;
        if (Application.IsPlaying && service is not null && service.IsAlive) CatalogManager.ApplyLatestAuthToken(service);

        GraphQLResult<CollectibleType> result;
        try
        {
            result = await CollectionGraphQL.CollectibleTypeRecord(bundleId);
        }
        catch (Exception e)
        {
            // An answer that does not fit the record fails the query's task; it is reported like any other failure.
            return Failure(string.Format(CultureInfo.InvariantCulture, CatalogManager.CollectibleResolveFailedError, bundleId, e.Message));
        }
        var type = result.Response?.Data;
        if (result.IsSuccess && type is not null)
        {
            var address = SelectBundleUrl(type);
            if (!CatalogManager.IsBundleUrlUsable(address)) return Failure(CatalogManager.NoUsableCollectibleBundleError + bundleId);
            CatalogManager.RegisterCollectibleEntry(ItemOf(type, bundleId, address));
            return (true, address, null);
        }

        string reason = !string.IsNullOrWhiteSpace(result.NetworkError)
            ? result.NetworkError
            : result.Response is { HasErrors: true } ? result.Response.Errors![0].ToString() ?? CatalogManager.UnknownError : CatalogManager.UnknownError;
        return Failure(string.Format(CultureInfo.InvariantCulture, CatalogManager.CollectibleResolveFailedError, bundleId, reason));
    }

    /// <summary>The address of the type's "main" asset section for this platform, or none.</summary>
    public static string? SelectBundleUrl(CollectibleType? type)
    {
        if (type?.assetSections is null) return null;
        var main = type.assetSections.FirstOrDefault(static s => s is not null && string.Equals(s.name, CatalogManager.MainAssetSectionName, StringComparison.OrdinalIgnoreCase));
        return main is null ? null : SectionAddress(main);
    }

    /// <summary>Every named asset section with a usable address, in section order, the main one included; never none.</summary>
    public static List<BundleVariantUrl> SelectBundleVariants(CollectibleType? type)
    {
        var variants = new List<BundleVariantUrl>();
        if (type?.assetSections is null) return variants;
        foreach (var section in type.assetSections)
        {
            if (section is null || string.IsNullOrWhiteSpace(section.name)) continue;
            var address = SectionAddress(section);
            if (CatalogManager.IsBundleUrlUsable(address)) variants.Add(new BundleVariantUrl { name = section.name, url = address });
        }
        return variants;
    }

    private static (bool Success, string? BundleUrl, string? Error) Failure(string message)
    {
        Log.Warning(CatalogManager.LogPrefix + message);
        return (false, null, message);
    }

    private static RuntimeCollectibleItem ItemOf(CollectibleType type, string bundleId, string? address) => new()
    {
        id = type.id ?? bundleId,
        storeName = type.name,
        bundleUrl = address,
        bundleVariants = SelectBundleVariants(type),
        description = type.description,
        storePrice = type.storePrice,
        storeCurrencyType = type.storeCurrencyType.ToString(),
        lyxPrice = type.lyxPrice,
        lyxLevel = type.lyxLevel,
        lyxRankTier = type.lyxRankTier?.ToString(),
        metadata = type.defaultCollectibleShowroomMetadata,
    };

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

    private static bool IsIPhone() => string.Equals(Application.Platform, CatalogManager.IPhonePlatformName, StringComparison.Ordinal);
}
