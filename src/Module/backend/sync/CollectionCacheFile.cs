using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;
using Platform;
using Platform.Json;

namespace Kobu_v2;

/// <summary>The local cache file of the last synced collectibles, artworks and comics: written after each snapshot, read into the data at start.</summary>
internal static class CollectionCacheFile
{
    private static readonly JsonSerializerSettings CacheJson = CreateCacheJson();

    public static string Directory => Path.Combine(AppFolders.PersistentDataPath, CurrentUserRuntimeSync.CacheFolderName);

    public static string FilePath => Path.Combine(Directory, CurrentUserRuntimeSync.CacheFileName);

    /// <summary>Rewrites the cache file from the three lists; any failure keeps the previous file.</summary>
    public static void Save(List<UserInfoData.CollectibleData>? collectibles, List<UserInfoData.CollectibleData>? artworks, List<UserInfoData.ComicData>? comics)
    {
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            var snapshot = new RuntimeUserSnapshot
            {
                collectibles = collectibles ?? new List<UserInfoData.CollectibleData>(),
                artworks = artworks ?? new List<UserInfoData.CollectibleData>(),
                comics = comics ?? new List<UserInfoData.ComicData>(),
            };
            TempFileWrites.WriteThroughTemp(FilePath, System.Text.Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(snapshot, CacheJson)));
        }
        catch (Exception)
        {
            // A cache that cannot be written is only a missed record of the last sync.
        }
    }

    /// <summary>Reads the cache file into the data; a missing, unreadable or collectible-less file changes nothing.</summary>
    public static void LoadInto(UserInfoData? data)
    {
        if (data == null || !File.Exists(FilePath)) return;
        try
        {
            var json = JObject.Parse(StoreFile.ReadAllText(FilePath));
            if (json["collectibles"] is not JArray) return;
            var snapshot = json.ToObject<RuntimeUserSnapshot>(JsonSerializer.Create(CacheJson));
            if (snapshot?.collectibles == null) return;
            data.collectibles = snapshot.collectibles;
            data.artworks = snapshot.artworks ?? new List<UserInfoData.CollectibleData>();
            OwnedCollectibleIndex.RebuildOwnedQuantityMap(data.collectibles, data.artworks);
            data.comics = snapshot.comics ?? new List<UserInfoData.ComicData>();
        }
        catch (Exception)
        {
            return;
        }
        var container = SyncServices.Container();
        container?.NotifyCollectiblesChanged();
        container?.NotifyComicsChanged();
    }

    private static JsonSerializerSettings CreateCacheJson()
    {
        var settings = JsonSettings.Cache();
        settings.ContractResolver = new FieldsOnlyContractResolver();
        // The snapshot is read all or nothing: a value that cannot be read fails the whole read, so the data keeps its lists.
        settings.Error = null;
        return settings;
    }

    /// <summary>Maps only the public fields, in declaration order, so held images and derived properties never reach the file.</summary>
    private sealed class FieldsOnlyContractResolver : DefaultContractResolver
    {
        protected override List<MemberInfo> GetSerializableMembers(Type objectType) =>
            objectType.GetFields(BindingFlags.Public | BindingFlags.Instance).Cast<MemberInfo>().ToList();
    }
}
