/*
 * Holds the expected command tables of the viewer controllers and compares them with the tables
 * the controllers declare. Rows gives the outcome per command and Columns gives the controllers in
 * the same order, so a column number links the two. Two tests compare the tables with Rows in both
 * directions, and a third boots each controller and checks that its logging agrees with its own
 * table. The AR scene, the default scene and the shared default commands are checked separately,
 * as they have no column.
 */
using Platform;
using static CommandOutcome;

namespace Module.Tests.Viewer;

/// <summary>The command table each viewer controller declares, row by row: what it runs, what it takes without effect, and what it does not accept.</summary>
public sealed class ControllerCommandTableTests : IDisposable
{
    /// <summary>
    /// One-letter aliases that keep the rows of the table aligned and readable; they are
    /// compile-time constants, so they are set before Rows is built.
    /// </summary>
    private const CommandOutcome R = Runs;
    private const CommandOutcome N = NoEffect;
    private const CommandOutcome X = NotAccepted;

    /// <summary>Each row: the command, then its outcome in the collectible showroom, the comic reader, the vault and the detail scene.</summary>
    public static readonly TheoryData<string, CommandOutcome, CommandOutcome, CommandOutcome, CommandOutcome> Rows = new()
    {
        { HostCommands.ArState, R, R, R, X },
        { HostCommands.CameraReset, R, N, R, X },
        { HostCommands.ChangeBackground, R, N, N, R },
        { HostCommands.ClearObject, R, R, R, X },
        { HostCommands.ClearScene, R, R, R, X },
        { HostCommands.ClearSelection, R, R, R, X },
        { HostCommands.ComicReaderShowControls, X, N, X, X },
        { HostCommands.DeleteModel, R, N, R, X },
        { HostCommands.InitializeCollectiblePreview, X, X, X, R },
        { HostCommands.InitializeCollectibleShowroom, R, N, X, X },
        { HostCommands.InitializeComicReader, X, R, X, X },
        { HostCommands.InitializeEmptyShowroom, X, X, R, X },
        { HostCommands.InitializePersonalShowroom, X, X, R, X },
        { HostCommands.PlaceSelectedModel, R, R, R, X },
        { HostCommands.RequestSceneState, X, X, R, X },
        { HostCommands.ResetArSession, R, R, R, X },
        { HostCommands.ResetGroundPlane, R, R, R, X },
        { HostCommands.ResetScene, R, R, R, R },
        { HostCommands.SetArMode, R, N, R, X },
        { HostCommands.SetArOcclusion, R, X, X, X },
        { HostCommands.SetCameraPosition, R, R, X, R },
        { HostCommands.SetCameraRotation, R, N, R, X },
        { HostCommands.SetModelFromAssetBundle, R, N, R, R },
        { HostCommands.SetSceneCollectibles, R, N, R, X },
        { HostCommands.SetSelectionMode, R, R, R, X },
        { HostCommands.TakeScreenshot, R, R, R, X },
        { HostCommands.ToggleAr, R, N, R, X },
        { HostCommands.ToggleCameraRotation, R, N, R, R },
        { HostCommands.UnityQuit, R, R, R, X },
        { HostCommands.VideoStop, R, X, X, X },
        { HostCommands.ToggleEditShowroom, X, X, R, X },
        { HostCommands.FeatureFlag, X, X, X, R },
    };

    /// <summary>The four controllers of the rows' columns, in order, each with the text it logs a command it does not accept with.</summary>
    private static readonly (string Name, ICommandTable Table, string UnknownLog, Func<ViewerRig, OrvelController> Boot)[] Columns =
    [
        (nameof(OrvelControllerShowroom), OrvelControllerShowroom.Table, OrvelControllerShowroom.UnknownCommandLog, static rig => rig.Boot<OrvelControllerShowroom>()),
        (nameof(OrvelControllerComic), OrvelControllerComic.Table, OrvelControllerComic.UnknownCommandLog, static rig => rig.Boot<OrvelControllerComic>()),
        (nameof(OrvelControllerSolidVault), OrvelControllerSolidVault.Table, OrvelControllerShowroom.UnknownCommandLog, static rig => rig.Boot<OrvelControllerSolidVault>()),
        (nameof(OrvelControllerForCollectibleDetail), OrvelControllerForCollectibleDetail.Table, OrvelControllerForCollectibleDetail.UnknownCommandLog, static rig => rig.Boot<OrvelControllerForCollectibleDetail>()),
    ];

