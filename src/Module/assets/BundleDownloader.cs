namespace Kobu_v2;

/// <summary>Downloads, caches and decrypts asset bundles; here only its start-up hook.</summary>
public static class BundleDownloader
{
    /// <summary>Before-first-load hook: deletes decrypted bundle copies an earlier run left behind (a seam until the bundle cache exists).</summary>
    public static void PurgeOrphanedTempDecryptedBundles()
    {
    }
}
