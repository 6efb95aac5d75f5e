/*
 * Checks how InputState turns raw samples into per-frame answers for mouse, keys and text. A test
 * scripts what the user does on the rig, then calls Frame, which takes one sample and moves the
 * state on by one frame; whatever is scripted after that call shows only in the next frame. Frame
 * returns the same state object each time, so values must be read before the next call. The last
 * test goes through the static Input instead and has to reset it.
 */
using System.Numerics;
using Platform.Input;
using static Platform.Tests.Input.InputTestRig;

namespace Platform.Tests.Input;

public class MouseAndKeyboardTests
{
    [Fact]
    public void Mouse_buttons_report_down_held_and_up_in_the_right_frames()
    {
        var rig = new InputTestRig();
        rig.Script.PressMouseButton(1);
        var s = rig.Frame();
        Assert.Equal((true, true, false), (s.GetMouseButtonDown(1), s.GetMouseButton(1), s.GetMouseButtonUp(1)));
        // Nothing new is scripted, so the button counts as still held: GetMouseButton stays true
        // while the down report ends.
        s = rig.Frame();
        Assert.Equal((false, true, false), (s.GetMouseButtonDown(1), s.GetMouseButton(1), s.GetMouseButtonUp(1)));
        rig.Script.ReleaseMouseButton(1);
        s = rig.Frame();
        Assert.Equal((false, false, true), (s.GetMouseButtonDown(1), s.GetMouseButton(1), s.GetMouseButtonUp(1)));
        s = rig.Frame();
        Assert.False(s.GetMouseButtonUp(1));
        // A button that was never pressed, with a number beyond the usual ones, reads as up and
        // does not throw.
        Assert.False(s.GetMouseButton(7));
    }

    [Fact]
    public void Mouse_delta_and_scroll_are_per_frame()
    {
        var rig = new InputTestRig();
        rig.Script.MoveMouse(P(100, 100));
        var s = rig.Frame();
        // The first known position has nothing to be compared with, so the delta is zero and not
        // (100, 100).
        Assert.Equal((P(100, 100), Vector2.Zero), (s.MousePosition, s.MouseDelta));

        rig.Script.MoveMouse(P(110, 90));
        rig.Script.Scroll(2);
        s = rig.Frame();
        // The delta is the new position minus the last: 110 - 100 and 90 - 100.
        Assert.Equal((P(10, -10), 2f), (s.MouseDelta, s.MouseScrollDelta.Y));

        // With no new movement or scrolling both values return to zero; the scroll amount does not
        // add up over frames.
        s = rig.Frame();
        Assert.Equal((Vector2.Zero, 0f), (s.MouseDelta, s.MouseScrollDelta.Y));
    }

    [Theory]
    [InlineData(Key.W)]
    [InlineData(Key.LeftControl)]
    [InlineData(Key.Escape)]
    [InlineData(Key.PageDown)]
    [InlineData(Key.Digit7)]
    public void A_held_key_is_down_once_held_while_pressed_and_up_once(Key key)
    {
        var rig = new InputTestRig();
        rig.Script.PressKey(key);
        var s = rig.Frame();
        // AnyKeyDown follows the press and is true in this frame only, while AnyKey follows the
        // held state.
        Assert.Equal((true, true, false, true), (s.GetKeyDown(key), s.GetKey(key), s.GetKeyUp(key), s.AnyKeyDown));
        s = rig.Frame();
        Assert.Equal((false, true, false, false), (s.GetKeyDown(key), s.GetKey(key), s.GetKeyUp(key), s.AnyKeyDown));
        rig.Script.ReleaseKey(key);
        s = rig.Frame();
        // In the frame of the release the key is already up, so GetKey and AnyKey are false while
        // GetKeyUp is true.
        Assert.Equal((false, false, true, false), (s.GetKeyDown(key), s.GetKey(key), s.GetKeyUp(key), s.AnyKey));
        Assert.False(s.GetKeyDown(Key.Q));
    }

    [Fact]
    public void A_tapped_key_and_typed_text_last_exactly_one_frame()
    {
        var rig = new InputTestRig();
        // A tap needs no ReleaseKey: it reads as down in the next frame and as up in the one
        // after.
        rig.Script.TapKey(Key.Enter);
        rig.Script.TypeText("hé!");
        var s = rig.Frame();
        Assert.True(s.GetKeyDown(Key.Enter));
        Assert.Equal("hé!", s.InputString);
        s = rig.Frame();
        Assert.True(s.GetKeyUp(Key.Enter));
        Assert.Equal(string.Empty, s.InputString);
    }

    [Fact]
    public void The_static_input_samples_its_source_and_resets_for_tests()
    {
        Platform.Input.Input.ResetForTests();
        try
        {
            var script = Platform.Input.Input.Headless!;
            script.PressKey(Key.Space);
            script.PressFinger(P(7, 8));
            Platform.Input.Input.SampleFrame();
            Assert.True(Platform.Input.Input.GetKeyDown(Key.Space));
            Assert.Equal(1, Platform.Input.Input.TouchCount);
            // No mouse button was pressed, so the finger alone has to count as the primary
            // pointer.
            Assert.True(Platform.Input.Input.PrimaryPointerDown);

            // The key and the finger are still down in the script at this point, so their absence
            // in the next sample comes from the reset.
            Platform.Input.Input.ResetForTests();
            Platform.Input.Input.SampleFrame();
            Assert.False(Platform.Input.Input.GetKey(Key.Space));
            Assert.Equal(0, Platform.Input.Input.TouchCount);
        }
        finally
        {
            // Runs even when an assertion fails, so pressed keys do not leak into other tests
            // through the static state.
            Platform.Input.Input.ResetForTests();
        }
    }
}
