using Platform;

/// <summary>Base of drivable collectibles.</summary>
/// <remarks>Only the flag and the spawn hook exist: a stand-in for the vehicles' driving.</remarks>
public class Drivable : Component
{
    /// <summary>Whether the vehicle may be driven.</summary>
    public bool allowDriving;

    /// <summary>The spawn set-up of the vehicle's sidebar entry; the shell does nothing.</summary>
    public virtual void InitializeOnSpawn(ILoadableCollectible collectible)
    {
    }
}
