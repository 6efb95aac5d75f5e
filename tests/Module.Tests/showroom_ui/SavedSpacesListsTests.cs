/*
 * Runs the main menu's spaces and showrooms pages against a fake backend that picks its answer
 * from the text of each request. The constructor sets the session, registers the scenes that can
 * be gone to, loads a menu scene, seeds two showrooms in the user info and opens the menu. Tests
 * then open a page by clicking its menu button, pump until cards appear, and act on the cards
 * found through sceneButtonsByData. Results are read from the active scene, the pending
 * selections, the raised changes, the toast and the logs.
 */
using System.Net;
using Kobu_v2;
using Module.Tests.Backend;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.ShowroomUi;

/// <summary>The main menu's spaces and showrooms pages: the cards and their filter, going to a place, favourites and thumbnails.</summary>
public sealed class SavedSpacesListsTests : IDisposable
{
    /// <summary>
    /// Space a2 names the scene "Nowhere", which the constructor does not register, so it serves
    /// the fallback test.
    /// </summary>
    private const string SpacesAnswer =
        """{"data":{"spaces":{"pageInfo":{"hasNextPage":false,"endCursor":null},"edges":[{"node":{"id":"a1","friendlyName":"Desk","sceneName":"AR","createdAt":"2026-01-03T00:00:00Z"}},{"node":{"id":"a2","friendlyName":"Shelf","sceneName":"Nowhere","createdAt":"2026-01-02T00:00:00Z"}},{"node":{"id":"a3","friendlyName":"Floor","sceneName":"AR","createdAt":"2026-01-01T00:00:00Z"}}]}}}""";

    /// <summary>
    /// r1 is also seeded in the user info while r2 exists only here, which lets tests tell the
    /// backend's list from the seeded one.
    /// </summary>
    private const string ShowroomsAnswer =
        """{"data":{"myTolvaneShowrooms":{"pageInfo":{"hasNextPage":false,"endCursor":null},"edges":[{"node":{"id":"r1","name":"Hall","sceneName":"DefaultShowroom","updatedAt":"2026-01-02T00:00:00Z"}},{"node":{"id":"r2","name":"Loft","sceneName":"DefaultShowroom","updatedAt":"2026-01-01T00:00:00Z"}}]}}}""";

    private readonly BackendRig rig = new();
    private MainMenuManager menu = null!;
    private UserInfoContainer container = null!;
    private readonly List<string> changes = new();
    /// <summary>
    /// Stays null except in the favourite theory, which sets it before clicking. The handler reads
    /// it on each request, so a late change still takes effect.
    /// </summary>
    private string? favouriteAnswer;

    public SavedSpacesListsTests()
    {
        RuntimeConfig.SetSessionToken("tok-1");
        GraphQLBootstrap.Init();
        // Empty scenes are enough, as the tests check only which scene becomes active.
        rig.Fixture.Register(ARSpaceManager.DefaultSceneName, _ => { });
        rig.Fixture.Register(ShowroomSceneResolver.DefaultWrapperSceneName, _ => { });
        // The favourite update is matched first, then the showroom list, and any other request
        // gets the spaces. An update sent while favouriteAnswer is null falls through to one of
        // the lists.
        rig.Handler.Answer = body => body.Contains("updateTolvaneShowroom", StringComparison.Ordinal) && favouriteAnswer != null
            ? (HttpStatusCode.OK, favouriteAnswer)
            : body.Contains("myTolvaneShowrooms", StringComparison.Ordinal) ? (HttpStatusCode.OK, ShowroomsAnswer) : (HttpStatusCode.OK, SpacesAnswer);
        rig.Fixture.Register("Menus", _ =>
        {
            container = new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>();
            EngineObject.Instantiate(ToastTemplateBuilder.Build());
            menu = MainMenuBuilder.Build();
        });
        SceneManager.LoadScene("Menus", LoadSceneMode.Single);
        rig.Fixture.Step(2);
        container.userInfo.showrooms.AddRange([Showroom("r1", "Hall"), Showroom("local-showroom-0123456789abcdef0123456789abcdef", "Mine")]);
        // Subscribed after the seeding, so the list holds only changes raised from here on.
        container.ShowroomsChanged += () => changes.Add("showrooms");
        menu.Open();
        rig.Fixture.Step();
    }

    public void Dispose() => rig.Dispose();

    private static UserInfo.SceneData Showroom(string id, string name) => new() { id = id, friendlyName = name, sceneName = "DefaultShowroom" };

    private UIMMScenesAR OpenSpaces()
    {
        menu.mainMenu!.btnARSpaces!.Click();
        var page = menu.cnvARSpaces!;
        Assert.True(rig.PumpUntil(() => page.sceneButtonsByData.Count > 0), "the spaces page listed nothing");
        return page;
    }

