/*
 * Tests the content menu's side views: the empty-category view, the base-adjustment view and the
 * Decorate tab with its tabs, filter, loading text and placement. The views belong to one menu,
 * and the Decorate tab shows its empty categories and fruitless searches through the same empty
 * view that is tested alone first. Decorate tests call OpenOn, then Show to put in their own
 * catalog, then open a category; the order matters because opening loads a catalog too. Placement
 * tests bypass the menu and call the static positioning on hand-built walls and decorations.
 */
using System.Numerics;
using Kobu_v2;
using Kobu_v2.GraphQL;
using Module.Tests.Bridge;
using Platform;
using Platform.Rendering;
using Vector3 = System.Numerics.Vector3;

namespace Module.Tests.Menu;

public sealed class ContentMenuSideViewsAndDecorateTests : IDisposable
{
    private readonly MenuBackendRig rig = new();

    public void Dispose() => rig.Dispose();

    private ContentMenuEmptySpaceView Empty => rig.Menu.emptySpaceView!;

    private ContentMenuDecorateSubView Decorate => rig.Menu.decorateSubView!;

    /// <summary>
    /// A missing part counts as hidden, so an unassigned button and an inactive one read the same.
    /// </summary>
    private static bool Shown(Component? part) => part != null && part.Owner.ActiveSelf;

    // ---- Empty-category view ----

    [Theory]
    [InlineData(ContentMenuCategory.Collectibles, "You do not own any Collectibles", "Browse Collectibles")]
    [InlineData(ContentMenuCategory.GalleryMedia, "You do not own any Gallery Frame", "Browse Gallery Frame")]
    [InlineData(ContentMenuCategory.Saved, "You have not saved any Items", null)]
    public void The_empty_texts_name_the_category_and_saved_spaces_offer_no_browse(ContentMenuCategory category, string title, string? browse)
    {
        // The title and button use the category's display name, which is why GalleryMedia reads
        // "Gallery Frame". Saved has its own sentence, and a null browse text in the data means
        // the button must be hidden.
        Empty.SetDetails(category);

        Assert.Equal(title, Empty.txtTitle!.Content);
        Assert.Equal(browse != null, Shown(Empty.btnBrowse));
        if (browse != null) Assert.Equal(browse, Empty.txtButton!.Content);
        Assert.Equal(category, Empty.cachedCategory);
    }

    [Fact]
    public void Browse_sends_the_first_deep_link_of_the_category_to_the_host_and_without_one_only_warns()
    {
        // Two links for one category make the choice visible: the first in list order wins and
        // "second" is never sent.
        Empty.listDeeplinks.Add(new CategoryDeeplink { category = ContentMenuCategory.Collectibles, deepLinkId = "shop-collectibles" });
        Empty.listDeeplinks.Add(new CategoryDeeplink { category = ContentMenuCategory.Collectibles, deepLinkId = "second" });
        rig.Open();
        Empty.SetDetails(ContentMenuCategory.Collectibles);
        Empty.Show();
        rig.Rig.Fixture.Step();

        Empty.btnBrowse!.onClick.Invoke();
        // Comics has no link in the list, so this second browse may only log its warning.
        Empty.SetDetails(ContentMenuCategory.Comics);
        Empty.OnClickBrowse();
        rig.Rig.Fixture.Step(2);

        // Single covers both clicks at once: the Collectibles link went out, and the Comics
        // attempt sent nothing.
        var sent = Assert.Single(BridgeScenes.Sent(rig.Host.Sent, HostCommands.ExitUnity));
        Assert.Equal(("shop-collectibles", "AR"), (sent.message, sent.id));
        Assert.NotEmpty(rig.Rig.Fixture.LogsContaining("[ContentMenuEmptySpaceView] Deeplink 'shop-collectibles' for Category 'Collectibles' executed!"));
        Assert.NotEmpty(rig.Rig.Fixture.LogsContaining("[ContentMenuEmptySpaceView]: Clicked Browse but no deeplink for category Comics"));
    }

