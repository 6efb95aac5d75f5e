using Platform;
using Platform.Imaging;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// The on-device video album: video files and JPEG thumbnails under the persistent data folder and the index
/// "ar_album_videos.json". Local copies of videos that exist online are a cache of at most seven files, the least recently
/// accessed going first; recordings that never reached the server are never removed.
/// </summary>
public static class ARAlbumVideoStore
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string IndexFileName = "ar_album_videos.json";
    public const string VideoFolderName = "ar_album_videos";
    public const string ThumbnailFolderName = "ar_album_video_thumbs";
    public const string VideoExtension = ".mp4";
    public const string ThumbnailExtension = ".jpg";
    public const int ThumbnailJpegQuality = 75;
    public const int MaxCachedVideoFiles = 7;
    public const string FileAddressPrefix = "file://";
    private const string LogTag = "[ARAlbumVideoStore] ";

    private static ARAlbumVideoSaveData? cache;

    public static string VideoFolder => Path.Combine(AppFolders.PersistentDataPath, VideoFolderName);

    public static string ThumbnailFolder => Path.Combine(AppFolders.PersistentDataPath, ThumbnailFolderName);

    public static string IndexPath => Path.Combine(AppFolders.PersistentDataPath, IndexFileName);

    private static List<ARAlbumVideoMeta> Videos => (cache ??= Load()).videos;

    /// <summary>The records newest first (the index itself is sorted so); a new list of the album's own records.</summary>
    public static List<ARAlbumVideoMeta> GetAll()
    {
        Videos.Sort((a, b) => b.createdTicks.CompareTo(a.createdTicks));
        return new List<ARAlbumVideoMeta>(Videos);
    }

    /// <summary>The newest video record, or null when the album has no video.</summary>
    public static ARAlbumVideoMeta? GetLatest() => GetAll().FirstOrDefault();

    /// <summary>
    /// Stores a recording: copies the file as the id + its lower-case extension (".mp4" without one), writes the thumbnail as
    /// JPEG 75, and adds or updates the record (online fields fill only blank ones); null for a missing source or an id that
    /// is not a plain file name.
    /// </summary>
    public static ARAlbumVideoMeta? AddOrUpdateVideo(string? sourceVideoPath, Texture2D? thumbnail, string? id, IEnumerable<string?>? entityIds,
        string? onlineMediaId = null, string? onlineVideoUrl = null, string? onlineThumbnailUrl = null)
    {
        if (string.IsNullOrWhiteSpace(sourceVideoPath) || !File.Exists(sourceVideoPath)) return null;
        if (string.IsNullOrWhiteSpace(id)) id = AlbumFiles.NewId();
        if (!AlbumFiles.IsPlainFileName(id)) return null;
        EnsureFolders();
        var fileName = id + ExtensionOf(sourceVideoPath);
        File.Copy(sourceVideoPath, Path.Combine(VideoFolder, fileName), overwrite: true);
        var thumbnailFileName = id + ThumbnailExtension;
        if (thumbnail != null) File.WriteAllBytes(Path.Combine(ThumbnailFolder, thumbnailFileName), ImageCodec.EncodeJpeg(thumbnail.Image, ThumbnailJpegQuality));
        var ids = AlbumFiles.NormaliseNames(entityIds);
        var record = Find(id);
        if (record != null)
        {
            record.fileName = fileName;
            record.thumbnailFileName = thumbnailFileName;
            record.entityIds = ids;
            ARAlbumStore.FillBlank(ref record.onlineMediaId, onlineMediaId);
            ARAlbumStore.FillBlank(ref record.onlineVideoUrl, onlineVideoUrl);
            ARAlbumStore.FillBlank(ref record.onlineThumbnailUrl, onlineThumbnailUrl);
            if (!record.uploadedOnline && IsOnline(record.onlineMediaId, record.onlineVideoUrl)) record.uploadedOnline = true;
        }
        else
        {
            record = new ARAlbumVideoMeta
            {
                id = id,
                onlineMediaId = onlineMediaId ?? string.Empty,
                fileName = fileName,
                thumbnailFileName = thumbnailFileName,
                createdTicks = WallClock.UtcNow.Ticks,
                uploadedOnline = IsOnline(onlineMediaId, onlineVideoUrl),
                onlineVideoUrl = onlineVideoUrl ?? string.Empty,
                onlineThumbnailUrl = onlineThumbnailUrl ?? string.Empty,
                entityIds = ids,
            };
            Videos.Add(record);
        }
        Save();
        ARAlbumState.NotifyMediaChanged();
        return record;
    }

    /// <summary>A new record that is not in the index: the server id (a new id only when none), the online fields, uploaded, created now.</summary>
    public static ARAlbumVideoMeta CreateServerItem(string? serverId, string? mediaId, string? videoUrl, string? thumbnailUrl) => new()
    {
        id = serverId ?? AlbumFiles.NewId(),
        onlineMediaId = mediaId ?? string.Empty,
        onlineVideoUrl = videoUrl ?? string.Empty,
        onlineThumbnailUrl = thumbnailUrl ?? string.Empty,
        uploadedOnline = true,
        createdTicks = WallClock.UtcNow.Ticks,
    };

    /// <summary>Fills the blank online fields of the record with this id (and marks it uploaded with an address); saves when one changed, no signal.</summary>
    public static bool UpdateServerVideoMetadata(string? serverId, string? mediaId, string? videoUrl, string? thumbnailUrl)
    {
        if (Find(serverId) is not { } record) return false;
        bool changed = ARAlbumStore.FillBlank(ref record.onlineMediaId, mediaId)
            | ARAlbumStore.FillBlank(ref record.onlineVideoUrl, videoUrl)
            | ARAlbumStore.FillBlank(ref record.onlineThumbnailUrl, thumbnailUrl);
        if (!record.uploadedOnline && !string.IsNullOrWhiteSpace(videoUrl))
        {
            record.uploadedOnline = true;
            changed = true;
        }
        if (changed) Save();
        return changed;
    }

    /// <summary>Writes a downloaded server thumbnail as the id's JPEG and upserts the server record with it (marked as the server's).</summary>
    public static void CacheServerVideoThumbnail(string? serverId, string? mediaId, string? videoUrl, string? thumbnailUrl, byte[]? jpgBytes)
    {
        if (string.IsNullOrWhiteSpace(serverId) || jpgBytes == null || jpgBytes.Length == 0 || !AlbumFiles.IsPlainFileName(serverId)) return;
        EnsureFolders();
        var thumbnailFileName = serverId + ThumbnailExtension;
        File.WriteAllBytes(Path.Combine(ThumbnailFolder, thumbnailFileName), jpgBytes);
        UpsertServerRecord(serverId, mediaId, videoUrl, thumbnailUrl, null, thumbnailFileName, markServerThumbnail: true);
    }

    /// <summary>Keeps a local copy of a downloaded server video (the file is copied only when none of its name is there), then applies the cache limit.</summary>
    public static void CacheServerVideoFile(string? serverId, string? mediaId, string? videoUrl, string? thumbnailUrl, string? downloadedFilePath)
    {
        if (string.IsNullOrWhiteSpace(serverId) || string.IsNullOrWhiteSpace(downloadedFilePath) || !File.Exists(downloadedFilePath)) return;
        if (!AlbumFiles.IsPlainFileName(serverId)) return;
        EnsureFolders();
        var fileName = serverId + ExtensionOf(downloadedFilePath);
        var local = Path.Combine(VideoFolder, fileName);
        if (!File.Exists(local)) File.Copy(downloadedFilePath, local);
        UpsertServerRecord(serverId, mediaId, videoUrl, thumbnailUrl, fileName, null, markServerThumbnail: false);
        ApplyCacheLimit();
    }

    /// <summary>Records that the video was accessed now.</summary>
    public static void TouchVideoAccess(string? id)
    {
        if (Find(id) is not { } record) return;
        record.lastAccessedTicks = WallClock.UtcNow.Ticks;
        Save();
    }

    /// <summary>Sets whether the video is online and replaces both addresses ("" for none); false for no such record.</summary>
    public static bool MarkUploaded(string? id, bool uploadedOnline, string? onlineVideoUrl, string? onlineThumbnailUrl)
    {
        if (Find(id) is not { } record) return false;
        record.uploadedOnline = uploadedOnline;
        record.onlineVideoUrl = onlineVideoUrl ?? string.Empty;
        record.onlineThumbnailUrl = onlineThumbnailUrl ?? string.Empty;
        Save();
        return true;
    }

    /// <summary>The record's local video file, through the first record of its id with a file name when its own is missing; none otherwise.</summary>
    public static string? GetVideoPath(ARAlbumVideoMeta? record) => Resolve(record, VideoFolder, r => r.fileName);

    /// <summary>The record's thumbnail file, found the same way; none when it does not exist.</summary>
    public static string? GetThumbnailPath(ARAlbumVideoMeta? record) => Resolve(record, ThumbnailFolder, r => r.thumbnailFileName);

    /// <summary>
    /// What a video player is given: the online address when preferred and there, else the "file://" address of the local
    /// copy, else the online address, else "".
    /// </summary>
    public static string GetPlaybackPath(ARAlbumVideoMeta? record, bool preferOnline)
    {
        if (record == null) return string.Empty;
        bool online = record.uploadedOnline && !string.IsNullOrWhiteSpace(record.onlineVideoUrl);
        if (preferOnline && online) return record.onlineVideoUrl!;
        var local = GetVideoPath(record);
        if (local == null && online) return record.onlineVideoUrl!;
        return FileAddress(local);
    }

    /// <summary>"file://" and the path with every backslash turned into "/"; "" for no path.</summary>
    public static string FileAddress(string? path) =>
        string.IsNullOrWhiteSpace(path) ? string.Empty : FileAddressPrefix + path.Replace('\\', '/');

    /// <summary>Deletes the video's files and its record and raises the album-changed signal; false for no such record.</summary>
    public static bool DeleteVideo(string? id)
    {
        if (Find(id) is not { } record) return false;
        ARAlbumStore.DeleteIfExists(GetVideoPath(record));
        ARAlbumStore.DeleteIfExists(GetThumbnailPath(record));
        Videos.Remove(record);
        Save();
        ARAlbumState.NotifyMediaChanged();
        return true;
    }

    /// <summary>The thumbnail decoded into a new texture the caller owns, or none.</summary>
    public static Texture2D? LoadThumbnailTexture(ARAlbumVideoMeta? record) => ARAlbumStore.DecodeFile(GetThumbnailPath(record));

    /// <summary>A copy scaled so its longer side is the maximum, or none when the texture already fits.</summary>
    public static Texture2D? ScaleDownThumbnail(Texture2D? texture, int maxSide)
    {
        if (texture == null || (texture.Width <= maxSide && texture.Height <= maxSide)) return null;
        return new Texture2D(AlbumThumbnails.Scaled(texture.Image, maxSide));
    }

    /// <summary>The thumbnail bytes kept for a record id, as stored, or none.</summary>
    internal static byte[]? ThumbnailBytesOf(string id) =>
        GetThumbnailPath(Find(id)) is { } path ? File.ReadAllBytes(path) : null;

    private static void UpsertServerRecord(string serverId, string? mediaId, string? videoUrl, string? thumbnailUrl,
        string? fileName, string? thumbnailFileName, bool markServerThumbnail)
    {
        long now = WallClock.UtcNow.Ticks;
        bool hasFile = !string.IsNullOrWhiteSpace(fileName);
        if (Find(serverId) is { } record)
        {
            bool changed = ARAlbumStore.FillBlank(ref record.onlineMediaId, mediaId)
                | ARAlbumStore.FillBlank(ref record.onlineVideoUrl, videoUrl)
                | ARAlbumStore.FillBlank(ref record.onlineThumbnailUrl, thumbnailUrl)
                | ARAlbumStore.FillBlank(ref record.fileName, fileName)
                | ARAlbumStore.FillBlank(ref record.thumbnailFileName, thumbnailFileName);
            if (hasFile) { record.lastAccessedTicks = now; changed = true; }
            if (!record.uploadedOnline) { record.uploadedOnline = true; changed = true; }
            if (markServerThumbnail && !record.serverThumbnailApplied) { record.serverThumbnailApplied = true; changed = true; }
            if (changed) Save();
            return;
        }
        Videos.Add(new ARAlbumVideoMeta
        {
            id = serverId,
            onlineMediaId = mediaId ?? string.Empty,
            fileName = fileName ?? string.Empty,
            thumbnailFileName = thumbnailFileName ?? string.Empty,
            createdTicks = now,
            uploadedOnline = true,
            onlineVideoUrl = videoUrl ?? string.Empty,
            onlineThumbnailUrl = thumbnailUrl ?? string.Empty,
            lastAccessedTicks = hasFile ? now : 0,
            serverThumbnailApplied = markServerThumbnail,
        });
        Save();
    }

    /// <summary>Keeps at most seven local copies of online videos: the least recently accessed lose their file; their records stay.</summary>
    private static void ApplyCacheLimit()
    {
        var candidates = Videos.Where(r => r.uploadedOnline && !string.IsNullOrWhiteSpace(r.onlineVideoUrl)
            && AlbumFiles.ExistingPathIn(VideoFolder, r.fileName) != null).ToList();
        if (candidates.Count <= MaxCachedVideoFiles) return;
        foreach (var evicted in candidates.OrderBy(r => r.lastAccessedTicks).Take(candidates.Count - MaxCachedVideoFiles))
        {
            ARAlbumStore.DeleteIfExists(AlbumFiles.PathIn(VideoFolder, evicted.fileName));
            evicted.fileName = string.Empty;
        }
        Save();
    }

    /// <summary>
    /// A file of the record in the folder: its own name when the file exists, else that of the first record of its id with
    /// one. A record whose id or name is not one plain file-name component resolves to nothing.
    /// </summary>
    private static string? Resolve(ARAlbumVideoMeta? record, string folder, Func<ARAlbumVideoMeta, string?> name)
    {
        if (record == null) return null;
        if (!string.IsNullOrWhiteSpace(record.id) && !AlbumFiles.IsPlainFileName(record.id)) return null;
        if (AlbumFiles.ExistingPathIn(folder, name(record)) is { } own) return own;
        if (string.IsNullOrWhiteSpace(record.id)) return null;
        var match = Videos.FirstOrDefault(r => string.Equals(r.id, record.id, StringComparison.Ordinal) && !string.IsNullOrWhiteSpace(name(r)));
        return match == null ? null : AlbumFiles.ExistingPathIn(folder, name(match));
    }

    private static ARAlbumVideoMeta? Find(string? id) =>
        string.IsNullOrWhiteSpace(id) ? null : Videos.FirstOrDefault(r => string.Equals(r.id, id, StringComparison.Ordinal));

    private static bool IsOnline(string? mediaId, string? videoUrl) => !string.IsNullOrWhiteSpace(mediaId) || !string.IsNullOrWhiteSpace(videoUrl);

    private static string ExtensionOf(string path)
    {
        var extension = Path.GetExtension(path);
        return string.IsNullOrEmpty(extension) ? VideoExtension : extension.ToLowerInvariant();
    }

    private static ARAlbumVideoSaveData Load()
    {
        var read = AlbumFiles.ReadIndex<ARAlbumVideoSaveData>(IndexPath, LogTag);
        if (read?.videos == null) return new ARAlbumVideoSaveData();
        return new ARAlbumVideoSaveData { videos = AlbumFiles.KeepNewestPerKey(read.videos, r => r.id, r => r.createdTicks, StringComparer.Ordinal) };
    }

    private static void Save() => AlbumFiles.WriteIndex(IndexPath, cache ??= Load());

    private static void EnsureFolders()
    {
        Directory.CreateDirectory(VideoFolder);
        Directory.CreateDirectory(ThumbnailFolder);
    }

    /// <summary>Forgets the loaded index; the next use reads the file again.</summary>
    public static void ResetForTests() => cache = null;
}
