using Platform;

/// <summary>The runtime transform gizmo of the viewer scenes; reached through <see cref="Instance"/>, which is none while no gizmo exists.</summary>
/// <remarks>Only its shown state exists: no handles are drawn or dragged. A stand-in for the runtime transform gizmo.</remarks>
public class gizmoOrvelScript : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The scene's gizmo, or none.</summary>
    public static gizmoOrvelScript? Instance { get; private set; }

    /// <summary>Whether the gizmo was last asked to show.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Shows or hides the gizmo; for now it only keeps the state.</summary>
    public void SetActive(bool active) => IsShown = active;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public static void ResetForTests() => Instance = null;
}
