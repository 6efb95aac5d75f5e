/*
 * Exercises Invoke, CancelInvoke and IsInvoking, which run a component's method by name after a
 * delay in scaled time. Each test lets Boot put a Caller into a fresh engine, then schedules calls
 * and steps the host. The Caller's methods append a word, mostly with the frame number, to Calls,
 * and the tests read from that list what ran, when and in which order. Refused names and thrown
 * exceptions are read from Log.Entries.
 */
using Platform;

namespace Platform.Tests.Core;

public class DelayedCallTests
{
    /// <summary>
    /// Declares Inherited outside Caller, so the tests can show that the lookup by name also
    /// reaches a non-public method of a base class.
    /// </summary>
    private class CallerBase : Component
    {
        public List<string> Calls { get; } = new();

        protected void Inherited() => Calls.Add($"inherited {Time.FrameCount}");
    }

    private sealed class Caller : CallerBase
    {
        public float RepeatDelay { get; set; } = 0.5f;

        public int Property => 1;

        public void Ping() => Calls.Add($"ping {Time.FrameCount}");

        public void WithArgument(int value) => Calls.Add($"argument {value}");

        public static void StaticMethod()
        {
        }

        /// <summary>
        /// Private, so the tests can reach it only through the string "Pong"; nameof does not
        /// compile for it out there.
        /// </summary>
        private void Pong() => Calls.Add($"pong {Time.FrameCount}");

        private void Again()
        {
            Calls.Add($"again {Time.FrameCount}");
            // Schedules the next run from inside the current one, so the chain goes on until
            // CancelInvoke removes the pending call.
            Invoke(nameof(Again), RepeatDelay);
        }

        private void Boom() => throw new InvalidOperationException("delayed boom");

        private void CancelPong()
        {
            Calls.Add("cancel");
            CancelInvoke(nameof(Pong));
        }
    }

    /// <summary>
    /// The build callback assigns the component, so it is set only once BootInto has returned. The
    /// step then gives it one whole frame before a test schedules anything.
    /// </summary>
    private static Caller Boot(EngineFixture fx)
    {
        Caller? c = null;
        fx.BootInto("Main", _ => c = new SceneObject("Caller").AddComponent<Caller>());
        fx.Host.Step();
        return c!;
    }

    [Theory]
    [InlineData("Ping", 0.5f)]
    [InlineData("Pong", 0.5f)]
    [InlineData("Inherited", 0.5f)]
    [InlineData("Ping", 0f)]
    [InlineData("Ping", -1f)]
    public void A_named_method_of_the_component_runs_once_when_scaled_time_has_advanced_by_the_delay(string method, float delay)
    {
        using var fx = new EngineFixture();
        var c = Boot(fx);
        // A negative delay counts as zero: for -1 the call is due now, yet it must still be
        // pending straight after Invoke.
        double due = Time.TimeSinceStartAsDouble + Math.Max(0f, delay);

        c.Invoke(method, delay);
        Assert.True(c.IsInvoking(method));
        Assert.True(c.IsInvoking());

        int firedAt = -1;
        // The limit of 60 frames keeps a call that never comes from looping forever; firedAt then
        // stays -1 and the checks below fail.
        for (int i = 0; i < 60 && firedAt < 0; i++)
        {
            fx.Host.Step();
            if (c.Calls.Count > 0) firedAt = Time.FrameCount;
            else Assert.True(Time.TimeSinceStartAsDouble < due - 1e-6, "the call is late");
        }

        Assert.True(Time.TimeSinceStartAsDouble >= due - 1e-6, "the call is early");
        // The frame number in the entry ties the call to the step just made, for example "ping 31"
        // when FrameCount is 31.
        Assert.Equal($"{method.ToLowerInvariant()} {firedAt}", Assert.Single(c.Calls));
        Assert.False(c.IsInvoking(method));
        // The 40 frames last longer than the longest delay, 0.5 s or about 30 frames, so a call
        // that repeated would show up.
        fx.Host.Step(40);
        Assert.Single(c.Calls);
    }

    [Fact]
    public void Delayed_calls_wait_while_the_time_scale_is_zero()
    {
        using var fx = new EngineFixture();
        var c = Boot(fx);
        Time.TimeScale = 0f;
        c.Invoke(nameof(Caller.Ping), 0.1f);

        fx.Host.Step(120);
        Assert.Empty(c.Calls);
        Assert.True(c.IsInvoking(nameof(Caller.Ping)));

        Time.TimeScale = 1f;
        // Ten frames are about 0.17 s of scaled time, enough for the 0.1 s that did not run down
        // during the 120 frozen frames.
        fx.Host.Step(10);
        Assert.Single(c.Calls);
    }

