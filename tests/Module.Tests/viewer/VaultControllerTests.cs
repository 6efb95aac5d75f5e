/*
 * Sends host commands to the vault controller and checks which handler operation it calls, what it
 * stores in Preferences, what it logs and which undo steps it records. Boot builds a scene with
 * two display layers, a handler that records its calls as text and, on request, an undo recorder,
 * then hands back the controller. A test then sends a command through the rig and reads
 * handler.Calls, undo.Steps, Preferences or the log. Boot has to run first, because it fills the
 * fields the assertions use and empties the list of calls made during start-up.
 */
using System.Numerics;
using Platform;

namespace Module.Tests.Viewer;

public sealed class VaultControllerTests : IDisposable
{
    private const string Command = HostCommands.SetModelFromAssetBundle;
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so the rig and the fields
    /// below are not shared between cases; Dispose ends the rig after the case.
    /// </summary>
    private readonly ViewerRig rig = new();
    private RecordingVaultHandler handler = null!;
    private ShowroomSceneContainerAR arLayer = null!;
    private ShowroomSceneContainerSolid solidLayer = null!;
    /// <summary>
    /// Stays null after Boot(false), so code that writes undo! depends on a boot with the default
    /// argument.
    /// </summary>
    private RecordingUndoRedo? undo;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The callback creates the layers and the handler and links them while the rig boots, so the
    /// fields are usable only once rig.Boot has returned.
    /// </summary>
    private OrvelControllerSolidVault Boot(bool withUndo = true)
    {
        var controller = rig.Boot<OrvelControllerSolidVault>(_ =>
        {
            var layers = new SceneObject("Layers");
            arLayer = layers.AddComponent<ShowroomSceneContainerAR>();
            solidLayer = layers.AddComponent<ShowroomSceneContainerSolid>();
            handler = new SceneObject("Handler").AddComponent<RecordingVaultHandler>();
            handler.showroomSceneContainerAR = arLayer;
            handler.showroomSceneContainerSolid = solidLayer;
            if (withUndo) undo = new SceneObject("UndoRedo").AddComponent<RecordingUndoRedo>();
        });
        // The solid layer's start-up applies its control scheme, which clears the handler's selection without telling the host.
        Assert.Equal(new[] { "ClearSelection(false)" }, handler.Calls);
        // Emptied so that a later Assert.Single counts only the calls of the command under test.
        handler.Calls.Clear();
        return controller;
    }

    /// <summary>
    /// The last column is the call as the recorder writes it, with the arguments the controller
    /// chose. DeleteModel drops its message, SetCameraRotation passes "False" on as text, and the
    /// edit toggle parses its own: "TRUE" gives true whatever the case, while "yes" gives false.
    /// </summary>
    [Theory]
    [InlineData(HostCommands.ArState, "", "ReportARState()")]
    [InlineData(HostCommands.CameraReset, "", "ResetCamera()")]
    [InlineData(HostCommands.ClearScene, "", "ClearScene()")]
    [InlineData(HostCommands.ClearSelection, "", "ClearSelection(true)")]
    [InlineData(HostCommands.DeleteModel, "ignored", "DeleteModel(false)")]
    [InlineData(HostCommands.InitializeEmptyShowroom, "{\"assets\":[]}", "InitializeEmptyShowroom({\"assets\":[]})")]
    [InlineData(HostCommands.PlaceSelectedModel, "", "PlaceSelectedModel(false|false)")]
    [InlineData(HostCommands.RequestSceneState, "", "UpdateScene(ORVEL_REQUEST_SCENE_STATE)")]
    [InlineData(HostCommands.ResetArSession, "", "ResetARSession()")]
    [InlineData(HostCommands.ResetGroundPlane, "", "ResetGroundPlane()")]
    [InlineData(HostCommands.ResetScene, "", "ResetScene()")]
    [InlineData(HostCommands.SetArMode, "ar", "SetARMode(ar)")]
    [InlineData(HostCommands.SetCameraRotation, "False", "SetCameraRotation(False)")]
    [InlineData(HostCommands.SetSceneCollectibles, "{}", "SetSceneCollectibles({})")]
    [InlineData(HostCommands.ToggleAr, "", "ToggleARMode()")]
    [InlineData(HostCommands.ToggleCameraRotation, "", "ToggleCameraRotation()")]
    [InlineData(HostCommands.ToggleEditShowroom, "TRUE", "SetAllowEditing(true)")]
    [InlineData(HostCommands.ToggleEditShowroom, "yes", "SetAllowEditing(false)")]
    public void A_command_calls_its_handler_operation(string command, string message, string call)
    {
        Boot();
        // Start-up messages are removed, so the empty list checked below shows that the command
        // itself sent the host nothing.
        rig.Host.ClearSent();

        rig.Command(command, message);

        Assert.Equal(call, Assert.Single(handler.Calls));
        Assert.Empty(rig.Host.Sent);
        Assert.Equal(1, rig.Count(OrvelControllerShowroom.DispatchLog + command));
    }

