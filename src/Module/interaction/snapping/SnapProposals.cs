using Kobu;
using Platform;
using Platform.Physics;
using Platform.Rendering;

/// <summary>
/// The drag-time targeting: the guests of the manipulation with the renderers their box is taken from, and on each movement each
/// guest's proposal, the closest free location no earlier guest was proposed, shown by the green outline and the guest's snap line.
/// </summary>
public sealed class SnapProposals
{
    private readonly SnapManager manager;
    private readonly SnapMarkers markers;

    public SnapProposals(SnapManager manager, SnapMarkers markers)
    {
        this.manager = manager;
        this.markers = markers;
    }

    /// <summary>The guests of the current manipulation, in selection order.</summary>
    public List<SnapGuest> Guests { get; } = new();

    /// <summary>Each guest's active renderers as collected when the manipulation started.</summary>
    public Dictionary<SnapGuest, Renderer[]> Renderers { get; } = new();

    /// <summary>Each guest's current proposal.</summary>
    public Dictionary<SnapGuest, SnapLocation> Shown { get; } = new();

    /// <summary>Locations already proposed to an earlier guest in the current drag step.</summary>
    public HashSet<SnapLocation> Assigned { get; } = new();

    /// <summary>Takes the live guests of the selected objects, in order, and collects each one's active renderers.</summary>
    public void Select(SceneObject[] selectedObjects)
    {
        Guests.Clear();
        if (selectedObjects != null)
        {
            foreach (var obj in selectedObjects)
            {
                if (obj is { IsAlive: true } && obj.GetComponent<SnapGuest>() is { IsAlive: true } guest) Guests.Add(guest);
            }
        }

        Renderers.Clear();
        foreach (var guest in Guests) Renderers[guest] = ActiveRenderers(guest);
    }

    /// <summary>Proposes each guest the closest free location not yet proposed in this step, outlines it green or plain and moves its snap line.</summary>
    public void Propose()
    {
        Assigned.Clear();
        int green = LayerMask.NameToLayer(SnapManager.OutlineGreenLayerName);
        int plain = LayerMask.NameToLayer(SnapManager.OutlineLayerName);
        foreach (var guest in Guests)
        {
            if (guest == null || !guest.IsAlive) continue;
            Renderers.TryGetValue(guest, out var renderers);
            var box = SnapTargeting.GetCombinedBounds(renderers);
            var location = SnapTargeting.ClosestLocation(guest.compatibleLocations, box, Assigned);
            guest.currentSnapLocation = location;
            if (guest.GetOrvelAsset() is { IsAlive: true } asset) guest.SetLayerRecursively(asset.Transform, location != null ? green : plain);
            UpdateSnapLine(guest, location);
            if (location != null) Assigned.Add(location);
        }
    }

    /// <summary>Drops every proposal: the guests lose their location, their green outline and their snap line.</summary>
    public void Cancel()
    {
        int plain = LayerMask.NameToLayer(SnapManager.OutlineLayerName);
        foreach (var guest in Guests)
        {
            if (guest == null || !guest.IsAlive) continue;
            guest.currentSnapLocation = null;
            if (guest.GetOrvelAsset() is { IsAlive: true } asset) guest.SetLayerRecursively(asset.Transform, plain);
            if (guest.snapLine is { IsAlive: true } line) line.Owner.SetActive(false);
        }
        Shown.Clear();
    }

    /// <summary>Hides the snap line of every guest that still exists.</summary>
    public void HideSnapLines()
    {
        foreach (var guest in Guests)
        {
            if (guest != null && guest.IsAlive) guest.SnapLineHide();
        }
    }

    /// <summary>Puts every guest that still exists back on the plain outline layer.</summary>
    public void PlainOutlines()
    {
        int plain = LayerMask.NameToLayer(SnapManager.OutlineLayerName);
        foreach (var guest in Guests)
        {
            if (guest != null && guest.IsAlive && guest.GetOrvelAsset() is { IsAlive: true } asset) guest.SetLayerRecursively(asset.Transform, plain);
        }
    }

    private static Renderer[] ActiveRenderers(SnapGuest guest)
    {
        var found = guest.GetComponentsInChildren<Renderer>();
        found.RemoveAll(r => !r.Enabled);
        return found.ToArray();
    }

    /// <summary>Moves the guest's snap line to its new proposal, or hides it and shows the markers again without one.</summary>
    private void UpdateSnapLine(SnapGuest guest, SnapLocation? location)
    {
        var line = guest.snapLine;
        if (line == null || !line.IsAlive) return;
        if (Shown.TryGetValue(guest, out var previous) && !ReferenceEquals(previous, location)) markers.SetMarkerActive(previous, true);

        if (location != null)
        {
            var at = location.parent!.Position;
            line.Owner.SetActive(true);
            line.Transform.Position = at;
            var from = guest.GetOrvelAsset() is { IsAlive: true } asset ? asset.Transform.Position : guest.Transform.Position;
            SnapTargeting.SetTwoPoints(line, from, at);
            markers.SetMarkerActive(location, false);
            Shown[guest] = location;
        }
        else
        {
            line.Owner.SetActive(false);
            manager.ForceShowSnapGuestLocations();
            Shown.Remove(guest);
        }
    }
}
