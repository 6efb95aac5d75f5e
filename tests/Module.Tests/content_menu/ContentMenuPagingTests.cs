/*
 * Exercises how the content menu fetches collectibles and artworks page by page and turns them
 * into buttons. FakeCollection answers the collection query from in-memory lists and records what
 * was asked, while PagingRig puts the real menu on top of it and offers scrolling and waiting. A
 * typical test fills the lists, opens the menu, waits for the first page of 12, then scrolls to
 * trigger more and compares cursors, flags and visible ids. Holding the backend's answers lets a
 * test interrupt the menu at a chosen point of a fetch. The last two classes cover a menu without
 * a backend service and one fed by the sample backend.
 */
using System.Net;
using Kobu_v2;
using Module.Tests.Backend;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.UI;

namespace Module.Tests.Menu;

/// <summary>The owned collection a fake backend pages out by cursor, with a gate to hold answers and a switch to fail them.</summary>
internal sealed class FakeCollection
{
    public const string CollectibleType = "COLLECTIBLE_TYPE";
    public const string ArtworkType = "ARTWORK";

    /// <summary>
    /// Guards the request list, which Answer appends to while a test may be reading it.
    /// </summary>
    private readonly object gate = new();
    private readonly List<PageRequest> requests = new();
    /// <summary>
    /// Starts set, so answers pass straight through until Hold resets it.
    /// </summary>
    private readonly ManualResetEventSlim open = new(true);

    public List<Entry> Collectibles { get; } = new();

    public List<Entry> Artworks { get; } = new();

    /// <summary>When set, collection pages are answered with HTTP 500.</summary>
    public volatile bool Fail;

    /// <summary>When set, pages report their next page without an end cursor.</summary>
    public volatile bool WithoutEndCursor;

    public IReadOnlyList<PageRequest> Requests
    {
        get
        {
            // Hands out a snapshot, so a caller can enumerate it while further requests are being
            // recorded.
            lock (gate) return requests.ToArray();
        }
    }

    public IReadOnlyList<PageRequest> RequestsOf(string type) => Requests.Where(r => r.Type == type).ToArray();

    /// <summary>Holds every further answer until <see cref="Release"/>.</summary>
    public void Hold() => open.Reset();

    public void Release() => open.Set();

    /// <summary>
    /// Make("ct", 2) gives ct-001 with edition 11 and ct-002 with edition 12, each owned once. The
    /// zero padding makes ordinal order of the ids equal to numeric order, which a sorted
    /// comparison below relies on.
    /// </summary>
    public static List<Entry> Make(string prefix, int count) =>
        Enumerable.Range(1, count).Select(i => new Entry($"{prefix}-{i:000}", $"{prefix} {i}", 1, 10 + i)).ToList();

    /// <summary>
    /// Turns a request body into a status and a JSON answer. A blank body gets 404, and any
    /// operation other than MyCollection gets empty data and is not recorded, so request counts
    /// cover collection pages alone.
    /// </summary>
    public (HttpStatusCode, string) Answer(string body)
    {
        if (string.IsNullOrWhiteSpace(body)) return (HttpStatusCode.NotFound, string.Empty);
        var json = JObject.Parse(body);
        if ((string?)json["operationName"] != "MyCollection") return (HttpStatusCode.OK, """{"data":{}}""");

        var variables = (JObject?)json["variables"] ?? new JObject();
        var type = (string?)variables.SelectToken("input.filters.types[0]") ?? string.Empty;
        var after = (string?)variables["after"];
        var first = (int?)variables["first"] ?? 0;
        var newestFirst = (string?)variables.SelectToken("input.sort.sortBy") == "PURCHASED"
                          && (string?)variables.SelectToken("input.sort.sortDirection") == "DESCENDING";
        // Recorded before the wait below, so a test can see that a request has arrived while its
        // answer is still held.
        lock (gate) requests.Add(new PageRequest(type, after, first, newestFirst));

        // The wait gives up after 20 seconds and answers anyway, so a forgotten Release cannot
        // block forever. Fail is read only afterwards, so it can still be changed while an answer
        // is held.
        open.Wait(TimeSpan.FromSeconds(20));
        if (Fail) return (HttpStatusCode.InternalServerError, """{"errors":[{"message":"boom"}]}""");

        var source = type == ArtworkType ? Artworks : Collectibles;
        // A cursor is the letter c followed by the number of entries already served: "c12" skips
        // 12 entries. A missing cursor starts at the first entry.
        var start = after == null ? 0 : int.Parse(after[1..]);
        var page = source.Skip(start).Take(first).ToList();
        // With 28 entries, a request for 10 after c22 yields 6 entries and an end of 28, which
        // makes hasNextPage false and the end cursor c28.
        var end = start + page.Count;
        var edges = new JArray(page.Select(e => new JObject
        {
            ["cursor"] = "c" + end,
            ["node"] = new JObject
            {
                ["__typename"] = "CollectionCollectibleItem",
                ["id"] = e.Id,
                ["name"] = e.Name,
                ["rarity"] = "COMMON",
                ["minIssueNumber"] = e.Edition,
                ["totalOwned"] = e.Owned,
            },
        }));
        var connection = new JObject
        {
            ["totalCount"] = source.Count,
            ["pageInfo"] = new JObject { ["hasNextPage"] = end < source.Count, ["endCursor"] = WithoutEndCursor ? null : "c" + end },
            ["edges"] = edges,
        };
        return (HttpStatusCode.OK, new JObject { ["data"] = new JObject { ["myCollection"] = new JObject { ["data"] = connection } } }.ToString());
    }

