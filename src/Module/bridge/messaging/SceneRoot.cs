/// <summary>The root of a viewer scene's state: the pose of the scene's root object, its model and its background.</summary>
public class SceneRoot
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
    public string? path;
    public string? name;

    /// <summary>The scene's background.</summary>
    public string? backgroundURL;

    /// <summary>Reads the root by key, ignoring the letter case of keys and unknown members (such as "mode"); missing members keep their defaults.</summary>
    /// <exception cref="Newtonsoft.Json.JsonException">The text is not a JSON object of this shape.</exception>
    public static SceneRoot FromJson(string json) => HostRecordJson.ReadObject<SceneRoot>(json);
}
