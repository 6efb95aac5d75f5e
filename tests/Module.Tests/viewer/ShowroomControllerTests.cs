/*
 * Sends host commands through the bridge to a booted showroom controller and checks what comes
 * out: a call on the recording handler, a change on a touch layer, a log line or a message to the
 * host. The recording handler turns a call into text, its name with the arguments joined by "|",
 * so one string comparison covers both the chosen operation and how the message was split. Boot
 * has to run before a command is sent, and tests that expect silence clear the sent messages after
 * it.
 */
using Platform;
using Platform.AR;

namespace Module.Tests.Viewer;

/// <summary>
/// The test framework creates a new instance for each test case, so the rig, the recorded calls and
/// the layers are not shared between cases.
/// </summary>
public sealed class ShowroomControllerTests : IDisposable
{
    private readonly ViewerRig rig = new();
    /// <summary>
    /// This and both layers are set inside Boot and stay null when it runs without a handler.
    /// </summary>
    private RecordingShowroomHandler handler = null!;
    private CollectibleSceneContainerAR arLayer = null!;
    private CollectibleSceneContainerSolid solidLayer = null!;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Builds the scene parts in the rig's callback and returns the controller. Both layers sit on
    /// one object, and the handler gets them by assignment, so the tests hold the same instances
    /// the controller reaches through it.
    /// </summary>
    private OrvelControllerShowroom Boot(bool withHandler = true) => rig.Boot<OrvelControllerShowroom>(_ =>
    {
        if (!withHandler) return;
        var layers = new SceneObject("Layers");
        arLayer = layers.AddComponent<RecordingARLayer>();
        solidLayer = layers.AddComponent<CollectibleSceneContainerSolid>();
        handler = new SceneObject("Handler").AddComponent<RecordingShowroomHandler>();
        handler.collectibleSceneContainerAR = arLayer;
        handler.collectibleSceneContainerSolid = solidLayer;
        handler.m_Session = new SceneObject("AR Session").AddComponent<ArSession>();
    });

    /// <summary>
    /// The last column is the exact recorded call. ClearScene gets its true from the controller, as
    /// the message is empty. In "10 20 5  0 2" the doubled blank yields an empty fourth field,
    /// which still counts towards the six and is passed on as empty text.
    /// </summary>
    [Theory]
    [InlineData(HostCommands.ArState, "", "ReportARState()")]
    [InlineData(HostCommands.CameraReset, "", "ResetCamera()")]
    [InlineData(HostCommands.ChangeBackground, "https://img/b.png", "ChangeBackground(https://img/b.png)")]
    [InlineData(HostCommands.ClearScene, "", "ClearScene(true)")]
    [InlineData(HostCommands.ClearSelection, "", "ClearSelection()")]
    [InlineData(HostCommands.DeleteModel, "m1", "DeleteModel(m1)")]
    [InlineData(HostCommands.InitializeCollectibleShowroom, "{\"assets\":[]}", "InitializeCollectibleShowroom({\"assets\":[]})")]
    [InlineData(HostCommands.PlaceSelectedModel, "", "PlaceSelectedModel()")]
    [InlineData(HostCommands.ResetGroundPlane, "", "ResetGroundPlane()")]
    [InlineData(HostCommands.ResetScene, "", "ResetScene()")]
    [InlineData(HostCommands.SetArMode, "solid", "SetARMode(solid)")]
    [InlineData(HostCommands.SetArOcclusion, "both", "SetAROcclusionCommand(both)")]
    [InlineData(HostCommands.SetCameraPosition, "10 20 5 1 0 2", "SetCameraPosition(10|20|5|1|0|2)")]
    [InlineData(HostCommands.SetCameraPosition, "10 20 5  0 2", "SetCameraPosition(10|20|5||0|2)")]
    [InlineData(HostCommands.SetCameraRotation, "True", "SetCameraRotation(True)")]
    [InlineData(HostCommands.SetSceneCollectibles, "{}", "SetSceneCollectibles({})")]
    [InlineData(HostCommands.ToggleAr, "", "ToggleARMode()")]
    [InlineData(HostCommands.ToggleCameraRotation, "", "ToggleCameraRotation()")]
    public void A_command_calls_its_handler_operation_and_the_controller_itself_sends_nothing(string command, string message, string call)
    {
        Boot();
        // Drops what the boot sent, so the empty list below speaks for the command alone.
        rig.Host.ClearSent();

        rig.Command(command, message);

        Assert.Equal(call, Assert.Single(handler.Calls));
        Assert.Empty(rig.Host.Sent);
        Assert.Equal(1, rig.Count(OrvelControllerShowroom.DispatchLog + command));
        Assert.Equal(0, rig.Count(OrvelControllerShowroom.UnknownCommandLog));
    }

