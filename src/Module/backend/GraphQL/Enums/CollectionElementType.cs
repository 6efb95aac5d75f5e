using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's CollectionElementType values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum CollectionElementType
{
    COLLECTIBLE_TYPE,
    ARTWORK,
    COMIC_TYPE,
}
