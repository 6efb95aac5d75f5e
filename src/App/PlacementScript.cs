using System.Collections;
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.AR;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace App;

/// <summary>
/// The scripted run of placing a collectible in AR, as a user would with the mouse: turns the device from the ceiling down
/// until the floor is found while the host's configuration and the user's collection come, waits for the collection, clicks the floor, opens the
/// content menu ("+" when it did not open by itself), clicks the first owned collectible of the list (one owned as a single edition) and the primary button, and waits
/// until the model is placed. The run then quits, so a screenshot shows the model on the floor.
/// </summary>
public sealed class PlacementScript : ScriptedRun<PlacementPhase>
{
    public const string ScriptName = "place-collectible";

    /// <summary>The same run ended once the open menu shows the thumbnails of its first collectibles, which it logs with their screen rects.</summary>
    public const string MenuScriptName = "open-content-menu";

    /// <summary>The same run with the first owned comic in place of a collectible: its book is placed on the floor and waited for until its pages show.</summary>
    public const string ComicScriptName = "place-comic";

    /// <summary>How many collectibles' thumbnails the menu-only run waits for.</summary>
    public const int MenuThumbnails = 2;
    public const string ObjectName = "PlacementScript";
    public const string LogTag = "[PlacementScript] ";

    /// <summary>What the menu-only run logs, after <see cref="LogTag"/>, once the first frame with a collectible's card and its picture is drawn.</summary>
    public const string FirstCardLine = "first card shown with its picture: ";

    /// <summary>Frames the script lets the placed model settle before it ends the run.</summary>
    public const int SettleFrames = 20;

    /// <summary>Frames between checks while the menu opens; "+" is clicked at most this often.</summary>
    public const int AddButtonRetryFrames = 30;

    /// <summary>Where the device stands: at eye height in front of the room's middle, first looking up at the far wall.</summary>
    public static readonly Vector3 DevicePosition = new(0f, 1.5f, -2.5f);
    public const float StartPitch = -25f;
    public const float EndPitch = 60f;
    public const float PitchStep = 1.5f;

    /// <summary>The spot on the floor the script clicks.</summary>
    public static readonly Vector3 FloorSpot = new(0f, 0f, 0.3f);

    /// <summary>Whether the script stops at the open menu, once its first collectibles show their thumbnails, instead of placing one.</summary>
    public bool stopAtMenu;

    /// <summary>Whether the script places the first owned comic (from the Comics tab) instead of a collectible.</summary>
    public bool pickComic;

    private bool comicPagesShown;

    /// <summary>The model the script placed, once placed.</summary>
    public SceneObject? Placed { get; private set; }

    /// <summary>The collectible the script picked in the menu.</summary>
    public IContentItem? Picked { get; private set; }

    /// <summary>The outcome of the last scripted run of this process: null while running or never run, else its failure or empty text.</summary>
    public static string? LastOutcome { get; private set; }

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static void ResetForTests() => LastOutcome = null;

    public PlacementScript() : base(LogTag) { }

    public static PlacementScript Create(bool stopAtMenu = false, bool pickComic = false)
    {
        var script = new SceneObject(ObjectName).AddComponent<PlacementScript>();
        script.stopAtMenu = stopAtMenu;
        script.pickComic = pickComic;
        return script;
    }

    protected override void RecordOutcome(string? outcome) => LastOutcome = outcome;

    protected override void OnRunStarting()
    {
        AREvents.onCollectiblePlaced += OnPlaced;
        AREvents.onComicPagesLoaded += OnComicPagesLoaded;
    }

    protected override void OnDestroyed()
    {
        AREvents.onCollectiblePlaced -= OnPlaced;
        AREvents.onComicPagesLoaded -= OnComicPagesLoaded;
    }

    private void OnComicPagesLoaded() => comicPagesShown = true;

    private void OnPlaced(SceneObject placed)
    {
        if (Phase == PlacementPhase.WaitingForPlacement) Placed = placed;
    }

