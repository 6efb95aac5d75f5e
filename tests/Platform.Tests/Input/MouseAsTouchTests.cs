/*
 * Checks how InputState turns the left button, left Alt and the wheel into touches, and how a
 * scripted finger drives the mouse in return. Each test builds its own rig, scripts device changes
 * through rig.Script, and calls rig.Frame() to have them sampled. Changes scripted before the same
 * Frame call land in the same frame, so the placing of those calls separates Began, Moved and
 * Ended. Deltas are measured against the frame before.
 */
using System.Numerics;
using Platform.Input;
using static Platform.Tests.Input.InputTestRig;

namespace Platform.Tests.Input;

public class MouseAsTouchTests
{
    [Fact]
    public void In_touch_mode_the_held_left_button_is_touch_0_and_the_mouse_stays_the_mouse()
    {
        // The mode is not set here, so the test also relies on a new rig starting in touch mode.
        var rig = new InputTestRig();
        rig.Script.MoveMouse(P(300, 400));
        var s = rig.Frame();
        // The mouse has moved but no button is held, so hovering alone must not count as a touch.
        Assert.Equal(0, s.TouchCount);

        rig.Script.PressMouseButton(0);
        s = rig.Frame();
        var t = rig.Only();
        Assert.Equal((0, TouchPhase.Began, P(300, 400)), (t.FingerId, t.Phase, t.Position));
        Assert.True(s.GetMouseButtonDown(0));
        Assert.True(s.PrimaryPointerDown);

        rig.Script.MoveMouse(P(320, 380));
        rig.Script.Scroll(1);
        s = rig.Frame();
        t = rig.Only();
        Assert.Equal((TouchPhase.Moved, P(20, -20)), (t.Phase, t.DeltaPosition));
        Assert.Equal((P(320, 380), P(20, -20), 1f), (s.MousePosition, s.MouseDelta, s.MouseScrollDelta.Y));
        Assert.True(s.GetMouseButton(0));

        rig.Script.ReleaseMouseButton(0);
        s = rig.Frame();
        Assert.Equal(TouchPhase.Ended, rig.Only().Phase);
        Assert.True(s.GetMouseButtonUp(0));
        // An Ended touch is still listed in its own frame, so one more frame is needed before the
        // count falls to zero.
        s = rig.Frame();
        Assert.Equal(0, s.TouchCount);
    }

    [Fact]
    public void Other_buttons_do_not_make_touches()
    {
        var rig = new InputTestRig();
        rig.Script.PressMouseButton(1);
        rig.Script.PressMouseButton(2);
        Assert.Equal(0, rig.Frame().TouchCount);
    }

    [Fact]
    public void In_mouse_mode_the_left_button_makes_no_touch()
    {
        var rig = new InputTestRig();
        rig.State.Mode = InputMode.Mouse;
        rig.Script.PressMouseButton(0);
        // A finger is pressed as well, so the zero below shows that mouse mode drops scripted
        // fingers too, not just the touch made from the button.
        rig.Script.PressFinger(P(1, 1));
        var s = rig.Frame();
        Assert.Equal(0, s.TouchCount);
        Assert.True(s.GetMouseButtonDown(0));
    }

    [Fact]
    public void A_scripted_finger_drives_the_emulated_mouse_as_on_a_phone()
    {
        var rig = new InputTestRig();
        rig.Script.MoveMouse(P(0, 0));
        rig.Frame();
        int finger = rig.Script.PressFinger(P(500, 600));
        var s = rig.Frame();
        Assert.Equal((P(500, 600), true), (s.MousePosition, s.GetMouseButtonDown(0)));

        rig.Script.MoveFinger(finger, P(510, 600));
        s = rig.Frame();
        Assert.Equal((P(510, 600), P(10, 0), true), (s.MousePosition, s.MouseDelta, s.GetMouseButton(0)));

        rig.Script.ReleaseFinger(finger);
        s = rig.Frame();
        Assert.True(s.GetMouseButtonUp(0));

        // The mouse rests where the finger left it until the real mouse moves.
        s = rig.Frame();
        Assert.Equal((P(510, 600), Vector2.Zero), (s.MousePosition, s.MouseDelta));
        // The real mouse was last sampled at (0, 0), so (5, 5) counts as a move, and that move
        // takes the position back from the finger.
        rig.Script.MoveMouse(P(5, 5));
        s = rig.Frame();
        Assert.Equal(P(5, 5), s.MousePosition);
    }

    [Fact]
    public void With_emulation_off_a_scripted_finger_leaves_the_mouse_alone()
    {
        var rig = new InputTestRig();
        rig.State.MouseEmulation = false;
        rig.Script.PressFinger(P(500, 600));
        var s = rig.Frame();
        Assert.Equal(1, s.TouchCount);
        // No mouse move was scripted, so zero is the untouched start position; the finger's (500,
        // 600) would show up here if it leaked into the mouse.
        Assert.Equal((Vector2.Zero, false), (s.MousePosition, s.GetMouseButton(0)));
    }

