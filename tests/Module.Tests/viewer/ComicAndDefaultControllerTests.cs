/*
 * Checks the comic, default and first-frame behaviour of the viewer controllers by booting one in
 * a ViewerRig and sending it host commands as text. Each test reads the result from what the
 * commands leave behind: calls on a recording handler, log entries, or messages sent back to the
 * host. xUnit builds a new instance of the class for each case, so a rig is created per case and
 * released by Dispose. A controller must be booted before a command is sent.
 */
using Platform;

namespace Module.Tests.Viewer;

public sealed class ComicControllerTests : IDisposable
{
    private readonly ViewerRig rig = new();
    /// <summary>
    /// Stays null, as arLayer does, until Boot runs with a handler, so a test that boots without
    /// one must not touch either field.
    /// </summary>
    private RecordingComicHandler handler = null!;
    private ShowroomSceneContainerAR arLayer = null!;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Builds the AR layer and the handler inside the boot callback and links them, so commands
    /// that act on the layer can reach it through the handler. With withHandler false the callback
    /// returns early and the scene holds neither object.
    /// </summary>
    private OrvelControllerComic Boot(bool withHandler = true) => rig.Boot<OrvelControllerComic>(_ =>
    {
        if (!withHandler) return;
        arLayer = new SceneObject("Layer").AddComponent<ShowroomSceneContainerAR>();
        handler = new SceneObject("Handler").AddComponent<RecordingComicHandler>();
        handler.showroomSceneContainerAR = arLayer;
    });

    /// <summary>
    /// The last column is the text the recording handler writes for a call, with its arguments in
    /// brackets. For the camera position the six space-separated numbers come back joined by bars,
    /// which shows that the message was split into six values.
    /// </summary>
    [Theory]
    [InlineData(HostCommands.ArState, "", "ReportARState()")]
    [InlineData(HostCommands.CameraReset, "", "ResetCamera()")]
    [InlineData(HostCommands.ClearScene, "", "ClearScene(true)")]
    [InlineData(HostCommands.ClearSelection, "", "ClearSelection()")]
    [InlineData(HostCommands.ComicReaderShowControls, "on", "ShowControls(on)")]
    [InlineData(HostCommands.InitializeComicReader, "{\"pages\":[]}", "InitializeComicReader({\"pages\":[]})")]
    [InlineData(HostCommands.PlaceSelectedModel, "", "PlaceSelectedModel()")]
    [InlineData(HostCommands.ResetGroundPlane, "", "ResetGroundPlane()")]
    [InlineData(HostCommands.ResetScene, "", "ResetScene()")]
    [InlineData(HostCommands.SetCameraPosition, "1 2 3 4 5 6", "SetCameraPosition(1|2|3|4|5|6)")]
    [InlineData(HostCommands.SetCameraRotation, "True", "SetCameraRotation(True)")]
    [InlineData(HostCommands.ToggleCameraRotation, "", "ToggleCameraRotation()")]
    public void A_command_calls_its_handler_operation(string command, string message, string call)
    {
        Boot();

        rig.Command(command, message);

        // Assert.Single also fails on a second call, so a command that ran twice would be caught
        // here.
        Assert.Equal(call, Assert.Single(handler.Calls));
        Assert.Equal(1, rig.Count(OrvelControllerShowroom.DispatchLog + command));
    }

