/*
 * Checks a wheel-collider car in two layers. WheelTorques.For and the motor curve are tested as
 * plain calculations, without stepping a frame. CarDrivable is tested on a small car from the Car
 * helper: it turns stick values into throttle, handbrake and steering on the WheelVehicle, and it
 * switches the vehicle and its rigid body between parked and driven. Only the righting and
 * grounding tests need frames to run.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using VehicleBehaviour;

namespace Module.Tests.Behaviours;

/// <summary>The wheel-collider car: its torque decisions, its stick mapping and its switch between driven and parked.</summary>
public sealed class WheelCarTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public WheelCarTests() => fx.BootInto("Car", _ => { });

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(false, 1f, 3.9f, 1f, 0f, 200f)]       // against nothing: drives
    [InlineData(false, -1f, 3.9f, 1f, 0f, -200f)]     // against the throttle below 4: still drives
    [InlineData(false, -1f, 4f, 1f, 1500f, float.NaN)] // at 4 against the throttle: brakes by |throttle| x brake force
    [InlineData(false, -0.5f, 0f, 1f, 0f, -100f)]     // 0 counts as forward, but below 4 it drives backward
    [InlineData(false, 1f, 10f, 0.1f, 0f, 20f)]       // a tenth of the scale, a tenth of the torque
    [InlineData(false, -1f, 10f, 0.1f, 150f, float.NaN)]
    [InlineData(true, 1f, 10f, 0.1f, 150f, float.NaN)] // handbrake: every wheel brakes
    public void The_wheels_drive_below_four_or_along_the_throttle_and_brake_against_it_all_times_the_scale(bool handbrake, float throttle, float speed, float scale, float brake, float drive)
    {
        var t = WheelTorques.For(handbrake, throttle, speed, 200f, scale, 4f, 1500f, 4);
        Assert.Equal(brake, t.Brake, 3);
        // NaN in the data stands for a Drive that must be null, meaning no drive torque is given,
        // which is not the same as a torque of 0. It needs IsNaN, as NaN does not equal itself.
        if (float.IsNaN(drive)) Assert.Null(t.Drive);
        else Assert.Equal(drive, t.Drive!.Value, 3);
        // Only the handbrake idles all the wheels; braking against the throttle leaves this flag
        // false.
        Assert.Equal(handbrake, t.AllWheelsIdle);
    }

    [Fact]
    public void The_motor_curve_blends_smoothly_between_its_keys_and_holds_its_ends()
    {
        var car = new SceneObject("Car").AddComponent<WheelVehicle>();
        // -5 and 500 lie outside the keys, so the curve returns its end values of 200 and 0 and
        // does not extrapolate.
        Assert.Equal(200f, car.motorTorque.Evaluate(-5f));
        Assert.Equal(250f, car.motorTorque.Evaluate(25f), 3);
        Assert.Equal(0f, car.motorTorque.Evaluate(500f));
        Assert.False(car.isKeyboardControls);
    }

    /// <summary>
    /// The order matters: the wheel is attached and listed before CarDrivable is added last, since
    /// adding it already parks the car. Callers see that parked state without stepping a frame.
    /// </summary>
    private static CarDrivable Car(out RigidBody body, out WheelVehicle vehicle)
    {
        var obj = new SceneObject("Car");
        body = obj.AddComponent<RigidBody>();
        vehicle = obj.AddComponent<WheelVehicle>();
        var wheel = new SceneObject("Wheel").AddComponent<WheelCollider>();
        wheel.Transform.SetParent(obj.Transform);
        vehicle.driveWheel = [wheel];
        return obj.AddComponent<CarDrivable>();
    }

    [Theory]
    [InlineData(0.1f, true, 0f)]
    [InlineData(-0.1f, true, 0f)]
    [InlineData(0.5f, false, 0.5f)]
    [InlineData(-0.8f, false, -0.8f)]
    public void The_left_stick_within_a_tenth_of_rest_is_the_handbrake_and_the_right_stick_steers(float ly, bool handbrake, float throttle)
    {
        var car = Car(out _, out var vehicle);
        // Exactly 0.1 still counts as rest. The third value, 0.5, gives a steering of 15 in each
        // row, whatever the throttle, and the 0.9 on the left stick's other axis does not alter
        // it.
        car.SetInput(0.9f, ly, 0.5f, 1f);
        Assert.Equal(handbrake, vehicle.Handbrake);
        Assert.Equal(throttle, vehicle.Throttle);
        Assert.Equal(15f, vehicle.steering);
    }

    [Fact]
    public void A_car_starts_parked_kinematic_with_its_physics_off_and_driving_switches_both_on()
    {
        var car = Car(out var body, out var vehicle);
        // Parked means both at once: a kinematic body and a disabled vehicle.
        Assert.True(body.IsKinematic);
        Assert.False(vehicle.Enabled);
        Assert.Equal(WheelCollider.IdleTorque, vehicle.wheels[0].MotorTorque);
        car.SetActive(true);
        Assert.False(body.IsKinematic);
        Assert.True(vehicle.Enabled);
        car.ExitControl();
        Assert.True(body.IsKinematic);
    }

    [Theory]
    [InlineData(8f, false)]   // dot about 0.990: no righting
    [InlineData(30f, true)]
    public void A_tilted_car_is_righted_only_below_a_dot_of_099(float tiltDegrees, bool righted)
    {
        var car = Car(out var body, out var vehicle);
        // Without gravity the car does not fall, so a change of rotation comes from the righting.
        body.UseGravity = false;
        car.SetActive(true);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tiltDegrees * Maths.Deg2Rad);
        car.Transform.Rotation = tilt;
        fx.Step(3);
        // The dot of two equal rotations is 1. Below 0.99999 the car has turned by more than about
        // half a degree within the three frames, which counts as righted.
        Assert.Equal(righted, Quaternion.Dot(car.Transform.Rotation, tilt) < 0.99999f);
    }

    [Fact]
    public void A_wheel_whose_object_is_inactive_makes_the_car_not_grounded()
    {
        Car(out _, out var vehicle);
        Assert.False(vehicle.IsGrounded);
        // The grounded check has to cope with a wheel whose object is switched off, and the frame
        // runs in that state.
        vehicle.wheels[0].Owner.SetActive(false);
        fx.Step();
        Assert.False(vehicle.IsGrounded);
    }
}
