using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>An element shown in AR with a feed post: a collectible type or a comic type. At most one member field is filled, the one the typename names.</summary>
[JsonConverter(typeof(ArElementJsonConverter))]
public class ArElement
{
    /// <summary>The member type name as received; null when the response gave none.</summary>
    public string? __typename;

    [JsonIgnore]
    public CollectibleType? AsCollectibleType;

    [JsonIgnore]
    public ComicType? AsComicType;
}
