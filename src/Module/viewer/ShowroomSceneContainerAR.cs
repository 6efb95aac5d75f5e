using Platform;

/// <summary>The touch layer of the AR display in the vault and comic scenes.</summary>
/// <remarks>Only the scene container's own operations exist: a stand-in for the AR display's touch handling.</remarks>
public class ShowroomSceneContainerAR : SceneContainer
{
    /// <summary>Sets the stage root the layer's models are placed under; the scene's builder calls it.</summary>
    public void SetSceneRoot(Transform? root) => SceneRoot = root;
}
