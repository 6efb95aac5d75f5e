/*
 * Checks over HTTP that each background set serves its own PNG under the shared file name
 * background.png, and that other paths below the route give 404. The thumbnail cache is pointed at
 * a temporary folder belonging to the test instance, which Dispose deletes.
 */
using System.Net;
using Platform.Imaging;

namespace SampleBackend.Tests;

public sealed class BackgroundImageRouteTests : IDisposable
{
    /// <summary>
    /// A fresh GUID keeps parallel runs out of each other's folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "kobu-background-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // A folder that was never created raises DirectoryNotFoundException, which is an
            // IOException and so is ignored too.
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task Two_standing_backgrounds_share_their_last_segment_and_other_files_are_404()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options(new SampleBackendOptions { ThumbnailCacheFolder = root }));
        using var http = new HttpClient();

        var pictures = new List<byte[]>();
        foreach (var set in BackgroundImageRoute.Sets)
        {
            using var response = await http.GetAsync(server.BaseUrl + BackgroundImageRoute.Path + set + "/background.png");
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("image/png", response.Content.Headers.ContentType!.MediaType);
            var bytes = await response.Content.ReadAsByteArrayAsync();
            Assert.True(ImageCodec.TryDecode(bytes, out var image));
            Assert.Equal((90, 160), (image!.Width, image.Height));
            pictures.Add(bytes);
        }

        Assert.Equal(2, pictures.Count);
        // Compares the bytes, so one picture served for both sets would fail.
        Assert.NotEqual(pictures[0], pictures[1]);
        // A wrong file in a known set, an unknown set, and escaped slashes that reach the server
        // inside one segment.
        foreach (var path in new[] { "studio/other.png", "elsewhere/background.png", "studio/..%2F..%2Fsecret" })
        {
            using var missing = await http.GetAsync(server.BaseUrl + BackgroundImageRoute.Path + path);
            Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        }
    }
}
