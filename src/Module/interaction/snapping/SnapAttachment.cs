using Kobu;
using Platform;

/// <summary>
/// Drag-time snapping's attaching and detaching: the guests a manipulation takes off their locations (or whose pose it keeps), the
/// proposals snapped as undoable steps on release, and the selected host's guests sent back to their pre-snap poses.
/// </summary>
public static class SnapAttachment
{
    /// <summary>Detaches each snapped guest without resetting its pose, and keeps the pose of each other one.</summary>
    public static void Detach(List<SnapGuest> guests)
    {
        foreach (var guest in guests)
        {
            if (guest.IsSnapped) guest.UnSnapAction(false);
            else guest.StorePreviousState();
        }
    }

    /// <summary>Snaps each guest that still exists to its standing proposal as an undoable step; whether any snapped.</summary>
    public static bool SnapProposed(List<SnapGuest> guests)
    {
        bool snapped = false;
        foreach (var guest in guests)
        {
            if (guest == null || !guest.IsAlive) continue;
            var location = guest.currentSnapLocation;
            if (location?.parent is not { IsAlive: true })
            {
                // A proposal whose attachment went away is dropped, not snapped.
                guest.currentSnapLocation = null;
                continue;
            }
            guest.Snap(location);
            snapped = true;
        }
        return snapped;
    }

    /// <summary>Sends every guest of the vault's selected host back to its pre-snap pose (no undo step) and reports the scene.</summary>
    public static void UnSnapSelectedHost()
    {
        var current = VaultSceneHandler.Instance is { IsAlive: true } vault ? vault.GetSceneContainer()?.GoCurrent : null;
        if (current == null || !current.IsAlive)
        {
            Logger.LogWarning(SnapManager.UnSnapNoCurrentWarning);
            return;
        }
        var asset = current.GetComponent<OrvelAsset>();
        if (asset == null)
        {
            Logger.LogWarning(SnapManager.UnSnapNoAssetWarning);
            return;
        }
        var host = asset.snapHost ?? asset.GetComponent<SnapHost>();
        if (host == null || !host.IsAlive)
        {
            Logger.LogWarning(SnapManager.UnSnapNoHostWarning);
            return;
        }
        Logger.Log(SnapManager.UnSnapCallingLog + current.Name);
        host.UnSnap();
        if (ShowroomSceneHandler.Instance is { IsAlive: true } showroom) showroom.UpdateScene();
        if (VaultSceneHandler.Instance is { IsAlive: true } handler) handler.UpdateScene(HostCommands.SceneChanged);
    }
}