    internal sealed record Entry(string Id, string Name, int Owned, int Edition);

    internal sealed record PageRequest(string Type, string? After, int First, bool NewestFirst);
}

/// <summary>The real content menu over a fake backend, opened with its default tab, and helpers to scroll and wait.</summary>
internal sealed class PagingRig : IDisposable
{
    /// <summary>
    /// Collection is created by its property initializer before this body runs, so its Answer can
    /// be attached before the service and the menu exist. Without GraphQLBootstrap.Init the menu is
    /// built with no service set up here, which the last but one test class uses.
    /// </summary>
    public PagingRig(bool withService = true)
    {
        Rig = new BackendRig();
        Rig.Handler.Answer = Collection.Answer;
        if (withService) GraphQLBootstrap.Init();
        Menu = EngineObject.Instantiate(ContentMenuTemplate.Build()).GetComponent<ContentMenu>()!;
        Rig.Fixture.Step();
    }

    public BackendRig Rig { get; }

    public FakeCollection Collection { get; } = new();

    public ContentMenu Menu { get; }

    public ContentMenuPaginationManager Paging => Menu.paginationManager!;

    /// <summary>
    /// Opens with no items of its own, so the collection buttons come from paging. Tests also call
    /// it on a menu that is already open, to interrupt running routines.
    /// </summary>
    public void Open()
    {
        Menu.Open(new List<IContentItem>(), null);
        Rig.Fixture.Step(2);
    }

    public void Show(ContentMenuCategory tab) => Menu.SetActiveCategory(tab, true, false, false);

    /// <summary>The ids of the current tab's visible buttons, in list order.</summary>
    public List<string> VisibleIds(ContentMenuCategory tab) =>
        Menu.GetItemButtons(tab).Where(b => b.Owner.ActiveSelf).Select(b => b.Target!.Id).ToList();

    /// <summary>Scrolls the current list so that its progress reads the value; the list's value change drives the paging.</summary>
    public void ScrollTo(float progress)
    {
        // Pending layout has to be finished first, because a normalized position is relative to
        // the content's width and new buttons change that width. The closing assertion, to two
        // decimals, catches a scroll that did not take effect.
        Canvas.ForceUpdateCanvases();
        Menu.scrollView!.HorizontalNormalizedPosition = progress;
        Canvas.ForceUpdateCanvases();
        Rig.Fixture.Step();
        Assert.Equal(progress, Menu.ScrollProgress, 2);
    }

    public bool PumpUntil(Func<bool> condition) => Rig.PumpUntil(condition, 20);

    /// <summary>Pumps until no page routine of the tab is fetching and the requests of the type reached the count.</summary>
    public void WaitForPages(string type, int requests, ContentMenuPaginationManager.PaginationStateContainer state) =>
        Assert.True(PumpUntil(() => Collection.RequestsOf(type).Count >= requests && !state.isFetching && (state.corProcess?.IsFinished ?? true)),
            $"expected {requests} {type} page(s), saw {Collection.RequestsOf(type).Count}");

