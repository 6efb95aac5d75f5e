/*
 * Tests bays made by BayTestScene: their derived ids, start-up choice, saved records, the animated
 * appearance of inner layouts and the camera during a panel visit. The helper switches a bay on
 * only after the configure callback, so values that steer start-up, such as defaultOuter, are set
 * there. Layout states are read as texts of 1 and 0 in list order, so "001" means that only the
 * third layout is on. Choices reach a bay directly through its Set methods, through saved records,
 * or through a panel it was opened with.
 */
using Vector3 = System.Numerics.Vector3;
using Kobu_v2;
using Kobu_v2.GraphQL;
using Platform;
using Platform.CameraRig;

namespace Module.Tests.ShowroomWorld;

/// <summary>A bay's ids, records, start-up, saved selections, pop-in of its inner layouts and its camera.</summary>
public sealed class BayTests : IDisposable
{
    /// <summary>
    /// Scene path of the bay the helper makes. Record ids are derived from this path, a bar and the
    /// layout ids, so renaming an object in the helper changes every expected id.
    /// </summary>
    private const string OwnerPath = "Room/Bays/Bay_A";
    private readonly EngineFixture fx = new();

    public BayTests()
    {
        fx.BootInto("Bays", _ => { });
        fx.Step();
    }

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData("abc", "98500190-d23c-404f-9696-3f7d28e17f72")]
    // The empty text's digest d41d8cd98f00b204e9800998ecf8427e, its version and variant bits set.
    [InlineData("", "d98c1dd4-008f-44b2-a980-0998ecf8427e")]
    [InlineData(null, "d98c1dd4-008f-44b2-a980-0998ecf8427e")]
    public void Stable_ids_are_the_digest_with_its_first_three_groups_read_backwards_and_the_version_and_variant_set(string? text, string expected)
    {
        // For "abc" the digest 900150983cd24fb0d6963f7d28e17f72 gives the groups 98500190, d23c
        // and b04f once reversed. The version turns b04f into 404f, the variant turns d696 into
        // 9696, and the rest stays. Null counts as empty text.
        Assert.Equal(expected, Bay.StableIdFor(text));
    }

    [Fact]
    public void Records_name_the_outer_and_the_current_inner_layout_by_the_bay_place_and_clamp_a_stored_inner_beyond_the_list()
    {
        var bay = BayTestScene.Make(configure: b => b.defaultOuter = 0);
        var records = bay.GetBayData();
        // The outer layouts come first in list order, and the current inner layout follows as the
        // last record, derived from "Room/Bays/Bay_A|west|north".
        Assert.Equal(new[] { "west", "east", "south" }.Select(id => Bay.StableIdFor(OwnerPath + "|" + id)).Append(Bay.StableIdFor(OwnerPath + "|west|north")),
            records.Select(r => r.id));
        Assert.All(records, r => Assert.Equal(OwnerPath, r.ownerPath));
        Assert.All(records, r => Assert.Null(r.elements));
        // The current outer layout counts as shown, the others are off.
        Assert.Equal(new[] { true, false, false, true }, records.Select(r => r.enabled));

        // A stored inner index past the end writes the last inner layout.
        var cards = bay.CreateBayData();
        cards[0]!.selectedInternalSetIndex = 7;
        bay.SetOuterBay(cards[0]);
        // Index 7 over three inner layouts is clamped to 2, the one called south, and the last
        // record's id follows it.
        Assert.Equal(2, bay.CurrentInnerIndex);
        Assert.Equal(Bay.StableIdFor(OwnerPath + "|west|south"), bay.GetBayData()[^1].id);
        Assert.Single(fx.LogsContaining("[Bay.GetBayData] resolved innerIndex=2 activeInner=south"));
    }

    [Fact]
    public void Start_up_shows_the_default_outer_layout_with_its_default_inner_and_a_default_outside_the_list_only_warns()
    {
        // Nothing is configured here, so the bay's own default outer index of 3 applies. It fits
        // four layouts and is one past the end of the three made further down.
        var bay = BayTestScene.Make(outers: 4);
        Assert.Equal(3, bay.CurrentOuterIndex);
        Assert.Equal("0001", BayTestScene.OuterStates(bay));
        Assert.Equal("100", BayTestScene.InnerStates(bay, 3));
        Assert.Empty(fx.LogsContaining("is invalid"));

        var other = BayTestScene.Make(outers: 3);
        var warning = Assert.Single(fx.LogsContaining("Default outer index 3 is invalid."));
        Assert.Equal(LogLevel.Warning, warning.Level);
        // The authored states stay: every layout as made.
        Assert.Equal("111", BayTestScene.OuterStates(other));
        Assert.Null(other.CurrentOuterSet);
    }

    [Fact]
    public void Saved_records_select_the_last_matching_enabled_outer_with_its_inner_and_without_a_match_every_outer_is_off()
    {
        var bay = BayTestScene.Make(configure: b => b.defaultOuter = 0);
        // Id("south") is the id of an outer record and Id("south|middle") that of an inner one.
        string Id(string tail) => Bay.StableIdFor(OwnerPath + "|" + tail);
        var saved = new List<TolvaneDisplaySet?>
        {
            new TolvaneBayData { id = "00000000-0000-4000-8000-000000000001" },
            null,
            new TolvaneBayData { id = Id("east"), ownerPath = OwnerPath },
            new TolvaneBayData { id = Id("south|middle"), ownerPath = OwnerPath },
            new TolvaneBayData { id = Id("south"), ownerPath = OwnerPath },
            // Off, or under another bay: skipped.
            new TolvaneBayData { id = Id("west"), ownerPath = OwnerPath, enabled = false },
            new TolvaneBayData { id = Id("west"), ownerPath = "Room/Bays/Bay_B" },
        };
        // East matches first, but south comes later in the list and wins. Its inner record stands
        // before it and still counts, giving inner index 1. The unknown id and the null entry are
        // passed over.
        bay.ApplySavedBays(saved);
        Assert.Equal("001", BayTestScene.OuterStates(bay));
        Assert.Equal(2, bay.CurrentOuterIndex);
        Assert.Equal(1, bay.CurrentInnerIndex);
        Assert.Equal("010", BayTestScene.InnerStates(bay, 2));
        Assert.Same(bay.bays![2], bay.CurrentOuterSet);

        // An outer record alone shows that layout's first inner layout.
        bay.ApplySavedBays(new[] { new TolvaneBayData { id = Id("east"), ownerPath = OwnerPath } });
        Assert.Equal("010", BayTestScene.OuterStates(bay));
        Assert.Equal("100", BayTestScene.InnerStates(bay, 1));

        bay.ApplySavedBays(new[] { new TolvaneBayData { id = Id("nowhere"), ownerPath = OwnerPath } });
        Assert.Equal("000", BayTestScene.OuterStates(bay));
        // The index keeps the last choice, east, although nothing is shown, so it does not tell by
        // itself whether a layout is visible.
        Assert.Equal(1, bay.CurrentOuterIndex);
    }

    [Fact]
    public void An_inner_layout_pops_its_children_in_one_after_another_along_the_curve_and_a_switch_midway_restores_the_old_rest_scales()
    {
        // Frame length decides how many samples the animation gets, so it is set before the bay
        // exists and its start-up pop begins.
        fx.Host.FrameStep = 0.01f;
        var bay = BayTestScene.Make(configure: b => b.defaultOuter = 0);
        // The start-up pop takes about 0.2 s, four children at 0.05 s each. Forty frames of 0.01 s
        // let it finish before the measured one starts.
        fx.Step(40);
        var cards = bay.CreateBayData();
        var inner = BayTestScene.InnerLayout(bay, 0, 1);
        bay.SetInnerBay(cards[0]!.internalSets[1]);
        var child0 = inner.Transform.GetChild(0);
        var scales = new List<float>();
        var activeCounts = new List<int>();
        for (int frame = 0; frame < 30; frame++)
        {
            activeCounts.Add(inner.Transform.Children.Count(c => c.Owner.ActiveSelf));
            // While one child is active it is the first one popping. Dividing by its rest scale of
            // 2 gives the share of full size, so 1 means at rest.
            if (activeCounts[^1] == 1) scales.Add(child0.LocalScale.X / 2f);
            fx.Step();
        }
        // One child after another, about five frames of 0.01 s each (0.05 s).
        Assert.Equal(1, activeCounts[0]);
        Assert.InRange(activeCounts.Count(n => n == 1), 5, 7);
        Assert.Equal(4, activeCounts[^1]);
        // The counts appear in this order with none left out, so a child starts only once the one
        // before it is done.
        Assert.Equal(new[] { 1, 2, 3, 4 }, activeCounts.Distinct());
        // From 86 % it overshoots to 106 % at 60 % of the time and settles at its rest scale.
        Assert.InRange(scales[0], 0.86f, 0.95f);
        // The peak at 60 % of 0.05 s is 0.03 s, three frames of 0.01 s, so the samples can hit it;
        // two decimals allow for rounding.
        Assert.Equal(1.06f, scales.Max(), 2);
        Assert.All(inner.Transform.Children, c => Assert.Equal(new Vector3(2f), c.LocalScale));

        // Half-way through the next pop a switch stops it and puts the children back at rest.
        bay.SetInnerBay(cards[0]!.internalSets[2]);
        // Seven frames are 0.07 s, which falls within the second of four children. The next assert
        // confirms that the pop is really unfinished.
        fx.Step(7);
        var popping = BayTestScene.InnerLayout(bay, 0, 2);
        Assert.Contains(popping.Transform.Children, c => c.LocalScale != new Vector3(2f) || !c.Owner.ActiveSelf);
        bay.SetInnerBay(cards[0]!.internalSets[0]);
        // Read without a step in between, so the rest scales must be restored within the
        // SetInnerBay call. A child left at a partial scale would keep it as its new size.
        Assert.All(popping.Transform.Children, c => Assert.Equal(new Vector3(2f), c.LocalScale));
        Assert.Equal("100", BayTestScene.InnerStates(bay, 0));
    }

    [Fact]
    public void A_pop_duration_of_zero_still_takes_a_hundredth_of_a_second_per_child()
    {
        // Four frames make a hundredth of a second. After 8 frames, 0.02 s, two children are done
        // and a third may have started; after 20 frames, 0.05 s, all four are past their 0.04 s.
        fx.Host.FrameStep = 0.0025f;
        var bay = BayTestScene.Make(configure: b => { b.defaultOuter = 0; b.innerLayoutPopDuration = 0f; });
        var inner = BayTestScene.InnerLayout(bay, 0, 0);
        fx.Step(8);
        Assert.InRange(inner.Transform.Children.Count(c => c.Owner.ActiveSelf), 2, 3);
        fx.Step(12);
        Assert.Equal(4, inner.Transform.Children.Count(c => c.Owner.ActiveSelf));
    }

    [Fact]
    public void Opening_enters_the_bay_camera_on_the_clamped_selection_and_closing_hands_the_view_back_with_the_portrait_lens_at_70()
    {
        var bay = BayTestScene.Make(configure: b => b.defaultOuter = 0);
        var cards = bay.CreateBayData();
        bay.SetInnerBay(cards[0]!.internalSets[2]);
        // The selected outer layout loses its last inner layout: the stored index 2 is past its end.
        bay.bays![0]!.innerSets = bay.bays[0]!.innerSets![..2];
        var panel = BayPanelBuilder.Build();
        fx.Step();
        bay.Open(panel);
        Assert.Same(panel, bay.RegisteredPanel);
        Assert.Equal(0, panel.SelectedBayIndex);
        // The chosen index 2 is clamped to 1, the last of the two inner layouts left.
        Assert.Equal(1, panel.SelectedInternalBayIndex);
        Assert.True(bay.bayCameraReference!.ActiveInHierarchy);

        // Both objects are made only after the opening, so closing has to find them by name at
        // that point.
        var focus = new SceneObject(Bay.SurfaceFocusCameraName);
        var portrait = new SceneObject(Bay.PortraitCameraName).AddComponent<VirtualCamera>();
        // A start value other than 70 makes the change on closing visible.
        portrait.Lens = portrait.Lens with { FieldOfView = 40f };
        panel.ClosePanel();
        Assert.False(bay.bayCameraReference.ActiveSelf);
        // The helper makes the camera's parent rig inactive, so opening had to switch on both
        // objects and closing must switch both off again.
        Assert.False(bay.bayCameraReference.Transform.Parent!.Owner.ActiveSelf);
        Assert.False(focus.ActiveSelf);
        Assert.Equal(70f, portrait.Lens.FieldOfView);
        // The layouts stay as last chosen.
        Assert.Equal("100", BayTestScene.OuterStates(bay));
        Assert.Equal("01", string.Concat(bay.bays[0]!.innerSets!.Select(i => i!.layoutReference!.ActiveSelf ? "1" : "0")));
    }

    [Fact]
    public void Panel_choices_reach_only_the_bay_whose_cards_it_shows_though_an_earlier_bay_still_listens()
    {
        var first = BayTestScene.Make(configure: b => b.defaultOuter = 0);
        var second = BayTestScene.Make(configure: b => b.defaultOuter = 0);
        var panel = BayPanelBuilder.Build();
        fx.Step();
        first.Open(panel);
        second.Open(panel);
        // Both bays come from the same helper with equal paths and layout ids, so those cannot
        // tell them apart. The choice must go by whose cards the panel shows, which is the bay
        // opened last.
        panel.SetSelectedDisplaySet(1);
        Assert.Equal("010", BayTestScene.OuterStates(second));
        Assert.Equal("100", BayTestScene.OuterStates(first));
        panel.SetSelectedInternalSet(2);
        Assert.Equal("001", BayTestScene.InnerStates(second, 1));
        Assert.Equal((1, 2), (second.CurrentOuterIndex, second.CurrentInnerIndex));
        // The first bay keeps its registration, so its unchanged layouts above come from ignoring
        // the choice and not from having let go of the panel.
        Assert.Same(panel, first.RegisteredPanel);
    }
}
