using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's PayoutMethodType values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum PayoutMethodType
{
    WIRE_TRANSFER,
    ACH,
    BITCOIN,
    ETHEREUM,
    TETHER,
    BINANCE_USD,
    USDC,
    CARD,
}