    public void Dispose()
    {
        // Lets go of any answer still held, so that tearing down the rig does not have to sit out
        // the wait in Answer.
        Collection.Release();
        Rig.Dispose();
    }
}

public sealed class ContentMenuPagingTests : IDisposable
{
    private readonly PagingRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The sizes are those requested, not those received. The 28 collectibles arrive as 12, 10 and
    /// 6, and the 24 artworks as 12, 5, 5 and 2.
    /// </summary>
    [Theory]
    [InlineData(ContentMenuCategory.Collectibles, FakeCollection.CollectibleType, new[] { 12, 10, 10 })]
    [InlineData(ContentMenuCategory.Artworks, FakeCollection.ArtworkType, new[] { 12, 5, 5, 5 })]
    public void A_tab_pages_twelve_first_then_its_own_page_size_at_the_scroll_threshold_until_the_end(ContentMenuCategory tab, string type, int[] pageSizes)
    {
        rig.Collection.Collectibles.AddRange(FakeCollection.Make("ct", 28));
        rig.Collection.Artworks.AddRange(FakeCollection.Make("art", 24));
        var expectedTotal = tab == ContentMenuCategory.Artworks ? 24 : 28;
        rig.Open();
        if (tab != ContentMenuCategory.Collectibles) rig.Show(tab);
        var state = tab == ContentMenuCategory.Artworks ? rig.Paging.paginationArtwork : rig.Paging.paginationDefault;

        rig.WaitForPages(type, 1, state);
        var prefix = tab == ContentMenuCategory.Artworks ? "art" : "ct";
        Assert.Equal(Enumerable.Range(1, 12).Select(i => $"{prefix}-{i:000}"), rig.VisibleIds(tab));

        // Below the threshold nothing more is asked for.
        rig.ScrollTo(0.39f);
        rig.Rig.Fixture.Step(5);
        Assert.Single(rig.Collection.RequestsOf(type));

        var shown = 12;
        for (var page = 1; page < pageSizes.Length; page++)
        {
            // Progress goes to 0.41, 0.42 and so on, just past the threshold that 0.39 stayed
            // under.
            rig.ScrollTo(0.4f + page * 0.01f);
            rig.WaitForPages(type, page + 1, state);
            // The cap accounts for the short last page: collectibles show 12, 22 and then 28
            // rather than 32, artworks 12, 17, 22 and then 24 rather than 27.
            shown = Math.Min(expectedTotal, shown + pageSizes[page]);
            Assert.Equal(shown, rig.VisibleIds(tab).Count);
        }

        var requests = rig.Collection.RequestsOf(type);
        Assert.Equal(pageSizes, requests.Select(r => r.First));
        // The expected cursors are running sums of the earlier page sizes: null, c12, c22 for
        // collectibles and null, c12, c17, c22 for artworks.
        Assert.Equal(new string?[] { null }.Concat(pageSizes.SkipLast(1).Select((_, i) => "c" + pageSizes.Take(i + 1).Sum())), requests.Select(r => r.After));
        Assert.All(requests, r => Assert.True(r.NewestFirst));
        // Counting distinct ids shows that no entry was added twice in place of another.
        Assert.Equal(expectedTotal, rig.VisibleIds(tab).Distinct().Count());

        // At the end of the list a further scroll asks for nothing and the loader is gone.
        Assert.False(state.hasNextPage);
        rig.ScrollTo(0.9f);
        rig.Rig.Fixture.Step(5);
        Assert.Equal(pageSizes.Length, rig.Collection.RequestsOf(type).Count);
        Assert.False(rig.Menu.scrollLoader!.ActiveSelf);
    }

