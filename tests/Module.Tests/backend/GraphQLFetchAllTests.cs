/*
 * Exercises the cursor paging of GraphQLAPI.FetchAll with neither an engine nor HTTP. Fetch hands
 * it a page source that notes each cursor and size in calls and answers at once from the test's
 * function, with pages mostly built by Page. The tests then check the collected nodes, the page
 * count, the error and the requests made. Because calls keeps growing within one test, it is
 * cleared before a second Fetch.
 */
using Kobu_v2;
using Kobu_v2.GraphQL;

namespace Module.Tests.Backend;

public sealed class GraphQLFetchAllTests
{
    private readonly List<(string? Cursor, int Size)> calls = new();

    /// <summary>
    /// hasNext and endCursor are set independently, so a test can build a page that promises more
    /// but gives no cursor to reach it.
    /// </summary>
    private static GraphQLResult<SpaceConnection> Page(bool hasNext, string? endCursor, params string[] ids) => new()
    {
        HttpStatusCode = 200,
        RawResponse = """{"data":{}}""",
        Response = new GraphQLResponse<SpaceConnection>
        {
            Data = new SpaceConnection
            {
                pageInfo = new PageInfo { hasNextPage = hasNext, endCursor = endCursor },
                edges = ids.Select(id => new SpaceEdge { node = new Space { id = id } }).ToList(),
            },
        },
    };

    private GraphQLCollection<Space> Fetch(Func<string?, GraphQLResult<SpaceConnection>> pages, int pageSize = 50, int maxPages = 8)
    {
        // Each page arrives as a completed task, so FetchAll has nothing to wait for and must be
        // finished on return. The assertion below checks that before Result is read, which would
        // otherwise block.
        var task = GraphQLAPI.FetchAll<SpaceConnection, Space>(
            (cursor, size) =>
            {
                calls.Add((cursor, size));
                return Task.FromResult(pages(cursor));
            },
            p => p.pageInfo,
            p => p.edges?.Select(e => e.node!),
            pageSize,
            maxPages);
        Assert.True(task.IsCompleted);
        return task.Result;
    }

    [Fact]
    public void Pages_follow_the_end_cursors_until_the_last_page()
    {
        // The null cursor yields a and b, "c1" yields c, and "c2" falls to the default arm and
        // yields d. That page has no successor, so its cursor "c3" is never requested.
        var result = Fetch(cursor => cursor switch
        {
            null => Page(true, "c1", "a", "b"),
            "c1" => Page(true, "c2", "c"),
            _ => Page(false, "c3", "d"),
        }, pageSize: 2);

        Assert.True(result.IsSuccess);
        Assert.Equal(new[] { "a", "b", "c", "d" }, result.Nodes.Select(n => n.id));
        Assert.Equal((3, 4), (result.Pages, result.TotalNodes));
        Assert.Equal(new (string?, int)[] { (null, 2), ("c1", 2), ("c2", 2) }, calls);
        // Each raw response is re-indented with plain \n line ends and appended without a
        // separator, so three pages give the same block three times.
        Assert.Equal(string.Concat(Enumerable.Repeat("{\n  \"data\": {}\n}", 3)), result.Raw.ToString());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void A_next_page_without_an_end_cursor_is_the_last_page(string? cursor)
    {
        // The source would promise another page for any cursor, so a single call shows that the
        // blank cursor itself ended the paging.
        var result = Fetch(_ => Page(true, cursor, "a"));

        Assert.Single(calls);
        Assert.Equal(new[] { "a" }, result.Nodes.Select(n => n.id));
        Assert.True(result.IsSuccess);
    }

    [Fact]
    public void Paging_stops_at_max_pages_and_makes_no_request_for_zero()
    {
        // The cursors run null, "x", "xx" and every page claims a successor, so only the cap can
        // end this run.
        var capped = Fetch(c => Page(true, (c ?? "") + "x", "n"), maxPages: 3);
        Assert.Equal((3, 3), (capped.Pages, capped.Nodes.Count));

        calls.Clear();
        // A cap of zero counts as success with nothing fetched, not as an error.
        var none = Fetch(_ => Page(false, null, "n"), maxPages: 0);
        Assert.Empty(calls);
        Assert.Empty(none.Nodes);
        Assert.True(none.IsSuccess);
        Assert.Equal(0, none.Pages);
    }

    [Fact]
    public void A_page_without_page_info_ends_the_paging_without_error()
    {
        var result = Fetch(_ =>
        {
            var page = Page(true, "c", "a");
            page.Response!.Data!.pageInfo = null;
            return page;
        });

        Assert.Single(calls);
        Assert.True(result.IsSuccess);
    }

    [Fact]
    public void The_first_failing_page_stops_the_paging_and_keeps_the_nodes_so_far()
    {
        // The second page fails after the first gave "a": the error is reported, but nodes already
        // collected remain available.
        var failed = Fetch(c => c is null ? Page(true, "c1", "a") : new GraphQLResult<SpaceConnection> { HttpStatusCode = 500 });
        Assert.Equal("HTTP 500", failed.Error);
        Assert.Equal(new[] { "a" }, failed.Nodes.Select(n => n.id));
        Assert.False(failed.IsSuccess);

        calls.Clear();
        // Status 200 with a response whose Data is null is still a failure, and the page that
        // lacked data is counted.
        var noData = Fetch(_ => new GraphQLResult<SpaceConnection> { HttpStatusCode = 200, Response = new() });
        Assert.Equal("no data", noData.Error);
        Assert.Equal(1, noData.Pages);
    }
}
