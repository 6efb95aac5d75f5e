/*
 * Keeps three descriptions of the host commands in step: the HostCommands catalogue, the command
 * tables declared by the scene controllers, and the table in README.md. The first two tests
 * compare the catalogue with SceneTables and OrvelController.DefaultCommands, in both directions.
 * The third renders the catalogue through Table() and compares the text with what stands between
 * the two markers in the README. With the environment switch set to 1 that test rewrites the
 * section and passes, so it changes a file in the working tree.
 */
using System.Text;
using Kobu_v2;

namespace Module.Tests.Bridge;

public sealed class HostCommandCatalogueTests
{
    /// <summary>Set to 1 to rewrite the README's table of host commands from the catalogue instead of failing on a difference.</summary>
    public const string WriteReadmeSwitch = "KOBU_WRITE_README";

    /// <summary>
    /// Both markers are searched for literally in the README, so a change here needs the same
    /// change there.
    /// </summary>
    public const string TableStart = "<!-- host commands: generated from HostCommands.All -->";
    public const string TableEnd = "<!-- end of host commands -->";

    /// <summary>Each scene's command table, as the controller of that scene declares it.</summary>
    public static readonly IReadOnlyDictionary<string, ICommandTable> SceneTables = new Dictionary<string, ICommandTable>
    {
        [ARSceneBuilder.SceneName] = ARController_RNConnection.Table,
        [DefaultSceneBuilder.SceneName] = OrvelControllerDefault.Table,
        [CollectibleDetailSceneBuilder.SceneName] = OrvelControllerForCollectibleDetail.Table,
        [CollectibleViewerSceneBuilder.SceneName] = OrvelControllerShowroom.Table,
        [ComicReaderSceneBuilder.SceneName] = OrvelControllerComic.Table,
        [VaultSceneBuilder.SceneName] = OrvelControllerSolidVault.Table,
    };

    [Fact]
    public void Every_command_is_named_once_and_every_table_takes_only_catalogued_commands_from_the_host()
    {
        // Names are compared by exact case, so two names that differ only in case count as two
        // commands.
        var names = HostCommands.All.Select(c => c.Name).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(HostCommands.EveryScene.Order(StringComparer.Ordinal), SceneTables.Keys.Order(StringComparer.Ordinal));

        // The commands shared by all controllers join the loop as one more pair, so they meet the
        // same check and a failure reads "every scene takes ...".
        foreach (var (scene, table) in SceneTables.Append(new("every scene", OrvelController.DefaultCommands)))
        foreach (var name in table.Names)
        {
            var entry = HostCommands.Find(name);
            Assert.True(entry is { ToModule: true }, $"{scene} takes {name}, which the catalogue does not list as sent to the module");
        }

        Assert.Null(HostCommands.Find("orvel_change_scene"));
        Assert.All(HostCommands.All, c => Assert.All(c.Scenes, s => Assert.Contains(s, HostCommands.EveryScene)));
    }

    [Fact]
    public void A_commands_scenes_are_the_ones_whose_controller_acts_on_it()
    {
        foreach (var command in HostCommands.All.Where(c => c.ToModule))
        {
            // A command that runs in DefaultCommands counts as acting in every scene; otherwise
            // the scene's own table must give Runs, and any other outcome does not count. The list
            // keeps the order of EveryScene.
            var acting = HostCommands.EveryScene
                .Where(scene => OrvelController.DefaultCommands.OutcomeOf(command.Name) == CommandOutcome.Runs
                    || SceneTables[scene].OutcomeOf(command.Name) == CommandOutcome.Runs)
                .ToList();
            // A command that also goes to the host may list more scenes than those acting on it. A
            // command sent only to the module must match exactly, order included.
            if (command.ToHost)
                Assert.True(acting.All(command.Scenes.Contains), $"{command.Name} acts in {string.Join(", ", acting)}, the catalogue lists {string.Join(", ", command.Scenes)}");
            else
                Assert.Equal(acting, command.Scenes);
        }
    }

    [Fact]
    public void The_READMEs_table_of_host_commands_is_the_catalogues()
    {
        var path = Path.Combine(RepositoryRoot(), "README.md");
        // Line endings become "\n" so that a checkout with "\r\n" compares equal; a rewrite
        // therefore saves the whole file with "\n".
        var readme = File.ReadAllText(path).ReplaceLineEndings("\n");
        var start = readme.IndexOf(TableStart, StringComparison.Ordinal);
        var end = readme.IndexOf(TableEnd, StringComparison.Ordinal);
        Assert.True(start >= 0 && end > start, $"README.md has no table between \"{TableStart}\" and \"{TableEnd}\"");

        var current = readme[(start + TableStart.Length)..end];
        // Table() ends without a newline, so these two put each marker on a line of its own.
        var generated = "\n" + Table() + "\n";
        if (current == generated) return;
        if (Environment.GetEnvironmentVariable(WriteReadmeSwitch) == "1")
        {
            File.WriteAllText(path, readme[..(start + TableStart.Length)] + generated + readme[end..]);
            return;
        }

        Assert.Fail($"README.md's table of host commands differs from HostCommands.All; rewrite it with "
            + $"{WriteReadmeSwitch}=1 dotnet test tests/Module.Tests/Module.Tests.csproj --filter {nameof(The_READMEs_table_of_host_commands_is_the_catalogues)}");
    }

    /// <summary>The catalogue as the README's table: one row per command, in the catalogue's order.</summary>
    public static string Table()
    {
        var text = new StringBuilder()
            .Append("| Command | Direction | Message | Scenes |\n")
            .Append("| --- | --- | --- | --- |\n");
        foreach (var command in HostCommands.All)
            text.Append($"| `{command.Name}` | {Direction(command.Direction)} | {command.Payload} | {Scenes(command.Scenes)} |\n");
        return text.ToString().TrimEnd('\n');
    }

    private static string Direction(HostDirection direction) => direction switch
    {
        HostDirection.ToModule => "to the module",
        HostDirection.ToHost => "to the host",
        _ => "both ways",
    };

    /// <summary>
    /// The comparison with EveryScene depends on order: the same scenes in another order are listed
    /// by name.
    /// </summary>
    private static string Scenes(IReadOnlyList<string> scenes) =>
        scenes.Count == 0 ? "none"
        : scenes.SequenceEqual(HostCommands.EveryScene) ? "every scene"
        : string.Join(", ", scenes.Select(s => $"`{s}`"));

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' directory until a directory holds Kobu.sln; above the
        // drive's root Parent is null, which ends the loop and leads to the exception.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Kobu.sln"))) root = root.Parent;
        return root?.FullName ?? throw new DirectoryNotFoundException("Kobu.sln not found above " + AppContext.BaseDirectory);
    }
}
