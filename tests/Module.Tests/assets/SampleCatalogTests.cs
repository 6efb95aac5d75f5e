/*
 * Loads the catalog from a running sample backend and checks its entries against the content
 * constants and the addresses the server gives. The constructor does the shared work in a fixed
 * order: server, rig, endpoint and token, GraphQL start, then the catalog load, which must succeed
 * before any test body runs. The tests then query CatalogManager by section, label or asset
 * reference, and the last one downloads every address it lists. Dispose takes the rig down before
 * the server.
 */
using Kobu_v2;
using Kobu_v2.GraphQL;
using Module.Tests.Backend;
using Platform.Bundles;
using SampleBackend.Content;
using SampleBackend;

namespace Module.Tests.Assets;

/// <summary>The catalog loaded from the sample backend: its sections name the sample bundles at addresses the backend really serves.</summary>
public sealed class SampleCatalogTests : IDisposable
{
    private readonly SampleBackendServer server;
    private readonly BackendRig rig;

    public SampleCatalogTests()
    {
        // Started before the engine exists, so the server's own awaits never see the engine's main-thread context.
        server = Task.Run(() => SampleBackendServer.StartAsync(TestSampleBundles.Options(new SampleBackendOptions { DecryptionKey = SampleBundleServer.Key }))).GetAwaiter().GetResult();
        // The rig is told not to fake HTTP, because these requests have to reach the loopback
        // server.
        rig = new BackendRig(GraphQLSettings.CreateShipped(), fakeHttp: false);
        // Endpoint and token exist only once the server has started, and both are set before Init
        // so that the first request can use them.
        RuntimeConfig.SetEndPoint(server.Endpoint);
        RuntimeConfig.SetSessionToken(server.Token);
        GraphQLBootstrap.Init();
        rig.Fixture.Step();
        var init = CatalogManager.Init();
        // Frames are run while the load is under way, for at most 30 seconds.
        Assert.True(rig.PumpUntil(() => init.IsCompleted, 30), "the catalog did not load in time");
        // A task that failed also counts as completed, so success is checked separately, with the
        // catalog's own log lines as the failure message.
        Assert.True(CatalogManager.IsLoaded, string.Join("\n", rig.Fixture.LogsContaining("[CatalogManager]").Select(e => e.Message)));
    }

    public void Dispose()
    {
        // The rig goes first, so the engine side is gone before the server it talks to stops.
        rig.Dispose();
        Task.Run(async () => await server.DisposeAsync()).GetAwaiter().GetResult();
    }

