namespace Kobu_v2;

/// <summary>The video index file's content: every video record.</summary>
public sealed class ARAlbumVideoSaveData
{
    public List<ARAlbumVideoMeta> videos = new();
}

/// <summary>One video of the on-device album; the fields are written in this order.</summary>
public sealed class ARAlbumVideoMeta
{
    public string? id;

    /// <summary>The media id in the server gallery; blank until the server gave one.</summary>
    public string? onlineMediaId;

    /// <summary>The file name in the video folder; blank when there is no local copy.</summary>
    public string? fileName;

    /// <summary>The file name in the video thumbnail folder.</summary>
    public string? thumbnailFileName;

    /// <summary>Creation time, UTC ticks of 100 ns.</summary>
    public long createdTicks;

    public bool edited;

    /// <summary>Whether the video exists in the server gallery.</summary>
    public bool uploadedOnline;

    public string? onlineVideoUrl;

    public string? onlineThumbnailUrl;

    /// <summary>Last time a server copy was stored locally or the album previewed the video, UTC ticks; 0 when never.</summary>
    public long lastAccessedTicks;

    /// <summary>Backend entity ids of the collectibles in view during the recording.</summary>
    public List<string> entityIds = new();

    /// <summary>Whether the thumbnail file came from the server gallery.</summary>
    public bool serverThumbnailApplied;
}
