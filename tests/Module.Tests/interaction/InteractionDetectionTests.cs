/*
 * Drives the detector and the tap forwarder through stepped frames and headless touches. Showroom
 * or TapScene builds the camera, registry and component under test; probe boxes are then put on
 * the camera's +z axis, and the tests step, tap or click and read the probes' counters. In edit
 * mode the detector scans ahead of the camera and the tap button acts on what it found, while in
 * navigation mode a screen tap goes straight to the object hit. The scene has to be built before
 * the boxes, and at least one frame must run before results are read.
 */
using System.Numerics;
using Kobu;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.CameraRig;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.Interaction;

public sealed class InteractionDetectionTests : IDisposable
{
    /// <summary>
    /// The middle of a 1080 by 1920 portrait screen. A tap here casts along the camera's +z axis,
    /// which is why the boxes sit at x = 0 and y = 0.
    /// </summary>
    private static readonly Vector2 ScreenCentre = new(540f, 960f);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share an engine,
    /// and Dispose ends it after the case.
    /// </summary>
    private readonly EngineFixture fx = new();
    private CameraBrain brain = null!;
    private VirtualCamera playerCamera = null!;

    public void Dispose() => fx.Dispose();

    /// <summary>An interactive test object that counts its interactions and the detections it is told about.</summary>
    private sealed class Probe : Interactive
    {
        public int EditTaps;
        public int NavigationTaps;
        public RaycastHit? LastNavigationHit;
        public readonly List<Interactive?> Detections = new();

        public override void InteractDuringEdit() => EditTaps++;

        public override void InteractDuringNavigation()
        {
            NavigationTaps++;
            // Stays null when the tap arrives without a context; the tests read its Value, so a
            // missing hit fails them.
            LastNavigationHit = interactionContext?.Hit;
        }

        /// <summary>
        /// Keeps the nulls as well, because a null entry is how a probe learns that detection was
        /// reset.
        /// </summary>
        public override void OnDetectInteractive(Interactive? detected) => Detections.Add(detected);
    }

    /// <summary>
    /// A showroom: a main camera at the origin looking down +z with a brain showing a player camera, the collider registry, and
    /// optionally a navigation HUD (in edit mode when asked) and the detector with its tap UI and reticle.
    /// </summary>
    private InteractiveDetectorSingleton Showroom(bool withHud = true, bool editMode = true, int frameInterval = 1)
    {
        fx.BootInto("Showroom", _ => { });
        var cameraObject = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        brain = cameraObject.AddComponent<CameraBrain>();
        // The tag matters as much as the priority: detection is reset while the live camera lacks
        // it.
        playerCamera = NewVirtualCamera("PlayerCam", nameof(KobuTag.PlayerCamera), priority: 10);
        // Present before any probe box is made, so the probes register their colliders here as
        // they are added.
        new SceneObject("Registry").AddComponent<InteractiveColliderRegistry>();
        if (withHud)
        {
            var hud = new SceneObject("NavigationHud").AddComponent<NavigationControlManager>();
            // The HUD speaks of navigation mode and the tests of edit mode, hence the negation.
            hud.SetNavigationMode(!editMode);
        }
        var detectorObject = new SceneObject("Detector");
        var detector = detectorObject.AddComponent<InteractiveDetectorSingleton>();
        // The fields are filled after AddComponent but before a frame runs, so callers may still
        // change them until their first step.
        detector.frameInterval = frameInterval;
        detector.rootUI = new SceneObject("TapUI", detectorObject.Transform);
        detector.reticle = new SceneObject("Reticle", detectorObject.Transform);
        detector.buttonTap = new SceneObject("TapButton", detector.rootUI.Transform).AddComponent<Button>();
        return detector;
    }

    private static VirtualCamera NewVirtualCamera(string name, string tag, int priority)
    {
        var vcam = new SceneObject(name) { Tag = tag }.AddComponent<VirtualCamera>();
        vcam.Priority = priority;
        return vcam;
    }

