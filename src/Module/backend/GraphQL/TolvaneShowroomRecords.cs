using Newtonsoft.Json;
using Platform.Json.Converters;

namespace Kobu_v2.GraphQL;

/// <summary>A saved showroom of the user: its scene, display sets and room customization.</summary>
public class TolvaneShowroom
{
    public string? id;
    public string? name;
    public string? sceneName;
    public string? thumbnailUrl;
    public bool isFavourite;
    [JsonConverter(typeof(UtcIsoDateConverter))]
    public DateTime? lastSavedAt;
    public List<TolvaneDisplaySet>? displaySets;
    public List<TolvaneCustomization>? roomCustomization;
    [JsonConverter(typeof(UtcIsoDateConverter))]
    public DateTime createdAt;
    [JsonConverter(typeof(UtcIsoDateConverter))]
    public DateTime updatedAt;
}

/// <summary>A set of showroom elements that can be switched on and off together.</summary>
public class TolvaneDisplaySet
{
    public string? id;
    public bool enabled;
    public List<TolvaneElement>? elements;
    public string? ownerPath;
}

/// <summary>One element placed in a showroom, with its local pose relative to its parent.</summary>
public class TolvaneElement
{
    public string? id;
    public TolvaneElementType elementType;
    public string? elementId;
    public string? modelID;
    public string? bundleUrl;
    public string? parentPath;
    public System.Numerics.Vector3 localPosition;
    public System.Numerics.Quaternion localRotation;
    public System.Numerics.Vector3 localScale;
    public double? snapHostIndex;
    public double? snapLocationIndex;
    public bool? visible;
    public string? metadata;
}

/// <summary>The colour and material chosen for one part of one room section.</summary>
public class TolvaneCustomization
{
    public string? section;
    public string? part;
    public string? colorId;
    public string? materialId;
}
