/*
 * Drives AREntityIdResolver through placed objects and checks both the id it returns and the
 * requests it sends. Live runs the sample backend and counts its logged operations, while FakeRig
 * scripts page bodies through the recording handler, for paging, failures and odd items. A test
 * sets up one of these rigs, builds records with Placed, lists owned comics with OwnComics when
 * the comic path is wanted, then awaits or pumps the rig until the lookup completes. Request
 * counts carry much of the proof, since a cached or shared lookup returns the same id as a fresh
 * one.
 */
using System.Net;
using Kobu_v2;
using Newtonsoft.Json.Linq;
using Platform;
using SampleBackend;

namespace Module.Tests.Backend;

/// <summary>AR placements resolved to the backend ids of the exact owned collectibles and comics: classification, paged lookups, caches.</summary>
public sealed class EntityIdResolverTests
{
    /// <summary>
    /// The ComicBookFlip goes on a child object, so the resolver has to find it below the record,
    /// not beside it.
    /// </summary>
    private static ARPlacedCollectible Placed(string? modelId, int edition, bool comicBook = false)
    {
        var obj = new SceneObject("Placed " + modelId);
        var record = obj.AddComponent<ARPlacedCollectible>();
        record.modelID = modelId;
        record.editionNumber = edition;
        if (comicBook) new SceneObject("Book", obj.Transform).AddComponent<ComicBookFlip>();
        return record;
    }

    /// <summary>
    /// Replaces the whole comic list of the current container, creating a container only when there
    /// is no instance, so each call states everything the user owns. Argument order is kept, and
    /// the cover tests depend on it.
    /// </summary>
    private static UserInfoContainer OwnComics(params (string CoverId, string TypeId, int Edition)[] comics)
    {
        var container = UserInfoContainer.Instance ?? new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>();
        container.userInfo.comics = comics
            .Select(c => new UserInfoData.ComicData { comic = new RuntimeComicItem { id = c.CoverId, comicTypeId = c.TypeId, editionNumber = c.Edition }, quantity = 1 })
            .ToList();
        return container;
    }

    /// <summary>The loopback sample backend with the GraphQL service pointed at it.</summary>
    private sealed class Live : IDisposable
    {
        public readonly SampleBackendServer Server;
        public readonly BackendRig Rig;

        public Live()
        {
            // Startup runs on a pool thread, so blocking here cannot deadlock on continuations
            // that want to return to the calling thread.
            Server = Task.Run(() => SampleBackendServer.StartAsync(TestSampleBundles.Options())).GetAwaiter().GetResult();
            Rig = new BackendRig(GraphQLSettings.CreateShipped(), fakeHttp: false);
            // Endpoint and token are set before Init and the first step, so the service started
            // there already finds this server and its session.
            RuntimeConfig.SetEndPoint(Server.Endpoint);
            RuntimeConfig.SetSessionToken(Server.Token);
            GraphQLBootstrap.Init();
            Rig.Fixture.Step();
        }

        public string? Resolve(ARPlacedCollectible record) => Rig.Await(AREntityIdResolver.ResolveAsync(record), 20);

        /// <summary>
        /// Counts from server start, so a test with several phases sees a running total, not just
        /// the queries of its last phase.
        /// </summary>
        public int Queries(string operation) => Server.Requests.Entries.Count(e => e.OperationName == operation);

