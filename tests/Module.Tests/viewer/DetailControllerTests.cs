/*
 * Drives the detail scene's controller with host commands and with simulated fingers, then reads
 * the camera, the model and the log. Boot creates the controller with a camera whose automatic
 * rotation is off, and the touch tests press, step a frame, move and step again, since input is
 * taken up as frames run. One finger turns the camera, while two fingers scale the model, change
 * the camera distance and pan the focus point. The remaining tests cover the size of the
 * background picture and the rotation switch.
 */
using System.Numerics;
using Platform;
using Platform.Input;
using Platform.UI;

namespace Module.Tests.Viewer;

public sealed class DetailControllerTests : IDisposable
{
    private readonly ViewerRig rig = new();
    private CameraRotation camera = null!;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Reads the simulated input at each use; it needs the rig to exist, because the value is taken
    /// as not null.
    /// </summary>
    private static HeadlessInput Fingers => Input.Headless!;

    /// <summary>
    /// Sets the screen density before booting, so it is in place whenever the controller reads it.
    /// The camera's own rotation is switched off, otherwise it could change the yaw that the drag
    /// tests measure.
    /// </summary>
    private OrvelControllerForCollectibleDetail Boot(float dpi = ScreenState.DefaultDpi)
    {
        rig.Fixture.Engine.Screen.Dpi = dpi;
        var controller = rig.Boot<OrvelControllerForCollectibleDetail>(_ =>
        {
            camera = new SceneObject("NormalCamera").AddComponent<CameraRotation>();
            camera.rotation = false;
        });
        controller.cameraRotation = camera;
        return controller;
    }

    [Theory]
    [InlineData(HostCommands.ArState)]
    [InlineData(HostCommands.CameraReset)]
    [InlineData(HostCommands.ClearObject)]
    [InlineData(HostCommands.SetSelectionMode)]
    [InlineData(HostCommands.ToggleAr)]
    [InlineData(HostCommands.TakeScreenshot)]
    [InlineData(HostCommands.InitializeCollectibleShowroom)]
    [InlineData(HostCommands.ToggleEditShowroom)]
    public void A_command_outside_the_detail_table_is_logged_as_unknown(string command)
    {
        Boot();

        rig.Command(command);

        Assert.Single(rig.Fixture.LogsContaining("OrvelControllerForCollectibleDetail Unknown command: " + command));
        Assert.Equal(0, rig.Count(OrvelControllerShowroom.DispatchLog));
    }

    /// <summary>
    /// Accepted means just that the name is known to the controller. The empty object is too short
    /// for a model request, for example, but the test looks for nothing except the unknown-command
    /// log.
    /// </summary>
    [Theory]
    [InlineData(HostCommands.InitializeCollectiblePreview)]
    [InlineData(HostCommands.ResetScene)]
    [InlineData(HostCommands.ChangeBackground)]
    [InlineData(HostCommands.SetModelFromAssetBundle)]
    [InlineData(HostCommands.FeatureFlag)]
    public void A_detail_command_is_accepted(string command)
    {
        Boot();

        rig.Command(command, "{}");

        Assert.Equal(0, rig.Count("Unknown command"));
    }

    [Fact]
    public void Toggling_the_rotation_answers_with_the_new_state_under_the_detail_id()
    {
        Boot();

        rig.Command(HostCommands.ToggleCameraRotation);
        rig.Command(HostCommands.ToggleCameraRotation);

        // The camera starts with rotation off, so two toggles answer True and then False.
        Assert.Equal(new (string?, string?)[] { ("True", "CollectibleDetail"), ("False", "CollectibleDetail") },
            rig.Sent(HostCommands.CameraRotationState).Select(c => (c.message, c.id)));
    }

    /// <summary>
    /// In the second row the double space makes the fifth field empty: the message still counts six
    /// fields, and the whole focus goes to zero and not just the empty part. The third row meets
    /// the limits: pitch 120 becomes 90, distance 0 becomes 0.1, and the focus 50, -1, -50 becomes
    /// 20, 0, -20, while yaw -700 is kept.
    /// </summary>
    [Theory]
    [InlineData("30 45 12 1 2 3", 30f, 45f, 12f, 1f, 2f, 3f)]
    [InlineData("30 45 12 1  3", 30f, 45f, 12f, 0f, 0f, 0f)]
    [InlineData("120 -700 0 50 -1 -50", 90f, -700f, 0.1f, 20f, 0f, -20f)]
    public void A_camera_position_sets_pitch_yaw_distance_and_focus_within_the_limits(string message, float pitch, float yaw, float tether, float fx, float fy, float fz)
    {
        Boot();
        // Starts from a focus other than zero, so the row that expects zero proves a reset.
        camera.SetFocusPoint(5f, 5f, 5f);

        rig.Command(HostCommands.SetCameraPosition, message);

        Assert.Equal((pitch, yaw, tether), (camera.Pitch, camera.Yaw, camera.Tether));
        Assert.Equal(new Vector3(fx, fy, fz), camera.FocusPoint);
        Assert.Single(rig.Fixture.LogsContaining("Command SET_CAMERA_POSITION with parms: " + message));
    }