    public static TheoryData<string, string[]> Cancellations => new()
    {
        // What cancels, then which of Ping and Pong (both due in 0.2 s) still run.
        { "by name", new[] { "ping" } },
        { "all", Array.Empty<string>() },
        { "unknown name", new[] { "ping", "pong" } },
        { "earlier call in the same frame", new[] { "cancel", "ping" } },
        { "disabled", new[] { "ping", "pong" } },
        { "deactivated", new[] { "ping", "pong" } },
        { "component destroyed", Array.Empty<string>() },
        { "object destroyed", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Cancellations))]
    public void Only_cancelling_or_destroying_the_component_stops_a_pending_call(string how, string[] expected)
    {
        using var fx = new EngineFixture();
        var c = Boot(fx);
        // Scheduled before the other two with the same delay, because calls due together are
        // expected in scheduling order: the cancel has to run before Pong's turn.
        if (how == "earlier call in the same frame") c.Invoke("CancelPong", 0.2f);
        c.Invoke(nameof(Caller.Ping), 0.2f);
        c.Invoke("Pong", 0.2f);

        switch (how)
        {
            case "by name":
                c.CancelInvoke("Pong");
                Assert.False(c.IsInvoking("Pong"));
                Assert.True(c.IsInvoking(nameof(Caller.Ping)));
                break;
            case "all":
                c.CancelInvoke();
                Assert.False(c.IsInvoking());
                break;
            case "unknown name":
                c.CancelInvoke("Nothing");
                break;
            case "disabled":
                c.Enabled = false;
                break;
            case "deactivated":
                c.Owner.SetActive(false);
                break;
            case "component destroyed":
                EngineObject.Destroy(c);
                break;
            case "object destroyed":
                EngineObject.Destroy(c.Owner);
                break;
        }

        fx.Host.Step(30);

        // Cuts "ping 13" down to "ping", so only the order and the names count; "cancel" has no
        // space and stays whole.
        Assert.Equal(expected, c.Calls.Select(s => s.Split(' ')[0]).ToArray());
        Assert.False(c.IsInvoking());
        // Holds for the unknown name too: cancelling something that was never scheduled is silent,
        // while scheduling it warns.
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0f, 1)]
    public void A_call_that_schedules_itself_again_repeats_from_the_next_frame_on(float delay, int framesApart)
    {
        using var fx = new EngineFixture();
        var c = Boot(fx);
        c.RepeatDelay = delay;
        c.Invoke("Again", delay);

        // Room for three runs: 91 frames for the half-second delay and 4 for the zero delay.
        fx.Host.Step(framesApart * 3 + 1);

        var frames = c.Calls.Select(s => int.Parse(s.Split(' ')[1])).ToArray();
        Assert.True(frames.Length >= 3, string.Join(", ", c.Calls));
        // One frame more is allowed because rounding can push a due time just past a frame. With
        // delay 0 the lower bound of 1 shows that a call scheduled by a running call waits for the
        // next frame.
        Assert.All(frames.Zip(frames.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, framesApart, framesApart + 1));
        Assert.True(c.IsInvoking("Again"));

        c.CancelInvoke("Again");
        int count = c.Calls.Count;
        fx.Host.Step(framesApart * 2 + 1);
        Assert.Equal(count, c.Calls.Count);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("")]
    [InlineData("WithArgument")]
    [InlineData("StaticMethod")]
    [InlineData("get_Property")]
    [InlineData("StopAllRoutines")]
    [InlineData("ToString")]
    public void A_name_that_is_not_an_own_parameterless_method_warns_and_schedules_nothing(string method)
    {
        using var fx = new EngineFixture();
        var c = Boot(fx);

        c.Invoke(method, 0.1f);

        Assert.False(c.IsInvoking());
        var warning = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.StartsWith("[Timers] Caller on 'Caller' has no parameterless method", warning.Message);
        fx.Host.Step(20);
        Assert.Empty(c.Calls);
    }

    [Fact]
    public void A_destroyed_component_warns_and_schedules_nothing()
    {
        using var fx = new EngineFixture();
        var c = Boot(fx);
        EngineObject.Destroy(c);
        // Destroy takes effect at the end of a frame, so without this step Invoke would still meet
        // a living component.
        fx.Host.Step();

        c.Invoke(nameof(Caller.Ping), 0f);

        Assert.False(c.IsInvoking());
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("[Timers] Cannot call 'Ping' later", StringComparison.Ordinal));
    }

    [Fact]
    public void A_call_that_throws_is_logged_and_the_other_due_calls_still_run()
    {
        using var fx = new EngineFixture();
        var c = Boot(fx);
        // Boom goes first with the same delay as Ping, so Ping's entry proves that the calls after
        // a throwing one are still made.
        c.Invoke("Boom", 0.1f);
        c.Invoke(nameof(Caller.Ping), 0.1f);

        fx.Host.Step(10);

        Assert.Single(c.Calls);
        var line = Assert.Single(Log.Entries, e => e.Level == LogLevel.Exception);
        Assert.Contains("threw in its delayed call 'Boom': delayed boom", line.Message);
    }

    [Fact]
    public void Calls_due_in_one_frame_run_earliest_first()
    {
        using var fx = new EngineFixture();
        var c = Boot(fx);
        // Scheduled in the reverse of the due order, so running calls merely as they were
        // scheduled would give "pong" first.
        c.Invoke("Pong", 0.05f);
        c.Invoke(nameof(Caller.Ping), 0.01f);

        fx.Host.Step(5);

        Assert.Equal(new[] { "ping", "pong" }, c.Calls.Select(s => s.Split(' ')[0]).ToArray());
    }
}
