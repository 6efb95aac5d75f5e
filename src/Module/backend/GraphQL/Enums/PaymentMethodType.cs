using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's PaymentMethodType values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum PaymentMethodType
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
