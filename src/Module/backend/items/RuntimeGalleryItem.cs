using Platform.Rendering;

namespace Kobu_v2;

/// <summary>Base of the gallery content items: an album photo or a server gallery medium, with a thumbnail set from outside.</summary>
public abstract class RuntimeGalleryItem : IContentItem
{
    public string? id;
    public string? mediaId;
    public string? displayName;
    public string? description;
    public string? mediaUrl;

    [NonSerialized]
    private Texture2D? thumbnail;

    /// <summary>The name shown when the item has none of its own.</summary>
    protected abstract string FallbackDisplayName { get; }

    public string DisplayName => string.IsNullOrWhiteSpace(displayName) ? FallbackDisplayName : displayName;

    public string Id => id ?? string.Empty;

    public uint Quantity => 0;

    public string Description => description ?? string.Empty;

    public Texture2D? Thumbnail => thumbnail;

    public void SetThumbnail(Texture2D? texture) => thumbnail = texture;
}
