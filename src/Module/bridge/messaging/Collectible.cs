/// <summary>One placed collectible of the scene state the host hands back to a viewer scene.</summary>
public class Collectible
{
    public string? id;
    public string? collectibleId;
    public string? collectibleTypeId;
    public float xPosition;
    public float yPosition;
    public float zPosition;
    public float xRotation;
    public float yRotation;
    public float zRotation;
    public float scale;

    /// <summary>Local path of the bundle file that holds the model.</summary>
    public string? path;

    /// <summary>Name of the model asset inside the bundle.</summary>
    public string? name;

    /// <summary>Address of the collectible's video; the empty text when there is none.</summary>
    public string videoUrl = string.Empty;

    /// <summary>Reads one record by key, ignoring the letter case of keys and unknown members; missing members keep their defaults.</summary>
    /// <exception cref="Newtonsoft.Json.JsonException">The text is not a JSON object of this shape.</exception>
    public static Collectible FromJson(string json) => HostRecordJson.ReadObject<Collectible>(json);
}
