/*
 * Gallery frames enter through Register when configured and leave through Unregister when
 * disabled. At each timed check, OnFrame reads the main camera's position once and passes it to
 * every live toggle's UpdateProximity, which decides whether to play or pause. Toggles no longer
 * alive are dropped in the same pass.
 */
using Platform;

namespace Kobu_v2;

/// <summary>The one scene object that measures every registered gallery frame against the main camera, every 0.25 s.</summary>
public sealed class GalleryFrameProximityManager : ASingleton<GalleryFrameProximityManager>
{
    public const float CheckIntervalSeconds = 0.25f;
    public const string ObjectName = "GalleryFrameProximityManager";

    private readonly HashSet<GalleryFrameVideoTapToggle> registered = new();
    /// <summary>
    /// The loop walks this reused copy, so registered can change while toggles are being visited.
    /// </summary>
    private readonly List<GalleryFrameVideoTapToggle> iterationBuffer = new();
    private float elapsedSinceLastCheck;

    public int RegisteredCount => registered.Count;

    /// <summary>The scene's manager, made on a new object when there is none.</summary>
    public static GalleryFrameProximityManager GetOrCreate() =>
        Instance is { IsAlive: true } manager ? manager : new SceneObject(ObjectName).AddComponent<GalleryFrameProximityManager>();

    public void Register(GalleryFrameVideoTapToggle? toggle)
    {
        if (toggle != null) registered.Add(toggle);
    }

    public void Unregister(GalleryFrameVideoTapToggle? toggle)
    {
        if (toggle != null) registered.Remove(toggle);
    }

    protected override void OnFrame()
    {
        if (registered.Count == 0) return;
        elapsedSinceLastCheck += Time.DeltaTime;
        if (elapsedSinceLastCheck < CheckIntervalSeconds) return;
        // Zeroed, not reduced by the interval: with 0.1 s frames the check falls on the third, at
        // 0.3, and the extra 0.05 is dropped.
        elapsedSinceLastCheck = 0f;
        var camera = Platform.Rendering.Camera.Main;
        if (camera == null) return;
        var position = camera.Transform.Position;
        iterationBuffer.Clear();
        iterationBuffer.AddRange(registered);
        foreach (var toggle in iterationBuffer)
        {
            if (!toggle.IsAlive) registered.Remove(toggle);
            else toggle.UpdateProximity(position);
        }
    }
}
