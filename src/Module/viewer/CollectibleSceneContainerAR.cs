using Platform;

/// <summary>The collectible showroom's touch layer of the AR display; reached through <see cref="Instance"/> while one exists.</summary>
/// <remarks>
/// Only the scene container's own operations, the occlusion toggle and the recording switches exist: a stand-in for the AR
/// display's touch handling, video and recording controls.
/// </remarks>
public class CollectibleSceneContainerAR : SceneContainer
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The scene's AR layer, or none.</summary>
    public static CollectibleSceneContainerAR? Instance { get; private set; }

    /// <summary>Whether AR recording is blocked for the collectibles shown.</summary>
    public bool isARRecordingBlocked;

    /// <summary>The state of the layer's occlusion button.</summary>
    public bool occlusionOn;

    /// <summary>Whether the recording controls are shown.</summary>
    public bool IsARRecordingUIShown { get; private set; } = true;

    /// <summary>Sets the stage root the layer holds its models under; the scene set-up calls it.</summary>
    public void SetSceneRoot(Transform? root) => SceneRoot = root;

    /// <summary>Flips the occlusion button's state and asks the handler for occlusion in that state, environment and human alike.</summary>
    public virtual void ToggleAROcclusion()
    {
        occlusionOn = !occlusionOn;
        var handler = ShowroomSceneHandler.Instance;
        if (handler != null && handler.IsAlive) handler.SetAROcclusion(occlusionOn, occlusionOn);
    }

    /// <summary>Hides the recording controls; stands in for the layer's recording panel, of which only the shown flag exists yet.</summary>
    public virtual void HideARRecordingUI() => IsARRecordingUIShown = false;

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
