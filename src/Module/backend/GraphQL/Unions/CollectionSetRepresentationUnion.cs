using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>What stands for a collection set: a series or a comic type. At most one member field is filled, the one the typename names.</summary>
[JsonConverter(typeof(CollectionSetRepresentationUnionJsonConverter))]
public class CollectionSetRepresentationUnion
{
    /// <summary>The member type name as received; null when the response gave none.</summary>
    public string? __typename;

    [JsonIgnore]
    public Series? AsSeries;

    [JsonIgnore]
    public ComicType? AsComicType;
}
