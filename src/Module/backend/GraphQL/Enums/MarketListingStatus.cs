using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's MarketListingStatus values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum MarketListingStatus
{
    PENDING,
    OPEN,
    PROCESSING,
    PENDING_PAYMENT,
    CLOSED,
    REMOVED_BY_SELLER,
    REMOVED_BY_KOBU,
    PENDING_NFT_TRANSFER,
}