    /// <summary>A box straight ahead of the camera with a mesh renderer, under the parent when given.</summary>
    private static SceneObject Box(string name, float z, float size = 1f, Transform? parent = null)
    {
        var box = new SceneObject(name, parent);
        box.Transform.Position = new Vector3(0f, 0f, z);
        // The size is centred on the position, so the front face is at z minus half the size: a
        // unit box at 5 is hit at 4.5.
        box.AddComponent<BoxCollider>().Size = new Vector3(size, size, size);
        box.AddComponent<MeshRenderer>();
        return box;
    }

    /// <summary>
    /// The probe is added last, since an interactive object registers the colliders it finds at
    /// that moment; a collider added afterwards stays out of the registry.
    /// </summary>
    private static Probe ProbeBox(string name, float z, float size = 1f, Transform? parent = null) =>
        Box(name, z, size, parent).AddComponent<Probe>();

    private static int Outline => LayerMask.NameToLayer("Outline");

    /// <summary>
    /// Press and release each get a frame of their own, so the engine sees the finger go down and
    /// then up. A tap therefore also advances the scene by two frames, which counts for scanning
    /// and blends.
    /// </summary>
    private void Tap(Vector2 at)
    {
        var input = Input.Headless!;
        int finger = input.PressFinger(at);
        fx.Step();
        input.ReleaseFinger(finger);
        fx.Step();
    }

