using Kobu_v2.GraphQL;
using Platform;

namespace Kobu_v2;

/// <summary>The catalog's disk cache, standing in for a stored one: it always misses and stores nothing; only the hash bump is live.</summary>
public static class CatalogManagerCache
{
    public const string CacheFileName = "catalog_cache.bin";
    public const string CurrentHashKey = "Kobu.CatalogManager.CurrentHash";
    public const string HashBumpedLog = "[CatalogManagerCache] Hash bumped -- any previously cached catalog is now invalidated. hash=";

    /// <summary>Where a cached catalog would live; never written.</summary>
    public static string CacheFilePath => Path.Combine(AppFolders.PersistentDataPath, CacheFileName);

    /// <summary>Always reports a miss (a stand-in for a cache read).</summary>
    public static bool TryLoad(out List<TolvaneBundle>? bundles)
    {
        bundles = null;
        return false;
    }

    /// <summary>Keeps nothing (a stand-in for a cache write).</summary>
    public static void Save(IReadOnlyList<TolvaneBundle>? bundles)
    {
    }

    /// <summary>Stores a fresh hash under the enciphered key, so that any catalog cached under the old one no longer counts.</summary>
    public static string BumpHash()
    {
        var hash = Guid.NewGuid().ToString("N");
        EncryptedPreferences.SetString(CurrentHashKey, hash);
        EncryptedPreferences.Save();
        Log.Info(HashBumpedLog + hash);
        return hash;
    }
}
