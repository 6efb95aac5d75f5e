using System.Diagnostics;
using Platform;

/// <summary>The time and the bytes allocated on the calling thread per frame (or step) of a measured loop.</summary>
internal readonly record struct FrameCost(double Microseconds, double Bytes)
{
    /// <summary>
    /// The host stepped for <paramref name="frames"/> frames in each of <paramref name="rounds"/> rounds, after a collection:
    /// the median round's time per frame and the most bytes per frame of any round.
    /// </summary>
    public static FrameCost Measure(HeadlessHost host, int frames, int rounds)
    {
        var micros = new double[rounds];
        double bytes = 0;
        for (int r = 0; r < rounds; r++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            host.Step(frames);
            watch.Stop();
            long after = GC.GetAllocatedBytesForCurrentThread();
            micros[r] = watch.Elapsed.TotalMilliseconds * 1000 / frames;
            bytes = Math.Max(bytes, (after - before) / (double)frames);
        }
        Array.Sort(micros);
        return new FrameCost(micros[rounds / 2], bytes);
    }

    /// <summary>The body run <paramref name="count"/> times in one go: the time and the bytes per run.</summary>
    public static FrameCost Measure(int count, Action body)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) body();
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return new FrameCost(watch.Elapsed.TotalMilliseconds * 1000.0 / count, (double)allocated / count);
    }
}
