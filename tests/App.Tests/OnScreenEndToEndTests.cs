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
    public void After_the_placement_the_headless_picture_shows_the_selection_outline_around_the_model_and_its_soft_shadow_under_it()
    {
        using var run = AppRun.Open(new AppOptions { Script = PlacementScript.ScriptName });
        var model = Play(run).Placed!;
        var at = run.Screen.PointOf(model) ?? throw new InvalidOperationException("the placed model is out of view");
        var pictures = run.Engine.Pictures;
        var picture = pictures.Screen();
        int width = picture.Width;
        var shown = (byte[])picture.Rgba.Clone();

        // The outline's colour, (1, 0.85, 0.1), runs around the model.
        var outline = Pixels(width, shown, i => shown[i] >= 245 && shown[i + 1] is >= 205 and <= 230 && shown[i + 2] <= 40);
        Assert.True(outline.Count > 300, $"only {outline.Count} pixels have the outline's colour");
        Assert.InRange(outline.Average(p => p.X), at.X - 120, at.X + 120);
        Assert.InRange(outline.Average(p => p.Y), at.Y - 200, at.Y + 200);

        // The same frame drawn without the shadow receiver: what the receiver darkened is the shadow, next to the model and
        // shading off by degrees to the floor's own colour.
        run.Engine.RenderFrame.Items.RemoveAll(i => i.ShadowReceiverColor.HasValue);
        pictures.Invalidate();
        var bare = pictures.Screen().Rgba;
        var shadow = Pixels(width, shown, i => bare[i] - shown[i] >= 2);
        Assert.True(shadow.Count > 100, $"only {shadow.Count} pixels are darker with the shadow receiver");
        Assert.All(shadow, p => Assert.True(Math.Abs(p.X - at.X) < 250 && Math.Abs(p.Y - at.Y) < 250, $"a shadow at {p}, away from the model at {at}"));
        Assert.DoesNotContain(Pixels(width, shown, i => shown[i] > bare[i]), _ => true);
        int steps = shadow.Select(p => bare[(p.Y * width + p.X) * 4] - shown[(p.Y * width + p.X) * 4]).Distinct().Count();
        Assert.True(steps >= 8, $"the shadow darkens the floor in only {steps} steps");
    }

    /// <summary>The pixels (x, y from the bottom left) of an RGBA picture whose first byte's index passes the test.</summary>
    private static List<(int X, int Y)> Pixels(int width, byte[] rgba, Func<int, bool> test)
    {
        var found = new List<(int, int)>();
        for (int i = 0; i < rgba.Length; i += 4)
        {
            if (test(i)) found.Add((i / 4 % width, i / 4 / width));
        }
        return found;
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

    public enum ModuleScreen
    {
        /// <summary>The HUD's help screen, opened with its "?" while the scene scans.</summary>
        Help,
        /// <summary>The content menu open on the owned collectibles.</summary>
        ContentMenu,
        /// <summary>A comic placed and edit mode left, so the sidebar of placed comics shows with its tabs.</summary>
        ComicsSidebar,
    }

    [Theory]
    [InlineData(ModuleScreen.Help)]
    [InlineData(ModuleScreen.ContentMenu)]
    [InlineData(ModuleScreen.ComicsSidebar)]
    public void On_the_help_screen_the_content_menu_and_the_comics_sidebar_no_module_text_runs_out_of_its_box_or_off_the_screen(ModuleScreen screen)
    {
        using var run = AppRun.Open(new AppOptions
        {
            Script = screen switch
            {
                ModuleScreen.ContentMenu => PlacementScript.MenuScriptName,
                ModuleScreen.ComicsSidebar => PlacementScript.ComicScriptName,
                _ => null,
            },
        });
        switch (screen)
        {
            case ModuleScreen.Help:
                run.UntilInRealTime("the HUD", () => Hud() is { btnHow: { } how } && how.Owner.ActiveInHierarchy, RunSeconds);
                run.Click(Hud()!.btnHow!.Owner);
                run.Until("the help screen", () => Platform.SceneObject.Find(CnvHUDController.HowToScreenName) is { ActiveInHierarchy: true });
                break;
            case ModuleScreen.ContentMenu:
                Play(run);
                Assert.True(ContentMenu.Instance!.IsOpen);
                break;
            default:
                Play(run);
                run.Click(Platform.SceneObject.Find(ARPlacementAdjusterBuilder.OkButtonObjectName)!);
                run.Until("the HUD", () => Hud() is { btnEdit: { } edit } && edit.Owner.ActiveInHierarchy);
                run.Click(Hud()!.btnEdit!.Owner);
                run.Until("the sidebar", () => Platform.SceneObject.Find(ARSidebarScaleBuilder.SidebarPanelObjectName) is { ActiveInHierarchy: true });
                break;
        }
        run.Step(5);

        AppScreen.AssertModuleTextsInTheirBoxes(run.Screen.Report());
    }

    private static CnvHUDController? Hud() => Platform.EngineObject.FindFirst<CnvHUDController>();

    /// <summary>Plays the run's placement script to its end and checks that it finished.</summary>
    private static PlacementScript Play(Scenario run)
    {
        var script = run.PlayScript<PlacementScript>(RunSeconds);
        Assert.True(script.Failure == null, script.Failure + "\n" + AppRun.LastLog);
        return script;
    }
}
