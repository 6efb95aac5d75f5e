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
        var dataDir = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        StaticState.ResetAll();
        AppFolders.Configure(dataDir);
        var options = new AppOptions { Headless = true, DataDir = dataDir, Harness = SurfaceHarness.HarnessName };
        using var backend = StandInBackend.Start(options);
        using var host = new HeadlessHost();
        try
        {
            host.Boot(ModuleHost.Prepare(host.Engine, options, backend));
            var placed = PlaceDecorationOnFloor(host);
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

    /// <summary>Opens the menu on the harness floor, goes to the decorate tab, opens the unlabelled category and places its one decoration.</summary>
    internal SceneObject PlaceDecorationOnFloor(HeadlessHost host)
    {
        var standIn = SceneObject.Find(HostPanel.ObjectName, true)!.GetComponent<HostPanel>()!.host!;
        Pump(host, () =>
        {
            status = $"sent={standIn.ConfigurationSent} menu={ContentMenu.Instance != null} session={CatalogManager.HasValidSession}";
            return standIn.ConfigurationSent && ContentMenu.Instance != null && CatalogManager.HasValidSession;
        });
        var menu = ContentMenu.Instance!;
        var floor = SurfaceHarness.FindSurface(SurfaceHarness.FloorName)!;
        Assert.True(SurfaceHarness.OpenMenuOn(floor));
        Pump(host, () => menu.IsOpen && !menu.isAnimating);

        ContentMenuUtils.CategoryButtons[ContentMenuCategory.Decorate].button!.onClick.Invoke();
        var decorate = menu.decorateSubView!;
        Pump(host, () =>
        {
            status = $"tabs={string.Join(",", decorate.CategoryTabLabels)} loaded={decorate.decorationCatalogLoaded} catalog={CatalogManager.IsLoaded}";
            return decorate.CategoryTabLabels.Count > 0;
        });
        Assert.Equal(new[] { "Figures", "Gems", ContentMenuDecorateSubView.UncategorizedLabel }, decorate.CategoryTabLabels);

        var tab = decorate.categoryTabListView!.ListItem.Single(t => t.CategoryLabel == ContentMenuDecorateSubView.UncategorizedLabel);
        tab.button!.onClick.Invoke();
        ButtonContentItem? option = null;
        Pump(host, () => (option = decorate.optionListView!.GetViewForIndex(0)) != null);
        Assert.Equal(1, decorate.optionListView!.ItemCount);
        option!.button!.onClick.Invoke();
        Assert.True(decorate.buttonChoosePlinthItem!.Interactable);
        decorate.buttonChoosePlinthItem.onClick.Invoke();

        Pump(host, () =>
        {
            status = $"loading={decorate.isLoadingDecoration} displayed={floor.displayedObject?.Name}";
            return !decorate.isLoadingDecoration && floor.displayedObject != null;
        });
        return floor.displayedObject!;
    }

    private void Pump(HeadlessHost host, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < RunSeconds, $"the run did not get there within {RunSeconds} s {status}\n"
                + string.Join("\n", Log.Entries.TakeLast(15).Select(e => e.Message)));
            host.Step();
            Thread.Sleep(1);
        }
    }
}
