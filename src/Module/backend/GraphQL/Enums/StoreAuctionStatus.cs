using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's StoreAuctionStatus values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum StoreAuctionStatus
{
    NONE,
    PENDING,
    OPEN,
    CLOSED,
}
