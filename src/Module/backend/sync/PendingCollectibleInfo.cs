namespace Kobu_v2;

/// <summary>An owned collectible fetched by the collection sync and not yet hydrated.</summary>
public sealed class PendingCollectibleInfo
{
    public string? Id { get; set; }

    public string? Name { get; set; }

    public string? Rarity { get; set; }

    public int EditionNumber { get; set; }

    public string? ThumbnailUrl { get; set; }
}
