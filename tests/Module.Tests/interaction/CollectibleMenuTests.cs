/*
 * Checks the collectible picker from opening at a snap location, through listing, filtering and
 * selecting, to loading an item into that location. PickerRig boots a small scene, steps one
 * frame, then hands over the owned items, and each test that needs a scene builds its own rig and
 * disposes it. Tests call or click the menu, step frames so that its deferred work can run, and
 * read back buttons, log lines and scene objects. The insertion tests start from OwlRig, whose
 * item points at a bundle served by the shared SampleBundleServer, and they wait in wall time for
 * the load.
 */
using System.Numerics;
using Kobu;
using Kobu_v2;
using Module.Tests.Assets;
using Module.Tests.TestKit;
using Platform;
using Platform.UI;
using SampleBackend.Content;

namespace Module.Tests.Interaction;

/// <summary>A scene with the snap-location picker, the user's owned collectibles, the toast, the loading overlay and a snap host.</summary>
internal sealed class PickerRig : IDisposable
{
    /// <summary>
    /// Each inner array of locations becomes one snap location and each id in it one property set,
    /// so { {"A","B"}, {"X"} } gives two seats, the first accepting two models. The order of the
    /// arrays is the index that Open and OnSelectSnapLocation take.
    /// </summary>
    public PickerRig(IEnumerable<(RuntimeCollectibleItem Item, uint Owned)> owned, string[][] locations, bool withAdjuster = false)
    {
        Fx = new EngineFixture();
        ModuleRegistration.RegisterTemplates(Fx.Engine.Resources);
        CollectibleBundleTypes.Register();
        // Menu and Host are assigned inside this callback, so they hold null until BootInto has
        // run it. Anything that reads them has to come after this call.
        Fx.BootInto("Picker", _ =>
        {
            new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>();
            EngineObject.Instantiate(Resources.Load<SceneObject>(ToastTemplateRegistration.TemplateName)!).Name = ToastTemplateBuilder.ObjectName;
            LoadingOverlayBuilder.Create();
            // Added on request because the insertion tests look up placed items through
            // ARPlacementAdjuster.Instance, while the listing tests have no use for it.
            if (withAdjuster) new SceneObject("Adjuster").AddComponent<ARPlacementAdjuster>();
            Menu = CollectibleMenuTemplate.Build();
            var hostObject = new SceneObject("Host");
            hostObject.AddComponent<OrvelAsset>();
            Host = hostObject.AddComponent<SnapHost>();
            for (int i = 0; i < locations.Length; i++)
            {
                var seat = new SceneObject("Seat" + i, hostObject.Transform);
                // Seats stand 0.2 apart along the host's x axis at a height of 0.3, so seat 0 is
                // at x 0 and seat 1 at x 0.2, and no two locations coincide.
                seat.Transform.LocalPosition = new Vector3(i * 0.2f, 0.3f, 0f);
                var location = new SnapLocation(Host, seat.Transform);
                foreach (var id in locations[i]) location.propertySets.Add(new SnapLocation.SnapPropertySet { modelID = id, assetName = "" });
                Host.snapLocations.Add(location);
            }
        });
        Fx.Step();
        // Given once the container has started, as a finished collection sync leaves it.
        var data = new UserInfoData();
        // The owned count goes into the entry's quantity, not into the item, whose own quantity
        // stays 1. A test that wants three editions therefore passes 3 in the tuple.
        foreach (var (item, count) in owned) data.collectibles.Add(new UserInfoData.CollectibleData { collectible = item, quantity = count });
        UserInfoContainer.Instance!.userInfo = data;
        // The map is computed from the lists, so it has to be rebuilt after they are filled.
        // Adding collectibles later without this call would leave the owned counts behind the
        // data.
        CurrentUserRuntimeSync.RebuildOwnedQuantityMap(data.collectibles, data.artworks);
    }

    public EngineFixture Fx { get; }

    public CollectibleMenu Menu { get; private set; } = null!;

    public SnapHost Host { get; private set; } = null!;

    /// <summary>The ids of the list's shown buttons, in order.</summary>
    public List<string> Shown() => Menu.ITEM_BUTTONS.Where(b => b.Owner.ActiveSelf).Select(b => b.Target!.Id).ToList();

    public Button Insert => Menu.btnInsert!;

    public string InsertText => Menu.textInsert!.Content;

