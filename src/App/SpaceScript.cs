using System.Collections;
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.AR;
using Platform.Imaging;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace App;

/// <summary>
/// The scripted run of saving an AR space and restoring it, as a user would with the mouse: places three owned collectibles
/// (turning the phone a little between them and confirming each with the adjust panel's OK), raises one with the lift handle, selects another and deletes it through the adjust
/// panel's Delete and its question, saves the arrangement as "Kitchen" from the options menu, picks "Kitchen" on the content
/// menu's Saved tab, taps the floor of the reloaded scene, waits for the restore, confirms the last restored item, writes the
/// screenshot when one is asked for, and leaves AR mode with the exit button. The run then quits.
/// </summary>
public sealed class SpaceScript : ScriptedRun<SpacePhase>
{
    public const string ScriptName = "save-restore-space";
    public const string ObjectName = "SpaceScript";
    public const string LogTag = "[SpaceScript] ";
    public const string SpaceName = "Kitchen";
    public const int ItemsToPlace = 3;
    public const int MovedIndex = 0;
    public const int RemovedIndex = 1;

    /// <summary>
    /// How far up the screen the lift handle is dragged, in pixels, and in how many frames: a short lift, since the saved
    /// offsets are taken from the items' mean position, height included, and the restore puts that mean on the tapped floor.
    /// </summary>
    public const float LiftPixels = 40f;
    public const int DragFrames = 16;

    /// <summary>
    /// Degrees the phone is turned to the side before each placement after the first, so the items stand apart (a later item
    /// goes straight ahead of the phone); small enough that all stay in view once it faces ahead again.
    /// </summary>
    public static readonly float[] PlacementYaws = { 0f, 8f, -8f };

    /// <summary>The least height, in metres, the lift must raise the moved item by.</summary>
    public const float LeastMove = 0.05f;
    public const int SettleFrames = 20;
    public const int RetryFrames = 30;

    /// <summary>Frames between wheel steps or clicks while an item button is brought into view and picked.</summary>
    public const int ScrollFrames = 10;

    /// <summary>Where the picture of the restored scene is written; none writes nothing.</summary>
    public string? screenshotPath;

    /// <summary>The positions the placed items had when the space was saved, in the saved list's order.</summary>
    public List<Vector3> SavedPositions { get; } = new();

    /// <summary>Where the moved item stood before and after the lift.</summary>
    public Vector3 MovedFrom { get; private set; }
    public Vector3 MovedTo { get; private set; }

    /// <summary>The question the delete confirmation asked.</summary>
    public string? DeleteQuestion { get; private set; }

    /// <summary>The point of the reloaded scene's floor the script tapped.</summary>
    public Vector3 RestoreTap { get; private set; }

    /// <summary>The items the restore placed.</summary>
    public List<SceneObject> Restored { get; } = new();

    /// <summary>Whether the exit button opened the save prompt.</summary>
    public bool ExitPrompted { get; private set; }

    public static string? LastOutcome { get; private set; }

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static void ResetForTests() => LastOutcome = null;

    private float floorPitch = PlacementScript.StartPitch;
    private int placedCount;
    private bool restoreFinished;

    public SpaceScript() : base(LogTag) { }

    public static SpaceScript Create(string? screenshotPath)
    {
        var root = new SceneObject(ObjectName);
        // The script plays on across the scene load that restores the space.
        KeepAcrossLoads(root);
        var script = root.AddComponent<SpaceScript>();
        script.screenshotPath = screenshotPath;
        return script;
    }

    protected override void RecordOutcome(string? outcome) => LastOutcome = outcome;

    protected override void OnRunStarting()
    {
        AREvents.onCollectiblePlaced += OnPlaced;
        AREvents.onSpaceRestoreFinished += OnRestoreFinished;
    }

    protected override void OnDestroyed()
    {
        AREvents.onCollectiblePlaced -= OnPlaced;
        AREvents.onSpaceRestoreFinished -= OnRestoreFinished;
    }

    private void OnPlaced(SceneObject _) => placedCount++;

    private void OnRestoreFinished() => restoreFinished = true;

