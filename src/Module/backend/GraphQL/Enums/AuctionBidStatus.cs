using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's AuctionBidStatus values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum AuctionBidStatus
{
    HIGHEST,
    LOSER_OUTBID,
    WINNER_UNPAID,
    WINNER_PAID,
}
