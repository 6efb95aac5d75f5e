using System.Diagnostics;
using Platform;

/// <summary>The time and the bytes allocated on the calling thread per frame (or step) of a measured loop, with the spread of the timed rounds (their slowest less their fastest).</summary>
internal readonly record struct FrameCost(double Microseconds, double Bytes, double Spread = 0)
{
    /// <summary>
    /// The host stepped for <paramref name="frames"/> frames in each of <paramref name="rounds"/> rounds, after a collection:
    /// the median round's time per frame and the most bytes per frame of any round.
    /// </summary>
    public static FrameCost Measure(HeadlessHost host, int frames, int rounds) => Rounds(frames, rounds, () => host.Step(frames));

    /// <summary>The body run <paramref name="count"/> times in each of <paramref name="rounds"/> rounds, after a collection: the median round's time per run and the most bytes per run of any round.</summary>
    public static FrameCost Measure(int count, int rounds, Action body) => Rounds(count, rounds, () =>
    {
        for (int i = 0; i < count; i++) body();
    });

    private static FrameCost Rounds(int count, int rounds, Action round)
    {
        var micros = new double[rounds];
        double bytes = 0;
        for (int r = 0; r < rounds; r++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // Timed by timestamps, not a stopwatch object: its allocation would be counted as the frames'.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long started = Stopwatch.GetTimestamp();
            round();
            var elapsed = Stopwatch.GetElapsedTime(started);
            long after = GC.GetAllocatedBytesForCurrentThread();
            micros[r] = elapsed.TotalMilliseconds * 1000 / count;
            bytes = Math.Max(bytes, (after - before) / (double)count);
        }
        Array.Sort(micros);
        return new FrameCost(micros[rounds / 2], bytes, micros[^1] - micros[0]);
    }

    /// <summary>The body run <paramref name="count"/> times in one go: the time and the bytes per run.</summary>
    public static FrameCost Measure(int count, Action body)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++) body();
        var elapsed = Stopwatch.GetElapsedTime(started);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return new FrameCost(elapsed.TotalMilliseconds * 1000.0 / count, (double)allocated / count);
    }
}