    protected override IEnumerator Run()
    {
        ArDevice.SetPose(PlacementScript.DevicePosition, PlacementScript.DevicePosition + ScriptedFloor.Direction(PlacementScript.StartPitch));
        yield return Until(SpacePhase.WaitingForUserData, () =>
            UserInfoContainer.Instance is { HasLoadedNewData: true, IsLoading: false } c && c.userInfo.collectibles.Count >= ItemsToPlace);
        if (Failure != null) yield break;

        yield return TapFloor(SpacePhase.TappingFloor);
        if (Failure != null) yield break;

        var picked = new HashSet<string>(StringComparer.Ordinal);
        for (int n = 0; n < ItemsToPlace; n++)
        {
            Aim(PlacementYaws[n % PlacementYaws.Length]);
            yield return OpenMenu(SpacePhase.OpeningMenu);
            if (Failure != null) yield break;
            ButtonContentItem? button = null;
            yield return Until(SpacePhase.PickingItem, () => !ContentMenu.Instance!.isAnimating && (button = NextCollectible(picked)) != null);
            if (Failure != null) yield break;
            picked.Add(((RuntimeCollectibleItem)button!.Target!).id!);
            yield return ClickUntilSelected(button);
            if (Failure != null) yield break;
            int before = placedCount;
            Click(Centre(ContentMenu.Instance!.btnInsert!.Owner.GetComponent<RectTransform>()!));
            yield return Until(SpacePhase.WaitingForPlacement, () => placedCount > before);
            if (Failure != null) yield break;
            // The new item comes selected, with the adjust panel open and the HUD hidden: OK ends its adjustment.
            yield return Until(SpacePhase.ConfirmingPlacement, () => ARPlacementAdjuster.Instance is { HasSelection: true, IsAdjustPanelVisible: true });
            if (Failure != null) yield break;
            yield return ConfirmAdjustment(SpacePhase.ConfirmingPlacement);
            if (Failure != null) yield break;
            Log.Info(LogTag + "placed item " + (n + 1) + " of " + ItemsToPlace);
        }

        Aim(0f);
        yield return Frames(SettleFrames);
        var adjuster = ARPlacementAdjuster.Instance!;
        var moved = adjuster.PlacedItems[MovedIndex];
        var removed = adjuster.PlacedItems[RemovedIndex];
        yield return LiftItem(moved);
        if (Failure != null) yield break;
        yield return ConfirmAdjustment(SpacePhase.ConfirmingMove);
        if (Failure != null) yield break;
        Log.Info(LogTag + $"lifted '{moved.Name}' from {MovedFrom} to {MovedTo}");

        yield return SelectByClick(SpacePhase.SelectingToDelete, removed);
        if (Failure != null) yield break;
        yield return ClickWhenShown(SpacePhase.Deleting, ARPlacementAdjusterBuilder.DeleteButtonObjectName, () => Shown(ARPlacementAdjusterBuilder.ConfirmObjectName));
        if (Failure != null) yield break;
        DeleteQuestion = adjuster.deleteItemText?.Content;
        yield return Until(SpacePhase.ConfirmingDelete, ClickRetry.TryingUntil(
            () => !removed.IsAlive && !Shown(ARPlacementAdjusterBuilder.ConfirmObjectName) && HudShown(),
            () => ClickIfShown(Rect(ARPlacementAdjusterBuilder.ConfirmButtonObjectName)), RetryFrames));
        if (Failure != null) yield break;
        Log.Info(LogTag + $"deleted '{removed.Name}' after \"{DeleteQuestion}\"");
        foreach (var item in adjuster.PlacedItems)
        {
            if (item is { IsAlive: true }) SavedPositions.Add(item.Transform.Position);
        }

        // Options, "Save AR Space", the name, Save.
        yield return ClickWhenShown(SpacePhase.OpeningOptions, ARHudBuilder.OptionsButtonName, () => Shown(ARHudBuilder.OptionsPanelName));
        if (Failure != null) yield break;
        yield return ClickWhenShown(SpacePhase.ChoosingSave, ARHudBuilder.SaveSpaceButtonName, () => Shown(ARSpaceSaverBuilder.PanelName));
        if (Failure != null) yield break;
        var field = SceneObject.Find(ARSpaceSaverBuilder.InputName, true)!.GetComponent<InputField>()!;
        Click(Centre(field.GetComponent<RectTransform>()!));
        yield return Until(SpacePhase.TypingName, () => field.IsFocused);
        if (Failure != null) yield break;
        input.TypeText(SpaceName);
        yield return Until(SpacePhase.TypingName, () => field.Content == SpaceName);
        if (Failure != null) yield break;
        var saver = FindFirst<ARSpaceSaver>()!;
        Click(Centre(Rect(ARSpaceSaverBuilder.SaveButtonName)!));
        yield return Until(SpacePhase.Saving, () => saver.HasSaved && !saver.IsSaveRunning);
        if (Failure != null) yield break;
        Log.Info(LogTag + "saved '" + SpaceName + "' with " + SavedPositions.Count + " item(s)");

        // "+", the Saved tab, "Kitchen", the primary button: the scene loads again.
        yield return OpenMenu(SpacePhase.OpeningMenu);
        if (Failure != null) yield break;
        yield return Until(SpacePhase.OpeningSavedTab, ClickRetry.TryingUntil(
            () => !ContentMenu.Instance!.isAnimating && ContentMenu.Instance.currentCategory == ContentMenuCategory.Saved,
            () => !ContentMenu.Instance!.isAnimating
                && ClickIfShown(FindAll<ContentMenuCategoryButton>().FirstOrDefault(b => b.category == ContentMenuCategory.Saved)?.Owner.GetComponent<RectTransform>()),
            RetryFrames));
        if (Failure != null) yield break;
        ButtonContentItem? saved = null;
        yield return Until(SpacePhase.PickingSpace, () => (saved = SavedSpaceButton()) != null);
        if (Failure != null) yield break;
        yield return ClickUntilSelected(saved!);
        if (Failure != null) yield break;
        var oldLoader = FindFirst<ARSpaceLoader>();
        Click(Centre(ContentMenu.Instance!.btnInsert!.Owner.GetComponent<RectTransform>()!));
        yield return Until(SpacePhase.LoadingScene, () => FindFirst<ARSpaceLoader>() is { IsWaitingForScan: true } l && !ReferenceEquals(l, oldLoader));
        if (Failure != null) yield break;

        restoreFinished = false;
        yield return TapFloor(SpacePhase.TappingRestoredFloor);
        if (Failure != null) yield break;
        RestoreTap = FindFirst<ARPlacementController>()!.SavedPose.position;
        yield return Until(SpacePhase.Restoring, () => restoreFinished);
        if (Failure != null) yield break;
        Restored.AddRange(FindFirst<ARSpaceLoader>()!.SpawnedByIndex.OrderBy(p => p.Key).Select(p => p.Value));
        yield return Frames(SettleFrames);
        foreach (var item in Restored)
        {
            var seen = PlacementScript.ScreenPointOnAxis(item, null);
            Log.Info(LogTag + "restored '" + item.Name + "' at " + item.Transform.Position + (seen is { } p ? $", seen on screen at {p.X:F0},{p.Y:F0}" : ", not in view"));
        }
        // The last restored item comes selected with the adjust panel over the top buttons: OK, then the picture and the exit.
        yield return ConfirmAdjustment(SpacePhase.ConfirmingRestore);
        if (Failure != null) yield break;
        // The picture is of frames drawn once the panel and the selection's outline are gone.
        yield return Frames(SettleFrames);
        if (screenshotPath != null) WriteScreenshot(screenshotPath);

        // The restored arrangement counts as saved: the exit leaves without asking.
        Click(Centre(Rect(ARHudBuilder.ExitButtonName)!));
        yield return Frames(3);
        ExitPrompted = Shown(ARSpaceSaverBuilder.PanelName);
        if (ExitPrompted)
        {
            Fail("the exit button asked to save the restored space");
            yield break;
        }
        Log.Info(LogTag + "left AR mode");
        Finish(SpacePhase.Done);
    }

