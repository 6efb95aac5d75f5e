namespace Platform.AR;

/// <summary>The AR session of a scene: its object's active flag starts and stops the session; the device's availability and the tracking state are shared by the run.</summary>
public class ArSession : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static readonly List<ArOperation> Pending = new();
    private static readonly List<ArSession> Running = new();
    private int framesSinceStart;

    /// <summary>The state of the device and the session.</summary>
    public static ArSessionState State { get; private set; } = ArSessionState.None;

    /// <summary>Raised with the new state whenever it changes.</summary>
    public static event Action<ArSessionState>? StateChanged;

    /// <summary>Whether any session runs now.</summary>
    public static bool AnyRunning => Running.Count > 0;

    /// <summary>Whether the session runs (its object is active and the component enabled).</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Raised with the new running flag when the session starts or stops.</summary>
    public event Action<bool>? RunningChanged;

    /// <summary>Asks the device whether it supports AR; done after the configured frames with Ready, NeedsInstall or Unsupported.</summary>
    public static ArOperation CheckAvailability()
    {
        if (State is not (ArSessionState.None or ArSessionState.CheckingAvailability))
        {
            // Already known: answer at once with what is known.
            var known = new ArOperation(0, () => State);
            known.Complete();
            return known;
        }
        SetState(ArSessionState.CheckingAvailability);
        return Enqueue(new ArOperation(ArSimulation.Settings.OperationFrames, () =>
        {
            SetState(Resolve(ArSimulation.Settings.Availability));
            StartWaitingSessions();
            return State;
        }));
    }

    /// <summary>Installs the AR support where it is missing; done after the configured frames with Ready, or NeedsInstall when the install fails.</summary>
    public static ArOperation Install()
    {
        if (State != ArSessionState.NeedsInstall)
        {
            var nothing = new ArOperation(0, () => State);
            nothing.Complete();
            return nothing;
        }
        SetState(ArSessionState.Installing);
        return Enqueue(new ArOperation(ArSimulation.Settings.OperationFrames, () =>
        {
            SetState(ArSimulation.Settings.InstallSucceeds ? ArSessionState.Ready : ArSessionState.NeedsInstall);
            StartWaitingSessions();
            return State;
        }));
    }

    /// <summary>Drops every tracked plane and starts tracking over, as after a relocalisation.</summary>
    public void Reset()
    {
        if (ArFrameRunner.Current is { } runner)
        {
            foreach (var detector in runner.Detectors.ToArray()) detector.RemoveAllPlanes();
        }
        if (!IsRunning || State is not (ArSessionState.SessionInitializing or ArSessionState.SessionTracking)) return;
        framesSinceStart = 0;
        SetState(ArSessionState.SessionInitializing);
    }

    protected internal override void OnEnable() => SetRunning(true);

    protected internal override void OnDisable() => SetRunning(false);

    internal static void ResetForTests()
    {
        Pending.Clear();
        Running.Clear();
        State = ArSessionState.None;
        StateChanged = null;
    }

    internal static void TickOperations()
    {
        foreach (var op in Pending.ToArray())
        {
            if (op.FramesLeft > 0) op.FramesLeft--;
            if (op.FramesLeft > 0) continue;
            Pending.Remove(op);
            op.Complete();
        }
    }

    internal void Tick()
    {
        if (!IsRunning || State != ArSessionState.SessionInitializing) return;
        framesSinceStart++;
        if (framesSinceStart >= ArSimulation.Settings.TrackingDelayFrames) SetState(ArSessionState.SessionTracking);
    }

    private void SetRunning(bool running)
    {
        if (IsRunning == running) return;
        IsRunning = running;
        var runner = ArFrameRunner.Current;
        if (running)
        {
            Running.Add(this);
            if (runner != null && !runner.Sessions.Contains(this)) runner.Sessions.Add(this);
            // A session started before anyone asked learns the device's availability at once.
            if (State == ArSessionState.None) SetState(Resolve(ArSimulation.Settings.Availability));
            TryBegin();
        }
        else
        {
            Running.Remove(this);
            runner?.Sessions.Remove(this);
            if (Running.Count == 0 && State is ArSessionState.SessionInitializing or ArSessionState.SessionTracking) SetState(ArSessionState.Ready);
        }
        RunningChanged?.Invoke(running);
    }

    private void TryBegin()
    {
        if (State != ArSessionState.Ready) return;
        framesSinceStart = 0;
        SetState(ArSessionState.SessionInitializing);
    }

    private static void StartWaitingSessions()
    {
        foreach (var session in Running.ToArray()) session.TryBegin();
    }

    private static ArSessionState Resolve(ArAvailability availability) => availability switch
    {
        ArAvailability.Supported => ArSessionState.Ready,
        ArAvailability.NeedsInstall => ArSessionState.NeedsInstall,
        _ => ArSessionState.Unsupported,
    };

    private static ArOperation Enqueue(ArOperation op)
    {
        _ = ArFrameRunner.Current;
        if (op.FramesLeft == 0) op.Complete();
        else Pending.Add(op);
        return op;
    }

    private static void SetState(ArSessionState state)
    {
        if (State == state) return;
        State = state;
        Log.Info($"[{nameof(ArSession)}] state {state}");
        StateChanged?.Invoke(state);
    }
}
