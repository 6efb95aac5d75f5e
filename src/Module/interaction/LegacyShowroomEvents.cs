using Kobu;
using Platform;

/// <summary>Static hub of the first-generation editing tools: manipulation clicked, dragged and released, snap guest started, solid display set.</summary>
public static class LegacyShowroomEvents
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static Action<SnapGuest>? snapGuestSpawned;
    private static Action<SceneObject[]>? manipulatorClicked;
    private static Action? manipulatorDragged;
    private static Action? manipulatorReleased;
    private static Action? solidModeSet;

    /// <summary>A snap guest began its start-up.</summary>
    public static event Action<SnapGuest> OnSnapGuestSpawned
    {
        add => Subscribe(ref snapGuestSpawned, value);
        remove => Unsubscribe(ref snapGuestSpawned, value);
    }

    /// <summary>A manipulation of the given selection started.</summary>
    public static event Action<SceneObject[]> OnManipulatorClicked
    {
        add => Subscribe(ref manipulatorClicked, value);
        remove => Unsubscribe(ref manipulatorClicked, value);
    }

    /// <summary>The manipulated selection moved.</summary>
    public static event Action OnManipulatorDragged
    {
        add => Subscribe(ref manipulatorDragged, value);
        remove => Unsubscribe(ref manipulatorDragged, value);
    }

    /// <summary>The manipulation ended.</summary>
    public static event Action OnManipulatorReleased
    {
        add => Subscribe(ref manipulatorReleased, value);
        remove => Unsubscribe(ref manipulatorReleased, value);
    }

    /// <summary>A scene handler switched to solid display.</summary>
    public static event Action OnSolidModeSet
    {
        add => Subscribe(ref solidModeSet, value);
        remove => Unsubscribe(ref solidModeSet, value);
    }

    public static void SnapGuestSpawned(SnapGuest guest) => Volatile.Read(ref snapGuestSpawned)?.Invoke(guest);

    /// <summary>Tells the selection's collectible components first (they switch their physics and listen for the release), then raises the click.</summary>
    public static void ManipulatorClicked(SceneObject[] selection)
    {
        ArgumentNullException.ThrowIfNull(selection);
        foreach (var obj in selection)
        {
            if (obj is { IsAlive: true } && obj.GetComponent<OrvelAsset>() is { } asset) asset.OnManipulatorClicked();
        }
        Volatile.Read(ref manipulatorClicked)?.Invoke(selection);
    }

    public static void ManipulatorDragged() => Volatile.Read(ref manipulatorDragged)?.Invoke();

    public static void ManipulatorReleased() => Volatile.Read(ref manipulatorReleased)?.Invoke();

    public static void SolidModeSet() => Volatile.Read(ref solidModeSet)?.Invoke();

    /// <summary>Drops every subscription.</summary>
    public static void ResetForTests()
    {
        snapGuestSpawned = null;
        manipulatorClicked = null;
        manipulatorDragged = null;
        manipulatorReleased = null;
        solidModeSet = null;
    }

    // Subscriptions swap the whole callback list so that adding and removing is safe from any thread.
    private static void Subscribe<T>(ref T? field, T? callback) where T : Delegate
    {
        if (callback is null) return;
        T? seen = Volatile.Read(ref field);
        while (true)
        {
            var updated = (T)Delegate.Combine(seen, callback);
            var previous = Interlocked.CompareExchange(ref field, updated, seen);
            if (ReferenceEquals(previous, seen)) return;
            seen = previous;
        }
    }

    private static void Unsubscribe<T>(ref T? field, T? callback) where T : Delegate
    {
        if (callback is null) return;
        T? seen = Volatile.Read(ref field);
        while (true)
        {
            var updated = (T?)Delegate.Remove(seen, callback);
            var previous = Interlocked.CompareExchange(ref field, updated, seen);
            if (ReferenceEquals(previous, seen)) return;
            seen = previous;
        }
    }
}
