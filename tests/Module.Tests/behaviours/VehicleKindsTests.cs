/*
 * Runs three vehicle controllers at 0.02 seconds a frame and compares their speeds, angles and
 * scaled values with worked figures. Model makes the body, and Simple, Tank and Blimp add the
 * controller with its drivable and step two frames before handing it over. Tank and Blimp also
 * activate the controller, whereas users of Simple must do that themselves. Tests then set the
 * input and step, so 50 frames stand for one second. The rolling, pitch and rail checks need no
 * driving at all.
 */
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Physics;

namespace Module.Tests.Behaviours;

/// <summary>The simple vehicle, the tracked vehicle and the airship: their scale wait, drive maths and edge cases.</summary>
public sealed class VehicleKindsTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public VehicleKindsTests()
    {
        fx.Host.FrameStep = 0.02f;
        fx.BootInto("Vehicles", _ => { });
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Gravity is off so that the controller alone sets the velocity. The mass of 8 makes scaling
    /// easy to check: at half size it becomes 8 x 0.5 x 0.5 x 0.5 = 1.
    /// </summary>
    private static SceneObject Model(string name, float scale = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalScale = new Vector3(scale);
        var body = obj.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = 8f;
        return obj;
    }

    /// <summary>
    /// The axles lie one unit behind and one ahead of the centre and are assigned before the first
    /// frame runs. Extra gravity is zeroed to keep the motion level.
    /// </summary>
    private SimpleVehicleController Simple(float scale = 1f)
    {
        var obj = Model("Simple", scale);
        var c = obj.AddComponent<SimpleVehicleController>();
        c.extraGravity = 0f;
        var rear = new SceneObject("Rear");
        rear.Transform.SetParent(obj.Transform, keepWorld: false);
        rear.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        var front = new SceneObject("Front");
        front.Transform.SetParent(obj.Transform, keepWorld: false);
        front.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        c.rearAxle = rear.Transform;
        c.frontAxle = front.Transform;
        obj.AddComponent<SimpleVehicleDrivable>();
        fx.Step(2);
        return c;
    }

    [Fact]
    public void A_simple_vehicle_waits_out_the_spring_in_then_follows_its_scale()
    {
        var c = Simple(0f);
        Assert.False(c.isInitialized);
        // At scale 0 the controller has not initialised, and activating it then has no effect.
        c.Activate();
        Assert.False(c.isActive);
        c.Transform.LocalScale = new Vector3(0.5f);
        fx.Step(2);
        Assert.True(c.isInitialized);
        // Mass follows the cube of the scale and speed the scale itself: 8 becomes 1, and a top
        // speed of 20 becomes 10.
        Assert.Equal(1f, c.RB!.Mass, 4);
        Assert.Equal(10f, c.MaxSpeed, 4);
        Assert.Equal(4f, c.maxReverseSpeed, 4);
    }

    [Fact]
    public void Half_throttle_targets_a_quarter_of_top_speed_and_releasing_it_brakes_at_25()
    {
        var c = Simple();
        c.GetComponent<SimpleVehicleDrivable>()!.SetActive(true);
        c.SetInput(0.5f, 0f);
        // After one second the speed has settled at its target. The throttle counts squared: 0.5 x
        // 0.5 x 20 = 5.
        fx.Step(50);
        Assert.Equal(5f, c.RB!.Velocity.Z, 2);
        c.SetInput(0f, 0f);
        fx.Step(1);
        // One frame of braking at 25 takes off 25 x 0.02 = 0.5, which leaves 4.5.
        Assert.Equal(5f - 25f * 0.02f, c.RB.Velocity.Z, 2);
    }

    [Fact]
    public void A_simple_vehicle_does_not_steer_at_a_speed_of_009()
    {
        var c = Simple();
        c.Activate();
        c.RB!.Velocity = new Vector3(0f, 0f, 0.09f);
        // With acceleration and braking at zero the speed stays at the 0.09 set by hand, so the
        // full steering input is tested at just that speed.
        c.acceleration = c.braking = 0f;
        c.SetInput(0f, 1f);
        fx.Step(1);
        Assert.Equal(0f, c.SteerRotationThisFrame);
        Assert.Equal(Quaternion.Identity, c.Transform.Rotation);
    }

    private TankVehicleController Tank()
    {
        var obj = Model("Tank");
        var c = obj.AddComponent<TankVehicleController>();
        c.extraGravity = 0f;
        obj.AddComponent<TankVehicleDrivable>();
        fx.Step(2);
        c.Activate();
        return c;
    }

    [Fact]
    public void A_tank_backs_at_half_speed_and_ignores_a_turn_input_of_003()
    {
        var c = Tank();
        c.SetInput(0f, -1f, 0.03f, 0f);
        // 200 frames are four seconds, enough to reach the steady backward speed. The turn input
        // of 0.03 must leave the yaw at 0 for all that time.
        fx.Step(200);
        Assert.Equal(-5f, c.CurrentForwardSpeed, 1);
        Assert.Equal(-5f, c.RB!.Velocity.Z, 2);
        Assert.Equal(0f, c.Transform.EulerAngles.Y, 3);
        Assert.Equal(0.5f + 0.5f, TankVehicleController.EnginePitch(1f, 0f));
        Assert.Equal(0.75f, TankVehicleController.EnginePitch(0.1f, 1f));
    }

    [Fact]
    public void A_yaw_from_350_to_10_rolls_the_turning_wheels_by_plus_20_degrees()
    {
        // The plain difference is -340, but the short way round is +20 degrees, about 0.349
        // radians. Without the wrap the wheels would spin back almost a full turn whenever the
        // heading passes north.
        float turn = Maths.DeltaAngle(350f, 10f) * Maths.Deg2Rad;
        Assert.Equal(20f * Maths.Deg2Rad, turn, 4);
        // With no forward travel only the turn counts, multiplied by 2. The two directions differ
        // just in sign.
        Assert.Equal(2f * turn, TankVehicleWheelRoller.Roll(TankVehicleWheelRoller.RollingDirection.LeftRightReverse, 0f, 2f, turn), 4);
        Assert.Equal(-2f * turn, TankVehicleWheelRoller.Roll(TankVehicleWheelRoller.RollingDirection.LeftRight, 0f, 2f, turn), 4);
    }

    [Fact]
    public void Tapping_the_left_rail_twice_brings_it_back_with_its_sound_muted()
    {
        var obj = new SceneObject("Tank");
        var anim = obj.AddComponent<Animator>();
        anim.AddParameter(TankVehicleEvents.RailLeft, AnimatorParameterType.Float);
        var events = obj.AddComponent<TankVehicleEvents>();
        events.sfxArmL = obj.AddComponent<AudioSource>();
        fx.Step();
        // The first frame mutes the sound, so the source has to be assigned before it.
        Assert.True(events.sfxArmL.Mute);
        events.OnTapRailLeft();
        // No frame is stepped after a tap: the parameter and the mute flag change within the call.
        // The value goes from 0 to 1 and back to 0.
        Assert.Equal(1f, anim.GetFloat(TankVehicleEvents.RailLeft));
        Assert.False(events.sfxArmL.Mute);
        events.OnTapRailLeft();
        Assert.Equal(0f, anim.GetFloat(TankVehicleEvents.RailLeft));
        Assert.True(events.sfxArmL.Mute);
    }

    private BlimpVehicleController Blimp(float scale = 1f)
    {
        var obj = Model("Blimp", scale);
        var c = obj.AddComponent<BlimpVehicleController>();
        obj.AddComponent<BlimpDrivable>();
        fx.Step(2);
        c.Activate();
        return c;
    }

    [Fact]
    public void A_blimp_whose_sweep_hits_within_its_padding_moves_nothing()
    {
        var c = Blimp();
        var wall = new SceneObject("Wall").AddComponent<BoxCollider>();
        wall.Transform.Position = new Vector3(0f, 0f, 1.005f);
        Assert.Equal(Vector3.Zero, c.ShortenedMove(new Vector3(0f, 0f, 0.2f), Quaternion.Identity));
        wall.Transform.Position = new Vector3(0f, 0f, 1.105f);
        // The figures fit contact at z 1 and a padding of 0.01. The gap of 0.105 then allows a
        // move of 0.095, while the earlier gap of 0.005 lies inside the padding and allows none.
        Assert.Equal(0.095f, c.ShortenedMove(new Vector3(0f, 0f, 0.2f), Quaternion.Identity).Z, 3);
    }

    [Fact]
    public void A_blimp_climbing_without_forward_input_does_not_pitch_and_turning_backwards_does_not_bank()
    {
        var c = Blimp(0.5f);
        c.SetInput(0f, 0f, 0f, 1f);
        fx.Step(20);
        Assert.Equal(0f, c.currentPitch);
        // The last input climbs. It has brought the vertical speed to 2.5 at this half scale, yet
        // the pitch stays 0 because there is no forward input.
        Assert.Equal(2.5f, c.verticalSpeed);
        // Full backward with full turn: the bank must stay at exactly 0.
        c.SetInput(0f, -1f, 1f, 0f);
        fx.Step(20);
        Assert.Equal(0f, c.currentRoll);
        Assert.True(c.Transform.Position.Y > 0.1f);
        // There is no animator on this model, so the call has to get by without one.
        c.FireLaser();
        Assert.Null(c.anim);
    }
}
