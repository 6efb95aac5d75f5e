using Newtonsoft.Json;

namespace OrvelJSONPersonalShowroom;

/// <summary>The collectible type named by a personal-showroom asset's collectible.</summary>
public class CollectibleType
{
    [JsonProperty("id")]
    public string? Id { get; set; }
}
