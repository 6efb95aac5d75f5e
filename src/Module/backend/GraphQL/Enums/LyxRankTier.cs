using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's LyxRankTier values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum LyxRankTier
{
    STARTER,
    BRONZE_4,
    BRONZE_3,
    BRONZE_2,
    BRONZE_1,
    SILVER_4,
    SILVER_3,
    SILVER_2,
    SILVER_1,
    GOLD_4,
    GOLD_3,
    GOLD_2,
    GOLD_1,
    PLATINUM_4,
    PLATINUM_3,
    PLATINUM_2,
    PLATINUM_1,
    DIAMOND_4,
    DIAMOND_3,
    DIAMOND_2,
    DIAMOND_1,
    MASTER,
}
