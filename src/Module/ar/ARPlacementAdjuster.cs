using Platform;

namespace Kobu_v2;

/// <summary>The AR scene's editor of placed items: the list of placed items and the last selection raycast's status text.</summary>
public class ARPlacementAdjuster : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string IdleStatus = "Idle";

    /// <summary>The scene's adjuster, or null.</summary>
    public static ARPlacementAdjuster? Instance { get; private set; }

    /// <summary>What the last selection raycast hit, for the debug overlay.</summary>
    public static string RaycastStatus { get; set; } = IdleStatus;

    /// <summary>The items placed in this scene, in placing order; other code may append. Entries may refer to items destroyed elsewhere.</summary>
    public readonly List<SceneObject> PlacedItems = new();

    protected override void OnCreate() => Instance = this;

    protected override void OnEnable()
    {
        AREvents.onCollectiblePlaced += OnCollectiblePlaced;
        AREvents.onCollectibleDestroyed += OnCollectibleDestroyed;
    }

    protected override void OnDisable()
    {
        AREvents.onCollectiblePlaced -= OnCollectiblePlaced;
        AREvents.onCollectibleDestroyed -= OnCollectibleDestroyed;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The latest comic pitch asked for, in degrees; none until one is asked.</summary>
    public float? RequestedComicPitch { get; private set; }

    /// <summary>
    /// Asks for the selected comic to be turned to the pitch in degrees; records the request. Stands in for turning the comic
    /// selected in AR mode about its centre.
    /// </summary>
    public void SetComicPitch(float pitch) => RequestedComicPitch = pitch;

    private void OnCollectiblePlaced(SceneObject item)
    {
        if (item == null || !item.IsAlive || PlacedItems.Contains(item)) return;
        PlacedItems.Add(item);
    }

    private void OnCollectibleDestroyed(SceneObject item) => PlacedItems.Remove(item);

    public static void ResetForTests()
    {
        Instance = null;
        RaycastStatus = IdleStatus;
    }
}
