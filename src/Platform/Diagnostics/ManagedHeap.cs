using System.Runtime;

namespace Platform.Diagnostics;

/// <summary>Hands the free memory of the managed heap back to the system, at moments a frame can take a short pause.</summary>
public static class ManagedHeap
{
    /// <summary>
    /// A full, blocking collection that compacts the large-object heap too and returns the freed memory to the system; a pause
    /// of some milliseconds for a heap of some tens of MiB.
    /// </summary>
    public static void GiveBack()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
