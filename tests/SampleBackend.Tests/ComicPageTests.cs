/*
 * Fetches comic pages over HTTP from a server started afresh for each case and checks which page
 * names are served. One theory decodes the returned image to tell a wide spread from an upright
 * page; the other requests near misses of valid names and expects 404. The cases share no state.
 */
using System.Net;
using SampleBackend;
using SkiaSharp;

namespace SampleBackend.Tests;

public sealed class ComicPageTests
{
    [Theory]
    [InlineData("comic-type-01", "page-1.jpg", "image/jpeg", false)]
    [InlineData("comic-type-01", "page-4.png", "image/png", false)]
    [InlineData("comic-type-01", "page-5.jpg", "image/jpeg", true)]
    [InlineData("comic-type-01", "page-9.webp", "image/webp", false)]
    [InlineData("comic-type-01", "page-12.jpg", "image/jpeg", false)]
    [InlineData("comic-type-02", "page-6.jpg", "image/jpeg", false)]
    public async Task The_seeded_comic_pages_are_served_in_their_formats_with_one_wide_spread(string typeId, string file, string contentType, bool spread)
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var http = new HttpClient();
        using var response = await http.GetAsync($"{server.BaseUrl}/media/comics/{typeId}/{file}");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // MediaType leaves out parameters such as a charset, so the bare type is compared.
        Assert.Equal(contentType, response.Content.Headers.ContentType!.MediaType);
        using var bitmap = SKBitmap.Decode(await response.Content.ReadAsByteArrayAsync());
        // The cast to float matters: a 1000 by 1500 page gives 1.5, which is not below 1.35, while
        // integer division would give 1 and make it look like a spread. A 2000 by 1500 image gives
        // 0.75 and counts as one.
        Assert.Equal(spread, (float)bitmap.Height / bitmap.Width < 1.35f);
    }

    /// <summary>
    /// Each row breaks one part of a valid address: a number past page-12, page-9 with .jpg where
    /// .webp is served, a page beyond page-6 of the second type, and an unknown type.
    /// </summary>
    [Theory]
    [InlineData("comic-type-01", "page-13.jpg")]
    [InlineData("comic-type-01", "page-9.jpg")]
    [InlineData("comic-type-02", "page-7.jpg")]
    [InlineData("other", "page-1.jpg")]
    public async Task Any_other_page_name_is_not_found(string typeId, string file)
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var http = new HttpClient();
        using var response = await http.GetAsync($"{server.BaseUrl}/media/comics/{typeId}/{file}");
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
