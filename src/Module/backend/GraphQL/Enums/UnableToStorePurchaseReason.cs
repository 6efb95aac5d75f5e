using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's UnableToStorePurchaseReason values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum UnableToStorePurchaseReason
{
    UNAVAILABLE_IN_COUNTRY,
    USER_PURCHASE_LIMIT_EXCEEDED,
    UNAVAILABLE,
    SOLD_OUT,
    USER_UNDER_AGE_LIMIT,
    NOT_VISIBLE_IN_STORE,
    NOT_PUBLIC,
}