    [Fact]
    public void Decoration_category_texts_label_browse_and_back_and_an_empty_filter_result_hides_both()
    {
        // A known category is set first so the check below can show that the text overload changes
        // the labels but leaves cachedCategory alone.
        Empty.SetDetails(ContentMenuCategory.Artworks);
        Empty.SetDetails("Gems");
        Assert.Equal("You do not own any Gems", Empty.txtTitle!.Content);
        Assert.Equal(("Browse Gems", "Gems"), (Empty.txtButton!.Content, Empty.txtBack!.Content));
        Assert.Equal(ContentMenuCategory.Artworks, Empty.cachedCategory);

        Empty.SetSearchNoResults("zz");
        Assert.Equal("No results for \"zz\"", Empty.txtTitle.Content);
        Assert.False(Shown(Empty.btnBrowse));
        Assert.False(Shown(Empty.btnBack));
        // A blank query drops the quoted part, so the title never reads as a search for nothing.
        Empty.SetSearchNoResults(" ");
        Assert.Equal("No results", Empty.txtTitle.Content);
    }

    // ---- Base-adjustment view ----

    private static InteractiveSurface Base(Transform? parent, bool adjustable = true)
    {
        // With a null parent the base has no surface above it, which is what drives the error path
        // when it is adjusted.
        var surface = new SceneObject("Base", parent).AddComponent<InteractiveSurface>();
        surface.category = ContentOptionSet.Bases;
        surface.settings = new InteractiveSurfaceSettings { surfaceType = SurfaceType.Floor, isAdjustableAsASurface = adjustable };
        return surface;
    }

    [Fact]
    public void An_adjustable_base_shows_the_view_named_after_it_and_a_bypassed_open_keeps_it_hidden()
    {
        var view = rig.Menu.baseAdjustmentView!;
        // Stands for the menu content that the view covers: it is switched off while the view is
        // up and must come back when the view closes.
        var covered = view.rootsToDeactivate[0]!;
        var surface = Base(null);

        rig.Menu.Open(surface, false);
        Assert.True(view.rootUI!.ActiveSelf);
        Assert.False(covered.ActiveSelf);
        Assert.Equal(("Base", "Adjust Base", "Add Item to Base"), (view.title!.Content, view.txtAdjust!.Content, view.txtAddItem!.Content));

        // Choosing to add an item closes just this view; the menu stays open so that an item can
        // be picked.
        view.btnAddItemToBase!.onClick.Invoke();
        Assert.False(view.rootUI.ActiveSelf);
        Assert.True(covered.ActiveSelf);
        Assert.True(rig.Menu.IsOpen);
    }

    [Fact]
    public void Adjusting_a_base_without_parent_surface_logs_the_error_and_closes_the_view_and_the_menu_with_navigation_restored()
    {
        var view = rig.Menu.baseAdjustmentView!;
        int exited = 0;
        ShowroomEvents.onPlinthExited += () => exited++;
        rig.Menu.Open(Base(null), false);
        rig.Rig.Fixture.Step(2);

        // The base has no parent surface to be placed on, so the click logs the error and then
        // closes both the view and the menu, instead of leaving the user in a half-open state.
        view.btnAdjustBase!.onClick.Invoke();

        Assert.NotEmpty(rig.Rig.Fixture.LogsContaining("[ContentMenuBaseAdjustmentView] Parent plinth does NOT exist on supposedly adjustable plinth!"));
        Assert.False(view.rootUI!.ActiveSelf);
        Assert.False(rig.Menu.IsOpen);
        // Closing may raise the event more than once, so only its occurrence is checked, not a
        // count.
        Assert.True(exited >= 1);
    }

    [Fact]
    public void Adjusting_a_base_makes_it_the_parent_surfaces_decoration_and_closes_only_the_menus_ui()
    {
        var floor = new SceneObject("Floor").AddComponent<InteractiveSurface>();
        floor.settings = new InteractiveSurfaceSettings { surfaceType = SurfaceType.Floor };
        // A plain object sits between floor and base, so the lookup for the parent surface has to
        // climb past something that is not a surface.
        var holder = new SceneObject("Locator", floor.Transform);
        var surface = Base(holder.Transform);
        rig.Menu.Open(surface, false);
        rig.Rig.Fixture.Step(2);

        rig.Menu.baseAdjustmentView!.OnClickAdjustBase();

        // The existing base object itself becomes the floor's displayed object; no copy is made.
        Assert.Same(surface.Owner, floor.displayedObject);
        Assert.False(rig.Menu.IsOpen);
        Assert.True(rig.Menu.hasPlacedCollectible);
    }

    // ---- Decorate tab ----

    private static CatalogEntry Entry(string name, string? type, SurfaceType surface, string? url = "https://b.test/x.bundle") => new()
    {
        Id = "bundle-" + name, Name = name, BundleUrl = url, RawType = type, Category = type?.Trim() ?? string.Empty, SurfaceType = surface,
        SectionType = TolvaneBundleSectionType.DECORATION,
    };

