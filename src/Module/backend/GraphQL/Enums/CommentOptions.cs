using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's CommentOptions values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum CommentOptions
{
    CREATED_AT,
}
