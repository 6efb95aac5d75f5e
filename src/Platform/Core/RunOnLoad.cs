namespace Platform;

/// <summary>When a run-on-load hook runs.</summary>
public enum RunOnLoadPhase
{
    /// <summary>Before anything else.</summary>
    Registration,
    /// <summary>Before the first scene's objects are built.</summary>
    BeforeFirstSceneLoad,
    /// <summary>After the first scene's creation and enable hooks and its scene-loaded event, before its start phase.</summary>
    AfterFirstSceneLoad,
}

/// <summary>The run-on-load hooks the module registers explicitly at start-up; each runs once per run.</summary>
public sealed class RunOnLoadHooks
{
    private readonly List<(RunOnLoadPhase Phase, string Name, Action Hook)> hooks = new();
    private readonly HashSet<RunOnLoadPhase> ran = new();

    public void Register(RunOnLoadPhase phase, string name, Action hook) => hooks.Add((phase, name, hook));

    public int Count => hooks.Count;

    /// <summary>Runs the hooks of one phase in registration order; a failing hook is logged and the others still run.</summary>
    internal void Run(RunOnLoadPhase phase)
    {
        if (!ran.Add(phase)) return;
        foreach (var (p, name, hook) in hooks.ToArray())
        {
            if (p != phase) continue;
            try
            {
                hook();
            }
            catch (Exception ex)
            {
                Log.Exception(new CalleeException($"[RunOnLoad] Hook '{name}' failed: {ex.Message}", ex));
            }
        }
    }
}
