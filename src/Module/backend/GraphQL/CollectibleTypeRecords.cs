namespace Kobu_v2.GraphQL;

/// <summary>A collectible type of the catalog: prices, rarity, asset sections per platform, image and the types that can snap onto it.</summary>
public class CollectibleType
{
    public string? id;
    public string? name;
    public StoreCurrencyType storeCurrencyType;
    public string? storePrice;
    public string? description;
    public string? defaultCollectibleShowroomMetadata;
    public Rarity rarity;
    public CollectibleVariety variety;
    public string? lyxPrice;
    public int? lyxLevel;
    public LyxRankTier? lyxRankTier;
    public int? someOwnedIssueNumber;
    public int totalOwnedByUser;
    public List<CollectibleTypeAssetSection>? assetSections;
    public Media? image;
    public List<CollectibleType>? snapGuests;
    public bool isSnappable;
}

/// <summary>One named asset section of a collectible type with its media per platform.</summary>
public class CollectibleTypeAssetSection
{
    public string? name;
    public Media? ios;
    public Media? android;
    public Media? web;
}
