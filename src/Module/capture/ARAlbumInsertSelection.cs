namespace Kobu_v2;

/// <summary>One pick of the album panel in insert-selection mode: a photo or a video, with its thumbnail file.</summary>
public sealed class ARAlbumInsertSelection
{
    public bool isVideo;

    public ARAlbumPhotoMeta? photo;

    public ARAlbumVideoMeta? video;

    public string? thumbnailPath;
}
