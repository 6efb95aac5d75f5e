using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's MyComicCoverSortOptions values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum MyComicCoverSortOptions
{
    CREATED_AT,
    UPDATED_AT,
    NAME,
    RARITY,
    PURCHASED,
    FLOOR_MARKET_PRICE,
}