    protected override IEnumerator Run()
    {
        // The device first looks up, away from the floor.
        ArDevice.SetPose(DevicePosition, DevicePosition + ScriptedFloor.Direction(StartPitch));

        // Turn down a little each frame until the floor is found, while the user's collection loads, as a user looks for the
        // floor while the app starts; a load that ends without a collectible fails the run at once.
        pitch = StartPitch;
        yield return TurnDownUntilFloor(PlacementPhase.LookingForFloor, DevicePosition, EndPitch, PitchStep, giveUp: UserDataFailure);
        if (Failure != null) yield break;
        Log.Info(LogTag + $"floor found at a pitch of {pitch:F1} degrees");

        // Then turn on toward the spot to click until the found floor reaches it.
        yield return TurnToFloorSpot(PlacementPhase.WaitingForFloorUnderSpot, DevicePosition, FloorSpot, PitchStep, UserDataFailure);
        if (Failure != null) yield break;

        // The floor is tapped once the collection has loaded, so that the menu it opens lists the user's own collectibles.
        yield return Until(PlacementPhase.WaitingForUserData, () =>
            UserInfoContainer.Instance is { HasLoadedNewData: true, IsLoading: false } container && container.userInfo.collectibles.Count > 0,
            giveUp: UserDataFailure);
        if (Failure != null) yield break;
        Log.Info(LogTag + "user data loaded: " + UserInfoContainer.Instance!.userInfo.collectibles.Count + " owned collectible(s)");

        Phase = PlacementPhase.TappingFloor;
        bool scanned = false;
        void OnScanned() => scanned = true;
        AREvents.onSurfaceScanned += OnScanned;
        Click(floorTap);
        yield return Until(PlacementPhase.TappingFloor, () => scanned);
        AREvents.onSurfaceScanned -= OnScanned;
        if (Failure != null) yield break;
        Log.Info(LogTag + "tapped the floor");

        // The first scan opens the menu by itself; otherwise the "+" button does.
        yield return Until(PlacementPhase.OpeningMenu, () =>
        {
            var menu = ContentMenu.Instance;
            if (menu != null && menu.IsOpen) return true;
            bool opening = FindFirst<ARCollectibleMenuController>() is { IsMenuOpen: true };
            if (!opening && AddButton() is { } add) Click(Centre(add));
            return false;
        }, frameGap: AddButtonRetryFrames);
        if (Failure != null) yield break;

        ButtonContentItem? first = null;
        yield return Until(PlacementPhase.PickingItem, () => !ContentMenu.Instance!.isAnimating && (first = FirstCollectibleButton()) != null);
        if (Failure != null) yield break;
        if (stopAtMenu)
        {
            List<ButtonContentItem> shown = [];
            // The first frame that shows the collection: a card of the open list with its picture, drawn by the frame before
            // the line.
            yield return Until(PlacementPhase.WaitingForThumbnails, () => (shown = CollectibleButtonsWithThumbnails()).Count >= 1);
            if (Failure != null) yield break;
            yield return null;
            Log.Info(LogTag + FirstCardLine + $"'{shown[0].Target?.DisplayName}'");
            yield return Until(PlacementPhase.WaitingForThumbnails, () => (shown = CollectibleButtonsWithThumbnails()).Count >= MenuThumbnails);
            if (Failure != null) yield break;
            yield return Frames(SettleFrames);
            foreach (var button in shown.Take(MenuThumbnails))
            {
                var r = button.image!.Owner.GetComponent<RectTransform>()!.ScreenRect;
                Log.Info(LogTag + $"thumbnail of '{button.Target?.DisplayName}' shown on screen at {r.Position.X:F0},{r.Position.Y:F0} size {r.Size.X:F0}x{r.Size.Y:F0}");
            }
            Finish(PlacementPhase.Done);
            yield break;
        }

        if (pickComic)
        {
            // The Comics tab's first owned comic takes the collectible's place.
            var tab = ContentMenuUtils.CategoryButtons.TryGetValue(ContentMenuCategory.Comics, out var comicsTab) ? comicsTab : null;
            if (tab == null)
            {
                Fail("the menu has no Comics tab");
                yield break;
            }
            Click(Centre(tab.Owner.GetComponent<RectTransform>()!));
            yield return Until(PlacementPhase.PickingItem, () => (first = FirstComicButton()) != null);
            if (Failure != null) yield break;
        }

        Picked = first!.Target;
        Log.Info(LogTag + "picking '" + Picked?.DisplayName + "'");
        Click(Centre(first.Owner.GetComponent<RectTransform>()!));

        yield return Until(PlacementPhase.PressingPrimary, () =>
            ContentMenu.Instance is { } menu && ReferenceEquals(menu.selectedButton, first) && menu.btnInsert is { Interactable: true });
        if (Failure != null) yield break;
        Click(Centre(ContentMenu.Instance!.btnInsert!.Owner.GetComponent<RectTransform>()!));

        Phase = PlacementPhase.WaitingForPlacement;
        yield return Until(PlacementPhase.WaitingForPlacement, () => Placed != null && (!pickComic || comicPagesShown));
        if (Failure != null) yield break;
        yield return Frames(SettleFrames);
        if (Placed == null || !Placed.IsAlive)
        {
            Fail("the placed model was removed");
            yield break;
        }
        // The start-up outline settings name objects of the first scene; in a scripted run they may name the placed model, which exists only now.
        if (Environment.GetEnvironmentVariable(OutlineStartupSetting.EnvironmentVariable)?.Trim() == Placed.Name) OutlineStartupSetting.Apply();
        if (Environment.GetEnvironmentVariable(OutlineSelectionStartupSetting.EnvironmentVariable)?.Trim() == Placed.Name) OutlineSelectionStartupSetting.Apply();
        yield return null;
        var seen = ScreenPointOnAxis(Placed, null);
        var foot = ScreenPointOnAxis(Placed, FootHeight);
        Log.Info(LogTag + "placed '" + Picked?.DisplayName + "' as '" + Placed.Name + "' at " + Placed.Transform.Position +
            (seen is { } p && foot is { } f ? $", seen on screen at {p.X:F0},{p.Y:F0}, its foot at {f.X:F0},{f.Y:F0}" : ", not in view"));
        Finish(PlacementPhase.Done);
    }

