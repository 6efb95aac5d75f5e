/*
 * Exercises SnapManager through the static LegacyShowroomEvents: a click builds markers and lines
 * for the selected guests, a drag proposes locations, and a release turns the proposals into real
 * snaps. The tests build small scenes with MakeHost and MakeGuest, run a step, raise the events in
 * that order and then check guests, locations, pools, the undo queue and recorded vault calls. A
 * proposal lives only in the guest's currentSnapLocation; the location's occupant is set by the
 * release or by a direct SnapAction. Distances are measured from the guest's renderer box, and a
 * location captures within half its maxDistance.
 */
using System.Numerics;
using Kobu;
using Module.Tests.TestKit;
using Platform;
using Platform.Rendering;
using Xunit;

namespace Module.Tests.Interaction;

/// <summary>
/// xUnit creates a new instance for each test case, theory rows included, so the fixture and the
/// manager below are not shared between cases.
/// </summary>
public sealed class SnapManagerTests : IDisposable
{
    /// <summary>
    /// Used both for the property set of a location and for the asset of a guest. The two ids have
    /// to match for a location to accept a guest, so change them together.
    /// </summary>
    private const string GuestId = "figure";
    private readonly EngineFixture fx = new();
    private SnapManager manager = null!;

    /// <summary>
    /// The manager is created inside the boot callback, so the null! above only bridges the time
    /// until BootInto has run it. The tests use the field without a null check.
    /// </summary>
    public SnapManagerTests() => fx.BootInto("DragSnap", _ => manager = SnapManagerBuilder.Create());

    public void Dispose() => fx.Dispose();

    /// <summary>A host at the origin with one location per (x, y, z, maxDistance) quadruple, each accepting the guest model.</summary>
    private static SnapHost MakeHost(params float[] quads)
    {
        var go = new SceneObject("Host");
        go.AddComponent<OrvelAsset>();
        var host = go.AddComponent<SnapHost>();
        // Four values are read per pass, so the array length must be a multiple of four; an
        // incomplete tail would throw on the index. Quadruple n becomes snapLocations[n], which is
        // the index the tests expect results by.
        for (int i = 0; i < quads.Length; i += 4)
        {
            var seat = new SceneObject("Seat" + i / 4, go.Transform);
            seat.Transform.Position = new Vector3(quads[i], quads[i + 1], quads[i + 2]);
            var location = new SnapLocation(host, seat.Transform) { maxDistance = quads[i + 3] };
            location.propertySets.Add(new SnapLocation.SnapPropertySet { modelID = GuestId, scale = 1f });
            host.snapLocations.Add(location);
        }
        return host;
    }

    /// <summary>A guest whose renderer box is the unit cube around its position, or one without renderers.</summary>
    private static SnapGuest MakeGuest(Vector3 at, bool withRenderer = true, string name = "Guest")
    {
        var go = withRenderer ? SceneObject.CreatePrimitive(PrimitiveShape.Cube, name) : new SceneObject(name);
        go.Transform.Position = at;
        go.AddComponent<OrvelAsset>().modelId = GuestId;
        return go.AddComponent<SnapGuest>();
    }

    /// <summary>
    /// The argument order is the selection order, which decides who chooses a location first when
    /// guests compete.
    /// </summary>
    private static void Click(params SnapGuest[] guests) => LegacyShowroomEvents.ManipulatorClicked(guests.Select(g => g.Owner).ToArray());

    /// <summary>
    /// Counts objects by their Transform components. The pooling test compares two such counts, so
    /// a marker or line created between them would show up as a difference.
    /// </summary>
    private static int ObjectCount() => EngineObject.FindAll<Transform>(true).Count;

