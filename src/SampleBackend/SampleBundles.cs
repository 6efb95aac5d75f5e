using System.Text;
using Platform;
using SampleBackend.Content;
using Platform.Crypto;

namespace SampleBackend;

/// <summary>The sample bundles a backend serves: built at start into a folder of their own, plain and (with a usable key) encrypted, each with its metadata file.</summary>
/// <remarks>
/// Each backend holds a lock file in its folder while it runs, so that the next backend to start can tell the folders of backends
/// that were killed (no one holds their lock) from those of backends still running, and delete them.
/// </remarks>
public sealed class SampleBundles
{
    /// <summary>The name of the folder under the system's temporary folder that holds one folder per running backend, one such folder per user (see <see cref="UserTemporaryFolder"/>).</summary>
    public const string RootFolderName = "kobu-sample-bundles";

    /// <summary>The file each backend holds open, unshared, while it runs.</summary>
    public const string LockFileName = "in-use.lock";

    /// <summary>A folder without a lock file (being set up, or from a backend that kept none) is left alone for this long.</summary>
    public static readonly TimeSpan UnlockedFolderGrace = TimeSpan.FromMinutes(10);

    private readonly Dictionary<string, string> _paths;
    private readonly FileStream? _lock;

    private SampleBundles(string folder, IReadOnlyList<SampleBundleFile> files, FileStream? folderLock, IReadOnlyList<string>? standingModelPaths = null)
    {
        StandingModelPaths = standingModelPaths;
        _lock = folderLock;
        Folder = folder;
        Files = files;
        _paths = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            foreach (var name in new[] { file.PlainFile, file.EncryptedFile, file.MetadataFile })
            {
                if (!string.IsNullOrEmpty(name)) _paths[name] = Path.Combine(folder, name);
            }
        }
    }

    /// <summary>The folder the bundles were written into.</summary>
    public string Folder { get; }

    /// <summary>Every built bundle with its file names.</summary>
    public IReadOnlyList<SampleBundleFile> Files { get; }

    /// <summary>The standing models' files when they came with the bundles (from a cache); none when they are still to be built.</summary>
    public IReadOnlyList<string>? StandingModelPaths { get; }

    /// <summary>Whether the bundles were also written encrypted.</summary>
    public bool HasEncrypted => Files.Any(f => f.EncryptedFile != null);

    /// <summary>
    /// Builds the sample content into a new temporary folder. Uses the running engine when there is one (the content is made of
    /// platform objects), else a short-lived one of its own. A key that is not 16, 24 or 32 UTF-8 bytes gives plain bundles only.
    /// </summary>
    public static SampleBundles Build(string? keyText)
    {
        var root = UserTemporaryFolder.Ensure(RootFolderName);
        DeleteAbandonedFolders(root);
        var folder = Path.Combine(root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var folderLock = CreateLock(folder);
        var key = IsUsableKey(keyText) ? keyText : null;
        IReadOnlyList<SampleBundleFile> files;
        try
        {
            if (Engine.Current != null)
            {
                files = SampleContent.Build(folder, key);
            }
            else
            {
                using var host = new HeadlessHost(new EngineOptions { InstallSynchronizationContext = false });
                files = SampleContent.Build(folder, key);
            }
        }
        catch
        {
            folderLock?.Dispose();
            TryDeleteFolder(folder);
            throw;
        }
        return new SampleBundles(folder, files, folderLock);
    }

    /// <summary>
    /// Writes the bundles of a set read from (or just built into) a cache into a new temporary folder, as <see cref="Build"/>
    /// would have built them, with the encrypted copies for a usable key taken from the set's cache. Needs no engine.
    /// </summary>
    public static SampleBundles FromCache(SampleBundleSet set, string? keyText)
    {
        ArgumentNullException.ThrowIfNull(set);
        var root = UserTemporaryFolder.Ensure(RootFolderName);
        DeleteAbandonedFolders(root);
        var folder = Path.Combine(root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var folderLock = CreateLock(folder);
        try
        {
            var files = set.Files;
            // Second names of the cache's files where the file system allows; the bytes in hand for a set whose publish was lost.
            foreach (var name in set.Contents.Keys) set.Contents.CopyTo(name, Path.Combine(folder, name));
            if (IsUsableKey(keyText))
            {
                var encrypted = set.Cache.Encrypted(set, keyText!);
                foreach (var name in encrypted.Keys) encrypted.CopyTo(name, Path.Combine(folder, name));
                files = files.Select(f => f with { EncryptedFile = f.BundleName + SampleContent.EncryptedExtension }).ToArray();
            }
            var index = new Newtonsoft.Json.Linq.JArray(files.Select(f => Newtonsoft.Json.Linq.JObject.FromObject(f)));
            // A new file in place of the index taken from the cache, which may be a second name of the cache's own.
            var indexPath = Path.Combine(folder, SampleContent.IndexFileName);
            File.Delete(indexPath);
            File.WriteAllText(indexPath, index.ToString(Newtonsoft.Json.Formatting.Indented));
            var standing = set.StandingModelFiles.Select(name => Path.Combine(folder, name)).ToArray();
            return new SampleBundles(folder, files, folderLock, standing);
        }
        catch
        {
            folderLock?.Dispose();
            TryDeleteFolder(folder);
            throw;
        }
    }

    /// <summary>The folder that holds the bundle folders of the running user's backends.</summary>
    public static string RootFolder => UserTemporaryFolder.PathOf(RootFolderName);

    /// <summary>
    /// Deletes the bundle folders whose backend has ended without deleting them: those whose lock file no one holds, and those
    /// without a lock file that are older than <see cref="UnlockedFolderGrace"/>. The number deleted.
    /// </summary>
    public static int DeleteAbandonedFolders(string root)
    {
        if (!Directory.Exists(root)) return 0;
        var deleted = 0;
        string[] folders;
        try
        {
            folders = Directory.GetDirectories(root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }

        foreach (var folder in folders)
        {
            var lockPath = Path.Combine(folder, LockFileName);
            bool abandoned;
            if (File.Exists(lockPath))
            {
                using var probe = TryLock(lockPath, create: false);
                abandoned = probe != null;
            }
            else
            {
                abandoned = DateTime.UtcNow - Directory.GetLastWriteTimeUtc(folder) > UnlockedFolderGrace;
            }

            if (abandoned && TryDeleteFolder(folder)) deleted++;
        }

        if (deleted > 0) Console.Error.WriteLine($"[SampleBundles] Removed {deleted} sample bundle folder(s) left by a backend that was stopped.");
        return deleted;
    }

    /// <summary>The full path of a served file, found by its exact file name only; false for any other name.</summary>
    public bool TryGetPath(string? fileName, out string path)
    {
        path = string.Empty;
        if (string.IsNullOrEmpty(fileName) || !_paths.TryGetValue(fileName, out var found)) return false;
        path = found;
        return true;
    }

    /// <summary>Removes the folder; a failure leaves it to the system's temporary-file cleanup.</summary>
    public void Delete()
    {
        _lock?.Dispose();
        TryDeleteFolder(Folder);
    }

    /// <summary>
    /// A new folder's lock file, held: opened unshared under a name of its own first and only then given the lock file's name,
    /// so a backend starting beside this one never finds the lock file before it is held and takes the folder for abandoned.
    /// None when it cannot be made; the folder then counts as being set up.
    /// </summary>
    private static FileStream? CreateLock(string folder)
    {
        var pending = Path.Combine(folder, "." + LockFileName + "." + Guid.NewGuid().ToString("N"));
        var held = TryLock(pending, create: true);
        if (held is null) return null;
        try
        {
            File.Move(pending, Path.Combine(folder, LockFileName));
            return held;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            held.Dispose();
            try
            {
                File.Delete(pending);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
            return null;
        }
    }

    /// <summary>The lock file opened unshared; none when another holds it or it cannot be opened.</summary>
    private static FileStream? TryLock(string path, bool create)
    {
        try
        {
            return new FileStream(path, create ? FileMode.OpenOrCreate : FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool TryDeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, true);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static bool IsUsableKey(string? keyText) =>
        !string.IsNullOrEmpty(keyText) && AesCbc.IsValidKeyLength(Encoding.UTF8.GetByteCount(keyText));
}