    [Fact]
    public void Added_buttons_stay_hidden_until_ten_are_waiting_or_the_page_ends()
    {
        rig.Open();
        // Stops the menu's own paging, so the buttons counted below are those added by hand.
        rig.Paging.StopCollectiblePagination();
        var visible = new List<int>();
        for (var i = 1; i <= 25; i++)
        {
            rig.Paging.AddCollectibleButton(new RuntimeCollectibleItem { id = $"x-{i}", storeName = $"X {i}", editionNumber = i, rarity = "COMMON" }, 1);
            visible.Add(rig.VisibleIds(ContentMenuCategory.Collectibles).Count);
        }

        // Index n holds the count after n + 1 additions. Nine additions show nothing, the tenth
        // reveals ten, the twentieth reveals the next ten, and the last five stay hidden until the
        // flush.
        Assert.Equal(0, visible[8]);
        Assert.Equal(10, visible[9]);
        Assert.Equal(10, visible[18]);
        Assert.Equal(20, visible[19]);
        Assert.Equal(20, visible[24]);
        rig.Paging.FlushPendingCollectibleReveal();
        Assert.Equal(25, rig.VisibleIds(ContentMenuCategory.Collectibles).Count);
        Assert.Equal(25, rig.Paging.iButtonsAdded);
        Assert.Equal(25, ContentMenuUtils.CurrentItems.Count);

        // The same id again adds nothing.
        rig.Paging.AddCollectibleButton(new RuntimeCollectibleItem { id = "x-3", storeName = "again" }, 1);
        Assert.Equal(25, ContentMenuUtils.CurrentItems.Count);
    }

    [Fact]
    public void An_entry_owned_several_times_gets_a_group_button_and_a_placed_edition_a_blocked_one()
    {
        // The placed object has the id, edition and rarity of the second entry. It must exist
        // before the menu opens, because the buttons are made as the first page arrives.
        var placed = new SceneObject("Placed").AddComponent<ARPlacedCollectible>();
        placed.modelID = "ct-002";
        placed.editionNumber = 12;
        placed.rarity = "COMMON";
        rig.Collection.Collectibles.AddRange(new[]
        {
            new FakeCollection.Entry("ct-001", "Trio", 3, 11),
            new FakeCollection.Entry("ct-002", "Placed one", 1, 12),
            new FakeCollection.Entry("ct-003", "Free one", 1, 13),
        });
        rig.Open();
        rig.WaitForPages(FakeCollection.CollectibleType, 1, rig.Paging.paginationDefault);

        var buttons = rig.Menu.GetItemButtons(ContentMenuCategory.Collectibles);
        Assert.Equal(new[] { "ct-001", "ct-002", "ct-003" }, rig.VisibleIds(ContentMenuCategory.Collectibles));
        Assert.Equal("x3", buttons[0].textId!.Content);
        // Only the placed edition is blocked. The group button stays usable, and its item carries
        // the owned count of 3.
        Assert.Equal(new[] { true, false, true }, buttons.Take(3).Select(b => b.IsInteractable));
        Assert.Equal(3u, ((RuntimeCollectibleItem)buttons[0].Target!).quantity);
    }

    /// <summary>
    /// Interrupts paging at two points: while the answer is outstanding, and after the page was
    /// read but before its entries became buttons. In both cases the request that follows must
    /// repeat the interrupted cursor, and the final list must hold all 40 entries.
    /// </summary>
    [Fact]
    public void Reopening_the_menu_while_a_page_is_read_or_added_asks_for_that_page_again_and_loses_no_entry()
    {
        rig.Collection.Collectibles.AddRange(FakeCollection.Make("ct", 40));
        rig.Open();
        var state = rig.Paging.paginationDefault;
        rig.WaitForPages(FakeCollection.CollectibleType, 1, state);
        var requests = () => rig.Collection.RequestsOf(FakeCollection.CollectibleType);

        // The menu is opened again while the next page is on its way: every routine of the menu stops.
        rig.Collection.Hold();
        rig.ScrollTo(0.5f);
        // Waits until the second request has reached the backend, so that reopening really
        // interrupts a page in flight.
        Assert.True(rig.PumpUntil(() => requests().Count == 2));
        rig.Open();
        rig.Collection.Release();
        rig.WaitForPages(FakeCollection.CollectibleType, 3, state);
        // Request three repeats the cursor of request two, whose answer was lost when the menu
        // reopened.
        Assert.Equal("c12", requests()[2].After);

        // Once more while the page's entries are being added: the menu was hidden for a load, so the adding waits.
        rig.Collection.Hold();
        rig.ScrollTo(0.6f);
        Assert.True(rig.PumpUntil(() => requests().Count == 4));
        var interruptedAfter = requests()[3].After;
        rig.Menu.SetRootHiddenForLoad(true);
        rig.Collection.Release();
        // A page listed here has been read but its entries are not all added, which is the moment
        // the second interruption needs.
        Assert.True(rig.PumpUntil(() => state.pagesBeingAdded.Count > 0));
        rig.Open();
        rig.WaitForPages(FakeCollection.CollectibleType, 5, state);
        Assert.Equal(interruptedAfter, requests()[4].After);

        // Five requests have been made by now, so scroll i has to bring request 6 + i. The loop
        // leaves early once the list has ended, and its bound of five keeps a list that never ends
        // from looping on.
        for (var i = 0; i < 5 && state.hasNextPage; i++)
        {
            rig.ScrollTo(0.7f + i * 0.05f);
            rig.WaitForPages(FakeCollection.CollectibleType, 6 + i, state);
        }
        Assert.False(state.hasNextPage);
        // Sorting by id takes the display order out of the comparison; what is proven is that each
        // of the 40 entries is shown exactly once.
        Assert.Equal(Enumerable.Range(1, 40).Select(i => $"ct-{i:000}"), rig.VisibleIds(ContentMenuCategory.Collectibles).OrderBy(id => id, StringComparer.Ordinal));
    }

