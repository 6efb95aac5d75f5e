using Platform;

/// <summary>The first-generation undo manager of a viewer scene; reached through <see cref="Instance"/>, which is none while no manager exists.</summary>
/// <remarks>No scene creates one, so no undo step is ever recorded: a stand-in for the undo manager.</remarks>
public class UndoRedo : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The scene's manager, or none.</summary>
    public static UndoRedo? Instance { get; private set; }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Records an undoable action pair; the shell keeps nothing.</summary>
    public virtual void AddToHistory(CustomAction action, CustomAction reverseAction, bool isTransferrable)
    {
    }

    public static void ResetForTests() => Instance = null;
}
