namespace Platform.Diagnostics;

/// <summary>The program's memory at one moment: what the process uses and holds, the managed heap, the bytes allocated so far, the collection counts and the device's memory.</summary>
/// <param name="UsedBytes">The process working set: the memory it uses now.</param>
/// <param name="ReservedBytes">The memory the process holds for itself (private bytes, never below the used bytes).</param>
/// <param name="ManagedUsedBytes">Bytes of live objects on the managed heap.</param>
/// <param name="ManagedHeapBytes">The managed heap's committed size.</param>
/// <param name="TotalAllocatedBytes">Bytes allocated on the managed heap since the start.</param>
/// <param name="Gen0Collections">Collections of generation 0 so far.</param>
/// <param name="Gen1Collections">Collections of generation 1 so far.</param>
/// <param name="Gen2Collections">Collections of generation 2 so far.</param>
/// <param name="DeviceMemoryMegabytes">The device's physical memory in megabytes (0 when unknown).</param>
public readonly record struct MemorySnapshot(
    long UsedBytes,
    long ReservedBytes,
    long ManagedUsedBytes,
    long ManagedHeapBytes,
    long TotalAllocatedBytes,
    int Gen0Collections,
    int Gen1Collections,
    int Gen2Collections,
    long DeviceMemoryMegabytes)
{
    /// <summary>The collection count of generation 0, 1 or 2; 0 for any other.</summary>
    public int CollectionCount(int generation) => generation switch
    {
        0 => Gen0Collections,
        1 => Gen1Collections,
        2 => Gen2Collections,
        _ => 0,
    };
}
