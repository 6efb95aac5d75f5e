namespace Kobu_v2;

/// <summary>What the owned-collectible pager collected: the records, the totals, the pages and a failed page's error text.</summary>
public sealed class OwnedCollectiblePaginationResult
{
    public List<OwnedCollectibleRecord> Collectibles { get; } = new();

    public int ReportedTotalCount { get; set; }

    public ulong TotalOwnedCollectibleCount { get; set; }

    public int PageCount { get; set; }

    public string? ErrorMessage { get; set; }

    public bool HasError => !string.IsNullOrWhiteSpace(ErrorMessage);
}
