using Platform;
using Platform.Hosting;
using Platform.UI;

namespace App.Tests;

/// <summary>
/// The stand-in host's own panel on the screen a run leaves: its header, scene buttons and list lines inside their boxes and on
/// the screen, and the list's background under every line it shows.
/// </summary>
public class HostPanelOnScreenTests
{
    private const double RunSeconds = 120;

    [Fact]
    public void In_the_default_run_the_panels_texts_stay_in_their_boxes_and_its_background_covers_every_line()
    {
        using var run = AppRun.Open(new AppOptions());
        var panel = PanelOf();
        run.UntilInRealTime("the module's first texts", () => panel.host!.SentCount >= 2, RunSeconds);
        run.Step(30);

        Assert.True(panel.IsOpen);
        AssertPanelOnScreen(run, panel);
    }

    [Fact]
    public void In_a_viewer_run_with_the_list_opened_again_the_panels_texts_stay_in_their_boxes_and_its_background_covers_every_line()
    {
        using var run = AppRun.Open(new AppOptions { Viewer = "CollectibleViewer" });
        var panel = PanelOf();
        run.UntilInRealTime("setting up the showroom",
            () => run.Replies.Since(0, HostCommands.InitializeCollectibleShowroom), RunSeconds);
        run.Step(2);
        Assert.False(panel.IsOpen);
        panel.ToggleOpen();
        run.Step(2);

        Assert.True(panel.IsOpen && panel.toggleArButton!.ActiveInHierarchy);
        AssertPanelOnScreen(run, panel);
    }

    private static HostPanel PanelOf() => SceneObject.Find(HostPanel.ObjectName, true)!.GetComponent<HostPanel>()!;

    private static void AssertPanelOnScreen(Scenario run, HostPanel panel)
    {
        AppScreen.AssertInTheirBoxes(run.Screen.TextOverflows(panel.Owner));
        var body = panel.body!.GetComponent<RectTransform>()!.ScreenRect;
        var shown = panel.lines.Where(l => l.Content.Length > 0).ToList();
        Assert.NotEmpty(shown);
        foreach (var line in shown)
        {
            var box = line.RectTransform.ScreenRect;
            Assert.True(box.YMin >= body.YMin - 0.5f && box.YMax <= body.YMax + 0.5f && box.XMin >= body.XMin - 0.5f && box.XMax <= body.XMax + 0.5f,
                $"the list's background {body} does not cover the line {line.Owner.Name} at {box}");
        }
    }
}
