using Platform.Rendering;

namespace Kobu_v2;

/// <summary>One owned comic cover of the signed-in user; its owned count is kept by the user data, so <see cref="Quantity"/> is always 0.</summary>
public sealed class RuntimeComicItem : IContentItem
{
    public string? id;
    public string? comicTypeId;
    public string? displayName;
    public string? description;
    public string? thumbnailPath;
    public string? coverImageUrl;
    public string? rarity;
    public int editionNumber;
    public string? comicNumber;
    public string? readingStatus;

    [NonSerialized]
    private Texture2D? thumbnail;

    public string DisplayName => displayName ?? string.Empty;

    public string Id => id ?? string.Empty;

    public uint Quantity => 0;

    public string Description => description ?? string.Empty;

    public Texture2D? Thumbnail => FileThumbnail.Resolve(ref thumbnail, thumbnailPath);

    public void SetThumbnail(Texture2D? texture) => thumbnail = texture;
}
