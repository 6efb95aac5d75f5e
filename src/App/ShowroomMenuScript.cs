using System.Collections;
using Kobu_v2;
using Platform;
using Platform.UI;

namespace App;

/// <summary>
/// The scripted run through the showroom's menus, tapped as a user would: once the stand-in host has configured the module
/// and changed to "DefaultShowroom", the user closes the main menu the boot opened and opens it again with the home
/// button, opens the showrooms page (the sample showrooms with their thumbnails), adds a showroom named "Gallery Two" from
/// the first template and creates it, which boots it; then switches the room through the spaces button's menu, and from
/// the main menu's spaces page, narrowed to AR spaces, taps the sample AR space, which loads "AR" with that space pending. With --screenshot FILE
/// the spaces page and the creation view are pictured in FILE's name with "-spaces" and "-creation" added.
/// </summary>
public sealed class ShowroomMenuScript : HostScriptedRun<ShowroomMenuPhase>
{
    public const string ScriptName = "showroom-menus";
    public const string ObjectName = "ShowroomMenuScript";
    public const string LogTag = "[ShowroomMenuScript] ";
    public const string NewShowroomName = "Gallery Two";
    public const string SampleSpaceId = "space-0001";
    public const string SpacesPictureSuffix = "-spaces";
    public const string CreationPictureSuffix = "-creation";
    public const int SettleFrames = 10;

    public static string? LastOutcome { get; private set; }

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static void ResetForTests() => LastOutcome = null;

    public string? screenshotPath;

    /// <summary>The showroom the creation made, and the boot that opened it.</summary>
    public UserInfo.SceneData? Created { get; private set; }
    public ShowroomLoadSequence? CreatedBoot { get; private set; }

    /// <summary>The room the spaces menu switched to, and the AR space the spaces page went to.</summary>
    public string? SwitchedRoom { get; private set; }
    public UserInfo.SceneData? PickedSpace { get; private set; }

    private ShowroomLoadSequence? firstBoot;

    public ShowroomMenuScript() : base(LogTag, firstFrameId: 3600) { }

    public static ShowroomMenuScript Create(StandInHost host, string? screenshotPath)
    {
        var root = new SceneObject(ObjectName);
        KeepAcrossLoads(root);
        var script = root.AddComponent<ShowroomMenuScript>();
        script.host = host;
        script.screenshotPath = screenshotPath;
        host.OpenScene(DefaultShowroomSceneBuilder.SceneName);
        return script;
    }

    /// <summary>A picture's path beside the --screenshot path: its name with the suffix before the extension.</summary>
    public static string PicturePath(string screenshotPath, string suffix) => ShowroomRunSteps.PicturePath(screenshotPath, suffix);

    protected override void RecordOutcome(string? outcome) => LastOutcome = outcome;

