using Platform;
using Platform.Physics;
using Platform.UI;

namespace Kobu;

/// <summary>The snap role of a collectible that offers snap locations to guests: its locations, their events and its own colliders.</summary>
public class SnapHost : Component
{
    /// <summary>The layer a selected host that carries guests is outlined on.</summary>
    public const string GreenOutlineLayerName = Kobu_v2.KobuLayers.OutlineGreenName;

    /// <summary>The host's locations; a location's index here is the snap location index that saved spaces store.</summary>
    public List<SnapLocation> snapLocations = new();

    /// <summary>Fired when a guest snaps onto one of the locations.</summary>
    public UiEvent onSnap = new();

    /// <summary>Fired when a guest leaves one of the locations.</summary>
    public UiEvent onUnSnap = new();

    private OrvelAsset? orvelAsset;
    private List<Collider> ownColliders = new();

    public OrvelAsset? OrvelAsset => orvelAsset;

    protected override void OnCreate()
    {
        ownColliders = GetComponentsInChildren<Collider>().FindAll(c => c.Owner.GetComponentInParent<SnapGuest>(true) == null);
        foreach (var c in ownColliders) SnapManager.DctHostColliders[c] = this;
        orvelAsset = GetComponent<OrvelAsset>();
        orvelAsset?.OnAssetSelected.Add(OnAssetSelected);
        foreach (var location in snapLocations)
        {
            if (location != null) location.host = this;
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var c in ownColliders)
        {
            if (SnapManager.DctHostColliders.TryGetValue(c, out var owner) && ReferenceEquals(owner, this)) SnapManager.DctHostColliders.Remove(c);
        }
    }

    /// <summary>Sends every guest that still exists back to its pre-snap pose, without undo steps.</summary>
    public void UnSnap()
    {
        foreach (var location in snapLocations.ToList())
        {
            if (location != null && location.IsOccupied) location.occupant!.UnSnapAction(true);
        }
    }

    /// <summary>Applies each existing guest's snap again in place.</summary>
    public void ReSnap()
    {
        foreach (var location in snapLocations.ToList())
        {
            if (location != null && location.IsOccupied) location.occupant!.SnapAction(location);
        }
    }

    /// <summary>Puts every outlined renderer of the root's object on a layer; nothing without an outline root.</summary>
    public void SetLayerRecursively(Transform root, int layerIndex) => SnapOutline.SetLayer(root, layerIndex);

    /// <summary>A selected host that carries at least one active guest is outlined in green.</summary>
    private void OnAssetSelected()
    {
        if (GetComponentsInChildren<OrvelAsset>().Count < 2) return;
        Log.Info("BDDOnAssetSelected received 1");
        SetLayerRecursively(Transform, LayerMask.NameToLayer(GreenOutlineLayerName));
        Log.Info("OnAssetSelected received 2");
        SnapOutline.EnableGreenOutline();
    }
}
