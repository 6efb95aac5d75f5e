using Kobu_v2;
using Platform;

namespace Module.Tests.Backend.Sync;

/// <summary>The temporary files of the device stores' and the bundle cache's writes that a run ended mid-write left: removed at start, and nothing else.</summary>
public sealed class LeftoverWritesTests : IDisposable
{
    private const string Hex32 = "0123456789abcdef0123456789abcdef";
    private const string Hex64 = Hex32 + Hex32;

    private readonly Scenarios.EngineFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private static string Folder(string which) => which == "bundles" ? BundleDownloader.CacheFolder : AppFolders.PersistentDataPath;

    [Theory]
    [InlineData("data", "ar_spaces.json.tmp-" + Hex32, true)]
    [InlineData("data", "showrooms.json.tmp-" + Hex32, true)]
    [InlineData("bundles", Hex64 + ".bundle.enc.tmp", true)]
    [InlineData("bundles", Hex64 + ".bundle.tmp", true)]
    [InlineData("data", "ar_spaces.json", false)]
    [InlineData("data", "showrooms.json", false)]
    [InlineData("data", "ar_spaces.json.tmp-notes", false)]
    [InlineData("data", "ar_spaces.json.tmp-" + Hex32 + ".png", false)]
    [InlineData("data", "other.json.tmp-" + Hex32, false)]
    [InlineData("bundles", "ar_spaces.json.tmp-" + Hex32, false)]
    [InlineData("bundles", Hex64 + ".bundle.enc", false)]
    [InlineData("bundles", Hex64 + ".json", false)]
    [InlineData("data", Hex64 + ".bundle.enc.tmp", false)]
    public void At_start_the_leftover_temporary_files_of_store_and_cache_writes_are_removed_and_nothing_else(string folder, string name, bool removed)
    {
        Directory.CreateDirectory(Folder(folder));
        var path = Path.Combine(Folder(folder), name);
        File.WriteAllText(path, "half written");
        ModuleRegistration.RegisterRunOnLoadHooks(fixture.Engine.RunOnLoad);

        fixture.BootInto("Main", _ => { });

        Assert.Equal(!removed, File.Exists(path));
    }

    [Fact]
    public void The_removal_is_logged_once_per_store()
    {
        Directory.CreateDirectory(BundleDownloader.CacheFolder);
        foreach (var n in new[] { "0", "1" })
        {
            File.WriteAllText(Path.Combine(AppFolders.PersistentDataPath, "ar_spaces.json.tmp-" + Hex32[..^1] + n), "x");
            File.WriteAllText(Path.Combine(BundleDownloader.CacheFolder, Hex64[..^1] + n + ".bundle.enc.tmp"), "x");
        }

        ARSpacePersistence.PurgeLeftoverWrites();
        BundleDownloader.PurgeLeftoverCacheWrites();

        Assert.Single(fixture.LogsContaining("[ARSpacePersistence] Removed 2 temporary file(s) of ar_spaces.json left by an interrupted write."));
        Assert.Single(fixture.LogsContaining("[BundleDownloader] Removed 2 unfinished bundle cache write(s) from a previous session."));
    }
}
