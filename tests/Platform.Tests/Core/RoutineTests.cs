/*
 * Pins down how the engine runs routines, which are iterators started on a component and resumed
 * as frames are stepped. Each test creates its own engine fixture, boots one scene holding a bare
 * Host component, starts routines on it, then steps frames by hand and checks the log or the
 * returned handle. Boot has already run one frame, so routines start at frame 1 and the first step
 * afterwards is frame 2. Time and Log are static, so the tests read them directly while the
 * fixture is alive.
 */
using System.Collections;
using Platform;

namespace Platform.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// The scene callback assigns h during BootInto, which is why it can be returned as non-null.
    /// The extra step brings the frame count to 1, the number the expected log lines below rely on.
    /// </summary>
    private static Host Boot(EngineFixture fx)
    {
        Host? h = null;
        fx.BootInto("Main", _ => h = new SceneObject("Host").AddComponent<Host>());
        fx.Host.Step();
        return h!;
    }

    /// <summary>
    /// Logs the frame number on both sides of a single wait, so a test can tell in which frame the
    /// routine resumed. The wait is untyped because a routine may yield null, a wait object, a
    /// task, another iterator or a handle.
    /// </summary>
    private static IEnumerator Steps(List<string> log, object? wait, string label)
    {
        log.Add($"{label} begin {Time.FrameCount}");
        yield return wait;
        log.Add($"{label} end {Time.FrameCount}");
    }

    [Fact]
    public void First_step_runs_at_once_and_null_waits_one_frame()
    {
        using var fx = new EngineFixture();
        var h = Boot(fx);
        var log = new List<string>();
        // StartRoutine runs the body up to its first yield before it returns, so "r begin 1" is
        // logged without a step. The null wait then ends in the next frame, 2.
        var handle = h.StartRoutine(Steps(log, null, "r"));
        Assert.Equal(new[] { "r begin 1" }, log);
        fx.Host.Step();
        Assert.Equal(new[] { "r begin 1", "r end 2" }, log);
        Assert.True(handle.IsFinished);
    }

    /// <summary>
    /// The two half-second waits need about 30 frames of roughly 1/60 s, hence 29 pending and 31
    /// done. The condition waits need 5 frames, hence 4 and 6. The one-frame margin on each side
    /// absorbs rounding.
    /// </summary>
    public static IEnumerable<object[]> TimedWaits()
    {
        // Wait, frames to run before it must still be pending, frames after which it must be done.
        yield return new object[] { "scaled", 29, 31 };
        yield return new object[] { "real", 29, 31 };
        yield return new object[] { "until", 4, 6 };
        yield return new object[] { "while", 4, 6 };
    }

    [Theory]
    [MemberData(nameof(TimedWaits))]
    public void Waits_resume_when_their_condition_is_met(string kind, int pendingAfter, int doneAfter)
    {
        using var fx = new EngineFixture();
        var h = Boot(fx);
        // Boot leaves this at 1, so both conditions turn at frame 6: after 4 steps the count is 5
        // and the routine is still pending, after 6 steps it is 7 and the routine has finished.
        int start = Time.FrameCount;
        object wait = kind switch
        {
            "scaled" => new WaitSeconds(0.5f),
            "real" => new WaitRealSeconds(0.5f),
            "until" => new WaitUntil(() => Time.FrameCount >= start + 5),
            _ => new WaitWhile(() => Time.FrameCount < start + 5),
        };
        var log = new List<string>();
        var handle = h.StartRoutine(Steps(log, wait, kind));
        fx.Host.Step(pendingAfter);
        Assert.False(handle.IsFinished);
        // Steps just the difference, so the total since the start equals doneAfter, for example 29
        // + 2 = 31.
        fx.Host.Step(doneAfter - pendingAfter);
        Assert.True(handle.IsFinished);
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_do_not()
    {
        using var fx = new EngineFixture();
        var h = Boot(fx);
        // With a scale of 0 the scaled clock stands still, so the 0.1 s scaled wait stays pending
        // through a whole second while the real-time wait ends.
        Time.TimeScale = 0f;
        var scaled = h.StartRoutine(Steps(new List<string>(), new WaitSeconds(0.1f), "s"));
        var real = h.StartRoutine(Steps(new List<string>(), new WaitRealSeconds(0.1f), "r"));
        float before = Time.TimeSinceStart;
        fx.Host.Advance(1f);
        Assert.False(scaled.IsFinished);
        Assert.True(real.IsFinished);
        Assert.Equal(before, Time.TimeSinceStart);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.True(Time.UnscaledDeltaTime > 0f);
        // At double speed three frames of about 1/60 s give about 0.1 s of scaled time, enough to
        // end the wait that was frozen so far.
        Time.TimeScale = 2f;
        fx.Host.Step(3);
        Assert.True(scaled.IsFinished);
        Assert.Equal(2f * Time.UnscaledDeltaTime, Time.DeltaTime, 5);
    }

    [Fact]
    public void Scaled_delta_is_capped_at_a_third_of_a_second()
    {
        using var fx = new EngineFixture();
        Boot(fx);
        // One frame now lasts 2 s. The scaled delta is cut to 1/3 s while the unscaled delta still
        // reports the full 2 s, so code that needs the true frame length must read the unscaled
        // one.
        fx.Host.FrameStep = 2f;
        fx.Host.Step();
        Assert.Equal(1f / 3f, Time.DeltaTime, 5);
        Assert.Equal(2f, Time.UnscaledDeltaTime);
    }

    [Fact]
    public void Nested_routines_run_inline_and_the_parent_continues_in_the_same_step()
    {
        using var fx = new EngineFixture();
        var h = Boot(fx);
        var log = new List<string>();
        IEnumerator Child()
        {
            log.Add($"child {Time.FrameCount}");
            yield return null;
            log.Add($"child end {Time.FrameCount}");
        }
        IEnumerator Parent()
        {
            log.Add($"parent {Time.FrameCount}");
            // Yielding an iterator runs it as part of this routine, so "child 1" is logged inside
            // the StartRoutine call. When the child ends in frame 2 the parent goes on in that
            // same frame, with no extra frame lost.
            yield return Child();
            log.Add($"parent end {Time.FrameCount}");
        }
        h.StartRoutine(Parent());
        Assert.Equal(new[] { "parent 1", "child 1" }, log);
        fx.Host.Step();
        Assert.Equal(new[] { "parent 1", "child 1", "child end 2", "parent end 2" }, log);
    }

    [Fact]
    public void Waiting_on_another_routine_resumes_after_it_ends()
    {
        using var fx = new EngineFixture();
        var h = Boot(fx);
        var log = new List<string>();
        // Started on its own, so it advances whether or not something waits for it. The waiter
        // yields this handle rather than the iterator.
        var other = h.StartRoutine(Steps(log, new WaitSeconds(0.1f), "other"));
        IEnumerator Waiter()
        {
            yield return other;
            log.Add($"waiter {(other.IsFinished ? "after" : "before")}");
        }
        var w = h.StartRoutine(Waiter());
        // Twice the length of the other routine's wait, which leaves frames for the waiter to
        // notice the end and resume.
        fx.Host.Advance(0.2f);
        Assert.True(w.IsFinished);
        Assert.Equal("waiter after", log[^1]);
    }

    [Fact]
    public void Stopping_disposes_the_chain_so_finally_blocks_run_but_not_the_rest()
    {
        using var fx = new EngineFixture();
        var h = Boot(fx);
        var log = new List<string>();
        IEnumerator Inner()
        {
            try
            {
                yield return new WaitSeconds(10);
                log.Add("inner after");
            }
            finally
            {
                log.Add("inner finally");
            }
        }
        IEnumerator Outer()
        {
            try
            {
                yield return Inner();
                log.Add("outer after");
            }
            finally
            {
                log.Add("outer finally");
            }
        }
        var handle = h.StartRoutine(Outer());
        fx.Host.Step();
        // Stopping disposes the nested iterators from the inside out, so the inner finally runs
        // before the outer one. Neither "after" line is logged, because disposal never resumes the
        // code behind a yield.
        handle.Stop();
        Assert.Equal(new[] { "inner finally", "outer finally" }, log);
        Assert.True(handle.IsFinished);
        // A second stop does nothing: the log keeps its two entries, so the finally blocks ran
        // once.
        handle.Stop();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Deactivation_stops_routines_but_disabling_the_component_does_not()
    {
        using var fx = new EngineFixture();
        var h = Boot(fx);
        var running = h.StartRoutine(Forever());
        // Disabling the component leaves its routines running, even over a frame. Deactivating the
        // owner stops them at once, which the assertion after SetActive checks without a step in
        // between.
        h.Enabled = false;
        fx.Host.Step();
        Assert.False(running.IsFinished);
        h.Enabled = true;
        h.Owner.SetActive(false);
        Assert.True(running.IsFinished);
        // Starting on an inactive owner does not throw. It returns a handle that is already
        // finished and logs an error, so a caller holds a usable handle either way.
        var refused = h.StartRoutine(Forever());
        Assert.True(refused.IsFinished);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cannot start"));
    }

    [Fact]
    public void Stop_all_stops_every_routine_of_the_component_and_destroy_stops_them_too()
    {
        using var fx = new EngineFixture();
        var h = Boot(fx);
        var a = h.StartRoutine(Forever());
        var b = h.StartRoutine(Forever());
        h.StopAllRoutines();
        Assert.True(a.IsFinished && b.IsFinished);
        var c = h.StartRoutine(Forever());
        // The frame is stepped before the check, so the test asks that the routine has ended by
        // the next frame, not within the Destroy call itself.
        EngineObject.Destroy(h.Owner);
        fx.Host.Step();
        Assert.True(c.IsFinished);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_rendering_in_the_same_frame()
    {
        using var fx = new EngineFixture();
        var h = Boot(fx);
        var log = new List<string>();
        var handle = h.StartRoutine(Steps(log, WaitEndOfFrame.Instance, "eof"));
        // The routine starts between frames, so the first end of frame it can meet belongs to the
        // coming frame: started at 1, it logs "eof end 2".
        int frame = Time.FrameCount;
        fx.Host.Step();
        Assert.Equal($"eof end {frame + 1}", log[^1]);
        Assert.True(handle.IsFinished);
    }

    [Fact]
    public void A_throwing_routine_ends_and_is_logged()
    {
        using var fx = new EngineFixture();
        var h = Boot(fx);
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        var handle = h.StartRoutine(Bad());
        // The throw happens when the routine resumes after its first yield. It does not escape
        // from Step: the engine logs it at exception level and marks the routine finished.
        fx.Host.Step(2);
        Assert.True(handle.IsFinished);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("routine broke"));
    }

    [Fact]
    public void Task_waits_resume_once_the_task_is_done()
    {
        using var fx = new EngineFixture();
        var h = Boot(fx);
        // With this option SetResult does not run continuations inline on the calling thread. The
        // routine is checked after the following step.
        var tcs = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var handle = h.StartRoutine(Steps(new List<string>(), tcs.Task, "task"));
        fx.Host.Step(3);
        Assert.False(handle.IsFinished);
        tcs.SetResult(1);
        fx.Host.Step();
        Assert.True(handle.IsFinished);
    }

    /// <summary>
    /// Yields once per frame and never ends by itself, so a finished handle proves that something
    /// stopped it or refused to start it.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }
}
