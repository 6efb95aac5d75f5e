/*
 * Covers the per-platform addresses at which collectible types are served as bundles. The first
 * test downloads them, measures a few models in a headless engine and checks that other names give
 * 404. The second loads the snap host ct-001 and its three guests, and checks that ids, snap
 * locations and template names agree between the separately served bundles. Engine objects come
 * from a bundle's single object template, and bundles are unloaded once their checks are done.
 */
using System.Net;
using Kobu;
using SampleBackend.Content;
using Platform;
using Platform.Bundles;
using Platform.Rendering;

namespace SampleBackend.Tests;

public sealed class CollectibleModelRouteTests
{
    [Fact]
    public async Task Owned_collectible_addresses_serve_sample_models_and_other_names_are_not_found()
    {
        await using var server = await SampleBackendServer.StartAsync(new SampleBackendOptions());
        using var http = new HttpClient();

        // The address the catalog gives an owned collectible type on the phone platforms serves a whole bundle.
        foreach (var path in new[] { "android/ct-001.bundle", "ios/ct-001.bundle", "android/ct-024.bundle" })
        {
            // GetByteArrayAsync throws on a failure status, so a missing address fails here before
            // the signature is checked.
            var bytes = await http.GetByteArrayAsync(server.BaseUrl + SampleBundleRoutes.Path + path);
            Assert.True(BundleFormat.StartsWithSignature(bytes), path);
        }
        // Types take the models in turn, so neighbouring types look different.
        Assert.NotEqual(
            await http.GetByteArrayAsync(server.BaseUrl + SampleBundleRoutes.Path + "android/ct-001.bundle"),
            await http.GetByteArrayAsync(server.BaseUrl + SampleBundleRoutes.Path + "android/ct-002.bundle"));

        // Each model stands on its origin: its lowest point is at height 0, as a collectible placed on a surface expects.
        using (var host = new HeadlessHost(new EngineOptions { InstallSynchronizationContext = false }))
        {
            // The format 000 pads the number, so type 1 asks for ct-001.bundle.
            for (int type = 1; type <= 4; type++)
            {
                var bundle = Bundles.LoadFromMemory(await http.GetByteArrayAsync(server.BaseUrl + SampleBundleRoutes.Path + $"android/ct-{type:000}.bundle"))!;
                // Only object templates are loaded; other assets become null and are dropped.
                // Single then fails unless the bundle holds exactly one template.
                var template = bundle.GetAllAssetNames().Select(n => bundle.KindOf(n) == BundleAssetKind.ObjectTemplate ? bundle.LoadAsset<SceneObject>(n) : null).Single(t => t != null)!;
                var model = EngineObject.Instantiate(template);
                var renderers = model.GetComponentsInChildren<Renderer>();
                Assert.NotEmpty(renderers);
                // Starts from a real renderer's bounds, not from an empty box at the origin, which
                // would pull the lowest point to 0 and hide a floating model.
                var bounds = renderers[0].Bounds;
                foreach (var renderer in renderers) bounds.Encapsulate(renderer.Bounds);
                // Allows a millimetre either way if units are metres: a lowest point of 0.0004
                // passes and 0.002 fails.
                Assert.True(MathF.Abs(bounds.Min.Y) < 1e-3f, $"ct-{type:000}: {bounds.Min} {bounds.Max} child {model.Transform.GetChild(0).LocalPosition} mesh {model.GetComponentInChildren<MeshFilter>()!.Mesh!.Bounds.Min}");
                Assert.True(bounds.Max.Y > 0.1f, $"ct-{type:000} is flat: {bounds}");
                bundle.Unload(true);
            }
        }

        // Each entry breaks one rule: number zero, another name prefix, other platforms, a
        // metadata suffix, and a bundle name that belongs to the route without a platform folder.
        foreach (var path in new[] { "android/ct-000.bundle", "android/art-001.bundle", "web/ct-001.glb", "windows/ct-001.bundle", "android/ct-001.bundle.json", "android/c_robot.bundle" })
        {
            using var response = await http.GetAsync(server.BaseUrl + SampleBundleRoutes.Path + path);
            Assert.True(response.StatusCode == HttpStatusCode.NotFound, path);
        }
    }

    [Fact]
    public async Task The_served_sentinel_is_a_snap_host_whose_shoulders_take_three_owned_guests_carrying_their_role_on_the_root()
    {
        await using var server = await SampleBackendServer.StartAsync(new SampleBackendOptions());
        using var http = new HttpClient();
        using var host = new HeadlessHost(new EngineOptions { InstallSynchronizationContext = false });
        // Must come before the first Serve call, since the checks look up components of these
        // registered types.
        CollectibleBundleTypes.Register();

        SceneObject Served(string typeId, out Bundle bundle) => Serve(typeId, out bundle, out _);

        // Downloads a type's bundle, loads it and returns an instance of its template. The caller
        // owns the bundle and must unload it after the last use of the instance.
        SceneObject Serve(string typeId, out Bundle bundle, out string templateName)
        {
            // Blocks on the download because a method with out parameters cannot be async.
            bundle = Bundles.LoadFromMemory(http.GetByteArrayAsync(server.BaseUrl + SampleBundleRoutes.Path + $"ios/{typeId}.bundle").GetAwaiter().GetResult())!;
            // A lambda cannot capture an out parameter, so the lookup below uses this local copy.
            var b = bundle;
            var template = b.GetAllAssetNames().Select(n => b.KindOf(n) == BundleAssetKind.ObjectTemplate ? b.LoadAsset<SceneObject>(n) : null).Single(t => t != null)!;
            // Taken from the template, not from the instance, because this is the asset name that
            // the host's property set must hold.
            templateName = template.Name;
            return EngineObject.Instantiate(template);
        }

        // Pins the role table to literal ids, so a change to the table has to be made here as
        // well.
        Assert.Equal("ct-001", TypeSnapRoles.HostTypeId);
        Assert.Equal(["ct-004", "ct-013", "ct-018"], TypeSnapRoles.GuestTypeIds);
        var sentinel = Served("ct-001", out var hostBundle);
        var snapHost = sentinel.GetComponent<SnapHost>();
        Assert.NotNull(snapHost);
        Assert.Equal("ct-001", sentinel.GetComponent<OrvelAsset>()!.modelId);
        Assert.Equal(2, snapHost!.snapLocations.Count);
        foreach (var location in snapHost.snapLocations)
        {
            Assert.Same(sentinel.Transform, location.parent!.Parent);
            Assert.True(location.parent.LocalPosition.Y > 0.1f);
            // The order counts: every shoulder lists the guests in the same order as the role
            // table.
            Assert.Equal(["ct-004", "ct-013", "ct-018"], location.propertySets.Select(s => s.modelID));
        }

        foreach (var guestId in TypeSnapRoles.GuestTypeIds)
        {
            var guest = Serve(guestId, out var guestBundle, out var templateName);
            Assert.NotNull(guest.GetComponent<SnapGuest>());
            Assert.Equal(guestId, guest.GetComponent<OrvelAsset>()!.modelId);
            Assert.NotNull(guest.GetComponent<Platform.Physics.BoxCollider>());
            // The set's asset name is the guest bundle's template, so the picker spawns that model.
            var set = snapHost.snapLocations[0].FindPropertySet(guestId)!;
            Assert.Equal(templateName, set.assetName);
            guestBundle.Unload(true);
        }
        // Unloaded last because each guest in the loop is checked against the host's snap
        // locations.
        hostBundle.Unload(true);
    }
}
