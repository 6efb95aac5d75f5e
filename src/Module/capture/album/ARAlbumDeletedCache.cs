/*
 * Keeps a copy of a photo's pixels and identity apart from the album, so the picture outlives the
 * deletion of its record. ARAlbumStore forwards its deleted-cache methods here, but its
 * DeletePhoto does not call Add: a caller that wants a copy must load the texture and cache it
 * while the photo file still exists. Add and Remove load the index, change the list and write it
 * back whole, with no lock around the sequence.
 */
using Platform;
using Platform.Imaging;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>The recently-deleted photos: "DELETED_CACHE.json" (read from disk by every operation) and one PNG per entry in "DELETED_CACHE".</summary>
internal static class ARAlbumDeletedCache
{
    public const string IndexFileName = "DELETED_CACHE.json";
    public const string FolderName = "DELETED_CACHE";
    private const string LogTag = "[ARAlbumStore] ";

    public static string Folder => Path.Combine(AppFolders.PersistentDataPath, FolderName);

    public static string IndexPath => Path.Combine(AppFolders.PersistentDataPath, IndexFileName);

    /// <summary>The entries, one per id ignoring case (the latest deletion at the first one's place).</summary>
    private static List<ARAlbumDeletedCacheMeta> Read()
    {
        var read = AlbumFiles.ReadIndex<ARAlbumDeletedCacheData>(IndexPath, LogTag);
        return read?.items == null ? new() : AlbumFiles.KeepNewestPerKey(read.items, e => e.id, e => e.deletedTicks, StringComparer.OrdinalIgnoreCase);
    }

    private static void Write(List<ARAlbumDeletedCacheMeta> items) => AlbumFiles.WriteIndex(IndexPath, new ARAlbumDeletedCacheData { items = items });

    /// <summary>Keeps the image of the photo under a new entry, replacing every earlier entry for the same photo; false for no record, no image or an empty encoding.</summary>
    public static bool Add(ARAlbumPhotoMeta? record, Texture2D? source)
    {
        if (record == null || source == null) return false;
        var png = ImageCodec.EncodePng(source.Image);
        // Returning here, before anything is written or removed, leaves an earlier copy of the
        // same photo intact.
        if (png.Length == 0) return false;
        Directory.CreateDirectory(Folder);
        // The entry gets an id of its own, so Remove expects this id and not the photo's, which is
        // kept in sourcePhotoId.
        var id = AlbumFiles.NewId();
        var fileName = id + ARAlbumStore.PhotoExtension;
        File.WriteAllBytes(Path.Combine(Folder, fileName), png);
        var items = Read();
        // ToList takes a snapshot, because the loop removes from the list being filtered.
        foreach (var earlier in items.Where(e => IsFor(record, e)).ToList())
        {
            ARAlbumStore.DeleteIfExists(AlbumFiles.PathIn(Folder, FileNameOf(earlier)));
            items.Remove(earlier);
        }
        items.Add(new ARAlbumDeletedCacheMeta
        {
            id = id,
            sourcePhotoId = record.id ?? string.Empty,
            sourceServerMediaId = record.serverMediaId ?? string.Empty,
            sourceServerMediaUrl = record.serverMediaUrl ?? string.Empty,
            fileName = fileName,
            deletedTicks = WallClock.UtcNow.Ticks,
            visibleCollectibleNames = AlbumFiles.NormaliseNames(record.visibleCollectibleNames),
            entityIds = AlbumFiles.NormaliseNames(record.entityIds),
        });
        // Saved last, so the index on disk names the new entry only once its PNG has been written.
        Write(items);
        return true;
    }

    /// <summary>
    /// Newest deletion first, in a fresh list: changing it does not alter the index.
    /// </summary>
    public static List<ARAlbumDeletedCacheMeta> Items() => Read().OrderByDescending(e => e.deletedTicks).ToList();

    public static Texture2D? LoadTexture(ARAlbumDeletedCacheMeta? entry) =>
        entry == null ? null : ARAlbumStore.DecodeFile(AlbumFiles.PathIn(Folder, FileNameOf(entry)));

    public static bool Remove(string? id)
    {
        if (string.IsNullOrWhiteSpace(id)) return false;
        var items = Read();
        var entry = items.FirstOrDefault(e => string.Equals(e.id, id, StringComparison.OrdinalIgnoreCase));
        if (entry == null) return false;
        // If deleting the file throws, the entry stays in the index and the removal can be
        // repeated.
        ARAlbumStore.DeleteIfExists(AlbumFiles.PathIn(Folder, FileNameOf(entry)));
        items.Remove(entry);
        Write(items);
        return true;
    }

    /// <summary>
    /// An entry with id "a1" and a blank file name resolves to "a1.png"; with both blank there is
    /// no name.
    /// </summary>
    private static string? FileNameOf(ARAlbumDeletedCacheMeta entry) =>
        !string.IsNullOrWhiteSpace(entry.fileName) ? entry.fileName
        : !string.IsNullOrWhiteSpace(entry.id) ? entry.id + ARAlbumStore.PhotoExtension
        : null;

    /// <summary>
    /// Add stores missing server fields as "", so without the blank checks two photos that both
    /// lack a server id would match, and deleting one would discard the other's copy.
    /// </summary>
    private static bool IsFor(ARAlbumPhotoMeta record, ARAlbumDeletedCacheMeta entry) =>
        string.Equals(entry.sourcePhotoId, record.id, StringComparison.OrdinalIgnoreCase)
        || (!string.IsNullOrWhiteSpace(record.serverMediaId) && string.Equals(entry.sourceServerMediaId, record.serverMediaId, StringComparison.OrdinalIgnoreCase))
        || (!string.IsNullOrWhiteSpace(record.serverMediaUrl) && string.Equals(entry.sourceServerMediaUrl, record.serverMediaUrl, StringComparison.OrdinalIgnoreCase));
}