    [Fact]
    public void The_catalog_lists_the_rooms_the_shared_materials_five_collectible_decorations_and_three_placeable_ones()
    {
        var scenes = CatalogManager.GetBySectionType(TolvaneBundleSectionType.SCENE);
        // The order is part of the check, and the indexes 0 to 3 below rely on it.
        Assert.Equal(["bundle-scene-01", DefaultShowroomSceneBuilder.ElevatorBundleId, DefaultShowroomSceneBuilder.RoomBundleId, SampleShowroomRooms.LoftRoomBundleId],
            scenes.Select(e => e.Id));
        var room = scenes[0];
        // This room is served encrypted, whereas the elevator's address below is the plain one.
        Assert.Equal((SampleContent.RoomBundle, server.BundleUrl(SampleContent.RoomBundle, encrypted: true)), (room.Metadata!.BundleLabel, room.BundleUrl));
        Assert.True(room.Metadata.IsSceneName(SampleContent.RoomScenePath));
        // The walkable showroom's elevator (plain) and its two rooms, whose scenes are inner room scenes.
        Assert.Equal(server.BundleUrl(SampleShowroomRooms.ElevatorBundle), scenes[1].BundleUrl);
        Assert.True(scenes[2].Metadata!.IsSceneName(SampleShowroomRooms.GalleryScenePath));
        Assert.True(scenes[3].Metadata!.IsSceneName(SampleShowroomRooms.LoftScenePath));
        Assert.Equal(server.BundleUrl(SampleShowroomRooms.LoftRoomBundle, encrypted: true), scenes[3].BundleUrl);

        // The shared bundle is found by its label and has a section type of its own, apart from
        // the MATERIAL entries checked next.
        Assert.True(CatalogManager.TryGetEntryByBundleLabel(SampleContent.SharedMaterialsBundle, out var shared));
        Assert.Equal(TolvaneBundleSectionType.SHARED_RESOURCE, shared!.SectionType);
        Assert.Equal(server.BundleUrl(SampleContent.SharedMaterialsBundle), shared.BundleUrl);
        // The shared materials' two, then the room finishes, each a bundle of its own.
        var materials = CatalogManager.GetBySectionType(TolvaneBundleSectionType.MATERIAL);
        Assert.Equal([("Gold", SurfaceType.Floor), ("Silver", SurfaceType.Wall)], materials.Take(2).Select(e => (e.SectionName, e.SurfaceType)));
        // The finishes must follow in the order of SampleRoomMaterials.All, so a new finish there
        // is expected here without an edit.
        Assert.Equal(SampleRoomMaterials.All.Select(f => (f.Id, f.Name, f.BundleName)), materials.Skip(2).Select(e => (e.Id!, e.SectionName!, e.Metadata!.BundleLabel!)));

        var decorations = CatalogManager.GetBySectionType(TolvaneBundleSectionType.DECORATION);
        Assert.Equal(["c_ruby_gem", "c_gold_ring", "c_robot", "c_jade_pyramid", "c_azure_tower", "d_floor_vase", "d_plinth_base", "d_ceiling_lamp"],
            decorations.Select(e => e.Metadata!.BundleLabel));
        // The expected address is rebuilt from each entry's own label, so a label paired with
        // another bundle's address fails.
        Assert.All(decorations, d => Assert.Equal(server.BundleUrl(d.Metadata!.BundleLabel!, encrypted: true), d.BundleUrl));
        // The floor vase alone has no category label; the base is labelled "Base" and the lamp hangs from the ceiling.
        Assert.All(decorations.Where(d => d.Metadata!.BundleLabel != "d_floor_vase"), d => Assert.False(string.IsNullOrWhiteSpace(d.CategoryLabel)));
        Assert.True(string.IsNullOrWhiteSpace(decorations.Single(d => d.Metadata!.BundleLabel == "d_floor_vase").CategoryLabel));
        // Single also fails if the base is listed twice.
        Assert.Equal(("Base", SurfaceType.Floor), decorations.Where(d => d.Metadata!.BundleLabel == "d_plinth_base").Select(d => (d.CategoryLabel, d.SurfaceType)).Single());
        Assert.Equal(SurfaceType.Ceiling, decorations.Single(d => d.Metadata!.BundleLabel == "d_ceiling_lamp").SurfaceType);
        Assert.Equal([SampleContent.SharedMaterialsBundle], decorations.Single(d => d.Metadata!.BundleLabel == "c_gold_ring").Metadata!.Dependencies);
    }

    /// <summary>
    /// Each row fills in one field and leaves the others null, to show that it is enough by itself.
    /// "Silver" names a material, so it resolves to the shared bundle that holds it.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "RubyGem", "c_ruby_gem")]
    [InlineData(null, "figures", null, null, "c_robot")]
    [InlineData("bundle-scene-01", null, null, null, SampleContent.RoomBundle)]
    [InlineData(null, null, null, "Silver", SampleContent.SharedMaterialsBundle)]
    public void References_to_sample_assets_resolve_to_their_bundles(string? bundleId, string? bundleName, string? assetGuid, string? assetName, string label)
    {
        Assert.True(CatalogManager.TryResolveEntry(new AssetReference { bundleId = bundleId, bundleName = bundleName, assetGuid = assetGuid, assetName = assetName }, out var entry));
        Assert.Equal(label, entry!.Metadata!.BundleLabel);
    }

    [Fact]
    public void Every_catalog_address_downloads_a_bundle_that_opens_with_the_backends_key()
    {
        using var http = new HttpClient();
        // Decorations are added to the general list by hand, and Distinct then keeps an address
        // named by several entries from being counted or downloaded twice.
        var addresses = CatalogManager.GetAllEntries()
            .Concat(CatalogManager.GetBySectionType(TolvaneBundleSectionType.DECORATION))
            .Select(e => e.BundleUrl!).Distinct().ToList();
        Assert.Equal(15 + SampleRoomMaterials.All.Length, addresses.Count); // thirteen bundles of rooms, the showroom's elevator and rooms, materials and decorations, the avatar section's two, and the room finishes

        foreach (var address in addresses)
        {
            var bytes = rig.Await(Task.Run(() => http.GetByteArrayAsync(address)), 20);
            // The address's ending decides whether to decrypt; plain bundles are checked just as
            // they arrive.
            var plain = address.EndsWith(SampleContent.EncryptedExtension, StringComparison.Ordinal) ? BundleEncryption.Decrypt(bytes, server.DecryptionKey) : bytes;
            // Only the opening signature is checked, which shows that the key fits without loading
            // the bundle. The address is the failure message, so a broken one is named.
            Assert.True(BundleFormat.StartsWithSignature(plain), address);
        }
    }
}
