using System.Numerics;
using Kobu;
using Platform;

/// <summary>A placed collectible's snap state in the vault scene.</summary>
/// <remarks>The state lives only in memory (nothing is saved or read back as text): a stand-in for the vault scene's saved state.</remarks>
public class CollectibleFeaturesInShowroom : Component
{
    private SnapData? snapData;

    /// <summary>Records a snap, or clears it when the location is none (the pose is then kept).</summary>
    public void UpdateSnapData(SnapLocation? location, Vector3 previousWorldPos, Vector3 previousWorldRot, Vector3 previousScale)
    {
        snapData ??= new SnapData();
        snapData.snapLocation = location;
        if (location == null)
        {
            snapData.parentPath = "";
            return;
        }
        snapData.parentPath = location.parent.GetHierarchyPath();
        snapData.previousWorldPos = previousWorldPos;
        snapData.previousWorldRot = previousWorldRot;
        snapData.previousScale = previousScale;
    }

    /// <summary>Records or clears a snap keeping the stored pose.</summary>
    public void UpdateSnapData(SnapLocation? location)
    {
        snapData ??= new SnapData();
        UpdateSnapData(location, snapData.previousWorldPos, snapData.previousWorldRot, snapData.previousScale);
    }

    /// <summary>The snap state, or none when nothing was ever recorded.</summary>
    public SnapData? GetSnappedData() => snapData;
}
