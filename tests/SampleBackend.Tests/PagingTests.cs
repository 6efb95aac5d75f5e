/*
 * Checks how the sample backend pages, filters, sorts and searches its lists. WalkAsync follows
 * cursors from page to page until the server reports no next one, and the collection tests compare
 * the ids, page count and total it gathers. The remaining tests send a single request to look at
 * search, at the errors for bad paging arguments, and at lists that fit on one page. The expected
 * numbers are those of the seeded records, so they have to change together with the seed.
 */
namespace SampleBackend.Tests;

public sealed class PagingTests
{
    /// <summary>
    /// The id is selected through a fragment for each of two item types. A node of another type
    /// would come back without an id, and WalkAsync would then fail on reading it.
    /// </summary>
    private const string CollectionPage =
        "query MyCollection($input: CollectionInput, $after: String, $first: Int) { myCollection(input: $input, after: $after, first: $first) " +
        "{ data { totalCount pageInfo { hasNextPage endCursor } edges { cursor node { __typename ... on CollectionCollectibleItem { id } ... on CollectionComicItem { id } } } } } }";

    /// <summary>
    /// Gathers ids in the order the server lists them, with the number of requests made and the
    /// total from the last page. extraFilter is raw JSON placed straight after the types array, so
    /// it must begin with a comma.
    /// </summary>
    private static async Task<(List<string> Ids, int Pages, int Total)> WalkAsync(BackendClient client, string type, int pageSize, string? extraFilter = null)
    {
        var ids = new List<string>();
        string? cursor = null;
        int pages = 0, total = 0;
        while (true)
        {
            // The first request leaves the after argument out altogether; later ones pass the end
            // cursor of the page before.
            string after = cursor is null ? "" : $",\"after\":\"{cursor}\"";
            string variables = $"{{\"input\":{{\"filters\":{{\"types\":[\"{type}\"]{extraFilter}}},\"sort\":{{\"sortBy\":\"PURCHASED\",\"sortDirection\":\"DESCENDING\"}}}},\"first\":{pageSize}{after}}}";
            var answer = await client.PostAsync(CollectionPage, variables, "MyCollection");
            answer.AssertSucceeded();
            var data = answer.Data!["myCollection"]!["data"]!;
            pages++;
            total = data["totalCount"]!.GetValue<int>();
            ids.AddRange(data["edges"]!.AsArray().Select(e => e!["node"]!["id"]!.GetValue<string>()));
            if (!data["pageInfo"]!["hasNextPage"]!.GetValue<bool>()) return (ids, pages, total);
            cursor = data["pageInfo"]!["endCursor"]!.GetValue<string>();
            // Stops a cursor that does not advance from looping forever. The check runs only when
            // another page is promised, so a walk may take 20 pages if the twentieth is the last.
            Assert.True(pages < 20, "paging does not end");
        }
    }

    /// <summary>
    /// The page count is the total divided by the page size, rounded up: 29 items by 7 give
    /// 7+7+7+7+1, so 5 pages. The 29 by 29 case covers the edge where a full page is also the last
    /// and must not promise an empty one after it.
    /// </summary>
    [Theory]
    [InlineData("COLLECTIBLE_TYPE", 10, 29, 3)]
    [InlineData("COLLECTIBLE_TYPE", 29, 29, 1)]
    [InlineData("COLLECTIBLE_TYPE", 7, 29, 5)]
    [InlineData("ARTWORK", 10, 3, 1)]
    [InlineData("ARTWORK", 2, 3, 2)]
    [InlineData("COMIC_TYPE", 10, 3, 1)]
    public async Task Cursor_paging_walks_every_item_once(string type, int pageSize, int expected, int expectedPages)
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);

        var (ids, pages, total) = await WalkAsync(client, type, pageSize);

        Assert.Equal(expected, total);
        Assert.Equal(expected, ids.Count);
        // Together with the count above this rules out an item that is repeated on one page while
        // another is skipped.
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Equal(expectedPages, pages);
    }

    [Fact]
    public async Task Collectibles_and_artworks_do_not_mix()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);

        // A page size of 50 is larger than either seeded group (29 and 3), so each walk needs one
        // request.
        var (collectibles, _, _) = await WalkAsync(client, "COLLECTIBLE_TYPE", 50);
        var (artworks, _, _) = await WalkAsync(client, "ARTWORK", 50);

        Assert.Empty(collectibles.Intersect(artworks));
        Assert.All(artworks, id => Assert.StartsWith("art-", id));
    }

    [Fact]
    public async Task Comic_editions_of_one_cover_are_listed_one_by_one()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);

        var (editions, _, _) = await WalkAsync(client, "COMIC_TYPE", 10, ",\"comicCoverId\":\"cover-01\",\"groupByType\":false");

        // The comparison is sensitive to order: the walk sorts by purchase, descending, so edition
        // 2 comes before edition 1. With grouping off, both editions of the cover appear as
        // separate entries.
        Assert.Equal(["comic-01-2", "comic-01-1"], editions);
    }

    [Fact]
    public async Task Search_text_narrows_the_collection()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);

        // Goes without WalkAsync because the search text sits beside the filters, where
        // extraFilter cannot reach. It also leaves out the sort, which the server must accept.
        var answer = await client.PostAsync(CollectionPage,
            """{"input":{"query":"rover","filters":{"types":["COLLECTIBLE_TYPE"]}},"first":10}""", "MyCollection");

        answer.AssertSucceeded();
        var edges = answer.Data!["myCollection"]!["data"]!["edges"]!.AsArray();
        Assert.Equal("ct-002", Assert.Single(edges)!["node"]!["id"]!.GetValue<string>());
    }

    /// <summary>
    /// Each case is the inside of the variables object; the test adds the outer braces. The
    /// messages are compared in full, so rewording one in the server breaks this test.
    /// </summary>
    [Theory]
    [InlineData("\"after\":\"not-a-cursor\"", "Invalid cursor.")]
    [InlineData("\"first\":-1", "Paging arguments must not be negative.")]
    public async Task Bad_paging_arguments_answer_with_an_error(string paging, string message)
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);

        var answer = await client.PostAsync(ModuleDocuments.Operations["Spaces"], "{" + paging + "}", "Spaces");

        Assert.Equal(message, answer.FirstError);
    }

    [Theory]
    [InlineData("Spaces", "spaces", 1)]
    [InlineData("MyTolvaneShowrooms", "myTolvaneShowrooms", 3)]
    [InlineData("MyComicCoverList", "myComicCoverList", 3)]
    // The twelve bundles of rooms, materials, decorations and the avatar section, and the five room finishes.
    [InlineData("TolvaneBundles", "tolvaneBundles", 17)]
    public async Task Lists_hold_the_seeded_records_on_one_page(string operation, string root, int count)
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);

        // The page size of 20 must stay above the largest expected count, now 17. Otherwise the
        // edge count would fall short of the total and a next page would be reported.
        var answer = await client.PostAsync(ModuleDocuments.Operations[operation], """{"first":20}""", operation);

        answer.AssertSucceeded();
        var connection = answer.Data![root]!;
        Assert.Equal(count, connection["totalCount"]!.GetValue<int>());
        Assert.Equal(count, connection["edges"]!.AsArray().Count);
        Assert.False(connection["pageInfo"]!["hasNextPage"]!.GetValue<bool>());
    }
}
