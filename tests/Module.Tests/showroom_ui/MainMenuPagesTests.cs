/*
 * Follows the buttons of the main menu's root page to the place each one leads to. The constructor
 * opens the menu before it subscribes to the events, so the lists hold only what a test's own
 * clicks cause. The media button has two outcomes, the album over the root page or the media page,
 * and albumRequests counts the first. Checks compare the current page, the active objects and the
 * recorded events, since a page change should show in all three.
 */
using Kobu_v2;
using Platform;
using Platform.UI;

namespace Module.Tests.ShowroomUi;

/// <summary>The main menu's root page (AR mode, the album or the media page, the other pages) and its simple pages' back buttons.</summary>
public sealed class MainMenuPagesTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly List<string> events = new();
    private MainMenuManager menu = null!;
    private int albumRequests;

    public MainMenuPagesTests()
    {
        // The AR scene is registered with an empty setup so that the AR button has a scene to
        // load.
        fx.Register(ARSpaceManager.DefaultSceneName, _ => { });
        fx.BootInto("Showroom", _ => menu = MainMenuBuilder.Build());
        fx.Step();
        // The opened event of this call is raised before the handlers below exist and so is
        // missing from events.
        menu.Open();
        ShowroomEvents.onMainMenuOpened += () => events.Add("opened");
        ShowroomEvents.onSubMenuOpened += () => events.Add("sub");
        ARMenuEventBus.OnOpenAlbum += () => albumRequests++;
    }

    public void Dispose() => fx.Dispose();

    private UIMMMainMenu Root => menu.mainMenu!;

    [Fact]
    public void AR_mode_drops_the_pending_space_and_loads_the_AR_scene_without_a_menu_event()
    {
        // A pending space is planted first, because the later null check would prove nothing if
        // none had been set.
        ARSpaceManager.PendingLoad = new UserInfo.SceneData { id = "space-1", sceneName = "AR" };

        Root.btnAR!.Click();
        // The scene is checked after a frame, so the load may finish after the click itself.
        fx.Step();

        Assert.Null(ARSpaceManager.PendingLoad);
        Assert.Equal(ARSpaceManager.DefaultSceneName, SceneManager.ActiveScene!.Name);
        Assert.Empty(events);
    }

    /// <summary>
    /// No CharacterCustomizer exists in this scene, so the page cannot stay open: it writes a log
    /// line and the menu is back on the root after one frame.
    /// </summary>
    [Fact]
    public void The_avatar_page_without_an_avatar_to_dress_logs_it_and_goes_back_to_the_root_page()
    {
        menu.GoToMenu(menu.cnvAvatar!, true, true);
        fx.Step();

        Assert.Same(Root, menu.currentMenu);
        Assert.NotEmpty(fx.LogsContaining("[UIMMAvatarCustom] No CharacterCustomizer found in scene - cannot open avatar customization."));
    }

    /// <summary>
    /// The ways an album can be present in the scene: a controller on an inactive object, bindings
    /// under a canvas, bindings with no canvas above them, or nothing at all.
    /// </summary>
    public enum AlbumParts { ControllerInactive, BindingsOnly, BindingsWithoutCanvas, Neither }

    [Theory]
    [InlineData(AlbumParts.ControllerInactive, true)]
    [InlineData(AlbumParts.BindingsOnly, true)]
    [InlineData(AlbumParts.BindingsWithoutCanvas, true)]
    [InlineData(AlbumParts.Neither, false)]
    public void Media_opens_the_album_over_the_root_page_when_one_can_be_opened_else_the_media_page(AlbumParts parts, bool albumOpens)
    {
        SceneObject? bindingsCanvas = null;
        switch (parts)
        {
            case AlbumParts.ControllerInactive:
                var holder = new SceneObject("Album");
                holder.AddComponent<ARAlbumPanelController>();
                // Deactivating the holder shows that a controller on an inactive object still
                // counts; a search limited to active objects would lead to the media page.
                holder.SetActive(false);
                break;
            case AlbumParts.BindingsOnly:
                bindingsCanvas = new SceneObject("AlbumCanvas");
                bindingsCanvas.AddComponent<Canvas>();
                new SceneObject("AlbumBindings", bindingsCanvas.Transform).AddComponent<ARAlbumPanelBindings>();
                break;
            case AlbumParts.BindingsWithoutCanvas:
                // No canvas above the bindings: the page's own canvas takes the controller.
                new SceneObject("AlbumBindings").AddComponent<ARAlbumPanelBindings>();
                break;
        }
        fx.Step();

        Root.btnMedia!.Click();

        Assert.Equal(albumOpens ? 1 : 0, albumRequests);
        // The album opens over the root page, so the current page does not change and no sub-menu
        // event is raised; the media page is an ordinary page change with one event.
        Assert.Same(albumOpens ? Root : menu.cnvMedia, menu.currentMenu);
        Assert.Equal(albumOpens ? [] : ["sub"], events);
        // The canvas was built without a controller, so finding one here shows that the click
        // added it to the canvas above the bindings.
        if (bindingsCanvas != null) Assert.NotNull(bindingsCanvas.GetComponent<ARAlbumPanelController>());
        if (parts == AlbumParts.BindingsWithoutCanvas) Assert.NotNull(Root.GetComponentInParent<Canvas>()!.GetComponent<ARAlbumPanelController>());
    }

    /// <summary>
    /// Names stand in for the pages because xUnit reads this static data without a test instance,
    /// and the pages exist only once the constructor has built the menu.
    /// </summary>
    public static TheoryData<string> SimplePages => new() { "Canvas", "Favourites", "Settings", "Media" };

    /// <summary>
    /// No album parts are in the scene here, so the media button falls through to its page and can
    /// be tested like the other three.
    /// </summary>
    [Theory]
    [MemberData(nameof(SimplePages))]
    public void Each_simple_page_opens_from_its_root_button_and_its_back_button_returns_to_the_root(string name)
    {
        (Button button, UIMMBackPage page) = name switch
        {
            "Canvas" => (Root.btnCanvas!, (UIMMBackPage)menu.cnvCanvas!),
            "Favourites" => (Root.btnFavourites!, menu.cnvFavourites!),
            "Settings" => (Root.btnSettings!, menu.cnvSettings!),
            _ => (Root.btnMedia!, menu.cnvMedia!),
        };

        button.Click();
        Assert.Same(page, menu.currentMenu);
        Assert.True(page.Owner.ActiveSelf);
        Assert.False(Root.Owner.ActiveSelf);

        page.btnBack!.Click();

        Assert.Same(Root, menu.currentMenu);
        Assert.False(page.Owner.ActiveSelf);
        // One page change each way: the click raises the sub-menu event and the return to the root
        // raises the opened event again.
        Assert.Equal(["sub", "opened"], events);
    }

    [Fact]
    public void The_root_buttons_lead_to_the_lists_and_the_avatar_page_and_close_exits_the_menu()
    {
        Root.btnARSpaces!.Click();
        Assert.Same(menu.cnvARSpaces, menu.currentMenu);
        // Going back makes the root page current again before its next button is used.
        menu.GoBack();
        Root.btnShowrooms!.Click();
        Assert.Same(menu.cnvShowrooms, menu.currentMenu);
        menu.GoBack();

        Root.btnClose!.Click();

        Assert.False(menu.IsMainMenuShown);
    }
}
