namespace Platform.UI;

/// <summary>
/// A list of calls a widget makes: the stored calls kept with the scene or bundle, in stored order, then the listeners added
/// at run time, in the order added; a callee that throws is logged and the rest still run.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    [Serialized] private List<StoredEventCall> storedCalls = new();

    /// <summary>The listeners added at run time.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>The calls kept with the scene or bundle, in the order they run.</summary>
    public IReadOnlyList<StoredEventCall> StoredCalls => storedCalls;

    /// <summary>Adds a stored call after the others; it is copied with the widget and written with its scene or bundle.</summary>
    public void AddStoredCall(StoredEventCall call) => storedCalls.Add(call ?? throw new ArgumentNullException(nameof(call)));

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes the last registration of a listener; an unknown one is no error.</summary>
    public void RemoveListener(Action listener)
    {
        int i = listeners.LastIndexOf(listener);
        if (i >= 0) listeners.RemoveAt(i);
    }

    /// <summary>Removes every run-time listener; the stored calls stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs the stored calls, then every listener registered when the call begins.</summary>
    public void Invoke()
    {
        if (storedCalls.Count > 0) StoredEventCalls.Run(storedCalls, null, null);
        if (listeners.Count == 0) return;
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                Log.Exception(new CalleeException($"[UiEvent] A listener threw: {ex.Message}", ex));
            }
        }
    }
}
