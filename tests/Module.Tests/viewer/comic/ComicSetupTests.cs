/*
 * Checks how a ComicBookFlip turns a comic's JSON into texture slots, loads its pages in a set
 * order and shows them on its renderers. ComicRig supplies the book, the page server and the
 * recorded toasts and events. A test builds a document with rig.Comic, hands it over with
 * SetupComic or LoadAndWait, then steps or pumps the engine and reads the book's fields. Holding a
 * URL on the server keeps its response back until Release, which freezes loading at a known point.
 */
using Kobu_v2;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Rendering;

namespace Module.Tests.Viewer.Comic;

public sealed class ComicSetupTests
{
    /// <summary>
    /// Slots are twice the page count and the maximum is the last index: 4 pages give 8 slots and
    /// 3. The right-to-left row has its pages reversed, so page 9 comes first in the list while the
    /// book starts at index 9 in the "Close" state. Three pages are too few: the page list is
    /// filled but no slots are made and nothing loads.
    /// </summary>
    [Theory]
    [InlineData(4, "LEFT_TO_RIGHT", 8, 3, 0, "Idle", "page-0")]
    [InlineData(12, "LEFT_TO_RIGHT", 24, 11, 0, "Idle", "page-0")]
    [InlineData(10, "RIGHT_TO_LEFT", 20, 9, 9, "Close", "page-9")]
    [InlineData(3, "LEFT_TO_RIGHT", 0, 0, 0, "Idle", "page-0")]
    public void Set_up_makes_two_slots_a_page_and_a_right_to_left_book_starts_at_its_last_index(
        int pages, string orientation, int slots, int max, int current, string state, string firstUrlPart)
    {
        using var rig = new ComicRig();
        // Responses are held so that the slots can be checked while they still show the loading
        // image.
        for (int p = 0; p < pages; p++) rig.Server.Hold(ComicRig.Url(p));
        rig.Book.SetupComic(rig.Comic(pages, orientation));
        Assert.Equal(slots, rig.Book.comicTextures.Length);
        Assert.Equal(max, rig.Book.maxBookPages);
        Assert.Equal(current, rig.Book.currentPage);
        Assert.Equal(state, rig.Book.bookAnimator!.StateName);
        Assert.Contains(firstUrlPart, (string?)rig.Book.pages![0]["url"]);
        Assert.All(rig.Book.comicTextures, s => Assert.Same(rig.Book.loadingImage, s.tex));
        Assert.Equal(pages > 3, rig.Book.IsLoadingPages);
        rig.Server.Release();
    }

    /// <summary>
    /// The third text has four pages, enough for a comic, so the missing orientation alone is what
    /// stops it.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{"assets":[{"url":"a"},{"url":"b"},{"url":"c"},{"url":"d"}]}""")]
    public void A_text_that_is_not_an_object_or_lacks_the_orientation_loads_nothing(string json)
    {
        using var rig = new ComicRig();
        // A non-zero start shows how far the set-up got: a JSON object resets the page to 0 before
        // the missing orientation ends it, while the other texts leave the 4 untouched.
        rig.Book.currentPage = 4;
        rig.Book.SetupComic(json);
        Assert.Empty(rig.Book.comicTextures);
        Assert.False(rig.Book.IsLoadingPages);
        Assert.Equal(json.StartsWith('{') ? 0 : 4, rig.Book.currentPage);
    }

    [Fact]
    public void The_neighbourhood_leaves_the_stack_nearest_first()
    {
        using var rig = new ComicRig();
        rig.Book.currentPage = 4;
        rig.Book.PushNeighbourhood();
        // A stack's array lists the top first, so this is the order of popping: the current page
        // 4, then 3 and 5, 2 and 6, 1 and 7. The pushes therefore run from the farthest page to
        // the nearest.
        Assert.Equal(new[] { 4, 3, 5, 2, 6, 1, 7 }, rig.Book.downloadablePageNumbers.ToArray());
    }

