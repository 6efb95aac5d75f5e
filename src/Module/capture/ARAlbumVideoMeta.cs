namespace Kobu_v2;

/// <summary>One video of the on-device album (the fields the album's record needs so far).</summary>
public sealed class ARAlbumVideoMeta
{
    public string? id;

    public string? onlineMediaId;

    public string? onlineVideoUrl;

    public string? onlineThumbnailUrl;

    /// <summary>Creation time in ticks of 100 ns.</summary>
    public long createdTicks;
}
