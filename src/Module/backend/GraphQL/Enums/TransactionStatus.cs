using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's TransactionStatus values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum TransactionStatus
{
    PENDING,
    FAILED,
    COMPLETE,
    REFUNDED,
    REFUND_ISSUED,
}
