using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's CollectionSetSortOptions values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum CollectionSetSortOptions
{
    CREATED_AT,
    POSITION,
    NAME,
    REMAINING_ELEMENTS_TO_COMPLETE_SET,
    COMPLETED,
    SET_SIZE,
}
