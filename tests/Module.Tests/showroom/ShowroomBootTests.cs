/*
 * Boots the showroom wrapper scene through ShowroomBootRig and checks the state, progress and logs
 * the boot leaves behind, both when it succeeds and when a step fails. The rig's constructor
 * already loads the scene and steps it, so settings the boot must see early go through the
 * configure callback. RunBoot then steps frames until the boot reports completion and returns the
 * hologram's successive target percentages. Other tests step or advance time themselves to stop at
 * a chosen moment, and two call the boot's helper methods directly.
 */
using Kobu_v2;
using Module.Tests.Assets;
using Platform;
using Platform.Rendering;
using SampleBackend.Content;

namespace Module.Tests.ShowroomWorld;

/// <summary>The showroom boot against the sample bundles: catalog, scene list, elevator and room, avatar, restore and completion, and its failures.</summary>
public sealed class ShowroomBootTests : IClassFixture<SampleBundleServer>
{
    /// <summary>
    /// xUnit creates a new test class instance per test but one fixture for the class, so the tests
    /// share this server while each builds its own rig.
    /// </summary>
    private readonly SampleBundleServer backend;

    /// <summary>A sample collectible's bundle: a model, no scene.</summary>
    private const string CollectibleBundle = "c_robot";

    public ShowroomBootTests(SampleBundleServer backend) => this.backend = backend;

