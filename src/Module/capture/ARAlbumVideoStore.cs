using Platform;

namespace Kobu_v2;

/// <summary>
/// The on-device video album: thumbnail files under the persistent data folder and the video records, newest first. The
/// records are kept for this run only; they stand in for the video album's index file.
/// </summary>
public static class ARAlbumVideoStore
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string VideoFolderName = "ar_album_videos";
    public const string ThumbnailFolderName = "ar_album_video_thumbs";
    public const string VideoExtension = ".mp4";
    public const string ThumbnailExtension = ".jpg";

    private static readonly List<ARAlbumVideoMeta> Records = new();

    public static string VideoFolder => Path.Combine(AppFolders.PersistentDataPath, VideoFolderName);

    public static string ThumbnailFolder => Path.Combine(AppFolders.PersistentDataPath, ThumbnailFolderName);

    /// <summary>A copy of the video records, newest first by creation ticks.</summary>
    public static List<ARAlbumVideoMeta> GetAll() => Records.OrderByDescending(r => r.createdTicks).ToList();

    /// <summary>The newest video record, or null when the album has no video.</summary>
    public static ARAlbumVideoMeta? GetLatest() => Records.Count == 0 ? null : Records.MaxBy(r => r.createdTicks);

    /// <summary>The local video file path of the record; null for a null record.</summary>
    public static string? GetVideoPath(ARAlbumVideoMeta? record) =>
        record == null || string.IsNullOrWhiteSpace(record.id) ? null : Path.Combine(VideoFolder, LocalStoreFiles.SafeComponent(record.id) + VideoExtension);

    /// <summary>The full path of the record's thumbnail file; null for a null record.</summary>
    public static string? GetThumbnailPath(ARAlbumVideoMeta? record) =>
        record == null || string.IsNullOrWhiteSpace(record.id) ? null : Path.Combine(ThumbnailFolder, LocalStoreFiles.SafeComponent(record.id) + ThumbnailExtension);

    /// <summary>
    /// Keeps the thumbnail of a server video: writes its JPEG as the id's thumbnail file and inserts or updates the video's
    /// record with these values, then reports the change; ignored for a blank id or no bytes.
    /// </summary>
    public static void CacheServerVideoThumbnail(string? serverId, string? mediaId, string? videoUrl, string? thumbnailUrl, byte[]? jpgBytes)
    {
        if (string.IsNullOrWhiteSpace(serverId) || jpgBytes == null || jpgBytes.Length == 0) return;
        var record = Records.FirstOrDefault(r => string.Equals(r.id, serverId, StringComparison.Ordinal));
        if (record == null)
        {
            record = new ARAlbumVideoMeta { id = serverId, createdTicks = DateTime.UtcNow.Ticks };
            Records.Add(record);
        }
        record.onlineMediaId = mediaId;
        record.onlineVideoUrl = videoUrl;
        record.onlineThumbnailUrl = thumbnailUrl;
        Directory.CreateDirectory(ThumbnailFolder);
        File.WriteAllBytes(GetThumbnailPath(record)!, jpgBytes);
        ARAlbumState.RaiseMediaChanged();
    }

    /// <summary>Forgets the records.</summary>
    public static void ResetForTests() => Records.Clear();
}
