namespace Platform.AR;

/// <summary>The simulated AR device of a run: its settings, and the reset tests call before each run.</summary>
public static class ArSimulation
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The outcomes of this run; change before the session starts.</summary>
    public static ArSimulationSettings Settings { get; set; } = new();

    /// <summary>Puts the device, the session state and the shared results back to their defaults.</summary>
    public static void ResetForTests()
    {
        Settings = new ArSimulationSettings();
        ArDevice.ResetForTests();
        ArSession.ResetForTests();
        ArRaycaster.ResetForTests();
        ArTrackedPlane.ResetForTests();
    }
}
