using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's ProfileTab values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum ProfileTab
{
    PROFILE,
    SHOWCASE,
    GALLERY,
    LISTINGS,
    ACTIVITY,
}
