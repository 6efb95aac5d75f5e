using Platform;

namespace Kobu_v2;

/// <summary>The photo index in memory: loaded once from "ar_album.json" and normalised, saved whole, and the records' paths resolved.</summary>
internal static class ARAlbumPhotoIndex
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string IndexFileName = "ar_album.json";
    private const string LogTag = "[ARAlbumStore] ";

    private static ARAlbumSaveData? cache;

    public static string IndexPath => Path.Combine(AppFolders.PersistentDataPath, IndexFileName);

    /// <summary>The loaded index (loading it on first use).</summary>
    public static ARAlbumSaveData Data => cache ??= Load();

    public static List<ARAlbumPhotoMeta> Photos => Data.photos;

    public static ARAlbumPhotoMeta? Find(string? id) =>
        string.IsNullOrWhiteSpace(id) ? null : Photos.FirstOrDefault(r => string.Equals(r.id, id, StringComparison.Ordinal));

    public static void Save() => AlbumFiles.WriteIndex(IndexPath, Data);

    /// <summary>
    /// Reads and normalises the index: records without id go, one per id survives (the greatest ticks, at the first one's
    /// place), those without file name go, one per file name survives ignoring case, and the visible names are normalised.
    /// </summary>
    private static ARAlbumSaveData Load()
    {
        var read = AlbumFiles.ReadIndex<ARAlbumSaveData>(IndexPath, LogTag);
        if (read?.photos == null) return new ARAlbumSaveData();
        var byId = AlbumFiles.KeepNewestPerKey(read.photos, r => r.id, r => r.createdTicks, StringComparer.Ordinal);
        var byFile = AlbumFiles.KeepNewestPerKey(byId, r => r.fileName, r => r.createdTicks, StringComparer.OrdinalIgnoreCase);
        foreach (var record in byFile)
        {
            record.visibleCollectibleNames = AlbumFiles.NormaliseNames(record.visibleCollectibleNames);
            record.entityIds ??= new List<string>();
        }
        return new ARAlbumSaveData { photos = byFile };
    }

    /// <summary>Whether the candidate is the same photo: same id, or the record's server media id or address equal to its own ignoring case.</summary>
    public static bool Matches(ARAlbumPhotoMeta record, ARAlbumPhotoMeta candidate) =>
        string.Equals(candidate.id, record.id, StringComparison.Ordinal)
        || (!string.IsNullOrWhiteSpace(record.serverMediaId) && string.Equals(candidate.serverMediaId, record.serverMediaId, StringComparison.OrdinalIgnoreCase))
        || (!string.IsNullOrWhiteSpace(record.serverMediaUrl) && string.Equals(candidate.serverMediaUrl, record.serverMediaUrl, StringComparison.OrdinalIgnoreCase));

    /// <summary>The record's stored file name: its own, else that of the first matching record with one, else the id + ".png", else none.</summary>
    public static string? StoredFileName(ARAlbumPhotoMeta record)
    {
        if (!string.IsNullOrWhiteSpace(record.fileName)) return record.fileName;
        var match = Photos.FirstOrDefault(c => Matches(record, c) && !string.IsNullOrWhiteSpace(c.fileName));
        if (match != null) return match.fileName;
        return string.IsNullOrWhiteSpace(record.id) ? null : record.id + ARAlbumStore.PhotoExtension;
    }

    /// <summary>
    /// The record's photo file when it exists: under its stored file name, else under the file name of the first matching
    /// record. A name that is not one plain file-name component resolves to nothing.
    /// </summary>
    public static string? PhotoPath(ARAlbumPhotoMeta record)
    {
        if (!string.IsNullOrWhiteSpace(record.id) && !AlbumFiles.IsPlainFileName(record.id)) return null;
        if (AlbumFiles.ExistingPathIn(ARAlbumStore.PhotoFolder, StoredFileName(record)) is { } own) return own;
        if (string.IsNullOrWhiteSpace(record.id)) return null;
        var match = Photos.FirstOrDefault(c => Matches(record, c) && !string.IsNullOrWhiteSpace(c.fileName));
        return match == null ? null : AlbumFiles.ExistingPathIn(ARAlbumStore.PhotoFolder, match.fileName);
    }

    /// <summary>The record's thumbnail: the stored name in the thumbnail folder, else made from the photo file under that name; none otherwise.</summary>
    public static string? ThumbnailPath(ARAlbumPhotoMeta record)
    {
        if (!string.IsNullOrWhiteSpace(record.id) && !AlbumFiles.IsPlainFileName(record.id)) return null;
        var name = StoredFileName(record);
        if (AlbumFiles.ExistingPathIn(ARAlbumStore.ThumbnailFolder, name) is { } existing) return existing;
        if (PhotoPath(record) is not { } photo) return null;
        var target = AlbumFiles.PathIn(ARAlbumStore.ThumbnailFolder, name ?? Path.GetFileName(photo));
        if (target == null) return null;
        return AlbumThumbnails.WriteUnlessExists(File.ReadAllBytes(photo), target) ? target : null;
    }

    /// <summary>Forgets the loaded index; the next use reads the file again.</summary>
    public static void ResetForTests() => cache = null;
}