    [Theory]
    [InlineData("5 fields: video address", "Lynx_pfb /b/lynx.bundle c1 t1 https://v/1.mp4",
        "SetModelFromAssetBundle(Lynx_pfb|/b/lynx.bundle|c1|t1|https://v/1.mp4|)")]
    [InlineData("6 fields: video address, then key", "Lynx_pfb /b/lynx.bundle c1 t1 https://v/1.mp4 K3y",
        "SetModelFromAssetBundle(Lynx_pfb|/b/lynx.bundle|c1|t1|https://v/1.mp4|K3y)")]
    [InlineData("6 fields by a doubled blank", "Lynx_pfb /b/lynx.bundle c1 t1  https://v/1.mp4",
        "SetModelFromAssetBundle(Lynx_pfb|/b/lynx.bundle|c1|t1||https://v/1.mp4)")]
    [InlineData("8 fields: camera, focus at the origin", "Lynx_pfb /b/lynx.bundle c1 t1 30 45.5 12 https://v/1.mp4",
        "SetModelFromAssetBundleWithCamera(Lynx_pfb|/b/lynx.bundle|c1|t1|30|45.5|12|(0,0,0)|https://v/1.mp4)")]
    [InlineData("11 fields: focus in fields 8 to 10, video last", "Lynx_pfb /b/lynx.bundle c1 t1 30 45 12 1 2 -3 https://v/1.mp4",
        "SetModelFromAssetBundleWithCamera(Lynx_pfb|/b/lynx.bundle|c1|t1|30|45|12|(1,2,-3)|https://v/1.mp4)")]
    [InlineData("12 fields: pose, scale and video", "Lynx_pfb /b/lynx.bundle c1 t1 1 0.5 -2 10 90 0 2.5 https://v/1.mp4",
        "SetModelFromAssetBundleAtPosition(Lynx_pfb|/b/lynx.bundle|c1|t1|(1,0.5,-2)|e(10,90,0)|https://v/1.mp4|2.5|)")]
    public void A_bundle_placement_is_read_by_its_field_count(string layout, string message, string call)
    {
        Boot();

        rig.Command(HostCommands.SetModelFromAssetBundle, message);

        // Assert.Single runs before the failure text is built, so Calls[0] is read only when there
        // is a call. The layout names the failing row.
        Assert.True(call == Assert.Single(handler.Calls), layout + ": " + handler.Calls[0]);
        Assert.Equal(0, rig.Count(OrvelControllerShowroom.WrongParamsCountLog));
    }

    /// <summary>
    /// These counts lie below, between and above the accepted 5, 6, 8, 11 and 12. The count is part
    /// of the log line, so the test also proves how the message was split.
    /// </summary>
    [Theory]
    [InlineData("a b c d", 4)]
    [InlineData("a b c d e f g", 7)]
    [InlineData("a b c d e f g h i", 9)]
    [InlineData("a b c d e f g h i j", 10)]
    [InlineData("a b c d e f g h i j k l m", 13)]
    public void A_bundle_placement_of_another_field_count_is_only_logged(string message, int count)
    {
        Boot();
        rig.Host.ClearSent();

        rig.Command(HostCommands.SetModelFromAssetBundle, message);

        Assert.Empty(handler.Calls);
        Assert.Single(rig.Fixture.LogsContaining(OrvelControllerShowroom.WrongParamsCountLog + count));
        Assert.Empty(rig.Host.Sent);
    }

    /// <summary>
    /// One field too few, one too many, and an empty message. Unlike a bundle placement, a wrong
    /// count here leaves no trace in the log.
    /// </summary>
    [Theory]
    [InlineData("10 20 5 1 0")]
    [InlineData("10 20 5 1 0 2 7")]
    [InlineData("")]
    public void A_camera_position_without_exactly_six_fields_is_ignored_without_a_log(string message)
    {
        Boot();

        rig.Command(HostCommands.SetCameraPosition, message);

        Assert.Empty(handler.Calls);
        Assert.Equal(0, rig.Count(OrvelControllerShowroom.CameraPositionLog));
    }

    [Fact]
    public void A_camera_position_is_logged_after_the_call()
    {
        Boot();

        rig.Command(HostCommands.SetCameraPosition, "10 20 5 1 0 2");

        // The line is spelled out in full, "parms" included, so a change to the logged wording
        // fails here.
        Assert.Single(rig.Fixture.LogsContaining("Command SET_CAMERA_POSITION with parms: 10 20 5 1 0 2"));
    }

