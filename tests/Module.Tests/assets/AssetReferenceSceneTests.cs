/*
 * Checks scene references from download to unload, and how a scene path is chosen inside a bundle.
 * Loading can stop before activation; ActivateAsync then finishes it and UnloadSceneAsync gives
 * back the scene, its bundle and the dependencies. Dependencies are counted in BundleManager's
 * registry under an owner named after the scene's bundle key, while the scene bundle itself is not
 * entered there. The server is shared by the tests, and its request log is emptied before each
 * one.
 */
using Kobu_v2;
using Platform;
using Platform.Bundles;
using SampleBackend.Content;

namespace Module.Tests.Assets;

public sealed class AssetReferenceSceneTests : IClassFixture<SampleBundleServer>
{
    private const string Shared = "shared_materials";

    private readonly SampleBundleServer backend;

    public AssetReferenceSceneTests(SampleBundleServer backend)
    {
        this.backend = backend;
        backend.Server.Requests.Clear();
    }

    /// <summary>
    /// Dependencies and assets are left to each test, so that it can decide whether loading the
    /// room touches the shared bundle at all.
    /// </summary>
    private static CatalogBundle Room(string[]? dependencies = null, CatalogAsset[]? assets = null) =>
        new("room", SampleContent.RoomBundle, Dependencies: dependencies, Assets: assets);

    [Fact]
    public void A_room_loads_additively_with_held_activation_activates_and_unloads_with_its_dependencies()
    {
        using var rig = new BundleCatalogRig(backend);
        rig.Catalog(Room([Shared]), new CatalogBundle("shared", Shared, Label: Shared));
        var reference = AssetReferenceScene.FromBundleId("room");
        var roomKey = BundleCatalogRig.Key("room");
        var reports = new List<float>();

        // The second argument holds activation back. The load then ends with a null scene although
        // it succeeded, and IsPreloaded is what tells this apart from a failure.
        var held = rig.Run(reference.LoadSceneAsync(LoadSceneMode.Additive, false, reports.Add, "BeginPreloadScene"));

        Assert.Null(held);
        Assert.True(reference.IsPreloaded);
        Assert.False(reference.IsLoaded);
        Assert.Null(SceneManager.GetSceneByPath(SampleContent.RoomScenePath));
        // The dependency is owned by the room's key, not by the caller's name "BeginPreloadScene".
        Assert.Equal(new[] { "dependency:" + roomKey }, rig.Usage("shared")!.Value.Owners);
        // The scene bundle itself is not in the registry.
        Assert.Null(rig.Usage("room"));
        // One dependency: it takes the first half, the download the next quarter, the held load the last quarter.
        Assert.All(reports, p => Assert.InRange(p, 0f, 1f));
        Assert.Contains(reports, p => p is > 0f and <= 0.5f);
        Assert.Contains(reports, p => p >= 0.75f);

        var scene = rig.Run(reference.ActivateAsync());

        Assert.NotNull(scene);
        Assert.True(reference.IsLoaded);
        Assert.Same(scene, SceneManager.GetSceneByPath(SampleContent.RoomScenePath));
        Assert.Contains(scene!.Roots, r => r.Name == "Floor");
        // Additive loading leaves the scene that was active before in place.
        Assert.Equal("Main", SceneManager.ActiveScene!.Name);
        // There is nothing left to activate, so a second call gives null instead of the scene.
        Assert.Null(rig.Run(reference.ActivateAsync()));

        // Loading a loaded scene gives it back at once without progress.
        var again = reference.LoadSceneAsync(LoadSceneMode.Additive, true, reports.Add, "BeginPreloadScene");
        reports.Clear();
        Assert.True(again.IsCompleted);
        Assert.Same(scene, rig.Run(again));
        Assert.Empty(reports);

        // One unload must undo the whole chain: scene, room bundle and the reference on the shared
        // dependency.
        rig.Run(reference.UnloadSceneAsync());

        Assert.False(scene.IsLoaded);
        Assert.False(reference.IsLoaded);
        Assert.Null(Bundles.Find(SampleContent.RoomBundle));
        Assert.Null(rig.Usage("shared"));

        // A second unload finds nothing to give back, not even a reference someone else took meanwhile.
        rig.Run(BundleManager.Acquire(BundleCatalogRig.Key("shared"), BundleCatalogRig.Ref("shared"), null, "Keeper"));
        rig.Run(reference.UnloadSceneAsync());
        Assert.Equal(new[] { "Keeper" }, rig.Usage("shared")!.Value.Owners);
    }

