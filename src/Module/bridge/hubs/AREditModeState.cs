/// <summary>The AR scene's edit-mode flags: whether the edit switch is in use, whether edit mode is on, and the event that reports every set.</summary>
public static class AREditModeState
{
    private static readonly Platform.StaticState.Handle StaticReset = Platform.StaticState.Register(ResetForTests);

    /// <summary>Raised by every <see cref="Set"/> with the new edit mode, also when it did not change.</summary>
    public static event Action<bool>? OnModeChanged;

    /// <summary>The edit switch is in use in the current scene (the AR HUD activates it when it is created).</summary>
    public static bool IsActive { get; private set; }

    public static bool IsEditMode { get; private set; }

    /// <summary>Marks the edit switch as in use; raises nothing.</summary>
    public static void Activate() => IsActive = true;

    /// <summary>Stores the edit mode and always raises <see cref="OnModeChanged"/> with it.</summary>
    public static void Set(bool editMode)
    {
        IsEditMode = editMode;
        OnModeChanged?.Invoke(editMode);
    }

    /// <summary>Clears both flags without raising.</summary>
    public static void Deactivate()
    {
        IsActive = false;
        IsEditMode = false;
    }

    /// <summary>Drops every subscriber and clears both flags.</summary>
    public static void ResetForTests()
    {
        OnModeChanged = null;
        Deactivate();
    }
}
