namespace Platform;

/// <summary>
/// A count of changes shared by every engine, which a cache compares with the count it saw when it was filled: the same
/// count means nothing it was built from has changed since. Each kind of change counts in a class of its own
/// (<c>sealed class XChanges : ChangeCount&lt;XChanges&gt;</c>), which says what is counted; every such class has its own count.
/// </summary>
internal abstract class ChangeCount<TKind> where TKind : ChangeCount<TKind>
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(Note);
    private static long count;

    private protected ChangeCount()
    {
    }

    /// <summary>How many changes have been counted, in every engine.</summary>
    public static long Count => Interlocked.Read(ref count);

    /// <summary>Something counted here may have changed.</summary>
    public static void Note() => Interlocked.Increment(ref count);

    /// <summary>Sets a setting counted here and counts the change when there is one.</summary>
    public static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Note();
    }
}