    [Fact]
    public void A_local_boot_loads_the_elevator_and_the_room_places_the_avatar_and_completes_with_the_progress_stages()
    {
        using var rig = new ShowroomBootRig(backend);
        var targets = rig.RunBoot();
        var boot = rig.Boot;

        Assert.Equal(BundleOptimizationMode.CompressAstc, BundleTextureOptimizer.Mode);
        // The catalog's room scenes without the elevator's own bundle, in catalog order.
        Assert.Equal([ShowroomBootRig.GalleryId, ShowroomBootRig.LoftId], boot.sceneList.Select(o => o.reference!.bundleId));
        // Index 1 is the loft although it is third in the catalog, because the elevator's entry is
        // left out of the list.
        Assert.Equal("https://example.test/room_loft.png", boot.sceneList[1].thumbnailUrl);

        // Frame by frame the bar is at a bundle stage (the elevator and the room write theirs in turn) until the restore ends it.
        Assert.Equal(100, targets[^1]);
        // The elevator's stage covers 25 to 40 and the room's 40 to 55, so a target may drop back
        // when the two alternate; only the range is checked, not a rising order.
        Assert.True(targets.TakeWhile(t => t != 100).All(t => t is >= 25 and <= 55), string.Join(",", targets));

        // The elevator: its spawn point nested in the cabin, the sky from its "Skybox" child.
        Assert.Equal("Elevator(Clone)", boot.elevatorInstance!.Name);
        Assert.Equal(ShowroomLoadSequence.DefaultElevatorSpawnPointName, boot.ElevatorSpawnPoint!.Owner.Name);
        Assert.Equal("Cabin", boot.ElevatorSpawnPoint.Parent!.Owner.Name);
        Assert.Equal(SampleShowroomRooms.SkyMaterial, RenderSettings.Skybox!.Name);
        Assert.NotNull(RenderSettings.SkyImage());

        // The room: the active scene, recorded by its catalog id and bundle name.
        var room = rig.RoomScene(SampleShowroomRooms.GalleryScene)!;
        Assert.Same(room, SceneManager.ActiveScene);
        Assert.Equal((ShowroomBootRig.GalleryId, SampleShowroomRooms.GalleryRoomBundle), (boot.CurrentSceneBundleId, boot.CurrentSceneBundleName));
        Assert.NotNull(boot.CurrentSceneRef);
        Assert.Equal(1, LightProbes.TetrahedralizeRequests);
        Assert.Equal(LoadingPriority.BelowNormal, Application.BackgroundLoadingPriority);

        // The avatar: at the room's spawn point, in the wrapper scene, on its layer, given the player's input.
        Assert.Equal(ShowroomLoadSequence.InitialAvatarSpawnPointName, boot.avatarSpawnPoint!.Owner.Name);
        var actor = Assert.IsType<ActorDefault>(InputDetectorSingleton.Instance!.currentActor);
        Assert.Equal((DefaultShowroomSceneBuilder.SceneName, 6), (actor.Owner.Scene!.Name, actor.Owner.Layer));
        Assert.Equal(boot.avatarSpawnPoint.Position, actor.Transform.Position);

        Assert.False(boot.vignette!.ActiveSelf);
        // Logs counts matching lines, so expecting exactly 1 also catches a step that runs twice.
        Assert.Equal(1, rig.Logs("[ShowroomLoadSequence] Loading Done! total time: "));
        Assert.Equal(1, rig.Logs("[ShowroomLoadSequence] Load Showroom Data finished in "));
        Assert.Equal(1, rig.Logs("[ShowroomLoadSequence] Scene bundle loaded: " + SampleShowroomRooms.GalleryRoomBundle));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_remote_boot_waits_for_the_users_data_unless_it_was_confirmed_before(bool confirmedEarly)
    {
        // The callback runs after the rig has set Local, so this mode wins.
        using var rig = new ShowroomBootRig(backend, boot => boot.mode = BundleSourceMode.RemoteGraphQL_Media);
        // Raised before the 60 frames below, so the confirmation has to count even though nobody
        // repeats it later.
        if (confirmedEarly) ShowroomEvents.ConfirmUserData();
        rig.Fx.Step(60);

        if (!confirmedEarly)
        {
            Assert.Null(rig.Boot.elevatorInstance);
            // 25 is where the bundle stages begin: the bar has reached them, but no elevator
            // exists until the data is confirmed.
            Assert.Equal(25, LoadingScreenHologram.Instance!.TargetPercent);
            ShowroomEvents.ConfirmUserData();
        }
        rig.RunBoot();
        Assert.NotNull(rig.Boot.elevatorInstance);
    }

    [Fact]
    public void A_catalog_that_does_not_load_is_tried_again_after_5_10_and_10_seconds_and_a_destroyed_boot_loads_nothing()
    {
        // An empty catalog makes the rig skip building the indexes, so the fetch fails; with a
        // session present, the first attempt comes within the first frames.
        using var rig = new ShowroomBootRig(backend, catalog: []);
        const string Warning = "[ShowroomLoadSequence] Bundle catalog fetch failed (attempt ";
        rig.Fx.Step(3);
        Assert.Equal(["1). Retrying in 5s..."], Tails());

        // 4.9 s stays short of the 5 s delay and 0.2 s more passes it; the next 10.1 s pass the
        // second delay, and the third is again 10 s.
        rig.Fx.Host.Advance(4.9f);
        Assert.Single(Tails());
        rig.Fx.Host.Advance(0.2f);
        Assert.Equal(["1). Retrying in 5s...", "2). Retrying in 10s..."], Tails());
        rig.Fx.Host.Advance(10.1f);
        Assert.Equal("3). Retrying in 10s...", Tails()[^1]);
        Assert.InRange(LoadingScreenHologram.Instance!.TargetPercent, 0, 25);

        EngineObject.Destroy(rig.Boot.Owner);
        // 25 s would be enough for two more attempts at 10 s each, so a count still at 3 shows the
        // retries ended with the object.
        rig.Fx.Host.Advance(25f);
        Assert.Equal(3, Tails().Count);
        Assert.Null(EngineObject.FindFirst<ShowroomLoadSequence>(includeInactive: true));
        Assert.Equal(0, rig.Logs("Elevator loaded"));
        Assert.Equal(0, rig.Logs("Loading Done!"));

        // Cuts the common prefix off each warning, leaving the attempt number and the delay to
        // compare.
        List<string> Tails() => rig.Fx.LogsContaining(Warning).Select(l => l.Message[Warning.Length..]).ToList();
    }

    [Fact]
    public void Without_a_session_the_catalog_is_tried_after_three_seconds_of_waiting_for_one()
    {
        using var rig = new ShowroomBootRig(backend, catalog: [], session: false);
        const string Warning = "[ShowroomLoadSequence] Bundle catalog fetch failed (attempt 1).";

        // 2.8 s leaves room below the 3 s limit for the frames the rig has already stepped; 0.4 s
        // more crosses it, and the attempt is made without a session.
        rig.Fx.Host.Advance(2.8f);
        Assert.Equal(0, rig.Logs(Warning));
        rig.Fx.Host.Advance(0.4f);
        Assert.Equal(1, rig.Logs(Warning));
    }

    /// <summary>
    /// The rows go from an exact name two levels down, through a match in other case, to the
    /// fallbacks. In the third, "Entrance" matches nothing and the nested playerSPAWNpoint is
    /// chosen over the shallower SpawnLocator. Only the last row, with no usable child, returns the
    /// root and warns; finding a fallback stays silent.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Cabin/Deck/ElevatorSpawnPoint" }, "ElevatorSpawnPoint", "ElevatorSpawnPoint", false)]
    [InlineData(new[] { "Cabin/elevatorspawnpoint" }, "ElevatorSpawnPoint", "elevatorspawnpoint", false)]
    [InlineData(new[] { "Cabin/playerSPAWNpoint", "SpawnLocator" }, "Entrance", "playerSPAWNpoint", false)]
    [InlineData(new[] { "SpawnLocator" }, "ElevatorSpawnPoint", "SpawnLocator", false)]
    [InlineData(new[] { "Cabin/Door" }, "ElevatorSpawnPoint", "Elevator", true)]
    public void The_elevators_spawn_point_is_its_child_of_the_name_at_any_depth_ignoring_case_else_a_fallback_else_its_root(string[] paths, string configured, string expected, bool warns)
    {
        // With the boot disabled, the spawn point is resolved by the direct call below, on an
        // elevator built by hand.
        using var rig = new ShowroomBootRig(backend, boot => boot.Enabled = false);
        var elevator = new SceneObject("Elevator");
        foreach (var path in paths)
        {
            var parent = elevator.Transform;
            // Reuses a child that already has the segment's name and creates it otherwise, so
            // paths with a common start share their parents.
            foreach (var name in path.Split('/')) parent = parent.Children.FirstOrDefault(c => c.Owner.Name == name) ?? new SceneObject(name, parent).Transform;
        }
        rig.Boot.elevatorSpawnPointName = configured;

        Assert.Equal(expected, rig.Boot.ResolveElevatorSpawnPoint(elevator).Owner.Name);
        Assert.Equal(warns ? 1 : 0, rig.Logs("No dedicated spawn-point child found on the elevator prefab (looked for '" + configured + "' and common fallbacks)"));
        // The search covers descendants only: the root's own name gives null, as does a null root.
        Assert.Null(ShowroomLoadSequence.FindChildByName(elevator.Transform, "Elevator"));
        Assert.Null(ShowroomLoadSequence.FindChildByName(null, "x"));
    }

    [Fact]
    public void A_room_that_does_not_load_leaves_the_elevator_alone_and_the_boot_completes_without_avatar_or_restore()
    {
        // The room's entry points at a collectible's bundle, which holds no scene. (Not at the elevator's own bundle: the two
        // loads of one bundle race, and the one that comes second fails, which may be the elevator's.)
        using var rig = new ShowroomBootRig(backend, catalog: [(ShowroomBootRig.ElevatorId, SampleShowroomRooms.ElevatorBundle), (ShowroomBootRig.GalleryId, CollectibleBundle)]);
        var targets = rig.RunBoot();

        Assert.Equal(1, rig.Logs("[ShowroomLoadSequence] Failed to load Scene Bundle scene (bundleId=" + ShowroomBootRig.GalleryId));
        Assert.Equal(1, rig.Logs("The room scene did not load or has no InitialAvatarSpawnPoint"));
        Assert.NotNull(rig.Boot.elevatorInstance);
        Assert.Null(rig.Boot.CurrentSceneRef);
        // The bundle id is kept even though the load failed, so CurrentSceneRef, not the id, tells
        // whether a room is present.
        Assert.Equal(ShowroomBootRig.GalleryId, rig.Boot.CurrentSceneBundleId);
        Assert.Null(InputDetectorSingleton.Instance!.currentActor);
        // This shorter text matches both the "finished in" and the "failed" message, so zero means
        // the restore was never reported either way.
        Assert.Equal(0, rig.Logs("Load Showroom Data"));
        Assert.Equal(100, targets[^1]);
        Assert.False(rig.Boot.vignette!.ActiveSelf);
        // The target jumps to 100 at completion, while the displayed number needs further frames
        // to count up to it.
        Assert.True(rig.Fx.StepUntil(() => LoadingScreenHologram.Instance!.DisplayedPercent == 100, 400));
    }

    [Fact]
    public void A_failing_restore_is_logged_and_the_boot_still_completes_at_100_percent()
    {
        // The fake restore opens a pending wait on the loading screen and then fails without
        // closing it, so the boot has to end that wait or the screen would never hide.
        using var rig = new ShowroomBootRig(backend, boot => boot.restoreStep = static _ =>
        {
            LoadingScreenHologram.Instance!.BeginPendingLoadWait();
            return Task.FromException(new InvalidOperationException("the document is broken"));
        });
        var targets = rig.RunBoot();

        Assert.Equal(1, rig.Logs("[ShowroomLoadSequence] Load Showroom Data failed: the document is broken"));
        Assert.Equal(100, targets[^1]);
        Assert.False(rig.Boot.vignette!.ActiveSelf);
        Assert.Equal(1, rig.Logs("Loading Done! total time: "));
        // The loading screen counts to its end and hides.
        var hologram = LoadingScreenHologram.Instance!;
        Assert.False(hologram.IsWaitingForPendingLoad);
        Assert.True(rig.Fx.StepUntil(() => !hologram.Owner.ActiveSelf, 900));
    }

    [Fact]
    public void The_legacy_avatar_without_its_reference_logs_an_error_and_the_boot_still_completes()
    {
        using var rig = new ShowroomBootRig(backend, boot => boot.useLegacyAvatar = true);
        rig.RunBoot();
        // A few frames past completion give a late avatar or a repeated error the chance to show
        // up before the checks.
        rig.Fx.Step(5);

        Assert.Equal(1, rig.Logs("[ShowroomLoadSequence] useLegacyAvatar is true but 'avatar' AssetReference is not assigned."));
        Assert.Null(InputDetectorSingleton.Instance!.currentActor);
    }

    /// <summary>
    /// Each stage is 0.15 wide, starting at 0.25: the value is 0.25 + 0.15 × (stage + progress).
    /// Stage 1 at half gives 0.25 + 0.225 = 0.475, and a finished stage equals the start of the
    /// next, as the two 0.40 rows show.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0.25f)]
    [InlineData(0, 1f, 0.40f)]
    [InlineData(1, 0f, 0.40f)]
    [InlineData(1, 0.5f, 0.475f)]
    [InlineData(1, 1f, 0.55f)]
    [InlineData(2, 1f, 0.70f)]
    public void The_bundle_stages_share_the_bar_between_25_and_70_percent(int stage, float progress, float expected) =>
        Assert.Equal(expected, ShowroomLoadSequence.ComputeBundleStageProgress(stage, progress), 4);
}
