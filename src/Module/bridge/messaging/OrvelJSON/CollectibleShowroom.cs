using Newtonsoft.Json;
using Platform.Json;

namespace OrvelJSON;

/// <summary>The document that opens the collectible preview or the collectible showroom: background, camera, assets and recording switches.</summary>
public class CollectibleShowroom
{
    [JsonProperty("id")]
    public string? Id { get; set; }

    /// <summary>An absolute image address or a background preset id; empty means the preset "1".</summary>
    [JsonProperty("background")]
    public string? Background { get; set; }

    [JsonProperty("camera")]
    public Camera? Camera { get; set; }

    [JsonProperty("enableCameraRotation")]
    public bool? EnableCameraRotation { get; set; }

    [JsonProperty("assets")]
    public List<Asset>? Assets { get; set; }

    /// <summary>False hides the AR recording controls.</summary>
    [JsonProperty("isARRecordingEnabled")]
    public bool? IsARRecordingEnabled { get; set; }

    /// <summary>True blocks AR recording.</summary>
    [JsonProperty("isARRecordingBlocked")]
    public bool? IsARRecordingBlocked { get; set; }

    /// <exception cref="JsonException">The text is not a collectible-showroom document.</exception>
    public static CollectibleShowroom FromJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonText.Deserialize<CollectibleShowroom>(json, Converter.Settings)
            ?? throw new JsonSerializationException("[CollectibleShowroom] The document is not a JSON object.");
    }
}
