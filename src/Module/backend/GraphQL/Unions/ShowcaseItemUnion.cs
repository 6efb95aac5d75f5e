using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>An item of a user's showcase: a collectible or a comic. At most one member field is filled, the one the typename names.</summary>
[JsonConverter(typeof(ShowcaseItemUnionJsonConverter))]
public class ShowcaseItemUnion
{
    /// <summary>The member type name as received; null when the response gave none.</summary>
    public string? __typename;

    [JsonIgnore]
    public CollectibleShowcaseItem? AsCollectibleShowcaseItem;

    [JsonIgnore]
    public ComicShowcaseItem? AsComicShowcaseItem;
}
