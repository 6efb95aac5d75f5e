using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's ActivityPointsLeaderboardTrend values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum ActivityPointsLeaderboardTrend
{
    UP,
    DOWN,
    SAME,
}
