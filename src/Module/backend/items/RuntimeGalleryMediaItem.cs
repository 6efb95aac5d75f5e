namespace Kobu_v2;

/// <summary>A photo or video of the user's server gallery offered by the content menu.</summary>
public sealed class RuntimeGalleryMediaItem : RuntimeGalleryItem
{
    public const string DefaultDisplayName = "Gallery Media";

    public string? thumbnailUrl;
    public string? mediaType;

    protected override string FallbackDisplayName => DefaultDisplayName;
}
