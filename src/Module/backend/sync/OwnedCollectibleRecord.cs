namespace Kobu_v2;

/// <summary>One owned collectible as the collection query summarizes it.</summary>
public sealed class OwnedCollectibleRecord
{
    public string? Id { get; set; }

    public string? Name { get; set; }

    public string? Rarity { get; set; }

    public int EditionNumber { get; set; }

    public uint Quantity { get; set; }

    public DateTime? CreatedAt { get; set; }

    public string? ThumbnailUrl { get; set; }
}
