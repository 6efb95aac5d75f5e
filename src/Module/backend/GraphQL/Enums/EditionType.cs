using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's EditionType values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum EditionType
{
    TI,
    AP,
    FA,
    FE,
    CE,
    RE,
    EE,
    PR,
    XK,
}
