using Platform;
using Platform.Imaging;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// The on-device photo album: PNG photos and their thumbnails under the persistent data folder, the index "ar_album.json"
/// (<see cref="ARAlbumPhotoIndex"/>) and the recently-deleted copies (<see cref="ARAlbumDeletedCache"/>). After a change to
/// the album's contents it saves the index, recounts the unedited photos and raises the album-changed signal.
/// </summary>
public static class ARAlbumStore
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string PhotoFolderName = "ar_album_photos";
    public const string ThumbnailFolderName = "ar_album_thumbnails";
    public const string PhotoExtension = ".png";
    public const int ThumbnailMaxDimension = AlbumThumbnails.ThumbnailMaxDimension;

    /// <summary>The photos added or edited in this run (ids ignoring case), the ones the album panel lists.</summary>
    public static readonly HashSet<string> SessionVisiblePhotoIds = new(StringComparer.OrdinalIgnoreCase);

    public static string PhotoFolder => Path.Combine(AppFolders.PersistentDataPath, PhotoFolderName);

    public static string ThumbnailFolder => Path.Combine(AppFolders.PersistentDataPath, ThumbnailFolderName);

    /// <summary>The records newest first (the index itself is sorted so); a new list of the album's own records.</summary>
    public static List<ARAlbumPhotoMeta> GetAll()
    {
        var photos = ARAlbumPhotoIndex.Photos;
        photos.Sort((a, b) => b.createdTicks.CompareTo(a.createdTicks));
        return new List<ARAlbumPhotoMeta>(photos);
    }

    /// <summary>The newest photo record, or null when the album has no photo.</summary>
    public static ARAlbumPhotoMeta? GetLatest() => GetAll().FirstOrDefault();

    /// <summary>
    /// Adds a photo or replaces the one with this id (a new id when none is given): writes its PNG and, unless there is one,
    /// its thumbnail; a kept record keeps its creation time and its server fields (the arguments fill only blank ones).
    /// Null for no photo, an empty encoding, or an id that is not a plain file name (then nothing is written).
    /// </summary>
    public static string? AddPhoto(Texture2D? photo, string? id, bool edited, IEnumerable<string?>? visibleCollectibleNames,
        IEnumerable<string?>? entityIds, string? serverMediaId = null, string? serverMediaUrl = null)
    {
        if (photo == null) return null;
        if (string.IsNullOrWhiteSpace(id)) id = AlbumFiles.NewId();
        if (!AlbumFiles.IsPlainFileName(id)) return null;
        return AddEncodedPhoto(photo.Image, ImageCodec.EncodePng(photo.Image), id, edited, visibleCollectibleNames, entityIds, serverMediaId, serverMediaUrl);
    }

    /// <summary>
    /// <see cref="AddPhoto"/> for a photo whose PNG the caller has made already (off the main thread): the thumbnail is
    /// scaled from the pixels, so the bytes are not decoded again.
    /// </summary>
    internal static string? AddEncodedPhoto(PixelImage photo, byte[] png, string? id, bool edited, IEnumerable<string?>? visibleCollectibleNames,
        IEnumerable<string?>? entityIds, string? serverMediaId = null, string? serverMediaUrl = null)
    {
        if (string.IsNullOrWhiteSpace(id)) id = AlbumFiles.NewId();
        if (!AlbumFiles.IsPlainFileName(id) || png.Length == 0) return null;
        var fileName = id + PhotoExtension;
        EnsureFolders();
        File.WriteAllBytes(Path.Combine(PhotoFolder, fileName), png);
        AlbumThumbnails.WriteUnlessExists(photo, Path.Combine(ThumbnailFolder, fileName));
        var orientation = OrientationOf(photo);
        var names = AlbumFiles.NormaliseNames(visibleCollectibleNames);
        var ids = AlbumFiles.NormaliseNames(entityIds);
        if (ARAlbumPhotoIndex.Find(id) is { } record)
        {
            record.fileName = fileName;
            record.edited = edited;
            record.orientation = orientation;
            record.visibleCollectibleNames = names;
            record.entityIds = ids;
            FillBlank(ref record.serverMediaId, serverMediaId);
            FillBlank(ref record.serverMediaUrl, serverMediaUrl);
        }
        else
        {
            ARAlbumPhotoIndex.Photos.Add(new ARAlbumPhotoMeta
            {
                id = id,
                serverMediaId = serverMediaId ?? string.Empty,
                fileName = fileName,
                createdTicks = WallClock.UtcNow.Ticks,
                edited = edited,
                visibleCollectibleNames = names,
                entityIds = ids,
                serverMediaUrl = serverMediaUrl ?? string.Empty,
                orientation = orientation,
            });
        }
        ARAlbumPhotoIndex.Save();
        SyncUnedited();
        SessionVisiblePhotoIds.Add(id);
        ARAlbumState.NotifyMediaChanged();
        return id;
    }

    /// <summary>The photo file of the record with this id; null for a blank id, no such record or no file.</summary>
    public static string? GetPhotoPath(string? id) => ARAlbumPhotoIndex.Find(id) is { } record ? GetPhotoPath(record) : null;

    /// <summary>The record's photo file, found through matching records when its own is missing; null when none exists.</summary>
    public static string? GetPhotoPath(ARAlbumPhotoMeta? record) => record == null ? null : ARAlbumPhotoIndex.PhotoPath(record);

    /// <summary>The record's thumbnail file, made from its photo when missing; null when neither exists.</summary>
    public static string? GetThumbnailPath(ARAlbumPhotoMeta? record)
    {
        if (record == null) return null;
        EnsureFolders();
        return ARAlbumPhotoIndex.ThumbnailPath(record);
    }

    /// <summary>The photo decoded into a new texture the caller owns, or none when its file is missing or does not decode.</summary>
    public static Texture2D? LoadTexture(ARAlbumPhotoMeta? record) => DecodeFile(GetPhotoPath(record));

    /// <summary>
    /// Keeps a photo of the server gallery: its bytes as received under the id's file name unless the file exists, a thumbnail
    /// unless one exists, and a new record or the blank server fields of the one there filled. No recount, no signal.
    /// </summary>
    public static void CacheServerPhoto(string? serverId, string? serverMediaId, string? serverUrl, byte[]? pngBytes)
    {
        if (string.IsNullOrWhiteSpace(serverId) || pngBytes == null || pngBytes.Length == 0) return;
        if (!AlbumFiles.IsPlainFileName(serverId)) return;
        EnsureFolders();
        var fileName = serverId + PhotoExtension;
        var path = Path.Combine(PhotoFolder, fileName);
        if (!File.Exists(path)) File.WriteAllBytes(path, pngBytes);
        AlbumThumbnails.WriteUnlessExists(pngBytes, Path.Combine(ThumbnailFolder, fileName));
        if (ARAlbumPhotoIndex.Find(serverId) is { } record)
        {
            if (FillBlank(ref record.serverMediaId, serverMediaId) | FillBlank(ref record.serverMediaUrl, serverUrl)) ARAlbumPhotoIndex.Save();
            return;
        }
        var created = CreateServerItem(serverId, serverMediaId, serverUrl);
        created.fileName = fileName;
        ARAlbumPhotoIndex.Photos.Add(created);
        ARAlbumPhotoIndex.Save();
    }

    /// <summary>A new record that is not in the index: the server id (a new id only when none), the server fields, created now, no file.</summary>
    public static ARAlbumPhotoMeta CreateServerItem(string? serverId, string? serverMediaId, string? serverMediaUrl) => new()
    {
        id = serverId ?? AlbumFiles.NewId(),
        serverMediaId = serverMediaId ?? string.Empty,
        serverMediaUrl = serverMediaUrl ?? string.Empty,
        createdTicks = WallClock.UtcNow.Ticks,
    };

    /// <summary>Fills the blank server fields of the record with this id; saves and signals (no recount) when one changed.</summary>
    public static bool UpdateServerPhotoMetadata(string? serverId, string? serverMediaId, string? serverUrl)
    {
        if (ARAlbumPhotoIndex.Find(serverId) is not { } record) return false;
        if (!(FillBlank(ref record.serverMediaId, serverMediaId) | FillBlank(ref record.serverMediaUrl, serverUrl))) return false;
        ARAlbumPhotoIndex.Save();
        ARAlbumState.NotifyMediaChanged();
        return true;
    }

    /// <summary>Overwrites the server fields of the record with this id where they differ ignoring case; saves, no signal.</summary>
    public static bool UpdateLocalPhotoServerMetadata(string? localId, string? serverMediaId, string? serverUrl)
    {
        if (ARAlbumPhotoIndex.Find(localId) is not { } record) return false;
        if (!(Overwrite(ref record.serverMediaId, serverMediaId) | Overwrite(ref record.serverMediaUrl, serverUrl))) return false;
        ARAlbumPhotoIndex.Save();
        return true;
    }

    /// <summary>Writes the edited picture over the record's photo (its thumbnail stays), marks it edited and finishes like a change.</summary>
    public static bool MarkEdited(string? id, Texture2D? editedPhoto)
    {
        if (editedPhoto == null || ARAlbumPhotoIndex.Find(id) is not { } record) return false;
        var path = AlbumFiles.PathIn(PhotoFolder, ARAlbumPhotoIndex.StoredFileName(record));
        if (path == null) return false;
        EnsureFolders();
        File.WriteAllBytes(path, ImageCodec.EncodePng(editedPhoto.Image));
        record.edited = true;
        record.orientation = OrientationOf(editedPhoto);
        ARAlbumPhotoIndex.Save();
        SyncUnedited();
        SessionVisiblePhotoIds.Add(record.id!);
        ARAlbumState.NotifyMediaChanged();
        return true;
    }

    /// <summary>Removes the photo, its thumbnail and its record and finishes like a change; false for no such record.</summary>
    public static bool DeletePhoto(string? id)
    {
        if (ARAlbumPhotoIndex.Find(id) is not { } record) return false;
        var name = ARAlbumPhotoIndex.StoredFileName(record);
        DeleteIfExists(AlbumFiles.PathIn(PhotoFolder, name));
        DeleteIfExists(AlbumFiles.PathIn(ThumbnailFolder, name));
        ARAlbumPhotoIndex.Photos.Remove(record);
        SessionVisiblePhotoIds.Remove(id!);
        ARAlbumPhotoIndex.Save();
        SyncUnedited();
        ARAlbumState.NotifyMediaChanged();
        return true;
    }

    public static void MarkSessionVisiblePhoto(string? id)
    {
        if (!string.IsNullOrWhiteSpace(id)) SessionVisiblePhotoIds.Add(id);
    }

    public static void RemoveSessionVisiblePhoto(string? id)
    {
        if (!string.IsNullOrWhiteSpace(id)) SessionVisiblePhotoIds.Remove(id);
    }

    public static bool IsSessionVisiblePhoto(string? id) => !string.IsNullOrWhiteSpace(id) && SessionVisiblePhotoIds.Contains(id);

    /// <summary>Counts the unedited photos whose file exists and stores the count.</summary>
    public static void SyncUnedited() =>
        ARAlbumState.SetUneditedCount(ARAlbumPhotoIndex.Photos.Count(r => !r.edited && ARAlbumPhotoIndex.PhotoPath(r) != null));

    /// <summary>Keeps a copy of a photo being deleted; one entry per photo. See <see cref="ARAlbumDeletedCache"/>.</summary>
    public static bool CacheDeletedPhoto(ARAlbumPhotoMeta? record, Texture2D? sourceTexture) => ARAlbumDeletedCache.Add(record, sourceTexture);

    public static List<ARAlbumDeletedCacheMeta> GetDeletedCacheItems() => ARAlbumDeletedCache.Items();

    public static Texture2D? LoadDeletedCacheTexture(ARAlbumDeletedCacheMeta? entry) => ARAlbumDeletedCache.LoadTexture(entry);

    public static bool RemoveDeletedCacheItem(string? id) => ARAlbumDeletedCache.Remove(id);

    internal static Texture2D? DecodeFile(string? path)
    {
        if (path == null || !File.Exists(path)) return null;
        return ImageCodec.TryDecode(File.ReadAllBytes(path), out var image) ? new Texture2D(image) { Name = Path.GetFileName(path) } : null;
    }

    internal static void DeleteIfExists(string? path)
    {
        if (path != null && File.Exists(path)) File.Delete(path);
    }

    private static string OrientationOf(Texture photo) => OrientationOf(photo.Image);

    private static string OrientationOf(PixelImage photo) => photo.Width > photo.Height ? ARAlbumPhotoMeta.Landscape : ARAlbumPhotoMeta.Portrait;

    private static void EnsureFolders()
    {
        Directory.CreateDirectory(PhotoFolder);
        Directory.CreateDirectory(ThumbnailFolder);
        Directory.CreateDirectory(ARAlbumDeletedCache.Folder);
    }

    /// <summary>Sets the field from the value when the field is blank and the value is not; whether it changed.</summary>
    internal static bool FillBlank(ref string? field, string? value)
    {
        if (!string.IsNullOrWhiteSpace(field) || string.IsNullOrWhiteSpace(value)) return false;
        field = value;
        return true;
    }

    private static bool Overwrite(ref string? field, string? value)
    {
        if (string.Equals(field ?? string.Empty, value ?? string.Empty, StringComparison.OrdinalIgnoreCase)) return false;
        field = value ?? string.Empty;
        return true;
    }

    /// <summary>Forgets the session's photos.</summary>
    public static void ResetForTests() => SessionVisiblePhotoIds.Clear();
}
