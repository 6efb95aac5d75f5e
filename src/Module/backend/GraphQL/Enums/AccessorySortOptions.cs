using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's AccessorySortOptions values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum AccessorySortOptions
{
    DATE_PURCHASED,
    NAME,
}
