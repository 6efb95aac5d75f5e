/*
 * Checks how the content menu's tab lists build, hide, scroll and search their item buttons, by
 * running a real ContentMenu inside a headless engine fixture that advances only when a test steps
 * frames. ListsMenuRig boots the menu from a hand-built template with fixed sizes, so scroll
 * positions can be computed by hand; the second test class boots the menu's own template for what
 * depends on fitted content. A test typically fills the user's owned items, opens a tab, raises a
 * change event or calls the menu directly, steps frames and then reads the button pool. Filling
 * the owned items notifies nobody, so a change made after opening reaches the menu only through
 * the container's Notify call or a later open. Item lists are also held statically in
 * ContentMenuUtils, which tests both read and write.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.UI;
using Xunit;

namespace Module.Tests.Menu;

/// <summary>A content menu with one horizontal list per tab (Artworks and GalleryMedia share one), a search bar, a spacer and an item button template.</summary>
internal sealed class ListsMenuRig : IDisposable
{
    /// <summary>
    /// Scroll arithmetic in the tests rests on this width: content 3000 wide leaves 3000 - 1000 =
    /// 2000 units to scroll, so a normalized position of 0.5 is x = -1000.
    /// </summary>
    public const float ViewportWidth = 1000f;
    public const float ListHeight = 600f;
    public const float SearchBarHeight = 120f;
    public static readonly Vector2 CellSize = new(300f, 500f);

    /// <summary>
    /// The property initializers have run by now, so Fx exists before the boot. Container and Menu
    /// are assigned inside the boot callback, and the closing step gives the new menu its first
    /// frame before a test touches it.
    /// </summary>
    public ListsMenuRig()
    {
        RuntimeConfig.SetIsPreview(true);
        Fx.BootInto("Menu", _ =>
        {
            Container = new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>();
            Menu = EngineObject.Instantiate(BuildTemplate()).GetComponent<ContentMenu>()!;
        });
        Fx.Step();
    }

    public EngineFixture Fx { get; } = new();

    public ContentMenu Menu { get; private set; } = null!;

    public UserInfoContainer Container { get; private set; } = null!;

    public ListsTestOpener Opener { get; } = new();

    /// <summary>
    /// Read through the container on every access, so a test sees the same data object that the
    /// container notifies about.
    /// </summary>
    public UserInfoData User => Container.userInfo;

    /// <summary>
    /// Builds a new object on every call, while the id depends only on n. Two lists made by
    /// OwnComics therefore hold different instances with matching ids, which lets the refresh tests
    /// tell a kept button target from a replaced one.
    /// </summary>
    public static RuntimeComicItem Comic(int n) => new() { id = "c" + n, comicTypeId = "ct" + n, displayName = "Comic " + n, editionNumber = 1 };

    /// <summary>
    /// The search tests match on these values: "rob" and "robot 12" hit the store name, "rare" hits
    /// the rarity. Changing the texts changes which buttons those tests expect.
    /// </summary>
    public static RuntimeCollectibleItem Collectible(int n) => new() { id = "k" + n, storeName = "Robot " + n, editionNumber = 1, rarity = "RARE" };

    /// <summary>
    /// Replaces the whole list and raises no event. Call Container.NotifyComicsChanged afterwards
    /// if an open menu should react.
    /// </summary>
    public void OwnComics(int count) => User.comics = Enumerable.Range(1, count).Select(n => new UserInfoData.ComicData { comic = Comic(n), quantity = 1 }).ToList();

    public void OwnCollectibles(int count) =>
        User.collectibles = Enumerable.Range(1, count).Select(n => new UserInfoData.CollectibleData { collectible = Collectible(n), quantity = 1 }).ToList();

    /// <summary>Opens for the fake opener and stops the owned-collectible paging so only the lists act.</summary>
    public void Open(ContentMenuCategory tab)
    {
        // The menu is opened with the collectibles whatever tab is wanted; the switch to another
        // tab follows only once paging has been stopped.
        Menu.Open(User.CollectiblesAsContentItems(), Opener);
        Fx.Step(2);
        NoMorePages();
        if (tab != Menu.currentCategory) Menu.SetActiveCategory(tab, true, false, false);
        Fx.Step();
    }

    /// <summary>
    /// Needs the menu's pagination manager to exist, hence the call after opening. A test that
    /// raises a collectibles change repeats it, so that paging adds nothing to the list under test.
    /// </summary>
    public void NoMorePages()
    {
        Menu.paginationManager!.paginationDefault.hasNextPage = false;
        Menu.paginationManager!.paginationArtwork.hasNextPage = false;
    }

    /// <summary>
    /// Tests keep the returned list and read it again after later frames, relying on it being the
    /// menu's live pool and not a snapshot. Take a ToList copy to compare before and after.
    /// </summary>
    public List<ButtonContentItem> Pool(ContentMenuCategory tab) => Menu.GetItemButtons(tab);

    public static List<ButtonContentItem> Shown(List<ButtonContentItem> pool) => pool.Where(b => b.Owner.ActiveSelf).ToList();

    public ScrollRect List(ContentMenuCategory tab) => Menu.ResolveScrollView(tab)!;

    /// <summary>Makes the tab's content the given width and scrolls it to a horizontal position, then lets a frame report it.</summary>
    public void ScrollTo(ContentMenuCategory tab, float contentWidth, float normalized)
    {
        // Example: width 3000 and position 0.5 leave 2000 spare units and put x at -1000. Content
        // no wider than the viewport has no spare, so x stays 0 whatever position is asked for.
        var list = List(tab);
        list.Content!.SizeDelta = new Vector2(contentWidth, ListHeight);
        var spare = Math.Max(0f, contentWidth - ViewportWidth);
        list.Content.AnchoredPosition = new Vector2(-normalized * spare, 0f);
        Fx.Step();
    }

    /// <summary>
    /// Sets the menu's scene references on an inactive blueprint; the constructor instantiates it,
    /// so tests must reach objects through Menu and not through this template.
    /// </summary>
    private static SceneObject BuildTemplate()
    {
        var template = SceneObject.NewTemplate("ContentMenu");
        template.AddComponent<Canvas>();
        var menu = template.AddComponent<ContentMenu>();
        var root = new SceneObject("PnlRoot", template.Transform);
        root.AddComponent<RectTransform>().StretchToParent();

        // The bar is the parent of the input field, and the Saved test finds it through that
        // parent. Its height is the amount by which the list is expected to grow when the bar is
        // hidden.
        var bar = new SceneObject("SearchBar", root.Transform).AddComponent<RectTransform>();
        bar.SizeDelta = new Vector2(ViewportWidth, SearchBarHeight);
        menu.inputSearch = new SceneObject("InputSearch", bar.Transform).AddComponent<InputField>();
        // Created before the lists, so it starts with a lower sibling index than they have. The
        // Saved test checks that it moves behind the list and back again.
        menu.spaceController = new SceneObject("Spacer", root.Transform);
        menu.spaceController.AddComponent<RectTransform>();

        (menu.collectiblesScrollView, menu.collectiblesScrollLoader) = BuildList(root, "ScrollCollectibles");
        (menu.comicsScrollView, menu.comicsScrollLoader) = BuildList(root, "ScrollComics");
        (menu.artworksScrollView, menu.artworksScrollLoader) = BuildList(root, "ScrollArtworks");
        (menu.savedScrollView, menu.savedScrollLoader) = BuildList(root, "ScrollSaved");
        (menu.scrollViewSearch, menu.scrollSearchLoader) = BuildList(root, "ScrollSearch");
        (menu.multiItemScrollView, _) = BuildList(root, "MultiItemScroll");
        // The current list and loader start as the collectibles pair. Tests read them through
        // ScrollView and ScrollLoader, which follow the tab after a switch.
        menu.scrollView = menu.collectiblesScrollView;
        menu.scrollLoader = menu.collectiblesScrollLoader;
        menu.pnlBack = new SceneObject("PnlBack", root.Transform);

        var insert = new SceneObject("BtnInsert", root.Transform);
        menu.btnInsert = insert.AddComponent<Button>();
        menu.pfbButton = BuildButtonTemplate();
        return template;
    }

    /// <summary>
    /// Returns the list with its loader, so that the caller can assign both menu fields in one
    /// step. The multi-item list discards its loader.
    /// </summary>
    private static (ScrollRect, SceneObject) BuildList(SceneObject root, string name)
    {
        var obj = new SceneObject(name, root.Transform);
        var list = obj.AddComponent<ScrollRect>();
        var rect = obj.GetComponent<RectTransform>()!;
        rect.SizeDelta = new Vector2(ViewportWidth, ListHeight);
        list.Horizontal = true;
        list.Vertical = false;
        // Lets the content stay at the position a test writes, without being pulled back to an
        // edge.
        list.MovementType = MovementType.Unrestricted;

        var viewport = new SceneObject("Viewport", obj.Transform).AddComponent<RectTransform>();
        viewport.StretchToParent();
        var content = new SceneObject("Content", viewport.Transform).AddComponent<RectTransform>();
        // Anchored and pivoted at the left edge, so x = 0 is the start of the list and negative x
        // scrolls towards its right end. ScrollTo and the edge cases depend on this sign.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 0.5f);
        // Starts exactly as wide as the viewport, leaving nothing to scroll. No size fitter is
        // added, so a test that wants a scrollable list has to set the width itself.
        content.SizeDelta = new Vector2(ViewportWidth, ListHeight);
        content.Owner.AddComponent<GridLayoutGroup>().CellSize = CellSize;
        list.Viewport = viewport;
        list.Content = content;

        // A child of the content, and so a sibling of the buttons; the build test's sibling
        // indexes only hold if the loader stays behind them. It starts hidden so that showing it
        // is a visible change.
        var loader = new SceneObject("Loader", content.Transform);
        loader.AddComponent<RectTransform>();
        loader.SetActive(false);
        return (list, loader);
    }

    /// <summary>
    /// Holds just the parts the tests look at: the button, the indicator for the selected state and
    /// the blocker that appears over an item already placed in AR.
    /// </summary>
    private static ButtonContentItem BuildButtonTemplate()
    {
        var template = SceneObject.NewTemplate("ItemButton");
        template.AddComponent<RectTransform>();
        var item = template.AddComponent<ButtonContentItem>();
        item.button = template.AddComponent<Button>();
        item.selectedIndicator = new SceneObject("Selected", template.Transform).AddComponent<RectTransform>();
        item.blocker = new SceneObject("Blocker", template.Transform);
        return item;
    }

    public void Dispose() => Fx.Dispose();
}

/// <summary>
/// Gives Menu.Open something to report to. It records executed items, including null, in call order
/// and does nothing on the other callbacks, so it cannot influence the lists.
/// </summary>
internal sealed class ListsTestOpener : IContentMenuInteractible
{
    public List<IContentItem?> Executed { get; } = new();

    public void OnContentMenuExecute(IContentItem? item) => Executed.Add(item);

    public void OnContentMenuDeleteLatest()
    {
    }

    public void OnContentMenuOpen()
    {
    }

    public void OnContentMenuClose()
    {
    }
}

public sealed class ContentMenuListsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the test class for each test case, so every case, including
    /// every theory row, boots its own menu and disposes it afterwards.
    /// </summary>
    private readonly ListsMenuRig rig = new();

    public void Dispose() => rig.Dispose();

    private ContentMenu Menu => rig.Menu;

    /// <summary>
    /// With 100 items Populate builds all of them and 0 frames remain to be stepped. With 101 it
    /// builds 1, and the other 100 need 100 frames. In both cases the loader is still showing after
    /// the last button and hides one frame later.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(101)]
    public void Up_to_100_buttons_are_built_in_one_frame_longer_lists_one_per_frame_and_the_loader_hides_a_frame_after_the_last(int count)
    {
        // Opened before any comics are owned, so opening builds no comic buttons and the Populate
        // call below is the build being measured.
        rig.Open(ContentMenuCategory.Comics);
        rig.OwnComics(count);
        // Fills by hand what a tab switch would otherwise prepare: the filtered list goes into the
        // category cache and becomes the current list that Populate reads.
        var comics = ContentMenuUtils.FilterItemsForCategory(ContentMenuCategory.Comics, rig.User.ComicsAsContentItems());
        ContentMenuUtils.SetItemsForCategory(ContentMenuCategory.Comics, comics);
        ContentMenuUtils.CurrentItems = comics;
        var loader = Menu.ScrollLoader!;
        loader.SetActive(true);

        Menu.Populate();

        var pool = rig.Pool(ContentMenuCategory.Comics);
        var builtAtOnce = count <= 100 ? count : 1;
        Assert.Equal(builtAtOnce, pool.Count);
        rig.Fx.Step(count - builtAtOnce);
        Assert.Equal(count, pool.Count);
        Assert.True(loader.ActiveSelf);
        rig.Fx.Step();
        Assert.False(loader.ActiveSelf);

        // Button i must hold item i and sit at sibling index i. The indexes from 0 up are thus
        // taken by buttons, which leaves the loader only a place after them.
        Assert.All(pool.Select((b, i) => (b, i)), p =>
        {
            Assert.Same(ContentMenuUtils.CurrentItems[p.i], p.b.Target);
            Assert.Equal(p.i, p.b.Transform.GetSiblingIndex());
        });
        Assert.Equal(pool.Count, ListsMenuRig.Shown(pool).Count);
    }

    /// <summary>
    /// 150 items exceed the limit of 100 for a build in one frame, so the build is spread over
    /// frames and can be interrupted.
    /// </summary>
    [Fact]
    public void A_tab_switch_during_a_long_build_stops_it_so_the_old_tab_shows_nothing()
    {
        rig.OwnComics(150);
        rig.Open(ContentMenuCategory.Comics);
        var comics = rig.Pool(ContentMenuCategory.Comics);
        // Confirms that the build is still under way; had it finished already, the switch below
        // would stop nothing and the test would prove nothing.
        Assert.InRange(comics.Count, 1, 10);

        Menu.SetActiveCategory(ContentMenuCategory.GalleryMedia, true, false, false);
        // Counted after the switch, then compared after 200 frames, more than the 150 a full build
        // would need. A build that kept running would show up as a larger pool.
        var builtBeforeSwitch = comics.Count;
        rig.Fx.Step(200);

        Assert.Equal(builtBeforeSwitch, comics.Count);
        Assert.Empty(ListsMenuRig.Shown(comics));
    }

    [Fact]
    public void Pools_only_grow_hide_their_surplus_and_a_tab_switch_hides_every_other_tab()
    {
        rig.OwnComics(5);
        rig.Open(ContentMenuCategory.Comics);
        var comics = rig.Pool(ContentMenuCategory.Comics);
        // A copy is needed because the pool is live; comparing the pool with itself later would
        // always succeed.
        var firstButtons = comics.ToList();
        Assert.Equal(5, ListsMenuRig.Shown(comics).Count);
        Assert.True(rig.List(ContentMenuCategory.Comics).Owner.ActiveSelf);

        // Going from 5 comics to 3 must leave all five buttons in the pool, in the same order,
        // with the last two merely hidden.
        rig.OwnComics(3);
        rig.Container.NotifyComicsChanged();
        rig.Fx.Step();
        Assert.Equal(firstButtons, comics);
        Assert.Equal(firstButtons.Take(3), ListsMenuRig.Shown(comics));
        Assert.Equal(new[] { "c1", "c2", "c3" }, ListsMenuRig.Shown(comics).Select(b => ((RuntimeComicItem)b.Target!).id));

        Menu.SetActiveCategory(ContentMenuCategory.GalleryMedia, true, false, false);
        rig.Fx.Step();
        Assert.Empty(ListsMenuRig.Shown(comics));
        Assert.False(rig.List(ContentMenuCategory.Comics).Owner.ActiveSelf);
        Assert.True(rig.List(ContentMenuCategory.GalleryMedia).Owner.ActiveSelf);
        Assert.Same(rig.List(ContentMenuCategory.GalleryMedia), Menu.ScrollView);

        Menu.SetActiveCategory(ContentMenuCategory.Comics, true, false, false);
        rig.Fx.Step();
        // Coming back reuses the same five button objects. The parent check below covers the two
        // hidden ones as well.
        Assert.Equal(firstButtons, comics);
        Assert.Equal(3, ListsMenuRig.Shown(comics).Count);
        Assert.All(comics, b => Assert.Same(rig.List(ContentMenuCategory.Comics).Content!.Transform, b.Transform.Parent));
    }

    [Fact]
    public void Each_tab_gets_its_scroll_position_back_and_the_restore_raises_nothing_the_handler_acts_on()
    {
        rig.OwnComics(12);
        rig.Open(ContentMenuCategory.Comics);
        // Puts x at -0.5 * 2000 = -1000. The frame stepped inside ScrollTo is what lets the menu
        // store the position.
        rig.ScrollTo(ContentMenuCategory.Comics, 3000f, 0.5f);
        var left = rig.List(ContentMenuCategory.Comics).Content!.AnchoredPosition;
        Assert.True(Menu.TryGetStoredScrollPosition(ContentMenuCategory.Comics, out var stored));
        Assert.Equal(left, stored);

        Menu.SetActiveCategory(ContentMenuCategory.GalleryMedia, true, false, false);
        rig.Fx.Step();
        // Moves the list to the start while its tab is hidden, so that finding it at -1000 again
        // can only come from the restore.
        rig.List(ContentMenuCategory.Comics).Content!.AnchoredPosition = Vector2.Zero;
        Menu.SetActiveCategory(ContentMenuCategory.Comics, true, false, false);
        rig.Fx.Step();
        Assert.Equal(left, rig.List(ContentMenuCategory.Comics).Content!.AnchoredPosition);

        // A stored position at the right end and items held back meanwhile: the restore's own scroll events do not reveal them,
        // the next scroll by the user does.
        rig.ScrollTo(ContentMenuCategory.Comics, 3000f, 1f);
        Menu.SetActiveCategory(ContentMenuCategory.GalleryMedia, true, false, false);
        rig.Fx.Step();
        var all = ContentMenuUtils.ResolveItemsForCategory(ContentMenuCategory.Comics);
        // Compares a previous list with the current one and holds back what is new. With the first
        // 11 of 12 items as the previous list, only the item at index 11 is held back.
        Menu.TrackNewHiddenItems(ContentMenuCategory.Comics, all.Take(11).ToList(), all);
        var content = rig.List(ContentMenuCategory.Comics).Content!;
        var rightEnd = content.AnchoredPosition;
        content.AnchoredPosition = Vector2.Zero;
        Menu.SetActiveCategory(ContentMenuCategory.Comics, true, false, false);
        rig.Fx.Step(2);
        var comics = rig.Pool(ContentMenuCategory.Comics);
        Assert.Equal(rightEnd, content.AnchoredPosition);
        Assert.False(comics[11].Owner.ActiveSelf);
        Assert.True(Menu.HasPendingHiddenItems(ContentMenuCategory.Comics));

        // A movement of one unit is enough to raise a scroll change: x goes from -2000 to -1999, a
        // normalized position of 0.9995, which still counts as the end of the list.
        content.AnchoredPosition = rightEnd + new Vector2(1f, 0f);
        rig.Fx.Step();
        Assert.True(comics[11].Owner.ActiveSelf);
        Assert.False(Menu.HasPendingHiddenItems(ContentMenuCategory.Comics));
    }

    /// <summary>
    /// At width 3000 there are 2000 spare units: 0.985 is x = -1970 and not yet the end, 0.99 is x
    /// = -1980 and counts as the end. A spare of 0.01 counts as nothing to scroll, so position 0
    /// reveals at once, while a spare of 0.5 is scrollable and position 0 is its start. The
    /// vertical case has content exactly as high as the list.
    /// </summary>
    public static TheoryData<bool, float, float, bool> EdgeCases => new()
    {
        // horizontal, content width, normalized position, revealed
        { true, 3000f, 0.5f, false },
        { true, 3000f, 0.985f, false },
        { true, 3000f, 0.99f, true },
        { true, 1000.01f, 0f, true },
        { true, 1000.5f, 0f, false },
        { false, 3000f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void A_collectibles_refresh_holds_new_items_past_the_first_ten_back_until_the_list_end_is_reached(bool horizontal, float width, float position, bool revealed)
    {
        // Eleven items already fill the first ten places, so the twelfth lands at index 11, where
        // new items are held back. The opening itself holds nothing back, as the count of 11 shown
        // buttons confirms.
        rig.OwnCollectibles(11);
        rig.Open(ContentMenuCategory.Collectibles);
        var list = rig.List(ContentMenuCategory.Collectibles);
        list.Horizontal = horizontal;
        list.Vertical = !horizontal;
        var pool = rig.Pool(ContentMenuCategory.Collectibles);
        Assert.Equal(11, ListsMenuRig.Shown(pool).Count);

        // Ids the paging registered keep the cached list; this list is one the paging did not fill.
        Menu.displayedCollectibleIds.Clear();
        var added = ListsMenuRig.Collectible(12);
        // Adds to the existing list instead of calling OwnCollectibles, so the eleven earlier
        // items stay the same objects and only the twelfth is new.
        rig.User.collectibles.Add(new UserInfoData.CollectibleData { collectible = added, quantity = 1 });
        rig.Container.NotifyCollectiblesChanged();
        rig.NoMorePages();
        rig.Fx.Step(2);
        Assert.Equal(12, pool.Count);
        Assert.Same(added, pool[11].Target);
        Assert.False(pool[11].Owner.ActiveSelf);
        Assert.Equal(11, ListsMenuRig.Shown(pool).Count);

        // Size and position are written directly and the handler is called by hand, so the result
        // belongs to this one position and needs no frame.
        list.Content!.SizeDelta = new Vector2(width, ListsMenuRig.ListHeight);
        list.Content.AnchoredPosition = new Vector2(-position * Math.Max(0f, width - ListsMenuRig.ViewportWidth), 0f);
        Menu.HandleScrollChanged(list.NormalizedPosition);

        // Revealing an item also ends its pending state, so the two results must be opposites.
        Assert.Equal(revealed, pool[11].Owner.ActiveSelf);
        Assert.Equal(!revealed, Menu.HasPendingHiddenItems(ContentMenuCategory.Collectibles));
    }

    [Fact]
    public void Which_buttons_render_follows_index_tab_query_and_held_back_state()
    {
        rig.OwnCollectibles(12);
        rig.Open(ContentMenuCategory.Collectibles);
        var items = ContentMenuUtils.CurrentItems;
        // Leaves items 3 and 11 out of the previous list, so both become pending. Item 3 renders
        // regardless because its index is within the first ten; item 11 does not.
        Menu.TrackNewHiddenItems(ContentMenuCategory.Collectibles, items.Where((_, i) => i != 3 && i != 11).ToList(), items);

        Assert.True(Menu.IsPendingHidden(ContentMenuCategory.Collectibles, items[11]));
        Assert.True(Menu.ShouldRenderButton(3, items[3], ""));
        Assert.False(Menu.ShouldRenderButton(11, items[11], ""));
        // A matching query overrides the held-back state, and matching ignores case: "robot 12"
        // finds item 11, named "Robot 12". Item 10 is "Robot 11" and matches only through its
        // rarity.
        Assert.True(Menu.ShouldRenderButton(11, items[11], "robot 12"));
        Assert.False(Menu.ShouldRenderButton(10, items[10], "robot 12"));
        Assert.True(Menu.ShouldRenderButton(10, items[10], "rare"));
        // Twelve items have indexes 0 to 11, so index 12 must not render even when given a valid
        // item. The comic below is refused because the collectibles tab is current.
        Assert.False(Menu.ShouldRenderButton(12, items[11], ""));
        Assert.False(Menu.ShouldRenderButton(0, ListsMenuRig.Comic(1), ""));

        // A later refresh without the held-back item forgets it; an open forgets them all.
        Menu.TrackNewHiddenItems(ContentMenuCategory.Collectibles, items, items.Take(11).ToList());
        Assert.False(Menu.IsPendingHidden(ContentMenuCategory.Collectibles, items[11]));
        Assert.True(Menu.IsPendingHidden(ContentMenuCategory.Collectibles, items[3]));
        Menu.Open(items, rig.Opener);
        Assert.False(Menu.HasPendingHiddenItems(ContentMenuCategory.Collectibles));
    }

    /// <summary>
    /// The cached list is compared by reference, so even a rebuilt list with equal contents would
    /// fail the test.
    /// </summary>
    [Fact]
    public void A_collectibles_refresh_while_the_edition_list_is_shown_or_the_menu_is_closed_changes_nothing()
    {
        rig.OwnCollectibles(3);
        rig.Open(ContentMenuCategory.Collectibles);
        var cached = ContentMenuUtils.ResolveItemsForCategory(ContentMenuCategory.Collectibles);

        Menu.ShowEditionBrowser(true);
        rig.OwnCollectibles(5);
        rig.Container.NotifyCollectiblesChanged();
        Assert.Same(cached, ContentMenuUtils.ResolveItemsForCategory(ContentMenuCategory.Collectibles));
        Assert.True(Menu.MultiItemScrollView!.Owner.ActiveSelf);
        Assert.False(Menu.ScrollView!.Owner.ActiveSelf);

        // The edition list is switched off before closing, so the second notification is blocked
        // by the closed menu alone. The pool stays at 3 although 5 items are owned.
        Menu.ShowEditionBrowser(false);
        Menu.Close(true);
        rig.Container.NotifyCollectiblesChanged();
        Assert.Same(cached, ContentMenuUtils.ResolveItemsForCategory(ContentMenuCategory.Collectibles));
        Assert.Equal(3, rig.Pool(ContentMenuCategory.Collectibles).Count);
    }

    /// <summary>
    /// The refresh goes by the number of comics: 4 to 4 keeps the old targets, 4 to 6 appends two
    /// buttons, and 6 to 3 rebuilds the list.
    /// </summary>
    [Fact]
    public void A_comics_refresh_changes_nothing_for_as_many_appends_for_more_and_reselects_keeping_the_selection_for_fewer()
    {
        rig.OwnComics(4);
        rig.Open(ContentMenuCategory.Comics);
        var pool = rig.Pool(ContentMenuCategory.Comics);
        var originalTargets = pool.Select(b => b.Target).ToList();

        rig.OwnComics(4);
        rig.Container.NotifyComicsChanged();
        Assert.Equal(originalTargets, pool.Select(b => b.Target));

        // Checked without stepping a frame, so the two appended buttons must be there when the
        // notification returns, and the first four must keep their targets.
        rig.OwnComics(6);
        rig.Container.NotifyComicsChanged();
        Assert.Equal(6, pool.Count);
        Assert.Equal(originalTargets, pool.Take(4).Select(b => b.Target));
        Assert.Equal(new[] { "c5", "c6" }, pool.Skip(4).Select(b => ((RuntimeComicItem)b.Target!).id));
        Assert.All(pool, b => Assert.True(b.Owner.ActiveSelf));

        pool[1].Select();
        Assert.Same(pool[1], Menu.selectedButton);
        // The items are new objects after this, so the selection can only survive by matching the
        // comic itself; c2 is still at index 1 and keeps the same button.
        rig.OwnComics(3);
        rig.Container.NotifyComicsChanged();
        rig.Fx.Step();
        Assert.Same(pool[1], Menu.selectedButton);
        Assert.Equal("c2", ((RuntimeComicItem)Menu.selectedButton!.Target!).id);
        Assert.True(Menu.btnInsert!.Interactable);
        Assert.Equal(3, ListsMenuRig.Shown(pool).Count);

        // The selected comic is gone after the next rebuild: the selection is cleared and the primary button disabled.
        rig.User.comics.RemoveAt(1);
        rig.Container.NotifyComicsChanged();
        rig.Fx.Step();
        Assert.Null(Menu.selectedButton);
        Assert.False(Menu.btnInsert.Interactable);
        Assert.All(pool, b => Assert.False(b.selectedIndicator!.Owner.ActiveSelf));
    }

    [Fact]
    public void Placing_the_selected_edition_in_AR_disables_its_button_and_the_primary_button_at_once()
    {
        rig.OwnCollectibles(3);
        rig.Open(ContentMenuCategory.Collectibles);
        var pool = rig.Pool(ContentMenuCategory.Collectibles);
        pool[2].Select();
        Assert.True(Menu.btnInsert!.Interactable);

        // The marker carries the id and edition of the item in pool[2], which is number 3. Both
        // must be set before the event is raised, as the menu responds during that call; no frame
        // is stepped before the checks.
        var placed = new SceneObject("Placed");
        var marker = placed.AddComponent<ARPlacedCollectible>();
        marker.modelID = "k3";
        marker.editionNumber = 1;
        AREvents.CollectiblePlaced(placed);

        Assert.False(pool[2].IsInteractable);
        Assert.True(pool[2].blocker!.ActiveSelf);
        Assert.True(pool[0].IsInteractable);
        Assert.False(Menu.btnInsert.Interactable);
    }

    [Fact]
    public void The_loader_shows_while_the_current_tab_has_more_to_load()
    {
        rig.OwnCollectibles(2);
        rig.Open(ContentMenuCategory.Collectibles);
        var paging = Menu.paginationManager!.paginationDefault;
        var loader = Menu.ScrollLoader!;

        // Opening through the rig has cleared hasNextPage, so the paging state is set by hand
        // here. Ending the work keeps the loader visible while a next page exists and hides it
        // once there is none.
        paging.isActive = true;
        paging.hasNextPage = true;
        Menu.BeginScrollLoaderWork();
        Assert.True(loader.ActiveSelf);
        Menu.EndScrollLoaderWork();
        Assert.True(loader.ActiveSelf);

        paging.hasNextPage = false;
        Menu.BeginScrollLoaderWork();
        Menu.EndScrollLoaderWork();
        Assert.False(loader.ActiveSelf);

        // The collectibles still have a next page at this point, which must not make the loader
        // appear on the Saved tab. That tab also has a loader of its own.
        paging.hasNextPage = true;
        Menu.SetActiveCategory(ContentMenuCategory.Saved, true, false, false);
        Assert.False(Menu.ShouldShowScrollLoaderForCurrentCategory());
        Assert.Same(rig.List(ContentMenuCategory.Saved), Menu.ScrollView);
        Assert.NotSame(loader, Menu.ScrollLoader);
    }

    [Fact]
    public void The_saved_tab_has_no_search_bar_so_its_list_and_cells_grow_and_the_spacer_moves_after_the_list()
    {
        rig.OwnCollectibles(2);
        rig.Open(ContentMenuCategory.Collectibles);
        var rect = Menu.scrollViewRect!;
        // Vector2 is a value type, so this keeps the size from before the switch even though the
        // rect is resized later.
        var original = rect.SizeDelta;
        var search = Menu.InputSearch!.Transform.Parent!.Owner;
        // Sets the text without raising a search, so the check further down shows that switching
        // to Saved empties the field.
        Menu.InputSearch.SetContentWithoutNotify("rob");

        Menu.SetActiveCategory(ContentMenuCategory.Saved, false, false, false);
        var saved = Menu.scrollViewRect!;
        // The list takes over the height of the hidden bar, 600 + 120 = 720, and the cells grow
        // from 500 to 650.
        Assert.Equal(new Vector2(original.X, original.Y + ListsMenuRig.SearchBarHeight), saved.SizeDelta);
        Assert.Equal(new Vector2(ListsMenuRig.CellSize.X, ListsMenuRig.CellSize.Y + 150f), Menu.contentGrid!.CellSize);
        Assert.False(search.ActiveSelf);
        Assert.Equal("", Menu.InputSearch.Content);
        Assert.True(Menu.spaceController!.Transform.GetSiblingIndex() > saved.Transform.GetSiblingIndex());

        // Comics uses a different list from the one measured at the start. The comparison works
        // because the rig builds all lists with the same size and cell size.
        Menu.SetActiveCategory(ContentMenuCategory.Comics, false, false, false);
        Assert.Equal(original, Menu.scrollViewRect!.SizeDelta);
        Assert.Equal(ListsMenuRig.CellSize, Menu.contentGrid!.CellSize);
        Assert.True(search.ActiveSelf);
        Assert.True(Menu.spaceController.Transform.GetSiblingIndex() < Menu.scrollViewRect.Transform.GetSiblingIndex());
    }

    /// <summary>
    /// Length counts after trimming: " rob " has three characters and searches, "ro" has two and
    /// three spaces have none. On Saved even a long enough text leaves the tab list in place.
    /// </summary>
    [Theory]
    [InlineData(ContentMenuCategory.Collectibles, "rob", false, true)]
    [InlineData(ContentMenuCategory.Artworks, " rob ", false, true)]
    [InlineData(ContentMenuCategory.Collectibles, "ro", true, false)]
    [InlineData(ContentMenuCategory.Comics, "   ", true, false)]
    [InlineData(ContentMenuCategory.Saved, "rob", true, false)]
    public void The_search_list_replaces_the_tab_list_from_three_trimmed_characters_on_the_search_tabs(
        ContentMenuCategory tab, string text, bool mainShown, bool searchShown)
    {
        rig.OwnCollectibles(2);
        rig.Open(tab);
        Menu.searchManager.HandleSearchChanged(text);
        Menu.searchManager.UpdateContentViewVisibility();

        Assert.Equal(mainShown, Menu.ScrollView!.Owner.ActiveSelf);
        Assert.Equal(searchShown, Menu.ScrollViewSearch!.Owner.ActiveSelf);

        // The edition list takes precedence over both others, so this part expects the same result
        // in every row, whether or not a search was showing.
        Menu.ShowEditionBrowser(true);
        Menu.searchManager.UpdateContentViewVisibility();
        Assert.False(Menu.ScrollView.Owner.ActiveSelf);
        Assert.False(Menu.ScrollViewSearch.Owner.ActiveSelf);
        Assert.True(Menu.PnlBack!.ActiveSelf);
    }

    [Fact]
    public void Lists_not_set_in_the_scene_are_found_by_name()
    {
        var root = new SceneObject("Other");
        var template = SceneObject.NewTemplate("Menu");
        template.AddComponent<ContentMenu>();
        var panel = new SceneObject("PnlRoot", template.Transform);
        // Two names identify the search list and the edition list. Of the remaining two, the first
        // in child order becomes the general list, which then serves tabs that have no list of
        // their own.
        foreach (var name in new[] { "SearchResults", "MultiEditions", "MainList", "SecondList" })
            new SceneObject(name, panel.Transform).AddComponent<ScrollRect>();
        // The rig has already booted one ContentMenu. The registrations are cleared before a
        // second is created, so that the lookup runs on a menu that starts fresh.
        SingletonInstances.ResetForTests();

        var menu = EngineObject.Instantiate(template, root.Transform).GetComponent<ContentMenu>()!;

        Assert.Equal("SearchResults", menu.ScrollViewSearch!.Owner.Name);
        Assert.Equal("MultiEditions", menu.MultiItemScrollView!.Owner.Name);
        Assert.Equal("MainList", menu.legacyScrollView!.Owner.Name);
        Assert.Same(menu.legacyScrollView, menu.ResolveScrollView(ContentMenuCategory.Comics));
        Assert.Same(menu.legacyScrollView, menu.ScrollView);
    }
}

/// <summary>The tab lists on the menu's own template, with its fitted content sizes.</summary>
public sealed class ContentMenuListsOnTemplateTests : IDisposable
{
    private readonly EngineFixture fixture = new();
    /// <summary>
    /// Assigned in the boot callback during construction, so these are set before any test body
    /// runs.
    /// </summary>
    private ContentMenu menu = null!;
    private UserInfoContainer container = null!;

    public ContentMenuListsOnTemplateTests()
    {
        RuntimeConfig.SetIsPreview(true);
        fixture.BootInto("Menu", _ =>
        {
            container = new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>();
            menu = EngineObject.Instantiate(ContentMenuTemplate.Build()).GetComponent<ContentMenu>()!;
        });
        fixture.Step();
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Replaces the owned list with new objects whose ids repeat from call to call. As in the rig,
    /// the menu learns of it only through a notification or an open.
    /// </summary>
    private void Own(int count) => container.userInfo.collectibles = Enumerable.Range(1, count)
        .Select(n => new UserInfoData.CollectibleData { collectible = ListsMenuRig.Collectible(n), quantity = 1 })
        .ToList();

    [Fact]
    public void Buttons_live_in_the_tab_list_before_its_loader_and_a_held_back_item_shows_once_scrolled_to_the_end()
    {
        Own(14);
        menu.Open(container.userInfo.CollectiblesAsContentItems(), new ListsTestOpener());
        fixture.Step(2);
        var list = menu.ScrollView!;
        Assert.Same(menu.collectiblesScrollView, list);
        var pool = menu.GetItemButtons(ContentMenuCategory.Collectibles);
        Assert.Equal(14, ListsMenuRig.Shown(pool).Count);
        Assert.All(pool, b => Assert.Same(list.Content!.Transform, b.Transform.Parent));
        // The loader must be the last child of the content, so that it appears after the final
        // card.
        Assert.Equal(list.Content!.Transform.ChildCount - 1, menu.collectiblesScrollLoader!.Transform.GetSiblingIndex());

        // The new item is the fifteenth, at index 14 and thus past the first ten. Clearing the
        // displayed ids makes the refresh treat the list as one that paging did not fill.
        menu.displayedCollectibleIds.Clear();
        Own(15);
        container.NotifyCollectiblesChanged();
        fixture.Step(2);
        Assert.False(pool[14].Owner.ActiveSelf);

        // The content width comes from the template's own layout here, so the position is set in
        // normalized form. Halfway must not reveal the item; the end must.
        list.HorizontalNormalizedPosition = 0.5f;
        fixture.Step();
        Assert.False(pool[14].Owner.ActiveSelf);
        list.HorizontalNormalizedPosition = 1f;
        fixture.Step();
        Assert.True(pool[14].Owner.ActiveSelf);
        Assert.False(menu.HasPendingHiddenItems(ContentMenuCategory.Collectibles));
    }

    [Fact]
    public void A_wheel_notch_over_the_card_row_eases_it_along_by_one_card()
    {
        Own(14);
        menu.Open(container.userInfo.CollectiblesAsContentItems(), new ListsTestOpener());
        // Waits for the opening animation to finish, because the viewport's screen position is
        // read next and the pointer has to land on it.
        Assert.True(fixture.StepUntil(() => menu.IsOpen && !menu.isAnimating));
        fixture.Step();
        var list = menu.ScrollView!;
        var content = list.Content!;
        var view = list.Viewport!.ScreenRect;
        Platform.Input.Input.Mode = Platform.Input.InputMode.Mouse;
        // The wheel acts on what is under the pointer, so it is placed at the centre of the row
        // and given one frame to register before the notch.
        Platform.Input.Input.Headless!.MoveMouse(view.Position + view.Size * 0.5f);
        fixture.Step();
        float start = content.AnchoredPosition.X;
        // One card's step is its width plus the gap to the next card, not the width alone.
        float stride = ContentMenuTemplate.CellSize.X + ContentMenuTemplate.CellSpacing;

        // One notch towards the user shows the next card: the row moves left, part of the way in each early frame.
        Platform.Input.Input.Headless.Scroll(-1f);
        var moved = new List<float>();
        for (int frame = 0; frame < 60; frame++)
        {
            fixture.Step();
            // Recorded as start minus current x, so movement to the left is positive and can be
            // compared directly with the stride.
            moved.Add(start - content.AnchoredPosition.X);
        }
        // The ranges describe the easing: the first frame covers 5 to 50 percent of a card, the
        // next two go further without reaching 90 percent, and after 60 frames the row rests
        // within 10 percent of one full card. An instant jump or a second card would both fail.
        Assert.InRange(moved[0], 0.05f * stride, 0.5f * stride);
        Assert.True(moved[0] < moved[1] && moved[1] < moved[2] && moved[2] < 0.9f * stride, string.Join(", ", moved.Take(5)));
        Assert.InRange(moved[^1], 0.9f * stride, 1.1f * stride);
    }
}
