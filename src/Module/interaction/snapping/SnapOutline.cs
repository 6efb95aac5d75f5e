using Platform;

namespace Kobu;

/// <summary>The snap roles' use of the selection outline: moving a model's outlined renderers between outline layers and switching the green outline on.</summary>
internal static class SnapOutline
{
    public static void SetLayer(Transform root, int layerIndex)
    {
        var manager = OutlineManager.Instance;
        if (manager == null || !manager.IsAlive || root == null) return;
        manager.GetOutlineController(root.Owner)?.SetLayerForAll(layerIndex);
    }

    public static void EnableGreenOutline()
    {
        var manager = OutlineManager.Instance;
        if (manager == null || !manager.IsAlive) return;
        manager.outlineFeatureGreen?.Enabled = true;
    }
}
