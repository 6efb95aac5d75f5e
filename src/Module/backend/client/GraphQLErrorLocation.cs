using Newtonsoft.Json;

namespace Kobu_v2;

/// <summary>Where in the document a GraphQL error was found.</summary>
public sealed class GraphQLErrorLocation
{
    [JsonProperty("line")]
    public int Line { get; set; }

    [JsonProperty("column")]
    public int Column { get; set; }
}