    /// <summary>
    /// The cube reaches 0.5 from its centre, and maxDistance acts as a diameter. With maxDistance 2
    /// the limit is 1: a location at x = 1.5 lies 1.5 - 0.5 = 1 from the box and is taken, while
    /// 1.5001 is just too far. At y = 0.9 with maxDistance 1 the box distance is 0.4, within the
    /// limit of 0.5, although the pivot is 0.9 away. An expected value of -1 means no proposal.
    /// </summary>
    [Theory]
    [InlineData("a distance equal to the radius is proposed", true, new[] { 1.5f, 0, 0, 2 }, 0)]
    [InlineData("just beyond the radius is not", true, new[] { 1.5001f, 0, 0, 2 }, -1)]
    [InlineData("equal distances: the earlier location wins", true, new[] { 1.2f, 0, 0, 2, -1.2f, 0, 0, 2 }, 0)]
    [InlineData("equal distances, listed the other way round", true, new[] { -1.2f, 0, 0, 2, 1.2f, 0, 0, 2 }, 0)]
    [InlineData("a later, closer location wins", true, new[] { 1.4f, 0, 0, 2, 0.9f, 0, 0, 2 }, 1)]
    [InlineData("a location inside the box has distance 0", true, new[] { 0.6f, 0, 0, 2, 0.2f, 0, 0, 2 }, 1)]
    [InlineData("measured from the box, not the pivot", true, new[] { 0, 0.9f, 0, 1 }, 0)]
    [InlineData("far along another axis: not proposed", true, new[] { 0, 0, 2.4f, 2 }, -1)]
    [InlineData("without renderers: a zero box at the world origin", false, new[] { -2.6f, 0, 0, 1 }, -1)]
    [InlineData("without renderers the origin is measured, not the guest", false, new[] { 0.4f, 0, 0, 1 }, 0)]
    public void A_drag_step_proposes_the_closest_location_within_its_radius(string _, bool withRenderer, float[] quads, int expected)
    {
        var host = MakeHost(quads);
        // The guest without renderers stands at x = -3 so that measuring from it and from the
        // origin give different answers. The location at -2.6 is 0.4 from the guest but 2.6 from
        // the origin, and is refused; the one at 0.4 is 3.4 from the guest but 0.4 from the
        // origin, and is taken with a limit of 0.5.
        var guest = MakeGuest(withRenderer ? Vector3.Zero : new Vector3(-3, 0, 0), withRenderer);
        fx.Step();

        Click(guest);
        LegacyShowroomEvents.ManipulatorDragged();

        var want = expected < 0 ? null : host.snapLocations[expected];
        Assert.Same(want, guest.currentSnapLocation);
        // IsSnapped already answers true for a mere proposal, because the drag sets
        // currentSnapLocation. The next check shows that the location itself stays unoccupied
        // until the release.
        Assert.Equal(want != null, SnapManager.IsSnapped(guest.GetOrvelAsset()));
        Assert.Null(host.snapLocations.FirstOrDefault(l => l.occupant != null));
        if (want != null)
        {
            // While a location is proposed, the guest's own snap line is shown and ends at the
            // location, and that location's marker is hidden.
            Assert.True(guest.snapLine!.Owner.ActiveSelf);
            Assert.Equal(want.parent!.Position, guest.snapLine.GetPosition(1));
            Assert.False(manager.snapVisuals[want].markerSphere!.ActiveSelf);
        }
    }

    /// <summary>
    /// Both locations are in reach of both guests: 1.2 - 0.5 = 0.7 and 1.4 - 0.5 = 0.9, each under
    /// the limit of 1. The first guest selected takes the closer one and the second has to settle
    /// for the other. B's small z offset does not change these distances, since its box still spans
    /// z = 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(true, 1, 0)]
    public void Guests_share_a_location_in_selection_order(bool reversed, int firstOfA, int firstOfB)
    {
        var host = MakeHost(1.2f, 0, 0, 2, -1.4f, 0, 0, 2);
        var a = MakeGuest(Vector3.Zero, name: "A");
        var b = MakeGuest(new Vector3(0, 0, 0.1f), name: "B");
        fx.Step();

        if (reversed) Click(b, a);
        else Click(a, b);
        LegacyShowroomEvents.ManipulatorDragged();

        Assert.Same(host.snapLocations[firstOfA], a.currentSnapLocation);
        Assert.Same(host.snapLocations[firstOfB], b.currentSnapLocation);
    }