    [Fact]
    public void Twelve_pages_load_page_0_then_1_2_3_then_11_with_the_toast_reaching_56_percent_and_one_loaded_event()
    {
        using var rig = new ComicRig();
        rig.LoadAndWait(rig.Comic(12));
        var arrivals = rig.Server.Arrivals;
        Assert.Equal(5, arrivals.Count);
        Assert.Equal(ComicRig.Url(0), arrivals[0]);
        // Pages 1 to 3 are sorted before comparing, since their requests may arrive in any order
        // among themselves; only their place between page 0 and page 11 is fixed.
        Assert.Equal(new[] { ComicRig.Url(1), ComicRig.Url(2), ComicRig.Url(3) }, arrivals.Skip(1).Take(3).Order());
        Assert.Equal(ComicRig.Url(11), arrivals[4]);
        Assert.Equal("Loading item... 0%", rig.ToastTexts[0]);
        // The last toast is 5 completed out of 9 counted, or 55.6, rounded to 56. Loading ends
        // there without reaching 100 percent.
        Assert.Equal("Loading item... 56%", rig.ToastTexts[^1]);
        Assert.Equal(9, rig.Book._totalPagesToDownload);
        Assert.Equal(5, rig.Book._completedPageDownloads);
        Assert.False(rig.Book.IsLoadingPages);
        // The extra steps would expose a second loaded event.
        rig.Step(120);
        Assert.Equal(1, rig.PagesLoaded);
        for (int p = 0; p <= 3; p++) Assert.Equal(p.ToString(), rig.Book.comicTextures[p].tex!.Name);
        Assert.Equal(ComicRig.Url(11), rig.Book.comicTextures[11].url);
        // Page 4 lies outside the first load, so its slot still holds the placeholder.
        Assert.Same(rig.Book.loadingImage, rig.Book.comicTextures[4].tex);
    }

    [Fact]
    public void A_wide_page_inserts_a_copy_and_the_copy_makes_the_two_halves_and_one_more_page()
    {
        using var rig = new ComicRig();
        // Page 4 is chosen as the wide one because the first load takes only pages 0 to 3 and 11,
        // which leaves the page list at 12 until the test asks for it.
        rig.LoadAndWait(rig.Comic(12, spreads: new[] { 4 }));
        var book = rig.Book;
        Assert.Equal(12, book.pages!.Count);

        // The first download of the wide page only inserts a copy of its entry at index 5. The
        // list grows to 13, but the maximum stays 11 and slot 4 is not yet marked as a spread.
        book.downloadablePageNumbers.Push(4);
        book.StartRoutine(book.DownloadCurrentPageLazy());
        Assert.True(rig.PumpUntil(() => book.pages.Count == 13));
        Assert.Equal(ComicRig.Url(4), (string?)book.pages[5]["url"]);
        Assert.Equal(11, book.maxBookPages);
        Assert.False(book.comicTextures[4].isWideSpread);

        // Downloading the copy completes the spread: slots 4 and 5 are both filled, share the URL
        // of page 4 and differ in their third value and texture, and the maximum rises from 11 to
        // 12.
        book.downloadablePageNumbers.Push(5);
        book.StartRoutine(book.DownloadCurrentPageLazy());
        Assert.True(rig.PumpUntil(() => book.maxBookPages == 12));
        Assert.Equal(new ComicTextureData(book.comicTextures[4].tex, true, true, ComicRig.Url(4)), book.comicTextures[4]);
        Assert.Equal(new ComicTextureData(book.comicTextures[5].tex, true, false, ComicRig.Url(4)), book.comicTextures[5]);
        Assert.Equal("4", book.comicTextures[4].tex!.Name);
        Assert.Equal("5_extra", book.comicTextures[5].tex!.Name);
    }

    [Fact]
    public void A_WebP_page_counts_at_once_and_is_shown_when_its_bytes_arrive()
    {
        using var rig = new ComicRig();
        string json = rig.Comic(12, webp: new[] { 1 });
        // The load must finish while this response is held, which shows that a WebP page is
        // counted without waiting for its bytes.
        rig.Server.Hold(ComicRig.Url(1, ext: "webp"));
        rig.LoadAndWait(json);
        var book = rig.Book;
        Assert.Equal(5, book._completedPageDownloads);
        Assert.Equal("Loading item... 56%", rig.ToastTexts[^1]);
        Assert.Same(book.loadingImage, book.comicTextures[1].tex);

        // Puts the reader at the spread holding page 1, with a forward turn as the last action, so
        // the late texture has to reach renderer 1 as well as its slot.
        book.currentPage = 2;
        book.currentUserAction = book.TurnPageForwardCZero;
        rig.Server.Release();
        Assert.True(rig.PumpUntil(() => book.comicTextures[1].tex != book.loadingImage));
        var tex = book.comicTextures[1].tex!;
        Assert.True(tex.MipmapCount > 1);
        Assert.False(tex.IsLinear);
        // Unlike the pages loaded the usual way, this slot has no URL after its texture arrives.
        Assert.Null(book.comicTextures[1].url);
        Assert.Same(tex, rig.Shown(1));
        Assert.Single(rig.Server.Arrivals, a => a.EndsWith(".webp"));
    }

