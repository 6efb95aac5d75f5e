using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's Market values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum Market
{
    KOBU,
    PLUMEX,
}
