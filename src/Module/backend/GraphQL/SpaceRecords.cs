using Newtonsoft.Json;
using Platform.Json.Converters;

namespace Kobu_v2.GraphQL;

/// <summary>A saved AR space of the user with its placed models.</summary>
public class Space
{
    public string? id;
    [JsonConverter(typeof(UtcIsoDateConverter))]
    public DateTime createdAt;
    public string? friendlyName;
    public string? sceneName;
    public bool isFavourite;
    public string? thumbnailUrl;
    public List<SpaceModelData>? modelData;
}

/// <summary>One model placed in an AR space, with its pose and snap link.</summary>
public class SpaceModelData
{
    public string? id;
    public string? modelID;
    public int? snapHostIndex;
    public int? snapLocationIndex;
    public Vector3? position;
    public Quaternion? rotation;
    public Vector3? scale;
}
