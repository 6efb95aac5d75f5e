/*
 * Checks both ends of the collection queries without a real backend: the request text that leaves,
 * and the mapping of hand-built answers with parts missing. The constructor signs in, starts the
 * GraphQL layer and sets one canned reply, and the handler records every request. SentVariables
 * and Send wait for a call and then read the newest recorded request, so calls must run one after
 * another. The mapping tests pass objects straight to CollectionGraphQL and send nothing.
 */
using Kobu_v2;
using Kobu_v2.GraphQL;
using Module.Tests.Backend;
using Newtonsoft.Json.Linq;

namespace Module.Tests.Assets;

/// <summary>What the collection queries send, and how their answers map when parts are missing.</summary>
public sealed class CollectionQueryMappingTests : IDisposable
{
    private readonly BackendRig rig = new();

    public CollectionQueryMappingTests()
    {
        RuntimeConfig.SetSessionToken("tok-1");
        GraphQLBootstrap.Init();
        rig.Fixture.Step();
        // Every call gets this empty but valid answer, so it can complete; only what was sent is
        // of interest.
        rig.Handler.Body = """{"data":{}}""";
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The call has already started when it is passed in. Waiting for it first ensures that the
    /// last recorded request is its own. A request without variables reads as an empty object.
    /// </summary>
    private JObject SentVariables<T>(Task<GraphQLResult<T>> call)
    {
        rig.Await(call, 20);
        return (JObject)(rig.Handler.Requests[^1].Json["variables"] ?? new JObject());
    }

    [Fact]
    public void The_queries_send_only_what_they_are_given()
    {
        // The compact text is compared whole, so key order counts and an unexpected key fails.
        // Here every option is given; in the next check the null cursor, null text and false
        // newestFirst leave no key behind.
        Assert.Equal("""{"input":{"query":"owl","filters":{"types":["ARTWORK"]},"sort":{"sortBy":"PURCHASED","sortDirection":"DESCENDING"}},"after":"c1","first":10}""",
            SentVariables(CollectionGraphQL.OwnedItemsPage(CollectionElementType.ARTWORK, "c1", 10, "owl", true)).ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal("""{"input":{"filters":{"types":["COLLECTIBLE_TYPE"]}},"first":10}""",
            SentVariables(CollectionGraphQL.OwnedItemsPage(CollectionElementType.COLLECTIBLE_TYPE, null, 10, null, false)).ToString(Newtonsoft.Json.Formatting.None));
        // Empty text and null differ on the wire: "" is sent as a filter, while null leaves out
        // filterOptions altogether.
        Assert.Equal("""{"first":5,"filterOptions":{"text":""}}""",
            SentVariables(CollectionGraphQL.ComicCoversPage(null, 5, "")).ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal("""{"first":5}""",
            SentVariables(CollectionGraphQL.ComicCoversPage(null, 5, null)).ToString(Newtonsoft.Json.Formatting.None));
        // The false groupByType is sent explicitly, unlike the options that are left out when
        // unset.
        Assert.Equal("""{"input":{"filters":{"types":["COMIC_TYPE"],"comicCoverId":"cover-01","groupByType":false}},"after":"x","first":3}""",
            SentVariables(CollectionGraphQL.ComicEditionsPage("cover-01", "x", 3)).ToString(Newtonsoft.Json.Formatting.None));

        // These four check that the query text contains the selection constant, so a query that
        // stops using its constant fails here.
        Assert.Contains(CollectionGraphQL.SnapGuestsSelection, rig.Await(Send(() => CollectionGraphQL.SnapGuests("ct-1"))));
        Assert.Contains(CollectionGraphQL.GalleryMediaSelection, rig.Await(Send(() => CollectionGraphQL.GalleryMediaPage(GalleryMediaType.VIDEO, null, 4))));
        Assert.Contains(CollectionGraphQL.ComicPagesSelection, rig.Await(Send(() => CollectionGraphQL.ComicPages("comic-1"))));
        Assert.Contains(CollectionGraphQL.IssueNumbersSelection, rig.Await(Send(() => CollectionGraphQL.IssueNumbersPage("ct-1", null, 4))));
    }

    private async Task<string> Send<T>(Func<Task<GraphQLResult<T>>> call)
    {
        await call();
        return rig.Handler.Requests[^1].Json["query"]!.Value<string>()!;
    }

    /// <summary>
    /// A missing count is taken as one in both results. Zero and -3 split them: OwnedQuantity rises
    /// to 1, while the record's Quantity stops at 0 and doesn't wrap round as an unsigned number.
    /// From one upwards both give the count itself.
    /// </summary>
    [Theory]
    [InlineData(null, 1u, 1u)]
    [InlineData(0, 1u, 0u)]
    [InlineData(-3, 1u, 0u)]
    [InlineData(4, 4u, 4u)]
    public void Owned_counts_are_at_least_one_but_records_keep_zero(int? totalOwned, uint ownedQuantity, uint recordQuantity)
    {
        var item = new CollectionCollectibleItem { id = "ct-1", totalOwned = totalOwned };

        Assert.Equal(ownedQuantity, CollectionGraphQL.OwnedQuantity(item));
        Assert.Equal(recordQuantity, CollectionGraphQL.ToOwnedRecord(item)!.Quantity);
    }

    /// <summary>
    /// The order is transparent, thumbnail, url, webp, and blank counts as missing. In the first
    /// row "  " is skipped for "thumb"; in the third only "webp" is left; in the last a blank webp
    /// gives null, not the blank itself.
    /// </summary>
    [Theory]
    [InlineData("  ", "thumb", "url", "webp", "thumb")]
    [InlineData("clear", "thumb", "url", "webp", "clear")]
    [InlineData(null, "", " ", "webp", "webp")]
    [InlineData(null, null, null, " ", null)]
    public void The_best_image_is_the_first_non_blank_address(string? transparent, string? thumbnail, string? url, string? webp, string? expected) =>
        Assert.Equal(expected, CollectionGraphQL.BestImageUrl(new Media { transparentBackgroundUrl = transparent, thumbnailUrl = thumbnail, url = url, webpUrl = webp }));

    [Fact]
    public void Missing_parts_map_to_empty_lists_and_nulls()
    {
        Assert.Empty(CollectionGraphQL.CollectibleItems(null));
        Assert.Empty(CollectionGraphQL.CollectibleItems(new CollectionItemConnection()));
        // One edge of each kind to skip comes before the only usable one: a null edge, an edge
        // without a node, and a comic. None may throw, and only "ct-1" remains.
        var mixed = new CollectionItemConnection
        {
            edges =
            [
                null!,
                new CollectionItemEdge(),
                new CollectionItemEdge { node = new CollectionItem { AsCollectionComicItem = new CollectionComicItem { id = "comic" } } },
                new CollectionItemEdge { node = new CollectionItem { AsCollectionCollectibleItem = new CollectionCollectibleItem { id = "ct-1" } } },
            ],
        };
        Assert.Equal(["ct-1"], CollectionGraphQL.CollectibleItems(mixed).Select(i => i.id));

        // A blank id gives no record at all, while a missing name falls back to the id.
        Assert.Null(CollectionGraphQL.ToOwnedRecord(new CollectionCollectibleItem { id = " " }));
        Assert.Equal("ct-1", CollectionGraphQL.ToOwnedRecord(new CollectionCollectibleItem { id = "ct-1" })!.Name);
        Assert.Null(CollectionGraphQL.BestImageUrl(null));
        Assert.Null(CollectionGraphQL.ToCollectibleTypeRecord("x", null));

        // The answer has no id of its own, so the record takes the requested one. The missing
        // description becomes empty text, but rank and address stay null.
        var bare = CollectionGraphQL.ToCollectibleTypeRecord("requested", new CollectibleType { lyxRankTier = null })!;
        Assert.Equal(("requested", "", (string?)null, (string?)null), (bare.Id, bare.Description, bare.LyxRankTier, bare.BundleUrl));
        Assert.Empty(bare.BundleVariants);
        // A value the enum doesn't define comes through as its number in text instead of failing
        // the mapping.
        Assert.Equal("999", CollectionGraphQL.ToCollectibleTypeRecord("x", new CollectibleType { variety = (CollectibleVariety)999 })!.Variety);
    }
}
