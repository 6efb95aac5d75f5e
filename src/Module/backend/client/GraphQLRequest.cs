using Newtonsoft.Json;

namespace Kobu_v2;

/// <summary>The POST body of one GraphQL exchange: document, variables and operation name; absent members are left out.</summary>
public sealed class GraphQLRequest
{
    [JsonProperty("query")]
    public string? Query { get; set; }

    /// <summary>Any object, written as a JSON object whose keys are the document's variable names.</summary>
    [JsonProperty("variables")]
    public object? Variables { get; set; }

    [JsonProperty("operationName")]
    public string? OperationName { get; set; }
}