    [Fact]
    public void The_second_guest_of_a_single_location_gets_none()
    {
        var host = MakeHost(1.2f, 0, 0, 2);
        var a = MakeGuest(Vector3.Zero, name: "A");
        var b = MakeGuest(Vector3.Zero, name: "B");
        fx.Step();

        Click(a, b);
        LegacyShowroomEvents.ManipulatorDragged();

        Assert.Same(host.snapLocations[0], a.currentSnapLocation);
        Assert.Null(b.currentSnapLocation);
        // A guest left without a proposal keeps its snap line hidden, even though the only
        // location is within its reach.
        Assert.False(b.snapLine!.Owner.ActiveSelf);
    }

    [Fact]
    public void The_click_builds_hidden_markers_and_guide_lines_and_the_first_movement_shows_the_markers()
    {
        // Both locations are far beyond the limit of 1, at box distances 4.5 and 5.5, so the later
        // drag shows markers without proposing anything.
        var host = MakeHost(5, 0, 0, 2, 0, 6, 0, 2);
        var guest = MakeGuest(Vector3.Zero);
        fx.Step();

        Click(guest);

        Assert.Equal(2, manager.snapVisuals.Count);
        foreach (var visual in manager.snapVisuals.Values)
        {
            Assert.False(visual.markerSphere!.ActiveSelf);
            Assert.Same(manager.MarkerContainer, visual.markerSphere.Transform.Parent);
            Assert.Equal(visual.location.parent!.Position, visual.markerSphere.Transform.Position);
            var line = Assert.Single(visual.lines);
            // The line is active itself but is a child of the hidden marker, so it appears
            // together with the marker and needs no switching of its own.
            Assert.True(line.Owner.ActiveSelf);
            Assert.Same(visual.markerSphere.Transform, line.Transform.Parent);
            // The guest end is pulled in onto the capture sphere (radius 1) around the location.
            Assert.Equal(1f, Vector3.Distance(line.GetPosition(0), line.GetPosition(1)), 4);
        }
        Assert.False(guest.snapLine!.Owner.ActiveSelf);

        LegacyShowroomEvents.ManipulatorDragged();

        Assert.Null(guest.currentSnapLocation);
        // With nothing proposed, the markers of both locations become visible on the first drag.
        Assert.All(manager.snapVisuals.Values, v => Assert.True(v.markerSphere!.ActiveSelf));
        Assert.Equal("SnapMarkerContainer", manager.MarkerContainer!.Name);
        Assert.Same(manager.Transform, manager.MarkerContainer.Parent);
    }

    [Fact]
    public void Markers_and_lines_are_pooled_so_dragging_after_the_first_manipulation_creates_no_object()
    {
        var host = MakeHost(1.2f, 0, 0, 2, -1.4f, 0, 0, 2, 0, 0, 3, 2);
        var a = MakeGuest(Vector3.Zero, name: "A");
        var b = MakeGuest(new Vector3(0, 0, 0.1f), name: "B");
        fx.Step();

        Click(a, b);
        // The baseline is taken after the click, because the click may fill the pools. Only the
        // drags that follow must create nothing.
        int afterClick = ObjectCount();
        for (int i = 0; i < 5; i++)
        {
            // Moving A from x = 0 to 0.4 shortens its distance to the first location from 0.7 to
            // 0.3, so the lines have to be updated while the object count stays the same.
            a.Transform.Position = new Vector3(0.1f * i, 0, 0);
            LegacyShowroomEvents.ManipulatorDragged();
            fx.Step();
        }
        Assert.Equal(afterClick, ObjectCount());
        LegacyShowroomEvents.ManipulatorReleased();
        // The release rewinds the pool indices to the start but keeps the pooled objects, which
        // are only deactivated, so the next click can use them again.
        Assert.Equal(0, manager.poolIndex + manager.occupiedPoolIndex + manager.linePoolIndex + manager.snapGuestLinePoolIndex);
        Assert.Empty(manager.snapVisuals);
        Assert.All(manager.snapLocationMarkerPool.Items, m => Assert.False(m.ActiveSelf));

        int pooled = ObjectCount();
        int markers = manager.snapLocationMarkerPool.Items.Count + manager.snapLocationMarkerOccupiedPool.Items.Count;
        int lines = manager.linePool.Items.Count;
        // The release snapped both guests. Freeing them here and at the end of each round makes
        // the next click start with unoccupied locations again.
        a.UnSnapAction(true);
        b.UnSnapAction(true);
        for (int round = 0; round < 3; round++)
        {
            Click(a, b);
            for (int i = 0; i < 5; i++)
            {
                LegacyShowroomEvents.ManipulatorDragged();
                fx.Step();
            }
            LegacyShowroomEvents.ManipulatorReleased();
            a.UnSnapAction(true);
            b.UnSnapAction(true);
        }
        Assert.Equal(pooled, ObjectCount());
        Assert.Equal(markers, manager.snapLocationMarkerPool.Items.Count + manager.snapLocationMarkerOccupiedPool.Items.Count);
        Assert.Equal(lines, manager.linePool.Items.Count);
        // There is one snap line per guest, still two after four manipulations.
        Assert.Equal(2, manager.snapGuestLines.Count);
    }