    /// <summary>
    /// With no bundle given, the address ends in the id plus ".bundle", so the model id taken from
    /// the file name equals the item's id. Tests that must tell the two ways of matching apart pass
    /// a bundle of their own.
    /// </summary>
    public static RuntimeCollectibleItem Item(string id, string? bundle = null, int edition = 1) => new()
    {
        id = id, storeName = "Item " + id, bundleUrl = bundle ?? "https://bundles.example/" + id + ".bundle?v=2", editionNumber = edition, quantity = 1,
    };

    /// <summary>Steps until no insertion is loading; the bundle comes over the loopback, so the wait is in wall time.</summary>
    public bool StepUntilLoaded() => Fx.StepInRealTimeUntil(() => !Menu.isLoading, 30);

    /// <summary>
    /// The fixture owns the booted engine, so disposing it ends the scene. Tests hold the rig in a
    /// using declaration so that this also happens when an assertion throws.
    /// </summary>
    public void Dispose() => Fx.Dispose();
}

/// <summary>
/// xUnit makes one SampleBundleServer for the class and passes it to the constructor of each test's
/// instance, so the server is shared while scenes are not.
/// </summary>
public sealed class CollectibleMenuTests : IClassFixture<SampleBundleServer>
{
    private readonly SampleBundleServer backend;

    public CollectibleMenuTests(SampleBundleServer backend) => this.backend = backend;

    /// <summary>
    /// The name starts after the last slash and ends at the first dot that follows it. In the third
    /// row the dot in the folder "a.b" is therefore passed over, and "owl.ios.bundle" gives "owl"
    /// rather than "owl.ios". A null address gives null.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example/bundles/7f3a.bundle?v=2", "7f3a")]
    [InlineData("/7f3a.bundle?v=2", "7f3a")]
    [InlineData("https://cdn.example/a.b/owl.ios.bundle", "owl")]
    [InlineData("plain", "plain")]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_model_id_of_an_address_is_its_file_name_up_to_the_first_dot(string? url, string? expected) =>
        Assert.Equal(expected, CollectibleMenu.BundleFileModelId(url));

    /// <summary>
    /// The item ids ("b-type" and so on) match no model id of the location, so only the bundle file
    /// name can make an item fit. C is dropped, and B stays ahead of A because the query's order is
    /// kept, not the location's.
    /// </summary>
    [Fact]
    public void The_snappable_answer_keeps_only_the_items_whose_bundle_file_fits_the_location_in_query_order()
    {
        using var rig = new PickerRig(Array.Empty<(RuntimeCollectibleItem, uint)>(), new[] { new[] { "A", "B" } });
        rig.Menu.Open(rig.Host);
        rig.Menu.BuildButtonsForItems(new[]
        {
            PickerRig.Item("b-type", "https://x/B.bundle"), PickerRig.Item("c-type", "https://x/C.bundle"), PickerRig.Item("a-type", "https://x/A.bundle"),
        });
        rig.Fx.Step(2);
        Assert.Equal(new[] { "b-type", "a-type" }, rig.Shown());
        // The logged count is 2 although three items went in, so it is taken after the filter. The
        // predicate accepts any entry, so this passes on one or more matching lines, unlike
        // Assert.Single.
        Assert.Contains(rig.Fx.LogsContaining("[CollectibleMenu] BuildButtonsForItems received=2, rendering all items."), e => true);
    }

    [Fact]
    public void Without_a_session_only_owned_collectibles_whose_id_is_a_model_id_of_the_location_are_shown()
    {
        using var rig = new PickerRig(new[] { (PickerRig.Item("A"), 1u), (PickerRig.Item("X"), 1u), (PickerRig.Item("B"), 1u) }, new[] { new[] { "A", "B" }, new[] { "X" } });
        rig.Menu.Open(rig.Host, 0);
        // Buttons are not read straight after Open. The frames in between let the list fill and
        // the filter apply.
        rig.Fx.Step(2);
        Assert.Equal(new[] { "A", "B" }, rig.Shown());
        rig.Menu.OnSelectSnapLocation(1);
        rig.Fx.Step(2);
        Assert.Equal(new[] { "X" }, rig.Shown());
    }