    [Fact]
    public void A_failed_page_is_logged_and_keeps_the_loading_image()
    {
        using var rig = new ComicRig();
        string json = rig.Comic(12);
        // Replaces the response of page 2 after the comic is built. LoadAndWait must still return,
        // so one failed page does not hold up the rest.
        rig.Server.Serve(ComicRig.Url(2), null!);
        rig.LoadAndWait(json);
        Assert.Same(rig.Book.loadingImage, rig.Book.comicTextures[2].tex);
        Assert.NotEmpty(rig.Fixture.LogsContaining("SetupComic: page download error"));
    }

    [Fact]
    public void Covers_and_SetPage_show_the_front_back_and_double_page()
    {
        using var rig = new ComicRig();
        rig.LoadAndWait(rig.Comic(12));
        var book = rig.Book;
        Assert.True(book.BookVisual!.ActiveSelf);
        Assert.Same(book.comicTextures[0].tex, rig.Shown(0));
        // Renderer 0 carries the front cover and renderer 7 the back cover.
        Assert.Same(book.comicTextures[11].tex, rig.Shown(7));

        // Page 3 opens the spread of 3 and 4: currentPage becomes the higher, 4, and renderers 1
        // and 2 show the two pages.
        book.SetPage(3);
        Assert.Equal(4, book.currentPage);
        Assert.Same(book.comicTextures[3].tex, rig.Shown(1));
        Assert.Same(book.comicTextures[4].tex, rig.Shown(2));

        // Going to either cover must leave the inner renderers alone, so renderer 1 keeps page 3.
        // The back cover sets currentPage to 12, one past the last index 11.
        var one = rig.Shown(1);
        book.SetPage(0);
        Assert.Equal(0, book.currentPage);
        Assert.Same(one, rig.Shown(1));
        book.SetPage(11);
        Assert.Equal(12, book.currentPage);
        Assert.Same(one, rig.Shown(1));
    }

    [Fact]
    public void A_covers_book_with_two_renderers_shows_the_back_cover_on_its_second()
    {
        using var rig = new ComicRig();
        var book = rig.Book;
        var two = new List<Renderer?> { book.bookRenders[0], book.bookRenders[7] };
        var obj = new SceneObject("CoversBook");
        // The object is inactive while the component is added and its fields are set, so it starts
        // with the two renderers and the covers style already in place.
        obj.SetActive(false);
        var covers = obj.AddComponent<ComicBookFlip>();
        covers.bookRenders = two;
        covers.loadingImage = book.loadingImage;
        covers.comicBookStyle = ComicBookStyle.covers;
        obj.SetActive(true);
        rig.Step();
        // The list of two has been extended to nine entries, yet the back cover must go to the
        // second given renderer, not to index 7 as in a full book.
        Assert.Equal(9, covers.bookRenders.Count);
        covers.SetupComic(rig.Comic(12));
        Assert.True(rig.PumpUntil(() => !covers.IsLoadingPages && covers.comicTextures[11].tex != covers.loadingImage));
        Assert.Same(covers.comicTextures[0].tex, RendererUtils.GetAlbedoTexture(two[0]!.Material));
        Assert.Same(covers.comicTextures[11].tex, RendererUtils.GetAlbedoTexture(two[1]!.Material));
    }

    [Fact]
    public void ResetToEmpty_empties_the_book_hides_it_and_runs_the_delayed_cleanup()
    {
        using var rig = new ComicRig();
        rig.LoadAndWait(rig.Comic(12));
        var book = rig.Book;
        // Lets cleanups left over from the load run out, so the count read next is a steady base.
        rig.Step(200);
        int cleanups = book.completedCleanups;
        book.ResetToEmpty();
        Assert.Empty(book.comicTextures);
        Assert.Null(book.pages);
        Assert.Equal(0, book.maxBookPages);
        Assert.Equal(0, book.currentPage);
        Assert.Empty(book.downloadQueue);
        Assert.False(book.BookVisual!.ActiveSelf);
        // Inner pages and back cover return to the loading image; the front cover alone gets its
        // default texture.
        for (int r = 1; r < 8; r++) Assert.Same(book.loadingImage, rig.Shown(r));
        Assert.Same(book.defaultCoverTexture, rig.Shown(0));
        // The cleanup is delayed: 30 steps later it has not run, and after that the count goes up
        // by one.
        rig.Step(30);
        Assert.Equal(cleanups, book.completedCleanups);
        Assert.True(rig.PumpUntil(() => book.completedCleanups == cleanups + 1));
    }

