/*
 * Drives the sync of the user's collection against the sample backend and checks what it fetches,
 * when it stops and what it leaves on disk. A sync loads the first pages of collectibles, artworks
 * and comics; whether more collectible pages follow depends on the content menu, which the tests
 * open, move and close through the rig. CurrentUserRuntimeSync keeps its progress, totals and
 * generation in static members, so a new sync takes over from a running one. After a successful
 * sync the cache file is rewritten, and LoadCachedInto reads it back all or nothing.
 */
using Kobu_v2;
using Newtonsoft.Json.Linq;
using Platform.Imaging;
using SampleBackend;

namespace Module.Tests.Backend.Sync;

/// <summary>The owned-collection sync against the sample backend (29 collectibles, 3 comics, 3 artworks): lazy paging, status, thumbnails and the cache file.</summary>
public sealed class CollectionSyncTests : IDisposable
{
    /// <summary>
    /// Collectibles and artworks are both fetched under this operation name, so its request counts
    /// below include one artwork page.
    /// </summary>
    private const string CollectionOperation = "MyCollection";
    private const string ComicsOperation = "MyComicCoverList";

    private readonly SyncRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_load_with_the_menu_closed_fetches_only_the_first_pages_and_reports_the_backend_total()
    {
        rig.LoadAndWait();

        // One page holds ten collectibles. With the menu closed the sync ends there, although the
        // backend reports 29 in all.
        Assert.Equal(10, rig.Data.collectibles.Count);
        Assert.Equal(3, rig.Data.artworks.Count);
        Assert.Equal(3, rig.Data.comics.Count);
        Assert.All(rig.Data.artworks, e => Assert.True(e.collectible!.isArtwork));
        Assert.Equal(29, CurrentUserRuntimeSync.TotalExpectedCount);
        Assert.Equal(3, CurrentUserRuntimeSync.TotalExpectedComicCount);
        Assert.Equal(3, CurrentUserRuntimeSync.TotalExpectedArtworkCount);
        Assert.False(CurrentUserRuntimeSync.ComicsHasNextPage);
        // One collectible page and one artwork page, one comic page.
        Assert.Equal(2, rig.Requests(CollectionOperation));
        Assert.Equal(1, rig.Requests(ComicsOperation));
        Assert.False(CurrentUserRuntimeSync.IsSyncInProgress);
        // "Complete" means that the sync has ended, not that everything was fetched: the count in
        // the same text still reads 10 of 29.
        Assert.Equal("[Pagination] Done: 10/29 — Complete", CurrentUserRuntimeSync.GetDownloadStatusString());
        Assert.Empty(CurrentUserRuntimeSync.PendingRecords);
        // Only collectibles are listed here; with the three artworks there would be 13 names.
        Assert.Equal(10, CurrentUserRuntimeSync.DownloadedCollectibleNames.Count);
        // An entry is the name followed by the seconds it took with one decimal, in the form "Name
        // (0.3s)".
        Assert.Matches(@"^.+ \(\d+\.\ds\)$", CurrentUserRuntimeSync.DownloadedCollectibleNames[0]);
    }

    [Theory]
    [InlineData(ContentMenuCategory.Collectibles)]
    [InlineData(ContentMenuCategory.Comics)]
    [InlineData(ContentMenuCategory.Saved)]
    public void With_the_menu_open_at_the_collectible_threshold_every_page_is_fetched_whatever_the_tab(ContentMenuCategory tab)
    {
        // 0.8 is just enough to let the paging go on, as the next test shows with 0.79. The tab
        // varies to prove that it has no say in this.
        rig.OpenMenu(tab, 0.8f);
        rig.Container.LoadNewData();
        Assert.True(rig.PumpUntil(() => rig.Data.collectibles.Count == 29 && !CurrentUserRuntimeSync.IsSyncInProgress), "not every collectible arrived");
        // The 29 collectibles take three pages of 10, 10 and 9, and the artworks take one.
        Assert.Equal(3 + 1, rig.Requests(CollectionOperation));
        // Counting distinct ids rules out a page that was fetched twice and happened to bring the
        // total to 29.
        Assert.Equal(29, rig.Data.collectibles.Select(e => e.collectible!.id).Distinct().Count());
    }