        public void Dispose()
        {
            // The rig goes down before the server, so client code does not lose its endpoint while
            // it is still running.
            Rig.Dispose();
            Task.Run(async () => await Server.DisposeAsync()).GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// The lowest owned edition of ct-001 is 10, so 0, -4 and the unowned 999 all fall back to
    /// col-001-10, while 123 matches exactly. For ct-007 the unowned edition 1 falls back to 232.
    /// The padded id shows that the model id is trimmed before the lookup.
    /// </summary>
    [Theory]
    [InlineData("ct-001", 123, "col-001-123")]
    [InlineData(" ct-001 ", 10, "col-001-10")]
    [InlineData("ct-001", 0, "col-001-10")]
    [InlineData("ct-001", -4, "col-001-10")]
    [InlineData("ct-001", 999, "col-001-10")]
    [InlineData("ct-007", 345, "col-007-345")]
    [InlineData("ct-007", 1, "col-007-232")]
    [InlineData("ct-404", 1, null)]
    public void A_collectible_resolves_to_its_owned_edition_or_else_the_lowest_one(string modelId, int edition, string? expected)
    {
        using var live = new Live();
        Assert.Equal(expected, live.Resolve(Placed(modelId, edition)));
        // One query is expected for the null case too: ct-404 has to be asked about before it can
        // be found missing.
        Assert.Equal(1, live.Queries("MyCollectibleTypeIssueList"));
    }

    /// <summary>
    /// With covers 99, 03 and 01 owned in that order, edition 150 matches no owned comic, yet the
    /// exact hit inside cover-01 beats the earlier fallback from cover-03. Edition 8 has no exact
    /// hit, so the first cover with a fallback wins, giving comic-03-1. Edition 7 is the owned
    /// edition of cover-01, so that cover is tried first and its fallback comic-01-1 wins. Cover-99
    /// alone yields nothing.
    /// </summary>
    [Theory]
    [InlineData(150, new[] { "cover-01:150" }, "comic-01-2")]
    [InlineData(0, new[] { "cover-01:150" }, "comic-01-1")]
    [InlineData(150, new[] { "cover-99:3", "cover-03:102", "cover-01:7" }, "comic-01-2")]
    [InlineData(8, new[] { "cover-99:3", "cover-03:102", "cover-01:7" }, "comic-03-1")]
    [InlineData(7, new[] { "cover-99:3", "cover-03:102", "cover-01:7" }, "comic-01-1")]
    [InlineData(100, new[] { "cover-03:102", "cover-01:100" }, "comic-01-1")]
    [InlineData(7, new[] { "cover-99:3" }, null)]
    public void A_comic_tries_the_cover_holding_its_edition_first_and_an_exact_edition_beats_the_first_fallback(int edition, string[] owned, string? expected)
    {
        using var live = new Live();
        // The appended comic of another type also has edition 150; it must not be picked up when
        // comic-type-01 is asked for at that edition.
        OwnComics(owned.Select(o => (o.Split(':')[0], "comic-type-01", int.Parse(o.Split(':')[1]))).Append(("cover-02", "comic-type-02", 150)).ToArray());

        Assert.Equal(expected, live.Resolve(Placed("comic-type-01", edition)));
        // Owning a comic of the type is enough to choose the comic path, even without a
        // ComicBookFlip, and a null result there does not fall through to the collectible query.
        Assert.Equal(0, live.Queries("MyCollectibleTypeIssueList"));
    }

    [Fact]
    public void A_comic_book_without_an_owned_comic_passes_its_model_id_through_at_once()
    {
        using var live = new Live();
        OwnComics(("cover-01", "comic-type-01", 100));
        var book = Placed("  comic-type-77 ", 3, comicBook: true);

        // Answers true on the first call, with no pumping, because no lookup is needed for this
        // case.
        Assert.True(AREntityIdResolver.TryGetResolved(book, out var id));
        Assert.Equal("comic-type-77", id);
        Assert.Equal("comic-type-77", live.Resolve(book));
        // The same child component does not force the pass-through: once a comic of the type is
        // owned, the real edition id is looked up.
        Assert.Equal("comic-01-1", live.Resolve(Placed("comic-type-01", 100, comicBook: true)));
        Assert.Equal(0, live.Queries("MyCollectibleTypeIssueList"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("   ")]
    public void A_record_without_a_model_id_resolves_to_nothing_and_asks_nobody(string? modelId)
    {
        using var live = new Live();
        var record = Placed(modelId, 1);

        Assert.False(AREntityIdResolver.TryGetResolved(record, out var id));
        Assert.Null(id);
        Assert.False(AREntityIdResolver.TryGetResolved(null, out _));
        AREntityIdResolver.Prefetch(record);
        Assert.Null(live.Resolve(record));
        Assert.Null(live.Rig.Await(AREntityIdResolver.ResolveAsync(null)));
        // Prefetch returns no result to wait on, so a few steps give a wrongly started request
        // time to reach the server before the log is checked.
        live.Rig.Fixture.Step(3);
        Assert.Empty(live.Server.Requests.Entries);
    }

    [Fact]
    public void TryGetResolved_starts_the_lookup_and_answers_once_it_is_found_and_the_edition_map_serves_every_edition()
    {
        using var live = new Live();
        var placed = Placed("ct-001", 123);

        // The first call only starts the lookup; polling the same method then picks up the result
        // without sending another query.
        Assert.False(AREntityIdResolver.TryGetResolved(placed, out var none));
        Assert.Null(none);
        string? id = null;
        Assert.True(live.Rig.PumpUntil(() => AREntityIdResolver.TryGetResolved(placed, out id), 20));
        Assert.Equal("col-001-123", id);

        // These are new records with other editions, answered from the map fetched for 123, so the
        // total stays at one.
        Assert.Equal("col-001-10", live.Resolve(Placed("ct-001", 10)));
        Assert.Equal("col-001-10", live.Resolve(Placed("ct-001", 0)));
        Assert.Equal(1, live.Queries("MyCollectibleTypeIssueList"));

        // Clearing must drop the resolved id as well as the edition map: the next call answers
        // false again and the total rises to two.
        AREntityIdResolver.ClearCache();
        Assert.False(AREntityIdResolver.TryGetResolved(placed, out _));
        Assert.True(live.Rig.PumpUntil(() => AREntityIdResolver.TryGetResolved(placed, out id), 20));
        Assert.Equal(2, live.Queries("MyCollectibleTypeIssueList"));
    }

    [Fact]
    public void A_placed_item_starts_its_own_lookup_when_it_starts()
    {
        using var live = new Live();
        var placed = Placed("ct-007", 345);
        string? id = null;

        // The order of the two conditions matters. TryGetResolved starts a lookup itself, so it is
        // only reached after the server has logged a query, which must then have come from the
        // item's own start.
        Assert.True(live.Rig.PumpUntil(() => live.Queries("MyCollectibleTypeIssueList") == 1 && AREntityIdResolver.TryGetResolved(placed, out id), 20));
        Assert.Equal("col-007-345", id);
        Assert.Equal(1, live.Queries("MyCollectibleTypeIssueList"));
    }

    [Fact]
    public void Two_prefetches_of_a_pending_item_share_one_task_and_an_empty_answer_is_asked_again()
    {
        using var live = new Live();
        var placed = Placed("ct-001", 10);
        var first = AREntityIdResolver.ResolveAsync(placed);
        AREntityIdResolver.Prefetch(placed);
        // A separate record with the same model id and edition gets the very same task, so sharing
        // goes by those values and not by the object. Edition 123 has its own result but still
        // shares the one edition query.
        var second = AREntityIdResolver.ResolveAsync(Placed("ct-001", 10));
        var otherEdition = AREntityIdResolver.ResolveAsync(Placed("ct-001", 123));

        Assert.Same(first, second);
        Assert.Equal("col-001-10", live.Rig.Await(first, 20));
        Assert.Equal("col-001-123", live.Rig.Await(otherEdition, 20));
        Assert.Equal(1, live.Queries("MyCollectibleTypeIssueList"));

        // Each null answer costs a new query: one for ct-001 plus two for ct-404 makes three.
        Assert.Null(live.Resolve(Placed("ct-404", 1)));
        Assert.Null(live.Resolve(Placed("ct-404", 1)));
        Assert.Equal(3, live.Queries("MyCollectibleTypeIssueList"));
    }

    [Fact]
    public void Without_a_GraphQL_service_nothing_is_asked_and_nothing_is_kept()
    {
        using var rig = new BackendRig();
        Assert.Null(rig.Await(AREntityIdResolver.ResolveAsync(Placed("ct-001", 1))));
        Assert.Empty(rig.Handler.Requests);

        // The service appears only now. The same model id and edition then resolve, which they
        // could not if the earlier null had been remembered.
        new SceneObject("GraphQLService").AddComponent<GraphQLService>();
        rig.Handler.Body = IssuePage(false, null, (1, "col-1"));
        Assert.Equal("col-1", rig.Await(AREntityIdResolver.ResolveAsync(Placed("ct-001", 1))));
    }

    /// <summary>
    /// Builds one page of the edition query. Edges keep the argument order, which the
    /// duplicate-number test relies on.
    /// </summary>
    private static string IssuePage(bool hasNext, string? endCursor, params (int Issue, string? Id)[] issues) => new JObject
    {
        ["data"] = new JObject
        {
            ["myCollectibleTypeIssueList"] = new JObject
            {
                ["totalCount"] = issues.Length,
                ["pageInfo"] = new JObject { ["hasNextPage"] = hasNext, ["endCursor"] = endCursor },
                ["edges"] = new JArray(issues.Select(i => new JObject { ["node"] = new JObject { ["id"] = i.Id, ["issueNumber"] = i.Issue } })),
            },
        },
    }.ToString();

    /// <summary>
    /// Builds one page of the collection query, whose page info and edges sit one level deeper,
    /// under data. Nodes are passed whole so a test can mix item types.
    /// </summary>
    private static string ComicPage(bool hasNext, string? endCursor, params JObject[] nodes) => new JObject
    {
        ["data"] = new JObject
        {
            ["myCollection"] = new JObject
            {
                ["data"] = new JObject
                {
                    ["pageInfo"] = new JObject { ["hasNextPage"] = hasNext, ["endCursor"] = endCursor },
                    ["edges"] = new JArray(nodes.Select(n => new JObject { ["node"] = n })),
                },
            },
        },
    }.ToString();

    /// <summary>
    /// Unlike a bare BackendRig, this one has a GraphQLService that has been stepped once. Set the
    /// handler's answer before the first resolve.
    /// </summary>
    private static BackendRig FakeRig()
    {
        var rig = new BackendRig();
        new SceneObject("GraphQLService").AddComponent<GraphQLService>();
        rig.Fixture.Step();
        return rig;
    }

    /// <summary>
    /// Gives null for the first page, whether the cursor variable is missing or a JSON null.
    /// </summary>
    private static string? After(string body) => (string?)JObject.Parse(body)["variables"]?["after"];

    [Fact]
    public void Edition_pages_follow_the_end_cursor_with_pages_of_100_and_the_first_entry_of_a_number_wins()
    {
        using var rig = FakeRig();
        // Edition 5 occurs twice and keeps first-5. Edition 9 is blank on the first page, so it
        // does not count as taken and first-9 fills it. The last page still carries a cursor, but
        // its false hasNextPage ends the paging.
        rig.Handler.Answer = body => After(body) switch
        {
            null => (HttpStatusCode.OK, IssuePage(true, "c1", (5, "first-5"), (9, " "))),
            "c1" => (HttpStatusCode.OK, IssuePage(true, "c2", (5, "second-5"), (9, "first-9"))),
            _ => (HttpStatusCode.OK, IssuePage(false, "c3", (2, "first-2"))),
        };

        Assert.Equal("first-5", rig.Await(AREntityIdResolver.ResolveAsync(Placed("ct-x", 5))));
        Assert.Equal("first-9", rig.Await(AREntityIdResolver.ResolveAsync(Placed("ct-x", 9))));
        // Edition 0 takes the lowest number, 2, which arrives on the last page, so the minimum is
        // taken over all pages and not from the first entry.
        Assert.Equal("first-2", rig.Await(AREntityIdResolver.ResolveAsync(Placed("ct-x", 0))));

        var variables = rig.Handler.Requests.Select(r => r.Json["variables"]!).ToList();
        // Exactly three requests for three resolves: the later two are served from the map.
        Assert.Equal(new string?[] { null, "c1", "c2" }, variables.Select(v => (string?)v["after"]));
        Assert.All(variables, v => Assert.Equal(100, (int)v["first"]!));
        Assert.All(variables, v => Assert.Equal("ct-x", (string?)v["collectibleTypeId"]));
    }

    [Theory]
    [InlineData("endless", 50)]
    [InlineData("blank-cursor", 1)]
    [InlineData("failed-second-page", 2)]
    public void Paging_stops_at_50_pages_at_a_blank_cursor_or_at_a_failed_page_keeping_what_it_has(string scenario, int expectedPages)
    {
        using var rig = FakeRig();
        int served = 0;
        rig.Handler.Answer = _ =>
        {
            // Each page holds the issue with its own number, so id-1 always comes from page one
            // and must survive whatever stops the paging later. In the endless case the page cap
            // is the only thing that ends the lookup.
            int page = ++served;
            return scenario switch
            {
                "endless" => (HttpStatusCode.OK, IssuePage(true, "c" + page, (page, "id-" + page))),
                "blank-cursor" => (HttpStatusCode.OK, IssuePage(true, " ", (page, "id-" + page))),
                _ => page == 1 ? (HttpStatusCode.OK, IssuePage(true, "c1", (1, "id-1"))) : (HttpStatusCode.InternalServerError, "{}"),
            };
        };

        Assert.Equal("id-1", rig.Await(AREntityIdResolver.ResolveAsync(Placed("ct-x", 1)), 30));
        Assert.Equal(expectedPages, rig.Handler.Requests.Count);
    }

    [Fact]
    public void A_failed_lookup_is_not_kept_so_the_next_request_tries_again()
    {
        using var rig = FakeRig();
        rig.Handler.Status = HttpStatusCode.BadGateway;
        var placed = Placed("ct-x", 4);
        Assert.Null(rig.Await(AREntityIdResolver.ResolveAsync(placed)));

        rig.Handler.Status = HttpStatusCode.OK;
        rig.Handler.Body = IssuePage(false, null, (4, "id-4"));
        Assert.Equal("id-4", rig.Await(AREntityIdResolver.ResolveAsync(placed)));
        // One request per attempt: the failed one is neither repeated inside its own lookup nor
        // remembered for the next.
        Assert.Equal(2, rig.Handler.Requests.Count);
    }

    [Fact]
    public void Comic_edition_ids_come_from_the_item_unless_it_is_blank_or_the_cover_id_and_are_keyed_by_the_lowest_issue()
    {
        using var rig = FakeRig();
        OwnComics(("cov", "ct-comic", 0));
        static JObject Item(string? id, string? someComicId, int? minIssue) => new()
        {
            ["__typename"] = "CollectionComicItem", ["id"] = id, ["comicCoverId"] = "cov", ["someComicId"] = someComicId, ["minIssueNumber"] = minIssue,
        };
        // The collectible node is skipped. An id that equals the cover id or is blank gives way to
        // someComicId, as for 3 and 4. The item for 5 has neither, so it gets no entry. The last
        // item has no issue number but is still kept.
        rig.Handler.Body = ComicPage(false, null,
            new JObject { ["__typename"] = "CollectionCollectibleItem", ["id"] = "not-a-comic" },
            Item("cov", "some-3", 3),
            Item(" ", "some-4", 4),
            Item(null, null, 5),
            Item("item-6", "some-6", 6),
            Item("item-none", "x", null));

        Assert.Equal("some-3", rig.Await(AREntityIdResolver.ResolveAsync(Placed("ct-comic", 3))));
        Assert.Equal("some-4", rig.Await(AREntityIdResolver.ResolveAsync(Placed("ct-comic", 4))));
        // Edition 5 has no entry and falls back to the lowest key, which is the item without an
        // issue number: it sorts below 3.
        Assert.Equal("item-none", rig.Await(AREntityIdResolver.ResolveAsync(Placed("ct-comic", 5))));
        Assert.Equal("item-6", rig.Await(AREntityIdResolver.ResolveAsync(Placed("ct-comic", 6))));

        // Four editions are served by a single request, so the map is kept per cover and not per
        // edition.
        var request = Assert.Single(rig.Handler.Requests).Json;
        Assert.Equal("MyCollection", (string?)request["operationName"]);
        var filters = request["variables"]!["input"]!["filters"]!;
        Assert.Equal(new[] { "COMIC_TYPE" }, filters["types"]!.Values<string>());
        Assert.Equal("cov", (string?)filters["comicCoverId"]);
        Assert.False((bool)filters["groupByType"]!);
    }
}
