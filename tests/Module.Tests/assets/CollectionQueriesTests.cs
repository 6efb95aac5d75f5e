/*
 * Runs the collection queries over loopback and checks the records and connections that come back.
 * Each test starts a query, passes its task to Data to wait for the payload, and then compares it
 * with the sample backend's fixed content. The expected ids, counts and names therefore depend on
 * that content and must change with it. xUnit creates the class anew for each test, so every test
 * has its own rig and Dispose ends it.
 */
using Kobu_v2;
using Kobu_v2.GraphQL;
using Module.Tests.Backend;
using SampleBackend;

namespace Module.Tests.Assets;

/// <summary>The collection queries against the loopback sample backend: each page arrives with its fixed selection and maps into records.</summary>
public sealed class CollectionQueriesTests : IDisposable
{
    private readonly LiveBackendRig live = new();

    private SampleBackendServer server => live.Server;

    private BackendRig rig => live.Rig;

    public void Dispose() => live.Dispose();

    /// <summary>
    /// Lets a test write a query inline and go straight on with its payload; the rig does the
    /// waiting.
    /// </summary>
    private T Data<T>(Task<GraphQLResult<T>> call) => live.Data(call);

    [Fact]
    public void Owned_collectibles_page_newest_first_without_gaps_or_repeats()
    {
        var records = new List<OwnedCollectibleRecord>();
        // A null cursor asks for the first page; later rounds pass the end cursor of the page
        // before.
        string? cursor = null;
        int pages = 0;
        do
        {
            var page = Data(CollectionGraphQL.OwnedItemsPage(CollectionElementType.COLLECTIBLE_TYPE, cursor, 10, null, newestFirst: true)).data!;
            records.AddRange(CollectionGraphQL.CollectibleItems(page).Select(CollectionGraphQL.ToOwnedRecord).OfType<OwnedCollectibleRecord>());
            // The end cursor counts only while another page is announced. The last page sets null,
            // which ends the loop; the cap of ten pages stops it if the backend never reports an
            // end.
            cursor = page.pageInfo!.hasNextPage ? page.pageInfo.endCursor : null;
            pages++;
        }
        while (cursor is not null && pages < 10);

        // At ten items a page, 29 records arrive as 10, 10 and 9. The distinct count below catches
        // an item repeated across a page boundary, which the total alone could hide.
        Assert.Equal(3, pages);
        Assert.Equal(29, records.Count);
        Assert.Equal(29, records.Select(r => r.Id).Distinct().Count());
        Assert.All(records, r => Assert.StartsWith("ct-", r.Id));
        // OrderByDescending is stable, so records with equal creation times keep the order they
        // arrived in and can't fail this check.
        Assert.Equal(records.OrderByDescending(r => r.CreatedAt).Select(r => r.Id), records.Select(r => r.Id));

        var first = records.Single(r => r.Id == "ct-001");
        Assert.Equal(("Nova Sentinel", "COMMON", 2u), (first.Name, first.Rarity, first.Quantity));
        Assert.Equal(server.BaseUrl + "/media/collectibles/ct-001-transparent.png", first.ThumbnailUrl);
    }

    [Fact]
    public void Artworks_and_a_search_text_narrow_the_owned_items()
    {
        var artworks = CollectionGraphQL.CollectibleItems(Data(CollectionGraphQL.OwnedItemsPage(CollectionElementType.ARTWORK, null, 10, null, true)).data);
        Assert.Equal(["art-003", "art-002", "art-001"], artworks.Select(a => a.id));

        // The lower-case "owl" has to find "Brass Owl", so this also covers a search that ignores
        // case.
        var found = CollectionGraphQL.CollectibleItems(Data(CollectionGraphQL.OwnedItemsPage(CollectionElementType.COLLECTIBLE_TYPE, null, 10, "owl", false)).data);
        Assert.Equal("Brass Owl", Assert.Single(found).name);
    }

