namespace Kobu_v2;

/// <summary>The photo index file's content: every photo record.</summary>
public sealed class ARAlbumSaveData
{
    public List<ARAlbumPhotoMeta> photos = new();
}

/// <summary>One photo of the on-device album; the fields are written in this order.</summary>
public sealed class ARAlbumPhotoMeta
{
    public const string Landscape = "Landscape";
    public const string Portrait = "Portrait";

    public string? id;

    /// <summary>The photo's media id in the server gallery; blank until the server gave one.</summary>
    public string? serverMediaId;

    /// <summary>The file name in the photo folder (and of its thumbnail).</summary>
    public string? fileName;

    /// <summary>Creation time, UTC ticks of 100 ns.</summary>
    public long createdTicks;

    /// <summary>Whether the photo is the result of an edit.</summary>
    public bool edited;

    /// <summary>Display names of the collectibles in view when the photo was taken.</summary>
    public List<string> visibleCollectibleNames = new();

    /// <summary>Backend entity ids of those collectibles.</summary>
    public List<string> entityIds = new();

    /// <summary>The photo's address in the server gallery; blank until the server gave one.</summary>
    public string? serverMediaUrl;

    /// <summary>"Landscape" when wider than high, else "Portrait"; blank for server photos.</summary>
    public string? orientation;

    /// <summary>The visible names joined with ", ", or "" when there are none.</summary>
    public string VisibleCollectibleNamesSummary => visibleCollectibleNames is { Count: > 0 } names ? string.Join(", ", names) : string.Empty;
}

/// <summary>The recently-deleted index file's content.</summary>
public sealed class ARAlbumDeletedCacheData
{
    public List<ARAlbumDeletedCacheMeta> items = new();
}

/// <summary>A kept copy of a photo the user deleted; the fields are written in this order.</summary>
public sealed class ARAlbumDeletedCacheMeta
{
    public string? id;

    public string? sourcePhotoId;

    public string? sourceServerMediaId;

    public string? sourceServerMediaUrl;

    /// <summary>The entry id followed by ".png", in the recently-deleted folder.</summary>
    public string? fileName;

    /// <summary>Time of deletion, UTC ticks.</summary>
    public long deletedTicks;

    public List<string> visibleCollectibleNames = new();

    public List<string> entityIds = new();

    /// <summary>The names joined with ", "; without names the source photo's id, else the entry's id, else "".</summary>
    public string DisplayName =>
        visibleCollectibleNames is { Count: > 0 } names ? string.Join(", ", names)
        : !string.IsNullOrEmpty(sourcePhotoId) ? sourcePhotoId
        : id ?? string.Empty;
}
