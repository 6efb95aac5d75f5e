using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Audio;
using Platform.UI;
using SampleBackend.Data;

namespace App.Tests;

/// <summary>
/// The showroom managed as a user would, headless and in this process: the placed-items panel lists the sample showroom,
/// locate mode frames an item and steps to the next, which is deleted with the viewer's confirmation; the room's look is
/// changed and autosaved; the avatar returns to the entrance, the audio is muted and the holographic panel comes out.
/// </summary>
public class ShowroomManageEndToEndTests
{
    private const double RunSeconds = 240;

    [Fact]
    public void A_user_lists_locates_and_deletes_an_item_re_skins_the_room_returns_to_the_entrance_mutes_and_sees_the_hologram()
    {
        using var run = AppRun.Open(new AppOptions { Script = ShowroomManageScript.ScriptName });

        // The list: one row per collectible of the tab, under its category header, every text inside its box.
        var script = run.PlayScriptTo<ShowroomManageScript>(nameof(ShowroomManagePhase.ShowingItems), RunSeconds);
        Assert.True(script.Failure == null, script.Failure + "\n" + AppRun.LastLog);
        var panel = EngineObject.FindFirst<SceneItemsPanel>()!;
        Assert.True(panel.IsVisible);
        Assert.Equal(SampleSurfaceShowroom.ItemIds.Count + " items", panel.Owner.Transform.Find("ContentArea/DownloadSummary/TotalSize")!.Owner.GetComponent<Text>()!.Content);
        var screen = run.Screen.Report();
        AppScreen.AssertModuleTextsInTheirBoxes(screen);

        // The navigator on the second item, the item itself framed in view.
        script = run.PlayScriptTo<ShowroomManageScript>(nameof(ShowroomManagePhase.ShowingNavigator), RunSeconds);
        Assert.True(script.Failure == null, script.Failure + "\n" + AppRun.LastLog);
        var locate = panel.Locate;
        Assert.True(locate.IsLocating);
        Assert.Equal("2 / 2", locate.Position!.Content);
        Assert.Equal(SceneItemsLocate.LastItemText, locate.NextName!.Content);
        screen = run.Screen.Report();
        AppScreen.AssertSeen(screen, locate.LocatedItem!.Target, "the located item", leastUnhidden: 0.5f, leastPixels: 2000);
        AppScreen.AssertModuleTextsInTheirBoxes(screen);
        var deleted = locate.LocatedItem.Target;

        script = run.PlayScript<ShowroomManageScript>(RunSeconds);
        Assert.True(script.Failure == null, script.Failure + "\n" + AppRun.LastLog);
        Assert.Equal(ShowroomManageScript.LogTag + $"deleted '{script.DeletedId}' from locate; re-skinned 'Main/Floor' and autosaved; back at the entrance, audio off, holographic panel shown",
            Log.Entries.Last(e => e.Message.StartsWith(ShowroomManageScript.LogTag, StringComparison.Ordinal)).Message);
        Assert.False(deleted.IsAlive);
        Assert.DoesNotContain(SceneItemCatalog.Instance!.Entries, e => e.Id == script.DeletedId);
        Assert.True(ShowroomPersistence.TryLoadRecord(SampleSurfaceShowroom.Id, out var record));
        // The autosave after the delete and the re-skin wrote the showroom without the deleted item and with the look.
        Assert.DoesNotContain(script.DeletedId!, File.ReadAllText(ShowroomPersistence.JsonFilePath), StringComparison.Ordinal);
        Assert.Contains(record!.roomCustomization!, c => c.section == "Main" && c.part == "Floor" && c.materialId == script.PickedMaterial!.bundleId
            && c.colorId == TolvaneCustomizationData.FormatColorId(script.PickedColor!.color));
        Assert.True(AudioSystem.Paused);
        var avatar = EngineObject.FindFirst<Platform.Physics.CharacterController>()!;
        Assert.True(new Vector2(avatar.Transform.Position.X - script.EntrancePosition.X, avatar.Transform.Position.Z - script.EntrancePosition.Z).Length() < 0.05f);
        var hologram = EngineObject.FindFirst<HolographicRoomCustomizationUI>()!;
        Assert.Same(Platform.Rendering.Camera.Main!.Transform, hologram.Transform.Parent);
        Assert.Equal(2, hologram.SectionViews.Count);
        Assert.Equal(7, hologram.ColorViews.Count);
        Assert.True(hologram.ColorViews.Single(v => v.IsSelected).IsAlive);
    }
}
