/*
 * Exercises the drive controls from choosing a vehicle, through stick input, to leaving drive
 * mode, and the ground correction of the drivable base. Controls builds a complete set of screen
 * parts, SetVehicleCandidate picks the vehicle and EnterControl makes it current. After that
 * Sticks writes the input and fx.Step lets the controls read it. Recording drivables note what the
 * controls call on them, and driveModes collects the mode events in order. The candidate has to be
 * set before entering, or there is nothing to drive.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Animation;
using Platform.Input;
using Platform.Physics;
using Platform.UI;

namespace Module.Tests.Behaviours;

/// <summary>The drive controls and the drivable base with a recording drivable; sticks written as the on-screen sticks write them.</summary>
public sealed class DriveControlsTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly List<bool> driveModes = new();

    public DriveControlsTests()
    {
        fx.BootInto("Drive", _ => { });
        // Subscribed before a test builds its controls, so the list holds the mode changes from
        // the first one on.
        AREvents.onDriveModeChanged += on => driveModes.Add(on);
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Notes activation and exit calls in order and keeps only the latest input, so a test can
    /// check both the sequence and the values passed on.
    /// </summary>
    private sealed class RecordingDrivable : Drivable
    {
        public readonly List<string> Calls = new();
        public Vector4 LastInput;

        public override void SetActive(bool active)
        {
            Calls.Add($"SetActive({active})");
            base.SetActive(active);
        }

        public override void SetInput(float lx, float ly, float rx, float ry) => LastInput = new Vector4(lx, ly, rx, ry);

        public override void ExitControl() => Calls.Add("ExitControl");
    }

    /// <summary>
    /// Reports that it can hover, which gives it the action button and the hover path. SetActive
    /// only counts activations and does not call the base, so the count shows when control goes
    /// back to physics.
    /// </summary>
    private sealed class HoverCar : Drivable, ILegacyVehicleFeatures
    {
        public bool CanHover => true;
        public bool SpeedAnimControl => false;
        public bool AnimationControlled => false;
        public float TurnSpeed => 350f;
        public Animator? Anim => GetComponent<Animator>();
        public int Activations;

        public void SetAnimationSpeed(float speed)
        {
        }

        public override void SetActive(bool active)
        {
            if (active) Activations++;
        }
    }

    private static SceneObject Ui(string name) => new(name);

    /// <summary>
    /// Builds the controls on an inactive object and activates it last, so the start-up code finds
    /// the sticks, panel and buttons already assigned. The type parameter lets the collectible
    /// variant use the same setup.
    /// </summary>
    private JoystickDriveControls Controls<T>() where T : JoystickDriveControls, new()
    {
        var obj = new SceneObject("Drive");
        obj.SetActive(false);
        var drive = obj.AddComponent<T>();
        drive.leftStickRoot = Ui("Left");
        drive.rightStickRoot = Ui("Right");
        drive.btnAction = Ui("Action");
        var panel = Ui("Wheel");
        new SceneObject("Button").AddComponent<Button>().Transform.SetParent(panel.Transform);
        drive.pnlSteeringWheel = panel;
        drive.btnExitDrive = new SceneObject("Exit").AddComponent<Button>();
        obj.SetActive(true);
        return drive;
    }

    /// <summary>
    /// Writes both sticks at once, so a stick that is not meant to move must be passed as zero. The
    /// values stay in place for the steps that follow.
    /// </summary>
    private static void Sticks(Vector2 left, Vector2 right)
    {
        InputControls.Write(InputControls.LeftStick, left);
        InputControls.Write(InputControls.RightStick, right);
    }

    [Theory]
    [InlineData(0.005f, false)]
    [InlineData(0.02f, true)]
    public void A_stick_counts_as_input_above_a_hundredth(float deflection, bool input)
    {
        var drive = Controls<JoystickDriveControls>();
        Sticks(new Vector2(deflection, 0f), Vector2.Zero);
        Assert.Equal(input, drive.IsInput());
        // Now only the right stick is deflected, and on the other axis, so each stick has to count
        // on its own.
        Sticks(Vector2.Zero, new Vector2(0f, deflection));
        Assert.Equal(input, drive.IsInput());
    }

    [Fact]
    public void The_sidebar_route_enters_drive_mode_feeds_the_sticks_and_the_exit_button_leaves_it()
    {
        var drive = Controls<JoystickDriveControls>();
        var car = new SceneObject("Car").AddComponent<RecordingDrivable>();
        // Activating the controls hides the sticks; they appear on entering drive mode.
        Assert.False(drive.leftStickRoot!.ActiveSelf);
        drive.SetVehicleCandidate(car.Owner, 0);
        Assert.Single(fx.LogsContaining("Setting vehicle candidate: Car, actions: 0"));
        // A candidate brings up the steering wheel panel, and entering drive mode puts it away
        // again.
        Assert.True(drive.pnlSteeringWheel!.ActiveSelf);
        drive.EnterControl();
        Assert.True(drive.leftStickRoot.ActiveSelf && drive.rightStickRoot!.ActiveSelf && drive.btnExitDrive!.Owner.ActiveSelf);
        // The vehicle was offered with 0 actions, so there is no action button to show.
        Assert.False(drive.btnAction!.ActiveSelf);
        Assert.False(drive.pnlSteeringWheel.ActiveSelf);
        Assert.Equal("SetActive(True)", car.Calls[^1]);

        Sticks(new Vector2(0.2f, 0.7f), new Vector2(-0.3f, 0.1f));
        fx.Step();
        // All four axes arrive unchanged, in the order left x, left y, right x, right y.
        Assert.Equal(new Vector4(0.2f, 0.7f, -0.3f, 0.1f), car.LastInput);

        drive.btnExitDrive.Click();
        Assert.Equal("ExitControl", car.Calls[^1]);
        Assert.Null(drive.CurrentVehicle);
        Assert.False(drive.leftStickRoot.ActiveSelf);
        Assert.Equal(new[] { true, false }, driveModes);
    }

    [Fact]
    public void Entering_with_no_vehicle_still_reports_drive_mode_and_edit_mode_on_leaves_it()
    {
        var drive = Controls<JoystickDriveControls>();
        drive.EnterControl();
        // With no candidate the sticks stay hidden and the panel stays up, although the mode event
        // is still raised.
        Assert.False(drive.leftStickRoot!.ActiveSelf);
        Assert.True(drive.pnlSteeringWheel!.ActiveSelf);
        drive.SetVehicleCandidate(new SceneObject("Car").AddComponent<RecordingDrivable>().Owner, 0);
        drive.EnterControl();
        AREditModeState.Set(true);
        Assert.Null(drive.CurrentVehicle);
        // The first true comes from the entry without a vehicle, the second from the real one, and
        // edit mode adds the false.
        Assert.Equal(new[] { true, true, false }, driveModes);
    }

    /// <summary>
    /// The turn rate is the sideways deflection times 350 degrees a second, multiplied again by the
    /// forward deflection in the check below: 0.5 × 350 × -1 = -175 when backing. With forward at
    /// 0.005 the box stays put, even at full sideways deflection.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 2.8f, 0f)]          // full forward: 2.8 units a second, no turn
    [InlineData(1f, 0.005f, 0f, 0f, 0f)]        // sideways only: neither moves nor turns
    [InlineData(0.5f, 1f, 0.5f * 350f, 2.8f, 0f)]
    [InlineData(0.5f, -1f, 0.5f * 350f, -2.8f, 0f)] // backing mirrors the turn
    public void Free_movement_moves_along_the_flat_forward_and_turns_only_with_forward_input(float lx, float ly, float turnPerSecond, float metresPerSecond, float _)
    {
        var drive = Controls<JoystickDriveControls>();
        // A plain object without a drivable, so the controls move it themselves.
        var box = new SceneObject("Box");
        drive.SetVehicleCandidate(box, 0);
        drive.EnterControl();
        Sticks(new Vector2(lx, ly), Vector2.Zero);
        float dt = Time.DeltaTime;
        fx.Step();
        // Read again after the step, because the movement used the length of the frame just run.
        dt = Time.DeltaTime;
        var moved = box.Transform.Position.Z + box.Transform.Position.X;
        Assert.Equal(metresPerSecond * dt, moved, 3);
        float turned = box.Transform.EulerAngles.Y;
        // Euler angles come back as 0 to 360, so a small left turn such as 357 has to be read as
        // -3.
        if (turned > 180f) turned -= 360f;
        Assert.Equal(turnPerSecond * ly * dt, turned, 2);
    }

    [Fact]
    public void Hover_never_sinks_below_the_start_and_hands_back_to_physics_two_seconds_after_it_ends()
    {
        var drive = Controls<JoystickDriveControls>();
        var car = new SceneObject("Hover").AddComponent<HoverCar>();
        car.Owner.AddComponent<Animator>();
        var hover = car.Owner.AddComponent<HoverController>();
        hover.animator = car.Owner.GetComponent<Animator>();
        hover.trigger = "Hover";
        var effects = car.Owner.AddComponent<HoverCarController>();
        effects.animator = hover.animator;
        // Starts at height 1, which becomes the floor for the hover below.
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        drive.SetVehicleCandidate(car.Owner, 1);
        drive.EnterControl();
        Assert.True(drive.btnAction!.ActiveSelf);
        // The animator is off while the car is driven normally, and starting the hover turns it
        // on.
        Assert.False(car.Anim!.Enabled);
        drive.PlayAction();
        Assert.True(drive.inHover);
        Assert.True(car.Anim.Enabled);
        Assert.True(hover.hover);
        Assert.True(effects.wheelsDeployed, "the hover switch started the car's effects");
        // Full down on the right stick would sink the car, but the height stays at 1.
        Sticks(Vector2.Zero, new Vector2(0f, -1f));
        fx.Step(10);
        Assert.Equal(1f, car.Transform.Position.Y, 4);
        Sticks(new Vector2(0f, 1f), Vector2.Zero);
        fx.Step(10);
        drive.PlayAction();
        // Ending the hover puts the car back exactly where it started, despite ten frames of full
        // forward stick.
        Assert.Equal(new Vector3(0f, 1f, 0f), car.Transform.Position);
        int before = car.Activations;
        fx.Step(30);
        // Thirty frames are not yet the two seconds, so the car must not have been activated
        // again.
        Assert.Equal(before, car.Activations);
        // Steps until the activation arrives, with 200 as the limit so that a missing one fails
        // instead of looping on.
        fx.StepUntil(() => car.Activations > before, 200);
        Assert.Equal(before + 1, car.Activations);
        Assert.False(car.Anim.Enabled);
    }

    [Fact]
    public void The_collectible_variant_makes_every_drivable_that_may_be_driven_the_candidate()
    {
        var drive = Controls<JoystickDriveControlsCollectible>();
        var obj = new SceneObject("Truck");
        // Inactive while allowDriving is set, since the drivable announces itself on activation.
        // The parked one keeps the default and is not made the candidate.
        obj.SetActive(false);
        obj.AddComponent<RecordingDrivable>().allowDriving = true;
        new SceneObject("Parked").AddComponent<RecordingDrivable>();
        obj.SetActive(true);
        Assert.Same(obj, drive.candidateVehicle!.targetObject);
        Assert.Single(fx.LogsContaining("JoystickDriveControlsCollectible: OnVehicleAdded: Truck with actions 0"));
        drive.btnSteeringWheel!.Click();
        Assert.Same(obj, drive.CurrentVehicle!.targetObject);
    }

    [Fact]
    public void A_drivable_below_the_placement_height_is_lifted_above_it_and_stopped_and_one_on_it_stays()
    {
        var controller = new SceneObject("Placement").AddComponent<ARPlacementController>();
        controller.KeepSurface(new Pose(new Vector3(5f, 0.5f, 5f), Quaternion.Identity));
        var car = new SceneObject("Car").AddComponent<RecordingDrivable>();
        var body = car.Owner.AddComponent<RigidBody>();
        body.Velocity = Vector3.One;
        car.Transform.Position = new Vector3(1f, 0.49f, 2f);
        car.CorrectGroundPosition();
        // 0.49 lies below the surface at 0.5, so the car goes to 0.5 + 0.1 = 0.6, with x and z
        // kept and its velocity cleared.
        Assert.Equal(new Vector3(1f, 0.6f, 2f), car.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, controller.Transform.Position);
        // Exactly at surface height counts as being on it, so nothing moves.
        car.Transform.Position = new Vector3(1f, 0.5f, 2f);
        car.CorrectGroundPosition();
        Assert.Equal(new Vector3(1f, 0.5f, 2f), car.Transform.Position);
    }
}
