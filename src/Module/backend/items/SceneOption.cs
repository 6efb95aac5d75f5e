using Platform.Rendering;

namespace Kobu_v2;

/// <summary>One room scene that the showroom world offers: its scene reference, name and thumbnail.</summary>
public sealed class SceneOption
{
    public AssetReferenceScene? reference;
    public string? friendlyName;
    public Texture2D? thumbnail;
    public string? thumbnailUrl;
}