    [Fact]
    public void Comic_covers_editions_issue_numbers_and_pages_map_their_pages()
    {
        var covers = Data(CollectionGraphQL.ComicCoversPage(null, 10, null));
        Assert.Equal(3, covers.edges!.Count);
        // An empty search text must narrow nothing and give the same three covers as null.
        Assert.Equal(3, Data(CollectionGraphQL.ComicCoversPage(null, 10, "")).edges!.Count);
        Assert.Equal("Orbit Runners", Assert.Single(Data(CollectionGraphQL.ComicCoversPage(null, 10, "orbit")).edges!).node!.name);

        var editions = Data(CollectionGraphQL.ComicEditionsPage("cover-01", null, 10)).data!;
        Assert.Equal(2, editions.edges!.Count);
        Assert.All(editions.edges, e => Assert.Equal("cover-01", e.node!.AsCollectionComicItem!.comicCoverId));
        // Comic members of the union give no collectible items.
        Assert.Empty(CollectionGraphQL.CollectibleItems(editions));

        var issues = Data(CollectionGraphQL.IssueNumbersPage("ct-001", null, 10));
        Assert.Equal(2, issues.edges!.Count);
        Assert.All(issues.edges, e => Assert.StartsWith("#", e.node!.formattedIssueNumber));

        var comic = Data(CollectionGraphQL.ComicPages("comic-type-01"));
        Assert.NotEmpty(comic.pages!.edges!);
        Assert.All(comic.pages.edges!, e => Assert.False(string.IsNullOrWhiteSpace(e.node!.url)));
    }

    [Fact]
    public void Gallery_media_snap_guests_and_the_preview_group_answer()
    {
        var gallery = Data(CollectionGraphQL.GalleryMediaPage(GalleryMediaType.IMAGE, null, 10));
        Assert.NotEmpty(gallery.edges!);
        Assert.All(gallery.edges!, e => Assert.False(string.IsNullOrWhiteSpace(e.node!.media!.url)));

        var host = Data(CollectionGraphQL.SnapGuests("ct-001"));
        Assert.True(host.isSnappable);
        // The comparison is by sequence, so the order of the guests matters as well as their ids.
        Assert.Equal(["ct-004", "ct-013", "ct-018"], host.snapGuests!.Select(g => g.id));

        var group = Data(CollectionGraphQL.CustomGroupCollectibleTypes("ar-preview-collectibles"));
        Assert.NotEmpty(group.customGroupItems!);
        // An item may hold no element, or one of another kind; the null-conditional chain makes
        // those a plain mismatch instead of an exception.
        Assert.Contains(group.customGroupItems!, i => i.element?.AsCustomGroupCollectibleTypeElement?.id == "ct-005");
    }

    [Fact]
    public void A_type_record_takes_the_main_bundle_address_and_its_texts()
    {
        var type = Data(CollectionGraphQL.CollectibleTypeRecord("ct-001"));

        var record = CollectionGraphQL.ToCollectibleTypeRecord("ct-001", type)!;

        Assert.Equal(("ct-001", "Nova Sentinel", "CHARACTER", "FIAT", "BRONZE_2"), (record.Id, record.Name, record.Variety, record.StoreCurrencyType, record.LyxRankTier));
        Assert.Equal(server.BaseUrl + "/bundles/android/ct-001.bundle", record.BundleUrl);
        // There is exactly one variant, "main", and its address is the one the record gives as
        // BundleUrl.
        Assert.Equal([("main", record.BundleUrl)], record.BundleVariants.Select(v => (v.name, v.url)));
        Assert.Equal(server.BaseUrl + "/media/collectibles/ct-001-transparent.png", record.ThumbnailUrl);
        Assert.False(string.IsNullOrEmpty(record.Description));
        Assert.NotNull(record.Metadata);
        // A type without a rank still gives a record, with a null tier; if no record came back,
        // reading the tier would throw.
        Assert.Null(CollectionGraphQL.ToCollectibleTypeRecord("ct-003", Data(CollectionGraphQL.CollectibleTypeRecord("ct-003")))!.LyxRankTier);
    }
}
