/*
 * Loads sample collectibles through catalog, download, decryption and instantiation, and checks
 * the outcome by request counts, loaded bundle keys and decrypted files left on disk. The
 * constructor resets the static catalog and boots a fresh engine for each test, while the backend,
 * a class fixture, is shared between them. Each test waits for CatalogManager.Init before it
 * builds a reference from an asset name, and finishes by checking that no bundle key is left
 * loaded.
 */
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Rendering;

namespace Module.Tests.Assets;

/// <summary>The catalog, the downloader and the bundle manager together against the loopback sample backend and its encrypted bundles.</summary>
public sealed class BundleEndToEndTests : IClassFixture<SampleBundleServer>, IDisposable
{
    private const string RobotFile = "c_robot.bundle.enc";

    private readonly SampleBundleServer backend;
    private readonly EngineFixture fx;

    public BundleEndToEndTests(SampleBundleServer backend)
    {
        this.backend = backend;
        // The request log lives in the shared fixture, so requests left by an earlier test could
        // otherwise spoil the exact counts asserted below.
        backend.Server.Requests.Clear();
        CatalogManager.ResetForTests();
        fx = new EngineFixture();
        fx.Engine.Resources.RegisterInstance(GraphQLSettings.ResourceName, GraphQLSettings.CreateShipped());
        fx.BootInto("Main", _ => new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>());
        fx.Step();
        RuntimeConfig.SetEndPoint(backend.Server.Endpoint);
        RuntimeConfig.SetSessionToken(backend.Server.Token);
        RuntimeConfig.SetDecryptionKey(SampleBundleServer.Key);
        GraphQLBootstrap.Init();
    }

    public void Dispose()
    {
        fx.Dispose();
        CatalogManager.ResetForTests();
    }

    private static string[] DecryptedCopies()
    {
        // Directory.GetFiles throws on a missing folder, so a cache folder that does not exist yet
        // counts as holding no copies.
        var temp = AppFolders.TemporaryCachePath;
        return Directory.Exists(temp) ? Directory.GetFiles(temp, "*.dec") : [];
    }

    [Fact]
    public void A_collectible_is_downloaded_decrypted_instantiated_kept_while_it_lives_and_loaded_from_the_cache_the_next_time()
    {
        // ContinueWith also completes with true when Init fails, so the IsLoaded check is what
        // catches a failed start.
        FrameAwait.Run(fx, CatalogManager.Init().ContinueWith(_ => true, TaskScheduler.Default));
        Assert.True(CatalogManager.IsLoaded);
        var reference = AssetReference<SceneObject>.FromAssetName("Robot");

        var template = FrameAwait.Run(fx, reference.LoadAssetAsync(null, "SpawnRestored"));
        var instance = EngineObject.Instantiate(template!);
        BundleManager.TrackInstance(instance, reference, "SpawnRestored");
        // From here the tracked instance alone keeps the bundle loaded, with its one decrypted
        // copy still on disk.
        reference.ReleaseAsset();

        Assert.Equal(1, backend.RequestsFor(RobotFile));
        Assert.Single(DecryptedCopies());
        Assert.True(BundleManager.IsBundleLoaded(reference));
        Assert.NotNull(instance.GetComponentInChildren<MeshRenderer>(true)!.Material!.MainTexture);

        EngineObject.Destroy(instance);
        fx.Step(2);

        Assert.False(BundleManager.IsBundleLoaded(reference));
        Assert.Empty(BundleManager.GetLoadedBundleKeys());
        Assert.Empty(DecryptedCopies());

        // The next load comes from the disk cache.
        var handle = BundleManager.InstantiateAsync(reference, default, System.Numerics.Quaternion.Identity, null, "C_LoadAndSpawnCollectible");
        var again = FrameAwait.Run(fx, handle.AsTask());

        Assert.Equal("Robot(Clone)", again!.Name);
        // The count is still the 1 of the first load, so the second load sent no request for the
        // robot file.
        Assert.Equal(1, backend.RequestsFor(RobotFile));
        BundleManager.ReleaseInstance(again);
        fx.Step();
        Assert.Empty(BundleManager.GetLoadedBundleKeys());
        Assert.Empty(DecryptedCopies());
    }

    [Fact]
    public void A_catalog_collectible_with_a_shared_dependency_wears_the_shared_material()
    {
        FrameAwait.Run(fx, CatalogManager.Init().ContinueWith(_ => true, TaskScheduler.Default));
        var reference = AssetReferenceTemplate<MeshRenderer>.FromAssetName("GoldRing");

        var renderer = FrameAwait.Run(fx, reference.InstantiateAsync(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, null, "Place"));

        Assert.Equal("Gold", renderer!.SharedMaterial!.Name);
        // One key is the ring's bundle and the other the shared material's; releasing the single
        // instance must empty both.
        Assert.Equal(2, BundleManager.GetLoadedBundleKeys().Count);
        BundleManager.ReleaseInstance(renderer.Owner);
        fx.Step();
        Assert.Empty(BundleManager.GetLoadedBundleKeys());
    }
}
