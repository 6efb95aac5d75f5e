using Platform.Input;

namespace Platform.Tests.Input;

/// <summary>A key pressed and released between two samples, as a quick or scripted key tap on the desktop during a slow frame.</summary>
public class KeyTapLatchTests
{
    private readonly KeyTapLatch latch = new();
    private readonly InputState state = new();
    private readonly RawInputSample sample = new();

    private string Frame()
    {
        sample.Clear();
        latch.WriteTo(sample);
        state.BeginFrame(sample);
        return state.GetKeyDown(Key.Backspace) ? "down" : state.GetKeyUp(Key.Backspace) ? "up" : state.GetKey(Key.Backspace) ? "held" : "-";
    }

    [Fact]
    public void A_tap_between_two_frames_is_pressed_in_the_next_frame_and_released_in_the_one_after()
    {
        // Seen down in one read of the events and up in the next, both before the frame's sample.
        latch.Observe(Key.Backspace, true);
        latch.Observe(Key.Backspace, false);
        Assert.Equal(new[] { "down", "up", "-" }, new[] { Frame(), Frame(), Frame() });

        // Pressed and released within one read: only the press event tells of it.
        latch.ObservePress(Key.Backspace);
        latch.Observe(Key.Backspace, false);
        Assert.Equal(new[] { "down", "up" }, new[] { Frame(), Frame() });
    }

    [Fact]
    public void A_key_held_across_frames_stays_held_until_it_is_released()
    {
        latch.Observe(Key.Backspace, true);
        Assert.Equal("down", Frame());
        latch.Observe(Key.Backspace, true);
        Assert.Equal("held", Frame());
        latch.Observe(Key.Backspace, false);
        Assert.Equal("up", Frame());
        Assert.False(state.GetKey(Key.Enter));
    }
}
