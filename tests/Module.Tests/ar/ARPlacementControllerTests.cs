/*
 * Checks how an AR placement controller scans for planes, takes a tap as the surface, places
 * loaded items with a growing bounce and reports what it did to the host. A disposable rig boots
 * the scene on the simulated device, finds its parts and records surface scans, placements and
 * sent messages. A typical test scans and taps the table through the rig, raises a load event with
 * a model under the camera, then advances game time until the placement report arrives. Order
 * matters: an item gets a pose and a report only if a valid surface was chosen before it loads.
 * Scan commands, load reports and deletions travel through static event classes, so the tests
 * drive the controller as other parts of the app would.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.AR;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Input = Platform.Input.Input;

namespace Module.Tests.AR;

/// <summary>
/// The AR scene as <see cref="ARSceneBuilder"/> builds it, on the simulated device, with the toast and without the add-item flow;
/// its parts are found by type or name.
/// </summary>
internal sealed class PlacementRig : IDisposable
{
    /// <summary>The middle of the table in the simulated room.</summary>
    public static readonly Vector3 TableSpot = new(0f, 0f, 1.5f);

    /// <summary>
    /// Boots the scene first and looks up its parts afterwards, because the lookups need the built
    /// objects. The two recorders are attached last, so they start counting once the scene stands.
    /// The optional callback is the only way for a test to change the simulated device before the
    /// AR parts see it.
    /// </summary>
    public PlacementRig(Action<ArSimulationSettings>? configure = null)
    {
        Fx = new EngineFixture();
        // Runs before the boot, so the camera feed starts with the configurations a test has put
        // in the settings.
        configure?.Invoke(ArSimulation.Settings);
        // Must come before the boot: the scene callback loads the toast template by name and would
        // get nothing to instantiate without the registration.
        ModuleRegistration.RegisterTemplates(Fx.Engine.Resources);
        Fx.BootInto(ARSceneBuilder.SceneName, scene =>
        {
            ARSceneBuilder.Build(scene);
            // The add-item flow and the HUD's scan prompts stay out, so what the tests see of the marker and the scan is the placement controller's own doing.
            SceneObject.Find(ARSceneBuilder.MenuControllerObjectName, true)!.SetActive(false);
            SceneObject.Find(ARScanPromptsBuilder.ObjectName, true)!.SetActive(false);
            EngineObject.Instantiate(Resources.Load<SceneObject>(ToastTemplateRegistration.TemplateName)!).Name = ToastTemplateBuilder.ObjectName;
        });
        Planes = Single<ArPlaneDetector>();
        Camera = Camera.Main!;
        Feed = Single<ArCameraFeed>();
        Adjuster = Single<ARPlacementAdjuster>();
        Marker = SceneObject.Find(ARSceneBuilder.MarkerObjectName, true)!;
        Controller = Single<ARPlacementController>();
        Host = Fx.UseInMemoryHost();
        AREvents.onSurfaceScanned += () => Scanned++;
        // The time is taken inside the handler, so a test can measure from load to report without
        // counting frames itself.
        AREvents.onCollectiblePlaced += item => Placed.Add((item, Time.TimeSinceStart));
    }

    public EngineFixture Fx { get; }

    public InMemoryHostTransport Host { get; }

    public ArPlaneDetector Planes { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public ArCameraFeed Feed { get; private set; } = null!;

    public ARPlacementAdjuster Adjuster { get; private set; } = null!;

    public SceneObject Marker { get; private set; } = null!;

    public ARPlacementController Controller { get; private set; } = null!;

    public int Scanned { get; private set; }

    /// <summary>Items reported placed, with the game time of the report.</summary>
    public List<(SceneObject Item, float Time)> Placed { get; } = new();

    /// <summary>
    /// Null while no toast exists. The text alone does not tell whether the toast is showing; tests
    /// that care also ask for its visibility.
    /// </summary>
    public string? ToastMessage => Toast.Instance?.Message;

    public void Step(int frames = 1) => Fx.Step(frames);

    /// <summary>Looks down at the table from above until the table and the floor around it are planes and scanning is on.</summary>
    public void ScanTable()
    {
        // The device stands 2.5 m above the floor at the table's middle. The target is shifted by
        // 0.001 in Z because a view straight down would be parallel to the up axis and leave the
        // heading undefined.
        ArDevice.SetPose(TableSpot + new Vector3(0f, 2.5f, 0f), TableSpot + new Vector3(0f, 0f, 0.001f));
        // Two planes are needed, the table top and the floor. Waiting for scanning as well covers
        // the start delay, so this can be called right after the rig is built; it fails after 120
        // frames.
        Assert.True(Fx.StepUntil(() => Controller.ShouldScan && Planes.Planes.Count >= 2, 120));
    }

    /// <summary>A tap at the screen point where a world point appears, read in the next frame.</summary>
    public void TapAt(Vector3 world)
    {
        // The point depends on the current device pose, so the camera must already look at the
        // target when this is called. Only X and Y are used; the depth has no meaning for a touch.
        var screen = Camera.WorldToScreenPoint(world);
        TapScreen(new Vector2(screen.X, screen.Y));
    }

    /// <summary>
    /// Presses and lifts the finger before any frame runs, so a single step delivers the whole tap.
    /// The position is in screen pixels, and two frames pass in all.
    /// </summary>
    public void TapScreen(Vector2 screen)
    {
        var input = Input.Headless!;
        int finger = input.PressFinger(screen);
        input.ReleaseFinger(finger);
        Step();
        // The lifted finger ends in the next frame, so the next tap's touch is the first again.
        Step();
    }

    /// <summary>Scans the table and taps its middle.</summary>
    public void ChooseTable()
    {
        ScanTable();
        TapAt(new Vector3(0f, ArRoom.DefaultTableHeight, 1.5f));
        // Fails here if the tap took no plane, so tests that build on a chosen surface do not go
        // on to misleading placement failures.
        Assert.True(Controller.HasValidSurface);
    }

    /// <summary>Turns the device to stand at a point and look along a direction, applied in the next frame.</summary>
    public void Face(Vector3 position, Vector3 direction)
    {
        // The direction is added to the position to get a look target, so it needs no unit length
        // but must not be zero.
        ArDevice.SetPose(position, position + direction);
        Step();
    }

    /// <summary>A loaded item as the add-item flow reports it: a model under the camera, with its own scale.</summary>
    public SceneObject Load(ILoadableCollectible? item, Action<SceneObject>? setUp = null)
    {
        // Parent, offset and scale 3 all differ from what a placement leaves behind. An item the
        // controller has not touched is therefore recognisable, as in the test without a valid
        // surface, which expects scale 3 to remain.
        var model = new SceneObject("Model", Camera.Transform);
        model.Transform.LocalPosition = new Vector3(0.2f, -0.1f, 1f);
        model.Transform.LocalScale = new Vector3(3f);
        // Runs after the default scale is set and before the load is reported, so a test can
        // override the scale or add components that the controller will see.
        setUp?.Invoke(model);
        AREvents.CollectibleLoaded(model, item);
        return model;
    }

    /// <summary>Loads a collectible whose model is a 30 cm box standing on the model's origin, and steps until it is placed.</summary>
    public SceneObject PlaceBox()
    {
        // Needs a chosen surface, since an item without one is never reported placed and the wait
        // below would fail.
        var item = Load(Collectible(), model =>
        {
            model.Transform.LocalScale = Vector3.One;
            var body = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Body", model.Transform);
            // The unit cube becomes 0.3 m high with its centre raised by 0.15 m, so it reaches
            // from 0 to 0.3 above the model's origin and rests on the surface where that origin is
            // put.
            body.Transform.LocalScale = new Vector3(0.3f);
            body.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
        });
        // Waits for a total of exactly one report, which fits only the first item placed in a rig.
        Assert.True(Fx.StepUntil(() => Placed.Count == 1, 200));
        return item;
    }

    /// <summary>The names of the analytics events sent to the host, in order.</summary>
    public List<JObject> Analytics() => Module.Tests.Bridge.BridgeScenes.Sent(Host.Sent, HostCommands.TrackEvent)
        .Select(c => JObject.Parse(c.message!))
        .ToList();

    /// <summary>
    /// Picks the name out of each full message, keeping the order of sending. A message without a
    /// name makes the calling test fail.
    /// </summary>
    public List<string> AnalyticsNames() => Analytics().Select(a => a["name"]!.Value<string>()!).ToList();

    /// <summary>
    /// The flag changes id and store name along with the type, so the two kinds give fully
    /// different analytics properties.
    /// </summary>
    public static RuntimeCollectibleItem Collectible(bool artwork = false) => new()
    {
        id = artwork ? "art-1" : "robot", storeName = artwork ? "Sunset" : "Sample Robot", isArtwork = artwork, quantity = 1,
        bundleUrl = "https://bundles.example/robot",
    };

    public void Dispose() => Fx.Dispose();

    /// <summary>
    /// Fails unless exactly one such component exists, counting inactive objects too, so a part
    /// that is missing or built twice shows up while the rig is constructed.
    /// </summary>
    private static T Single<T>() where T : Component => Assert.Single(EngineObject.FindAll<T>(includeInactive: true));
}

/// <summary>
/// Every test builds its own rig or fixture and disposes it at the end. Time moves in two ways: the
/// rig's step counts frames, while the host's advance takes seconds, which suits the delays and the
/// bounce.
/// </summary>
public sealed class ARPlacementControllerTests
{
    // The prompts as the user reads them.
    private const string ScanningPrompt = "Scanning Surface...";
    private const string TapToPlacePrompt = "Tap where you want to place an item";

    /// <summary>
    /// One millimetre, as world units are metres.
    /// </summary>
    private const float Tolerance = 1e-3f;

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Scanning_starts_after_the_delay_with_its_prompts_over_a_hidden_driving_ground()
    {
        using var rig = new PlacementRig();
        rig.Step();
        Assert.False(rig.Controller.ShouldScan);
        Assert.Equal(ScanningPrompt, rig.ToastMessage);
        Assert.False(rig.Marker.ActiveSelf);

        var ground = rig.Controller.DrivingGround!;
        Assert.Equal(ARPlacementController.DrivingGroundName, ground.Name);
        Assert.Equal(new Vector3(100f, 0.1f, 100f), ground.Transform.LocalScale);
        // The box is 0.1 thick and centred at -0.05, so its upper face lies at height 0, level
        // with the floor.
        Assert.Equal(new Vector3(0f, -0.05f, 0f), ground.Transform.Position);
        Assert.Equal(KobuLayers.IgnoreTap, ground.Layer);
        // Only the renderer is off; the collider checked below stays, which makes the ground
        // invisible but still solid.
        Assert.False(ground.GetComponent<MeshRenderer>()!.Enabled);
        Assert.NotNull(ground.GetComponent<BoxCollider>());

        // The two advances bracket the start delay: after about 0.15 s scanning is still off, and
        // after about 0.25 s it is on.
        rig.Fx.Host.Advance(0.15f);
        Assert.False(rig.Controller.ShouldScan);
        rig.Fx.Host.Advance(0.1f);
        Assert.True(rig.Controller.ShouldScan);
        Assert.True(rig.Planes.Enabled);

        // The first plane found changes the prompt.
        rig.ScanTable();
        Assert.True(rig.Controller.HasDetectedPlane);
        Assert.Equal(TapToPlacePrompt, rig.ToastMessage);
    }

    /// <summary>
    /// The toast is an object of its own and outlives the controller. Its scanning prompt must
    /// therefore be dismissed when the controller goes, or it would stay on screen with nothing
    /// left to replace it.
    /// </summary>
    [Fact]
    public void The_scanning_prompt_fades_once_the_controller_is_gone_as_on_a_scene_change()
    {
        using var rig = new PlacementRig();
        rig.Step();
        Assert.Equal(ScanningPrompt, rig.ToastMessage);
        Assert.True(Toast.Instance!.IsVisible);

        EngineObject.Destroy(rig.Controller.Owner);
        rig.Fx.Host.Advance(2f);

        Assert.False(Toast.Instance!.IsVisible);
    }

    [Fact]
    public void A_scan_command_without_saved_planes_prompts_scanning_until_the_next_plane_is_found()
    {
        using var rig = new PlacementRig();
        // Up at the bare ceiling: nothing is found before the command.
        ArDevice.SetPose(new Vector3(0f, 1.4f, 0f), new Vector3(0f, 5f, 0.001f));
        rig.Fx.Host.Advance(0.3f);
        // Raised twice on purpose: a repeated command during a running scan must leave the same
        // prompt and must not count as a plane being found.
        ARMenuEventBus.RaiseScanSurface();
        ARMenuEventBus.RaiseScanSurface();
        Assert.Equal(ScanningPrompt, rig.ToastMessage);
        Assert.False(rig.Controller.HasDetectedPlane);

        rig.ScanTable();
        Assert.True(rig.Controller.HasDetectedPlane);
        Assert.True(Toast.Instance!.IsVisible);
        Assert.Equal(TapToPlacePrompt, rig.ToastMessage);
    }

    [Fact]
    public void A_tap_on_a_plane_takes_the_nearest_hit_as_the_pose_and_reports_the_scan_with_the_initial_message_once()
    {
        using var rig = new PlacementRig();
        rig.ChooseTable();

        var pose = rig.Controller.SavedPose;
        // The same ray also meets the floor under the table at height 0, so the table's height
        // proves that the nearer hit was taken.
        Assert.Equal(ArRoom.DefaultTableHeight, pose.position.Y, 3);
        Assert.Equal(0f, pose.position.X, 2);
        Assert.Equal(1.5f, pose.position.Z, 2);
        Assert.False(rig.Controller.ShouldScan);
        Assert.False(rig.Planes.Enabled);
        Assert.All(rig.Planes.Planes, p => Assert.False(p.Owner.ActiveSelf));
        Assert.Equal(1, rig.Scanned);
        // The first valid tap sends two events in this order; the second of them is sent only for
        // the first surface of the controller's life, as the repeat scan below shows.
        Assert.Equal(new[] { "arSurfaceScanned", "arSurfaceScannedOnInitialize" }, rig.AnalyticsNames());
        Assert.All(rig.Analytics(), a => Assert.Empty((JObject)a["properties"]!));

        // The marker lies on the tapped spot and the driving ground moved to its height.
        Assert.True(rig.Marker.ActiveSelf);
        Assert.True(rig.Marker.GetComponent<MeshRenderer>()!.Enabled);
        AssertNear(pose.position, rig.Marker.Transform.Position);
        Assert.Equal(ArRoom.DefaultTableHeight, rig.Controller.DrivingGround!.Transform.Position.Y, 3);

        // The scan command makes the surface invalid; the next valid tap reports again, without the initial message.
        ARMenuEventBus.RaiseScanSurface();
        Assert.True(rig.Controller.ShouldScan);
        Assert.False(rig.Controller.HasValidSurface);
        Assert.False(rig.Marker.ActiveSelf);
        rig.TapAt(new Vector3(0f, ArRoom.DefaultTableHeight, 1.5f));
        Assert.Equal(2, rig.Scanned);
        Assert.Equal(new[] { "arSurfaceScanned", "arSurfaceScannedOnInitialize", "arSurfaceScanned" }, rig.AnalyticsNames());
    }

    /// <summary>
    /// The reasons for a tap to be ignored: no plane is hit, scanning is off, the layer excludes
    /// all hits, or the touch is not the first finger in the frame it goes down.
    /// </summary>
    public enum IgnoredTap
    {
        NoPlaneUnderThePoint,
        WhileScanningIsOff,
        EveryHitOnAnIgnoreTapPlane,
        FingerHeldFromBefore,
        SecondFinger,
    }

    /// <summary>
    /// Each case arranges its tap differently but must end in the same state: scanning still on, no
    /// valid surface, nothing reported and the marker hidden.
    /// </summary>
    [Theory]
    [InlineData(IgnoredTap.NoPlaneUnderThePoint)]
    [InlineData(IgnoredTap.WhileScanningIsOff)]
    [InlineData(IgnoredTap.EveryHitOnAnIgnoreTapPlane)]
    [InlineData(IgnoredTap.FingerHeldFromBefore)]
    [InlineData(IgnoredTap.SecondFinger)]
    public void Taps_that_take_no_plane_change_nothing(IgnoredTap kind)
    {
        using var rig = new PlacementRig();
        var input = Input.Headless!;
        var table = new Vector3(0f, ArRoom.DefaultTableHeight, 1.5f);
        if (kind == IgnoredTap.NoPlaneUnderThePoint)
        {
            // Up at the bare ceiling: scanning runs and nothing is found.
            ArDevice.SetPose(new Vector3(0f, 1.4f, 0f), new Vector3(0f, 5f, 0.001f));
            rig.Fx.Host.Advance(0.3f);
            Assert.True(rig.Controller.ShouldScan);
            Assert.Empty(rig.Planes.Planes);
            rig.TapScreen(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        }
        else
        {
            rig.ScanTable();
            var screen = rig.Camera.WorldToScreenPoint(table);
            var onTable = new Vector2(screen.X, screen.Y);
            switch (kind)
            {
                case IgnoredTap.WhileScanningIsOff:
                    rig.Controller.SetScanMode(false);
                    rig.TapScreen(onTable);
                    // Turned on again so that the shared checks hold, and to show that a tap made
                    // while scanning was off is not picked up later.
                    rig.Controller.SetScanMode(true);
                    break;
                case IgnoredTap.EveryHitOnAnIgnoreTapPlane:
                    // With every plane on the layer there is no other hit to fall back on. When
                    // only the table is on it, the tap goes through to the floor instead.
                    foreach (var plane in rig.Planes.Planes) plane.Owner.Layer = KobuLayers.IgnoreTap;
                    rig.TapScreen(onTable);
                    break;
                case IgnoredTap.FingerHeldFromBefore:
                    // Pressed while scanning was off: the touch has left its began phase when scanning resumes.
                    rig.Controller.SetScanMode(false);
                    input.PressFinger(onTable);
                    rig.Step();
                    rig.Controller.SetScanMode(true);
                    rig.Step(3);
                    break;
                case IgnoredTap.SecondFinger:
                    rig.Controller.SetScanMode(false);
                    // This finger goes down in a corner while scanning is off and stays down, so
                    // it remains the first touch and its own start cannot choose a surface.
                    input.PressFinger(new Vector2(2f, 2f));
                    rig.Step();
                    rig.Controller.SetScanMode(true);
                    // A fresh touch right on the table while scanning is on. It is ignored only
                    // because another finger is already first.
                    int second = input.PressFinger(onTable);
                    rig.Step();
                    input.ReleaseFinger(second);
                    rig.Step();
                    break;
            }
        }

        Assert.True(rig.Controller.ShouldScan);
        Assert.False(rig.Controller.HasValidSurface);
        Assert.Equal(0, rig.Scanned);
        Assert.Empty(rig.AnalyticsNames());
        Assert.False(rig.Marker.ActiveSelf);
    }

    [Fact]
    public void A_hit_on_an_ignore_tap_plane_is_skipped_for_the_next_hit_behind_it()
    {
        using var rig = new PlacementRig();
        rig.ScanTable();
        var table = rig.Planes.Planes.Single(p => p.Surface!.Name == "Table");
        table.Owner.Layer = KobuLayers.IgnoreTap;
        rig.TapAt(new Vector3(0f, ArRoom.DefaultTableHeight, 1.5f));
        Assert.True(rig.Controller.HasValidSurface);
        // Height 0 is the floor, the next plane along the ray once the table top is skipped.
        Assert.Equal(0f, rig.Controller.SavedPose.position.Y, 3);
    }

    [Fact]
    public void A_mouse_click_without_touches_is_a_tap()
    {
        using var rig = new PlacementRig();
        rig.ScanTable();
        // Switched after the scan and with no finger down, so the click is the only pointer input
        // the controller can read.
        Input.Mode = Platform.Input.InputMode.Mouse;
        var screen = rig.Camera.WorldToScreenPoint(new Vector3(0f, ArRoom.DefaultTableHeight, 1.5f));
        Input.Headless!.MoveMouse(new Vector2(screen.X, screen.Y));
        Input.Headless!.ClickMouseButton(0);
        rig.Step();
        Assert.True(rig.Controller.HasValidSurface);
        Assert.Equal(1, rig.Scanned);
    }

    /// <summary>
    /// The restoring flag suppresses the marker alone. The surface still becomes valid, which the
    /// rig's helper asserts, and the scan is still reported.
    /// </summary>
    [Fact]
    public void While_a_saved_space_is_restored_a_valid_tap_shows_no_marker_but_still_reports_the_scan()
    {
        using var rig = new PlacementRig();
        ARSpaceManager.IsRestoring = true;
        rig.ChooseTable();
        Assert.Equal(1, rig.Scanned);
        Assert.False(rig.Marker.ActiveSelf);
        Assert.False(rig.Controller.IsPendingPlacementMarkerShown);
    }

    /// <summary>
    /// Covers the whole timeline of a placement: scale 0 for one second, then growth, then the
    /// report about 1.7 s after loading. Collectibles end at scale 1 and artworks at 0.2, whatever
    /// scale they were loaded with.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, "COLLECTIBLE", "robot", "Sample Robot")]
    [InlineData(true, 0.2f, "ARTWORK", "art-1", "Sunset")]
    public void The_first_item_goes_to_the_tapped_pose_is_held_invisible_for_a_second_then_springs_to_its_final_scale(
        bool artwork, float finalScale, string productType, string productId, string productName)
    {
        using var rig = new PlacementRig();
        rig.ChooseTable();
        var pose = rig.Controller.SavedPose;
        rig.Controller.ShowPendingPlacementMarker();
        float loadedAt = Time.TimeSinceStart;
        var item = rig.Load(PlacementRig.Collectible(artwork));

        // Read without stepping a frame: the load handler detaches and poses the item at once, so
        // it never shows under the camera at its loaded scale.
        Assert.Null(item.Transform.Parent);
        AssertNear(pose.position, item.Transform.Position);
        Assert.True(Rotations.ApproximatelyEqual(pose.rotation, item.Transform.Rotation));
        Assert.Equal(Vector3.Zero, item.Transform.LocalScale);
        Assert.False(rig.Controller.ShouldScan);

        // Held at scale 0 with the marker shown for the whole second.
        rig.Fx.Host.Advance(0.98f);
        Assert.Equal(Vector3.Zero, item.Transform.LocalScale);
        Assert.True(rig.Marker.ActiveSelf);

        // Growth: the marker goes, the scale follows the spring and overshoots before it settles.
        Assert.True(rig.Fx.StepUntil(() => item.Transform.LocalScale.X > 0f, 5));
        Assert.False(rig.Marker.ActiveSelf);
        float peak = 0f;
        // Ends with the placement report, or after two seconds so that a report that never comes
        // fails the test instead of hanging it.
        while (rig.Placed.Count == 0 && Time.TimeSinceStart - loadedAt < 2f)
        {
            rig.Step();
            peak = MathF.Max(peak, item.Transform.LocalScale.X);
            Assert.Equal(item.Transform.LocalScale.X, item.Transform.LocalScale.Y);
        }
        // Dividing by the final scale lets one range serve both rows. The spring curve peaks at
        // about 1.038, and frames may fall slightly beside that peak.
        Assert.InRange(peak / finalScale, 1.02f, 1.05f);

        var placed = Assert.Single(rig.Placed);
        Assert.Same(item, placed.Item);
        Assert.InRange(placed.Time - loadedAt, 1.7f, 1.75f);
        // Compared exactly, without tolerance: the item must end on the final scale itself and not
        // on the last value of the spring curve.
        Assert.Equal(new Vector3(finalScale), item.Transform.LocalScale);
        Assert.Contains(item, rig.Adjuster.PlacedItems);

        var added = rig.Analytics().Last();
        Assert.Equal("arItemAdded", added["name"]!.Value<string>());
        var properties = (JObject)added["properties"]!;
        // The comparison is ordered, so the sequence of the properties is checked as well as their
        // names.
        Assert.Equal(new[] { "product_id", "product_type", "product_name" }, properties.Properties().Select(p => p.Name));
        Assert.Equal(new[] { productId, productType, productName }, properties.Properties().Select(p => p.Value.Value<string>()));
    }

    /// <summary>
    /// The camera stands at Z -2 and the tapped spot at Z 1.5. Facing +Z, the spot is 3.5 ahead,
    /// giving -2 + 3.5 = 1.5. Facing -Z, that depth would be -3.5, so the least depth of 0.1
    /// applies and gives -2 - 0.1 = -2.1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.5f)]   // facing the tapped spot: at its depth along the view
    [InlineData(-1f, -2.1f)] // facing away: at the least depth in front of the camera
    public void Later_items_go_to_the_spot_locked_ahead_of_the_camera_at_the_tapped_height_turned_to_the_camera_heading(
        float facingZ, float expectedZ)
    {
        using var rig = new PlacementRig();
        rig.ChooseTable();
        var first = rig.Load(PlacementRig.Collectible());
        Assert.True(rig.Fx.StepUntil(() => rig.Placed.Count == 1, 200));

        // The spot is locked when the next load starts; turning the camera afterwards does not move it.
        rig.Face(new Vector3(1f, 1.5f, -2f), new Vector3(0f, 0f, facingZ));
        rig.Controller.ShowPendingPlacementMarker();
        // X comes from the camera's position and Z from the depth along its view, while the height
        // is that of the tapped surface and not the camera's 1.5.
        var expected = new Vector3(1f, ArRoom.DefaultTableHeight, expectedZ);
        AssertNear(expected, rig.Controller.LockedCameraSpawnPosition!.Value);
        AssertNear(expected, rig.Marker.Transform.Position);
        // Moves and turns the camera between locking and loading, which separates the two inputs:
        // the position must come from the earlier pose and the rotation from this one.
        rig.Face(new Vector3(-1f, 1.5f, -2f), new Vector3(1f, 0f, 0f));

        var second = rig.Load(PlacementRig.Collectible());
        AssertNear(expected, second.Transform.Position);
        // Turned to where the camera heads when the item arrives (along +X), upright.
        var expectedRotation = Rotations.Euler(0f, 90f, 0f);
        Assert.True(Rotations.Angle(expectedRotation, second.Transform.Rotation) < 0.5f, $"{second.Transform.EulerAngles}");
        Assert.True(rig.Fx.StepUntil(() => rig.Placed.Count == 2, 200));

        // Once every placed item is deleted the next item goes to the tapped pose again.
        AREvents.CollectibleDestroyed(first);
        AREvents.CollectibleDestroyed(second);
        Assert.Empty(rig.Adjuster.PlacedItems);
        // With no placed items left, asking for the marker clears the locked spot instead of
        // computing a new one, which sends the third item back to the tapped pose.
        rig.Controller.ShowPendingPlacementMarker();
        Assert.Null(rig.Controller.LockedCameraSpawnPosition);
        var third = rig.Load(PlacementRig.Collectible());
        AssertNear(rig.Controller.SavedPose.position, third.Transform.Position);
    }

    /// <summary>
    /// The marker is never requested here, so no spot is locked and the position is worked out on
    /// loading: camera Z -2 plus the tapped spot's depth of 3.5 gives 1.5.
    /// </summary>
    [Fact]
    public void A_later_item_without_a_locked_spot_is_placed_ahead_of_the_camera_at_load_time()
    {
        using var rig = new PlacementRig();
        rig.ChooseTable();
        rig.Load(PlacementRig.Collectible());
        Assert.True(rig.Fx.StepUntil(() => rig.Placed.Count == 1, 200));
        rig.Face(new Vector3(1f, 1.5f, -2f), Vector3.UnitZ);
        var second = rig.Load(PlacementRig.Collectible());
        AssertNear(new Vector3(1f, ArRoom.DefaultTableHeight, 1.5f), second.Transform.Position);
    }

    [Fact]
    public void An_item_loaded_without_a_valid_surface_is_parked_unscaled_and_never_reported_placed()
    {
        using var rig = new PlacementRig();
        rig.ChooseTable();
        ARMenuEventBus.RaiseScanSurface();
        var item = rig.Load(PlacementRig.Collectible());
        // Taken after the load, so the later comparison shows that a parked item is not turned
        // while time passes.
        var rotation = item.Transform.Rotation;

        Assert.Null(item.Transform.Parent);
        AssertNear(ARPlacementController.FallbackSpawnPosition, item.Transform.Position);
        // Longer than the roughly 1.75 s a normal placement takes, so a missing report means that
        // none is coming.
        rig.Fx.Host.Advance(2.5f);
        Assert.Equal(new Vector3(3f), item.Transform.LocalScale);
        Assert.True(Rotations.ApproximatelyEqual(rotation, item.Transform.Rotation));
        Assert.Empty(rig.Placed);
        Assert.DoesNotContain("arItemAdded", rig.AnalyticsNames());
        Assert.True(rig.Controller.ShouldScan);
    }

    /// <summary>
    /// The hold lasts until 1 s and the growth until about 1.7 s, so 0.5 and 1.3 fall into one
    /// phase each. The two further seconds pass the time at which the report would have been due.
    /// </summary>
    [Theory]
    [InlineData(0.5f)] // while held at scale 0
    [InlineData(1.3f)] // while growing
    public void An_item_destroyed_during_the_bounce_is_neither_reported_placed_nor_counted(float destroyAfter)
    {
        using var rig = new PlacementRig();
        rig.ChooseTable();
        var item = rig.Load(PlacementRig.Collectible());
        rig.Fx.Host.Advance(destroyAfter);
        EngineObject.Destroy(item);
        rig.Fx.Host.Advance(2f);
        Assert.Empty(rig.Placed);
        Assert.DoesNotContain("arItemAdded", rig.AnalyticsNames());
    }

    /// <summary>
    /// With no content item, the controller has to identify the comic from the model's components.
    /// The id reported is the type id type-7, not the list id c-1, and the name is that of the list
    /// entry with the same type id.
    /// </summary>
    [Fact]
    public void A_comic_without_a_content_item_is_posed_like_any_item_and_reported_with_its_comic_name()
    {
        using var rig = new PlacementRig();
        ContentMenuUtils.SetItemsForCategory(ContentMenuCategory.Comics, new List<IContentItem>
        {
            new RuntimeComicItem { id = "c-other", comicTypeId = "type-2", displayName = "Other" },
            new RuntimeComicItem { id = "c-1", comicTypeId = "type-7", displayName = "Night Watch" },
        });
        rig.ChooseTable();
        var comic = rig.Load(null, model =>
        {
            model.AddComponent<ComicBookFlip>();
            model.AddComponent<ARPlacedCollectible>().modelID = "type-7";
        });
        Assert.True(rig.Fx.StepUntil(() => rig.Placed.Count == 1, 200));

        Assert.Equal(Vector3.One, comic.Transform.LocalScale);
        var properties = (JObject)rig.Analytics().Last()["properties"]!;
        // Compared as compact text, which fixes the order of the properties and rules out extra
        // ones.
        Assert.Equal("""{"product_id":"type-7","product_type":"COMIC","product_name":"Night Watch"}""", properties.ToString(Newtonsoft.Json.Formatting.None));
    }

    /// <summary>
    /// The host connection is optional for placement: with it destroyed, choosing a surface and
    /// placing an item must run to the end while no analytics are sent.
    /// </summary>
    [Fact]
    public void Without_the_host_controller_nothing_is_sent_and_placement_still_runs()
    {
        using var rig = new PlacementRig();
        rig.Step();
        EngineObject.Destroy(ARController_RNConnection.Instance!.Owner);
        ARController_RNConnection.ResetForTests();
        rig.Step();
        rig.ChooseTable();
        rig.Load(PlacementRig.Collectible());
        Assert.True(rig.Fx.StepUntil(() => rig.Placed.Count == 1, 200));
        Assert.Empty(rig.AnalyticsNames());
    }

    /// <summary>
    /// Null and blank ids give an empty name. Any other id is its own fallback when it is not
    /// listed or its entry has no name. Two entries share type-7, and the first one wins.
    /// </summary>
    [Theory]
    [InlineData(null, false, "")]
    [InlineData("  ", false, "")]
    [InlineData("type-7", false, "type-7")]   // no comics list
    [InlineData("type-9", true, "type-9")]    // not listed
    [InlineData("type-0", true, "type-0")]    // listed without a name
    [InlineData("type-7", true, "Night Watch")]
    public void Comic_display_names_come_from_the_listed_comics_else_the_id(string? id, bool listed, string expected)
    {
        using var fx = new EngineFixture();
        if (listed)
        {
            ContentMenuUtils.SetItemsForCategory(ContentMenuCategory.Comics, new List<IContentItem>
            {
                new RuntimeComicItem { id = "c-0", comicTypeId = "type-0" },
                new RuntimeComicItem { id = "c-1", comicTypeId = "type-7", displayName = "Night Watch" },
                new RuntimeComicItem { id = "c-2", comicTypeId = "type-7", displayName = "Second" },
            });
        }
        Assert.Equal(expected, ARPlacementController.FindComicDisplayName(id));
    }

    /// <summary>
    /// The rows fit 1 - e^(-5t) * cos(4t), compared to two decimals. At t = 0.1 that is 1 - 0.607 *
    /// 0.921 = 0.44; at pi/8 the cosine is zero, giving 1; near 0.56 the curve peaks at 1.038.
    /// Times before 0 are held at 0, where the bare formula would give about 6.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0.44f)]
    [InlineData(0.3926991f, 1f)]
    [InlineData(0.56f, 1.038f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    public void The_spring_curve_rises_overshoots_and_ends_at_one(float t, float expected)
    {
        Assert.Equal(expected, ARPlacementController.SpringBounce(t, 5f, 4f), 2);
    }

    /// <summary>
    /// The 1920 × 1080 mode has the most pixels but runs at 30 fps, and the mode without a rate
    /// does not qualify either. Of the rest, 1280 × 720 has 921,600 pixels and the other two have
    /// 1,920,000 each.
    /// </summary>
    [Fact]
    public void The_first_tracking_state_chooses_the_largest_configuration_of_at_least_60_fps()
    {
        using var rig = new PlacementRig(s => s.CameraConfigurations = new List<ArCameraConfiguration>
        {
            new(1920, 1080, 30),
            new(1280, 720, 60),
            new(640, 480, null),
            new(1600, 1200, 120),
            new(1920, 1000, 60),
        });
        // Starts at another value, so the 60 found later is the controller's doing. The target is
        // 60 even though the chosen mode offers 120.
        Time.TargetFrameRate = 30;
        Assert.True(rig.Fx.StepUntil(() => ArSession.State == ArSessionState.SessionTracking, 20));
        // 1600 × 1200 and 1920 × 1000 have the same pixel count: the first listed stays.
        Assert.Equal(new ArCameraConfiguration(1600, 1200, 120), rig.Feed.CurrentConfiguration);
        Assert.Equal(60, Time.TargetFrameRate);
    }

    /// <summary>
    /// Neither a 30 fps mode nor one without a rate qualifies, so there must be no fallback to the
    /// largest mode and the frame rate must not be raised.
    /// </summary>
    [Fact]
    public void Without_a_fast_enough_configuration_the_camera_and_frame_rate_stay()
    {
        using var rig = new PlacementRig(s => s.CameraConfigurations = new List<ArCameraConfiguration>
        {
            new(1920, 1080, 30),
            new(640, 480, null),
        });
        Time.TargetFrameRate = 30;
        Assert.True(rig.Fx.StepUntil(() => ArSession.State == ArSessionState.SessionTracking, 20));
        Assert.Equal(new ArCameraConfiguration(1920, 1080, 30), rig.Feed.CurrentConfiguration);
        Assert.Equal(30, Time.TargetFrameRate);
    }

    /// <summary>
    /// A placement discards the saved planes that were on show when the current scan began. The
    /// first scan began with none, so its planes survive to the second. They are shown again at the
    /// second and third starts, and the placement after the third removes them from the fourth.
    /// </summary>
    [Fact]
    public void After_a_placement_a_new_scan_shows_only_the_saved_planes_not_shown_at_the_previous_scan_start()
    {
        using var rig = new PlacementRig();
        rig.ChooseTable();
        // A copy, because the detector's own list grows when the wall is found later and the
        // checks need the planes of the first scan.
        var found = rig.Planes.Planes.ToList();
        Assert.Equal(found, rig.Controller.SavedPlanes);

        // Second scan: the saved planes come back and the prompt asks for a tap at once.
        ARMenuEventBus.RaiseScanSurface();
        Assert.All(found, p => Assert.True(p.Owner.ActiveSelf));
        Assert.True(rig.Controller.HasDetectedPlane);
        Assert.Equal(TapToPlacePrompt, rig.ToastMessage);

        // A tap without a placement keeps them for the next scan.
        rig.TapAt(new Vector3(0f, ArRoom.DefaultTableHeight, 1.5f));
        ARMenuEventBus.RaiseScanSurface();
        Assert.All(found, p => Assert.True(p.Owner.ActiveSelf));

        // A placement after that start culls them: the next scan shows none and prompts for scanning.
        rig.TapAt(new Vector3(0f, ArRoom.DefaultTableHeight, 1.5f));
        // Loading the item is enough to trigger the culling; the test does not wait for the bounce
        // or the placement report.
        rig.Load(PlacementRig.Collectible());
        ARMenuEventBus.RaiseScanSurface();
        Assert.All(found, p => Assert.False(p.Owner.ActiveSelf));
        Assert.False(rig.Controller.HasDetectedPlane);
        Assert.Equal(ScanningPrompt, rig.ToastMessage);

        // This scan listens for planes again: a newly found wall asks for the tap.
        ArDevice.SetPose(new Vector3(0f, 1.4f, 0f), new Vector3(0f, 1.4f, 3f));
        // A count above that of the copied list means a plane beyond those of the first scan, so
        // the prompt change comes from a new find and not from a saved plane.
        Assert.True(rig.Fx.StepUntil(() => rig.Planes.Planes.Count > found.Count, 60));
        Assert.True(rig.Controller.HasDetectedPlane);
        Assert.Equal(TapToPlacePrompt, rig.ToastMessage);
    }

    [Fact]
    public void Leaving_the_scan_stops_it_only_while_scanning_and_keeps_the_surface_state()
    {
        using var rig = new PlacementRig();
        rig.ChooseTable();
        var pose = rig.Controller.SavedPose;
        // No scan is running at this point, so the exit must do nothing; hiding the marker here
        // would lose the user's chosen spot.
        AREvents.SurfaceScanExited();
        Assert.True(rig.Marker.ActiveSelf);

        ARMenuEventBus.RaiseScanSurface();
        // Now a scan is running, and the same event ends it: detection stops and the planes are
        // hidden, while the pose from the earlier tap is kept.
        AREvents.SurfaceScanExited();
        Assert.False(rig.Controller.ShouldScan);
        Assert.False(rig.Planes.Enabled);
        Assert.All(rig.Planes.Planes, p => Assert.False(p.Owner.ActiveSelf));
        Assert.Equal(pose, rig.Controller.SavedPose);
    }

    /// <summary>
    /// Runs the adjuster without the controller, feeding it bare objects through the events. Its
    /// list keeps the order of placement.
    /// </summary>
    [Fact]
    public void The_adjuster_lists_each_placed_item_once_and_drops_deleted_ones()
    {
        using var fx = new EngineFixture();
        ARPlacementAdjuster adjuster = null!;
        SceneObject a = null!, b = null!;
        fx.BootInto("AR", _ =>
        {
            adjuster = new SceneObject("ARPlacementAdjuster").AddComponent<ARPlacementAdjuster>();
            a = new SceneObject("A");
            b = new SceneObject("B");
        });
        Assert.Same(adjuster, ARPlacementAdjuster.Instance);
        Assert.Equal("Idle", ARPlacementAdjuster.RaycastStatus);

        AREvents.CollectiblePlaced(a);
        AREvents.CollectiblePlaced(b);
        // Reported a second time while still listed, so it must neither be added again nor change
        // places.
        AREvents.CollectiblePlaced(a);
        Assert.Equal(new[] { a, b }, adjuster.PlacedItems);
        AREvents.CollectibleDestroyed(a);
        Assert.Equal(new[] { b }, adjuster.PlacedItems);

        adjuster.Enabled = false;
        // This item was dropped from the list earlier, so the check for duplicates cannot be what
        // keeps it out; a disabled adjuster simply no longer reacts to the event.
        AREvents.CollectiblePlaced(a);
        Assert.Equal(new[] { b }, adjuster.PlacedItems);
    }
}
