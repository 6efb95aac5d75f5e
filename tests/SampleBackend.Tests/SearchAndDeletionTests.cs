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
        await using var server = await SampleBackendServer.StartAsync(new SampleBackendOptions { SeriesCoverCount = 25 });
        using var client = new BackendClient(server);
        string covers = ModuleDocuments.Operations["MyComicCoverList"];

        var sizes = new List<int>();
        string after = "null";
        for (var page = 0; page < 5; page++)
        {
            var answer = await client.PostAsync(covers, "{\"first\":10,\"after\":" + after + ",\"filterOptions\":{\"text\":\"starfall\"}}", "MyComicCoverList");
            answer.AssertSucceeded();
            var connection = answer.Data!["myComicCoverList"]!;
            Assert.Equal(25, connection["totalCount"]!.GetValue<int>());
            sizes.Add(connection["edges"]!.AsArray().Count);
            if (!connection["pageInfo"]!["hasNextPage"]!.GetValue<bool>()) break;
            after = "\"" + connection["pageInfo"]!["endCursor"]!.GetValue<string>() + "\"";
        }

        Assert.Equal(new[] { 10, 10, 5 }, sizes);
        var all = await client.PostAsync(covers, """{"first":50}""", "MyComicCoverList");
        Assert.Equal(28, all.Data!["myComicCoverList"]!["totalCount"]!.GetValue<int>());
    }

    [Fact]
    public async Task The_lantern_sprite_is_owned_in_three_editions()
    {
        await using var server = await SampleBackendServer.StartAsync(new SampleBackendOptions());
        using var client = new BackendClient(server);

        const string owned = "query MyCollection($input: CollectionInput, $first: Int) { myCollection(input: $input, first: $first) { data { edges { node { ... on CollectionCollectibleItem { id name totalOwned } } } } } }";
        var found = await client.PostAsync(owned,
            """{"first":10,"input":{"query":"Lan","filters":{"types":["COLLECTIBLE_TYPE"]}}}""", "MyCollection");
        found.AssertSucceeded();
        var node = found.Data!["myCollection"]!["data"]!["edges"]!.AsArray().Single()!["node"]!;
        Assert.Equal(("ct-013", "Lantern Sprite", 3), (node["id"]!.GetValue<string>(), node["name"]!.GetValue<string>(), node["totalOwned"]!.GetValue<int>()));

        var issues = await client.PostAsync(ModuleDocuments.Operations["MyCollectibleTypeIssueList"], """{"collectibleTypeId":"ct-013","first":100}""", "MyCollectibleTypeIssueList");
        issues.AssertSucceeded();
        Assert.Equal(new[] { 54, 167, 280 }, issues.Data!["myCollectibleTypeIssueList"]!["edges"]!.AsArray().Select(e => e!["node"]!["issueNumber"]!.GetValue<int>()));
    }

    [Theory]
    [InlineData(SpaceDeletion.Deletes, HttpStatusCode.OK, null, 0)]
    [InlineData(SpaceDeletion.Refuses, HttpStatusCode.OK, "This space is shared and cannot be deleted.", 1)]
    [InlineData(SpaceDeletion.Fails, HttpStatusCode.InternalServerError, "Internal server error", 1)]
    public async Task DeleteSpace_deletes_refuses_or_fails_as_told(SpaceDeletion mode, HttpStatusCode status, string? error, int spacesLeft)
    {
        await using var server = await SampleBackendServer.StartAsync(new SampleBackendOptions());
        using var client = new BackendClient(server);
        server.SpaceDeletion = mode;

        var answer = await client.PostAsync(ModuleDocuments.Operations["DeleteSpace"], """{"spaceId":"space-0001"}""", "DeleteSpace");

        Assert.Equal(status, answer.Status);
        Assert.Equal(error, answer.FirstError);
        server.SpaceDeletion = SpaceDeletion.Deletes;
        var listed = await client.PostAsync(ModuleDocuments.Operations["Spaces"], "{}", "Spaces");
        listed.AssertSucceeded();
        Assert.Equal(spacesLeft, listed.Data!["spaces"]!["totalCount"]!.GetValue<int>());
    }
}