    [Fact]
    public void An_occupied_location_shows_the_occupied_marker_but_gets_no_guide_line_or_proposal_and_a_guests_own_location_is_free_again()
    {
        // The occupied location is the nearer one on purpose. With the guest at x = 0.2 its box
        // spans -0.3 to 0.7, so the location at 0.5 has distance 0 and the one at 1.2 has distance
        // 0.5. Only the sitter's occupancy makes the second one win.
        var host = MakeHost(0.5f, 0, 0, 2, 1.2f, 0, 0, 2);
        var sitter = MakeGuest(new Vector3(9, 0, 0), name: "Sitter");
        var guest = MakeGuest(Vector3.Zero);
        fx.Step();
        sitter.SnapAction(host.snapLocations[0]);
        guest.SnapAction(host.snapLocations[1]);
        guest.Transform.Position = new Vector3(0.2f, 0, 0);

        Click(guest);

        // The click detaches the guest from its own location, which clears the occupant. That is
        // why the location can be proposed to the same guest again by the drag below.
        Assert.Null(host.snapLocations[1].occupant);
        Assert.Single(manager.snapLocationMarkerOccupiedPool.Items);
        Assert.Same(manager.snapLocationMarkerOccupiedPool.Items[0], manager.snapVisuals[host.snapLocations[0]].markerSphere);
        Assert.Empty(manager.snapVisuals[host.snapLocations[0]].lines);
        Assert.False(manager.guestLocationLines.ContainsKey((guest, host.snapLocations[0])));

        LegacyShowroomEvents.ManipulatorDragged();
        Assert.Same(host.snapLocations[1], guest.currentSnapLocation);
    }

    [Fact]
    public void A_location_that_becomes_invalid_loses_its_visual_and_is_not_proposed()
    {
        var host = MakeHost(1.2f, 0, 0, 2, 1.4f, 0, 0, 2);
        var guest = MakeGuest(Vector3.Zero);
        fx.Step();
        Click(guest);
        LegacyShowroomEvents.ManipulatorDragged();
        // Keep a reference to the visual now, since the dictionary entry is gone after the next
        // drag and its objects could no longer be checked.
        var gone = manager.snapVisuals[host.snapLocations[0]];

        // Deactivating the attachment makes the location invalid. The second location, at distance
        // 1.4 - 0.5 = 0.9, is still in reach and takes over the proposal.
        host.snapLocations[0].parent!.Owner.SetActive(false);
        LegacyShowroomEvents.ManipulatorDragged();

        Assert.False(manager.snapVisuals.ContainsKey(host.snapLocations[0]));
        Assert.False(gone.markerSphere!.ActiveSelf);
        Assert.All(gone.lines, l => Assert.False(l.Owner.ActiveSelf));
        Assert.Same(host.snapLocations[1], guest.currentSnapLocation);
    }

