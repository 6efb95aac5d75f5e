using Platform;
using Platform.Imaging;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>The album's photos: records newest first and their images.</summary>
/// <remarks>Records and image bytes are held in memory for the process's life: a stand-in for the album's photo folder and index file.</remarks>
public static class ARAlbumStore
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static readonly List<ARAlbumPhotoMeta> records = new();
    private static readonly Dictionary<string, byte[]> images = new(StringComparer.Ordinal);

    /// <summary>A copy of the photo records, newest first by creation ticks.</summary>
    public static List<ARAlbumPhotoMeta> GetAll() => records.OrderByDescending(r => r.createdTicks).ToList();

    /// <summary>The newest photo record, or none.</summary>
    public static ARAlbumPhotoMeta? GetLatest() => GetAll().FirstOrDefault();

    /// <summary>The record's thumbnail file; none, since the photos are held in memory.</summary>
    public static string? GetThumbnailPath(ARAlbumPhotoMeta? record) => null;

    /// <summary>The photo's image file; none for a null record, and none while the photos are held in memory.</summary>
    public static string? GetPhotoPath(ARAlbumPhotoMeta? record) => null;

    /// <summary>The photo decoded into a texture, or none.</summary>
    public static Texture2D? LoadTexture(ARAlbumPhotoMeta? record)
    {
        if (record?.id is not { } id || !images.TryGetValue(id, out var bytes)) return null;
        return ImageCodec.TryDecode(bytes, out var image) ? new Texture2D(image) { Name = id + ".png" } : null;
    }

    /// <summary>A new unsaved photo record for a server photo (a new id when none is given, created now).</summary>
    public static ARAlbumPhotoMeta CreateServerItem(string? serverId, string? serverMediaId, string? serverMediaUrl) => new()
    {
        id = string.IsNullOrWhiteSpace(serverId) ? Guid.NewGuid().ToString("N") : serverId,
        serverMediaId = serverMediaId,
        serverMediaUrl = serverMediaUrl,
        createdTicks = DateTime.UtcNow.Ticks,
    };

    /// <summary>Keeps a server photo's PNG under its id (unless one is kept) and adds its record, or fills the missing media id or address of the existing one; nothing for a blank id or no bytes.</summary>
    public static void CacheServerPhoto(string? serverId, string? serverMediaId, string? serverUrl, byte[]? pngBytes)
    {
        if (string.IsNullOrWhiteSpace(serverId) || pngBytes is not { Length: > 0 }) return;
        images.TryAdd(serverId, pngBytes);
        var existing = records.FirstOrDefault(r => r.id == serverId);
        bool changed = false;
        if (existing == null)
        {
            records.Add(CreateServerItem(serverId, serverMediaId, serverUrl));
            changed = true;
        }
        else
        {
            if (string.IsNullOrWhiteSpace(existing.serverMediaId) && !string.IsNullOrWhiteSpace(serverMediaId)) { existing.serverMediaId = serverMediaId; changed = true; }
            if (string.IsNullOrWhiteSpace(existing.serverMediaUrl) && !string.IsNullOrWhiteSpace(serverUrl)) { existing.serverMediaUrl = serverUrl; changed = true; }
        }
        if (changed) ARAlbumState.RaiseMediaChanged();
    }

    /// <summary>Adds a photo taken on the device with its PNG.</summary>
    public static void Add(ARAlbumPhotoMeta record, byte[]? pngBytes)
    {
        ArgumentNullException.ThrowIfNull(record);
        records.Add(record);
        if (record.id is { } id && pngBytes is { Length: > 0 }) images[id] = pngBytes;
        ARAlbumState.RaiseMediaChanged();
    }

    public static void ResetForTests()
    {
        records.Clear();
        images.Clear();
    }
}
