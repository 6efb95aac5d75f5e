using System.Collections;
using System.Numerics;
using Kobu;
using Kobu_v2;
using Platform;
using Platform.AR;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;
using SampleBackend.Content;

namespace App;

/// <summary>
/// Plays the user through snapping in AR: finds the floor and taps it, places the snap host (one of its editions) from the
/// content menu, taps the host, taps a free location's button, picks the lantern sprite (one of its three editions) in the
/// snap picker and inserts it; once it sits on its location the adjust panel's OK ends the adjustment, the device looks down
/// on the pair, and the run logs where the guest and the pair are on screen and which way the light casts their shadow.
/// </summary>
public sealed class SnapScript : PickingRun
{
    public const string ScriptName = "snap-collectible";
    public const string LogTag = "[SnapScript] ";
    public const int SettleFrames = 30;

    public static readonly Vector3 DevicePosition = new(0f, 1.5f, -2.5f);
    public static readonly Vector3 FloorSpot = new(0f, 0f, 0.3f);

    /// <summary>Where the device looks down on the pair from, relative to the host's foot.</summary>
    public static readonly Vector3 CloseUpOffset = new(0f, 0.8f, -0.35f);

    public string Phase { get; private set; } = "starting";
    public SceneObject? Host { get; private set; }
    public SnapGuest? Guest { get; private set; }

    /// <summary>The outcome of the last run of this process: null while running or never run, else its failure or empty text.</summary>
    public static string? LastOutcome { get; private set; }

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static void ResetForTests() => LastOutcome = null;

    public SnapScript() : base(LogTag) { }

    public static SnapScript Create() => new SceneObject(nameof(SnapScript)).AddComponent<SnapScript>();

    protected override void RecordOutcome(string? outcome) => LastOutcome = outcome;

    protected override void OnRunStarting() => AREvents.onCollectiblePlaced += OnPlaced;

    protected override void OnStep(string step) => Phase = step;

    protected override void OnDestroyed() => AREvents.onCollectiblePlaced -= OnPlaced;

    private void OnPlaced(SceneObject placed)
    {
        if (placed.GetComponent<SnapHost>() != null) Host = placed;
    }

    protected override IEnumerator Run()
    {
        yield return TapFloorWithData(DevicePosition, FloorSpot);

        // The host is owned twice: its button opens the editions, and the first one is placed.
        string hostId = TypeSnapRoles.HostTypeId;
        yield return ClickUntil("opening the content menu", () => ContentMenu.Instance is { IsOpen: true, isAnimating: false },
            () => FindFirst<ARCollectibleMenuController>() is { IsMenuOpen: false } ? SceneObject.Find(ARSceneBuilder.AddButtonObjectName) : null);
        var menu = ContentMenu.Instance!;
        // The list fetches its later pages as it is scrolled to its end, as a user scrolls to find the host.
        yield return ClickUntil("picking the host", () => menu.editionBrowser is { IsMultiItemViewOpen: true },
            () => FindInList(menu.scrollView, hostId));
        yield return ClickUntil("picking the host's edition", () => menu.selectedButton is { Target.Id: var id } && id == hostId,
            () => menu.editionBrowser?.EditionButtons.FirstOrDefault(b => b.Owner.ActiveInHierarchy && b.IsInteractable)?.Owner);
        yield return ClickUntil("inserting the host", () => Host != null || !menu.IsOpen, () => menu.btnInsert is { Interactable: true } b ? b.Owner : null);
        yield return Until("waiting for the host", () => Host != null);
        for (int i = 0; i < 90; i++) yield return null;

        // A tap on the host shows a button over each free location; a tap on one opens the picker there.
        var picker = CollectibleMenu.Instance!;
        yield return ClickUntil("tapping the host", () => ARPlacementAdjuster.Instance!.IsSelected(Host) && FreeLocationButton() != null, () => Host);
        yield return ClickUntil("tapping a free location", () => picker.IsOpen,
            FreeLocationButton);
        var location = picker.SelectedSnapLocation!;
        string guestId = TypeSnapRoles.TypeId("Lantern Sprite");
        yield return ClickUntil("picking the guest", () => picker.EDITION_BUTTONS.Any(b => b.Owner.ActiveInHierarchy), () => Shown(picker.scrollView, guestId));
        yield return ClickUntil("picking the guest's edition", () => picker.SelectedButton is { Target.Id: var id } && id == guestId,
            () => picker.EDITION_BUTTONS.FirstOrDefault(b => b.Owner.ActiveInHierarchy && b.IsInteractable)?.Owner);
        yield return ClickUntil("inserting the guest", () => picker.isLoading || location.IsOccupied, () => picker.btnInsert is { Interactable: true } b ? b.Owner : null);
        yield return Until("waiting for the snap", () => location.IsOccupied && !picker.isLoading);
        Guest = location.occupant;
        Log.Info(SnapLine(Guest!.Owner, location, Host!));

        // The host is still selected from its tap: OK ends the adjustment. Then look down on the pair, and say where the
        // guest, the host's shadow and the lit floor are on screen.
        yield return ClickUntil("closing the adjust panel", () => ARPlacementAdjuster.Instance is { IsAdjustPanelVisible: false },
            () => SceneObject.Find(ARPlacementAdjusterBuilder.OkButtonObjectName));
        var foot = Host!.Transform.Position;
        ArDevice.SetPose(foot + CloseUpOffset, foot + new Vector3(0f, 0.05f, 0f));
        yield return Frames(SettleFrames);
        Report(Host, Guest.Owner);
        Phase = "done";
        Finish();
    }

