using Platform;

/// <summary>The collectible showroom's handler; reached through <see cref="Instance"/>, which is none outside that scene.</summary>
/// <remarks>Only the loading flag that other components read exists: a stand-in for the showroom scene's handler.</remarks>
public class ShowroomSceneHandler : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The scene's handler, or none.</summary>
    public static ShowroomSceneHandler? Instance { get; private set; }

    /// <summary>False until the showroom has issued all of its placements.</summary>
    public bool AllLoaded { get; set; }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public static void ResetForTests() => Instance = null;
}
