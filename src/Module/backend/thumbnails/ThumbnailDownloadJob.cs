namespace Kobu_v2;

/// <summary>One queued thumbnail fetch of a display item: the item and its image address.</summary>
public sealed class ThumbnailDownloadJob
{
    public RuntimeCollectibleItem? Item { get; set; }

    public string? ImageUrl { get; set; }
}