    [Fact]
    public void The_edit_mode_scan_outlines_the_aimed_object_shows_the_tap_ui_and_tells_every_interactive()
    {
        var detector = Showroom();
        var target = ProbeBox("Plinth", 5f);
        var bystander = ProbeBox("Bystander", 5f, parent: null);
        // Moved far off the ray before the first frame, so it can hear about detections but never
        // be the one detected.
        bystander.Transform.Position = new Vector3(50f, 0f, 5f);

        // Two frames are the least that will do: the first takes the camera and goes live, the
        // second casts the first ray.
        fx.Step(2);

        Assert.Same(target, detector.CurrentInteractive);
        Assert.True(detector.rootUI!.ActiveSelf);
        Assert.True(detector.reticle!.ActiveSelf);
        Assert.Equal(Outline, target.Owner.Layer);
        Assert.Equal(1, OutlineFeature.ActiveOutlinedCount);
        Assert.Equal(new Interactive?[] { target }, target.Detections);
        Assert.Equal(new Interactive?[] { target }, bystander.Detections);
        // The box is centred at 5 with size 1, so the ray meets its front face at 5 - 0.5 = 4.5.
        Assert.Equal(4.5f, detector.TappedSurfacePosition.Z, 3);
        Assert.Same(target.Owner.GetComponent<BoxCollider>(), detector.TappedHit.Collider);

        // Repeated hits of the same object change nothing.
        fx.Step(3);
        Assert.Single(target.Detections);
        Assert.Equal(1, OutlineFeature.ActiveOutlinedCount);

        // Turning away from every registered collider resets detection.
        target.Transform.Position = new Vector3(0f, 30f, 5f);
        fx.Step(2);
        Assert.Null(detector.CurrentInteractive);
        Assert.False(detector.rootUI.ActiveSelf);
        Assert.Equal(0, target.Owner.Layer);
        Assert.Equal(0, OutlineFeature.ActiveOutlinedCount);
        // One null although two empty frames ran: listeners are told of the change, not of each
        // scan that finds nothing.
        Assert.Equal(new Interactive?[] { target, null }, bystander.Detections);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 10)]
    [InlineData(4, 4)]
    public void The_edit_mode_ray_is_cast_on_every_nth_eligible_frame(int frameInterval, int framesUntilDetected)
    {
        var detector = Showroom(frameInterval: frameInterval);
        var target = ProbeBox("Plinth", 5f);
        // The first frame takes the camera and goes live on the player camera; eligible frames count from the next one.
        fx.Step();
        int frames = 0;
        // With an interval of 4 the first three frames leave the detector empty and the fourth
        // casts the ray, so the loop ends at 4. The limit of 30 makes a detector that never scans
        // fail the assertion instead of hanging the test.
        while (detector.CurrentInteractive == null && frames < 30)
        {
            fx.Step();
            frames++;
        }
        Assert.Same(target, detector.CurrentInteractive);
        Assert.Equal(framesUntilDetected, frames);
    }

    [Fact]
    public void The_tap_button_interacts_with_the_detected_object_unless_a_collectible_loads()
    {
        var detector = Showroom();
        var button = detector.buttonTap!;

        // Nothing is detected yet, so this click must do nothing, and it must not be kept for the
        // object found two frames later.
        button.Click();
        var target = ProbeBox("Plinth", 5f);
        fx.Step(2);
        Assert.Equal(0, target.EditTaps);

        AREvents.CollectibleLoadStarted();
        // No frame runs between the start of the load and this click, so the refusal cannot depend
        // on the reset done per frame.
        button.Click();
        Assert.Equal(0, target.EditTaps);
        AREvents.CollectibleLoadFinished();

        fx.Step(2);
        button.Click();
        Assert.Equal(1, target.EditTaps);
        Assert.True(detector.rootUI!.ActiveSelf);

        // The flag belongs to the object tapped. With the same detection and button, the tap
        // before it left the tap UI up and the tap after it hides the UI.
        target.deactivateOutlineOnInteract = true;
        button.Click();
        Assert.Equal(2, target.EditTaps);
        Assert.False(detector.rootUI.ActiveSelf);
    }

    [Fact]
    public void A_loading_collectible_or_another_active_camera_resets_detection_every_frame()
    {
        var detector = Showroom();
        var target = ProbeBox("Plinth", 5f);
        fx.Step(2);
        Assert.Same(target, detector.CurrentInteractive);

        AREvents.CollectibleLoadStarted();
        // The box is still straight ahead, so only the running load can explain the empty result.
        fx.Step(3);
        Assert.Null(detector.CurrentInteractive);
        Assert.Equal(0, OutlineFeature.ActiveOutlinedCount);
        AREvents.CollectibleLoadFinished();
        fx.Step(2);
        Assert.Same(target, detector.CurrentInteractive);

        // The camera stays live and in place; losing the tag alone makes it count as another
        // camera.
        playerCamera.Owner.Tag = "Untagged";
        fx.Step();
        Assert.Null(detector.CurrentInteractive);
        fx.Step(3);
        Assert.Null(detector.CurrentInteractive);
        Assert.Equal(0, target.Owner.Layer);
    }

    [Fact]
    public void A_camera_activation_resets_detection_and_pauses_scanning_until_the_blend_ends()
    {
        var detector = Showroom();
        var target = ProbeBox("Plinth", 5f);
        fx.Step(2);
        Assert.Same(target, detector.CurrentInteractive);
        // Set only after start-up, so that the half second applies to the switch below and not to
        // the first activation.
        brain.DefaultBlend = new BlendDefinition(BlendStyle.EaseInOut, 0.5f);

        // Another player-tagged camera at the same pose takes over with a half-second blend.
        NewVirtualCamera("PlayerCam2", nameof(KobuTag.PlayerCamera), priority: 20);
        fx.Step();

        Assert.Null(detector.CurrentInteractive);
        Assert.False(detector.rootUI!.ActiveSelf);
        Assert.Equal(0, target.Owner.Layer);
        Assert.Equal(new Interactive?[] { target, null }, target.Detections);
        Assert.True(detector.IsDetectionPaused);
        // The first is the player camera going live at start-up.
        Assert.Equal(2, fx.LogsContaining("InteractiveDetectorSingleton Camera blend started. Pausing detection.").Count);

        // The target has not moved and the new camera has the same pose, so a scan in these frames
        // would find it again; null shows that the pause holds.
        fx.Step(3);
        Assert.Null(detector.CurrentInteractive);

        // Waits for the state instead of counting frames, with 200 as the limit, so the test does
        // not depend on how many frames half a second takes.
        Assert.True(fx.StepUntil(() => !detector.IsDetectionPaused, 200));
        Assert.Equal(2, fx.LogsContaining("InteractiveDetectorSingleton Camera blend finished. Resuming detection...").Count);
        fx.Step(2);
        Assert.Same(target, detector.CurrentInteractive);
    }

    [Fact]
    public void Explicitly_disabled_detection_keeps_the_current_object_and_stops_scanning()
    {
        var detector = Showroom();
        var target = ProbeBox("Plinth", 5f);
        fx.Step(2);
        detector.ExplicitlyDisable(true);
        // Takes the box off the ray. A scan would now clear the detection, so keeping the old
        // object proves that none ran.
        target.Transform.Position = new Vector3(0f, 30f, 5f);
        fx.Step(3);
        Assert.Same(target, detector.CurrentInteractive);

        detector.ExplicitlyDisable(false);
        // Scanning resumes and finds the ray empty, which drops the object that was held while
        // detection was disabled.
        fx.Step(2);
        Assert.Null(detector.CurrentInteractive);
    }

    /// <summary>A snap host (a large box) with a guest child inside it; optionally an unregistered wall between the host's front and the guest.</summary>
    private (Probe Host, Probe Guest) HostWithGuest(bool wallInFront)
    {
        // Along the ray the host's front face is at 4, the wall's at 4.45 and the guest's at 4.75.
        // The guest lies wholly inside the host, so the host is always hit first.
        var hostObject = Box("Host", 5f, size: 2f);
        hostObject.AddComponent<SnapHost>();
        // Added before the guest exists, so the host registers its own collider only and the
        // guest's belongs to the guest.
        var host = hostObject.AddComponent<Probe>();
        var guest = ProbeBox("Guest", 5f, size: 0.5f, parent: hostObject.Transform);
        if (wallInFront)
        {
            // Has a collider but no interactive component, so the ray hits it while the registry
            // knows no owner for it.
            var wall = new SceneObject("Wall");
            wall.Transform.Position = new Vector3(0f, 0f, 4.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 0.1f);
        }
        return (host, guest);
    }

    [Fact]
    public void Under_a_snap_host_the_deepest_registered_owner_in_front_of_any_unregistered_collider_is_detected()
    {
        var detector = Showroom();
        var (_, guest) = HostWithGuest(wallInFront: false);

        fx.Step(2);

        Assert.Same(guest, detector.CurrentInteractive);
        // The tapped point is the nearest hit: the host's front face.
        Assert.Equal(4f, detector.TappedSurfacePosition.Z, 3);
        Assert.Equal("Host", detector.TappedHit.Collider.Owner.Name);
        Assert.Equal(Outline, guest.Owner.Layer);
    }

    [Fact]
    public void Under_a_snap_host_a_deeper_collider_behind_an_unregistered_wall_is_never_detected()
    {
        var detector = Showroom();
        var (host, _) = HostWithGuest(wallInFront: true);

        fx.Step(2);

        // The hits come in the order host 4, wall 4.45, guest 4.75. The search for a deeper owner
        // ends at the wall, which leaves the host.
        Assert.Same(host, detector.CurrentInteractive);
    }

    [Fact]
    public void Navigation_mode_forwards_taps_on_registered_colliders_within_the_ray_length()
    {
        var detector = Showroom(editMode: false);
        var near = ProbeBox("Near", 5f);
        fx.Step();

        Tap(ScreenCentre);
        Assert.Equal(1, near.NavigationTaps);
        Assert.Equal(4.5f, near.LastNavigationHit!.Value.Point.Z, 3);
        // A forwarded tap does not count as a detection: nothing becomes current and the reticle
        // stays hidden.
        Assert.Null(detector.CurrentInteractive);
        Assert.False(detector.reticle!.ActiveSelf);

        // Beyond the 10-unit ray nothing is tapped.
        near.Transform.Position = new Vector3(0f, 0f, 12f);
        Tap(ScreenCentre);
        Assert.Equal(1, near.NavigationTaps);
        // The front face is now at 12 - 0.5 = 11.5, out of reach for a length of 10 and within
        // reach for 20.
        detector.rayLength = 20f;
        Tap(ScreenCentre);
        Assert.Equal(2, near.NavigationTaps);
    }

    [Fact]
    public void A_navigation_tap_maps_only_the_hit_collider_itself()
    {
        Showroom(editMode: false);
        // Its own box starts at 19.5, beyond the ray of 10, so the only collider the tap can reach
        // is the child's.
        var owner = ProbeBox("Owner", 20f);
        // A collider added after the owner registered its colliders is not in the registry.
        var lateChild = new SceneObject("LateChild", owner.Transform);
        lateChild.Transform.Position = new Vector3(0f, 0f, 5f);
        lateChild.AddComponent<BoxCollider>();
        fx.Step();

        Tap(ScreenCentre);

        // The hit is looked up as it is, without climbing to the parent. The tap forwarder differs
        // here: it does find an owner above the hit.
        Assert.Equal(0, owner.NavigationTaps);
    }

    [Fact]
    public void The_navigation_hud_switches_between_scanning_and_tap_forwarding()
    {
        var detector = Showroom(editMode: true);
        var target = ProbeBox("Plinth", 5f);
        fx.Step(2);
        Tap(ScreenCentre);
        // The detector holds the target at this point, yet a screen tap in edit mode is not
        // forwarded; only the tap button would interact.
        Assert.Equal(0, target.NavigationTaps);
        Assert.True(detector.IsEditMode);

        NavigationControlManager.Instance!.SetNavigationMode(true);

        // Read without a step in between: the switch has to reach the detector, reset the
        // detection and take off the outline within the call itself.
        Assert.False(detector.IsEditMode);
        Assert.False(detector.reticle!.ActiveSelf);
        Assert.Null(detector.CurrentInteractive);
        Assert.Equal(0, target.Owner.Layer);
        Tap(ScreenCentre);
        Assert.Equal(1, target.NavigationTaps);
        // The target is still in view, so an empty result after three frames shows that scanning
        // has stopped.
        fx.Step(3);
        Assert.Null(detector.CurrentInteractive);
    }

    [Fact]
    public void Without_a_navigation_hud_the_detector_forwards_taps_and_never_scans()
    {
        // With no HUD to set a mode the detector behaves as in navigation mode, although the
        // editMode argument keeps its default of true.
        var detector = Showroom(withHud: false);
        var target = ProbeBox("Plinth", 5f);
        fx.Step(3);

        Assert.Null(detector.CurrentInteractive);
        Tap(ScreenCentre);
        Assert.Equal(1, target.NavigationTaps);
    }

    [Fact]
    public void Without_a_main_camera_the_detector_logs_and_stays_inert()
    {
        fx.BootInto("Empty", _ => { });
        new SceneObject("Registry").AddComponent<InteractiveColliderRegistry>();
        var detector = new SceneObject("Detector").AddComponent<InteractiveDetectorSingleton>();
        var target = ProbeBox("Plinth", 5f);
        fx.Step(2);
        Tap(ScreenCentre);

        // Four frames have run, two steps and two from the tap, and the message must still appear
        // only once.
        Assert.Single(fx.LogsContaining("InteractiveDetectorSingleton: No Main Camera found in the scene!"));
        Assert.Equal(0, target.NavigationTaps);
        Assert.Null(detector.CurrentInteractive);
    }

    /// <summary>
    /// Builds neither a brain nor a HUD, so edit mode for the forwarder comes from AREditModeState
    /// here.
    /// </summary>
    private InteractiveTapDetector TapScene()
    {
        fx.BootInto("TapScene", _ => { });
        new SceneObject("Main Camera") { Tag = Finder.MainCameraTag }.AddComponent<Camera>();
        new SceneObject("Registry").AddComponent<InteractiveColliderRegistry>();
        return new SceneObject("Taps").AddComponent<InteractiveTapDetector>();
    }

    [Fact]
    public void The_tap_forwarder_waits_for_edit_mode_to_end_then_forwards_to_the_owner_above_the_hit()
    {
        var forwarder = TapScene();
        var owner = ProbeBox("Owner", 5f);
        var lateChild = new SceneObject("LateChild", owner.Transform);
        // Lies behind the owner's own box on the same ray, with its front face at 39 against 4.5,
        // so it is hit only once that box is disabled.
        lateChild.Transform.Position = new Vector3(0f, 0f, 40f);
        lateChild.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        fx.Step();

        Tap(ScreenCentre);
        // Relies on edit mode being on from the start; the test does not set it before this tap.
        Assert.Equal(0, owner.NavigationTaps);

        AREditModeState.Set(false);
        Tap(ScreenCentre);
        Assert.Equal(1, owner.NavigationTaps);

        // An unlimited ray reaches a collider 40 units away, below the owner but never registered.
        owner.Owner.GetComponent<BoxCollider>()!.Enabled = false;
        Tap(ScreenCentre);
        Assert.Equal(2, owner.NavigationTaps);
        Assert.Equal("LateChild", owner.LastNavigationHit!.Value.Collider.Owner.Name);

        AREvents.CollectibleLoadStarted();
        Tap(ScreenCentre);
        Assert.Equal(2, owner.NavigationTaps);
        AREvents.CollectibleLoadFinished();

        AREditModeState.Set(true);
        Tap(ScreenCentre);
        Assert.Equal(2, owner.NavigationTaps);
        // Edit mode is still on. With the flag off the forwarder no longer asks for it, so the
        // next tap gets through.
        forwarder.isEditModeDependent = false;
        Tap(ScreenCentre);
        Assert.Equal(3, owner.NavigationTaps);
    }

    [Fact]
    public void The_tap_forwarder_skips_the_ignore_raycast_layer_and_hits_triggers()
    {
        var forwarder = TapScene();
        forwarder.isEditModeDependent = false;
        var ignored = ProbeBox("Ignored", 5f);
        ignored.Owner.Layer = LayerMask.IgnoreRaycastLayer;
        // Behind the ignored box on the same ray, so it is reached only if the ray passes through
        // the first one.
        var trigger = ProbeBox("Trigger", 8f);
        trigger.Owner.GetComponent<BoxCollider>()!.IsTrigger = true;
        // Turns the global default against the test: the trigger can be hit only if the
        // forwarder's own query asks for triggers.
        Physics.QueriesHitTriggers = false;
        fx.Step();

        Tap(ScreenCentre);

        Assert.Equal(0, ignored.NavigationTaps);
        Assert.Equal(1, trigger.NavigationTaps);
    }

    [Fact]
    public void The_tap_forwarder_follows_the_navigation_hud_and_ignores_taps_over_ui()
    {
        fx.BootInto("TapScene", _ => { });
        new SceneObject("Main Camera") { Tag = Finder.MainCameraTag }.AddComponent<Camera>();
        new SceneObject("Registry").AddComponent<InteractiveColliderRegistry>();
        var hud = new SceneObject("NavigationHud").AddComponent<NavigationControlManager>();
        var forwarder = new SceneObject("Taps").AddComponent<InteractiveTapDetector>();
        var target = ProbeBox("Plinth", 5f);
        fx.Step();
        // The HUD was given no mode, so its initial one counts as navigation and the forwarder
        // takes it over.
        Assert.False(forwarder.IsEditMode);

        Tap(ScreenCentre);
        Assert.Equal(1, target.NavigationTaps);

        hud.SetNavigationMode(false);
        Tap(ScreenCentre);
        Assert.Equal(1, target.NavigationTaps);

        // Back to navigation first; otherwise edit mode, and not the panel, could be what stops
        // the last tap.
        hud.SetNavigationMode(true);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var panel = new SceneObject("Panel", canvas.Transform);
        (panel.GetComponent<RectTransform>() ?? panel.AddComponent<RectTransform>()).StretchToParent();
        panel.AddComponent<Image>();
        fx.Step();
        // Proves the precondition: the stretched image really lies under the tapped point, so the
        // unchanged count below is due to the UI.
        Assert.NotEmpty(UiEventSystem.Current!.Raycast(ScreenCentre));
        Tap(ScreenCentre);
        Assert.Equal(1, target.NavigationTaps);
    }
}
