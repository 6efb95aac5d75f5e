using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's CollectibleOwnerSortOptions values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum CollectibleOwnerSortOptions
{
    DATE_PURCHASED,
    RARITY,
    NAME,
    ISSUE_NUMBER,
}