    /// <summary>
    /// Index 5 is past the two locations. The menu still opens and falls back to the first
    /// location, but shows nothing even though the owned A would fit there, so a bad index never
    /// offers items for a place the user did not pick.
    /// </summary>
    [Fact]
    public void An_invalid_location_index_warns_and_leaves_the_first_location_without_buttons()
    {
        using var rig = new PickerRig(new[] { (PickerRig.Item("A"), 1u) }, new[] { new[] { "A" }, new[] { "A" } });
        rig.Menu.Open(rig.Host, 5);
        rig.Fx.Step(2);
        Assert.Single(rig.Fx.LogsContaining("Invalid index: 5"));
        Assert.Same(rig.Host.snapLocations[0], rig.Menu.SelectedSnapLocation);
        Assert.Empty(rig.Shown());
        Assert.True(rig.Menu.IsOpen);
    }

    /// <summary>
    /// Insert is both relabelled and disabled until something is selected. Opening the menu must
    /// therefore not preselect the first button, and selecting has to update the label and the
    /// interactable flag at once, as no frame is stepped in between.
    /// </summary>
    [Fact]
    public void Insert_asks_for_a_selection_until_an_item_is_selected()
    {
        using var rig = new PickerRig(new[] { (PickerRig.Item("A"), 1u) }, new[] { new[] { "A" } });
        rig.Menu.Open(rig.Host, 0);
        rig.Fx.Step(2);
        Assert.Equal("Select an Item", rig.InsertText);
        Assert.False(rig.Insert.Interactable);
        rig.Menu.ITEM_BUTTONS[0].Select();
        Assert.Equal("Insert", rig.InsertText);
        Assert.True(rig.Insert.Interactable);
        Assert.Same(rig.Menu.ITEM_BUTTONS[0], rig.Menu.SelectedButton);
    }

    /// <summary>
    /// An owned count of 3 turns the type's single button into a group labelled "x3". Its click
    /// swaps the item list for the edition list and leaves SelectedButton null, so nothing can be
    /// inserted until one edition is chosen.
    /// </summary>
    [Fact]
    public void Several_owned_editions_give_a_group_button_that_opens_the_edition_view_instead_of_selecting()
    {
        using var rig = new PickerRig(new[] { (PickerRig.Item("A", edition: 7), 3u) }, new[] { new[] { "A" } });
        rig.Menu.Open(rig.Host, 0);
        rig.Fx.Step(2);
        var group = rig.Menu.ITEM_BUTTONS[0];
        Assert.Equal("x3", group.textId!.Content);
        group.button!.Click();
        rig.Fx.Step(3);
        Assert.Null(rig.Menu.SelectedButton);
        Assert.True(rig.Menu.multiItemScrollView!.Owner.ActiveSelf);
        Assert.False(rig.Menu.scrollView!.Owner.ActiveSelf);
        // Without a backend the fetch is empty: the owned count of buttons, all with the representative's edition.
        Assert.Equal(new[] { 7, 7, 7 }, rig.Menu.EDITION_BUTTONS.Select(b => ((RuntimeCollectibleItem)b.Target!).editionNumber));
        Assert.Single(rig.Fx.LogsContaining("falling back to repeated representative edition"));
        rig.Menu.EDITION_BUTTONS[1].Select();
        Assert.Equal("Insert", rig.InsertText);

        // Closing has to empty EDITION_BUTTONS as well as bring the item list back, otherwise
        // editions of the previous type would remain for the next opening.
        rig.Menu.CloseMultiItemView();
        rig.Fx.Step();
        Assert.Empty(rig.Menu.EDITION_BUTTONS);
        Assert.True(rig.Menu.scrollView.Owner.ActiveSelf);
    }

    /// <summary>
    /// With a count of 1 the item's own edition, 12, is the whole answer, so no query is made. In
    /// the second half the cached list decides: key "type-q" is found for "TYPE-Q", and its two
    /// entries give two buttons although the count passed is 3.
    /// </summary>
    [Fact]
    public void A_single_owned_edition_needs_no_fetch_and_a_cached_type_is_found_in_any_letter_case()
    {
        using var rig = new PickerRig(new[] { (PickerRig.Item("A"), 1u) }, new[] { new[] { "A" } });
        rig.Menu.Open(rig.Host, 0);
        rig.Menu.OpenMultiItemView(PickerRig.Item("A", edition: 12), 1);
        rig.Fx.Step(2);
        Assert.Equal(new[] { 12 }, rig.Menu.EDITION_BUTTONS.Select(b => ((RuntimeCollectibleItem)b.Target!).editionNumber));
        Assert.Single(rig.Fx.LogsContaining("skipped issue query because collectible is single-owned"));

        rig.Menu.COLLECTIBLE_ISSUE_NUMBERS_CACHE["type-q"] = new List<int> { 3, 7 };
        rig.Menu.OpenMultiItemView(PickerRig.Item("TYPE-Q", edition: 7), 3);
        rig.Fx.Step(2);
        Assert.Equal(new[] { 3, 7 }, rig.Menu.EDITION_BUTTONS.Select(b => ((RuntimeCollectibleItem)b.Target!).editionNumber));
        Assert.Single(rig.Fx.LogsContaining("[ContentMenu] OpenMultiItemView cache hit. collectibleTypeId=TYPE-Q issueCount=2"));
    }