    private readonly ViewerRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Finds a wrong or missing entry for a listed command. It can't see a command that a table
    /// holds but Rows lacks; the next test covers that.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_controllers_table_holds_the_row_with_its_outcome(string command, CommandOutcome showroom, CommandOutcome comic, CommandOutcome vault, CommandOutcome detail)
    {
        // Compares the four outcomes in the order of Columns, so changing the order there means
        // changing the order of the outcomes in Rows as well.
        Assert.Equal(new[] { showroom, comic, vault, detail }, Columns.Select(c => c.Table.OutcomeOf(command)));
    }

    [Fact]
    public void A_controllers_table_holds_nothing_beyond_the_rows_it_accepts()
    {
        for (int column = 0; column < Columns.Length; column++)
        {
            // A row's cell 0 is the command, so the outcome for column 0 sits in cell 1, and so on
            // up to cell 4 for the detail scene.
            var accepted = Rows.Select(row => (Command: (string)row[0], Outcome: (CommandOutcome)row[column + 1]))
                .Where(r => r.Outcome != NotAccepted).Select(r => r.Command);
            // Sorts both sides by ordinal value, so the order in which a controller declares its
            // commands doesn't matter, while an extra, missing or doubled name does.
            Assert.Equal(accepted.Order(StringComparer.Ordinal), Columns[column].Table.Names.Order(StringComparer.Ordinal));
        }
    }

    /// <summary>
    /// Crosses the columns with the rows: 4 controllers and 32 commands give 128 cases. A case
    /// carries the column's index, and the test looks up the controller with it.
    /// </summary>
    public static TheoryData<int, string> EveryColumnAndRow()
    {
        var cases = new TheoryData<int, string>();
        for (int column = 0; column < Columns.Length; column++)
            foreach (var row in Rows) cases.Add(column, (string)row[0]);
        return cases;
    }

    [Theory]
    [MemberData(nameof(EveryColumnAndRow))]
    public void A_command_is_logged_as_unknown_exactly_when_the_controllers_table_does_not_accept_it(int column, string command)
    {
        var (name, table, unknownLog, boot) = Columns[column];
        // Boots just the controller under test; its unknown-command text is then joined with the
        // command to form the log entry looked for.
        boot(rig);

        rig.Command(command);

        // Takes the expectation from the controller's table and not from Rows, so this test fails
        // when dispatch and table disagree, even if Rows is out of date. Commands go out without a
        // message, and other log entries are not looked at.
        int expected = table.OutcomeOf(command) == NotAccepted ? 1 : 0;
        // Uses Assert.True with a message so that a failure names the controller and the command,
        // which the bare column index would not.
        Assert.True(expected == rig.Count(unknownLog + command), $"{name} and {command}: expected {expected} unknown-command log");
    }

    [Fact]
    public void The_AR_scene_takes_the_configuration_under_both_names_and_the_edited_photo_and_nothing_else()
    {
        var table = ARController_RNConnection.Table;

        // Compares in sequence, so here the order of the names counts, unlike in the column test
        // above.
        Assert.Equal(new[] { HostCommands.InitializeConfig, HostCommands.AuthDetails, HostCommands.OnFinishEditingMedia }, table.Names);
        Assert.All(table.Names, name => Assert.Equal(Runs, table.OutcomeOf(name)));
        // Takes the remaining host commands from HostCommands.All, so a newly added command is
        // checked here without editing the test.
        Assert.All(HostCommands.All.Select(c => c.Name).Except(table.Names), name => Assert.Equal(NotAccepted, table.OutcomeOf(name)));
    }

    [Fact]
    public void The_default_scene_takes_any_command_without_effect_and_every_scene_runs_the_five_default_commands()
    {
        var table = OrvelControllerDefault.Table;

        Assert.Empty(table.Names);
        // The default scene lists no names and still answers NoEffect for a known command, an
        // invented one and null, so an empty Names does not mean that commands are refused.
        Assert.All(HostCommands.All.Select(c => c.Name).Append("ANYTHING").Append(null), name => Assert.Equal(NoEffect, table.OutcomeOf(name)));

        var defaults = OrvelController.DefaultCommands;
        Assert.Equal(new[] { HostCommands.ChangeScene, HostCommands.RestoreScene, HostCommands.EchoUnityContext, HostCommands.InitializeSentry, HostCommands.ExitUnity },
            defaults.Names);
        Assert.All(defaults.Names, name => Assert.Equal(Runs, defaults.OutcomeOf(name)));
        // A text that is not one of the five names is refused here, in contrast to the default
        // scene's own table.
        Assert.Equal(NotAccepted, defaults.OutcomeOf("orvel_change_scene"));
    }
}
