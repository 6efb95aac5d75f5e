using Kobu;
using Platform;
using Platform.Rendering;
using SnapLocationVisual = SnapManager.SnapLocationVisual;

/// <summary>
/// What drag-time snapping shows: a pooled marker on every location the manipulated guests could take (the occupied ones marked
/// apart), a guide line from each guest to each free location it can take, and the snap line lent to each guest. The copies
/// come from the manager's templates and live under its marker container.
/// </summary>
public sealed class SnapMarkers
{
    private readonly SnapManager manager;
    private readonly List<SnapLocation> locationScratch = new();
    private readonly HashSet<SnapLocation> unionScratch = new();

    public SnapMarkers(SnapManager manager) => this.manager = manager;

    public SnapVisualPool<SceneObject> OccupiedMarkerPool { get; } = new();
    public SnapVisualPool<SceneObject> MarkerPool { get; } = new();
    public SnapVisualPool<LineRenderer> GuideLinePool { get; } = new();
    public SnapVisualPool<LineRenderer> SnapLinePool { get; } = new();

    /// <summary>The marker and guide lines of each location shown.</summary>
    public Dictionary<SnapLocation, SnapLocationVisual> Visuals { get; } = new();

    /// <summary>The guide lines, by guest and location.</summary>
    public Dictionary<(SnapGuest, SnapLocation), LineRenderer> GuideLines { get; } = new();

    /// <summary>The snap line each guest was given; kept across manipulations.</summary>
    public Dictionary<SnapGuest, LineRenderer> SnapLines { get; } = new();

    /// <summary>Shows the guest its snap line, lending it one from the pool when it has none that still exists.</summary>
    public void LendSnapLine(SnapGuest guest)
    {
        if (!SnapLines.TryGetValue(guest, out var line) || !line.IsAlive)
        {
            line = SnapLinePool.Take(manager.prfSnapLine, manager.MarkerContainer);
            if (line != null) SnapLines[guest] = line;
            else SnapLines.Remove(guest);
        }
        if (line != null) guest.SnapLineShow(line);
    }

    /// <summary>A marker for every valid location any guest can take, and a guide line to each free one from each guest that can take it.</summary>
    public void Build(List<SnapGuest> guests)
    {
        locationScratch.Clear();
        unionScratch.Clear();
        foreach (var guest in guests)
        {
            foreach (var location in guest.compatibleLocations)
            {
                if (location != null && unionScratch.Add(location)) locationScratch.Add(location);
            }
        }

        var container = manager.MarkerContainer;
        foreach (var location in locationScratch)
        {
            if (!SnapTargeting.IsValidSnapTarget(location)) continue;
            var at = location.parent!.Position;
            bool occupied = location.IsOccupied;
            if (!Visuals.TryGetValue(location, out var visual))
            {
                var marker = occupied
                    ? OccupiedMarkerPool.Take(manager.prfSnapLocationMarkerOccupied, container)
                    : MarkerPool.Take(manager.prfSnapLocationMarker, container);
                if (marker != null)
                {
                    marker.Transform.SetParent(container, true);
                    marker.Transform.Position = at;
                    marker.SetActive(false);
                }
                visual = new SnapLocationVisual(location, marker);
                Visuals[location] = visual;
            }
            if (occupied) continue;

            foreach (var guest in guests)
            {
                if (!guest.compatibleLocations.Contains(location)) continue;
                var key = (guest, location);
                if (!GuideLines.TryGetValue(key, out var line) || !line.IsAlive)
                {
                    line = GuideLinePool.Take(manager.prfSnapLocationLine, container);
                    if (line == null) continue;
                    GuideLines[key] = line;
                }
                if (visual.markerSphere is { IsAlive: true } markerObject) line.Transform.SetParent(markerObject.Transform, true);
                line.Owner.SetActive(true);
                if (!visual.lines.Contains(line)) visual.lines.Add(line);
                SnapTargeting.SetLineDirections(location, guest, line);
            }
        }
        locationScratch.Clear();
        unionScratch.Clear();
    }

    /// <summary>Drops the visuals of locations that are no longer valid targets, hiding their marker and lines.</summary>
    public void CullInvalid()
    {
        locationScratch.Clear();
        foreach (var pair in Visuals)
        {
            if (!SnapTargeting.IsValidSnapTarget(pair.Key)) locationScratch.Add(pair.Key);
        }
        foreach (var location in locationScratch)
        {
            Hide(Visuals[location]);
            Visuals.Remove(location);
        }
        locationScratch.Clear();
    }

    /// <summary>Shows the marker of every valid compatible location of the guests and adds its visual to the set.</summary>
    public void ShowMarkersOf(List<SnapGuest> guests, HashSet<SnapLocationVisual> shown)
    {
        foreach (var guest in guests)
        {
            if (guest == null || !guest.IsAlive) continue;
            var locations = guest.compatibleLocations;
            for (int i = 0; i < locations.Count; i++)
            {
                var location = locations[i];
                if (location == null || !Visuals.TryGetValue(location, out var visual) || !SnapTargeting.IsValidSnapTarget(location)) continue;
                if (visual.markerSphere is { IsAlive: true } marker) marker.SetActive(true);
                shown.Add(visual);
            }
        }
    }

    /// <summary>Shows or hides the marker of the location, when it has a visual.</summary>
    public void SetMarkerActive(SnapLocation location, bool active)
    {
        if (Visuals.TryGetValue(location, out var visual) && visual.markerSphere is { IsAlive: true } marker) marker.SetActive(active);
    }

    /// <summary>Points every shown guide line from its guest to its location again.</summary>
    public void PointGuideLines()
    {
        foreach (var pair in GuideLines)
        {
            var (guest, location) = pair.Key;
            var line = pair.Value;
            if (!SnapTargeting.IsValidSnapTarget(location) || guest == null || !guest.IsAlive) continue;
            if (line == null || !line.IsAlive || !line.Owner.ActiveSelf) continue;
            SnapTargeting.SetLineDirections(location, guest, line);
        }
    }

    /// <summary>Hides every marker and guide line, forgets the visuals and rewinds the pools.</summary>
    public void Clear()
    {
        foreach (var visual in Visuals.Values) Hide(visual);
        Visuals.Clear();
        GuideLines.Clear();
        OccupiedMarkerPool.Index = 0;
        MarkerPool.Index = 0;
        GuideLinePool.Index = 0;
        SnapLinePool.Index = 0;
    }

    private static void Hide(SnapLocationVisual visual)
    {
        if (visual.markerSphere is { IsAlive: true } marker) marker.SetActive(false);
        foreach (var line in visual.lines)
        {
            if (line != null && line.IsAlive) line.Owner.SetActive(false);
        }
    }
}
