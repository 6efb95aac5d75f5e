using System.Net;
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
            for (int type = 1; type <= 4; type++)
            {
                var bundle = Bundles.LoadFromMemory(await http.GetByteArrayAsync(server.BaseUrl + SampleBundleRoutes.Path + $"android/ct-{type:000}.bundle"))!;
                var template = bundle.GetAllAssetNames().Select(n => bundle.KindOf(n) == BundleAssetKind.ObjectTemplate ? bundle.LoadAsset<SceneObject>(n) : null).Single(t => t != null)!;
                var model = EngineObject.Instantiate(template);
                var renderers = model.GetComponentsInChildren<Renderer>();
                Assert.NotEmpty(renderers);
                var bounds = renderers[0].Bounds;
                foreach (var renderer in renderers) bounds.Encapsulate(renderer.Bounds);
                Assert.True(MathF.Abs(bounds.Min.Y) < 1e-3f, $"ct-{type:000}: {bounds.Min} {bounds.Max} child {model.Transform.GetChild(0).LocalPosition} mesh {model.GetComponentInChildren<MeshFilter>()!.Mesh!.Bounds.Min}");
                Assert.True(bounds.Max.Y > 0.1f, $"ct-{type:000} is flat: {bounds}");
                bundle.Unload(true);
            }
        }

        foreach (var path in new[] { "android/ct-000.bundle", "android/art-001.bundle", "web/ct-001.glb", "windows/ct-001.bundle", "android/ct-001.bundle.json", "android/c_robot.bundle" })
        {
            using var response = await http.GetAsync(server.BaseUrl + SampleBundleRoutes.Path + path);
            Assert.True(response.StatusCode == HttpStatusCode.NotFound, path);
        }
    }
}
