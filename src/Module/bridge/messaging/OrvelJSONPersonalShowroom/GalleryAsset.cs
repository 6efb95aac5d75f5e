using Newtonsoft.Json;

namespace OrvelJSONPersonalShowroom;

/// <summary>The room bundle of a personal showroom: version, name, address, change stamp and key.</summary>
public class GalleryAsset
{
    [JsonProperty("version")]
    public int Version { get; set; }

    [JsonProperty("name")]
    public string? Name { get; set; }

    [JsonProperty("url")]
    public string? URL { get; set; }

    /// <summary>The bundle's last-change stamp; a stamp other than the one stored for the address means a fresh download.</summary>
    [JsonProperty("updatedAt")]
    public string? UpdatedAt { get; set; }

    [JsonProperty("encryptionKey")]
    public string? EncryptionKey { get; set; }
}
