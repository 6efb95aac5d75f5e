using Newtonsoft.Json;
using Platform.Json;

namespace OrvelJSONPersonalShowroom;

/// <summary>The document that opens the vault's personal showroom (or an empty one): the placed collectibles, the room bundle and the camera.</summary>
public class PersonalShowroom
{
    [JsonProperty("id")]
    public Guid? Id { get; set; }

    [JsonProperty("assets")]
    public List<Asset>? Assets { get; set; }

    /// <summary>The room's bundle: one object, never an array.</summary>
    [JsonProperty("galleryAsset")]
    public GalleryAsset? galleryAssets { get; set; }

    [JsonProperty("camera")]
    public ShowroomCameraProps? CameraProps { get; set; }

    /// <exception cref="JsonException">The text is not a personal-showroom document.</exception>
    public static PersonalShowroom FromJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonText.Deserialize<PersonalShowroom>(json, Converter.Settings)
            ?? throw new JsonSerializationException("[PersonalShowroom] The document is not a JSON object.");
    }
}
