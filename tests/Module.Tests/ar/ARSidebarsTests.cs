/*
 * Drives the comic and vehicle sidebars of the AR scene through edit mode, the navigation
 * sub-mode, tab clicks and button clicks. The constructor switches edit mode on, boots a scene
 * with a camera, HUD, adjuster and sidebars, and starts recording two AR events. Tests then make
 * items by hand and leave edit mode, which is the moment the lists fill and appear. Mode and
 * sub-mode are static state shared with the code under test, so a test starts from what the
 * constructor sets, and the fixture is disposed after it.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.AR;

/// <summary>The AR scene's sidebars as their builder makes them, beside the adjuster and a camera; edit mode is in use and on at first.</summary>
public sealed class ARSidebarsTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private ARPlacementAdjuster adjuster = null!;
    /// <summary>
    /// Counts the reading-started events, so that a test can tell one announcement from a repeated
    /// one.
    /// </summary>
    private int readingStarted;
    private readonly List<bool> driveModes = new();

    public ARSidebarsTests()
    {
        // Edit mode is on before the scene boots, so the sidebars find it on from their first
        // frame and begin hidden and empty.
        AREditModeState.Activate();
        AREditModeState.Set(true);
        fx.BootInto(ARSceneBuilder.SceneName, _ =>
        {
            var cameraObject = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag };
            cameraObject.AddComponent<Camera>();
            new SceneObject(ARSceneBuilder.HudObjectName).AddComponent<CnvHUDController>();
            // The adjuster comes before the sidebars because their builder takes it as an
            // argument; a comic opened later becomes its reading scale target.
            adjuster = ARPlacementAdjusterBuilder.Build();
            ARSidebarScaleBuilder.Build(adjuster);
        });
        AREvents.onComicReadingStarted += () => readingStarted++;
        AREvents.onDriveModeChanged += on => driveModes.Add(on);
        fx.Step();
    }

    public void Dispose() => fx.Dispose();

    private static SidebarComics Comics => SidebarComics.Instance!;
    private static SidebarVehicles Vehicles => SidebarVehicles.Instance!;
    private static Scroll_Comics_Drive_Adjjuster Container => EngineObject.FindFirst<Scroll_Comics_Drive_Adjjuster>()!;
    /// <summary>
    /// Reads the list root's own active flag, which is separate from the panel's: driving hides
    /// both lists while the panel stays active.
    /// </summary>
    private static bool Shown<T>(ARSidebarList<T> list) where T : ARSidebarList<T> => list.tRoot!.Owner.ActiveSelf;
    private static bool PanelShown => Container.pnlRoot!.ActiveSelf;

    private ComicBookFlip PlacedComic(string name)
    {
        var book = ComicBookTemplate.Build();
        // The name is set before the step and before the listing, because the comic's button shows
        // it as its label.
        book.Owner.Name = name;
        fx.Step();
        return book;
    }

    private Drivable PlacedVehicle(string name)
    {
        var obj = new SceneObject(name);
        // The placement record and allowDriving are both in place before the step, so the
        // vehicle's first frame already sees them.
        obj.AddComponent<ARPlacedCollectible>();
        var car = obj.AddComponent<CarDrivable>();
        car.allowDriving = true;
        fx.Step();
        return car;
    }

    private void EditMode(bool on)
    {
        AREditModeState.Set(on);
        fx.Step();
    }

    [Fact]
    public void Placed_comics_and_vehicles_list_themselves_at_the_switch_out_of_edit_mode_and_only_then_show()
    {
        var book = PlacedComic("Book");
        var car = PlacedVehicle("Car");
        // The book has already had a frame of its own here, so it is edit mode that keeps it off
        // the list, not a missing start.
        Assert.False(Comics.Has(book));
        Assert.False(PanelShown);

        EditMode(false);
        Assert.True(Comics.Has(book));
        Assert.True(Vehicles.Has(car));
        Assert.True(Shown(Comics));
        Assert.True(Shown(Vehicles));
        Assert.True(PanelShown);
        Assert.Equal("Book", Comics.sets[book].txtDebug!.Content);
        // The button has to sit under the content rect, as the background is fitted to that rect's
        // bottom edge.
        Assert.Same(Comics.ContentRect!.Transform, Comics.sets[book].Transform.Parent);

        // In edit mode both lists and the panel hide, whatever they hold.
        EditMode(true);
        Assert.False(Shown(Comics));
        Assert.False(Shown(Vehicles));
        Assert.False(PanelShown);
    }

    [Theory]
    [InlineData(ARNavigationSubMode.Driving)]
    [InlineData(ARNavigationSubMode.Reading)]
    public void Driving_or_reading_hides_both_lists_but_not_the_panel(ARNavigationSubMode mode)
    {
        PlacedComic("Book");
        PlacedVehicle("Car");
        EditMode(false);
        ARNavigationSubModeState.Set(mode);
        fx.Step();
        Assert.False(Shown(Comics));
        Assert.False(Shown(Vehicles));
        Assert.True(PanelShown);
        // No step follows, so the lists have to come back within the call that sets the sub-mode,
        // not at the next frame.
        ARNavigationSubModeState.Set(ARNavigationSubMode.None);
        Assert.True(Shown(Comics));
        Assert.True(Shown(Vehicles));
    }

    [Fact]
    public void The_tabs_show_one_list_and_hide_the_other()
    {
        PlacedComic("Book");
        PlacedVehicle("Car");
        EditMode(false);
        // Both lists are visible after edit mode ends; the first tab click is what makes them
        // exclusive. The tab images switch along with the lists and mark the chosen tab.
        Container.driveButton!.Click();
        Assert.True(Shown(Vehicles));
        Assert.False(Shown(Comics));
        Assert.True(Container.driveButtonImage!.ActiveSelf);
        Assert.False(Container.comicButtonImage!.ActiveSelf);
        Container.comicButton!.Click();
        Assert.True(Shown(Comics));
        Assert.False(Shown(Vehicles));
        Assert.False(Container.driveButtonImage.ActiveSelf);
        Assert.True(Container.comicButtonImage.ActiveSelf);
    }

    [Fact]
    public void A_comic_button_opens_its_comic_for_reading_until_edit_mode_is_switched_on()
    {
        var first = PlacedComic("First");
        var second = PlacedComic("Second");
        EditMode(false);
        // Going through the Button component also proves that the click is wired to the comic's
        // entry. The one click has to activate this comic alone, set the reading sub-mode, hand
        // the book to the adjuster, raise the event once, light the HUD and hide the list.
        Comics.sets[second].GetComponent<Button>()!.Click();

        Assert.True(second.IsActiveForReading);
        Assert.False(first.IsActiveForReading);
        Assert.Same(second, Comics.ActiveComic);
        Assert.True(ARNavigationSubModeState.IsReading);
        Assert.Same(second.Owner, adjuster.ReadingScaleTarget);
        Assert.Equal(1, readingStarted);
        Assert.True(EngineObject.FindFirst<CnvHUDController>()!.IsReadingLightOn);
        Assert.False(Shown(Comics));

        // Nothing ends the reading explicitly; switching edit mode on has to undo the active
        // comic, the scale target and the sub-mode by itself.
        EditMode(true);
        Assert.False(second.IsActiveForReading);
        Assert.Null(Comics.ActiveComic);
        Assert.Null(adjuster.ReadingScaleTarget);
        Assert.Equal(ARNavigationSubMode.None, ARNavigationSubModeState.Current);
    }

    [Fact]
    public void Reading_done_ends_reading_and_shows_the_list_again()
    {
        var book = PlacedComic("Book");
        EditMode(false);
        Comics.sets[book].OnClicked();
        // The results are checked without a step, so the handler must finish its work while the
        // event is being raised.
        AREvents.ComicReadingDone();
        Assert.Single(fx.LogsContaining(SidebarComics.ReadingDoneLog));
        Assert.False(book.IsActiveForReading);
        Assert.Equal(ARNavigationSubMode.None, ARNavigationSubModeState.Current);
        Assert.True(Shown(Comics));
    }

    [Fact]
    public void A_vehicle_button_makes_its_vehicle_the_candidate_with_no_actions_and_enters_control()
    {
        // The drive controls must exist before the click, because the vehicle button hands its
        // candidate to them.
        var drive = new SceneObject("Drive").AddComponent<JoystickDriveControls>();
        var car = PlacedVehicle("Car");
        EditMode(false);
        Vehicles.sets[car].GetComponent<Button>()!.Click();
        Assert.Single(fx.LogsContaining("Setting vehicle candidate: Car, actions: 0"));
        // The candidate refers to the vehicle's scene object, whereas the current vehicle refers
        // to its Drivable component, hence the two different expectations.
        Assert.Same(car.Owner, drive.candidateVehicle!.targetObject);
        Assert.Same(car, drive.currentVehicle!.drivable);
        Assert.Equal(new[] { true }, driveModes);
    }

    [Fact]
    public void Destroyed_items_lose_their_buttons_and_unlisted_ones_change_nothing()
    {
        var book = PlacedComic("Book");
        var car = PlacedVehicle("Car");
        var neverListed = new SceneObject("Boat").AddComponent<Drivable>();
        // Disabled before a frame has run, the boat is not listed when edit mode ends. The count
        // of 1 further down is therefore the car alone, and destroying the boat must not lower it.
        neverListed.Enabled = false;
        EditMode(false);
        // Kept now because the entry leaves the dictionary with its comic, and the button's own
        // destruction is checked afterwards.
        var bookButton = Comics.sets[book].Owner;

        EngineObject.Destroy(neverListed.Owner);
        Comics.Remove(null);
        fx.Step();
        Assert.Equal(1, Vehicles.GetTotalSetCount());

        EngineObject.Destroy(book.Owner);
        EngineObject.Destroy(car.Owner);
        // Two steps leave time for the items' destruction and for that of their buttons, which
        // follows from it.
        fx.Step(2);
        Assert.Equal(0, Comics.GetTotalSetCount());
        Assert.Equal(0, Vehicles.GetTotalSetCount());
        Assert.False(bookButton.IsAlive);
        Assert.False(Shown(Comics));
        Assert.False(PanelShown);
    }

    [Fact]
    public void The_background_keeps_its_top_and_ends_five_below_the_visible_list()
    {
        PlacedComic("One");
        PlacedComic("Two");
        PlacedComic("Three");
        EditMode(false);
        fx.Step();
        var bg = Container.bgImage!;
        var corners = new Vector3[4];
        var listCorners = new Vector3[4];
        // Taken before a comic is removed, so that the last check can show that only the bottom
        // edge of the background moves.
        float top = bg.CanvasRect.YMax;
        bg.GetWorldCorners(corners);
        Comics.ContentRect!.GetWorldCorners(listCorners);
        float scale = bg.RootCanvas!.ScaleFactor;
        // Corner 0 supplies the bottom edge. World corners include the canvas scale, so dividing
        // by it turns both values into canvas units, the units of BottomOffset.
        Assert.Equal(listCorners[0].Y / scale - Scroll_Comics_Drive_Adjjuster.BottomOffset, corners[0].Y / scale, 2);

        EngineObject.Destroy(Comics.sets.Keys.First().Owner);
        fx.Step(3);
        Comics.ContentRect.GetWorldCorners(listCorners);
        bg.GetWorldCorners(corners);
        // The literal 5 here and the constant in the earlier check together pin BottomOffset to 5.
        Assert.Equal(listCorners[0].Y / scale - 5f, corners[0].Y / scale, 2);
        Assert.Equal(top, bg.CanvasRect.YMax, 2);
    }

    /// <summary>
    /// The shorter side is scaled to the button's width of 80 and the longer one follows: 200 by
    /// 100 is multiplied by 0.8 to give 160 by 80, so the image overhangs the square instead of
    /// leaving a gap.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 160f, 80f)]
    [InlineData(100, 200, 80f, 160f)]
    [InlineData(100, 100, 80f, 80f)]
    public void A_vehicle_thumbnail_covers_a_square_as_wide_as_its_button_keeping_its_proportions(int width, int height, float shownWidth, float shownHeight)
    {
        var button = Vehicles.prfButton!;
        var copy = EngineObject.Instantiate(button, Vehicles.ContentRect!.Transform);
        copy.GetComponent<RectTransform>()!.SizeDelta = new Vector2(80f, 80f);
        // The copy leaves the list's content for a canvas of its own before Initialize, so that
        // the 80 by 80 set above is the size the thumbnail is fitted to.
        copy.Transform.SetParent(null, false);
        var canvas = ViewerSceneKit.AddCanvas("Loose", 0);
        copy.Transform.SetParent(canvas.Transform, false);
        // A null vehicle is logged once but does not stop the thumbnail from being fitted, so this
        // test needs no real vehicle.
        copy.Initialize(null, new Texture2D(width, height));
        Assert.Single(fx.LogsContaining(BtnSidebarVehicle.MissingVehicleLog));
        var image = copy.imgFG!.RectTransform;
        Assert.Equal(new Vector2(shownWidth, shownHeight), image.SizeDelta);
        Assert.Equal(new Vector2(0.5f, 0.5f), image.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 0.5f), image.Pivot);
    }
}
