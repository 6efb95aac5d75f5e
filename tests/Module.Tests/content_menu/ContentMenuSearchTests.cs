/*
 * Drives the content menu's search from typed text to shown buttons against a fake backend,
 * checking both what is displayed and which requests went out. A typical test seeds the backend,
 * opens the menu, types, and pumps frames until the search settles. Backend.Hold and
 * Backend.Release bracket the moments where a request must still be pending while the text
 * changes. Searching and plain paging share the MyCollection query, so the recorded requests are
 * told apart by their variables.
 */
using Kobu_v2;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.UI;

namespace Module.Tests.Menu;

public sealed class ContentMenuSearchTests : IDisposable
{
    private readonly MenuBackendRig rig = new();

    public void Dispose() => rig.Dispose();

    private FakeMenuBackend Backend => rig.Backend;

    private void OwnRobots(int count)
    {
        // Ids are zero-padded but names are not: i = 1 gives "robot-01" and "Robot 1". Each name
        // starts with "Rob", so that query matches the whole set.
        for (var i = 1; i <= count; i++) Backend.Collectibles.Add(new($"robot-{i:00}", $"Robot {i}"));
    }

    /// <summary>
    /// A missing input or query makes SelectToken return null, so such a request simply fails the
    /// string test instead of throwing.
    /// </summary>
    private List<JObject> SearchPages() => Backend.VariablesOf("MyCollection").Where(v => v.SelectToken("input.query")?.Type == JTokenType.String).ToList();

    /// <summary>
    /// Exact complement of SearchPages: an absent query and an explicit JSON null both count as
    /// plain paging.
    /// </summary>
    private List<JObject> PlainPages() => Backend.VariablesOf("MyCollection").Where(v => v.SelectToken("input.query")?.Type != JTokenType.String).ToList();

    /// <summary>
    /// Length is judged after trimming: "  Rob " is six typed characters but three real ones and
    /// searches, while three blanks shrink to an empty query. "Ro" is still stored as the current
    /// query although it sends nothing.
    /// </summary>
    [Theory]
    [InlineData("Ro", "Ro", false)]
    [InlineData("   ", "", false)]
    [InlineData("  Rob ", "Rob", true)]
    public void A_search_starts_from_three_trimmed_characters(string typed, string query, bool searches)
    {
        OwnRobots(3);
        rig.Open();

        rig.Type(typed);
        rig.WaitForSearch();

        Assert.Equal(query, rig.Search.currentSearchQuery);
        Assert.Equal(searches, rig.Shown(rig.Menu.scrollViewSearch));
        Assert.Equal(!searches, rig.Shown(rig.Menu.scrollView));
        Assert.Equal(searches ? 1 : 0, SearchPages().Count);
        if (searches) Assert.Equal(new[] { "robot-01", "robot-02", "robot-03" }, rig.SearchIds());
    }

    [Fact]
    public void A_third_character_stops_the_paging_and_going_back_below_three_resumes_it_with_pages_of_ten()
    {
        OwnRobots(30);
        // Holding before the menu opens leaves the first plain page unanswered, so paging is still
        // under way when the third character arrives.
        Backend.Hold();
        rig.Open();
        Assert.True(rig.PumpUntil(() => PlainPages().Count == 1));

        rig.Type("Rob");
        Assert.Null(rig.Menu.paginationManager!.paginationDefault.corProcess);
        Backend.Release();
        rig.WaitForSearch();
        var search = Assert.Single(SearchPages());
        Assert.Equal(("Rob", 10), ((string?)search.SelectToken("input.query"), (int)search["first"]!));
        // The fallback lets an omitted sort and an explicit JSON null pass alike; only a real sort
        // value fails.
        Assert.Equal(JTokenType.Null, search.SelectToken("input.sort")?.Type ?? JTokenType.Null);

        rig.Type("Ro");
        // The second plain request is the resumed paging, so index 1 below is the one whose page
        // size matters.
        Assert.True(rig.PumpUntil(() => PlainPages().Count == 2));
        Assert.Equal(10, (int)PlainPages()[1]["first"]!);
        Assert.True(rig.Shown(rig.Menu.scrollView));
        Assert.False(rig.Shown(rig.Menu.scrollViewSearch));
        rig.FinishRequests();
    }