    [Fact]
    public void A_stall_of_one_and_a_half_seconds_fades_and_cancels_and_moving_again_brings_the_proposal_back()
    {
        var host = MakeHost(1.2f, 0, 0, 2);
        var guest = MakeGuest(Vector3.Zero);
        var undo = new SceneObject("Undo").AddComponent<UndoRedo>();
        fx.Step();
        Click(guest);
        LegacyShowroomEvents.ManipulatorDragged();
        var visual = manager.snapVisuals[host.snapLocations[0]];

        fx.Host.Advance(0.75f);
        // The timer's share of the duration is how far the fade has come, and the remainder is the
        // factor for scale and alpha. Halfway through it is about 0.5, so the marker and the line
        // scale to about 1 instead of 2. The proposal itself survives until the time is up.
        float faded = 1f - manager.negateSnapTimer / SnapManager.negateSnapDuration;
        Assert.InRange(faded, 0.3f, 0.7f);
        Assert.Equal(2f * faded, visual.markerSphere!.Transform.LocalScale.X, 3);
        Assert.Equal(2f * faded, guest.snapLine!.Transform.LocalScale.X, 3);
        Assert.Equal(faded, guest.snapLine.StartColor.a, 3);
        Assert.Same(host.snapLocations[0], guest.currentSnapLocation);

        // Together with the 0.75 above this makes 1.55 seconds, past the limit of one and a half,
        // so the proposal is dropped and not merely faded.
        fx.Host.Advance(0.8f);
        Assert.True(manager.snapCancelled);
        Assert.False(manager.negateSnapActive);
        Assert.Null(guest.currentSnapLocation);
        Assert.False(guest.snapLine.Owner.ActiveSelf);
        Assert.Empty(manager.lastHighlightedLocation);

        // A release after a cancelled proposal snaps nothing, so the guest keeps no parent and no
        // undo step is recorded.
        LegacyShowroomEvents.ManipulatorReleased();
        Assert.Null(guest.Transform.Parent);
        Assert.Empty(undo.UndoQueue!);

        Click(guest);
        LegacyShowroomEvents.ManipulatorDragged();
        // This stall is long enough to cancel again, but now a further drag follows before the
        // release. It clears snapCancelled and restores the proposal, so this release does snap.
        fx.Host.Advance(1.6f);
        LegacyShowroomEvents.ManipulatorDragged();
        Assert.False(manager.snapCancelled);
        Assert.Same(host.snapLocations[0], guest.currentSnapLocation);
        LegacyShowroomEvents.ManipulatorReleased();
        Assert.Same(host.snapLocations[0].parent, guest.Transform.Parent);
    }