    [Fact]
    public void Below_the_threshold_or_with_search_text_no_further_page_is_fetched_until_the_menu_allows_it()
    {
        rig.OpenMenu(ContentMenuCategory.Collectibles, 0.79f);
        rig.Container.LoadNewData();
        // The first collectible page and the first artwork page.
        Assert.True(rig.PumpUntil(() => rig.Requests(CollectionOperation) == 2));
        // That something does not happen can be shown only by letting time pass, so the rig keeps
        // running before the count is checked again.
        rig.PumpFor(1.5);
        Assert.Equal(2, rig.Requests(CollectionOperation));
        // A waiting pager keeps the sync open, so code that waits for the sync to end also waits
        // for the menu.
        Assert.True(CurrentUserRuntimeSync.IsSyncInProgress);

        // The position would now allow paging, so it is the search text alone that holds it back.
        rig.OpenMenu(ContentMenuCategory.Collectibles, 1f, search: "owl");
        rig.PumpFor(1.5);
        Assert.Equal(2, rig.Requests(CollectionOperation));

        rig.OpenMenu(ContentMenuCategory.Collectibles, 1f, search: "");
        Assert.True(rig.PumpUntil(() => rig.Data.collectibles.Count == 29 && !CurrentUserRuntimeSync.IsSyncInProgress));
        // Two requests from the start and two for the remaining collectible pages; the artwork
        // page is not asked for again.
        Assert.Equal(4, rig.Requests(CollectionOperation));
    }

    [Fact]
    public void Closing_the_menu_while_the_pager_waits_ends_the_paging_and_the_sync()
    {
        // Position 0 leaves the pager waiting after the first page, which is the state in which
        // the menu has to be closed.
        rig.OpenMenu(ContentMenuCategory.Collectibles, 0f);
        rig.Container.LoadNewData();
        Assert.True(rig.PumpUntil(() => rig.Requests(CollectionOperation) == 2));
        rig.PumpFor(1);
        rig.CloseMenu();
        // Closing the menu must end the wait. Otherwise the container would go on loading with
        // nothing left to let it continue.
        Assert.True(rig.PumpUntil(() => !rig.Container.IsLoading));
        Assert.Equal(10, rig.Data.collectibles.Count);
        Assert.Equal(2, rig.Requests(CollectionOperation));
    }