    [Fact]
    public void Results_of_a_superseded_text_are_dropped_and_never_cached()
    {
        Backend.Collectibles.Add(new("nova", "Nova Sentinel"));
        Backend.Collectibles.Add(new("neon", "Neon Courier"));
        rig.Open();
        // Plain paging has to finish before the hold, so that the search is what remains pending.
        // A finished paging keeps its corProcess, while one stopped by a search has it set to
        // null.
        Assert.True(rig.PumpUntil(() => PlainPages().Count == 1 && rig.Menu.paginationManager!.paginationDefault.corProcess!.IsFinished));

        Backend.Hold();
        rig.Type("Nov");
        // Waiting until the "Nov" request is really out matters: otherwise its results could be
        // absent just because they were never asked for.
        Assert.True(rig.PumpUntil(() => SearchPages().Count == 1));
        rig.Type("Neo");
        Backend.Release();
        rig.WaitForSearch();
        // Extra frames give the late "Nov" answer time to arrive and do harm before the assertions
        // run.
        rig.Rig.Fixture.Step(5);

        Assert.Equal(new[] { "neon" }, rig.SearchIds());
        Assert.Null(rig.Search.CachedResultsOf("Nov"));
        Assert.Equal("neon", Assert.Single(rig.Search.CachedResultsOf("Neo")!).Item!.id);
        rig.FinishRequests();
    }

    [Fact]
    public void A_repeated_query_shows_its_cache_first_and_the_server_adds_only_what_is_new()
    {
        Backend.Collectibles.Add(new("neon", "Neon Courier"));
        rig.Open();
        rig.Type("Neo");
        rig.WaitForSearch();
        // An unrelated query in between clears "neon" from the results, so its return further down
        // must come from the cache.
        rig.Type("xyz");
        rig.WaitForSearch();

        Backend.Collectibles.Add(new("neo-pilot", "Neo Pilot"));
        Backend.Hold();
        // With the backend held, the result checked next can only be cached. The changed case also
        // shows that "NEO" and "Neo" share one cache entry.
        rig.Type("NEO");
        Assert.Equal(new[] { "neon" }, rig.SearchIds());
        Backend.Release();
        rig.WaitForSearch();

        Assert.Equal(new[] { "neon", "neo-pilot" }, rig.SearchIds());
        // A cache hit does not spare the request: "Neo", "xyz" and "NEO" each asked the server
        // once.
        Assert.Equal(3, SearchPages().Count);
        Assert.Equal(new[] { "neon", "neo-pilot" }, rig.Search.CachedResultsOf("neo")!.Select(e => e.Item!.id));
        rig.FinishRequests();
    }

    [Fact]
    public void The_next_collectible_page_is_asked_for_at_a_search_scroll_of_four_tenths()
    {
        // At ten per page, 25 robots leave more to fetch after both the first and the second page.
        OwnRobots(25);
        rig.Open();
        rig.Type("Rob");
        rig.WaitForSearch();
        Assert.Equal(10, rig.SearchIds().Count);

        ScrollSearch(0.39f);
        rig.Rig.Fixture.Step(3);
        Assert.Single(SearchPages());

        ScrollSearch(0.4f);
        rig.WaitForSearch();
        Assert.Equal(2, SearchPages().Count);
        // The cursor continues after the tenth item; the distinct count below shows that the
        // second page repeats nothing.
        Assert.Equal("c10", (string?)SearchPages()[1]["after"]);
        Assert.Equal(20, rig.SearchIds().Count);
        Assert.Equal(20, rig.SearchIds().Distinct().Count());
    }

    /// <summary>
    /// The first canvas update lays out the content so the position has a range to act on, and the
    /// second applies it. The assertion proves the scroll got there, to two decimals, enough to
    /// tell 0.39 from 0.40. The final step lets the menu react.
    /// </summary>
    private void ScrollSearch(float progress)
    {
        Canvas.ForceUpdateCanvases();
        rig.Menu.scrollViewSearch!.HorizontalNormalizedPosition = progress;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(progress, ContentMenu.GetScrollProgress(rig.Menu.scrollViewSearch), 2);
        rig.Rig.Fixture.Step();
    }

