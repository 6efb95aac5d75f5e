/*
 * Holds the data for collectible types, for the collectible and comic items of an owned
 * collection, and for single owned issues. The classes have no behaviour: values are set in an
 * object initializer and nothing here validates them or keeps them consistent. Nullable properties
 * tell an unknown value from a real zero or false, while the others fall back to a default when
 * the creator leaves them out.
 */
namespace SampleBackend.Data;

// Collectible types and the items of the owned collection.

internal sealed class CollectibleTypeRecord
{
    public string Id { get; init; } = "";
    public string? Name { get; init; }
    /// <summary>
    /// Omitting the currency yields "GEM" even when StorePrice is null, so the currency alone does
    /// not show that a price exists.
    /// </summary>
    public string StoreCurrencyType { get; init; } = "GEM";
    public string? StorePrice { get; init; }
    public string? Description { get; init; }
    public string? DefaultCollectibleShowroomMetadata { get; init; }
    public string Rarity { get; init; } = "COMMON";
    public string Variety { get; init; } = "CHARACTER";
    public string? LyxPrice { get; init; }
    public int? LyxLevel { get; init; }
    public string? LyxRankTier { get; init; }
    /// <summary>
    /// Null when no issue number is given, whereas TotalOwnedByUser reads 0 when it is not set; the
    /// two are set independently.
    /// </summary>
    public int? SomeOwnedIssueNumber { get; init; }
    public int TotalOwnedByUser { get; init; }
    public List<AssetSectionRecord>? AssetSections { get; init; }
    public MediaRecord? Image { get; init; }
    /// <summary>
    /// Has no setter, so guests are added to the existing list, which starts empty and is not null
    /// at creation; AssetSections, by contrast, may be null. Guests are full type records and can
    /// carry guests of their own.
    /// </summary>
    public List<CollectibleTypeRecord> SnapGuests { get; } = [];
    public bool IsSnappable { get; init; }
}

internal sealed class AssetSectionRecord
{
    public string? Name { get; init; }
    public MediaRecord? Ios { get; init; }
    public MediaRecord? Android { get; init; }
    public MediaRecord? Web { get; init; }
}

internal sealed class CollectionCollectibleItemRecord
{
    public string Id { get; init; } = "";
    public string Type { get; init; } = "COLLECTIBLE_TYPE";
    public MediaRecord? SquareImage { get; init; }
    public MediaRecord? Image { get; init; }
    public string? Name { get; init; }
    public string Rarity { get; init; } = "COMMON";
    /// <summary>
    /// Reads 0 when left out, while the comic item's counterpart is nullable and reads null.
    /// </summary>
    public int MinIssueNumber { get; init; }
    public string? StorePrice { get; init; }
    public bool? IsSpecialEdition { get; init; }
    public string? DropMethod { get; init; }
    public DateTime? DropDate { get; init; }
    public DateTime? CreatedAt { get; init; }
    public DateTime? UpdatedAt { get; init; }
    public int? TotalOwned { get; init; }
    public string? SomeCollectibleId { get; init; }
    public string? ElementTypeId { get; init; }

    /// <summary>Whether the item is an artwork rather than a 3D collectible.</summary>
    public bool IsArtwork { get; init; }
}

internal sealed class CollectionComicItemRecord
{
    public string Id { get; init; } = "";
    /// <summary>
    /// The differing default of Type tells comic items from collectible items, since the two
    /// classes share no base type.
    /// </summary>
    public string Type { get; init; } = "COMIC_TYPE";
    public MediaRecord? SquareImage { get; init; }
    public MediaRecord? Image { get; init; }
    public string? Name { get; init; }
    public string Rarity { get; init; } = "COMMON";
    public int? MinIssueNumber { get; init; }
    public string? ComicNumber { get; init; }
    public string? StorePrice { get; init; }
    /// <summary>
    /// Three-valued: null leaves ownership unstated, false denies it. IsUlk has no such middle
    /// state and defaults to false.
    /// </summary>
    public bool? IsOwnedULK { get; init; }
    public bool IsUlk { get; init; }
    public bool? IsNFT { get; init; }
    public string? UlkPrice { get; init; }
    public string? DropMethod { get; init; }
    public DateTime? DropDate { get; init; }
    public string? ComicCoverId { get; init; }
    public DateTime? CreatedAt { get; init; }
    public DateTime? UpdatedAt { get; init; }
    public int? TotalOwnedComics { get; init; }
    public string? ComicTypeId { get; init; }
    public string? SomeComicId { get; init; }
    public int? StartYear { get; init; }
    public int? ReadingProgress { get; init; }
    /// <summary>
    /// Kept as text here, while ComicCoverRecord holds its CurrentPage as a nullable integer, so
    /// copying between the two needs a conversion.
    /// </summary>
    public string? CurrentPage { get; init; }
    public string? ReadingStatus { get; init; }
}

internal sealed class CollectibleIssueRecord
{
    public string Id { get; init; } = "";
    public string? CollectibleTypeId { get; init; }
    public string? Name { get; init; }
    public int IssueNumber { get; init; }
    public string Rarity { get; init; } = "COMMON";
    public string? EditionType { get; init; }
    /// <summary>
    /// Not nullable: if the creator leaves it out, it reads as 1 January of year 1 rather than as
    /// missing.
    /// </summary>
    public DateTime OwnerUpdatedAt { get; init; }
    public MediaRecord? Image { get; init; }
    public string? PurchaseOrigin { get; init; }
    public string? FormattedIssueNumber { get; init; }
    public double? DailyLyxPoints { get; init; }
    public bool IsIssueAvailableForCraft { get; init; }
}