    [Fact]
    public void Scene_state_requests_and_edit_toggles_log_their_texts()
    {
        Boot();

        rig.Command(HostCommands.RequestSceneState);
        rig.Command(HostCommands.ToggleEditShowroom, "TRUE");

        // The log keeps the message as it arrived: "TRUE" stays in capitals here, although the
        // handler receives the parsed value true.
        Assert.Equal(1, rig.Count("REQUEST_SCENE_STATE state received..."));
        Assert.Equal(1, rig.Count("Command TOGGLE_EDIT_SHOWROOM set to : TRUE"));
    }

    /// <summary>
    /// These two are known to the controller and do nothing, which differs from an unknown command:
    /// neither a handler call nor an "Unknown command" line may appear.
    /// </summary>
    [Theory]
    [InlineData(HostCommands.ChangeBackground)]
    [InlineData(HostCommands.TakeScreenshot)]
    public void A_no_effect_command_is_accepted_without_a_call_or_a_log(string command)
    {
        Boot();

        rig.Command(command, "https://img/b.png");

        Assert.Empty(handler.Calls);
        Assert.Equal(0, rig.Count("Unknown command"));
    }

    /// <summary>
    /// These names exist among the host commands, but this controller has no entry for them. They
    /// must end in a log line and leave the handler untouched.
    /// </summary>
    [Theory]
    [InlineData(HostCommands.SetArOcclusion)]
    [InlineData(HostCommands.SetCameraPosition)]
    [InlineData(HostCommands.InitializeCollectibleShowroom)]
    [InlineData(HostCommands.VideoStop)]
    [InlineData(HostCommands.ComicReaderShowControls)]
    [InlineData(HostCommands.FeatureFlag)]
    public void A_command_outside_the_table_is_logged_as_unknown(string command)
    {
        Boot();

        rig.Command(command, "1 2 3 4 5 6");

        Assert.Empty(handler.Calls);
        Assert.Single(rig.Fixture.LogsContaining("OrvelControllerShowroom Unknown command: " + command));
    }

    [Fact]
    public void The_personal_showroom_routine_is_stepped_on_the_controller()
    {
        Boot();

        rig.Command(HostCommands.InitializePersonalShowroom, "{\"assets\":[]}");
        // The routine advances only while something steps it. Three counted steps after this show
        // that the controller started it instead of merely calling the method.
        rig.Fixture.Step(5);

        Assert.Equal("InitializePersonalShowroom({\"assets\":[]})", Assert.Single(handler.Calls));
        Assert.Equal(3, handler.PersonalShowroomSteps);
    }

