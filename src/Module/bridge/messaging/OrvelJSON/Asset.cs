using System.Numerics;
using Newtonsoft.Json;

namespace OrvelJSON;

/// <summary>One collectible to place in a collectible showroom: its pose as decimal texts, its bundle and its backend ids.</summary>
public class Asset
{
    [JsonProperty("id")]
    public string? Id { get; set; }

    [JsonProperty("xPosition")]
    public string? XPosition { get; set; }

    [JsonProperty("yPosition")]
    public string? YPosition { get; set; }

    [JsonProperty("zPosition")]
    public string? ZPosition { get; set; }

    [JsonProperty("xRotation")]
    public string? XRotation { get; set; }

    [JsonProperty("yRotation")]
    public string? YRotation { get; set; }

    [JsonProperty("zRotation")]
    public string? ZRotation { get; set; }

    [JsonProperty("scale")]
    public string? Scale { get; set; }

    /// <summary>Location of the collectible's bundle.</summary>
    [JsonProperty("path")]
    public string? Path { get; set; }

    /// <summary>Model asset name inside the bundle.</summary>
    [JsonProperty("name")]
    public string? Name { get; set; }

    /// <summary>Key of an encrypted bundle; empty for a plain one.</summary>
    [JsonProperty("encryptionKey")]
    public string? EncryptionKey { get; set; }

    [JsonProperty("collectibleId")]
    public string? CollectibleId { get; set; }

    [JsonProperty("collectibleTypeId")]
    public string? CollectibleTypeId { get; set; }

    [JsonProperty("collectible")]
    public Collectible? Collectible { get; set; }

    [JsonProperty("videoURL")]
    public string? VideoURL { get; set; }

    /// <summary>The position and Euler angles (degrees) of the six pose texts; false when any is missing, empty or not a number, and the asset goes to its default spot.</summary>
    public bool TryReadPose(out Vector3 position, out Vector3 eulerAngles) =>
        PoseText.TryRead(XPosition, YPosition, ZPosition, XRotation, YRotation, ZRotation, out position, out eulerAngles);
}
