using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's DropType values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum DropType
{
    RESERVATION,
    WAITLIST,
    AUCTION,
    CRAFT,
    CRAFTV2,
}
