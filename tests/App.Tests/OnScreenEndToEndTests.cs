using Kobu_v2;
using Platform;
using Platform.Hosting;
using Platform.Rendering;

namespace App.Tests;

/// <summary>
/// The App's placement runs, headless, read off the screen they leave: what the user sees of the placed model and of the
/// module's texts, beside what the runs' own tests read from the replies and the log.
/// </summary>
public class OnScreenEndToEndTests
{
    private const double RunSeconds = 120;

    [Theory]
    [InlineData(PlacementScript.ScriptName)]
    [InlineData(PlacementScript.ComicScriptName)]
    public void After_the_placement_the_placed_model_is_in_view_mostly_unhidden_and_the_modules_texts_stay_in_their_boxes(string scriptName)
    {
        Play(scriptName, (host, script) =>
        {
            var model = script.Placed!;
            var report = host.Engine.Pictures.Inspect();

            Assert.True(report.InView(model), "the placed model is not in view");
            var pixels = report.PixelsOf(model);
            // Selected at once, the model has the lift handle standing over it, which hides a little of a flat comic book.
            Assert.True(report.VisibleFraction(model) > 0.75f, $"only {pixels.Unhidden} of the placed model's {pixels.Alone} pixels show ({pixels.FrontMost} front-most)");
            Assert.True(pixels.Alone > 1000, $"the placed model covers only {pixels.Alone} pixels");
            AssertInTheirBoxes(ModuleTexts(report));
        });
    }

    [Fact]
    public void With_the_content_menu_open_on_the_owned_collectibles_its_texts_stay_in_their_boxes_and_on_the_screen()
    {
        Play(PlacementScript.MenuScriptName, (host, _) =>
        {
            var menu = ContentMenu.Instance!;
            Assert.True(menu.IsOpen);
            var report = host.Engine.Pictures.Inspect();

            var menuRoot = menu.Owner.Transform.Root;
            AssertInTheirBoxes(report.TextOverflows().Where(t => t.Label is Component c && c.Owner.Transform.IsChildOf(menuRoot)));
        });
    }

    /// <summary>The overflowing texts that are the module's own: the stand-in host's panel is the App's.</summary>
    private static IEnumerable<TextOverflow> ModuleTexts(ScreenReport report)
    {
        var panel = SceneObject.Find(HostPanel.ObjectName, true)!.Transform.Root;
        return report.TextOverflows().Where(t => t.Label is not Component c || !c.Owner.Transform.IsChildOf(panel));
    }

    private static void AssertInTheirBoxes(IEnumerable<TextOverflow> overflows)
    {
        var found = overflows.ToList();
        Assert.True(found.Count == 0, "texts run out: " + string.Join("; ", found.Select(t =>
            $"'{t.Shown}' ({(t.Label as Component)?.Owner.Name}) box {t.Box} ink {t.Ink}{(t.OffScreen ? " off the screen" : "")}")));
    }

    /// <summary>Plays a placement script to its end on the stand-in host and the embedded backend, then reads what it left.</summary>
    private static void Play(string scriptName, Action<HeadlessHost, PlacementScript> check)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        StaticState.ResetAll();
        AppFolders.Configure(dataDir);
        var options = new AppOptions { Headless = true, DataDir = dataDir, Script = scriptName };
        // Started before the engine exists, as the App does, so the server never sees the engine's main-thread context.
        using var backend = StandInBackend.Start(options);
        using var host = new HeadlessHost();
        try
        {
            host.Boot(ModuleHost.Prepare(host.Engine, options, backend));
            var script = ScriptedRuns.PlayToEnd<PlacementScript, PlacementPhase>(host, PlacementScript.ObjectName, PlacementPhase.Done, RunSeconds);
            Assert.True(script.Failure == null, script.Failure + "\n" + string.Join("\n", Log.Entries.TakeLast(15).Select(e => e.Message)));
            check(host, script);
        }
        finally
        {
            StaticState.ResetAll();
            try
            {
                Directory.Delete(dataDir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
