using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kobu_v2;

/// <summary>A parsed GraphQL response body with its data typed as <typeparamref name="T"/>.</summary>
public sealed class GraphQLResponse<T>
{
    [JsonProperty("data")]
    public T? Data { get; set; }

    [JsonProperty("errors")]
    public List<GraphQLError>? Errors { get; set; }

    [JsonProperty("extensions")]
    public Dictionary<string, JToken?>? Extensions { get; set; }

    /// <summary>The response carries at least one GraphQL error.</summary>
    [JsonIgnore]
    public bool HasErrors => Errors is { Count: > 0 };
}