    [Fact]
    public void A_failed_page_keeps_its_cursor_and_the_next_scroll_asks_for_it_again()
    {
        rig.Collection.Collectibles.AddRange(FakeCollection.Make("ct", 30));
        rig.Open();
        var state = rig.Paging.paginationDefault;
        rig.WaitForPages(FakeCollection.CollectibleType, 1, state);

        rig.Collection.Fail = true;
        rig.ScrollTo(0.5f);
        rig.WaitForPages(FakeCollection.CollectibleType, 2, state);
        // The failure leaves the state as it was after page one, with the fetching flag dropped.
        // If that flag stayed set, the scroll below could not start a new request.
        Assert.Equal(("c12", true, false), (state.cursor, state.hasNextPage, state.isFetching));
        Assert.Equal(12, rig.VisibleIds(ContentMenuCategory.Collectibles).Count);

        rig.Collection.Fail = false;
        rig.ScrollTo(0.6f);
        rig.WaitForPages(FakeCollection.CollectibleType, 3, state);
        // The failed request and its retry both ask after c12. The retry brings 10 entries, which
        // gives 22 buttons and cursor c22.
        Assert.Equal(new[] { "c12", "c12" }, rig.Collection.Requests.Skip(1).Select(r => r.After));
        Assert.Equal(22, rig.VisibleIds(ContentMenuCategory.Collectibles).Count);
        Assert.Equal("c22", state.cursor);
    }

    [Fact]
    public void Switching_tab_while_a_page_is_in_flight_stops_it_and_coming_back_continues_from_the_kept_cursor()
    {
        rig.Collection.Collectibles.AddRange(FakeCollection.Make("ct", 40));
        rig.Open();
        var state = rig.Paging.paginationDefault;
        rig.WaitForPages(FakeCollection.CollectibleType, 1, state);

        rig.Collection.Hold();
        rig.ScrollTo(0.5f);
        // The switch must come after the request was sent, otherwise there would be no page in
        // flight to stop.
        Assert.True(rig.PumpUntil(() => rig.Collection.RequestsOf(FakeCollection.CollectibleType).Count == 2));
        Assert.True(state.isFetching);

        rig.Show(ContentMenuCategory.Comics);
        Assert.Equal((false, false, true, (Platform.RoutineHandle?)null), (state.isActive, state.isFetching, state.hasNextPage, state.corProcess));
        rig.Collection.Release();
        rig.Rig.Fixture.Step(10);
        // Inactive buttons are counted as well, so an entry of the abandoned page would show up
        // here even if it were still hidden.
        Assert.Equal(12, rig.Menu.GetItemButtons(ContentMenuCategory.Collectibles).Count);

        rig.Show(ContentMenuCategory.Collectibles);
        rig.WaitForPages(FakeCollection.CollectibleType, 3, state);
        var last = rig.Collection.RequestsOf(FakeCollection.CollectibleType)[^1];
        // Coming back asks for 12 entries, the size of a first page, and not the 10 of a follow-up
        // page. Starting after c12, it brings entries 13 to 24.
        Assert.Equal(("c12", 12), (last.After, last.First));
        Assert.Equal(Enumerable.Range(1, 24).Select(i => $"ct-{i:000}"), rig.VisibleIds(ContentMenuCategory.Collectibles));
    }

