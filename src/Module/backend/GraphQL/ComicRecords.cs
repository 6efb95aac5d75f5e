using Newtonsoft.Json;
using Platform.Json.Converters;

namespace Kobu_v2.GraphQL;

/// <summary>An owned comic cover with its reading state.</summary>
public class MyComicCoverObject
{
    public string? id;
    public string? name;
    public string? comicNumber;
    public string? comicTypeId;
    public int startYear;
    public Rarity rarity;
    public int minIssueNumber;
    public double totalOwnedComics;
    public string? someComicId;
    public ReadingStatus readingStatus;
    public bool isListableInPlumex;
    public int readingProgress;
    public int? currentPage;
    public GradientPalette? gradientColors;
    public Media? image;
}

/// <summary>One comic as the signed-in user has it: reading state, issue data and its pages.</summary>
public class UserComicTypeObject : UserComicTypeBaseObject
{
    public string? graphicNovelIncludes;
    public AvailableForCraft? availableForCraft;
    public string? readingOrientation;
    public ComicPageConnection? pages;
}

/// <summary>One page of a comic with its image addresses per resolution.</summary>
public class ComicPage
{
    public string? id;
    public string? url;
    public string? webpUrl;
    public string? thumbnailUrl;
    public string? lowResolutionUrl;
    public string? medResolutionUrl;
    public string? fullResolutionUrl;
    public string? highResolutionUrl;
    public int pageNumber;
    public string? mediaId;
}

/// <summary>One owned edition (issue) of a collectible type.</summary>
public class MyCollectibleTypeIssueObject
{
    public string? id;
    public string? collectibleTypeId;
    public string? name;
    public int issueNumber;
    public Rarity rarity;
    public EditionType? editionType;
    [JsonConverter(typeof(UtcIsoDateConverter))]
    public DateTime ownerUpdatedAt;
    public Media? image;
    public PurchaseOrigin? purchaseOrigin;
    public string? formattedIssueNumber;
    public double? dailyLyxPoints;
    public bool isIssueAvailableForCraft;
}
