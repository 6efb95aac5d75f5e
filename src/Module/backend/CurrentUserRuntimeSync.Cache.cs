using System.Collections;
using System.Globalization;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;
using Platform;
using Platform.Json;

namespace Kobu_v2;

public static partial class CurrentUserRuntimeSync
{
    public const string CacheFolderName = "current-user";
    public const string CacheFileName = "collectibles.json";
    public const string CollectionCsvFileName = "AllUserCollectibleNames.csv";
    public const string CollectionCsvSeparator = "|";
    public const string TempFileSuffix = ".tmp";

    private static readonly JsonSerializerSettings CacheJson = CreateCacheJson();

    public static string CacheDirectory => Path.Combine(AppFolders.PersistentDataPath, CacheFolderName);

    public static string CacheFilePath => Path.Combine(CacheDirectory, CacheFileName);

    /// <summary>Rewrites the cache file from the three lists; any failure keeps the previous file.</summary>
    public static void SaveCache(List<UserInfoData.CollectibleData>? collectibles, List<UserInfoData.CollectibleData>? artworks, List<UserInfoData.ComicData>? comics)
    {
        try
        {
            Directory.CreateDirectory(CacheDirectory);
            var snapshot = new RuntimeUserSnapshot
            {
                collectibles = collectibles ?? new List<UserInfoData.CollectibleData>(),
                artworks = artworks ?? new List<UserInfoData.CollectibleData>(),
                comics = comics ?? new List<UserInfoData.ComicData>(),
            };
            WriteThroughTemp(CacheFilePath, System.Text.Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(snapshot, CacheJson)));
        }
        catch (Exception)
        {
            // A cache that cannot be written is only a missed record of the last sync.
        }
    }

    /// <summary>Reads the cache file into the data; a missing, unreadable or collectible-less file changes nothing.</summary>
    public static void LoadCachedInto(UserInfoData? data)
    {
        if (data == null || !File.Exists(CacheFilePath)) return;
        try
        {
            var json = JObject.Parse(StoreFile.ReadAllText(CacheFilePath));
            if (json["collectibles"] is not JArray) return;
            var snapshot = json.ToObject<RuntimeUserSnapshot>(JsonSerializer.Create(CacheJson));
            if (snapshot?.collectibles == null) return;
            data.collectibles = snapshot.collectibles;
            data.artworks = snapshot.artworks ?? new List<UserInfoData.CollectibleData>();
            RebuildOwnedQuantityMap(data.collectibles, data.artworks);
            data.comics = snapshot.comics ?? new List<UserInfoData.ComicData>();
        }
        catch (Exception)
        {
            return;
        }
        var container = Container();
        container?.NotifyCollectiblesChanged();
        container?.NotifyComicsChanged();
    }

    /// <summary>Developer export: every owned collectible's name, distinct and sorted, joined by "|" into "AllUserCollectibleNames.csv".</summary>
    public static IEnumerator GenerateCollectionCsv()
    {
        var result = new OwnedCollectiblePaginationResult();
        yield return FetchOwnedCollectibles(result, true, null);
        var names = result.Collectibles.Select(r => r.Name ?? r.Id).Where(n => !string.IsNullOrWhiteSpace(n)).Distinct(StringComparer.Ordinal).ToList();
        names.Sort(StringComparer.Create(CultureInfo.InvariantCulture, false));
        try
        {
            Directory.CreateDirectory(AppFolders.StreamingAssetsPath);
            WriteThroughTemp(Path.Combine(AppFolders.StreamingAssetsPath, CollectionCsvFileName), System.Text.Encoding.UTF8.GetBytes(string.Join(CollectionCsvSeparator, names)));
        }
        catch (Exception e)
        {
            Log.Warning("[CurrentUserRuntimeSync] The collection export could not be written: " + e.Message);
        }
    }

    // Written beside the target and moved over it, so a crash mid-write leaves the old file whole.
    private static void WriteThroughTemp(string path, byte[] bytes)
    {
        var temp = path + "." + Guid.NewGuid().ToString("N") + TempFileSuffix;
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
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
