using Kobu_v2;
using Platform;
using Platform.UI;
using SampleBackend;
using SampleBackend.Content;

namespace App.Tests;

/// <summary>
/// The walkable showroom entered as the host app and its user would, headless and in this process: the stand-in host
/// configures the module and changes to "DefaultShowroom"; the boot downloads its bundles behind the hologram, whose texts
/// stay in their boxes while it counts; the room then shows behind the open main menu; the sample showroom stored with an
/// inner room scene opens in the wrapper scene and is remembered, and a swap brings in the loft.
/// </summary>
public class ShowroomBootEndToEndTests
{
    private const double RunSeconds = 180;
    private const string LoadingDone = "[ShowroomLoadSequence] Loading Done! total time: ";

    [Fact]
    public void The_host_opens_the_showroom_which_boots_behind_the_hologram_into_the_room_behind_the_main_menu_then_switches_and_swaps_its_room()
    {
        using var run = AppRun.Open(new AppOptions { Script = ShowroomBootScript.ScriptName });

        // Mid-count: the hologram covers the screen, the room is hidden behind it, and its texts stay in their boxes.
        var script = run.PlayScriptTo<ShowroomBootScript>(nameof(ShowroomBootPhase.Booting), RunSeconds);
        Assert.True(script.Failure == null, script.Failure + "\n" + AppRun.LastLog);
        var hologram = LoadingScreenHologram.Instance!;
        Assert.InRange(hologram.DisplayedPercent, ShowroomBootScript.MidCountPercent, 99);
        Assert.True(hologram.PortalRevealed && hologram.toEnable[0].ActiveInHierarchy && hologram.txtMessage!.Content.Length > 0);
        var counting = run.Screen.Report();
        AppScreen.AssertModuleTextsInTheirBoxes(counting);
        if (SceneManager.GetSceneByName(SampleShowroomRooms.GalleryScene)?.Roots.FirstOrDefault(r => r.Name == "Room") is { } room)
        {
            Assert.True(counting.VisibleFraction(room) < 0.05f, "the room shows through the hologram");
        }

        script = run.PlayScript<ShowroomBootScript>(RunSeconds);
        Assert.True(script.Failure == null, script.Failure + "\n" + AppRun.LastLog);

        // Both boots ran to their end, the switch was remapped to the wrapper scene and remembered.
        Assert.Equal(2, Log.Entries.Count(e => e.Message.StartsWith(LoadingDone, StringComparison.Ordinal)));
        Assert.Contains(Log.Entries, e => e.Message == "[ShowroomSceneResolver] Remapped showroom scene load. requested=" + SampleShowroomRooms.GalleryScene + " resolved=DefaultShowroom");
        Assert.Equal((SampleShowroomRooms.InnerSceneShowroomId, SampleShowroomRooms.GalleryScene),
            (Preferences.GetString(ShowroomRuntimeSelection.LastShowroomIdKey), Preferences.GetString(ShowroomRuntimeSelection.LastShowroomSceneKey)));
        Assert.Same(script.SwitchedTo, ShowroomRuntimeSelection.PendingLoad);
        Assert.Equal(DefaultShowroomSceneBuilder.SceneName, script.SwitchedBoot!.Owner.Scene!.Name);
        Assert.Contains(Log.Entries, e => e.Message == ShowroomBootScript.LogTag + $"ready: showroom '{SampleShowroomRooms.InnerSceneShowroomId}' in \"DefaultShowroom\", " +
            $"room '{SampleShowroomRooms.LoftRoomBundleId}' after the swap, hologram 100 %, main menu open");

        // Each bundle came over the network once: the second boot and the swap took the cached files.
        var server = run.Backend.Server!;
        foreach (var bundle in new[] { SampleShowroomRooms.GalleryRoomBundle, SampleShowroomRooms.LoftRoomBundle })
        {
            Assert.Equal(1, server.Requests.Entries.Count(e => e.OperationName == SampleBundleRoutes.OperationNameOf(bundle + SampleContent.EncryptedExtension)));
        }
        Assert.Equal(1, server.Requests.Entries.Count(e => e.OperationName == SampleBundleRoutes.OperationNameOf(SampleShowroomRooms.ElevatorBundle + SampleContent.PlainExtension)));

        // On the screen: the loft's floor and walls, its plinths and the elevator in view above the open main menu, whose texts fit.
        var screen = run.Screen.Report();
        var loft = SceneManager.GetSceneByName(SampleShowroomRooms.LoftScene)!;
        foreach (var name in new[] { "Room", "Plinths" }) AppScreen.AssertSeen(screen, loft.Roots.Single(r => r.Name == name), "the loft's " + name, leastUnhidden: 0.3f, leastPixels: 2000);
        // The player's avatar stands at the spawn point before the elevator and hides a part of it.
        AppScreen.AssertSeen(screen, script.SwitchedBoot.elevatorInstance!, "the elevator", leastUnhidden: 0.6f, leastPixels: 2000);
        Assert.True(MainMenuManager.Instance!.IsMainMenuShown);
        var page = MainMenuManager.Instance.mainMenu!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(page.YMax < screen.Height * 0.5f, $"the main menu's page {page} reaches above the middle of the screen");
        AppScreen.AssertModuleTextsInTheirBoxes(screen);
        Assert.False(LoadingScreenHologram.Instance!.Owner.ActiveSelf);
    }
}