    [Fact]
    public void A_room_activated_on_load_resolves_to_its_scene_and_a_failed_download_gives_its_dependencies_back()
    {
        using var rig = new BundleCatalogRig(backend);
        // The room has no dependencies here, so only the "gone" bundle can take the shared one.
        // Finding no usage at the end shows that its failed download gave that reference back.
        rig.Catalog(Room(), new CatalogBundle("shared", Shared, Label: Shared),
            new CatalogBundle("gone", "no_room", Dependencies: [Shared], Url: backend.Url("no_room")));

        var scene = rig.Run(AssetReferenceScene.FromBundleId("room").LoadSceneAsync(LoadSceneMode.Additive, true, null, "BeginPreloadScene"));
        // A failed download is reported by a null scene and a log line, not by an exception.
        var missing = rig.Run(AssetReferenceScene.FromBundleId("gone").LoadSceneAsync(LoadSceneMode.Additive, true, null, "BeginPreloadScene"));

        Assert.True(scene!.IsLoaded);
        Assert.Null(missing);
        Assert.Null(rig.Usage("shared"));
        Assert.Single(rig.Fx.LogsContaining("[AssetReferenceScene] Failed to download bundle for scene (bundleId=gone)."));
        Assert.Equal(SampleContent.RoomBundle, BundleManager.ResolveBundleName(AssetReferenceScene.FromBundleId("room")));
    }

    /// <summary>
    /// The rows cover a name in other letter case, a name that matches no scene, a guid that the
    /// catalog maps to SampleRoom, and no hint at all. A name without a match falls back to the
    /// first scene instead of failing.
    /// </summary>
    [Theory]
    [InlineData(null, "sampleroom", SampleContent.RoomScenePath)]
    [InlineData(null, "Other", SampleContent.RoomScenePath)]
    [InlineData("guid-room", null, SampleContent.RoomScenePath)]
    [InlineData(null, null, SampleContent.RoomScenePath)]
    public void The_scene_path_is_found_by_name_ignoring_case_else_the_first_scene(string? guid, string? name, string expected)
    {
        using var rig = new BundleCatalogRig(backend);
        rig.Catalog(Room(assets: [new CatalogAsset("SampleRoom", Guid: "guid-room", Type: BundleMetadata.SceneAssetType)]));
        // The bundle is acquired directly, because ResolveScenePath needs an open bundle to read
        // its scene paths from.
        var bundle = rig.Run(BundleManager.Acquire(BundleCatalogRig.Key("room"), BundleCatalogRig.Ref("room"), null, "Paths"));
        var reference = new AssetReferenceScene { bundleId = "room", assetGuid = guid, assetName = name };

        Assert.Equal(expected, reference.ResolveScenePath(bundle));
    }

    /// <summary>
    /// Folder names do not count, so "Scenes" finds nothing although a path begins with it. The
    /// extension is ignored, which lets "Lobby" match b/lobby.unity. An empty name gives null.
    /// </summary>
    [Theory]
    [InlineData("sampleroom", "Scenes/SampleRoom.scene")]
    [InlineData("Lobby", "b/lobby.unity")]
    [InlineData("Scenes", null)]
    [InlineData("", null)]
    public void Scene_paths_match_by_file_name_without_extension_ignoring_case(string name, string? expected)
    {
        var paths = new[] { "Scenes/SampleRoom.scene", "a/Hall.scene", "b/lobby.unity" };
        Assert.Equal(expected, AssetReferenceScene.FindScenePathByName(paths, name));
    }
}