    /// <summary>
    /// The two tabs differ in page size and in when they drop the fetching flag, so each row
    /// carries both expectations.
    /// </summary>
    [Theory]
    [InlineData(ContentMenuCategory.Collectibles, FakeCollection.CollectibleType, 10, true)]
    [InlineData(ContentMenuCategory.Artworks, FakeCollection.ArtworkType, 5, false)]
    public void While_the_panel_is_hidden_a_read_page_waits_and_then_goes_on_with_the_same_entries(ContentMenuCategory tab, string type, int nextSize, bool fetchingWhileAdding)
    {
        rig.Collection.Collectibles.AddRange(FakeCollection.Make("ct", 30));
        rig.Collection.Artworks.AddRange(FakeCollection.Make("art", 30));
        rig.Open();
        if (tab != ContentMenuCategory.Collectibles) rig.Show(tab);
        var state = tab == ContentMenuCategory.Artworks ? rig.Paging.paginationArtwork : rig.Paging.paginationDefault;
        rig.WaitForPages(type, 1, state);

        rig.Collection.Hold();
        rig.ScrollTo(0.5f);
        // Hides the panel while the page is on its way. The routine keeps running: the cursor
        // still advances once the answer arrives.
        rig.Menu.Close(true);
        rig.Collection.Release();
        var end = "c" + (12 + nextSize);
        // The cursor moves when the page is read, before its entries have buttons: to c22 for
        // collectibles and c17 for artworks.
        Assert.True(rig.PumpUntil(() => state.cursor == end));
        // Gives the routine two seconds in which it could wrongly add the entries; the total
        // button count must still be 12.
        rig.Rig.Fixture.Host.Advance(2f);
        Assert.Equal(12, rig.Menu.GetItemButtons(tab).Count);
        // Collectibles hold the fetching flag until the page is added; Artworks drop it once the page is read.
        Assert.Equal(fetchingWhileAdding, state.isFetching);

        rig.Menu.pnlRoot!.SetActive(true);
        rig.Rig.Fixture.Host.Advance(0.6f);
        Assert.False(state.isFetching);
        var prefix = tab == ContentMenuCategory.Artworks ? "art" : "ct";
        Assert.Equal(Enumerable.Range(1, 12 + nextSize).Select(i => $"{prefix}-{i:000}"), rig.VisibleIds(tab));
    }

    [Fact]
    public void A_next_page_announced_without_an_end_cursor_ends_the_list_instead_of_asking_for_the_first_page_again()
    {
        rig.Collection.Collectibles.AddRange(FakeCollection.Make("ct", 30));
        rig.Collection.WithoutEndCursor = true;
        rig.Open();
        var state = rig.Paging.paginationDefault;
        rig.WaitForPages(FakeCollection.CollectibleType, 1, state);

        // The backend says more entries follow but gives a null cursor. Sent back, a null cursor
        // would mean the first page, so the list has to end with 12 of its 30 entries.
        Assert.False(state.hasNextPage);
        rig.ScrollTo(0.5f);
        rig.Rig.Fixture.Step(5);
        Assert.Single(rig.Collection.Requests);
        Assert.False(rig.Menu.scrollLoader!.ActiveSelf);
    }

    /// <summary>
    /// Leaving for either tab must take back a cursor that ran ahead of the buttons. Were it left
    /// at c22, entries 13 to 22 would be skipped on return.
    /// </summary>
    [Theory]
    [InlineData(ContentMenuCategory.Comics)]
    [InlineData(ContentMenuCategory.Artworks)]
    public void A_page_read_but_not_yet_added_when_paging_stops_is_asked_for_again_so_no_entry_goes_missing(ContentMenuCategory other)
    {
        rig.Collection.Collectibles.AddRange(FakeCollection.Make("ct", 30));
        rig.Open();
        var state = rig.Paging.paginationDefault;
        rig.WaitForPages(FakeCollection.CollectibleType, 1, state);

        // The second page arrives while the panel is hidden, so none of its entries is added yet.
        rig.Collection.Hold();
        rig.ScrollTo(0.5f);
        rig.Menu.Close(true);
        rig.Collection.Release();
        Assert.True(rig.PumpUntil(() => state.cursor == "c22"));
        rig.Menu.pnlRoot!.SetActive(true);
        rig.Show(other);
        // The cursor has gone back from c22 to c12, the end of the last page whose entries were
        // really added.
        Assert.Equal(("c12", true), (state.cursor, state.hasNextPage));

        rig.Show(ContentMenuCategory.Collectibles);
        rig.WaitForPages(FakeCollection.CollectibleType, 3, state);
        Assert.Equal(Enumerable.Range(1, 24).Select(i => $"ct-{i:000}"), rig.VisibleIds(ContentMenuCategory.Collectibles));
    }

