using Platform.Rendering;

namespace Kobu_v2;

/// <summary>One owned collectible or artwork of the signed-in user, as the content menu lists it and AR mode places it.</summary>
public sealed class RuntimeCollectibleItem : ILoadableCollectible
{
    public string? storeName;
    public string? id;
    public uint quantity;
    public string? bundleUrl;
    public List<BundleVariantUrl>? bundleVariants;
    public string? description;
    public string? thumbnailPath;
    public string? rarity;
    public int editionNumber;
    public bool isArtwork;
    public string? storePrice;
    public string? storeCurrencyType;
    public string? lyxPrice;
    public int? lyxLevel;
    public string? lyxRankTier;
    public string? metadata;

    [NonSerialized]
    private Texture2D? thumbnail;

    public string DisplayName => storeName ?? string.Empty;

    public string Id => id ?? string.Empty;

    public uint Quantity => quantity;

    public string Description => description ?? string.Empty;

    /// <summary>The held thumbnail, else the cached file at <see cref="thumbnailPath"/> once it decodes.</summary>
    public Texture2D? Thumbnail => FileThumbnail.Resolve(ref thumbnail, thumbnailPath);

    public string BundleUrl => bundleUrl ?? string.Empty;

    public void SetThumbnail(Texture2D? texture) => thumbnail = texture;

    /// <summary>An item for a seed collectible asset: names, id, bundle, description, rarity, edition and texture; quantity 0.</summary>
    public static RuntimeCollectibleItem FromAsset(Collectible? asset)
    {
        var item = new RuntimeCollectibleItem
        {
            storeName = asset?.storeName ?? string.Empty,
            id = asset?.id ?? string.Empty,
            bundleUrl = asset?.bundleUrl ?? string.Empty,
            description = asset?.description ?? string.Empty,
            rarity = asset?.rarity ?? string.Empty,
            editionNumber = asset?.editionNumber ?? 0,
        };
        item.thumbnail = asset?.texture;
        return item;
    }
}
