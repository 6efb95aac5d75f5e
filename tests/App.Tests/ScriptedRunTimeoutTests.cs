using System.Collections;
using Platform;
using Scenarios;

namespace App.Tests;

/// <summary>How long a scripted run's step waits: the frame clock and the wall clock must both have run out.</summary>
public class ScriptedRunTimeoutTests
{
    /// <summary>A run of one step that waits for a flag another thread would set.</summary>
    private sealed class WaitingRun : ScriptedRun
    {
        public WaitingRun() : base("[WaitingRun] ") { }

        public volatile bool answered;

        protected override void RecordOutcome(string? outcome) { }

        protected override IEnumerator Run()
        {
            yield return Until("Waiting", () => answered);
            if (Failure == null) Finish();
        }
    }

    [Fact]
    public void A_step_stepped_faster_than_real_time_waits_past_its_frame_clock_time_out_for_an_answer_from_another_thread()
    {
        using var fx = new EngineFixture();
        WaitingRun? run = null;
        fx.BootInto("Waiting", _ => run = new SceneObject("Run").AddComponent<WaitingRun>());
        run!.quitWhenDone = false;

        // Twice the time-out on the frame clock goes by in a moment of real time: the answer is still awaited.
        fx.Host.FrameStep = 0.1f;
        fx.Step((int)(2 * ScriptedRun.StepTimeoutSeconds / 0.1f));
        Assert.Null(run.Failure);
        Assert.Equal("Waiting", run.Step);

        run.answered = true;
        fx.Step(2);
        Assert.Null(run.Failure);
        Assert.True(run.IsDone);
    }
}
