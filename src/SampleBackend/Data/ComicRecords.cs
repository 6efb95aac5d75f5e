/*
 * Holds the data for owned comic covers, for comic types and for the pages of a comic. A comic
 * type reaches its pages through a Connection, so they come as one cursor-paged slice with a total
 * count instead of a plain list. The classes only carry values set at construction, and links
 * between them are plain id strings that nothing here checks.
 */
namespace SampleBackend.Data;

// Comic covers, comic types with their pages, and owned comic editions.

internal sealed class ComicCoverRecord
{
    public string Id { get; init; } = "";
    public string? Name { get; init; }
    public string? ComicNumber { get; init; }
    public string? ComicTypeId { get; init; }
    public int StartYear { get; init; }
    public string Rarity { get; init; } = "COMMON";
    public int MinIssueNumber { get; init; }
    /// <summary>
    /// A double although it is a count; the collection's comic item uses a nullable integer under
    /// the same name.
    /// </summary>
    public double TotalOwnedComics { get; init; }
    public string? SomeComicId { get; init; }
    /// <summary>
    /// Starts as "UNREAD", so a cover without reading data still has a status; the collection's
    /// comic item leaves it null instead.
    /// </summary>
    public string ReadingStatus { get; init; } = "UNREAD";
    public bool IsListableInPlumex { get; init; }
    public int ReadingProgress { get; init; }
    /// <summary>
    /// Null means no page is recorded, while ReadingProgress shows 0 in that case.
    /// </summary>
    public int? CurrentPage { get; init; }
    public GradientPaletteRecord? GradientColors { get; init; }
    public MediaRecord? Image { get; init; }
    public DateTime PurchasedAt { get; init; }
}

internal sealed class ComicTypeRecord
{
    public string? ComicSeriesId { get; init; }
    public string? ComicTypeId { get; init; }
    public string? Name { get; init; }
    public string? Description { get; init; }
    public string? ComicNumber { get; init; }
    public bool IsGraphicNovel { get; init; }
    public DateTime DropDate { get; init; }
    public DateTime? OriginalPublishDate { get; init; }
    public string? MaxComicCoverId { get; init; }
    public bool HasUlk { get; init; }
    public int? NftCount { get; init; }
    public int? MinIssueNumber { get; init; }
    public DateTime? ViewedAt { get; init; }
    public DateTime LastPurchasedAt { get; init; }
    public string ReadingStatus { get; init; } = "UNREAD";
    public int TotalAvailable { get; init; }
    public int MinimumAge { get; init; }
    public int PageCount { get; init; }
    public string? CurrentPageId { get; init; }
    public int? CurrentPageNumber { get; init; }
    public string? SmartPagesUrl { get; init; }
    public string? RedeemCode { get; init; }
    public MediaRecord? Image { get; init; }
    public string? GraphicNovelIncludes { get; init; }
    public string? ReadingOrientation { get; init; }
    /// <summary>
    /// Null when no pages were attached, which differs from a connection with no edges. Its
    /// TotalCount can exceed the number of edges, because PageRequest.Apply counts the whole list.
    /// </summary>
    public Connection<ComicPageRecord>? Pages { get; init; }
}

internal sealed class ComicPageRecord
{
    public string Id { get; init; } = "";
    /// <summary>
    /// The address properties are independent and nullable, so a reader has to cope with a page
    /// that lacks some of the sizes.
    /// </summary>
    public string? Url { get; init; }
    public string? WebpUrl { get; init; }
    public string? ThumbnailUrl { get; init; }
    public string? LowResolutionUrl { get; init; }
    public string? MedResolutionUrl { get; init; }
    public string? FullResolutionUrl { get; init; }
    public string? HighResolutionUrl { get; init; }
    public int PageNumber { get; init; }
    public string? MediaId { get; init; }
}
