using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's CollectionSortOptions values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum CollectionSortOptions
{
    PURCHASED,
    FLOOR_MARKET_PRICE,
    NAME,
}
