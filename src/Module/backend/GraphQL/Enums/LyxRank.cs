using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's LyxRank values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum LyxRank
{
    APPRENTICE,
    INITIATED,
    TRAINED,
    SKILLED,
    SPECIALIST,
    GIFTED,
    MASTER,
}
