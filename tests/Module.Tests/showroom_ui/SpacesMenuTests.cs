using System.Numerics;
using Kobu_v2;
using Module.Tests.Assets;
using Module.Tests.ShowroomWorld;
using Platform;
using Platform.Physics;
using Platform.UI;
using SampleBackend.Content;

namespace Module.Tests.ShowroomUi;

/// <summary>The showroom's room switch: the other rooms as cards, the confirmation, the swap with the player at the new room's spawn point, and the controls.</summary>
public sealed class SpacesMenuTests : IClassFixture<SampleBundleServer>, IDisposable
{
    private readonly ShowroomBootRig rig;
    private readonly UISpacesMenu menu;
    private readonly NavigationControlManager controls;

    public SpacesMenuTests(SampleBundleServer backend)
    {
        rig = new ShowroomBootRig(backend);
        rig.RunBoot();
        menu = EngineObject.FindFirst<UISpacesMenu>()!;
        controls = NavigationControlManager.Instance ?? InWrapperScene(new SceneObject("NavigationControlManager")).AddComponent<NavigationControlManager>();
        controls.goNavigationControls ??= InWrapperScene(new SceneObject("Sticks"));
        controls.canvasAppNavigation ??= InWrapperScene(new SceneObject("CnvAppNavigation"));
        rig.Fx.Step();
        controls.goNavigationControls.SetActive(true);
        // Hidden here so that giving the controls back shows: it brings the navigation canvas back.
        controls.canvasAppNavigation.SetActive(false);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>The object moved out of the room into the wrapper scene, so that a room swap keeps it.</summary>
    private static SceneObject InWrapperScene(SceneObject obj)
    {
        SceneManager.MoveToScene(obj, SceneManager.GetSceneByName(DefaultShowroomSceneBuilder.SceneName)!);
        return obj;
    }

    /// <summary>The sticks gone when the menu took the controls, and back in the navigation canvas once they were given back.</summary>
    private bool ControlsGivenBack => controls.canvasAppNavigation!.ActiveSelf;

    private List<UIMMSceneButton> Cards() =>
        menu.contentParent!.Children.Select(c => c.Owner).Where(o => !o.IsMarkedForDestroy).Select(o => o.GetComponent<UIMMSceneButton>()!).ToList();

    private void OpenFromTheSpacesButton()
    {
        SceneObject.Find(SpacesMenuBuilder.SpacesButtonName)!.GetComponent<Button>()!.Click();
        rig.Fx.Step();
    }

    [Fact]
    public void The_spaces_button_lists_the_other_rooms_as_space_cards_with_the_controls_off_and_closing_gives_them_back_at_once()
    {
        // The current room listed with its id in capitals is still the current room.
        rig.Boot.sceneList.Add(new SceneOption { reference = AssetReferenceScene.FromBundleId(ShowroomBootRig.GalleryId.ToUpperInvariant()), friendlyName = "Again" });

        OpenFromTheSpacesButton();

        var card = Assert.Single(Cards());
        Assert.Equal(rig.Boot.sceneList.Single(o => o.reference!.bundleId == ShowroomBootRig.LoftId).friendlyName, card.title!.Content);
        Assert.Equal(UIMMSceneButton.RoomTypeLabel, card.type!.Content);
        Assert.True(menu.spacesMenu!.ActiveSelf);
        Assert.False(controls.goNavigationControls!.ActiveSelf);
        Assert.False(ControlsGivenBack);

        OpenFromTheSpacesButton();
        Assert.Single(Cards());

        menu.btnCloseMenu!.Click();
        Assert.True(ControlsGivenBack);
        Assert.False(menu.spacesMenu.ActiveSelf);
    }

    [Fact]
    public void A_list_holding_only_the_current_room_opens_empty()
    {
        rig.Boot.sceneList.RemoveAll(o => o.reference!.bundleId != ShowroomBootRig.GalleryId);

        OpenFromTheSpacesButton();

        Assert.Empty(Cards());
        Assert.True(menu.spacesMenu!.ActiveSelf);
    }

    [Fact]
    public void Confirming_a_room_swaps_it_in_and_stands_the_player_at_its_spawn_point_and_only_then_gives_the_controls_back()
    {
        // The booted avatar is the player when it has its controller; else one stands in for it.
        var player = EngineObject.FindFirst<CharacterController>()?.Owner ?? InWrapperScene(new SceneObject("Player"));
        if (player.GetComponent<CharacterController>() == null) player.AddComponent<CharacterController>();
        player.Transform.Position = new Vector3(9f, 9f, 9f);
        player.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        OpenFromTheSpacesButton();
        Cards()[0].button!.Click();
        Assert.True(menu.loadSpacePanel!.ActiveSelf);
        Assert.Equal(Cards()[0].title!.Content, menu.textSceneName!.Content);

        menu.btnOpenScene!.Click();

        Assert.True(menu.loadingPanel!.ActiveSelf);
        Assert.False(menu.spacesMenu!.ActiveSelf);
        Assert.False(menu.loadSpacePanel.ActiveSelf);
        Assert.False(ControlsGivenBack);
        rig.Run(menu.LastSwap!);
        Assert.Equal(ShowroomBootRig.LoftId, rig.Boot.CurrentSceneBundleId);
        Assert.NotNull(rig.RoomScene(SampleShowroomRooms.LoftScene));
        var spawn = SceneObject.Find(ShowroomLoadSequence.InitialAvatarSpawnPointName)!.Transform;
        Assert.Same(rig.RoomScene(SampleShowroomRooms.LoftScene), spawn.Owner.Scene);
        Assert.True(Vector3.Distance(spawn.Position, player.Transform.Position) < 0.05f, $"the player stands at {player.Transform.Position}, not at the spawn point {spawn.Position}");
        Assert.True(Quaternion.Dot(spawn.Rotation, player.Transform.Rotation) > 0.9999f, "the player does not face as the spawn point");
        Assert.False(menu.loadingPanel.ActiveSelf);
        Assert.True(ControlsGivenBack);
    }

    [Fact]
    public void A_room_that_does_not_load_still_hides_the_loading_panel_and_gives_the_controls_back()
    {
        OpenFromTheSpacesButton();
        Cards()[0].button!.Click();
        // A room without a scene reference: its load fails.
        menu.cachedSceneOption = new SceneOption { friendlyName = "Nowhere" };

        menu.btnOpenScene!.Click();
        rig.Run(menu.LastSwap!);

        Assert.False(menu.loadingPanel!.ActiveSelf);
        Assert.True(ControlsGivenBack);
        Assert.Null(rig.Boot.CurrentSceneRef);
    }

    [Fact]
    public void A_thumbnail_that_does_not_download_leaves_the_card_as_it_is_with_a_warning()
    {
        OpenFromTheSpacesButton();
        var url = rig.Boot.sceneList.Single(o => o.reference!.bundleId == ShowroomBootRig.LoftId).thumbnailUrl!;

        Assert.True(rig.Fx.StepInRealTimeUntil(() => rig.Logs(UISpacesMenu.ThumbnailFailedLog + url + " error=") == 1, 10), EngineFixture.LastLogLines());
        Assert.Null(Cards()[0].rImgThumbnail!.Texture);
    }
}
