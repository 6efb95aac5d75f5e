/*
 * Checks a ScrollRect's normalized position, change events, movement types, drag, inertia and
 * mouse wheel. The vertical tests build their view with Rig.Boot, the sideways wheel tests with
 * BootRow; both show a 400 x 300 viewport at the screen origin. Tests then move the content
 * directly or script headless input, step the host, and read the content's AnchoredPosition.
 * Scripted input takes effect only in a stepped frame, so a Step stands between each input and its
 * check.
 */
using System.Numerics;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A vertical scroll view of 400 x 300 at the screen origin whose content is pinned to its top, full width, with the given height.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// Both fields are filled inside the boot callback, so they may be read only once Boot has
        /// returned.
        /// </summary>
        public ScrollRect Scroll = null!;
        public RectTransform Content = null!;
        public readonly List<Vector2> Changes = new();

        public static Rig Boot(EngineFixture fx, float contentHeight, Action<ScrollRect>? setup = null)
        {
            var rig = new Rig();
            UiRig.Boot(fx, () =>
            {
                var view = UiRig.Image("View", UiRig.Canvas("Cnv").Transform, 0f, 0f, 400f, 300f);
                var content = new SceneObject("Content", view.Transform).AddComponent<RectTransform>();
                content.AnchorMin = new Vector2(0f, 1f);
                content.AnchorMax = new Vector2(1f, 1f);
                // With anchors and pivot on the top edge, AnchoredPosition.Y is 0 at the top and
                // grows as the view scrolls down. Content 900 high in a view of 300 therefore
                // travels from 0 to 600.
                content.Pivot = new Vector2(0.5f, 1f);
                content.SizeDelta = new Vector2(0f, contentHeight);
                rig.Content = content;
                rig.Scroll = view.Owner.AddComponent<ScrollRect>();
                rig.Scroll.Content = content;
                rig.Scroll.Horizontal = false;
                // The caller's settings go in after the defaults above, so they can override them.
                setup?.Invoke(rig.Scroll);
                rig.Scroll.OnValueChanged.AddListener(rig.Changes.Add);
            });
            return rig;
        }
    }

    [Theory]
    [InlineData(900f, 0f, 0f, 600f)]
    [InlineData(900f, 0.25f, 0.25f, 450f)]
    [InlineData(900f, 1f, 1f, 0f)]
    [InlineData(300f, 0.5f, 0f, 0f)]
    [InlineData(200f, 0.3f, 0f, 0f)]
    public void The_vertical_position_reads_1_at_the_top_and_short_content_reads_0_and_ignores_writes(float height, float written, float read, float contentY)
    {
        using var fx = new EngineFixture();
        var rig = Rig.Boot(fx, height);
        // Content starts at its top, which reads 1. Content no taller than the view has no travel,
        // and its position reads 0.
        Assert.Equal(height > 300f ? 1f : 0f, rig.Scroll.VerticalNormalizedPosition, 4);

        rig.Scroll.VerticalNormalizedPosition = written;
        Assert.Equal(read, rig.Scroll.VerticalNormalizedPosition, 4);
        // The position counts from the bottom, so the offset is (1 - position) x travel: 0.25
        // gives 0.75 x 600 = 450.
        Assert.Equal(contentY, rig.Content.AnchoredPosition.Y, 3);

        // The content is exactly as wide as the viewport: the horizontal axis reads 0 and keeps still.
        rig.Scroll.HorizontalNormalizedPosition = 0.7f;
        Assert.Equal(0f, rig.Scroll.HorizontalNormalizedPosition);
        Assert.Equal(0f, rig.Content.AnchoredPosition.X);
    }

    [Fact]
    public void Value_changed_comes_once_per_canvas_update_after_a_move_whether_forced_or_the_frames()
    {
        using var fx = new EngineFixture();
        var rig = Rig.Boot(fx, 900f);
        Assert.Empty(rig.Changes);

        rig.Scroll.VerticalNormalizedPosition = 0.5f;
        rig.Scroll.VerticalNormalizedPosition = 0.25f;
        // Writes move the content at once but do not call listeners. The report waits for the
        // canvas update, so two writes before it become one event carrying the last value.
        Assert.Empty(rig.Changes);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(0.25f, Assert.Single(rig.Changes).Y, 4);

        // Neither a further forced update nor plain frames may report again while the content
        // rests.
        Canvas.ForceUpdateCanvases();
        fx.Host.Step(3);
        Assert.Single(rig.Changes);

        // Moving the content itself counts as a change too, without going through the ScrollRect:
        // 1 - 150 / 600 = 0.75.
        rig.Content.AnchoredPosition = new Vector2(0f, 150f);
        fx.Host.Step();
        Assert.Equal(2, rig.Changes.Count);
        Assert.Equal(0.75f, rig.Changes[1].Y, 4);
    }

    [Fact]
    public void The_restore_guard_pattern_sees_the_guarded_move_inside_the_guard_and_nothing_after()
    {
        using var fx = new EngineFixture();
        var rig = Rig.Boot(fx, 900f);
        bool restoring = false;
        var seen = new List<(bool Guarded, float Y)>();
        // The lambda reads the flag when it is called, so each entry records whether the guard was
        // up at delivery, not when the move was made.
        rig.Scroll.OnValueChanged.AddListener(p => seen.Add((restoring, p.Y)));
        // A move from before the restore is still unreported when it starts.
        rig.Scroll.VerticalNormalizedPosition = 0.9f;

        restoring = true;
        // This delivers the earlier move to 0.9 while the guard is up. The second forced update
        // does the same for the move to 0.4. Without that one, the event would come in a later
        // frame, after the guard is down, and be taken for a user's scroll.
        Canvas.ForceUpdateCanvases();
        rig.Scroll.VerticalNormalizedPosition = 0.4f;
        Canvas.ForceUpdateCanvases();
        restoring = false;
        fx.Host.Step(5);

        Assert.Equal(2, seen.Count);
        Assert.All(seen, s => Assert.True(s.Guarded));
        Assert.Equal(0.4f, seen[^1].Y, 4);
    }

    [Theory]
    [InlineData(MovementType.Clamped, 0f, 0f, 0f)]
    [InlineData(MovementType.Elastic, -99.9f, -1f, 0f)]
    [InlineData(MovementType.Unrestricted, -100f, -100f, -100f)]
    public void Content_pulled_past_the_top_is_held_springs_back_or_stays_by_movement_type(MovementType type, float frameLow, float frameHigh, float afterOneSecond)
    {
        using var fx = new EngineFixture();
        var rig = Rig.Boot(fx, 900f, s => s.MovementType = type);

        // A negative offset pulls the content 100 below its top edge, outside the 0 to 600 travel.
        rig.Content.AnchoredPosition = new Vector2(0f, -100f);
        fx.Host.Step();
        // After one frame clamped content is back at 0, elastic content is somewhere on its way,
        // and unrestricted content has not moved. The elastic range leaves out both ends, so
        // neither a jump nor a standstill passes.
        Assert.InRange(rig.Content.AnchoredPosition.Y, frameLow, frameHigh);
        fx.Host.Advance(1f);
        Assert.Equal(afterOneSecond, rig.Content.AnchoredPosition.Y, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_finger_drag_moves_the_content_and_inertia_carries_it_on_until_stopped(bool inertia)
    {
        using var fx = new EngineFixture();
        var rig = Rig.Boot(fx, 900f, s =>
        {
            s.Inertia = inertia;
            s.MovementType = MovementType.Clamped;
        });
        var script = Platform.Input.Input.Headless!;

        // The press lands inside the view and gets a frame of its own, so the drag has a starting
        // point before the first move.
        int finger = script.PressFinger(new Vector2(200f, 100f));
        fx.Host.Step();
        // Five moves of 20 add up to 100 upwards, and the content has to follow the finger one to
        // one with nothing lost at the start.
        for (int i = 1; i <= 5; i++)
        {
            script.MoveFinger(finger, new Vector2(200f, 100f + i * 20f));
            fx.Host.Step();
        }
        Assert.True(rig.Scroll.IsDragging);
        Assert.Equal(100f, rig.Content.AnchoredPosition.Y, 3);
        script.ReleaseFinger(finger);
        fx.Host.Step(2);
        Assert.False(rig.Scroll.IsDragging);

        // Taken two frames after the release, so the comparison below sees only movement that goes
        // on without a finger.
        float afterRelease = rig.Content.AnchoredPosition.Y;
        fx.Host.Step(5);
        if (!inertia)
        {
            Assert.Equal(100f, rig.Content.AnchoredPosition.Y, 3);
            return;
        }
        Assert.True(rig.Content.AnchoredPosition.Y > afterRelease, "inertia should carry the content on");
        // Stopping must drop the remaining speed entirely, which is why the position afterwards is
        // compared without a tolerance.
        rig.Scroll.StopMovement();
        float stopped = rig.Content.AnchoredPosition.Y;
        fx.Host.Step(5);
        Assert.Equal(stopped, rig.Content.AnchoredPosition.Y);
        Assert.NotEmpty(rig.Changes);
    }

    [Fact]
    public void The_mouse_wheel_over_the_view_scrolls_by_the_sensitivity_and_clamped_content_stops_at_the_top()
    {
        using var fx = new EngineFixture();
        var rig = Rig.Boot(fx, 900f, s =>
        {
            s.ScrollSensitivity = 30f;
            s.MovementType = MovementType.Clamped;
        });
        var script = Platform.Input.Input.Headless!;
        // The wheel is scripted in mouse mode with the pointer over the view; the last part of the
        // test shows that the pointer's place matters.
        Platform.Input.Input.Mode = Platform.Input.InputMode.Mouse;
        script.MoveMouse(new Vector2(200f, 150f));

        // A negative turn scrolls down by turn x sensitivity: 2 x 30 = 60.
        script.Scroll(-2f);
        fx.Host.Step();
        Assert.Equal(60f, rig.Content.AnchoredPosition.Y, 3);
        // Five notches back would be 150, but only 60 are left above, so clamped content stops at
        // 0.
        script.Scroll(5f);
        fx.Host.Step();
        Assert.Equal(0f, rig.Content.AnchoredPosition.Y, 3);

        // At x 600 the pointer is outside the 400 wide view. The turn is downwards because there
        // is room that way; an upward one would leave the content at 0 even if it were heard.
        script.MoveMouse(new Vector2(600f, 150f));
        script.Scroll(-2f);
        fx.Host.Step();
        Assert.Equal(0f, rig.Content.AnchoredPosition.Y, 3);
    }

    /// <summary>A sideways-only row of 400 x 300 at the screen origin whose content, 1200 wide, starts at its left edge.</summary>
    private static ScrollRect BootRow(EngineFixture fx, MovementType movement, float smoothTime)
    {
        ScrollRect scroll = null!;
        UiRig.Boot(fx, () =>
        {
            var view = UiRig.Image("Row", UiRig.Canvas("Cnv").Transform, 0f, 0f, 400f, 300f);
            var content = new SceneObject("Content", view.Transform).AddComponent<RectTransform>();
            content.AnchorMin = new Vector2(0f, 0f);
            content.AnchorMax = new Vector2(0f, 1f);
            // With anchor and pivot on the left edge, AnchoredPosition.X is 0 at the start of the
            // row and -800 at its end (1200 - 400).
            content.Pivot = new Vector2(0f, 0.5f);
            content.SizeDelta = new Vector2(1200f, 0f);
            scroll = view.Owner.AddComponent<ScrollRect>();
            scroll.Content = content;
            // With only the sideways axis enabled, the plain vertical wheel has to drive that
            // axis.
            scroll.Vertical = false;
            scroll.MovementType = movement;
            scroll.ScrollSensitivity = 100f;
            scroll.WheelSmoothTime = smoothTime;
        });
        Platform.Input.Input.Mode = Platform.Input.InputMode.Mouse;
        Platform.Input.Input.Headless!.MoveMouse(new Vector2(200f, 150f));
        fx.Host.Step();
        return scroll;
    }

    /// <summary>
    /// The sensitivity is 100, so a notch of -1 takes -300 to -400. Near an edge the target is cut
    /// to the travel: -750 ends at -800 instead of -850, even for elastic content. Unrestricted
    /// content has no such limit and goes from 0 to 100.
    /// </summary>
    [Theory]
    // Movement, smoothing, where the content starts, the wheel's turn (vertical, sideways), where the content ends.
    [InlineData(MovementType.Elastic, 0f, -300f, -1f, 0f, -400f)]
    [InlineData(MovementType.Elastic, 0.08f, -300f, -1f, 0f, -400f)]
    [InlineData(MovementType.Clamped, 0.08f, -300f, 2f, 0f, -100f)]
    [InlineData(MovementType.Elastic, 0.08f, -300f, 0f, -1f, -400f)]
    [InlineData(MovementType.Unrestricted, 0.08f, 0f, 1f, 0f, 100f)]
    // Eased steps stop at the edges: the first card's, and the last card's.
    [InlineData(MovementType.Elastic, 0.08f, -50f, 1f, 0f, 0f)]
    [InlineData(MovementType.Elastic, 0.08f, -750f, -1f, 0f, -800f)]
    [InlineData(MovementType.Clamped, 0.08f, -750f, -1f, 0f, -800f)]
    public void The_plain_wheel_scrolls_a_sideways_row_and_a_smoothed_step_eases_in_over_frames(
        MovementType movement, float smoothTime, float startX, float wheelY, float wheelX, float endX)
    {
        using var fx = new EngineFixture();
        var scroll = BootRow(fx, movement, smoothTime);
        var content = scroll.Content!;
        content.AnchoredPosition = new Vector2(startX, 0f);
        fx.Host.Step();

        var script = Platform.Input.Input.Headless!;
        if (wheelY != 0f) script.Scroll(wheelY);
        if (wheelX != 0f) script.ScrollSideways(wheelX);
        fx.Host.Step();
        // Without smoothing the whole step has to be done in this one frame, since no further
        // frame is stepped before the final check.
        float first = content.AnchoredPosition.X;
        if (smoothTime > 0f)
        {
            // Part of the way after a frame, and never beyond where it ends.
            Assert.InRange(Math.Abs(first - startX), 1f, Math.Abs(endX - startX) * 0.9f);
            float previous = first;
            for (int frame = 0; frame < 90; frame++)
            {
                fx.Host.Step();
                float now = content.AnchoredPosition.X;
                // Distances are measured from the start and without sign, so one check serves both
                // directions. Each frame may not fall back behind the one before nor pass the end;
                // 0.001 allows for float error.
                Assert.InRange(Math.Abs(now - startX), Math.Abs(previous - startX) - 0.001f, Math.Abs(endX - startX) + 0.001f);
                previous = now;
            }
        }
        Assert.Equal(endX, content.AnchoredPosition.X, 2);
        Assert.Equal(0f, content.AnchoredPosition.Y);
    }

    [Fact]
    public void Stopping_the_movement_drops_the_rest_of_an_easing_wheel_step()
    {
        using var fx = new EngineFixture();
        var scroll = BootRow(fx, MovementType.Elastic, 0.08f);
        var content = scroll.Content!;
        content.AnchoredPosition = new Vector2(-300f, 0f);
        Platform.Input.Input.Headless!.Scroll(-1f);
        fx.Host.Step();
        scroll.StopMovement();
        // Taken one frame into the eased step and right after the stop, so any later change would
        // be the rest of the step still running.
        float stopped = content.AnchoredPosition.X;
        fx.Host.Step(30);
        Assert.Equal(stopped, content.AnchoredPosition.X);
        // The stop has to fall strictly between the start and the end. At either end the equality
        // above would hold even if StopMovement did nothing to an easing step.
        Assert.True(stopped is < -300f and > -400f, stopped.ToString());
    }
}
