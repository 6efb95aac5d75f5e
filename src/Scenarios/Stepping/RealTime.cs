using System.Diagnostics;

namespace Scenarios;

/// <summary>
/// Stepping in real time: frames with a short pause of the calling thread between them, for runs whose answers come from
/// other threads (the embedded backend, downloads, loopback exchanges, worker threads), so a wait is bounded by the clock
/// rather than by a count of frames that a fast machine would use up before the answer came.
/// </summary>
public static class RealTime
{
    /// <summary>The pause between two frames.</summary>
    public static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(1);

    /// <summary>
    /// Runs <paramref name="step"/> with a pause after each until the condition holds; false once <paramref name="limit"/> has
    /// passed (never for <see cref="Timeout.InfiniteTimeSpan"/>), or <paramref name="maxFrames"/> frames have run, and it still does not.
    /// </summary>
    public static bool StepUntil(Action step, Func<bool> condition, TimeSpan limit, int maxFrames = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(step);
        ArgumentNullException.ThrowIfNull(condition);
        var clock = Stopwatch.StartNew();
        for (int frames = 0; !condition(); frames++)
        {
            if ((limit != Timeout.InfiniteTimeSpan && clock.Elapsed > limit) || frames >= maxFrames) return condition();
            step();
            PauseThread();
        }
        return true;
    }

    /// <summary>The one pause of the thread that steps the engine; the time it gives up lets the other threads answer.</summary>
    private static void PauseThread()
    {
#pragma warning disable RS0030 // A real-time wait must give the other threads the processor between frames; the test thread has nothing else to do meanwhile.
        Thread.Sleep(Pause);
#pragma warning restore RS0030
    }
}
