using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's MarketCurrency values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum MarketCurrency
{
    GEM,
    QEL,
}
