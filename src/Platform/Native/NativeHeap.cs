using System.Runtime.InteropServices;

namespace Platform.Native;

/// <summary>
/// The C library's allocator of a process with many worker threads: by default it gives each new thread that allocates an
/// arena of its own (up to eight per core), and each arena keeps the space freed in it. The runtime's compiler, the image
/// codecs and the cipher allocate from the thread pool's threads, so a start leaves a score of part-used arenas behind.
/// </summary>
public static partial class NativeHeap
{
    /// <summary>The arenas a capped process shares: two, so a thread rarely waits for another's allocation.</summary>
    public const int CappedArenas = 2;

    /// <summary>The variable that sets the cap from outside; when present, it holds and nothing is changed.</summary>
    public const string ArenaVariable = "MALLOC_ARENA_MAX";

    private const int ArenaMaxOption = -8;

    /// <summary>
    /// Caps the C library's arenas at <see cref="CappedArenas"/>, for threads that allocate from now on. True when the cap
    /// was set; false on another system or C library, or when <see cref="ArenaVariable"/> already sets one.
    /// </summary>
    public static bool CapArenas()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(ArenaVariable) is not null) return false;
        try
        {
            return SetOption(ArenaMaxOption, CappedArenas) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);
}
