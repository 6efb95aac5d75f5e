using Kobu;
using Platform;
using Platform.Animation;
using Platform.Physics;
using Platform.Rendering;

/// <summary>
/// Drag-time snapping of the first-generation scenes: while the selection is manipulated it shows the snap locations the
/// dragged guests could take, proposes each guest its closest free one, fades and cancels the proposals when the drag stalls
/// and snaps the guests on release. Also owns the run-wide registries of snap host and snap guest colliders. The work is done
/// by its collaborators: <see cref="SnapProposals"/> targets, <see cref="SnapMarkers"/> shows the markers and lines,
/// <see cref="SnapStallFade"/> fades and cancels, and <see cref="SnapAttachment"/> detaches and snaps the guests.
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

    /// <summary>The current manipulation has moved at least once.</summary>
    public bool hasBegunDrag;

    private readonly SnapMarkers markers;
    private readonly SnapProposals proposals;
    private readonly SnapStallFade fade;
    private Transform? markerContainer;
    private bool followingManipulation;

    public SnapManager()
    {
        markers = new SnapMarkers(this);
        proposals = new SnapProposals(this, markers);
        fade = new SnapStallFade(this, proposals);
    }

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

    public SnapVisualPool<SceneObject> snapLocationMarkerOccupiedPool => markers.OccupiedMarkerPool;
    public SnapVisualPool<SceneObject> snapLocationMarkerPool => markers.MarkerPool;
    public SnapVisualPool<LineRenderer> linePool => markers.GuideLinePool;
    public SnapVisualPool<LineRenderer> snapGuestLinePool => markers.SnapLinePool;

    /// <summary>The marker and guide lines of each location shown.</summary>
    public Dictionary<SnapLocation, SnapLocationVisual> snapVisuals => markers.Visuals;

    /// <summary>The guide lines, by guest and location.</summary>
    public Dictionary<(SnapGuest, SnapLocation), LineRenderer> guestLocationLines => markers.GuideLines;

    /// <summary>The snap line each guest was given; kept across manipulations.</summary>
    public Dictionary<SnapGuest, LineRenderer> snapGuestLines => markers.SnapLines;

    /// <summary>The guests of the current manipulation, in selection order.</summary>
    public List<SnapGuest> selectedSnapGuests => proposals.Guests;

    /// <summary>Each guest's current proposal.</summary>
    public Dictionary<SnapGuest, SnapLocation> lastHighlightedLocation => proposals.Shown;

    public bool snapCancelled { get => fade.Cancelled; set => fade.Cancelled = value; }
    public bool negateSnapActive { get => fade.Active; set => fade.Active = value; }
    public float negateSnapTimer { get => fade.Timer; set => fade.Timer = value; }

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
        proposals.Select(selectedObjects);
        var guests = proposals.Guests;
        SnapAttachment.Detach(guests);
        foreach (var guest in guests)
        {
            guest.FindCompatibleSnapLocations();
            markers.LendSnapLine(guest);
        }
        markers.Build(guests);
        fade.FadeAll(markers.Visuals);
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

        markers.CullInvalid();
        fade.Restart();
        fade.FadeAll(markers.Visuals);
        proposals.Propose();
        markers.PointGuideLines();
    }

    /// <summary>Ends the manipulation: snaps each guest with a standing proposal as an undoable step and clears the visuals.</summary>
    public void OnManipulatorReleased()
    {
        if (!hasBegunDrag)
        {
            // Nothing moved: nothing snaps and a guest the click detached stays where it is; the hidden visuals go back to the pools.
            proposals.HideSnapLines();
            proposals.Guests.Clear();
            ClearSnapLocationMarkers();
            FollowManipulation(false);
            return;
        }

        hasBegunDrag = false;
        fade.Stop();
        proposals.HideSnapLines();
        bool snapped = !fade.Cancelled && SnapAttachment.SnapProposed(proposals.Guests);
        proposals.PlainOutlines();

        proposals.Guests.Clear();
        proposals.Shown.Clear();
        ClearSnapLocationMarkers();
        fade.Cancelled = false;

        FollowManipulation(false);

        if (snapped && VaultSceneHandler.Instance is { IsAlive: true } vault) vault.ClearSelection(true);
    }

    /// <summary>The per-frame stall fade: shrinks and fades the visuals and, after the stall time, cancels the proposals.</summary>
    public void StepStallFade(float deltaSeconds) => fade.Step(deltaSeconds);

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
    public void UnSnap() => SnapAttachment.UnSnapSelectedHost();

    public static bool IsValidSnapTarget(SnapLocation? location) => SnapTargeting.IsValidSnapTarget(location);

    public static Bounds GetCombinedBounds(Renderer[]? renderers) => SnapTargeting.GetCombinedBounds(renderers);

    public static void FadeLines(List<LineRenderer>? lines, float curveValue) => SnapTargeting.FadeLines(lines, curveValue);

    public static void FadeLine(LineRenderer? line, float curveValue) => SnapTargeting.FadeLine(line, curveValue);

    public static void SetLineDirections(SnapLocation location, SnapGuest guest, LineRenderer line) => SnapTargeting.SetLineDirections(location, guest, line);

    /// <summary>Shows the marker of every valid compatible location of the selected guests and lets the fade act on it.</summary>
    public void ForceShowSnapGuestLocations() => markers.ShowMarkersOf(proposals.Guests, fade.Fading);

    /// <summary>Points every shown guide line from its guest to its location again.</summary>
    public void UpdateSnapLocationLines() => markers.PointGuideLines();

    /// <summary>Hides every marker and guide line, forgets the visuals and rewinds the pools.</summary>
    public void ClearSnapLocationMarkers()
    {
        markers.Clear();
        fade.Fading.Clear();
    }

    /// <summary>Empties both registries and forgets the scene's manager.</summary>
    public static void ResetForTests()
    {
        DctHostColliders.Clear();
        DctGuestColliders.Clear();
        Instance = null;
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
}
