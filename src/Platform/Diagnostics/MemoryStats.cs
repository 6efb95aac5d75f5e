using System.Diagnostics;

namespace Platform.Diagnostics;

/// <summary>Reads the program's memory counters for overlays and logs: process working set and private bytes, managed heap, total allocated, collection counts and device memory.</summary>
public static class MemoryStats
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private const long BytesPerMegabyte = 1L << 20;

    private static Func<MemorySnapshot>? sourceForTests;

    /// <summary>Replaces the real counters with fixed ones in tests; none reads the process again.</summary>
    public static Func<MemorySnapshot>? SourceForTests
    {
        get => sourceForTests;
        set => sourceForTests = value;
    }

    /// <summary>The counters now.</summary>
    public static MemorySnapshot Sample()
    {
        if (sourceForTests != null) return sourceForTests();
        long used;
        long reserved;
        using (var process = Process.GetCurrentProcess())
        {
            used = process.WorkingSet64;
            reserved = process.PrivateMemorySize64;
        }
        var info = GC.GetGCMemoryInfo();
        return new MemorySnapshot(
            used,
            Math.Max(reserved, used),
            GC.GetTotalMemory(false),
            info.TotalCommittedBytes,
            GC.GetTotalAllocatedBytes(),
            GC.CollectionCount(0),
            GC.CollectionCount(1),
            GC.CollectionCount(2),
            info.TotalAvailableMemoryBytes / BytesPerMegabyte);
    }

    public static void ResetForTests() => sourceForTests = null;
}