    private IEnumerator TapFloor(SpacePhase phase)
    {
        float pitch = PlacementScript.StartPitch;
        var spot = PlacementScript.FloorSpot;
        Vector2 tap = default;
        yield return Until(phase, () =>
        {
            if (FindFirst<ARPlacementController>() is not { ShouldScan: true }) return false;
            if (ScriptedFloor.TryTapPoint(spot, out tap))
            {
                floorPitch = pitch;
                return true;
            }
            pitch = MathF.Min(PlacementScript.EndPitch, pitch + PlacementScript.PitchStep);
            ArDevice.SetPose(PlacementScript.DevicePosition, PlacementScript.DevicePosition + ScriptedFloor.Direction(pitch));
            return false;
        });
        if (Failure != null) yield break;
        bool scanned = false;
        void OnScanned() => scanned = true;
        AREvents.onSurfaceScanned += OnScanned;
        Click(tap);
        yield return Until(phase, () => scanned);
        AREvents.onSurfaceScanned -= OnScanned;
    }

    /// <summary>Turns the phone, from where it stands, to the pitch that found the floor and this many degrees to the side.</summary>
    private void Aim(float yawDegrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var position = PlacementScript.DevicePosition;
        ArDevice.SetPose(position, position + Vector3.Transform(ScriptedFloor.Direction(floorPitch), turn));
    }