    private UIMMScenesShowrooms OpenShowrooms()
    {
        menu.mainMenu!.btnShowrooms!.Click();
        var page = menu.cnvShowrooms!;
        // The count alone would not do: the seeded showrooms are also two. Waiting for r1 and then
        // r2 makes sure the backend's answer has replaced them.
        Assert.True(rig.PumpUntil(() => page.sceneButtonsByData.Count == 2 && page.GetSceneList[0].id == "r1" && page.GetSceneList[1].id == "r2"), "the showrooms page did not list the backend's showrooms");
        return page;
    }

    /// <summary>
    /// A filter switches cards off rather than removing them from the dictionary, so only live
    /// cards on active objects are counted.
    /// </summary>
    private static int Shown(UIMMScenes page) => page.sceneButtonsByData.Values.Count(c => c.IsAlive && c.Owner.ActiveSelf);

    [Fact]
    public void The_spaces_page_lists_showrooms_then_AR_spaces_and_filters_them_by_its_switches()
    {
        var page = OpenSpaces();

        // Showrooms come from the user info, so the local one is listed and r2 is not. The AR
        // spaces follow in the backend's order.
        Assert.Equal(["r1", "local-showroom-0123456789abcdef0123456789abcdef", "a1", "a2", "a3"], page.combinedScenes.Select(s => s.id));
        Assert.Equal(["Showroom", "Showroom", "AR", "AR", "AR"],
            page.combinedScenes.Select(s => page.sceneButtonsByData[s].type!.Content));
        Assert.Equal(5, Shown(page));
        Assert.True(page.toggleFilterAll!.IsOn);

        // Turning one switch on turns "all" off, and SelectFilter below moves the switches the
        // same way, so code and taps cannot leave them disagreeing.
        page.toggleFilterAR!.IsOn = true;
        Assert.Equal(3, Shown(page));
        Assert.False(page.toggleFilterAll.IsOn);
        page.SelectFilter(UIMMScenesAR.SpaceFilter.Showroom);
        Assert.Equal(2, Shown(page));
        Assert.True(page.toggleFilterShowrooms!.IsOn);
        page.toggleFilterAll.IsOn = true;
        Assert.Equal(5, Shown(page));
    }

