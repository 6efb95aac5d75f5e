namespace Kobu_v2;

/// <summary>The metadata of a placed collectible: its cached thumbnail, the asset inside its bundle, rarity and edition.</summary>
public class CollectibleElementMetadata : ShowroomElementMetadata
{
    public string? thumbnailPath;
    public string? assetName;
    public string? rarity;
    public int editionNumber;
}
