using System.Globalization;
using Newtonsoft.Json;
using Platform;
using Platform.Imaging;
using Platform.Json;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>The device cache of the user's showrooms: "showrooms.json" with one record per showroom, the thumbnail PNGs and an in-memory thumbnail table.</summary>
public static class ShowroomPersistence
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string JsonFileName = "showrooms.json";
    public const string LocalIdPrefix = "local-showroom-";
    public const string ThumbnailPrefix = "showroom_thumb_";
    public const string ThumbnailExtension = ".png";
    public const string DefaultNameFormat = "Default_{0}";

    private const string LogTag = "[ShowroomPersistence] ";

    private static readonly Dictionary<string, Texture2D> ThumbnailCache = new(StringComparer.Ordinal);

    /// <summary>The JSON settings of the cache file.</summary>
    public static JsonSerializerSettings CacheSerializerSettings { get; } = CreateSettings();

    private static readonly ListStoreFile<ShowroomRecordDTO> Store =
        new(nameof(SaveFile.showrooms), static text => JsonText.Deserialize<ShowroomRecordDTO>(text, CacheSerializerSettings), LogTag);

    /// <summary>The path of "showrooms.json" in the persistent data folder.</summary>
    public static string JsonFilePath => Path.Combine(AppFolders.PersistentDataPath, JsonFileName);

    /// <summary>The thumbnail textures written or loaded in this run, by showroom id.</summary>
    public static IReadOnlyDictionary<string, Texture2D> ThumbnailCacheByShowroomId => ThumbnailCache;

    /// <summary>Replaces the list's content with the summaries of the cached records that are not empty, newest saved first; a missing or unreadable file leaves it as it is.</summary>
    public static void Load(List<UserInfo.SceneData>? target)
    {
        if (target == null) return;
        var records = ReadRecords();
        if (records == null) return;
        target.Clear();
        foreach (var record in records)
        {
            var summary = ToSceneData(record);
            if (summary != null) target.Add(summary);
        }
        SortByLastSavedDescending(target);
    }

    /// <summary>Makes the file hold exactly the given summaries, in list order, keeping the cached documents' content; then sorts the list.</summary>
    public static void Save(List<UserInfo.SceneData>? summaries)
    {
        if (summaries == null) return;
        var map = ReadRecordMap();
        var written = new List<ShowroomRecordDTO>();
        foreach (var summary in summaries)
        {
            if (summary == null) continue;
            EnsureSummaryIdentity(summary);
            ShowroomRecordDTO record;
            if (map.TryGetValue(summary.id!, out var cached) && cached.data != null)
            {
                ApplySummary(summary, cached.data);
                record = cached;
            }
            else
            {
                record = new ShowroomRecordDTO { data = FromSceneData(summary) };
            }
            record.thumbnailFile = WriteThumbnail(summary.id, summary.thumbnail, record.thumbnailFile);
            written.Add(record);
        }
        WriteRecords(written);
        SortByLastSavedDescending(summaries);
    }

    /// <summary>Stores the whole document, with a thumbnail when one is given, replacing the cached record of its id.</summary>
    public static void SaveRecord(TolvaneShowroomData? data, Texture2D? thumbnail)
    {
        if (data == null) return;
        EnsureRecordIdentity(data);
        var records = ReadRecords() ?? new List<ShowroomRecordDTO>();
        var index = records.FindIndex(r => r?.data != null && string.Equals(r.data.id, data.id, StringComparison.Ordinal));
        var record = index >= 0 ? records[index] : new ShowroomRecordDTO();
        record.data = data;
        record.thumbnailFile = WriteThumbnail(data.id, thumbnail, record.thumbnailFile);
        if (index >= 0) records[index] = record;
        else records.Add(record);
        WriteRecords(records);
    }

    /// <summary>The cached document of the showroom; false for a blank id, no cache or no such record.</summary>
    public static bool TryLoadRecord(string? showroomId, out TolvaneShowroomData? data)
    {
        data = null;
        if (string.IsNullOrWhiteSpace(showroomId)) return false;
        data = FindRecord(ReadRecords(), showroomId)?.data;
        return data != null;
    }

    /// <summary>Every cached document, in file order.</summary>
    public static List<TolvaneShowroomData> LoadAllRecords() =>
        (ReadRecords() ?? new List<ShowroomRecordDTO>()).Where(r => r?.data != null).Select(r => r.data!).ToList();

    /// <summary>The showroom's thumbnail from the table, else from its cached file (then kept in the table).</summary>
    public static bool TryGetCachedThumbnail(string? showroomId, out Texture2D? thumbnail)
    {
        thumbnail = null;
        if (string.IsNullOrWhiteSpace(showroomId)) return false;
        if (ThumbnailCache.TryGetValue(showroomId, out var cached) && cached.IsAlive)
        {
            thumbnail = cached;
            return true;
        }
        var record = FindRecord(ReadRecords(), showroomId);
        thumbnail = LocalStoreFiles.DecodeImageInside(AppFolders.PersistentDataPath, record?.thumbnailFile);
        if (thumbnail == null) return false;
        ThumbnailCache[showroomId] = thumbnail;
        return true;
    }

    /// <summary>Adds a new local showroom summary to the list and saves it; none for an absent list.</summary>
    public static UserInfo.SceneData? Create(List<UserInfo.SceneData>? target, string? displayName, string? sceneName, Texture2D? thumbnail)
    {
        if (target == null) return null;
        var now = ToIso(DateTime.UtcNow);
        var summary = new UserInfo.SceneData
        {
            id = NewLocalId(),
            friendlyName = displayName,
            sceneName = ShowroomSceneResolver.NormalizeSceneNameForSave(sceneName),
            createdAt = now,
            lastSavedAt = now,
            thumbnail = thumbnail,
        };
        target.Add(summary);
        try
        {
            Save(target);
        }
        catch
        {
            target.Remove(summary);
            throw;
        }
        return summary;
    }

    /// <summary>Stamps the summary as saved now and replaces its match in the list (or appends it), then saves the list.</summary>
    public static void Upsert(List<UserInfo.SceneData>? target, UserInfo.SceneData? summary)
    {
        if (target == null || summary == null) return;
        EnsureSummaryIdentity(summary);
        summary.lastSavedAt = NowIsoUtc();
        var index = target.FindIndex(s => MatchesSummary(s, summary));
        if (index >= 0) target[index] = summary;
        else target.Add(summary);
        Save(target);
    }

    /// <summary>Removes the first match of the summary, saves the list and forgets its thumbnail; false when nothing matched.</summary>
    public static bool Delete(List<UserInfo.SceneData>? target, UserInfo.SceneData? summary)
    {
        if (target == null || summary == null) return false;
        var index = target.FindIndex(s => MatchesSummary(s, summary));
        if (index < 0) return false;
        var removed = target[index];
        target.RemoveAt(index);
        Save(target);
        if (!string.IsNullOrWhiteSpace(removed.id)) ThumbnailCache.Remove(removed.id);
        return true;
    }

    /// <summary>The first "Default_N" (N from 1) that no existing summary uses as its name, ignoring case.</summary>
    public static string GenerateDefaultShowroomName(IEnumerable<UserInfo.SceneData?>? existing)
    {
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var s in existing ?? Enumerable.Empty<UserInfo.SceneData?>())
        {
            if (!string.IsNullOrWhiteSpace(s?.friendlyName)) names.Add(s.friendlyName);
        }
        for (var n = 1; ; n++)
        {
            var name = string.Format(CultureInfo.InvariantCulture, DefaultNameFormat, n);
            if (!names.Contains(name)) return name;
        }
    }

    public static string NewLocalId() => LocalIdPrefix + Guid.NewGuid().ToString("N");

    /// <summary>Now in UTC, ISO 8601 with seven fraction digits and the offset +00:00.</summary>
    public static string NowIsoUtc() => DateTimeOffset.UtcNow.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>The time in UTC as ISO 8601 with seven fraction digits and "Z".</summary>
    public static string ToIso(DateTime time) =>
        (time.Kind == DateTimeKind.Utc ? time : time.ToUniversalTime()).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>The text as a UTC time (zone-less texts taken as UTC); none for blank or unreadable text.</summary>
    public static DateTime? ParseIsoUtc(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        return DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var value) ? value.UtcDateTime : null;
    }

    public static long GetLastSavedTicks(UserInfo.SceneData? summary) => ParseIsoUtc(summary?.lastSavedAt)?.Ticks ?? long.MinValue;

    /// <summary>Stable newest-saved-first sort; summaries without a usable time go last in their previous order.</summary>
    public static void SortByLastSavedDescending(List<UserInfo.SceneData>? list)
    {
        if (list == null || list.Count < 2) return;
        var ordered = list.OrderByDescending(GetLastSavedTicks).ToList();
        list.Clear();
        list.AddRange(ordered);
    }

    /// <summary>Same object; both without id and equal name and scene name; or equal ids.</summary>
    public static bool MatchesSummary(UserInfo.SceneData? left, UserInfo.SceneData? right)
    {
        if (ReferenceEquals(left, right)) return true;
        if (left == null || right == null) return false;
        if (string.IsNullOrWhiteSpace(left.id) && string.IsNullOrWhiteSpace(right.id))
        {
            return string.Equals(left.friendlyName, right.friendlyName, StringComparison.Ordinal)
                && string.Equals(left.sceneName, right.sceneName, StringComparison.Ordinal);
        }
        return string.Equals(left.id, right.id, StringComparison.Ordinal);
    }

    public static bool IsNullOrEmpty<T>(IReadOnlyCollection<T>? list) => list == null || list.Count == 0;

    /// <summary>The thumbnail file name of a new record: "showroom_thumb_" + the id as one safe file-name component + ".png".</summary>
    public static string ThumbnailFileNameFor(string id) =>
        ThumbnailPrefix + LocalStoreFiles.SafeComponent(id.Replace(':', '_').Replace('/', '_')) + ThumbnailExtension;

    /// <summary>Forgets the thumbnail table.</summary>
    public static void ResetForTests() => ThumbnailCache.Clear();

    /// <summary>Before-first-load hook: deletes the temporary files of writes of "showrooms.json" that an earlier run left unfinished.</summary>
    public static void PurgeLeftoverWrites() => LocalStoreFiles.PurgeLeftoverWrites(JsonFilePath, LogTag);

    private static JsonSerializerSettings CreateSettings()
    {
        var settings = JsonSettings.Cache(message => Log.Warning(LogTag + message));
        settings.ContractResolver = new ShowroomCacheContractResolver();
        return settings;
    }

    internal static bool IsEmptyShowroomRecord(ShowroomRecordDTO? record) =>
        record?.data == null
        || (IsNullOrEmpty(record.data.displaySets) && IsNullOrEmpty(record.data.roomCustomization) && string.IsNullOrWhiteSpace(record.thumbnailFile));

    private static UserInfo.SceneData? ToSceneData(ShowroomRecordDTO? record)
    {
        if (IsEmptyShowroomRecord(record)) return null;
        var data = record!.data!;
        return new UserInfo.SceneData
        {
            id = data.id,
            friendlyName = data.name,
            sceneName = ShowroomSceneResolver.NormalizeSceneNameForSave(data.sceneName),
            thumbnailUrl = data.thumbnailUrl,
            isFavourite = data.isFavourite,
            createdAt = ToIso(data.createdAt),
            lastSavedAt = data.lastSavedAt is { } saved ? ToIso(saved) : string.Empty,
            thumbnail = TryLoadThumbnail(data.id, record.thumbnailFile),
        };
    }

    private static TolvaneShowroomData FromSceneData(UserInfo.SceneData summary) => new()
    {
        id = summary.id,
        name = summary.friendlyName,
        sceneName = ShowroomSceneResolver.NormalizeSceneNameForSave(summary.sceneName),
        thumbnailUrl = summary.thumbnailUrl,
        isFavourite = summary.isFavourite,
        createdAt = ParseIsoUtc(summary.createdAt) ?? default,
        lastSavedAt = ParseIsoUtc(summary.lastSavedAt),
    };

    private static void ApplySummary(UserInfo.SceneData summary, TolvaneShowroomData data)
    {
        data.id = summary.id;
        data.name = summary.friendlyName;
        data.sceneName = ShowroomSceneResolver.NormalizeSceneNameForSave(summary.sceneName);
        data.thumbnailUrl = summary.thumbnailUrl;
        data.isFavourite = summary.isFavourite;
        data.createdAt = ParseIsoUtc(summary.createdAt) ?? default;
        data.lastSavedAt = ParseIsoUtc(summary.lastSavedAt);
        data.displaySets ??= new List<TolvaneBayData>();
        data.roomCustomization ??= new List<TolvaneCustomizationData>();
    }

    private static void EnsureSummaryIdentity(UserInfo.SceneData summary)
    {
        if (string.IsNullOrWhiteSpace(summary.id)) summary.id = NewLocalId();
        if (string.IsNullOrWhiteSpace(summary.createdAt)) summary.createdAt = NowIsoUtc();
        if (string.IsNullOrWhiteSpace(summary.lastSavedAt)) summary.lastSavedAt = summary.createdAt;
    }

    private static void EnsureRecordIdentity(TolvaneShowroomData data)
    {
        if (string.IsNullOrWhiteSpace(data.id)) data.id = NewLocalId();
        if (data.createdAt == default) data.createdAt = DateTime.UtcNow;
        data.lastSavedAt = DateTime.UtcNow;
        data.displaySets ??= new List<TolvaneBayData>();
        data.roomCustomization ??= new List<TolvaneCustomizationData>();
    }

    /// <summary>
    /// The cached records that read, record by record; none (not an empty list) when there is no file or it cannot be read. A
    /// file that is not JSON or has no "showrooms" list gives an empty list.
    /// </summary>
    private static List<ShowroomRecordDTO>? ReadRecords()
    {
        var read = Store.Read(JsonFilePath);
        return read.State is ListStoreFileState.Missing or ListStoreFileState.Unreadable ? null : read.Records.ToList();
    }

    private static Dictionary<string, ShowroomRecordDTO> ReadRecordMap()
    {
        var map = new Dictionary<string, ShowroomRecordDTO>(StringComparer.Ordinal);
        foreach (var record in ReadRecords() ?? new List<ShowroomRecordDTO>())
        {
            if (record?.data == null || string.IsNullOrWhiteSpace(record.data.id)) continue;
            map[record.data.id] = record;
        }
        return map;
    }

    private static void WriteRecords(List<ShowroomRecordDTO>? records)
    {
        var file = new SaveFile { showrooms = records ?? new List<ShowroomRecordDTO>() };
        Store.KeepUnreadFileBeforeWriting(JsonFilePath);
        LocalStoreFiles.WriteAllTextAtomically(JsonFilePath, JsonText.Serialize(file, CacheSerializerSettings));
    }

    private static ShowroomRecordDTO? FindRecord(List<ShowroomRecordDTO>? records, string showroomId) =>
        records?.FirstOrDefault(r => r?.data != null && string.Equals(r.data.id, showroomId, StringComparison.Ordinal));

    /// <summary>Writes the texture as PNG over the record's file (a new safe name when it has none or names a place outside the folder); the existing name when nothing is written.</summary>
    private static string? WriteThumbnail(string? showroomId, Texture2D? texture, string? existingFile)
    {
        if (string.IsNullOrWhiteSpace(showroomId) || texture == null || !texture.IsAlive) return existingFile;
        var name = LocalStoreFiles.PathInside(AppFolders.PersistentDataPath, existingFile) != null ? existingFile! : ThumbnailFileNameFor(showroomId);
        var path = LocalStoreFiles.PathInside(AppFolders.PersistentDataPath, name)!;
        File.WriteAllBytes(path, EncodeThumbnail(texture));
        ThumbnailCache[showroomId] = texture;
        return name;
    }

    /// <summary>
    /// The texture as PNG bytes: a readable RGBA32 or RGB24 texture directly; any other drawn into a temporary RGBA target of
    /// its size and read back into a readable copy first. The active target is put back, the temporary one returned and the
    /// copy destroyed in every case; a failure reaches the caller.
    /// </summary>
    public static byte[] EncodeThumbnail(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.IsReadable && texture.Format is TexelFormat.RGBA32 or TexelFormat.RGB24) return ImageCodec.EncodePng(texture.Image);
        var previous = RenderTargets.Active;
        RenderTarget? target = null;
        Texture2D? copy = null;
        try
        {
            target = RenderTargets.Borrow(texture.Width, texture.Height, 0, RenderTargetFormat.ARGB32);
            Blitter.Blit(texture, target);
            RenderTargets.Active = target;
            copy = new Texture2D(texture.Width, texture.Height, TexelFormat.RGBA32, mipChain: false, linear: false);
            copy.ReadFromActiveTarget(new Rect(0, 0, texture.Width, texture.Height), 0, 0);
            copy.Apply();
            return ImageCodec.EncodePng(copy.Image);
        }
        finally
        {
            RenderTargets.Active = previous;
            RenderTargets.Return(target);
            if (copy != null) EngineObject.Destroy(copy);
        }
    }

    private static Texture2D? TryLoadThumbnail(string? showroomId, string? fileName)
    {
        if (!string.IsNullOrWhiteSpace(showroomId) && ThumbnailCache.TryGetValue(showroomId, out var cached) && cached.IsAlive) return cached;
        var loaded = LocalStoreFiles.DecodeImageInside(AppFolders.PersistentDataPath, fileName);
        if (loaded != null && !string.IsNullOrWhiteSpace(showroomId)) ThumbnailCache[showroomId] = loaded;
        return loaded;
    }

    /// <summary>The root of "showrooms.json".</summary>
    public sealed class SaveFile
    {
        public List<ShowroomRecordDTO> showrooms = new();
    }

    /// <summary>One cached showroom: its document and the name of its thumbnail file.</summary>
    public sealed class ShowroomRecordDTO
    {
        public TolvaneShowroomData? data;
        public string? thumbnailFile;
    }
}
