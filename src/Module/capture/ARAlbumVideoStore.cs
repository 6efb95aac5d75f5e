using Platform;
using Platform.Imaging;
using Platform.Rendering;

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

    /// <summary>Video files recorded elsewhere than the album's folder, by record id.</summary>
    private static readonly Dictionary<string, string> OutsideVideoFiles = new(StringComparer.Ordinal);

    public static string VideoFolder => Path.Combine(AppFolders.PersistentDataPath, VideoFolderName);

    public static string ThumbnailFolder => Path.Combine(AppFolders.PersistentDataPath, ThumbnailFolderName);

    /// <summary>A copy of the video records, newest first by creation ticks.</summary>
    public static List<ARAlbumVideoMeta> GetAll() => Records.OrderByDescending(r => r.createdTicks).ToList();

    /// <summary>The newest video record, or null when the album has no video.</summary>
    public static ARAlbumVideoMeta? GetLatest() => Records.Count == 0 ? null : Records.MaxBy(r => r.createdTicks);

    /// <summary>The local video file path of the record; null for a null record.</summary>
    public static string? GetVideoPath(ARAlbumVideoMeta? record) =>
        record == null || string.IsNullOrWhiteSpace(record.id) ? null
        : OutsideVideoFiles.TryGetValue(record.id, out var outside) ? outside
        : Path.Combine(VideoFolder, LocalStoreFiles.SafeComponent(record.id) + VideoExtension);

    /// <summary>
    /// Where the record's video plays from: its online address when preferred and known, else its local file as a "file://"
    /// address when that file exists, else its online address; none without either.
    /// </summary>
    public static string? GetPlaybackPath(ARAlbumVideoMeta? record, bool preferOnline)
    {
        if (record == null) return null;
        var online = string.IsNullOrWhiteSpace(record.onlineVideoUrl) ? null : record.onlineVideoUrl;
        if (preferOnline && online != null) return online;
        var local = GetVideoPath(record);
        if (local != null && File.Exists(local)) return GeoPictureVideoApplier.FileScheme + local;
        return online;
    }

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

    /// <summary>The thumbnail decoded, or none when its file is missing or unreadable.</summary>
    public static Texture2D? LoadThumbnailTexture(ARAlbumVideoMeta? record) =>
        record?.id is { } id && ThumbnailBytesOf(id) is { } bytes && ImageCodec.TryDecode(bytes, out var image)
            ? new Texture2D(image) { Name = Path.GetFileName(GetThumbnailPath(record)) ?? id }
            : null;

    /// <summary>The thumbnail bytes kept for a record id, as stored, or none.</summary>
    internal static byte[]? ThumbnailBytesOf(string id)
    {
        var path = GetThumbnailPath(new ARAlbumVideoMeta { id = id });
        return path is not null && File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>Adds a video recorded on the device, with its local file and JPEG thumbnail, and reports the change.</summary>
    public static void Add(ARAlbumVideoMeta record, string? videoPath, byte[]? jpgThumbnail)
    {
        ArgumentNullException.ThrowIfNull(record);
        Records.Add(record);
        if (!string.IsNullOrWhiteSpace(record.id))
        {
            if (!string.IsNullOrWhiteSpace(videoPath)) OutsideVideoFiles[record.id] = videoPath;
            if (jpgThumbnail is { Length: > 0 })
            {
                Directory.CreateDirectory(ThumbnailFolder);
                File.WriteAllBytes(GetThumbnailPath(record)!, jpgThumbnail);
            }
        }
        ARAlbumState.RaiseMediaChanged();
    }

    /// <summary>Forgets the records.</summary>
    public static void ResetForTests()
    {
        Records.Clear();
        OutsideVideoFiles.Clear();
    }
}