    /// <summary>
    /// Each entry exercises one rule of the floor listing: Plinth is dropped as a base, Vase has no
    /// type and goes to "Uncategorized", Lamp and Poster belong to other surfaces, and Ghost is
    /// dropped for its blank bundle URL. Ruby and Emerald stand apart so that catalog order within
    /// "Gems" can be checked.
    /// </summary>
    private static readonly CatalogEntry[] Catalog =
    [
        Entry("Ruby", "Gems", SurfaceType.Floor),
        Entry("Plinth", "Base", SurfaceType.Floor),
        Entry("Vase", null, SurfaceType.Floor),
        Entry("Lamp", "Lights", SurfaceType.Ceiling),
        Entry("Poster", "Wall art", SurfaceType.Wall),
        Entry("Emerald", "Gems", SurfaceType.Floor),
        Entry("Ghost", "Gems", SurfaceType.Floor, url: " "),
    ];

    [Fact]
    public void A_floor_lists_floor_decorations_without_bases_by_label_in_catalog_order_and_a_ceiling_only_its_own()
    {
        Decorate.FillDecorationMap(Catalog, SurfaceType.Floor);
        // Keys are sorted here because the order of the map's categories is not under test; the
        // order of items inside a category is, so the next check leaves it as it comes.
        Assert.Equal(new[] { "Gems", "Uncategorized" }, Decorate.decorationItemsByCategory.Keys.OrderBy(k => k));
        Assert.Equal(new[] { "Ruby", "Emerald" }, Decorate.decorationItemsByCategory["Gems"].Select(i => i.DisplayName));
        Assert.Equal("Vase", Assert.Single(Decorate.decorationItemsByCategory["Uncategorized"]).DisplayName);

        // Filling again replaces the earlier map: Lamp is the only item left, with no floor
        // categories beside it.
        Decorate.FillDecorationMap(Catalog, SurfaceType.Ceiling);
        Assert.Equal("Lamp", Assert.Single(Assert.Single(Decorate.decorationItemsByCategory).Value).DisplayName);
    }

    /// <summary>
    /// Opens the menu on a fresh surface, then the Decorate tab, and waits for the catalog routine
    /// to end. Without that wait, a catalog arriving late could overwrite the entries a test puts
    /// in through Show.
    /// </summary>
    private InteractiveSurface OpenOn(SurfaceType type)
    {
        var surface = new SceneObject(type.ToString()).AddComponent<InteractiveSurface>();
        surface.settings = new InteractiveSurfaceSettings { surfaceType = type };
        rig.Menu.Open(surface, false);
        rig.Rig.Fixture.Step(2);
        Decorate.Open(surface);
        Assert.True(rig.PumpUntil(() => Decorate.decorationCatalogRoutine == null));
        return surface;
    }

    /// <summary>
    /// Replaces the loaded catalog with the given entries. The tabs are built from the map, so they
    /// must be rebuilt after it is filled. The surface is fixed to Floor, so entries for other
    /// surfaces would be filtered out.
    /// </summary>
    private void Show(params CatalogEntry[] entries)
    {
        Decorate.FillDecorationMap(entries, SurfaceType.Floor);
        Decorate.BuildCategoryTabs();
    }

    [Fact]
    public void Tabs_come_in_ascending_order_and_the_filter_matches_names_ignoring_case_and_blanks()
    {
        OpenOn(SurfaceType.Floor);
        Show(Entry("Ruby gem", "Zircons", SurfaceType.Floor), Entry("Gold ring", "alpha", SurfaceType.Floor), Entry("Silver ring", "alpha", SurfaceType.Floor),
            Entry("Robot", "Beta", SurfaceType.Floor));
        var expected = new List<string> { "Zircons", "alpha", "Beta" };
        // The expected order is computed with the default string sort, not written out, because it
        // depends on the culture: a linguistic sort gives alpha, Beta, Zircons, while an ordinal
        // one gives Beta, Zircons, alpha.
        expected.Sort();
        Assert.Equal(expected, Decorate.CategoryTabLabels);

        Decorate.OpenCategory("alpha");
        Assert.Equal(2, Decorate.optionListView!.ItemCount);
        // The query is trimmed and lower-cased to "gold", which leaves one of the two rings.
        Decorate.OnSearchChanged("  GOLD ");
        Assert.Equal("gold", Decorate.currentSearchQuery);
        Assert.Equal(1, Decorate.optionListView.ItemCount);
        Assert.Equal("Gold ring", Decorate.optionListView.GetViewForIndex(0)!.Target!.DisplayName);
        // A blank query means no filter, so both rings return and the empty view stays hidden.
        Decorate.OnSearchChanged("   ");
        Assert.Equal(2, Decorate.optionListView.ItemCount);
        Assert.False(Empty.rootUI!.ActiveSelf);

        Decorate.OnSearchChanged("bronze");
        Assert.Equal(0, Decorate.optionListView.ItemCount);
        Assert.True(Empty.rootUI.ActiveSelf);
        Assert.Equal("No results for \"bronze\"", Empty.txtTitle!.Content);
    }

