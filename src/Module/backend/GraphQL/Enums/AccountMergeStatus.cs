using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's AccountMergeStatus values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum AccountMergeStatus
{
    REQUESTED,
    REVIEWING,
    CONFIRMED,
    PROCESSING,
    COMPLETED,
    ABORTED,
    FAILED,
}
