using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's StatusType values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum StatusType
{
    STORE_TUTORIAL_VIEWED,
    MARKET_TUTORIAL_VIEWED,
    FEED_TUTORIAL_VIEWED,
    SHOWROOM_TUTORIAL_VIEWED,
    ACCOUNT_TUTORIAL_VIEWED,
    WISHLIST_DISMISSED,
    STORE_AUCTION_TUTORIAL_VIEWED,
    PAYOUT_TERMS_VIEWED,
    PAYOUT_TERMS_ACCEPTED,
    PRIVY_SELF_CUSTODY_TERMS_ACCEPTED,
}
