using Platform;

/// <summary>Base of drivable collectibles.</summary>
/// <remarks>Seam for later: driving comes with the vehicles' own work item; here only the flag and the spawn hook exist.</remarks>
public class Drivable : Component
{
    /// <summary>Whether the vehicle may be driven.</summary>
    public bool allowDriving;

    /// <summary>The spawn set-up of the vehicle's sidebar entry; the shell does nothing.</summary>
    public virtual void InitializeOnSpawn(ILoadableCollectible collectible)
    {
    }
}
