using Platform;

namespace Kobu_v2;

/// <summary>Stands in for the AR space loader: at the first surface scan of a restore it takes the handed-over space, restores nothing and ends the restore, so the AR scene stays usable.</summary>
public class ARSpaceRestoreStandIn : Component
{
    private const string LogTag = "[ARSpaceRestoreStandIn] ";

    protected override void OnEnable() => AREvents.onSurfaceScanned += HandleSurfaceScanned;

    protected override void OnDisable() => AREvents.onSurfaceScanned -= HandleSurfaceScanned;

    private void HandleSurfaceScanned()
    {
        if (!ARSpaceManager.IsRestoring) return;
        var space = ARSpaceManager.TakePendingLoad();
        ARSpaceManager.IsRestoring = false;
        Log.Info(LogTag + "Saved space '" + (space?.id ?? string.Empty) + "' is not restored yet; the scene starts empty", this);
    }
}