    /// <summary>
    /// The flag picks the layer: false leads to the solid one, true to the AR one. The messages
    /// differ in case and give both results, since "True" sent to a solid layer must end as true
    /// and "true" sent to an AR layer is expected to match the third column.
    /// </summary>
    [Theory]
    [InlineData(false, "True", true)]
    [InlineData(true, "true", false)]
    public void Selection_mode_and_clearing_the_object_act_on_the_current_display_layer(bool arMode, string message, bool expected)
    {
        Boot();
        handler.isARMode = arMode;
        SceneContainer current = arMode ? arLayer : solidLayer;
        // Starting from the opposite of the expected value makes a command that changes nothing
        // fail the test.
        current.SelectionMode = !expected;
        current.GoCurrent = new SceneObject("Selected");

        rig.Command(HostCommands.SetSelectionMode, message);
        rig.Command(HostCommands.ClearObject);

        Assert.Equal(expected, current.SelectionMode);
        Assert.Null(current.GoCurrent);
    }

    /// <summary>
    /// The columns are the message, the expected call, the stored record and its preference key.
    /// The field count picks the layout: 5 is name, path, two ids and key; 6 adds a video address;
    /// 12 has a pose and scale with a video address but no key; 13 puts the key before the address.
    /// {0} takes the handler's last argument. The preference key drops "_pfb" wherever it occurs,
    /// so Car_pfb_pfb and Car both give SMFABVCar.
    /// </summary>
    public static TheoryData<string, string, string, string> Layouts => new()
    {
        {
            "Lynx_pfb /b/lynx.bundle c1 t1 S3cret",
            "SetModelFromAssetBundle(Lynx_pfb|/b/lynx.bundle|c1|t1||S3cret|true|{0})",
            "Lynx_pfb /b/lynx.bundle c1 t1 ",
            "SMFABVLynx"
        },
        {
            "Lynx_pfb /b/lynx.bundle c1 t1 S3cret https://v/1.mp4",
            "SetModelFromAssetBundle(Lynx_pfb|/b/lynx.bundle|c1|t1|https://v/1.mp4|S3cret|true|{0})",
            "Lynx_pfb /b/lynx.bundle c1 t1  https://v/1.mp4",
            "SMFABVLynx"
        },
        {
            "Car_pfb_pfb /b/car.bundle c2 t2 1 0 -2 0 90 0 1.5 https://v/2.mp4",
            "SetModelFromAssetBundleAtPosition(Car_pfb_pfb|/b/car.bundle|c2|t2|https://v/2.mp4|(1,0,-2)|e(0,90,0)|1.5||true|{0})",
            "Car_pfb_pfb /b/car.bundle c2 t2 1 0 -2 0 90 0 1.5 https://v/2.mp4",
            "SMFABVCar"
        },
        {
            "Car /b/car.bundle c2 t2 1 0 -2 0 90 0 1.5 S3cret https://v/2.mp4",
            "SetModelFromAssetBundleAtPosition(Car|/b/car.bundle|c2|t2|https://v/2.mp4|(1,0,-2)|e(0,90,0)|1.5|S3cret|true|{0})",
            "Car /b/car.bundle c2 t2 1 0 -2 0 90 0 1.5  https://v/2.mp4",
            "SMFABVCar"
        },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_placement_is_read_by_its_field_count_stored_without_its_key_and_undoable(string message, string call, string stored, string key)
    {
        Boot();

        rig.Command(Command, message);

        // A placement from the host passes false as the last argument; the redo further down
        // repeats the same call with true.
        Assert.Equal(string.Format(call, "false"), Assert.Single(handler.Calls));
        Assert.Equal(stored, Preferences.GetString(key));
        // The key is emptied but its separator stays, so a 5-field message is stored as 5 fields
        // with the last one blank. Removing the field would shift the count and change the layout
        // the record matches.
        Assert.Equal(stored.Split(' ').Length, message.Split(' ').Length);
        Assert.Single(rig.Fixture.LogsContaining("Command SET_MODEL_FROM_ASSET_BUNDLE params: " + stored));
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains("S3cret", StringComparison.Ordinal));

        var step = Assert.Single(undo!.Steps);
        Assert.False(step.Transferrable);
        // Cleared so that the checks below see only what the undo and the redo call.
        handler.Calls.Clear();
        step.Reverse.Run();
        // The stand-in placed nothing, so the undo finds no model of its own to delete and deletes nothing else.
        Assert.Empty(handler.Calls);
        Assert.Equal(1, rig.Count("Delete Model call went..."));
        Assert.Equal(1, rig.Count(VaultSceneHandler.PlacedModelGoneLog));
        step.Action.Run();
        Assert.Equal(string.Format(call, "true"), Assert.Single(handler.Calls));
    }

