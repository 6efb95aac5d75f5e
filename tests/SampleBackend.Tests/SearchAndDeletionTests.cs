/*
 * Drives a running sample backend through its client and checks searches, owned editions, deletion
 * of spaces and media, and the upload of a feed post's video. Each test starts its own server, so
 * a switch set on it, such as SpaceDeletion or MediaDeletionRefused, does not carry over to
 * another test. Most requests use the operation texts in ModuleDocuments, and the checks read the
 * JSON answer, the HTTP status or the uploads the server recorded.
 */
using System.Net;
using SampleBackend;
using Xunit;

namespace SampleBackend.Tests;

/// <summary>What the content menu's searches, edition view and saved-space deletion find on the sample backend.</summary>
public sealed class SearchAndDeletionTests
{
    [Fact]
    public async Task The_long_comic_series_is_found_by_one_text_in_pages_of_ten()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options(new SampleBackendOptions { SeriesCoverCount = 25 }));
        using var client = new BackendClient(server);
        string covers = ModuleDocuments.Operations["MyComicCoverList"];

        var sizes = new List<int>();
        // Spliced into the variables as raw JSON: the bare word null for the first page, then a
        // cursor with its quotes added.
        string after = "null";
        // With 25 matches the loop breaks on the third page. The limit of five stops a server that
        // always reports a next page, and the extra sizes would then fail the comparison below.
        for (var page = 0; page < 5; page++)
        {
            var answer = await client.PostAsync(covers, "{\"first\":10,\"after\":" + after + ",\"filterOptions\":{\"text\":\"starfall\"}}", "MyComicCoverList");
            answer.AssertSucceeded();
            var connection = answer.Data!["myComicCoverList"]!;
            // The total covers all matches rather than the current page, so it stays at 25 even on
            // the last page of five.
            Assert.Equal(25, connection["totalCount"]!.GetValue<int>());
            sizes.Add(connection["edges"]!.AsArray().Count);
            if (!connection["pageInfo"]!["hasNextPage"]!.GetValue<bool>()) break;
            after = "\"" + connection["pageInfo"]!["endCursor"]!.GetValue<string>() + "\"";
        }

        Assert.Equal(new[] { 10, 10, 5 }, sizes);
        // Without the text filter, three covers outside the series join the 25.
        var all = await client.PostAsync(covers, """{"first":50}""", "MyComicCoverList");
        Assert.Equal(28, all.Data!["myComicCoverList"]!["totalCount"]!.GetValue<int>());
    }

    [Fact]
    public async Task The_lantern_sprite_is_owned_in_three_editions()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);

        const string owned = "query MyCollection($input: CollectionInput, $first: Int) { myCollection(input: $input, first: $first) { data { edges { node { ... on CollectionCollectibleItem { id name totalOwned } } } } } }";
        // The partial text and the type filter together must leave one node, because Single throws
        // on none or several.
        var found = await client.PostAsync(owned,
            """{"first":10,"input":{"query":"Lan","filters":{"types":["COLLECTIBLE_TYPE"]}}}""", "MyCollection");
        found.AssertSucceeded();
        var node = found.Data!["myCollection"]!["data"]!["edges"]!.AsArray().Single()!["node"]!;
        Assert.Equal(("ct-013", "Lantern Sprite", 3), (node["id"]!.GetValue<string>(), node["name"]!.GetValue<string>(), node["totalOwned"]!.GetValue<int>()));

        var issues = await client.PostAsync(ModuleDocuments.Operations["MyCollectibleTypeIssueList"], """{"collectibleTypeId":"ct-013","first":100}""", "MyCollectibleTypeIssueList");
        issues.AssertSucceeded();
        // Compares the sequence, so the issues must come in this order, and their number must
        // agree with the totalOwned of 3 above.
        Assert.Equal(new[] { 54, 167, 280 }, issues.Data!["myCollectibleTypeIssueList"]!["edges"]!.AsArray().Select(e => e!["node"]!["issueNumber"]!.GetValue<int>()));
    }

    /// <summary>
    /// The server starts with one space, so 0 left means it was deleted and 1 that it was kept. A
    /// refusal still answers 200 and is told apart only by its error text, while a failure answers
    /// 500.
    /// </summary>
    [Theory]
    [InlineData(SpaceDeletion.Deletes, HttpStatusCode.OK, null, 0)]
    [InlineData(SpaceDeletion.Refuses, HttpStatusCode.OK, "This space is shared and cannot be deleted.", 1)]
    [InlineData(SpaceDeletion.Fails, HttpStatusCode.InternalServerError, "Internal server error", 1)]
    public async Task DeleteSpace_deletes_refuses_or_fails_as_told(SpaceDeletion mode, HttpStatusCode status, string? error, int spacesLeft)
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);
        server.SpaceDeletion = mode;

        var answer = await client.PostAsync(ModuleDocuments.Operations["DeleteSpace"], """{"spaceId":"space-0001"}""", "DeleteSpace");

        Assert.Equal(status, answer.Status);
        Assert.Equal(error, answer.FirstError);
        // Set back before listing, so the count is read under the same mode in all three cases.
        server.SpaceDeletion = SpaceDeletion.Deletes;
        var listed = await client.PostAsync(ModuleDocuments.Operations["Spaces"], "{}", "Spaces");
        listed.AssertSucceeded();
        Assert.Equal(spacesLeft, listed.Data!["spaces"]!["totalCount"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_refused_media_deletion_answers_false_and_keeps_the_item()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);
        server.MediaDeletionRefused = true;

        var refused = await client.PostAsync(ModuleDocuments.Operations["DeleteMedia"], "{\"mediaId\":\"gm-002\"}", "DeleteMedia");
        // Unlike a refused space, refused media gives no error: the false value is the only sign,
        // so a caller must check it.
        Assert.False(refused.Data!["deleteMedia"]!.GetValue<bool>());
        Assert.Null(refused.FirstError);

        server.MediaDeletionRefused = false;
        // The same id is sent again; the answer true shows that the item outlived the refusal.
        var deleted = await client.PostAsync(ModuleDocuments.Operations["DeleteMedia"], "{\"mediaId\":\"gm-002\"}", "DeleteMedia");
        Assert.True(deleted.Data!["deleteMedia"]!.GetValue<bool>());
    }

    [Fact]
    public async Task A_feed_post_gets_its_own_upload_address_whose_put_is_recorded()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);

        var answer = await client.PostAsync(ModuleDocuments.Operations["UploadFeedPostVideo"], "{\"text\":\"Night\",\"fileType\":\"VIDEO_MP4\",\"isARPost\":true,\"galleryMediaId\":\"gm-003\"}", "UploadFeedPostVideo");
        answer.AssertSucceeded();
        var url = answer.Data!["uploadFeedPostVideo"]!["uploadUrl"]!.GetValue<string>();
        Assert.StartsWith(server.BaseUrl + "/upload/feed/", url, StringComparison.Ordinal);
        // Asking for an address records nothing yet; the entry appears once the bytes are put.
        Assert.Empty(server.Uploads.FeedPosts);

        Assert.Equal(HttpStatusCode.OK, await client.PutAsync(url, [1, 2, 3], "video/quicktime"));
        var put = Assert.Single(server.Uploads.FeedPosts);
        // The record joins two requests: file type and gallery id come from the mutation, content
        // type and length from the PUT. The differing video types show that neither overwrites the
        // other, and the three bytes sent give the length 3.
        Assert.Equal(("VIDEO_MP4", "gm-003", "video/quicktime", 3), (put.FileType, put.GalleryMediaId, put.ContentType, put.Length));

        // The general upload path does not take a feed post's bytes.
        var id = url[(url.LastIndexOf('/') + 1)..];
        // The id is whatever follows the last slash of the feed address. Under the general path it
        // answers 404, and the count below stays at one.
        Assert.Equal(HttpStatusCode.NotFound, await client.PutAsync(server.BaseUrl + "/upload/" + id, [4], "video/mp4"));
        Assert.Single(server.Uploads.FeedPosts);
    }
}
