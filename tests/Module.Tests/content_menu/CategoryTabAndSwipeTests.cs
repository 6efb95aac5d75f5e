/*
 * Tests the touch controls of the content menu: a category button that switches on and off, a tab
 * set that keeps one tab selected, and the swipe recogniser the menu listens to. Each part has a
 * builder that wires the component on an inactive object and then activates it, so that the fields
 * are set before the component starts. Swipes are played through the headless input, where a
 * finger or mouse position is scripted and a frame stepped for the recogniser to see it. The
 * constructor boots one canvas that the controls hang under.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Input;
using Platform.UI;
using Xunit;
using PlatformInput = Platform.Input.Input;

namespace Module.Tests.Menu;

public sealed class CategoryTabAndSwipeTests : IDisposable
{
    private static readonly Color Active = new(1f, 0.8f, 0.1f, 1f);
    private static readonly Color Inactive = new(0.3f, 0.3f, 0.3f, 1f);
    /// <summary>
    /// Offsets in the swipe tests are measured from this point. It lies far enough in that the
    /// longest ones, such as 300 down, still give positive coordinates.
    /// </summary>
    private static readonly Vector2 Start = new(540f, 900f);

    private readonly EngineFixture fixture = new();
    private Canvas canvas = null!;

    public CategoryTabAndSwipeTests()
    {
        fixture.BootInto("Tabs", _ => canvas = new SceneObject("Canvas").AddComponent<Canvas>());
        fixture.Step();
    }

    public void Dispose()
    {
        // ContentMenuUtils is reached through static calls, so whatever it holds would outlive the
        // fixture and reach the next test unless it is reset.
        ContentMenuUtils.ResetForTests();
        fixture.Dispose();
    }

    // ---- Category button ----

    private sealed class CategoryRig
    {
        public ContentMenuCategoryButton Button = null!;
        public Image Tinted = null!;
        public RectTransform Underline = null!;
        /// <summary>
        /// Collects the button's two events in order of firing. The listeners are attached before
        /// activation, so the list already holds the event from the first enabling; tests of later
        /// events clear it first.
        /// </summary>
        public readonly List<string> Events = new();
    }

    /// <summary>
    /// Leaving activeOnEnable null keeps the enable setting off, and the button then starts
    /// inactive. A value switches the setting on and gives the state to apply at each enabling.
    /// </summary>
    private CategoryRig NewCategoryButton(ContentMenuCategory category, bool? activeOnEnable = null)
    {
        var rig = new CategoryRig();
        var obj = new SceneObject("Tab" + category, canvas.Transform);
        obj.SetActive(false);
        var button = obj.AddComponent<ContentMenuCategoryButton>();
        button.button = obj.AddComponent<Button>();
        button.text = new SceneObject("Label", obj.Transform).AddComponent<Text>();
        rig.Tinted = new SceneObject("Icon", obj.Transform).AddComponent<Image>();
        rig.Underline = new SceneObject("Underline", obj.Transform).AddComponent<RectTransform>();
        // The null entry at the end of this array, and of the next, checks that unassigned slots
        // are skipped when the state is drawn.
        button.tintableGraphics = new Graphic?[] { rig.Tinted, null };
        button.activationGraphics = new RectTransform?[] { rig.Underline, null };
        button.colorActive = Active;
        button.colorInactive = Inactive;
        button.category = category;
        button.eventOnActivate = new UiEvent();
        button.eventOnActivate.AddListener(() => rig.Events.Add("activate"));
        button.eventOnDeactivate = new UiEvent();
        button.eventOnDeactivate.AddListener(() => rig.Events.Add("deactivate"));
        if (activeOnEnable is { } onEnable)
        {
            button.hasOnEnableActiveSetting = true;
            button.isActiveOnEnable = onEnable;
        }
        rig.Button = button;
        obj.SetActive(true);
        return rig;
    }

    [Fact]
    public void A_category_button_starts_inactive_with_its_caption_and_one_deactivate_event()
    {
        var rig = NewCategoryButton(ContentMenuCategory.GalleryMedia);

        Assert.False(rig.Button.IsActive);
        Assert.Equal("Gallery Frame", rig.Button.text!.Content);
        Assert.Equal(Inactive, rig.Tinted.Color);
        Assert.False(rig.Underline.Owner.ActiveSelf);
        // The inactive start state is applied like any other change, so exactly one deactivate
        // event is already there after activation.
        Assert.Equal(new[] { "deactivate" }, rig.Events);

        var none = NewCategoryButton(ContentMenuCategory.None);
        Assert.Equal(string.Empty, none.Button.text!.Content);
    }

    [Fact]
    public void Clicks_flip_the_state_tint_and_activation_graphics_and_tell_the_listener()
    {
        var rig = NewCategoryButton(ContentMenuCategory.Collectibles);
        var told = new List<bool>();
        // The listener receives the state after the click, so two clicks give true and then false.
        rig.Button.onClickListener = (b, active) =>
        {
            Assert.Same(rig.Button, b);
            told.Add(active);
        };
        rig.Events.Clear();

        rig.Button.button!.Click();
        Assert.True(rig.Button.IsActive);
        Assert.Equal(Active, rig.Tinted.Color);
        Assert.True(rig.Underline.Owner.ActiveSelf);

        rig.Button.button.Click();
        Assert.False(rig.Button.IsActive);
        Assert.Equal(Inactive, rig.Tinted.Color);
        Assert.False(rig.Underline.Owner.ActiveSelf);

        Assert.Equal(new[] { true, false }, told);
        Assert.Equal(new[] { "activate", "deactivate" }, rig.Events);
    }

    [Fact]
    public void Events_fire_on_every_executing_call_and_never_without_execution()
    {
        var rig = NewCategoryButton(ContentMenuCategory.Artworks);
        rig.Events.Clear();

        // Executing calls fire even when the state does not change, so two in a row give two
        // events. The silent call then turns the button off and changes the tint without an event,
        // so Toggle turns it on again and fires the third "activate".
        rig.Button.SetActiveStateExecute(true);
        rig.Button.SetActiveStateExecute(true);
        rig.Button.SetActiveStateFull(false, false);
        Assert.Equal(Inactive, rig.Tinted.Color);
        rig.Button.Toggle();

        Assert.Equal(new[] { "activate", "activate", "activate" }, rig.Events);
        Assert.True(rig.Button.IsActive);
    }

    [Theory]
    [InlineData(true, "activate")]
    [InlineData(false, "deactivate")]
    public void The_enable_setting_applies_its_state_each_time_the_button_is_enabled(bool onEnable, string expectedEvent)
    {
        var rig = NewCategoryButton(ContentMenuCategory.Comics, onEnable);
        Assert.Equal(onEnable, rig.Button.IsActive);

        // The state is set to the opposite without an event, so the event counted afterwards can
        // come only from enabling the object again.
        rig.Button.SetActiveStateFull(!onEnable, false);
        rig.Events.Clear();
        rig.Button.Owner.SetActive(false);
        rig.Button.Owner.SetActive(true);

        Assert.Equal(onEnable, rig.Button.IsActive);
        Assert.Equal(new[] { expectedEvent }, rig.Events);
    }

    // ---- Tab set ----

    private sealed class TabRig
    {
        public ContentMenuTabSet Set = null!;
        public readonly List<Button> Buttons = new();
        public readonly List<Image> Icons = new();
        public readonly List<Image> OwnGraphics = new();
        public readonly List<SceneObject> Underlines = new();
        public readonly List<SceneObject> Contents = new();
    }

    /// <summary>
    /// Builds count tabs, each with its own graphic, an icon, an underline and a content object.
    /// tabWithoutButton leaves one tab's button unassigned and nullTabs drops the array, yet the
    /// rig lists are filled in both cases, so the tests can still check that nothing was touched.
    /// </summary>
    private TabRig NewTabSet(int count, int defaultIndex, int? tabWithoutButton = null, bool nullTabs = false)
    {
        var rig = new TabRig();
        var obj = new SceneObject("TabSet", canvas.Transform);
        obj.SetActive(false);
        var tabs = new List<ContentMenuTabSet.Tab?>();
        for (var i = 0; i < count; i++)
        {
            var tabObj = new SceneObject("Tab" + i, obj.Transform);
            var own = tabObj.AddComponent<Image>();
            // The tab's own graphic gets a colour that is neither the active nor the inactive one,
            // so tinting it by mistake would be seen.
            own.Color = Color.Blue;
            var button = tabObj.AddComponent<Button>();
            // This earlier listener shows whether the set has bound the button. A valid set
            // replaces it with its own, an invalid one leaves it, and the count is 1 both ways;
            // the tests tell them apart by clicking or by CurrentIndex.
            button.onClick.AddListener(() => { });
            var label = new SceneObject("Icon", tabObj.Transform);
            // The icon sits on an inactive object, so the tint check passes only if the search for
            // graphics includes inactive children.
            label.SetActive(false);
            var icon = label.AddComponent<Image>();
            var underline = new SceneObject("Underline", tabObj.Transform);
            underline.AddComponent<Image>();
            var content = new SceneObject("Content" + i, obj.Transform);
            rig.Buttons.Add(button);
            rig.OwnGraphics.Add(own);
            rig.Icons.Add(icon);
            rig.Underlines.Add(underline);
            rig.Contents.Add(content);
            tabs.Add(new ContentMenuTabSet.Tab { button = i == tabWithoutButton ? null : button, content = content });
        }
        var set = obj.AddComponent<ContentMenuTabSet>();
        set.tabs = nullTabs ? null : tabs.ToArray();
        set.colorActive = Active;
        set.colorInactive = Inactive;
        set.defaultIndex = defaultIndex;
        rig.Set = set;
        obj.SetActive(true);
        return rig;
    }

    /// <summary>
    /// Checks every tab, not just the selected one: exactly the selected tab has the active
    /// colours, its underline and its content showing, while the tab's own graphic keeps its blue.
    /// </summary>
    private static void AssertSelected(TabRig rig, int selected)
    {
        Assert.Equal(selected, rig.Set.CurrentIndex);
        for (var i = 0; i < rig.Buttons.Count; i++)
        {
            var on = i == selected;
            Assert.Equal(on ? Active : Inactive, rig.Icons[i].Color);
            Assert.Equal(on ? Active : Inactive, rig.Underlines[i].GetComponent<Image>()!.Color);
            Assert.Equal(on, rig.Underlines[i].ActiveSelf);
            Assert.Equal(on, rig.Contents[i].ActiveSelf);
            Assert.Equal(Color.Blue, rig.OwnGraphics[i].Color);
        }
    }

    /// <summary>
    /// An index outside the three tabs falls back to the first: 5 and -1 both select tab 0, while 1
    /// is used as it is.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 0)]
    [InlineData(-1, 0)]
    public void A_tab_set_selects_its_default_tab_at_creation(int defaultIndex, int selected)
    {
        var rig = NewTabSet(3, defaultIndex);
        AssertSelected(rig, selected);
    }

    [Fact]
    public void Tab_buttons_select_their_own_tab_and_reselecting_does_nothing()
    {
        var rig = NewTabSet(3, 0);
        Assert.All(rig.Buttons, b => Assert.Equal(1, b.onClick.ListenerCount));
        rig.Buttons[2].Click();
        AssertSelected(rig, 2);

        // Hiding the content by hand makes a repeated selection visible: if clicking the current
        // tab applied the selection again, the content would come back.
        rig.Contents[2].SetActive(false);
        rig.Buttons[2].Click();
        Assert.False(rig.Contents[2].ActiveSelf);

        rig.Set.Select(0);
        AssertSelected(rig, 0);
    }

    [Theory]
    [InlineData(true, null, "Tabs array is null.")]
    [InlineData(false, 1, "Tab 1 has no button assigned.")]
    public void An_invalid_tab_set_reports_the_error_and_stays_unbound(bool nullTabs, int? tabWithoutButton, string error)
    {
        var rig = NewTabSet(3, 0, tabWithoutButton, nullTabs);

        Assert.Single(fixture.LogsContaining(error));
        // The array is checked before anything is bound, so one bad tab stops the whole set: the
        // index stays at -1, the listeners of the good tabs are left alone and all contents stay
        // active.
        Assert.Equal(-1, rig.Set.CurrentIndex);
        Assert.All(rig.Buttons, b => Assert.Equal(1, b.onClick.ListenerCount));
        Assert.All(rig.Contents, c => Assert.True(c.ActiveSelf));
    }

    // ---- Swipe recogniser ----

    private (SwipeDetector Detector, List<SwipeDetector.SwipeDirection> Swipes) NewSwipeArea(bool detectOnThreshold = true)
    {
        var obj = new SceneObject("SwipeArea", canvas.Transform);
        obj.SetActive(false);
        var rect = obj.AddComponent<RectTransform>();
        // The area is stretched over the whole canvas so that the start point falls inside it, and
        // the Image gives the pointer something to hit.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        obj.AddComponent<Image>();
        var detector = obj.AddComponent<SwipeDetector>();
        detector.detectOnThreshold = detectOnThreshold;
        var swipes = new List<SwipeDetector.SwipeDirection>();
        detector.OnSwipe += swipes.Add;
        obj.SetActive(true);
        return (detector, swipes);
    }

    /// <summary>A finger that goes down at the start point, then moves through the offsets given, one frame each.</summary>
    private int Drag(params Vector2[] offsets)
    {
        // Each offset is measured from Start, not from the previous position, so 20 followed by 40
        // is a total of 40. The press gets a frame of its own before the first move, and the
        // finger stays down until the caller releases it.
        var script = PlatformInput.Headless!;
        var finger = script.PressFinger(Start);
        fixture.Step();
        foreach (var offset in offsets)
        {
            script.MoveFinger(finger, Start + offset);
            fixture.Step();
        }
        return finger;
    }

    private void Release(int finger)
    {
        PlatformInput.Headless!.ReleaseFinger(finger);
        fixture.Step(2);
    }

    /// <summary>
    /// The length of the whole offset counts and the limit of 50 is included: (30, 40) is exactly
    /// 50 and fires, while (30, 39.9) is about 49.92 and does not.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, true)]
    [InlineData(49.9f, 0f, false)]
    [InlineData(0f, -50f, true)]
    [InlineData(30f, 40f, true)]
    [InlineData(30f, 39.9f, false)]
    public void A_swipe_needs_the_minimum_distance(float x, float y, bool fires)
    {
        foreach (var early in new[] { true, false })
        {
            var (detector, swipes) = NewSwipeArea(early);
            var finger = Drag(new Vector2(x, y));
            Release(finger);
            Assert.Equal(fires ? 1 : 0, swipes.Count);
            // The recogniser of the first round is removed, with a frame for the removal to take
            // effect, so that it does not lie over the same area when the second round presses.
            EngineObject.Destroy(detector.Owner);
            fixture.Step();
        }
    }

    [Fact]
    public void With_early_detection_a_long_drag_fires_once_as_soon_as_the_distance_is_passed()
    {
        var (_, swipes) = NewSwipeArea();
        // Both positions stay under the minimum of 50; the next move to 60 is the first to pass it
        // and must fire without a release.
        var finger = Drag(new Vector2(20f, 0f), new Vector2(40f, 0f));
        Assert.Empty(swipes);

        PlatformInput.Headless!.MoveFinger(finger, Start + new Vector2(60f, 0f));
        fixture.Step();
        Assert.Equal(new[] { SwipeDetector.SwipeDirection.Right }, swipes);

        // These moves are mainly downward, so if the recogniser fired again, in mid-drag or at
        // release, a Down would join the list.
        foreach (var x in new[] { 100f, 150f, 200f })
        {
            PlatformInput.Headless.MoveFinger(finger, Start + new Vector2(x, -300f));
            fixture.Step();
        }
        Release(finger);
        Assert.Equal(new[] { SwipeDetector.SwipeDirection.Right }, swipes);
    }

    [Fact]
    public void Without_early_detection_the_release_position_decides()
    {
        var (_, swipes) = NewSwipeArea(detectOnThreshold: false);
        // The drag goes well past the minimum to the right, which would fire Right with early
        // detection. The release point (20, -120) is mainly downward, so only the last position
        // can explain the Down.
        var finger = Drag(new Vector2(100f, 0f), new Vector2(200f, 0f), new Vector2(200f, 0f));
        Assert.Empty(swipes);

        PlatformInput.Headless!.MoveFinger(finger, Start + new Vector2(20f, -120f));
        fixture.Step();
        Assert.Empty(swipes);
        Release(finger);

        Assert.Equal(new[] { SwipeDetector.SwipeDirection.Down }, swipes);
    }

    [Fact]
    public void A_mouse_press_is_judged_only_at_release()
    {
        PlatformInput.Mode = InputMode.Mouse;
        // Early detection is on here, yet the mouse held 200 above the start must not fire: the
        // early check applies to touches.
        var (detector, swipes) = NewSwipeArea();
        var script = PlatformInput.Headless!;
        script.MoveMouse(Start);
        script.PressMouseButton(0);
        fixture.Step();
        Assert.True(detector.IsPointerDown);
        script.MoveMouse(Start + new Vector2(0f, 200f));
        fixture.Step(3);
        Assert.Empty(swipes);

        script.ReleaseMouseButton(0);
        fixture.Step();
        Assert.Equal(new[] { SwipeDetector.SwipeDirection.Up }, swipes);
        Assert.False(detector.IsPointerDown);
    }

    /// <summary>
    /// The larger of the two absolute values decides, and y grows upwards. Equal values count as
    /// vertical, so (60, -60) is Down, while one more unit sideways, (61, -60), is Right.
    /// </summary>
    [Theory]
    [InlineData(60f, 0f, SwipeDetector.SwipeDirection.Right)]
    [InlineData(-60f, 0f, SwipeDetector.SwipeDirection.Left)]
    [InlineData(0f, 60f, SwipeDetector.SwipeDirection.Up)]
    [InlineData(0f, -60f, SwipeDetector.SwipeDirection.Down)]
    [InlineData(60f, -60f, SwipeDetector.SwipeDirection.Down)]
    [InlineData(-60f, 60f, SwipeDetector.SwipeDirection.Up)]
    [InlineData(61f, -60f, SwipeDetector.SwipeDirection.Right)]
    [InlineData(-60f, -59f, SwipeDetector.SwipeDirection.Left)]
    public void The_direction_is_the_larger_component_with_ties_vertical(float x, float y, SwipeDetector.SwipeDirection expected)
    {
        Assert.Equal(expected, SwipeDetector.GetSwipeDirection(new Vector2(x, y)));
    }

    [Fact]
    public void A_disabled_recogniser_ignores_presses_and_a_press_held_across_disabling()
    {
        var (detector, swipes) = NewSwipeArea(detectOnThreshold: false);
        detector.Enabled = false;
        Release(Drag(new Vector2(0f, -200f)));
        Assert.Empty(swipes);

        detector.Enabled = true;
        var finger = Drag(new Vector2(0f, -20f));
        // Switching off and on without a frame in between must be enough to drop the press. The
        // finger then ends 200 below its start, which would count as a swipe if the old start
        // point had survived.
        detector.Enabled = false;
        detector.Enabled = true;
        PlatformInput.Headless!.MoveFinger(finger, Start + new Vector2(0f, -200f));
        fixture.Step();
        Release(finger);
        Assert.Empty(swipes);
    }

    [Theory]
    [InlineData(ScreenOrientation.Portrait, true)]
    [InlineData(ScreenOrientation.LandscapeLeft, false)]
    public void The_menu_hears_swipes_down_in_portrait_only(ScreenOrientation orientation, bool heard)
    {
        // The orientation is set before the menu exists, and the recogniser is assigned while the
        // menu's object is inactive, so both are known when the menu starts.
        fixture.Engine.Screen.SetOrientation(orientation);
        var (detector, _) = NewSwipeArea();
        var obj = new SceneObject("ContentMenu");
        obj.SetActive(false);
        var menu = obj.AddComponent<ContentMenu>();
        new SceneObject(ContentMenuTemplate.RootPanelName, obj.Transform);
        menu.swipeDetector = detector;
        obj.SetActive(true);
        fixture.Step();
        var told = new List<SwipeDetector.SwipeDirection>();
        menu.RegisterOnSwipeListener(told.Add, true);

        // Both drags are 80 long and pass the minimum of 50, so a missing report comes from the
        // menu's own filter: sideways swipes are dropped in portrait, and in landscape the
        // downward one is dropped as well.
        Release(Drag(new Vector2(0f, -80f)));
        Release(Drag(new Vector2(80f, 0f)));

        Assert.Equal(heard ? new[] { SwipeDetector.SwipeDirection.Down } : Array.Empty<SwipeDetector.SwipeDirection>(), told);
    }
}