    /// <summary>
    /// With an unknown count the position of the key is unknown too, so all fields after the fourth
    /// are emptied. Seven fields keep four and leave three blanks; three fields have nothing to
    /// empty and stay as they are.
    /// </summary>
    [Theory]
    [InlineData("Lynx_pfb /b/l c1 t1 1 2 3", "Lynx_pfb /b/l c1 t1   ", 7)]
    [InlineData("Lynx_pfb /b/l c1 t1 a b c d e f g h i j", "Lynx_pfb /b/l c1 t1          ", 14)]
    [InlineData("Lynx_pfb /b/l c1", "Lynx_pfb /b/l c1", 3)]
    public void A_placement_of_another_count_is_logged_stored_without_its_later_fields_and_not_undoable(string message, string stored, int count)
    {
        Boot();

        rig.Command(Command, message);

        Assert.Empty(handler.Calls);
        Assert.Equal(stored, Preferences.GetString("SMFABVLynx"));
        Assert.Single(rig.Fixture.LogsContaining("Command SET_MODEL_FROM_ASSET_BUNDLE wrong params count: " + count));
        Assert.Empty(undo!.Steps);
    }

    [Fact]
    public void A_second_placement_of_a_model_replaces_its_record()
    {
        Boot();

        rig.Command(Command, "Lynx_pfb /b/1 c1 t1 K1");
        // Lynx_pfb and Lynx lead to the same preference key, so the second record overwrites the
        // first even though its name and field count differ.
        rig.Command(Command, "Lynx /b/2 c1 t1 K2 https://v");

        Assert.Equal("Lynx /b/2 c1 t1  https://v", Preferences.GetString("SMFABVLynx"));
    }

    /// <summary>
    /// Lengths are measured after "_pfb" and the key are taken out. Row one is 4 + 14,680,064 =
    /// 14,680,068 characters; row three is 28 + 8192 - 1 = 8219. The log quotes the first 32
    /// characters and writes a line break as \n, which keeps the refusal on one line.
    /// </summary>
    [Theory]
    [InlineData("Lynx", 'x', 14 * 1024 * 1024, "_pfb /b/l c1 t1 K", "the model name \"Lynxxxxxxxxxxxxxxxxxxxxxxxxxxxxx…\" (14680068 characters) is over 512 characters")]
    [InlineData("", 'n', VaultPlacementRecords.MaxNameLength + 1, " /b/l c1 t1 K", "the model name \"nnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnn…\" (513 characters) is over 512 characters")]
    [InlineData("Lynx /b/l c1 t1 K https://v/", 'v', VaultPlacementRecords.MaxRecordLength, "", "the command \"Lynx /b/l c1 t1  https://v/vvvvv…\" (8219 characters) is over 8192 characters")]
    [InlineData("Lynx\nError: /b/l c1 t1 ", ' ', 20_000, "", "the command \"Lynx\\nError: /b/l c1 t1          …\" (20023 characters) is over 8192 characters")]
    public void A_placement_over_the_records_limits_is_refused_with_a_short_log_line_and_nothing_recorded(string head, char fill, int count, string tail, string reason)
    {
        var message = head + new string(fill, count) + tail;
        Boot();
        // A valid placement comes first, so there is an existing record and an order list that the
        // refusal must leave unchanged.
        rig.Command(Command, "Car /b/car c2 t2 K");
        var before = Preferences.GetString(VaultPlacementRecords.OrderKey);
        handler.Calls.Clear();
        undo!.Steps.Clear();

        rig.Command(Command, message);

        Assert.Empty(handler.Calls);
        Assert.Empty(undo.Steps);
        Assert.Equal(1, rig.Count("Command SET_MODEL_FROM_ASSET_BUNDLE refused, nothing placed or recorded: " + reason));
        // Checked on the whole log, since a dispatch or parameter line that repeated the message
        // would be as long as the message itself.
        Assert.All(Log.Entries, e => Assert.True(e.Message.Length < 300, e.Message[..Math.Min(300, e.Message.Length)]));
        Assert.False(Preferences.HasKey(VaultPlacementRecords.Key(message.Split(' ')[0])));
        Assert.Equal(before, Preferences.GetString(VaultPlacementRecords.OrderKey));
        Assert.Equal("Car /b/car c2 t2 ", Preferences.GetString("SMFABVCar"));
    }

