using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's CollectibleVariety values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum CollectibleVariety
{
    CHARACTER,
    VEHICLE,
    ITEM,
    BACKGROUND,
    COMICBOOK,
    ARTWORK,
    CONVERTIBLE,
}
