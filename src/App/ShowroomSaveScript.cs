using System.Collections;
using Kobu_v2;
using Platform;
using Platform.Rendering;
using Platform.UI;
using SampleBackend.Content;

namespace App;

/// <summary>
/// The scripted run of a showroom saving itself, played as the host app and its user would: "DefaultShowroom" boots with
/// nothing pending; in edit mode the user places an owned collectible on a plinth, opens the bay in its panel and taps
/// another display set and inner layout, and re-skins the room (the floor with a catalog finish and a colour, the walls of
/// every section with a colour, as the customization page's tiles would pick them). Five seconds after the last change the
/// autosave creates "Default_1" on the backend, uploads its thumbnail and writes the device cache; the showroom is then
/// opened again and its new boot must show the item, the layout and the look once more.
/// </summary>
public sealed class ShowroomSaveScript : HostScriptedRun<ShowroomSavePhase>
{
    public const string ScriptName = "save-showroom";
    public const string ObjectName = "ShowroomSaveScript";
    public const string LogTag = "[ShowroomSaveScript] ";
    public const string BayPanelPictureSuffix = "-bay-panel";
    public const int SettleFrames = 10;

    /// <summary>Seconds after the save in which a change would still count as one that follows it.</summary>
    public const float AfterSaveSeconds = 1f;

    /// <summary>The display set and inner layout the user taps in the bay panel.</summary>
    public const int ChosenOuter = 1;
    public const int ChosenInner = 1;

    /// <summary>The floor's finish and the colour-pack entries of the floor's tint and the walls.</summary>
    public static readonly SampleRoomMaterials.Finish FloorFinish = SampleRoomMaterials.All[1];
    public const int FloorTint = 0;
    public const int WallColour = 7;

    public const string FloorSection = "Main";
    public const string FloorPart = "Floor";
    public const string WallPart = "Wall";

