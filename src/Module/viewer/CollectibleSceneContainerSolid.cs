using Platform;

/// <summary>The collectible showroom's touch layer of the solid display.</summary>
/// <remarks>Only the scene container's own operations exist: a stand-in for the solid display's touch handling.</remarks>
public class CollectibleSceneContainerSolid : SceneContainer
{
}
