/*
 * Exercises the ownership rules of BundleManager: counted acquisitions per key, dependencies held
 * on behalf of a bundle, and unloads put off while tracked instances live. Each test opens a
 * BundleCatalogRig, fills its catalog, runs acquisitions to completion through the rig, and then
 * reads counts, owners, warnings and backend requests. The manager's state is static, so the tests
 * reach it through its static methods and dispose the rig at the end. The backend is shared by the
 * class, and its request log is cleared before each test.
 */
using Kobu_v2;
using Platform;
using Platform.Bundles;
using Platform.Rendering;

namespace Module.Tests.Assets;

public sealed class BundleManagerTests : IClassFixture<SampleBundleServer>
{
    private const string Shared = "shared_materials";

    private readonly SampleBundleServer backend;

    public BundleManagerTests(SampleBundleServer backend)
    {
        this.backend = backend;
        backend.Server.Requests.Clear();
    }

    /// <summary>
    /// Dependencies are named by label, so this label has to match the string in RingEntry's
    /// dependency list; both use the same constant.
    /// </summary>
    private static CatalogBundle SharedEntry => new("shared", Shared, Label: Shared);

    private static CatalogBundle RingEntry => new("ring", "c_gold_ring", Label: "ring", Dependencies: [Shared]);

    [Fact]
    public void Overlapping_acquisitions_download_once_count_each_owner_and_the_last_release_unloads()
    {
        using var rig = new BundleCatalogRig(backend);
        rig.Catalog(new CatalogBundle("ruby", "c_ruby_gem"));
        var key = BundleCatalogRig.Key("ruby");

        // Neither call is awaited before the other starts, so the second meets the first still in
        // flight. Both give the same bundle from one request, yet each adds its own owner.
        var first = BundleManager.Acquire(key, BundleCatalogRig.Ref("ruby"), null, "First");
        var second = BundleManager.Acquire(key, BundleCatalogRig.Ref("ruby"), null, "Second");
        var bundle = rig.Run(first);

        Assert.Same(bundle, rig.Run(second));
        Assert.Equal(1, backend.RequestsFor("c_ruby_gem.bundle"));
        rig.AssertUsage("ruby", 2, "First", "Second");

        // The first release takes the count from 2 to 1 and changes nothing else. The second takes
        // it to 0 and unloads within the call, with no frame step needed.
        BundleManager.Release(key, "First");
        Assert.True(bundle!.IsLoaded);
        BundleManager.Release(key, "Second");
        Assert.False(bundle.IsLoaded);
        Assert.Empty(BundleManager.GetLoadedBundleKeys());
        Assert.Null(rig.Usage("ruby"));
    }

    [Fact]
    public void Two_catalog_entries_naming_one_bundle_file_share_its_bundle_and_the_last_holder_unloads_it()
    {
        using var rig = new BundleCatalogRig(backend);
        // The second entry's address points at the first one's file, which gives two different
        // cache keys for one bundle.
        rig.Catalog(new CatalogBundle("ruby", "c_ruby_gem"), new CatalogBundle("ruby-room", "Ruby room", Url: backend.Url("c_ruby_gem")));
        var (key, roomKey) = (BundleCatalogRig.Key("ruby"), BundleCatalogRig.Key("ruby-room"));
        Assert.NotEqual(key, roomKey);

        // A counted load of one entry and, overlapping it, the uncounted one of a scene reference to the other, as a boot does.
        var held = BundleManager.Acquire(key, BundleCatalogRig.Ref("ruby"), null, "Spawn");
        // This path takes no hold: the usage checked below still shows one owner, "Spawn". The
        // caller nevertheless gets the same bundle object as the counted load.
        var raw = BundleManager.DownloadBundleAsync(BundleCatalogRig.Ref("ruby-room"), null, "BeginPreloadScene");
        var bundle = rig.Run(held);
        Assert.NotNull(bundle);
        Assert.Same(bundle, rig.Run(raw));
        rig.AssertUsage("ruby", 1, "Spawn");

        // Held counted under both keys, an asset unloaded for one entry stays for the other, and each release counts.
        Assert.Same(bundle, rig.Run(BundleManager.Acquire(roomKey, BundleCatalogRig.Ref("ruby-room"), null, "Place")));
        rig.AssertUsage("ruby-room", 1, "Place");
        var paint = AssetReference<Material>.FromBundleId("ruby", "Ruby");
        var material = rig.Run(paint.LoadAssetAsync(null, "Paint"))!;
        Assert.True(BundleManager.UnloadAsset(paint));
        rig.Fx.Step();
        Assert.True(material.IsAlive);
        paint.ReleaseAsset();
        BundleManager.Release(key, "Spawn");
        Assert.True(bundle!.IsLoaded);
        // With the holds on the first key gone, the room entry still has one. Even a direct unload
        // of the bundle object must then leave the bundle and its material in place.
        BundleDownloader.UnloadBundleInstance(bundle, true);
        Assert.True(bundle.IsLoaded);
        Assert.Same(material, bundle.LoadAsset<Material>("Ruby"));
        BundleManager.Release(roomKey, "Place");

        Assert.False(bundle.IsLoaded);
        Assert.Empty(Bundles.GetAllLoaded());
        Assert.Empty(BundleManager.GetLoadedBundleKeys());
        // Sharing covers the loaded bundle, not the download: two keys mean two requests here,
        // where two acquisitions of one key make a single request.
        Assert.Equal(2, backend.RequestsFor("c_ruby_gem.bundle"));
        Assert.Equal(0, rig.Warnings("Redownloading"));
    }

