using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>An element of a collection set: a collectible type or a comic cover. At most one member field is filled, the one the typename names.</summary>
[JsonConverter(typeof(CollectionSetElementUnionJsonConverter))]
public class CollectionSetElementUnion
{
    /// <summary>The member type name as received; null when the response gave none.</summary>
    public string? __typename;

    [JsonIgnore]
    public CollectibleType? AsCollectibleType;

    [JsonIgnore]
    public ComicCover? AsComicCover;
}