    public static string? LastOutcome { get; private set; }
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);
    private static void ResetForTests() => LastOutcome = null;

    private string? screenshotPath;
    private ShowroomLoadSequence? firstBoot;

    public ShowroomLoadSequence? SecondBoot { get; private set; }
    public SceneObject? Placed { get; private set; }
    public string? PlacedId { get; private set; }
    public UserInfo.SceneData? Saved { get; private set; }
    public int SaveCount { get; private set; }
    public Color WallColor { get; private set; }

    public ShowroomSaveScript() : base(LogTag, firstFrameId: 3500) { }

    public static ShowroomSaveScript Create(StandInHost host, string? screenshotPath)
    {
        var root = new SceneObject(ObjectName);
        KeepAcrossLoads(root);
        var script = root.AddComponent<ShowroomSaveScript>();
        script.host = host;
        script.screenshotPath = screenshotPath;
        ShowroomRuntimeSelection.PendingLoad = null;
        host.OpenScene(DefaultShowroomSceneBuilder.SceneName);
        return script;
    }

    /// <summary>The path of the bay panel's picture beside the --screenshot path.</summary>
    public static string BayPanelPicturePath(string screenshotPath) => ShowroomRunSteps.PicturePath(screenshotPath, BayPanelPictureSuffix);

    protected override void RecordOutcome(string? outcome) => LastOutcome = outcome;

    protected override IEnumerator Run()
    {
        StepStarts[ShowroomSavePhase.WaitingForConfiguration] = 0;
        yield return Until(ShowroomSavePhase.WaitingForConfiguration, () => host.ConfigurationSent);
        if (Failure != null) yield break;
        MarkStep(ShowroomSavePhase.Booting);
        yield return Until(ShowroomSavePhase.Booting, () => (firstBoot = ShowroomRunSteps.BootInView(null)) != null && ShowroomRunSteps.Booted(firstBoot));
        if (Failure != null) yield break;
        if (ShowroomRuntimeSelection.PendingLoad != null)
        {
            Fail($"the showroom booted with '{ShowroomRuntimeSelection.PendingLoad.id}' pending");
            yield break;
        }
        Log.Info(LogTag + $"booted into room '{firstBoot!.CurrentSceneBundleId}' with nothing pending");
        MainMenuManager.Instance?.Close();
        NavigationControlManager.Instance?.SetNavigationMode(false);

        // The floor's finish is fetched first, so the three changes below come within a few frames of each other.
        var finish = MaterialBundleManager.Instance.GetMaterialSetById(FloorFinish.Id);
        bool finishReady = false;
        MaterialBundleManager.Instance.LoadMaterial(finish, _ => finishReady = true);
        yield return Until(ShowroomSavePhase.FetchingFinish, () => finishReady && MaterialBundleManager.Instance.IsLoaded(finish));
        if (Failure != null) yield break;

        yield return PlaceItem();
        if (Failure != null) yield break;
        yield return SwitchBayLayout();
        if (Failure != null) yield break;
        ReSkin(finish!);
        if (Failure != null) yield break;

        // The autosave's quiet period, then one save. A change made while it saves, or in the second after, would start
        // another quiet period and so a second save: once the save has ended and that second has passed, no autosave may be
        // waiting or running. The saves are counted again once the reopened room is pictured.
        MarkStep(ShowroomSavePhase.Saving);
        yield return Until(ShowroomSavePhase.Saving, () => SavedLines() > 0 && ShowroomRuntimeSelection.PendingLoad is { } s && TolvaneShowroomGraphQL.IsSyncedId(s.id));
        if (Failure != null) yield break;
        Saved = ShowroomRuntimeSelection.PendingLoad!;
        yield return Until(ShowroomSavePhase.Saving, () => !AutosaveControllers().Any(c => c.IsSaving));
        if (Failure != null) yield break;
        yield return new WaitSeconds(AfterSaveSeconds);
        SaveCount = SavedLines();
        var unsaved = CheckSaved();
        if (unsaved != null)
        {
            Fail(unsaved);
            yield break;
        }
        Log.Info(LogTag + $"saved '{Saved.friendlyName}' as '{Saved.id}', thumbnail at {Saved.thumbnailUrl}, cached in {ShowroomPersistence.JsonFileName}");

        MarkStep(ShowroomSavePhase.Reopening);
        ShowroomRuntimeSelection.LoadScene(Saved);
        yield return Until(ShowroomSavePhase.Reopening, () => (SecondBoot = ShowroomRunSteps.BootInView(firstBoot)) != null && ShowroomRunSteps.Booted(SecondBoot)
            && !ShowroomLoadService.IsRestoring && RoomShowsLook() && SceneObject.Find(PlacedId!, includeInactive: true) != null);
        if (Failure != null) yield break;
        MainMenuManager.Instance?.Close();
        // The picture waits for the camera's blend from the menu's view to the avatar's to end: a set number of frames would
        // catch it at a point along the way that depends on how long the frames took.
        yield return Until(ShowroomSavePhase.Reopening, ShowroomRunSteps.AvatarCameraSettled);
        if (Failure != null) yield break;
        yield return Frames(SettleFrames);
        SaveCount = SavedLines();
        var missing = SaveCount != 1 ? $"the showroom was saved {SaveCount} times by the time it was reopened, not once" : CheckRestored();
        if (missing != null)
        {
            Fail(missing);
            yield break;
        }
        if (screenshotPath != null) ShowroomRunSteps.WritePicture(screenshotPath, LogTag, "the re-skinned room");
        var bay = EngineObject.FindFirst<Bay>();
        Log.Info(LogTag + $"saved '{Saved.friendlyName}' as '{Saved.id}' once; the new boot shows the item, layout {bay!.CurrentOuterIndex} and the look again");
        Finish(ShowroomSavePhase.Done);
    }

    private IEnumerator PlaceItem()
    {
        var plinth = ShowroomRunSteps.Surface(SampleShowroomSurfaces.PlinthLeft);
        var menu = ContentMenu.Instance;
        if (plinth == null || menu == null)
        {
            Fail($"no plinth '{SampleShowroomSurfaces.PlinthLeft}' or no content menu in the showroom");
            yield break;
        }
        MarkStep(ShowroomSavePhase.Placing);
        plinth.InteractDuringEdit();
        ILoadableCollectible? first = null;
        yield return Until(ShowroomSavePhase.Placing, () => menu.IsOpen && menu.Interactible == plinth && (first = ShowroomRestoreScript.FirstPlaceableOwnedCollectible()) != null);
        if (Failure != null) yield break;
        menu.Interactible!.OnContentMenuExecute(first);
        yield return Until(ShowroomSavePhase.Placing, () => !plinth.isLoadingCollectible && (Placed = plinth.displayedObject) is { IsAlive: true });
        if (Failure != null) yield break;
        PlacedId = SceneItemIdentity.Get(Placed!).Id;
        // The user closes the placed item's view with its close button.
        var viewer = InteractiveViewer.Instance;
        if (viewer is { IsOpen: true, btnClose: { } close })
        {
            yield return Frames(2);
            yield return TapControl(close.Owner, ShowroomSavePhase.Placing);
            yield return Until(ShowroomSavePhase.Placing, () => !viewer.IsOpen);
            if (Failure != null) yield break;
        }
        if (menu.IsOpen) menu.Close(false);
        Log.Info(LogTag + $"placed '{first!.DisplayName}' on '{plinth.Owner.Name}' as '{PlacedId}'");
    }

    private IEnumerator SwitchBayLayout()
    {
        MarkStep(ShowroomSavePhase.SwitchingLayout);
        var button = EngineObject.FindFirst<BtnBay>();
        var panel = EngineObject.FindAll<BayPanel>(includeInactive: true).FirstOrDefault();
        if (button?.zone == null || panel == null)
        {
            Fail("no bay button with its bay, or no bay panel, in the showroom");
            yield break;
        }
        button.InteractDuringEdit();
        yield return Until(ShowroomSavePhase.SwitchingLayout, () => panel.IsVisible && panel.BayItems.Count > ChosenOuter);
        if (Failure != null) yield break;
        yield return Frames(2);
        yield return TapControl(panel.BayItems[ChosenOuter], ShowroomSavePhase.SwitchingLayout);
        yield return Until(ShowroomSavePhase.SwitchingLayout, () => panel.SelectedBayIndex == ChosenOuter && panel.InternalBayItems.Count(i => i.ActiveSelf) > ChosenInner);
        if (Failure != null) yield break;
        yield return TapControl(panel.InternalBayItems[ChosenInner], ShowroomSavePhase.SwitchingLayout);
        yield return Until(ShowroomSavePhase.SwitchingLayout, () => button.zone.CurrentOuterIndex == ChosenOuter && button.zone.CurrentInnerIndex == ChosenInner);
        if (Failure != null) yield break;
        yield return Frames(SettleFrames);
        if (screenshotPath != null) ShowroomRunSteps.WritePicture(BayPanelPicturePath(screenshotPath), LogTag, "the bay panel");
        Log.Info(LogTag + $"switched bay '{button.zone.Owner.Name}' to layout {ChosenOuter}, inner {ChosenInner}, in its panel");
        panel.ClosePanel();
        NavigationControlManager.Instance?.SetNavigationMode(false);
    }

    private IEnumerator TapControl(SceneObject item, ShowroomSavePhase phase)
    {
        if (item.GetComponent<RectTransform>() is not { } rect || !item.ActiveInHierarchy)
        {
            Fail($"no control to tap while {phase}");
            yield break;
        }
        yield return Tap(Centre(rect), heldFrames: 2, afterFrames: 2);
    }

    // As the customization page's tiles pick them: the floor takes the finish with a tint, every section's walls a colour.
    private void ReSkin(RoomMaterialSet finish)
    {
        MarkStep(ShowroomSavePhase.ReSkinning);
        var store = RoomCustomizationSingleton.Instance;
        var pack = Resources.Load<ColorPack>(ColorPack.ResourceName);
        if (store == null || pack == null || RoomCustomizationRoom.Instance == null)
        {
            Fail("no room customization store, colour pack or customisable room in the showroom");
            return;
        }
        store.PreviewCustomization(FloorSection, FloorPart, pack.colorSets[FloorTint], finish);
        store.PreviewCustomization(RoomCustomizationRoom.GlobalSection, WallPart, pack.colorSets[WallColour], null);
        WallColor = pack.colorSets[WallColour].color;
        Log.Info(LogTag + $"re-skinned {FloorSection} {FloorPart} with '{finish.Name}' and every {WallPart} with {WallColor}");
    }

    private static IEnumerable<ShowroomSaveController> AutosaveControllers() => EngineObject.FindAll<ShowroomSaveController>();

    private static int SavedLines() => Log.Entries.Count(e => e.Message.StartsWith(ShowroomSaveService.SavedLog, StringComparison.Ordinal));

    /// <summary>Why the save falls short: a second save or one still due, a local id, no thumbnail address, no cache record; none when it is all there.</summary>
    private string? CheckSaved()
    {
        if (SaveCount != 1) return $"the showroom was saved {SaveCount} times, not once";
        if (AutosaveControllers().FirstOrDefault(c => c.IsWaiting || c.IsSaving) is { } due)
            return $"another autosave is {(due.IsSaving ? "running" : "waiting")} {AfterSaveSeconds} s after the save";
        if (Saved!.friendlyName != "Default_1") return $"the showroom was saved as '{Saved.friendlyName}', not 'Default_1'";
        if (string.IsNullOrWhiteSpace(Saved.thumbnailUrl)) return "the saved showroom has no thumbnail address";
        if (!File.Exists(ShowroomPersistence.JsonFilePath) || !ShowroomPersistence.TryLoadRecord(Saved.id, out var record)) return $"{ShowroomPersistence.JsonFileName} holds no record of '{Saved.id}'";
        if (record!.roomCustomization is not { Count: > 0 }) return "the cached record has no room customization";
        return null;
    }

    // The floor shows the finish's texture and the walls of both sections the chosen colour.
    private bool RoomShowsLook()
    {
        var room = RoomCustomizationRoom.Instance;
        if (room == null || room.sections.Count == 0) return false;
        foreach (var section in room.sections)
        {
            foreach (var part in section.parts)
            {
                foreach (var target in part.targets)
                {
                    var material = target.renderer.SharedMaterials[target.materialIndex];
                    if (part.name == FloorPart && material?.MainTexture?.Name.StartsWith(FloorFinish.Name.Replace(' ', '_'), StringComparison.Ordinal) != true) return false;
                    if (part.name == WallPart && target.lastAppliedColor != WallColor) return false;
                }
            }
        }
        return true;
    }

    /// <summary>Why the new boot falls short: the item not back, or the bay on another layout; none when both are back.</summary>
    private string? CheckRestored()
    {
        var item = SceneObject.Find(PlacedId!, includeInactive: true);
        if (item == null) return $"the placed item '{PlacedId}' did not come back";
        var bay = EngineObject.FindFirst<Bay>();
        if (bay == null || bay.CurrentOuterIndex != ChosenOuter || bay.CurrentInnerIndex != ChosenInner)
            return $"the bay shows layout {bay?.CurrentOuterIndex}, inner {bay?.CurrentInnerIndex}, not {ChosenOuter}, {ChosenInner}";
        Log.Info(LogTag + $"the item '{PlacedId}' is back on '{item.Transform.Parent?.Owner.Name}', the bay on layout {ChosenOuter}, inner {ChosenInner}");
        return null;
    }

    protected override string? TimeoutDetail() =>
        $"scene: {SceneManager.ActiveScene?.Name}, pending: {ShowroomRuntimeSelection.PendingLoad?.id}, saves: {SavedLines()}, restoring: {ShowroomLoadService.IsRestoring}, " +
        $"placed: {PlacedId}, second boot complete: {SecondBoot?.IsLoadingComplete}";
}

/// <summary>The steps of <see cref="ShowroomSaveScript"/>, in order.</summary>
public enum ShowroomSavePhase
{
    WaitingForConfiguration,
    Booting,
    FetchingFinish,
    Placing,
    SwitchingLayout,
    ReSkinning,
    Saving,
    Reopening,
    Done,
}
