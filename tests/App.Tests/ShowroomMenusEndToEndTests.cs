using Kobu_v2;
using Platform;
using SampleBackend.Content;

namespace App.Tests;

/// <summary>
/// The showroom's menus tapped through as a user would, headless and in this process: the home button opens the main menu,
/// the showrooms page lists the sample showrooms with thumbnails, a new showroom made from a template boots, the spaces
/// button's menu switches the room, and the sample AR space from the spaces page loads AR with the space pending.
/// </summary>
public class ShowroomMenusEndToEndTests
{
    private const double RunSeconds = 240;

    [Fact]
    public void A_user_creates_a_showroom_from_a_template_switches_its_room_and_goes_to_a_saved_AR_space()
    {
        using var run = AppRun.Open(new AppOptions { Script = ShowroomMenuScript.ScriptName });

        var script = run.PlayScript<ShowroomMenuScript>(RunSeconds);

        Assert.True(script.Failure == null, script.Failure + "\n" + AppRun.LastLog);
        var created = script.Created!;
        Assert.StartsWith(ShowroomPersistence.LocalIdPrefix, created.id);
        Assert.Equal((ShowroomMenuScript.NewShowroomName, DefaultShowroomSceneBuilder.SceneName), (created.friendlyName, created.sceneName));
        Assert.Contains(created.id!, File.ReadAllText(ShowroomPersistence.JsonFilePath));
        Assert.Contains(UserInfoContainer.Instance!.userInfo.showrooms, s => s.id == created.id);
        Assert.NotEqual(DefaultShowroomSceneBuilder.RoomBundleId, script.SwitchedRoom);
        Assert.Equal(ShowroomMenuScript.SampleSpaceId, script.PickedSpace!.id);
        Assert.Equal(ARSceneBuilder.SceneName, SceneManager.ActiveScene!.Name);
        Assert.Contains(Log.Entries, e => e.Message == ShowroomMenuScript.LogTag +
            $"created '{ShowroomMenuScript.NewShowroomName}' as '{created.id}' and booted it; room '{script.SwitchedRoom}' after the spaces menu; \"AR\" loaded with space '{ShowroomMenuScript.SampleSpaceId}' pending");
        Assert.Contains(Log.Entries, e => e.Message.StartsWith(ShowroomMenuScript.LogTag + "the showrooms page lists ", StringComparison.Ordinal)
            && e.Message.Contains(SampleShowroomRooms.InnerSceneShowroomName, StringComparison.Ordinal));
        Assert.Single(Log.Entries, e => e.Message == TempPlayerIntroAnimation.MoveLog);
    }
}