    protected override IEnumerator Run()
    {
        StepStarts[ShowroomMenuPhase.WaitingForConfiguration] = 0;
        yield return Until(ShowroomMenuPhase.WaitingForConfiguration, () => host.ConfigurationSent);
        if (Failure != null) yield break;

        MarkStep(ShowroomMenuPhase.Booting);
        yield return Until(ShowroomMenuPhase.Booting, () => (firstBoot = BootInView(null)) != null && Booted(firstBoot));
        if (Failure != null) yield break;
        Log.Info(LogTag + $"booted into room '{firstBoot!.CurrentSceneBundleId}' with the main menu open");

        // The user closes the menu and opens it again with the home button.
        MarkStep(ShowroomMenuPhase.OpeningMenu);
        yield return TapButton(Menu?.mainMenu?.btnClose, ShowroomMenuPhase.OpeningMenu);
        yield return Until(ShowroomMenuPhase.OpeningMenu, () => Menu is { IsMainMenuShown: false });
        if (Failure != null) yield break;
        yield return TapButton(SceneObject.Find(MainMenuBuilder.HomeButtonObjectName)?.GetComponent<Button>(), ShowroomMenuPhase.OpeningMenu);
        yield return Until(ShowroomMenuPhase.OpeningMenu, () => Menu is { IsMainMenuShown: true });
        if (Failure != null) yield break;
        Log.Info(LogTag + "the home button opened the main menu");

        MarkStep(ShowroomMenuPhase.ListingShowrooms);
        yield return TapButton(Menu?.mainMenu?.btnShowrooms, ShowroomMenuPhase.ListingShowrooms);
        var showrooms = Menu?.cnvShowrooms;
        yield return Until(ShowroomMenuPhase.ListingShowrooms, () => showrooms != null && ShowroomCardsWithThumbnails(showrooms) >= 2);
        if (Failure != null) yield break;
        Log.Info(LogTag + $"the showrooms page lists {showrooms!.sceneButtonsByData.Count} showrooms, {ShowroomCardsWithThumbnails(showrooms)} with thumbnails: " +
            string.Join(", ", showrooms.GetSceneList.Select(s => s.friendlyName)));

        MarkStep(ShowroomMenuPhase.Creating);
        yield return TapButton(showrooms.btnAdd, ShowroomMenuPhase.Creating);
        var view = ShowroomTemplateSelection.Instance?.modularView;
        yield return Until(ShowroomMenuPhase.Creating, () => view is { panel.ActiveSelf: true });
        if (Failure != null) yield break;
        yield return TapButton(view!.nameInput, ShowroomMenuPhase.Creating);
        input.TypeText(NewShowroomName);
        yield return Until(ShowroomMenuPhase.Creating, () => view.EnteredName == NewShowroomName && view.createButton is { Interactable: true });
        if (Failure != null) yield break;
        yield return Frames(2);
        if (screenshotPath != null) WritePicture(PicturePath(screenshotPath, CreationPictureSuffix), "the creation view");
        yield return TapButton(view.createButton, ShowroomMenuPhase.Creating);
        yield return Until(ShowroomMenuPhase.Creating, () =>
            (Created = ShowroomRuntimeSelection.PendingLoad) is { friendlyName: NewShowroomName }
            && (CreatedBoot = BootInView(firstBoot)) != null && Booted(CreatedBoot));
        if (Failure != null) yield break;
        Log.Info(LogTag + $"created '{Created!.friendlyName}' as '{Created.id}'; it booted into room '{CreatedBoot!.CurrentSceneBundleId}'");

        MarkStep(ShowroomMenuPhase.SwitchingRoom);
        var spacesMenu = EngineObject.FindFirst<UISpacesMenu>();
        var before = CreatedBoot.CurrentSceneBundleId;
        yield return TapButton(SceneObject.Find(SpacesMenuBuilder.SpacesButtonName)?.GetComponent<Button>(), ShowroomMenuPhase.SwitchingRoom);
        yield return Until(ShowroomMenuPhase.SwitchingRoom, () => spacesMenu is { spacesMenu.ActiveSelf: true } && RoomCards(spacesMenu).Count > 0);
        if (Failure != null) yield break;
        yield return TapButton(RoomCards(spacesMenu!)[0].button, ShowroomMenuPhase.SwitchingRoom);
        yield return Until(ShowroomMenuPhase.SwitchingRoom, () => spacesMenu!.loadSpacePanel is { ActiveSelf: true });
        if (Failure != null) yield break;
        yield return TapButton(spacesMenu!.btnOpenScene, ShowroomMenuPhase.SwitchingRoom);
        yield return Until(ShowroomMenuPhase.SwitchingRoom, () => spacesMenu.LastSwap is { IsCompleted: true } && spacesMenu.loadingPanel is { ActiveSelf: false });
        if (Failure != null) yield break;
        SwitchedRoom = CreatedBoot.CurrentSceneBundleId;
        if (SwitchedRoom == null || string.Equals(SwitchedRoom, before, StringComparison.OrdinalIgnoreCase))
        {
            Fail($"the spaces menu left the room '{before}' in place (now '{SwitchedRoom}')");
            yield break;
        }
        Log.Info(LogTag + $"the spaces menu switched the room '{before}' for '{SwitchedRoom}'");

        MarkStep(ShowroomMenuPhase.GoingToARSpace);
        if (Menu is { IsMainMenuShown: false })
        {
            yield return TapButton(SceneObject.Find(MainMenuBuilder.HomeButtonObjectName)?.GetComponent<Button>(), ShowroomMenuPhase.GoingToARSpace);
        }
        yield return TapButton(Menu?.mainMenu?.btnARSpaces, ShowroomMenuPhase.GoingToARSpace);
        var spaces = Menu?.cnvARSpaces;
        yield return Until(ShowroomMenuPhase.GoingToARSpace, () => SpaceCard(spaces) != null);
        if (Failure != null) yield break;
        // The AR spaces follow the showrooms along the row: the user narrows it to them.
        yield return TapButton(spaces!.toggleFilterAR, ShowroomMenuPhase.GoingToARSpace);
        UIMMSceneButton? spaceCard = null;
        yield return Until(ShowroomMenuPhase.GoingToARSpace, () => spaces.currentFilter == UIMMScenesAR.SpaceFilter.AR && (spaceCard = SpaceCard(spaces)) != null);
        if (Failure != null) yield break;
        yield return Frames(2);
        if (screenshotPath != null) WritePicture(PicturePath(screenshotPath, SpacesPictureSuffix), "the spaces page");
        PickedSpace = spaceCard!.currentSceneData;
        yield return TapButton(spaceCard.button, ShowroomMenuPhase.GoingToARSpace);
        yield return Until(ShowroomMenuPhase.GoingToARSpace, () => SceneManager.ActiveScene is { Name: ARSceneBuilder.SceneName, IsLoaded: true } && ARSpaceIsPending());
        if (Failure != null) yield break;

        Phase = ShowroomMenuPhase.Settling;
        yield return Frames(SettleFrames);
        Log.Info(LogTag + $"created '{NewShowroomName}' as '{Created.id}' and booted it; room '{SwitchedRoom}' after the spaces menu; \"{ARSceneBuilder.SceneName}\" loaded with space '{PickedSpace!.id}' pending");
        Finish(ShowroomMenuPhase.Done);
    }