    /// <summary>
    /// The owners start as A, B, A. Releasing "A" removes the one at the end and leaves A,B, while
    /// releasing "B" takes the middle one and leaves A,A. A null or unknown owner is not ignored:
    /// it costs the last entry, so the count drops to 2 in every row.
    /// </summary>
    [Theory]
    [InlineData("Stranger", "A,B")]
    [InlineData(null, "A,B")]
    [InlineData("A", "A,B")]
    [InlineData("B", "A,A")]
    public void A_release_removes_the_last_occurrence_of_its_owner_else_the_last_owner(string? owner, string remaining)
    {
        using var rig = new BundleCatalogRig(backend);
        rig.Catalog(new CatalogBundle("ruby", "c_ruby_gem"));
        var key = BundleCatalogRig.Key("ruby");
        foreach (var o in new[] { "A", "B", "A" }) rig.Run(BundleManager.Acquire(key, BundleCatalogRig.Ref("ruby"), null, o));

        BundleManager.Release(key, owner);

        Assert.Equal(remaining, string.Join(",", rig.Usage("ruby")!.Value.Owners));
        Assert.Equal(2, rig.Usage("ruby")!.Value.Count);
    }

    [Fact]
    public void Dependencies_are_acquired_first_under_the_dependency_owner_and_released_with_the_bundle()
    {
        using var rig = new BundleCatalogRig(backend);
        rig.Catalog(SharedEntry, RingEntry);
        var ringKey = BundleCatalogRig.Key("ring");
        var reports = new List<float>();

        var ring = rig.Run(BundleManager.Acquire(ringKey, BundleCatalogRig.Ref("ring"), reports.Add, "Spawn"));

        Assert.NotNull(ring);
        // A bundle holds its dependency under an owner name made from its own key, which is how
        // its later release finds the right hold to give up.
        rig.AssertUsage("shared", 1, "dependency:" + ringKey);
        // The shared material the ring's template points at is there because its bundle came first.
        var template = ring!.LoadAsset<SceneObject>("GoldRing")!;
        Assert.Equal("Gold", template.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
        // One dependency: the first half of the range is the dependency's, the second the ring's own download.
        int split = reports.FindIndex(p => p > 0.5f);
        // FindIndex gives -1 when no report passes 0.5 and 0 when the very first one does. A
        // positive index proves that both halves of the range were reported, so neither check
        // below runs on an empty list.
        Assert.True(split > 0);
        Assert.All(reports.Take(split), p => Assert.InRange(p, 0f, 0.5f));
        Assert.All(reports.Skip(split), p => Assert.InRange(p, 0.5f, 1f));
        Assert.Equal(1f, reports[^1]);

        // Nothing releases the shared bundle directly. Unloading the ring gives up the ring's hold
        // on it, which takes its count from 1 to 0 and unloads it as well.
        BundleManager.Release(ringKey, "Spawn");

        Assert.False(ring.IsLoaded);
        Assert.Null(rig.Usage("shared"));
        Assert.Null(Bundles.Find(Shared));
    }

    /// <summary>
    /// The range is divided evenly between the dependencies and the bundle's own download, so n
    /// dependencies end at n / (n + 1): 0 for none, 2/3 for two.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(2, 2f / 3f)]
    public void The_dependencies_share_their_part_of_the_progress_before_the_bundle_s_own_download(int dependencies, float split)
    {
        using var rig = new BundleCatalogRig(backend);
        var labels = new[] { Shared, "tower" }.Take(dependencies).ToArray();
        rig.Catalog(SharedEntry, new CatalogBundle("tower", "c_azure_tower", Label: "tower"), new CatalogBundle("ruby", "c_ruby_gem", Dependencies: labels));
        var reports = new List<float>();

        Assert.NotNull(rig.Run(BundleManager.Acquire(BundleCatalogRig.Key("ruby"), BundleCatalogRig.Ref("ruby"), reports.Add, "Load")));

        // The 1e-4 margin absorbs float rounding where one share ends and the next begins.
        int first = reports.FindIndex(p => p > split + 1e-4f);
        // With an index of -1, Take would yield nothing and the first range check would pass
        // without testing a single report.
        Assert.True(first >= 0);
        Assert.All(reports.Take(first), p => Assert.InRange(p, 0f, split + 1e-4f));
        Assert.All(reports.Skip(first), p => Assert.InRange(p, split - 1e-4f, 1f));
        Assert.Equal(1f, reports[^1]);
    }

    [Fact]
    public void Unresolved_and_failing_dependencies_are_left_out_with_warnings_and_the_bundle_still_loads()
    {
        using var rig = new BundleCatalogRig(backend);
        // The two dependencies fail at different stages: "no_such_label" matches no catalog entry,
        // while "broken" resolves to a key but its address leads to no file. Each stage has its
        // own warning.
        rig.Catalog(
            new CatalogBundle("broken", "c_ruby_gem", Label: "broken", Url: backend.Url("no_such_bundle")),
            new CatalogBundle("ring", "c_gold_ring", Dependencies: ["no_such_label", "broken"]));
        var ringKey = BundleCatalogRig.Key("ring");

        var ring = rig.Run(BundleManager.Acquire(ringKey, BundleCatalogRig.Ref("ring"), null, "Spawn"));

        Assert.NotNull(ring);
        Assert.Equal(1, rig.Warnings("[BundleManager] Unresolved bundle dependency label 'no_such_label' for bundle '" + ringKey + "'."));
        Assert.Equal(1, rig.Warnings("[BundleManager] Failed to acquire bundle dependency '" + BundleCatalogRig.Key("broken") + "' for bundle '" + ringKey + "'."));
        // The failed acquisition leaves no usage entry behind, so there is nothing to release for
        // it when the ring goes.
        Assert.Null(rig.Usage("broken"));
        BundleManager.Release(ringKey, "Spawn");
        Assert.False(ring!.IsLoaded);
    }

    [Fact]
    public void Bundles_that_need_each_other_hold_one_way_and_skip_the_cycle_with_a_warning()
    {
        using var rig = new BundleCatalogRig(backend);
        rig.Catalog(
            new CatalogBundle("a", "c_ruby_gem", Label: "a", Dependencies: ["b"]),
            new CatalogBundle("b", "c_azure_tower", Label: "b", Dependencies: ["a"]));
        var (keyA, keyB) = (BundleCatalogRig.Key("a"), BundleCatalogRig.Key("b"));

        // Acquiring a first asks for b, and b asks for a, which is already in the chain and is
        // skipped. The result is a held by "Top" and b held by a. If b held a in turn, neither
        // count could reach zero.
        var a = rig.Run(BundleManager.Acquire(keyA, BundleCatalogRig.Ref("a"), null, "Top"));

        Assert.NotNull(a);
        Assert.Equal(1, rig.Warnings("[BundleManager] Skipping circular bundle dependency: " + keyA + " (required by " + keyB + ")."));
        Assert.Equal(new[] { "dependency:" + keyA }, rig.Usage("b")!.Value.Owners);
        Assert.Equal(new[] { "Top" }, rig.Usage("a")!.Value.Owners);

        // Dropping the only outside hold unloads a, which then gives up b, so the skipped link
        // leaves nothing stranded.
        BundleManager.Release(keyA, "Top");

        Assert.Empty(BundleManager.GetLoadedBundleKeys());
    }

    // A chain that asks for a bundle whose acquisition in flight already waits, directly or further down, on a member of that
    // chain would wait on itself for ever: it is refused at once instead.
    [Theory]
    [InlineData("b", true)]
    [InlineData("c", true)]
    [InlineData("unrelated", false)]
    public void A_wait_on_an_acquisition_that_waits_on_the_asking_chain_is_refused_as_circular(string chainId, bool circular)
    {
        using var rig = new BundleCatalogRig(backend);
        // The catalog forms the chain a, b, c, with "unrelated" standing apart. While a is being
        // acquired it waits on b directly and on c through b.
        rig.Catalog(
            new CatalogBundle("a", "c_ruby_gem", Label: "a", Dependencies: ["b"]),
            new CatalogBundle("b", "c_azure_tower", Label: "b", Dependencies: ["c"]),
            new CatalogBundle("c", "c_jade_pyramid", Label: "c"),
            new CatalogBundle("unrelated", "c_robot", Label: "unrelated"));
        var keyA = BundleCatalogRig.Key("a");

        var top = BundleManager.Acquire(keyA, BundleCatalogRig.Ref("a"), null, "Top");
        // The last argument lists the keys on whose behalf the request is made. Passing b or c
        // plays the part of that bundle asking for a while a is waiting on it.
        var probe = BundleManager.Acquire(keyA, BundleCatalogRig.Ref("a"), null, "Probe", new[] { BundleCatalogRig.Key(chainId) });

        // This is checked before any frame is run. A refused request must have finished already,
        // and the unrelated one must still be waiting on the acquisition in flight.
        Assert.Equal(circular, probe.IsCompleted);
        Assert.NotNull(rig.Run(top));
        var probed = rig.Run(probe);
        Assert.Equal(circular, probed == null);
        Assert.Equal(circular ? 1 : 0, rig.Warnings("[BundleManager] Skipping circular bundle dependency: " + keyA));
        Assert.Equal(circular ? new[] { "Top" } : new[] { "Top", "Probe" }, rig.Usage("a")!.Value.Owners);
        // Joining an acquisition in flight adds an owner to a only; its dependencies keep the
        // single hold taken by the first request.
        Assert.Equal(1, rig.Usage("c")!.Value.Count);
    }

    [Fact]
    public void A_tracked_instance_defers_the_unload_until_it_is_destroyed_and_then_its_dependencies_go_too()
    {
        using var rig = new BundleCatalogRig(backend);
        rig.Catalog(SharedEntry, RingEntry);
        var reference = AssetReference<SceneObject>.FromBundleId("ring");
        var template = rig.Run(reference.LoadAssetAsync(null, "SpawnRestored"));
        var instance = EngineObject.Instantiate(template!);
        BundleManager.TrackInstance(instance, reference, "SpawnRestored");

        // This was the only counted hold, but the live instance stops the unload. The entry stays
        // with a count of 0 and DeferredUsageText in place of an owner, and the ring goes on
        // holding its shared dependency.
        reference.ReleaseAsset();

        Assert.True(BundleManager.IsBundleLoaded(reference));
        Assert.True(BundleManager.TryGetBundleUsage(BundleCatalogRig.Key("ring"), out var count, out var owners));
        Assert.Equal(0, count);
        Assert.Equal(new[] { BundleManager.DeferredUsageText }, owners);
        Assert.Equal(1, rig.Usage("shared")!.Value.Count);
        Assert.True(BundleManager.TryGetInstanceInfo(instance, out var key, out var owner, out var managed));
        // The last value is false because the test made the instance itself and registered it
        // through TrackInstance, instead of getting it from InstantiateAsync.
        Assert.Equal((BundleCatalogRig.Key("ring"), "SpawnRestored", false), (key, owner, managed));

        EngineObject.Destroy(instance);
        // The deferred unload is carried out as frames advance, without a further release call.
        rig.Fx.Step(2);

        Assert.False(BundleManager.IsBundleLoaded(reference));
        Assert.Null(rig.Usage("shared"));
        Assert.Empty(BundleManager.GetLoadedBundleKeys());
        Assert.Empty(BundleManager.GetLoadedAssetKeys());
        Assert.Empty(BundleManager.GetTrackedInstances());
    }

    [Fact]
    public void A_deferred_bundle_acquired_again_is_revived_without_a_download_with_only_the_new_owner()
    {
        using var rig = new BundleCatalogRig(backend);
        rig.Catalog(new CatalogBundle("ruby", "c_ruby_gem"));
        var reference = AssetReference<SceneObject>.FromBundleId("ruby");
        var instance = EngineObject.Instantiate(rig.Run(reference.LoadAssetAsync(null, "Place"))!);
        BundleManager.TrackInstance(instance, reference, "Place");
        reference.ReleaseAsset();
        var key = BundleCatalogRig.Key("ruby");

        // The bundle is still in memory awaiting its deferred unload, so acquiring it raises the
        // count from 0 to 1 and replaces the deferred text with the new owner.
        var revived = rig.Run(BundleManager.Acquire(key, reference, null, "Again"));

        Assert.True(revived!.IsLoaded);
        rig.AssertUsage("ruby", 1, "Again");
        Assert.Equal(1, backend.RequestsFor("c_ruby_gem.bundle"));
        EngineObject.Destroy(instance);
        rig.Fx.Step(2);
        // Reviving the bundle cancels the pending unload: the death of the old instance no longer
        // matters, and only the release by "Again" ends it.
        Assert.True(revived.IsLoaded);
        BundleManager.Release(key, "Again");
        Assert.False(revived.IsLoaded);
    }

    [Fact]
    public void An_instance_destroyed_elsewhere_leaves_no_live_instance_and_the_last_release_unloads_at_once()
    {
        using var rig = new BundleCatalogRig(backend);
        rig.Catalog(new CatalogBundle("ruby", "c_ruby_gem"));
        var reference = AssetReference<SceneObject>.FromBundleId("ruby");
        var manual = EngineObject.Instantiate(rig.Run(reference.LoadAssetAsync(null, "Place"))!);
        BundleManager.TrackInstance(manual, reference, "Place");
        var handle = BundleManager.InstantiateAsync(reference, default, System.Numerics.Quaternion.Identity, null, "Picker");
        var managed = rig.Run(handle.AsTask())!;

        EngineObject.Destroy(manual);
        EngineObject.Destroy(managed);
        rig.Fx.Step(2);
        // This ends the reference's hold. The one taken by InstantiateAsync belongs to its handle
        // and outlives the destroyed object.
        reference.ReleaseAsset();

        // The manager-made instance stays registered as a dead key; its handle still holds the bundle.
        Assert.True(BundleManager.IsBundleLoaded(reference));
        Assert.Contains(managed, BundleManager.GetTrackedInstances());
        // Registration and liveness are separate: the destroyed instance is still listed, but only
        // living ones can put off an unload. That is why the handle's release below unloads
        // without a frame step.
        Assert.False(BundleManager.HasLiveInstances(BundleCatalogRig.Key("ruby")));
        handle.Release();
        Assert.False(BundleManager.IsBundleLoaded(reference));
    }

    [Fact]
    public void Forced_unloads_leave_dependencies_held_and_unload_all_keeps_the_instance_registrations()
    {
        using var rig = new BundleCatalogRig(backend);
        rig.Catalog(SharedEntry, RingEntry, new CatalogBundle("ruby", "c_ruby_gem"));
        var ringKey = BundleCatalogRig.Key("ring");
        var ring = rig.Run(BundleManager.Acquire(ringKey, BundleCatalogRig.Ref("ring"), null, "Spawn"));

        // A forced unload drops the ring's entry without giving up what the ring holds. The
        // release after it finds no entry and does nothing, so the shared bundle keeps its count
        // of 1.
        BundleManager.ForceUnloadBundle(ringKey);
        BundleManager.Release(ringKey, "Spawn");

        Assert.False(ring!.IsLoaded);
        Assert.Equal(1, rig.Usage("shared")!.Value.Count);

        BundleManager.IsDebugging = true;
        var handle = BundleManager.InstantiateAsync(BundleCatalogRig.Ref("ruby"), default, System.Numerics.Quaternion.Identity, null, "Picker");
        var instance = rig.Run(handle.AsTask())!;
        BundleManager.UnloadAllBundles();

        Assert.Empty(BundleManager.GetLoadedBundleKeys());
        // Unloading everything clears the bundle entries but not the instance list. The ring was
        // never instantiated, so the logged count of 1 is the ruby instance alone.
        Assert.Contains(instance, BundleManager.GetTrackedInstances());
        Assert.Single(rig.Fx.LogsContaining("[BundleManager] Unloaded all bundles (1 instances still registered)"));
    }

    [Fact]
    public void A_reference_without_a_catalog_entry_has_no_key_and_acquires_nothing()
    {
        using var rig = new BundleCatalogRig(backend);
        rig.Catalog(new CatalogBundle("ruby", "c_ruby_gem"));
        var unknown = AssetReference.FromBundleName("nowhere", "Thing");

        Assert.Null(BundleManager.GetBundleCacheKey(unknown));
        Assert.True(BundleManager.IsReferenceEmpty(unknown));
        Assert.Equal("nowhere", BundleManager.ResolveBundleName(unknown));
        // A null key is accepted and gives a null bundle instead of an exception, so callers can
        // pass on the key of an unresolved reference.
        Assert.Null(rig.Run(BundleManager.Acquire(BundleManager.GetBundleCacheKey(unknown), unknown, null, "X")));
        // The compact forms show the bundle name in place of the full cache key, and an asset's
        // unique id adds its name after "::".
        Assert.Equal("c_ruby_gem", BundleManager.CompactKey(BundleCatalogRig.Key("ruby")));
        Assert.Equal("c_ruby_gem::RubyGem", BundleManager.CompactUniqueId(BundleManager.GetUniqueID(BundleCatalogRig.Ref("ruby", "RubyGem"))));
    }
}
