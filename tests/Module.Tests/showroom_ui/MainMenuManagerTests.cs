/*
 * Checks page switching in the showroom's main menu together with the events it raises. The
 * constructor builds the menu in a booted scene and then records the opened, sub and closed events
 * as strings, so a test can compare both their order and their number. ShownPages reads which page
 * objects are active, while currentMenu and breadcrumb give the menu's own view of its position
 * and history.
 */
using Kobu_v2;
using Platform;
using Platform.UI;

namespace Module.Tests.ShowroomUi;

/// <summary>The showroom's main menu: its pages, back history, exit and close, the events it raises, and the home button.</summary>
public sealed class MainMenuManagerTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly List<string> events = new();
    private MainMenuManager menu = null!;

    public MainMenuManagerTests()
    {
        fx.BootInto("Showroom", _ => menu = MainMenuBuilder.Build());
        fx.Step();
        ShowroomEvents.onMainMenuOpened += () => events.Add("opened");
        ShowroomEvents.onSubMenuOpened += () => events.Add("sub");
        ShowroomEvents.onMainMenuClosed += () => events.Add("closed");
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Puts the root page ahead of the sub pages and drops missing, destroyed and inactive ones.
    /// Comparing the result with a one-item list proves that the expected page is shown and that no
    /// other is.
    /// </summary>
    private IEnumerable<AUIMMMenu> ShownPages() =>
        new AUIMMMenu?[] { menu.mainMenu }.Concat(menu.subMenus).Where(p => p is { IsAlive: true } && p.Owner.ActiveSelf)!;

    [Fact]
    public void The_sub_pages_are_listed_in_their_fixed_order()
    {
        Assert.Equal(new AUIMMMenu?[] { menu.cnvARSpaces, menu.cnvShowrooms, menu.cnvMedia, menu.cnvCanvas, menu.cnvAvatar, menu.cnvFavourites, menu.cnvSettings }, menu.subMenus);
        Assert.All(menu.subMenus, p => Assert.NotNull(p));
        // Building the menu shows no page; that takes a call to Open.
        Assert.Empty(ShownPages());
    }

    [Fact]
    public void The_first_open_shows_the_root_page_records_nothing_and_raises_the_opened_event_once()
    {
        menu.Open();

        Assert.Equal([menu.mainMenu!], ShownPages());
        Assert.Same(menu.mainMenu, menu.currentMenu);
        Assert.Empty(menu.breadcrumb);
        Assert.Equal(["opened"], events);
    }

    [Fact]
    public void Going_to_a_sub_page_and_back_shows_the_root_page_again_and_raises_the_opened_event_a_second_time()
    {
        menu.Open();
        // The root page goes into the history here, which is what GoBack returns to below.
        menu.GoToMenu(menu.cnvARSpaces!, false, true);
        Assert.Equal([menu.cnvARSpaces!], ShownPages());

        menu.GoBack();

        Assert.Equal([menu.mainMenu!], ShownPages());
        Assert.Equal(["opened", "sub", "opened"], events);
        Assert.Empty(menu.breadcrumb);
        // The history is empty by now, so a further GoBack raises no event and the count stays at
        // three.
        menu.GoBack();
        Assert.Equal(3, events.Count);
    }

    [Fact]
    public void Exit_on_a_sub_page_goes_to_the_root_with_that_page_as_history_and_on_the_root_closes_the_menu()
    {
        menu.Open();
        menu.GoToMenu(menu.cnvSettings!, false, true);

        // Exit depends on the current page: from a sub page it leads to the root and records the
        // page just left, and from the root it closes the menu.
        menu.Exit();

        Assert.Same(menu.mainMenu, menu.currentMenu);
        Assert.Equal([menu.cnvSettings!], menu.breadcrumb);
        menu.Exit();
        Assert.Empty(ShownPages());
        Assert.False(menu.btnExit!.Owner.ActiveSelf);
        Assert.Equal("closed", events[^1]);
        // Closing hides the root page but leaves it as the current one, so currentMenu alone does
        // not tell whether the menu is visible.
        Assert.Same(menu.mainMenu, menu.currentMenu);
    }

    /// <summary>
    /// Close does not check whether the menu is already closed: handlers run on each call and must
    /// cope with being called again.
    /// </summary>
    [Fact]
    public void Closing_twice_calls_the_close_handlers_and_raises_the_closed_event_twice()
    {
        int closes = 0;
        menu.onClose += () => closes++;
        menu.Open();

        menu.Close();
        menu.Close();

        Assert.Equal(2, closes);
        Assert.Equal(2, events.Count(e => e == "closed"));
    }

    [Fact]
    public void The_exit_button_and_the_home_button_work_by_their_clicks()
    {
        var home = SceneObject.Find(MainMenuBuilder.HomeButtonObjectName)!.GetComponent<Button>()!;
        home.Click();
        Assert.True(menu.IsMainMenuShown);

        menu.btnExit!.Click();
        Assert.False(menu.IsMainMenuShown);
        // The second home click shows that the menu can be reopened after the exit button, and it
        // also gives the close button below an open menu to act on.
        home.Click();
        Assert.True(menu.IsMainMenuShown);
        SceneObject.Find(MainMenuBuilder.CloseButtonObjectName)!.GetComponent<Button>()!.Click();
        Assert.False(menu.IsMainMenuShown);
    }

    [Fact]
    public void Its_texts_stay_in_their_boxes_on_the_screen()
    {
        menu.Open();
        // A frame runs after opening so that the texts are measured on a page that has been
        // through an update.
        fx.Step();

        Assert.Empty(fx.Screen.TextOverflows());
    }
}