    [Fact]
    public void A_camera_position_of_another_count_is_ignored()
    {
        Boot();

        rig.Command(HostCommands.SetCameraPosition, "30 45 12 1 2");

        // Pitch 15 and yaw 0 are the camera's starting values, so the five-field message changed
        // neither.
        Assert.Equal((15f, 0f), (camera.Pitch, camera.Yaw));
        Assert.Equal(0, rig.Count(OrvelControllerShowroom.CameraPositionLog));
    }

    /// <summary>
    /// At 420 dpi a drag of 42 pixels is 0.1 inch, or 10 degrees, and a drag to the right lowers
    /// the yaw to -10. A density of 0 gives the same result as 420. Pitch starts at 15, so 20
    /// pixels at 100 dpi give 15 - 20 = -5, and 200 pixels would give -185 but stop at -80.
    /// </summary>
    [Theory]
    [InlineData(420f, 42f, 0f, -10f, 15f)]
    [InlineData(0f, 42f, 0f, -10f, 15f)]
    [InlineData(200f, 40f, 0f, -20f, 15f)]
    [InlineData(100f, -10f, 20f, 10f, -5f)]
    [InlineData(100f, 0f, 200f, 0f, -80f)]
    public void A_one_finger_drag_turns_the_camera_by_100_degrees_per_inch(float dpi, float dx, float dy, float yaw, float pitch)
    {
        Boot(dpi);
        var start = new Vector2(500f, 900f);

        var finger = Fingers.PressFinger(start);
        rig.Fixture.Step();
        // Splits the drag over two frames, so the result is right only if the frame-by-frame
        // movements add up to the whole distance.
        Fingers.MoveFinger(finger, start + new Vector2(dx * 0.5f, dy * 0.5f));
        rig.Fixture.Step();
        Fingers.MoveFinger(finger, start + new Vector2(dx, dy));
        rig.Fixture.Step();

        Assert.Equal(yaw, camera.Yaw, 3);
        Assert.Equal(pitch, camera.Pitch, 3);

        Fingers.ReleaseFinger(finger);
        // Runs on after the release to show that the camera doesn't keep turning.
        rig.Fixture.Step(2);
        Assert.Equal(yaw, camera.Yaw, 3);
    }

    /// <summary>
    /// Steps once after both presses so that these positions become the starting point for the next
    /// movement.
    /// </summary>
    private (int, int) TwoFingers(Vector2 a, Vector2 b)
    {
        var first = Fingers.PressFinger(a);
        var second = Fingers.PressFinger(b);
        rig.Fixture.Step();
        return (first, second);
    }

    private OrvelAsset Model(OrvelControllerForCollectibleDetail controller, float scale)
    {
        var model = new SceneObject("Model").AddComponent<OrvelAsset>();
        model.Transform.LocalScale = new Vector3(scale);
        controller.currentModel = model;
        return model;
    }

    /// <summary>
    /// The fingers start 400 pixels apart. Spreading them by 100 adds 1 to the scale and takes 1
    /// from the distance of 15; closing them by 50 gives 0.5 and 15.5. The scale stays within 0.001
    /// and 1000: 0.2 - 1 ends at 0.001 and 999.5 + 1 at 1000.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f, 2f, 14f)]
    [InlineData(1f, -50f, 0.5f, 15.5f)]
    [InlineData(0.2f, -100f, 0.001f, 16f)]
    [InlineData(999.5f, 100f, 1000f, 14f)]
    public void Two_fingers_spreading_scale_the_model_and_bring_the_camera_closer(float startScale, float spread, float scale, float tether)
    {
        var controller = Boot();
        var model = Model(controller, startScale);
        var (a, b) = TwoFingers(new Vector2(300f, 900f), new Vector2(700f, 900f));

        Fingers.MoveFinger(a, new Vector2(300f - spread / 2f, 900f));
        Fingers.MoveFinger(b, new Vector2(700f + spread / 2f, 900f));
        rig.Fixture.Step();

        Assert.Equal(scale, model.Transform.LocalScale.X, 3);
        Assert.Equal(new Vector3(model.Transform.LocalScale.X), model.Transform.LocalScale);
        Assert.Equal(tether, camera.Tether, 3);
        // Both fingers move by the same amount in opposite directions, so their midpoint stays put
        // and nothing is panned.
        Assert.Equal(Vector3.Zero, camera.FocusPoint);
    }

