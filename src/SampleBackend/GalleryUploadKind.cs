namespace SampleBackend;

/// <summary>One gallery upload route: its path, the content types it takes, the upload-id prefix, the name it is logged under and the gallery type of what it keeps.</summary>
internal sealed record GalleryUploadKind(string Path, string Folder, string OperationName, IReadOnlySet<string> ContentTypes, string GalleryType)
{
    public static GalleryUploadKind Image { get; } = new(
        "/api/media/upload/gallery-image",
        "gallery-image",
        "uploadGalleryImage",
        new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "image/png", "image/jpeg", "image/gif", "image/webp" },
        "IMAGE");

    public static GalleryUploadKind Video { get; } = new(
        "/api/media/upload/gallery-video",
        "gallery-video",
        "uploadGalleryVideo",
        new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "video/mp4", "video/quicktime" },
        "VIDEO");
}
