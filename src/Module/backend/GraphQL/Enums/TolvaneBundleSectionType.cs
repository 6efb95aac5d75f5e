using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's TolvaneBundleSectionType values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum TolvaneBundleSectionType
{
    MATERIAL,
    COLOUR,
    SCENE,
    DECORATION,
    SHARED_RESOURCE,
    AVATAR,
}
