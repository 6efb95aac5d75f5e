using System.Numerics;

/// <summary>A plain pose record of a collectible: id, world position, rotation, local scale and collectible type id.</summary>
public class OrvelPosition
{
    public string id { get; set; } = string.Empty;

    public Vector3 position { get; set; }

    public Quaternion rotation { get; set; } = Quaternion.Identity;

    public Vector3 localScale { get; set; } = Vector3.One;

    public string collectibleTypeId { get; set; } = string.Empty;
}
