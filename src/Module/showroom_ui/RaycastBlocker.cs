using Platform;

namespace Kobu_v2;

/// <summary>Objects that would block taps while the item viewer is in its view mode: hidden then, shown again otherwise.</summary>
public class RaycastBlocker : Component
{
    public Transform?[] blockers = Array.Empty<Transform?>();

    /// <summary>Hides every blocker in edit mode (true) and shows them otherwise.</summary>
    public void OnInteractiveViewEditMode(bool isOnEditMode)
    {
        foreach (var blocker in blockers)
        {
            if (blocker is { IsAlive: true }) blocker.Owner.SetActive(!isOnEditMode);
        }
    }
}
