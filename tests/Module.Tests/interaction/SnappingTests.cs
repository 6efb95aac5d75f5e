/*
 * Covers the life of a snap between a SnapGuest and a location of a SnapHost: posing and linking,
 * animator states, release, undo, collider registration and restoring a saved snap at start.
 * MakeHost and MakeGuest create the pair, and a Step usually lets their start work run. Tests then
 * call SnapAction and UnSnapAction, or Snap and UnSnap where a later event or undo handling
 * matters. A link has two ends, currentSnapLocation on the guest and occupant on the location,
 * which must agree. Several managers are static, so Dispose resets them.
 */
using System.Numerics;
using Kobu;
using Module.Tests.TestKit;
using Platform;
using Platform.Animation;
using Platform.Physics;
using Xunit;

namespace Module.Tests.Interaction;

public sealed class SnappingTests : IDisposable
{
    private const string GuestId = "figure";
    private readonly EngineFixture fx = new();

    public SnappingTests() => fx.BootInto("Snapping", _ => { });

    public void Dispose()
    {
        // These managers are reached through static state. An undo manager left over from one test
        // would change another, because UnSnap removes the guest when there is none.
        SnapManager.ResetForTests();
        UndoRedo.ResetForTests();
        VaultSceneHandler.ResetForTests();
        ShowroomSceneHandler.ResetForTests();
        fx.Dispose();
    }

    /// <summary>A host at (5, 0, 0) with one location per seat; each seat's poses are the given model ids with scale 2 and a 90° turn.</summary>
    private static SnapHost MakeHost(string name, params string[][] seats)
    {
        // Each string array is one location and each id in it one pose: a single array of two ids
        // gives one seat that fits two models, while two arrays give two seats.
        var template = SceneObject.NewTemplate(name);
        template.AddComponent<OrvelAsset>();
        template.AddComponent<BoxCollider>();
        var host = template.AddComponent<SnapHost>();
        for (int i = 0; i < seats.Length; i++)
        {
            var seat = new SceneObject("Seat" + i, template.Transform);
            seat.Transform.LocalPosition = new Vector3(0, 1 + i, 0);
            var location = new SnapLocation(null, seat.Transform);
            foreach (var id in seats[i])
                location.propertySets.Add(new SnapLocation.SnapPropertySet { modelID = id, scale = 2f, localEulerAngles = new Vector3(0, 90, 0) });
            host.snapLocations.Add(location);
        }
        var made = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        made.Name = name;
        return made.GetComponent<SnapHost>()!;
    }

    private static SnapGuest MakeGuest(string modelId = GuestId, string name = "Guest")
    {
        var go = new SceneObject(name);
        // Off the origin and away from the seats, so a restored pose can be told from a reset to
        // zero.
        go.Transform.Position = new Vector3(-3, 0, 2);
        go.AddComponent<OrvelAsset>().modelId = modelId;
        go.AddComponent<SphereCollider>();
        return go.AddComponent<SnapGuest>();
    }

    [Fact]
    public void Snap_poses_the_guest_with_the_first_matching_set_and_fires_the_host_event_at_once_and_the_guest_event_a_frame_later()
    {
        var host = MakeHost("Car", new[] { "other", GuestId });
        // A second set for the same model: the scales are now 2 for "other", 2 for the guest and 7
        // for the guest, so a result of 2 shows that the first match wins.
        host.snapLocations[0].propertySets.Add(new SnapLocation.SnapPropertySet { modelID = GuestId, scale = 7f });
        var guest = MakeGuest();
        int hostSnaps = 0, guestSnaps = 0;
        host.onSnap.AddListener(() => hostSnaps++);
        guest.OnSnap.AddListener(() => guestSnaps++);
        fx.Step();

        var location = host.snapLocations[0];
        guest.Snap(location);

        Assert.Same(location, guest.currentSnapLocation);
        Assert.Same(guest, location.occupant);
        Assert.True(location.IsOccupied);
        Assert.Same(location.parent, guest.Transform.Parent);
        Assert.Equal(Vector3.Zero, guest.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f), guest.Transform.LocalScale);
        Assert.Equal(90f, guest.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(1, hostSnaps);
        // Still zero, as the guest's event comes a frame after the host's; code listening to it
        // must not expect it within the call.
        Assert.Equal(0, guestSnaps);
        fx.Step();
        Assert.Equal(1, guestSnaps);
    }

