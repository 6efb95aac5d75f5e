/*
 * Checks how BundleDownloader treats a cached bundle whose sidecar holds no hash to compare it
 * with. Each test fills the cache through CacheOnce, may spoil the stored bytes with Damaged,
 * strips the recorded hash with Unrecord, then downloads again and compares request counts. An
 * entry that still reads whole must cost no second request, and one that does not must cost
 * exactly one per call.
 */
using System.Text;
using Kobu_v2;
using Module.Tests.TestKit;
using Module.Tests.Viewer;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Crypto;
using WebRequest = Platform.Net.WebRequest;

namespace Module.Tests.Assets;

/// <summary>Cache entries that nothing vouches for: a sidecar written before the hash was recorded, or none at all.</summary>
public sealed class UnrecordedBundleCacheTests : IClassFixture<SampleBundleServer>
{
    private const string Robot = "c_robot";

    private readonly SampleBundleServer backend;

    public UnrecordedBundleCacheTests(SampleBundleServer backend)
    {
        this.backend = backend;
        // xUnit builds a new instance for each case but keeps one fixture, so without this the
        // counts would include requests from earlier cases.
        backend.Server.Requests.Clear();
    }

    public enum Sidecar { Missing, WithoutHash }

    public enum Damage { Truncated, Garbage, Empty, FlippedInsideTheMesh }

    /// <summary>
    /// Two sidecar states times four kinds of damage, plus one encrypted case per state, give ten
    /// cases.
    /// </summary>
    public static TheoryData<Damage, Sidecar, bool> DamagedEntries()
    {
        var cases = new TheoryData<Damage, Sidecar, bool>();
        foreach (var sidecar in Enum.GetValues<Sidecar>())
        {
            foreach (var damage in Enum.GetValues<Damage>()) cases.Add(damage, sidecar, false);
            cases.Add(Damage.FlippedInsideTheMesh, sidecar, true);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void A_damaged_entry_nothing_vouches_for_is_fetched_exactly_once_more_and_then_loads_whole(Damage damage, Sidecar sidecar, bool encrypted)
    {
        using var fx = new EngineFixture();
        var url = backend.Url(Robot, encrypted);
        var key = encrypted ? SampleBundleServer.Key : null;
        var served = Robot + (encrypted ? ".bundle.enc" : ".bundle");
        var entry = CacheOnce(fx, url, key, encrypted);
        File.WriteAllBytes(entry.BundlePath, Damaged(File.ReadAllBytes(entry.BundlePath), damage, key));
        // With the hash gone, the damage has to be noticed by loading the bundle.
        Unrecord(entry, url, sidecar);

        var bundle = FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore(null, Robot, url, key, null));

        Assert.NotNull(bundle);
        // One request filled the cache and one replaced the damaged file.
        Assert.Equal(2, backend.RequestsFor(served));
        Assert.Empty(bundle!.FindUnreadable());
        Assert.Single(fx.LogsContaining("[BundleDownloader] Cached bundle load failed. Redownloading bundle 'c_robot'."));
        Assert.Equal(Hashes.Sha256HexOfFile(entry.BundlePath), RecordedHash(entry));
        // Unloading sends the next call back to the file; a bundle still loaded could be handed
        // out as it is, which would say nothing about the replaced entry.
        BundleDownloader.UnloadBundleInstance(bundle, true);

        Assert.NotNull(FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore(null, Robot, url, key, null)));
        Assert.Equal(2, backend.RequestsFor(served));
    }

    [Theory]
    [InlineData(Sidecar.Missing)]
    [InlineData(Sidecar.WithoutHash)]
    public void An_entry_nothing_vouches_for_that_reads_whole_is_kept_and_its_hash_recorded(Sidecar sidecar)
    {
        using var fx = new EngineFixture();
        var url = backend.Url(Robot);
        var entry = CacheOnce(fx, url, null, encrypted: false);
        Unrecord(entry, url, sidecar);

        var bundle = FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore(null, Robot, url, null, null));

        Assert.NotNull(bundle);
        // The single request is CacheOnce's, so the second call was served from the file.
        Assert.Equal(1, backend.RequestsFor(Robot + ".bundle"));
        Assert.Empty(fx.LogsContaining("Redownloading"));
        var recorded = JObject.Parse(File.ReadAllText(entry.MetadataPath));
        Assert.Equal((Robot, url), (recorded["bundleId"]!.Value<string>(), recorded["bundleUrl"]!.Value<string>()));
        Assert.Equal(Hashes.Sha256HexOfFile(entry.BundlePath), recorded["sha256"]!.Value<string>());

