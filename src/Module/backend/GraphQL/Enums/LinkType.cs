using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's LinkType values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum LinkType
{
    INTERNATIONAL_TRANSFER,
    LOCAL_TRANSFER,
}
