using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Bundles;
using SampleBackend.Content;

namespace SampleBackend;

/// <summary>
/// The sample bundles built once and kept in a cache folder while their inputs are unchanged: one entry per input hash (the
/// code that makes them), holding the plain bundles, their metadata and the standing models, and per key the encrypted copies.
/// </summary>
/// <remarks>
/// An entry is written whole into a folder of its own and then renamed into place, so a reader sees a complete entry or none,
/// and two backends building at once each publish a complete one (the later rename loses and is dropped). Every file is
/// checked against the size and SHA-256 its entry's manifest records; a damaged entry is replaced by a fresh build.
/// The encrypted copies of a key sit under a digest of the key: the key itself is written nowhere in the cache. The files
/// are checked and copied a piece at a time and read only when asked for, so a run does not hold the bundles in memory.
/// </remarks>
public sealed class SampleBundleCache
{
    /// <summary>The cache's folder name under an application's cache folder.</summary>
    public const string FolderName = "sample-bundles";

    public const string ManifestFileName = "manifest.json";

    /// <summary>The folder of an entry holding one folder of encrypted copies per key digest.</summary>
    public const string KeysFolderName = "keys";

    /// <summary>How many keys' encrypted copies an entry keeps (the most recently used); a run with a fresh key adds one.</summary>
    public const int KeptKeys = 4;

    /// <summary>An entry of other inputs not used for this long is removed when a new entry is built.</summary>
    public static readonly TimeSpan UnusedEntryLifetime = TimeSpan.FromDays(14);

    /// <summary>A build or removal folder left by a backend that was stopped is removed after this long.</summary>
    public static readonly TimeSpan LeftoverGrace = TimeSpan.FromMinutes(10);

    private const string LayoutVersion = "sample-bundle-cache/1";
    private const string BuildPrefix = ".build-";
    private const string RemovalPrefix = ".removing-";
    private const string KeyDigestDomain = "sample-bundle-key/1\n";

    /// <param name="folder">The cache folder; created when missing.</param>
    /// <param name="inputHash">What the entry is keyed by; the hash of the code that makes the bundles when absent.</param>
    public SampleBundleCache(string folder, string? inputHash = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
        InputHash = string.IsNullOrWhiteSpace(inputHash) ? CodeInputHash() : inputHash;
    }

    public string Folder { get; }

    public string InputHash { get; }

    /// <summary>The folder of the entry for <see cref="InputHash"/>.</summary>
    public string EntryFolder => Path.Combine(Folder, InputHash);

