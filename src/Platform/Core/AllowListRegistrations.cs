namespace Platform;

/// <summary>
/// Registrations of the allow-lists data is read through (the bundle classes of <see cref="Bundles.BundleTypeRegistry"/> and the
/// operations of <see cref="StoredEventCalls"/>) that a program hands over at start and that are made on the first look-up
/// of either list, on the thread that looks: naming several hundred classes and reading their methods is work no first
/// frame needs, since nothing is resolved through the lists before a bundle is read or written or a stored call is run.
/// </summary>
public static class AllowListRegistrations
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static readonly object Gate = new();
    private static Action? pending;
    private static volatile bool anyPending;

    /// <summary>Adds registrations to make before either list is next looked up; they run once, in the order added.</summary>
    public static void Defer(Action registrations)
    {
        ArgumentNullException.ThrowIfNull(registrations);
        lock (Gate)
        {
            pending += registrations;
            anyPending = true;
        }
    }

    /// <summary>
    /// Makes the registrations handed over so far; a look-up on another thread meanwhile waits for them. Called by the lists
    /// before each look-up, never while holding a list's own lock.
    /// </summary>
    public static void MakePending()
    {
        if (!anyPending) return;
        lock (Gate)
        {
            var registrations = pending;
            pending = null;
            try
            {
                registrations?.Invoke();
            }
            finally
            {
                anyPending = pending != null;
            }
        }
    }

    /// <summary>Drops the registrations not yet made.</summary>
    public static void ResetForTests()
    {
        lock (Gate)
        {
            pending = null;
            anyPending = false;
        }
    }
}
