using Kobu_v2;
using Platform;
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
        using var run = AppRun.Open(new AppOptions { Script = scriptName });
        var script = Play(run);
        var model = script.Placed!;
        var report = run.Screen.Report();

        Assert.True(report.InView(model), "the placed model is not in view");
        var pixels = report.PixelsOf(model);
        // Selected at once, the model has the lift handle standing over it, which hides a little of a flat comic book.
        Assert.True(report.VisibleFraction(model) > 0.75f, $"only {pixels.Unhidden} of the placed model's {pixels.Alone} pixels show ({pixels.FrontMost} front-most)");
        Assert.True(pixels.Alone > 1000, $"the placed model covers only {pixels.Alone} pixels");
        AssertInTheirBoxes(ModuleTexts(report));
    }

    [Fact]
    public void With_the_content_menu_open_on_the_owned_collectibles_its_texts_stay_in_their_boxes_and_on_the_screen()
    {
        using var run = AppRun.Open(new AppOptions { Script = PlacementScript.MenuScriptName });
        Play(run);
        var menu = ContentMenu.Instance!;
        Assert.True(menu.IsOpen);

        AssertInTheirBoxes(run.Screen.TextOverflows(menu.Owner.Transform.Root.Owner));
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
        Assert.True(found.Count == 0, "texts run out: " + ScenarioScreen.Describe(found));
    }

    /// <summary>Plays the run's placement script to its end and checks that it finished.</summary>
    private static PlacementScript Play(Scenario run)
    {
        var script = run.PlayScript<PlacementScript>(RunSeconds);
        Assert.True(script.Failure == null, script.Failure + "\n" + AppRun.LastLog);
        return script;
    }
}
