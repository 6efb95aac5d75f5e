using Kobu_v2.GraphQL;

namespace Kobu_v2;

/// <summary>One loadable bundle of the content catalog: its address, named variants, section, metadata and price.</summary>
public sealed class CatalogEntry
{
    public CatalogEntrySource Source { get; set; }

    /// <summary>The backend bundle's id, or the collectible type's id.</summary>
    public string? Id { get; set; }

    /// <summary>The bundle's name, or the collectible's store name.</summary>
    public string? Name { get; set; }

    /// <summary>The bundle file's address for this platform.</summary>
    public string? BundleUrl { get; set; }

    /// <summary>Named variant addresses, names compared ignoring case; none when the entry has no variants.</summary>
    public IReadOnlyDictionary<string, string>? VariantUrls { get; set; }

    public string? ThumbnailUrl { get; set; }

    public string? SectionName { get; set; }

    /// <summary>The metadata JSON as received.</summary>
    public string? RawMetadata { get; set; }

    /// <summary>The parsed metadata; none when the text was blank or unreadable.</summary>
    public BundleMetadata? Metadata { get; set; }

    /// <summary>The section's type as received.</summary>
    public string? RawType { get; set; }

    public TolvaneBundleSectionType SectionType { get; set; }

    public SurfaceType SurfaceType { get; set; }

    /// <summary>The section's type without surrounding blanks.</summary>
    public string? Category { get; set; }

    public BundleUnlockRequirement? UnlockRequirement { get; set; }

    /// <summary><see cref="Category"/> when it is not blank, else <see cref="RawType"/>.</summary>
    public string? CategoryLabel => string.IsNullOrWhiteSpace(Category) ? RawType : Category;

    /// <summary>The address of <paramref name="variant"/> when the entry has a distinct one, else <see cref="BundleUrl"/> with no resolved variant.</summary>
    public string? ResolveBundleUrl(string? variant, out string? resolvedVariant)
    {
        resolvedVariant = null;
        if (string.IsNullOrWhiteSpace(variant)) return BundleUrl;
        if (VariantUrls is not null
            && VariantUrls.TryGetValue(variant, out var address)
            && !string.IsNullOrWhiteSpace(address)
            && !string.Equals(address, BundleUrl, StringComparison.Ordinal))
        {
            resolvedVariant = variant;
            return address;
        }
        return BundleUrl;
    }

    /// <summary>A reference to <paramref name="assetName"/> inside this entry's bundle, by its id, with the variant.</summary>
    public AssetReference ToAssetReference(string? assetName, string? variant = null)
    {
        var reference = AssetReference.FromBundleId(Id, assetName);
        reference.bundleVariant = variant;
        return reference;
    }

    /// <summary>A typed reference to <paramref name="assetName"/> inside this entry's bundle, by its id, with the variant.</summary>
    public AssetReference<T> ToAssetReference<T>(string? assetName, string? variant = null) where T : class
    {
        var reference = AssetReference<T>.FromBundleId(Id, assetName);
        reference.bundleVariant = variant;
        return reference;
    }
}
