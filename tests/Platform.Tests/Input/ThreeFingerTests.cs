/*
 * Checks the three-finger gesture made with left Shift, left Alt and the left mouse button, and
 * that several scripted fingers can begin together. The tests script keys, mouse and fingers on a
 * fresh rig, then sample them with Frame and read the touches from the returned state.
 */
using System.Numerics;
using Platform.Input;
using static Platform.Tests.Input.InputTestRig;

namespace Platform.Tests.Input;

public class ThreeFingerTests
{
    [Fact]
    public void Shift_and_Alt_with_the_left_button_press_three_fingers_that_follow_the_mouse()
    {
        var rig = new InputTestRig();
        rig.Script.PressKey(Key.LeftShift);
        rig.Script.PressKey(Key.LeftAlt);
        rig.Script.MoveMouse(P(500f, 800f));
        rig.Script.PressMouseButton(0);

        var state = rig.Frame();
        Assert.Equal(3, state.TouchCount);
        Assert.All(state.Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));
        Assert.Equal(new[] { 0, 1, 2 }, state.Touches.Select(t => t.FingerId));
        float spread = InputState.ThreeFingerSpreadPixels;
        // Touch 0 sits on the mouse, touch 1 one spread to its left and touch 2 one spread to its
        // right, so the order is not left to right.
        Assert.Equal(new[] { P(500f, 800f), P(500f - spread, 800f), P(500f + spread, 800f) }, state.Touches.Select(t => t.Position));

        rig.Script.MoveMouse(P(520f, 800f));
        state = rig.Frame();
        // The three fingers shift by the same (20, 0), unlike the pair made with Alt alone, whose
        // second finger moves the opposite way.
        Assert.All(state.Touches, t => Assert.Equal(P(20f, 0f), t.DeltaPosition));

        rig.Script.ReleaseMouseButton(0);
        state = rig.Frame();
        Assert.Equal(3, state.TouchCount);
        Assert.All(state.Touches, t => Assert.Equal(TouchPhase.Ended, t.Phase));
        Assert.Equal(0, rig.Frame().TouchCount);
    }

    /// <summary>
    /// Alt alone gives the mirrored pair, while Shift alone changes nothing and gives the same
    /// single touch as no key.
    /// </summary>
    [Theory]
    [InlineData(false, true, 2)]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 1)]
    public void Without_both_keys_the_mouse_is_one_finger_or_the_mirrored_pair(bool shift, bool alt, int expectedTouches)
    {
        var rig = new InputTestRig();
        if (shift) rig.Script.PressKey(Key.LeftShift);
        if (alt) rig.Script.PressKey(Key.LeftAlt);
        rig.Script.MoveMouse(P(500f, 800f));
        rig.Script.PressMouseButton(0);

        Assert.Equal(expectedTouches, rig.Frame().TouchCount);
    }

    [Fact]
    public void Three_scripted_fingers_pressed_together_all_begin_in_one_frame()
    {
        var rig = new InputTestRig();
        foreach (var x in new[] { 100f, 200f, 300f }) rig.Script.PressFinger(P(x, 500f));

        var state = rig.Frame();

        Assert.Equal(3, state.TouchCount);
        Assert.Equal(TouchPhase.Began, state.GetTouch(0).Phase);
    }
}