    [Fact]
    public void Twenty_five_matching_comics_take_three_requests_without_any_scrolling()
    {
        for (var i = 1; i <= 25; i++) Backend.CoverNames.Add("Starfall Saga");
        // A comic that does not match keeps the count of 25 meaningful: an unfiltered answer would
        // show 26.
        Backend.CoverNames.Add("Orbit Runners");
        rig.Open();
        rig.Menu.SetActiveCategory(ContentMenuCategory.Comics, true, false, false);

        rig.Type("Starfall");
        rig.WaitForSearch();

        var pages = Backend.VariablesOf("MyComicCoverList");
        // Pages of 10, 10 and 5 need the cursors null, c10 and c20, all fetched without a scroll.
        Assert.Equal(new string?[] { null, "c10", "c20" }, pages.Select(p => (string?)p["after"]));
        Assert.All(pages, p => Assert.Equal(("Starfall", 10), ((string?)p.SelectToken("filterOptions.text"), (int)p["first"]!)));
        Assert.Equal(25, rig.SearchIds().Count);
        Assert.All(rig.Search.searchItemButtons.Where(b => b.Owner.ActiveSelf), b => Assert.True(b.IsInteractable));
    }

    [Fact]
    public void Artworks_are_filtered_locally_by_name_description_or_rarity()
    {
        // None of the names contains "rare", so the three hits come from the rarity text, where
        // "ULTRA_RARE" matches by substring.
        Backend.Artworks.Add(new("a-rare", "Harbor", "RARE"));
        Backend.Artworks.Add(new("a-ultra", "Bloom", "ULTRA_RARE"));
        Backend.Artworks.Add(new("a-secret", "Orbit", "SECRET_RARE"));
        Backend.Artworks.Add(new("a-common", "Quiet", "COMMON"));
        rig.Open();
        rig.Menu.SetActiveCategory(ContentMenuCategory.Artworks, true, false, false);
        Assert.True(rig.PumpUntil(() => ContentMenuUtils.ResolveItemsForCategory(ContentMenuCategory.Artworks).Count == 4));
        // Counted once the four artworks have loaded, so any later increase would come from the
        // search itself.
        var requests = Backend.Requests.Count;

        rig.Type("Rare");

        Assert.Equal(new[] { "a-rare", "a-ultra", "a-secret" }, rig.SearchIds());
        Assert.Equal(requests, Backend.Requests.Count);
        Assert.Null(rig.Search.CachedResultsOf("Rare"));
        Assert.False(rig.Menu.scrollSearchLoader!.ActiveSelf);
    }

    [Fact]
    public void A_collectible_owned_twice_is_one_group_button_whose_click_opens_the_edition_view()
    {
        Backend.Collectibles.Add(new("twin", "Twin Robot", OwnedCount: 2, Edition: 4));
        Backend.Issues["twin"] = new[] { 4, 9 };
        rig.Open();
        rig.Type("Twin");
        rig.WaitForSearch();

        // Inactive buttons may remain in the list, so only active ones count as shown.
        var button = Assert.Single(rig.Search.searchItemButtons, b => b.Owner.ActiveSelf);
        button.button!.onClick.Invoke();
        Assert.True(rig.PumpUntil(() => rig.Menu.editionBrowser!.EditionButtons.Count == 2));

        Assert.True(rig.Shown(rig.Menu.multiItemScrollView));
        Assert.False(rig.Shown(rig.Menu.scrollViewSearch));
        Assert.Equal(new[] { 4, 9 }, rig.Menu.editionBrowser!.EditionButtons.Select(b => ((RuntimeCollectibleItem)b.Target!).editionNumber));
    }

    [Fact]
    public void Matching_ignores_case_and_takes_the_rarity_of_collectibles_only()
    {
        var search = rig.Search;
        Assert.True(search.MatchesSearch(new RuntimeCollectibleItem { id = "x", storeName = "Box", rarity = "SECRET_RARE" }, "rare"));
        Assert.True(search.MatchesSearch(new RuntimeCollectibleItem { id = "x", storeName = "Rare Box" }, "rare"));
        Assert.False(search.MatchesSearch(new RuntimeComicItem { id = "c", displayName = "Orbit", rarity = "RARE" }, "rare"));
        // An empty query matches an item even without a name, but a null item is rejected whatever
        // the query.
        Assert.True(search.MatchesSearch(new RuntimeComicItem { id = "c" }, string.Empty));
        Assert.False(search.MatchesSearch(null, string.Empty));
    }
}
