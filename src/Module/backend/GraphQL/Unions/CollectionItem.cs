using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>An item of the user's collection: an owned collectible or an owned comic. At most one member field is filled, the one the typename names.</summary>
[JsonConverter(typeof(CollectionItemJsonConverter))]
public class CollectionItem
{
    /// <summary>The member type name as received; null when the response gave none.</summary>
    public string? __typename;

    [JsonIgnore]
    public CollectionCollectibleItem? AsCollectionCollectibleItem;

    [JsonIgnore]
    public CollectionComicItem? AsCollectionComicItem;
}
