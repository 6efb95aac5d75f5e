using Kobu_v2;
using Platform;

/// <summary>Base of drivable collectibles: the vehicle's entry in the AR vehicles sidebar.</summary>
/// <remarks>
/// The entry is made at every switch out of AR edit mode, without a thumbnail, and dropped when the vehicle is destroyed.
/// Driving itself and the thumbnail fetch stand in: <see cref="allowDriving"/> is not consulted yet.
/// </remarks>
public class Drivable : Component
{
    /// <summary>Whether the vehicle may be driven.</summary>
    public bool allowDriving;

    /// <summary>The spawn set-up of the vehicle's sidebar entry; the shell does nothing.</summary>
    public virtual void InitializeOnSpawn(ILoadableCollectible collectible)
    {
    }

    protected override void OnEnable() => AREditModeState.OnModeChanged += OnEditModeChanged;

    protected override void OnDisable() => AREditModeState.OnModeChanged -= OnEditModeChanged;

    protected override void OnDestroyed()
    {
        if (SidebarVehicles.Instance is { IsAlive: true } sidebar) sidebar.Remove(this);
    }

    private void OnEditModeChanged(bool isEditMode)
    {
        if (isEditMode || SidebarVehicles.Instance is not { IsAlive: true } sidebar || sidebar.Has(this)) return;
        sidebar.Add(this, null);
    }
}
