using System.Text;
using Newtonsoft.Json;
using Platform;
using Platform.Bundles;
using Platform.Crypto;
using WebRequest = Platform.Net.WebRequest;
using WebRequestResult = Platform.Net.WebRequestResult;

namespace Kobu_v2;

/// <summary>
/// Turns a bundle address into a loaded bundle: looks in the disk cache, downloads what is missing, deciphers encrypted files on a
/// worker into a temporary plain copy, and loads it. At most three fetches run at once. Main thread only, apart from the deciphering.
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

    private static readonly Dictionary<Bundle, string> _decryptedTempPaths = new(ReferenceEqualityComparer.Instance);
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

    /// <summary>Deletes the bundle's decrypted copy, if it has one, and unloads it.</summary>
    public static void UnloadBundleInstance(Bundle? bundle, bool unloadAllLoadedObjects)
    {
        if (bundle == null) return;
        if (_decryptedTempPaths.Remove(bundle, out var copy)) DeleteFile(copy, "temp decrypted bundle");
        bundle.Unload(unloadAllLoadedObjects);
    }

    /// <summary>Removes the cached files of the identity and address in both the plain and the encrypted form; the number deleted.</summary>
    public static int DeleteRemoteBundleCache(string? bundleId, string? bundleName, string? bundleUrl)
    {
        int deleted = 0;
        foreach (var encrypted in new[] { false, true })
        {
            var entry = GetCacheEntry(bundleId, bundleName, bundleUrl, encrypted);
            if (DeleteFile(entry.BundlePath, "bundle cache")) deleted++;
            if (DeleteFile(entry.MetadataPath, "bundle cache metadata")) deleted++;
        }
        if (deleted > 0) Log.Info(string.Format("[BundleDownloader] Deleted {0} cache file(s). bundleId={1} url={2}", deleted, bundleId, bundleUrl));
        return deleted;
    }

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
    public static void PurgeOrphanedTempDecryptedBundles()
    {
        try
        {
            var folder = AppFolders.TemporaryCachePath;
            if (!Directory.Exists(folder)) return;
            var found = FilesEndingWith(folder, DecryptedCopyExtension).Concat(FilesEndingWith(folder, DecryptedCopyExtension + PartialCopySuffix)).ToArray();
            foreach (var file in found) DeleteFile(file, "orphaned decrypted bundle temp file");
            if (found.Length > 0)
                Log.Info(string.Format("[BundleDownloader] Purged {0} orphaned decrypted-bundle temp file(s) from a previous session.", found.Length));
        }
        catch (Exception e)
        {
            Log.Warning("[BundleDownloader] Failed to purge orphaned decrypted-bundle temp files: " + e.Message);
        }
    }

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
        _decryptedTempPaths.Clear();
        _concurrencyGate = new SemaphoreSlim(MaxConcurrentFetches, MaxConcurrentFetches);
    }

    /// <summary>Fetches currently holding a permit, for tests.</summary>
    internal static int FetchesInProgress => MaxConcurrentFetches - _concurrencyGate.CurrentCount;

    /// <summary>The decrypted copy of a loaded bundle, if it has one.</summary>
    internal static string? DecryptedCopyOf(Bundle bundle) => _decryptedTempPaths.TryGetValue(bundle, out var path) ? path : null;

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
                var cached = await MatchesRecordedHash(entry) ? await LoadFromCachedFile(entry.BundlePath, bundleName, key, progress) : null;
                if (cached != null) return cached;
                Log.Warning("[BundleDownloader] Cached bundle load failed. Redownloading bundle '" + bundleName + "'.");
                DeleteCacheEntry(entry);
            }

            if (!await DownloadToCache(identity, bundleName, bundleUrl, entry.BundlePath, entry.MetadataPath, progress))
            {
                Log.Error("[BundleDownloader] Failed to download bundle '" + bundleName + "' from '" + bundleUrl + "'.");
                return null;
            }

            PurgeObsoleteIdVariants(identity, bundleUrl);
            entry = GetCacheEntry(bundleId, bundleName, bundleUrl, encrypted);
            if (entry.HasBundleFile) return await LoadFromCachedFile(entry.BundlePath, bundleName, key, progress);
            Log.Error("[BundleDownloader] No cached bundle file available after download. bundleName=" + bundleName);
            return null;
        }
        finally
        {
            gate.Release();
        }
    }

    internal static async Task<bool> DownloadToCache(string? identity, string? bundleName, string? bundleUrl, string bundlePath, string metadataPath, Action<float>? progress)
    {
        // Bundle addresses come from the backend: only web addresses are fetched, never local files.
        if (!IsWebAddress(bundleUrl))
        {
            Log.Error("[BundleDownloader] Failed to download bundle from " + bundleUrl + ": only http and https addresses are fetched.");
            return false;
        }

        byte[]? body;
        using (var request = WebRequest.Get(SanitizeBundleUrl(bundleUrl)!))
        {
            request.Send();
            await WaitForCompletion(request, progress);
            if (request.Result != WebRequestResult.Success)
            {
                Log.Error("[BundleDownloader] Failed to download bundle from " + bundleUrl + ": " + request.Error);
                return false;
            }
            body = request.Data;
        }

        if (body == null || body.Length == 0)
        {
            Log.Error("[BundleDownloader] Downloaded bundle from " + bundleUrl + " returned no data.");
            return false;
        }

        var temp = bundlePath + TempExtension;
        try
        {
            Directory.CreateDirectory(CacheFolder);
            File.WriteAllBytes(temp, body);
            if (File.Exists(bundlePath)) File.Delete(bundlePath);
            File.Move(temp, bundlePath);
            var sidecar = new CacheMetadata { BundleId = identity ?? string.Empty, BundleUrl = bundleUrl, Sha256 = Hashes.Sha256Hex(body) };
            File.WriteAllText(metadataPath, JsonConvert.SerializeObject(sidecar, Formatting.Indented));
            if (BundleManager.IsDebugging)
                Log.Info(string.Format("[BundleDownloader] Bundle cached. bundleName={0}, bytes={1}, path={2}", bundleName, body.Length, bundlePath));
            return true;
        }
        catch (Exception e)
        {
            Log.Error(string.Format("[BundleDownloader] Failed to write bundle cache for '{0}': {1}", bundleName, e));
            DeleteFile(temp, "partial bundle cache write");
            return false;
        }
    }

    /// <summary>
    /// Whether the cached file still has the SHA-256 its sidecar recorded at download; a file damaged since (which may still
    /// load, with broken contents) does not. True when the sidecar records no hash. The file is hashed on a worker thread.
    /// </summary>
    internal static async Task<bool> MatchesRecordedHash(CacheEntry entry)
    {
        var recorded = LoadCacheMetadata(entry.MetadataPath)?.Sha256;
        if (string.IsNullOrWhiteSpace(recorded)) return true;
        string actual;
        try
        {
            actual = await Task.Run(() => Hashes.Sha256HexOfFile(entry.BundlePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[BundleDownloader] Cached bundle could not be read to check it: " + e.Message + " path=" + entry.BundlePath);
            return false;
        }

        if (string.Equals(actual, recorded.Trim(), StringComparison.OrdinalIgnoreCase)) return true;
        Log.Warning("[BundleDownloader] Cached bundle does not match the SHA-256 recorded at download and will be re-downloaded. path=" + entry.BundlePath);
        return false;
    }

    internal static async Task<Bundle?> LoadFromCachedFile(string path, string? bundleName, string? key, Action<float>? progress)
    {
        if (!File.Exists(path))
        {
            Log.Error("[BundleDownloader] Cached bundle file does not exist: " + path);
            return null;
        }

        if (string.IsNullOrWhiteSpace(key) || LooksLikeBundleFile(path))
        {
            var load = Bundles.LoadFromFileAsync(path);
            await WaitForCompletion(load, progress);
            if (load.Bundle == null)
            {
                Log.Warning("[BundleDownloader] Cached bundle is corrupt and will be re-downloaded. path=" + path);
                return null;
            }
            return load.Bundle;
        }

        return await LoadEncryptedBundle(path, bundleName, key, progress);
    }

    internal static async Task<Bundle?> LoadEncryptedBundle(string path, string? bundleName, string key, Action<float>? progress)
    {
        progress?.Invoke(0.5f);
        var folder = AppFolders.TemporaryCachePath;
        string? copy = null;
        Exception? failure = null;
        await Task.Run(() =>
        {
            try
            {
                copy = DecryptToTempCopy(folder, bundleName, key, path);
            }
            catch (Exception e)
            {
                failure = e;
            }
        });

        if (failure != null || copy == null)
        {
            Log.Error(string.Format("[BundleDownloader] Failed to decrypt bundle '{0}': {1}", bundleName, failure?.Message ?? "no decrypted copy was written"));
            return null;
        }

        var load = Bundles.LoadFromFileAsync(copy);
        await WaitForCompletion(load, progress == null ? null : p => progress(0.5f + 0.5f * p));
        if (load.Bundle == null)
        {
            Log.Error("[BundleDownloader] Failed to load decrypted bundle '" + bundleName + "'.");
            DeleteFile(copy, "temp decrypted bundle");
            return null;
        }

        _decryptedTempPaths[load.Bundle] = copy;
        return load.Bundle;
    }

    /// <summary>The cache paths of an identity (the id, else the name) and an address, plain or encrypted.</summary>
    internal static CacheEntry GetCacheEntry(string? bundleId, string? bundleName, string? bundleUrl, bool encrypted)
    {
        var identity = string.IsNullOrWhiteSpace(bundleId) ? bundleName : bundleId;
        var key = Hashes.Sha256Hex((identity ?? string.Empty) + "|" + (bundleUrl ?? string.Empty));
        var folder = CacheFolder;
        return new CacheEntry(
            Path.Combine(folder, key + (encrypted ? EncryptedBundleExtension : PlainBundleExtension)),
            Path.Combine(folder, key + MetadataExtension));
    }

    internal static void DeleteCacheEntry(CacheEntry entry)
    {
        DeleteFile(entry.BundlePath, "bundle cache");
        DeleteFile(entry.MetadataPath, "bundle cache metadata");
    }

    /// <summary>Deletes the cached files of other addresses of the same identity.</summary>
    internal static void PurgeObsoleteIdVariants(string? identity, string? currentUrl)
    {
        try
        {
            var folder = CacheFolder;
            if (string.IsNullOrWhiteSpace(identity) || !Directory.Exists(folder)) return;
            foreach (var sidecar in FilesEndingWith(folder, MetadataExtension))
            {
                var metadata = LoadCacheMetadata(sidecar);
                if (metadata == null || metadata.BundleId != identity || metadata.BundleUrl == currentUrl) continue;
                var stem = sidecar[..^MetadataExtension.Length];
                DeleteFile(stem + PlainBundleExtension, "obsolete bundle cache");
                DeleteFile(stem + EncryptedBundleExtension, "obsolete bundle cache");
                DeleteFile(sidecar, "obsolete bundle cache metadata");
                Log.Info("[BundleDownloader] Removed obsolete cache for bundle '" + identity + "' (URL: " + metadata.BundleUrl + ")");
            }
        }
        catch (Exception e)
        {
            Log.Warning("[BundleDownloader] Failed to purge obsolete bundle cache: " + e.Message);
        }
    }

    internal static CacheMetadata? LoadCacheMetadata(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return JsonConvert.DeserializeObject<CacheMetadata>(File.ReadAllText(path));
        }
        catch (Exception e)
        {
            Log.Warning("[BundleDownloader] Failed to read cache metadata: " + path + ". " + e.Message);
            return null;
        }
    }

    /// <summary>The address with each of <see cref="UrlCharsRequiringEncoding"/> percent-escaped; everything else, "%" included, unchanged.</summary>
    internal static string? SanitizeBundleUrl(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.IndexOfAny(UrlCharsRequiringEncoding.ToArray()) < 0) return url;
        var escaped = new StringBuilder(url.Length + 8);
        foreach (var c in url)
        {
            if (UrlCharsRequiringEncoding.Contains(c)) escaped.Append('%').Append(((int)c).ToString("X2"));
            else escaped.Append(c);
        }
        return escaped.ToString();
    }

    /// <summary>A bundle name made safe as part of a file name: forbidden characters as "_", trimmed, at most 48 characters.</summary>
    internal static string SanitizeFileName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return FallbackFileName;
        var invalid = Path.GetInvalidFileNameChars();
        var chars = name.Select(c => Array.IndexOf(invalid, c) >= 0 ? '_' : c).ToArray();
        var text = new string(chars).Trim().TrimEnd('.');
        if (text.Length == 0) return FallbackFileName;
        return text.Length > MaxSanitizedNameLength ? text[..MaxSanitizedNameLength] : text;
    }

    /// <summary>
    /// Deciphers the encrypted file, streamed, into a new decrypted copy in the folder and returns its path. The plain text must
    /// begin with a bundle signature. The copy is written under a partial name and moved onto its own name only when complete,
    /// so a failed or interrupted decryption never leaves a truncated copy; a failed one leaves nothing.
    /// </summary>
    internal static string DecryptToTempCopy(string folder, string? bundleName, string key, string path) =>
        WriteCopy(folder, bundleName, partial =>
        {
            BundleDecryption.DecryptBundleFile(key, path, partial);
            if (!LooksLikeBundleFile(partial))
                throw new InvalidDataException("The decrypted data is not a bundle: the key is wrong or the source bundle is not encrypted.");
        });

    /// <summary>Writes the plain bytes to a new decrypted copy in the folder, moved into place when complete; a failed write leaves nothing.</summary>
    internal static string WriteTempDecryptedBundle(string folder, string? bundleName, byte[] bytes) =>
        WriteCopy(folder, bundleName, partial => File.WriteAllBytes(partial, bytes));

    private static string WriteCopy(string folder, string? bundleName, Action<string> writePartial)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, string.Format(DecryptedCopyNameFormat, SanitizeFileName(bundleName), Guid.NewGuid()));
        var partial = path + PartialCopySuffix;
        try
        {
            writePartial(partial);
            File.Move(partial, path);
        }
        catch
        {
            TryDelete(partial);
            throw;
        }
        return path;
    }

    /// <summary>Deletes a file; false for a blank path or a missing file, and on failure (with a warning).</summary>
    internal static bool DeleteFile(string? path, string label)
    {
        if (string.IsNullOrWhiteSpace(path) || !File.Exists(path)) return false;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("[BundleDownloader] Failed to delete " + label + " '" + path + "': " + e.Message);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static bool IsWebAddress(string? url) =>
        Uri.TryCreate(SanitizeBundleUrl(url), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    // Matched on the exact ending: the file system's pattern matching is not relied on for extensions.
    private static string[] FilesEndingWith(string folder, string extension) =>
        Directory.GetFiles(folder, "*" + extension, SearchOption.TopDirectoryOnly)
            .Where(f => f.EndsWith(extension, StringComparison.Ordinal))
            .ToArray();
}