    [Theory]
    [InlineData("r1", true)]
    [InlineData("a1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_summary_counts_as_a_showroom_when_it_is_one_or_shares_a_showrooms_non_blank_id(string? id, bool showroom)
    {
        // A showroom with an empty id is added so that a plain id comparison would match the blank
        // case. The expected false shows that blank ids are excluded.
        container.userInfo.showrooms.Add(new UserInfo.SceneData { id = "" });
        Assert.Equal(showroom, UIMMScenesAR.IsShowroomScene(new UserInfo.SceneData { id = id }));
        Assert.True(UIMMScenesAR.IsShowroomScene(container.userInfo.showrooms[1]));
        Assert.False(UIMMScenesAR.IsShowroomScene(null));
    }

    [Fact]
    public void Tapping_an_AR_space_makes_it_pending_and_loads_its_scene_and_a_scene_the_build_lacks_falls_back_to_AR()
    {
        var page = OpenSpaces();
        var shelf = page.combinedScenes.Single(s => s.id == "a2");

        page.sceneButtonsByData[shelf].button!.Click();
        rig.Fixture.Step();

        // The summary stays pending although its own scene is missing, so the default AR scene can
        // still load that space.
        Assert.Same(shelf, ARSpaceManager.PendingLoad);
        Assert.Equal(ARSpaceManager.DefaultSceneName, SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void Tapping_a_showroom_clears_the_pending_AR_space_and_switches_to_the_showroom()
    {
        var page = OpenSpaces();
        // Sets a pending space first, so the null check below proves that it was cleared and not
        // merely never set.
        ARSpaceManager.PendingLoad = page.combinedScenes.Last();
        var hall = page.combinedScenes[0];

        page.sceneButtonsByData[hall].button!.Click();
        rig.Fixture.Step();

        Assert.Null(ARSpaceManager.PendingLoad);
        Assert.Same(hall, ShowroomRuntimeSelection.PendingLoad);
        Assert.Equal(ShowroomSceneResolver.DefaultWrapperSceneName, SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void The_showrooms_page_lists_the_backend_alone_selects_on_a_tap_and_goes_with_its_go_button()
    {
        var page = OpenShowrooms();
        Assert.False(page.btnGo!.Owner.ActiveSelf);
        var loft = page.GetSceneList[1];

        page.sceneButtonsByData[loft].button!.Click();
        rig.Fixture.Step();
        // A tap here only selects: the menu scene is still active after a step, and the go button
        // has appeared. On the spaces page the same tap goes at once.
        Assert.Equal("Menus", SceneManager.ActiveScene!.Name);
        Assert.True(page.btnGo.Owner.ActiveSelf);
        Assert.True(page.btnGo.Interactable);
        Assert.Equal("Showroom", page.sceneButtonsByData[loft].type!.Content);

        page.btnGo.Click();
        rig.Fixture.Step();
        Assert.Same(loft, ShowroomRuntimeSelection.PendingLoad);
        Assert.Equal(ShowroomSceneResolver.DefaultWrapperSceneName, SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void A_favourite_of_a_showroom_of_this_device_alone_is_cached_and_raised_without_a_backend_call()
    {
        var page = menu.cnvShowrooms!;
        menu.GoToMenu(page, false, true);
        rig.Fixture.Step();
        // Swaps the seeded showrooms for a single local one. The page's routines are then stopped
        // so that a backend answer cannot replace the list, and Populate builds the card from what
        // is left.
        container.userInfo.showrooms.Clear();
        container.userInfo.showrooms.Add(Showroom("local-showroom-0123456789abcdef0123456789abcdef", "Mine"));
        page.StopAllRoutines();
        page.Populate();
        var card = page.sceneButtonsByData.Values.Single();
        card.Select();

        page.btnFavourite!.Click();

        Assert.True(card.currentSceneData!.isFavourite);
        Assert.True(card.imgFavourite!.Enabled);
        Assert.Equal(["showrooms"], changes);
        // Gives a request five frames to go out, so that finding none means something. The flag
        // and the event were already checked right after the click.
        rig.Fixture.Step(5);
        Assert.DoesNotContain(rig.Handler.Requests, r => r.Body.Contains("updateTolvaneShowroom", StringComparison.Ordinal));
        Assert.Contains("\"isFavourite\": true", File.ReadAllText(ShowroomPersistence.JsonFilePath));
    }

    /// <summary>
    /// A null toast marks the success row. The handler answers OK in each row, so failure is read
    /// from the errors in the body, and a blank message gives the page's own text.
    /// </summary>
    [Theory]
    [InlineData("""{"errors":[{"message":"Not allowed"}]}""", "Not allowed")]
    [InlineData("""{"errors":[{"message":" "}]}""", "Failed to update favourite.")]
    [InlineData(null, null)]
    public void A_favourite_of_a_synced_showroom_goes_to_the_backend_and_a_failure_reverts_it_with_a_toast(string? answer, string? toast)
    {
        favouriteAnswer = answer ?? """{"data":{"updateTolvaneShowroom":{"id":"r2"}}}""";
        var page = OpenShowrooms();
        var card = page.sceneButtonsByData[page.GetSceneList[1]];
        card.Select();

        page.btnFavourite!.Click();
        // The flag flips at the click, before any answer, which is why a failure has to turn it
        // back.
        Assert.True(card.currentSceneData!.isFavourite);
        // Success raises a change and failure shows a toast, so waiting for either ends the pump
        // in each row.
        Assert.True(rig.PumpUntil(() => changes.Count > 0 || Toast.Instance!.IsVisible), "the favourite update was never answered");

        if (toast == null)
        {
            Assert.True(card.currentSceneData.isFavourite);
            Assert.Equal(["showrooms"], changes);
            return;
        }
        Assert.False(card.currentSceneData.isFavourite);
        Assert.False(card.imgFavourite!.Enabled);
        // The change is raised only once the backend accepts, so a reverted favourite announces
        // nothing.
        Assert.Empty(changes);
        Assert.Equal(toast, Toast.Instance!.Message);
        Assert.Single(rig.Fixture.LogsContaining(UIMMScenesShowrooms.FavouriteFailedLog + "r2 message="));
    }

    [Fact]
    public void A_thumbnail_is_kept_on_its_summary_and_shown_by_the_current_card_with_its_aspect()
    {
        var page = OpenShowrooms();
        var hall = page.GetSceneList[0];
        var first = page.sceneButtonsByData[hall];
        // Rebuilds the cards, so the one fetched above is stale. The thumbnail must reach the card
        // now in the dictionary.
        page.Populate();
        Assert.NotSame(first, page.sceneButtonsByData[hall]);

        page.ApplyThumbnail(hall, new Texture2D(200, 100));
        rig.Fixture.Step();

        var card = page.sceneButtonsByData[hall];
        Assert.Equal(200, hall.thumbnail!.Width);
        Assert.Same(hall.thumbnail, card.rImgThumbnail!.Texture);
        var fitter = card.rImgThumbnail.GetComponent<AspectRatioFitter>()!;
        // The ratio is width over height, 200 / 100 = 2, and the width drives the height, so the
        // image ends up half as tall as it is wide.
        Assert.Equal((AspectMode.WidthControlsHeight, 2f), (fitter.AspectMode, fitter.AspectRatio));
        var size = card.rImgThumbnail.RectTransform.Rect;
        Assert.Equal(size.Width / 2f, size.Height, 3);
        Assert.Contains(rig.Fixture.LogsContaining("[UIMMScenes] ApplyThumbnail. id=r1 name=Hall scene=DefaultShowroom size=200x100 appliedToLiveButton=True"), _ => true);

        // Null inputs change nothing: the fitter keeps 2, a null summary is ignored, and a null
        // texture leaves the 200-wide thumbnail in place.
        card.ApplyThumbnailAspect(null);
        Assert.Equal(2f, fitter.AspectRatio);
        page.ApplyThumbnail(null, new Texture2D(1, 1));
        page.ApplyThumbnail(hall, null);
        Assert.Equal(200, hall.thumbnail.Width);
    }
}
