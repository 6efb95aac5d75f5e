using System.Numerics;
using Kobu;
using Platform;
using Platform.Animation;
using Platform.Physics;
using Platform.Rendering;

/// <summary>
/// Drag-time snapping of the first-generation scenes: while the selection is manipulated it shows the snap locations the
/// dragged guests could take, proposes each guest its closest free one, fades and cancels the proposals when the drag stalls
/// and snaps the guests on release. Also owns the run-wide registries of snap host and snap guest colliders.
/// </summary>
public class SnapManager : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>Seconds without movement after which the proposals are cancelled.</summary>
    public const float negateSnapDuration = 1.5f;

    /// <summary>The name of the child that holds the markers.</summary>
    public const string MarkerContainerName = "SnapMarkerContainer";

    public const string OutlineLayerName = Kobu_v2.KobuLayers.OutlineName;
    public const string OutlineGreenLayerName = Kobu_v2.KobuLayers.OutlineGreenName;

    /// <summary>The snap line's scale while a guest has no proposal.</summary>
    public const float DefaultSnapLineScale = 0.5f;

    public const string UnSnapNoCurrentWarning = "[SnapManager.UsSnap] GoCurrent is NULL";
    public const string UnSnapNoAssetWarning = "[SnapManager.UsSnap] OrvelAsset component missing on GoCurrent";
    public const string UnSnapNoHostWarning = "[SnapManager.UsSnap] The selected collectible has no SnapHost";
    public const string UnSnapCallingLog = "[SnapManager.UsSnap] Calling UnSnapAction(TRUE) on: ";

    /// <summary>The scene's manager, or none.</summary>
    public static SnapManager? Instance { get; private set; }

    /// <summary>Collider to the snap host that owns it, for the whole run; filled and emptied by the hosts.</summary>
    public static readonly Dictionary<Collider, SnapHost> DctHostColliders = new();

    /// <summary>Collider to the snap guest that owns it, for the whole run; filled and emptied by the guests.</summary>
    public static readonly Dictionary<Collider, SnapGuest> DctGuestColliders = new();

    /// <summary>The snap line lent to each guest.</summary>
    [Serialized] public LineRenderer? prfSnapLine;

    /// <summary>The marker of a location that had an occupant when the manipulation started.</summary>
    [Serialized] public SceneObject? prfSnapLocationMarkerOccupied;

    /// <summary>The marker of a free location; a unit-size marker shows the capture sphere.</summary>
    [Serialized] public SceneObject? prfSnapLocationMarker;

    /// <summary>A guide line from a guest to a location.</summary>
    [Serialized] public LineRenderer? prfSnapLocationLine;

    /// <summary>How far the proposals have faded at a fraction of the stall time: 0 full size and opacity, 1 gone.</summary>
    [Serialized] public AnimationCurve? fadeCurve;

    public readonly SnapVisualPool<SceneObject> snapLocationMarkerOccupiedPool = new();
    public readonly SnapVisualPool<SceneObject> snapLocationMarkerPool = new();
    public readonly SnapVisualPool<LineRenderer> linePool = new();
    public readonly SnapVisualPool<LineRenderer> snapGuestLinePool = new();

    /// <summary>The marker and guide lines of each location shown.</summary>
    public readonly Dictionary<SnapLocation, SnapLocationVisual> snapVisuals = new();

    /// <summary>Each guest's current proposal.</summary>
    public readonly Dictionary<SnapGuest, SnapLocation> lastHighlightedLocation = new();

    /// <summary>The snap line each guest was given; kept across manipulations.</summary>
    public readonly Dictionary<SnapGuest, LineRenderer> snapGuestLines = new();

    /// <summary>Locations already proposed to an earlier guest in the current drag step.</summary>
    public readonly HashSet<SnapLocation> assignedSnapLocations = new();

    /// <summary>The guide lines, by guest and location.</summary>
    public readonly Dictionary<(SnapGuest, SnapLocation), LineRenderer> guestLocationLines = new();

    /// <summary>The visuals the stall fade acts on.</summary>
    public readonly HashSet<SnapLocationVisual> visualsToFade = new();

    /// <summary>The guests of the current manipulation, in selection order.</summary>
    public readonly List<SnapGuest> selectedSnapGuests = new();

    /// <summary>Each guest's active renderers as collected when the manipulation started.</summary>
    public readonly Dictionary<SnapGuest, Renderer[]> guestRenderers = new();

    public bool snapCancelled;
    public bool hasBegunDrag;
    public bool negateSnapActive;
    public float negateSnapTimer;

    private Transform? markerContainer;
    private bool followingManipulation;
    private readonly List<SnapLocation> locationScratch = new();
    private readonly HashSet<SnapLocation> unionScratch = new();

    /// <summary>What a shown location has: its marker and the guide lines hanging below it.</summary>
    public sealed class SnapLocationVisual
    {
        public SnapLocationVisual(SnapLocation location, SceneObject? markerSphere)
        {
            this.location = location;
            this.markerSphere = markerSphere;
        }

        public SnapLocation location;
        public SceneObject? markerSphere;
        public List<LineRenderer> lines = new();
    }

    /// <summary>The child that holds the markers.</summary>
    public Transform? MarkerContainer => markerContainer;

    public int occupiedPoolIndex => snapLocationMarkerOccupiedPool.Index;
    public int poolIndex => snapLocationMarkerPool.Index;
    public int linePoolIndex => linePool.Index;
    public int snapGuestLinePoolIndex => snapGuestLinePool.Index;

    protected override void OnCreate()
    {
        markerContainer = new SceneObject(MarkerContainerName, Transform).Transform;
        Instance = this;
    }

    protected override void OnEnable() => LegacyShowroomEvents.OnManipulatorClicked += OnManipulatorClicked;

    protected override void OnDisable() => LegacyShowroomEvents.OnManipulatorClicked -= OnManipulatorClicked;

    protected override void OnDestroyed()
    {
        // A manipulation under way must not call into a manager whose markers are gone.
        FollowManipulation(false);
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnFrame() => StepStallFade(Time.DeltaTime);

    /// <summary>Starts a manipulation of the selection: detaches snapped guests, finds their locations and builds the visuals.</summary>
    public void OnManipulatorClicked(SceneObject[] selectedObjects)
    {
        selectedSnapGuests.Clear();
        if (selectedObjects != null)
        {
            foreach (var obj in selectedObjects)
            {
                if (obj is { IsAlive: true } && obj.GetComponent<SnapGuest>() is { IsAlive: true } guest) selectedSnapGuests.Add(guest);
            }
        }

        guestRenderers.Clear();
        foreach (var guest in selectedSnapGuests) guestRenderers[guest] = ActiveRenderers(guest);

        foreach (var guest in selectedSnapGuests)
        {
            if (guest.IsSnapped) guest.UnSnapAction(false);
            else guest.StorePreviousState();
        }

        foreach (var guest in selectedSnapGuests)
        {
            guest.FindCompatibleSnapLocations();
            if (!snapGuestLines.TryGetValue(guest, out var line) || !line.IsAlive)
            {
                line = snapGuestLinePool.Take(prfSnapLine, markerContainer);
                if (line != null) snapGuestLines[guest] = line;
                else snapGuestLines.Remove(guest);
            }
            if (line != null) guest.SnapLineShow(line);
        }

        BuildVisuals();

        visualsToFade.Clear();
        foreach (var visual in snapVisuals.Values) visualsToFade.Add(visual);

        FollowManipulation(true);
    }

    /// <summary>One movement of the manipulated objects: shows the markers, restarts the stall timer and updates the proposals.</summary>
    public void OnManipulatorDragged()
    {
        if (!hasBegunDrag)
        {
            hasBegunDrag = true;
            ForceShowSnapGuestLocations();
        }

        CullInvalidVisuals();

        negateSnapActive = true;
        negateSnapTimer = 0f;
        snapCancelled = false;
        assignedSnapLocations.Clear();
        visualsToFade.Clear();
        foreach (var visual in snapVisuals.Values) visualsToFade.Add(visual);

        int green = LayerMask.NameToLayer(OutlineGreenLayerName);
        int plain = LayerMask.NameToLayer(OutlineLayerName);
        foreach (var guest in selectedSnapGuests)
        {
            if (guest == null || !guest.IsAlive) continue;
            guestRenderers.TryGetValue(guest, out var renderers);
            var box = SnapTargeting.GetCombinedBounds(renderers);
            var location = SnapTargeting.ClosestLocation(guest.compatibleLocations, box, assignedSnapLocations);
            guest.currentSnapLocation = location;
            if (guest.GetOrvelAsset() is { IsAlive: true } asset) guest.SetLayerRecursively(asset.Transform, location != null ? green : plain);
            UpdateSnapLine(guest, location);
            if (location != null) assignedSnapLocations.Add(location);
        }

        UpdateSnapLocationLines();
    }

    /// <summary>Ends the manipulation: snaps each guest with a standing proposal as an undoable step and clears the visuals.</summary>
    public void OnManipulatorReleased()
    {
        if (!hasBegunDrag)
        {
            // Nothing moved: nothing snaps and a guest the click detached stays where it is; the hidden visuals go back to the pools.
            foreach (var guest in selectedSnapGuests)
            {
                if (guest != null && guest.IsAlive) guest.SnapLineHide();
            }
            selectedSnapGuests.Clear();
            ClearSnapLocationMarkers();
            FollowManipulation(false);
            return;
        }

        hasBegunDrag = false;
        negateSnapActive = false;
        negateSnapTimer = 0f;

        foreach (var guest in selectedSnapGuests)
        {
            if (guest != null && guest.IsAlive) guest.SnapLineHide();
        }

        bool snapped = false;
        if (!snapCancelled)
        {
            foreach (var guest in selectedSnapGuests)
            {
                if (guest == null || !guest.IsAlive) continue;
                var location = guest.currentSnapLocation;
                if (location?.parent is not { IsAlive: true })
                {
                    // A proposal whose attachment went away is dropped, not snapped.
                    guest.currentSnapLocation = null;
                    continue;
                }
                guest.Snap(location);
                snapped = true;
            }
        }

        int plain = LayerMask.NameToLayer(OutlineLayerName);
        foreach (var guest in selectedSnapGuests)
        {
            if (guest != null && guest.IsAlive && guest.GetOrvelAsset() is { IsAlive: true } asset) guest.SetLayerRecursively(asset.Transform, plain);
        }

        selectedSnapGuests.Clear();
        lastHighlightedLocation.Clear();
        ClearSnapLocationMarkers();
        visualsToFade.Clear();
        snapCancelled = false;

        FollowManipulation(false);

        if (snapped && VaultSceneHandler.Instance is { IsAlive: true } vault) vault.ClearSelection(true);
    }

    /// <summary>The per-frame stall fade: shrinks and fades the visuals and, after the stall time, cancels the proposals.</summary>
    public void StepStallFade(float deltaSeconds)
    {
        if (!negateSnapActive || selectedSnapGuests.Count == 0) return;
        negateSnapTimer += deltaSeconds;
        float t = Math.Clamp(negateSnapTimer / negateSnapDuration, 0f, 1f);
        float c = fadeCurve?.Evaluate(t) ?? t;
        float a = Math.Clamp(c, 0f, 1f);

        foreach (var visual in visualsToFade)
        {
            var marker = visual.markerSphere;
            if (marker == null || !marker.IsAlive || !SnapTargeting.IsValidSnapTarget(visual.location)) continue;
            marker.Transform.Position = visual.location.parent!.Position;
            marker.Transform.LocalScale = new Vector3(SnapTargeting.CaptureSize(visual.location) * (1f - a));
            SnapTargeting.FadeLines(visual.lines, c);
        }

        foreach (var guest in selectedSnapGuests)
        {
            var line = guest?.snapLine;
            if (line == null || !line.IsAlive || !line.Owner.ActiveSelf) continue;
            float s = lastHighlightedLocation.TryGetValue(guest!, out var shown) && shown.parent is { IsAlive: true }
                ? SnapTargeting.CaptureSize(shown)
                : DefaultSnapLineScale;
            line.Transform.LocalScale = new Vector3(s * (1f - a));
            SnapTargeting.FadeLine(line, c);
        }

        if (negateSnapTimer >= negateSnapDuration)
        {
            negateSnapActive = false;
            negateSnapTimer = 0f;
            snapCancelled = true;
            int plain = LayerMask.NameToLayer(OutlineLayerName);
            foreach (var guest in selectedSnapGuests)
            {
                if (guest == null || !guest.IsAlive) continue;
                guest.currentSnapLocation = null;
                if (guest.GetOrvelAsset() is { IsAlive: true } asset) guest.SetLayerRecursively(asset.Transform, plain);
                if (guest.snapLine is { IsAlive: true } line) line.Owner.SetActive(false);
            }
            lastHighlightedLocation.Clear();
            visualsToFade.Clear();
        }
    }

    /// <summary>
    /// True when the asset's guest holds a location (a standing proposal included) whose host still exists, or else whose
    /// attachment still exists.
    /// </summary>
    public static bool IsSnapped(OrvelAsset? asset)
    {
        if (asset == null || !asset.IsAlive) return false;
        var guest = asset.snapGuest ?? asset.GetComponent<SnapGuest>();
        var location = guest is { IsAlive: true } ? guest.currentSnapLocation : null;
        if (location == null) return false;
        if (location.host is { IsAlive: true }) return true;
        return location.parent is { IsAlive: true };
    }

    /// <summary>Applies again the snaps of every active host in the scene.</summary>
    public void ReSnapAll()
    {
        foreach (var host in FindAll<SnapHost>())
        {
            if (host.IsActiveAndEnabled) host.ReSnap();
        }
    }

    /// <summary>Sends every guest of the selected host back to its pre-snap pose (no undo step) and reports the scene.</summary>
    public void UnSnap()
    {
        var current = VaultSceneHandler.Instance is { IsAlive: true } vault ? vault.GetSceneContainer()?.GoCurrent : null;
        if (current == null || !current.IsAlive)
        {
            Logger.LogWarning(UnSnapNoCurrentWarning);
            return;
        }
        var asset = current.GetComponent<OrvelAsset>();
        if (asset == null)
        {
            Logger.LogWarning(UnSnapNoAssetWarning);
            return;
        }
        var host = asset.snapHost ?? asset.GetComponent<SnapHost>();
        if (host == null || !host.IsAlive)
        {
            Logger.LogWarning(UnSnapNoHostWarning);
            return;
        }
        Logger.Log(UnSnapCallingLog + current.Name);
        host.UnSnap();
        if (ShowroomSceneHandler.Instance is { IsAlive: true } showroom) showroom.UpdateScene();
        if (VaultSceneHandler.Instance is { IsAlive: true } handler) handler.UpdateScene(HostCommands.SceneChanged);
    }

    public static bool IsValidSnapTarget(SnapLocation? location) => SnapTargeting.IsValidSnapTarget(location);

    public static Bounds GetCombinedBounds(Renderer[]? renderers) => SnapTargeting.GetCombinedBounds(renderers);

    public static void FadeLines(List<LineRenderer>? lines, float curveValue) => SnapTargeting.FadeLines(lines, curveValue);

    public static void FadeLine(LineRenderer? line, float curveValue) => SnapTargeting.FadeLine(line, curveValue);

    public static void SetLineDirections(SnapLocation location, SnapGuest guest, LineRenderer line) => SnapTargeting.SetLineDirections(location, guest, line);

    /// <summary>Shows the marker of every valid compatible location of the selected guests and lets the fade act on it.</summary>
    public void ForceShowSnapGuestLocations()
    {
        foreach (var guest in selectedSnapGuests)
        {
            if (guest == null || !guest.IsAlive) continue;
            var locations = guest.compatibleLocations;
            for (int i = 0; i < locations.Count; i++)
            {
                var location = locations[i];
                if (location == null || !snapVisuals.TryGetValue(location, out var visual) || !SnapTargeting.IsValidSnapTarget(location)) continue;
                if (visual.markerSphere is { IsAlive: true } marker) marker.SetActive(true);
                visualsToFade.Add(visual);
            }
        }
    }

    /// <summary>Points every shown guide line from its guest to its location again.</summary>
    public void UpdateSnapLocationLines()
    {
        foreach (var pair in guestLocationLines)
        {
            var (guest, location) = pair.Key;
            var line = pair.Value;
            if (!SnapTargeting.IsValidSnapTarget(location) || guest == null || !guest.IsAlive) continue;
            if (line == null || !line.IsAlive || !line.Owner.ActiveSelf) continue;
            SnapTargeting.SetLineDirections(location, guest, line);
        }
    }

    /// <summary>Hides every marker and guide line, forgets the visuals and rewinds the pools.</summary>
    public void ClearSnapLocationMarkers()
    {
        foreach (var visual in snapVisuals.Values)
        {
            if (visual.markerSphere is { IsAlive: true } marker) marker.SetActive(false);
            foreach (var line in visual.lines)
            {
                if (line != null && line.IsAlive) line.Owner.SetActive(false);
            }
        }
        snapVisuals.Clear();
        guestLocationLines.Clear();
        snapLocationMarkerOccupiedPool.Index = 0;
        snapLocationMarkerPool.Index = 0;
        linePool.Index = 0;
        snapGuestLinePool.Index = 0;
        visualsToFade.Clear();
    }

    /// <summary>Empties both registries and forgets the scene's manager.</summary>
    public static void ResetForTests()
    {
        DctHostColliders.Clear();
        DctGuestColliders.Clear();
        Instance = null;
    }

    private static Renderer[] ActiveRenderers(SnapGuest guest)
    {
        var found = guest.GetComponentsInChildren<Renderer>();
        found.RemoveAll(r => !r.Enabled);
        return found.ToArray();
    }

    /// <summary>Subscribes or unsubscribes the drag and release handlers, once.</summary>
    private void FollowManipulation(bool follow)
    {
        if (follow == followingManipulation) return;
        followingManipulation = follow;
        if (follow)
        {
            LegacyShowroomEvents.OnManipulatorDragged += OnManipulatorDragged;
            LegacyShowroomEvents.OnManipulatorReleased += OnManipulatorReleased;
        }
        else
        {
            LegacyShowroomEvents.OnManipulatorDragged -= OnManipulatorDragged;
            LegacyShowroomEvents.OnManipulatorReleased -= OnManipulatorReleased;
        }
    }

    /// <summary>A marker for every valid location any guest can take, and a guide line to each free one from each guest that can take it.</summary>
    private void BuildVisuals()
    {
        locationScratch.Clear();
        unionScratch.Clear();
        foreach (var guest in selectedSnapGuests)
        {
            foreach (var location in guest.compatibleLocations)
            {
                if (location != null && unionScratch.Add(location)) locationScratch.Add(location);
            }
        }

        foreach (var location in locationScratch)
        {
            if (!SnapTargeting.IsValidSnapTarget(location)) continue;
            var at = location.parent!.Position;
            bool occupied = location.IsOccupied;
            if (!snapVisuals.TryGetValue(location, out var visual))
            {
                var marker = occupied
                    ? snapLocationMarkerOccupiedPool.Take(prfSnapLocationMarkerOccupied, markerContainer)
                    : snapLocationMarkerPool.Take(prfSnapLocationMarker, markerContainer);
                if (marker != null)
                {
                    marker.Transform.SetParent(markerContainer, true);
                    marker.Transform.Position = at;
                    marker.SetActive(false);
                }
                visual = new SnapLocationVisual(location, marker);
                snapVisuals[location] = visual;
            }
            if (occupied) continue;

            foreach (var guest in selectedSnapGuests)
            {
                if (!guest.compatibleLocations.Contains(location)) continue;
                var key = (guest, location);
                if (!guestLocationLines.TryGetValue(key, out var line) || !line.IsAlive)
                {
                    line = linePool.Take(prfSnapLocationLine, markerContainer);
                    if (line == null) continue;
                    guestLocationLines[key] = line;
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
    private void CullInvalidVisuals()
    {
        locationScratch.Clear();
        foreach (var pair in snapVisuals)
        {
            if (!SnapTargeting.IsValidSnapTarget(pair.Key)) locationScratch.Add(pair.Key);
        }
        foreach (var location in locationScratch)
        {
            var visual = snapVisuals[location];
            if (visual.markerSphere is { IsAlive: true } marker) marker.SetActive(false);
            foreach (var line in visual.lines)
            {
                if (line != null && line.IsAlive) line.Owner.SetActive(false);
            }
            snapVisuals.Remove(location);
        }
        locationScratch.Clear();
    }

    /// <summary>Moves the guest's snap line to its new proposal, or hides it and shows the markers again without one.</summary>
    private void UpdateSnapLine(SnapGuest guest, SnapLocation? location)
    {
        var line = guest.snapLine;
        if (line == null || !line.IsAlive) return;
        if (lastHighlightedLocation.TryGetValue(guest, out var previous) && !ReferenceEquals(previous, location)
            && snapVisuals.TryGetValue(previous, out var previousVisual) && previousVisual.markerSphere is { IsAlive: true } previousMarker)
        {
            previousMarker.SetActive(true);
        }

        if (location != null)
        {
            var at = location.parent!.Position;
            line.Owner.SetActive(true);
            line.Transform.Position = at;
            var from = guest.GetOrvelAsset() is { IsAlive: true } asset ? asset.Transform.Position : guest.Transform.Position;
            SnapTargeting.SetTwoPoints(line, from, at);
            if (snapVisuals.TryGetValue(location, out var visual) && visual.markerSphere is { IsAlive: true } marker) marker.SetActive(false);
            lastHighlightedLocation[guest] = location;
        }
        else
        {
            line.Owner.SetActive(false);
            ForceShowSnapGuestLocations();
            lastHighlightedLocation.Remove(guest);
        }
    }
}
