using Platform;

namespace Kobu_v2;

/// <summary>
/// Stands in for the AR space loader: at its start it takes the handed-over space, and at the first surface scan it restores
/// nothing and ends the restore, so the AR scene stays usable.
/// </summary>
/// <remarks>
/// The readers of <see cref="ARSpaceManager.IsRestoring"/> (placement controller, add-item flow) subscribe to the surface-scanned
/// event when they are enabled; this component subscribes at its start, which runs after every enable of the objects created with
/// it, so the readers hear the first scan of a restore while the flag still holds and this handler clears it after them.
/// A loader that replaces this component must subscribe at the same point.
/// </remarks>
public class ARSpaceRestoreStandIn : Component
{
    private const string LogTag = "[ARSpaceRestoreStandIn] ";

    private UserInfo.SceneData? pendingSpace;
    private bool waitingForScan;

    /// <summary>True from the start that took a pending space until the first surface scan or until disabled.</summary>
    public bool IsWaitingForScan => waitingForScan;

    protected override void OnStart()
    {
        pendingSpace = ARSpaceManager.TakePendingLoad();
        if (pendingSpace == null) return;
        waitingForScan = true;
        AREvents.onSurfaceScanned += HandleSurfaceScanned;
    }

    protected override void OnDisable()
    {
        if (!waitingForScan) return;
        StopWaiting();
        ARSpaceManager.IsRestoring = false;
    }

    private void HandleSurfaceScanned()
    {
        StopWaiting();
        ARSpaceManager.IsRestoring = false;
        Log.Info(LogTag + "Saved space '" + (pendingSpace?.id ?? string.Empty) + "' is not restored yet; the scene starts empty", this);
    }

    private void StopWaiting()
    {
        waitingForScan = false;
        AREvents.onSurfaceScanned -= HandleSurfaceScanned;
    }
}
