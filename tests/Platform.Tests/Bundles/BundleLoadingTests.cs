/*
 * Checks the life of a bundle in a running engine: loading from file or memory, failing, looking
 * up by name, unloading, and loading or unloading single assets. Load operations start unfinished
 * and complete while the fixture's host steps frames, so results are read only after stepping.
 * Loaded bundles are found by name through the static Bundles class, which is why a second bundle
 * of the same name is refused until the first is unloaded.
 */
using Platform;
using Platform.Bundles;
using Platform.Rendering;

namespace Platform.Tests.Bundles;

using Bundles = Platform.Bundles.Bundles;

public sealed class BundleLoadingTests : IDisposable
{
    private readonly EngineFixture fixture = BundleTestKit.StartEngine();

    public void Dispose() => fixture.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Loads_from_file_or_memory_in_a_later_frame_with_progress_and_one_completion(bool fromFile)
    {
        var bytes = new BundleBuilder("crate").AddText("note", new string('x', 300_000)).Build();
        var path = Path.Combine(fixture.DataDir, "crate.bundle");
        // WriteAllBytes does not create missing directories, so the folder has to exist first.
        Directory.CreateDirectory(fixture.DataDir);
        File.WriteAllBytes(path, bytes);

        var op = fromFile ? Bundles.LoadFromFileAsync(path) : Bundles.LoadFromMemoryAsync(bytes);
        var seen = new List<float>();
        int completions = 0;
        // Attached before any frame is stepped, so this counts the real completion and not the
        // immediate call a late handler gets.
        op.Completed += _ => completions++;

        Assert.False(op.IsDone);
        Assert.Equal(0f, op.Progress);
        // The deadline turns a load that hangs into a failed IsDone assertion instead of an
        // endless loop; the short sleep gives other threads time to run between frames.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!op.IsDone && DateTime.UtcNow < deadline)
        {
            fixture.Host.Step();
            seen.Add(op.Progress);
            Thread.Sleep(1);
        }

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completions);
        // Sorting leaves the list unchanged only if it never decreases; repeats such as 0, 0.5,
        // 0.5, 1 pass.
        Assert.Equal(seen.OrderBy(p => p), seen); // never goes back
        Assert.Equal("crate", op.Bundle!.Name);
        Assert.Same(op.Bundle, Bundles.Find("crate"));
        int late = 0;
        op.Completed += _ => late++;
        Assert.Equal(1, late); // a handler added afterwards runs at once
    }

    [Fact]
    public void Missing_file_fails_with_an_error_and_no_bundle()
    {
        var op = Bundles.LoadFromFileAsync(Path.Combine(fixture.DataDir, "nowhere.bundle"));
        BundleTestKit.StepUntilDone(fixture, op);

        Assert.Null(op.Bundle);
        // Stays null here, which tells a missing file apart from a name clash, where it holds the
        // bundle already loaded.
        Assert.Null(op.AlreadyLoaded);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("nowhere.bundle", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_bundle_of_a_loaded_name_fails_until_the_first_is_unloaded()
    {
        var bytes = new BundleBuilder("twin").AddText("note", "a").Build();
        var first = BundleTestKit.Load(fixture, bytes);

        // The name travels inside the bytes, so loading the same bytes again is enough to clash.
        var second = Bundles.LoadFromMemoryAsync(bytes);
        BundleTestKit.StepUntilDone(fixture, second);

        Assert.Null(second.Bundle);
        Assert.Same(first, second.AlreadyLoaded);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'twin'", StringComparison.Ordinal));
        // The refused load must not displace the first bundle from the lookup.
        Assert.Same(first, Bundles.Find("twin"));

        first.Unload(false);
        Assert.NotSame(first, BundleTestKit.Load(fixture, bytes));
    }

    [Fact]
    public void Asset_loads_asynchronously_in_a_later_frame_and_gives_none_for_another_type()
    {
        var bundle = BundleTestKit.Load(fixture, new BundleBuilder("async").AddMesh("Quad", BundleTestKit.QuadMesh()).Build());

        // The different casing also checks that asynchronous lookup ignores case.
        var op = bundle.LoadAssetAsync<Mesh>("QUAD");
        var wrong = bundle.LoadAssetAsync<Material>("Quad");
        Assert.False(op.IsDone);
        BundleTestKit.StepUntilDone(fixture, op);
        BundleTestKit.StepUntilDone(fixture, wrong);

        // Asynchronous and direct loads of one asset must share a single instance.
        Assert.Same(bundle.LoadAsset<Mesh>("Quad"), op.GetAsset<Mesh>());
        Assert.Null(wrong.Asset);
    }

    [Fact]
    public void Unloading_one_asset_destroys_it_and_a_later_load_makes_a_new_one()
    {
        var bundle = BundleTestKit.Load(fixture, new BundleBuilder("single").AddMesh("Quad", BundleTestKit.QuadMesh()).Build());
        var mesh = bundle.LoadAsset<Mesh>("Quad")!;

        bundle.UnloadAsset(mesh);
        // Destruction is checked only after a frame has been stepped.
        fixture.Host.Step();

        Assert.False(mesh.IsAlive);
        var again = bundle.LoadAsset<Mesh>("Quad")!;
        Assert.NotSame(mesh, again);
        Assert.True(again.IsAlive);
    }
}