    /// <summary>Presses the adjust panel's OK now and then until nothing is selected, the panel is closed and the HUD shows again.</summary>
    private IEnumerator ConfirmAdjustment(SpacePhase phase) => Until(phase, ClickRetry.TryingUntil(
        () => ARPlacementAdjuster.Instance is { HasSelection: false, IsAdjustPanelVisible: false } && HudShown(),
        () => ARPlacementAdjuster.Instance != null && ClickIfShown(Rect(ARPlacementAdjusterBuilder.OkButtonObjectName)), RetryFrames));

    /// <summary>Clicks the item where it shows on screen until it is selected with the adjust panel open; a click on it while selected would deselect it.</summary>
    private IEnumerator SelectByClick(SpacePhase phase, SceneObject item) => Until(phase, ClickRetry.TryingUntil(
        () => ARPlacementAdjuster.Instance!.IsSelected(item) && ARPlacementAdjuster.Instance.IsAdjustPanelVisible,
        () =>
        {
            if (ARPlacementAdjuster.Instance!.IsSelected(item) || PlacementScript.ScreenPointOnAxis(item, null) is not { } at) return false;
            Click(at);
            return true;
        }, RetryFrames));

    /// <summary>
    /// Selects the item with a click and raises it with the lift handle: presses the mouse on the handle above it, drags up
    /// over some frames and lets go. (The sample models carry no colliders, so a finger on the model itself turns it.)
    /// </summary>
    private IEnumerator LiftItem(SceneObject item)
    {
        yield return SelectByClick(SpacePhase.SelectingToMove, item);
        if (Failure != null) yield break;
        var adjuster = ARPlacementAdjuster.Instance!;
        Vector2 grip = default;
        yield return Until(SpacePhase.Moving, () =>
        {
            if (adjuster.verticalHandle.HandleRoot is not { ActiveInHierarchy: true } handle) return false;
            var visual = SceneObject.Find(ARPlacementAdjusterBuilder.ArrowVisualObjectName, includeInactive: false);
            if (visual is not { ActiveInHierarchy: true } || Camera.Main is not { } camera) return false;
            var screen = camera.WorldToScreenPoint(visual.Transform.Position);
            if (screen.Z <= 0f) return false;
            grip = new Vector2(screen.X, screen.Y);
            return handle.IsAlive;
        });
        if (Failure != null) yield break;
        MovedFrom = item.Transform.Position;
        input.MoveMouse(grip);
        input.PressMouseButton(0);
        yield return null;
        if (!adjuster.verticalHandle.IsDragging)
        {
            input.ReleaseMouseButton(0);
            Fail($"pressing on the lift handle at {grip} did not take hold of it");
            yield break;
        }
        for (int i = 1; i <= DragFrames; i++)
        {
            input.MoveMouse(grip + new Vector2(0f, LiftPixels * i / DragFrames));
            yield return null;
        }
        input.ReleaseMouseButton(0);
        yield return null;
        yield return null;
        MovedTo = item.Transform.Position;
        if (MovedTo.Y - MovedFrom.Y < LeastMove) Fail($"the lift left the item at {MovedTo} (it stood at {MovedFrom})");
    }

    private static bool HudShown() => FindFirst<CnvHUDController>() is { IsShown: true };

    /// <summary>Waits for the open menu, clicking "+" now and then when it does not open by itself.</summary>
    private IEnumerator OpenMenu(SpacePhase phase) => Until(phase, ClickRetry.TryingUntil(
        () => ContentMenu.Instance is { IsOpen: true, isAnimating: false },
        () => FindFirst<ARCollectibleMenuController>() is not { IsMenuOpen: true } && !AREvents.IsCollectibleLoading && ClickIfShown(Rect(ARSceneBuilder.AddButtonObjectName)),
        RetryFrames));

    /// <summary>Clicks the item button now and then until the menu has selected it and its primary button can be pressed.</summary>
    private IEnumerator ClickUntilSelected(ButtonContentItem button) => Until(SpacePhase.PressingPrimary, () =>
    {
        if (ContentMenu.Instance is { } m && ReferenceEquals(m.selectedButton, button) && m.btnInsert is { Interactable: true }) return true;
        var at = Centre(button.Owner.GetComponent<RectTransform>()!);
        if (at.X < 0f || at.X > Screen.Width)
        {
            // Off the side of the list: the wheel over the list brings it into view.
            input.MoveMouse(new Vector2(Screen.Width * 0.5f, at.Y));
            input.Scroll(at.X > Screen.Width ? -1f : 1f);
            return false;
        }
        Click(at);
        return false;
    }, ScrollFrames);