    [Fact]
    public void Thumbnails_come_through_the_image_optimiser_and_are_stored_under_the_item_names()
    {
        rig.LoadAndWait();

        // Ten collectibles, three artworks and three comics make 16 pictures, one optimiser
        // request for each.
        Assert.Equal(16, rig.Requests(ImageOptimizerRoute.OperationName));
        var folder = Path.Combine(Platform.AppFolders.PersistentDataPath, "current-user", "thumbnails");
        Assert.Equal(folder, CurrentUserRuntimeSync.ThumbnailDirectory);
        foreach (var entry in rig.Data.collectibles.Concat(rig.Data.artworks))
        {
            var item = entry.collectible!;
            // The id is part of the file name, so two items with the same store name do not
            // overwrite each other's picture.
            Assert.Equal(Path.Combine(folder, CurrentUserRuntimeSync.SanitizeFileName(item.storeName) + "_" + item.id + ".png"), item.thumbnailPath);
            // Decoding the file proves that a usable picture was stored and not, say, an error
            // page. Its width is the 240 asked for in the proxy address.
            Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(item.thumbnailPath!), out var image));
            Assert.Equal(240, image.Width);
            Assert.NotNull(item.Thumbnail);
        }
        foreach (var entry in rig.Data.comics)
        {
            var comic = entry.comic!;
            Assert.Equal(Path.Combine(folder, CurrentUserRuntimeSync.SanitizeFileName(comic.displayName) + "_" + comic.id + ".png"), comic.thumbnailPath);
            Assert.True(File.Exists(comic.thumbnailPath));
        }
        // No temporary file may be left among the thumbnails when the sync is over.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void The_proxy_address_points_at_the_backends_optimiser_with_width_and_quality()
    {
        var image = rig.Server.BaseUrl + "/media/collectibles/ct-001.png";
        // The picture's address is escaped because it travels as a query value inside another
        // address.
        var expected = rig.Server.BaseUrl + "/_next/image?url=" + Uri.EscapeDataString(image) + "&w=240&q=75";
        Assert.Equal(expected, CurrentUserRuntimeSync.BuildThumbnailProxyUrl(image));
        // An address that already goes through the optimiser comes back unchanged, so calling the
        // method twice does not nest one proxy address in another.
        Assert.Equal(expected, CurrentUserRuntimeSync.BuildThumbnailProxyUrl(expected));
        // The check for an existing proxy path ignores case, and the address keeps its spelling.
        var shouted = expected.Replace("/_next/image", "/_NEXT/IMAGE");
        Assert.Equal(shouted, CurrentUserRuntimeSync.BuildThumbnailProxyUrl(shouted));
        Assert.Equal("  ", CurrentUserRuntimeSync.BuildThumbnailProxyUrl("  "));

        // A front-end address set here replaces the backend's own as the base. Its closing slash
        // must not lead to a double slash before "_next".
        CurrentUserRuntimeSync.WebFrontEndBaseUrl = "https://www.front.test/";
        Assert.StartsWith("https://www.front.test/_next/image?url=", CurrentUserRuntimeSync.BuildThumbnailProxyUrl(image));
    }

    [Fact]
    public void The_cache_file_is_rewritten_after_the_sync_and_reads_back_into_fresh_data()
    {
        rig.LoadAndWait();

        var path = CurrentUserRuntimeSync.CacheFilePath;
        Assert.Equal(Path.Combine(Platform.AppFolders.PersistentDataPath, "current-user", "collectibles.json"), path);
        var text = File.ReadAllText(path);
        var json = JObject.Parse(text);
        Assert.Equal(new[] { "collectibles", "artworks", "comics" }, json.Properties().Select(p => p.Name));
        // The file is indented by two spaces. Line ends are unified first so that the check holds
        // on Windows as well.
        Assert.Contains("\n  \"collectibles\"", text.Replace("\r\n", "\n"));
        var first = (JObject)json["collectibles"]![0]!["collectible"]!;
        // The cache layout is a contract: the member names and their order are fixed here, so a
        // change to the cached item has to be made in this list too.
        Assert.Equal(new[] { "storeName", "id", "quantity", "bundleUrl", "bundleVariants", "description", "thumbnailPath", "rarity", "editionNumber", "isArtwork",
            "storePrice", "storeCurrencyType", "lyxPrice", "lyxLevel", "lyxRankTier", "metadata" }, first.Properties().Select(p => p.Name));
        // Missing values are written as an explicit null and not left out, so the member list is
        // the same for an item without a level or variants.
        Assert.Equal(JTokenType.Null, first["lyxLevel"]!.Type);
        Assert.Equal(JTokenType.Null, first["bundleVariants"]!.Type);
        Assert.Equal(new[] { "id", "comicTypeId", "displayName", "description", "thumbnailPath", "coverImageUrl", "rarity", "editionNumber", "comicNumber", "readingStatus" },
            ((JObject)json["comics"]![0]!["comic"]!).Properties().Select(p => p.Name));
        Assert.Empty(Directory.GetFiles(CurrentUserRuntimeSync.CacheDirectory, "*.tmp"));

        var fresh = new UserInfoData();
        var events = new List<string>();
        rig.Container.CollectiblesChanged += () => events.Add("collectibles");
        rig.Container.ComicsChanged += () => events.Add("comics");
        // The data read into is a separate object, yet the events are raised on the container: one
        // for collectibles and then one for comics.
        CurrentUserRuntimeSync.LoadCachedInto(fresh);
        Assert.Equal(rig.Data.collectibles.Select(e => e.collectible!.id), fresh.collectibles.Select(e => e.collectible!.id));
        Assert.Equal(rig.Data.collectibles.Select(e => e.quantity), fresh.collectibles.Select(e => e.quantity));
        Assert.Equal(3, fresh.artworks.Count);
        Assert.Equal(rig.Data.comics.Select(e => e.comic!.comicTypeId), fresh.comics.Select(e => e.comic!.comicTypeId));
        Assert.Equal(new[] { "collectibles", "comics" }, events);
    }

    /// <summary>
    /// The bad entry follows a good one, so a reader that stored items as it went would already
    /// have changed the data when it met the error. The first argument only labels the row in the
    /// failure message.
    /// </summary>
    [Theory]
    [InlineData("an edition number that is not a number", "\"editionNumber\": \"seven\"")]
    [InlineData("a negative quantity", "\"quantity\": -1")]
    [InlineData("variants that are not a list", "\"bundleVariants\": \"none\"")]
    public void A_cache_file_with_one_unreadable_value_changes_nothing(string what, string badMember)
    {
        var data = new UserInfoData();
        var kept = data.collectibles;
        kept.Add(new UserInfoData.CollectibleData { collectible = new RuntimeCollectibleItem { id = "kept" }, quantity = 1 });
        var events = 0;
        rig.Container.CollectiblesChanged += () => events++;
        rig.Container.ComicsChanged += () => events++;
        Directory.CreateDirectory(CurrentUserRuntimeSync.CacheDirectory);
        File.WriteAllText(CurrentUserRuntimeSync.CacheFilePath, "{ \"collectibles\": ["
            + "{ \"collectible\": { \"id\": \"good\", \"editionNumber\": 1 }, \"quantity\": 1 },"
            + "{ \"collectible\": { \"id\": \"bad\", " + badMember + " }, \"quantity\": 1 }"
            + "], \"artworks\": [], \"comics\": [] }");

        CurrentUserRuntimeSync.LoadCachedInto(data);

        // The list must be the same object as before, and below its content must be unchanged too,
        // so the data was neither replaced nor cleared and refilled.
        Assert.True(ReferenceEquals(kept, data.collectibles), what);
        Assert.Equal("kept", Assert.Single(data.collectibles).collectible!.id);
        Assert.Equal(0, events);
    }

    [Fact]
    public void A_cached_item_without_variants_reads_back_without_variants()
    {
        Directory.CreateDirectory(CurrentUserRuntimeSync.CacheDirectory);
        // The file has no artworks or comics members at all. They must read as empty lists and not
        // make the file unreadable.
        File.WriteAllText(CurrentUserRuntimeSync.CacheFilePath,
            "{ \"collectibles\": [ { \"collectible\": { \"id\": \"plain\", \"bundleVariants\": null, \"lyxLevel\": null }, \"quantity\": 2 } ] }");
        var data = new UserInfoData();

        CurrentUserRuntimeSync.LoadCachedInto(data);

        var item = Assert.Single(data.collectibles).collectible!;
        Assert.Equal("plain", item.id);
        // Null has to stay null here; an empty list would be a different answer from the one that
        // was cached.
        Assert.Null(item.bundleVariants);
        Assert.Empty(data.artworks);
        Assert.Empty(data.comics);
    }

    [Fact]
    public void A_new_sync_stops_the_previous_one_which_never_writes_into_the_data_again()
    {
        var older = new UserInfoData();
        var newer = new UserInfoData();
        // Position 0 leaves the older sync waiting after its first pages, so it is still alive
        // when the newer one starts.
        rig.OpenMenu(ContentMenuCategory.Collectibles, 0f);
        rig.Container.StartRoutine(CurrentUserRuntimeSync.SyncInto(older));
        Assert.True(rig.PumpUntil(() => rig.Requests(CollectionOperation) == 2));
        var olderGeneration = CurrentUserRuntimeSync.CurrentGeneration;

        rig.Container.StartRoutine(CurrentUserRuntimeSync.SyncInto(newer));
        // Four requests are two syncs with one collectible page and one artwork page each, so both
        // are past their first pages here.
        Assert.True(rig.PumpUntil(() => rig.Requests(CollectionOperation) == 4));
        // Starting a sync raises the generation by one, which tells the current sync from one that
        // has been replaced.
        Assert.Equal(olderGeneration + 1, CurrentUserRuntimeSync.CurrentGeneration);

        rig.OpenMenu(ContentMenuCategory.Collectibles, 1f);
        Assert.True(rig.PumpUntil(() => newer.collectibles.Count == 29 && !CurrentUserRuntimeSync.IsSyncInProgress));
        // Gives the older sync time to write its data, if it still could, before the checks that
        // it did not.
        rig.PumpFor(1);

        // The older sync fetched its first pages only and never switched its data; the newer one paged on.
        Assert.Empty(older.collectibles);
        Assert.Empty(older.comics);
        // The older sync made two requests. The newer one made four: three collectible pages and
        // one artwork page.
        Assert.Equal(2 + 4, rig.Requests(CollectionOperation));
        Assert.Equal(3, newer.comics.Count);
        // The cache must hold the newer sync's 29 collectibles, not the ten that the older one had
        // fetched.
        var cached = JObject.Parse(File.ReadAllText(CurrentUserRuntimeSync.CacheFilePath));
        Assert.Equal(29, ((JArray)cached["collectibles"]!).Count);
    }

    [Fact]
    public void A_failed_collectible_page_shows_its_error_and_leaves_the_seed_data()
    {
        // Switched on before the load, so the very first page already fails and there is nothing
        // to show or to cache.
        rig.Server.FailureMode = FailureMode.Http500;
        rig.LoadAndWait();
        Assert.Empty(rig.Data.collectibles);
        Assert.Empty(rig.Data.comics);
        // The sync has to end on a failure as well, or code waiting for it would wait for ever.
        Assert.False(CurrentUserRuntimeSync.IsSyncInProgress);
        // A failed sync writes no cache file, so a later start does not find an empty collection
        // recorded as if it were the user's.
        Assert.False(File.Exists(CurrentUserRuntimeSync.CacheFilePath));
    }
}
