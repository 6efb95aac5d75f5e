using Platform;
using Platform.Imaging;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>The album's videos: records newest first, their local files and thumbnails.</summary>
/// <remarks>Records and thumbnails are held in memory for the process's life: a stand-in for the album's video folder and index file.</remarks>
public static class ARAlbumVideoStore
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static readonly List<ARAlbumVideoMeta> records = new();
    private static readonly Dictionary<string, byte[]> thumbnails = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> videoFiles = new(StringComparer.Ordinal);

    /// <summary>A copy of the video records, newest first by creation ticks.</summary>
    public static List<ARAlbumVideoMeta> GetAll() => records.OrderByDescending(r => r.createdTicks).ToList();

    /// <summary>The newest video record, or none.</summary>
    public static ARAlbumVideoMeta? GetLatest() => GetAll().FirstOrDefault();

    /// <summary>The record's local video file, or none.</summary>
    public static string? GetVideoPath(ARAlbumVideoMeta? record) =>
        record?.id is { } id && videoFiles.TryGetValue(id, out var path) ? path : null;

    /// <summary>The thumbnail file; none for a null record, and none while thumbnails are held in memory.</summary>
    public static string? GetThumbnailPath(ARAlbumVideoMeta? record) => null;

    /// <summary>The thumbnail decoded, or none.</summary>
    public static Texture2D? LoadThumbnailTexture(ARAlbumVideoMeta? record)
    {
        if (record?.id is not { } id || !thumbnails.TryGetValue(id, out var bytes)) return null;
        return ImageCodec.TryDecode(bytes, out var image) ? new Texture2D(image) { Name = id + ".jpg" } : null;
    }

    /// <summary>The thumbnail bytes kept for a record id, as stored.</summary>
    internal static byte[]? ThumbnailBytesOf(string id) => thumbnails.TryGetValue(id, out var bytes) ? bytes : null;

    /// <summary>Keeps a server video's JPEG thumbnail under its id and inserts or updates its record; nothing for a blank id or no bytes.</summary>
    public static void CacheServerVideoThumbnail(string? serverId, string? mediaId, string? videoUrl, string? thumbnailUrl, byte[]? jpgBytes)
    {
        if (string.IsNullOrWhiteSpace(serverId) || jpgBytes is not { Length: > 0 }) return;
        thumbnails[serverId] = jpgBytes;
        var record = records.FirstOrDefault(r => r.id == serverId);
        if (record == null)
        {
            record = new ARAlbumVideoMeta { id = serverId, createdTicks = DateTime.UtcNow.Ticks };
            records.Add(record);
        }
        record.onlineMediaId = mediaId;
        record.onlineVideoUrl = videoUrl;
        record.onlineThumbnailUrl = thumbnailUrl;
        ARAlbumState.RaiseMediaChanged();
    }

    /// <summary>Adds a video recorded on the device, with its local file and JPEG thumbnail.</summary>
    public static void Add(ARAlbumVideoMeta record, string? videoPath, byte[]? jpgThumbnail)
    {
        ArgumentNullException.ThrowIfNull(record);
        records.Add(record);
        if (record.id is { } id)
        {
            if (!string.IsNullOrWhiteSpace(videoPath)) videoFiles[id] = videoPath;
            if (jpgThumbnail is { Length: > 0 }) thumbnails[id] = jpgThumbnail;
        }
        ARAlbumState.RaiseMediaChanged();
    }

    public static void ResetForTests()
    {
        records.Clear();
        thumbnails.Clear();
        videoFiles.Clear();
    }
}