    /// <summary>
    /// The focus moves one unit per inch against the fingers' average movement: 84 pixels at 420
    /// dpi are 0.2 inch and give -0.2. One finger up and one down average to zero, so the focus
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(420f, 0f, 84f, 84f, 0f, -0.2f)]
    [InlineData(0f, 0f, 84f, 84f, 0f, -0.2f)]
    [InlineData(420f, 0f, -84f, -84f, 0f, 0.2f)]
    [InlineData(420f, 0f, 84f, -84f, 0f, 0f)]
    [InlineData(100f, 50f, 0f, 0f, -0.5f, 0f)]
    public void Two_fingers_moving_together_pan_the_focus_point_against_them(float dpi, float dx, float dy0, float dy1, float focusX, float focusYChange)
    {
        var controller = Boot(dpi);
        // A model is needed even though its scale is not checked, because two fingers do nothing
        // without one.
        Model(controller, 1f);
        camera.SetPitch(0f);
        // Raises the focus to 5, since focus height has a lower limit of 0 and a downward pan from
        // there could not be seen.
        camera.SetFocusPoint(0f, 5f, 0f);
        var (a, b) = TwoFingers(new Vector2(300f, 900f), new Vector2(700f, 900f));

        Fingers.MoveFinger(a, new Vector2(300f + dx, 900f + dy0));
        Fingers.MoveFinger(b, new Vector2(700f + dx, 900f + dy1));
        rig.Fixture.Step();

        Assert.Equal(focusX, camera.FocusPoint.X, 3);
        Assert.Equal(5f + focusYChange, camera.FocusPoint.Y, 3);
    }

    [Fact]
    public void Two_fingers_without_a_model_change_nothing_and_a_later_single_finger_does_not_turn_until_pressed_again()
    {
        Boot();
        var (a, b) = TwoFingers(new Vector2(300f, 900f), new Vector2(700f, 900f));
        Fingers.MoveFinger(a, new Vector2(200f, 950f));
        Fingers.MoveFinger(b, new Vector2(800f, 950f));
        rig.Fixture.Step();
        Assert.Equal((15f, Vector3.Zero), (camera.Tether, camera.FocusPoint));

        Fingers.ReleaseFinger(b);
        rig.Fixture.Step(2);
        // If this movement counted as a drag, 100 pixels at 420 dpi would turn the camera by about
        // 24 degrees. The finger left over from a two-finger gesture must be pressed again first.
        Fingers.MoveFinger(a, new Vector2(100f, 950f));
        rig.Fixture.Step();

        Assert.Equal((0f, 15f), (camera.Yaw, camera.Pitch));
    }

    /// <summary>
    /// The picture keeps a 9:16 shape and grows until it covers the canvas. For 1080 by 2400 the
    /// height decides, 2400 * 9 / 16 = 1350; for 1200 by 1600 that would give a width of 900, too
    /// narrow, so the width decides and the height is 1200 * 16 / 9 = 2133.33.
    /// </summary>
    [Theory]
    [InlineData(1080f, 2400f, 1350f, 2400f)]
    [InlineData(1200f, 1600f, 1200f, 2133.3334f)]
    [InlineData(900f, 1600f, 900f, 1600f)]
    public void The_background_covers_its_canvas(float width, float height, float ew, float eh)
    {
        var size = OrvelControllerForCollectibleDetail.BackgroundSize(new Vector2(width, height));

        Assert.Equal(ew, size.X, 2);
        Assert.Equal(eh, size.Y, 2);
    }

    [Fact]
    public void Sizing_the_background_picture_follows_the_canvas_that_holds_it()
    {
        var controller = Boot();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var picture = new SceneObject("Background").AddComponent<RawImage>();
        picture.Transform.SetParent(canvas.Transform);
        controller.backgroundImg = picture;
        var canvasSize = canvas.RectTransform.Size;

        controller.SetImageSize();

        Assert.Equal(OrvelControllerForCollectibleDetail.BackgroundSize(canvasSize), picture.RectTransform.SizeDelta);
        Assert.Single(rig.Fixture.LogsContaining("Final Aspect: "));
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("true", false)]
    [InlineData("", false)]
    public void Only_True_turns_auto_rotation_on(string value, bool on)
    {
        var controller = Boot();
        // Starts from the opposite state, so a call that changed nothing would fail in each row.
        camera.rotation = !on;

        controller.SetCameraRotation(value);

        Assert.Equal(on, camera.rotation);
    }
}
