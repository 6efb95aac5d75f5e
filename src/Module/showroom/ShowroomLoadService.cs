/// <summary>Puts a saved showroom back into the running showroom scene; holds the flag that is set while it does so.</summary>
public static class ShowroomLoadService
{
    private static readonly Platform.StaticState.Handle StaticReset = Platform.StaticState.Register(ResetForTests);

    /// <summary>True while a saved showroom is being restored into the scene; content-change events stay silent meanwhile.</summary>
    public static bool IsRestoring { get; private set; }

    // Stands in for the restore run, which would set and clear the flag itself: tests drive the flag through here.
    internal static void SetRestoringForTests(bool isRestoring) => IsRestoring = isRestoring;

    /// <summary>Back to the start state: no restore running.</summary>
    public static void ResetForTests() => IsRestoring = false;
}