    private IEnumerator ClickWhenShown(SpacePhase phase, string buttonName, Func<bool> done) => Until(phase, ClickRetry.TryingUntil(
        done, () => Rect(buttonName) is { } rect && rect.GetComponentInParent<Canvas>() is { Enabled: true } && ClickIfShown(rect), RetryFrames));

    /// <summary>Clicks the middle of a shown UI object; whether there was one.</summary>
    private bool ClickIfShown(RectTransform? rect)
    {
        if (rect == null) return false;
        Click(Centre(rect));
        return true;
    }

    private static bool Shown(string name) => SceneObject.Find(name, includeInactive: true) is { ActiveInHierarchy: true };

    private static RectTransform? Rect(string name)
    {
        var obj = SceneObject.Find(name, includeInactive: false);
        return obj != null && obj.ActiveInHierarchy ? obj.GetComponent<RectTransform>() : null;
    }

    private static ButtonContentItem? NextCollectible(HashSet<string> picked)
    {
        var content = ContentMenu.Instance?.scrollView?.Content;
        if (content == null) return null;
        foreach (var child in content.Transform.Children)
        {
            if (!child.Owner.ActiveInHierarchy) continue;
            if (child.GetComponent<ButtonContentItem>() is { Target: RuntimeCollectibleItem item, IsInteractable: true } button
                && ContentMenuUtils.ResolveOwnedQuantity(item) <= 1 && item.id != null && !picked.Contains(item.id)) return button;
        }
        return null;
    }

    private static ButtonContentItem? SavedSpaceButton()
    {
        var content = ContentMenu.Instance?.savedScrollView?.Content;
        if (content == null) return null;
        foreach (var child in content.Transform.Children)
        {
            if (!child.Owner.ActiveInHierarchy) continue;
            if (child.GetComponent<ButtonContentItem>() is { Target: SavedSpaceContentItem { SpaceData.friendlyName: SpaceName }, IsInteractable: true } button) return button;
        }
        return null;
    }

    private void WriteScreenshot(string path)
    {
        var picture = Engine.Current!.Pictures.Screen();
        File.WriteAllBytes(path, ImageCodec.EncodePng(picture));
        Log.Info(LogTag + $"wrote the restored scene's picture ({picture.Width}x{picture.Height}) to {path}");
    }

    /// <summary>The content menu's state, for a failure message.</summary>
    protected override string? TimeoutDetail()
    {
        var menu = ContentMenu.Instance;
        if (menu == null) return "no content menu";
        var insert = menu.btnInsert;
        return $"menu open: {menu.IsOpen}, tab: {menu.currentCategory}, selected: {menu.selectedButton?.Target?.DisplayName ?? "none"}, " +
            $"primary button: " + (insert == null ? "none" : $"interactable {insert.Interactable}, active {insert.Owner.ActiveInHierarchy}") +
            $", toast: {Toast.Instance?.Message}, hud shown: {FindFirst<CnvHUDController>()?.IsShown}" +
            $", selected items: {ARPlacementAdjuster.Instance?.SelectedItems.Count}, adjust panel: {ARPlacementAdjuster.Instance?.IsAdjustPanelVisible}" +
            $", tap: {ARPlacementAdjuster.RaycastStatus}, canvases: {string.Join(",", Canvas.AllEnabled().Select(c => c.Owner.Name + ":" + c.SortOrder))}";
    }
}

/// <summary>The steps of <see cref="SpaceScript"/>, in order.</summary>
public enum SpacePhase
{
    WaitingForUserData,
    TappingFloor,
    OpeningMenu,
    PickingItem,
    PressingPrimary,
    WaitingForPlacement,
    ConfirmingPlacement,
    SelectingToMove,
    Moving,
    ConfirmingMove,
    SelectingToDelete,
    Deleting,
    ConfirmingDelete,
    OpeningOptions,
    ChoosingSave,
    TypingName,
    Saving,
    OpeningSavedTab,
    PickingSpace,
    LoadingScene,
    TappingRestoredFloor,
    Restoring,
    ConfirmingRestore,
    Done,
}
