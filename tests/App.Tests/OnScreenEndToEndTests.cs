using Kobu_v2;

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

        // Selected at once, the model has the lift handle standing over it, which hides a little of a flat comic book.
        AppScreen.AssertSeen(report, model, "the placed model", leastUnhidden: 0.75f, leastPixels: 1000);
        AppScreen.AssertModuleTextsInTheirBoxes(report);
    }

    [Fact]
    public void With_the_content_menu_open_on_the_owned_collectibles_its_texts_stay_in_their_boxes_and_on_the_screen()
    {
        using var run = AppRun.Open(new AppOptions { Script = PlacementScript.MenuScriptName });
        Play(run);
        var menu = ContentMenu.Instance!;
        Assert.True(menu.IsOpen);

        AppScreen.AssertInTheirBoxes(run.Screen.TextOverflows(menu.Owner.Transform.Root.Owner));
    }

    /// <summary>Plays the run's placement script to its end and checks that it finished.</summary>
    private static PlacementScript Play(Scenario run)
    {
        var script = run.PlayScript<PlacementScript>(RunSeconds);
        Assert.True(script.Failure == null, script.Failure + "\n" + AppRun.LastLog);
        return script;
    }
}
