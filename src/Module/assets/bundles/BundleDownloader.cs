using System.Text;
using Platform;
using Platform.Bundles;

namespace Kobu_v2;

/// <summary>
/// Turns a bundle address into a loaded bundle: looks in the disk cache, downloads what is missing, deciphers encrypted files on a
/// worker into a temporary plain copy, and loads it. At most three fetches run at once. Main thread only, apart from the deciphering.
/// The work is done by its collaborators: <see cref="BundleCacheFiles"/> keeps the cache and its SHA-256 sidecars,
/// <see cref="BundleTransfer"/> downloads into it, <see cref="DecryptedBundleCopies"/> deciphers, loads and deletes the plain copies,
/// and <see cref="SharedBundleLoads"/> hands one loaded bundle to every request for a file of the same bytes.
/// </summary>
public static class BundleDownloader
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The cache folder inside the persistent data folder.</summary>
    public const string CacheFolderName = "bundle-manager-cache";

    /// <summary>Most leading bytes read for the signature test.</summary>
    public const int BundleSignatureScanBytes = 8;

    /// <summary>Fewest leading bytes that can pass the signature test.</summary>
    public const int MinSignatureBytes = 5;

    /// <summary>Most fetches that hold a permit at once.</summary>
    public const int MaxConcurrentFetches = 3;

    public const string PlainBundleExtension = ".bundle";
    public const string EncryptedBundleExtension = ".bundle.enc";
    public const string MetadataExtension = ".json";
    public const string TempExtension = ".tmp";
    public const string DecryptedCopyExtension = ".dec";

    /// <summary>Added to a decrypted copy's name while it is being written; the finished copy is moved onto its own name.</summary>
    public const string PartialCopySuffix = ".part";

    /// <summary>The name of a decrypted copy: the sanitized bundle name and a fresh GUID.</summary>
    public const string DecryptedCopyNameFormat = "{0}_{1:N}.dec";

    /// <summary>The name used for a decrypted copy when the bundle's name leaves nothing usable.</summary>
    public const string FallbackFileName = "bundle";

    /// <summary>Most characters of the sanitized name in a decrypted copy's name.</summary>
    public const int MaxSanitizedNameLength = 48;

    /// <summary>The leading texts of the bundle file format.</summary>
    public static readonly IReadOnlyList<string> BundleSignatures = new[] { "UnityFS", "UnityRaw", "UnityWeb", "UnityArc" };

    /// <summary>The characters percent-escaped in request addresses, in this order.</summary>
    public static readonly IReadOnlyList<char> UrlCharsRequiringEncoding = new[] { '#', ' ', '"', '<', '>', '`', '[', ']', '{', '}', '|', '\\', '^' };

    private static readonly DecryptedBundleCopies DecryptedCopies = new();
    private static readonly SharedBundleLoads Shares = new();
    private static SemaphoreSlim _concurrencyGate = new(MaxConcurrentFetches, MaxConcurrentFetches);

    /// <summary>The cache folder's full path.</summary>
    public static string CacheFolder => Path.Combine(AppFolders.PersistentDataPath, CacheFolderName);

    /// <summary>
    /// Fetches and loads a bundle; none for a blank address or on any failure (logged). The caller owns the bundle and unloads it
    /// through <see cref="UnloadBundleInstance"/>. Progress goes from 0 to 1 for the download, then again for the load.
    /// </summary>
    public static Task<Bundle?> DownloadBundle(string? bundleId, string? bundleName, string? bundleUrl, Action<float>? progress = null)
    {
        if (string.IsNullOrWhiteSpace(bundleUrl)) return Task.FromResult<Bundle?>(null);
        return DownloadBundleCore(bundleId, bundleName, bundleUrl, ResolveDecryptionKey(), progress);
    }

    /// <summary>The bundle key of the user data container (the host's key, else the editor key); none without a container.</summary>
    public static string? ResolveDecryptionKey()
    {
        var container = UserInfoContainer.Instance;
        return container != null && container.IsAlive ? container.BundleDecryptionKey : null;
    }

    /// <summary>
    /// Deletes the bundle's decrypted copy, if it has one, and unloads it. A bundle that was handed to more than one request
    /// (two catalog entries naming one file) stays loaded, as it is, until the last of them gives it back.
    /// </summary>
    public static void UnloadBundleInstance(Bundle? bundle, bool unloadAllLoadedObjects)
    {
        if (bundle == null) return;
        if (!Shares.Release(bundle))
        {
            if (BundleManager.IsDebugging) Log.Info("[BundleDownloader] Bundle '" + bundle.Name + "' stays loaded: another request still holds it.");
            return;
        }
        DecryptedCopies.DeleteCopyOf(bundle);
        bundle.Unload(unloadAllLoadedObjects);
    }

    /// <summary>Removes the cached files of the identity and address in both the plain and the encrypted form; the number deleted.</summary>
    public static int DeleteRemoteBundleCache(string? bundleId, string? bundleName, string? bundleUrl) =>
        BundleCacheFiles.DeleteBothForms(bundleId, bundleName, bundleUrl);

    /// <summary>
    /// Completes when the operation does, reporting its progress once per main-thread turn (and 1 at the end) when a callback is
    /// given and the caller has a synchronization context.
    /// </summary>
    public static async Task WaitForCompletion(IAsyncOperation operation, Action<float>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(operation);
        if (operation is AsyncOperation withEvent)
        {
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            withEvent.Completed += _ => done.TrySetResult();
            if (progress != null && SynchronizationContext.Current != null)
            {
                while (true)
                {
                    if (operation.IsDone)
                    {
                        progress(1f);
                        break;
                    }
                    progress(operation.Progress);
                    await NextFrameOnMainThread();
                }
            }
            await done.Task;
            return;
        }

        // Operations without a completion event (web requests) are watched turn by turn.
        bool report = progress != null && SynchronizationContext.Current != null;
        while (!operation.IsDone)
        {
            if (report) progress!(operation.Progress);
            await NextFrameOnMainThread();
        }
        if (report) progress!(1f);
    }

    /// <summary>Before-first-load hook: deletes the decrypted copies that an earlier run left in the temporary-cache folder.</summary>
    public static void PurgeOrphanedTempDecryptedBundles() => DecryptedBundleCopies.PurgeOrphaned();

    /// <summary>Before-first-load hook: deletes the temporary files of cache writes that an earlier run left unfinished in the cache folder.</summary>
    public static void PurgeLeftoverCacheWrites() => BundleCacheFiles.PurgeLeftoverWrites();

    /// <summary>Whether the leading bytes (at least 5 of them, at most 8 looked at) begin with a bundle signature.</summary>
    public static bool HasBundleSignature(byte[]? bytes, int count)
    {
        if (bytes == null || count < MinSignatureBytes) return false;
        int n = Math.Min(Math.Min(count, BundleSignatureScanBytes), bytes.Length);
        var text = Encoding.ASCII.GetString(bytes, 0, n);
        foreach (var signature in BundleSignatures)
        {
            if (text.StartsWith(signature, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Whether the file begins with a bundle signature; false for a blank or missing path or when it cannot be read.</summary>
    public static bool LooksLikeBundleFile(string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || !File.Exists(path)) return false;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var head = new byte[BundleSignatureScanBytes];
            int read = 0;
            while (read < head.Length)
            {
                int n = stream.Read(head, read, head.Length - read);
                if (n == 0) break;
                read += n;
            }
            return HasBundleSignature(head, read);
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Completes at the next turn of the caller's synchronization context; at once when there is none.</summary>
    public static Task NextFrameOnMainThread()
    {
        var context = SynchronizationContext.Current;
        if (context == null) return Task.CompletedTask;
        var turn = new TaskCompletionSource();
        context.Post(static state => ((TaskCompletionSource)state!).TrySetResult(), turn);
        return turn.Task;
    }

    /// <summary>Forgets the decrypted copies (the files stay) and makes a fresh gate.</summary>
    public static void ResetForTests()
    {
        DecryptedCopies.Clear();
        Shares.Clear();
        _concurrencyGate = new SemaphoreSlim(MaxConcurrentFetches, MaxConcurrentFetches);
    }

    /// <summary>Fetches currently holding a permit, for tests.</summary>
    internal static int FetchesInProgress => MaxConcurrentFetches - _concurrencyGate.CurrentCount;

    /// <summary>The decrypted copy of a loaded bundle, if it has one.</summary>
    internal static string? DecryptedCopyOf(Bundle bundle) => DecryptedCopies.CopyOf(bundle);

    /// <summary>Whether the bundle was handed to more than one request that still holds it.</summary>
    internal static bool IsShared(Bundle bundle) => Shares.IsShared(bundle);

    internal static async Task<Bundle?> DownloadBundleCore(string? bundleId, string? bundleName, string? bundleUrl, string? key, Action<float>? progress)
    {
        var identity = string.IsNullOrWhiteSpace(bundleId) ? bundleName : bundleId;
        bool encrypted = !string.IsNullOrWhiteSpace(key);
        var entry = GetCacheEntry(bundleId, bundleName, bundleUrl, encrypted);
        if (BundleManager.IsDebugging)
        {
            Log.Info(string.Format("[BundleDownloader] DownloadBundleCore: bundleId={0} bundleName={1} bundleUrl={2} identity={3} encrypted={4} cachePath={5}",
                bundleId, bundleName, bundleUrl, identity, encrypted, entry.BundlePath));
        }

        var gate = _concurrencyGate;
        await gate.WaitAsync();
        try
        {
            if (entry.HasBundleFile)
            {
                var cached = await LoadCachedEntry(entry, identity, bundleName, bundleUrl, key, progress);
                if (cached.Bundle != null) return cached.Bundle;
                if (cached.NameTakenBy != null)
                {
                    // The file is sound; fetching it again would be refused the same way.
                    LogNameTaken(bundleName, cached.NameTakenBy, entry);
                    return null;
                }
                Log.Warning("[BundleDownloader] Cached bundle load failed. Redownloading bundle '" + bundleName + "'.");
                BundleCacheFiles.Delete(entry);
            }

            if (!await BundleTransfer.DownloadToCache(identity, bundleName, bundleUrl, entry.BundlePath, entry.MetadataPath, progress))
            {
                Log.Error("[BundleDownloader] Failed to download bundle '" + bundleName + "' from '" + bundleUrl + "'.");
                return null;
            }

            BundleCacheFiles.PurgeObsoleteIdVariants(identity, bundleUrl);
            entry = GetCacheEntry(bundleId, bundleName, bundleUrl, encrypted);
            if (entry.HasBundleFile)
            {
                var loaded = await LoadOrShare(entry, BundleCacheFiles.RecordedHash(entry), bundleName, key, progress);
                if (loaded.NameTakenBy != null) LogNameTaken(bundleName, loaded.NameTakenBy, entry);
                return loaded.Bundle;
            }
            Log.Error("[BundleDownloader] No cached bundle file available after download. bundleName=" + bundleName);
            return null;
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>
    /// The cached entry's bundle, or none when it should be fetched again: a file that differs from its recorded SHA-256 or does
    /// not load. A file with no recorded hash (a sidecar from before the hash, or none) is read whole once, so that damage inside
    /// does not stay for good; when it reads, its hash is recorded. A load the engine refused for a name already loaded says so.
    /// </summary>
    private static async Task<BundleFileLoad> LoadCachedEntry(CacheEntry entry, string? identity, string? bundleName, string? bundleUrl, string? key, Action<float>? progress)
    {
        if (BundleCacheFiles.RecordedHash(entry) is { } recorded)
        {
            if (!await BundleCacheFiles.MatchesRecordedHash(entry)) return BundleFileLoad.Failed;
            return await LoadOrShare(entry, recorded, bundleName, key, progress);
        }

        var load = await LoadFromCachedFile(entry.BundlePath, bundleName, key, progress);
        if (load.Bundle is not { } bundle) return load;
        if (bundle.FindUnreadable().Count > 0)
        {
            Log.Warning("[BundleDownloader] Cached bundle without a recorded hash does not read whole and will be re-downloaded. path=" + entry.BundlePath);
            UnloadBundleInstance(bundle, true);
            return BundleFileLoad.Failed;
        }
        Shares.Adopt(await BundleCacheFiles.RecordHash(entry, identity, bundleUrl), bundle);
        return load;
    }

    private static void LogNameTaken(string? bundleName, Bundle loaded, CacheEntry entry) =>
        Log.Error("[BundleDownloader] Bundle '" + bundleName + "' is not loaded: another bundle named '" + loaded.Name +
            "', from other bytes or loaded elsewhere, is loaded already. The cached file is kept. path=" + entry.BundlePath);

    /// <summary>The cached file's bundle, or the one already loaded (or loading) from a file of the same hash, held once more.</summary>
    private static Task<BundleFileLoad> LoadOrShare(CacheEntry entry, string? hash, string? bundleName, string? key, Action<float>? progress) =>
        Shares.LoadOrShare(hash, () => LoadFromCachedFile(entry.BundlePath, bundleName, key, progress), progress);

    internal static async Task<BundleFileLoad> LoadFromCachedFile(string path, string? bundleName, string? key, Action<float>? progress)
    {
        if (!File.Exists(path))
        {
            Log.Error("[BundleDownloader] Cached bundle file does not exist: " + path);
            return BundleFileLoad.Failed;
        }

        if (string.IsNullOrWhiteSpace(key) || LooksLikeBundleFile(path))
        {
            var load = Bundles.LoadFromFileAsync(path);
            await WaitForCompletion(load, progress);
            if (load.Bundle == null)
            {
                if (load.AlreadyLoaded != null) return new BundleFileLoad(null, load.AlreadyLoaded);
                Log.Warning("[BundleDownloader] Cached bundle is corrupt and will be re-downloaded. path=" + path);
                return BundleFileLoad.Failed;
            }
            return new BundleFileLoad(load.Bundle, null);
        }

        return await DecryptedCopies.Load(path, bundleName, key, progress);
    }

    /// <summary>The cache paths of an identity (the id, else the name) and an address, plain or encrypted.</summary>
    internal static CacheEntry GetCacheEntry(string? bundleId, string? bundleName, string? bundleUrl, bool encrypted) =>
        BundleCacheFiles.EntryOf(bundleId, bundleName, bundleUrl, encrypted);

    internal static CacheMetadata? LoadCacheMetadata(string path) => BundleCacheFiles.LoadMetadata(path);

    /// <summary>The address with each of <see cref="UrlCharsRequiringEncoding"/> percent-escaped; everything else, "%" included, unchanged.</summary>
    internal static string? SanitizeBundleUrl(string? url) => BundleTransfer.SanitizeBundleUrl(url);

    /// <summary>A bundle name made safe as part of a file name: forbidden characters as "_", trimmed, at most 48 characters.</summary>
    internal static string SanitizeFileName(string? name) => DecryptedBundleCopies.SanitizeFileName(name);

    /// <summary>Deciphers the encrypted file into a new decrypted copy in the folder, which must begin with a bundle signature; its path.</summary>
    internal static string DecryptToTempCopy(string folder, string? bundleName, string key, string path) =>
        DecryptedBundleCopies.DecryptToTempCopy(folder, bundleName, key, path);

    /// <summary>Writes the plain bytes to a new decrypted copy in the folder, moved into place when complete; a failed write leaves nothing.</summary>
    internal static string WriteTempDecryptedBundle(string folder, string? bundleName, byte[] bytes) =>
        DecryptedBundleCopies.WriteTempDecryptedBundle(folder, bundleName, bytes);
}
