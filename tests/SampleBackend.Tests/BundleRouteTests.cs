using System.Net;
using System.Text;
using Newtonsoft.Json.Linq;
using Platform.Bundles;
using SampleBackend.Content;

namespace SampleBackend.Tests;

public sealed class BundleRouteTests
{
    private const string Key = "0123456789abcdef0123456789abcdef";

    [Fact]
    public async Task Every_sample_bundle_is_served_plain_encrypted_and_with_its_metadata()
    {
        await using var server = await SampleBackendServer.StartAsync(new SampleBackendOptions { DecryptionKey = Key });
        using var http = new HttpClient();

        foreach (var name in new[] { "c_robot", SampleContent.SharedMaterialsBundle, SampleContent.RoomBundle })
        {
            var plain = await http.GetByteArrayAsync(server.BundleUrl(name));
            Assert.True(BundleFormat.StartsWithSignature(plain), name);

            var encrypted = await http.GetByteArrayAsync(server.BundleUrl(name, encrypted: true));
            Assert.False(BundleFormat.StartsWithSignature(encrypted), name);
            Assert.Equal(plain, BundleEncryption.Decrypt(encrypted, server.DecryptionKey));

            var metadata = JObject.Parse(await http.GetStringAsync(server.BundleMetadataUrl(name)));
            Assert.Equal(name, metadata["bundleLabel"]!.Value<string>());
        }

        Assert.Equal(SampleBundleRoutes.OperationNameOf("c_robot.bundle"), server.Requests.Entries[0].OperationName);
        Assert.Equal(9, server.Requests.Entries.Count);
    }

    [Theory]
    [InlineData("no_such_bundle.bundle")]
    [InlineData("c_robot.bundle.tmp")]
    [InlineData(SampleContent.IndexFileName)]
    [InlineData("..%2FSampleBackend.dll")]
    [InlineData("%2E%2E%2F%2E%2E%2Fetc%2Fpasswd")]
    [InlineData("C_ROBOT.BUNDLE")]
    public async Task Names_other_than_the_built_files_are_not_found(string file)
    {
        await using var server = await SampleBackendServer.StartAsync(new SampleBackendOptions { DecryptionKey = Key });
        using var http = new HttpClient();

        using var response = await http.GetAsync(server.BaseUrl + SampleBundleRoutes.Path + file);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task Paths_that_climb_out_of_the_bundle_route_do_not_reach_files()
    {
        await using var server = await SampleBackendServer.StartAsync(new SampleBackendOptions { DecryptionKey = Key });
        using var http = new HttpClient();

        using var response = await http.GetAsync(server.BaseUrl + SampleBundleRoutes.Path + "../../etc/passwd");

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.DoesNotContain("root:", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_key_that_cannot_encrypt_gives_plain_bundles_only()
    {
        await using var server = await SampleBackendServer.StartAsync(new SampleBackendOptions { DecryptionKey = "k1" });
        using var http = new HttpClient();

        Assert.True(BundleFormat.StartsWithSignature(await http.GetByteArrayAsync(server.BundleUrl("c_robot"))));
        using var encrypted = await http.GetAsync(server.BundleUrl("c_robot", encrypted: true));
        Assert.Equal(HttpStatusCode.NotFound, encrypted.StatusCode);
    }

    [Fact]
    public async Task The_built_files_are_removed_when_the_backend_stops()
    {
        // Other test runs may build sample bundles at the same time, so the test follows this server's own folder.
        var server = await SampleBackendServer.StartAsync(new SampleBackendOptions { DecryptionKey = Key });
        var folder = server.BundleFolder;
        Assert.StartsWith(Path.Combine(Path.GetTempPath(), "kobu-sample-bundles"), folder);
        Assert.NotEmpty(Directory.GetFiles(folder));

        await server.DisposeAsync();

        Assert.False(Directory.Exists(folder));
    }

    private static string[] BundleFolders()
    {
        var root = Path.Combine(Path.GetTempPath(), "kobu-sample-bundles");
        return Directory.Exists(root) ? Directory.GetDirectories(root) : [];
    }
}
