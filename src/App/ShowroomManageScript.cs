using System.Collections;
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.UI;
using SampleBackend.Data;

namespace App;

/// <summary>
/// The scripted run through the showroom's management, tapped as a user would: the sample showroom saved on the gallery
/// room's surfaces boots; from the options list the user opens the placed-items panel, which lists what the showroom
/// holds, locates the first item, steps to the next and deletes it with the viewer's confirmation, which brings the list
/// back; then customizes the room (a colour and a material on one part, autosaved), returns to the entrance, mutes the
/// audio and shows the holographic panel, which flies out of the desk button. With --screenshot FILE the items panel, the
/// locate navigator and the customization page are pictured in FILE's name with "-items", "-locate" and "-customize" added,
/// and the holographic panel in FILE at the end.
/// </summary>
public sealed class ShowroomManageScript : HostScriptedRun<ShowroomManagePhase>
{
    public const string ScriptName = "manage-showroom";
    public const string ObjectName = "ShowroomManageScript";
    public const string LogTag = "[ShowroomManageScript] ";
    public const string ItemsPictureSuffix = "-items";
    public const string LocatePictureSuffix = "-locate";
    public const string CustomizePictureSuffix = "-customize";
    public const string Section = "Main";
    public const string Part = "Floor";
    public const int ColorTile = 3;
    public const int MaterialTile = 1;
    public const int SettleFrames = 10;