    [Fact]
    public void Past_the_limit_of_records_the_one_written_longest_ago_is_dropped()
    {
        Boot();
        // Fills the store exactly to its limit; one more new name is needed before anything is
        // dropped.
        for (var i = 0; i < VaultPlacementRecords.MaxRecords; i++) rig.Command(Command, $"M{i}_pfb /b/{i} c{i} t1 K");
        // Placed again, the first model is the newest; the second is now the oldest.
        rig.Command(Command, "M0 /b/again c0 t1 K");
        // Placing M0 again reuses its record, so the number of records has not grown and nothing
        // may have been dropped yet.
        Assert.Equal(0, rig.Count(VaultPlacementRecords.DroppedLog));

        rig.Command(Command, "Newest /b/n cn t1 K");

        Assert.False(Preferences.HasKey("SMFABVM1"));
        Assert.Equal(1, rig.Count(VaultPlacementRecords.DroppedLog + "M1"));
        Assert.Single(rig.Fixture.LogsContaining(VaultPlacementRecords.DroppedLog));
        Assert.Equal("M0 /b/again c0 t1 ", Preferences.GetString("SMFABVM0"));
        Assert.Equal("M2_pfb /b/2 c2 t1 ", Preferences.GetString("SMFABVM2"));
        Assert.Equal("Newest /b/n cn t1 ", Preferences.GetString("SMFABVNewest"));
        // The M records have lost only M1, which gives MaxRecords - 1; with Newest the store is
        // back at its limit.
        var kept = Enumerable.Range(0, VaultPlacementRecords.MaxRecords).Count(i => Preferences.HasKey("SMFABVM" + i));
        Assert.Equal(VaultPlacementRecords.MaxRecords - 1, kept);
    }

    /// <summary>
    /// Each row has one reason for recording no step: the first is in AR with an undo manager, the
    /// second in solid display without one.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void No_undo_step_is_recorded_in_AR_display_or_without_an_undo_manager(bool arMode, bool withUndo)
    {
        Boot(withUndo);
        handler.isARMode = arMode;

        rig.Command(Command, "Lynx_pfb /b/lynx.bundle c1 t1 K");

        Assert.Single(handler.Calls);
        // The record does not depend on undo: it is stored in both cases, with the key emptied.
        Assert.Equal("Lynx_pfb /b/lynx.bundle c1 t1 ", Preferences.GetString("SMFABVLynx"));
        Assert.Empty(undo?.Steps ?? new());
    }

    [Fact]
    public void The_instance_id_and_plane_tap_reach_the_handler()
    {
        var controller = Boot();
        Assert.Same(controller, OrvelControllerSolidVault.Instance);
        Assert.Equal("vault_gallery", controller.GetId());

        // Called directly on the controller, as a plane tap is not a host command. The recorder
        // writes the rotation as Euler angles, so the identity appears as e(0,0,0).
        controller.TappedOnARPlane(new(0, 0, 1), Quaternion.Identity);

        Assert.Equal("TappedOnARPlane((0,0,1)|e(0,0,0))", Assert.Single(handler.Calls));
    }
}