    /// <summary>
    /// At one button a frame, 50 frames bind about 50 of the 150 items; the range 45 to 60 leaves
    /// room for frames spent on starting up. After the selection 20 more frames add nothing, which
    /// shows that the filling has stopped and not merely slowed.
    /// </summary>
    [Fact]
    public void Over_a_hundred_items_fill_one_a_frame_and_a_tap_stops_the_filling()
    {
        var owned = Enumerable.Range(0, 150).Select(i => (PickerRig.Item("A" + i), 1u)).ToArray();
        using var rig = new PickerRig(owned, new[] { owned.Select(o => o.Item1.id!).ToArray() });
        rig.Menu.Open(rig.Host, 0);
        rig.Fx.Step(50);
        int bound = rig.Menu.ITEM_BUTTONS.Count;
        Assert.InRange(bound, 45, 60);
        rig.Menu.ITEM_BUTTONS[3].Select();
        rig.Fx.Step(20);
        Assert.Equal(bound, rig.Menu.ITEM_BUTTONS.Count);
    }

    /// <summary>
    /// Half of the items fit: fit0, other1, fit2 and so on, 75 of each. ITEM_BUTTONS counts hidden
    /// buttons too, so it reaches 150 while the shown list must end at 75. The three extra frames
    /// leave time for the closing filter pass.
    /// </summary>
    [Fact]
    public void Buttons_bound_after_the_first_filter_are_filtered_when_the_filling_ends()
    {
        var owned = Enumerable.Range(0, 150).Select(i => (PickerRig.Item((i % 2 == 0 ? "fit" : "other") + i), 1u)).ToArray();
        var fitting = owned.Where(o => o.Item1.id!.StartsWith("fit", StringComparison.Ordinal)).Select(o => o.Item1.id!).ToArray();
        using var rig = new PickerRig(owned, new[] { fitting });
        rig.Menu.Open(rig.Host, 0);
        Assert.True(rig.Fx.StepUntil(() => rig.Menu.ITEM_BUTTONS.Count == 150, 400));
        rig.Fx.Step(3);
        Assert.Equal(fitting, rig.Shown());
    }

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so 12.5 and 37.5 are true halves: the first goes down
    /// to 12 and the second up to 38, each to the even neighbour. Rounding halves away from zero
    /// would give 13 in the first row.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 12)]
    [InlineData(0.375f, 38)]
    [InlineData(0f, 0)]
    [InlineData(1f, 100)]
    public void The_progress_toast_shows_a_whole_percentage_with_halves_to_even(float value, int percent) =>
        Assert.Equal($"Loading item... {percent}%", CollectibleMenuInsertion.ProgressText(value));

    /// <summary>
    /// Builds the rig for real loads: one owned item whose address is on the test server, one
    /// location accepting its model, and a catalog index with the matching record. The item is
    /// handed out so that tests can compare the placed record with it.
    /// </summary>
    private PickerRig OwlRig(out RuntimeCollectibleItem owl)
    {
        // The guest's type is named as its model, so the location's pose for the model also fits the type.
        owl = PickerRig.Item(SnapSamples.GuestTemplate, backend.Url(SnapSamples.GuestBundle));
        var rig = new PickerRig(new[] { (owl, 1u) }, new[] { new[] { SnapSamples.GuestTemplate } }, withAdjuster: true);
        CatalogManager.BuildIndexes(new List<Kobu_v2.GraphQL.TolvaneBundle> { new CatalogBundle(SnapSamples.GuestTemplate, SnapSamples.GuestBundle).ToRecord(backend) });
        return rig;
    }