    [Fact]
    public void Snap_activates_a_deactivated_guest()
    {
        var host = MakeHost("Base", new[] { GuestId });
        var guest = MakeGuest();
        fx.Step();
        guest.Owner.SetActive(false);

        guest.SnapAction(host.snapLocations[0]);

        Assert.True(guest.Owner.ActiveSelf);
        Assert.True(host.snapLocations[0].IsOccupied);
    }

    /// <summary>
    /// Activation does not depend on finding a pose, so a failed search still leaves the guest
    /// switched on, but no link, parent or host event follows.
    /// </summary>
    [Fact]
    public void Without_a_pose_for_the_model_the_guest_is_activated_but_guest_and_location_stay_unlinked()
    {
        var host = MakeHost("Base", new[] { "someone-else" });
        var guest = MakeGuest();
        fx.Step();
        guest.Owner.SetActive(false);
        int hostSnaps = 0;
        host.onSnap.AddListener(() => hostSnaps++);

        guest.SnapAction(host.snapLocations[0]);

        Assert.True(guest.Owner.ActiveSelf);
        Assert.Null(guest.currentSnapLocation);
        Assert.Null(host.snapLocations[0].occupant);
        Assert.Null(guest.Transform.Parent);
        Assert.Equal(0, hostSnaps);
        Assert.Single(fx.LogsContaining("No matching SnapPropertySet for " + GuestId + " on Seat0"));
    }

    /// <summary>
    /// The cases are: more names than layers, where "Extra" is ignored; an empty name, which leaves
    /// layer 0 in its entry state; and fewer names than layers, which leaves layer 1 without a
    /// state.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "Sit", "Wave", "Extra" }, "Sit", "Wave")]
    [InlineData(3, new[] { "", "Wave" }, "Idle", "Wave")]
    [InlineData(2, new[] { "Sit" }, "Sit", "")]
    public void Snap_plays_the_named_states_of_the_layers_the_animator_has(int layers, string[] states, string layer0, string layer1)
    {
        var host = MakeHost("Base", new[] { GuestId });
        host.snapLocations[0].propertySets[0].animatorLayerStates = states;
        var guest = MakeGuest();
        var animator = guest.Owner.AddComponent<Animator>();
        animator.EntryState = "Idle";
        animator.LayerCount = layers;
        guest.Animator = animator;
        fx.Step();

        guest.SnapAction(host.snapLocations[0]);

        Assert.Equal(layer0, animator.GetLayerStateName(0));
        Assert.Equal(layer1, animator.GetLayerStateName(1));
        Assert.Equal("", animator.GetLayerStateName(layers));

        guest.UnSnapAction(false);
        Assert.Equal("Idle", animator.GetLayerStateName(0));
        Assert.Equal("", animator.GetLayerStateName(1));
    }

    [Fact]
    public void Unsnap_keeps_or_restores_the_pose_and_frees_the_location()
    {
        var host = MakeHost("Base", new[] { GuestId });
        var guest = MakeGuest();
        int hostUnsnaps = 0, guestUnsnaps = 0;
        host.onUnSnap.AddListener(() => hostUnsnaps++);
        guest.OnUnSnap.AddListener(() => guestUnsnaps++);
        fx.Step();
        // SnapAction does not record the pose itself, so it is stored here, while the guest still
        // stands at (−3, 0, 2) with scale 1.
        guest.StorePreviousState();
        var location = host.snapLocations[0];

        guest.SnapAction(location);
        var worldOnSeat = guest.Transform.Position;
        guest.UnSnapAction(false);

        Assert.Null(guest.Transform.Parent);
        // Losing the parent must not move the guest: it stays at Seat0's world point, (5, 1, 0).
        Assert.True(Vector3.Distance(worldOnSeat, guest.Transform.Position) < 1e-4f);
        Assert.Null(location.occupant);
        Assert.Null(guest.currentSnapLocation);
        // No frame has passed since the release, so both unsnap events are fired within the call.
        Assert.Equal((1, 1), (hostUnsnaps, guestUnsnaps));

        guest.SnapAction(location);
        // Before this second snap the guest stood at (5, 1, 0), yet it returns to (−3, 0, 2): the
        // stored pose survives a release without reset and a new snap.
        guest.UnSnapAction(true);
        Assert.True(Vector3.Distance(new Vector3(-3, 0, 2), guest.Transform.Position) < 1e-4f);
        Assert.Equal(Vector3.One, guest.Transform.LocalScale);
    }

