/*
 * Drives the built content menu through opening, tab choice, selection, insertion, closing and
 * swiping, and checks both the visible result and what the opener is told. CoreMenuRig boots a
 * scene with the menu, a recording viewer and a loading overlay; recording openers and surfaces
 * log the callbacks in order. The opening is an animation spread over frames: Open runs its first
 * step at once, and a test must step the engine or call Settle before it reads the final state.
 * The menu instance and the tab registry are reached through statics, so a test builds its own rig
 * and disposes it at the end.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.UI;
using Xunit;

namespace Module.Tests.Menu;

/// <summary>What an opener is told by the menu, in order.</summary>
internal interface IOpenerRecord
{
    /// <summary>
    /// Order matters as well as content: tests compare the whole list, so an extra or missing
    /// callback fails them too.
    /// </summary>
    List<string> Calls { get; }
}

internal class RecordingOpener : IContentMenuInteractible, IOpenerRecord
{
    public List<string> Calls { get; } = new();

    public List<IContentItem?> Executed { get; } = new();

    /// <summary>Run inside the execute call, as a real opener closes the menu there.</summary>
    public Action? OnExecute { get; set; }

    public void OnContentMenuExecute(IContentItem? item)
    {
        // Logged before OnExecute runs, so a close made inside that callback appears after it, as
        // Execute, Close.
        Calls.Add("Execute");
        Executed.Add(item);
        OnExecute?.Invoke();
    }

    public void OnContentMenuDeleteLatest() => Calls.Add("DeleteLatest");

    public void OnContentMenuOpen() => Calls.Add("Open");

    public void OnContentMenuClose() => Calls.Add("Close");
}

/// <summary>
/// Adds nothing but the interface. The menu tells openers apart by type, and this one makes a saved
/// space insertable where the plain RecordingOpener does not.
/// </summary>
internal sealed class RecordingSavedSpaceOpener : RecordingOpener, ISavedSpaceContentMenuInteractible
{
}

/// <summary>
/// The overrides do not call the base class, so the surface's own reactions are replaced by the log
/// and only the menu's calls are observed.
/// </summary>
internal sealed class RecordingSurface : InteractiveSurface, IOpenerRecord
{
    public List<string> Calls { get; } = new();

    public override void OnContentMenuExecute(IContentItem? item) => Calls.Add("Execute");

    public override void OnContentMenuOpen() => Calls.Add("Open");

    public override void OnContentMenuClose() => Calls.Add("Close");
}

/// <summary>
/// Logs the isForced argument of each close and does nothing else, so the list length is also the
/// number of closes.
/// </summary>
internal sealed class RecordingViewer : InteractiveViewer
{
    public List<bool> Closes { get; } = new();

    public override void Close(bool isForced) => Closes.Add(isForced);
}

/// <summary>A scene with the content menu built from its registered template, a focus viewer and, when asked, user data.</summary>
internal sealed class CoreMenuRig : IDisposable
{
    public CoreMenuRig(bool withUserData = false)
    {
        Fx = new EngineFixture();
        // Templates must be registered before the boot, because the boot callback loads the menu
        // template from Resources and dereferences the result without a null check.
        ModuleRegistration.RegisterTemplates(Fx.Engine.Resources);
        Fx.BootInto("MenuScene", _ =>
        {
            if (withUserData) new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>();
            Viewer = new SceneObject("InteractiveViewer").AddComponent<RecordingViewer>();
            Loading = LoadingOverlayBuilder.Create();
            var menu = EngineObject.Instantiate(Resources.Load<SceneObject>(ContentMenuTemplate.Name)!);
            menu.Name = "ContentMenu";
            Menu = menu.GetComponent<ContentMenu>()!;
        });
        // Runs one frame after the boot, so tests start from a menu that has already been through
        // an engine step.
        Fx.Step();
    }

    public EngineFixture Fx { get; }

    public ContentMenu Menu { get; private set; } = null!;

    public RecordingViewer Viewer { get; private set; } = null!;

    public UILoadingSingleton Loading { get; private set; } = null!;

    /// <summary>
    /// Use only on a rig built with withUserData set to true; otherwise the rig creates no
    /// container and Instance has nothing to offer.
    /// </summary>
    public UserInfoData Data => UserInfoContainer.Instance!.userInfo;

    /// <summary>
    /// The id also feeds the label that tests look for: id "a" gives the store name "Item a".
    /// Edition defaults to 1, which matters when a placed copy is matched by edition.
    /// </summary>
    public static RuntimeCollectibleItem Collectible(string id, int edition = 1, bool artwork = false) => new()
    {
        id = id, storeName = "Item " + id, rarity = "RARE", editionNumber = edition, quantity = 1, isArtwork = artwork,
        bundleUrl = "https://example.test/" + id,
    };

    public static List<IContentItem> Items(params IContentItem[] items) => items.ToList();

    public RecordingSurface Surface(SurfaceType type, bool adjustable = false)
    {
        var surface = new SceneObject("Surface" + type).AddComponent<RecordingSurface>();
        // Settings are assigned before the surface reaches the menu, which reads the type and the
        // adjustable flag when it opens.
        surface.settings = new InteractiveSurfaceSettings { surfaceType = type, isAdjustableAsASurface = adjustable };
        return surface;
    }

    /// <summary>Opens on the items and runs the open animation to its end.</summary>
    public void OpenAndSettle(List<IContentItem>? items, IContentMenuInteractible opener)
    {
        Menu.Open(items, opener);
        Settle();
    }

    /// <summary>
    /// The 120-frame limit turns an animation that never ends into a failed assertion instead of a
    /// hanging test.
    /// </summary>
    public void Settle() => Assert.True(Fx.StepUntil(() => !Menu.isAnimating, 120), "the open animation did not end");

    /// <summary>The first shown item button of the current tab's list.</summary>
    public ButtonContentItem ShownButton(int index = 0) =>
        Menu.GetItemButtons(Menu.currentCategory).Where(b => b.Owner.ActiveSelf).ElementAt(index);

    /// <summary>
    /// Puts a marker in the scene with the item's id, edition and rarity, which makes Insert treat
    /// that edition as already placed. Call it before clicking Insert.
    /// </summary>
    public void PlaceEdition(RuntimeCollectibleItem item)
    {
        var marker = new SceneObject("Placed " + item.id).AddComponent<ARPlacedCollectible>();
        marker.modelID = item.id;
        marker.editionNumber = item.editionNumber;
        marker.rarity = item.rarity;
    }

    public void Dispose() => Fx.Dispose();
}

public sealed class ContentMenuCoreTests
{
    [Fact]
    public void The_built_menu_starts_hidden_with_its_parts_wired_and_its_root_panel_first()
    {
        // No Open call is made in this test, so the assertions describe the state left by
        // instantiation and a single frame.
        using var rig = new CoreMenuRig();
        var menu = rig.Menu;

        Assert.Same(ContentMenu.Instance, menu);
        Assert.Equal(ContentMenuTemplate.RootPanelName, menu.Transform.GetChild(0).Owner.Name);
        Assert.Same(menu.Transform.GetChild(0).Owner, menu.pnlRoot);
        Assert.False(menu.IsOpen);
        Assert.NotNull(menu.GetComponent<Canvas>());

        // Every scene-set reference of the menu is given by the template.
        Assert.All(new object?[]
        {
            menu.decorateSubView, menu.emptySpaceView, menu.baseAdjustmentView, menu.pfbButton, menu.btnClose, menu.btnInsert,
            menu.textInsert, menu.inputSearch, menu.pnlBack, menu.btnBack, menu.pnlCategories, menu.pnlDivider, menu.mainUI,
            menu.panel, menu.textTitle, menu.popupDelete, menu.textDeleteTitle, menu.textDeleteSubtitle, menu.btnDeleteConfirm,
            menu.btnDeleteCancel, menu.playableOnClose, menu.swipeDetector, menu.comicBookTemplate, menu.collectiblesScrollView,
            menu.comicsScrollView, menu.artworksScrollView, menu.savedScrollView, menu.collectiblesScrollLoader,
            menu.comicsScrollLoader, menu.artworksScrollLoader, menu.savedScrollLoader, menu.legacyScrollView,
            menu.scrollViewSearch, menu.scrollSearchLoader, menu.multiItemScrollView, menu.spaceController,
        }, Assert.NotNull);

        // The references point into this instance, not into the template it was copied from.
        Assert.All(new Component?[] { menu.btnInsert, menu.collectiblesScrollView, menu.swipeDetector, menu.mainUI },
            c => Assert.Same(menu.Owner, Root(c!.Owner)));
        Assert.Equal(ContentMenuTemplate.InsertNotAllowedText, menu.textInsert!.Content);
        Assert.False(menu.popupDelete!.ActiveSelf);
        Assert.False(menu.pnlBack!.ActiveSelf);
        Assert.False(menu.multiItemScrollView!.Owner.ActiveSelf);
        // The search layout has to be cached while it is still unchanged, since the Saved tab
        // later hides the search bar and gives its space to the list.
        Assert.True(menu.hasCachedSearchLayout);
        Assert.Same(menu.collectiblesScrollView, menu.scrollView);

        // The tab bar's buttons are registered, the GalleryMedia one made from the Artworks button.
        var registered = ContentMenuUtils.CategoryButtons.Keys.OrderBy(c => c).ToArray();
        // Six keys, in enum order. GalleryMediaUI is absent, so unlike in the registry tests no
        // such tab exists in the built bar.
        Assert.Equal(new[]
        {
            ContentMenuCategory.Saved, ContentMenuCategory.Collectibles, ContentMenuCategory.Comics, ContentMenuCategory.GalleryMedia,
            ContentMenuCategory.Artworks, ContentMenuCategory.Decorate,
        }, registered);
        Assert.All(ContentMenuUtils.CategoryButtons.Values, b => Assert.Same(menu.pnlCategories, b.Transform.Parent!.Owner));
    }

    [Fact]
    public void Opening_on_an_item_list_raises_the_sheet_from_below_and_ends_on_the_collectibles()
    {
        using var rig = new CoreMenuRig();
        var menu = rig.Menu;
        var opener = new RecordingOpener();
        var raised = new List<bool>();
        // Subscribed before Open, so the list would also catch a second notification sent while
        // the sheet rises or settles.
        menu.onMenuOpen += raised.Add;
        var sheet = menu.panel!;

        menu.Open(CoreMenuRig.Items(CoreMenuRig.Collectible("a"), CoreMenuRig.Collectible("b")), opener);

        // The first step ran inside Open: shown, animating, the sheet a full height below its place.
        Assert.True(menu.IsOpen);
        Assert.True(menu.isAnimating);
        Assert.Equal(new[] { true }, raised);
        Assert.Same(opener, menu.Interactible);
        Assert.Equal(ContentMenuCategory.Collectibles, menu.currentCategory);
        // The sheet is anchored at 0 when open, so minus its own height puts its top edge at the
        // bottom of the screen.
        Assert.Equal(-sheet.Size.Y, sheet.AnchoredPosition.Y, 0.01f);

        var heights = new List<float> { sheet.AnchoredPosition.Y };
        // Samples the sheet once a frame. The count check ends the loop if the animation never
        // stops, and the assertion after it then fails.
        while (menu.isAnimating && heights.Count < 120)
        {
            rig.Fx.Step();
            heights.Add(sheet.AnchoredPosition.Y);
        }
        Assert.False(menu.isAnimating);
        Assert.True(heights.Count > 3, "the sheet should take several frames to rise");
        // Comparing the samples with their sorted copy proves that the sheet never moves down on
        // its way up; equal neighbours are allowed.
        Assert.Equal(heights.OrderBy(h => h), heights);
        Assert.Equal(0f, sheet.AnchoredPosition.Y, 0.001f);
        // The opening plays the closing timeline backwards: it starts at Duration and has reached
        // 0 when the sheet stands in place.
        Assert.Equal(0f, menu.playableOnClose!.Time);

        // Settled: the sheet stands on the screen's bottom edge and lists the two items.
        var shown = menu.GetItemButtons(ContentMenuCategory.Collectibles).Where(b => b.Owner.ActiveSelf).ToList();
        Assert.Equal(new[] { "Item a", "Item b" }, shown.Select(b => b.text!.Content));
        Assert.True(menu.collectiblesScrollView!.Owner.ActiveSelf);
        Assert.False(menu.btnInsert!.Interactable);
        Assert.Equal(ContentMenuTemplate.InsertNotAllowedText, menu.textInsert!.Content);
        Assert.Equal(new[] { true }, raised);
        // Opening sends the opener nothing. An Open entry would mean something else: that a full
        // close returned it to placement.
        Assert.Empty(opener.Calls);
    }

    [Fact]
    public void A_new_open_while_open_restarts_the_rise_for_the_new_opener_and_forgets_a_reported_placement()
    {
        using var rig = new CoreMenuRig();
        var menu = rig.Menu;
        var first = new RecordingOpener();
        var second = new RecordingOpener();
        var items = CoreMenuRig.Items(CoreMenuRig.Collectible("a"));
        menu.Open(items, first);
        // Four frames bring the timeline below Duration but not to its end, so the jump back to
        // Duration after the second Open is visible.
        rig.Fx.Step(4);
        var timeline = menu.playableOnClose!;
        Assert.True(timeline.Time < timeline.Duration);
        // Set here only to prove that the next Open clears it. A flag left over would make the
        // later close report Open instead of Close.
        menu.SetHasPlacedCollectible();

        menu.Open(items, second);

        Assert.Equal(timeline.Duration, timeline.Time);
        Assert.Equal(-menu.panel!.Size.Y, menu.panel.AnchoredPosition.Y, 0.01f);
        Assert.False(menu.hasPlacedCollectible);
        Assert.Same(second, menu.Interactible);
        rig.Settle();
        menu.Close(false);
        // The first opener is replaced without a Close call; only the opener current at the time
        // of the close is told.
        Assert.Empty(first.Calls);
        Assert.Equal(new[] { "Close" }, second.Calls);
    }

    [Fact]
    public void The_settled_sheet_lays_out_inside_the_portrait_screen_and_keeps_its_list_area_without_the_tab_bar()
    {
        using var rig = new CoreMenuRig();
        var menu = rig.Menu;
        rig.OpenAndSettle(CoreMenuRig.Items(CoreMenuRig.Collectible("a")), new RecordingOpener());
        // Rectangles are read right after the animation, so the layout is brought up to date
        // first; otherwise they could be those of an earlier pass.
        Canvas.ForceUpdateCanvases();

        var screen = menu.GetComponent<RectTransform>()!.CanvasRect;
        var sheet = menu.panel!.CanvasRect;
        Assert.Equal(1080f, screen.Width, 0.5f);
        Assert.Equal(new Vector2(0f, 0f), sheet.Position);
        Assert.Equal(new Vector2(1080f, ContentMenu.DEFAULT_PANEL_HEIGHT), sheet.Size);
        Assert.Equal(ContentMenu.DEFAULT_MAIN_UI_HEIGHT, menu.mainUI!.Size.Y, 0.01f);

        // Each part lies on the sheet; the card fills one cell of the list, which shows it in its viewport.
        foreach (var part in new Component[] { menu.textTitle!, menu.btnClose!, menu.pnlCategories!.Transform, menu.inputSearch!, menu.collectiblesScrollView!, menu.btnInsert! })
        {
            var rect = part.Owner.GetComponent<RectTransform>()!.CanvasRect;
            Assert.True(Inside(rect, sheet), $"{part.Owner.Name} at {rect} lies outside the sheet {sheet}");
        }
        var list = menu.collectiblesScrollView!;
        var insert = menu.btnInsert!.RectTransform;
        var card = rig.ShownButton().Owner.GetComponent<RectTransform>()!;
        Assert.Equal(ContentMenuTemplate.CellSize, card.Size);
        Assert.True(Inside(card.CanvasRect, list.Viewport!.CanvasRect));
        // Y grows upwards from the screen's bottom edge, so the button's Y plus its height is its
        // top, which must stay under the card's lower edge.
        Assert.True(insert.CanvasRect.Y + insert.CanvasRect.Height < card.CanvasRect.Y, "the primary button lies below the list");
        var listArea = list.Owner.GetComponent<RectTransform>()!.CanvasRect;

        // Dropping the tab bar must not cost the list any room: its rectangle has to equal the one
        // measured above, and the title must still fit on the sheet.
        menu.ApplySingleCategoryLayout(false, ContentMenuCategory.Comics);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(listArea, list.Owner.GetComponent<RectTransform>()!.CanvasRect);
        Assert.True(Inside(menu.textTitle!.RectTransform.CanvasRect, menu.panel!.CanvasRect));
    }

    /// <summary>
    /// Columns: surface type, tabs shown, tab active after settling, whether the tab bar shows, and
    /// title. Ceiling has a single tab and still keeps the bar, so the bar does not follow from the
    /// number of tabs. For None no tab is shown, yet Collectibles stays the current category. List
    /// the tabs in enum order, because the test sorts only the actual ones.
    /// </summary>
    public static TheoryData<SurfaceType, ContentMenuCategory[], ContentMenuCategory, bool, string> SurfaceTypes() => new()
    {
        { SurfaceType.Floor, new[] { ContentMenuCategory.Collectibles, ContentMenuCategory.Decorate }, ContentMenuCategory.Collectibles, true, "Add Item" },
        { SurfaceType.Wall, new[] { ContentMenuCategory.Artworks, ContentMenuCategory.Decorate }, ContentMenuCategory.Artworks, true, "Add Item" },
        { SurfaceType.Ceiling, new[] { ContentMenuCategory.Decorate }, ContentMenuCategory.Decorate, true, "Add Item" },
        { SurfaceType.ComicsFrame, new[] { ContentMenuCategory.Comics }, ContentMenuCategory.Comics, false, "Add Comics" },
        // Without bypass the album picker does not open, so the tab stays where the opening left it.
        { SurfaceType.GalleryFrame, new[] { ContentMenuCategory.GalleryMedia }, ContentMenuCategory.Collectibles, false, "Add Gallery Media U I" },
        { SurfaceType.None, Array.Empty<ContentMenuCategory>(), ContentMenuCategory.Collectibles, false, "Add Collectibles" },
    };

    [Theory]
    [MemberData(nameof(SurfaceTypes))]
    public void A_surface_opens_with_the_tabs_heights_and_title_of_its_type(
        SurfaceType type, ContentMenuCategory[] tabsShown, ContentMenuCategory activeTab, bool withTabBar, string title)
    {
        using var rig = new CoreMenuRig();
        var menu = rig.Menu;
        var surface = rig.Surface(type);

        menu.Open(surface, false);
        rig.Settle();

        var shown = ContentMenuUtils.CategoryButtons.Where(p => p.Value.Owner.ActiveSelf).Select(p => p.Key).OrderBy(c => c);
        Assert.Equal(tabsShown, shown);
        Assert.Equal(activeTab, menu.currentCategory);
        Assert.Same(surface, menu.Interactible);
        Assert.Equal(withTabBar, menu.pnlCategories!.ActiveSelf);
        Assert.Equal(withTabBar, menu.pnlDivider!.ActiveSelf);
        // Without the tab bar both heights shrink by 200: 1335 to 1135 for the main area and 1410
        // to 1210 for the sheet. The sheet stays 75 taller than the main area either way.
        Assert.Equal(withTabBar ? 1335f : 1135f, menu.mainUI!.Size.Y, 0.01f);
        Assert.Equal(withTabBar ? 1410f : 1210f, menu.panel!.Size.Y, 0.01f);
        Assert.Equal(1080f, menu.panel.Size.X, 0.01f);
        Assert.Equal(title, menu.textTitle!.Content);
        Assert.Equal(type == SurfaceType.Ceiling, menu.decorateSubView!.rootUI!.ActiveSelf);
        // For GalleryFrame and None, Collectibles is merely the category left over and its tab is
        // hidden, so the highlight is not checked. Floor is the one row where Collectibles is an
        // offered tab.
        if (activeTab != ContentMenuCategory.Collectibles || type == SurfaceType.Floor)
            Assert.True(ContentMenuUtils.CategoryButtons[activeTab].IsActive);
    }

    [Fact]
    public void The_add_item_flow_gets_its_four_tabs_while_other_openers_keep_the_tabs_as_they_are()
    {
        using var rig = new CoreMenuRig();
        var menu = rig.Menu;
        var flowObject = new SceneObject("ARCollectibleMenuController");
        // Stays inactive through the whole test: the controller is needed only as an opener of its
        // type, not as a running component.
        flowObject.SetActive(false);
        var flow = flowObject.AddComponent<ARCollectibleMenuController>();
        var items = CoreMenuRig.Items(CoreMenuRig.Collectible("a"));
        ContentMenuCategory[] Shown() => ContentMenuUtils.CategoryButtons.Where(p => p.Value.Owner.ActiveSelf).Select(p => p.Key).OrderBy(c => c).ToArray();

        // Starts from a surface that leaves Decorate alone, so the four tabs seen next can only
        // come from the flow's own opening.
        menu.Open(rig.Surface(SurfaceType.Ceiling), false);
        Assert.Equal(new[] { ContentMenuCategory.Decorate }, Shown());

        menu.Open(items, flow);
        var arTabs = new[] { ContentMenuCategory.Saved, ContentMenuCategory.Collectibles, ContentMenuCategory.Comics, ContentMenuCategory.Artworks };
        Assert.Equal(arTabs, Shown());

        menu.Open(rig.Surface(SurfaceType.Wall), false);
        menu.Open(items, new RecordingOpener());
        Assert.Equal(new[] { ContentMenuCategory.Artworks }, Shown());
    }

    [Fact]
    public void An_item_list_open_after_a_single_tab_surface_keeps_that_layout()
    {
        using var rig = new CoreMenuRig();
        var menu = rig.Menu;
        // ComicsFrame switches the menu to the layout without a tab bar. Neither the full close
        // nor the next item-list opening resets it, so the title stays "Add Comics" although
        // collectibles are listed.
        menu.Open(rig.Surface(SurfaceType.ComicsFrame), false);
        rig.Settle();
        menu.Close(false);

        rig.OpenAndSettle(CoreMenuRig.Items(CoreMenuRig.Collectible("a")), new RecordingOpener());

        Assert.False(menu.pnlCategories!.ActiveSelf);
        Assert.Equal(ContentMenu.SINGLE_CATEGORY_MAIN_UI_HEIGHT, menu.mainUI!.Size.Y, 0.01f);
        Assert.Equal("Add Comics", menu.textTitle!.Content);
    }

    [Fact]
    public void The_base_adjustment_view_shows_for_an_adjustable_surface_unless_bypassed()
    {
        using var rig = new CoreMenuRig();
        var menu = rig.Menu;
        // Being adjustable is not enough: the same frame shows the view when opened with bypass
        // false and hides it with bypass true. The floor opened last is not adjustable and hides
        // it without any bypass.
        var frame = rig.Surface(SurfaceType.GalleryFrame, adjustable: true);

        menu.Open(frame, false);
        Assert.True(menu.baseAdjustmentView!.Owner.ActiveSelf);
        Assert.Same(frame, menu.baseAdjustmentView.surface);

        menu.Open(frame, true);
        Assert.False(menu.baseAdjustmentView.Owner.ActiveSelf);

        menu.Open(rig.Surface(SurfaceType.Floor), false);
        Assert.False(menu.baseAdjustmentView.Owner.ActiveSelf);
    }

    [Fact]
    public void A_user_with_artworks_only_ends_the_opening_on_artworks_even_after_a_surface_chose_another_tab()
    {
        using var rig = new CoreMenuRig(withUserData: true);
        var menu = rig.Menu;
        // Artworks is the only list given an entry, which is the condition for the switch tested
        // here.
        rig.Data.artworks.Add(new UserInfoData.CollectibleData { collectible = CoreMenuRig.Collectible("art", artwork: true), quantity = 1 });

        menu.Open(rig.Surface(SurfaceType.Floor), false);
        // Read before settling: Floor first picks Collectibles. The change to Artworks comes
        // during the opening and overrides the surface's choice, so the category is final only
        // once the animation has ended.
        Assert.Equal(ContentMenuCategory.Collectibles, menu.currentCategory);
        rig.Settle();

        Assert.Equal(ContentMenuCategory.Artworks, menu.currentCategory);
        Assert.True(menu.artworksScrollView!.Owner.ActiveSelf);
        Assert.False(menu.collectiblesScrollView!.Owner.ActiveSelf);
    }

    /// <summary>
    /// Columns: item kind, whether the opener accepts saved spaces, and whether the primary button
    /// is enabled. A saved space appears twice because its result depends on the opener; for the
    /// others only the plain opener is tried.
    /// </summary>
    public static TheoryData<string, bool, bool> Selections() => new()
    {
        { "collectible", false, true },
        { "comic", false, true },
        { "gallery media", false, false },
        { "saved space", false, false },
        { "saved space", true, true },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void Selecting_an_item_enables_the_primary_button_only_for_what_the_opener_can_take(string kind, bool savedSpaceOpener, bool enabled)
    {
        using var rig = new CoreMenuRig();
        var menu = rig.Menu;
        rig.OpenAndSettle(CoreMenuRig.Items(CoreMenuRig.Collectible("a")), savedSpaceOpener ? new RecordingSavedSpaceOpener() : new RecordingOpener());
        // The last arm stands for "saved space", and any misspelt kind would also end up there, so
        // keep these strings in step with the table.
        IContentItem item = kind switch
        {
            "collectible" => CoreMenuRig.Collectible("x"),
            "comic" => new RuntimeComicItem { id = "c", comicTypeId = "ct", displayName = "Comic", editionNumber = 1 },
            "gallery media" => new RuntimeGalleryMediaItem(),
            _ => new SavedSpaceContentItem(new UserInfo.SceneData { id = "s1", friendlyName = "Den" }),
        };
        var button = rig.ShownButton();
        // Gives the one listed button another item, so all kinds go through the same click without
        // filling their own tabs.
        button.Initialize(item, null);

        button.button!.Click();

        // The button counts as selected even when the opener cannot take its item; only the
        // primary button stays disabled.
        Assert.Same(button, menu.selectedButton);
        Assert.Equal(enabled, menu.btnInsert!.Interactable);
        Assert.Equal(enabled ? ContentMenuTemplate.InsertAllowedText : ContentMenuTemplate.InsertNotAllowedText, menu.textInsert!.Content);
    }

    [Fact]
    public void The_saved_tab_lists_the_spaces_for_a_saved_space_opener_and_names_its_primary_action()
    {
        using var rig = new CoreMenuRig(withUserData: true);
        var menu = rig.Menu;
        rig.Data.arSpaces.Add(new UserInfo.SceneData { id = "s1", friendlyName = "Den", sceneName = "AR" });
        // Opened on an empty list, so the space found below comes from the user data and not from
        // the items passed in.
        rig.OpenAndSettle(CoreMenuRig.Items(), new RecordingSavedSpaceOpener());

        // The tab is clicked only after settling, because the end of the opening can itself change
        // the category.
        ContentMenuUtils.CategoryButtons[ContentMenuCategory.Saved].button!.Click();
        rig.Fx.Step(2);

        Assert.Equal(ContentMenuCategory.Saved, menu.currentCategory);
        Assert.True(menu.savedScrollView!.Owner.ActiveSelf);
        Assert.Equal("Select a saved AR Space", menu.textInsert!.Content);
        Assert.False(menu.inputSearch!.Transform.Parent!.Owner.ActiveSelf);
        var space = rig.ShownButton();
        Assert.Equal("Den", space.text!.Content);

        // The list takes the search bar's place and its taller card still fits above the primary button.
        Canvas.ForceUpdateCanvases();
        var card = space.Owner.GetComponent<RectTransform>()!.CanvasRect;
        Assert.Equal(ContentMenuTemplate.CellSize.Y + ContentMenu.SAVED_CATEGORY_CARD_HEIGHT_EXPANSION, card.Height, 0.01f);
        Assert.True(Inside(card, menu.savedScrollView.Viewport!.CanvasRect), $"the saved card {card} overflows its list");
        var insert = menu.btnInsert!.RectTransform.CanvasRect;
        // Touching edges pass here. The taller card is what could push the list's content down
        // onto the button.
        Assert.True(insert.Y + insert.Height <= card.Y, "the saved card overlaps the primary button");

        space.button!.Click();
        Assert.True(menu.btnInsert.Interactable);
        Assert.Equal("Load AR Space", menu.textInsert.Content);

        // Clearing must bring back the Saved tab's own prompt, not the general text for a disabled
        // button.
        menu.ClearSelection();
        Assert.Equal("Select a saved AR Space", menu.textInsert.Content);
        Assert.Null(menu.selectedButton);
    }

    public static TheoryData<string> PlacedKinds() => new() { "collectible", "comic" };

    [Theory]
    [MemberData(nameof(PlacedKinds))]
    public void Insert_refuses_an_edition_already_placed_and_hands_nothing_on(string kind)
    {
        using var rig = new CoreMenuRig();
        var menu = rig.Menu;
        var opener = new RecordingOpener();
        // Edition 3 rather than the default 1, so the match has to rest on the item's real edition
        // number.
        var collectible = CoreMenuRig.Collectible("a", edition: 3);
        rig.OpenAndSettle(CoreMenuRig.Items(collectible), opener);
        var button = rig.ShownButton();
        if (kind == "comic")
        {
            var comic = new RuntimeComicItem { id = "c", comicTypeId = "ct", displayName = "Comic", editionNumber = 2, rarity = "RARE" };
            button.Initialize(comic, null);
            var marker = new SceneObject("Placed comic").AddComponent<ARPlacedCollectible>();
            // A comic is matched by its comicTypeId "ct", not by its id "c", together with edition
            // 2. A marker carrying "c" would not describe the same comic.
            marker.modelID = "ct";
            marker.editionNumber = 2;
        }
        else
        {
            rig.PlaceEdition(collectible);
        }
        button.button!.Click();
        // Selecting does not look for placed copies; the button is still enabled here and the
        // refusal comes only when Insert is clicked.
        Assert.True(menu.btnInsert!.Interactable);
        // The overlay is switched on beforehand to prove that a refusal takes it down; otherwise
        // it would keep covering a menu that stays open for another choice.
        rig.Loading.SetEnabled(true, true);

        menu.btnInsert.Click();

        Assert.Empty(opener.Calls);
        Assert.False(rig.Loading.IsShown);
        Assert.False(button.IsInteractable);
        Assert.False(menu.btnInsert.Interactable);
        Assert.Equal(ContentMenuTemplate.InsertNotAllowedText, menu.textInsert!.Content);
        Assert.True(menu.IsOpen);
    }

    [Fact]
    public void Insert_hands_a_collectible_to_the_opener_and_places_a_comic_after_a_full_close()
    {
        using var rig = new CoreMenuRig();
        var menu = rig.Menu;
        var opener = new RecordingOpener();
        var collectible = CoreMenuRig.Collectible("a");
        rig.OpenAndSettle(CoreMenuRig.Items(collectible), opener);
        // The opener closes the menu from within the execute call, so Insert must cope with the
        // menu being closed before that call returns.
        opener.OnExecute = () => menu.Close(false);

        rig.ShownButton().button!.Click();
        menu.btnInsert!.Click();

        Assert.Equal(new[] { "Execute", "Close" }, opener.Calls);
        Assert.Same(collectible, opener.Executed.Single());
        Assert.False(menu.IsOpen);

        // A comic is not handed to the opener: the menu closes fully and places it itself.
        opener.Calls.Clear();
        rig.OpenAndSettle(CoreMenuRig.Items(collectible), opener);
        var button = rig.ShownButton();
        button.Initialize(new RuntimeComicItem { id = "c", comicTypeId = "ct", displayName = "Comic", editionNumber = 1 }, null);
        button.button!.Click();
        menu.btnInsert.Click();

        // OnExecute is still set and would log Execute first. Close alone therefore shows that the
        // menu closed itself and never passed the comic to the opener.
        Assert.Equal(new[] { "Close" }, opener.Calls);
        Assert.False(menu.IsOpen);
    }

    /// <summary>
    /// A close of the UI only is silent and keeps the placement flag. A full close uses the flag
    /// up: if it was set, the opener gets Open and the viewer is left alone; if not, the opener
    /// gets Close and the viewer is closed by force. The close button and the swipe down must match
    /// the plain full close.
    /// </summary>
    public static TheoryData<string, string[], bool[], bool, bool> Closes() => new()
    {
        // how, opener calls, focus viewer closes, still open, placement flag after
        { "ui only", Array.Empty<string>(), Array.Empty<bool>(), false, true },
        { "full after placement", new[] { "Open" }, Array.Empty<bool>(), false, false },
        { "full", new[] { "Close" }, new[] { true }, false, false },
        { "close button", new[] { "Close" }, new[] { true }, false, false },
        { "swipe down", new[] { "Close" }, new[] { true }, false, false },
    };

    [Theory]
    [MemberData(nameof(Closes))]
    public void Closing_tells_the_opener_by_what_it_reported(string how, string[] calls, bool[] viewerCloses, bool open, bool placedAfter)
    {
        using var rig = new CoreMenuRig();
        var menu = rig.Menu;
        var opener = new RecordingOpener();
        rig.OpenAndSettle(CoreMenuRig.Items(CoreMenuRig.Collectible("a")), opener);
        // Subscribed after the opening, so only notifications caused by the close are collected: a
        // single false for a full close, none for a UI-only close.
        var raised = new List<bool>();
        menu.onMenuOpen += raised.Add;
        // Must come after the opening, since Open clears the flag.
        if (how is "ui only" or "full after placement") menu.SetHasPlacedCollectible();

        switch (how)
        {
            case "ui only": menu.Close(true); break;
            case "close button": menu.btnClose!.Click(); break;
            case "swipe down": menu.HandleSwipeInput(SwipeDetector.SwipeDirection.Down); break;
            default: menu.Close(false); break;
        }

        Assert.Equal(open, menu.IsOpen);
        Assert.Equal(calls, opener.Calls);
        Assert.Equal(viewerCloses, rig.Viewer.Closes);
        Assert.Equal(placedAfter, menu.hasPlacedCollectible);
        Assert.Equal(how == "ui only" ? Array.Empty<bool>() : new[] { false }, raised);
        // The closed menu keeps its opener, which is what lets a later swipe up open it again for
        // the same one.
        Assert.Same(opener, menu.Interactible);
    }

    [Fact]
    public void A_surface_that_placed_its_item_goes_back_to_placement_on_the_full_close()
    {
        using var rig = new CoreMenuRig();
        var menu = rig.Menu;
        var surface = rig.Surface(SurfaceType.Floor);
        menu.Open(surface, false);
        rig.Settle();

        // The first round ends in Open because of the flag. The second has no placement, so it
        // ends in Close and makes the single viewer close, which shows that the flag does not
        // carry over.
        menu.SetHasPlacedCollectible();
        menu.Close(false);
        menu.Open(surface, false);
        menu.Close(false);

        Assert.Equal(new[] { "Open", "Close" }, surface.Calls);
        Assert.Equal(new[] { true }, rig.Viewer.Closes);
    }

    [Fact]
    public void Hiding_for_a_load_shows_the_menu_again_only_when_it_hid_it_and_no_close_came_between()
    {
        using var rig = new CoreMenuRig();
        var menu = rig.Menu;

        // Nothing was hidden by a load yet, so lifting the hiding must not open a menu that was
        // closed anyway.
        menu.SetRootHiddenForLoad(false);
        Assert.False(menu.IsOpen);

        rig.OpenAndSettle(CoreMenuRig.Items(CoreMenuRig.Collectible("a")), new RecordingOpener());
        menu.SetRootHiddenForLoad(true);
        Assert.False(menu.IsOpen);
        Assert.True(menu.isRootHiddenByLoad);
        menu.SetRootHiddenForLoad(false);
        Assert.True(menu.IsOpen);
        // Lifting it a second time changes nothing; the first call has already used up the hidden
        // state.
        menu.SetRootHiddenForLoad(false);
        Assert.True(menu.IsOpen);

        foreach (var closeUIOnly in new[] { true, false })
        {
            rig.OpenAndSettle(CoreMenuRig.Items(CoreMenuRig.Collectible("a")), new RecordingOpener());
            menu.SetRootHiddenForLoad(true);
            // Either kind of close cancels the pending return. Without that, a load finishing
            // later would bring back a menu the user had closed.
            menu.Close(closeUIOnly);
            menu.SetRootHiddenForLoad(false);
            Assert.False(menu.IsOpen);
            Assert.False(menu.isRootHiddenByLoad);
        }
    }

    [Fact]
    public void A_swipe_up_on_the_header_reopens_for_the_last_opener_but_not_while_the_sheet_rises()
    {
        using var rig = new CoreMenuRig();
        var menu = rig.Menu;
        var opener = new RecordingOpener();
        var swipes = new List<SwipeDetector.SwipeDirection>();
        menu.RegisterOnSwipeListener(swipes.Add, true);
        var items = CoreMenuRig.Items(CoreMenuRig.Collectible("a"));

        menu.Open(items, opener);
        rig.Fx.Step(2);
        Assert.True(menu.isAnimating);
        var timeDuringRise = menu.playableOnClose!.Time;
        // Ignored while the sheet rises: the listener hears nothing and the timeline keeps its
        // time. A reopening would have set it back to Duration.
        Swipe(menu, new Vector2(0f, 200f));
        Assert.Empty(swipes);
        Assert.Equal(timeDuringRise, menu.playableOnClose.Time);

        // Once risen, a swipe up plays the opening again; after a close the handler still knows the last opener.
        rig.Settle();
        Swipe(menu, new Vector2(0f, 200f));
        Assert.Equal(new[] { SwipeDetector.SwipeDirection.Up }, swipes);
        Assert.True(menu.isAnimating);
        rig.Settle();
        menu.Close(false);
        // Calls the handler directly instead of going through the header, since the menu is closed
        // at this point. It opens again with the remembered items and opener, with no new
        // arguments.
        menu.HandleSwipeInput(SwipeDetector.SwipeDirection.Up);
        Assert.True(menu.IsOpen);
        Assert.Same(opener, menu.Interactible);
        rig.Settle();
        // Both logs are emptied so that the checks below count only the sideways and downward
        // swipes.
        swipes.Clear();
        opener.Calls.Clear();

        // Sideways swipes do nothing; a swipe down closes fully.
        Swipe(menu, new Vector2(200f, 0f));
        Assert.True(menu.IsOpen);
        Swipe(menu, new Vector2(0f, -200f));
        Assert.False(menu.IsOpen);
        Assert.Equal(new[] { SwipeDetector.SwipeDirection.Down }, swipes);
        Assert.Equal(new[] { "Close" }, opener.Calls);

        // Away from portrait the header no longer recognises swipes.
        rig.OpenAndSettle(items, opener);
        // The same downward swipe is tried twice: in landscape the menu stays open, and back in
        // portrait it closes, so recognition is restored as well as switched off.
        menu.OnChangeScreenOrientation(ScreenOrientation.LandscapeLeft);
        Swipe(menu, new Vector2(0f, -200f));
        Assert.True(menu.IsOpen);
        menu.OnChangeScreenOrientation(ScreenOrientation.Portrait);
        Swipe(menu, new Vector2(0f, -200f));
        Assert.False(menu.IsOpen);
    }

    // A press on the sheet's header and its release a distance away.
    private static void Swipe(ContentMenu menu, Vector2 delta)
    {
        var detector = menu.swipeDetector!;
        // Starts at the header's centre, so the press lies on the detector whatever the layout. A
        // delta of (0, 200) reads as up, (0, -200) as down and (200, 0) as neither.
        var start = detector.Owner.GetComponent<RectTransform>()!.ScreenRect.Center;
        detector.OnUiPointerDown(new UiPointerEventData(-1, start, Vector2.Zero, start));
        detector.OnUiPointerUp(new UiPointerEventData(-1, start + delta, delta, start));
    }

    /// <summary>
    /// Allows half a unit on each side for rounding: against an outer right edge of 1080, an inner
    /// edge at 1080.4 passes and one at 1080.6 fails. Shared edges count as inside.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f
        && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    /// <summary>
    /// Climbs to the topmost parent; an object without a parent is its own root. A reference still
    /// pointing into the template would end at a different root than the menu.
    /// </summary>
    private static SceneObject Root(SceneObject obj)
    {
        var t = obj.Transform;
        while (t.Parent != null) t = t.Parent;
        return t.Owner;
    }

    [Fact]
    public void A_full_close_after_the_opener_was_destroyed_tells_nobody()
    {
        using var rig = new CoreMenuRig();
        var surface = rig.Surface(SurfaceType.Floor);
        rig.Menu.Open(surface, false);
        rig.Settle();

        // Destroys the opener while the menu still refers to it, then runs a frame so that the
        // destruction has taken effect before the close.
        EngineObject.Destroy(surface.Owner);
        rig.Fx.Step();
        rig.Menu.Close(false);

        // The log is a plain list and can still be read after the surface is destroyed. With the
        // opener gone the rest of the close still happens: the menu hides and the viewer is closed
        // by force.
        Assert.Empty(surface.Calls);
        Assert.False(rig.Menu.IsOpen);
        Assert.Equal(new[] { true }, rig.Viewer.Closes);
    }
}
