/*
 * Builds the showroom's options menu in a booted scene, clicks its entries and checks the effects
 * on audio, the list, the character and the host. Showroom must run first: it creates the message
 * bridge, lets a test add its own objects and then builds the menu. Pick reopens the list before a
 * click, since entries hide it, and closeReplays counts the clicks that entries pass on to the
 * close button.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.UI;

namespace Module.Tests.ShowroomUi;

/// <summary>The showroom's options list: labels, hiding and the close button's replay, the entrance, audio, tips and exit.</summary>
public sealed class ShowroomOptionsMenuTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private ShowroomDynamicMenu menu = null!;
    private int closeReplays;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// extra runs inside the scene callback ahead of the builder, so the objects a test adds are
    /// there when the menu is built.
    /// </summary>
    private void Showroom(Action? extra = null)
    {
        fx.BootInto(SceneItemCatalog.ShowroomSceneName, _ =>
        {
            HostMessageBridge.CreateObject();
            extra?.Invoke();
            menu = ShowroomOptionsMenuBuilder.Build();
        });
        menu.closeButton!.onClick.AddListener(() => closeReplays++);
        fx.Step();
    }

    private void Pick(Button? entry)
    {
        menu.pnlOptionsListBG!.SetActive(true);
        entry!.Click();
    }

    [Fact]
    public void Mute_twice_restores_audio_and_every_entry_but_tips_hides_the_list_and_replays_the_close_button()
    {
        Showroom();
        Assert.Equal((ShowroomDynamicMenu.AudioOnLabel, ShowroomDynamicMenu.NavigationModeLabel), (menu.txtMuteAllAudioLabel!.Content, menu.txtChangeModeLabel!.Content));
        Pick(menu.btnMuteAllAudio);
        Assert.True(AudioSystem.Paused);
        Assert.Equal(ShowroomDynamicMenu.AudioOffLabel, menu.txtMuteAllAudioLabel.Content);
        Assert.False(menu.pnlOptionsListBG!.ActiveSelf);
        Assert.Equal(1, closeReplays);
        Pick(menu.btnMuteAllAudio);
        Assert.False(AudioSystem.Paused);
        Assert.Equal(ShowroomDynamicMenu.AudioOnLabel, menu.txtMuteAllAudioLabel.Content);

        Pick(menu.btnShowroomTips);
        Assert.True(SceneObject.Find(ShowroomDynamicMenu.TipsScreenName)!.ActiveSelf);
        // The tips entry hides the list too, but doesn't replay the close button: the count stays
        // at 2 from the mute clicks. The two entries after it bring it to 4.
        Assert.False(menu.pnlOptionsListBG.ActiveSelf);
        Assert.Equal(2, closeReplays);
        Pick(menu.btnDeleteItems);
        Pick(menu.btnCustomizeRoom);
        Assert.Equal(4, closeReplays);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Return_to_the_entrance_stands_the_character_three_units_inside_facing_away(bool elevator)
    {
        CharacterController character = null!;
        Transform entrance = null!;
        Showroom(() =>
        {
            // The entrance is either the load sequence's ElevatorSpawnPoint or, with that unset,
            // the object named InitialSpawnPointName.
            entrance = new SceneObject(elevator ? "ElevatorSpawnPoint" : ShowroomDynamicMenu.InitialSpawnPointName).Transform;
            entrance.Position = new Vector3(2f, 0f, 1f);
            entrance.Rotation = Rotations.Euler(0f, 90f, 0f);
            var boot = new SceneObject("Boot").AddComponent<ShowroomLoadSequence>();
            boot.Enabled = false;
            if (elevator) boot.ElevatorSpawnPoint = entrance;
            character = new SceneObject("Avatar").AddComponent<CharacterController>();
        });
        // The component's own offset, 3 units in front of the entrance point.
        menu.elevatorInwardOffsetZ = 3f;
        Pick(menu.btnReturnToEntrance);
        // A yaw of 90 degrees turns the entrance's forward to +X, so 3 units in front of (2, 0, 1)
        // is (5, 0, 1). The character's own forward is the reverse, -X.
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, 1f), character.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 0f), character.Transform.Forward) < 1e-4f);
        Assert.True(character.Enabled);
    }

    [Fact]
    public void Exit_sends_the_exit_command_through_the_last_AR_controller_even_after_its_scene_went_and_nothing_without_one()
    {
        var host = fx.UseInMemoryHost();
        Showroom();
        Pick(menu.btnExitTolvane);
        fx.Step();
        // No AR controller has existed yet in this test, so the click must send no exit command.
        Assert.DoesNotContain(host.Sent, m => m.Contains(HostCommands.ExitUnity));

        fx.Register("AR", _ =>
        {
            HostMessageBridge.CreateObject();
            new SceneObject("Controller").AddComponent<ARController_RNConnection>();
        });
        SceneManager.LoadScene("AR");
        fx.Step(3);
        SceneManager.LoadScene(SceneItemCatalog.ShowroomSceneName);
        fx.Step(3);
        // Loading the scene again built a new menu, so it is looked up afresh.
        menu = EngineObject.FindFirst<ShowroomDynamicMenu>()!;
        // The controller went with its scene, but Instance still refers to it; the exit command
        // must go out all the same.
        Assert.False(ARController_RNConnection.Instance!.IsAlive);
        Pick(menu.btnExitTolvane);
        fx.Step();
        var sent = Assert.Single(Module.Tests.Bridge.BridgeScenes.Sent(host.Sent, HostCommands.ExitUnity));
        Assert.Equal((string.Empty, "AR"), (sent.message ?? string.Empty, sent.id));
    }
}
