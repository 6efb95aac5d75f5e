using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's UserFeatureType values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum UserFeatureType
{
    MARKET_BLOCK,
    MARKET_READ_BLOCK,
    MARKET_WRITE_BLOCK,
    FEED_BLOCK,
    FEED_READ_BLOCK,
    FEED_WRITE_BLOCK,
    TRANSFER_BLOCK,
    TRANSFER_GEM_BLOCK,
    STORE_AUCTION_BLOCK,
    LYX_BLOCK,
    PAYOUT_BLOCK,
    COMMENT_BLOCK,
    AR_BLOCK,
    STORY_WRITE_BLOCK,
}