    /// <summary>
    /// Follows one insertion from click to placed object, then repeats it at the same location to
    /// show that the occupant is replaced, not joined by a second one.
    /// </summary>
    [Fact]
    public void Insert_loads_the_fitting_collectible_at_the_location_snaps_it_records_it_and_lists_it_as_placed()
    {
        using var rig = OwlRig(out var owl);
        rig.Menu.Open(rig.Host, 0);
        rig.Fx.Step(2);
        rig.Menu.ITEM_BUTTONS[0].Select();
        rig.Insert.Click();
        // These three checks come before any frame is stepped, so the click itself must set the
        // loading flag, show the overlay and close the menu. Deferring any of them would leave a
        // moment in which Insert could be pressed twice.
        Assert.True(rig.Menu.isLoading);
        Assert.True(UILoadingSingleton.Instance!.IsShown);
        Assert.False(rig.Menu.IsOpen);
        Assert.True(rig.StepUntilLoaded());
        rig.Fx.Step();

        var location = rig.Host.snapLocations[0];
        var guest = location.occupant;
        Assert.NotNull(guest);
        Assert.Same(location.parent, guest!.Transform.Parent);
        var record = guest.Owner.GetComponent<ARPlacedCollectible>()!;
        Assert.Equal(SnapSamples.GuestTemplate, record.modelID);
        Assert.Equal(owl.bundleUrl, record.bundleUrl);
        Assert.Equal(1, record.editionNumber);
        Assert.Contains(guest.Owner, ARPlacementAdjuster.Instance!.PlacedItems);
        // The loaded bundle must be on record with the insertion code as an owner. The lookup goes
        // by cache key, derived here from the bundle id and not from the item's address.
        Assert.True(BundleManager.TryGetBundleUsage(BundleManager.GetBundleCacheKey(AssetReference.FromBundleId(SnapSamples.GuestTemplate))!, out _, out var owners));
        Assert.Contains(CollectibleMenuInsertion.Owner, owners);
        Assert.False(UILoadingSingleton.Instance.IsShown);
        Assert.Single(rig.Fx.LogsContaining("[Plinth] Load callback received. failed=False"));

        // Inserting again empties the location before the new one loads.
        rig.Menu.Open(rig.Host, 0);
        rig.Fx.Step(2);
        rig.Menu.ITEM_BUTTONS[0].Select();
        rig.Insert.Click();
        rig.Fx.Step();
        Assert.False(guest.Owner.IsAlive);
        Assert.True(rig.StepUntilLoaded());
        Assert.NotNull(location.occupant);
        Assert.NotSame(guest, location.occupant);
    }

    /// <summary>
    /// The host is put under the surface before the menu opens, so the insertion finds a surface
    /// above its location. The item is then named by its 32-character instance id, and the
    /// surface's caches must hold both the item and its renderers.
    /// </summary>
    [Fact]
    public void An_insertion_on_a_surface_names_the_item_by_its_identity_and_the_surface_holds_it_until_it_is_replaced()
    {
        using var rig = OwlRig(out _);
        var surface = new SceneObject("Plinth").AddComponent<InteractiveSurface>();
        rig.Host.Owner.Transform.SetParent(surface.Transform, false);
        rig.Menu.Open(rig.Host, 0);
        rig.Fx.Step(2);
        rig.Menu.ITEM_BUTTONS[0].Select();
        rig.Insert.Click();
        Assert.True(rig.StepUntilLoaded());
        rig.Fx.Step();

        var first = rig.Host.snapLocations[0].occupant!.Owner;
        Assert.Equal(first.GetComponent<SceneItemIdentity>()!.instanceId, first.Name);
        Assert.Equal(32, first.Name.Length);
        Assert.Contains(first, surface.CachedCollectibles);
        var firstRenderers = first.GetComponentsInChildren<Platform.Rendering.Renderer>();
        Assert.NotEmpty(firstRenderers);
        Assert.All(firstRenderers, r => Assert.Contains(r, surface.Renderers));

        // Inserting again empties the location: the first item leaves the surface before it goes.
        rig.Menu.Open(rig.Host, 0);
        rig.Fx.Step(2);
        rig.Menu.ITEM_BUTTONS[0].Select();
        rig.Insert.Click();
        // No frame has run since the click, so the old item is still alive, yet it must already be
        // out of the surface's caches. That order keeps the surface from holding renderers of a
        // destroyed object; the object itself goes in a later frame.
        Assert.True(first.IsAlive);
        Assert.DoesNotContain(first, surface.CachedCollectibles);
        Assert.All(firstRenderers, r => Assert.DoesNotContain(r, surface.Renderers));
        Assert.True(rig.StepUntilLoaded());
        rig.Fx.Step();
        var second = rig.Host.snapLocations[0].occupant!.Owner;
        Assert.Equal(new[] { second }, surface.CachedCollectibles);
        Assert.NotEqual(first.Name, second.Name);
    }

