using Platform;

/// <summary>
/// Base of the viewer scenes' command controllers: each subclass has one static instance, the controller of its class created
/// last (kept after it is destroyed, so readers check that it is alive), takes its controller id at creation, and declares its
/// command table once per class.
/// </summary>
public abstract class ViewerController<TSelf> : OrvelController where TSelf : ViewerController<TSelf>
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The controller of this class created last, or none before the first; never cleared but by the static reset.</summary>
    public static TSelf? Instance { get; private set; }

    /// <summary>The id the controller answers to, which replaces the base's at creation.</summary>
    protected abstract string ViewerControllerId { get; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = (TSelf)this;
        id = ViewerControllerId;
    }

    /// <summary>
    /// Starts the table of a controller that drives a scene handler: every command that reaches it is logged first (the
    /// three such controllers share the text), and one outside it is logged with the controller's own unknown-command text.
    /// </summary>
    protected static CommandTable<TSelf> HandlerCommands(string unknownCommandLog) => new CommandTable<TSelf>()
        .BeforeEach(static (c, command) => Log.Info(OrvelControllerShowroom.DispatchLog + LogText.Escape(command), c))
        .Otherwise((c, command, _) => Log.Info(unknownCommandLog + LogText.Escape(command), c));

    public static void ResetForTests() => Instance = null;
}