    [Fact]
    public void The_release_snaps_as_an_undoable_step_and_undo_restores_the_free_guest()
    {
        var host = MakeHost(1.2f, 0, 0, 2);
        var guest = MakeGuest(new Vector3(0.1f, 0, 0));
        guest.Transform.EulerAngles = new Vector3(0, 30, 0);
        var undo = new SceneObject("Undo").AddComponent<UndoRedo>();
        fx.Step();

        Click(guest);
        LegacyShowroomEvents.ManipulatorDragged();
        LegacyShowroomEvents.ManipulatorReleased();

        var location = host.snapLocations[0];
        Assert.Same(guest, location.occupant);
        Assert.Same(location.parent, guest.Transform.Parent);
        Assert.Equal(location.parent!.Position, guest.Transform.Position);
        // Passes if the snap line is missing as well as if it is hidden; only a visible line would
        // fail.
        Assert.False(guest.snapLine?.Owner.ActiveSelf ?? false);
        Assert.Empty(manager.snapVisuals);
        Assert.Single(undo.UndoQueue!);

        // Undo has to reverse the whole snap: occupant, current location, parent, position and
        // rotation. The odd start position and the 30 degree turn make a missing restore visible.
        undo.TriggerUndo();

        Assert.Null(location.occupant);
        Assert.Null(guest.currentSnapLocation);
        Assert.Null(guest.Transform.Parent);
        Assert.Equal(new Vector3(0.1f, 0, 0), guest.Transform.Position);
        Assert.Equal(30f, guest.Transform.EulerAngles.Y, 3);

        undo.TriggerRedo();
        Assert.Same(guest, location.occupant);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void With_a_vault_handler_a_snapping_release_clears_the_selection_and_one_that_snapped_nothing_leaves_it(bool inReach, int clears)
    {
        MakeHost(1.2f, 0, 0, 2);
        // At x = 9 the box begins at 8.5, which is 7.3 from the location, so the drag proposes
        // nothing and the release has nothing to snap.
        var guest = MakeGuest(inReach ? Vector3.Zero : new Vector3(9, 0, 0));
        var vault = new SceneObject("Vault").AddComponent<RecordingVault>();
        fx.Step();

        Click(guest);
        LegacyShowroomEvents.ManipulatorDragged();
        LegacyShowroomEvents.ManipulatorReleased();

        // Compares the whole list, so it checks both how often the selection was cleared and that
        // true was passed: one entry for a snap, none otherwise.
        Assert.Equal(Enumerable.Repeat(true, clears), vault.Clears);
    }

    [Fact]
    public void A_press_and_release_without_movement_snaps_nothing_and_leaves_a_snapped_guest_detached_where_it_stands()
    {
        var host = MakeHost(1.2f, 0, 0, 2);
        var guest = MakeGuest(new Vector3(9, 0, 0));
        var undo = new SceneObject("Undo").AddComponent<UndoRedo>();
        var vault = new SceneObject("Vault").AddComponent<RecordingVault>();
        fx.Step();
        guest.SnapAction(host.snapLocations[0]);
        // Remembers where the snap put the guest. The click detaches it, and without a drag no new
        // proposal is made, so the release must leave it exactly here and not at its starting x =
        // 9.
        var seat = guest.Transform.Position;

        Click(guest);
        LegacyShowroomEvents.ManipulatorReleased();

        Assert.Null(guest.Transform.Parent);
        Assert.Equal(seat, guest.Transform.Position);
        Assert.Null(guest.currentSnapLocation);
        Assert.Null(host.snapLocations[0].occupant);
        Assert.False(SnapManager.IsSnapped(guest.GetOrvelAsset()));
        Assert.Empty(undo.UndoQueue!);
        Assert.Empty(vault.Clears);
        Assert.Empty(manager.snapVisuals);
        Assert.All(manager.snapLocationMarkerPool.Items, m => Assert.False(m.ActiveSelf));

        // No handler stays subscribed: later movements and releases change nothing.
        LegacyShowroomEvents.ManipulatorDragged();
        LegacyShowroomEvents.ManipulatorReleased();
        Assert.Null(guest.currentSnapLocation);
        Assert.Null(guest.Transform.Parent);
    }

    [Fact]
    public void A_proposal_whose_attachment_was_destroyed_before_the_release_is_not_snapped()
    {
        var host = MakeHost(1.2f, 0, 0, 2);
        var guest = MakeGuest(Vector3.Zero);
        fx.Step();
        Click(guest);
        LegacyShowroomEvents.ManipulatorDragged();

        EngineObject.Destroy(host.snapLocations[0].parent!.Owner);
        // The step lies between the destruction and the release, so the release meets a proposal
        // whose attachment is already gone.
        fx.Step();
        LegacyShowroomEvents.ManipulatorReleased();

        Assert.Null(guest.Transform.Parent);
        Assert.False(SnapManager.IsSnapped(guest.GetOrvelAsset()));
    }

    [Fact]
    public void A_selection_without_guests_builds_nothing_and_a_disabled_manager_ignores_clicks()
    {
        MakeHost(1.2f, 0, 0, 2);
        var plain = new SceneObject("Plain");
        fx.Step();

        // The event is raised directly because Click takes guests only, and this object has no
        // SnapGuest component.
        LegacyShowroomEvents.ManipulatorClicked(new[] { plain });
        LegacyShowroomEvents.ManipulatorDragged();
        Assert.Empty(manager.snapVisuals);
        LegacyShowroomEvents.ManipulatorReleased();

        var guest = MakeGuest(Vector3.Zero);
        fx.Step();
        manager.Enabled = false;
        Click(guest);
        Assert.Empty(manager.selectedSnapGuests);
        Assert.Empty(manager.snapVisuals);
    }

    [Fact]
    public void The_combined_box_and_the_line_fade_follow_their_rules()
    {
        Assert.Equal(default, SnapManager.GetCombinedBounds(null));
        Assert.Equal(default, SnapManager.GetCombinedBounds(Array.Empty<Renderer>()));
        var a = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "A").GetComponent<MeshRenderer>()!;
        var b = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "B").GetComponent<MeshRenderer>()!;
        b.Transform.Position = new Vector3(3, 0, 0);
        // A spans x from -0.5 to 0.5 and B, moved to 3, from 2.5 to 3.5. The combined box covers
        // both and the gap between them: x from -0.5 to 3.5, with y and z unchanged. Null and
        // empty input give the default box.
        var box = SnapManager.GetCombinedBounds(new Renderer[] { a, b });
        Assert.Equal(new Vector3(-0.5f), box.Min);
        Assert.Equal(new Vector3(3.5f, 0.5f, 0.5f), box.Max);

