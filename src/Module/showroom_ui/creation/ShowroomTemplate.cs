using Platform.Bundles;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>A room template a new showroom is made from: the room scene it loads, its name, description and preview, and whether it can be used.</summary>
public sealed class ShowroomTemplate : DataAsset, IContentItem
{
    public const string DefaultAssetName = "New Showroom Template";

    public string sceneName = string.Empty;
    public string friendlyName = string.Empty;
    public string description = string.Empty;
    public Texture2D? thumbnail;

    /// <summary>Unavailable rooms remain visible for preview, but cannot be used to create a showroom.</summary>
    public bool IsAvailable = true;

    public string DisplayName => friendlyName;

    public string Id => string.Empty;

    public uint Quantity => 0;

    public string Description => description;

    public Texture2D? Thumbnail => thumbnail;
}
