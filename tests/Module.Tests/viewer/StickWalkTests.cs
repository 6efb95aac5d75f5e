/*
 * Checks walking and looking by touch: the two on-screen sticks, JoystickSceneControls, which
 * moves and turns the camera, and VirtualCameraMover, which turns by a dragged finger. Tests of
 * the sticks themselves press scripted fingers, while tests of the walk write a stick's input
 * directly and so skip the touch path. Scene builds the edit rig and steps once before a test
 * acts. Results are then read after a known number of frames, so a speed per second becomes an
 * exact distance or angle.
 */
using System.Numerics;
using Module.Tests.TestKit;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;

namespace Module.Tests.Viewer;

public sealed class StickWalkTests : IDisposable
{
    /// <summary>
    /// Length of one fx.Step frame in seconds, so fx.Step(60) is one second of walking or turning.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly EngineFixture fx = new();
    private ViewerEditRig rig = null!;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Finger changes take effect in the frame that follows, so the tests step after each press,
    /// move or release before they assert.
    /// </summary>
    private static HeadlessInput Fingers => Input.Headless!;

    private Transform Cam => rig.Camera.Transform;

    /// <summary>The rig with its camera at eye height 2 looking along +z.</summary>
    private void Scene()
    {
        fx.BootInto("Walk", _ => { });
        rig = new ViewerEditRig(new Vector3(0f, 2f, 0f));
        fx.Step();
    }

