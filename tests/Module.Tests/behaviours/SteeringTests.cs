/*
 * Turns four steering components with a simulated finger and reads the resulting local rotations
 * of the steering wheel and the front wheels. The car object and its engine are built anew for
 * each test, because xUnit constructs the class once per test. Part supplies the wheels, Tap wraps
 * one of them as a hit, and Drag plays press, handler call, moves and release in that order.
 * CarSteering is the exception: it gets no tap and must find the wheel from the finger itself. The
 * expected turns rest on 0.4 degrees per pixel, so 100 pixels make 40 degrees.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Physics;

namespace Module.Tests.Behaviours;

/// <summary>The drag-to-steer wheels of car models, dragged with one finger at 50 frames a second.</summary>
public sealed class SteeringTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly SceneObject car;

    public SteeringTests()
    {
        fx.Host.FrameStep = 1f / 50f;
        fx.BootInto("Steering", _ => { });
        car = new SceneObject("Car");
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Hangs the part under the car unless another parent is given. With keepWorld false it takes
    /// its place relative to that parent. The BoxCollider is needed even where nothing collides,
    /// because Tap reads it without a null check.
    /// </summary>
    private SceneObject Part(string name, string? tag = null, Transform? parent = null)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(parent ?? car.Transform, keepWorld: false);
        part.AddComponent<BoxCollider>();
        if (tag != null) part.Tag = tag;
        return part;
    }

    /// <summary>
    /// Builds the hit by hand instead of casting a ray, so a handler can tell the parts apart by
    /// the collider it carries and not by where the finger is.
    /// </summary>
    private static InteractionContext Tap(SceneObject part) => new(new RaycastHit(part.Transform.Position, Vector3.UnitY, 1f, part.GetComponent<BoxCollider>()!));

    /// <summary>Presses a finger, lets the handler hear the tap, drags by the given pixels in even steps and lets go.</summary>
    private void Drag(Action onPress, Vector2 by, int frames = 10)
    {
        var from = new Vector2(300f, 300f);
        int finger = fx.Input.PressFinger(from);
        // The press gets a frame of its own before the handler hears the tap, so a finger is
        // already down when the drag begins.
        fx.Step();
        onPress();
        for (int i = 1; i <= frames; i++)
        {
            // Each position is counted from the start point, so rounding does not add up and the
            // last move lands on the full distance. 100 pixels in 10 frames go 10 pixels a frame.
            // Without the cast to float the integer division would give 0 until the last frame.
            fx.Input.MoveFinger(finger, from + by * (i / (float)frames));
            fx.Step();
        }
        fx.Input.ReleaseFinger(finger);
        // The release needs this frame to be noticed; callers check straight afterwards that the
        // rotation has ended.
        fx.Step();
    }

    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(-60f, 310f)]
    [InlineData(30f, 30f)]
    [InlineData(70f, 50f)]
    [InlineData(200f, 310f)]
    [InlineData(359f, 359f)]
    public void The_clamp_keeps_an_angle_within_50_either_side_of_zero_as_euler_angles_show_it(float angle, float clamped)
    {
        // Angles past 180 count as negative: 200 is -160, which is held at -50 and shown as 310.
        // Within the limits only the notation changes, so -30 becomes 330 and 359 stays as it is.
        Assert.Equal(clamped, DragSteering.ClampAngle(angle, -50f, 50f));
    }

    [Fact]
    public void A_100_pixel_drag_turns_the_wheel_40_degrees_within_its_limits_and_a_diagonal_drag_turns_nothing()
    {
        var steer = car.AddComponent<SteerWheel>();
        var wheel = Part("Wheel", SteerWheel.SteerWheelTag);
        var left = Part("FL", SteerWheel.LeftWheelTag);
        var right = Part("FR", SteerWheel.RightWheelTag);
        fx.Step();
        // Nothing here assigns the wheel; the component has found it by its tag by the end of the
        // first frame.
        Assert.Same(wheel, steer.steerWheel);
        Drag(() => steer.OnInteract(Tap(wheel)), new Vector2(100f, 0f));
        Assert.InRange(wheel.Transform.LocalEulerAngles.Z, 39.9f, 40.1f);
        Assert.InRange(left.Transform.LocalEulerAngles.Y, 39.9f, 40.1f);
        Assert.Equal(left.Transform.LocalRotation, right.Transform.LocalRotation);
        Assert.False(steer.isRotating);
        Assert.NotEmpty(fx.LogsContaining(SteerWheel.HitLog));
        // The second drag would bring the wheel from 40 to 80 degrees, but it stops at the limit
        // of 50.
        Drag(() => steer.OnInteract(Tap(wheel)), new Vector2(100f, 0f));
        Assert.InRange(wheel.Transform.LocalEulerAngles.Z, 49.9f, 50.1f);
        // 300 pixels to the left are -120 degrees, which from 50 would lead to -70. The limit
        // holds it at -50, read as 310.
        Drag(() => steer.OnInteract(Tap(wheel)), new Vector2(-300f, 0f));
        Assert.InRange(wheel.Transform.LocalEulerAngles.Z, 309.9f, 310.1f);
        var before = wheel.Transform.LocalRotation;
        // The horizontal and vertical parts are equal and opposite, and the expected turn is none.
        Drag(() => steer.OnInteract(Tap(wheel)), new Vector2(50f, -50f));
        Assert.True(Rotations.Angle(before, wheel.Transform.LocalRotation) < 0.01f);
        Drag(() => steer.OnInteract(Tap(left)), new Vector2(100f, 0f));
        Assert.True(Rotations.Angle(before, wheel.Transform.LocalRotation) < 0.01f, "a tap off the steering wheel starts no drag");
    }

    [Fact]
    public void Drive_settings_twice_at_minus_20_and_10_put_the_front_wheels_at_20_340_0()
    {
        var steer = car.AddComponent<SirenCar_SteerWheel>();
        steer.leftRearWheelName = "Car_Wheel_RL_geo";
        steer.rightRearWheelName = "Car_Wheel_RR_geo";
        var wheel = Part(SirenCar_SteerWheel.SteerWheelName);
        var front = new[] { Part(SirenCar_SteerWheel.LeftFrontName), Part(SirenCar_SteerWheel.RightFrontName) };
        var rear = new[] { Part("Car_Wheel_RL_geo"), Part("Car_Wheel_RR_geo") };
        fx.Step();
        Assert.Same(steer, SirenCar_SteerWheel.Instance);
        // The two arguments behave differently when repeated. The first sets the steering angle
        // outright, so -20 twice is still -20, shown as 340. The second adds up, so 10 twice rolls
        // the wheels to 20. The rear wheels take only the roll, and the steering wheel takes only
        // the steering angle, about Z.
        steer.DriveSettings(-20f, 10f);
        steer.DriveSettings(-20f, 10f);
        Assert.All(front, w => Assert.True(Vector3.Distance(new Vector3(20f, 340f, 0f), w.Transform.LocalEulerAngles) < 0.05f, $"{w.Transform.LocalEulerAngles}"));
        Assert.All(rear, w => Assert.True(Vector3.Distance(new Vector3(20f, 0f, 0f), w.Transform.LocalEulerAngles) < 0.05f));
        Assert.InRange(wheel.Transform.LocalEulerAngles.Z, 339.9f, 340.1f);
        Assert.NotEmpty(fx.LogsContaining(SirenCar_SteerWheel.DriveSettingsLog + "-20, 10"));
    }

    [Fact]
    public void The_off_road_car_finds_its_front_wheels_in_the_scene_as_the_drag_starts()
    {
        var steer = car.AddComponent<OffroadCar_SteerWheel>();
        var wheel = Part(OffroadCar_SteerWheel.SteeringWheelName);
        // The front wheels hang under a different root object, so a search limited to the car's
        // own children would not find them.
        var other = new SceneObject("Other car");
        var left = Part(OffroadCar_SteerWheel.FrontLeftName, parent: other.Transform);
        Part(OffroadCar_SteerWheel.FrontRightName, parent: other.Transform);
        fx.Step();
        // A vertical drag steers too: 50 pixels give 20 degrees. On this car the steering wheel
        // turns about Y, like the front wheels.
        Drag(() => steer.OnInteract(Tap(wheel)), new Vector2(0f, 50f));
        Assert.Same(left, steer.leftWheel);
        Assert.InRange(left.Transform.LocalEulerAngles.Y, 19.9f, 20.1f);
        Assert.InRange(wheel.Transform.LocalEulerAngles.Y, 19.9f, 20.1f);
    }

    [Fact]
    public void Car_steering_grabbed_by_its_own_ray_turns_its_wheel_and_with_wheel_axis_0_leaves_the_front_wheels()
    {
        fx.Step();
        var cam = new SceneObject("Camera").AddComponent<Platform.Rendering.Camera>();
        cam.Transform.Position = new Vector3(0f, 0f, -5f);
        cam.Tag = "MainCamera";
        var steering = car.AddComponent<CarSteering>();
        steering.steeringWheel = Part("Wheel", CarSteering.SteerWheelTag);
        steering.leftWheel = Part("FL");
        steering.rightWheel = Part("FR");
        // Parts start at the origin, where the ray through the screen centre passes. Moving the
        // front wheels 10 units aside leaves only the steering wheel to be hit.
        steering.rightWheel.Transform.LocalPosition = steering.leftWheel.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        steering.wheelTurnAxis = 0;
        fx.Step();
        // The finger has to land on the projected origin, where the steering wheel sits, because
        // no handler call names the part here.
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        int finger = fx.Input.PressFinger(new Vector2(centre.X, centre.Y));
        fx.Step();
        Assert.True(steering.isRotating);
        fx.Input.MoveFinger(finger, new Vector2(centre.X + 50f, centre.Y));
        fx.Step();
        fx.Input.ReleaseFinger(finger);
        fx.Step();
        Assert.False(steering.isRotating);
        Assert.InRange(steering.steeringWheel.Transform.LocalEulerAngles.Z, 19.9f, 20.1f);
        Assert.Equal(Quaternion.Identity, steering.leftWheel.Transform.LocalRotation);
    }
}
