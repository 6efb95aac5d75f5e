/*
 * Tests the on-disk cache of built sample bundles: when an entry is built, reused or rebuilt, and
 * how a backend takes its files from it. An entry is found by cache folder and input name, so a
 * new SampleBundleCache with the same two values stands for a later run. Load returns a set whose
 * Built flag tells a fresh build from a reuse, and SampleBundles.FromCache turns that set into a
 * run folder, which the tests must remove with Delete. Encrypted copies are kept inside the entry,
 * in one folder per key.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace SampleBackend.Tests;

public sealed class SampleBundleCacheTests : IDisposable
{
    /// <summary>
    /// Passed to FromCache to get encrypted copies, and searched for in the cache afterwards as
    /// text and as bytes.
    /// </summary>
    private const string Key = "0123456789abcdef";
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the GUID gives each one an empty
    /// cache of its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kobu-sample-bundle-cache-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after each test. A folder that was never created raises DirectoryNotFoundException,
    /// which is an IOException and so is ignored, as is a file still in use.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void The_first_load_builds_and_the_next_reuses_the_entry_without_rewriting_it()
    {
        var first = new SampleBundleCache(folder, "inputs-a").Load();
        var entry = new SampleBundleCache(folder, "inputs-a").EntryFolder;
        // Notes the write times between the two loads. The manifest is left out, so the test makes
        // no demand on whether a reuse touches it.
        var written = Directory.GetFiles(entry).Where(f => !f.EndsWith(SampleBundleCache.ManifestFileName)).ToDictionary(f => f, File.GetLastWriteTimeUtc);

        var second = new SampleBundleCache(folder, "inputs-a").Load();

        Assert.True(first.Built);
        Assert.False(second.Built);
        Assert.Equal(first.Files, second.Files, new BundleFileComparer());
        Assert.Equal(first.StandingModelFiles, second.StandingModelFiles);
        Assert.NotEmpty(second.StandingModelFiles);
        Assert.Equal(first.Contents.Keys.Order(), second.Contents.Keys.Order());
        // The contents are compared byte by byte, since matching names alone would also hold for a
        // second build.
        foreach (var (name, bytes) in first.Contents) Assert.Equal(bytes, second.Contents[name]);
        foreach (var (path, time) in written) Assert.Equal(time, File.GetLastWriteTimeUtc(path));
    }

    [Fact]
    public void Other_inputs_get_an_entry_of_their_own()
    {
        // The third load goes back to the first inputs and must not build, which shows that the
        // entry for inputs-b was added beside it and did not replace it.
        Assert.True(new SampleBundleCache(folder, "inputs-a").Load().Built);
        Assert.True(new SampleBundleCache(folder, "inputs-b").Load().Built);
        Assert.False(new SampleBundleCache(folder, "inputs-a").Load().Built);
        Assert.NotEqual("inputs-a", SampleBundleCache.CodeInputHash());
        // Without an explicit input name the cache takes the code's own hash, so the backends
        // started by command line and a plain new SampleBundleCache(folder) meet at the same
        // entry.
        Assert.Equal(SampleBundleCache.CodeInputHash(), new SampleBundleCache(folder).InputHash);
    }

    [Fact]
    public async Task The_load_only_path_reads_a_whole_entry_on_another_thread_and_builds_nothing()
    {
        var cache = new SampleBundleCache(folder, "inputs-a");
        Assert.False(cache.HasEntry);
        // With no entry, TryLoadCached gives null and leaves the disk untouched, where Load would
        // build. Task.Run moves the call to a pool thread, as the test is about loading away from
        // the calling one.
        Assert.Null(await Task.Run(cache.TryLoadCached));
        Assert.False(Directory.Exists(cache.EntryFolder));

        var built = cache.Load();
        Assert.True(cache.HasEntry);
        var loaded = await Task.Run(new SampleBundleCache(folder, "inputs-a").TryLoadCached);

        Assert.NotNull(loaded);
        Assert.False(loaded.Built);
        Assert.Equal(built.Files, loaded.Files, new BundleFileComparer());
        Assert.Equal(built.StandingModelFiles, loaded.StandingModelFiles);
        foreach (var (name, bytes) in built.Contents) Assert.Equal(bytes, loaded.Contents[name]);

        var bundle = Path.Combine(cache.EntryFolder, built.Files[0].PlainFile);
        var damaged = File.ReadAllBytes(bundle);
        // XOR with a non-zero value always changes the byte, and the file keeps its length, so a
        // check of sizes alone would not notice the damage.
        damaged[damaged.Length / 2] ^= 0x5A;
        File.WriteAllBytes(bundle, damaged);
        // HasEntry still says yes to a damaged entry, so it is no proof that the files are whole.
        // TryLoadCached does check them and gives null, and Load builds again.
        Assert.True(cache.HasEntry);
        Assert.Null(await Task.Run(cache.TryLoadCached));
        Assert.True(new SampleBundleCache(folder, "inputs-a").Load().Built);
    }

    /// <summary>
    /// These names select the cases of the switch below. The last one has no case of its own and is
    /// handled by the default branch, so a misspelt or new name would land there too.
    /// </summary>
    public static TheoryData<string> Damages => new() { "truncated bundle", "changed byte", "missing file", "missing manifest", "garbled manifest", "extra name in manifest" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_entry_is_built_again(string damage)
    {
        var cache = new SampleBundleCache(folder, "inputs-a");
        var original = cache.Load();
        var bundle = Path.Combine(cache.EntryFolder, original.Files[0].PlainFile);
        var manifest = Path.Combine(cache.EntryFolder, SampleBundleCache.ManifestFileName);
        switch (damage)
        {
            case "truncated bundle":
                File.WriteAllBytes(bundle, File.ReadAllBytes(bundle)[..10]);
                break;
            case "changed byte":
                var bytes = File.ReadAllBytes(bundle);
                bytes[bytes.Length / 2] ^= 0x5A;
                File.WriteAllBytes(bundle, bytes);
                break;
            case "missing file":
                File.Delete(bundle);
                break;
            case "missing manifest":
                File.Delete(manifest);
                break;
            case "garbled manifest":
                // JSON that breaks off inside an array, so it cannot be parsed.
                File.WriteAllText(manifest, "{ \"files\": [");
                break;
            default:
                // The manifest stays valid JSON, but its names now point to the parent of the
                // entry folder. If the manifest's spacing changed, the replacement would find
                // nothing and the test would fail for lack of a rebuild.
                File.WriteAllText(manifest, File.ReadAllText(manifest).Replace("\"name\": \"", "\"name\": \"../"));
                break;
        }

        var rebuilt = new SampleBundleCache(folder, "inputs-a").Load();
        var again = new SampleBundleCache(folder, "inputs-a").Load();

        Assert.True(rebuilt.Built);
        Assert.False(again.Built);
        // The rebuilt bundle is compared with the first by length only, not by content.
        Assert.Equal(original.Contents[original.Files[0].PlainFile].Length, again.Contents[original.Files[0].PlainFile].Length);
        // No folder whose name starts with a dot may remain beside the entry after the rebuild.
        Assert.DoesNotContain(Directory.GetDirectories(folder), d => Path.GetFileName(d).StartsWith('.'));
    }

    [Fact]
    public async Task Two_backends_building_at_once_leave_one_whole_entry()
    {
        // Both processes are started before either is waited for, so their builds can overlap in
        // the shared folder. Port 0 lets the system pick a free port for each, which keeps them
        // from colliding there.
        var processes = new[] { CommandLineTests.Start("--port", "0", "--cache", folder), CommandLineTests.Start("--port", "0", "--cache", folder) };
        try
        {
            foreach (var process in processes)
            {
                // Waits up to 60 seconds for the first output line. A process that ends early
                // gives null, which becomes an empty string and fails the match.
                var line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
                Assert.Matches(new Regex("^Sample backend listening on "), line ?? string.Empty);
            }
        }
        finally
        {
            foreach (var process in processes)
            {
                process.Kill(entireProcessTree: true);
                // Waiting for the exit matters: the checks below read the shared folder and expect
                // that nothing is still writing to it.
                await process.WaitForExitAsync();
                process.Dispose();
            }
        }

        var cache = new SampleBundleCache(folder);
        // The folder must hold the finished entry and no other directory. This has to be checked
        // before the load of the fresh inputs below adds a second one.
        Assert.Equal([cache.EntryFolder], Directory.GetDirectories(folder));
        var loaded = cache.Load();
        Assert.False(loaded.Built);
        // A separate build under another input name supplies the expected file names, so an entry
        // that lacks a file would be noticed.
        Assert.Equal(new SampleBundleCache(folder, "fresh").Load().Contents.Keys.Order(), loaded.Contents.Keys.Order());
    }

    [Fact]
    public void Encrypted_copies_are_kept_per_key_under_a_digest_and_the_key_is_written_nowhere()
    {
        var set = new SampleBundleCache(folder, "inputs-a").Load();
        var first = SampleBundles.FromCache(set, Key);
        // A second cache object over the same folder, so the encrypted copies can be shared only
        // through the disk.
        var second = SampleBundles.FromCache(new SampleBundleCache(folder, "inputs-a").Load(), Key);
        try
        {
            Assert.True(first.HasEncrypted);
            var encrypted = first.Files[0].EncryptedFile!;
            Assert.True(first.TryGetPath(encrypted, out var firstPath));
            Assert.True(second.TryGetPath(encrypted, out var secondPath));
            // The same fresh-IV ciphertext both times: the second came from the cache.
            Assert.Equal(File.ReadAllBytes(firstPath), File.ReadAllBytes(secondPath));
            Assert.Equal(Platform.Bundles.BundleEncryption.Decrypt(File.ReadAllBytes(firstPath), Key), set.Contents[first.Files[0].PlainFile]);
            // The folder is named by the digest of the key, which lets a later run find the copies
            // without the key being written down.
            Assert.True(Directory.Exists(Path.Combine(set.Cache.EntryFolder, SampleBundleCache.KeysFolderName, SampleBundleCache.KeyDigest(Key))));
        }
        finally
        {
            first.Delete();
            second.Delete();
        }

        // Searched only after both run folders are deleted, so what is scanned is the cache
        // itself. Paths are checked for the key in either letter case, and files for its raw
        // bytes.
        var key = Encoding.UTF8.GetBytes(Key);
        foreach (var path in Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories))
        {
            Assert.DoesNotContain(Key, path, StringComparison.OrdinalIgnoreCase);
            if (File.Exists(path)) Assert.True(File.ReadAllBytes(path).AsSpan().IndexOf(key) < 0, $"{path} holds the key");
        }
    }

    [Fact]
    public void A_whole_entry_is_checked_and_served_without_holding_its_files_in_memory()
    {
        // Builds the entry first, so that the measured load below finds it ready and the cost of
        // building is not counted.
        new SampleBundleCache(folder, "inputs-a").Load();
        var cache = new SampleBundleCache(folder, "inputs-a");
        var entrySize = Directory.GetFiles(cache.EntryFolder).Sum(f => new FileInfo(f).Length);

        // The counter covers the current thread alone and adds up what is allocated, whether or
        // not it is freed later. Work on another thread would not show in it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var set = cache.Load();
        var bundles = SampleBundles.FromCache(set, null);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        try
        {
            // Each file is hashed and copied a piece at a time: the whole entry's bytes are never all read into memory.
            Assert.False(set.Built);
            // The limit is a quarter of the entry: with 40 MB of files, less than 10 MB may be
            // allocated. Reading the files whole would go past it. The byte comparisons below do
            // read them whole, so they have to stay after the measurement.
            Assert.True(allocated < entrySize / 4, $"{allocated:N0} bytes allocated for an entry of {entrySize:N0}");
            foreach (var file in bundles.Files)
            {
                Assert.True(bundles.TryGetPath(file.PlainFile, out var path));
                Assert.Equal(File.ReadAllBytes(Path.Combine(cache.EntryFolder, file.PlainFile)), File.ReadAllBytes(path));
            }
        }
        finally
        {
            bundles.Delete();
        }
    }

    [Fact]
    public void Encrypted_copies_that_the_cache_cannot_keep_are_made_for_the_run()
    {
        var set = new SampleBundleCache(folder, "inputs-a").Load();
        // A file where the keys' folder belongs: no copy can be written under it.
        File.WriteAllText(Path.Combine(set.Cache.EntryFolder, SampleBundleCache.KeysFolderName), "in the way");

        var bundles = SampleBundles.FromCache(set, Key);
        try
        {
            Assert.True(bundles.HasEncrypted);
            foreach (var file in bundles.Files)
            {
                Assert.True(bundles.TryGetPath(file.EncryptedFile, out var path));
                // Decrypting back to the cached plain bytes shows that the copies made without the
                // cache are complete.
                Assert.Equal(set.Contents[file.PlainFile], Platform.Bundles.BundleEncryption.Decrypt(File.ReadAllBytes(path), Key));
            }
        }
        finally
        {
            bundles.Delete();
        }
    }

    [Fact]
    public void Only_the_latest_keys_keep_their_encrypted_copies()
    {
        var set = new SampleBundleCache(folder, "inputs-a").Load();
        // Makes two more keys than are kept. If KeptKeys were 3, the indexes would run from 0 to 4
        // and two of the five folders would have to go. D12 pads the index to twelve digits.
        for (int i = 0; i < SampleBundleCache.KeptKeys + 2; i++) set.Cache.Encrypted(set, $"key-{i:D12}");

        var kept = Directory.GetDirectories(Path.Combine(set.Cache.EntryFolder, SampleBundleCache.KeysFolderName)).Select(Path.GetFileName).ToHashSet();

        Assert.Equal(SampleBundleCache.KeptKeys, kept.Count);
        // The last index used is KeptKeys + 1, so this is the newest key, and its copies must have
        // survived the clean-up.
        Assert.Contains(SampleBundleCache.KeyDigest($"key-{SampleBundleCache.KeptKeys + 1:D12}"), kept);
    }

    [Fact]
    public void A_backend_on_a_cache_serves_the_cached_bundles()
    {
        var set = new SampleBundleCache(folder, "inputs-a").Load();
        var bundles = SampleBundles.FromCache(set, null);
        try
        {
            Assert.False(bundles.HasEncrypted);
            // The run folder lies directly under the common root, apart from the cache, and
            // contains a lock file while it is in use.
            Assert.Equal(SampleBundles.RootFolder, Path.GetDirectoryName(bundles.Folder));
            Assert.True(File.Exists(Path.Combine(bundles.Folder, SampleBundles.LockFileName)));
            foreach (var file in bundles.Files)
            {
                Assert.True(bundles.TryGetPath(file.PlainFile, out var path));
                Assert.Equal(set.Contents[file.PlainFile], File.ReadAllBytes(path));
            }
            Assert.All(bundles.StandingModelPaths!, p => Assert.True(File.Exists(p)));
        }
        finally
        {
            bundles.Delete();
        }
        // Delete must take the whole run folder away, lock file included.
        Assert.False(Directory.Exists(bundles.Folder));
    }

    [Fact]
    public void A_backend_on_a_cache_takes_the_cached_files_under_new_names_and_its_removal_leaves_the_cache_whole()
    {
        var set = new SampleBundleCache(folder, "inputs-a").Load();
        var past = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var cachedFiles = Directory.GetFiles(set.Cache.EntryFolder);
        // Dates the cached files back to 2001 before the backend takes them, so a file written
        // during the test would stand out by its time.
        foreach (var file in cachedFiles) File.SetLastWriteTimeUtc(file, past);
        // Copy of the entry's top-level files, used at the end to show that removing the run
        // folder did not change them.
        var cachedBytes = cachedFiles.ToDictionary(f => f, File.ReadAllBytes);

        var bundles = SampleBundles.FromCache(set, Key);
        try
        {
            Assert.True(bundles.HasEncrypted);
            // Asks the cache again for the same key. Encryption uses a fresh IV, so matching
            // ciphertext means that both callers got the same stored copy.
            var encrypted = set.Cache.Encrypted(set, Key);
            foreach (var file in bundles.Files)
            {
                Assert.True(bundles.TryGetPath(file.PlainFile, out var plain));
                Assert.Equal(set.Contents[file.PlainFile], File.ReadAllBytes(plain));
                // The cache's own file under a second name: nothing was written for it.
                if (OperatingSystem.IsLinux()) Assert.Equal(past, File.GetLastWriteTimeUtc(plain));
                Assert.True(bundles.TryGetPath(file.EncryptedFile, out var cipher));
                Assert.Equal(encrypted[file.EncryptedFile!], File.ReadAllBytes(cipher));
            }
        }
        finally
        {
            bundles.Delete();
        }

        Assert.False(Directory.Exists(bundles.Folder));
        Assert.All(cachedBytes, pair => Assert.Equal(pair.Value, File.ReadAllBytes(pair.Key)));
        var again = new SampleBundleCache(folder, "inputs-a").Load();
        // The entry still counts as whole although its write times were changed, so the check does
        // not go by them.
        Assert.False(again.Built);
        Assert.Equal(set.Cache.Encrypted(set, Key), again.Cache.Encrypted(again, Key));
    }

    /// <summary>
    /// Compares two file records field by field, with the dependencies in order, so that records
    /// from separate loads can match. A null is never equal here, not even to another null. Equal
    /// records share a bundle name, which keeps the hash consistent with Equals.
    /// </summary>
    private sealed class BundleFileComparer : IEqualityComparer<Content.SampleBundleFile>
    {
        public bool Equals(Content.SampleBundleFile? x, Content.SampleBundleFile? y) =>
            x is not null && y is not null && x.BundleName == y.BundleName && x.Role == y.Role && x.PlainFile == y.PlainFile
            && x.EncryptedFile == y.EncryptedFile && x.MetadataFile == y.MetadataFile && x.Dependencies.SequenceEqual(y.Dependencies);

        public int GetHashCode(Content.SampleBundleFile obj) => obj.BundleName.GetHashCode();
    }
}