    /// <summary>
    /// The position is the box's centre, so its near face lies half of size.Z before position.Z.
    /// </summary>
    private static void Wall(Vector3 position, Vector3 size, int layer)
    {
        var wall = new SceneObject("Wall") { Layer = layer };
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// Compares axis by axis after rounding to the given number of decimals, which absorbs the
    /// error that builds up over many frames.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, int digits = 3)
    {
        Assert.Equal(expected.X, actual.X, digits);
        Assert.Equal(expected.Y, actual.Y, digits);
        Assert.Equal(expected.Z, actual.Z, digits);
    }

    // Offsets from the stick's centre in pixels (its background is 300 square) and the value and knob position they give.
    [Theory]
    [InlineData(false, 0f, 0f, 0f, 0f)]
    [InlineData(false, 150f, 0f, 1f, 0f)]
    [InlineData(false, 0f, 75f, 0f, 0.5f)]
    [InlineData(false, -75f, -75f, -0.5f, -0.5f)]
    [InlineData(false, 600f, 0f, 1f, 0f)]
    [InlineData(false, 0f, -900f, 0f, -1f)]
    [InlineData(false, 300f, 300f, 0.70711f, 0.70711f)]
    [InlineData(true, 0f, 0f, 0f, 0f)]
    [InlineData(true, -150f, 0f, -1f, 0f)]
    [InlineData(true, 75f, 75f, 0.5f, 0.5f)]
    public void A_press_gives_the_stick_value_and_puts_the_knob_at_a_third_of_the_background(bool right, float dx, float dy, float x, float z)
    {
        Scene();
        var stick = right ? rig.RightStick : rig.LeftStick;
        int downs = 0;
        stick.OnPointerDownAction += () => downs++;
        var centre = ViewerEditRig.StickCentre(stick);
        int finger = Fingers.PressFinger(centre);
        fx.Step();
        Assert.Equal(1, downs);
        // The value is the offset over half the background, 150 pixels: 75 gives 0.5. Anything
        // longer than 1 is cut back to length 1 with its direction kept, so (300, 300) gives (2,
        // 2) and then (0.70711, 0.70711), while 600 gives 1.
        Fingers.MoveFinger(finger, centre + new Vector2(dx, dy));
        fx.Step();

        // Vertical finger travel lands in Z and not in Y, because the value is a direction over
        // the floor.
        AssertNear(new Vector3(x, 0f, z), stick.input);
        var knob = stick.joystickTrans!.AnchoredPosition;
        // At full deflection the knob sits 300 / 3 = 100 pixels from the centre, even when the
        // finger is much farther out.
        Assert.Equal(x * ViewerEditRig.StickSize / 3f, knob.X, 2);
        Assert.Equal(z * ViewerEditRig.StickSize / 3f, knob.Y, 2);
        Assert.True(stick.input.Length() <= 1.00001f);
    }

    [Fact]
    public void Releasing_a_stick_puts_its_value_and_knob_back_to_rest_at_once()
    {
        Scene();
        var stick = rig.LeftStick;
        int ups = 0;
        stick.OnPointerUpAction += () => ups++;
        var centre = ViewerEditRig.StickCentre(stick);
        int finger = Fingers.PressFinger(centre + new Vector2(120f, 0f));
        fx.Step();
        // 120 of 150 pixels give 0.8.
        AssertNear(new Vector3(0.8f, 0f, 0f), stick.input);

        Fingers.ReleaseFinger(finger);
        fx.Step();
        // Exact equality after a single frame: the stick jumps back to rest and does not ease
        // there.
        Assert.Equal(Vector3.Zero, stick.input);
        Assert.Equal(Vector2.Zero, stick.joystickTrans!.AnchoredPosition);
        Assert.Equal(1, ups);
    }

    /// <summary>
    /// One second of walking per row. The pairs (0, 0.01) and (0.007, -0.007), the latter about
    /// 0.0099 long, fall in the dead zone and do not move. A 40 degree tilt costs no speed, as the
    /// forward direction is flattened to the floor and brought back to full length. At 90 degrees
    /// the camera looks straight down, so forward has no floor direction left, but sideways still
    /// works.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -0.5f, -0.5f, -0.5f, 0f, -0.5f)]
    [InlineData(0f, 0f, 0.01f, 0f, 0f, 0f)]
    [InlineData(0f, 0.007f, -0.007f, 0f, 0f, 0f)]
    [InlineData(40f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(90f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(90f, 1f, 0f, 1f, 0f, 0f)]
    public void The_left_stick_walks_the_camera_over_the_floor_at_2_8_units_a_second(float tilt, float vx, float vz, float ex, float ey, float ez)
    {
        Scene();
        Cam.Rotation = Rotations.Euler(tilt, 0f, 0f);
        // No finger is down, so the stick keeps this value through the following frames.
        rig.LeftStick.input = new Vector3(vx, 0f, vz);
        fx.Step(60);
        AssertNear(new Vector3(0f, 2f, 0f) + new Vector3(ex, ey, ez) * 2.8f * 60 * Frame, Cam.Position);
        // IsDragging follows the stick and not the movement: at 90 degrees of tilt with the stick
        // forward the camera stands still and the flag is true.
        Assert.Equal(new Vector3(vx, 0f, vz).Length() > JoystickSceneControls.DeadZone, rig.Walk.IsDragging);
    }

    /// <summary>
    /// The boxes are 0.2 high. One at 2 spans 1.9 to 2.1 and meets the eye height, and one at 0.5
    /// spans 0.4 to 0.6 and meets the height 1.5 below it. One at 1.1 lies between the two heights
    /// and is missed. Layers 0 and 10 block; layer 13 does not.
    /// </summary>
    [Theory]
    [InlineData(2f, 0, true)]
    [InlineData(2f, 10, true)]
    [InlineData(0.5f, 0, true)]
    [InlineData(0.5f, 10, true)]
    [InlineData(2f, 13, false)]
    [InlineData(1.1f, 0, false)]
    public void An_obstacle_within_one_unit_at_eye_height_or_1_5_below_stops_walking_but_not_IsDragging(float height, int layer, bool stops)
    {
        Scene();
        Wall(new Vector3(0f, height, 1.5f), new Vector3(4f, 0.2f, 1f), layer);
        rig.LeftStick.input = new Vector3(0f, 0f, 1f);
        fx.Step(120);
        // A blocking wall's near face is at z 1: the camera stops within one unit of it, one frame's step at most.
        if (stops) Assert.InRange(Cam.Position.Z, 0f - 1e-4f, 2.8f * Frame + 1e-4f);
        else Assert.Equal(2.8f * 120 * Frame, Cam.Position.Z, 3);
        Assert.True(rig.Walk.IsDragging);
    }

    // A model on the floor, lower than the eye (at 2) and higher than 1.5 below it: a placed collectible stops the walk on any
    // layer, a plain object of that size on a wall layer does not, and neither does a model beside the way.
    [Theory]
    [InlineData(true, 0, 0f, true)]
    [InlineData(true, 5, 0f, true)]
    [InlineData(true, 0, 1.5f, false)]
    [InlineData(false, 0, 0f, false)]
    public void A_placed_model_lower_than_the_eye_stops_walking_as_a_wall_does(bool placed, int layer, float aside, bool stops)
    {
        Scene();
        var model = new SceneObject("Model") { Layer = layer };
        model.Transform.Position = new Vector3(aside, 0f, 1.5f);
        var box = model.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 0.4f, 1f);
        // The box spans 0.6 to 1.0 in height, between the checked heights 0.5 and 2, so the wall
        // check misses it and only the collectible component can make it stop the walk. Its near
        // face is at z 1, as with the walls; set 1.5 aside, it spans x 1.2 to 1.8.
        box.Center = new Vector3(0f, 0.8f, 0f);
        if (placed) model.AddComponent<OrvelAsset>();
        rig.LeftStick.input = new Vector3(0f, 0f, 1f);
        fx.Step(120);
        if (stops) Assert.InRange(Cam.Position.Z, 0f - 1e-4f, 2.8f * Frame + 1e-4f);
        else Assert.Equal(2.8f * 120 * Frame, Cam.Position.Z, 3);
    }

    [Fact]
    public void Without_collision_checks_walls_do_not_stop_walking()
    {
        Scene();
        rig.Walk.checkCollision = false;
        // Stands at z 0.4 to 0.6, squarely in the way, so reaching 2.8 means that the camera went
        // through it.
        Wall(new Vector3(0f, 2f, 0.5f), new Vector3(4f, 4f, 0.2f), 0);
        rig.LeftStick.input = new Vector3(0f, 0f, 1f);
        fx.Step(60);
        Assert.Equal(2.8f, Cam.Position.Z, 3);
    }

    /// <summary>
    /// One second per row. Sideways input adds to yaw; forward input lowers pitch, which raises the
    /// view. Half deflection turns at half speed, and 0.01 is still inside the dead zone.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 70f, 0f)]
    [InlineData(-0.5f, 0f, -35f, 0f)]
    [InlineData(0f, 1f, 0f, -70f)]
    [InlineData(0f, -1f, 0f, 70f)]
    [InlineData(0.01f, 0f, 0f, 0f)]
    public void The_right_stick_turns_the_camera_at_70_degrees_a_second(float wx, float wz, float yaw, float pitch)
    {
        Scene();
        rig.RightStick.input = new Vector3(wx, 0f, wz);
        fx.Step(60);
        Assert.Equal(yaw, rig.Walk.yaw, 2);
        Assert.Equal(pitch, rig.Walk.pitch, 2);
        var expected = Rotations.Euler(pitch, yaw, 0f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // lets through a difference of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, Cam.Rotation)) > 0.99999f);
        Assert.Equal(MathF.Abs(wx) > 0.01f || MathF.Abs(wz) > 0.01f, rig.Walk.IsDragging);
    }

    [Fact]
    public void Pitch_is_not_limited()
    {
        Scene();
        rig.RightStick.input = new Vector3(0f, 0f, 1f);
        fx.Step(180);
        // Three seconds at 70 degrees each: the angle runs past straight up and is neither clamped
        // nor wrapped into a smaller range.
        Assert.Equal(-210f, rig.Walk.pitch, 2);
    }

    [Fact]
    public void The_heading_follows_the_camera_on_enable_on_a_press_and_when_reported()
    {
        fx.BootInto("Walk", _ => { });
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // The camera is turned before the controls are added, because they take their heading from
        // it at that moment, before any frame has run.
        camObj.Transform.Rotation = Rotations.Euler(10f, 30f, 0f);
        camObj.AddComponent<Camera>();
        var walk = new SceneObject("JoystickSceneControls").AddComponent<JoystickSceneControls>();
        Assert.Equal(30f, walk.yaw, 3);
        Assert.Equal(10f, walk.pitch, 3);
        fx.Step();
        Assert.Same(walk, JoystickSceneControls.Instance);

        camObj.Transform.Rotation = Rotations.Euler(20f, 100f, 0f);
        fx.Step();
        // Turning the camera from elsewhere does not change the stored heading; the next press
        // picks it up, so a drag starts from where the camera really looks.
        Assert.Equal(30f, walk.yaw, 3);
        int finger = Fingers.PressFinger(new Vector2(540f, 960f));
        fx.Step();
        Assert.Equal(100f, walk.yaw, 3);
        Assert.Equal(20f, walk.pitch, 3);
        Fingers.ReleaseFinger(finger);
        fx.Step();

        // X is taken as pitch and Y as yaw.
        walk.SetEuler(new Vector3(5f, 200f, 0f));
        Assert.Equal(200f, walk.yaw);
        Assert.Equal(5f, walk.pitch);
        camObj.Transform.LocalRotation = Rotations.Euler(15f, 45f, 0f);
        walk.ResetYawPitchAsPerCamera();
        Assert.Equal(45f, walk.yaw, 3);
        Assert.Equal(15f, walk.pitch, 3);
    }

    // Pointer travel in pixels against the screen's dpi (0 falls back to the platform's default of 420).
    [Theory]
    [InlineData(420f, 420f, 0f, 0f, -10f)]
    [InlineData(420f, -210f, 0f, 0f, 5f)]
    [InlineData(100f, 0f, 100f, 10f, 0f)]
    [InlineData(200f, 100f, -200f, -10f, -5f)]
    [InlineData(0f, 420f, 0f, 0f, -10f)]
    public void One_finger_look_turns_the_mover_by_10_degrees_per_inch(float dpi, float dx, float dy, float pitch, float yaw)
    {
        fx.BootInto("Mover", _ => { });
        // The angle is travel over dpi times 10, taken against the finger: 100 pixels right at 200
        // dpi is half an inch and gives yaw -5, and 200 pixels down gives pitch -10.
        fx.Engine.Screen.Dpi = dpi;
        var mover = new SceneObject("Mover").AddComponent<VirtualCameraMover>();
        // A start away from zero shows that the drag is added to the mover's own angles and does
        // not replace them.
        mover.Transform.LocalRotation = Rotations.Euler(20f, 40f, 0f);
        var from = new Vector2(540f, 960f);
        int finger = Fingers.PressFinger(from);
        fx.Step();
        Assert.True(mover.hasStartedDragging);
        Assert.Equal(new Vector3(from, 0f), mover.touchOrigin);
        Fingers.MoveFinger(finger, from + new Vector2(dx, dy));
        fx.Step();

        var expected = Rotations.Euler(20f + pitch, 40f + yaw, 0f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, mover.Transform.LocalRotation)) > 0.99999f);
        Fingers.ReleaseFinger(finger);
        fx.Step(2);
        Assert.False(mover.hasStartedDragging);
        Assert.Equal(Vector3.Zero, mover.touchOrigin);
    }

    [Fact]
    public void A_stick_off_rest_moves_the_mover_at_2_units_a_second_instead_of_looking()
    {
        Scene();
        var mover = new SceneObject("Mover").AddComponent<VirtualCameraMover>();
        // Yaw 90 makes +x the forward direction. The 30 degree tilt must neither lift the mover
        // nor shorten its way: 60 frames at 2 units a second give exactly 2 along x.
        mover.Transform.Rotation = Rotations.Euler(30f, 90f, 0f);
        VirtualJoystick.Instance!.input = new Vector3(0f, 0f, 1f);
        int finger = Fingers.PressFinger(new Vector2(540f, 960f));
        fx.Step(30);
        // 360 pixels of travel would turn the mover clearly if looking were still active.
        Fingers.MoveFinger(finger, new Vector2(900f, 960f));
        fx.Step(30);
        AssertNear(new Vector3(2f, 0f, 0f), mover.Transform.Position);
        Assert.False(mover.hasStartedDragging);
        Assert.True(MathF.Abs(Quaternion.Dot(Rotations.Euler(30f, 90f, 0f), mover.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Looking_stops_over_the_sticks()
    {
        Scene();
        var mover = new SceneObject("Mover").AddComponent<VirtualCameraMover>();
        var start = ViewerEditRig.StickCentre(rig.LeftStick);
        int finger = Fingers.PressFinger(start);
        fx.Step();
        // One pixel is a stick value of 1/150, about 0.0067, which is below the walk's dead zone.
        Fingers.MoveFinger(finger, start + new Vector2(1f, 0f));
        fx.Step();
        Assert.False(mover.hasStartedDragging);
        Assert.Equal(Quaternion.Identity, mover.Transform.LocalRotation);
    }
}
