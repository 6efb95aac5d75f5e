/*
 * Checks the life of a touch in InputState: its phases, its finger id and its removal. Fingers are
 * pressed, moved and lifted through the rig's script, and each Frame call advances the state by
 * one step, so a test reads as a sequence of frames. The number returned by PressFinger is the
 * script's handle for later calls, while FingerId is the id that InputState hands out.
 */
using System.Numerics;
using Platform.Input;
using static Platform.Tests.Input.InputTestRig;

namespace Platform.Tests.Input;

public class TouchPhaseTests
{
    [Fact]
    public void A_finger_goes_through_began_moved_stationary_ended_and_is_then_gone()
    {
        var rig = new InputTestRig();
        int finger = rig.Script.PressFinger(P(100, 200));

        rig.Frame();
        var t = rig.Only();
        Assert.Equal((0, TouchPhase.Began, P(100, 200), Vector2.Zero), (t.FingerId, t.Phase, t.Position, t.DeltaPosition));

        rig.Script.MoveFinger(finger, P(130, 190));
        rig.Frame();
        t = rig.Only();
        Assert.Equal((TouchPhase.Moved, P(130, 190), P(30, -10)), (t.Phase, t.Position, t.DeltaPosition));

        // Nothing was scripted since the last frame, so the finger is still listed but with no
        // movement.
        rig.Frame();
        t = rig.Only();
        Assert.Equal((TouchPhase.Stationary, Vector2.Zero), (t.Phase, t.DeltaPosition));

        rig.Script.ReleaseFinger(finger);
        rig.Frame();
        t = rig.Only();
        // The Ended touch keeps the last position it had, here that of the move two frames
        // earlier.
        Assert.Equal((0, TouchPhase.Ended, P(130, 190)), (t.FingerId, t.Phase, t.Position));

        rig.Frame();
        Assert.Equal(0, rig.State.TouchCount);
    }

    [Fact]
    public void A_cancelled_finger_is_listed_as_canceled_once()
    {
        var rig = new InputTestRig();
        int finger = rig.Script.PressFinger(P(10, 10));
        rig.Frame();
        rig.Script.CancelFinger(finger);
        rig.Frame();
        Assert.Equal(TouchPhase.Canceled, rig.Only().Phase);
        // Canceled closes a touch just as Ended does: it is listed for one frame and then gone.
        rig.Frame();
        Assert.Equal(0, rig.State.TouchCount);
    }

    [Fact]
    public void Press_and_release_between_frames_is_still_a_one_frame_tap()
    {
        var rig = new InputTestRig();
        int finger = rig.Script.PressFinger(P(5, 5));
        // Press and release both come before the first Frame. The release is held back one frame,
        // so that game code sees Began and then Ended rather than missing the tap.
        rig.Script.ReleaseFinger(finger);
        rig.Frame();
        Assert.Equal(TouchPhase.Began, rig.Only().Phase);
        rig.Frame();
        Assert.Equal(TouchPhase.Ended, rig.Only().Phase);
        rig.Frame();
        Assert.Equal(0, rig.State.TouchCount);
    }

    [Fact]
    public void Finger_ids_are_kept_while_down_and_the_lowest_free_id_is_reused()
    {
        var rig = new InputTestRig();
        int a = rig.Script.PressFinger(P(1, 1));
        int b = rig.Script.PressFinger(P(2, 2));
        int c = rig.Script.PressFinger(P(3, 3));
        rig.Frame();
        Assert.Equal(new[] { 0, 1, 2 }, rig.State.Touches.Select(t => t.FingerId));

        // Finger 1 lifts; in its Ended frame its id is still taken, so a finger arriving then gets 3.
        rig.Script.ReleaseFinger(b);
        int d = rig.Script.PressFinger(P(4, 4));
        rig.Frame();
        Assert.Equal(
            new[] { (0, TouchPhase.Stationary), (1, TouchPhase.Ended), (2, TouchPhase.Stationary), (3, TouchPhase.Began) },
            rig.State.Touches.Select(t => (t.FingerId, t.Phase)));

        // Once finger 1 is gone, the next new finger takes id 1, while the others keep theirs.
        int e = rig.Script.PressFinger(P(5, 5));
        rig.Frame();
        // Touches are listed by id and not by time of arrival: the newest finger has id 1 and so
        // comes second.
        Assert.Equal(new[] { 0, 1, 2, 3 }, rig.State.Touches.Select(t => t.FingerId));
        Assert.Equal(P(5, 5), rig.State.Touches.Single(t => t.FingerId == 1).Position);
        Assert.Equal(P(3, 3), rig.State.Touches.Single(t => t.FingerId == 2).Position);

        // The handles a, c, d and e now carry the ids 0, 2, 3 and 1; b was released earlier and
        // must not be released again.
        rig.Script.ReleaseFinger(a);
        rig.Script.ReleaseFinger(c);
        rig.Script.ReleaseFinger(d);
        rig.Script.ReleaseFinger(e);
        rig.Frame();
        Assert.All(rig.State.Touches, t => Assert.Equal(TouchPhase.Ended, t.Phase));
        rig.Frame();
        Assert.Equal(0, rig.State.TouchCount);
    }

    [Fact]
    public void Touch_index_out_of_range_throws()
    {
        var rig = new InputTestRig();
        // With no finger down the count is zero, so even index 0 is out of range.
        rig.Frame();
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.State.GetTouch(0));
    }

    [Fact]
    public void Switching_to_mouse_mode_cancels_the_fingers_and_reports_none_after()
    {
        var rig = new InputTestRig();
        rig.Script.PressFinger(P(50, 50));
        rig.Frame();
        // The finger is still held when the mode changes. The next frame reports it once as
        // Canceled, so code following the touch gets a closing phase.
        rig.State.Mode = InputMode.Mouse;
        rig.Frame();
        Assert.Equal(TouchPhase.Canceled, rig.Only().Phase);
        rig.Frame();
        Assert.Equal(0, rig.State.TouchCount);
        Assert.False(rig.State.TouchSupported);
    }
}
