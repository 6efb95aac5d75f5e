namespace Kobu_v2;

/// <summary>A photo of the on-device album offered by the content menu.</summary>
public sealed class RuntimeGalleryImageItem : RuntimeGalleryItem
{
    public const string DefaultDisplayName = "Gallery Image";

    public ARAlbumPhotoMeta? albumPhoto;

    protected override string FallbackDisplayName => DefaultDisplayName;
}
