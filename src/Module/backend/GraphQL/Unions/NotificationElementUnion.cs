using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The element that triggered a notification or that it is about. At most one member field is filled, the one the typename names.</summary>
[JsonConverter(typeof(NotificationElementUnionJsonConverter))]
public class NotificationElementUnion
{
    /// <summary>The member type name as received; null when the response gave none.</summary>
    public string? __typename;

    [JsonIgnore]
    public CollectibleType? AsCollectibleType;

    [JsonIgnore]
    public Collectible? AsCollectible;

    [JsonIgnore]
    public Series? AsSeries;

    [JsonIgnore]
    public Comment? AsComment;

    [JsonIgnore]
    public MarketListing? AsMarketListing;

    [JsonIgnore]
    public FeedPost? AsFeedPost;

    [JsonIgnore]
    public User? AsUser;

    [JsonIgnore]
    public Media? AsMedia;

    [JsonIgnore]
    public Comic? AsComic;

    [JsonIgnore]
    public ComicType? AsComicType;
}