    /// <summary>A time-out says where the content menu stood.</summary>
    protected override string? TimeoutDetail() => DescribeMenu();

    /// <summary>Why the user's collectibles will not come: the load has finished without any (the backend failed, or the user owns none); none while they may still come.</summary>
    private static string? UserDataFailure()
    {
        if (UserInfoContainer.Instance is not { HasLoadedNewData: true, IsLoading: false } container || container.userInfo.collectibles.Count > 0) return null;
        var toast = Toast.Instance is { IsVisible: true, Message: { Length: > 0 } message } ? $"; the toast reads \"{message}\"" : string.Empty;
        return "the user's data finished loading without an owned collectible" + toast;
    }

    /// <summary>The content menu's state, for a failure message.</summary>
    private static string DescribeMenu()
    {
        var menu = ContentMenu.Instance;
        if (menu == null) return "no content menu";
        var insert = menu.btnInsert;
        return $"menu open: {menu.IsOpen}, animating: {menu.isAnimating}, tab: {menu.currentCategory}, " +
            $"selected: {menu.selectedButton?.Target?.DisplayName ?? "none"}, primary button: " +
            (insert == null ? "none" : $"interactable {insert.Interactable}, active {insert.Owner.ActiveInHierarchy}");
    }

    /// <summary>Height above the floor, in metres, at which a model standing on it shows its foot.</summary>
    public const float FootHeight = 0.03f;

    /// <summary>
    /// The screen point (pixels, origin bottom left) on the model's vertical middle axis at a height, or by default halfway
    /// up its part above the floor; none when it is not in view.
    /// </summary>
    public static Vector2? ScreenPointOnAxis(SceneObject model, float? height)
    {
        var camera = Camera.Main;
        if (camera == null || RenderedBounds(model) is not { } bounds) return null;
        if (bounds.Max.Y <= 0f) return null;
        float y = height ?? (MathF.Max(bounds.Min.Y, 0f) + bounds.Max.Y) * 0.5f;
        return InView(camera, new Vector3(bounds.Center.X, y, bounds.Center.Z));
    }

    private static RectTransform? AddButton()
    {
        var add = SceneObject.Find(ARSceneBuilder.AddButtonObjectName, includeInactive: false);
        return add != null && add.ActiveInHierarchy ? add.GetComponent<RectTransform>() : null;
    }

    /// <summary>The first item button of the open list that shows a single owned collectible and can be picked.</summary>
    private static ButtonContentItem? FirstCollectibleButton()
    {
        var menu = ContentMenu.Instance;
        var content = menu?.scrollView?.Content;
        if (content == null) return null;
        foreach (var child in content.Transform.Children)
        {
            if (!child.Owner.ActiveInHierarchy) continue;
            var button = child.GetComponent<ButtonContentItem>();
            // A collectible owned in several editions is a group button, which opens the edition list instead.
            if (button is { Target: RuntimeCollectibleItem item, IsInteractable: true } && ContentMenuUtils.ResolveOwnedQuantity(item) <= 1) return button;
        }
        return null;
    }

    /// <summary>The first active comic button of the Comics tab that can be picked.</summary>
    private static ButtonContentItem? FirstComicButton()
    {
        var menu = ContentMenu.Instance;
        if (menu == null || menu.currentCategory != ContentMenuCategory.Comics) return null;
        return menu.GetItemButtons(ContentMenuCategory.Comics)
            .FirstOrDefault(b => b.Owner.ActiveInHierarchy && b.IsInteractable && b.Target is RuntimeComicItem);
    }

    /// <summary>The active collectible buttons of the open list, in order, whose thumbnails are shown.</summary>
    private static List<ButtonContentItem> CollectibleButtonsWithThumbnails()
    {
        var found = new List<ButtonContentItem>();
        var content = ContentMenu.Instance?.scrollView?.Content;
        if (content == null) return found;
        foreach (var child in content.Transform.Children)
        {
            if (!child.Owner.ActiveInHierarchy) continue;
            if (child.GetComponent<ButtonContentItem>() is { Target: RuntimeCollectibleItem, image: { Enabled: true, Texture: not null } } button) found.Add(button);
        }
        return found;
    }
}

/// <summary>The steps of <see cref="PlacementScript"/>, in order.</summary>
public enum PlacementPhase
{
    LookingForFloor,
    WaitingForFloorUnderSpot,
    WaitingForUserData,
    TappingFloor,
    OpeningMenu,
    PickingItem,
    WaitingForThumbnails,
    PressingPrimary,
    WaitingForPlacement,
    Done,
}
