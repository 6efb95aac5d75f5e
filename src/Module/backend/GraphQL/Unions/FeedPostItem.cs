using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The element a feed post is about. At most one member field is filled, the one the typename names.</summary>
[JsonConverter(typeof(FeedPostItemJsonConverter))]
public class FeedPostItem
{
    /// <summary>The member type name as received; null when the response gave none.</summary>
    public string? __typename;

    [JsonIgnore]
    public Brand? AsBrand;

    [JsonIgnore]
    public CollectibleType? AsCollectibleType;

    [JsonIgnore]
    public MarketListing? AsMarketListing;

    [JsonIgnore]
    public Collectible? AsCollectible;

    [JsonIgnore]
    public Media? AsMedia;

    [JsonIgnore]
    public Showcase? AsShowcase;

    [JsonIgnore]
    public Showroom? AsShowroom;

    [JsonIgnore]
    public Licensor? AsLicensor;

    [JsonIgnore]
    public User? AsUser;

    [JsonIgnore]
    public Series? AsSeries;

    [JsonIgnore]
    public Comic? AsComic;

    [JsonIgnore]
    public ComicType? AsComicType;

    [JsonIgnore]
    public Gallery? AsGallery;
}
