using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>The AR vehicles sidebar: one button per placed drivable vehicle, kept by the vehicles themselves; a button drives its vehicle.</summary>
public class SidebarVehicles : ARSidebarList<SidebarVehicles>
{
    /// <summary>The button template.</summary>
    public BtnSidebarVehicle? prfButton;

    /// <summary>Each listed vehicle and its button.</summary>
    public readonly Dictionary<Drivable, BtnSidebarVehicle> sets = new(ReferenceEqualityComparer.Instance);

    public override int GetTotalSetCount() => sets.Count;

    public bool Has(Drivable? drivable) => drivable != null && sets.ContainsKey(drivable);

    /// <summary>Adds a button for the vehicle showing its thumbnail (none for no thumbnail).</summary>
    public void Add(Drivable? drivable, Texture2D? thumbnail)
    {
        if (drivable == null || sets.ContainsKey(drivable)) return;
        var button = NewButton(prfButton);
        if (button == null) return;
        button.Initialize(drivable, thumbnail);
        sets[drivable] = button;
        RefreshVisibility();
    }

    /// <summary>Drops the vehicle's button when the vehicle is listed.</summary>
    public void Remove(Drivable? drivable)
    {
        if (drivable == null || !sets.Remove(drivable, out var button)) return;
        if (button is { IsAlive: true }) Destroy(button.Owner);
        RefreshVisibility();
    }
}
