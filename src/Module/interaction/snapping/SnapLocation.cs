using System.Numerics;
using Platform;

namespace Kobu;

/// <summary>One snap point of a host: its attachment transform, capture size and the pose per guest model id, with its occupant.</summary>
[Serializable]
public class SnapLocation
{
    /// <summary>The capture size; the capture radius is this × the attachment's world x scale × 0.5.</summary>
    public float maxDistance = 1f;

    /// <summary>The attachment point; a snapped guest becomes its child at the local origin.</summary>
    public Transform? parent;

    /// <summary>The poses for the guest models this location accepts.</summary>
    public List<SnapPropertySet> propertySets = new();

    /// <summary>The guest that occupies the location, or none.</summary>
    public SnapGuest? occupant { get; set; }

    /// <summary>The host that owns the location, set by the host at its creation.</summary>
    public SnapHost? host { get; set; }

    private SnapLocation()
    {
    }

    public SnapLocation(SnapHost? host, Transform? parent)
    {
        this.host = host;
        this.parent = parent;
    }

    /// <summary>A copy that shares the given pose list.</summary>
    public SnapLocation(SnapHost? host, Transform? parent, SnapGuest? occupant, float maxDistance, List<SnapPropertySet> propertySets)
    {
        this.host = host;
        this.parent = parent;
        this.occupant = occupant;
        this.maxDistance = maxDistance;
        this.propertySets = propertySets;
    }

    /// <summary>True when the occupant is set and still exists.</summary>
    public bool IsOccupied => occupant != null && occupant.IsAlive;

    /// <summary>The first pose for a guest model id (exact, case-sensitive), or none.</summary>
    public SnapPropertySet? FindPropertySet(string? modelId)
    {
        foreach (var set in propertySets)
        {
            if (set != null && string.Equals(set.modelID, modelId, StringComparison.Ordinal)) return set;
        }
        return null;
    }

    /// <summary>How one guest model sits on the location.</summary>
    [Serializable]
    public class SnapPropertySet
    {
        /// <summary>The guest model id this pose is for.</summary>
        public string modelID = "";

        /// <summary>The guest's asset name inside its bundle, for spawning it onto the location.</summary>
        public string assetName = "";

        /// <summary>The guest's uniform local scale on the location.</summary>
        public float scale = 1f;

        /// <summary>The guest's local rotation on the location, in degrees.</summary>
        public Vector3 localEulerAngles;

        /// <summary>Entry i names the state animator layer i plays when the guest snaps; null or empty leaves the layer alone.</summary>
        public string?[]? animatorLayerStates;
    }
}
