/*
 * Exercises the animated vehicle components by tapping or calling them directly and reading back
 * which animator triggers and states result. The constructor boots an empty scene with a fixed
 * frame step, and each test adds its own objects, then steps a frame so the components can start
 * before they are used. Animator.TriggerLog keeps the triggers in order, so comparing the whole
 * list also catches extra or missing ones.
 */
using Kobu;
using Platform;
using Platform.Animation;
using Platform.Physics;

namespace Module.Tests.Behaviours;

/// <summary>The animated vehicle, hover car, hover board, model plane and turret truck components, at 50 frames a second.</summary>
public sealed class AnimatedVehiclesTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public AnimatedVehiclesTests()
    {
        // With 50 frames a second, Step(50) is one second; the hover car test turns its delays
        // into frame counts this way.
        fx.Host.FrameStep = 1f / 50f;
        fx.BootInto("Animated", _ => { });
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Declares the triggers a component will fire, so each test lists its animator's parameters in
    /// one place.
    /// </summary>
    private static Animator Animator(SceneObject on, params string[] triggers)
    {
        var anim = on.AddComponent<Animator>();
        foreach (var t in triggers) anim.AddParameter(t, AnimatorParameterType.Trigger);
        return anim;
    }

    /// <summary>
    /// The value is steering divided by range, held to -1..1: 15/30 gives 0.5, and -45/30 = -1.5
    /// becomes -1. A range of 0 gives -1 for a steering of 10, not infinity.
    /// </summary>
    [Theory]
    [InlineData(30f, 15f, 0.5f)]
    [InlineData(30f, -45f, -1f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 10f, -1f)]
    public void The_steer_value_spans_minus_1_to_1_across_the_steering_range(float range, float steering, float value)
    {
        Assert.Equal(value, VehicleAnimatorHelper.SteerValue(range, steering), 5);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_hover_cars_effect_shows_2_s_after_deploying_and_never_when_retracted_within_them(bool retractAfterASecond, bool shown)
    {
        var car = new SceneObject("HoverCar");
        var hover = car.AddComponent<HoverCarController>();
        hover.animator = Animator(car, "Deploy");
        hover.trigger = "Deploy";
        hover.fxObject = new SceneObject("Thrusters");
        fx.Step();
        Assert.False(hover.fxObject.ActiveSelf);
        hover.StartEffects();
        fx.Step(50);
        // The second call one second in retracts the wheels, and the effect still pending from the
        // first call must not appear later.
        if (retractAfterASecond) hover.StartEffects();
        // Three more seconds bring the total to four, well past the two second delay, so a late
        // effect would have shown by now.
        fx.Step(150);
        Assert.Equal(shown, hover.fxObject.ActiveSelf);
        Assert.Equal(!retractAfterASecond, hover.wheelsDeployed);
    }

    [Fact]
    public void The_board_lifts_on_its_first_tap_and_then_cycles_its_tricks()
    {
        var board = new SceneObject(HoverboardAnimationManager.BoardNames[0]);
        var anim = Animator(board, "StaticHover", "Vertical70", "Vertical360", "Hover");
        var manager = board.AddComponent<HoverboardAnimationManager>();
        fx.Step();
        // Eight taps leave seven triggers, because the first plays the lift state directly.
        // StaticHover follows once, and after Hover the cycle returns to Vertical70, not to
        // StaticHover.
        for (int i = 0; i < 8; i++) manager.Tap();
        Assert.Equal(HoverboardAnimationManager.LiftState, anim.StateName);
        Assert.Equal(new[] { "StaticHover", "Vertical70", "Vertical360", "Hover", "Vertical70", "Vertical360", "Hover" }, anim.TriggerLog);
    }

    [Fact]
    public void The_plane_ignores_its_switch_while_unfolded_and_in_parts_mode_plays_the_tapped_parts_trigger()
    {
        var plane = new SceneObject("Plane");
        var body = Animator(plane, "Mode", "Expand", "Prop");
        var switchObj = new SceneObject("Switch");
        var switchAnim = Animator(switchObj, "Flip");
        var animation = plane.AddComponent<PropellerPlaneAnimation>();
        Collider Part(string name) => new SceneObject(name).AddComponent<BoxCollider>();
        (animation.animatorSwitch, animation.colliderSwitch, animation.triggerSwitch) = (switchAnim, Part("SwitchButton"), "Flip");
        (animation.animatorPlane, animation.triggerMode, animation.colliderExpand, animation.triggerExpand) = (body, "Mode", Part("Wings"), "Expand");
        var prop = Part("Propeller");
        // Parts and triggers are paired by their position in the two lists, so both must be filled
        // in the same order.
        animation.colliderPartsList.Add(prop);
        animation.triggerPartsList.Add("Prop");
        fx.Step();
        // The first tap unfolds the plane, so the switch tap after it does nothing. The third
        // folds it again, and now the switch works: it fires Flip on the switch, Mode on the plane
        // and leaves expand mode.
        animation.Tapped([animation.colliderExpand]);
        animation.Tapped([animation.colliderSwitch]);
        Assert.True(animation.expandMode);
        animation.Tapped([animation.colliderExpand]);
        animation.Tapped([animation.colliderSwitch]);
        Assert.False(animation.expandMode);
        // The wings collider is hit as well, but in parts mode just the propeller's trigger may
        // fire, hence no third Expand in the log.
        animation.Tapped([prop, animation.colliderExpand]);
        Assert.Equal(new[] { "Expand", "Expand", "Mode", "Prop" }, body.TriggerLog);
        Assert.Equal(new[] { "Flip" }, switchAnim.TriggerLog);
    }

    [Fact]
    public void The_trucks_middle_door_stays_shut_to_taps_over_a_docked_collectible_and_closes_when_it_leaves()
    {
        var truck = new SceneObject("Truck");
        var host = truck.AddComponent<SnapHost>();
        // TurretTruck finds its bays by index in snapLocations, so the list must be filled before
        // the component is used. Four bays cover both middle indices.
        var bays = Enumerable.Range(0, 4).Select(i =>
        {
            var point = new SceneObject("Bay" + i);
            point.Transform.SetParent(truck.Transform);
            return new SnapLocation(host, point.Transform);
        }).ToList();
        host.snapLocations.AddRange(bays);
        var anim = Animator(truck, "tDoorMidLeft", "tDoorMidRight", "tTurret");
        // The truck is inactive while TurretTruck is added, so the component first becomes active
        // with host, bays and animator in place.
        truck.SetActive(false);
        var turret = truck.AddComponent<TurretTruck>();
        truck.SetActive(true);
        fx.Step();
        // The occupant is set by hand before OnSnap, which works out the door states from who is
        // in the bays.
        bays[TurretTruck.MidLeftBay].occupant = new SceneObject("Docked").AddComponent<SnapGuest>();
        turret.OnSnap();
        Assert.Equal(("DoorMLOpenIdle", "DoorMRCloseIdle"), turret.MiddleDoors);
        Assert.Equal("DoorMRCloseIdle", anim.StateName);
        turret.OnTapDoorMidLeft();
        turret.OnTapTurret();
        // Neither tap may fire: the docked guest blocks its own door and also the turret.
        Assert.Empty(anim.TriggerLog);
        turret.OnTapDoorMidRight();
        Assert.Equal(new[] { "tDoorMidRight" }, anim.TriggerLog);
        // The animation event's integer acts as a flag: 0 hides the bay's snap point object and 1
        // shows it again.
        turret.SetDoorMidLeftOpen(new AnimationEvent { IntParameter = 0 });
        Assert.False(bays[TurretTruck.MidLeftBay].parent!.Owner.ActiveSelf);
        turret.SetDoorMidLeftOpen(new AnimationEvent { IntParameter = 1 });
        Assert.True(bays[TurretTruck.MidLeftBay].parent!.Owner.ActiveSelf);
        // The bay has to be emptied before OnUnSnap, or the left door would still count as
        // occupied and stay open.
        bays[TurretTruck.MidLeftBay].occupant = null;
        turret.OnUnSnap();
        Assert.Equal(("DoorMLCloseIdle", "DoorMRCloseIdle"), turret.MiddleDoors);
        // With the left bay empty, a guest in the right one doesn't hold the turret back, so its
        // trigger is the last in the log.
        bays[TurretTruck.MidRightBay].occupant = new SceneObject("Tank").AddComponent<SnapGuest>();
        turret.OnTapTurret();
        Assert.Equal("tTurret", anim.TriggerLog[^1]);
    }
}
