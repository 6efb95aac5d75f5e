using Platform;
using Platform.Bundles;

namespace SampleBackend.Content;

/// <summary>The sample critter's metadata, stored in its bundle as a data asset.</summary>
public sealed class SampleCritterProfile : DataAsset
{
    public string DisplayName = string.Empty;
    public float WalkSpeed;
    public List<string> Tags = new();
    public Color Tint = Color.White;
}