    /// <summary>
    /// Only the exact text "True" switches selection on; "true" in lower case switches it off.
    /// </summary>
    [Theory]
    [InlineData(false, "True", true)]
    [InlineData(false, "true", false)]
    [InlineData(true, "True", true)]
    [InlineData(true, "False", false)]
    public void Selection_mode_and_clearing_the_object_act_on_the_layer_of_the_current_display(bool arMode, string message, bool expected)
    {
        Boot();
        handler.ARMode = arMode;
        SceneContainer current = arMode ? arLayer : solidLayer;
        SceneContainer other = arMode ? solidLayer : arLayer;
        // Starting from the opposite value means the command has to change it for the test to
        // pass.
        current.SelectionMode = !expected;
        current.GoCurrent = new SceneObject("Selected");
        other.GoCurrent = new SceneObject("Other");

        rig.Command(HostCommands.SetSelectionMode, message);
        rig.Command(HostCommands.ClearObject);

        Assert.Equal(expected, current.SelectionMode);
        // The test never sets this layer's mode, so the check relies on a layer starting with
        // selection on. It tells the layers apart in the rows that switch selection off.
        Assert.True(other.SelectionMode);
        Assert.Null(current.GoCurrent);
        Assert.NotNull(other.GoCurrent);
        // Both commands go straight to the layer; the handler only supplies the display mode and
        // the layers.
        Assert.Empty(handler.Calls);
    }

    [Fact]
    public void Video_stop_reaches_the_AR_layer_and_quit_ends_the_application()
    {
        Boot();

        rig.Command(HostCommands.VideoStop);
        Assert.Equal(1, ((RecordingARLayer)arLayer).VideoStops);

        // These two commands are accepted without a handler call and without an error.
        rig.Command(HostCommands.ResetArSession);
        rig.Command(HostCommands.TakeScreenshot);
        Assert.Empty(handler.Calls);
        Assert.DoesNotContain(Log.Entries, e => e.Level is LogLevel.Exception or LogLevel.Error);

        // Quitting only raises a flag on the test engine, so the test can go on to read it.
        rig.Command(HostCommands.UnityQuit);
        Assert.True(rig.Fixture.Engine.QuitRequested);
    }

    /// <summary>
    /// Commands the bridge may carry but this controller does not dispatch, and a lower-case name,
    /// which is unknown as well.
    /// </summary>
    [Theory]
    [InlineData(HostCommands.ComicReaderShowControls)]
    [InlineData(HostCommands.InitializeCollectiblePreview)]
    [InlineData(HostCommands.InitializeComicReader)]
    [InlineData(HostCommands.InitializeEmptyShowroom)]
    [InlineData(HostCommands.InitializePersonalShowroom)]
    [InlineData(HostCommands.RequestSceneState)]
    [InlineData(HostCommands.ToggleEditShowroom)]
    [InlineData(HostCommands.FeatureFlag)]
    [InlineData("orvel_toggle_ar")]
    public void A_command_outside_the_table_is_logged_as_unknown_and_nothing_else(string command)
    {
        Boot();
        rig.Host.ClearSent();

        rig.Command(command, "x");

        Assert.Empty(handler.Calls);
        Assert.Empty(rig.Host.Sent);
        Assert.Single(rig.Fixture.LogsContaining("OrvelControllerShowroom Unknown command: " + command));
    }

    /// <summary>
    /// The failure is logged as an exception that names the absent handler. The echo sent
    /// afterwards shows that the error ended one command and not the dispatching of later ones.
    /// </summary>
    [Fact]
    public void Without_a_handler_a_command_ends_with_its_error_and_the_next_command_still_runs()
    {
        Boot(withHandler: false);

        rig.Command(HostCommands.ToggleAr);
        rig.Command(HostCommands.EchoUnityContext, "still here");

        var error = Assert.Single(Log.Entries, e => e.Level == LogLevel.Exception);
        Assert.Contains("ShowroomSceneHandler", error.Message);
        Assert.Equal("still here", Assert.Single(rig.Sent(HostCommands.EchoUnityContext)).message);
    }

    [Fact]
    public void A_number_that_does_not_parse_ends_the_placement_with_an_error()
    {
        Boot();

        // Twelve fields select the placement with a pose, and "1,5" is its first coordinate. The
        // comma is not accepted in a number, so parsing fails before the handler is called.
        rig.Command(HostCommands.SetModelFromAssetBundle, "a b c d 1,5 0 0 0 0 0 1 v");

        Assert.Empty(handler.Calls);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void The_instance_plane_tap_and_restore_placement_go_to_the_handler()
    {
        var controller = Boot();
        Assert.Same(controller, OrvelControllerShowroom.Instance);
        Assert.Equal("Showroom", controller.GetId());

        // The rotation is built from Euler angles and recorded as such, hence e(0,90,0) in the
        // expected text.
        controller.TappedOnARPlane(new(1, 0, 2), Rotations.Euler(0, 90, 0));
        controller.SendMessageToRN(HostCommands.ModelSelected, "m1", "");

        Assert.Equal("TappedOnARPlane((1,0,2)|e(0,90,0))", Assert.Single(handler.Calls));
        // The message carries the id that GetId returns, and sending it added no handler call
        // beside the tap.
        Assert.Equal("Showroom", Assert.Single(rig.Sent(HostCommands.ModelSelected)).id);
    }
}
