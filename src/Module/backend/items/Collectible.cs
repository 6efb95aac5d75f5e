using Platform.Rendering;

namespace Kobu_v2;

/// <summary>A collectible of the seed user data, set up in the editor: names, bundle, texture, price, rarity, edition and variety.</summary>
public sealed class Collectible : ILoadableCollectible
{
    /// <summary>What kind of thing a collectible is; values are flags of the backend's varieties.</summary>
    public enum Variety
    {
        Character = 0,
        Vehicle = 1,
        Item = 2,
        Background = 4,
        ComicBook = 8,
        Artwork = 16,
        Convertible = 32,
        Painting = 64,
    }

    public string? storeName;
    public string? id;
    public string? bundleUrl;
    public Texture2D? texture;
    public string? description;
    public decimal price;
    public string? rarity;
    public int editionNumber;
    public Variety variety;

    public Variety ItemVariety => variety;

    public string DisplayName => storeName ?? string.Empty;

    public string Id => id ?? string.Empty;

    public uint Quantity => 0;

    public string Description => description ?? string.Empty;

    public Texture2D? Thumbnail => texture;

    public string BundleUrl => bundleUrl ?? string.Empty;
}
