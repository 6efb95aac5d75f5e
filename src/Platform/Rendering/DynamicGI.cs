namespace Platform.Rendering;

/// <summary>The environment's global illumination.</summary>
public static class DynamicGI
{
    /// <summary>How often the environment was recomputed in this run.</summary>
    public static int EnvironmentUpdates { get; private set; }

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>Recomputes the environment lighting from the render settings; the hosts' lighting needs no baking, so this only counts.</summary>
    public static void UpdateEnvironment() => EnvironmentUpdates++;

    public static void ResetForTests() => EnvironmentUpdates = 0;
}
