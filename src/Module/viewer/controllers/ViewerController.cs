using Platform;

/// <summary>
/// Base of the viewer scenes' command controllers: each subclass has one static instance, the live controller of its scene
/// (cleared when it is destroyed), and takes its controller id at creation.
/// </summary>
public abstract class ViewerController<TSelf> : OrvelController where TSelf : ViewerController<TSelf>
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The scene's controller, or none.</summary>
    public static TSelf? Instance { get; private set; }

    /// <summary>The id the controller answers to, which replaces the base's at creation.</summary>
    protected abstract string ViewerControllerId { get; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = (TSelf)this;
        id = ViewerControllerId;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public static void ResetForTests() => Instance = null;
}
