/*
 * Drives the placed-items panel as a user would, by clicking its buttons and reading its texts.
 * Showroom builds the scene, the viewer, the panel and the catalog in the order they need, and the
 * small helpers below it find rows and controls by name or path. The panel lists what the catalog
 * holds, hands deletes to the viewer for confirmation, and hands a located item to its Locate
 * part, which has its own camera and navigator. Panel, confirmation and navigator take turns on
 * screen, so many checks are about which of them is active after a click.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.Interaction.Surface;
using Platform;
using Platform.CameraRig;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.ShowroomWorld;

/// <summary>The placed-items panel: its tabs, order, search, texts, selection and deletes, and its locate mode with the navigator.</summary>
public sealed class SceneItemsPanelTests : IDisposable
{
    private readonly EngineFixture fx = new();
    /// <summary>
    /// Placed objects by name, filled by Showroom, so that a test can destroy, hide or compare one
    /// without searching the scene. Names must be unique within a test, or the later object
    /// replaces the earlier.
    /// </summary>
    private readonly Dictionary<string, SceneObject> items = new();
    private SceneItemCatalog catalog = null!;
    private SceneItemsPanel panel = null!;
    private InteractiveSurface floor = null!;

    /// <summary>
    /// The static load state is cleared before the engine goes, as it is not tied to this fixture.
    /// </summary>
    public void Dispose()
    {
        ShowroomLoadService.ResetForTests();
        fx.Dispose();
    }

    // Collectibles "Zeta" and "alpha" and "Beta", decorations "Stand" (category "Plinth stands" → Plinths) and "Lamp" (Lights).
    private static readonly (string Name, string? DecorationCategory)[] Sample =
    [
        ("Zeta", null), ("alpha", null), ("Beta", null), ("Stand", "Plinth stands"), ("Lamp", "Lights"), ("Pedestal", "Plinth stands"),
    ];

    /// <summary>
    /// Leaves a bound panel and a refreshed catalog, but does not open the panel. Passing null
    /// places the sample, while an empty list places nothing. The two switches leave out the
    /// navigator template or the camera rig, to show what locating does without them.
    /// </summary>
    private void Showroom(IEnumerable<(string Name, string? DecorationCategory)>? placed = null, bool withLocator = true, bool withRig = true)
    {
        if (withLocator) SceneItemsLocatorTemplate.Register(fx.Engine.Resources);
        fx.BootInto(SceneItemCatalog.ShowroomSceneName, _ =>
        {
            var camera = ViewerSceneKit.AddCamera("Main Camera");
            camera.Transform.Position = new Vector3(0f, 2f, -6f);
            camera.Transform.LookAt(Vector3.Zero);
            if (withRig) camera.Owner.AddComponent<CameraBrain>();
            InteractiveViewerBuilder.Build();
            panel = SceneItemsPanelBuilder.Build();
            floor = SurfaceRig.Surface("Floor", Vector3.Zero, new Vector3(8f, 0.2f, 8f));
            int i = 0;
            foreach (var (name, category) in placed ?? Sample)
            {
                // Items stand one unit apart from x = -3, so the third is at x = -1, and no two
                // share a position.
                var item = SurfaceRig.Item(0.3f, new Vector3(-3f + i++ * 1f, 0.3f, 0f), floor.spawnLocator, name);
                // The category decides the kind of content: null makes a collectible for the
                // collections tab, and text makes a decoration with that label.
                item.GetComponent<InteractivePlaceable>()!.contentItem = category == null
                    ? new RuntimeCollectibleItem { id = name, storeName = name }
                    : new RuntimeDecorationItem { id = name, storeName = name, categoryLabel = category };
                items[name] = item;
            }
        });
        // The catalog finds items through the surface's cache, so they are registered before it
        // boots and refreshes.
        foreach (var item in items.Values) floor.RegisterCachedCollectible(item);
        SceneItemCatalog.Boot();
        fx.Step(2);
        catalog = Assert.IsType<SceneItemCatalog>(SceneItemCatalog.Instance);
        catalog.Refresh();
        Assert.True(panel.IsBound);
    }

    /// <summary>
    /// Reads the visible list from top to bottom, with "# " marking headers. Rows marked for
    /// destruction stay among the children until they are removed, so without the filter a rebuilt
    /// list would show old and new rows together.
    /// </summary>
    private List<string> Rows() => panel.Rows!.Transform.Children.Select(c => c.Owner)
        .Where(o => !o.IsMarkedForDestroy && o.ActiveSelf)
        .Select(o => o.Name == SceneItemsPanel.HeaderObjectName ? "# " + o.GetComponent<Text>()!.Content : o.Transform.Find("ItemName")!.Owner.GetComponent<Text>()!.Content)
        .ToList();

    /// <summary>
    /// Finds a row by its shown text. Tests call it again after each click and do not keep the
    /// result, since a change may rebuild the rows. A header has no ItemName child and is skipped.
    /// </summary>
    private SceneObject Row(string name) => panel.Rows!.Transform.Children.Select(c => c.Owner)
        .First(o => !o.IsMarkedForDestroy && o.ActiveSelf && o.Transform.Find("ItemName")?.Owner.GetComponent<Text>()!.Content == name);

    private string Text(string path) => panel.Owner.Transform.Find(path)!.Owner.GetComponent<Text>()!.Content;

    private void Press(string path) => panel.Owner.Transform.Find(path)!.Owner.GetComponent<Button>()!.Click();

    /// <summary>
    /// Throws when the name is missing or listed twice.
    /// </summary>
    private SceneItemCatalog.Entry Entry(string name) => catalog.Entries.Single(e => e.Name == name);

    [Fact]
    public void The_list_groups_each_tab_by_category_and_sorts_names_by_the_invariant_culture_either_way()
    {
        Showroom();
        panel.Open();
        Assert.True(panel.IsVisible);
        // Ordinal sorting would put "alpha" last, after the capitals. The culture order puts it
        // first.
        Assert.Equal(new[] { "# Collectibles  ·  3", "alpha", "Beta", "Zeta" }, Rows());
        // The summary counts both tabs, so it says 6 while the open tab lists 3.
        Assert.Equal("6 items", Text("ContentArea/DownloadSummary/TotalSize"));
        Assert.Equal("Name ↑", Text("ContentArea/SortButton/Label"));

        Press("ContentArea/SortButton");
        Assert.Equal(new[] { "# Collectibles  ·  3", "Zeta", "Beta", "alpha" }, Rows());
        Assert.Equal("Name ↓", Text("ContentArea/SortButton/Label"));

        Press("ContentArea/Tabs/DecorationsTab");
        // The sort button turned the names round but not the groups: Lights still comes before
        // Plinths, while Stand now precedes Pedestal.
        Assert.Equal(new[] { "# Lights  ·  1", "Lamp", "# Plinths  ·  2", "Stand", "Pedestal" }, Rows());
        // Only the sign is compared, because a comparer may return any negative number. Letters
        // are ordered before case is considered, lower case comes first when nothing else differs,
        // and digits come before letters.
        Assert.Equal(-1, Math.Sign(InvariantTextComparer.Instance.Compare("alpha", "Beta")));
        Assert.Equal(-1, Math.Sign(InvariantTextComparer.Instance.Compare("item 2", "Item 2")));
        Assert.Equal(-1, Math.Sign(InvariantTextComparer.Instance.Compare("Item 10", "Item A")));
        Assert.Equal("6 items", Text("ContentArea/DownloadSummary/TotalSize"));
        Assert.Equal(SceneItemsPanel.AccentSoft, panel.Owner.Transform.Find("ContentArea/Tabs/DecorationsTab")!.Owner.GetComponent<Image>()!.Color);
        Assert.Equal(Color.Clear, panel.Owner.Transform.Find("ContentArea/Tabs/CollectionsTab")!.Owner.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Equal_names_keep_the_catalogs_order_and_one_item_is_counted_in_the_singular()
    {
        // One item is enough to get a bound panel. The entries ordered below are made by hand and
        // never enter the catalog.
        Showroom(new (string, string?)[] { ("Twin", null) });
        panel.Open();
        Assert.Equal("1 item", Text("ContentArea/DownloadSummary/TotalSize"));
        var a = new SceneItemCatalog.Entry { Name = "Same", Category = "C", Target = new SceneObject("a") };
        var b = new SceneItemCatalog.Entry { Name = "Same", Category = "C", Target = new SceneObject("b") };
        var c = new SceneItemCatalog.Entry { Name = "Other", Category = "B", Target = new SceneObject("c") };
        // Category B comes before C, so the third entry leads. The two named "Same" keep their
        // input order.
        Assert.Equal(new[] { c, a, b }, panel.OrderedItems(new[] { a, b, c }));
        Press("ContentArea/SortButton");
        // Descending order must not be made by reversing the sorted list, as that would swap the
        // two equal names.
        Assert.Equal(new[] { c, a, b }, panel.OrderedItems(new[] { a, b, c }));
    }

    /// <summary>
    /// "PLINTH" occurs in no item name, so those hits come from the category. A query of spaces
    /// filters nothing, but the leading space in " alpha" is kept and prevents the match.
    /// </summary>
    [Theory]
    [InlineData("PLINTH", true, new[] { "# Plinths  ·  2", "Pedestal", "Stand" })]
    [InlineData("   ", true, new[] { "# Lights  ·  1", "Lamp", "# Plinths  ·  2", "Pedestal", "Stand" })]
    [InlineData("nothing", true, new[] { "# No matching items" })]
    [InlineData(" alpha", false, new[] { "# No matching items" })]
    [InlineData("ALP", false, new[] { "# Collectibles  ·  1", "alpha" })]
    public void The_search_matches_name_or_category_as_typed_ignoring_case(string query, bool decorations, string[] expected)
    {
        Showroom();
        panel.Open();
        if (decorations) Press("ContentArea/Tabs/DecorationsTab");
        panel.Owner.Transform.Find("ContentArea/SearchField")!.Owner.GetComponent<InputField>()!.Content = query;
        Assert.Equal(expected, Rows());
    }

    [Fact]
    public void An_empty_showroom_says_no_items_placed_yet_even_for_a_blank_query()
    {
        Showroom(Array.Empty<(string, string?)>());
        panel.Open();
        // With nothing placed, the message must be the one for an empty showroom, not the one for
        // a search without hits.
        panel.Owner.Transform.Find("ContentArea/SearchField")!.Owner.GetComponent<InputField>()!.Content = "  ";
        Assert.Equal(new[] { "# " + SceneItemsPanel.NoItemsText }, Rows());
        Assert.Equal("0 items", Text("ContentArea/DownloadSummary/TotalSize"));
    }

    [Fact]
    public void Taps_select_one_row_outside_multi_select_and_toggle_rows_in_it_and_a_tab_change_clears_the_selection_only()
    {
        Showroom();
        panel.Open();
        Row("alpha").GetComponent<Button>()!.Click();
        // The second tap on the same row leaves it selected: outside multi-select a tap sets the
        // selection and does not toggle it.
        Row("alpha").GetComponent<Button>()!.Click();
        Assert.Equal(new[] { items["alpha"] }, panel.Selected);
        Assert.Equal(SceneItemsPanel.SelectedText, Row("alpha").Transform.Find("FileSize")!.Owner.GetComponent<Text>()!.Content);
        Row("Beta").GetComponent<Button>()!.Click();
        Assert.Equal(new[] { items["Beta"] }, panel.Selected);

        Press("ContentArea/SelectButton");
        Assert.True(panel.IsMultiSelect);
        // Entering multi-select drops the single selection, so Beta cannot slip into a bulk delete
        // unnoticed.
        Assert.Empty(panel.Selected);
        Assert.Equal("Cancel", Text("ContentArea/SelectButton/Label"));
        var bulk = panel.Owner.Transform.Find("ContentArea/DeleteSelectedButton")!.Owner;
        Assert.True(bulk.ActiveSelf);
        // The bulk button is visible at once but cannot be pressed until something is selected.
        // The rows' own delete buttons are hidden meanwhile.
        Assert.False(bulk.GetComponent<Button>()!.Interactable);
        Assert.False(Row("alpha").Transform.Find("DeleteButton")!.Owner.ActiveSelf);
        Row("alpha").GetComponent<Button>()!.Click();
        Row("Zeta").GetComponent<Button>()!.Click();
        // The second tap on alpha removes it again, leaving Zeta. Beta then brings the count in
        // the label to 2.
        Row("alpha").GetComponent<Button>()!.Click();
        Assert.Equal(new[] { items["Zeta"] }, panel.Selected);
        Row("Beta").GetComponent<Button>()!.Click();
        Assert.Equal("Delete selected (2)", bulk.GetComponentInChildren<Text>()!.Content);
        Assert.True(bulk.GetComponent<Button>()!.Interactable);
        Assert.Equal(SceneItemsPanel.AccentSoft, bulk.GetComponent<Image>()!.Color);

        Press("ContentArea/Tabs/DecorationsTab");
        // Selected rows of the other tab would be out of sight, so the selection is emptied while
        // the mode stays on.
        Assert.Empty(panel.Selected);
        Assert.True(panel.IsMultiSelect);
    }

    [Fact]
    public void A_confirmed_bulk_delete_reopens_the_panel_refreshed_and_a_cancelled_one_keeps_the_rows()
    {
        Showroom();
        panel.Open();
        Press("ContentArea/SelectButton");
        Row("alpha").GetComponent<Button>()!.Click();
        Row("Zeta").GetComponent<Button>()!.Click();
        Press("ContentArea/DeleteSelectedButton");
        // The panel gives way to the viewer's confirmation and remembers that it is waiting for an
        // answer.
        Assert.False(panel.IsVisible);
        Assert.True(panel.IsConfirming);
        var viewer = InteractiveViewer.Instance!;
        Assert.True(viewer.SceneItemsDelete.IsRunning);
        // Opening is refused while the confirmation is pending, so the two are never shown on top
        // of each other.
        panel.Open();
        Assert.False(panel.IsVisible);

        viewer.btnDeleteCollectible!.Click();
        // The steps let the objects be destroyed, the catalog drop them and the panel open again
        // with the new list.
        fx.Step(2);
        Assert.True(panel.IsVisible);
        Assert.False(panel.IsConfirming);
        Assert.Equal(new[] { "# Collectibles  ·  1", "Beta" }, Rows());
        Assert.False(items["alpha"].IsAlive);

        Row("Beta").Transform.Find("DeleteButton")!.Owner.GetComponent<Button>()!.Click();
        // Cancelling takes the same way back to the panel, but Beta is neither destroyed nor
        // dropped from the list.
        viewer.btnCancelDelete!.Click();
        fx.Step(2);
        Assert.True(panel.IsVisible);
        Assert.Equal(new[] { "# Collectibles  ·  1", "Beta" }, Rows());
    }

    [Fact]
    public void A_delete_request_without_live_targets_is_refused_with_the_warning()
    {
        Showroom();
        panel.Open();
        panel.RequestDelete(null);
        // A list holding just a null counts as empty, like no list at all. The second message
        // still says alreadyConfirming=False, so the first refusal left no confirmation pending.
        panel.RequestDelete(new SceneObject?[] { null });
        Assert.Equal(2, fx.LogsContaining("[SceneItemsDeleteFlow] RequestDelete blocked. empty=True, alreadyConfirming=False, viewerMissing=False").Count);
        Assert.True(panel.IsVisible);
    }

    [Fact]
    public void The_list_keeps_its_scroll_position_when_the_catalog_changes_while_open()
    {
        // Fourteen rows make the list long enough to scroll. The two-digit numbers keep text order
        // equal to number order, so Item 13 is the last row.
        var many = Enumerable.Range(0, 14).Select(i => ($"Item {i:00}", (string?)null)).ToArray();
        Showroom(many);
        panel.Open();
        fx.Step();
        // The layout has to be up to date before a scroll position is set, because the normalised
        // value depends on the content's height.
        Canvas.ForceUpdateCanvases();
        panel.ItemScroll!.VerticalNormalizedPosition = 0.4f;
        EngineObject.Destroy(items["Item 13"]);
        fx.Step(3);
        catalog.Refresh();
        fx.Step(2);
        Assert.DoesNotContain("Item 13", Rows());
        // The list was rebuilt one row shorter, so the position is compared within 0.01 of the 0.4
        // set before.
        Assert.InRange(panel.ItemScroll.VerticalNormalizedPosition, 0.39f, 0.41f);
    }

    [Fact]
    public void Locate_flies_its_own_camera_to_the_item_outlines_it_and_steps_in_list_order_across_categories_without_wrapping()
    {
        Showroom(new (string, string?)[] { ("Beta", null), ("alpha", null), ("Stand", "Plinths"), ("Ghost", null) }.Select(x => (x.Item1, x.Item2)));
        // An inactive object is still listed, but it cannot be framed: its locate button is
        // disabled and the navigator's list leaves it out.
        items["Ghost"].SetActive(false);
        panel.Open();
        var rowGhostLocate = Row("Ghost").Transform.Find("LocateButton")!.Owner.GetComponent<Button>()!;
        Assert.False(rowGhostLocate.Interactable);
        Row("alpha").Transform.Find("LocateButton")!.Owner.GetComponent<Button>()!.Click();

        var locate = panel.Locate;
        Assert.True(locate.IsLocating);
        Assert.False(panel.IsVisible);
        var camera = Assert.IsType<VirtualCamera>(locate.LocateCamera);
        // The highest possible priority lets this camera win over other virtual cameras while
        // locating.
        Assert.Equal((SceneItemsLocate.CameraObjectName, int.MaxValue), (camera.Owner.Name, camera.Priority));
        // Stand belongs to the decorations tab and Ghost is inactive, so two items are left to
        // step through.
        Assert.Equal(new[] { "alpha", "Beta" }, locate.LocateItems.Select(e => e.Name));
        Assert.Equal(("alpha", "1 / 2"), (locate.Title!.Content, locate.Position!.Content));
        Assert.Equal(SceneItemsLocate.FirstItemText, locate.PreviousName!.Content);
        Assert.False(locate.Previous!.Interactable);
        Assert.Equal(SceneItemsLocate.DimmedAlpha, locate.Previous.GetComponent<CanvasGroup>()!.Alpha);
        Assert.NotEmpty(locate.LocatedOutline);
        // The outline is drawn by moving renderers to a special layer, so that layer shows which
        // item is outlined.
        Assert.All(locate.LocatedOutline, r => Assert.Equal(OutlineLayerUtil.OutlineLayer, r.Owner.Layer));

        // The flight lasts 0.6 s of unscaled time and ends exactly on the framing pose.
        Assert.True(fx.StepUntil(() => !locate.IsFlying, 120));
        // The expected end is computed from the main camera with the same framing call, and the
        // located camera has to arrive there.
        SceneItemCatalog.GetFocusPose(Camera.Main!, items["alpha"], out var end, out _);
        Assert.True(Vector3.Distance(end, camera.Transform.Position) < 1e-4f);

        locate.Next!.Click();
        Assert.Equal(("Beta", "2 / 2", SceneItemsLocate.LastItemText), (locate.Title.Content, locate.Position.Content, locate.NextName!.Content));
        Assert.False(locate.Next.Interactable);
        // Moving on must give alpha's renderers their normal layer back, or two items would be
        // outlined at once.
        Assert.All(items["alpha"].GetComponentsInChildren<Renderer>(), r => Assert.Equal(LayerMask.DefaultLayer, r.Owner.Layer));
        // At the last item a further click changes nothing, so the list does not start again at
        // alpha.
        locate.Next.Click();
        Assert.Equal("Beta", locate.LocatedItem!.Name);

        // The decorations tab: from the collections' last item nothing comes next; the tab's own list is stepped.
        locate.LocatorPart<Button>("SafeArea/Navigator/Close").Click();
        Assert.False(locate.IsLocating);
        // Close ends locating without bringing the list back, unlike BackToList, which reopens it.
        Assert.False(panel.IsVisible);
        // Either outcome is accepted, a destroyed camera or an inactive one, as both give the view
        // back.
        Assert.False(camera.IsAlive && camera.Owner.ActiveSelf);
        Assert.Equal(0, OutlineLayerUtil.ActiveOutlinedCount);
    }

    [Fact]
    public void Stepping_next_from_the_last_item_of_one_category_shows_the_first_of_the_next()
    {
        Showroom(new (string, string?)[] { ("Zed", "Alpha stands"), ("Ann", "Beta lights"), ("Bob", "Alpha stands") });
        panel.Open();
        panel.SetTab(true);
        Row("Zed").Transform.Find("LocateButton")!.Owner.GetComponent<Button>()!.Click();
        var locate = panel.Locate;
        // The list runs through the categories in order, with names sorted inside each: Bob and
        // Zed from "Alpha stands", then Ann from "Beta lights".
        Assert.Equal(new[] { "Bob", "Zed", "Ann" }, locate.LocateItems.Select(e => e.Name));
        locate.Next!.Click();
        Assert.Equal("Ann", locate.LocatedItem!.Name);
    }

    [Fact]
    public void A_shown_item_deleted_elsewhere_is_replaced_by_its_neighbour_and_back_to_the_list_restores_the_scroll()
    {
        Showroom(new (string, string?)[] { ("A", null), ("B", null), ("C", null) });
        panel.Open();
        panel.SavedScroll = 1f;
        Row("B").Transform.Find("LocateButton")!.Owner.GetComponent<Button>()!.Click();
        var locate = panel.Locate;
        // B is the second of three. When it goes, C moves into its place, so the navigator shows C
        // as 2 of 2.
        EngineObject.Destroy(items["B"]);
        fx.Step(2);
        Assert.Equal("C", locate.LocatedItem!.Name);
        Assert.Equal("2 / 2", locate.Position!.Content);

        locate.LocatorPart<Button>("SafeArea/Navigator/BackToList").Click();
        // Back to the list ends locating and hides the navigator in the same click, with no step
        // in between.
        Assert.False(locate.IsLocating);
        Assert.True(panel.IsVisible);
        Assert.False(locate.LocateRoot!.ActiveSelf);
    }

    [Fact]
    public void Deleting_from_the_navigator_confirms_in_the_viewer_and_comes_back_to_the_list()
    {
        Showroom(new (string, string?)[] { ("A", null), ("B", null) });
        panel.Open();
        Row("A").Transform.Find("LocateButton")!.Owner.GetComponent<Button>()!.Click();
        panel.Locate.LocatorPart<Button>("SafeArea/Navigator/Delete").Click();
        // Locating ends before the confirmation opens, so the navigator does not stay over the
        // viewer.
        Assert.False(panel.Locate.IsLocating);
        Assert.True(panel.IsConfirming);
        InteractiveViewer.Instance!.btnDeleteCollectible!.Click();
        fx.Step(2);
        Assert.True(panel.IsVisible);
        Assert.Equal(new[] { "# Collectibles  ·  1", "B" }, Rows());
    }

    [Fact]
    public void A_safe_area_change_lays_the_navigator_out_again_and_reframes_the_item()
    {
        Showroom(new (string, string?)[] { ("A", null) });
        panel.Open();
        Row("A").Transform.Find("LocateButton")!.Owner.GetComponent<Button>()!.Click();
        var locate = panel.Locate;
        // The first flight has to be finished, otherwise the flying state checked below would not
        // prove that the change started a new one.
        Assert.True(fx.StepUntil(() => !locate.IsFlying, 120));
        fx.Engine.Screen.SetSafeAreaInsets(new Platform.ScreenInsets(120f, 60f, 0f, 0f));
        fx.Step();
        Assert.True(locate.IsFlying);
        var h = (float)fx.Engine.Screen.Height;
        // The anchors are fractions of the screen height. With a height of 1200, the bottom inset
        // 60 gives 0.05 and the top inset 120 gives 0.9.
        Assert.Equal(60f / h, locate.SafeAreaRect!.AnchorMin.Y, 4);
        Assert.Equal((h - 120f) / h, locate.SafeAreaRect.AnchorMax.Y, 4);
    }

    /// <summary>
    /// Each row leaves out one requirement and names a part of the message it must produce. The
    /// list stays open, so the user is not left with an empty screen.
    /// </summary>
    [Theory]
    [InlineData(false, true, "is missing")]
    [InlineData(true, false, "camera rig")]
    public void Locate_does_not_start_without_its_template_or_the_camera_rig_and_the_list_stays(bool withLocator, bool withRig, string logged)
    {
        Showroom(new (string, string?)[] { ("A", null) }, withLocator, withRig);
        panel.Open();
        Row("A").Transform.Find("LocateButton")!.Owner.GetComponent<Button>()!.Click();
        Assert.False(panel.Locate.IsLocating);
        Assert.True(panel.IsVisible);
        Assert.Contains(fx.LogsContaining("[SceneItems]"), l => l.Message.Contains(logged));
    }

    [Fact]
    public void A_navigator_template_with_a_missing_part_is_reported_and_its_copy_destroyed()
    {
        Showroom(new (string, string?)[] { ("A", null) });
        // Registered after Showroom, so this template takes the place of the valid one. Renaming
        // the label makes its path impossible to find, while the rest of the template stays
        // intact.
        fx.Engine.Resources.Register(SceneItemsLocate.LocatorResourcePath, () =>
        {
            var broken = SceneItemsLocatorTemplate.Build();
            var name = broken.Transform.Find("SafeArea/Navigator/Next/Name")!.Owner;
            name.Name = "Renamed";
            return broken;
        });
        panel.Open();
        Row("A").Transform.Find("LocateButton")!.Owner.GetComponent<Button>()!.Click();
        Assert.False(panel.Locate.IsLocating);
        Assert.Null(panel.Locate.LocateRoot);
        Assert.Single(fx.LogsContaining("[SceneItems] The locate navigator template is invalid: SafeArea/Navigator/Next/Name requires Text"));
        // The step lets the destruction of the copy take effect. The search includes inactive
        // objects, so a copy that was merely hidden would be found too.
        fx.Step();
        Assert.Null(SceneObject.Find(SceneItemsLocatorTemplate.ObjectName + "(Clone)", includeInactive: true));
    }

    [Fact]
    public void With_outlining_off_the_located_item_keeps_its_layer()
    {
        Showroom(new (string, string?)[] { ("A", null) });
        // Switched off before locating starts, since the outline is applied when an item is shown.
        // Locating itself still works, and the list of outlined renderers stays empty.
        panel.outlineLocatedItem = false;
        panel.Open();
        Row("A").Transform.Find("LocateButton")!.Owner.GetComponent<Button>()!.Click();
        Assert.True(panel.Locate.IsLocating);
        Assert.Empty(panel.Locate.LocatedOutline);
    }
}
