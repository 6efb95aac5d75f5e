using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kobu_v2;

/// <summary>One entry of a GraphQL response's "errors" list.</summary>
public sealed class GraphQLError
{
    public const string UnknownMessage = "Unknown GraphQL error";

    [JsonProperty("message")]
    public string? Message { get; set; }

    /// <summary>Field names and list indices leading to the failing value.</summary>
    [JsonProperty("path")]
    public List<JToken>? Path { get; set; }

    [JsonProperty("locations")]
    public List<GraphQLErrorLocation>? Locations { get; set; }

    [JsonProperty("extensions")]
    public Dictionary<string, JToken?>? Extensions { get; set; }

    public override string ToString() => Message ?? UnknownMessage;
}
