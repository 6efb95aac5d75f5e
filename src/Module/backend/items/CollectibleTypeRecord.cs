namespace Kobu_v2;

/// <summary>One collectible type as the type query summarizes it: names, bundle addresses, prices and metadata.</summary>
public sealed class CollectibleTypeRecord
{
    public string? Id { get; set; }

    public string? Name { get; set; }

    public string? Description { get; set; }

    public string? Variety { get; set; }

    public string? BundleUrl { get; set; }

    public List<BundleVariantUrl> BundleVariants { get; set; } = new();

    public string? ThumbnailUrl { get; set; }

    public string? StorePrice { get; set; }

    public string? StoreCurrencyType { get; set; }

    public string? LyxPrice { get; set; }

    public int? LyxLevel { get; set; }

    public string? LyxRankTier { get; set; }

    public string? Metadata { get; set; }
}
