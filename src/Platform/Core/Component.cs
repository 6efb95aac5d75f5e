using System.Collections;

namespace Platform;

/// <summary>Base of everything attached to a scene object: lifecycle hooks, an enabled flag and routines.</summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    internal SceneObject? owner;
    /// <summary>The owner's active-in-hierarchy, kept here so the frame lists test it without reaching the owner.</summary>
    internal bool ownerActive;
    internal bool created;
    internal bool started;
    internal bool startQueued;
    internal bool enableHookActive;
    internal HookMask hooks;

    /// <summary>The object this component sits on.</summary>
    public SceneObject Owner => owner ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Transform Transform => Owner.Transform;

    public override string Name
    {
        get => owner?.Name ?? string.Empty;
        set
        {
            if (owner != null) owner.Name = value;
        }
    }

    /// <summary>The component's own switch, apart from its object's active state.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            EnsureAlive();
            enabled = value;
            UI.LayoutChanges.EnabledChanged(this);
            UI.DrawnChanges.Note();
            if (this is Rendering.Renderer) Rendering.MeshDrawChanges.Note();
            Engine.Current?.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Sets the switch of a component not yet attached (a copy being made), with no hooks or layout notes.</summary>
    internal void SetEnabledFlagOnly(bool value) => enabled = value;

    /// <summary>Enabled and on an object that is active in hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && owner != null && owner.ActiveInHierarchy;

    public string Tag
    {
        get => Owner.Tag;
        set => Owner.Tag = value;
    }

    public bool CompareTag(string tag) => Owner.Tag == tag;

    /// <summary>Creation hook: once, when the component first sits on an object active in hierarchy.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Runs whenever the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Runs once, in the start phase before the component's first frame step.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Per-frame step.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Per-frame step after every frame step and routine of the frame.</summary>
    protected internal virtual void OnLateFrame()
    {
    }

    /// <summary>Fixed-interval step (physics rate).</summary>
    protected internal virtual void OnFixedStep()
    {
    }

    /// <summary>Runs whenever the component stops being enabled and active.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Runs when the component is destroyed, if its creation hook ran.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Runs on every live component when the application quits.</summary>
    protected internal virtual void OnQuit()
    {
    }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => Owner.TryGetComponent(out component!);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Owner.GetComponentInParent<T>(includeInactive);

    public List<T> GetComponents<T>() where T : class => Owner.GetComponents<T>();

    /// <summary>Starts a routine on this component; its first step runs before this returns.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        return engine.Routines.Start(this, routine);
    }

    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllRoutines() => Engine.Current?.Routines.StopAll(this);

    /// <summary>
    /// Calls this component's own parameterless method of that name (any visibility) once scaled time has advanced by the
    /// delay; an unknown name logs a warning. Only the component's destroy cancels it, not disabling or deactivation.
    /// </summary>
    public void Invoke(string methodName, float delaySeconds) => Engine.Current?.Timers.Invoke(this, methodName, delaySeconds);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => Engine.Current?.Timers.Cancel(this, null);

    /// <summary>Cancels this component's pending delayed calls of that method.</summary>
    public void CancelInvoke(string methodName) => Engine.Current?.Timers.Cancel(this, methodName ?? string.Empty);

    /// <summary>Whether this component has any pending delayed call.</summary>
    public bool IsInvoking() => Engine.Current?.Timers.IsPending(this, null) ?? false;

    /// <summary>Whether this component has a pending delayed call of that method.</summary>
    public bool IsInvoking(string methodName) => Engine.Current?.Timers.IsPending(this, methodName ?? string.Empty) ?? false;
}
