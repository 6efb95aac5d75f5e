using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Platform;
using Platform.Crypto;

namespace Kobu_v2;

/// <summary>
/// The bundle cache on disk: the file and sidecar an identity and address are kept under, storing a download with the SHA-256
/// sidecar, checking a cached file against it, and deleting an entry or the entries of an identity's other addresses.
/// </summary>
internal static partial class BundleCacheFiles
{
    /// <summary>The cache paths of an identity (the id, else the name) and an address, plain or encrypted.</summary>
    public static CacheEntry EntryOf(string? bundleId, string? bundleName, string? bundleUrl, bool encrypted)
    {
        var identity = string.IsNullOrWhiteSpace(bundleId) ? bundleName : bundleId;
        var key = Hashes.Sha256Hex((identity ?? string.Empty) + "|" + (bundleUrl ?? string.Empty));
        var folder = BundleDownloader.CacheFolder;
        return new CacheEntry(
            Path.Combine(folder, key + (encrypted ? BundleDownloader.EncryptedBundleExtension : BundleDownloader.PlainBundleExtension)),
            Path.Combine(folder, key + BundleDownloader.MetadataExtension));
    }

    /// <summary>
    /// Writes the downloaded body to a temporary file moved onto the bundle path, then the sidecar with the identity, the address
    /// and the body's SHA-256; false (with the partial file deleted) when the cache cannot be written.
    /// </summary>
    public static bool Store(string? identity, string? bundleName, string? bundleUrl, string bundlePath, string metadataPath, byte[] body)
    {
        var temp = bundlePath + BundleDownloader.TempExtension;
        try
        {
            Directory.CreateDirectory(BundleDownloader.CacheFolder);
            File.WriteAllBytes(temp, body);
            if (File.Exists(bundlePath)) File.Delete(bundlePath);
            File.Move(temp, bundlePath);
            WriteSidecar(metadataPath, identity, bundleUrl, Hashes.Sha256Hex(body));
            if (BundleManager.IsDebugging)
                Log.Info(string.Format("[BundleDownloader] Bundle cached. bundleName={0}, bytes={1}, path={2}", bundleName, body.Length, bundlePath));
            return true;
        }
        catch (Exception e)
        {
            Log.Error(string.Format("[BundleDownloader] Failed to write bundle cache for '{0}': {1}", bundleName, e));
            BundleFiles.Delete(temp, "partial bundle cache write");
            return false;
        }
    }

    /// <summary>
    /// The SHA-256 the entry's sidecar records for its file, trimmed; none when it records none (a sidecar written before the
    /// hash was recorded, or no sidecar).
    /// </summary>
    public static string? RecordedHash(CacheEntry entry) => LoadMetadata(entry.MetadataPath)?.Sha256?.Trim() is { Length: > 0 } hash ? hash : null;

    /// <summary>
    /// Writes the entry's sidecar anew with the identity, the address and the SHA-256 of the file as it is now, for a file that
    /// had none and has since been read whole; the hash, or none when a failure (logged) left the entry unrecorded. The file is
    /// hashed on a worker thread.
    /// </summary>
    public static async Task<string?> RecordHash(CacheEntry entry, string? identity, string? bundleUrl)
    {
        try
        {
            var hash = await Task.Run(() => Hashes.Sha256HexOfFile(entry.BundlePath));
            WriteSidecar(entry.MetadataPath, identity, bundleUrl, hash);
            return hash;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[BundleDownloader] The hash of a cached bundle could not be recorded: " + e.Message + " path=" + entry.BundlePath);
            return null;
        }
    }

    /// <summary>
    /// Whether the cached file still has the SHA-256 its sidecar recorded at download; a file damaged since (which may still
    /// load, with broken contents) does not. True when the sidecar records no hash. The file is hashed on a worker thread.
    /// </summary>
    public static async Task<bool> MatchesRecordedHash(CacheEntry entry)
    {
        var recorded = LoadMetadata(entry.MetadataPath)?.Sha256;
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

    private static void WriteSidecar(string metadataPath, string? identity, string? bundleUrl, string sha256)
    {
        var sidecar = new CacheMetadata { BundleId = identity ?? string.Empty, BundleUrl = bundleUrl, Sha256 = sha256 };
        File.WriteAllText(metadataPath, JsonConvert.SerializeObject(sidecar, Formatting.Indented));
    }

    public static void Delete(CacheEntry entry)
    {
        BundleFiles.Delete(entry.BundlePath, "bundle cache");
        BundleFiles.Delete(entry.MetadataPath, "bundle cache metadata");
    }

    /// <summary>Removes the cached files of the identity and address in both the plain and the encrypted form; the number deleted.</summary>
    public static int DeleteBothForms(string? bundleId, string? bundleName, string? bundleUrl)
    {
        int deleted = 0;
        foreach (var encrypted in new[] { false, true })
        {
            var entry = EntryOf(bundleId, bundleName, bundleUrl, encrypted);
            if (BundleFiles.Delete(entry.BundlePath, "bundle cache")) deleted++;
            if (BundleFiles.Delete(entry.MetadataPath, "bundle cache metadata")) deleted++;
        }
        if (deleted > 0) Log.Info(string.Format("[BundleDownloader] Deleted {0} cache file(s). bundleId={1} url={2}", deleted, bundleId, bundleUrl));
        return deleted;
    }

    /// <summary>Deletes the cached files of other addresses of the same identity.</summary>
    public static void PurgeObsoleteIdVariants(string? identity, string? currentUrl)
    {
        try
        {
            var folder = BundleDownloader.CacheFolder;
            if (string.IsNullOrWhiteSpace(identity) || !Directory.Exists(folder)) return;
            foreach (var sidecar in BundleFiles.EndingWith(folder, BundleDownloader.MetadataExtension))
            {
                var metadata = LoadMetadata(sidecar);
                if (metadata == null || metadata.BundleId != identity || metadata.BundleUrl == currentUrl) continue;
                var stem = sidecar[..^BundleDownloader.MetadataExtension.Length];
                BundleFiles.Delete(stem + BundleDownloader.PlainBundleExtension, "obsolete bundle cache");
                BundleFiles.Delete(stem + BundleDownloader.EncryptedBundleExtension, "obsolete bundle cache");
                BundleFiles.Delete(sidecar, "obsolete bundle cache metadata");
                Log.Info("[BundleDownloader] Removed obsolete cache for bundle '" + identity + "' (URL: " + metadata.BundleUrl + ")");
            }
        }
        catch (Exception e)
        {
            Log.Warning("[BundleDownloader] Failed to purge obsolete bundle cache: " + e.Message);
        }
    }

    /// <summary>
    /// Deletes the temporary files of cache writes that an earlier run left unfinished (a cache key + ".bundle.tmp" or
    /// ".bundle.enc.tmp") from the cache folder; other files are never touched.
    /// </summary>
    public static void PurgeLeftoverWrites()
    {
        var deleted = LeftoverFiles.Delete(BundleDownloader.CacheFolder, LeftoverWriteName(), "[BundleDownloader] ");
        if (deleted > 0) Log.Info(string.Format("[BundleDownloader] Removed {0} unfinished bundle cache write(s) from a previous session.", deleted));
    }

    public static CacheMetadata? LoadMetadata(string path)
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

    // The cache key (64 hexadecimal digits), a bundle extension, and the temporary extension a cache write uses.
    [GeneratedRegex(@"^[0-9a-f]{64}\.bundle(\.enc)?\.tmp$")]
    private static partial Regex LeftoverWriteName();
}
