using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's CollectibleTypeSortOptions values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum CollectibleTypeSortOptions
{
    GLOBAL_RECOMMENDED,
    USER_RECOMMENDED,
    POPULARITY,
    RARITY,
    NAME,
    DROP_DATE,
    END_DATE,
    PRICE,
    AVAILABILITY,
    VIEW_DATE,
}