        // With its hash known, another identity naming the same file is handed this bundle rather than refused its name.
        Assert.Same(bundle, FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore("robot-b", "Robot B", url, null, null)));
    }

    [Fact]
    public void When_the_fresh_download_fails_too_each_request_fetches_once_and_gives_none()
    {
        using var fx = new EngineFixture();
        var url = backend.Url(Robot);
        var entry = CacheOnce(fx, url, null, encrypted: false);
        File.WriteAllBytes(entry.BundlePath, Damaged(File.ReadAllBytes(entry.BundlePath), Damage.FlippedInsideTheMesh, null));
        Unrecord(entry, url, Sidecar.WithoutHash);
        var server = new HeldBundleHandler { Body = Encoding.ASCII.GetBytes("not a bundle at all") };
        // Installed after CacheOnce, which still needs the real server; this handler's own count
        // starts from zero.
        WebRequest.HandlerFactoryForTests = () => server;
        try
        {
            Assert.Null(FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore(null, Robot, url, null, null)));
            Assert.Equal(1, server.Requests);

            Assert.Null(FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore(null, Robot, url, null, null)));
            // Two requests after two calls mean that neither call retried and that the first
            // failure did not keep the second from trying.
            Assert.Equal(2, server.Requests);
        }
        finally
        {
            // The hook is static and would otherwise answer the requests of later tests.
            WebRequest.HandlerFactoryForTests = null;
        }
    }

    /// <summary>
    /// Unloads the bundle after caching it, so that the next download has to start from the file.
    /// The entry is looked up with the same null id, name and address as the download, so both mean
    /// the same paths.
    /// </summary>
    private CacheEntry CacheOnce(EngineFixture fx, string url, string? key, bool encrypted)
    {
        BundleDownloader.UnloadBundleInstance(FrameAwait.Run(fx, BundleDownloader.DownloadBundleCore(null, Robot, url, key, null)), true);
        return BundleDownloader.GetCacheEntry(null, Robot, url, encrypted);
    }

    private static void Unrecord(CacheEntry entry, string url, Sidecar sidecar)
    {
        if (sidecar == Sidecar.Missing) File.Delete(entry.MetadataPath);
        else File.WriteAllText(entry.MetadataPath, new JObject { ["bundleId"] = Robot, ["bundleUrl"] = url }.ToString());
    }

    /// <summary>
    /// Gives null when the sidecar has no sha256 and throws when there is no sidecar, so a
    /// comparison with a real hash fails either way.
    /// </summary>
    private static string? RecordedHash(CacheEntry entry) => JObject.Parse(File.ReadAllText(entry.MetadataPath))["sha256"]?.Value<string>();

    /// <summary>The file's bytes damaged; an encrypted file is damaged in the cipher block that holds the mesh.</summary>
    private static byte[] Damaged(byte[] bytes, Damage damage, string? key)
    {
        switch (damage)
        {
            case Damage.Truncated:
                return FileDamage.Truncated(bytes);
            case Damage.Garbage:
                return FileDamage.Garbage(bytes);
            case Damage.Empty:
                return FileDamage.Empty();
            default:
                // The mesh can be found only in plain bytes, so an encrypted file is deciphered
                // for the search, while the damage is done to the stored bytes.
                var plain = key is null ? bytes : AesCbc.DecryptWithIv(bytes, AesCbc.KeyFromText(key));
                // The first byte of the binary glTF's JSON chunk, after its 12-byte head and 8-byte chunk head.
                int at = plain.AsSpan().IndexOf("glTF"u8) + 20;
                // IndexOf gives -1 when nothing is found, which makes the offset 19 and fails
                // here.
                Assert.True(at >= 20, "the bundle holds no binary glTF mesh");
                // The stored file is the IV followed by the cipher text, so plain offset 100 lies
                // at file byte 116 with AES's 16-byte IV. In CBC a changed cipher byte garbles its
                // own block and alters the matching place in the next, leaving later blocks
                // readable.
                return FileDamage.Flipped(bytes, key is null ? at : AesCbc.IvSize + at);
        }
    }
}
