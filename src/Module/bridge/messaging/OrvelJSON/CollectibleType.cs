using Newtonsoft.Json;

namespace OrvelJSON;

/// <summary>The collectible type named by a showroom asset's collectible.</summary>
public class CollectibleType
{
    [JsonProperty("id")]
    public string? Id { get; set; }
}
