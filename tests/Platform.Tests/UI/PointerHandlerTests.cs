/*
 * Scripts mouse and finger input through Input.Headless and checks which pointer events a UI
 * component receives, and in what order. Boot places a Recorder on a panel with a handler-less
 * child, and the Recorder turns each callback into a line of text. The tests then press, move and
 * release with frame steps in between, and compare the recorded lines with the expected sequence.
 * They cover a drag, a small movement that remains a click, a press that starts outside, and a
 * cancelled finger.
 */
using System.Numerics;
using Platform.Input;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class PointerHandlerTests
{
    /// <summary>Records every pointer event it gets, in order, as "kind@x,y d=dx,dy p=px,py".</summary>
    private sealed class Recorder : Component, IUiPointerDownHandler, IUiPointerUpHandler, IUiBeginDragHandler, IUiDragHandler, IUiEndDragHandler, IUiClickHandler
    {
        public readonly List<string> Events = new();

        public void OnUiPointerDown(UiPointerEventData p) => Add("down", p);
        public void OnUiPointerUp(UiPointerEventData p) => Add("up", p);
        public void OnUiBeginDrag(UiPointerEventData p) => Add("begin", p);
        public void OnUiDrag(UiPointerEventData p) => Add("drag", p);
        public void OnUiEndDrag(UiPointerEventData p) => Add("end", p);
        /// <summary>
        /// The click callback takes a different event type from the others and is recorded without
        /// a position.
        /// </summary>
        public void OnUiClick(UiPointerEvent p) => Events.Add("click");

        private void Add(string kind, UiPointerEventData p) =>
            Events.Add($"{kind}@{p.Position.X},{p.Position.Y} d={p.Delta.X},{p.Delta.Y} p={p.PressPosition.X},{p.PressPosition.Y}");
    }

    /// <summary>A panel (the recorder) at (100, 100, 200, 200) with a plain image child covering its lower half: hits on the child reach the panel.</summary>
    private static Recorder Boot(EngineFixture fx)
    {
        Recorder? recorder = null;
        UiRig.Boot(fx, () =>
        {
            var canvas = UiRig.Canvas("Cnv");
            var panel = UiRig.Image("Panel", canvas.Transform, 100f, 100f, 200f, 200f);
            recorder = panel.Owner.AddComponent<Recorder>();
            // The child covers y 100..200 on screen. A press at y = 150 therefore lands on the
            // child and has to be passed up to the panel, while one at y = 250 hits the panel
            // directly.
            UiRig.Image("Child", panel.Transform, 0f, 0f, 200f, 100f);
        });
        return recorder!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_move_past_ten_pixels_drags_with_deltas_and_cancels_the_click(bool useMouse)
    {
        using var fx = new EngineFixture();
        var recorder = Boot(fx);
        var script = Platform.Input.Input.Headless!;
        if (useMouse) Platform.Input.Input.Mode = InputMode.Mouse;

        // Hiding the device behind two delegates lets the mouse and the finger run the same steps
        // and be held to the same event list.
        Action<Vector2> move;
        Action release;
        if (useMouse)
        {
            script.MoveMouse(new Vector2(150f, 150f));
            script.PressMouseButton(0);
            move = script.MoveMouse;
            release = () => script.ReleaseMouseButton(0);
        }
        else
        {
            int finger = script.PressFinger(new Vector2(150f, 150f));
            move = p => script.MoveFinger(finger, p);
            release = () => script.ReleaseFinger(finger);
        }
        fx.Host.Step();
        // Only 5 pixels from the press, so no event is expected for this frame.
        move(new Vector2(155f, 150f));
        fx.Host.Step();
        // Now 12 pixels from the press, past the limit of ten. Begin and the first drag arrive in
        // the same frame, both with the full 12 since the press and not the 7 since the last
        // frame.
        move(new Vector2(162f, 150f));
        fx.Host.Step();
        // From here deltas count from the previous position: (170, 154) less (162, 150) is 8, 4.
        move(new Vector2(170f, 154f));
        fx.Host.Step();
        release();
        // The extra frame gives a late event, such as an unwanted click, the chance to show up in
        // the list.
        fx.Host.Step(2);

        Assert.Equal(new[]
        {
            "down@150,150 d=0,0 p=150,150",
            "begin@162,150 d=12,0 p=150,150",
            "drag@162,150 d=12,0 p=150,150",
            "drag@170,154 d=8,4 p=150,150",
            "up@170,154 d=0,0 p=150,150",
            "end@170,154 d=0,0 p=150,150",
        }, recorder.Events);
    }

    [Fact]
    public void A_small_wobble_stays_a_click_and_a_press_beside_the_panel_reaches_nothing()
    {
        using var fx = new EngineFixture();
        var recorder = Boot(fx);
        var script = Platform.Input.Input.Headless!;

        int finger = script.PressFinger(new Vector2(150f, 250f));
        fx.Host.Step();
        // 6 across and 4 up is about 7.2 pixels, below the limit, so the release still makes a
        // click and no drag event appears.
        script.MoveFinger(finger, new Vector2(156f, 254f));
        fx.Host.Step();
        script.ReleaseFinger(finger);
        fx.Host.Step(2);
        Assert.Equal(new[] { "down@150,250 d=0,0 p=150,250", "up@156,254 d=0,0 p=150,250", "click" }, recorder.Events);

        // Drops the first half's events, so that the final check sees only the second press.
        recorder.Events.Clear();
        int outside = script.PressFinger(new Vector2(500f, 500f));
        fx.Host.Step();
        // The finger slides onto the panel after going down outside it. The receiver is settled by
        // where the press began, so neither drag nor up reaches the panel.
        script.MoveFinger(outside, new Vector2(150f, 150f));
        fx.Host.Step();
        script.ReleaseFinger(outside);
        fx.Host.Step(2);
        Assert.Empty(recorder.Events);
    }

    [Fact]
    public void A_cancelled_finger_ends_its_drag_without_a_click()
    {
        using var fx = new EngineFixture();
        var recorder = Boot(fx);
        var script = Platform.Input.Input.Headless!;

        int finger = script.PressFinger(new Vector2(150f, 150f));
        fx.Host.Step();
        // 50 pixels in one move starts the drag, so there is one to end when the finger is
        // cancelled.
        script.MoveFinger(finger, new Vector2(150f, 200f));
        fx.Host.Step();
        script.CancelFinger(finger);
        fx.Host.Step(2);

        // Up and end are delivered on a cancel too, so a handler can drop its drag state there.
        // Only the part before the @ is compared; a click has no @ and would still appear in the
        // list.
        Assert.Equal(new[] { "down", "begin", "drag", "up", "end" }, recorder.Events.Select(e => e.Split('@')[0]));
    }
}
