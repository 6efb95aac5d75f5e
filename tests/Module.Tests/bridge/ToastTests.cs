/*
 * Checks the toast's life cycle: fade in, hold for a time or until a condition, fade out, and the
 * visibility event raised at each end. Each test builds a ToastRig, which boots the engine with
 * one toast and records its events, then calls the toast and advances the 60 fps clock with Run.
 * The assertions depend on elapsed time, so the seconds passed to successive Run calls add up
 * within a test. Later tests cover failing conditions, time scale, box placement and survival
 * across scene loads.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.UI;

namespace Module.Tests.Bridge;

public class ToastTests
{
    [Fact]
    public void Show_fades_in_holds_for_two_seconds_of_frame_time_and_fades_out()
    {
        using var rig = new ToastRig();
        var toast = rig.Toast;
        Assert.Equal((0f, false), (toast.Opacity, toast.IsVisible));

        toast.Show("Scanning Surface...");
        Assert.Equal("Scanning Surface...", toast.Message);
        Assert.True(toast.IsVisible);
        // No frame has run since Show, so the first step of the fade is taken inside the call
        // itself.
        Assert.InRange(toast.Opacity, 0.01f, 0.2f);

        rig.Run(0.25f);
        Assert.Equal(1f, toast.Opacity);
        // 0.25 + 1.85 = 2.1 s and the toast is still opaque, because the two seconds of hold start
        // after the fade-in. At 2.3 s it is part way through fading out, and at 2.5 s it is gone.
        rig.Run(1.85f);
        Assert.Equal((1f, true), (toast.Opacity, toast.IsVisible));
        rig.Run(0.2f);
        Assert.True(toast.IsVisible);
        Assert.InRange(toast.Opacity, 0.01f, 0.99f);
        rig.Run(0.2f);
        Assert.Equal((0f, false), (toast.Opacity, toast.IsVisible));
        Assert.Equal(new[] { true, false }, rig.Events);
    }

    [Fact]
    public void A_new_message_replaces_the_shown_one_restarting_the_fade_and_the_time_without_an_event()
    {
        using var rig = new ToastRig();
        var toast = rig.Toast;
        toast.Show("Failed to delete AR space.");
        rig.Run(1.5f);

        toast.Show("Saved.");
        Assert.Equal("Saved.", toast.Message);
        Assert.InRange(toast.Opacity, 0.01f, 0.2f);
        // The first message began 3.6 s ago and would have ended by now; full opacity shows that
        // the second one got a whole period of its own.
        rig.Run(2.1f);
        Assert.Equal((1f, true), (toast.Opacity, toast.IsVisible));
        rig.Run(0.4f);
        Assert.False(toast.IsVisible);
        // One true for two Show calls: replacing the text of a visible toast is not a change of
        // visibility.
        Assert.Equal(new[] { true, false }, rig.Events);
    }

    [Fact]
    public void ShowUntil_holds_until_the_condition_and_is_tested_only_after_the_fade_in()
    {
        using var rig = new ToastRig();
        var toast = rig.Toast;
        bool loaded = false;
        var testedAt = new List<float>();
        toast.ShowUntil("Loading item... 0%", () =>
        {
            // Records the opacity at each test of the condition, so that a call made during the
            // fade-in would show up as a value below 1.
            testedAt.Add(toast.Opacity);
            return loaded;
        });

        rig.Run(3f);
        Assert.Equal((1f, true), (toast.Opacity, toast.IsVisible));
        Assert.All(testedAt, opacity => Assert.Equal(1f, opacity));
        // Unlike Show, UpdateMessage swaps the text without restarting the fade, so the opacity
        // stays at 1.
        toast.UpdateMessage("Loading item... 60%");
        Assert.Equal(("Loading item... 60%", 1f), (toast.Message, toast.Opacity));

        loaded = true;
        rig.Run(0.3f);
        Assert.Equal((0f, false), (toast.Opacity, toast.IsVisible));
    }

    [Fact]
    public void ShowUntil_with_a_condition_already_true_still_fades_in_fully_then_out()
    {
        using var rig = new ToastRig();
        var toast = rig.Toast;
        float peak = 0f;
        toast.ShowUntil("Loading item... 100%", () => true);

        // Half a second taken frame by frame, since the peak may last too briefly to be caught
        // after a longer Run.
        for (int i = 0; i < 30; i++)
        {
            rig.Fx.Step();
            peak = Math.Max(peak, toast.Opacity);
        }

        Assert.Equal(1f, peak);
        Assert.Equal((0f, false), (toast.Opacity, toast.IsVisible));
    }

    [Fact]
    public void Show_after_ShowUntil_drops_the_condition_and_ends_after_the_standard_time()
    {
        using var rig = new ToastRig();
        var toast = rig.Toast;
        toast.ShowUntil("Loading item... 0%", () => false);
        rig.Run(1f);

        toast.Show("Loading failed.");
        // The dropped condition never becomes true, so the toast can end here just by the timed
        // path: fade-in, two seconds, fade-out.
        rig.Run(2.5f);

        Assert.False(toast.IsVisible);
        Assert.Equal(new[] { true, false }, rig.Events);
    }

    [Fact]
    public void ShowUntil_without_a_condition_warns_and_shows_for_the_standard_time()
    {
        using var rig = new ToastRig();
        // A null condition falls back to the timed show: still visible after 2.1 s, hidden after
        // 2.5 s.
        rig.Toast.ShowUntil("Hello", null);

        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "[Toast] ShowUntil called without a dismiss condition.");
        rig.Run(2.1f);
        Assert.True(rig.Toast.IsVisible);
        rig.Run(0.4f);
        Assert.False(rig.Toast.IsVisible);
    }

    [Fact]
    public void A_condition_that_throws_is_logged_and_ends_the_toast_as_if_met()
    {
        using var rig = new ToastRig();
        int calls = 0;
        rig.Toast.ShowUntil("Loading item... 0%", () =>
        {
            calls++;
            throw new InvalidOperationException("boom");
        });

        rig.Run(0.6f);

        Assert.False(rig.Toast.IsVisible);
        // The exception counts as the condition being met, so the delegate is not called again on
        // later frames.
        Assert.Equal(1, calls);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "[Toast] Dismiss condition threw an exception: boom");
    }

    [Fact]
    public void HideNow_hides_at_once_and_stops_the_show_and_while_hidden_raises_nothing()
    {
        using var rig = new ToastRig();
        var toast = rig.Toast;
        toast.HideNow();
        Assert.Empty(rig.Events);
        Assert.Equal(0f, toast.Opacity);

        toast.ShowUntil("Loading item... 0%", () => false);
        rig.Run(0.5f);
        toast.HideNow();
        Assert.Equal((0f, false), (toast.Opacity, toast.IsVisible));

        // A further second shows that the stopped show neither resumes nor raises a second false.
        rig.Run(1f);
        Assert.Equal(0f, toast.Opacity);
        Assert.Equal(new[] { true, false }, rig.Events);
    }

    [Fact]
    public void UpdateMessage_ignores_an_empty_text_and_on_a_hidden_toast_changes_only_the_text()
    {
        using var rig = new ToastRig();
        var toast = rig.Toast;
        toast.UpdateMessage("Queued");
        Assert.Equal(("Queued", 0f, false), (toast.Message, toast.Opacity, toast.IsVisible));

        // Empty and null are both ignored, so the earlier text stays.
        toast.UpdateMessage("");
        toast.UpdateMessage(null);
        Assert.Equal("Queued", toast.Message);
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void With_no_fade_time_the_opacity_jumps_at_once()
    {
        using var rig = new ToastRig();
        rig.Toast.fadeDuration = 0f;

        rig.Toast.Show("Now");

        Assert.Equal(1f, rig.Toast.Opacity);
        // With no fades on either side, 2.05 s needs to cover just the two-second hold.
        rig.Run(2.05f);
        Assert.Equal((0f, false), (rig.Toast.Opacity, rig.Toast.IsVisible));
    }

    [Fact]
    public void The_toast_runs_on_scaled_frame_time()
    {
        using var rig = new ToastRig();
        // Four seconds at half speed are 2 s of scaled time, still within the hold; five are 2.5
        // s, past the fade-out. The scale is static, so the finally block must restore it or later
        // tests would run slow.
        Time.TimeScale = 0.5f;
        try
        {
            rig.Toast.Show("Slow");
            rig.Run(4f);
            Assert.True(rig.Toast.IsVisible);
            rig.Run(1f);
            Assert.False(rig.Toast.IsVisible);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    /// <summary>
    /// The height is 1920, so 25 percent gives 480. Shares outside 0 to 100 are clamped: 150 gives
    /// 1920 and -10 gives 0. A null percent puts the box back where it started.
    /// </summary>
    [Theory]
    [InlineData(25f, 480f)]
    [InlineData(50f, 960f)]
    [InlineData(150f, 1920f)]
    [InlineData(-10f, 0f)]
    public void The_box_is_placed_at_a_clamped_share_of_the_toast_height(float percent, float expectedY)
    {
        using var rig = new ToastRig();
        var start = rig.Toast.BoxPosition!.Value;

        rig.Toast.ApplyToastPosition(percent);
        Assert.Equal(new Vector2(start.X, expectedY), rig.Toast.BoxPosition);

        rig.Toast.ApplyToastPosition(null);
        Assert.Equal(start, rig.Toast.BoxPosition);
    }

    [Fact]
    public void The_toast_is_one_persistent_module_that_never_catches_taps()
    {
        using var rig = new ToastRig();
        rig.Fx.Register("Other", _ => { });
        rig.Toast.Show("Over the scene");
        rig.Run(0.3f);

        // A point on the toast's box. The raycast must find nothing there even though the overlay
        // check shows the text being drawn, so taps reach whatever lies below.
        var boxCentre = new Vector2(540f, 480f);
        Assert.Empty(UiEventSystem.Current!.Raycast(boxCentre));
        Assert.Contains(rig.Fx.Engine.RenderFrame.Overlay, o => o.Text == "Over the scene");

        SceneManager.LoadScene("Other");
        rig.Fx.Step();
        Assert.Same(rig.Toast, Toast.Instance);
        Assert.Equal(ToastTemplateBuilder.ObjectName, rig.Toast.Name);
    }
}