    public static string? LastOutcome { get; private set; }
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);
    private static void ResetForTests() => LastOutcome = null;

    public string? screenshotPath;

    /// <summary>The names the panel listed first, the id deleted from locate mode, and the look chosen.</summary>
    public List<string> Listed { get; } = new();
    public string? DeletedId { get; private set; }
    public RoomColorSet? PickedColor { get; private set; }
    public RoomMaterialSet? PickedMaterial { get; private set; }
    public Vector3 EntrancePosition { get; private set; }

    private ShowroomLoadSequence? boot;

    public ShowroomManageScript() : base(LogTag, firstFrameId: 4400) { }

    public static ShowroomManageScript Create(StandInHost host, string? screenshotPath)
    {
        var root = new SceneObject(ObjectName);
        KeepAcrossLoads(root);
        var script = root.AddComponent<ShowroomManageScript>();
        script.host = host;
        script.screenshotPath = screenshotPath;
        ShowroomRuntimeSelection.PendingLoad = new UserInfo.SceneData
        {
            id = SampleSurfaceShowroom.Id, friendlyName = SampleSurfaceShowroom.Name, sceneName = DefaultShowroomSceneBuilder.SceneName,
        };
        host.OpenScene(DefaultShowroomSceneBuilder.SceneName);
        return script;
    }

    protected override void RecordOutcome(string? outcome) => LastOutcome = outcome;

    private static SceneItemsPanel? Panel => EngineObject.FindFirst<SceneItemsPanel>();
    private static ShowroomDynamicMenu? Menu => EngineObject.FindFirst<ShowroomDynamicMenu>();

    protected override IEnumerator Run()
    {
        StepStarts[ShowroomManagePhase.WaitingForConfiguration] = 0;
        yield return Until(ShowroomManagePhase.WaitingForConfiguration, () => host.ConfigurationSent);
        if (Failure != null) yield break;
        MarkStep(ShowroomManagePhase.Booting);
        yield return Until(ShowroomManagePhase.Booting, () => (boot = ShowroomRunSteps.BootInView(null)) != null && ShowroomRunSteps.Booted(boot) && !ShowroomLoadService.IsRestoring);
        if (Failure != null) yield break;
        yield return TapControl(MainMenuManager.Instance?.mainMenu?.btnClose, ShowroomManagePhase.Booting);
        yield return Until(ShowroomManagePhase.Booting, () => MainMenuManager.Instance is { IsMainMenuShown: false });
        if (Failure != null) yield break;

        yield return ListItems();
        if (Failure != null) yield break;
        yield return LocateAndDelete();
        if (Failure != null) yield break;
        yield return Customize();
        if (Failure != null) yield break;
        yield return ReturnAndMute();
        if (Failure != null) yield break;
        yield return ShowHologram();
        if (Failure != null) yield break;

        Phase = ShowroomManagePhase.Settling;
        yield return Frames(SettleFrames);
        yield return Picture(string.Empty, "the holographic panel");
        Log.Info(LogTag + $"deleted '{DeletedId}' from locate; re-skinned '{Section}/{Part}' and autosaved; back at the entrance, audio off, holographic panel shown");
        Finish(ShowroomManagePhase.Done);
    }

    // Options → delete items: the panel lists what the sample showroom holds.
    private IEnumerator ListItems()
    {
        MarkStep(ShowroomManagePhase.ListingItems);
        yield return PickOption(Menu?.btnDeleteItems, ShowroomManagePhase.ListingItems);
        if (Failure != null) yield break;
        yield return Until(ShowroomManagePhase.ListingItems, () => Panel is { IsVisible: true } p && Rows(p).Count > 0);
        if (Failure != null) yield break;
        var panel = Panel!;
        Listed.AddRange(panel.Catalog!.Entries.Select(e => e.Name));
        Log.Info(LogTag + $"the items panel lists {Listed.Count} items: {string.Join(", ", Listed)}");
        yield return Frames(2);
        yield return Picture(ItemsPictureSuffix, "the items panel");
        // The list stays on screen a moment, as the user reads it.
        yield return Until(ShowroomManagePhase.ShowingItems, () => true);
        yield return Frames(2);
    }

    // Locate the first item, step to the next, delete it with the viewer's confirmation, and be back in the list.
    private IEnumerator LocateAndDelete()
    {
        MarkStep(ShowroomManagePhase.Locating);
        var panel = Panel!;
        var first = Rows(panel).FirstOrDefault(r => r.Transform.Find("LocateButton")?.Owner.GetComponent<Button>() is { Interactable: true });
        yield return TapControl(first?.Transform.Find("LocateButton")?.Owner.GetComponent<Button>(), ShowroomManagePhase.Locating);
        var locate = panel.Locate;
        yield return Until(ShowroomManagePhase.Locating, () => locate is { IsLocating: true, IsFlying: false });
        if (Failure != null) yield break;
        var shown = locate.LocatedItem!.Name;
        if (locate.Next is not { Interactable: true })
        {
            Fail($"the navigator shows '{shown}' with no next item");
            yield break;
        }
        yield return TapControl(locate.Next, ShowroomManagePhase.Locating);
        yield return Until(ShowroomManagePhase.Locating, () => locate is { IsLocating: true, IsFlying: false } && locate.LocatedItem?.Name != shown);
        if (Failure != null) yield break;
        var target = locate.LocatedItem!;
        Log.Info(LogTag + $"located '{shown}', then '{target.Name}' ({locate.Position?.Content})");
        yield return Frames(2);
        yield return Picture(LocatePictureSuffix, "the locate navigator");
        yield return Until(ShowroomManagePhase.ShowingNavigator, () => true);
        yield return Frames(2);

        MarkStep(ShowroomManagePhase.Deleting);
        DeletedId = target.Id;
        yield return TapControl(locate.LocatorPart<Button>("SafeArea/Navigator/Delete"), ShowroomManagePhase.Deleting);
        var viewer = InteractiveViewer.Instance;
        yield return Until(ShowroomManagePhase.Deleting, () => viewer?.pnlPopupDelete is { ActiveInHierarchy: true } && viewer.btnDeleteCollectible is { Interactable: true });
        if (Failure != null) yield break;
        yield return TapControl(viewer!.btnDeleteCollectible, ShowroomManagePhase.Deleting);
        yield return Until(ShowroomManagePhase.Deleting, () => panel is { IsVisible: true, IsConfirming: false } && !panel.Locate.IsLocating
            && panel.Catalog!.Entries.All(e => e.Id != DeletedId) && Rows(panel).All(r => r.Name != SceneItemsPanel.RowPrefix + DeletedId));
        if (Failure != null) yield break;
        Log.Info(LogTag + $"deleted '{target.Name}' ({DeletedId}); the list is back with {panel.Catalog!.Entries.Count()} items");
        yield return TapControl(panel.Owner.Transform.Find("ContentArea/BackButton")?.Owner.GetComponent<Button>(), ShowroomManagePhase.Deleting);
        yield return Until(ShowroomManagePhase.Deleting, () => !panel.IsVisible);
    }

    // Options → customize room: a colour and a material on the main floor, shown on the room and autosaved.
    private IEnumerator Customize()
    {
        MarkStep(ShowroomManagePhase.Customizing);
        int savesBefore = SavedLines();
        yield return PickOption(Menu?.btnCustomizeRoom, ShowroomManagePhase.Customizing);
        if (Failure != null) yield break;
        var page = RoomCustomizationSingleton.Instance?.uiMain;
        yield return Until(ShowroomManagePhase.Customizing, () => page is { IsOpen: true, IsPrepared: true });
        if (Failure != null) yield break;
        yield return Frames(2);
        yield return TapControl(ButtonLabelled(page!.rctSectionOptionsRoot, UIRoomCustomization.DisplayName(Section)), ShowroomManagePhase.Customizing);
        yield return Until(ShowroomManagePhase.Customizing, () => page.CurrentPanel == 1);
        if (Failure != null) yield break;
        yield return TapControl(ButtonLabelled(page.rctPartOptionsRoot, UIRoomCustomization.DisplayName(Part)), ShowroomManagePhase.Customizing);
        yield return Until(ShowroomManagePhase.Customizing, () => page.CurrentPanel == 2 && page.ColorTiles.Count > ColorTile && page.MaterialTiles.Count > MaterialTile);
        if (Failure != null) yield break;
        yield return Frames(3);
        PickedColor = page.ColorTiles[ColorTile].Value;
        PickedMaterial = page.MaterialTiles[MaterialTile].Value;
        yield return TapControl(page.ColorTiles[ColorTile].button, ShowroomManagePhase.Customizing);
        yield return TapControl(page.MaterialTiles[MaterialTile].button, ShowroomManagePhase.Customizing);
        yield return Until(ShowroomManagePhase.Customizing, () => RoomCustomizationSingleton.Instance?.GetCachedSetting(Section, Part)?.data is { } d
            && ReferenceEquals(d.color, PickedColor) && ReferenceEquals(d.materialSet, PickedMaterial) && MaterialBundleManager.Instance.IsLoaded(PickedMaterial));
        if (Failure != null) yield break;
        yield return Frames(4);
        yield return Picture(CustomizePictureSuffix, "the customization page");
        yield return TapControl(page.btnClose, ShowroomManagePhase.Customizing);
        yield return Until(ShowroomManagePhase.Customizing, () => !page.IsOpen);
        if (Failure != null) yield break;

        MarkStep(ShowroomManagePhase.Autosaving);
        yield return Until(ShowroomManagePhase.Autosaving, () => SavedLines() > savesBefore && EngineObject.FindFirst<ShowroomSaveController>() is { IsSaving: false, IsWaiting: false });
        if (Failure != null) yield break;
        var id = ShowroomRuntimeSelection.PendingLoad?.id;
        if (id == null || !ShowroomPersistence.TryLoadRecord(id, out var record) || record!.roomCustomization?.Any(c => c.section == Section && c.part == Part && c.materialId == PickedMaterial!.bundleId) != true)
        {
            Fail($"the cached showroom '{id}' does not hold the look of {Section}/{Part}");
            yield break;
        }
        Log.Info(LogTag + $"re-skinned {Section}/{Part} with {OptionColor.Label(PickedColor!.color)} and '{PickedMaterial!.Name}'; autosaved as '{id}'");
    }

    // Options → return to the entrance, then → mute.
    private IEnumerator ReturnAndMute()
    {
        MarkStep(ShowroomManagePhase.Returning);
        var character = EngineObject.FindFirst<CharacterController>();
        var entrance = boot?.ElevatorSpawnPoint;
        if (character == null || entrance == null)
        {
            Fail("no avatar or no entrance to return to");
            yield break;
        }
        EntrancePosition = entrance.Position + entrance.Forward * (Menu?.elevatorInwardOffsetZ ?? 0f);
        yield return PickOption(Menu?.btnReturnToEntrance, ShowroomManagePhase.Returning);
        // The avatar settles onto the floor under its own weight: the entrance is checked across the floor.
        yield return Until(ShowroomManagePhase.Returning, () => Across(character.Transform.Position - EntrancePosition) < 0.05f
            && Vector3.Dot(character.Transform.Forward, -entrance.Forward) > 0.999f);
        if (Failure != null) yield break;
        Log.Info(LogTag + $"back at the entrance, {EntrancePosition}, facing into the room");

        MarkStep(ShowroomManagePhase.Muting);
        yield return PickOption(Menu?.btnMuteAllAudio, ShowroomManagePhase.Muting);
        yield return Until(ShowroomManagePhase.Muting, () => AudioSystem.Paused && Menu?.txtMuteAllAudioLabel?.Content == ShowroomDynamicMenu.AudioOffLabel);
    }

    // The desk button's scene event shows the holographic panel: the beam is revealed and the panel flies out to its rest pose.
    private IEnumerator ShowHologram()
    {
        MarkStep(ShowroomManagePhase.Hologram);
        var panel = EngineObject.FindFirst<HolographicRoomCustomizationUI>(includeInactive: true);
        if (panel == null)
        {
            Fail("the showroom has no holographic panel");
            yield break;
        }
        panel.Owner.SetActive(true);
        yield return Until(ShowroomManagePhase.Hologram, () => panel.projectorBeam is { ActiveSelf: true } && !panel.IsRevealing && !panel.IsJourneying
            && panel.Transform.LocalScale == Vector3.One && panel.Transform.LocalPosition == HolographicRoomCustomizationUI.CameraRestLocalPosition
            && panel.VisibleRoot.ActiveInHierarchy && panel.SectionViews.Count > 0);
        if (Failure != null) yield break;
        Log.Info(LogTag + $"the holographic panel flew out of '{HolographicRoomCustomizationUI.DeskButtonName}' listing {panel.SectionViews.Count} sections and {panel.ColorViews.Count} colours");
    }

    /// <summary>
    /// Writes the screen beside the --screenshot path once a frame shows the interface: a placed item's thumbnail is
    /// photographed with the screen's canvases switched off for its frame, and that frame is not the screen the user sees.
    /// </summary>
    private IEnumerator Picture(string suffix, string what)
    {
        if (screenshotPath == null) yield break;
        while (Engine.Current!.RenderFrame.Overlay.Count == 0) yield return null;
        ShowroomRunSteps.WritePicture(suffix.Length == 0 ? screenshotPath : ShowroomRunSteps.PicturePath(screenshotPath, suffix), LogTag, what);
    }

    /// <summary>Opens the options list with its button and taps the entry.</summary>
    private IEnumerator PickOption(Button? entry, ShowroomManagePhase phase)
    {
        var menu = Menu;
        yield return TapControl(SceneObject.Find(ShowroomOptionsMenuBuilder.OptionsButtonName)?.GetComponent<Button>(), phase);
        yield return Until(phase, () => menu?.pnlOptionsListBG is { ActiveSelf: true });
        if (Failure != null) yield break;
        yield return TapControl(entry, phase);
    }

    private static float Across(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private static List<SceneObject> Rows(SceneItemsPanel panel) =>
        panel.Rows?.Transform.Children.Select(c => c.Owner).Where(o => !o.IsMarkedForDestroy && o.ActiveSelf && o.Name.StartsWith(SceneItemsPanel.RowPrefix, StringComparison.Ordinal)).ToList()
        ?? new List<SceneObject>();

    private static Button? ButtonLabelled(Transform? parent, string label) =>
        parent?.Children.Select(c => c.Owner).FirstOrDefault(o => !o.IsMarkedForDestroy && o.ActiveSelf && o.GetComponentInChildren<Text>()?.Content == label)?.GetComponent<Button>();

    private static int SavedLines() => Log.Entries.Count(e => e.Message.StartsWith(ShowroomSaveService.SavedLog, StringComparison.Ordinal));

    /// <summary>A finger down and up on the middle of a control, as a user's tap.</summary>
    private IEnumerator TapControl(Component? control, ShowroomManagePhase phase)
    {
        if (control?.GetComponent<RectTransform>() is not { } rect || !control.Owner.ActiveInHierarchy)
        {
            Fail($"no control to tap while {phase}");
            yield break;
        }
        yield return Tap(Centre(rect), heldFrames: 2, afterFrames: 2);
    }

    protected override string? TimeoutDetail() =>
        $"scene: {SceneManager.ActiveScene?.Name}, panel visible: {Panel?.IsVisible}, locating: {Panel?.Locate.IsLocating}, located: {Panel?.Locate.LocatedItem?.Name}, " +
        $"confirming: {Panel?.IsConfirming}, avatar: {EngineObject.FindFirst<CharacterController>()?.Transform.Position}, facing: {EngineObject.FindFirst<CharacterController>()?.Transform.Forward}, entrance: {EntrancePosition}, page: {RoomCustomizationSingleton.Instance?.uiMain?.CurrentPanel}, saves: {SavedLines()}, audio paused: {AudioSystem.Paused}";
}

/// <summary>The steps of <see cref="ShowroomManageScript"/>, in order.</summary>
public enum ShowroomManagePhase
{
    WaitingForConfiguration,
    Booting,
    ListingItems,
    ShowingItems,
    Locating,
    ShowingNavigator,
    Deleting,
    Customizing,
    Autosaving,
    Returning,
    Muting,
    Hologram,
    Settling,
    Done,
}
