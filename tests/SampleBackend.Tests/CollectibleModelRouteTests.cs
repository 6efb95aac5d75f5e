using System.Net;
using Platform.Bundles;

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

        foreach (var path in new[] { "android/ct-000.bundle", "android/art-001.bundle", "web/ct-001.glb", "windows/ct-001.bundle", "android/ct-001.bundle.json", "android/c_robot.bundle" })
        {
            using var response = await http.GetAsync(server.BaseUrl + SampleBundleRoutes.Path + path);
            Assert.True(response.StatusCode == HttpStatusCode.NotFound, path);
        }
    }
}
