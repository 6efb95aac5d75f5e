using Platform;
using Platform.Imaging;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// The on-device photo album: photo files under the persistent data folder and their records, newest first. The records are
/// kept for this run only; they stand in for the album's index file.
/// </summary>
public static class ARAlbumStore
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string PhotoFolderName = "ar_album_photos";
    public const string ThumbnailFolderName = "ar_album_thumbnails";
    public const string PhotoExtension = ".png";

    private static readonly List<ARAlbumPhotoMeta> Records = new();

    public static string PhotoFolder => Path.Combine(AppFolders.PersistentDataPath, PhotoFolderName);

    public static string ThumbnailFolder => Path.Combine(AppFolders.PersistentDataPath, ThumbnailFolderName);

    /// <summary>A copy of the photo records, newest first by creation ticks.</summary>
    public static List<ARAlbumPhotoMeta> GetAll() => Records.OrderByDescending(r => r.createdTicks).ToList();

    /// <summary>The newest photo record, or null when the album has no photo.</summary>
    public static ARAlbumPhotoMeta? GetLatest() => Records.Count == 0 ? null : Records.MaxBy(r => r.createdTicks);

    /// <summary>The full path of the record's photo file; null for a null record.</summary>
    public static string? GetPhotoPath(ARAlbumPhotoMeta? record) =>
        record == null || string.IsNullOrWhiteSpace(record.id) ? null : Path.Combine(PhotoFolder, FileName(record.id));

    /// <summary>The full path of the record's thumbnail file; null for a null record.</summary>
    public static string? GetThumbnailPath(ARAlbumPhotoMeta? record) =>
        record == null || string.IsNullOrWhiteSpace(record.id) ? null : Path.Combine(ThumbnailFolder, FileName(record.id));

    /// <summary>A new unsaved photo record: a new id when none is given, created now.</summary>
    public static ARAlbumPhotoMeta CreateServerItem(string? serverId, string? serverMediaId, string? serverMediaUrl) => new()
    {
        id = string.IsNullOrWhiteSpace(serverId) ? Guid.NewGuid().ToString("N") : serverId,
        serverMediaId = serverMediaId,
        serverMediaUrl = serverMediaUrl,
        createdTicks = DateTime.UtcNow.Ticks,
    };

    /// <summary>
    /// Keeps a photo of the server gallery: writes its PNG as the id's file unless it exists, then adds its record or fills a
    /// missing media id or address of the one there, and reports the change; ignored for a blank id or no bytes.
    /// </summary>
    public static void CacheServerPhoto(string? serverId, string? serverMediaId, string? serverUrl, byte[]? pngBytes)
    {
        if (string.IsNullOrWhiteSpace(serverId) || pngBytes == null || pngBytes.Length == 0) return;
        Directory.CreateDirectory(PhotoFolder);
        var path = GetPhotoPath(new ARAlbumPhotoMeta { id = serverId })!;
        if (!File.Exists(path)) File.WriteAllBytes(path, pngBytes);
        var existing = Records.FirstOrDefault(r => string.Equals(r.id, serverId, StringComparison.Ordinal));
        if (existing == null)
        {
            Records.Add(CreateServerItem(serverId, serverMediaId, serverUrl));
        }
        else
        {
            if (string.IsNullOrWhiteSpace(existing.serverMediaId)) existing.serverMediaId = serverMediaId;
            if (string.IsNullOrWhiteSpace(existing.serverMediaUrl)) existing.serverMediaUrl = serverUrl;
        }
        ARAlbumState.RaiseMediaChanged();
    }

    /// <summary>The photo decoded into a texture, or none when its file is missing or unreadable.</summary>
    public static Texture2D? LoadTexture(ARAlbumPhotoMeta? record)
    {
        if (GetPhotoPath(record) is not { } path || !File.Exists(path)) return null;
        return ImageCodec.TryDecode(File.ReadAllBytes(path), out var image) ? new Texture2D(image) { Name = Path.GetFileName(path) } : null;
    }

    /// <summary>Adds a photo taken on the device, writing its PNG as the record's file, and reports the change.</summary>
    public static void Add(ARAlbumPhotoMeta record, byte[]? pngBytes)
    {
        ArgumentNullException.ThrowIfNull(record);
        Records.Add(record);
        if (pngBytes is { Length: > 0 } && GetPhotoPath(record) is { } path)
        {
            Directory.CreateDirectory(PhotoFolder);
            File.WriteAllBytes(path, pngBytes);
        }
        ARAlbumState.RaiseMediaChanged();
    }

    /// <summary>The record's file name: its id as one safe file-name component, then ".png".</summary>
    private static string FileName(string? id) => LocalStoreFiles.SafeComponent(id) + PhotoExtension;

    /// <summary>Forgets the records.</summary>
    public static void ResetForTests() => Records.Clear();
}