    [Fact]
    public void Selecting_an_option_enables_the_choose_button_and_an_empty_category_shows_its_empty_texts()
    {
        OpenOn(SurfaceType.Floor);
        Show(Entry("Ruby gem", "Gems", SurfaceType.Floor));
        Assert.False(Decorate.buttonChoosePlinthItem!.Interactable);
        Decorate.OpenCategory("Gems");
        var row = Decorate.optionListView!.GetViewForIndex(0)!;
        row.button!.onClick.Invoke();
        // The selection holds the row view itself, not just its entry.
        Assert.Same(row, Decorate.cachedSelectedItem);
        Assert.True(Decorate.buttonChoosePlinthItem.Interactable);

        // "Nothing" is not in the map at all. Opening it must still work: the earlier selection no
        // longer enables the button, and the empty view names the category.
        Decorate.OpenCategory("Nothing");
        Assert.False(Decorate.buttonChoosePlinthItem.Interactable);
        Assert.True(Empty.rootUI!.ActiveSelf);
        Assert.Equal(("You do not own any Nothing", "Nothing"), (Empty.txtTitle!.Content, Empty.txtBack!.Content));
        Assert.Equal("Nothing", Decorate.txtTitle!.Content);
    }

    [Fact]
    public void Each_category_keeps_its_scroll_position_until_the_tab_opens_on_a_surface_of_another_kind()
    {
        var floor = OpenOn(SurfaceType.Floor);
        // Twelve entries per category make the lists long enough to scroll; a list that fits its
        // view has no position to remember.
        Show(Enumerable.Range(0, 12).Select(i => Entry("Gem " + i, "Gems", SurfaceType.Floor))
            .Concat(Enumerable.Range(0, 12).Select(i => Entry("Robot " + i, "Figures", SurfaceType.Floor))).ToArray());
        var scroll = Decorate.scrollViews[0]!;

        Decorate.OpenCategory("Gems");
        scroll.HorizontalNormalizedPosition = 0.6f;
        // Leaving "Gems" stores its 0.6, and "Figures", never visited before, starts at 0. Going
        // back restores the stored value.
        Decorate.OpenCategory("Figures");
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);
        Decorate.OpenCategory("Gems");
        Assert.Equal(0.6f, scroll.HorizontalNormalizedPosition, 2);
        Assert.Equal(0.6f, Decorate.scrollPositionsByCategory["Gems"], 2);

