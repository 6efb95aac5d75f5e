using System.Collections;
using Kobu_v2;
using Platform;
using SampleBackend.Content;

namespace App;

/// <summary>
/// The scripted run into the walkable showroom, played as the host app and its user would: once the stand-in host has
/// configured the module, it changes to "DefaultShowroom"; the boot downloads the elevator and the room behind the hologram,
/// which counts to 100 % and hides, and the main menu opens. The user then picks the sample showroom stored with an inner
/// room scene ("_scn"), which opens in "DefaultShowroom" again and is remembered, and swaps the room for the loft. With
/// --screenshot FILE the hologram is pictured mid-count in FILE's name with "-hologram" added, and FILE gets the last frame.
/// </summary>
public sealed class ShowroomBootScript : HostScriptedRun<ShowroomBootPhase>
{
    public const string ScriptName = "showroom-boot";
    public const string ObjectName = "ShowroomBootScript";
    public const string LogTag = "[ShowroomBootScript] ";
    public const string HologramPictureSuffix = "-hologram";

    /// <summary>The hologram's count at which the run looks at it: past the portal's reveal, well short of the end.</summary>
    public const int MidCountPercent = 40;

    /// <summary>Frames the script lets the swapped room settle before it ends the run.</summary>
    public const int SettleFrames = 20;

    /// <summary>The outcome of the last run of this script in the process: null while running or never run, else its failure or empty text.</summary>
    public static string? LastOutcome { get; private set; }

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static void ResetForTests() => LastOutcome = null;

    /// <summary>Where the mid-count picture goes; none writes none.</summary>
    public string? hologramPicturePath;

    /// <summary>The boot of the first showroom scene, and of the one the switch opened.</summary>
    public ShowroomLoadSequence? FirstBoot { get; private set; }
    public ShowroomLoadSequence? SwitchedBoot { get; private set; }

    /// <summary>The hologram's count when the run looked at it mid-count.</summary>
    public int MidCount { get; private set; }

    /// <summary>The summary the switch was asked for.</summary>
    public UserInfo.SceneData? SwitchedTo { get; private set; }

    private Task? swap;

    public ShowroomBootScript() : base(LogTag, firstFrameId: 3000) { }

    /// <summary>The hologram picture's path for a --screenshot path: its name with "-hologram" before the extension.</summary>
    public static string HologramPicturePath(string screenshotPath) => ShowroomRunSteps.PicturePath(screenshotPath, HologramPictureSuffix);

    public static ShowroomBootScript Create(StandInHost host, string? screenshotPath)
    {
        var root = new SceneObject(ObjectName);
        // The script plays on across the scene changes it asks for.
        KeepAcrossLoads(root);
        var script = root.AddComponent<ShowroomBootScript>();
        script.host = host;
        script.hologramPicturePath = screenshotPath is null ? null : HologramPicturePath(screenshotPath);
        host.OpenScene(DefaultShowroomSceneBuilder.SceneName);
        return script;
    }

    protected override void RecordOutcome(string? outcome) => LastOutcome = outcome;

