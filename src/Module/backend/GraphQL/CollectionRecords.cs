/*
 * Models the JSON answer of the owned-collection query, without logic of its own. The result's
 * data field leads to a connection, whose edges pair each item node with its cursor.
 * Newtonsoft.Json matches these public fields by name, so renaming one breaks its mapping.
 */
using Newtonsoft.Json;
using Platform.Json.Converters;

namespace Kobu_v2.GraphQL;

/// <summary>The result of the owned-collection query: one page of collection items.</summary>
public class MyCollectionResultType
{
    public CollectionItemConnection? data;
}

/// <summary>An owned collectible type as listed in the user's collection.</summary>
public class CollectionCollectibleItem
{
    public string? id;
    /// <summary>
    /// Not nullable: if the answer omits it, the value stays at the enum's first member, LICENSOR.
    /// </summary>
    public ElementType type;
    public Media? squareImage;
    public Media? image;
    public string? name;
    public Rarity rarity;
    public int minIssueNumber;
    public string? storePrice;
    public bool? isSpecialEdition;
    public DropType? dropMethod;
    [JsonConverter(typeof(UtcIsoDateConverter))]
    public DateTime? dropDate;
    [JsonConverter(typeof(UtcIsoDateConverter))]
    public DateTime? createdAt;
    [JsonConverter(typeof(UtcIsoDateConverter))]
    public DateTime? updatedAt;
    public int? totalOwned;
    public string? someCollectibleId;
    public string? elementTypeId;
}

/// <summary>An owned comic as listed in the user's collection.</summary>
public class CollectionComicItem
{
    public string? id;
    public ElementType type;
    public Media? squareImage;
    public Media? image;
    public string? name;
    public Rarity rarity;
    /// <summary>
    /// Nullable, unlike the collectible item's field, so an absent number stays null instead of
    /// becoming 0.
    /// </summary>
    public int? minIssueNumber;
    public string? comicNumber;
    public string? storePrice;
    public bool? isOwnedULK;
    /// <summary>
    /// Absent reads as false here, while isOwnedULK keeps null apart from false.
    /// </summary>
    public bool isUlk;
    public bool? isNFT;
    public string? ulkPrice;
    public DropType? dropMethod;
    [JsonConverter(typeof(UtcIsoDateConverter))]
    public DateTime? dropDate;
    public string? comicCoverId;
    [JsonConverter(typeof(UtcIsoDateConverter))]
    public DateTime? createdAt;
    [JsonConverter(typeof(UtcIsoDateConverter))]
    public DateTime? updatedAt;
    public int? totalOwnedComics;
    public string? comicTypeId;
    public string? someComicId;
    public int? startYear;
    public int? readingProgress;
    /// <summary>
    /// Text here, whereas MyComicCoverObject holds its currentPage as a nullable integer.
    /// </summary>
    public string? currentPage;
    public ReadingStatus? readingStatus;
}