    /// <summary>The line that says which collectible snapped onto which location of which host, each model by its collectible's name.</summary>
    public static string SnapLine(SceneObject guest, SnapLocation location, SceneObject host) =>
        LogTag + $"'{CollectibleName(guest)}' snapped onto '{location.parent?.Owner.Name}' of '{CollectibleName(host)}'";

    /// <summary>
    /// The name of the owned collectible a placed model shows, found by its placement record in the user's collection; the
    /// object's own name when it has no record or the collection does not hold it.
    /// </summary>
    private static string CollectibleName(SceneObject model)
    {
        var typeId = model.GetComponentInParent<ARPlacedCollectible>(true)?.modelID?.Trim();
        var owned = string.IsNullOrEmpty(typeId) ? null
            : UserInfoContainer.Instance?.userInfo.collectibles.Select(c => c.collectible).FirstOrDefault(c => c?.id == typeId);
        return string.IsNullOrWhiteSpace(owned?.storeName) ? model.Name : owned.storeName;
    }

    /// <summary>
    /// Logs, in screen pixels (origin bottom left), the guest's middle, the rectangle the pair covers, and the direction the
    /// light casts shadows in on screen (a unit step).
    /// </summary>
    private static void Report(SceneObject host, SceneObject guest)
    {
        var camera = Camera.Main!;
        var light = FindAll<Light>().FirstOrDefault(l => l.Kind == LightKind.Directional && l.IsActiveAndEnabled);
        var pair = Bounds(host, null);
        var down = light?.Transform.Forward ?? -Vector3.UnitY;
        Vector2 Screen(Vector3 p)
        {
            var s = camera.WorldToScreenPoint(p);
            return new Vector2(s.X, s.Y);
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            var p = Screen(new Vector3((corner & 1) == 0 ? pair.Min.X : pair.Max.X, (corner & 2) == 0 ? pair.Min.Y : pair.Max.Y, (corner & 4) == 0 ? pair.Min.Z : pair.Max.Z));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var foot = new Vector3(pair.Center.X, pair.Min.Y, pair.Center.Z);
        var away = Screen(foot + Vector3.Normalize(new Vector3(down.X, 0f, down.Z)) * 0.1f) - Screen(foot);
        away = away.LengthSquared() > 0f ? Vector2.Normalize(away) : Vector2.Zero;
        var middle = Screen(Bounds(guest, null).Center);
        bool shadowShown = FindFirst<ARShadowSpawner>()?.Receiver is { ActiveInHierarchy: true };
        Log.Info(LogTag + $"guest on screen at {middle.X:F0},{middle.Y:F0}, the pair within {min.X:F0},{min.Y:F0} to {max.X:F0},{max.Y:F0}, " +
            $"shadows cast toward {away.X:F2},{away.Y:F2}, receiver shown: {shadowShown}");
    }

    private static SceneObject? FreeLocationButton() =>
        SnapLocationOverlayManager.Instance?.ActiveIndicators.FirstOrDefault(i => i.Owner.ActiveInHierarchy)?.Owner;
}
