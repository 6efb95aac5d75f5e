using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.AR;
using Platform.Input;

/// <summary>
/// Turns a finger resting on a detected AR plane into a placement pose for whichever viewer scene handler is loaded, every frame
/// the finger is on a plane, and shows or hides the AR placement hint for them. A finger that went down over the interface is
/// the interface's until it lifts, and places nothing.
/// </summary>
public class OrvelPlaceOnPlaneShowroom : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string RaycastHitLog = "OrvelPlaceOnPlaneShowroom raycast hit";

    /// <summary>The raycast hits, reused every frame.</summary>
    private static readonly List<ArHit> Hits = new();

    /// <summary>The scene's forwarder, or none until one is created.</summary>
    public static OrvelPlaceOnPlaneShowroom? Instance { get; private set; }

    /// <summary>The AR placement hint, or none.</summary>
    [Serialized] public SceneObject? ARUI;

    private ArRaycaster? raycastManager;

    /// <summary>Shows or hides the placement hint when there is one.</summary>
    public void ShowUI(bool on)
    {
        if (ARUI != null && ARUI.IsAlive) ARUI.SetActive(on);
    }

    protected override void OnCreate()
    {
        Instance = this;
        raycastManager = GetComponent<ArRaycaster>();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnFrame()
    {
        if (Input.TouchCount == 0 || raycastManager == null || UIUtils.IsPointerOverUI()) return;
        if (!raycastManager.Raycast(Input.Touches[0].Position, Hits)) return;

        Log.Info(RaycastHitLog, this);
        var position = Hits[0].Position;
        var rotation = Hits[0].Rotation;
        HandToHandlers(position, rotation);
    }

    /// <summary>The pose goes to each handler that exists: the vault's, the showroom's, then the comic reader's.</summary>
    private static void HandToHandlers(Vector3 position, Quaternion rotation)
    {
        if (VaultSceneHandler.Instance is { IsAlive: true } vault) vault.TappedOnARPlane(position, rotation);
        if (ShowroomSceneHandler.Instance is { IsAlive: true } showroom) showroom.TappedOnARPlane(position, rotation);
        if (ComicSceneHandler.Instance is { IsAlive: true } comic) comic.TappedOnARPlane(position, rotation);
    }

    public static void ResetForTests()
    {
        Instance = null;
        Hits.Clear();
    }
}
