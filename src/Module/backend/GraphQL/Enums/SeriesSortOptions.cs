using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's SeriesSortOptions values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum SeriesSortOptions
{
    DROP_DATE,
    END_DATE,
    NAME,
}
