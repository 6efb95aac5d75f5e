using Platform;
using SampleBackend;
using SampleBackend.Thumbnails;

namespace Scenarios;

/// <summary>
/// The sample bundles and their models' pictures made once for every test process of the user, kept in caches under the
/// user's temporary folder, for tests whose subject is not how the bundles are made: a test backend started with
/// <see cref="Options"/> serves them instead of building its own (about a second of CPU each start), and
/// <see cref="SeedAppCache"/> puts them into a fresh data folder's cache, so the App's backend starts as it does on every
/// start but the first. The bundle cache is keyed by the code that makes the bundles and the pictures by the bundles'
/// bytes, so new code makes them again.
/// </summary>
public static class TestSampleBundles
{
    /// <summary>The name of the bundle cache's folder under the system's temporary folder (one per user).</summary>
    public const string FolderName = "kobu-tests-" + SampleBundleCache.FolderName;

    // Read (or built, the first time for this code) once per process; the set only names files of the cache entry.
    private static readonly Lazy<SampleBundleSet> Bundles = new(() => new SampleBundleCache(UserTemporaryFolder.Ensure(FolderName)).Load());

    /// <summary>The plain sample bundles, read from the shared cache (built into it when missing).</summary>
    public static SampleBundleSet Set => Bundles.Value;

    /// <summary>
    /// The decryption key of a test backend whose options name none. The encrypted copies are kept in the shared cache by key,
    /// a few keys at a time, so test backends side by side that each made up a key of their own would push out each other's
    /// copies while they are being read.
    /// </summary>
    public const string Key = "0123456789abcdef0123456789abcdef";

    /// <summary>The options given (the defaults when none) serving the shared bundles, under <see cref="Key"/> unless they name a key.</summary>
    public static SampleBackendOptions Options(SampleBackendOptions? options = null)
    {
        options ??= new SampleBackendOptions();
        return options with { Bundles = Set, DecryptionKey = options.DecryptionKey ?? Key };
    }

    /// <summary>
    /// Fills the App's cache folder under <paramref name="cacheFolder"/> (a fresh data folder's) with the shared bundles and
    /// their models' pictures (drawn into the sample backend's own picture cache when missing), the bundles as second names of
    /// the shared files where the file system allows. Runs before the test's engine exists, since pictures are drawn only then.
    /// </summary>
    public static void SeedAppCache(string cacheFolder)
    {
        var set = Set;
        var pictures = StandInBackend.PrepareModelPictures(SampleBackendServer.DefaultThumbnailCacheFolder, set);
        var entry = new SampleBundleCache(Path.Combine(cacheFolder, SampleBundleCache.FolderName)).EntryFolder;
        Directory.CreateDirectory(entry);
        foreach (var name in set.Contents.Keys) set.Contents.CopyTo(name, Path.Combine(entry, name));
        // The manifest last: the entry counts as whole once it is there.
        LinkOrCopy(Path.Combine(set.Cache.EntryFolder, SampleBundleCache.ManifestFileName), Path.Combine(entry, SampleBundleCache.ManifestFileName));
        pictures.CopyTo(Path.Combine(cacheFolder, ModelPictures.FolderName));
    }

    private static void LinkOrCopy(string source, string destination)
    {
        if (!HardLink.TryCreate(source, destination)) File.Copy(source, destination, overwrite: true);
    }
}
