/*
 * Exercises asset loading through BundleManager and the typed references built on it, against a
 * sample bundle server shared by the tests of the class. A typical test opens a BundleCatalogRig,
 * registers the Robot bundle in its catalog, starts loads and lets the rig run frames until they
 * finish. It then checks how many references the bundle has and who owns them. The rule behind
 * these checks is that a successful load holds one bundle reference until it is released, and that
 * the bundle's usage entry goes away with the last one.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Rendering;

namespace Module.Tests.Assets;

public sealed class AssetLoadingTests : IClassFixture<SampleBundleServer>
{
    private readonly SampleBundleServer backend;

    /// <summary>
    /// xUnit builds a new instance of the class for each test but passes in the same server, so the
    /// request log is emptied here. Without that, downloads made by earlier tests would count in
    /// the exact check on c_robot.bundle.
    /// </summary>
    public AssetLoadingTests(SampleBundleServer backend)
    {
        this.backend = backend;
        backend.Server.Requests.Clear();
    }

    /// <summary>
    /// Robot is the default asset although it is listed second. A test that expects "Robot" before
    /// "BodyMesh" therefore shows that the default flag decides, not the order of the list.
    /// </summary>
    private static CatalogBundle Robot => new("robot", "c_robot", Assets:
    [
        new CatalogAsset("BodyMesh", Guid: "guid-body", Type: "Mesh"),
        new CatalogAsset("Robot", Guid: "guid-robot", IsDefault: true),
    ]);

    [Fact]
    public void Two_references_to_one_asset_share_the_download_and_the_asset_and_releasing_both_unloads()
    {
        using var rig = new BundleCatalogRig(backend);
        rig.Catalog(Robot);
        BundleManager.IsDebugging = true;
        // Two separate reference objects are used on purpose. Loading twice through one object
        // takes just one bundle reference, so the count of 2 below could not be reached that way.
        var first = AssetReference<SceneObject>.FromBundleId("robot", "Robot");
        var second = AssetReference<SceneObject>.FromBundleId("robot", "Robot");

        var a = rig.Run(first.LoadAssetAsync(null, "First"));
        var b = rig.Run(second.LoadAssetAsync(null, "Second"));

        Assert.Same(a, b);
        // The second load has to be served from what the first one fetched: one request and one
        // "Asset loaded" line, yet two counted users.
        Assert.Equal(1, backend.RequestsFor("c_robot.bundle"));
        Assert.Single(rig.Fx.LogsContaining("[BundleManager] Asset loaded (cached): c_robot::Robot"));
        Assert.Equal(2, rig.Usage("robot")!.Value.Count);
        Assert.True(first.IsAssetLoaded);
        Assert.Contains(BundleManager.GetUniqueID(first), BundleManager.CachedRef.Keys);

        // Each reference gives back its own share, so the count goes from 2 to 1 to 0. Only after
        // the second release is the usage entry gone and the list of loaded keys empty.
        first.ReleaseAsset();
        second.ReleaseAsset();

        Assert.Null(rig.Usage("robot"));
        Assert.Empty(BundleManager.GetLoadedAssetKeys());
        Assert.False(first.IsAssetLoaded);
    }

    [Fact]
    public void Loading_twice_through_one_reference_takes_one_bundle_reference()
    {
        using var rig = new BundleCatalogRig(backend);
        rig.Catalog(Robot);
        // No asset name is given, so the load has to pick one from the catalog metadata or the
        // bundle.
        var reference = AssetReference<SceneObject>.FromBundleId("robot");

        var a = rig.Run(reference.LoadAssetAsync(null, "Load"));
        var b = rig.Run(reference.LoadAssetAsync(null, "Load"));

        Assert.Same(a, b);
        Assert.Equal(1, rig.Usage("robot")!.Value.Count);
        reference.ReleaseAsset();
        // The repeated release must change nothing. The one reference taken by the two loads was
        // already given back by the line above.
        reference.ReleaseAsset();
        Assert.Null(rig.Usage("robot"));
    }

    [Fact]
    public void A_missing_asset_fails_with_its_message_and_gives_its_bundle_reference_back()
    {
        using var rig = new BundleCatalogRig(backend);
        rig.Catalog(Robot);
        // The keeper holds the bundle throughout. The final count can then tell a failed load that
        // returned its own reference (1) from one that kept it (2) or returned too many (no
        // entry).
        var keeper = AssetReference<SceneObject>.FromBundleId("robot");
        rig.Run(keeper.LoadAssetAsync(null, "Keeper"));

        var handle = BundleManager.LoadAssetAsync<SceneObject>(AssetReference.FromBundleId("robot", "Nope"), "Missing");
        FrameAwait.Pump(rig.Fx, () => handle.IsDone);

        Assert.True(handle.IsFailed());
        Assert.Equal("Asset 'Nope' not found in bundle '" + BundleCatalogRig.Key("robot") + "' as SceneObject.", handle.OperationException!.Message);
        // The failed load has already let go of its bundle, so the handle is no longer valid even
        // though nobody called Release on it.
        Assert.False(handle.IsValid());
        rig.AssertUsage("robot", 1, "Keeper");
    }

    [Fact]
    public void Failures_before_a_bundle_is_held_leave_a_valid_handle_without_a_key_that_gives_nothing_back()
    {
        using var rig = new BundleCatalogRig(backend);
        rig.Catalog(Robot);
        rig.Run(AssetReference<SceneObject>.FromBundleId("robot").LoadAssetAsync(null, "Keeper"));

        // Two early failures: a blank bundle id counts as not configured, and an id missing from
        // the catalog gives no bundle. Only the second is waited for; the first is expected to
        // carry its exception by the time the second is done.
        var unconfigured = BundleManager.LoadAssetAsync<SceneObject>(AssetReference.FromBundleId("  "), "X");
        var unknown = BundleManager.LoadAssetAsync<SceneObject>(AssetReference.FromBundleId("nowhere"), "X");
        FrameAwait.Pump(rig.Fx, () => unknown.IsDone);

        Assert.Equal(BundleManager.NotConfiguredMessage, unconfigured.OperationException!.Message);
        Assert.Equal("Failed to load bundle for reference ''.", unknown.OperationException!.Message);
        // These handles never took a bundle reference, so they have no cache key, and releasing
        // them must leave the keeper's count at 1.
        foreach (var handle in new[] { unconfigured, unknown })
        {
            Assert.True(handle.IsValid());
            Assert.Null(handle.CacheKey);
            handle.Release();
        }
        Assert.Equal(1, rig.Usage("robot")!.Value.Count);
    }

    [Fact]
    public void A_handle_gives_its_bundle_reference_back_only_once()
    {
        using var rig = new BundleCatalogRig(backend);
        rig.Catalog(Robot);
        var first = BundleManager.LoadAssetAsync<SceneObject>(AssetReference.FromBundleId("robot"), "First");
        var second = BundleManager.LoadAssetAsync<SceneObject>(AssetReference.FromBundleId("robot"), "Second");
        // Both loads must be done before the releases, so that the bundle has two owners and a
        // surplus release would have Second's reference to take.
        FrameAwait.Pump(rig.Fx, () => first.IsDone && second.IsDone);

        // Three releases on one handle, the last one forced, may only remove First. If each of
        // them counted, Second would lose the bundle while still using it.
        first.Release();
        first.Release();
        first.ForceRelease();

        rig.AssertUsage("robot", 1, "Second");
    }

    [Fact]
    public void Handle_progress_fills_the_first_half_while_acquiring_and_the_second_while_loading()
    {
        using var rig = new BundleCatalogRig(backend);
        rig.Catalog(Robot);
        var handle = BundleManager.LoadAssetAsync<SceneObject>(AssetReference.FromBundleId("robot", "Robot"), "Load");
        var seen = new List<(AssetReferenceStatus Status, float Progress)>();

        // The stop condition doubles as a probe: every time it is evaluated it records status and
        // progress before it says whether the load is done.
        FrameAwait.Pump(rig.Fx, () =>
        {
            seen.Add((handle.Status, handle.Progress));
            return handle.IsDone;
        });

        Assert.True(handle.IsSucceeded());
        Assert.Equal(1f, handle.Progress);
        // Status None marks the acquiring phase, mapped to 0 to 0.5, and InProgress marks the
        // asset load, mapped to 0.5 to 1. The value 0.5 belongs to both ranges because it is the
        // point of change.
        Assert.All(seen.Where(s => s.Status == AssetReferenceStatus.None), s => Assert.InRange(s.Progress, 0f, 0.5f));
        Assert.All(seen.Where(s => s.Status == AssetReferenceStatus.InProgress), s => Assert.InRange(s.Progress, 0.5f, 1f));

        // With the bundle already held the first half is done at once.
        var again = BundleManager.LoadAssetAsync<Mesh>(AssetReference.FromBundleId("robot", "BodyMesh"), "Load");
        // Read before any further frame is run, so the half must be credited inside the
        // LoadAssetAsync call itself.
        Assert.Equal(0.5f, again.Progress);
    }

    /// <summary>
    /// A known guid wins even over a different name, an unknown guid falls back to the name, and
    /// with neither the result starts with the default asset and then the other catalog entry.
    /// </summary>
    [Theory]
    [InlineData("guid-body", null, "BodyMesh")]
    [InlineData("guid-body", "HeadMesh", "BodyMesh")]
    [InlineData("unknown-guid", "HeadMesh", "HeadMesh")]
    [InlineData(null, "HeadMesh", "HeadMesh")]
    [InlineData(null, null, "Robot,BodyMesh")]
    public void Asset_names_come_from_the_guid_then_the_name_then_default_metadata_then_other_metadata_then_the_bundle(string? guid, string? name, string expectedStart)
    {
        using var rig = new BundleCatalogRig(backend);
        rig.Catalog(Robot);
        var bundle = rig.Run(BundleManager.Acquire(BundleCatalogRig.Key("robot"), BundleCatalogRig.Ref("robot"), null, "Names"))!;
        var reference = new AssetReference { bundleId = "robot", assetGuid = guid, assetName = name };

        var names = BundleManager.ResolveAssetNames(bundle, reference);

        var expected = expectedStart.Split(',');
        Assert.Equal(expected, names.Take(expected.Length));
        // Without guid and name the list is a set of candidates: no duplicates, and every name in
        // the bundle appears. With either of them given, exactly one name comes back.
        if (guid == null && name == null)
        {
            Assert.Equal(names.Distinct(), names);
            Assert.All(bundle.GetAllAssetNames(), n => Assert.Contains(n, names));
        }
        else
        {
            Assert.Single(names);
        }
    }

    [Fact]
    public void An_instantiation_under_a_parent_lands_at_the_world_pose_and_its_release_destroys_it_and_unloads()
    {
        using var rig = new BundleCatalogRig(backend);
        rig.Catalog(Robot);
        var parent = new SceneObject("Spot");
        // The parent stands away from the origin so that world and local poses differ. Were (4, 5,
        // 6) taken as local, the instance would land at (5, 7, 9).
        parent.Transform.Position = new Vector3(1, 2, 3);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        var handle = BundleManager.InstantiateAsync(AssetReference.FromBundleId("robot"), new Vector3(4, 5, 6), rotation, parent.Transform, "C_LoadAndSpawnCollectible");
        var instance = rig.Run(handle.AsTask())!;

        Assert.Same(parent.Transform, instance.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(4, 5, 6), instance.Transform.Position) < 1e-4f);
        // For unit quaternions a dot product near 1 means the same rotation, which allows for
        // rounding in the conversion to and from the parent's space.
        Assert.True(Quaternion.Dot(rotation, instance.Transform.Rotation) > 0.9999f);
        Assert.Same(instance, handle.InstantiatedInstance);
        Assert.True(BundleManager.TryGetInstanceInfo(instance, out _, out var owner, out var managed));
        Assert.Equal(("C_LoadAndSpawnCollectible", true), (owner, managed));

        // Releasing by instance alone has to find the handle that made it: the object dies, the
        // handle becomes invalid and the bundle loses its last reference.
        BundleManager.ReleaseInstance(instance);
        rig.Fx.Step();

        Assert.False(instance.IsAlive);
        Assert.False(handle.IsValid());
        Assert.Null(rig.Usage("robot"));
        Assert.Empty(BundleManager.GetTrackedInstances());
    }

    [Fact]
    public void Unloading_a_cached_material_unloads_it_unless_an_instance_of_its_bundle_lives()
    {
        using var rig = new BundleCatalogRig(backend);
        rig.Catalog(Robot);
        var material = AssetReference<Material>.FromBundleId("robot", "RobotHeadPaint");
        var template = AssetReference<SceneObject>.FromBundleId("robot", "Robot");
        var paint = rig.Run(material.LoadAssetAsync(null, "Paint"))!;
        var prototype = rig.Run(template.LoadAssetAsync(null, "Template"))!;
        // This copy is made outside BundleManager, so it must be registered with TrackInstance
        // before it can count as a living instance of the bundle.
        var instance = EngineObject.Instantiate(prototype);
        BundleManager.TrackInstance(instance, template, "Template");

        // True here means that the cached entry was dropped, not that the material was destroyed.
        // The tracked instance keeps paint alive, and the second call returns false because
        // nothing is cached any more.
        Assert.True(BundleManager.UnloadAsset(material));
        rig.Fx.Step();
        Assert.True(paint.IsAlive);
        Assert.False(BundleManager.UnloadAsset(material));

        // With the instance gone, the material is released and loaded again so that there is a
        // cached entry to unload. This time nothing protects it.
        EngineObject.Destroy(instance);
        rig.Fx.Step();
        material.ReleaseAsset();
        paint = rig.Run(material.LoadAssetAsync(null, "Paint"))!;
        Assert.True(BundleManager.UnloadAsset(material));
        Assert.True(BundleManager.UnloadAsset(template));
        rig.Fx.Step();
        Assert.False(paint.IsAlive);
        // UnloadAsset accepts the template as well, but the scene object itself stays alive,
        // unlike the material.
        Assert.True(prototype.IsAlive);
    }

    [Fact]
    public void A_template_reference_gives_the_component_and_a_failed_callback_load_calls_back_with_none()
    {
        using var rig = new BundleCatalogRig(backend);
        rig.Catalog(Robot);
        var template = AssetReferenceTemplate<MeshRenderer>.FromBundleId("robot", "Robot");

        var renderer = rig.Run(template.InstantiateAsync(Vector3.Zero, Quaternion.Identity, null, "Equip"));
        var component = rig.Run(template.LoadComponentAsync(null, "Equip"));

        Assert.NotNull(renderer);
        // InstantiateAsync returns the component on a new copy and LoadComponentAsync the one on
        // the loaded template, so their owners must differ.
        Assert.NotSame(component!.Owner, renderer!.Owner);
        var done = false;
        // Starts as a non-null value, so the null checked below can only have come from the
        // callback.
        object? result = "unset";
        AssetReference<SceneObject>.FromBundleId("robot", "Nope").LoadAssetCallback(r => (result, done) = (r, true), null, "Callback");
        FrameAwait.Pump(rig.Fx, () => done);
        Assert.Null(result);
        Assert.Single(rig.Fx.LogsContaining("[AssetReference] LoadAssetCallback failed: Asset 'Nope' not found"));
    }
}
