using Platform;
using Platform.Bundles;

namespace Kobu_v2;

/// <summary>
/// The plain copies of encrypted bundles in the temporary-cache folder: deciphered on a worker, written under a partial name and
/// moved into place when complete, loaded, remembered by bundle until it unloads, and purged at start when an earlier run left any.
/// </summary>
internal sealed class DecryptedBundleCopies
{
    private readonly Dictionary<Bundle, string> paths = new(ReferenceEqualityComparer.Instance);

    /// <summary>The decrypted copy of a loaded bundle, if it has one.</summary>
    public string? CopyOf(Bundle bundle) => paths.TryGetValue(bundle, out var path) ? path : null;

    /// <summary>Deletes the bundle's decrypted copy, if it has one, and forgets it.</summary>
    public void DeleteCopyOf(Bundle bundle)
    {
        if (paths.Remove(bundle, out var copy)) BundleFiles.Delete(copy, "temp decrypted bundle");
    }

    /// <summary>Forgets every copy; the files stay.</summary>
    public void Clear() => paths.Clear();

    /// <summary>
    /// Deciphers the file on a worker into a new copy and loads it (progress from one half to the end); none on failure (logged,
    /// the copy deleted), with the bundle that holds its name when the engine refused it for that.
    /// </summary>
    public async Task<BundleFileLoad> Load(string path, string? bundleName, string key, Action<float>? progress)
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
            return BundleFileLoad.Failed;
        }

        var load = Bundles.LoadFromFileAsync(copy);
        await BundleDownloader.WaitForCompletion(load, progress == null ? null : p => progress(0.5f + 0.5f * p));
        if (load.Bundle == null)
        {
            BundleFiles.Delete(copy, "temp decrypted bundle");
            if (load.AlreadyLoaded != null) return new BundleFileLoad(null, load.AlreadyLoaded);
            Log.Error("[BundleDownloader] Failed to load decrypted bundle '" + bundleName + "'.");
            return BundleFileLoad.Failed;
        }

        paths[load.Bundle] = copy;
        return new BundleFileLoad(load.Bundle, null);
    }

    /// <summary>Deletes the decrypted copies, finished or partial, that an earlier run left in the temporary-cache folder.</summary>
    public static void PurgeOrphaned()
    {
        try
        {
            var folder = AppFolders.TemporaryCachePath;
            if (!Directory.Exists(folder)) return;
            var extension = BundleDownloader.DecryptedCopyExtension;
            var found = BundleFiles.EndingWith(folder, extension).Concat(BundleFiles.EndingWith(folder, extension + BundleDownloader.PartialCopySuffix)).ToArray();
            foreach (var file in found) BundleFiles.Delete(file, "orphaned decrypted bundle temp file");
            if (found.Length > 0)
                Log.Info(string.Format("[BundleDownloader] Purged {0} orphaned decrypted-bundle temp file(s) from a previous session.", found.Length));
        }
        catch (Exception e)
        {
            Log.Warning("[BundleDownloader] Failed to purge orphaned decrypted-bundle temp files: " + e.Message);
        }
    }

    /// <summary>
    /// Deciphers the encrypted file, streamed, into a new decrypted copy in the folder and returns its path. The plain text must
    /// begin with a bundle signature. The copy is written under a partial name and moved onto its own name only when complete,
    /// so a failed or interrupted decryption never leaves a truncated copy; a failed one leaves nothing.
    /// </summary>
    public static string DecryptToTempCopy(string folder, string? bundleName, string key, string path) =>
        WriteCopy(folder, bundleName, partial =>
        {
            BundleDecryption.DecryptBundleFile(key, path, partial);
            if (!BundleDownloader.LooksLikeBundleFile(partial))
                throw new InvalidDataException("The decrypted data is not a bundle: the key is wrong or the source bundle is not encrypted.");
        });

    /// <summary>Writes the plain bytes to a new decrypted copy in the folder, moved into place when complete; a failed write leaves nothing.</summary>
    public static string WriteTempDecryptedBundle(string folder, string? bundleName, byte[] bytes) =>
        WriteCopy(folder, bundleName, partial => File.WriteAllBytes(partial, bytes));

    /// <summary>A bundle name made safe as part of a file name: forbidden characters as "_", trimmed, at most 48 characters.</summary>
    public static string SanitizeFileName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return BundleDownloader.FallbackFileName;
        var invalid = Path.GetInvalidFileNameChars();
        var chars = name.Select(c => Array.IndexOf(invalid, c) >= 0 ? '_' : c).ToArray();
        var text = new string(chars).Trim().TrimEnd('.');
        if (text.Length == 0) return BundleDownloader.FallbackFileName;
        return text.Length > BundleDownloader.MaxSanitizedNameLength ? text[..BundleDownloader.MaxSanitizedNameLength] : text;
    }

    private static string WriteCopy(string folder, string? bundleName, Action<string> writePartial)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, string.Format(BundleDownloader.DecryptedCopyNameFormat, SanitizeFileName(bundleName), Guid.NewGuid()));
        var partial = path + BundleDownloader.PartialCopySuffix;
        try
        {
            writePartial(partial);
            File.Move(partial, path);
        }
        catch
        {
            BundleFiles.TryDelete(partial);
            throw;
        }
        return path;
    }
}
