using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's PayoutMethodStatus values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum PayoutMethodStatus
{
    PENDING,
    AWAITING_FOLLOWUP,
    ACTIVE,
    REJECTED,
}
