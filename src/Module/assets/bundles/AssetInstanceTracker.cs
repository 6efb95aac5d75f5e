using Platform;

namespace Kobu_v2;

/// <summary>Sits on an object registered with the bundle manager and untracks it when the object is destroyed.</summary>
public sealed class AssetInstanceTracker : Component
{
    /// <summary>The object's tracker, added when it has none; none for a missing object.</summary>
    public static AssetInstanceTracker? Ensure(SceneObject? target)
    {
        if (target == null || !target.IsAlive) return null;
        return target.GetComponent<AssetInstanceTracker>() ?? target.AddComponent<AssetInstanceTracker>();
    }

    protected override void OnDestroyed()
    {
        BundleManager.UntrackInstance(Owner);
    }
}
