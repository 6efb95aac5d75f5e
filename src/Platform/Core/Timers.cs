using System.Reflection;

namespace Platform;

/// <summary>
/// Calls due after a delay in scaled time, run in the routine phase: plain delayed actions (delayed Destroy) and delayed
/// calls of a component's own parameterless methods by name, which the component's destroy cancels.
/// </summary>
internal sealed class Timers
{
    private const BindingFlags OwnInstanceMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly Engine engine;
    private readonly List<Entry> pending = new();
    private readonly List<Entry> dueBuffer = new();
    private readonly Dictionary<(Type, string), MethodInfo?> methods = new();
    private long nextOrder;

    public Timers(Engine engine)
    {
        this.engine = engine;
    }

    public void After(float seconds, Action action) => Add(new Entry(Due(seconds), nextOrder++, action, null, null, null));

    /// <summary>
    /// Schedules the target's own parameterless method of that name (declared on its class or a base class below
    /// <see cref="Component"/>, any visibility); an unknown name or a dead target logs a warning and schedules nothing.
    /// </summary>
    public void Invoke(Component target, string methodName, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!target.IsAlive)
        {
            Log.Warning($"[Timers] Cannot call '{LogText.Escape(methodName)}' later on a destroyed {target.GetType().Name}.");
            return;
        }

        var method = string.IsNullOrEmpty(methodName) ? null : Resolve(target.GetType(), methodName);
        if (method is null)
        {
            Log.Warning($"[Timers] {target.GetType().Name} on '{target.Name}' has no parameterless method '{LogText.Escape(methodName)}' to call later.", target);
            return;
        }

        Add(new Entry(Due(seconds), nextOrder++, null, target, methodName, method));
    }

    /// <summary>Cancels the target's pending calls of that name, or all of them when the name is none.</summary>
    public void Cancel(Component target, string? methodName)
    {
        pending.RemoveAll(e => ReferenceEquals(e.Target, target) && (methodName is null || e.MethodName == methodName));
    }

    /// <summary>Whether the target has a pending call of that name, or any pending call when the name is none.</summary>
    public bool IsPending(Component target, string? methodName) =>
        pending.Exists(e => ReferenceEquals(e.Target, target) && (methodName is null || e.MethodName == methodName));

    /// <summary>
    /// Runs the calls that are due, earliest first and in scheduling order among equals. Calls scheduled while this runs
    /// (a call that schedules itself again) wait for the next frame, even with no delay.
    /// </summary>
    public void RunDue()
    {
        if (pending.Count == 0) return;
        double now = engine.Clock.Time;
        long limit = nextOrder;
        dueBuffer.Clear();
        foreach (var e in pending)
        {
            if (e.Order < limit && e.Due <= now + 1e-6) dueBuffer.Add(e);
        }
        if (dueBuffer.Count == 0) return;
        dueBuffer.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        var batch = dueBuffer.ToArray();
        dueBuffer.Clear();
        foreach (var e in batch)
        {
            // A call earlier in this batch may have cancelled this one.
            if (!pending.Remove(e)) continue;
            if (e.Action is not null)
            {
                Guard.Run(e.Action, "delayed call");
                continue;
            }

            var target = e.Target!;
            if (!target.IsAlive) continue;
            Call(target, e.MethodName!, e.Method!);
        }
    }

    private static void Call(Component target, string methodName, MethodInfo method)
    {
        try
        {
            method.Invoke(target, null);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            Report(target, methodName, ex.InnerException);
        }
        catch (Exception ex)
        {
            Report(target, methodName, ex);
        }
    }

    private static void Report(Component target, string methodName, Exception ex) =>
        Log.Exception(new CalleeException($"[Engine] {target.GetType().Name} on '{target.owner?.Name ?? "?"}' threw in its delayed call '{methodName}': {ex.Message}", ex), target);

    private MethodInfo? Resolve(Type type, string methodName)
    {
        if (methods.TryGetValue((type, methodName), out var cached)) return cached;
        MethodInfo? found = null;
        for (var t = type; found is null && t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(OwnInstanceMethods))
            {
                if (m.Name != methodName || m.IsSpecialName || m.IsAbstract || m.IsGenericMethodDefinition || m.GetParameters().Length != 0) continue;
                found = m;
                break;
            }
        }

        methods[(type, methodName)] = found;
        return found;
    }

    private double Due(float seconds) => engine.Clock.Time + Math.Max(0f, seconds);

    private void Add(Entry entry) => pending.Add(entry);

    /// <summary>One pending call; compared by identity.</summary>
    private sealed class Entry
    {
        public Entry(double due, long order, Action? action, Component? target, string? methodName, MethodInfo? method)
        {
            Due = due;
            Order = order;
            Action = action;
            Target = target;
            MethodName = methodName;
            Method = method;
        }

        public double Due { get; }

        public long Order { get; }

        public Action? Action { get; }

        public Component? Target { get; }

        public string? MethodName { get; }

        public MethodInfo? Method { get; }
    }
}
