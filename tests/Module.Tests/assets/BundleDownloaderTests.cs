/*
 * Runs BundleDownloader against a local sample server and checks what it caches, what it loads and
 * how often it goes back to the network. Most tests start a fresh engine, run a download to its
 * end through FrameAwait, then inspect the cache files, the logged messages and the server's
 * request count. That count is what tells a cache hit from a new download, so it is cleared before
 * each test. A bundle that was handed out stays loaded until UnloadBundleInstance gives it back,
 * so tests that want the cache file read again unload first.
 */
using System.Text;
using Kobu_v2;
using Module.Tests.TestKit;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Bundles;
using Platform.Crypto;

namespace Module.Tests.Assets;

public sealed class BundleDownloaderTests : IClassFixture<SampleBundleServer>
{
    /// <summary>
    /// Serves as the sample's file name, the bundle's own name and, in most tests, the display name
    /// that appears in log messages.
    /// </summary>
    private const string Robot = "c_robot";
    private const string WrongKey = "fedcba9876543210fedcba9876543210";

    private readonly SampleBundleServer backend;

    public BundleDownloaderTests(SampleBundleServer backend)
    {
        this.backend = backend;
        // The server is shared by the whole class while xUnit builds a new instance for each test,
        // so without this the request counts would carry over from earlier tests.
        backend.Server.Requests.Clear();
    }

    [Fact]
    public void A_download_is_cached_with_its_sidecar_and_loads()
    {
        using var fx = new EngineFixture();
        var url = backend.Url(Robot);
        var reports = new List<float>();

        // The arguments are the identity, the name, the address, the decryption key and the
        // progress callback. A null key asks for the unencrypted form.
        var bundle = FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore("robot-id", Robot, url, null, reports.Add));

