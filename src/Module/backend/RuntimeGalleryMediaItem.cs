/*
 * Adapts a server gallery entry to IContentItem, computing its non-null texts from the nullable
 * fields on each read, so later field changes show at once.
 */
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>A photo or video of the user's server gallery offered by the content menu.</summary>
public sealed class RuntimeGalleryMediaItem : IContentItem
{
    public const string DefaultDisplayName = "Gallery Media";

    public string? id;
    public string? mediaId;
    public string? displayName;
    public string? description;
    public string? mediaUrl;
    public string? thumbnailUrl;
    public string? mediaType;

    /// <summary>
    /// Set only through SetThumbnail; filling thumbnailUrl does not load a texture here.
    /// </summary>
    [NonSerialized]
    private Texture2D? thumbnail;

    public string DisplayName => string.IsNullOrWhiteSpace(displayName) ? DefaultDisplayName : displayName;

    public string Id => id ?? string.Empty;

    public uint Quantity => 0;

    public string Description => description ?? string.Empty;

    public Texture2D? Thumbnail => thumbnail;

    /// <summary>
    /// Swaps the reference without disposing the earlier texture; null clears it.
    /// </summary>
    public void SetThumbnail(Texture2D? texture) => thumbnail = texture;
}
