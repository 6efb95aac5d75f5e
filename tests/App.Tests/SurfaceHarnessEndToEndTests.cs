using System.Runtime.CompilerServices;
using System.Diagnostics;
using Kobu_v2;
using Platform;
using Platform.Hosting;

namespace App.Tests;

/// <summary>The App's surface harness, headless, against the sample backend: a Floor surface takes a decoration from the decorate tab.</summary>
public class SurfaceHarnessEndToEndTests
{
    private const double RunSeconds = 120;
    private string status = string.Empty;

    [Fact]
    public void A_floor_takes_the_decoration_picked_in_the_decorate_tab()
    {
        using var run = AppRun.Open(new AppOptions { Harness = SurfaceHarness.HarnessName });
        var placed = PlaceDecorationOnFloor(run);
        var floor = SurfaceHarness.FindSurface(SurfaceHarness.FloorName)!;

        Assert.Same(placed, floor.displayedObject);
        Assert.IsType<RuntimeDecorationItem>(floor.displayedContentItem);
        Assert.Equal("Floor vase", floor.displayedContentItem!.DisplayName);
        var placeable = placed.GetComponent<InteractivePlaceable>()!;
        Assert.Equal(ContentOptionSet.Accessories, placeable.category);
        Assert.Matches("^[0-9a-f]{32}$", placed.Name);
        Assert.Equal(SceneItemIdentity.Get(placed).instanceId, placed.Name);
        Assert.Same(floor.spawnLocator, placed.Transform.Parent);
        Assert.False(ContentMenu.Instance!.IsOpen);
        Assert.False(ContentMenu.Instance.decorateSubView!.rootUI!.ActiveSelf);

        // With the menu closed, the decoration shows on the floor in view, and the module's texts stay in their boxes.
        run.Step();
        var screen = run.Screen.Report();
        AppScreen.AssertSeen(screen, floor.Owner, "the floor");
        // The vase stands on the floor whole, none of it sunk into it.
        AppScreen.AssertSeen(screen, placed, "the decoration", leastUnhidden: ScenarioScreen.WhollySeen, leastPixels: 1000);
        AppScreen.AssertModuleTextsInTheirBoxes(screen);
    }

    /// <summary>Opens the menu on the harness floor, goes to the decorate tab, opens the unlabelled category and places its one decoration.</summary>
    internal SceneObject PlaceDecorationOnFloor(Scenario run)
    {
        var standIn = run.StandIn;
        Pump(run, () =>
        {
            status = $"sent={standIn.ConfigurationSent} menu={ContentMenu.Instance != null} session={CatalogManager.HasValidSession}";
            return standIn.ConfigurationSent && ContentMenu.Instance != null && CatalogManager.HasValidSession;
        });
        var menu = ContentMenu.Instance!;
        var floor = SurfaceHarness.FindSurface(SurfaceHarness.FloorName)!;
        Assert.True(SurfaceHarness.OpenMenuOn(floor));
        Pump(run, () => menu.IsOpen && !menu.isAnimating);

        ContentMenuUtils.CategoryButtons[ContentMenuCategory.Decorate].button!.onClick.Invoke();
        var decorate = menu.decorateSubView!;
        Pump(run, () =>
        {
            status = $"tabs={string.Join(",", decorate.CategoryTabLabels)} loaded={decorate.decorationCatalogLoaded} catalog={CatalogManager.IsLoaded}";
            return decorate.CategoryTabLabels.Count > 0;
        });
        Assert.Equal(new[] { "Figures", "Gems", ContentMenuDecorateSubView.UncategorizedLabel }, decorate.CategoryTabLabels);

        var tab = decorate.categoryTabListView!.ListItem.Single(t => t.CategoryLabel == ContentMenuDecorateSubView.UncategorizedLabel);
        tab.button!.onClick.Invoke();
        ButtonContentItem? option = null;
        Pump(run, () => (option = decorate.optionListView!.GetViewForIndex(0)) != null);
        Assert.Equal(1, decorate.optionListView!.ItemCount);
        option!.button!.onClick.Invoke();
        Assert.True(decorate.buttonChoosePlinthItem!.Interactable);
        decorate.buttonChoosePlinthItem.onClick.Invoke();

        Pump(run, () =>
        {
            status = $"loading={decorate.isLoadingDecoration} displayed={floor.displayedObject?.Name}";
            return !decorate.isLoadingDecoration && floor.displayedObject != null;
        });
        return floor.displayedObject!;
    }

    /// <summary>Steps the run in real time until the step is done; the time-out names the step and the run's status.</summary>
    private void Pump(Scenario run, Func<bool> done, [CallerArgumentExpression(nameof(done))] string step = "") =>
        run.UntilInRealTime(step, done, RunSeconds, () => status + "\n" + AppRun.LastLog);
}
