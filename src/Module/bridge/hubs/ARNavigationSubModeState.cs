/// <summary>The AR scene's current navigation sub-mode, with an event raised only when it changes.</summary>
public static class ARNavigationSubModeState
{
    private static readonly Platform.StaticState.Handle StaticReset = Platform.StaticState.Register(ResetForTests);

    /// <summary>Raised with the new sub-mode whenever <see cref="Current"/> changes.</summary>
    public static event Action<ARNavigationSubMode>? OnSubModeChanged;

    public static ARNavigationSubMode Current { get; private set; } = ARNavigationSubMode.None;

    public static bool IsDriving => Current == ARNavigationSubMode.Driving;

    public static bool IsReading => Current == ARNavigationSubMode.Reading;

    /// <summary>Makes the mode current and raises <see cref="OnSubModeChanged"/>; does nothing when it already is current.</summary>
    public static void Set(ARNavigationSubMode mode)
    {
        if (mode == Current) return;
        Current = mode;
        OnSubModeChanged?.Invoke(mode);
    }

    /// <summary>Goes back to None when the given mode is the current one; otherwise does nothing.</summary>
    public static void ClearIfCurrent(ARNavigationSubMode mode)
    {
        if (mode == Current) Set(ARNavigationSubMode.None);
    }

    /// <summary>Drops every subscriber and goes back to None without raising.</summary>
    public static void ResetForTests()
    {
        OnSubModeChanged = null;
        Current = ARNavigationSubMode.None;
    }
}