        var line = SnapManagerBuilder.LineTemplate("L", 0.1f);
        // The fade argument is clamped to the range 0 to 1 and alpha is one minus it: 1.7 gives
        // alpha 0, and -1 gives alpha 1, which also undoes the earlier fade.
        SnapManager.FadeLines(new List<LineRenderer> { line }, 1.7f);
        Assert.Equal(0f, line.StartColor.a);
        SnapManager.FadeLine(line, -1f);
        Assert.Equal(new Color(1, 1, 1, 1), line.EndColor);
    }

    [Fact]
    public void Is_snapped_needs_an_asset_a_guest_and_a_location_with_a_live_host_or_attachment()
    {
        var host = MakeHost(1.2f, 0, 0, 2);
        var guest = MakeGuest(Vector3.Zero);
        var bare = new SceneObject("Bare").AddComponent<OrvelAsset>();
        fx.Step();
        Assert.False(SnapManager.IsSnapped(null));
        Assert.False(SnapManager.IsSnapped(bare));
        Assert.False(SnapManager.IsSnapped(guest.GetOrvelAsset()));

        // The locations are built by hand and no occupant is set, so the answer comes from the
        // guest's currentSnapLocation. Either a host or an attachment is enough; a location with
        // neither does not count.
        guest.currentSnapLocation = new SnapLocation(null, host.snapLocations[0].parent);
        Assert.True(SnapManager.IsSnapped(guest.GetOrvelAsset()));
        guest.currentSnapLocation = new SnapLocation(null, null);
        Assert.False(SnapManager.IsSnapped(guest.GetOrvelAsset()));
        guest.currentSnapLocation = new SnapLocation(host, null);
        Assert.True(SnapManager.IsSnapped(guest.GetOrvelAsset()));
    }

    [Fact]
    public void Unsnap_without_a_usable_selection_only_warns_and_with_a_host_sends_its_guests_back()
    {
        manager.UnSnap();
        Assert.Single(fx.LogsContaining("[SnapManager.UsSnap] GoCurrent is NULL"));

        var vault = new SceneObject("Vault").AddComponent<RecordingVault>();
        var solid = new SceneObject("Solid").AddComponent<ShowroomSceneContainerSolid>();
        vault.showroomSceneContainerSolid = solid;
        var host = MakeHost(1.2f, 0, 0, 2);
        var guest = MakeGuest(new Vector3(4, 0, 0));
        fx.Step();
        // Stores the free position at x = 4 before the snap moves the guest, so that unsnapping
        // has a place to send it back to.
        guest.StorePreviousState();
        guest.SnapAction(host.snapLocations[0]);

        solid.GoCurrent = new SceneObject("NoAsset");
        manager.UnSnap();
        Assert.Single(fx.LogsContaining("[SnapManager.UsSnap] OrvelAsset component missing on GoCurrent"));

        solid.GoCurrent = host.Owner;
        manager.UnSnap();
        Assert.Single(fx.LogsContaining("[SnapManager.UsSnap] Calling UnSnapAction(TRUE) on: Host"));
        Assert.Null(host.snapLocations[0].occupant);
        Assert.Equal(new Vector3(4, 0, 0), guest.Transform.Position);
        // Of the three UnSnap calls only the last, which had a host to work on, reports a scene
        // change; the two that merely warned leave no entry.
        Assert.Equal(new[] { HostCommands.SceneChanged }, vault.Updates);
    }

    /// <summary>
    /// Records the calls instead of passing them to the base class, so a test can compare the exact
    /// arguments and their number. Tests add it as a component and do not hand it to the manager.
    /// </summary>
    private sealed class RecordingVault : VaultSceneHandler
    {
        public List<bool> Clears { get; } = new();
        public List<string> Updates { get; } = new();

        public override void ClearSelection(bool shouldNotifyReact) => Clears.Add(shouldNotifyReact);

        public override void UpdateScene(string command) => Updates.Add(command);
    }
}