    [Theory]
    [InlineData(HostCommands.ChangeBackground)]
    [InlineData(HostCommands.DeleteModel)]
    [InlineData(HostCommands.InitializeCollectibleShowroom)]
    [InlineData(HostCommands.SetArMode)]
    [InlineData(HostCommands.SetModelFromAssetBundle)]
    [InlineData(HostCommands.SetSceneCollectibles)]
    [InlineData(HostCommands.ToggleAr)]
    [InlineData(HostCommands.TakeScreenshot)]
    public void A_no_effect_command_is_accepted_without_a_call_or_a_log(string command)
    {
        Boot();

        // Sends five fields, so a command that did read its message would have arguments to act on
        // and could show up as a call.
        rig.Command(command, "a b c d e");

        Assert.Empty(handler.Calls);
        Assert.Equal(0, rig.Count("Unknown command"));
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Exception);
    }

    [Theory]
    [InlineData(HostCommands.SetArOcclusion)]
    [InlineData(HostCommands.RequestSceneState)]
    [InlineData(HostCommands.VideoStop)]
    [InlineData(HostCommands.InitializePersonalShowroom)]
    [InlineData(HostCommands.ToggleEditShowroom)]
    public void A_command_outside_the_table_is_logged_as_unknown(string command)
    {
        Boot();

        rig.Command(command);

        Assert.Empty(handler.Calls);
        Assert.Single(rig.Fixture.LogsContaining("OrvelControllerComic Unknown command: " + command));
    }

    [Fact]
    public void Selection_mode_and_clearing_the_object_always_act_on_the_AR_layer()
    {
        Boot();
        // Gives the layer a current object first; without it the null check at the end would pass
        // even if ClearObject did nothing.
        arLayer.GoCurrent = new SceneObject("Book");

        rig.Command(HostCommands.SetSelectionMode, "False");
        rig.Command(HostCommands.ClearObject);

        Assert.False(arLayer.SelectionMode);
        Assert.Null(arLayer.GoCurrent);
    }

    [Fact]
    public void A_camera_position_of_another_count_is_ignored_without_a_log()
    {
        Boot();

        // Five numbers where the accepted form has six. The message is dropped before both the
        // handler call and the position log.
        rig.Command(HostCommands.SetCameraPosition, "1 2 3 4 5");

        Assert.Empty(handler.Calls);
        Assert.Equal(0, rig.Count(OrvelControllerShowroom.CameraPositionLog));
    }

    [Fact]
    public void Without_a_handler_the_comic_scenes_commands_end_with_the_handler_error()
    {
        var controller = Boot(withHandler: false);
        Assert.Null(ComicSceneHandler.Instance);
        Assert.Equal("ComicShowroom", controller.GetId());

        rig.Command(HostCommands.CameraReset);
        // ToggleAr has no effect in the comic scene and so needs no handler. That is why two
        // commands leave a single exception, the one from CameraReset.
        rig.Command(HostCommands.ToggleAr);

        var error = Assert.Single(Log.Entries, e => e.Level == LogLevel.Exception);
        Assert.Contains("ComicSceneHandler", error.Message);
    }
}

public sealed class DefaultControllerTests : IDisposable
{
    private readonly ViewerRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(HostCommands.ToggleAr)]
    [InlineData(HostCommands.SetModelFromAssetBundle)]
    [InlineData("ANYTHING")]
    public void Any_other_command_is_accepted_silently_and_the_default_commands_still_work(string command)
    {
        var controller = rig.Boot<OrvelControllerDefault>();
        Assert.Same(controller, OrvelControllerDefault.Instance);
        // Drops what booting sent and then notes the log length, so the checks after the command
        // see its own effects alone.
        rig.Host.ClearSent();
        var logged = Log.Entries.Count;

        rig.Command(command, "a b");
        Assert.Equal(logged, Log.Entries.Count);
        Assert.Empty(rig.Host.Sent);

        // Shows that the silent acceptance of unknown names does not swallow the shared commands:
        // the echo returns its text under the scene's id.
        rig.Command(HostCommands.EchoUnityContext, "ping");
        var echo = Assert.Single(rig.Sent(HostCommands.EchoUnityContext));
        Assert.Equal(("ping", "Default"), (echo.message, echo.id));
    }
}

public sealed class FirstUpdateTests : IDisposable
{
    private readonly ViewerRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Pairs a controller's type name with the id it should announce. An empty id marks the scene
    /// that is expected to announce nothing.
    /// </summary>
    public static TheoryData<string, string> Controllers => new()
    {
        { nameof(OrvelControllerDefault), "Default" },
        { nameof(OrvelControllerShowroom), "Showroom" },
        { nameof(OrvelControllerComic), "ComicShowroom" },
        { nameof(OrvelControllerSolidVault), "vault_gallery" },
        { nameof(OrvelControllerForCollectibleDetail), "" },
    };

    [Theory]
    [MemberData(nameof(Controllers))]
    public void Every_scene_but_the_detail_one_announces_itself_once_with_its_id(string controller, string id)
    {
        // Boot needs its type at compile time, so the name is turned into a type here. A name
        // without a case of its own falls through to the detail controller, so a new row needs a
        // new case.
        switch (controller)
        {
            case nameof(OrvelControllerDefault): rig.Boot<OrvelControllerDefault>(); break;
            case nameof(OrvelControllerShowroom): rig.Boot<OrvelControllerShowroom>(); break;
            case nameof(OrvelControllerComic): rig.Boot<OrvelControllerComic>(); break;
            case nameof(OrvelControllerSolidVault): rig.Boot<OrvelControllerSolidVault>(); break;
            default: rig.Boot<OrvelControllerForCollectibleDetail>(); break;
        }

        // Runs ten frames so that an announcement repeated on later frames would be counted too.
        rig.Fixture.Step(10);

        var firstUpdates = rig.Sent(HostCommands.FirstUpdate);
        if (id.Length == 0)
        {
            Assert.Empty(firstUpdates);
            return;
        }

        var first = Assert.Single(firstUpdates);
        Assert.Equal(("", id), (first.message, first.id));
    }
}