    /// <summary>
    /// MarkRestored puts the saver in its saved state. The flag must survive the click and drop
    /// only once the item has been placed, so starting a load does not by itself count as a change
    /// to the arrangement.
    /// </summary>
    [Fact]
    public void A_successful_insertion_in_AR_marks_the_saved_arrangement_unsaved()
    {
        using var rig = OwlRig(out _);
        var saver = new SceneObject("Saver").AddComponent<ARSpaceSaver>();
        saver.MarkRestored();
        rig.Menu.Open(rig.Host, 0);
        rig.Fx.Step(2);
        rig.Menu.ITEM_BUTTONS[0].Select();
        rig.Insert.Click();
        Assert.True(saver.HasSaved);
        Assert.True(rig.StepUntilLoaded());
        rig.Fx.Step();
        Assert.NotNull(rig.Host.snapLocations[0].occupant);
        Assert.False(saver.HasSaved);
        Assert.True(saver.ShouldPromptSaveBeforeExit);
    }

    /// <summary>
    /// Both items have the id "owl" and differ only in their bundle file, so the one that finds a
    /// set was matched by file name. The returned set carries the asset name to load, which here
    /// differs from its modelID.
    /// </summary>
    [Fact]
    public void A_collectible_named_by_its_bundle_file_loads_with_that_sets_asset_name()
    {
        using var rig = OwlRig(out _);
        rig.Menu.Open(rig.Host, 0);
        rig.Host.snapLocations[0].propertySets[0].modelID = SnapSamples.GuestBundle;
        rig.Host.snapLocations[0].propertySets[0].assetName = SnapSamples.GuestTemplate;
        var set = rig.Menu.FindSnapPropertySet(PickerRig.Item("owl", backend.Url(SnapSamples.GuestBundle)));
        Assert.Equal(SnapSamples.GuestTemplate, set!.assetName);
        Assert.Null(rig.Menu.FindSnapPropertySet(PickerRig.Item("owl", "https://x/other.bundle")));
    }

    /// <summary>
    /// Reopening while a load is in flight must clear the flag and the overlay at once, before any
    /// frame. The 120 frames that follow would reveal a cancelled load that still delivered its
    /// item into the location.
    /// </summary>
    [Fact]
    public void A_load_cut_off_by_an_opening_clears_loading_hides_the_overlay_and_releases_the_handle()
    {
        using var rig = OwlRig(out _);
        rig.Menu.Open(rig.Host, 0);
        rig.Fx.Step(2);
        rig.Menu.ITEM_BUTTONS[0].Select();
        rig.Insert.Click();
        rig.Fx.Step();
        Assert.True(rig.Menu.isLoading);

        rig.Menu.Open(rig.Host, 0);
        Assert.False(rig.Menu.isLoading);
        Assert.False(UILoadingSingleton.Instance!.IsShown);
        rig.Fx.Step(120);
        Assert.Null(rig.Host.snapLocations[0].occupant);
        Assert.DoesNotContain(EngineObject.FindAll<ARPlacedCollectible>(true), r => r.IsAlive);
    }

    /// <summary>
    /// The list is checked to hold one shown button before the click, so that the empty list
    /// afterwards is the work of closing and not of a list that never filled.
    /// </summary>
    [Fact]
    public void A_close_button_closes_the_picker_and_hides_every_button()
    {
        using var rig = new PickerRig(new[] { (PickerRig.Item("A"), 1u) }, new[] { new[] { "A" } });
        rig.Menu.Open(rig.Host, 0);
        rig.Fx.Step(2);
        Assert.Single(rig.Shown());
        rig.Menu.btnClose!.Click();
        Assert.False(rig.Menu.IsOpen);
        Assert.Empty(rig.Shown());
        Assert.Single(rig.Fx.LogsContaining("Content Menu Close call came: True"));
    }
}
