using Newtonsoft.Json;

namespace OrvelJSONPersonalShowroom;

/// <summary>The owned collectible of a personal-showroom asset, with its type.</summary>
public class Collectible
{
    [JsonProperty("id")]
    public string? Id { get; set; }

    [JsonProperty("collectibleType")]
    public CollectibleType? CollectibleType { get; set; }
}
