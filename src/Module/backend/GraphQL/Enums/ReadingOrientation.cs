using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's ReadingOrientation values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum ReadingOrientation
{
    LEFT_TO_RIGHT,
    RIGHT_TO_LEFT,
    TOP_TO_BOTTOM,
    BOTTOM_TO_TOP,
}
