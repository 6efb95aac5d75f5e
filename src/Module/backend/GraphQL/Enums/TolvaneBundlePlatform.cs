using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's TolvaneBundlePlatform values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum TolvaneBundlePlatform
{
    ANDROID,
    IOS,
    WEBGL,
    APPLE_TV,
}