    [Fact]
    public void Left_alt_while_dragging_adds_touch_1_mirrored_about_the_press_point()
    {
        var rig = new InputTestRig();
        rig.Script.MoveMouse(P(500, 1000));
        rig.Script.PressKey(Key.LeftAlt);
        // Key and button arrive in one frame with the mouse at (500, 1000), which becomes the
        // mirror centre. A point mirrored about itself does not move, so both touches begin on the
        // same spot.
        rig.Script.PressMouseButton(0);
        var s = rig.Frame();
        Assert.Equal(
            new[] { (0, TouchPhase.Began, P(500, 1000)), (1, TouchPhase.Began, P(500, 1000)) },
            s.Touches.Select(t => (t.FingerId, t.Phase, t.Position)));

        // The mirrored touch is twice the centre minus the mouse: 2 * (500, 1000) - (560, 1080) =
        // (440, 920). Its delta is therefore the exact opposite of touch 0's.
        rig.Script.MoveMouse(P(560, 1080));
        s = rig.Frame();
        Assert.Equal(
            new[] { (0, TouchPhase.Moved, P(560, 1080), P(60, 80)), (1, TouchPhase.Moved, P(440, 920), P(-60, -80)) },
            s.Touches.Select(t => (t.FingerId, t.Phase, t.Position, t.DeltaPosition)));

        // Letting go of Alt lifts the mirrored finger; the drag goes on.
        rig.Script.ReleaseKey(Key.LeftAlt);
        s = rig.Frame();
        Assert.Equal(
            new[] { (0, TouchPhase.Stationary), (1, TouchPhase.Ended) },
            s.Touches.Select(t => (t.FingerId, t.Phase)));
        // Touch 1 had its Ended frame above, so just the finger of the still held button is left.
        s = rig.Frame();
        Assert.Equal(0, rig.Only().FingerId);
    }

    [Fact]
    public void Left_alt_pressed_mid_drag_mirrors_about_where_the_mouse_was_then()
    {
        var rig = new InputTestRig();
        rig.Script.MoveMouse(P(100, 100));
        rig.Script.PressMouseButton(0);
        rig.Frame();
        rig.Script.MoveMouse(P(200, 200));
        // Alt is first seen in the frame where the mouse is already at (200, 200), so that is the
        // centre, not the drag's start at (100, 100).
        rig.Script.PressKey(Key.LeftAlt);
        var s = rig.Frame();
        Assert.Equal(P(200, 200), s.GetTouch(1).Position);
        rig.Script.MoveMouse(P(210, 190));
        s = rig.Frame();
        // 2 * (200, 200) - (210, 190) = (190, 210); a mirror about the drag's start would give
        // (-10, 10) instead.
        Assert.Equal(P(190, 210), s.GetTouch(1).Position);
    }

    [Fact]
    public void Left_alt_with_the_wheel_pinches_two_fingers_about_the_mouse()
    {
        var rig = new InputTestRig();
        rig.Script.MoveMouse(P(540, 960));
        rig.Script.PressKey(Key.LeftAlt);
        rig.Script.Scroll(1);
        var s = rig.Frame();
        // The spread is measured from the mouse to each finger, so the pair begins twice this
        // distance apart. Reading the constants from InputState keeps the test valid when they are
        // tuned.
        float start = InputState.WheelPinchStartSpread;
        Assert.Equal(
            new[] { (TouchPhase.Began, P(540 + start, 960)), (TouchPhase.Began, P(540 - start, 960)) },
            s.Touches.Select(t => (t.Phase, t.Position)));
        // A scripted finger would press the emulated left button, but the two pinch fingers must
        // not, or zooming would also click.
        Assert.False(s.GetMouseButton(0));

        // The first notch shows as motion in the next frame, apart along x.
        s = rig.Frame();
        // Each finger moves one step outwards, so a single notch widens the gap by two steps.
        float step = InputState.WheelPinchStepPixels;
        Assert.Equal(
            new[] { (TouchPhase.Moved, P(step, 0)), (TouchPhase.Moved, P(-step, 0)) },
            s.Touches.Select(t => (t.Phase, t.DeltaPosition)));

        rig.Script.ReleaseKey(Key.LeftAlt);
        s = rig.Frame();
        Assert.All(s.Touches, t => Assert.Equal(TouchPhase.Ended, t.Phase));
        Assert.Equal(0, rig.Frame().TouchCount);
    }

    [Fact]
    public void Left_alt_alone_makes_no_touch()
    {
        var rig = new InputTestRig();
        rig.Script.PressKey(Key.LeftAlt);
        Assert.Equal(0, rig.Frame().TouchCount);
        // The second frame covers Alt being held, after the first covered the moment it went down.
        Assert.Equal(0, rig.Frame().TouchCount);
    }
}
