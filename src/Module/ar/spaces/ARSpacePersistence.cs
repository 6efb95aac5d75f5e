using Platform;
using Platform.Imaging;
using Platform.Json;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>The device store of saved AR spaces: "ar_spaces.json", one PNG thumbnail per space and an in-memory thumbnail table.</summary>
public static class ARSpacePersistence
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string JsonFileName = "ar_spaces.json";
    public const string ThumbnailPrefix = "ar_thumb_";
    public const string ThumbnailExtension = ".png";

    private const string LogTag = "[ARSpacePersistence] ";

    private static readonly Dictionary<string, Texture2D> ThumbnailCache = new(StringComparer.Ordinal);

    private static readonly ListStoreFile<SceneDataDTO> Store = new(nameof(SaveFile.spaces), FieldJson.FromJson<SceneDataDTO>, LogTag);

    /// <summary>The path of "ar_spaces.json" in the persistent data folder.</summary>
    public static string JsonFilePath => Path.Combine(AppFolders.PersistentDataPath, JsonFileName);

    /// <summary>The thumbnail textures written or loaded in this run, by space id.</summary>
    public static IReadOnlyDictionary<string, Texture2D> ThumbnailCacheBySpaceId => ThumbnailCache;

    /// <summary>
    /// Sorts the list newest saved first, writes a PNG for every space holding a texture and rewrites the file whole; a file there
    /// that did not read whole is first moved aside, so the entries it held that could not be read are kept in the copy.
    /// </summary>
    public static void Save(List<UserInfo.SceneData>? spaces)
    {
        var list = spaces ?? new List<UserInfo.SceneData>();
        ARSpaceSortUtil.SortByLastSavedDescending(list);
        var file = new SaveFile();
        foreach (var space in list)
        {
            if (space == null) continue;
            var dto = new SceneDataDTO
            {
                id = space.id,
                isFavourite = space.isFavourite,
                friendlyName = space.friendlyName,
                sceneName = space.sceneName,
                thumbnailUrl = space.thumbnailUrl,
                lastSavedAt = space.lastSavedAt,
            };
            if (space.thumbnail != null && space.thumbnail.IsAlive)
            {
                var name = ThumbnailPrefix + Guid.NewGuid().ToString("N") + ThumbnailExtension;
                File.WriteAllBytes(Path.Combine(AppFolders.PersistentDataPath, name), ImageCodec.EncodePng(space.thumbnail.Image));
                dto.thumbnailFile = name;
                CacheThumbnail(space.id, space.thumbnail);
            }
            if (space.modelData != null)
            {
                foreach (var model in space.modelData)
                {
                    if (model != null) dto.modelData.Add(ModelDataDTO.From(model));
                }
            }
            file.spaces.Add(dto);
        }
        Store.KeepUnreadFileBeforeWriting(JsonFilePath);
        LocalStoreFiles.WriteAllTextAtomically(JsonFilePath, FieldJson.ToJson(file, pretty: true));
        DeleteUnnamedThumbnails(file);
    }

    /// <summary>
    /// Deletes the "ar_thumb_*.png" files of the persistent data folder that the file just written no longer names; a file
    /// that cannot be deleted stays and is tried again at the next save.
    /// </summary>
    private static void DeleteUnnamedThumbnails(SaveFile written)
    {
        var named = new HashSet<string>(written.spaces.Where(s => !string.IsNullOrWhiteSpace(s?.thumbnailFile)).Select(s => s.thumbnailFile!), StringComparer.Ordinal);
        string[] files;
        try
        {
            files = Directory.GetFiles(AppFolders.PersistentDataPath, ThumbnailPrefix + "*" + ThumbnailExtension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LogTag + "Could not list old thumbnails: " + e.Message);
            return;
        }
        foreach (var path in files)
        {
            if (named.Contains(Path.GetFileName(path))) continue;
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning(LogTag + "Could not delete the old thumbnail " + Path.GetFileName(path) + ": " + e.Message);
            }
        }
    }

    /// <summary>
    /// Replaces the list's content with the spaces of the device file, read back as the inverse of <see cref="Save"/> (no
    /// creation time, which the file does not keep); an entry that does not read is left out and the others kept, and a missing
    /// or unreadable file leaves the list empty. A file that did not read whole is moved aside at the next <see cref="Save"/>.
    /// </summary>
    public static void Load(List<UserInfo.SceneData>? target)
    {
        if (target == null) return;
        target.Clear();
        var file = ReadFile();
        if (file == null) return;
        foreach (var dto in file.spaces)
        {
            if (dto == null) continue;
            var space = new UserInfo.SceneData
            {
                id = Absent(dto.id),
                isFavourite = dto.isFavourite,
                friendlyName = Absent(dto.friendlyName),
                sceneName = Absent(dto.sceneName),
                thumbnailUrl = Absent(dto.thumbnailUrl),
                lastSavedAt = Absent(dto.lastSavedAt),
            };
            foreach (var model in dto.modelData)
            {
                if (model != null) space.modelData.Add(model.ToModel());
            }
            space.thumbnail = string.IsNullOrWhiteSpace(space.id)
                ? LocalStoreFiles.DecodeImageInside(AppFolders.PersistentDataPath, dto.thumbnailFile)
                : TryGetCachedThumbnail(space.id, out var cached) ? cached : null;
            target.Add(space);
        }
    }

    /// <summary>The stored models of the space with their ids and snap indices only; null when the space or its file is not there.</summary>
    public static List<UserInfo.ModelData>? LoadSnapFieldsFor(string? spaceId)
    {
        if (string.IsNullOrWhiteSpace(spaceId)) return null;
        var stored = FindStored(ReadFile(), spaceId);
        if (stored?.modelData == null) return null;
        var models = new List<UserInfo.ModelData>(stored.modelData.Count);
        foreach (var dto in stored.modelData)
        {
            models.Add(new UserInfo.ModelData
            {
                id = Absent(dto?.id),
                snapHostIndex = dto?.snapHostIndex ?? UserInfo.ModelData.NotSnapped,
                snapLocationIndex = dto?.snapLocationIndex ?? 0,
            });
        }
        return models;
    }

    /// <summary>The space's thumbnail from the table, else from its PNG file (then kept in the table); false when there is none.</summary>
    public static bool TryGetCachedThumbnail(string? spaceId, out Texture2D? thumbnail)
    {
        thumbnail = null;
        if (string.IsNullOrWhiteSpace(spaceId)) return false;
        if (ThumbnailCache.TryGetValue(spaceId, out var cached) && cached.IsAlive)
        {
            thumbnail = cached;
            return true;
        }
        var stored = FindStored(ReadFile(), spaceId);
        var loaded = LocalStoreFiles.DecodeImageInside(AppFolders.PersistentDataPath, stored?.thumbnailFile);
        if (loaded == null) return false;
        ThumbnailCache[spaceId] = loaded;
        thumbnail = loaded;
        return true;
    }

    /// <summary>Removes the first entry matching the target, forgets its thumbnail and saves the list; false when nothing matched.</summary>
    public static bool Delete(List<UserInfo.SceneData>? spaces, UserInfo.SceneData? target)
    {
        if (spaces == null || target == null) return false;
        var index = spaces.FindIndex(s => MatchesSpace(s, target));
        if (index < 0) return false;
        if (!string.IsNullOrWhiteSpace(target.id)) ThumbnailCache.Remove(target.id);
        spaces.RemoveAt(index);
        Save(spaces);
        return true;
    }

    /// <summary>Same record, equal ids, or, both without id, equal name, scene name and model count.</summary>
    public static bool MatchesSpace(UserInfo.SceneData? left, UserInfo.SceneData? right)
    {
        if (ReferenceEquals(left, right)) return true;
        if (left == null || right == null) return false;
        if (!string.IsNullOrWhiteSpace(left.id) || !string.IsNullOrWhiteSpace(right.id)) return string.Equals(left.id, right.id, StringComparison.Ordinal);
        return string.Equals(left.friendlyName, right.friendlyName, StringComparison.Ordinal)
            && string.Equals(left.sceneName, right.sceneName, StringComparison.Ordinal)
            && (left.modelData?.Count ?? 0) == (right.modelData?.Count ?? 0);
    }

    /// <summary>Keeps the texture in the table under the id; ignored for a blank id or no texture.</summary>
    public static void CacheThumbnail(string? spaceId, Texture2D? texture)
    {
        if (string.IsNullOrWhiteSpace(spaceId) || texture == null) return;
        ThumbnailCache[spaceId] = texture;
    }

    /// <summary>Forgets the thumbnail table.</summary>
    public static void ResetForTests() => ThumbnailCache.Clear();

    /// <summary>The stored spaces that read, entry by entry; none when the file is missing or reads no entry at all.</summary>
    private static SaveFile? ReadFile()
    {
        var read = Store.Read(JsonFilePath);
        return read.Records.Count == 0 ? null : new SaveFile { spaces = read.Records.ToList() };
    }

    /// <summary>Before-first-load hook: deletes the temporary files of writes of "ar_spaces.json" that an earlier run left unfinished.</summary>
    public static void PurgeLeftoverWrites() => LocalStoreFiles.PurgeLeftoverWrites(JsonFilePath, LogTag);

    private static SceneDataDTO? FindStored(SaveFile? file, string spaceId) =>
        file?.spaces.FirstOrDefault(s => s != null && string.Equals(Absent(s.id), spaceId, StringComparison.Ordinal));

    private static string? Absent(string? text) => string.IsNullOrWhiteSpace(text) ? null : text;

    /// <summary>The root of "ar_spaces.json".</summary>
    public sealed class SaveFile
    {
        public List<SceneDataDTO> spaces = new();
    }

    /// <summary>One stored space; the creation time and the texture are not stored.</summary>
    public sealed class SceneDataDTO
    {
        public string? id;
        public bool isFavourite;
        public string? friendlyName;
        public string? sceneName;
        public string? thumbnailUrl;
        public string? lastSavedAt;
        public List<ModelDataDTO> modelData = new();
        public string? thumbnailFile;
    }

    /// <summary>One stored model with its pose and snap link, as plain numbers.</summary>
    public sealed class ModelDataDTO
    {
        public string? id;
        public string? modelID;
        public string? assetName;
        public string? bundleUrl;
        public float position_x;
        public float position_y;
        public float position_z;
        public float rotation_x;
        public float rotation_y;
        public float rotation_z;
        public float rotation_w;
        public float scale_x;
        public float scale_y;
        public float scale_z;
        public int snapHostIndex = UserInfo.ModelData.NotSnapped;
        public int snapLocationIndex;

        internal static ModelDataDTO From(UserInfo.ModelData model) => new()
        {
            id = model.id,
            modelID = model.modelID,
            assetName = model.assetName,
            bundleUrl = model.bundleUrl,
            position_x = model.position.X,
            position_y = model.position.Y,
            position_z = model.position.Z,
            rotation_x = model.rotation.X,
            rotation_y = model.rotation.Y,
            rotation_z = model.rotation.Z,
            rotation_w = model.rotation.W,
            scale_x = model.scale.X,
            scale_y = model.scale.Y,
            scale_z = model.scale.Z,
            snapHostIndex = model.snapHostIndex,
            snapLocationIndex = model.snapLocationIndex,
        };

        internal UserInfo.ModelData ToModel() => new()
        {
            id = Absent(id),
            modelID = Absent(modelID),
            assetName = Absent(assetName),
            bundleUrl = Absent(bundleUrl),
            position = new System.Numerics.Vector3(position_x, position_y, position_z),
            rotation = new System.Numerics.Quaternion(rotation_x, rotation_y, rotation_z, rotation_w),
            scale = new System.Numerics.Vector3(scale_x, scale_y, scale_z),
            snapHostIndex = snapHostIndex,
            snapLocationIndex = snapLocationIndex,
        };
    }
}