    private static MainMenuManager? Menu => MainMenuManager.Instance;

    /// <summary>The space is pending for the AR scene, or its restore has taken it and waits for the first scan.</summary>
    private bool ARSpaceIsPending() =>
        ReferenceEquals(ARSpaceManager.PendingLoad, PickedSpace) || (ARSpaceManager.PendingLoad == null && ARSpaceManager.IsRestoring);

    private static int ShowroomCardsWithThumbnails(UIMMScenes page) =>
        page.sceneButtonsByData.Values.Count(c => c.IsAlive && c.rImgThumbnail?.Texture != null);

    private static List<UIMMSceneButton> RoomCards(UISpacesMenu menu) =>
        menu.contentParent?.Children.Select(c => c.Owner).Where(o => !o.IsMarkedForDestroy && o.ActiveSelf).Select(o => o.GetComponent<UIMMSceneButton>()!).ToList()
        ?? new List<UIMMSceneButton>();

    private static UIMMSceneButton? SpaceCard(UIMMScenesAR? page) =>
        page?.sceneButtonsByData.Values.FirstOrDefault(c => c.IsAlive && c.Owner.ActiveInHierarchy && c.currentSceneData?.id == SampleSpaceId);

    private static ShowroomLoadSequence? BootInView(ShowroomLoadSequence? other) => ShowroomRunSteps.BootInView(other);

    private static bool Booted(ShowroomLoadSequence boot) => ShowroomRunSteps.Booted(boot);

    /// <summary>A finger down and up on the middle of a control, as a user's tap.</summary>
    private IEnumerator TapButton(Component? control, ShowroomMenuPhase phase)
    {
        if (control?.GetComponent<RectTransform>() is not { } rect || !control.Owner.ActiveInHierarchy)
        {
            Fail($"no control to tap while {phase}");
            yield break;
        }
        yield return Tap(Centre(rect), heldFrames: 2, afterFrames: 2);
    }

    private static void WritePicture(string path, string what) => ShowroomRunSteps.WritePicture(path, LogTag, what);

    protected override string? TimeoutDetail() =>
        $"scene: {SceneManager.ActiveScene?.Name}, menu shown: {Menu?.IsMainMenuShown}, page: {Menu?.currentMenu?.GetType().Name}, " +
        $"pending showroom: {ShowroomRuntimeSelection.PendingLoad?.id}, pending space: {ARSpaceManager.PendingLoad?.id}, configuration sent: {host.ConfigurationSent}";
}

/// <summary>The steps of <see cref="ShowroomMenuScript"/>, in order.</summary>
public enum ShowroomMenuPhase
{
    WaitingForConfiguration,
    Booting,
    OpeningMenu,
    ListingShowrooms,
    Creating,
    SwitchingRoom,
    GoingToARSpace,
    Settling,
    Done,
}
