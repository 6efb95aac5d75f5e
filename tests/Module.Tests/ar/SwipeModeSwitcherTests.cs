/*
 * Tests a scroll view that rests only on whole pages. The constructor builds the view with four
 * children, of which three are pages, and records their activation events in one shared list.
 * Tests then end a drag, either by calling the handler or with a simulated mouse, or choose a page
 * directly. The selection changes at once, while the scroll position glides there over later
 * frames, so tests step until snapping ends before checking where it rests.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.UI;

namespace Module.Tests.AR;

/// <summary>A horizontal scroll view with three pages (and one child that is not a page) turned into a paged selector.</summary>
public sealed class SwipeModeSwitcherTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private SwipeModeSwitcher switcher = null!;
    private ScrollRect scroll = null!;
    private readonly List<string> events = new();

    public SwipeModeSwitcherTests()
    {
        fx.BootInto("Selector", _ =>
        {
            var canvas = ViewerSceneKit.AddCanvas("Canvas", 0);
            var view = new SceneObject("Modes", canvas.Transform);
            var viewRect = view.AddComponent<RectTransform>();
            viewRect.AnchorMin = viewRect.AnchorMax = new Vector2(0.5f, 0.5f);
            viewRect.SizeDelta = new Vector2(300f, 100f);
            // Kept inactive until the pages, their listeners and the scroll reference are in
            // place, so that the first activation is recorded as well.
            view.SetActive(false);
            view.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
            scroll = view.AddComponent<ScrollRect>();
            scroll.Horizontal = true;
            scroll.Vertical = false;
            var viewport = new SceneObject("Viewport", view.Transform).AddComponent<RectTransform>();
            viewport.StretchToParent();
            var content = new SceneObject("Content", viewport.Transform).AddComponent<RectTransform>();
            content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 0.5f);
            // Content 900 wide in a view 300 wide leaves 600 of travel, which the normalized
            // position maps to 0 through 1.
            content.SizeDelta = new Vector2(900f, 100f);
            scroll.Viewport = viewport;
            scroll.Content = content;
            for (int i = 0; i < 4; i++)
            {
                var child = new SceneObject("Page" + i, content.Transform);
                child.AddComponent<RectTransform>();
                // This child stays in the content but gets no page component. Page indexes
                // therefore skip it: index 1 is Page2 and index 2 is Page3.
                if (i == 1) continue;
                var page = child.AddComponent<SwipeModeItem>();
                // Copied per pass, so that each listener records its own page's name.
                string name = child.Name;
                page.onBecameActive.AddListener(() => events.Add(name + " on"));
                page.onBecameInactive.AddListener(() => events.Add(name + " off"));
            }
            switcher = view.AddComponent<SwipeModeSwitcher>();
            switcher.scrollRect = scroll;
            view.SetActive(true);
        });
        fx.Step();
    }

    public void Dispose() => fx.Dispose();

    private void EndDragAt(float position)
    {
        // The position must be set before the end of the drag, because the nearest page is worked
        // out from it.
        scroll.HorizontalNormalizedPosition = position;
        switcher.OnUiEndDrag(default);
    }

    [Fact]
    public void Three_pages_sit_at_zero_half_and_one_and_the_first_starts_active_alone()
    {
        Assert.Equal(new[] { 0f, 0.5f, 1f }, switcher.pagePositions);
        Assert.Equal(0, switcher.GetCurrentPage());
        Assert.Equal(new[] { "Page0 on" }, events);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 4);
    }

    [Theory]
    [InlineData(0.74f, 1, 0.5f)]
    [InlineData(0.25f, 0, 0f)]
    [InlineData(0.9f, 2, 1f)]
    public void A_drag_ending_between_pages_selects_the_nearest_and_glides_to_it(float endedAt, int page, float restsAt)
    {
        // 0.74 is 0.24 from the middle page and 0.26 from the last, so the middle wins. 0.25 lies
        // exactly between two pages and goes to the lower one.
        EndDragAt(endedAt);
        Assert.Equal(page, switcher.GetCurrentPage());
        Assert.True(switcher.pages[page].IsActive);
        Assert.True(fx.StepUntil(() => !switcher.isSnapping, 300));
        Assert.Equal(restsAt, scroll.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void A_mouse_drag_across_the_view_ends_on_the_nearest_page()
    {
        var mouse = Platform.Input.Input.Headless!;
        var start = scroll.GetComponent<RectTransform>()!.ScreenRect.Center;
        mouse.MoveMouse(start);
        mouse.PressMouseButton(0);
        fx.Step();
        // Seven moves of 50 add up to 350. At one pixel per canvas unit that is at most about 0.58
        // of the 600 of travel, nearest to the middle page at 0.5. A frame after each move lets
        // the input be processed.
        for (int i = 1; i <= 7; i++)
        {
            mouse.MoveMouse(start - new Vector2(50f * i, 0f));
            fx.Step();
        }
        mouse.ReleaseMouseButton(0);
        fx.Step();
        Assert.Equal(1, switcher.GetCurrentPage());
        Assert.True(fx.StepUntil(() => !switcher.isSnapping, 300));
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Selecting_the_current_page_raises_nothing_and_a_swipe_across_raises_only_the_two_pages_involved()
    {
        // Drops the activation recorded at start-up, so that only events from this test remain.
        events.Clear();
        switcher.SetPage(0);
        Assert.Empty(events);
        EndDragAt(0.95f);
        // The swipe passes the middle page, yet that page raises nothing.
        Assert.Equal(new[] { "Page0 off", "Page3 on" }, events);
        // An index beyond the last page does not fail, and the last page is still the current one.
        switcher.SetPage(7);
        Assert.Equal(2, switcher.GetCurrentPage());
    }
}
