using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's Rarity values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum Rarity
{
    COMMON,
    UNCOMMON,
    RARE,
    ULTRA_RARE,
    SECRET_RARE,
    ARTIST_PROOF,
}
