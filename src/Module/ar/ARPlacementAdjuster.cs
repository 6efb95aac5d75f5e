using Platform;

namespace Kobu_v2;

/// <summary>The AR scene's editor of placed items: the list of placed items and the last selection raycast's status text.</summary>
public class ARPlacementAdjuster : Component
{
    /// <summary>The scene's adjuster, or null.</summary>
    public static ARPlacementAdjuster? Instance { get; private set; }

    /// <summary>What the last selection raycast hit, for the debug overlay.</summary>
    public static string RaycastStatus { get; set; } = string.Empty;

    /// <summary>The items placed in this scene, in placing order; other code may append.</summary>
    public readonly List<SceneObject> PlacedItems = new();

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public static void ResetForTests()
    {
        Instance = null;
        RaycastStatus = string.Empty;
    }
}
