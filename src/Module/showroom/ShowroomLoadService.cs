using Kobu_v2;

/// <summary>Puts a saved showroom back into the running showroom scene; holds the flag that is set while it does so.</summary>
public static class ShowroomLoadService
{
    private static readonly Platform.StaticState.Handle StaticReset = Platform.StaticState.Register(ResetForTests);

    /// <summary>True while a saved showroom is being restored into the scene; content-change events stay silent meanwhile.</summary>
    public static bool IsRestoring { get; private set; }

    // Stands in for the restore run, which would set and clear the flag itself: tests drive the flag through here.
    internal static void SetRestoringForTests(bool isRestoring) => IsRestoring = isRestoring;

    /// <summary>
    /// The boot's restore step, whose routines <paramref name="owner"/> runs. For now it restores nothing: it opens the
    /// hologram's wait for saved items, reports the restore done (progress 1) and ends the wait; a stand-in for the restore,
    /// which applies the document of the pending showroom, or of the one remembered from an earlier run, to the room.
    /// </summary>
    public static Task LoadPendingShowroom(Platform.Component owner)
    {
        LoadingScreenHologram.Instance?.BeginPendingLoadWait();
        LoadingScreenHologram.Instance?.SetLoading(1f);
        LoadingScreenHologram.Instance?.EndPendingLoadWait();
        return Task.CompletedTask;
    }

    /// <summary>Back to the start state: no restore running.</summary>
    public static void ResetForTests() => IsRestoring = false;
}