    [Fact]
    public void In_preview_mode_no_page_is_ever_requested()
    {
        // Set before opening, because opening the menu would otherwise start the first fetch.
        RuntimeConfig.SetIsPreview(true);
        rig.Collection.Collectibles.AddRange(FakeCollection.Make("ct", 30));
        rig.Collection.Artworks.AddRange(FakeCollection.Make("art", 30));
        rig.Open();
        rig.Show(ContentMenuCategory.Artworks);
        rig.ScrollTo(0f);
        rig.Show(ContentMenuCategory.Collectibles);
        // A direct call goes around the scroll threshold, so the preview check has to hold for it
        // too.
        rig.Paging.TryFetchNextCollectiblesPage();
        rig.Rig.Fixture.Step(10);

        Assert.Empty(rig.Collection.Requests);
        Assert.False(rig.Paging.paginationDefault.hasNextPage);
        Assert.False(rig.Paging.paginationArtwork.hasNextPage);
    }

    [Fact]
    public void The_status_text_reports_the_current_tab_paging_and_the_last_event()
    {
        rig.Collection.Collectibles.AddRange(FakeCollection.Make("ct", 30));
        rig.Collection.Artworks.AddRange(FakeCollection.Make("art", 3));
        rig.Open();
        rig.WaitForPages(FakeCollection.CollectibleType, 1, rig.Paging.paginationDefault);

        var lines = rig.Paging.GetPaginationStatusString().Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.Equal(CurrentUserRuntimeSync.GetDownloadStatusString(), lines[0]);
        // After the first 12 of 30 entries the cursor, the displayed ids, the downloads and the
        // buttons all stand at 12.
        Assert.Equal("[Lazy] mode=True fetching=False hasNext=True cursor=c12 displayed=12 dl=12 btns=12", lines[1]);
        Assert.Matches(@"^\[Event\] \[\d+\.\ds\] FetchCollectibles started \(cursor=null pageSize=12\)$", lines[2]);

        rig.Show(ContentMenuCategory.Artworks);
        rig.WaitForPages(FakeCollection.ArtworkType, 1, rig.Paging.paginationArtwork);
        lines = rig.Paging.GetPaginationStatusString().Split('\n');
        // Three artworks fit in the first page, so there is no next page and the cursor is c3.
        // This line has no download or button counts.
        Assert.Equal("[Lazy/Art] mode=True fetching=False hasNext=False cursor=c3 displayed=3", lines[1]);
        Assert.Matches(@"^\[Event\] \[\d+\.\ds\] FetchArtworks started \(cursor=null pageSize=12\)$", lines[2]);

        rig.Show(ContentMenuCategory.Comics);
        lines = rig.Paging.GetPaginationStatusString().Split('\n');
        // Comics has no paging line, which leaves the download status and the last event.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("[Event] ", lines[1]);

        var names = rig.Paging.GetCollectibleNameLists();
        // The downloaded names span both tabs, 12 collectibles and 3 artworks, whereas the added
        // names begin with the first artwork although collectibles were added earlier.
        Assert.Equal(15, names.Downloaded.Count);
        Assert.Matches(@"^art 1 \(\d+\.\ds\)$", names.ButtonAdded[0]);

        // The developer print shows the same two lists.
        var printed = ContentMenuUtils.PrintCollectibleNameLists().Split('\n');
        Assert.Equal("=== Downloaded (15) ===", printed[0]);
        Assert.Equal("1. " + names.Downloaded[0], printed[1]);
        // A header at index 0 and 15 names at 1 to 15 put the second header at 16 and its first
        // name at 17.
        Assert.Equal($"=== Button Added ({names.ButtonAdded.Count}) ===", printed[16]);
        Assert.Equal("1. " + names.ButtonAdded[0], printed[17]);
    }

