using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's SupportedBaseCurrency values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum SupportedBaseCurrency
{
    USD,
    EUR,
    AUD,
    CNY,
    BRL,
    MXN,
}