        Assert.NotNull(bundle);
        Assert.Equal(Robot, bundle!.Name);
        Assert.Contains("Robot", bundle.GetAllAssetNames());
        // The cache file name is the SHA-256 of identity, bar and address, so a change to either
        // one gives a different file.
        var key = Hashes.Sha256Hex("robot-id|" + url);
        var cached = Path.Combine(AppFolders.PersistentDataPath, BundleDownloader.CacheFolderName, key + ".bundle");
        Assert.True(BundleFormat.StartsWithSignature(File.ReadAllBytes(cached)));
        var sidecar = JObject.Parse(File.ReadAllText(Path.Combine(Path.GetDirectoryName(cached)!, key + ".json")));
        // Compares names and order, so adding or moving a sidecar property fails here.
        Assert.Equal(new[] { "bundleId", "bundleUrl", "sha256" }, sidecar.Properties().Select(p => p.Name));
        Assert.Equal(("robot-id", url), (sidecar["bundleId"]!.Value<string>(), sidecar["bundleUrl"]!.Value<string>()));
        Assert.Equal(Hashes.Sha256HexOfFile(cached), sidecar["sha256"]!.Value<string>());
        // A finished download may leave no temporary file beside the cached one.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(cached)!, "*.tmp"));
        // Indexing from the end also requires at least one report, since an empty list would
        // throw.
        Assert.Equal(1f, reports[^1]);
        Assert.All(reports, p => Assert.InRange(p, 0f, 1f));
        Assert.Equal(1, backend.RequestsFor(Robot + ".bundle"));
    }

    [Fact]
    public void A_cached_bundle_loads_again_without_a_second_download()
    {
        using var fx = new EngineFixture();
        var url = backend.Url(Robot);
        var first = FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore(null, Robot, url, null, null));
        // Without this the bundle would still be loaded, and the second call could hand it back
        // without reading the cache file.
        BundleDownloader.UnloadBundleInstance(first, true);

        var again = FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore(null, Robot, url, null, null));

        Assert.NotNull(again);
        Assert.True(again!.IsLoaded);
        // One is loaded and the other is not, so the second call must have built a new bundle
        // object.
        Assert.False(first!.IsLoaded);
        Assert.Equal(1, backend.RequestsFor(Robot + ".bundle"));
    }

    [Fact]
    public void With_a_key_a_plain_bundle_is_stored_as_enc_and_loads_directly_without_a_decrypted_copy()
    {
        using var fx = new EngineFixture();
        var url = backend.Url(Robot);

        var bundle = FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore(null, Robot, url, SampleBundleServer.Key, null));

        Assert.NotNull(bundle);
        // The cache form follows from whether a key was given, not from the content: this plain
        // bundle lands in the .bundle.enc slot and the .bundle slot stays empty.
        var entry = BundleDownloader.GetCacheEntry(null, Robot, url, encrypted: true);
        Assert.EndsWith(".bundle.enc", entry.BundlePath);
        Assert.True(entry.HasBundleFile);
        Assert.False(BundleDownloader.GetCacheEntry(null, Robot, url, encrypted: false).HasBundleFile);
        // The content is already a bundle, so nothing is decrypted and no copy is tied to it.
        Assert.Null(BundleDownloader.DecryptedCopyOf(bundle!));
        Assert.Empty(DecryptedCopies());
    }

    [Fact]
    public void An_encrypted_bundle_decrypts_into_a_temporary_copy_that_goes_with_the_unload()
    {
        using var fx = new EngineFixture();
        var reports = new List<float>();

        // The name holds slashes and a parent step on purpose. Each slash becomes an underscore
        // while dots and the space stay, so the copy cannot end up outside the temporary folder.
        var bundle = FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore(null, "c_robot/../weird name", backend.Url(Robot, encrypted: true), SampleBundleServer.Key, reports.Add));

        Assert.NotNull(bundle);
        // The loaded bundle carries the name stored in its file, not the one passed by the caller.
        Assert.Equal(Robot, bundle!.Name);
        var copy = BundleDownloader.DecryptedCopyOf(bundle);
        Assert.NotNull(copy);
        Assert.True(File.Exists(copy));
        Assert.Equal(Path.GetFullPath(AppFolders.TemporaryCachePath), Path.GetDirectoryName(Path.GetFullPath(copy!)));
        Assert.Matches("^c_robot_.._weird name_[0-9a-f]{32}\\.dec$", Path.GetFileName(copy));
        Assert.Contains(0.5f, reports);
        Assert.Equal(1f, reports[^1]);

        // Even with false as the second argument the decrypted copy is deleted, and the link from
        // bundle to copy is dropped.
        BundleDownloader.UnloadBundleInstance(bundle, false);

        Assert.False(bundle.IsLoaded);
        Assert.False(File.Exists(copy));
        Assert.Null(BundleDownloader.DecryptedCopyOf(bundle));
    }

    [Fact]
    public void A_wrong_key_fails_cleanly_after_one_fresh_download_and_leaves_no_plain_copy()
    {
        using var fx = new EngineFixture();
        var url = backend.Url(Robot, encrypted: true);

        var bundle = FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore(null, Robot, url, WrongKey, null));

        Assert.Null(bundle);
        // A failure straight after a download is not retried, since the same bytes would come
        // again; only a failing cached file earns another fetch.
        Assert.Equal(1, backend.RequestsFor(Robot + ".bundle.enc"));
        Assert.Single(fx.LogsContaining("[BundleDownloader] Failed to decrypt bundle 'c_robot': "));
        Assert.Empty(DecryptedCopies());

        // The file stays cached; the next request finds it undecipherable, fetches it once more and still fails.
        bundle = FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore(null, Robot, url, WrongKey, null));

        Assert.Null(bundle);
        // One request from the first call and one from the second, which tries the cached file,
        // fetches once and then gives up.
        Assert.Equal(2, backend.RequestsFor(Robot + ".bundle.enc"));
        // The log covers both calls, so a single match also shows that the first call did not
        // announce a new download.
        Assert.Single(fx.LogsContaining("[BundleDownloader] Cached bundle load failed. Redownloading bundle 'c_robot'."));
        Assert.Empty(DecryptedCopies());
        Assert.Empty(Bundles.GetAllLoaded());
    }

    [Fact]
    public void A_corrupt_cached_file_is_downloaded_again_with_a_warning()
    {
        using var fx = new EngineFixture();
        var url = backend.Url(Robot);
        var first = FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore(null, Robot, url, null, null));
        BundleDownloader.UnloadBundleInstance(first, true);
        var entry = BundleDownloader.GetCacheEntry(null, Robot, url, encrypted: false);
        // The signature is intact, so a check of the first bytes alone accepts this file; only
        // loading it shows that the rest is missing.
        File.WriteAllBytes(entry.BundlePath, Encoding.ASCII.GetBytes("UnityFS\0 but then nothing of a bundle"));
        // A sidecar without a recorded hash, so that the load itself finds the damage.
        File.WriteAllText(entry.MetadataPath, new JObject { ["bundleId"] = Robot, ["bundleUrl"] = url }.ToString());

        var bundle = FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore(null, Robot, url, null, null));

        Assert.NotNull(bundle);
        Assert.Single(fx.LogsContaining("[BundleDownloader] Cached bundle is corrupt and will be re-downloaded. path=" + entry.BundlePath));
        Assert.Single(fx.LogsContaining("[BundleDownloader] Cached bundle load failed. Redownloading bundle 'c_robot'."));
        // The first download plus exactly one replacement.
        Assert.Equal(2, backend.RequestsFor(Robot + ".bundle"));
        Assert.True(BundleFormat.StartsWithSignature(File.ReadAllBytes(entry.BundlePath)));
    }

    public static TheoryData<string, bool, double> DamagedInside() => new()
    {
        // Where in the file one byte is flipped: the container's head still checks out, the contents do not.
        { "plain bundle, an object template or mesh", false, 0.6 },
        { "plain bundle, the last byte", false, 1.0 },
        { "encrypted bundle, one byte of the cipher text", true, 0.5 },
    };

    /// <summary>
    /// The first argument only names the case in the test output; the damage comes from the flag
    /// and the fraction.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedInside))]
    public void A_cached_file_damaged_inside_is_dropped_and_fetched_once_more(string _, bool encrypted, double where)
    {
        using var fx = new EngineFixture();
        var url = backend.Url(Robot, encrypted);
        var key = encrypted ? SampleBundleServer.Key : null;
        var file = Robot + (encrypted ? ".bundle.enc" : ".bundle");
        BundleDownloader.UnloadBundleInstance(FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore(null, Robot, url, key, null)), true);
        var entry = BundleDownloader.GetCacheEntry(null, Robot, url, encrypted);
        var bytes = File.ReadAllBytes(entry.BundlePath);
        // The fraction is scaled to an index and kept inside the file: for 1000 bytes, 0.6 gives
        // 600, while 1.0 gives 1000 and is held to 999, the last byte.
        var at = Math.Min(bytes.Length - 1, (int)(bytes.Length * where));
        bytes[at] ^= 0x5A;
        File.WriteAllBytes(entry.BundlePath, bytes);

        var bundle = FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore(null, Robot, url, key, null));

        Assert.NotNull(bundle);
        Assert.Equal(2, backend.RequestsFor(file));
        // The damage is found by comparing the file's hash with the sidecar, so it is caught for
        // plain and encrypted files alike.
        Assert.Single(fx.LogsContaining("[BundleDownloader] Cached bundle does not match the SHA-256 recorded at download and will be re-downloaded. path=" + entry.BundlePath));
        Assert.Single(fx.LogsContaining("[BundleDownloader] Cached bundle load failed. Redownloading bundle 'c_robot'."));
        // The sidecar must describe the replacement, or the next load would reject a good file.
        Assert.Equal(Hashes.Sha256HexOfFile(entry.BundlePath), JObject.Parse(File.ReadAllText(entry.MetadataPath))["sha256"]!.Value<string>());
        BundleDownloader.UnloadBundleInstance(bundle, true);

        // A third load with the count still at 2 shows that the replacement is accepted from the
        // cache.
        Assert.NotNull(FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore(null, Robot, url, key, null)));
        Assert.Equal(2, backend.RequestsFor(file));
    }

    [Fact]
    public void A_sidecar_written_before_the_hash_was_recorded_still_serves_its_cached_file()
    {
        using var fx = new EngineFixture();
        var url = backend.Url(Robot);
        BundleDownloader.UnloadBundleInstance(FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore("robot-id", Robot, url, null, null)), true);
        var entry = BundleDownloader.GetCacheEntry("robot-id", Robot, url, encrypted: false);
        // Only the sha256 property is missing. A missing hash means the check is skipped, not that
        // the file is treated as damaged.
        File.WriteAllText(entry.MetadataPath, "{\n  \"bundleId\": \"robot-id\",\n  \"bundleUrl\": \"" + url + "\"\n}");

        var bundle = FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore("robot-id", Robot, url, null, null));

        Assert.NotNull(bundle);
        Assert.Equal(1, backend.RequestsFor(Robot + ".bundle"));
        // Covers the mismatch warning and any other message that mentions the hash.
        Assert.Empty(fx.LogsContaining("SHA-256"));
        Assert.Equal("robot-id", BundleDownloader.LoadCacheMetadata(entry.MetadataPath)!.BundleId);
    }

    [Fact]
    public void A_new_address_for_an_identity_sweeps_the_old_files_and_spares_other_identities()
    {
        using var fx = new EngineFixture();
        var oldUrl = backend.Url(Robot);
        // The query leads to the same sample file but changes the address, and with it the cache
        // key, so the downloader sees a new version.
        var newUrl = oldUrl + "?v=2";
        var first = FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore("robot", Robot, oldUrl, null, null));
        BundleDownloader.UnloadBundleInstance(first, true);
        // Shares the old address but has another identity; the sweep must go by identity and leave
        // this file alone.
        var other = FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore("someone-else", Robot, oldUrl, null, null));
        BundleDownloader.UnloadBundleInstance(other, true);
        var oldEntry = BundleDownloader.GetCacheEntry("robot", Robot, oldUrl, encrypted: false);
        var oldEncrypted = BundleDownloader.GetCacheEntry("robot", Robot, oldUrl, encrypted: true);
        // Planted by hand, as no keyed download ran. It shows that the sweep removes both forms of
        // the old address, whichever one is being loaded.
        File.WriteAllBytes(oldEncrypted.BundlePath, [1, 2, 3]);

        var bundle = FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore("robot", Robot, newUrl, null, null));

        Assert.NotNull(bundle);
        Assert.False(File.Exists(oldEntry.BundlePath));
        Assert.False(File.Exists(oldEncrypted.BundlePath));
        Assert.False(File.Exists(oldEntry.MetadataPath));
        Assert.True(BundleDownloader.GetCacheEntry("someone-else", Robot, oldUrl, encrypted: false).HasBundleFile);
        Assert.True(BundleDownloader.GetCacheEntry("robot", Robot, newUrl, encrypted: false).HasBundleFile);
        Assert.Single(fx.LogsContaining("[BundleDownloader] Removed obsolete cache for bundle 'robot' (URL: " + oldUrl + ")"));
    }

    [Fact]
    public void An_address_with_a_space_and_a_bar_is_requested_escaped_but_cached_under_the_plain_address()
    {
        using var fx = new EngineFixture();
        var url = backend.Url(Robot) + "?tag=a b|c";

        var bundle = FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore(null, Robot, url, null, null));

        Assert.NotNull(bundle);
        var entry = BundleDownloader.GetCacheEntry(null, Robot, url, encrypted: false);
        // With a null identity the name takes its place in the cache key. The key and the sidecar
        // use the address as the caller gave it, so a lookup with the same text finds the file.
        Assert.Equal(Hashes.Sha256Hex(Robot + "|" + url) + ".bundle", Path.GetFileName(entry.BundlePath));
        Assert.Equal(url, JObject.Parse(File.ReadAllText(entry.MetadataPath))["bundleUrl"]!.Value<string>());
    }

    /// <summary>
    /// In the first case the host key is right and the container's is wrong, so success shows that
    /// the host key wins. In the second only the container has a key, and it is used.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_key_comes_from_the_user_data_container_the_host_key_first(bool hostKey, bool editorKey)
    {
        using var fx = new EngineFixture();
        if (hostKey) RuntimeConfig.SetDecryptionKey(SampleBundleServer.Key);
        fx.BootInto("Main", _ =>
        {
            var container = new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>();
            container.bundleDecryptionKey = editorKey ? SampleBundleServer.Key : WrongKey;
        });
        fx.Step();

        // DownloadBundle takes no key and resolves one itself, unlike DownloadBundleCore, which is
        // told.
        var bundle = FrameAwait.Run(fx, BundleDownloader.DownloadBundle(null, Robot, backend.Url(Robot, encrypted: true)));

        Assert.Equal(SampleBundleServer.Key, BundleDownloader.ResolveDecryptionKey());
        Assert.NotNull(bundle);
        // A decrypted copy exists only when decryption really took place, so the key was used and
        // not merely found.
        Assert.NotNull(BundleDownloader.DecryptedCopyOf(bundle!));
    }

    [Fact]
    public void Without_a_container_there_is_no_key_and_an_encrypted_bundle_does_not_load()
    {
        using var fx = new EngineFixture();
        var url = backend.Url(Robot, encrypted: true);

        var bundle = FrameAwait.Run(fx, BundleDownloader.DownloadBundle(null, Robot, url));

        // No scene is booted here, so there is no container to read and no host key has been set.
        Assert.Null(BundleDownloader.ResolveDecryptionKey());
        Assert.Null(bundle);
        // Without a key the download counts as unencrypted, so the cipher text is stored in the
        // .bundle slot and then fails to load as a bundle.
        Assert.True(BundleDownloader.GetCacheEntry(null, Robot, url, encrypted: false).HasBundleFile);
        Assert.Single(fx.LogsContaining("[BundleDownloader] Cached bundle is corrupt and will be re-downloaded."));
        // As with a wrong key, a file that fails right after its download is not fetched again in
        // the same call.
        Assert.Equal(1, backend.RequestsFor(Robot + ".bundle.enc"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void A_blank_address_gives_none_at_once_and_quietly(string? url)
    {
        using var fx = new EngineFixture();

        var task = BundleDownloader.DownloadBundle("id", Robot, url);

        // Checked before any frame is run, so the task must already be complete when the call
        // returns.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Null(FrameAwait.Run(fx, task));
        Assert.Empty(Log.Entries);
    }

    /// <summary>
    /// Two schemes that are not web addresses and one relative address with no scheme; all are
    /// refused with the same message.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/c_robot.bundle")]
    [InlineData("bundles/c_robot.bundle")]
    public void Only_web_addresses_are_fetched(string url)
    {
        using var fx = new EngineFixture();

        var bundle = FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore(null, Robot, url, null, null));

        Assert.Null(bundle);
        Assert.Single(fx.LogsContaining("only http and https addresses are fetched"));
        Assert.Single(fx.LogsContaining("[BundleDownloader] Failed to download bundle 'c_robot' from '" + url + "'."));
        // The cache folder itself must not appear, so a refused address leaves no trace on disk.
        Assert.False(Directory.Exists(BundleDownloader.CacheFolder));
    }

    [Fact]
    public void A_missing_bundle_fails_with_the_status_and_writes_nothing()
    {
        using var fx = new EngineFixture();
        var url = backend.Url("c_nothing_here");

        var bundle = FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore(null, "c_nothing_here", url, null, null));

        Assert.Null(bundle);
        // Two messages are expected: one from the fetch, giving the reason after the address, and
        // one from the load, naming the bundle.
        Assert.Single(fx.LogsContaining("[BundleDownloader] Failed to download bundle from " + url + ": "));
        Assert.Single(fx.LogsContaining("[BundleDownloader] Failed to download bundle 'c_nothing_here' from '" + url + "'."));
        Assert.False(Directory.Exists(BundleDownloader.CacheFolder));
    }

    [Fact]
    public void At_most_three_fetches_run_at_once_and_the_rest_wait_their_turn()
    {
        using var fx = new EngineFixture();
        string[] names = ["c_robot", "c_ruby_gem", "c_azure_tower", "c_jade_pyramid", "c_gold_ring"];

        // ToArray starts all five downloads here; left lazy, each would start only when it was
        // enumerated.
        var tasks = names.Select(n => BundleDownloader.DownloadBundleCore(null, n, backend.Url(n), null, null)).ToArray();

        // Read before the first frame, so three permits are taken at once by the calls themselves
        // and two downloads are left waiting.
        Assert.Equal(3, BundleDownloader.FetchesInProgress);
        int most = 0;
        bool waitedWhileFull = true;
        // The callback runs while frames are pumped and ends the pumping by returning true once no
        // task is left running.
        FrameAwait.Pump(fx, () =>
        {
            most = Math.Max(most, BundleDownloader.FetchesInProgress);
            int finished = tasks.Count(t => t.IsCompleted);
            // With one download finished, at most 1 + 3 = 4 requests may have arrived; a fifth
            // would mean that a waiting download had gone out without a permit.
            int running = tasks.Length - finished;
            // Requests reach the backend only once a permit is held.
            if (backend.Server.Requests.Entries.Count > finished + 3) waitedWhileFull = false;
            return running == 0;
        });

        Assert.All(tasks, t => Assert.NotNull(FrameAwait.Run(fx, t)));
        // Equality also rules out a lower peak, so the limit is both kept and fully used.
        Assert.Equal(3, most);
        Assert.True(waitedWhileFull);
        // Every permit must be back, or later downloads would wait for ever.
        Assert.Equal(0, BundleDownloader.FetchesInProgress);
        Assert.Equal(names.Length, backend.Server.Requests.Entries.Count);
    }

    [Fact]
    public void Deleting_the_remote_cache_removes_both_forms_and_counts_the_files()
    {
        using var fx = new EngineFixture();
        var url = backend.Url(Robot);
        BundleDownloader.UnloadBundleInstance(FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore("r", Robot, url, null, null)), true);
        BundleDownloader.UnloadBundleInstance(FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore("r", Robot, url, SampleBundleServer.Key, null)), true);

        // The keyed form has a file name of its own, so the bundle was fetched again.
        Assert.Equal(2, backend.RequestsFor(Robot + ".bundle"));
        // Three files, not four: .bundle, .bundle.enc and the one .json sidecar that both forms
        // share.
        Assert.Equal(3, BundleDownloader.DeleteRemoteBundleCache("r", Robot, url));

        Assert.Empty(Directory.GetFiles(BundleDownloader.CacheFolder));
        Assert.Single(fx.LogsContaining("[BundleDownloader] Deleted 3 cache file(s). bundleId=r url=" + url));
        // A repeated call finds nothing to delete and returns 0 instead of failing.
        Assert.Equal(0, BundleDownloader.DeleteRemoteBundleCache("r", Robot, url));
    }

    [Fact]
    public void The_start_up_hook_deletes_decrypted_copies_left_by_an_earlier_run()
    {
        using var fx = new EngineFixture();
        var temp = AppFolders.TemporaryCachePath;
        Directory.CreateDirectory(temp);
        // The last two are look-alikes: one only begins its extension with .dec, the other has it
        // in the middle. Just the names that end in .dec may go.
        foreach (var name in new[] { "a_0123.dec", "b_4567.dec", "keep.txt", "keep.decx", "keep.dec.json" })
            File.WriteAllText(Path.Combine(temp, name), "x");

        BundleDownloader.PurgeOrphanedTempDecryptedBundles();

        Assert.Equal(new[] { "keep.dec.json", "keep.decx", "keep.txt" }, Directory.GetFiles(temp).Select(Path.GetFileName).Order());
        Assert.Single(fx.LogsContaining("[BundleDownloader] Purged 2 orphaned decrypted-bundle temp file(s) from a previous session."));
    }

    [Fact]
    public void The_start_up_hook_is_quiet_without_leftovers()
    {
        using var fx = new EngineFixture();

        // With nothing to purge the hook must not report a count of zero, and it must cope if the
        // folder is missing or empty.
        BundleDownloader.PurgeOrphanedTempDecryptedBundles();

        Assert.Empty(fx.LogsContaining("[BundleDownloader]"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_identities_naming_one_bundle_file_share_its_loaded_bundle_until_the_last_gives_it_back(bool encrypted)
    {
        using var fx = new EngineFixture();
        var url = backend.Url(Robot, encrypted);
        var file = Robot + (encrypted ? ".bundle.enc" : ".bundle");
        var key = encrypted ? SampleBundleServer.Key : null;

        // Side by side, as two catalog entries naming the same file load: each keeps its own cache file.
        var firstLoad = BundleDownloader.DownloadBundleCore("robot-a", "Robot A", url, key, null);
        // Started before the first is awaited, so the two loads overlap and the downloader has to
        // bring them together on one bundle object.
        var secondLoad = BundleDownloader.DownloadBundleCore("robot-b", "Robot B", url, key, null);
        var first = FrameAwait.Run(fx, firstLoad);
        var second = FrameAwait.Run(fx, secondLoad);

        Assert.NotNull(first);
        Assert.Same(first, second);
        // Sharing applies to the loaded bundle, not to the cache: each identity fetches and keeps
        // its own file.
        Assert.Equal(2, backend.RequestsFor(file));
        Assert.True(BundleDownloader.GetCacheEntry("robot-a", null, url, encrypted).HasBundleFile);
        Assert.True(BundleDownloader.GetCacheEntry("robot-b", null, url, encrypted).HasBundleFile);
        // Both identities hold the same decrypted copy, so an encrypted bundle has one copy on
        // disk and not two.
        Assert.Equal(encrypted ? 1 : 0, DecryptedCopies().Length);
        // Only one of two holders gives the bundle back, so it stays loaded and its copy stays on
        // disk, even though true is passed. The asset load below shows that it still works.
        BundleDownloader.UnloadBundleInstance(first, true);
        Assert.True(first!.IsLoaded);
        Assert.Equal(encrypted ? 1 : 0, DecryptedCopies().Length);
        Assert.NotNull(first.LoadAsset<SceneObject>("Robot"));
        // The last holder lets go, and now the bundle is unloaded and its copy deleted.
        BundleDownloader.UnloadBundleInstance(second, true);
        Assert.False(first.IsLoaded);
        Assert.Empty(DecryptedCopies());

        // One after the other, from the cache: the second is handed the first's bundle, and nothing is fetched again.
        var cachedFirst = FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore("robot-a", "Robot A", url, key, null));
        var cachedSecond = FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore("robot-b", "Robot B", url, key, null));

        Assert.NotNull(cachedFirst);
        Assert.Same(cachedFirst, cachedSecond);
        Assert.Equal(2, backend.RequestsFor(file));
        Assert.Empty(fx.LogsContaining("Redownloading"));
        // The second load must be served by sharing, without first running into a clash of bundle
        // names.
        Assert.Empty(fx.LogsContaining("already loaded"));
        // Each load needs its own return. Both variables hold the same object, so two calls are
        // needed to release it.
        BundleDownloader.UnloadBundleInstance(cachedSecond, true);
        BundleDownloader.UnloadBundleInstance(cachedFirst, true);
        Assert.Empty(Bundles.GetAllLoaded());
        Assert.Empty(DecryptedCopies());
    }

    [Fact]
    public void A_cached_file_refused_for_a_name_loaded_elsewhere_is_kept_and_not_downloaded_again()
    {
        using var fx = new EngineFixture();
        var url = backend.Url(Robot);
        BundleDownloader.UnloadBundleInstance(FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore(null, Robot, url, null, null)), true);
        var entry = BundleDownloader.GetCacheEntry(null, Robot, url, encrypted: false);
        // Taken before the refused load so that both files can be compared byte for byte
        // afterwards.
        var (bytes, sidecar) = (File.ReadAllBytes(entry.BundlePath), File.ReadAllText(entry.MetadataPath));
        // A bundle of the same name that the downloader did not hand out.
        var other = Bundles.LoadFromMemory(bytes)!;

        // The load fails because the name is taken, not because the file is bad. Treating it as
        // damage would throw away a good cache file and download it for nothing.
        var refused = FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore(null, Robot, url, null, null));

        Assert.Null(refused);
        Assert.True(other.IsLoaded);
        Assert.Equal(bytes, File.ReadAllBytes(entry.BundlePath));
        Assert.Equal(sidecar, File.ReadAllText(entry.MetadataPath));
        Assert.Equal(1, backend.RequestsFor(Robot + ".bundle"));
        Assert.Empty(fx.LogsContaining("Redownloading"));
        Assert.Single(fx.LogsContaining("[BundleDownloader] Bundle 'c_robot' is not loaded: another bundle named 'c_robot'"));

        // With the name free again the kept file loads.
        other.Unload(true);
        // The request count stays at 1, so this load is served by the very file that was refused
        // before.
        Assert.NotNull(FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore(null, Robot, url, null, null)));
        Assert.Equal(1, backend.RequestsFor(Robot + ".bundle"));
    }

    /// <summary>
    /// Lists the decrypted copies in the temporary folder. The folder may not exist before the
    /// first copy is made, and GetFiles would throw then, so a missing folder counts as no copies.
    /// </summary>
    private static string[] DecryptedCopies()
    {
        var temp = AppFolders.TemporaryCachePath;
        return Directory.Exists(temp) ? Directory.GetFiles(temp, "*.dec") : [];
    }
}