    /// <summary>
    /// The hash of what the bundles are made from: the builds of the sample backend (the content's code), of the platform
    /// (the bundle format) and of the module (the components the collectibles carry), by their module version ids, which
    /// change with every change to their code.
    /// </summary>
    public static string CodeInputHash()
    {
        var text = LayoutVersion + "\n" + typeof(SampleBundleCache).Assembly.ManifestModule.ModuleVersionId + "\n" + typeof(BundleBuilder).Assembly.ManifestModule.ModuleVersionId
            + "\n" + typeof(CollectibleBundleTypes).Assembly.ManifestModule.ModuleVersionId;
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>The name a key's encrypted copies are kept under: a SHA-256 of the key, never the key.</summary>
    public static string KeyDigest(string keyText) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(KeyDigestDomain + keyText)));

    /// <summary>
    /// The plain bundles: the cached entry when it is whole, else a fresh build, published to the cache. A build needs an
    /// engine: the running one when there is one, else a short-lived one of its own.
    /// </summary>
    public SampleBundleSet Load() => TryLoadCached() ?? Build();

    /// <summary>Whether an entry for <see cref="InputHash"/> is in place (its manifest is there), whole or not: a quick look that reads no file.</summary>
    public bool HasEntry => File.Exists(Path.Combine(EntryFolder, ManifestFileName));

    /// <summary>
    /// The cached entry when it is whole, checked as <see cref="Load"/> checks it; null when it is missing or damaged. Builds
    /// nothing and needs no engine, so it may run on any thread (a missing or damaged entry is then for <see cref="Load"/>).
    /// </summary>
    public SampleBundleSet? TryLoadCached()
    {
        if (TryReadEntry(EntryFolder, out var cached) is not { } entry) return null;
        Touch(EntryFolder);
        return new SampleBundleSet(this, entry.Bundles, entry.Standing, cached, built: false);
    }

    /// <summary>Where <see cref="Encrypted"/> keeps the copies under the key, each file by its name.</summary>
    public string EncryptedFolder(string keyText) => Path.Combine(EntryFolder, KeysFolderName, KeyDigest(keyText));

    /// <summary>The encrypted copies of every bundle of <paramref name="plain"/> under the key: cached ones when whole, else made and cached.</summary>
    public CachedFiles Encrypted(SampleBundleSet plain, string keyText)
    {
        ArgumentNullException.ThrowIfNull(plain);
        AesKeyCheck(keyText);
        var parent = Path.Combine(EntryFolder, KeysFolderName);
        var folder = EncryptedFolder(keyText);
        var names = plain.Files.ToDictionary(f => f.BundleName + SampleContent.EncryptedExtension, f => f.PlainFile, StringComparer.Ordinal);
        if (TryReadManifest(folder, out var cached) is not null && names.Keys.All(cached.ContainsKey))
        {
            Touch(folder);
            return cached;
        }

        var staging = Path.Combine(parent, BuildPrefix + Guid.NewGuid().ToString("N"));
        try
        {
            try
            {
                Directory.CreateDirectory(staging);
                foreach (var (name, plainFile) in names) File.WriteAllBytes(Path.Combine(staging, name), BundleEncryption.Encrypt(plain.Contents[plainFile], keyText));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The cache cannot be written: the copies are made for this run only.
                return CachedFiles.InMemory(names.ToDictionary(n => n.Key, n => BundleEncryption.Encrypt(plain.Contents[n.Value], keyText), StringComparer.Ordinal));
            }
            CachedFiles encrypted;
            if (Publish(parent, folder, staging, new JObject())) encrypted = CachedFiles.InFolder(folder, names.Keys);
            // Another backend published this key's copies first (any whole set of them serves), or the rename failed.
            else if (TryReadManifest(folder, out var theirs) is not null && names.Keys.All(theirs.ContainsKey)) encrypted = theirs;
            else encrypted = CachedFiles.InMemory(ReadAll(staging));
            PruneKeys(parent, keep: folder);
            return encrypted;
        }
        finally
        {
            TryDelete(staging);
        }
    }

    private SampleBundleSet Build()
    {
        Directory.CreateDirectory(Folder);
        RemoveLeftovers();
        var staging = Path.Combine(Folder, BuildPrefix + Guid.NewGuid().ToString("N"));
        try
        {
            IReadOnlyList<SampleBundleFile> files;
            IReadOnlyList<string> standing;
            if (Engine.Current != null)
            {
                (files, standing) = BuildInto(staging);
            }
            else
            {
                using var host = new HeadlessHost(new EngineOptions { InstallSynchronizationContext = false });
                (files, standing) = BuildInto(staging);
            }

            var manifest = new JObject
            {
                ["inputHash"] = InputHash,
                ["bundles"] = new JArray(files.Select(f => JObject.FromObject(f))),
                ["standing"] = new JArray(standing),
            };
            var names = Directory.GetFiles(staging).Select(Path.GetFileName).ToArray();
            if (Publish(Folder, EntryFolder, staging, manifest))
            {
                RemoveUnusedEntries();
                return new SampleBundleSet(this, files, standing, CachedFiles.InFolder(EntryFolder, names!), built: true);
            }
            // Another backend published first, or the cache cannot be written: the files in hand serve this run.
            return new SampleBundleSet(this, files, standing, CachedFiles.InMemory(ReadAll(staging)), built: true);
        }
        finally
        {
            TryDelete(staging);
        }
    }

    private static Dictionary<string, byte[]> ReadAll(string folder) =>
        Directory.GetFiles(folder).Where(p => Path.GetFileName(p) != ManifestFileName).ToDictionary(p => Path.GetFileName(p), File.ReadAllBytes, StringComparer.Ordinal);

    private static (IReadOnlyList<SampleBundleFile> Files, IReadOnlyList<string> Standing) BuildInto(string folder)
    {
        var files = SampleContent.Build(folder, null);
        var standing = StandingModels.BuildInto(folder, files).Select(p => Path.GetFileName(p)).ToArray();
        return (files, standing);
    }

    /// <summary>
    /// Adds the manifest of the files in <paramref name="staging"/> (a folder beside <paramref name="target"/>, under
    /// <paramref name="parent"/>) and renames it to <paramref name="target"/>; a damaged entry there is moved aside first. False
    /// when another backend published first or the cache cannot be written; the staging folder is then left as it was, less
    /// any manifest, for the caller.
    /// </summary>
    private static bool Publish(string parent, string target, string staging, JObject manifest)
    {
        var manifestPath = Path.Combine(staging, ManifestFileName);
        try
        {
            var list = new JArray();
            foreach (var path in Directory.GetFiles(staging))
            {
                using var file = File.OpenRead(path);
                list.Add(new JObject { ["name"] = Path.GetFileName(path), ["size"] = file.Length, ["sha256"] = Convert.ToHexStringLower(SHA256.HashData(file)) });
            }
            manifest["files"] = list;
            // The manifest last: a folder without one is never taken for an entry.
            File.WriteAllText(manifestPath, manifest.ToString(Formatting.Indented));
            if (Directory.Exists(target))
            {
                if (TryReadManifest(target, out _) is not null)
                {
                    File.Delete(manifestPath);
                    return false;
                }
                var aside = Path.Combine(parent, RemovalPrefix + Guid.NewGuid().ToString("N"));
                Directory.Move(target, aside);
                TryDelete(aside);
            }
            Directory.Move(staging, target);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDeleteFile(manifestPath);
            return false;
        }
    }

    /// <summary>
    /// The manifest of a whole folder and its files, read from the folder when asked for; none when any file is missing, of
    /// another size or hash, or the manifest unreadable. Each file is hashed as it is read, a piece at a time.
    /// </summary>
    private static JObject? TryReadManifest(string folder, out CachedFiles contents)
    {
        contents = CachedFiles.InMemory(new Dictionary<string, byte[]>());
        try
        {
            var manifestPath = Path.Combine(folder, ManifestFileName);
            if (!File.Exists(manifestPath)) return null;
            var manifest = JObject.Parse(File.ReadAllText(manifestPath));
            if (manifest["files"] is not JArray files) return null;
            var names = new List<string>();
            foreach (var entry in files)
            {
                var name = entry.Value<string>("name");
                if (string.IsNullOrEmpty(name) || Path.GetFileName(name) != name || name == ManifestFileName) return null;
                using var file = File.OpenRead(Path.Combine(folder, name));
                if (file.Length != entry.Value<long>("size")) return null;
                if (Convert.ToHexStringLower(SHA256.HashData(file)) != entry.Value<string>("sha256")) return null;
                names.Add(name);
            }
            contents = CachedFiles.InFolder(folder, names);
            return manifest;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidCastException or ArgumentException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>A whole entry of sample bundles: every described bundle, its metadata and the standing models present.</summary>
    private static SampleEntry? TryReadEntry(string folder, out CachedFiles contents)
    {
        var manifest = TryReadManifest(folder, out contents);
        if (manifest is null) return null;
        try
        {
            var files = manifest["bundles"]?.ToObject<List<SampleBundleFile>>();
            var standing = manifest["standing"]?.ToObject<List<string>>();
            if (files is null || standing is null || files.Count == 0) return null;
            var present = contents;
            bool whole = files.All(f => present.ContainsKey(f.PlainFile) && present.ContainsKey(f.MetadataFile) && f.EncryptedFile is null)
                && standing.All(present.ContainsKey);
            return whole ? new SampleEntry(files, standing) : null;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or ArgumentException)
        {
            return null;
        }
    }

    private sealed record SampleEntry(IReadOnlyList<SampleBundleFile> Bundles, IReadOnlyList<string> Standing);

    /// <summary>Marks an entry as used now, for the removal of unused ones.</summary>
    private static void Touch(string folder)
    {
        try
        {
            File.SetLastWriteTimeUtc(Path.Combine(folder, ManifestFileName), DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static DateTime LastUsed(string folder)
    {
        var manifest = Path.Combine(folder, ManifestFileName);
        return File.Exists(manifest) ? File.GetLastWriteTimeUtc(manifest) : Directory.GetLastWriteTimeUtc(folder);
    }

    /// <summary>Removes the build and removal folders of backends that were stopped mid-way.</summary>
    private void RemoveLeftovers()
    {
        foreach (var folder in SafeDirectories(Folder))
        {
            var name = Path.GetFileName(folder);
            if ((name.StartsWith(BuildPrefix, StringComparison.Ordinal) || name.StartsWith(RemovalPrefix, StringComparison.Ordinal))
                && DateTime.UtcNow - Directory.GetLastWriteTimeUtc(folder) > LeftoverGrace)
                TryDelete(folder);
        }
    }

    /// <summary>Removes the entries of other inputs that no backend has used for <see cref="UnusedEntryLifetime"/>.</summary>
    private void RemoveUnusedEntries()
    {
        foreach (var folder in SafeDirectories(Folder))
        {
            var name = Path.GetFileName(folder);
            if (name == InputHash || name.StartsWith('.')) continue;
            if (DateTime.UtcNow - LastUsed(folder) > UnusedEntryLifetime) TryDelete(folder);
        }
    }

    /// <summary>Keeps the encrypted copies of the <see cref="KeptKeys"/> most recently used keys, and removes stopped writers' leftovers.</summary>
    private static void PruneKeys(string keysFolder, string keep)
    {
        foreach (var folder in SafeDirectories(keysFolder))
        {
            if (Path.GetFileName(folder).StartsWith('.') && DateTime.UtcNow - Directory.GetLastWriteTimeUtc(folder) > LeftoverGrace) TryDelete(folder);
        }
        var stale = SafeDirectories(keysFolder)
            .Where(f => !Path.GetFileName(f).StartsWith('.') && f != keep)
            .OrderByDescending(LastUsed)
            .Skip(KeptKeys - 1);
        foreach (var folder in stale) TryDelete(folder);
    }

    private static void AesKeyCheck(string keyText)
    {
        if (!SampleBundles.IsUsableKey(keyText)) throw new ArgumentException("The key is not 16, 24 or 32 UTF-8 bytes.", nameof(keyText));
    }

    private static string[] SafeDirectories(string folder)
    {
        try
        {
            return Directory.Exists(folder) ? Directory.GetDirectories(folder) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static void TryDeleteFile(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>The plain sample bundles in hand: their files' descriptions, the standing models' file names and every file by name.</summary>
public sealed class SampleBundleSet
{
    internal SampleBundleSet(SampleBundleCache cache, IReadOnlyList<SampleBundleFile> files, IReadOnlyList<string> standing, CachedFiles contents, bool built)
    {
        Cache = cache;
        Files = files;
        StandingModelFiles = standing;
        Contents = contents;
        Built = built;
    }

    /// <summary>The cache the set came from, which also keeps the encrypted copies.</summary>
    public SampleBundleCache Cache { get; }

    public IReadOnlyList<SampleBundleFile> Files { get; }

    public IReadOnlyList<string> StandingModelFiles { get; }

    /// <summary>Every file of the set by name, read from the cache entry when asked for.</summary>
    public CachedFiles Contents { get; }

    /// <summary>Whether the set was built for this load rather than read from the cache.</summary>
    public bool Built { get; }
}

/// <summary>
/// Files by name, as a read-only dictionary of their bytes: in a cache folder, each read from disk when asked for (nothing
/// held in memory), or held in memory when the cache could not take them.
/// </summary>
public sealed class CachedFiles : IReadOnlyDictionary<string, byte[]>
{
    private readonly string? folder;
    private readonly IReadOnlyDictionary<string, byte[]>? held;
    private readonly HashSet<string> names;

    private CachedFiles(string? folder, IEnumerable<string> names, IReadOnlyDictionary<string, byte[]>? held)
    {
        this.folder = folder;
        this.held = held;
        this.names = new HashSet<string>(names, StringComparer.Ordinal);
    }

    /// <summary>The named files of a folder (plain file names only).</summary>
    internal static CachedFiles InFolder(string folder, IEnumerable<string> names) => new(folder, names, null);

    internal static CachedFiles InMemory(IReadOnlyDictionary<string, byte[]> files) => new(null, files.Keys, files);

    /// <summary>A file's bytes, read now from its folder; throws <see cref="KeyNotFoundException"/> for a name not in the set.</summary>
    public byte[] this[string key]
    {
        get
        {
            if (!names.Contains(key)) throw new KeyNotFoundException($"No cached file is named '{key}'.");
            return held?[key] ?? File.ReadAllBytes(Path.Combine(folder!, key));
        }
    }

    /// <summary>A file of the set to read: from its folder, or over the bytes held in memory; throws <see cref="KeyNotFoundException"/> for a name not in the set.</summary>
    public Stream OpenRead(string name)
    {
        if (!names.Contains(name)) throw new KeyNotFoundException($"No cached file is named '{name}'.");
        return held is not null ? new MemoryStream(held[name], writable: false) : File.OpenRead(Path.Combine(folder!, name));
    }

    /// <summary>
    /// Puts a file of the set at <paramref name="destination"/>, which must not exist: for a file in a folder a second name of
    /// it where the file system allows (nothing written, and nothing but the name to remove later; the destination is then
    /// only to be read), else a copy made on disk; the bytes held in memory otherwise.
    /// </summary>
    public void CopyTo(string name, string destination)
    {
        if (!names.Contains(name)) throw new KeyNotFoundException($"No cached file is named '{name}'.");
        if (held is not null)
        {
            File.WriteAllBytes(destination, held[name]);
            return;
        }
        var source = Path.Combine(folder!, name);
        if (!HardLink.TryCreate(source, destination)) File.Copy(source, destination, overwrite: true);
    }

    public IEnumerable<string> Keys => names;

    /// <summary>Every file's bytes, each read as the enumeration reaches it.</summary>
    public IEnumerable<byte[]> Values => names.Select(n => this[n]);

    public int Count => names.Count;

    public bool ContainsKey(string key) => names.Contains(key);

    public bool TryGetValue(string key, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out byte[] value)
    {
        value = names.Contains(key) ? this[key] : null;
        return value is not null;
    }

    public IEnumerator<KeyValuePair<string, byte[]>> GetEnumerator() => names.Select(n => new KeyValuePair<string, byte[]>(n, this[n])).GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
