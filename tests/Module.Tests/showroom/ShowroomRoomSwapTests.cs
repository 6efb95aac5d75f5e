/*
 * Boots a complete showroom through the boot rig and then takes its room away: by an unload and a
 * new load, by the release before a scene switch, by a switch through ShowroomRuntimeSelection,
 * and by a plain scene change. The room is a scene of its own, loaded from a bundle beside the
 * wrapper scene, and the load sequence holds its reference, bundle id and bundle name. Each test
 * checks that scene and references go together, and what may still load afterwards.
 */
using Kobu_v2;
using Module.Tests.Assets;
using Platform;
using SampleBackend.Content;

namespace Module.Tests.ShowroomWorld;

/// <summary>The booted showroom's room slot: a swap to another room, the release before a scene switch, and a switch racing another.</summary>
public sealed class ShowroomRoomSwapTests : IClassFixture<SampleBundleServer>
{
    private readonly SampleBundleServer backend;

    public ShowroomRoomSwapTests(SampleBundleServer backend) => this.backend = backend;

    [Fact]
    public void A_swap_unloads_the_room_and_loads_another_which_becomes_the_active_scene()
    {
        using var rig = new ShowroomBootRig(backend);
        rig.RunBoot();
        var boot = rig.Boot;
        int loaded = 0;
        // Subscribed after the boot, so the boot's own room is not counted and the expected 1 is
        // the swapped one.
        ShowroomEvents.onSceneAssetBundleLoaded += () => loaded++;

        rig.Run(boot.UnloadCurrentScene());
        Assert.Null(rig.RoomScene(SampleShowroomRooms.GalleryScene));
        // The three are cleared together; a leftover id would name a room that is no longer there.
        Assert.Equal((null, null, null), (boot.CurrentSceneRef, boot.CurrentSceneBundleId, boot.CurrentSceneBundleName));

        rig.Run(boot.LoadSceneBundle(boot.sceneList.Single(o => o.reference!.bundleId == ShowroomBootRig.LoftId).reference));

        Assert.Same(rig.RoomScene(SampleShowroomRooms.LoftScene), SceneManager.ActiveScene);
        Assert.Equal(ShowroomBootRig.LoftId, boot.CurrentSceneBundleId);
        Assert.Equal(1, loaded);
        // The elevator and the avatar live in the wrapper scene and stay.
        Assert.True(boot.elevatorInstance!.IsAlive);
        Assert.True(InputDetectorSingleton.Instance!.currentActor!.IsAlive);
    }

    [Fact]
    public void After_the_release_for_a_switch_no_room_loads_and_with_no_room_held_an_unload_only_forgets_the_ids()
    {
        using var rig = new ShowroomBootRig(backend);
        rig.RunBoot();
        var boot = rig.Boot;

        // From here the sequence counts as stopping, and that state outlasts the release itself.
        rig.Run(boot.PrepareForSceneTransitionAsync());
        Assert.True(boot.IsStopping);
        Assert.Null(rig.RoomScene(SampleShowroomRooms.GalleryScene));

        // The load must end quietly without a room, and the extra frames give a late one time to
        // show up.
        rig.Run(boot.LoadSceneBundle(boot.sceneList[1].reference));
        rig.Fx.Step(5);
        Assert.Null(rig.RoomScene(SampleShowroomRooms.LoftScene));

        rig.Run(boot.UnloadCurrentScene());
        Assert.Null(boot.CurrentSceneBundleId);
    }

    [Fact]
    public void Leaving_while_the_room_still_loads_waits_for_it_and_releases_it_and_the_boot_stops()
    {
        using var rig = new ShowroomBootRig(backend);
        // Stops in the middle of the load, when the reference exists but its scene is not ready,
        // so that the release below has to deal with an unfinished room.
        Assert.True(rig.Fx.StepUntil(() => rig.Boot.CurrentSceneRef is { IsLoading: true }, 600), "the room never started loading");

        var leaving = rig.Boot.PrepareForSceneTransitionAsync();
        rig.Run(leaving);
        // Ten more frames would let the boot carry on if it had not stopped: loading would
        // complete and an avatar would be set.
        rig.Fx.Step(10);

        Assert.Null(rig.RoomScene(SampleShowroomRooms.GalleryScene));
        Assert.Null(rig.Boot.CurrentSceneRef);
        Assert.False(rig.Boot.IsLoadingComplete);
        Assert.Null(InputDetectorSingleton.Instance!.currentActor);
    }

    [Fact]
    public void Of_two_switches_started_in_one_frame_the_first_releases_the_room_and_loads_the_showroom_and_the_second_fails()
    {
        using var rig = new ShowroomBootRig(backend);
        rig.RunBoot();
        var summary = new UserInfo.SceneData { id = "s1", sceneName = SampleShowroomRooms.GalleryScene };

        // Neither call is awaited, so the second meets a switch in progress. Its exception is read
        // at once, so the refusal must already be in the task when the call returns.
        var first = ShowroomRuntimeSelection.LoadSceneAsync(summary);
        var second = ShowroomRuntimeSelection.LoadSceneAsync(new UserInfo.SceneData { id = "s2", sceneName = "DefaultShowroom" });

        Assert.Equal(ShowroomRuntimeSelection.TransitionInProgressError, Assert.IsType<InvalidOperationException>(second.Exception!.InnerException).Message);
        rig.Run(first);
        Assert.False(ShowroomRuntimeSelection.IsTransitioning);
        // The refused switch must not replace the pending showroom: "s1" stays both the pending
        // and the last one.
        Assert.Same(summary, ShowroomRuntimeSelection.PendingLoad);
        Assert.Equal("s1", ShowroomRuntimeSelection.TryGetLastShowroom()!.id);
        rig.Fx.Step(3);
        Assert.Null(rig.Boot.CurrentSceneRef);
        // The rig still holds the old sequence, so the one in the newly loaded scene has to be
        // looked up.
        var next = EngineObject.FindFirst<ShowroomLoadSequence>()!;
        Assert.NotSame(rig.Boot, next);
        Assert.Equal(1, rig.Logs("[ShowroomSceneResolver] Remapped showroom scene load. requested=" + SampleShowroomRooms.GalleryScene + " resolved=DefaultShowroom"));
    }

    [Fact]
    public void A_showroom_left_by_a_plain_scene_change_releases_its_room_and_boots_into_it_again_on_return()
    {
        using var rig = new ShowroomBootRig(backend);
        rig.RunBoot();
        // Taken before leaving, because the reference is checked after the scene that held the
        // sequence has gone.
        var room = rig.Boot.CurrentSceneRef!;

        // The host changes scene without the showroom switch.
        SceneManager.LoadScene("Start");
        rig.Fx.Step(5);
        Assert.False(room.IsLoaded);
        // The bundle must be unloaded along with its scene.
        Assert.Null(Platform.Bundles.Bundles.Find(SampleShowroomRooms.GalleryRoomBundle));

        SceneManager.LoadScene(DefaultShowroomSceneBuilder.SceneName);
        rig.Fx.Step();
        var again = EngineObject.FindFirst<ShowroomLoadSequence>()!;
        Assert.True(rig.Fx.StepInRealTimeUntil(() => again.IsLoadingComplete, 30));
        Assert.NotNull(again.CurrentSceneRef);
        Assert.NotNull(rig.RoomScene(SampleShowroomRooms.GalleryScene));
    }
}
