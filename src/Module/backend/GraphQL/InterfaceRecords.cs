using Newtonsoft.Json;
using Platform.Json.Converters;

namespace Kobu_v2.GraphQL;

/// <summary>What every commentable backend object offers: its comments and their count.</summary>
public class Commentable
{
    public string? id;
    public CommentConnection? comments;
    public int totalComments;
}

/// <summary>What every likeable backend object offers: its likes and whether the user liked it.</summary>
public class Likeable
{
    public string? id;
    public int totalLikes;
    public bool likedByUser;
}

/// <summary>A backend object that can be listed on the market.</summary>
public class MarketSellable
{
    public string? id;
}

/// <summary>A backend object that can be shown in a showroom.</summary>
public class ShowroomViewable
{
    public string? id;
}

/// <summary>A backend object that can change hands in a transaction.</summary>
public class Transactable
{
    public string? id;
}

/// <summary>What every bookmarkable backend object offers: its bookmarks and whether the user bookmarked it.</summary>
public class Bookmarkable
{
    public string? id;
    public int totalBookmarks;
    public bool bookmarkedByUser;
}

/// <summary>A backend object that can be put in categories.</summary>
public class Categorizable
{
    public string? id;
}

/// <summary>What every object sold in the store offers: price, availability and auction state.</summary>
public class StorePurchasable
{
    public string? id;
    public bool isFree;
    public string? storePrice;
    public bool isUnlimited;
    public int totalIssued;
    public int totalAvailable;
    public bool isTotalAvailableVisible;
    public int availableReservations;
    public bool isAvailableReservationsVisible;
    public int hideSaleInsightsTime;
    public int pendingStorePurchasesForUser;
    public StoreAuctionStatus auctionStatus;
}

/// <summary>A backend object that carries hashtags.</summary>
public class Hashtagable
{
    public string? id;
    public HashtagConnection? hashtags;
}

/// <summary>A backend object that can carry a promotion.</summary>
public class Promotable
{
    public PromotionObject? promotion;
}

/// <summary>A backend object that can be crafted.</summary>
public class Craftable
{
    public string? id;
    public AvailableForCraft? availableForCraft;
}

/// <summary>The fields every view of a comic as the user has it shares.</summary>
public class UserComicTypeBaseObject
{
    public string? comicSeriesId;
    public string? comicTypeId;
    public string? name;
    public string? description;
    public string? comicNumber;
    public bool isGraphicNovel;
    [JsonConverter(typeof(UtcIsoDateConverter))]
    public DateTime dropDate;
    [JsonConverter(typeof(UtcIsoDateConverter))]
    public DateTime? originalPublishDate;
    public string? maxComicCoverId;
    public bool hasUlk;
    public int? nftCount;
    public int? minIssueNumber;
    [JsonConverter(typeof(UtcIsoDateConverter))]
    public DateTime? viewedAt;
    [JsonConverter(typeof(UtcIsoDateConverter))]
    public DateTime lastPurchasedAt;
    public ReadingStatus readingStatus;
    public int totalAvailable;
    public int minimumAge;
    public int pageCount;
    public string? currentPageId;
    public int? currentPageNumber;
    public string? smartPagesUrl;
    public string? redeemCode;
    public UserComicPublisherObject? publisher;
    public Media? image;
    public List<UserComicWriterObject>? writers;
    public List<UserComicArtistObject>? artists;
    public List<UserComicCharacterObject>? characters;
}

/// <summary>The fields every item of the user's collection shares.</summary>
public class CollectionItemInterface
{
    public string? id;
    public ElementType type;
    public Media? squareImage;
    public Media? image;
}