    [Fact]
    public void ResetToEmpty_during_the_cover_pop_leaves_the_book_at_full_scale()
    {
        using var rig = new ComicRig();
        // The pop changes the scale, so the starting value is taken before it is enabled. A reset
        // in the middle must restore it and clear both pop flags.
        var before = rig.Book.Transform.LocalScale;
        rig.Book.EnableCoverPopAnimation(true);
        // The reset comes while the pop runs: the pages go on loading on their own time, so waiting for them could let the
        // pop end first on a loaded machine.
        rig.Book.SetupComic(rig.Comic(12));
        Assert.True(rig.PumpUntil(() => rig.Book.coverPopAnimationRoutine != null), "the cover pop did not start");
        rig.Book.ResetToEmpty();
        Assert.Equal(before, rig.Book.Transform.LocalScale);
        Assert.False(rig.Book.coverPopAnimationPlayed);
        Assert.False(rig.Book.coverPopAnimationEnabled);
    }

    [Fact]
    public void A_second_comic_stops_the_first_ones_loading_so_none_of_its_pages_land()
    {
        using var rig = new ComicRig();
        string first = rig.Comic(12, prefix: "first");
        // With the whole first comic held, its loader stops at its first page and has sent one
        // request when the second comic arrives.
        for (int p = 0; p < 12; p++) rig.Server.Hold(ComicRig.Url(p, "first"));
        rig.Book.SetupComic(first);
        Assert.True(rig.PumpUntil(() => rig.Server.Arrivals.Count == 1));
        string second = rig.Comic(12, prefix: "second");
        rig.Book.SetupComic(second);
        rig.Server.Release();
        Assert.True(rig.PumpUntil(() => rig.PagesLoaded > 0));
        rig.Step(120);
        Assert.Equal(1, rig.PagesLoaded);
        Assert.DoesNotContain(rig.Book.comicTextures, s => s.url?.Contains("first") == true);
        Assert.Equal(ComicRig.Url(0, "second"), rig.Book.comicTextures[0].url);
        // The counters must belong to the second comic alone: 5 of 9, with nothing carried over
        // from the stopped load.
        Assert.Equal(5, rig.Book._completedPageDownloads);
        Assert.Equal(9, rig.Book._totalPagesToDownload);
        Assert.Single(rig.Server.Arrivals, a => a.Contains("first"));
    }
    /// <summary>
    /// The last row is a valid object with an orientation but only two pages, so it is turned down
    /// for its length.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{"assets":[{"url":"a"},{"url":"b"},{"url":"c"},{"url":"d"}]}""")]
    [InlineData("""{"readingOrientation":"LEFT_TO_RIGHT","assets":[{"url":"https://comics.test/x-0.jpg"},{"url":"https://comics.test/x-1.jpg"}]}""")]
    public void A_text_that_sets_up_no_comic_leaves_the_loading_comic_loading_its_own_pages(string json)
    {
        using var rig = new ComicRig();
        string first = rig.Comic(12, prefix: "first");
        for (int p = 0; p < 12; p++) rig.Server.Hold(ComicRig.Url(p, "first"));
        rig.Book.SetupComic(first);
        Assert.True(rig.PumpUntil(() => rig.Server.Arrivals.Count == 1));

        rig.Book.SetupComic(json);
        // Rejected text must not stop the running load or replace its 24 slots, two for each of 12
        // pages. After the release the first comic finishes with its usual five pages, and none of
        // the rejected pages is requested.
        Assert.True(rig.Book.IsLoadingPages);
        Assert.Equal(24, rig.Book.comicTextures.Length);
        rig.Server.Release();
        Assert.True(rig.PumpUntil(() => rig.PagesLoaded > 0));
        Assert.Equal(ComicRig.Url(0, "first"), rig.Book.comicTextures[0].url);
        Assert.Equal(5, rig.Book._completedPageDownloads);
        Assert.DoesNotContain(rig.Server.Arrivals, a => a.Contains("x-", StringComparison.Ordinal));
    }
}