        // Reopening on the same floor keeps the category; the ceiling below is another kind of
        // surface, so both the category and the stored positions are dropped.
        Decorate.Open(floor);
        Assert.Equal("Gems", Decorate.currentCategory);
        var ceiling = new SceneObject("Ceiling").AddComponent<InteractiveSurface>();
        ceiling.settings = new InteractiveSurfaceSettings { surfaceType = SurfaceType.Ceiling };
        Decorate.Open(ceiling);
        Assert.Null(Decorate.currentCategory);
        Assert.Empty(Decorate.scrollPositionsByCategory);
    }

    /// <summary>
    /// The first three rows land on a half: 12.5 goes to 12, 37.5 to 38 and 0.5 to 0, where
    /// rounding halves up would give 13, 38 and 1. Progress outside 0 to 1 is held to 0 and 100.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 12)]
    [InlineData(0.375f, 38)]
    [InlineData(0.005f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(2f, 100)]
    public void The_loading_percentage_is_whole_with_halves_to_even(float progress, int percent)
    {
        Assert.Equal(percent, ContentMenuDecorateSubView.ProgressPercent(progress));
        Assert.Equal($"Loading item... {percent}%", ContentMenuDecorateSubView.LoadingText(progress));
    }

    /// <summary>
    /// Builds a decoration whose visible body can sit away from its root, so that origin and bounds
    /// centre differ. The body is 0.4 wide and high, which gives the half extent of 0.2 used in the
    /// clamp checks.
    /// </summary>
    private static SceneObject Decoration(Vector3 centreOffset)
    {
        var root = new SceneObject("Decoration");
        var body = new SceneObject("Body", root.Transform);
        body.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Cube);
        body.AddComponent<MeshRenderer>().Material = new Material();
        body.Transform.LocalPosition = centreOffset;
        body.Transform.LocalScale = new Vector3(0.4f, 0.4f, 0.1f);
        return root;
    }

    /// <summary>
    /// The wall is 4 wide, 3 high and 0.1 deep around (0, 1.5, 3). It therefore spans x from -2 to
    /// 2 and y from 0 to 3, with its near face at z = 2.95, the depth the tests tap at.
    /// </summary>
    private static InteractiveSurface Wall(bool centred = false)
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, 3f);
        wall.Transform.LocalScale = new Vector3(4f, 3f, 0.1f);
        wall.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Cube);
        var renderer = wall.AddComponent<MeshRenderer>();
        renderer.Material = new Material();
        var surface = wall.AddComponent<InteractiveSurface>();
        surface.settings = new InteractiveSurfaceSettings { surfaceType = SurfaceType.Wall, snapSpawnedItemToCenter = centred };
        surface.rendererSurfaceVisualization = renderer;
        return surface;
    }

    [Fact]
    public void On_a_wall_the_decoration_has_its_bounds_centre_at_the_tapped_height_and_stays_inside_the_wall()
    {
        var wall = Wall();
        var decoration = Decoration(new Vector3(0f, 0.3f, 0f));
        rig.Rig.Fixture.Step();

        // The body sits 0.3 above its root, so a bounds centre at 1.2 needs the root at 0.9.
        // Placing the root itself at the tapped point would put the centre at 1.5.
        ContentMenuDecorateSubView.PositionDecoration(decoration, wall, new Vector3(0.5f, 1.2f, 2.95f));
        var bounds = decoration.GetComponentInChildren<Renderer>()!.Bounds;
        Assert.Equal(1.2f, bounds.Center.Y, 3);
        Assert.Equal(0.5f, bounds.Center.X, 3);

        // The clamp holds the decoration's origin half its extent inside the wall's face, on the wall's two in-plane axes.
        ContentMenuDecorateSubView.PositionDecoration(decoration, wall, new Vector3(5f, 4f, 2.95f));
        bounds = decoration.GetComponentInChildren<Renderer>()!.Bounds;
        // The tap at (5, 4) lies beyond the edges at x = 2 and y = 3, so the limits are 1.8 and
        // 2.8. The body is offset only in height, so in X its bounds centre and origin agree,
        // while the height has to be read from the origin.
        Assert.Equal(2f - 0.2f, bounds.Center.X, 3);
        Assert.Equal(3f - 0.2f, decoration.Transform.Position.Y, 3);
    }

    [Fact]
    public void With_centre_snapping_the_decoration_sits_at_the_spawn_locator_and_the_displayed_object_is_removed_by_clear()
    {
        var wall = Wall(centred: true);
        var locator = new SceneObject("SpawnLocator", wall.Transform);
        var old = new SceneObject("Old", locator.Transform);
        wall.SetDisplayedContent(old, null);
        var decoration = Decoration(Vector3.Zero);
        // Keeping local values on parenting makes the decoration inherit the wall's stretched
        // scale of (4, 3, 0.1), which is why its world scale is reset afterwards.
        decoration.Transform.SetParent(locator.Transform, false);
        // A starting offset is needed, or the zero local position expected at the end would hold
        // even without a snap.
        decoration.Transform.LocalPosition = new Vector3(0.3f, 0.3f, 0f);
        // As the fitter leaves a decoration: at world scale 1.
        BoundsFitter.SetWorldScale(decoration.Transform, Vector3.One);
        rig.Rig.Fixture.Step();

        wall.Clear(false);
        // Tapped at the locator's height, so the wall's height rule leaves the decoration where the snap put it.
        ContentMenuDecorateSubView.PositionDecoration(decoration, wall, new Vector3(1f, 1.5f, 2.95f));
        // A frame passes before the checks so that the removal of the old object has taken effect.
        rig.Rig.Fixture.Step();

        Assert.False(old.IsAlive);
        Assert.Null(wall.displayedObject);
        Assert.Equal(Vector3.Zero, decoration.Transform.LocalPosition);
    }
}
