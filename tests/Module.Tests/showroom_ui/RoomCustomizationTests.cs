/*
 * Drives the room's look through the store's PreviewCustomization and ApplySavedCustomizations, or
 * calls the material cache directly, then reads back what renderers, records, events and logs
 * show. Tests that need a catalog or hand-ended loads go through the rig: WithCatalog indexes the
 * materials, Boot builds room and store and replaces the cache's loader, and Finish or Fail
 * answers a load that a pick has already started. Colours are read with SlotColor, which prefers
 * the slot's property block, so a colour in a block and a colour in the working material are
 * checked separately. The catalog indexes are static and outlive a test, which is why they are
 * reset at both ends.
 */
using Kobu_v2;
using Platform;
using Platform.Rendering;

namespace Module.Tests.ShowroomUi;

/// <summary>The room's look: slots found by name, colours through slot blocks, catalog materials copied in, the store's settings, saved ids and restore, and the material cache's cap, pin and shared loads.</summary>
public sealed class RoomCustomizationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own engine.
    /// The rig wraps this same fixture, so logs read here include what the rig caused.
    /// </summary>
    private readonly EngineFixture fx = new();
    private readonly RoomCustomizationRig rig;

    public RoomCustomizationTests()
    {
        // Runs before a test can build its own catalog, so ids and names indexed by an earlier
        // test cannot resolve here.
        CatalogManager.ResetForTests();
        rig = new RoomCustomizationRig(fx);
    }

    public void Dispose()
    {
        fx.Dispose();
        CatalogManager.ResetForTests();
    }

    /// <summary>
    /// Neither colour equals the 0.5 grey the rig gives its slots or Color.Gray, so a read-back
    /// tells a written colour from an original one.
    /// </summary>
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    [Fact]
    public void Slots_are_found_by_their_material_names_in_ordinal_order_each_with_a_working_material_and_a_pristine_copy()
    {
        // One material instance goes on two renderers below, which shows whether the room gives
        // each its own working copy or paints both through the shared one.
        var shared = new Material { Name = "Room_A_Floor", Color = Color.Gray };
        fx.BootInto("Room", _ =>
        {
            var root = new SceneObject("Room");
            var first = new SceneObject("First", root.Transform).AddComponent<MeshRenderer>();
            // Four cases in one renderer: a full name with a numeric suffix, a name without a
            // part, a name without the prefix, and an empty slot. Only the first may become a
            // target.
            first.SharedMaterials = [new Material { Name = "Room_Lobby_Floor_2" }, new Material { Name = "Room_Lobby" }, new Material { Name = "Wall" }, null];
            foreach (var name in new[] { "Second", "Third" }) new SceneObject(name, root.Transform).AddComponent<MeshRenderer>().SharedMaterial = shared;
            // An inactive object must still be scanned. Its names also pin the sort: ordinal order
            // puts "Zeta" before "alpha" because uppercase letters come first, where a culture
            // sort would not.
            var hidden = new SceneObject("Hidden", root.Transform);
            hidden.AddComponent<MeshRenderer>().SharedMaterials = [new Material { Name = "Room_alpha_Trim" }, new Material { Name = "Room_Zeta_Trim" }];
            hidden.SetActive(false);
            root.AddComponent<RoomCustomizationRoom>();
        });
        var room = RoomCustomizationRoom.Instance!;

        Assert.Equal(new[] { "A", "Lobby", "Zeta", "alpha" }, room.sections.Select(s => s.name));
        var lobbyFloor = Assert.Single(Assert.Single(room.sections, s => s.name == "Lobby").parts);
        Assert.Equal("Floor", lobbyFloor.name);
        Assert.Equal(0, Assert.Single(lobbyFloor.targets).materialIndex);
        var first = SceneObject.Find("First")!.GetComponent<MeshRenderer>()!;
        Assert.Equal("Wall", first.SharedMaterials[2]!.Name);
        Assert.Null(first.SharedMaterials[3]);
        // Section 0 is "A" by that order. Its one part gathers the slots of Second and Third,
        // since both carry the name Room_A_Floor.
        var floorTargets = Assert.Single(room.sections[0].parts).targets;
        Assert.Equal(2, floorTargets.Count);
        var working = floorTargets.Select(t => t.renderer.SharedMaterials[0]!).ToList();
        Assert.NotSame(working[0], working[1]);
        Assert.DoesNotContain(shared, working);
        // The pristine copy must be a different object from the working material, otherwise
        // copying a look into the slot would destroy what clearing restores.
        Assert.All(floorTargets, t => Assert.NotSame(t.originalMaterial, t.renderer.SharedMaterials[0]));
        Assert.Equal(("_BaseColor", Color.Gray), (floorTargets[0].colorProperty, floorTargets[0].originalBaseColor));
        // The text after the part is dropped, so "Room_Lobby_Floor_2" and "Room_Lobby_Floor" name
        // the same part. The prefix is case-sensitive, as the last check shows.
        Assert.Equal(("Lobby", "Floor"), RoomCustomizationRoom.ParseSlotName("Room_Lobby_Floor_2"));
        Assert.Null(RoomCustomizationRoom.ParseSlotName("Room_Lobby"));
        Assert.Null(RoomCustomizationRoom.ParseSlotName("room_Lobby_Floor"));
    }

    [Fact]
    public void A_colour_goes_through_the_slots_property_block_only_when_it_changes_and_a_slot_without_colour_property_warns()
    {
        fx.BootInto("Room", _ =>
        {
            var root = new SceneObject("Room");
            // The target sits in slot 1 behind an unrelated slot 0, so a block written for the
            // whole renderer or the wrong index would be noticed.
            new SceneObject("Floor", root.Transform).AddComponent<MeshRenderer>().SharedMaterials = [new Material { Name = "Other" }, new Material { Name = "Room_A_Floor", Color = Color.Gray }];
            // "Room_A_Floor_odd" parses to the same section and part as the other target, so one
            // pick reaches both a slot that takes a colour and one that cannot.
            new SceneObject("Odd", root.Transform).AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "Room_A_Floor_odd", Shader = "Custom/NoColour" };
            root.AddComponent<RoomCustomizationRoom>();
            new SceneObject("Store").AddComponent<RoomCustomizationSingleton>();
        });
        var store = RoomCustomizationSingleton.Instance!;
        var floor = SceneObject.Find("Floor")!.GetComponent<MeshRenderer>()!;
        var workingBefore = floor.SharedMaterials[1]!;

        store.PreviewCustomization("A", "Floor", new RoomColorSet { color = Red }, null);

        Assert.Equal(Red, RoomCustomizationRig.SlotColor(floor, 1));
        Assert.False(floor.HasPropertyBlockAt(0));
        // The colour lives only in the block: the slot keeps the same material object, and that
        // object keeps its grey.
        Assert.Same(workingBefore, floor.SharedMaterials[1]);
        Assert.Equal(Color.Gray, workingBefore.Color);
        Assert.Single(fx.LogsContaining("[RoomCustomizationRoom] color property unresolved for renderer='Odd' slot=0 originalMaterial='Room_A_Floor_odd' shader='Custom/NoColour'. Color change skipped."));

        // A colour within the tolerance of the last one written is not written again (nor warned about); the diagnostic line still is.
        var marker = new MaterialPropertyBlock();
        // Puts blue in the block behind the room's back. If the near-identical red below were
        // written again, the slot would turn red, so blue surviving proves the write was skipped.
        marker.SetColor("_BaseColor", Blue);
        floor.SetPropertyBlock(marker, 1);
        int diagnostics = fx.LogsContaining("[RoomCustomizationRoom][ColorApply]").Count;
        store.PreviewCustomization("A", "Floor", new RoomColorSet { color = new Color(1f, 0.000001f, 0f, 1f) }, null);
        Assert.Equal(Blue, RoomCustomizationRig.SlotColor(floor, 1));
        // Two more lines match the part's two targets, Floor and Odd.
        Assert.Equal(diagnostics + 2, fx.LogsContaining("[RoomCustomizationRoom][ColorApply]").Count);
        Assert.Single(fx.LogsContaining("color property unresolved"));

        // Clearing the colour writes the slot's original colour.
        store.PreviewCustomization("A", "Floor", (RoomColorSet?)null, null);
        Assert.Equal(Color.Gray, RoomCustomizationRig.SlotColor(floor, 1));
    }

    [Fact]
    public void Global_stores_one_shared_record_for_every_section_with_the_part_and_picks_keep_their_first_place()
    {
        // Section C has no part P, so a Global pick of P must pass it by, while "Global" is itself
        // a section with a slot here.
        rig.Boot(["Room_A_P"], ["Room_B_P"], ["Room_C_Q"], ["Room_Global_P"]);
        int changed = 0;
        ShowroomEvents.onShowroomContentChanged += () => changed++;

        rig.Store.PreviewCustomization("A", "P", new RoomColorSet { color = Red }, null);
        rig.Store.PreviewCustomization("Global", "P", new RoomColorSet { color = Blue }, null);
        // Sets flagged isNone are stored as null, the same as no pick, and this later pick takes A
        // out of the shared Global record.
        rig.Store.PreviewCustomization("A", "P", new RoomColorSet { isNone = true }, new RoomMaterialSet { isNone = true });

        var snapshot = rig.Store.GetCachedSettingsSnapshot();
        // A was stored first and keeps its place through two later writes. Global and B are added
        // by the second pick, in that order.
        Assert.Equal(new[] { ("A", "P"), ("Global", "P"), ("B", "P") }, snapshot.Select(s => (s.section, s.part)));
        // Global and B hold one data object, so a change made in place to one would show in the
        // other.
        Assert.Same(snapshot[1].data, snapshot[2].data);
        Assert.Null(snapshot[0].data.color);
        Assert.Null(snapshot[0].data.materialSet);
        Assert.Equal(Blue, RoomCustomizationRig.SlotColor(rig.RendererOf("Room_B_P"), 0));
        Assert.Equal(Blue, RoomCustomizationRig.SlotColor(rig.RendererOf("Room_Global_P"), 0));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), RoomCustomizationRig.SlotColor(rig.RendererOf("Room_A_P"), 0));
        // Three calls give three events: the Global pick announces once, however many sections it
        // reaches.
        Assert.Equal(3, changed);
        Assert.Equal(3, fx.LogsContaining("[ShowroomContentChanged] fired from RoomCustomizationSingleton.PreviewCustomization. section=").Count);
        Assert.Equal((null, null), (RoomCustomizationSingleton.ColorIdOf(snapshot[0].data), RoomCustomizationSingleton.MaterialIdOf(snapshot[0].data)));
        Assert.Equal("rgba:0.000,0.000,1.000,1.000", RoomCustomizationSingleton.ColorIdOf(snapshot[1].data));
    }

    /// <summary>
    /// A null r means the id must be rejected, and g, b and a are then ignored. The accepted rows
    /// show that the prefix ignores case, that spaces around numbers are allowed, and that 2.5 and
    /// -1 pass through unclamped.
    /// </summary>
    [Theory]
    [InlineData("rgba:1.000,0.500,0.250,1.000", 1f, 0.5f, 0.25f, 1f)]
    [InlineData("RGBA: 0.5 , 1,0.2,1 ", 0.5f, 1f, 0.2f, 1f)]
    [InlineData("rgba:2.5,-1,0,1", 2.5f, -1f, 0f, 1f)]
    [InlineData("rgba:1,1,1", null, 0f, 0f, 0f)]
    [InlineData("rgba:1,1,1,1,1", null, 0f, 0f, 0f)]
    [InlineData("rgb:1,1,1,1", null, 0f, 0f, 0f)]
    [InlineData("rgba:1,x,1,1", null, 0f, 0f, 0f)]
    [InlineData("  ", null, 0f, 0f, 0f)]
    public void A_saved_colour_id_reads_as_four_unclamped_numbers_or_as_none(string id, float? r, float g, float b, float a)
    {
        var color = RoomCustomizationSingleton.ResolveColor(id);
        if (r == null) Assert.Null(color);
        else Assert.Equal(new Color(r.Value, g, b, a), color!.color);
    }

    [Fact]
    public void A_restore_applies_entries_in_order_skips_an_unknown_material_with_its_colour_and_raises_no_change()
    {
        rig.WithCatalog(2).Boot(["Room_A_P"], ["Room_B_P"], ["Room_A_Q"], ["Room_B_W"]);
        int changed = 0;
        ShowroomEvents.onShowroomContentChanged += () => changed++;

        // Order matters: the Global entry comes after A's red and overwrites it with blue. The
        // null entry must be stepped over without ending the loop.
        rig.Store.ApplySavedCustomizations(new TolvaneCustomizationData?[]
        {
            new() { section = "A", part = "P", colorId = "rgba:1,0,0,1" },
            null,
            new() { section = "Global", part = "P", colorId = "rgba:0,0,1,1" },
            new() { section = "A", part = "Q", colorId = "rgba:0,1,0,1", materialId = "gone" },
            new() { section = "B", part = "W", materialId = "Material 2" },
        });

        Assert.Equal(0, changed);
        Assert.Equal(Blue, RoomCustomizationRig.SlotColor(rig.RendererOf("Room_A_P"), 0));
        Assert.Equal(Blue, rig.Store.GetCachedSetting("A", "P")!.data.color!.color);
        // An unknown material drops its whole entry, so the green saved beside it is neither
        // stored nor shown.
        Assert.Null(rig.Store.GetCachedSetting("A", "Q"));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), RoomCustomizationRig.SlotColor(rig.RendererOf("Room_A_Q"), 0));
        Assert.Single(fx.LogsContaining("[RoomCustomizationSingleton] Skipping unknown saved material id 'gone' for section=A part=Q. It may have been saved before materialId stored the catalog bundleId."));
        // The name resolves to the catalog record; its load is under way and shows when it ends.
        Assert.Same(rig.Material(2), rig.Store.GetCachedSetting("B", "W")!.data.materialSet);
        // Only the entry that resolved to a catalog record starts a load, and the restore does not
        // wait for it.
        Assert.Equal(new[] { "mat-2" }, rig.Started);
        rig.Finish("mat-2");
        Assert.Equal(rig.Catalog["mat-2"].Color, rig.RendererOf("Room_B_W").SharedMaterials[0]!.Color);
        // Still zero after the load ended: a restored material stays silent even when it appears
        // late.
        Assert.Equal(0, changed);
        // The rig's bundle records carry no asset name. It comes from the loaded material, and
        // "Asset2" then resolves to the same record as its id and its display name.
        Assert.Equal("Asset2", rig.Material(2).assetName);
        Assert.Same(rig.Material(2), RoomCustomizationSingleton.ResolveMaterial("Asset2"));
        Assert.Same(rig.Material(1), RoomCustomizationSingleton.ResolveMaterial("mat-1"));
        Assert.Null(RoomCustomizationSingleton.ResolveMaterial(" "));
    }

    [Fact]
    public void A_material_is_copied_into_the_working_materials_after_its_load_and_clearing_it_brings_the_pristine_look_back()
    {
        rig.WithCatalog(2).Boot(["Room_A_P"], ["Room_B_P"]);
        int changed = 0;
        ShowroomEvents.onShowroomContentChanged += () => changed++;
        var renderer = rig.RendererOf("Room_A_P");
        var working = renderer.SharedMaterials[0]!;

        rig.Store.PreviewCustomization("Global", "P", null, rig.Material(1));
        // A pick with a material is announced when its load ends, so nothing is raised and the
        // slot keeps its grey until Finish.
        Assert.Equal(0, changed);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), working.Color);
        rig.Finish("mat-1");

        Assert.Equal(1, changed);
        Assert.Same(working, renderer.SharedMaterials[0]);
        Assert.Equal(rig.Catalog["mat-1"].Color, working.Color);
        // The copy takes the catalog look but not its name, so the working material is still
        // called Room_A_P rather than Asset1. The lightmap keyword is on although the rig's
        // catalog material never enables it.
        Assert.Equal("Room_A_P", working.Name);
        Assert.True(working.IsKeywordEnabled(RoomCustomizationRoom.LightmapKeyword));
        // One Global pick holds the material twice, once for A and once for B, so clearing A below
        // drops the count to 1 and B keeps its look.
        Assert.Equal(2, rig.Cache.ReferenceCount(rig.Material(1)));
        Assert.Same(rig.Material(1), rig.Cache.Pinned);

        // One part changes away: the material stays held by the other.
        rig.Store.PreviewCustomization("A", "P", (RoomColorSet?)null, null);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), working.Color);
        Assert.Equal(1, rig.Cache.ReferenceCount(rig.Material(1)));
        Assert.Equal(rig.Catalog["mat-1"].Color, rig.RendererOf("Room_B_P").SharedMaterials[0]!.Color);
        // The catalog material still has its own colour (0.1 × 1, 0.05 × 1, 0.5), so restoring the
        // part did not write through to the shared asset.
        Assert.Equal(new Color(0.1f, 0.05f, 0.5f, 1f), rig.Catalog["mat-1"].Color);
    }

    [Fact]
    public void A_load_that_ends_after_a_newer_pick_of_the_part_is_not_shown_and_a_failed_load_shows_the_original_with_the_colour()
    {
        rig.WithCatalog(3).Boot(["Room_A_P"]);
        var working = rig.RendererOf("Room_A_P").SharedMaterials[0]!;

        rig.Store.PreviewCustomization("A", "P", null, rig.Material(1));
        rig.Store.PreviewCustomization("A", "P", null, rig.Material(2));
        // The loads end in reverse order. The late answer for mat-1 must find that the part has
        // moved on and leave mat-2 in place.
        rig.Finish("mat-2");
        rig.Finish("mat-1");
        Assert.Equal(rig.Catalog["mat-2"].Color, working.Color);
        Assert.Same(rig.Material(2), rig.Room.sections[0].parts[0].appliedSet);

        // Subscribed only now, so the count covers the failing pick alone and not the two before
        // it.
        int changed = 0;
        ShowroomEvents.onShowroomContentChanged += () => changed++;
        rig.Store.PreviewCustomization("A", "P", new RoomColorSet { color = Red }, rig.Material(3));
        rig.Fail("mat-3", new InvalidOperationException("disk gone"));
        Assert.Equal(1, changed);
        // The slot showed mat-2 before this pick. A failed load goes back to the pristine grey
        // rather than keeping the previous material, and the picked red still goes on top through
        // the block.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), working.Color);
        Assert.Equal(Red, RoomCustomizationRig.SlotColor(rig.RendererOf("Room_A_P"), 0));
        Assert.Single(fx.LogsContaining("[MaterialBundleManager] Material bundle load faulted. bundleId=mat-3 error=System.InvalidOperationException: disk gone"));
        Assert.False(rig.Cache.IsLoaded(rig.Material(3)));
        // A faulted load also has its handle released, though the set never counts as loaded.
        Assert.Contains("mat-3", rig.Released);
    }

    [Fact]
    public void Five_picks_leave_three_loaded_and_a_material_in_use_is_never_evicted()
    {
        rig.WithCatalog(6).Boot(["Room_A_P"], ["Room_B_W"]);
        // Each load ends before the next pick, so the part holds one material at a time and the
        // earlier ones are free to evict. With three kept, the fourth load drops mat-1 and the
        // fifth drops mat-2.
        for (int i = 1; i <= 5; i++)
        {
            rig.Store.PreviewCustomization("A", "P", null, rig.Material(i));
            rig.Finish("mat-" + i);
        }
        Assert.Equal(new[] { false, false, true, true, true, false }, Enumerable.Range(1, 6).Select(i => rig.Cache.IsLoaded(rig.Material(i))));
        Assert.Equal(new[] { "mat-1", "mat-2" }, rig.Released);
        // Eviction also clears the material on the catalog record, so nothing reads a released
        // asset through it.
        Assert.Null(rig.Material(1).material);
        Assert.Single(fx.LogsContaining("[MaterialBundleManager] Evicted material bundle. bundleId=mat-1"));

        // Another part takes material 6 (now pinned); browsing material 1 then evicts the least recently used free one,
        // never material 5, which part A still shows.
        rig.Store.PreviewCustomization("B", "W", null, rig.Material(6));
        // 3, 4 and 5 were loaded, so 6 pushes out 3, the oldest free one. Loading 1 then pushes
        // out 4, because 5 is shown by A and 6 is pinned, which leaves 1, 5 and 6.
        rig.Finish("mat-6");
        rig.Cache.LoadMaterial(rig.Material(1), null);
        rig.Finish("mat-1");
        Assert.Equal(new[] { true, false, false, false, true, true }, Enumerable.Range(1, 6).Select(i => rig.Cache.IsLoaded(rig.Material(i))));

        // The page's trim keeps only the pinned and the shown ones; the room going empties the cache.
        rig.Cache.UnloadAllExceptPinned();
        // Material 1 was loaded without being retained or selected, so it is the one the trim
        // drops.
        Assert.Equal(2, rig.Cache.LoadedCount);
        Assert.False(rig.Cache.IsLoaded(rig.Material(1)));
        Assert.Single(fx.LogsContaining("[MaterialBundleManager] Trimmed to pinned/active selection. loaded=2"));
        // Destroys the room's whole object and steps a frame before checking. The pin must go as
        // well as the loaded entries.
        EngineObject.Destroy(rig.Room.Owner);
        fx.Step();
        Assert.Equal((0, null), (rig.Cache.LoadedCount, rig.Cache.Pinned));
    }

    [Fact]
    public void Two_requests_for_one_unloaded_bundle_share_one_load_answered_in_order_and_the_cap_is_at_least_one()
    {
        rig.WithCatalog(3).Boot(["Room_A_P"]);
        var cache = rig.Cache;
        var answers = new List<string>();
        cache.LoadMaterial(rig.Material(1), m => answers.Add("first:" + m?.Name));
        cache.LoadMaterial(rig.Material(1), m => answers.Add("second:" + m?.Name));
        // A null callback is allowed and joins the load already running, so Started still holds a
        // single mat-1.
        cache.LoadMaterial(rig.Material(1), null);
        Assert.Equal(new[] { "mat-1" }, rig.Started);
        rig.Finish("mat-1");
        Assert.Equal(new[] { "first:Asset1", "second:Asset1" }, answers);
        cache.LoadMaterial(rig.Material(1), m => answers.Add("loaded:" + m?.Name));
        // Checked without a step in between: a request for a loaded material is answered within
        // the call.
        Assert.Equal("loaded:Asset1", answers[^1]);

        // A cap of 0 acts as 1. Loading mat-2 evicts mat-1 but keeps itself, so a fresh load is
        // not dropped at once.
        cache.maxLoadedBundles = 0;
        cache.LoadMaterial(rig.Material(2), null);
        rig.Finish("mat-2");
        Assert.Equal(1, cache.LoadedCount);
        Assert.True(cache.IsLoaded(rig.Material(2)));

        // An empty load is reported as none and recorded nowhere, so the next request loads again.
        cache.LoadMaterial(rig.Material(3), m => answers.Add("empty:" + (m == null)));
        rig.Fail("mat-3");
        Assert.Equal("empty:True", answers[^1]);
        Assert.Single(fx.LogsContaining("[MaterialBundleManager] Failed to load material bundle. bundleId=mat-3"));
        cache.LoadMaterial(rig.Material(3), null);
        // The failed attempt and the new request each start a load, so mat-3 appears twice.
        Assert.Equal(2, rig.Started.Count(id => id == "mat-3"));

        // A blank bundle id is passed over without an exception, and selecting null answers its
        // callback at once with null.
        cache.RetainMaterial(new RoomMaterialSet { bundleId = " " });
        cache.SelectMaterial(null, m => answers.Add("none:" + (m == null)));
        Assert.Equal("none:True", answers[^1]);
        Assert.Single(fx.LogsContaining("[MaterialBundleManager] Catalog ready. materials=3"));
    }

    [Fact]
    public void Without_a_room_a_pick_is_stored_but_nothing_is_shown_or_announced()
    {
        // Boots by hand because the rig's Boot adds a room. The store must keep the pick although
        // there is no room to paint.
        fx.BootInto("Empty", _ => new SceneObject("Store").AddComponent<RoomCustomizationSingleton>());
        int changed = 0;
        ShowroomEvents.onShowroomContentChanged += () => changed++;
        RoomCustomizationSingleton.Instance!.PreviewCustomization("A", "P", new RoomColorSet { color = Red }, null);
        Assert.Equal(0, changed);
        Assert.NotNull(RoomCustomizationSingleton.Instance!.GetCachedSetting("A", "P"));
    }
}
