/*
 * Exercises OrvelAsset in a booted scene: its reaction to manipulation events, to edit taps, to
 * spawning and to being destroyed while snapped. The constructor boots the scene for each test,
 * and Dispose clears the static snap state before the fixture goes. Objects that need several
 * components are mostly built inactive, wired up and then activated, so the creation steps find
 * the finished set-up. Small recording subclasses at the end stand in for the surface, the viewer
 * and the drivables, and the assertions read what they collected.
 */
using System.Numerics;
using Kobu;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Xunit;

namespace Module.Tests.Interaction;

public sealed class OrvelAssetTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public OrvelAssetTests() => fx.BootInto("Assets", _ => { });

    public void Dispose()
    {
        // The snap manager is reset through a static call, so what it holds would otherwise carry
        // over into the next test.
        SnapManager.ResetForTests();
        fx.Dispose();
    }

    /// <summary>An inactive object, so that every component added is in place before the creation steps run on activation.</summary>
    private static SceneObject Inactive(string name, Transform? parent = null)
    {
        var go = new SceneObject(name, parent);
        go.SetActive(false);
        return go;
    }

    [Fact]
    public void A_manipulation_makes_solid_colliders_triggers_and_bodies_kinematic_and_the_release_puts_back_only_those()
    {
        var model = new SceneObject("Model");
        var asset = model.AddComponent<OrvelAsset>();
        var solid = model.AddComponent<BoxCollider>();
        var trigger = model.AddComponent<SphereCollider>();
        // This collider is a trigger beforehand, and the wheel below is kinematic beforehand. They
        // are the two that the release has to leave alone, which takes a record of what the
        // manipulation itself changed.
        trigger.IsTrigger = true;
        var hidden = new SceneObject("Hidden", model.Transform);
        var hiddenCollider = hidden.AddComponent<BoxCollider>();
        // Switched off to show that the manipulation and the release both reach colliders on
        // inactive children.
        hidden.SetActive(false);
        var body = model.AddComponent<RigidBody>();
        var kinematicChild = new SceneObject("Wheel", model.Transform).AddComponent<RigidBody>();
        kinematicChild.IsKinematic = true;
        fx.Step();

        // The asset is not called directly: it responds to a static event that carries the
        // manipulated objects.
        LegacyShowroomEvents.ManipulatorClicked(new[] { model });
        Assert.True(solid.IsTrigger && trigger.IsTrigger && hiddenCollider.IsTrigger);
        Assert.True(body.IsKinematic && kinematicChild.IsKinematic);

        LegacyShowroomEvents.ManipulatorReleased();
        Assert.False(solid.IsTrigger);
        Assert.False(hiddenCollider.IsTrigger);
        Assert.True(trigger.IsTrigger);
        Assert.False(body.IsKinematic);
        Assert.True(kinematicChild.IsKinematic);

        // The release handler ran once and left: a later release changes nothing.
        solid.IsTrigger = true;
        LegacyShowroomEvents.ManipulatorReleased();
        Assert.True(solid.IsTrigger);
        Assert.NotNull(asset);
    }

    [Fact]
    public void An_edit_tap_on_a_snapped_guest_opens_the_delete_prompt_and_skips_placement()
    {
        var viewer = new SceneObject("Viewer").AddComponent<RecordingViewer>();
        var surface = new SceneObject("Plinth").AddComponent<RecordingSurface>();
        // Host and rider stay inactive until their ids, locations and property sets are filled in;
        // both are activated together further down.
        var hostObject = Inactive("Car", surface.Transform);
        hostObject.AddComponent<OrvelAsset>();
        var seat = new SceneObject("Seat", hostObject.Transform);
        var host = hostObject.AddComponent<SnapHost>();
        var location = new SnapLocation(host, seat.Transform);
        // The id matches the modelId given to the rider below, which ties this property set to
        // that guest.
        location.propertySets.Add(new SnapLocation.SnapPropertySet { modelID = "rider" });
        host.snapLocations.Add(location);
        var riderObject = Inactive("Rider");
        var rider = riderObject.AddComponent<OrvelAsset>();
        rider.modelId = "rider";
        riderObject.AddComponent<SnapHost>();
        var guest = riderObject.AddComponent<SnapGuest>();
        hostObject.SetActive(true);
        riderObject.SetActive(true);
        fx.Step();

        // Before the snap, the rider is a root object with no surface above it, so the tap neither
        // opens the prompt nor starts placement.
        rider.InteractDuringEdit();
        Assert.Null(viewer.guestToDelete);
        Assert.Empty(surface.Adjusted);

        // From here on the same tap has to take the delete route, and the surface must still
        // receive nothing.
        guest.SnapAction(location);
        rider.InteractDuringEdit();
        Assert.Same(riderObject, viewer.guestToDelete);
        Assert.Empty(surface.Adjusted);
    }

    [Fact]
    public void An_edit_tap_on_a_host_shows_its_free_locations_and_then_starts_placement()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Platform.UI.RectTransform>();
        canvas.AddComponent<Platform.UI.Canvas>();
        var template = SceneObject.NewTemplate("Indicator");
        template.AddComponent<Platform.UI.RectTransform>();
        var overlayObject = new SceneObject("Overlay");
        // Activation waits until the indicator template and the parent rectangle are assigned.
        overlayObject.SetActive(false);
        var overlay = overlayObject.AddComponent<SnapLocationOverlayManager>();
        overlay.indicatorTemplate = template.AddComponent<SnapLocationIndicator>();
        overlay.parentRectTransform = canvas.GetComponent<Platform.UI.RectTransform>();
        overlayObject.SetActive(true);
        var surface = new SceneObject("Plinth").AddComponent<RecordingSurface>();
        var hostObject = Inactive("Car", surface.Transform);
        var asset = hostObject.AddComponent<OrvelAsset>();
        var host = hostObject.AddComponent<SnapHost>();
        // The location has no occupant, so it counts as free and accounts for the single indicator
        // expected below.
        host.snapLocations.Add(new SnapLocation(host, new SceneObject("Seat", hostObject.Transform).Transform));
        hostObject.SetActive(true);
        fx.Step();

        asset.InteractDuringEdit();

        Assert.Single(overlay.ActiveIndicators);
        // Unlike the tap on a snapped guest, this one goes on to placement after showing the
        // indicators, and hands over the tapped asset itself.
        Assert.Same(asset, Assert.Single(surface.Adjusted));
    }

    [Fact]
    public void Spawning_starts_the_car_set_up_only_for_cars()
    {
        var car = new SceneObject("Car");
        var carAsset = car.AddComponent<OrvelAsset>();
        // RecordingCar derives from CarDrivable and RecordingDrivable only from Drivable. That
        // difference in type decides which set-up runs, while both assets still store the item.
        var carDrive = car.AddComponent<RecordingCar>();
        var boat = new SceneObject("Boat");
        var boatAsset = boat.AddComponent<OrvelAsset>();
        var boatDrive = boat.AddComponent<RecordingDrivable>();
        var item = new TestCollectible();

        carAsset.InitializeOnSpawn(item);
        boatAsset.InitializeOnSpawn(item);

        Assert.Same(item, carAsset.contentItem);
        Assert.Same(item, boatAsset.contentItem);
        Assert.Equal(1, carDrive.Calls);
        Assert.Equal(0, boatDrive.Calls);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Destroying_a_snapped_guest_takes_its_renderers_off_the_surface_outside_AR_mode(bool arMode, bool kept)
    {
        var surface = new SceneObject("Plinth").AddComponent<RecordingSurface>();
        var hostObject = Inactive("Car", surface.Transform);
        hostObject.AddComponent<OrvelAsset>();
        var host = hostObject.AddComponent<SnapHost>();
        var location = new SnapLocation(host, new SceneObject("Seat", hostObject.Transform).Transform);
        location.propertySets.Add(new SnapLocation.SnapPropertySet { modelID = "rider" });
        host.snapLocations.Add(location);
        var rider = Inactive("Rider");
        rider.AddComponent<OrvelAsset>().modelId = "rider";
        var guest = rider.AddComponent<SnapGuest>();
        rider.AddComponent<MeshFilter>();
        var renderer = rider.AddComponent<MeshRenderer>();
        hostObject.SetActive(true);
        rider.SetActive(true);
        fx.Step();
        guest.SnapAction(location);
        // Confirms that the snap put the renderer on the surface; without this, the case that
        // expects it gone could pass with nothing removed.
        Assert.Contains(renderer, surface.Renderers);
        // AR mode is entered only after the snap, so the snap runs the same way in both cases and
        // only the destruction differs.
        if (arMode) AREditModeState.Activate();

        EngineObject.Destroy(rider);
        // Destruction is completed by the engine step, so the surface is examined only afterwards.
        fx.Step();

        Assert.Equal(kept, surface.Renderers.Contains(renderer));
    }

    private sealed class RecordingSurface : InteractiveSurface
    {
        public List<InteractivePlaceable> Adjusted { get; } = new();

        /// <summary>
        /// Records the item and does not call the base method, so no real placement starts and the
        /// tests can see which item was handed over.
        /// </summary>
        public override void BeginAdjustingChild(InteractivePlaceable item) => Adjusted.Add(item);
    }

    private sealed class RecordingViewer : InteractiveViewer
    {
        /// <summary>
        /// Stays null until a prompt is opened, which is how a test tells that none was.
        /// </summary>
        public SceneObject? guestToDelete;
        public string title = "";

        public override void OpenDeletePrompt(SceneObject snapGuest, string displayName)
        {
            guestToDelete = snapGuest;
            title = displayName;
        }
    }

    private sealed class RecordingCar : CarDrivable
    {
        public int Calls;

        /// <summary>
        /// Counts the call in place of the real car set-up, because the base method is not called.
        /// </summary>
        public override void InitializeOnSpawn(ILoadableCollectible collectible) => Calls++;
    }

    private sealed class RecordingDrivable : Drivable
    {
        public int Calls;

        public override void InitializeOnSpawn(ILoadableCollectible collectible) => Calls++;
    }

    /// <summary>
    /// Fixed values are enough here, since the spawn test only compares the reference of the item.
    /// </summary>
    private sealed class TestCollectible : ILoadableCollectible
    {
        public string BundleUrl => "";
        public string DisplayName => "Test";
        public string Id => "1";
        public uint Quantity => 1;
        public string Description => "";
        public Texture2D? Thumbnail => null;
    }
}