    protected override IEnumerator Run()
    {
        StepStarts[ShowroomBootPhase.WaitingForConfiguration] = 0;
        yield return Until(ShowroomBootPhase.WaitingForConfiguration, () => host.ConfigurationSent);
        if (Failure != null) yield break;

        MarkStep(ShowroomBootPhase.OpeningShowroom);
        yield return Until(ShowroomBootPhase.OpeningShowroom, () => (FirstBoot = BootInView(null)) != null);
        if (Failure != null) yield break;
        Log.Info(LogTag + "the host changed to " + DefaultShowroomSceneBuilder.SceneName + "; the boot runs behind the hologram");

        yield return Until(ShowroomBootPhase.CountingUp, () => LoadingScreenHologram.Instance is { DisplayedPercent: >= MidCountPercent });
        if (Failure != null) yield break;
        MidCount = LoadingScreenHologram.Instance!.DisplayedPercent;
        Log.Info(LogTag + $"the hologram counts at {MidCount} %");
        if (hologramPicturePath != null) WritePicture(hologramPicturePath, "the hologram mid-count");

        yield return Until(ShowroomBootPhase.Booting, () => Booted(FirstBoot!), giveUp: () => FirstBoot is { IsAlive: true } ? null : "the showroom's boot is gone");
        if (Failure != null) yield break;
        Log.Info(LogTag + $"booted into room '{FirstBoot!.CurrentSceneBundleId}': the hologram hid at 100 % and the main menu is open");

        // The user picks the sample showroom whose stored scene is the room scene inside its bundle.
        UserInfo.SceneData? listed = null;
        yield return Until(ShowroomBootPhase.WaitingForShowrooms, () => (listed = ListedShowroom()) != null);
        if (Failure != null) yield break;
        SwitchedTo = new UserInfo.SceneData
        {
            id = listed!.id,
            friendlyName = listed.friendlyName,
            sceneName = SampleShowroomRooms.GalleryScene,
            thumbnailUrl = listed.thumbnailUrl,
            createdAt = listed.createdAt,
            lastSavedAt = listed.lastSavedAt,
            isFavourite = listed.isFavourite,
        };
        MarkStep(ShowroomBootPhase.SwitchingShowroom);
        Log.Info(LogTag + $"opening the showroom '{SwitchedTo.id}' stored with the scene \"{SwitchedTo.sceneName}\"");
        ShowroomRuntimeSelection.LoadScene(SwitchedTo);
        yield return Until(ShowroomBootPhase.SwitchingShowroom, () => (SwitchedBoot = BootInView(FirstBoot)) != null && Booted(SwitchedBoot));
        if (Failure != null) yield break;

        var boot = SwitchedBoot!;
        var loft = boot.sceneList.FirstOrDefault(o => o.reference?.bundleId == SampleShowroomRooms.LoftRoomBundleId);
        if (loft?.reference == null)
        {
            Fail($"the showroom offers no room '{SampleShowroomRooms.LoftRoomBundleId}' to swap to ({string.Join(", ", boot.sceneList.Select(o => o.reference?.bundleId))})");
            yield break;
        }
        MarkStep(ShowroomBootPhase.SwappingRoom);
        Log.Info(LogTag + $"swapping the room '{boot.CurrentSceneBundleId}' for '{loft.reference.bundleId}'");
        swap = Swap(boot, loft.reference);
        yield return Until(ShowroomBootPhase.SwappingRoom, () => swap.IsCompleted);
        if (Failure != null) yield break;
        if (!swap.IsCompletedSuccessfully)
        {
            Fail("the room swap failed: " + swap.Exception?.GetBaseException().Message);
            yield break;
        }
        if (boot.CurrentSceneBundleId != SampleShowroomRooms.LoftRoomBundleId || SceneManager.GetSceneByName(SampleShowroomRooms.LoftScene) == null
            || SceneManager.GetSceneByName(SampleShowroomRooms.GalleryScene) != null)
        {
            Fail($"after the swap the showroom holds the room '{boot.CurrentSceneBundleId}' (scenes: {LoadedScenes()})");
            yield break;
        }

        Phase = ShowroomBootPhase.Settling;
        yield return Frames(SettleFrames);
        var hologram = LoadingScreenHologram.Instance;
        Log.Info(LogTag + $"ready: showroom '{ShowroomRuntimeSelection.PendingLoad?.id}' in \"{WrapperSceneName()}\", " +
            $"room '{boot.CurrentSceneBundleId}' after the swap, hologram {hologram?.DisplayedPercent ?? 0} %, main menu {(MainMenuManager.Instance?.IsMainMenuShown == true ? "open" : "closed")}");
        Finish(ShowroomBootPhase.Done);
    }

    /// <summary>The wrapper scene the showroom runs in: the loaded scene holding its boot.</summary>
    private string? WrapperSceneName() => SwitchedBoot is { IsAlive: true } boot ? boot.Owner.Scene?.Name : null;

    private static string LoadedScenes() => string.Join(", ", Engine.Current!.Scenes.Loaded.Select(s => s.Name));

    internal static ShowroomLoadSequence? BootInView(ShowroomLoadSequence? other) => ShowroomRunSteps.BootInView(other);

    internal static bool Booted(ShowroomLoadSequence boot) => ShowroomRunSteps.Booted(boot);

    private static UserInfo.SceneData? ListedShowroom() =>
        UserInfoContainer.Instance?.userInfo.showrooms.FirstOrDefault(s => s?.id == SampleShowroomRooms.InnerSceneShowroomId);

    private static async Task Swap(ShowroomLoadSequence boot, AssetReferenceScene room)
    {
        await boot.UnloadCurrentScene();
        await boot.LoadSceneBundle(room);
    }

    private static void WritePicture(string path, string what) => ShowroomRunSteps.WritePicture(path, LogTag, what);

    protected override string? TimeoutDetail()
    {
        var boot = SwitchedBoot ?? FirstBoot;
        var hologram = LoadingScreenHologram.Instance;
        return $"scene: {SceneManager.ActiveScene?.Name}, boot complete: {boot?.IsLoadingComplete}, room: {boot?.CurrentSceneBundleId}, " +
            $"hologram: {hologram?.DisplayedPercent} % of {hologram?.TargetPercent} % (shown {hologram?.Owner.ActiveSelf}, waiting {hologram?.IsWaitingForPendingLoad}), " +
            $"menu shown: {MainMenuManager.Instance?.IsMainMenuShown}, configuration sent: {host.ConfigurationSent}";
    }
}

/// <summary>The steps of <see cref="ShowroomBootScript"/>, in order.</summary>
public enum ShowroomBootPhase
{
    WaitingForConfiguration,
    OpeningShowroom,
    CountingUp,
    Booting,
    WaitingForShowrooms,
    SwitchingShowroom,
    SwappingRoom,
    Settling,
    Done,
}
