/*
 * Adapts an album photo to IContentItem: the nullable public fields hold the data, and the
 * properties turn missing texts into non-null ones on each read.
 */
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>A photo of the on-device album offered by the content menu.</summary>
public sealed class RuntimeGalleryImageItem : IContentItem
{
    public const string DefaultDisplayName = "Gallery Image";

    public string? id;
    public string? mediaId;
    public string? displayName;
    public string? description;
    public string? mediaUrl;
    public ARAlbumPhotoMeta? albumPhoto;

    /// <summary>
    /// Skipped by field-based serialization and null until SetThumbnail supplies a texture.
    /// </summary>
    [NonSerialized]
    private Texture2D? thumbnail;

    /// <summary>
    /// A blank name such as "  " gives "Gallery Image"; other names pass untrimmed.
    /// </summary>
    public string DisplayName => string.IsNullOrWhiteSpace(displayName) ? DefaultDisplayName : displayName;

    public string Id => id ?? string.Empty;

    public uint Quantity => 0;

    public string Description => description ?? string.Empty;

    public Texture2D? Thumbnail => thumbnail;

    public void SetThumbnail(Texture2D? texture) => thumbnail = texture;
}