    /// <summary>
    /// Without StorePreviousState the guest does not return to its start at (−3, 0, 2); position,
    /// rotation and scale fall back to zero, identity and one.
    /// </summary>
    [Fact]
    public void Unsnap_with_reset_and_no_stored_pose_goes_to_the_origin()
    {
        var host = MakeHost("Base", new[] { GuestId });
        var guest = MakeGuest();
        fx.Step();

        guest.SnapAction(host.snapLocations[0]);
        guest.UnSnapAction(true);

        Assert.Equal(Vector3.Zero, guest.Transform.Position);
        Assert.True(Quaternion.Dot(Quaternion.Identity, guest.Transform.Rotation) > 0.9999f);
        Assert.Equal(Vector3.One, guest.Transform.LocalScale);
    }

    [Fact]
    public void Undoable_unsnap_without_an_undo_manager_removes_the_guest_and_with_one_records_the_pair()
    {
        var host = MakeHost("Base", new[] { GuestId }, new[] { GuestId });
        var removed = MakeGuest(name: "Removed");
        var kept = MakeGuest(name: "Kept");
        fx.Step();
        removed.SnapAction(host.snapLocations[0]);
        kept.SnapAction(host.snapLocations[1]);

        removed.UnSnap();
        fx.Step();
        Assert.False(removed.IsAlive);
        Assert.False(host.snapLocations[0].IsOccupied);

        // Created only now, so that the first UnSnap ran without a manager; the guest is given no
        // reference to it.
        var undo = new SceneObject("Undo").AddComponent<RecordingUndo>();
        kept.UnSnap();
        fx.Step();
        Assert.True(kept.IsAlive);
        var (forward, reverse) = Assert.Single(undo.Recorded);
        Assert.Same(kept.Owner, forward.parameterObj);
        // The order is that of an undo followed by a redo: the reverse action seats the guest
        // again and the forward one releases it.
        reverse.Run();
        Assert.Same(kept, host.snapLocations[1].occupant);
        forward.Run();
        Assert.Null(host.snapLocations[1].occupant);
    }

    [Fact]
    public void Host_unsnap_and_resnap_skip_guests_that_were_destroyed()
    {
        var host = MakeHost("Base", new[] { GuestId }, new[] { GuestId });
        var gone = MakeGuest(name: "Gone");
        var stays = MakeGuest(name: "Stays");
        fx.Step();
        gone.SnapAction(host.snapLocations[0]);
        stays.SnapAction(host.snapLocations[1]);
        EngineObject.Destroy(gone.Owner);
        fx.Step();

        Assert.False(host.snapLocations[0].IsOccupied);
        // Pushed off its seat, so that the return to zero can come only from ReSnap, which must
        // also get past the destroyed guest of location 0.
        stays.Transform.LocalPosition = new Vector3(1, 1, 1);
        host.ReSnap();
        Assert.Equal(Vector3.Zero, stays.Transform.LocalPosition);

        host.UnSnap();
        Assert.Null(stays.currentSnapLocation);
        Assert.Null(stays.Transform.Parent);
    }

    [Fact]
    public void Colliders_are_registered_by_role_and_removed_with_their_component()
    {
        var host = MakeHost("Base", new[] { GuestId });
        // A guest riding on the host: its collider lies under the host in the hierarchy but must
        // be registered for the rider, not for the host.
        var nested = new SceneObject("Rider", host.Transform);
        nested.AddComponent<OrvelAsset>();
        var nestedCollider = nested.AddComponent<BoxCollider>();
        var rider = nested.AddComponent<SnapGuest>();
        var guest = MakeGuest();
        var hostCollider = host.GetComponent<BoxCollider>()!;

        // No frame has passed since creation, so registration must not wait for one.
        Assert.Same(host, SnapManager.DctHostColliders[hostCollider]);
        Assert.Same(guest, SnapManager.DctGuestColliders[guest.GetComponent<SphereCollider>()!]);
        Assert.Same(rider, SnapManager.DctGuestColliders[nestedCollider]);
        Assert.False(SnapManager.DctHostColliders.ContainsKey(nestedCollider));

        // Takes the nested rider with it, so the rider's guest entry has to disappear too.
        EngineObject.Destroy(host.Owner);
        EngineObject.Destroy(guest.Owner);
        fx.Step();
        Assert.Empty(SnapManager.DctHostColliders);
        Assert.Empty(SnapManager.DctGuestColliders);
    }

