/*
 * Tests UiEventSystem's questions about what lies under a point or pointer. The first two tests
 * call Raycast on fixed points, to check the order of hits and which graphics are left out. The
 * last two script a mouse and fingers over a panel filling the left half and ask IsPointerOverUi
 * and PressBeganOverUi after frame steps. Those answers depend on frames: scripted input is
 * followed by a step before it is checked, and a release takes one more step to be forgotten.
 */
using System.Numerics;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class RaycastTests
{
    /// <summary>
    /// The middle of the 1080 x 1920 images below, and also inside the smaller ones meant to be
    /// hit.
    /// </summary>
    private static readonly Vector2 Centre = new(540f, 960f);

    [Fact]
    public void Hits_are_ordered_by_canvas_sort_order_then_later_siblings_on_top()
    {
        using var fx = new EngineFixture();
        UiRig.Boot(fx, () =>
        {
            var high = UiRig.Canvas("High", sortOrder: 5);
            UiRig.Image("HighBack", high.Transform, 0f, 0f, 1080f, 1920f);
            var low = UiRig.Canvas("Low", sortOrder: 0);
            var back = UiRig.Image("LowBack", low.Transform, 0f, 0f, 1080f, 1920f);
            UiRig.Image("LowChild", back.Transform, 400f, 800f, 300f, 300f);
            UiRig.Image("LowFront", low.Transform, 500f, 900f, 100f, 100f);
            // Has the same sort order as Low, so the tie is settled by creation: the later canvas
            // is on top.
            var same = UiRig.Canvas("AlsoLow", sortOrder: 0);
            UiRig.Image("AlsoLowBack", same.Transform, 0f, 0f, 1080f, 1920f);
        });

        var hits = UiEventSystem.Current!.Raycast(Centre);

        // The canvas of order 5 comes first, then the later of the two canvases of order 0. Within
        // Low, the later sibling LowFront beats LowBack and its whole subtree, and LowChild is
        // above its parent.
        Assert.Equal("HighBack,AlsoLowBack,LowFront,LowChild,LowBack", UiRig.Names(hits));
        Assert.Equal("HighBack", UiRig.Names(UiEventSystem.Current.Raycast(new Vector2(10f, 10f)).Take(1)));

        // The overload fills a caller's list: the same hits in the same order, nothing left from before.
        var into = new List<UiRaycastHit> { hits[^1], hits[^1] };
        // The list goes in holding two old hits; a count of 5 and equality with hits show that
        // they were removed and not added to.
        Assert.Equal(5, UiEventSystem.Current.Raycast(Centre, into));
        Assert.Equal(hits, into);
        // A miss must empty the list as well, or the caller would go on using the previous hits.
        Assert.Equal(0, UiEventSystem.Current.Raycast(new Vector2(-5f, -5f), into));
        Assert.Empty(into);
    }

    [Fact]
    public void Only_raycast_targets_inside_their_rect_under_blocking_groups_of_enabled_canvases_count()
    {
        using var fx = new EngineFixture();
        Canvas? off = null;
        CanvasGroup? group = null;
        SceneObject? hidden = null;
        UiRig.Boot(fx, () =>
        {
            var canvas = UiRig.Canvas("Cnv");
            UiRig.Image("Hit", canvas.Transform, 500f, 900f, 100f, 100f);
            UiRig.Image("Elsewhere", canvas.Transform, 0f, 0f, 100f, 100f);
            // Covers the whole screen, so only its RaycastTarget flag keeps it out of the results.
            UiRig.Image("NotTarget", canvas.Transform, 0f, 0f, 1080f, 1920f).RaycastTarget = false;
            var pass = UiRig.Element("PassThrough", canvas.Transform, 0f, 0f, 1080f, 1920f);
            group = pass.AddComponent<CanvasGroup>();
            // Set on the parent, yet it must also hold for the image beneath it, whose own flag is
            // left alone.
            group.BlocksRaycasts = false;
            UiRig.Image("UnderPassThrough", pass.Transform, 0f, 0f, 1080f, 1920f);
            hidden = UiRig.Image("Inactive", canvas.Transform, 0f, 0f, 1080f, 1920f).Owner;
            hidden.SetActive(false);
            off = UiRig.Canvas("Off", sortOrder: 10);
            UiRig.Image("OnDisabledCanvas", off.Transform, 0f, 0f, 1080f, 1920f);
            off.Enabled = false;
        });

        var system = UiEventSystem.Current!;
        Assert.Equal("Hit", UiRig.Names(system.Raycast(Centre)));
        // Here Hit does not reach, and each graphic that does is excluded by one of the rules
        // above.
        Assert.Empty(system.Raycast(new Vector2(1000f, 1800f)));

        // No frame is stepped after these switches, so the next raycast has to read the current
        // state and not one kept from the last frame.
        group!.BlocksRaycasts = true;
        off!.Enabled = true;
        hidden!.SetActive(true);
        // The canvas of order 10 leads, then later siblings before earlier ones. NotTarget is
        // still absent, as its flag was not changed.
        Assert.Equal("OnDisabledCanvas,Inactive,UnderPassThrough,Hit", UiRig.Names(system.Raycast(Centre)));
    }

    [Fact]
    public void Pointer_over_ui_follows_the_mouse_and_each_finger()
    {
        using var fx = new EngineFixture();
        UiRig.Boot(fx, () => UiRig.Image("Panel", UiRig.Canvas("Cnv").Transform, 0f, 0f, 540f, 1920f));
        var script = Platform.Input.Input.Headless!;
        var system = UiEventSystem.Current!;

        script.MoveMouse(new Vector2(100f, 100f));
        fx.Host.Step();
        // Without an argument the question is about the mouse.
        Assert.True(system.IsPointerOverUi());

        // The mouse leaves the panel, which ends at x = 540, while one finger goes down on each
        // side of that edge. Each finger must be answered by its own position.
        script.MoveMouse(new Vector2(900f, 100f));
        int left = script.PressFinger(new Vector2(100f, 500f));
        int right = script.PressFinger(new Vector2(900f, 500f));
        fx.Host.Step();
        // The system is asked by the ids in Touches, while the values returned by PressFinger are
        // used to drive the script. The first finger pressed is expected first in the list.
        var ids = Platform.Input.Input.Touches.Select(t => t.FingerId).ToArray();
        Assert.True(system.IsPointerOverUi(ids[0]));
        Assert.False(system.IsPointerOverUi(ids[1]));
        Assert.False(system.IsPointerOverUi(7));
        script.ReleaseFinger(left);
        script.ReleaseFinger(right);
    }

    [Fact]
    public void A_press_that_went_down_over_the_ui_stays_over_it_until_it_comes_up_and_one_that_went_down_beside_it_only_while_over_it()
    {
        using var fx = new EngineFixture();
        UiRig.Boot(fx, () => UiRig.Image("Panel", UiRig.Canvas("Cnv").Transform, 0f, 0f, 540f, 1920f));
        var script = Platform.Input.Input.Headless!;
        var system = UiEventSystem.Current!;
        var over = new Vector2(100f, 500f);
        var beside = new Vector2(900f, 500f);
        // Call this only after a step that has registered the press; with no touch in the list the
        // index would throw.
        int Finger() => Platform.Input.Input.Touches[0].FingerId;

        // A finger down over the panel, slid off it: the UI's until it has come up.
        int finger = script.PressFinger(over);
        fx.Host.Step();
        int id = Finger();
        Assert.True(system.PressBeganOverUi(id) && system.IsPointerOverUi(id));
        script.MoveFinger(finger, beside);
        fx.Host.Step();
        // The finger is now at x = 900, off the panel, and still counts as over the UI because of
        // where it went down.
        Assert.True(system.PressBeganOverUi(id) && system.IsPointerOverUi(id));
        script.ReleaseFinger(finger);
        fx.Host.Step();
        Assert.True(system.IsPointerOverUi(id), "the frame the finger comes up in still counts it");
        // The frame after the release is the first in which the id is forgotten, so code that
        // reacts to the release itself still sees the press as the UI's.
        fx.Host.Step();
        Assert.False(system.PressBeganOverUi(id) || system.IsPointerOverUi(id));

        // A finger down beside the panel is over the UI only while it is over the panel.
        finger = script.PressFinger(beside);
        fx.Host.Step();
        id = Finger();
        Assert.False(system.PressBeganOverUi(id) || system.IsPointerOverUi(id));
        script.MoveFinger(finger, over);
        fx.Host.Step();
        // The two questions part here: the finger is over the panel now, but its press did not
        // begin there.
        Assert.True(system.IsPointerOverUi(id));
        Assert.False(system.PressBeganOverUi(id));
        script.ReleaseFinger(finger);
        // One frame for the release and one to forget it, so that the finger is out of the way
        // before the mouse part.
        fx.Host.Step(2);

        // The mouse's first button the same way.
        script.MoveMouse(over);
        script.PressMouseButton(0);
        fx.Host.Step();
        script.MoveMouse(beside);
        fx.Host.Step();
        // The mouse is off the panel by now, so holding the button is what keeps both answers
        // true.
        Assert.True(system.PressBeganOverUi() && system.IsPointerOverUi());
        script.ReleaseMouseButton(0);
        fx.Host.Step();
        // As with the finger, the frame of the release still counts and the next one does not.
        Assert.True(system.IsPointerOverUi());
        fx.Host.Step();
        Assert.False(system.PressBeganOverUi() || system.IsPointerOverUi());
    }
}