    [Fact]
    public void The_status_overlay_refreshes_every_quarter_second_with_the_paging_and_the_selection_status()
    {
        rig.Open();
        // The first page settles first, so the status the overlay shows cannot change between its refresh and the read.
        rig.WaitForPages(FakeCollection.CollectibleType, 1, rig.Paging.paginationDefault);
        var overlay = new SceneObject("Overlay").AddComponent<PaginationStatusDisplay>();
        overlay.StatusText = new SceneObject("Status", overlay.Transform).AddComponent<Text>();
        overlay.SelectionText = new SceneObject("Selection", overlay.Transform).AddComponent<Text>();
        overlay.Panel = new SceneObject("Panel", overlay.Transform);
        overlay.Panel.SetActive(false);
        ARPlacementAdjuster.RaycastStatus = "Hit: Owl";

        // 0.2 seconds is short of the quarter second, so nothing is written yet. The further 0.1
        // brings the total to 0.3 and passes it once.
        rig.Rig.Fixture.Host.Advance(0.2f);
        Assert.Equal(string.Empty, overlay.StatusText.Content ?? string.Empty);
        rig.Rig.Fixture.Host.Advance(0.1f);
        Assert.Equal(rig.Paging.GetPaginationStatusString(), overlay.StatusText.Content);
        Assert.Equal("[Selection] Hit: Owl", overlay.SelectionText.Content);
        Assert.True(overlay.Panel.ActiveSelf);

        // With the menu gone there is no paging to report, so a refresh falls back to the download
        // status alone. The step lets the destruction take effect first.
        EngineObject.Destroy(rig.Menu.Owner);
        rig.Rig.Fixture.Step();
        overlay.Refresh();
        Assert.Equal(CurrentUserRuntimeSync.GetDownloadStatusString(), overlay.StatusText.Content);
    }
}

public sealed class ContentMenuPagingWithoutServiceTests : IDisposable
{
    private readonly PagingRig rig = new(withService: false);

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Without_a_backend_service_nothing_is_requested_and_the_tabs_keep_a_next_page()
    {
        rig.Collection.Collectibles.AddRange(FakeCollection.Make("ct", 30));
        rig.Open();
        rig.Show(ContentMenuCategory.Artworks);
        // Asks directly, without a scroll. The call must also leave the fetching flag down, or
        // later fetches would stay blocked.
        rig.Paging.TryFetchNextArtworksPage();
        rig.Rig.Fixture.Step(10);

        Assert.Empty(rig.Collection.Requests);
        // Unlike preview mode, which ends both lists, a missing service leaves them open.
        Assert.True(rig.Paging.paginationDefault.hasNextPage);
        Assert.True(rig.Paging.paginationArtwork.hasNextPage);
        Assert.False(rig.Paging.paginationArtwork.isFetching);
    }
}

public sealed class ContentMenuPagingSampleBackendTests : IDisposable
{
    private readonly Module.Tests.Backend.Sync.SyncRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_sample_collection_of_29_arrives_in_pages_of_12_10_and_7_as_the_list_is_scrolled()
    {
        var paging = rig.Menu.paginationManager!;
        var state = paging.paginationDefault;
        rig.Menu.Open(new List<IContentItem>(), null);
        var counts = new List<int>();
        for (var page = 0; page < 3; page++)
        {
            // The first page comes from opening the menu; the later two need a scroll, to 0.6 and
            // then 0.7.
            if (page > 0)
            {
                Canvas.ForceUpdateCanvases();
                rig.Menu.scrollView!.HorizontalNormalizedPosition = 0.5f + page * 0.1f;
                Canvas.ForceUpdateCanvases();
            }
            // The count must match exactly, so a surplus request makes the wait fail just as a
            // missing one does.
            Assert.True(rig.PumpUntil(() => rig.Requests("MyCollection") == page + 1 && !state.isFetching), $"page {page + 1} did not arrive");
            rig.Rig.Fixture.Step(2);
            counts.Add(rig.Menu.GetItemButtons(ContentMenuCategory.Collectibles).Count(b => b.Owner.ActiveSelf));
        }

        Assert.Equal(new[] { 12, 22, 29 }, counts);
        Assert.False(state.hasNextPage);
        Assert.Equal(29, rig.Menu.displayedCollectibleIds.Count);
        // The newest purchase comes first.
        Assert.Equal("ct-025", rig.Menu.GetItemButtons(ContentMenuCategory.Collectibles)[0].Target!.Id);
    }
}
