using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's UnableToCraftReason values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum UnableToCraftReason
{
    NO_AVAILABLE_CRAFT_RULE,
    NOT_IN_CRAFT_TIME_WINDOW,
    NO_AVAILABLE_CRAFT_ITEM,
    REACH_MAXIMUM_RESTRICTION,
    LYX_RANK_OR_LEVEL_INELIGIBLE,
    USER_IS_NOT_ENROLLED_TO_LYX,
}
