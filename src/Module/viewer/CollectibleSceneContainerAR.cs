using Platform;

/// <summary>The collectible showroom's touch layer of the AR display; reached through <see cref="Instance"/> while one exists.</summary>
/// <remarks>Only the scene container's own operations exist: a stand-in for the AR display's touch handling and video controls.</remarks>
public class CollectibleSceneContainerAR : SceneContainer
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The scene's AR layer, or none.</summary>
    public static CollectibleSceneContainerAR? Instance { get; private set; }

    /// <summary>Leaves the full-screen video of a placed model; stands in for the AR layer's video back button, and does nothing yet.</summary>
    public virtual void OnBackButtonClickedDuringVideoPlay()
    {
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public static void ResetForTests() => Instance = null;
}
