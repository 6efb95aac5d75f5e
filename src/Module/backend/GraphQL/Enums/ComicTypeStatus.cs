using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's ComicTypeStatus values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum ComicTypeStatus
{
    DRAFT,
    APPROVED,
    VERIFIED,
    PENDING_MARKET_APPROVAL,
}