    [Fact]
    public void Compatible_locations_are_those_with_a_pose_for_the_model_occupied_ones_included()
    {
        var car = MakeHost("Car", new[] { GuestId }, new[] { "other" });
        var bench = MakeHost("Bench", new[] { "other", GuestId });
        var sitter = MakeGuest(name: "Sitter");
        var guest = MakeGuest();
        fx.Step();
        sitter.SnapAction(car.snapLocations[0]);

        var found = guest.FindCompatibleSnapLocations();

        // Car's second location has no pose for the model and drops out; its first stays although
        // Sitter is on it. The order counts too, with Car before Bench.
        Assert.Equal(new[] { car.snapLocations[0], bench.snapLocations[0] }, found);
        // The result is the guest's own list, so a caller that changes it changes the guest as
        // well.
        Assert.Same(found, guest.compatibleLocations);
    }

    [Fact]
    public void A_saved_snap_is_restored_at_start_once_the_vault_has_loaded()
    {
        var host = MakeHost("Car", new[] { GuestId });
        var vault = new SceneObject("Vault").AddComponent<VaultSceneHandler>();
        var guest = MakeGuest();
        var features = guest.Owner.AddComponent<CollectibleFeaturesInShowroom>();
        // Set before the first frame, since the guest looks for saved state when it starts.
        features.UpdateSnapData(host.snapLocations[0], new Vector3(4, 0, 4), new Vector3(0, 30, 0), new Vector3(3));
        fx.Step(3);
        // While a vault handler exists and its allLoaded is false, the restore waits.
        Assert.Null(guest.currentSnapLocation);

        vault.allLoaded = true;
        fx.Host.Advance(1.2f);

        Assert.Same(host.snapLocations[0], guest.currentSnapLocation);
        Assert.Equal(new Vector3(4, 0, 4), guest.previousPosition);
        Assert.Equal(new Vector3(3), guest.previousLocalScale);
        Assert.Equal("Car/Seat0", features.GetSnappedData()!.parentPath);
    }

    [Fact]
    public void A_saved_snap_whose_host_was_renamed_is_reported_and_cleared()
    {
        var host = MakeHost("Car", new[] { GuestId });
        var guest = MakeGuest();
        var features = guest.Owner.AddComponent<CollectibleFeaturesInShowroom>();
        features.UpdateSnapData(host.snapLocations[0], Vector3.Zero, Vector3.Zero, Vector3.One);
        // The path was saved as Car/Seat0 and the seat is now at Truck/Seat0. The data still holds
        // the live location object, yet the guest is not snapped, so the path decides.
        host.Owner.Name = "Truck";
        fx.Step(2);

        Assert.Null(guest.currentSnapLocation);
        Assert.Null(features.GetSnappedData()!.snapLocation);
        Assert.Equal("", features.GetSnappedData()!.parentPath);
        Assert.NotEmpty(fx.LogsContaining("Car/Seat0"));
    }

    [Fact]
    public void A_guest_announces_its_start_and_without_snap_state_only_reports_it()
    {
        var spawned = new List<SnapGuest>();
        Action<SnapGuest> listener = spawned.Add;
        LegacyShowroomEvents.OnSnapGuestSpawned += listener;
        try
        {
            var guest = MakeGuest();
            fx.Step(2);
            Assert.Equal(new[] { guest }, spawned);
            Assert.Single(fx.LogsContaining("CollectibleFeaturesInShowroom not found."));
        }
        finally
        {
            // The event is static: a listener left on it would be called for guests in later
            // tests.
            LegacyShowroomEvents.OnSnapGuestSpawned -= listener;
        }
    }

    [Theory]
    [InlineData("OrvelAsset", typeof(OrvelAsset))]
    [InlineData("Kobu.SnapGuest", typeof(SnapGuest))]
    [InlineData("SnapHost", typeof(SnapHost))]
    public void Bundles_may_name_the_collectible_and_snap_components_once_the_module_registered(string name, Type expected)
    {
        try
        {
            ModuleRegistration.Register(fx.Engine);
            Assert.True(Platform.Bundles.BundleTypeRegistry.TryResolve(name, out var type));
            Assert.Equal(expected, type);
        }
        finally
        {
            // The type registry is static as well, so it is reset even when an assertion fails.
            Platform.Bundles.BundleTypeRegistry.ResetForTests();
        }
    }

    /// <summary>
    /// Keeps each action pair for the test to run by hand; the base history method is not called.
    /// </summary>
    private sealed class RecordingUndo : UndoRedo
    {
        public List<(CustomAction, CustomAction)> Recorded { get; } = new();

        public override void AddToHistory(CustomAction action, CustomAction reverseAction, bool isTransferrable) => Recorded.Add((action, reverseAction));
    }
}
