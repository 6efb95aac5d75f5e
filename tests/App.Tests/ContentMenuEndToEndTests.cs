using System.Runtime.CompilerServices;
using System.Diagnostics;
using Kobu_v2;
using Kobu_v2.GraphQL;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Hosting;
using Platform.UI;

namespace App.Tests;

/// <summary>The App's default run, headless, with the content menu opened in AR: a search, the edition view of a type owned three times, and deleting the saved space.</summary>
public class ContentMenuEndToEndTests
{
    private const double RunSeconds = 120;
    // What the step being waited for last saw, for the failure message.
    private string status = string.Empty;

    [Fact]
    public void In_AR_a_search_finds_an_owned_collectible_its_editions_open_and_the_saved_space_is_deleted()
    {
        using var run = AppRun.Open(new AppOptions());
        var standIn = run.StandIn;
        Pump(run, () =>
        {
            status = $"sent={standIn.ConfigurationSent} container={UserInfoContainer.Instance != null} spaces={UserInfoContainer.Instance?.userInfo.arSpaces.Count} flow={EngineObject.FindFirst<ARCollectibleMenuController>() != null} menu={ContentMenu.Instance != null}";
            return standIn.ConfigurationSent && UserInfoContainer.Instance is { } c && c.userInfo.arSpaces.Count > 0
                   && EngineObject.FindFirst<ARCollectibleMenuController>() != null && ContentMenu.Instance != null;
        });
        var menu = ContentMenu.Instance!;

        EngineObject.FindFirst<ARCollectibleMenuController>()!.OpenCollectibleMenu();
        Pump(run, () =>
        {
            status = $"open={menu.IsOpen} animating={menu.isAnimating} restoring={ARSpaceManager.IsRestoring} root={menu.pnlRoot?.ActiveSelf} menuAlive={menu.IsAlive} same={ReferenceEquals(menu, ContentMenu.Instance)}";
            return menu.IsOpen && !menu.isAnimating;
        });

        // The collection sync re-shows the Collectibles tab at each change, which ends a running search: wait until it is quiet.
        var quietFrames = 0;
        UserInfoContainer.Instance!.CollectiblesChanged += () => quietFrames = 0;
        Pump(run, () => ++quietFrames > 120);

        // Three letters find the owned lantern sprite on the backend.
        menu.inputSearch!.Content = "Lan";
        ButtonContentItem? found = null;
        Pump(run, () =>
        {
            status = $"query={menu.searchManager.currentSearchQuery} tab={menu.currentCategory} routine={menu.searchManager.searchQueryRoutine != null} buttons={string.Join(",", menu.searchManager.searchItemButtons.Select(b => b.Target?.Id + ":" + b.Owner.ActiveInHierarchy))} list={menu.scrollViewSearch!.Owner.ActiveInHierarchy}";
            return (found = menu.searchManager.searchItemButtons.FirstOrDefault(b => b.Owner.ActiveInHierarchy && b.Target?.Id == "ct-013")) != null
                   && menu.searchManager.searchQueryRoutine == null;
        });
        Assert.Equal("Lantern Sprite", found!.Target!.DisplayName);
        Assert.Equal("x3", found.textId!.Content);

        // It is owned three times: its button opens one button per owned edition.
        found.button!.onClick.Invoke();
        Pump(run, () => menu.editionBrowser!.EditionButtons.Count == 3);
        Assert.Equal(new[] { 54, 167, 280 }, menu.editionBrowser!.EditionButtons.Select(b => ((RuntimeCollectibleItem)b.Target!).editionNumber));
        Assert.True(menu.multiItemScrollView!.Owner.ActiveInHierarchy);
        menu.btnBack!.onClick.Invoke();

        // The Saved tab lists the saved space; its delete control and the popup's confirm delete it on the backend.
        ContentMenuUtils.CategoryButtons[ContentMenuCategory.Saved].button!.onClick.Invoke();
        ButtonContentItem? saved = null;
        Pump(run, () => (saved = menu.GetItemButtons(ContentMenuCategory.Saved).FirstOrDefault(b => b.Owner.ActiveInHierarchy && b.Target?.Id == "space-0001")) != null);
        saved!.rawImageDelete!.Owner.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(menu.popupDelete!.ActiveInHierarchy);
        menu.btnDeleteConfirm!.onClick.Invoke();
        Pump(run, () => !menu.savedSpaceManager!.isDeletingSavedSpace && UserInfoContainer.Instance!.userInfo.arSpaces.All(s => s.id != "space-0001"));

        var deleted = Assert.Single(Analytics(standIn), e => e.Name == ContentMenuSavedSpaceManager.SpaceDeletedEvent);
        Assert.Equal("space-0001", deleted.Properties["space_id"]!.Value<string>());
        var spaces = GraphQLAPI.Query.Spaces(first: 20);
        Pump(run, () => spaces.IsCompleted);
        Assert.Equal(0, CurrentUserRuntimeSync.CompletedResult(spaces)!.Response!.Data!.totalCount);
        AppScreen.AssertModuleTextsInTheirBoxes(run.Screen.Report());
    }

    /// <summary>Steps the run in real time until the step is done; the time-out names the step and the run's status.</summary>
    private void Pump(Scenario run, Func<bool> done, [CallerArgumentExpression(nameof(done))] string step = "") =>
        run.UntilInRealTime(step, done, RunSeconds, () => status + "\n" + AppRun.LastLog);

    private static List<(string Name, JObject Properties)> Analytics(StandInHost host)
    {
        var events = new List<(string, JObject)>();
        foreach (var text in host.Recent)
        {
            var envelope = HostFrame.EnvelopeOf(text);
            if (envelope?["command"]?.Value<string>() != HostCommands.TrackEvent) continue;
            var message = JObject.Parse(envelope["message"]!.Value<string>()!);
            events.Add((message["name"]!.Value<string>()!, (JObject)message["properties"]!));
        }
        return events;
    }
}
