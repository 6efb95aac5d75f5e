using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's BookmarkTypeFilter values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum BookmarkTypeFilter
{
    ACCESSORY_TYPE,
    COLLECTIBLE_TYPE,
    COMIC_TYPE,
    SERIES,
}
