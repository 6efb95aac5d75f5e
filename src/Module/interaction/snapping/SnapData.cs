using System.Numerics;
using Kobu;

/// <summary>A placed collectible's snap state: the location it sits on, the location's hierarchy path and its pose from before the snap.</summary>
[Serializable]
public class SnapData
{
    /// <summary>The location the collectible sits on; none when it is not snapped.</summary>
    public SnapLocation? snapLocation;

    /// <summary>The "/"-joined names from the scene root down to the location's attachment transform; empty when not snapped.</summary>
    public string parentPath = "";

    public Vector3 previousWorldPos;

    /// <summary>The world rotation before the snap, as Euler angles in degrees.</summary>
    public Vector3 previousWorldRot;

    public Vector3 previousScale = Vector3.One;
}
